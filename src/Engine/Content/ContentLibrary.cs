using System.Reflection;
using Corvalen.Engine.Animation;
using Corvalen.Engine.Audio;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Templates;
using Corvalen.Engine.UI;

namespace Corvalen.Engine.Content;

/// <summary>
/// Everything in the game's content folder, loaded and checked: the manifest's layers, sprites,
/// animations, sounds, fonts, templates and scenes. Loading checks every file and every reference
/// before anything runs, so a game that starts has content that holds together.
/// </summary>
public sealed class ContentLibrary
{
    internal ContentLibrary(
        string contentDirectory,
        string startScene,
        IReadOnlyList<string> layers,
        IReadOnlyList<string> sortingLayers,
        AssetReaders assets,
        IReadOnlyDictionary<string, SceneObject> templates,
        IReadOnlyDictionary<string, SceneDefinition> scenes)
    {
        ContentDirectory = contentDirectory;
        StartScene = startScene;
        Layers = layers;
        SortingLayers = sortingLayers;
        Sprites = assets.Sprites;
        Animators = assets.Animators;
        Clips = assets.Clips;
        Sounds = assets.Sounds;
        Fonts = assets.Fonts;
        Templates = templates;
        Scenes = scenes;
    }

    /// <summary>
    /// Loads and checks the content folder at <paramref name="contentDirectory"/>. Component types
    /// are looked up by simple name in the engine and in <paramref name="componentAssemblies"/>.
    /// </summary>
    /// <exception cref="ContentException">The first problem found, with its file and place.</exception>
    public static ContentLibrary Load(string contentDirectory, IEnumerable<Assembly> componentAssemblies)
    {
        ArgumentNullException.ThrowIfNull(contentDirectory);
        ArgumentNullException.ThrowIfNull(componentAssemblies);
        return new ContentLoader(contentDirectory, componentAssemblies).Load();
    }

    /// <summary>The compiled copy plans of the component types cloned from this library, shared by every world it fills.</summary>
    internal CopyPlanCache CopyPlans { get; } = new();

    /// <summary>The full path of the content folder; asset paths (sprite textures, sounds) are relative to it.</summary>
    public string ContentDirectory { get; }

    /// <summary>The scene the game starts with, named by the manifest's "scene".</summary>
    public string StartScene { get; }

    /// <summary>The physics layers by index, as the manifest lists them.</summary>
    public IReadOnlyList<string> Layers { get; }

    /// <summary>The sorting layers, back to front, as the manifest lists them.</summary>
    public IReadOnlyList<string> SortingLayers { get; }

    /// <summary>Sprites by "sheet/name".</summary>
    public IReadOnlyDictionary<string, Sprite> Sprites { get; }

    /// <summary>Animation state machines by file name (animations/&lt;name&gt;.anim.json).</summary>
    public IReadOnlyDictionary<string, AnimatorController> Animators { get; }

    /// <summary>Animation clips by "animator/State".</summary>
    public IReadOnlyDictionary<string, AnimationClip> Clips { get; }

    /// <summary>Sounds by file name (sounds/&lt;name&gt;.wav).</summary>
    public IReadOnlyDictionary<string, AudioClip> Sounds { get; }

    /// <summary>Bitmap fonts by file name (fonts/&lt;name&gt;.font.json).</summary>
    public IReadOnlyDictionary<string, BitmapFont> Fonts { get; }

    /// <summary>Template roots by file name (templates/&lt;Name&gt;.template.json): detached trees that worlds clone.</summary>
    public IReadOnlyDictionary<string, SceneObject> Templates { get; }

    /// <summary>Scenes by file name (scenes/&lt;name&gt;.scene.json).</summary>
    public IReadOnlyDictionary<string, SceneDefinition> Scenes { get; }

    /// <summary>
    /// Gives <paramref name="world"/> the manifest's physics layers (each at its index) and sorting
    /// layers (in order). A world that already gave one of those places to another name is refused.
    /// </summary>
    public void ApplyLayers(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        for (var i = 0; i < Layers.Count; i++)
        {
            var index = world.Layers.Define(Layers[i]);
            if (index != i)
                throw new InvalidOperationException($"The world has the layer \"{Layers[i]}\" at index {index}, but the content puts it at {i}.");
        }
        for (var i = 0; i < SortingLayers.Count; i++)
        {
            var rank = world.SortingLayers.Add(SortingLayers[i]);
            if (rank != i)
                throw new InvalidOperationException($"The world has the sorting layer \"{SortingLayers[i]}\" at rank {rank}, but the content puts it at {i}.");
        }
    }

    /// <summary>
    /// Applies the layers to <paramref name="world"/> and puts the scene's objects into it as scene
    /// roots; their creation and activation callbacks have run when this returns.
    /// </summary>
    /// <param name="world">The world to fill.</param>
    /// <param name="sceneName">A scene's name; null for the manifest's <see cref="StartScene"/>.</param>
    /// <returns>The scene's root objects in the world, in file order.</returns>
    public IReadOnlyList<SceneObject> LoadScene(World world, string? sceneName = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        sceneName ??= StartScene;
        if (!Scenes.TryGetValue(sceneName, out var scene))
            throw new ArgumentException($"There is no scene \"{sceneName}\" (scenes: {string.Join(", ", Scenes.Keys.Order(StringComparer.Ordinal))}).", nameof(sceneName));
        ApplyLayers(world);
        world.ShareCopyPlans(CopyPlans);
        return world.AddScene(scene.Holder);
    }
}
