using System.Numerics;

namespace Corvalen.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // window          picture placed at  and sized
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(2560, 1440, 0, 0, 2560, 1440)]
    [InlineData(1920, 720, 320, 0, 1280, 720)] // wider: bars left and right
    [InlineData(1280, 1024, 0, 152, 1280, 720)] // taller: bars top and bottom
    [InlineData(640, 720, 0, 180, 640, 360)]
    [InlineData(0, 0, 0, 0, 1, 1)] // minimised
    public void The_picture_fills_the_window_as_far_as_its_shape_allows(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        var box = new Letterbox(1280, 720, windowWidth, windowHeight);
        Assert.Equal((x, y, width, height), (box.X, box.Y, box.Width, box.Height));
    }

    [Theory]
    // window 1920 x 720 with bars of 320 on each side
    [InlineData(320, 0, 0, 720)] // top-left of the picture
    [InlineData(1600, 720, 1280, 0)] // bottom-right
    [InlineData(960, 360, 640, 360)] // centre
    [InlineData(0, 360, -320, 360)] // on the left bar: outside the picture
    public void Window_points_map_to_game_pixels_with_the_origin_at_the_bottom_left(float wx, float wy, float gx, float gy)
    {
        var box = new Letterbox(1280, 720, 1920, 720);
        Assert.Equal(new Vector2(gx, gy), box.WindowToGame(wx, wy));
    }

    [Fact]
    public void A_scaled_window_maps_back_to_the_game_screen()
    {
        // A 640 x 360 game shown full screen at 1920 x 1080: three window pixels per game pixel.
        var box = new Letterbox(640, 360, 1920, 1080);
        Assert.Equal(new Vector2(100, 360 - 50), box.WindowToGame(300, 150));
    }
}
