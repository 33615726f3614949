/*
 * Checks the physics world's Distance query: its signed distance, its normal from the first
 * collider to the second, its two contact points and its IsValid flag. Two theories share the rows
 * of Cases. One compares the measured values with worked ones, and the other moves the second
 * shape by the difference of the points and measures again. Make turns a row's Shape into a
 * collider in a world built anew for the test, and no step is run before measuring, so Distance
 * has to work on colliders as they were just placed.
 */
using System.Numerics;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Physics;

public class DistanceTests
{
    /// <summary>
    /// Allowed error for a single measurement. Checks made after a collider has been moved by a
    /// measured result use the looser 1e-3.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>A shape for the table: a box of (w, h) or, with h = 0, a circle of radius w.</summary>
    public readonly record struct Shape(float X, float Y, float W, float H = 0f, float Rotation = 0f)
    {
        /// <summary>
        /// Uses the same H == 0 test as Make, so the text names the kind of collider that really
        /// gets built.
        /// </summary>
        public override string ToString() => H == 0f ? $"circle r{W} at ({X}, {Y})" : $"box {W}x{H} rot {Rotation} at ({X}, {Y})";
    }

    private static readonly Shape Platform = new(0, 0, 4, 1);

    /// <summary>
    /// Platform spans x -2..2 and y -0.5..0.5, and the expected values follow from edges. The
    /// corner case has its nearest corner at (2.5, 1) against (2, 0.5), so the gap is the length of
    /// (0.5, 0.5), the square root of 0.5. The turned unit box reaches half its diagonal below its
    /// centre, down to y 0.4, which is 0.1 deep. For the circle centred inside at (1.5, 0.3), the
    /// top is 0.2 away and the side 0.5, so it leaves through the top: -(0.2 + 0.5) = -0.7.
    /// </summary>
    public static TheoryData<string, Shape, Shape, float, Vector2> Cases() => new()
    {
        // case, a, b, signed distance, normal from a to b
        { "box on box, sunk in", Platform, new Shape(0, 0.9f, 1, 1), -0.1f, Vector2.UnitY },
        { "box on box, touching", Platform, new Shape(0, 1f, 1, 1), 0f, Vector2.UnitY },
        { "box over box, apart", Platform, new Shape(0, 1.5f, 1, 1), 0.5f, Vector2.UnitY },
        { "box into the side", Platform, new Shape(2.3f, 0, 1, 1), -0.2f, Vector2.UnitX },
        { "box apart at a corner", Platform, new Shape(3f, 1.5f, 1, 1), MathF.Sqrt(0.5f), Vector2.Normalize(Vector2.One) },
        { "turned box corner-down", Platform, new Shape(0, 0.5f + MathF.Sqrt(0.5f) - 0.1f, 1, 1, 45f), -0.1f, Vector2.UnitY },
        { "circle on box, sunk in", Platform, new Shape(0, 0.8f, 0.5f), -0.2f, Vector2.UnitY },
        { "circle on box, touching", Platform, new Shape(0, 1f, 0.5f), 0f, Vector2.UnitY },
        { "circle beside box, apart", Platform, new Shape(3f, 0.5f, 0.5f), 0.5f, Vector2.UnitX },
        { "circle centre inside box", Platform, new Shape(1.5f, 0.3f, 0.5f), -0.7f, Vector2.UnitY },
        { "box beside circle, sunk in", new Shape(0, 0, 0.5f), new Shape(0.9f, 0, 1, 1), -0.1f, Vector2.UnitX },
        { "box under circle, apart", new Shape(0, 0, 0.5f), new Shape(0, -2f, 1, 1), 1f, -Vector2.UnitY },
        { "circles sunk in", new Shape(0, 0, 0.5f), new Shape(0.8f, 0, 0.5f), -0.2f, Vector2.UnitX },
        { "circles touching", new Shape(0, 0, 0.5f), new Shape(0, 1f, 0.5f), 0f, Vector2.UnitY },
        { "circles apart", new Shape(0, 0, 0.5f), new Shape(0, 2f, 0.5f), 1f, Vector2.UnitY },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Separation_has_the_signed_distance_and_the_normal_from_a_to_b(string name, Shape a, Shape b, float distance, Vector2 normal)
    {
        var world = PhysicsScene.NewHost().World;
        var colliderA = Make(world, "a", a);
        var colliderB = Make(world, "b", b);

        var result = world.Physics.Distance(colliderA, colliderB);

        Assert.True(result.IsValid, name);
        Assert.Equal(distance, result.Distance, Tolerance);
        // Exact touch, distance 0, must not count as an overlap.
        Assert.Equal(distance < 0f, result.IsOverlapped);
        Assert.True(Vector2.Distance(normal, result.Normal) < Tolerance, $"{name}: normal {result.Normal}");
        // The points agree with distance and normal: PointA = PointB - Normal * Distance.
        Assert.True(Vector2.Distance(result.PointA, result.PointB - result.Normal * result.Distance) < Tolerance, $"{name}: {result.PointA} {result.PointB}");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Moving_b_by_PointA_minus_PointB_leaves_the_two_just_touching(string name, Shape a, Shape b, float distance, Vector2 normal)
    {
        // The shared rows carry the distance too, so the parameter has to stay although only the
        // normal is needed here.
        _ = distance;
        var world = PhysicsScene.NewHost().World;
        var colliderA = Make(world, "a", a);
        var colliderB = Make(world, "b", b);
        var before = world.Physics.Distance(colliderA, colliderB);

        // PointA - PointB equals -Normal * Distance, so one move serves both signs: a box 0.1 deep
        // with an upward normal goes up 0.1, and one 0.5 above comes down 0.5.
        colliderB.Transform.TranslateWorld(new Vector3(before.PointA - before.PointB, 0f));
        var after = world.Physics.Distance(colliderA, colliderB);

        Assert.Equal(0f, after.Distance, 1e-3f);
        Assert.False(after.IsOverlapped, name);
        // Pushed out along the normal, the pair still faces the same way (corner to corner is ambiguous).
        if (before.IsOverlapped) Assert.True(Vector2.Distance(normal, after.Normal) < 1e-3f, $"{name}: normal after {after.Normal}");
    }

    [Fact]
    public void A_box_standing_on_a_platform_gets_contact_points_on_both_surfaces()
    {
        var world = PhysicsScene.NewHost().World;
        var platform = Make(world, "platform", Platform);
        // Spans x 1.3..2.3 with its underside at y 0.4, so it is 0.1 deep in the platform's top at
        // 0.5.
        var character = Make(world, "character", new Shape(1.8f, 0.9f, 1, 1));

        var result = world.Physics.Distance(platform, character);

        // The character hangs over the platform's edge at x = 2: the contact lies on the shared part.
        Assert.Equal(0.5f, result.PointA.Y, Tolerance);
        Assert.Equal(0.4f, result.PointB.Y, Tolerance);
        Assert.InRange(result.PointB.X, 1.3f, 2f);
        // The normal is vertical here, so the two points may differ only in y.
        Assert.Equal(result.PointA.X, result.PointB.X, Tolerance);
    }

    [Fact]
    public void A_switched_off_or_missing_collider_gives_an_invalid_result()
    {
        var world = PhysicsScene.NewHost().World;
        var a = Make(world, "a", Platform);
        var b = Make(world, "b", new Shape(0, 0.9f, 1, 1));

        // The two boxes overlap by 0.1, so only the switched-off collider can make the result
        // invalid.
        b.Enabled = false;

        Assert.False(world.Physics.Distance(a, b).IsValid);
        Assert.False(world.Physics.Distance(a, null!).IsValid);
    }

    /// <summary>
    /// H == 0 selects a circle with W as its radius, otherwise W and H are the full side lengths.
    /// Rotation is in degrees and is set after the collider exists, so the collider has to follow
    /// its transform.
    /// </summary>
    private static Collider Make(Corvalen.Engine.Hosting.World world, string name, Shape shape)
    {
        Collider collider = shape.H == 0f
            ? world.Circle(name, new Vector2(shape.X, shape.Y), shape.W)
            : world.Box(name, new Vector2(shape.X, shape.Y), new Vector2(shape.W, shape.H));
        collider.Transform.Rotation = shape.Rotation;
        return collider;
    }
}
