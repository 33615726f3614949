/*
 * Checks how UI rectangles turn anchors, pivot, position and size into screen pixels. Reference
 * pixels are scaled by screen width over 1280, whatever the height, and y grows upwards from the
 * bottom left. A rectangle's pivot lands at the anchor's point in its parent plus the scaled
 * position, and the box is laid out around that pivot. Each test builds a small tree, sets these
 * values and compares ScreenRect with numbers worked out by hand.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.UI;

namespace Corvalen.Engine.Tests.UI;

public class UIRectTests
{
    [Theory]
    [InlineData(1280, 720, 100f, 50f, 200f, 100f)]
    [InlineData(1920, 1080, 150f, 75f, 300f, 150f)]
    [InlineData(640, 480, 50f, 25f, 100f, 50f)]
    public void A_rectangle_at_the_bottom_left_scales_with_the_screen_width(int width, int height, float x, float y, float w, float h)
    {
        var ui = new UiFixture(width, height);

        var rect = ui.AddRect("panel", 100, 50, 200, 100);

        // Compared exactly, which works because the scales 1, 1.5 and 0.5 have exact float values.
        Assert.Equal(new RectF(x, y, w, h), rect.ScreenRect);
        Assert.Equal(width / 1280f, ui.Canvas.Scale, 5);
    }

    [Theory]
    [InlineData(1280, 720, 1170f, 660f, 100f, 50f)]
    [InlineData(1920, 1080, 1755f, 990f, 150f, 75f)]
    public void A_rectangle_hung_from_the_top_right_corner_stays_in_that_corner(int width, int height, float x, float y, float w, float h)
    {
        var ui = new UiFixture(width, height);
        var rect = ui.AddRect("pause", 0, 0, 100, 50);
        rect.Anchor = Vector2.One;
        rect.Pivot = Vector2.One;
        // Negative values move inwards from the top right. At 1920 wide the right edge is 1920 -
        // 15 = 1905, and 150 of width puts the left edge at 1755.
        rect.Position = new Vector2(-10, -10);

        AssertRect(new RectF(x, y, w, h), rect.ScreenRect);
    }

    [Theory]
    [InlineData(1280, 720, 440f, 260f, 50f)]
    [InlineData(1920, 1080, 660f, 390f, 75f)]
    public void A_child_is_laid_out_inside_its_parents_rectangle(int width, int height, float x, float y, float size)
    {
        var ui = new UiFixture(width, height);
        var parent = ui.AddRect("window", 0, 0, 400, 200);
        parent.Anchor = new Vector2(0.5f, 0.5f);
        parent.Pivot = new Vector2(0.5f, 0.5f);

        // Position zero is the parent's bottom left corner. At 1920 wide the parent is 600 x 300
        // and centred, so that corner is (660, 390).
        var child = ui.AddRect("icon", 0, 0, 50, 50, parent.SceneObject);

        AssertRect(new RectF(x, y, size, size), child.ScreenRect);
    }

    [Fact]
    public void Anchors_apart_stretch_the_rectangle_with_its_parent()
    {
        var ui = new UiFixture(1024, 768);
        var rect = ui.AddRect("backdrop", 0, 0, -20, -20);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // A centred pivot splits the 16 trimmed pixels evenly, leaving 8 on each side.
        rect.Pivot = new Vector2(0.5f, 0.5f);

        // The span is the whole 1024 x 768 screen; the size trims 20 reference pixels (16 screen pixels).
        AssertRect(new RectF(8f, 8f, 1008f, 752f), rect.ScreenRect);
    }

    [Theory]
    [InlineData(1280, 720, 0f, 0f, 0f, 0f)]
    [InlineData(1920, 1080, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(1024, 768, 1f, 0f, 0.25f, 1f)]
    public void SetScreenPosition_puts_the_pivot_on_that_pixel(int width, int height, float anchorX, float anchorY, float pivotX, float pivotY)
    {
        var ui = new UiFixture(width, height);
        var parent = ui.AddRect("menu", 30, 40, 600, 300);
        var rect = ui.AddRect("knob", 0, 0, 80, 60, parent.SceneObject);
        rect.Anchor = new Vector2(anchorX, anchorY);
        rect.Pivot = new Vector2(pivotX, pivotY);

        // The position has to make up for parent, anchor and scale. With scale 1.5 and a centred
        // pivot, the left edge is then 321 - 0.5 x 80 x 1.5 = 261.
        rect.SetScreenPosition(new Vector2(321f, 123f));

        Assert.Equal(321f, rect.ScreenPosition.X, 3);
        Assert.Equal(123f, rect.ScreenPosition.Y, 3);
        var scale = width / 1280f;
        Assert.Equal(321f - pivotX * 80f * scale, rect.ScreenRect.X, 3);
        Assert.Equal(123f - pivotY * 60f * scale, rect.ScreenRect.Y, 3);
    }

    [Fact]
    public void Without_a_canvas_the_screen_width_over_1280_still_scales()
    {
        var world = new HeadlessHost(1920, 1080, rethrowErrors: true).World;
        var rect = world.CreateObject("loose").AddComponent<UIRect>();
        // Anchor and pivot are left alone and turn out centred: 960 - 75 = 885 and 540 - 75 = 465.
        rect.Size = new Vector2(100, 100);

        AssertRect(new RectF(885f, 465f, 150f, 150f), rect.ScreenRect);
    }

    [Fact]
    public void A_rectangle_on_the_canvas_object_covers_the_screen()
    {
        var ui = new UiFixture(1024, 768);
        var own = ui.Canvas.SceneObject.AddComponent<UIRect>();
        var child = ui.AddRect("corner", 0, 0, 10, 10);
        // Only the anchor moves, so the box starts at the screen's top right corner and extends
        // beyond it.
        child.Anchor = Vector2.One;

        AssertRect(new RectF(0, 0, 1024, 768), own.ScreenRect);
        AssertRect(new RectF(1024, 768, 8, 8), child.ScreenRect);
    }

    /// <summary>
    /// The left edge at 100 and the bottom edge at 50 count as inside, so rectangles that touch do
    /// not share a point along that edge.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, true)]
    [InlineData(299.9f, 149.9f, true)]
    [InlineData(300f, 100f, false)]   // the right edge is outside
    [InlineData(99f, 100f, false)]
    public void Contains_tests_screen_points(float x, float y, bool inside)
    {
        var ui = new UiFixture();
        var rect = ui.AddRect("panel", 100, 50, 200, 100);

        Assert.Equal(inside, rect.Contains(new Vector2(x, y)));
    }

    /// <summary>
    /// Allows for rounding to three decimals, since scales such as 0.8 have no exact float value.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
