using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Content;

/// <summary>
/// A loaded scene file: its root objects as a detached tree, checked and ready to be put into a
/// world with <see cref="ContentLibrary.LoadScene"/> (as many times, into as many worlds, as needed).
/// </summary>
public sealed class SceneDefinition
{
    internal SceneDefinition(string name, string file, SceneObject holder)
    {
        Name = name;
        File = file;
        Holder = holder;
    }

    /// <summary>The scene's name: its file name without ".scene.json".</summary>
    public string Name { get; }

    /// <summary>The file it came from, as "content/scenes/&lt;name&gt;.scene.json".</summary>
    public string File { get; }

    /// <summary>The scene's root objects, in file order. They are template objects: they never run.</summary>
    public IReadOnlyList<SceneObject> Roots => Holder.Children;

    /// <summary>The detached object whose children are the roots; a world copies its children in.</summary>
    internal SceneObject Holder { get; }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
