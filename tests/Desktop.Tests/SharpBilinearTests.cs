/*
 * Pins the two size calculations of SharpBilinear, the picture's size and its whole-number
 * enlargement, as plain arithmetic without a window.
 */
namespace Corvalen.Desktop.Tests;

public class SharpBilinearTests
{
    /// <summary>
    /// Width follows the window's shape: 1366x768 gives 1366 * 720 / 768 = 1280.6, rounded to 1281.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(960, 720, 960, 720)]
    [InlineData(1600, 900, 1280, 720)]
    [InlineData(1024, 768, 960, 720)]
    [InlineData(800, 600, 960, 720)]
    [InlineData(2560, 1440, 1280, 720)]
    [InlineData(1366, 768, 1281, 720)]
    public void The_picture_is_drawn_720_high_in_the_shape_asked_for(int width, int height, int pictureWidth, int pictureHeight)
        => Assert.Equal((pictureWidth, pictureHeight), SharpBilinear.PictureSize(width, height));

    /// <summary>
    /// The tighter direction decides: 4000x1000 allows 3.1 across but 1.4 down, giving 1. At
    /// 1165x655 both ratios are below 1, so the minimum applies.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720, 1)]
    [InlineData(1280, 720, 1600, 900, 1)]
    [InlineData(1280, 720, 2560, 1440, 2)]
    [InlineData(1280, 720, 3000, 1500, 2)]
    [InlineData(1280, 720, 3840, 2160, 3)]
    [InlineData(1280, 720, 1165, 655, 1)]
    [InlineData(1280, 720, 4000, 1000, 1)]
    public void The_whole_step_is_the_largest_that_fits_both_ways_and_at_least_1(int pictureWidth, int pictureHeight, int width, int height, int factor)
        => Assert.Equal(factor, SharpBilinear.WholeFactor(pictureWidth, pictureHeight, width, height));
}
