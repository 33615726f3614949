/*
 * Checks the physics world's ray cast and box overlap queries: which colliders they report, at
 * what distance, under which layer mask, and without allocating. Most tests query straight after
 * placing or moving colliders, with no step between, so the queries must see transform changes at
 * once. Row supplies the scene for the ray tests, and the overlap tests build their own. The last
 * test combines OverlapBox and Distance in FallingCharacter, which falls and pushes itself out of
 * a platform tick by tick.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Physics;

/// <summary>
/// Shares the collection of the allocation tests, so these classes do not run at the same time.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class QueryTests
{
    /// <summary>Two boxes on the x axis: "near" (layer Bots) spans x 2..3, "far" (layer Player) spans x 6..7; a trigger circle "sensor" at (0, 4).</summary>
    private static World Row()
    {
        var world = PhysicsScene.NewHost().World;
        world.Box("near", new Vector2(2.5f, 0), new Vector2(1, 1)).SceneObject.Layer = world.Layers.IndexOf("Bots");
        world.Box("far", new Vector2(6.5f, 0), new Vector2(1, 1)).SceneObject.Layer = world.Layers.IndexOf("Player");
        world.Circle("sensor", new Vector2(0, 4), 0.5f, trigger: true);
        return world;
    }

    /// <summary>
    /// Distances run from the origin to the first face met: from x = 10 leftwards to the far box's
    /// face at 7 gives 3, and up to the sensor's lowest point gives 4 - 0.5 = 3.5. They are in
    /// world units whatever the direction's length, so (0.25, 0) still gives 2. The maximum
    /// distance is inclusive: 2 hits where 1.99 misses. The slanted ray is already at y = 2 when it
    /// reaches x = 2, above the near box's top at 0.5.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, float, string, string?, float> Rays() => new()
    {
        // case, origin, direction, max distance, layers ("" = all), expected collider, expected distance
        { "first hit along the ray", new Vector2(0, 0), new Vector2(1, 0), float.PositiveInfinity, "", "near", 2f },
        { "from the other side", new Vector2(10, 0), new Vector2(-1, 0), float.PositiveInfinity, "", "far", 3f },
        { "direction need not be unit", new Vector2(0, 0), new Vector2(0.25f, 0), float.PositiveInfinity, "", "near", 2f },
        { "mask skips the nearer box", new Vector2(0, 0), new Vector2(1, 0), float.PositiveInfinity, "Player", "far", 6f },
        { "mask with nothing on the ray", new Vector2(0, 0), new Vector2(-1, 0), float.PositiveInfinity, "Player", null, 0f },
        { "just short of the box", new Vector2(0, 0), new Vector2(1, 0), 1.99f, "", null, 0f },
        { "max distance reaches it", new Vector2(0, 0), new Vector2(1, 0), 2f, "", "near", 2f },
        { "zero direction", new Vector2(0, 0), Vector2.Zero, float.PositiveInfinity, "", null, 0f },
        { "triggers are hit", new Vector2(0, 0), new Vector2(0, 3), float.PositiveInfinity, "", "sensor", 3.5f },
        { "starting inside hits at once", new Vector2(6.5f, 0.2f), new Vector2(1, 1), float.PositiveInfinity, "Player", "far", 0f },
        { "slanted miss", new Vector2(0, 0), new Vector2(1, 1), float.PositiveInfinity, "Bots", null, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_cast_reports_the_first_collider_on_the_masked_layers(string name, Vector2 origin, Vector2 direction, float maxDistance, string layers, string? expected, float distance)
    {
        var world = Row();
        // ~0 sets every bit and so admits all layers.
        var mask = layers.Length == 0 ? ~0 : world.Layers.Mask(layers);

        var hit = world.Physics.RayCast(origin, direction, maxDistance, mask);

        Assert.Equal(expected is not null, hit.Hit);
        // Leaves before the direction is normalized, which the zero-direction row could not
        // survive: its unit vector would be NaN.
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider!.Name);
        Assert.Equal(distance, hit.Distance, 1e-4f);
        var unit = Vector2.Normalize(direction);
        Assert.True(Vector2.Distance(origin + unit * distance, hit.Point) < 1e-4f, $"{name}: point {hit.Point}");
    }

    [Fact]
    public void Ray_hit_normal_faces_back_at_the_ray()
    {
        var world = Row();

        var hit = world.Physics.RayCast(new Vector2(2.5f, 5), new Vector2(0, -1));

        Assert.Equal("near", hit.Collider!.Name);
        // The ray comes straight down on the box's top face, and the point is compared exactly,
        // without a tolerance.
        Assert.Equal(new Vector2(2.5f, 0.5f), hit.Point);
        Assert.Equal(Vector2.UnitY, hit.Normal);
    }

    [Fact]
    public void Overlap_box_fills_the_callers_buffer_up_to_its_length()
    {
        var world = PhysicsScene.NewHost().World;
        for (var i = 0; i < 5; i++) world.Box($"crate{i}", new Vector2(i, 0), new Vector2(0.5f, 0.5f));
        world.Box("elsewhere", new Vector2(0, 10), new Vector2(1, 1));
        world.Circle("trigger", new Vector2(2, 0.5f), 0.3f, trigger: true);

        var roomy = new Collider[10];
        // Covers x -1..5 and y -1..1: all five crates and the trigger, but not the box at y = 10.
        var count = world.Physics.OverlapBox(new Vector2(2, 0), new Vector2(6, 2), 0f, roomy);
        var tight = new Collider[3];
        // Same area with room for three: the return value is the number written, not the number of
        // overlaps.
        var tightCount = world.Physics.OverlapBox(new Vector2(2, 0), new Vector2(6, 2), 0f, tight);

        Assert.Equal(6, count);
        // Sorted by name, so the test does not depend on the order in which overlaps are found.
        Assert.Equal(new[] { "crate0", "crate1", "crate2", "crate3", "crate4", "trigger" }, roomy.Take(count).Select(c => c.Name).OrderBy(n => n));
        Assert.Equal(3, tightCount);
        Assert.All(tight, c => Assert.NotNull(c));
    }

    [Fact]
    public void Overlap_box_honours_rotation_and_layers()
    {
        var world = PhysicsScene.NewHost().World;
        world.Box("diagonal", new Vector2(2, 2), new Vector2(0.4f, 0.4f));
        // Spans x 2..2.4 and y -0.4..0. The turned box's bounds reach about 1.2 from (1, 1), to x
        // 2.2 and y -0.2, so they do overlap this one and only the exact shape test can rule it
        // out.
        world.Box("corner", new Vector2(2.2f, -0.2f), new Vector2(0.4f, 0.4f)).SceneObject.Layer = world.Layers.IndexOf("Bots");
        var results = new Collider[4];

        // A long thin box along the diagonal reaches (2, 2) but not the corner of its own bounds.
        var turned = world.Physics.OverlapBox(new Vector2(1, 1), new Vector2(3.2f, 0.2f), 45f, results);
        Assert.Equal(1, turned);
        Assert.Equal("diagonal", results[0].Name);

        // This level square spans -0.6..2.6 on both axes and covers both boxes, so it is the mask
        // that leaves out "diagonal".
        var level = world.Physics.OverlapBox(new Vector2(1, 1), new Vector2(3.2f, 3.2f), 0f, results, world.Layers.Mask("Bots"));
        Assert.Equal(1, level);
        Assert.Equal("corner", results[0].Name);
    }

    [Fact]
    public void A_collider_follows_whichever_object_it_hangs_under_however_deep_and_after_it_moves_to_another()
    {
        // The moves reach the collider through objects that carry no collider of their own.
        var world = PhysicsScene.NewHost().World;
        var first = world.CreateObject("first");
        var middle = world.CreateObject("middle", first);
        var second = world.CreateObject("second");
        var sensor = world.Box("sensor", Vector2.Zero, new Vector2(0.5f, 0.5f), parent: middle);
        var results = new Collider[4];
        // A narrow probe, 0.1 to either side of x, so a hit pins down where the sensor is.
        int FoundAt(float x) => world.Physics.OverlapBox(new Vector2(x, 0), new Vector2(0.2f, 0.2f), 0f, results);

        first.Transform.Position = new Vector3(3, 0, 0);
        Assert.Equal(1, FoundAt(3));

        // Changing the parent keeps the world position, so the sensor stays at 3 and from now on
        // sits 3 to the right of "second".
        sensor.SceneObject.SetParent(second);
        Assert.Equal(1, FoundAt(3));
        second.Transform.Position = new Vector3(-4, 0, 0);
        first.Transform.Position = new Vector3(8, 0, 0);
        // -4 + 3 = -1. The old ancestor's move to 8 must no longer carry the sensor along.
        Assert.Equal(1, FoundAt(-1));
        Assert.Equal(0, FoundAt(8));

        // The move happens while the collider is off, so switching it on has to pick up the new
        // place: -6 + 3 = -3.
        sensor.Enabled = false;
        second.Transform.Position = new Vector3(-6, 0, 0);
        sensor.Enabled = true;
        Assert.Equal(1, FoundAt(-3));
    }

    [Fact]
    public void Overlap_box_allocates_nothing()
    {
        var world = PhysicsScene.NewHost().World;
        for (var i = 0; i < 30; i++) world.Box($"platform{i}", new Vector2(i * 0.7f, 0), new Vector2(1, 1));
        // Larger than the 31 colliders in the world, so the buffer never cuts a result short.
        var results = new Collider[50];
        var mover = world.Box("mover", Vector2.Zero, new Vector2(1, 1));
        // Lets one-time allocations happen before the counter is read.
        for (var i = 0; i < 100; i++) Query(i);

        // Counts this thread only, so work on other threads does not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = 0;
        for (var i = 0; i < 1000; i++) found += Query(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The mover lies in each queried area and accounts for one hit per query, so more than
        // 1000 means platforms were found too.
        Assert.True(found > 1000);

        // Called directly and never turned into a delegate, so capturing the locals costs no heap
        // allocation.
        int Query(int i)
        {
            // Moving a collider between queries is part of the steady state, too.
            mover.MoveTo(i % 20, 0);
            return world.Physics.OverlapBox(new Vector2(i % 20, 0), new Vector2(2, 2), i % 90, results);
        }
    }

    [Fact]
    public void A_kinematic_character_pushing_itself_out_of_a_platform_comes_to_rest_on_it()
    {
        // The character motion's loop: fall, query the box's area, push out along each separation.
        var host = PhysicsScene.NewHost();
        var world = host.World;
        world.Box("platform", Vector2.Zero, new Vector2(6, 1)).SceneObject.Tag = "Platform";
        var box = world.Box("character", new Vector2(0.3f, 3), new Vector2(1, 2));
        box.Body(BodyType.Kinematic);
        var mover = box.SceneObject.AddComponent<FallingCharacter>();
        // Must be set before the first step, since PhysicsTick relies on it being there.
        mover.Box = box;

        host.Steps(150);

        // Platform top at 0.5 plus half the character's height of 2.
        Assert.Equal(0.5f + 1f, box.Position2().Y, 1e-3f);
        // The pushes were purely vertical, so x has not drifted.
        Assert.Equal(0.3f, box.Position2().X, 1e-4f);
        Assert.True(mover.Grounded);
    }
}

/// <summary>Falls under gravity and resolves its overlaps by hand, as the game's characters do.</summary>
public sealed class FallingCharacter : Component
{
    /// <summary>
    /// Reused each tick. It also has to hold the character's own box, which the query returns as
    /// well.
    /// </summary>
    private readonly Collider[] _overlaps = new Collider[8];
    private float _velocityY;

    public BoxCollider? Box;

    public bool Grounded;

    protected internal override void PhysicsTick()
    {
        var box = Box!;
        // Landing in the previous tick cancels the fall speed. Otherwise gravity would add up
        // while standing, and each tick would sink deeper than the last.
        if (Grounded) _velocityY = 0f;
        // Has to be earned again each tick: gravity sinks the box slightly into the platform, and
        // the push out below sets it once more.
        Grounded = false;
        _velocityY += World.Physics.Gravity.Y * 0.02f;
        // Moves first and queries afterwards, so the overlaps belong to the new position.
        Transform.TranslateWorld(new Vector3(0, _velocityY * 0.02f, 0));
        var position = Transform.Position;
        var count = World.Physics.OverlapBox(new Vector2(position.X, position.Y), box.Size, 0f, _overlaps);
        for (var i = 0; i < count; i++)
        {
            var other = _overlaps[i];
            if (other == box) continue;
            // Measured anew for each collider, because an earlier push in this loop may already
            // have moved the box clear. With the other collider first, the normal points towards
            // the character and PointA - PointB is the move that frees it.
            var separation = World.Physics.Distance(other, box);
            if (!separation.IsOverlapped) continue;
            Transform.TranslateWorld(new Vector3(separation.PointA - separation.PointB, 0));
            // Grounded needs a push within 60 degrees of straight up, a downward speed and the tag
            // "Platform"; other overlaps only push.
            if (Vector2.Dot(separation.Normal, Vector2.UnitY) > 0.5f && _velocityY < 0f && other.Tag == "Platform") Grounded = true;
        }
    }
}
