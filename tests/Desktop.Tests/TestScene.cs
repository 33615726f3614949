using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvalen.Engine.Content;
using Corvalen.Engine.Rendering;

namespace Corvalen.Desktop.Tests;

/// <summary>
/// A scene made for the window test from the game's own art: one sprite drawn plain,
/// mirrored by a negative scale, mirrored by its flip switch, turned a quarter, and tinted, on a
/// plain background, under an overlay with a button and a text. Every copy sits where its
/// pixels land on whole picture pixels, so the picture can be checked pixel for pixel.
/// </summary>
internal sealed class TestScene
{
    public const int Width = 960;
    public const int Height = 720;
    public const string Name = "window-test";

    /// <summary>Picture pixels per world unit: the camera shows 7.2 units over 720 pixels.</summary>
    public const int PixelsPerUnit = 100;

    /// <summary>Picture pixels per texel of the sprite.</summary>
    public const int TexelSize = 4;

    // Whole bytes, so the colours the scene file says are exactly these.
    public static readonly Color Background = Color.FromBytes(30, 144, 200);
    public static readonly Color Tint = Color.FromBytes(255, 128, 64);
    public static readonly Color TextColour = Color.FromBytes(255, 255, 0);

    private TestScene(Sprite subject, Sprite buttonLook, string fontName)
    {
        Subject = subject;
        ButtonLook = buttonLook;
        FontName = fontName;
    }

    /// <summary>The sprite drawn five ways.</summary>
    public Sprite Subject { get; }

    public Sprite ButtonLook { get; }

    public string FontName { get; }

    /// <summary>Where each copy's pivot lands, in picture pixels (rows from the top).</summary>
    public static readonly IReadOnlyDictionary<string, (int X, int Y)> Pivots = new Dictionary<string, (int X, int Y)>
    {
        ["Plain"] = (180, 260),
        ["Mirrored"] = (400, 260),
        ["Flipped"] = (620, 260),
        ["Turned"] = (300, 560),
        ["Tinted"] = (560, 560),
    };

    /// <summary>The overlay's button and text, in picture pixels (left, top, right, bottom).</summary>
    public static readonly (int Left, int Top, int Right, int Bottom) ButtonBox = (Width - 20 - 192, Height - 20 - 72, Width - 20, Height - 20);

    public static readonly (int Left, int Top, int Right, int Bottom) TextBox = (20, 20, 20 + 300, 20 + 40);

