/*
 * Checks that a Sprite's size is its pixel rectangle divided by the pixels per unit, and that its
 * constructor throws for a rectangle outside the texture or borders that do not fit.
 */
using System.Numerics;
using Corvalen.Engine.Rendering;

namespace Corvalen.Engine.Tests.Rendering;

public class SpriteTests
{
    [Theory]
    [InlineData(100, 50, 100f, 1f, 0.5f)]
    [InlineData(64, 128, 32f, 2f, 4f)]
    [InlineData(1280, 720, 100f, 12.8f, 7.2f)]
    public void Size_is_the_rectangle_over_the_pixels_per_unit(int width, int height, float ppu, float expectedWidth, float expectedHeight)
    {
        var sprite = TestSprites.Make(width: width, height: height, pixelsPerUnit: ppu);

        Assert.Equal(expectedWidth, sprite.Size.X, 5);
        Assert.Equal(expectedHeight, sprite.Size.Y, 5);
    }

    [Theory]
    [InlineData(400, 0, 200, 10)]   // runs off the right edge
    [InlineData(0, 500, 10, 20)]    // runs off the bottom
    [InlineData(0, 0, 0, 10)]       // empty
    [InlineData(-1, 0, 10, 10)]     // starts outside
    public void A_rectangle_outside_the_texture_is_refused(int x, int y, int width, int height)
    {
        // The texture is 512 x 512, so 400 + 200 = 600 passes the right edge and 500 + 20 = 520
        // passes the bottom.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            new Sprite("bad", "t.png", 512, 512, new PixelRect(x, y, width, height), Vector2.Zero, 100f));
    }

    [Fact]
    public void Borders_wider_than_the_rectangle_are_refused()
    {
        // Either 6-pixel border would fit alone; together they need 12 of the 10 pixels.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            new Sprite("bad", "t.png", 512, 512, new PixelRect(0, 0, 10, 10), Vector2.Zero, 100f, new Vector4(6, 0, 6, 0)));
    }
}
