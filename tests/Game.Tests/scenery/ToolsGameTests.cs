/*
 * Checks the measuring and layout methods of ToolsGame, which turn design pixels on a 1280 x 720
 * screen, or positions authored against a design reference, into world units of the current view.
 * Build creates the host, the camera and the tools; a test then adds objects, calls a method and
 * reads the transform or the renderer's bounds, mostly without stepping the host. The view is 7.2
 * units high throughout, and its width follows the aspect: 12.8 on 16:9 and 9.6 on 4:3. That ratio
 * of 0.75 explains the expected values of the 1024 x 768 cases.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Scripts;
using static Corvalen.Game.Tests.Scenery.SceneryFixtures;

namespace Corvalen.Game.Tests.Scenery;

public sealed class ToolsGameTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The camera has to exist before the tools, because they take the view size while AddTools
    /// runs and do not measure it again.
    /// </summary>
    private static (HeadlessHost Host, ToolsGame Tools) Build(int width, int height)
    {
        var host = CreateHost(width, height);
        AddCamera(host.World);
        return (host, AddTools(host.World));
    }

    /// <summary>
    /// The height is twice the camera's half-height, 2 x 3.6 = 7.2, and the width is that times the
    /// aspect: 7.2 x 1024 / 768 = 9.6. At 1920 x 1080 the view equals that of 1280 x 720, so the
    /// pixel count itself has no effect.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 12.8f, 7.2f)]
    [InlineData(1024, 768, 9.6f, 7.2f)]
    [InlineData(1920, 1080, 12.8f, 7.2f)]
    public void The_view_size_comes_from_the_cameras_height_and_the_screens_aspect(int width, int height, float viewWidth, float viewHeight)
    {
        var (_, tools) = Build(width, height);

        Assert.Equal(viewWidth, tools.widthCamera, Tolerance);
        Assert.Equal(viewHeight, tools.heightCamera, Tolerance);
        Assert.Equal(viewWidth, tools.GetWidthCamera(), Tolerance);
    }

    [Fact]
    public void The_view_size_is_taken_once_and_not_followed()
    {
        var (host, tools) = Build(1280, 720);

        // Were the camera followed, the height would become 20 after this.
        host.World.MainCamera!.OrthographicSize = 10f;
        host.Step();

        Assert.Equal(7.2f, tools.heightCamera, Tolerance);
    }

    /// <summary>
    /// The sprite is 2 x 1 units, so the scale has to make up for its own size: on 16:9 it becomes
    /// 6.4 across and 7.2 up. Depth scale stays at 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void A_full_reference_screen_fills_the_view_on_any_aspect(int width, int height)
    {
        var (host, tools) = Build(width, height);
        var panel = host.World.CreateObject("Panel");
        var renderer = AddSprite(panel, SpriteOfSize("panel", 2f, 1f));

        tools.SetScaleSprite(panel, 1280f, 720f);

        Assert.Equal(tools.widthCamera, renderer.Bounds.Size.X, Tolerance);
        Assert.Equal(tools.heightCamera, renderer.Bounds.Size.Y, Tolerance);
        Assert.Equal(1f, panel.Transform.LocalScale.Z);
    }

    /// <summary>
    /// Width and height are converted separately, so a square in design pixels is not square on
    /// every screen. On 4:3, 100 pixels give 100 / 1280 x 9.6 = 0.75 units across but 100 / 720 x
    /// 7.2 = 1 unit up.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1024, 768, 0.75f)]
    public void A_design_square_is_as_wide_as_the_screens_aspect_against_sixteen_by_nine(int width, int height, float widthOverHeight)
    {
        var (host, tools) = Build(width, height);
        var square = host.World.CreateObject("Square");
        var renderer = AddSprite(square, SpriteOfSize("square", 0.5f, 0.5f));

        tools.SetScaleSprite(square, 100f, 100f);

        Assert.Equal(widthOverHeight, renderer.Bounds.Size.X / renderer.Bounds.Size.Y, Tolerance);
        Assert.Equal(100f / 720f * 7.2f, renderer.Bounds.Size.Y, Tolerance);
    }

    [Fact]
    public void A_zero_width_collapses_the_object_and_a_negative_one_leaves_its_whole_scale()
    {
        var (host, tools) = Build(1280, 720);
        var sprite = host.World.CreateObject("Sprite");
        AddSprite(sprite, SpriteOfSize("s", 1f, 1f));

        tools.SetScaleSprite(sprite, 0f, 50f);
        Assert.Equal(0f, sprite.Transform.LocalScale.X);

        // Three different values, so that a change on any axis would show. A negative size on
        // either axis must leave all three alone, not just its own.
        sprite.Transform.LocalScale = new Vector3(2f, 3f, 4f);
        tools.SetScaleSprite(sprite, -1f, 50f);
        Assert.Equal(new Vector3(2f, 3f, 4f), sprite.Transform.LocalScale);
        tools.SetScaleSprite(sprite, 50f, -1f);
        Assert.Equal(new Vector3(2f, 3f, 4f), sprite.Transform.LocalScale);
    }

    /// <summary>
    /// Scaling needs a sprite to measure, placing does not. The position 640, -360 is half the
    /// design screen each way, hence half the view: 9.6 / 2 = 4.8 and -7.2 / 2 = -3.6.
    /// </summary>
    [Fact]
    public void An_object_without_a_sprite_is_not_scaled_but_still_placed()
    {
        var (host, tools) = Build(1024, 768);
        var marker = host.World.CreateObject("Marker");
        marker.Transform.LocalScale = new Vector3(3f, 3f, 1f);

        tools.SetScaleSprite(marker, 100f, 100f);
        tools.SetPositionSprite(marker, 640f, -360f);

        Assert.Equal(new Vector3(3f, 3f, 1f), marker.Transform.LocalScale);
        Assert.Equal(4.8f, marker.Transform.Position.X, Tolerance);
        Assert.Equal(-3.6f, marker.Transform.Position.Y, Tolerance);
    }

    /// <summary>
    /// Each axis is the pixel value over 1280 or 720 times the view size, so -320 on 4:3 gives -320
    /// / 1280 x 9.6 = -2.4. The 1920 row shows that positions outside the view are not clamped.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640f, 360f, 6.4f, 3.6f)]
    [InlineData(1024, 768, 640f, 360f, 4.8f, 3.6f)]
    [InlineData(1024, 768, -320f, 90f, -2.4f, 0.9f)]
    [InlineData(1280, 720, 1920f, 0f, 19.2f, 0f)]
    public void A_design_position_is_a_world_position_at_depth_zero(int width, int height, float x, float y, float worldX, float worldY)
    {
        var (host, tools) = Build(width, height);
        var parent = host.World.CreateObject("Parent");
        // The offset parent and the child's own depth of 7 show that the result is a world
        // position: neither may leak into it, and z ends at 0.
        parent.Transform.Position = new Vector3(5f, 5f, 3f);
        var sprite = host.World.CreateObject("Sprite", parent);
        sprite.Transform.LocalPosition = new Vector3(0f, 0f, 7f);

        tools.SetPositionSprite(sprite, x, y);

        var position = sprite.Transform.Position;
        Assert.Equal(worldX, position.X, Tolerance);
        Assert.Equal(worldY, position.Y, Tolerance);
        Assert.Equal(0f, position.Z, Tolerance);
    }

    /// <summary>
    /// The expected scales are factors on the authored scale, which is 1.5 across and 1 up. On 4:3
    /// the factor across is 9.6 / 12.8 = 0.75, so x goes from 3.2 to 2.4 and the scale from 1.5 to
    /// 1.125.
    /// </summary>
    [Theory]
    // A design reference as large as a 16:9 view keeps the authored layout on 16:9 ...
    [InlineData(1280, 720, 12.8f, 7.2f, 3.2f, 1.5f, 1f, 1f)]
    // ... and squeezes it across on 4:3, leaving heights and heights of positions alone.
    [InlineData(1024, 768, 12.8f, 7.2f, 2.4f, 1.5f, 0.75f, 1f)]
    // A design reference twice the view halves everything.
    [InlineData(1280, 720, 25.6f, 14.4f, 1.6f, 0.75f, 0.5f, 0.5f)]
    public void The_redesign_layout_lands_the_design_reference_on_the_view(int width, int height, float designWidth, float designHeight,
        float expectedX, float expectedY, float expectedScaleX, float expectedScaleY)
    {
        var (host, tools) = Build(width, height);
        var design = host.World.CreateObject("Design");
        AddSprite(design, SpriteOfSize("design", designWidth, designHeight));
        var platform = host.World.CreateObject("Platform");
        AddSprite(platform, SpriteOfSize("platform", 2f, 0.5f));
        platform.Transform.Position = new Vector3(3.2f, 1.5f, 0f);
        platform.Transform.LocalScale = new Vector3(1.5f, 1f, 1f);

        tools.SetPositionWorldPointSprite(platform, design);

        Assert.Equal(expectedX, platform.Transform.Position.X, Tolerance);
        Assert.Equal(expectedY, platform.Transform.Position.Y, Tolerance);
        Assert.Equal(1.5f * expectedScaleX, platform.Transform.LocalScale.X, Tolerance);
        Assert.Equal(expectedScaleY, platform.Transform.LocalScale.Y, Tolerance);
    }

    [Fact]
    public void The_redesign_layout_ignores_the_design_references_own_scale()
    {
        var (host, tools) = Build(1024, 768);
        var design = host.World.CreateObject("Design");
        AddSprite(design, DesignSprite());
        // If this scale counted, the reference would be 38.4 wide and x would land on 0.8 instead
        // of 2.4.
        design.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        var platform = host.World.CreateObject("Platform");
        AddSprite(platform, SpriteOfSize("platform", 2f, 0.5f));
        platform.Transform.Position = new Vector3(3.2f, 0f, 0f);

        tools.SetPositionWorldPointSprite(platform, design);

        Assert.Equal(2.4f, platform.Transform.Position.X, Tolerance);
        Assert.Equal(0.75f, platform.Transform.LocalScale.X, Tolerance);
    }

    /// <summary>
    /// A negative scale marks a mirrored object. Its scale is left whole, so it is not narrowed on
    /// 4:3, while its position is still squeezed from -3.2 to -2.4.
    /// </summary>
    [Fact]
    public void A_mirrored_object_is_moved_but_keeps_its_scale()
    {
        var (host, tools) = Build(1024, 768);
        var design = host.World.CreateObject("Design");
        AddSprite(design, DesignSprite());
        var stand = host.World.CreateObject("Stand");
        AddSprite(stand, SpriteOfSize("stand", 1f, 1f));
        stand.Transform.Position = new Vector3(-3.2f, 2f, 0f);
        stand.Transform.LocalScale = new Vector3(-1f, 1f, 1f);

        tools.SetPositionWorldPointSprite(stand, design);

        Assert.Equal(new Vector3(-1f, 1f, 1f), stand.Transform.LocalScale);
        Assert.Equal(-2.4f, stand.Transform.Position.X, Tolerance);
        Assert.Equal(2f, stand.Transform.Position.Y, Tolerance);
    }

    /// <summary>
    /// The layout works from the current transform and keeps no record of the authored one, so each
    /// call multiplies again: 0.75 x 0.75 = 0.5625, and 3.2 x 0.5625 = 1.8. Callers must apply it
    /// once per object.
    /// </summary>
    [Fact]
    public void The_redesign_layout_applied_twice_scales_twice()
    {
        var (host, tools) = Build(1024, 768);
        var design = host.World.CreateObject("Design");
        AddSprite(design, DesignSprite());
        var platform = host.World.CreateObject("Platform");
        AddSprite(platform, SpriteOfSize("platform", 2f, 0.5f));
        platform.Transform.Position = new Vector3(3.2f, 1f, 0f);

        tools.SetPositionWorldPointSprite(platform, design);
        tools.SetPositionWorldPointSprite(platform, design);

        Assert.Equal(0.5625f, platform.Transform.LocalScale.X, Tolerance);
        Assert.Equal(1.8f, platform.Transform.Position.X, Tolerance);
    }

    /// <summary>
    /// Three things cannot be measured: an object without a sprite, a reference whose renderer has
    /// no sprite, and a null reference. Each must leave the object unmoved, unlike
    /// SetPositionSprite, which places an object even without a sprite.
    /// </summary>
    [Fact]
    public void The_redesign_layout_leaves_what_it_cannot_measure()
    {
        var (host, tools) = Build(1024, 768);
        var design = host.World.CreateObject("Design");
        AddSprite(design, DesignSprite());
        var empty = host.World.CreateObject("Empty");
        empty.Transform.Position = new Vector3(3.2f, 1f, 0f);
        var platform = host.World.CreateObject("Platform");
        AddSprite(platform, SpriteOfSize("platform", 2f, 0.5f));
        platform.Transform.Position = new Vector3(3.2f, 1f, 0f);
        var blankDesign = host.World.CreateObject("BlankDesign");
        blankDesign.AddComponent<SpriteRenderer>();

        tools.SetPositionWorldPointSprite(empty, design);
        tools.SetPositionWorldPointSprite(platform, blankDesign);
        tools.SetPositionWorldPointSprite(platform, null);

        Assert.Equal(new Vector3(3.2f, 1f, 0f), empty.Transform.Position);
        Assert.Equal(new Vector3(3.2f, 1f, 0f), platform.Transform.Position);
        Assert.Equal(Vector3.One, platform.Transform.LocalScale);
    }

    /// <summary>
    /// The view reaches 6.4 units to each side and 3.6 up and down, and points on the edge count as
    /// outside. The camera stands at z = -10 looking towards positive z, so z = -10 lies in its own
    /// plane and z = -20 behind it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(6.39f, 3.59f, 0f, true)]
    [InlineData(6.4f, 0f, 0f, false)]
    [InlineData(-6.4f, 0f, 0f, false)]
    [InlineData(0f, 3.6f, 0f, false)]
    [InlineData(0f, -3.6f, 0f, false)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(0f, 0f, -20f, false)]
    [InlineData(7f, 0f, 0f, false)]
    public void Visible_means_strictly_inside_the_view_and_in_front_of_the_camera(float x, float y, float z, bool visible)
    {
        var (host, tools) = Build(1280, 720);
        var target = host.World.CreateObject("Target");
        target.Transform.Position = new Vector3(x, y, z);

        Assert.Equal(visible, tools.IsVisibleInCamera(target));
    }

    [Fact]
    public void Rotation_is_set_in_the_world_reset_on_request_and_never_to_nan()
    {
        var (host, tools) = Build(1280, 720);
        var parent = host.World.CreateObject("Parent");
        // With the parent turned by 10, a local rotation of 30 would read as 40 in the world, so
        // the checks tell the two apart.
        parent.Transform.Rotation = 10f;
        var mark = host.World.CreateObject("Mark", parent);

        tools.SetRotateSprite(mark, 30f, false);
        Assert.Equal(30f, mark.Transform.Rotation, Tolerance);

        // NaN wins over the reset flag: the call is ignored and the rotation stays at 30.
        tools.SetRotateSprite(mark, float.NaN, true);
        Assert.Equal(30f, mark.Transform.Rotation, Tolerance);

        // With the flag set the angle passed in is not used, and the world rotation becomes 0
        // whatever the parent's is.
        tools.SetRotateSprite(mark, 75f, true);
        Assert.Equal(0f, mark.Transform.Rotation, Tolerance);
    }

    /// <summary>
    /// Both results grow in proportion to the value and shrink with the aspect against 16:9. On 4:3
    /// a distance of 1 becomes 0.75, and a jump becomes 1.125 x 0.75 = 0.84375.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1.125f, 1f)]
    [InlineData(1024, 768, 1f, 0.84375f, 0.75f)]
    [InlineData(1280, 720, 4f, 4.5f, 4f)]
    public void Jump_heights_and_distances_follow_the_screens_aspect(int width, int height, float value, float jump, float distance)
    {
        var (_, tools) = Build(width, height);

        Assert.Equal(jump, tools.GetHeightJumpPlayer(value), Tolerance);
        Assert.Equal(distance, tools.GetDistancePlayer(value), Tolerance);
    }

    [Fact]
    public void Drawing_order_parent_and_tag_are_set_on_request()
    {
        var (host, tools) = Build(1280, 720);
        var flame = host.World.CreateObject("Flame");
        flame.Transform.Position = new Vector3(1f, 2f, 0f);
        var renderer = AddSprite(flame, SpriteOfSize("flame", 1f, 1f));
        // Moved off the origin so that reparenting has to keep the world position; keeping the
        // local one would shift the flame by -3 across.
        tools.levelObjects!.Transform.Position = new Vector3(-3f, 0f, 0f);

        tools.SetLayerSprite(flame, GlobalEnvironment.idBotsLevelLayer, 3);
        tools.SetParentSprite(flame);
        tools.SetTag(flame, GlobalEnvironment.idBulletTag);

        Assert.Equal(GlobalEnvironment.idBotsLevelLayer, renderer.SortingLayer);
        Assert.Equal(3, renderer.SortingOrder);
        Assert.Same(tools.levelObjects, flame.Parent);
        Assert.Equal(new Vector3(1f, 2f, 0f), flame.Transform.Position);
        Assert.Equal(GlobalEnvironment.idBulletTag, flame.Tag);
    }

    /// <summary>
    /// A missing levelObjects is allowed: the call does nothing and the object stays at the top
    /// level.
    /// </summary>
    [Fact]
    public void Without_level_objects_nothing_is_reparented()
    {
        var (host, tools) = Build(1280, 720);
        tools.levelObjects = null;
        var flame = host.World.CreateObject("Flame");

        tools.SetParentSprite(flame);

        Assert.Null(flame.Parent);
    }

    [Fact]
    public void A_created_sprite_is_named_numbered_sized_placed_and_kept_under_level_objects()
    {
        var (_, tools) = Build(1024, 768);
        var rock = SpriteOfSize("Rock", 1f, 1f);

        var created = tools.CreateSprite(rock, 640f, 0f, 128f, 72f);

        Assert.NotNull(created);
        // The middle part is a whole number from 0 to 99 without a leading zero. Names can
        // therefore repeat and must not serve as unique keys.
        Assert.Matches("^Rock-([0-9]|[1-9][0-9])-Sprite$", created!.Name);
        Assert.Same(tools.levelObjects, created.Parent);
        Assert.Same(rock, created.GetComponent<SpriteRenderer>()!.Sprite);
        // The sizes and the position use the same conversion as the separate methods: 640 / 1280 x
        // 9.6 = 4.8, 128 / 1280 x 9.6 = 0.96 and 72 / 720 x 7.2 = 0.72.
        Assert.Equal(4.8f, created.Transform.Position.X, Tolerance);
        Assert.Equal(0.96f, created.GetComponent<SpriteRenderer>()!.Bounds.Size.X, Tolerance);
        Assert.Equal(0.72f, created.GetComponent<SpriteRenderer>()!.Bounds.Size.Y, Tolerance);
        // A null sprite gives null back, so callers have to check the result.
        Assert.Null(tools.CreateSprite(null, 0f, 0f, 10f, 10f));
    }
}
