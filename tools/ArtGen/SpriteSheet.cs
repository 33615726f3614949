using System.Text.Encodings.Web;
using System.Text.Json;

namespace Corvalen.ArtGen;

/// <summary>
/// Collects named sprites, packs them into one texture and writes the texture and its
/// <c>.sheet.json</c>. Packing is a deterministic shelf packer: sprites are placed tallest
/// first (ties in the order they were added) with transparent padding between them so
/// point-sampled neighbours never bleed into each other.
/// </summary>
public sealed class SpriteSheet
{
    private const int Padding = 2;
    private const int MaxSize = 2048;

    private readonly List<Entry> _entries = [];
    private readonly HashSet<string> _names = [];

    public SpriteSheet(string name, float pixelsPerUnit)
    {
        Name = name;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    public float PixelsPerUnit { get; }

    public int Count => _entries.Count;

    /// <summary>The sprites in the order they were added.</summary>
    public IEnumerable<(string Name, Canvas Image)> Sprites => _entries.Select(e => (e.Name, e.Image));

    /// <summary>Adds a sprite. <paramref name="pivot"/> is normalised with the origin at the bottom-left of the sprite.</summary>
    public void Add(string name, Canvas image, (double X, double Y) pivot, (int L, int B, int R, int T)? border = null, float? pixelsPerUnit = null)
    {
        if (!_names.Add(name))
        {
            throw new InvalidOperationException($"Sprite '{name}' is added twice to sheet '{Name}'.");
        }

        _entries.Add(new Entry(name, image, pivot, border, pixelsPerUnit));
    }

    /// <summary>Adds a sprite whose pivot is the centre of pixel (x, y), given top-left based as in the image.</summary>
    public void AddAtPixel(string name, Canvas image, double x, double y, float? pixelsPerUnit = null) =>
        Add(name, image, PivotOf(image, x, y), null, pixelsPerUnit);

    /// <summary>The normalised pivot (bottom-left origin) for a point given in image pixels (top-left origin).</summary>
    public static (double X, double Y) PivotOf(Canvas image, double x, double y) =>
        (x / image.Width, (image.Height - y) / image.Height);

    public static readonly (double X, double Y) BottomCentre = (0.5, 0.0);
    public static readonly (double X, double Y) Centre = (0.5, 0.5);

    /// <summary>Packs the sprites and writes <c>&lt;name&gt;.png</c> and <c>&lt;name&gt;.sheet.json</c> into <paramref name="folder"/>.</summary>
    public void Write(string folder)
    {
        var (texture, rects) = Pack();
        Directory.CreateDirectory(folder);
        PngFile.Write(texture, Path.Combine(folder, Name + ".png"));

        using var stream = File.Create(Path.Combine(folder, Name + ".sheet.json"));
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        json.WriteStartObject();
        json.WriteString("texture", Name + ".png");
        json.WriteNumber("width", texture.Width);
        json.WriteNumber("height", texture.Height);
        json.WriteNumber("pixelsPerUnit", PixelsPerUnit);
        json.WriteStartObject("sprites");
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var r = rects[i];
            json.WriteStartObject(e.Name);
            WriteInts(json, "rect", r.X, r.Y, e.Image.Width, e.Image.Height);
            json.WriteStartArray("pivot");
            json.WriteNumberValue(Math.Round(e.Pivot.X, 5));
            json.WriteNumberValue(Math.Round(e.Pivot.Y, 5));
            json.WriteEndArray();
            if (e.Border is { } b)
            {
                WriteInts(json, "border", b.L, b.B, b.R, b.T);
            }

            if (e.PixelsPerUnit is { } ppu)
            {
                json.WriteNumber("pixelsPerUnit", ppu);
            }

            json.WriteEndObject();
        }

        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>Writes the packed texture alone (for previews).</summary>
    public Canvas Compose() => Pack().Texture;

    private static void WriteInts(Utf8JsonWriter json, string name, params int[] values)
    {
        json.WriteStartArray(name);
        foreach (int v in values)
        {
            json.WriteNumberValue(v);
        }

        json.WriteEndArray();
    }

    private (Canvas Texture, (int X, int Y)[] Rects) Pack()
    {
        var order = Enumerable.Range(0, _entries.Count)
            .OrderByDescending(i => _entries[i].Image.Height)
            .ThenBy(i => i)
            .ToArray();
        int widest = _entries.Max(e => e.Image.Width) + 2 * Padding;

        for (int width = 64; width <= MaxSize; width *= 2)
        {
            if (width < widest)
            {
                continue;
            }

            var rects = Shelf(order, width, out int usedHeight);
            if (usedHeight <= width || width == MaxSize)
            {
                int height = 8;
                while (height < usedHeight)
                {
                    height *= 2;
                }

                if (height > MaxSize)
                {
                    throw new InvalidOperationException($"Sheet '{Name}' does not fit in {MaxSize}x{MaxSize}.");
                }

                var texture = new Canvas(width, height);
                for (int i = 0; i < _entries.Count; i++)
                {
                    texture.Blit(_entries[i].Image, rects[i].X, rects[i].Y);
                }

                return (texture, rects);
            }
        }

        throw new InvalidOperationException($"Sheet '{Name}' has a sprite wider than {MaxSize}.");
    }

    private (int X, int Y)[] Shelf(int[] order, int width, out int usedHeight)
    {
        var rects = new (int X, int Y)[_entries.Count];
        int x = Padding, y = Padding, shelf = 0;
        foreach (int i in order)
        {
            var image = _entries[i].Image;
            if (x + image.Width + Padding > width)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }

            rects[i] = (x, y);
            x += image.Width + Padding;
            shelf = Math.Max(shelf, image.Height);
        }

        usedHeight = y + shelf + Padding;
        return rects;
    }

    private sealed record Entry(string Name, Canvas Image, (double X, double Y) Pivot, (int L, int B, int R, int T)? Border, float? PixelsPerUnit);
}
