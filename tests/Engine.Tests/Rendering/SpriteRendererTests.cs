/*
 * Checks how a SpriteRenderer's Bounds follow its sprite's size and pivot, the transform and
 * FlipX, and that cloning a template carries the drawing settings over. MakeRenderer poses an
 * object in the instance's world and gives it the sprite; the box tests then read Bounds and
 * compare it through AssertNear. xUnit makes a new instance for each test, so the world is not
 * shared between them.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Rendering;

public class SpriteRendererTests
{
    private readonly World _world = new HeadlessHost(rethrowErrors: true).World;

    private SpriteRenderer MakeRenderer(Sprite sprite, Vector3 position, Vector3 scale, float rotation = 0f)
    {
        var obj = _world.CreateObject("s");
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.Transform.LocalRotation = rotation;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        return renderer;
    }

    [Fact]
    public void Bounds_follow_the_pivot_position_and_scale()
    {
        // 1 x 0.5 units, pivot at the bottom-left corner, scaled 2 x 3.
        var renderer = MakeRenderer(TestSprites.Make(pivot: Vector2.Zero), new Vector3(10, 20, 0), new Vector3(2, 3, 1));

        var bounds = renderer.Bounds;

        AssertNear(new Vector2(10, 20), bounds.Min);
        AssertNear(new Vector2(12, 21.5f), bounds.Max);
    }

    [Fact]
    public void FlipX_mirrors_the_box_about_the_pivot()
    {
        var renderer = MakeRenderer(TestSprites.Make(pivot: new Vector2(0.25f, 0f)), Vector3.Zero, Vector3.One);
        AssertNear(new Vector2(-0.25f, 0f), renderer.Bounds.Min);

        // Before the flip the box runs from -0.25 to 0.75 in x. Mirroring about the pivot negates
        // the ends and swaps them, giving -0.75 to 0.25; y is untouched.
        renderer.FlipX = true;

        AssertNear(new Vector2(-0.75f, 0f), renderer.Bounds.Min);
        AssertNear(new Vector2(0.25f, 0.5f), renderer.Bounds.Max);
    }

    [Fact]
    public void A_negative_scale_still_gives_a_box_with_a_positive_size()
    {
        var renderer = MakeRenderer(TestSprites.Make(), Vector3.Zero, new Vector3(-2, 1, 1));

        // The width is 1 unit times -2, so min and max must be put back in order, or the size
        // would come out as -2.
        AssertNear(new Vector2(2f, 0.5f), renderer.Bounds.Size);
    }

    [Fact]
    public void A_quarter_turn_swaps_width_and_height()
    {
        var renderer = MakeRenderer(TestSprites.Make(), new Vector3(1, 1, 0), Vector3.One, rotation: 90f);

        AssertNear(new Vector2(0.5f, 1f), renderer.Bounds.Size);
        // The pivot is the sprite's centre, so the turn leaves the box centred on the position.
        AssertNear(new Vector2(1, 1), renderer.Bounds.Center);
    }

    [Fact]
    public void A_clone_of_a_template_keeps_every_drawing_setting()
    {
        var sprite = TestSprites.Make();
        var template = SceneObject.CreateTemplate("t");
        var original = template.AddComponent<SpriteRenderer>();
        original.Sprite = sprite;
        original.FlipX = true;
        original.Color = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        original.SortingLayer = "BotsLevel";
        original.SortingOrder = 3;

        var copy = _world.Clone(template, Vector3.Zero).GetComponent<SpriteRenderer>()!;

        // The sprite is shared with the template, not copied.
        Assert.Same(sprite, copy.Sprite);
        Assert.True(copy.FlipX);
        Assert.Equal(original.Color, copy.Color);
        Assert.Equal("BotsLevel", copy.SortingLayer);
        Assert.Equal(3, copy.SortingOrder);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Rounding to four decimals absorbs the float error a rotation brings in.
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }
}
