using System.Numerics;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Rendering;

namespace Corvalen.Desktop;

/// <summary>
/// The scene of the drawing benchmark: a camera and a given number of sprites from the game's
/// own sheets, spread over the view, mirrored, turned and tinted as a busy match would have them.
/// </summary>
public static class SpriteBench
{
    /// <summary>Fills <paramref name="world"/> with a main camera and <paramref name="count"/> sprites.</summary>
    public static void Build(World world, ContentLibrary library, int count)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(library);
        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var view = camera.AddComponent<Camera>();

        // The characters' sheet when there is one: a match draws mostly characters and their kit.
        var sprites = library.Sprites
            .Where(s => s.Key.StartsWith("characters/", StringComparison.Ordinal))
            .Select(s => s.Value)
            .ToArray();
        if (sprites.Length == 0) sprites = library.Sprites.Values.ToArray();
        if (sprites.Length == 0) return;

        var random = world.Random;
        var halfWidth = view.ViewWidth * 0.5f;
        var halfHeight = view.ViewHeight * 0.5f;
        for (var i = 0; i < count; i++)
        {
            var item = world.CreateObject("BenchSprite");
            item.Transform.LocalPosition = new Vector3(random.Range(-halfWidth, halfWidth), random.Range(-halfHeight, halfHeight), 0f);
            item.Transform.LocalRotation = random.Range(0, 4) == 0 ? random.Range(0f, 360f) : 0f;
            var size = random.Range(1f, 3f);
            item.Transform.LocalScale = new Vector3(size, size, 1f);
            var renderer = item.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprites[i % sprites.Length];
            renderer.FlipX = random.Range(0, 2) == 1;
            renderer.Color = new Color(1f, random.Range(0.7f, 1f), random.Range(0.7f, 1f), 1f);
            renderer.SortingOrder = random.Range(0, 4);
        }
    }
}
