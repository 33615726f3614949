/*
 * Runs the program once on a made scene, saves one screenshot and compares it with the sprite's
 * own texture. Each opaque or fully transparent sprite pixel is looked up in five places, one per
 * copy, after which the button and text boxes are judged by how much of them has the expected
 * colour. Both steps mark the pixels they account for in one shared grid. The closing sweep
 * requires background wherever there is neither a mark nor a copy's box, so it has to run last.
 */
using Corvalen.Engine.Rendering;

namespace Corvalen.Desktop.Tests;

/// <summary>
/// The drawing itself, pixel for pixel, in a real window: a scene made for the test (see
/// <see cref="TestScene"/>) must come out at the right place and scale, mirrored, turned and
/// tinted exactly, with the overlay on top and nothing anywhere else.
/// </summary>
public class WindowDrawingTests : IClassFixture<XServer>
{
    private readonly XServer _x;

    public WindowDrawingTests(XServer x) => _x = x;

    [XServerFact]
    public void Sprites_are_drawn_to_the_pixel_mirrored_turned_and_tinted_under_the_overlay()
    {
        using var temp = new TempFolder();
        var content = temp.File("content");
        var scene = TestScene.Write(ProgramRunner.ContentDirectory, content);
        var shot = temp.File("test-scene.png");
        // The null driver lets OpenAL Soft run without a sound device, and the data folder goes
        // away with the temporary one.
        var run = ProgramRunner.Run(
            ["--content-dir", content, "--size", $"{TestScene.Width}x{TestScene.Height}", "--screenshot", shot, "--after", "0.2", "--data-dir", temp.File("data")],
            new Dictionary<string, string?> { ["DISPLAY"] = _x.Display, ["ALSOFT_DRIVERS"] = "null" });
        // Checked before the screenshot is read, so a failed run reports its own result instead of
        // a missing file.
        Assert.True(run.ExitCode == 0, run.ToString());

        var picture = PngImage.Read(shot);
        var sheet = PngImage.Read(Path.Combine(content, scene.Subject.TexturePath));
        var background = SceneExpectations.ToRgba(TestScene.Background);
        var sprite = scene.Subject;
        var w = sprite.Rect.Width * TestScene.TexelSize;
        var h = sprite.Rect.Height * TestScene.TexelSize;
        var pivotX = (int)MathF.Round(sprite.Pivot.X * w);
        // The pivot's height is measured from the sprite's bottom but picture rows count from the
        // top, hence 1 - Y. The scene picks a sprite whose pivot falls on whole pixels, so
        // rounding only removes float error.
        var pivotY = (int)MathF.Round((1 - sprite.Pivot.Y) * h);
        var pivots = TestScene.Pivots;

        var drawn = new bool[picture.Width, picture.Height];
        var texels = 0;
        for (var j = 0; j < h; j++)
        for (var i = 0; i < w; i++)
        {
            // Offsets from the pivot, in picture pixels, of the plain copy's pixel (i, j).
            var dx = i - pivotX;
            var dy = j - pivotY;
            // Integer division gives each texel a block of 4 by 4 pixels: i from 0 to 3 reads
            // column 0, i = 4 reads column 1.
            var texel = sheet[sprite.Rect.X + i / TestScene.TexelSize, sprite.Rect.Y + j / TestScene.TexelSize];
            var alpha = texel & 0xFF;
            if (alpha is not (0 or 0xFF)) continue; // a blended edge: its exact value is the card's business
            var expected = alpha == 0 ? background : texel;
            if (alpha != 0) texels++;

            // A pixel at offset dx covers dx to dx + 1, so its mirror image starts at -dx - 1:
            // offset 0 lands on -1, and 3 on -4. The quarter turn is counter-clockwise, which
            // sends (5, 2) to (2, -6).
            Check("Plain", dx, dy, expected);
            Check("Mirrored", -dx - 1, dy, expected);
            Check("Flipped", -dx - 1, dy, expected);
            Check("Turned", dy, -dx - 1, expected);
            Check("Tinted", dx, dy, alpha == 0 ? background : SceneExpectations.Tint(texel, TestScene.Tint), tolerance: 2);
        }
        // Keeps the test from passing on a nearly empty sprite, where the checks would compare
        // little but background.
        Assert.True(texels > 50, $"The test sprite {sprite.Name} has only {texels} opaque texels.");

        void Check(string copy, int dx, int dy, uint expected, int tolerance = 0)
        {
            var x = pivots[copy].X + dx;
            var y = pivots[copy].Y + dy;
            drawn[x, y] = true;
            var actual = picture[x, y];
            if (!RealWindowTests.Near(actual, expected, tolerance))
                Assert.Fail($"{copy} at picture pixel ({x}, {y}) is #{actual:X8}, not #{expected:X8}.");
        }

        // The overlay: the button in its look, the text in its colour.
        var expectations = new SceneExpectations(content, TestScene.Width, TestScene.Height, 0f, seed: 1);
        var buttonColour = SceneExpectations.Tint(expectations.MainColour(scene.ButtonLook), Color.White);
        Assert.True(Share(picture, TestScene.ButtonBox, buttonColour, drawn) > 0.3, "The button does not show its look.");
        var font = expectations.Fonts[scene.FontName];
        var textColour = SceneExpectations.Tint(expectations.MainColour(font.TexturePath), TestScene.TextColour);
        Assert.True(Share(picture, TestScene.TextBox, textColour, drawn) > 0.05, "The text does not show in its colour.");

        // Everywhere else: the camera's background and nothing but.
        var stray = 0;
        for (var y = 0; y < picture.Height; y++)
        for (var x = 0; x < picture.Width; x++)
            if (!drawn[x, y] && !InsideAny(x, y) && picture[x, y] != background) stray++;
        Assert.True(stray == 0, $"{stray} pixels outside the drawn things are not the background colour.");

        bool InsideAny(int x, int y)
        {
            // The unturned box reaches a full width to both sides because mirroring swaps them:
            // with w = 160 and pivotX = 40, the plain copy spans -40 to 119 and the mirrored one
            // -120 to 39. These boxes also excuse the blended edge pixels, which were skipped
            // without a mark.
            foreach (var (name, (px, py)) in pivots)
            {
                // Each copy's whole box, turned for the turned one, edges included.
                var (left, top, right, bottom) = name == "Turned"
                    ? (px - pivotY, py - (w - pivotX), px + (h - pivotY), py + pivotX)
                    : (px - w, py - pivotY, px + w, py + (h - pivotY));
                if (x >= left && x < right && y >= top && y < bottom) return true;
            }
            return Inside(TestScene.ButtonBox, x, y) || Inside(TestScene.TextBox, x, y);
        }
    }

    private static bool Inside((int Left, int Top, int Right, int Bottom) box, int x, int y)
        => x >= box.Left && x < box.Right && y >= box.Top && y < box.Bottom;

    /// <summary>
    /// Returns the matching part of the box, from 0 to 1, and marks the whole box whether or not
    /// its pixels match, which keeps the sweep out of it.
    /// </summary>
    private static double Share(PngImage picture, (int Left, int Top, int Right, int Bottom) box, uint colour, bool[,] mark)
    {
        var matching = 0;
        for (var y = box.Top; y < box.Bottom; y++)
        for (var x = box.Left; x < box.Right; x++)
        {
            mark[x, y] = true;
            if (RealWindowTests.Near(picture[x, y], colour, 2)) matching++;
        }
        return (double)matching / ((box.Right - box.Left) * (box.Bottom - box.Top));
    }
}
