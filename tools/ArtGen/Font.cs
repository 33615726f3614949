/*
 * Turns the text patterns in FontGlyphs into trimmed white glyph images, then either lays them out
 * as a line of text or packs them into a sheet. Glyph does the trimming and spacing for both
 * routes. Write saves a PNG and a JSON file that maps characters to rectangles, offsets and
 * advances, so the two files must be produced together from the same layout.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using static Corvalen.ArtGen.Palette;

namespace Corvalen.ArtGen;

/// <summary>
/// The bitmap fonts: "pixel" (white 5x7 glyphs, tinted by the game) and "pixel_outline" (the
/// same glyphs with a one-pixel dark outline, for text over busy backgrounds). Letters and
/// signs are proportional; digits keep one width so counters do not wobble as they change.
/// </summary>
public static class Font
{
    private const int CellRows = 9;     // 7 rows above the baseline, 2 for descenders
    private const int Baseline = 7;

    /// <summary>Writes both fonts and returns their textures (for previews).</summary>
    public static IReadOnlyList<Canvas> Build(string folder) =>
        [Write(folder, "pixel", outline: false), Write(folder, "pixel_outline", outline: true)];

    /// <summary>Draws <paramref name="text"/> with the plain glyphs in one colour (for the logo and tests of the look).</summary>
    public static Canvas Render(string text, Rgba colour)
    {
        // A character listed twice makes ToDictionary throw, and text containing a character
        // without a glyph throws at the lookup below.
        var glyphs = FontGlyphs.All.ToDictionary(g => g.Char, g => Glyph(g.Char, g.Rows));
        int width = text.Sum(ch => glyphs[ch].Advance);
        // Empty text has width 0, so the minimum of 1 still gives a one-pixel-wide canvas.
        var c = new Canvas(Math.Max(1, width), CellRows);
        int x = 0;
        foreach (char ch in text)
        {
            var g = glyphs[ch];
            c.Blit(g.Image.Recoloured(colour), x, 0);
            x += g.Advance;
        }

        return c;
    }

    private sealed record GlyphArt(Canvas Image, int Advance);

    /// <summary>
    /// Rows are separated by '/', and '#' marks a pixel. Ink in columns 1 to 3 gives an image 3
    /// wide and an advance of 4.
    /// </summary>
    private static GlyphArt Glyph(char ch, string rows)
    {
        var lines = rows.Split('/');
        // The range starts inverted, so right stays at -1 when no '#' is found, which is the test
        // for a blank glyph.
        int left = 5, right = -1;
        foreach (var line in lines)
        {
            for (int i = 0; i < line.Length; i++)
            {
                if (line[i] == '#')
                {
                    left = Math.Min(left, i);
                    right = Math.Max(right, i);
                }
            }
        }

        if (right < 0)
        {
            return new GlyphArt(new Canvas(1, CellRows), 4);     // space
        }

        // Digits keep columns 0 to 4 whatever their ink, so they are 5 wide with an advance of 6.
        if (char.IsAsciiDigit(ch))
        {
            left = 0;
            right = 4;
        }

        var image = new Canvas(right - left + 1, CellRows);
        for (int y = 0; y < lines.Length; y++)
        {
            for (int x = left; x <= right; x++)
            {
                // Rows must reach the rightmost column in use; a shorter one throws here.
                if (lines[y][x] == '#')
                {
                    image.Set(x - left, y, White);
                }
            }
        }

        return new GlyphArt(image, image.Width + 1);
    }

    private static Canvas Write(string folder, string name, bool outline)
    {
        int pad = outline ? 1 : 0;
        var sheet = new List<(char Char, Canvas Image, int Advance)>();
        foreach (var (ch, rows) in FontGlyphs.All)
        {
            var g = Glyph(ch, rows);
            var image = g.Image;
            if (outline)
            {
                // The image grows by one pixel on each side so the outline has room.
                image = new Canvas(g.Image.Width + 2, CellRows + 2);
                image.Blit(g.Image, 1, 1);
                image.Outline(Ink, corners: true);
            }

            // An outlined image is two pixels wider than its glyph, and this advance equals that
            // width, so neighbouring outlines touch without overlapping.
            sheet.Add((ch, image, g.Advance + pad));
        }

        // One row of cells per 16 glyphs, one pixel apart.
        const int perRow = 16;
        // The extra pixel keeps neighbouring cells apart. Cell height is 10 for the plain font and
        // 12 for the outlined one.
        int cellW = sheet.Max(s => s.Image.Width) + 1, cellH = CellRows + 2 * pad + 1;
        int texW = 1, texH = 1;
        while (texW < perRow * cellW)
        {
            texW *= 2;
        }

        // The division rounds up to whole rows: 95 glyphs need 6 rows, which at 10 pixels is 60,
        // so the height becomes 64.
        while (texH < (sheet.Count + perRow - 1) / perRow * cellH)
        {
            texH *= 2;
        }

        var texture = new Canvas(texW, texH);
        Directory.CreateDirectory(folder);
        using var stream = File.Create(Path.Combine(folder, name + ".font.json"));
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        json.WriteStartObject();
        json.WriteString("texture", name + ".png");
        json.WriteNumber("lineHeight", CellRows + 1 + 2 * pad);
        json.WriteNumber("baseline", Baseline + pad);
        json.WriteStartObject("glyphs");
        for (int i = 0; i < sheet.Count; i++)
        {
            var (ch, image, advance) = sheet[i];
            int x = (i % perRow) * cellW, y = (i / perRow) * cellH;
            json.WriteStartObject(ch.ToString());
            json.WriteStartArray("rect");
            // A space has no pixels to copy, so it gets an empty rectangle; its advance still
            // moves the text on.
            if (ch == ' ')
            {
                json.WriteNumberValue(0);
                json.WriteNumberValue(0);
                json.WriteNumberValue(0);
                json.WriteNumberValue(0);
            }
            else
            {
                texture.Blit(image, x, y);
                json.WriteNumberValue(x);
                json.WriteNumberValue(y);
                json.WriteNumberValue(image.Width);
                json.WriteNumberValue(image.Height);
            }

            json.WriteEndArray();
            json.WriteStartArray("offset");
            // The negative offset pulls the outlined image back, so the glyph inside it lands
            // where the plain one would.
            json.WriteNumberValue(-pad);
            json.WriteNumberValue(-pad);
            json.WriteEndArray();
            json.WriteNumber("advance", advance);
            json.WriteEndObject();
        }

        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
        PngFile.Write(texture, Path.Combine(folder, name + ".png"));
        return texture;
    }
}
