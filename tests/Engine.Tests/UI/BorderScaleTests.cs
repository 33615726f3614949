using System.Numerics;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.UI;

namespace Corvalen.Engine.Tests.UI;

public class BorderScaleTests
{
    // A 40 x 40 panel with 12-pixel borders all round, as the menu windows use.
    private static Sprite Panel(float pixelsPerUnit) =>
        new("panel", "ui.png", 64, 64, new PixelRect(0, 0, 40, 40), new Vector2(0.5f), pixelsPerUnit, new Vector4(12f));

    private static UIDrawItem DrawPanel(int screenWidth, float boxWidth, float boxHeight, float spritePixelsPerUnit, float? referencePixelsPerUnit = null)
    {
        var ui = new UiFixture(screenWidth, screenWidth * 9 / 16);
        if (referencePixelsPerUnit is { } reference) ui.Canvas.ReferencePixelsPerUnit = reference;
        ui.AddRect("Window", 0, 0, boxWidth, boxHeight).SceneObject.AddComponent<UIImage>().Sprite = Panel(spritePixelsPerUnit);
        var items = new List<UIDrawItem>();
        ui.World.Ui.FillDrawList(items);
        return Assert.Single(items);
    }

    [Theory]
    // The corner's pixel size follows the screen and the sheet, not the box: a small button and a
    // large window get the same corners.
    [InlineData(1280, 600, 440, 50f, 2f)]
    [InlineData(1280, 64, 64, 50f, 2f)]
    [InlineData(1920, 600, 440, 50f, 3f)]
    [InlineData(1920, 64, 64, 50f, 3f)]
    [InlineData(1280, 600, 440, 100f, 1f)]
    // Snapped to whole screen pixels: 1366 / 1280 x 2 = 2.13.
    [InlineData(1366, 600, 440, 50f, 2f)]
    // Below one screen pixel per art pixel there is nothing to snap to.
    [InlineData(1280, 600, 440, 200f, 0.5f)]
    // Too low a box for two 24-pixel borders squeezes them to fit: 30 / 24.
    [InlineData(1280, 600, 30, 50f, 1.25f)]
    // Too narrow, on the wide screen: 45 x 1.5 screen pixels over 24 border pixels.
    [InlineData(1920, 45, 440, 50f, 2.8125f)]
    public void Corners_take_their_pixel_size_from_the_screen_and_the_sheet_and_squeeze_only_to_fit(int screenWidth, float boxWidth, float boxHeight, float spritePixelsPerUnit, float expected)
    {
        Assert.Equal(expected, DrawPanel(screenWidth, boxWidth, boxHeight, spritePixelsPerUnit).BorderScale, 4);
    }

    [Fact]
    public void The_canvas_reference_pixels_per_unit_sets_the_sprite_pixel_size()
    {
        var item = DrawPanel(1280, 600, 440, 50f, referencePixelsPerUnit: 150f);

        Assert.Equal(3f, item.SpritePixelSize, 4);
        Assert.Equal(3f, item.BorderScale, 4);
    }

    [Fact]
    public void A_canvas_refuses_a_reference_pixels_per_unit_that_is_not_positive()
    {
        var canvas = new UiFixture().Canvas;

        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.ReferencePixelsPerUnit = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.ReferencePixelsPerUnit = float.PositiveInfinity);
        Assert.Equal(UICanvas.DefaultReferencePixelsPerUnit, canvas.ReferencePixelsPerUnit);
    }
}
