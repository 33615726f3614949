/*
 * Checks the orthographic camera's mapping between world, viewport and screen coordinates. Each
 * test builds a headless world of a given pixel size with one tagged camera, then compares mapped
 * points with values worked out from the screen size and the orthographic size. Viewport
 * coordinates run from (0, 0) at the bottom left to (1, 1) at the top right, screen coordinates
 * are in pixels, and the third component carries the depth.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Rendering;

namespace Corvalen.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The width and height are the host's screen in pixels, from which the camera takes its
    /// aspect. The default size of 5 gives a view 10 units high, which several tests rely on in
    /// their numbers.
    /// </summary>
    private static Camera MakeCamera(int width, int height, Vector3 position, float size = 5f, float rotation = 0f)
    {
        var world = new HeadlessHost(width, height, rethrowErrors: true).World;
        var obj = world.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    /// <summary>
    /// The height is 2 * size and the width is that times the aspect: for 1280 by 720 and size 5,
    /// 10 * 1280 / 720 = 17.78.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 5f, 17.777779f, 10f)]
    [InlineData(1024, 768, 5f, 13.333333f, 10f)]
    [InlineData(1920, 1080, 3.6f, 12.8f, 7.2f)]
    public void The_view_is_twice_the_orthographic_size_high_and_as_wide_as_the_aspect(int width, int height, float size, float viewWidth, float viewHeight)
    {
        var camera = MakeCamera(width, height, Vector3.Zero, size);

        Assert.Equal(viewWidth, camera.ViewWidth, 4);
        Assert.Equal(viewHeight, camera.ViewHeight, 4);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_view_corners_map_to_the_viewport_corners(int width, int height)
    {
        var camera = MakeCamera(width, height, new Vector3(3, -2, -10));
        var halfWidth = camera.ViewWidth / 2f;

        // The half height is the default orthographic size, 5, so the view spans y from -7 to 3
        // around the camera at y = -2.
        var bottomLeft = camera.WorldToViewportPoint(new Vector3(3 - halfWidth, -2 - 5, 0));
        var topRight = camera.WorldToViewportPoint(new Vector3(3 + halfWidth, -2 + 5, 0));

        Assert.Equal(0f, bottomLeft.X, 4);
        Assert.Equal(0f, bottomLeft.Y, 4);
        Assert.Equal(1f, topRight.X, 4);
        Assert.Equal(1f, topRight.Y, 4);
    }

    [Theory]
    [InlineData(1280, 720, 0f)]
    [InlineData(1024, 768, 0f)]
    [InlineData(1280, 720, 30f)]
    public void World_to_viewport_and_screen_round_trip(int width, int height, float rotation)
    {
        var camera = MakeCamera(width, height, new Vector3(4, 1, -10), rotation: rotation);
        var point = new Vector3(-2.5f, 3.25f, 0f);

        // The way back needs the depth in Z: the camera stands at z = -10, so the point at z = 0
        // maps to depth 10 and must return to z = 0. The 30 degree row shows that both directions
        // apply the camera's rotation.
        var viaViewport = camera.ViewportToWorldPoint(camera.WorldToViewportPoint(point));
        var viaScreen = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(point));

        AssertNear(point, viaViewport);
        AssertNear(point, viaScreen);
    }

    [Fact]
    public void The_camera_position_is_the_middle_of_the_screen()
    {
        var camera = MakeCamera(1024, 768, new Vector3(7, 7, -10));

        var screen = camera.WorldToScreenPoint(new Vector3(7, 7, 0));

        Assert.Equal(512f, screen.X, 3);
        Assert.Equal(384f, screen.Y, 3);
    }

    /// <summary>
    /// Depth is the point's z minus the camera's z, for example -12 - (-10) = -2. The point sits
    /// off centre at (1, 1) to show that x and y do not affect it.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0f, 10f)]    // in front
    [InlineData(-10f, -12f, -2f)]  // behind
    [InlineData(0f, 0f, 0f)]       // on the camera's plane
    public void Depth_is_positive_in_front_of_the_camera(float cameraZ, float pointZ, float expectedDepth)
    {
        var camera = MakeCamera(1280, 720, new Vector3(0, 0, cameraZ));

        Assert.Equal(expectedDepth, camera.WorldToViewportPoint(new Vector3(1, 1, pointZ)).Z, 5);
    }

    [Fact]
    public void A_square_on_a_four_by_three_screen_keeps_its_proportions_in_pixels()
    {
        var camera = MakeCamera(1024, 768, Vector3.Zero);

        var a = camera.WorldToScreenPoint(new Vector3(0, 0, 0));
        var b = camera.WorldToScreenPoint(new Vector3(1, 1, 0));

        Assert.Equal(b.X - a.X, b.Y - a.Y, 3);
        // 768 pixels over a view 10 units high give 76.8 pixels per unit, and the same figure must
        // hold across. The positive difference also fixes that screen y grows upwards.
        Assert.Equal(76.8f, b.Y - a.Y, 3);
        Assert.Equal(76.8f, camera.PixelsPerUnit, 3);
    }

    [Fact]
    public void The_main_camera_is_the_one_tagged_so()
    {
        var camera = MakeCamera(1280, 720, Vector3.Zero);
        // The second camera has no tag, so it must not replace the tagged one although it was
        // added later.
        camera.World.CreateObject("other").AddComponent<Camera>();

        Assert.Same(camera, camera.World.MainCamera);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }
}
