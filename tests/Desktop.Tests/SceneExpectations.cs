using System.Numerics;
using Corvalen.Engine.Animation;
using Corvalen.Engine.Audio;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.UI;

namespace Corvalen.Desktop.Tests;

/// <summary>A colour the screenshot must show inside a box (picture pixels, rows from the top).</summary>
internal sealed record ExpectedColour(string What, int Left, int Top, int Right, int Bottom, IReadOnlyList<uint> Colours, double MinShare);

/// <summary>
/// What the program's picture must show, worked out without a window: the same content and
/// scene run in a headless world for the same time, then each thing it draws is looked up in
/// its sheet for the colour it must put on the screen.
/// </summary>
internal sealed class SceneExpectations
{
    private readonly Dictionary<string, PngImage> _sheets = new(StringComparer.Ordinal);
    private readonly string _contentDirectory;

    public SceneExpectations(string contentDirectory, int width, int height, float seconds, int seed)
    {
        _contentDirectory = contentDirectory;
        var library = ContentLibrary.Load(contentDirectory, GameStart.ComponentAssemblies());
        Sounds = library.Sounds.Count;
        Fonts = library.Fonts;
        var audio = new RecordingAudioOutput();
        var host = new HeadlessHost(new WorldOptions { RethrowErrors = true, ScreenWidth = width, ScreenHeight = height, Audio = audio, Seed = seed });
        library.LoadScene(host.World);
        host.RunFor(seconds);
        World = host.World;
        PlaysInTheFirstSecond = audio.Plays.Count;
        Background = World.MainCamera?.BackgroundColor;
    }

    public World World { get; }

    public int Sounds { get; }

    public IReadOnlyDictionary<string, BitmapFont> Fonts { get; }

    public int PlaysInTheFirstSecond { get; }

    public Color? Background { get; }

    /// <summary>
    /// The buttons of the overlay, each with the main colour of its current look, and the world
    /// sprites that nothing is drawn over, each with the main colours of its frames.
    /// </summary>
    public IReadOnlyList<ExpectedColour> Colours()
    {
        var found = new List<ExpectedColour>();
        var width = World.Screen.Width;
        var height = World.Screen.Height;

        var overlay = new List<UIDrawItem>();
        World.Ui.FillDrawList(overlay);
        var overlayBoxes = overlay.Where(i => i.Color.A > 0f).Select(i => ToPicture(i.ScreenRect.Min, i.ScreenRect.Max, height)).ToList();
        foreach (var item in overlay)
        {
            var isButton = item.Element is UIButton || item.Element.SceneObject.GetComponent<UIButton>() is not null;
            if (!isButton || item.Kind != UIDrawKind.Image || item.Sprite is null || item.Color.A < 1f) continue;
            var box = Clip(ToPicture(item.ScreenRect.Min, item.ScreenRect.Max, height), width, height);
            if (box.Right - box.Left < 8 || box.Bottom - box.Top < 8) continue;
            found.Add(new ExpectedColour($"button '{item.Element.SceneObject.Name}'", box.Left, box.Top, box.Right, box.Bottom,
                [Tint(MainColour(item.Sprite), item.Color)], 0.15));
        }

        var camera = World.MainCamera;
        if (camera is null) return found;
        var sprites = new List<RenderItem>();
        World.Rendering.FillSorted(sprites);
        var boxes = sprites.Select(i => i.Sprite is { } r ? WorldBox(camera, r.Bounds, height) : default).ToList();
        for (var i = 0; i < sprites.Count; i++)
        {
            if (sprites[i].Sprite is not { Sprite: { } sprite } renderer || renderer.Color.A < 1f) continue;
            var box = Clip(boxes[i], width, height);
            if (box.Right - box.Left < 8 || box.Bottom - box.Top < 8) continue;
            var covered = boxes.Skip(i + 1).Concat(overlayBoxes).Any(other => Overlaps(box, other));
            if (covered) continue;
            // An animated sprite may be on any frame of its clip by the time the picture is taken.
            var frames = renderer.SceneObject.GetComponent<Animator>()?.CurrentClip?.Frames ?? [sprite];
            var colours = frames.Select(f => Tint(MainColour(f), renderer.Color)).Distinct().ToArray();
            found.Add(new ExpectedColour($"sprite '{renderer.SceneObject.Name}' ({sprite.Name})", box.Left, box.Top, box.Right, box.Bottom, colours, 0.02));
        }
        return found;
    }

    /// <summary>The most common fully opaque colour of a sprite, as 0xRRGGBBAA.</summary>
    public uint MainColour(Sprite sprite) => MainColour(sprite.TexturePath, sprite.Rect);

    /// <summary>The most common fully opaque colour in a rectangle of a sheet, or in all of it.</summary>
    public uint MainColour(string texturePath, PixelRect? rect = null)
    {
        if (!_sheets.TryGetValue(texturePath, out var sheet))
            _sheets[texturePath] = sheet = PngImage.Read(Path.Combine(_contentDirectory, texturePath));
        var area = rect ?? new PixelRect(0, 0, sheet.Width, sheet.Height);
        var counts = new Dictionary<uint, int>();
        for (var y = area.Y; y < area.Y + area.Height; y++)
        for (var x = area.X; x < area.X + area.Width; x++)
        {
            var pixel = sheet[x, y];
            if ((pixel & 0xFF) == 0xFF) counts[pixel] = counts.GetValueOrDefault(pixel) + 1;
        }
        Assert.True(counts.Count > 0, $"{texturePath} has no opaque pixel in {area}.");
        return counts.MaxBy(c => c.Value).Key;
    }

    public static uint Tint(uint rgba, Color tint)
    {
        static uint Channel(uint value, float factor) => (uint)Math.Clamp(MathF.Round(value * factor), 0, 255);
        return Channel(rgba >> 24, tint.R) << 24 | Channel((rgba >> 16) & 0xFF, tint.G) << 16 | Channel((rgba >> 8) & 0xFF, tint.B) << 8 | 0xFF;
    }

    public static uint ToRgba(Color colour) => Tint(0xFFFFFFFF, colour);

    private static (int Left, int Top, int Right, int Bottom) ToPicture(Vector2 min, Vector2 max, int height)
        => ((int)MathF.Ceiling(min.X), (int)MathF.Ceiling(height - max.Y), (int)MathF.Floor(max.X), (int)MathF.Floor(height - min.Y));

    private static (int Left, int Top, int Right, int Bottom) WorldBox(Camera camera, Bounds2D bounds, int height)
    {
        var low = camera.WorldToScreenPoint(new Vector3(bounds.Min, 0f));
        var high = camera.WorldToScreenPoint(new Vector3(bounds.Max, 0f));
        return ToPicture(new Vector2(low.X, low.Y), new Vector2(high.X, high.Y), height);
    }

    private static (int Left, int Top, int Right, int Bottom) Clip((int Left, int Top, int Right, int Bottom) box, int width, int height)
        => (Math.Max(0, box.Left), Math.Max(0, box.Top), Math.Min(width, box.Right), Math.Min(height, box.Bottom));

    private static bool Overlaps((int Left, int Top, int Right, int Bottom) a, (int Left, int Top, int Right, int Bottom) b)
        => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;
}
