using System.Text.Json;
using System.Text.Json.Nodes;
using StbImageWriteSharp;

namespace Corvalen.Desktop.Tests;

/// <summary>
/// A scene made for the scaling test: two patches of art on a grey background, one of black and
/// white columns one art pixel wide, one of rows. Drawn with every art pixel the same size, each
/// patch averages mid-grey at any window size; where some art pixels come out a screen pixel
/// wider than others, the white share drifts off the half.
/// </summary>
internal static class StripesScene
{
    public const string Name = "stripes-test";

    /// <summary>Art pixels per side of each patch.</summary>
    public const int Side = 90;

    /// <summary>Screen pixels per art pixel in a picture 720 high (the camera shows 7.2 units, the art has 50 pixels a unit).</summary>
    public const int ArtPixel = 2;

    /// <summary>The patches' centres on a picture 720 high, in picture pixels from its centre.</summary>
    public static readonly IReadOnlyDictionary<string, (int X, int Y)> Centres = new Dictionary<string, (int X, int Y)>
    {
        ["columns"] = (-160, 0),
        ["rows"] = (160, 0),
    };

    public static void Write(string content, string contentCopy)
    {
        ProgramExitTests.CopyFolder(content, contentCopy);
        var manifest = JsonNode.Parse(File.ReadAllText(Path.Combine(contentCopy, "game.json")))!;
        manifest["scene"] = Name;
        File.WriteAllText(Path.Combine(contentCopy, "game.json"), manifest.ToJsonString());

        // Columns on the left half of the sheet, rows on the right.
        var pixels = new byte[Side * 2 * Side * 4];
        for (var y = 0; y < Side; y++)
        for (var x = 0; x < Side * 2; x++)
        {
            var white = x < Side ? x % 2 == 0 : y % 2 == 0;
            var i = (y * Side * 2 + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = white ? (byte)255 : (byte)0;
            pixels[i + 3] = 255;
        }
        using (var png = File.Create(Path.Combine(contentCopy, "sprites", "stripes.png")))
            new ImageWriter().WritePng(pixels, Side * 2, Side, ColorComponents.RedGreenBlueAlpha, png);

        var sheet = new JsonObject
        {
            ["texture"] = "stripes.png",
            ["width"] = Side * 2,
            ["height"] = Side,
            ["pixelsPerUnit"] = 50,
            ["sprites"] = new JsonObject
            {
                ["columns"] = new JsonObject { ["rect"] = new JsonArray(0, 0, Side, Side), ["pivot"] = new JsonArray(0.5, 0.5) },
                ["rows"] = new JsonObject { ["rect"] = new JsonArray(Side, 0, Side, Side), ["pivot"] = new JsonArray(0.5, 0.5) },
            },
        };
        File.WriteAllText(Path.Combine(contentCopy, "sprites", "stripes.sheet.json"), sheet.ToJsonString());

        var objects = new JsonArray(new JsonObject
        {
            ["name"] = "Main Camera",
            ["tag"] = "MainCamera",
            ["position"] = new JsonArray(0, 0, -10),
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = "Camera",
                ["fields"] = new JsonObject { ["orthographicSize"] = 3.6, ["backgroundColor"] = "#808080" },
            }),
        });
        foreach (var (name, (x, y)) in Centres)
        {
            objects.Add(new JsonObject
            {
                ["name"] = name,
                ["position"] = new JsonArray(x / 100.0, y / 100.0, 0),
                ["components"] = new JsonArray(new JsonObject
                {
                    ["type"] = "SpriteRenderer",
                    ["fields"] = new JsonObject { ["sprite"] = new JsonObject { ["sprite"] = "stripes/" + name } },
                }),
            });
        }
        var scene = new JsonObject { ["objects"] = objects };
        File.WriteAllText(Path.Combine(contentCopy, "scenes", Name + ".scene.json"), scene.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }
}
