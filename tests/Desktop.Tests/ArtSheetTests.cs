/*
 * Checks the generated sprite sheets pixel by pixel for properties the look depends on. Each test
 * gets its data from Sheet, which pairs a decoded texture with the named rectangles in its JSON,
 * then scans the rectangles it picked by name. Pixel values are packed with red in the top byte,
 * then green, blue and alpha.
 */
using System.Text.Json;

namespace Corvalen.Desktop.Tests;

/// <summary>Properties of the generated art that the look depends on, read from the sheets the program loads.</summary>
public class ArtSheetTests
{
    [Fact]
    public void Every_platform_sprite_has_grass_to_its_very_edges_so_tiles_laid_end_to_end_join()
    {
        var (sheet, sprites) = Sheet("scenery");
        var platforms = sprites.Where(s => s.Name.StartsWith("platform_", StringComparison.Ordinal) && s.Name != "platform_panel").ToList();
        // Without this, a change of the name prefix would leave the loop nothing to check and the
        // test would pass.
        Assert.NotEmpty(platforms);

        var gaps = new List<string>();
        foreach (var (name, x, y, w, _) in platforms)
        {
            // The grass lip is the top four rows: green in every column, the first and last included.
            for (var row = 0; row < 4; row++)
            foreach (var column in new[] { 0, w - 1 })
            {
                var p = sheet[x + column, y + row];
                // For example, 0x40A030FF unpacks to red 0x40, green 0xA0, blue 0x30 and alpha
                // 0xFF, which counts as opaque grass.
                var (r, g, b, a) = (p >> 24, (p >> 16) & 0xFF, (p >> 8) & 0xFF, p & 0xFF);
                if (a != 0xFF || g <= r || g <= b) gaps.Add($"{name} ({column}, {row}) is #{p:X8}");
            }
        }
        Assert.True(gaps.Count == 0, string.Join("\n", gaps));
    }

    [Fact]
    public void The_price_bar_carries_no_coin_of_its_own_to_be_stretched()
    {
        var (sheet, sprites) = Sheet("ui");
        var (_, x, y, w, h) = sprites.Single(s => s.Name == "price_bar");
        var gold = 0;
        for (var j = 0; j < h; j++)
        for (var i = 0; i < w; i++)
        {
            var p = sheet[x + i, y + j];
            // The coin's golds: much more red and green than blue.
            if ((p & 0xFF) == 0xFF && (p >> 24) > 0xE0 && ((p >> 16) & 0xFF) > 0xB0 && ((p >> 8) & 0xFF) < 0x80) gold++;
        }
        Assert.Equal(0, gold);
    }

    private static (PngImage Sheet, List<(string Name, int X, int Y, int W, int H)> Sprites) Sheet(string name)
    {
        var folder = Path.Combine(ProgramRunner.ContentDirectory, "sprites");
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name + ".sheet.json")));
        // ToList runs the query at once, because the elements it reads are unusable after the
        // JsonDocument is disposed on return.
        var sprites = json.RootElement.GetProperty("sprites").EnumerateObject().Select(s =>
        {
            var rect = s.Value.GetProperty("rect");
            return (s.Name, rect[0].GetInt32(), rect[1].GetInt32(), rect[2].GetInt32(), rect[3].GetInt32());
        }).ToList();
        return (PngImage.Read(Path.Combine(folder, json.RootElement.GetProperty("texture").GetString()!)), sprites);
    }
}