    /// <summary>Copies the content to <paramref name="contentCopy"/> with this scene as the one the manifest names.</summary>
    public static TestScene Write(string content, string contentCopy)
    {
        ProgramExitTests.CopyFolder(content, contentCopy);
        var library = ContentLibrary.Load(contentCopy, GameStart.ComponentAssemblies());

        // The largest sprite whose pivot is off its middle (so mirroring must turn about the
        // pivot, not the middle) and falls on whole pixels at four pixels a texel.
        var subject = library.Sprites
            .Where(s => s.Value.Pivot.X != 0.5f && s.Value.Rect.Width * TexelSize <= 200 && s.Value.Rect.Height * TexelSize <= 200
                        && IsWhole(s.Value.Pivot.X * s.Value.Rect.Width * TexelSize) && IsWhole((1 - s.Value.Pivot.Y) * s.Value.Rect.Height * TexelSize))
            .OrderByDescending(s => s.Value.Rect.Width * s.Value.Rect.Height)
            .ThenBy(s => s.Key, StringComparer.Ordinal)
            .Select(s => s.Value)
            .First();
        // A button's look: nine-sliced, so its corners keep their pixels however wide it is.
        var bordered = library.Sprites.Where(s => s.Value.HasBorder).OrderBy(s => s.Key, StringComparer.Ordinal).ToList();
        var buttonLook = (bordered.FirstOrDefault(s => s.Key.Contains("button", StringComparison.Ordinal)).Value ?? bordered[0].Value);
        var fontName = library.Fonts.Keys.Order(StringComparer.Ordinal).First();
        var scene = new TestScene(subject, buttonLook, fontName);

        var manifest = JsonNode.Parse(File.ReadAllText(Path.Combine(contentCopy, "game.json")))!;
        manifest["scene"] = Name;
        File.WriteAllText(Path.Combine(contentCopy, "game.json"), manifest.ToJsonString());
        File.WriteAllText(Path.Combine(contentCopy, "scenes", Name + ".scene.json"), scene.Json(library).ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        return scene;
    }

    private static bool IsWhole(float value) => MathF.Abs(value - MathF.Round(value)) < 1e-4f;

    private JsonObject Json(ContentLibrary library)
    {
        var spriteName = library.Sprites.First(s => ReferenceEquals(s.Value, Subject)).Key;
        var buttonName = library.Sprites.First(s => ReferenceEquals(s.Value, ButtonLook)).Key;
        var scale = (double)TexelSize * Subject.PixelsPerUnit / PixelsPerUnit;

        JsonObject Copy(string name, double sx, double rotation, bool flip, Color colour)
        {
            var (px, py) = Pivots[name];
            var world = new JsonArray((px - Width / 2.0) / PixelsPerUnit, (Height / 2.0 - py) / PixelsPerUnit, 0);
            return new JsonObject
            {
                ["name"] = name,
                ["position"] = world,
                ["rotation"] = rotation,
                ["scale"] = new JsonArray(sx * scale, scale, 1),
                ["components"] = new JsonArray(new JsonObject
                {
                    ["type"] = "SpriteRenderer",
                    ["fields"] = new JsonObject
                    {
                        ["sprite"] = new JsonObject { ["sprite"] = spriteName },
                        ["flipX"] = flip,
                        ["color"] = Hex(colour),
                    },
                }),
            };
        }

        JsonObject Rect(double left, double top, double width, double height) => new()
        {
            ["type"] = "UIRect",
            ["fields"] = new JsonObject
            {
                ["anchorMin"] = new JsonArray(0, 0),
                ["anchorMax"] = new JsonArray(0, 0),
                ["pivot"] = new JsonArray(0, 0),
                ["position"] = new JsonArray(left * 1280.0 / Width, (Height - top - height) * 1280.0 / Width),
                ["size"] = new JsonArray(width * 1280.0 / Width, height * 1280.0 / Width),
            },
        };

        var (bl, bt, br, bb) = ButtonBox;
        var (tl, tt, tr, tb) = TextBox;
        return new JsonObject
        {
            ["objects"] = new JsonArray(
                new JsonObject
                {
                    ["name"] = "Main Camera",
                    ["tag"] = "MainCamera",
                    ["position"] = new JsonArray(0, 0, -10),
                    ["components"] = new JsonArray(new JsonObject
                    {
                        ["type"] = "Camera",
                        ["fields"] = new JsonObject { ["orthographicSize"] = Height / 2.0 / PixelsPerUnit, ["backgroundColor"] = Hex(Background) },
                    }),
                },
                Copy("Plain", 1, 0, false, Color.White),
                Copy("Mirrored", -1, 0, false, Color.White),
                Copy("Flipped", 1, 0, true, Color.White),
                Copy("Turned", 1, 90, false, Color.White),
                Copy("Tinted", 1, 0, false, Tint),
                new JsonObject
                {
                    ["name"] = "Overlay",
                    ["components"] = new JsonArray(new JsonObject { ["type"] = "UICanvas" }, new JsonObject { ["type"] = "UIRect" }),
                    ["children"] = new JsonArray(
                        new JsonObject
                        {
                            ["name"] = "Button",
                            ["components"] = new JsonArray(
                                Rect(bl, bt, br - bl, bb - bt),
                                new JsonObject { ["type"] = "UIImage", ["fields"] = new JsonObject { ["sprite"] = new JsonObject { ["sprite"] = buttonName } } },
                                new JsonObject { ["type"] = "UIButton", ["fields"] = new JsonObject { ["normalSprite"] = new JsonObject { ["sprite"] = buttonName } } }),
                        },
                        new JsonObject
                        {
                            ["name"] = "Label",
                            ["components"] = new JsonArray(
                                Rect(tl, tt, tr - tl, tb - tt),
                                new JsonObject
                                {
                                    ["type"] = "UIText",
                                    ["fields"] = new JsonObject
                                    {
                                        ["text"] = "TEST 123",
                                        ["fontSize"] = 40 * 1280.0 / Width,
                                        ["font"] = new JsonObject { ["font"] = FontName },
                                        ["color"] = Hex(TextColour),
                                        ["alignment"] = "Left",
                                        ["verticalAlignment"] = "Top",
                                    },
                                }),
                        }),
                }),
        };
    }

    private static string Hex(Color c) => string.Create(CultureInfo.InvariantCulture,
        $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}{(int)MathF.Round(c.A * 255):X2}");
}
