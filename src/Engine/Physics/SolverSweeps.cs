using Vector2 = System.Numerics.Vector2;

namespace Corvalen.Engine.Physics;

/// <summary>
/// Which bodies the solver sweeps (its continuous collision) in the coming step. Sweeping builds
/// small arrays for every contact of a swept body in every step, so only a body that could pass
/// through something that does not move is swept. A body whose points move no further in one of
/// the solver's parts than half its own thinnest solid shape plus half the thinnest solid shape
/// that stands still overlaps anything in its way in some part, by less than half of the two
/// together, and the solver pushes it back the way it came. Anything static or kinematic is never
/// swept on its own account (the solver would otherwise sweep every dynamic body against every
/// static one it touches), and bodies with only triggers collide with nothing; their contacts are
/// swept by the trigger finder. A step in which no swept body comes near enough to anything to
/// touch it is not swept at all (see <see cref="SolverSweepGate"/>).
/// </summary>
internal static class SolverSweeps
{
    /// <summary>
    /// Marks the dynamic bodies to sweep in a step of <paramref name="deltaTime"/> solved in
    /// <paramref name="parts"/>; <paramref name="thinnestStill"/> is half the thinnest solid shape on
    /// a static or kinematic body.
    /// </summary>
    public static void Plan(List<RigidBody> bodies, float deltaTime, int parts, float thinnestStill)
    {
        var h = deltaTime / parts;
        SolverSweepGate? gate = null;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.BodyType != BodyType.Dynamic || rb.AetherBody is not { } body) continue;
            gate ??= GateOf(body);
            var swept = !rb.OutrunsSolver && NeedsSweep(rb, body, h, thinnestStill);
            if (body.IsBullet != swept) body.IsBullet = swept;
            if (swept) gate?.Plan(body);
        }
    }

    /// <summary>The gate of the body's solver (see <see cref="SolverSweepGate"/>), its plan begun afresh.</summary>
    private static SolverSweepGate? GateOf(nkast.Aether.Physics2D.Dynamics.Body body)
    {
        if (body.World is not { ContactManager.BroadPhase: SolverBroadPhase broadPhase } solver) return null;
        broadPhase.SweepGate.BeginPlan(solver);
        return broadPhase.SweepGate;
    }

    private static bool NeedsSweep(RigidBody rb, nkast.Aether.Physics2D.Dynamics.Body body, float h, float thinnestStill)
    {
        var thinnest = float.PositiveInfinity;
        var reach = 0f;
        var center = SolverMath.ToNumerics(body.WorldCenter);
        var attached = rb.Attached;
        for (var i = 0; i < attached.Count; i++)
        {
            var collider = attached[i];
            if (collider.IsTrigger || !collider.IsActiveAndEnabled) continue;
            var shape = collider.Shape;
            var half = HalfThickness(shape);
            var outer = shape.Kind == ShapeKind.Circle ? shape.Radius : shape.HalfExtents.Length();
            thinnest = MathF.Min(thinnest, half);
            reach = MathF.Max(reach, Vector2.Distance(center, shape.Center) + outer);
        }
        if (float.IsPositiveInfinity(thinnest)) return false;
        // The fastest point of the body: its centre's speed plus what turning adds at its far edge.
        var speed = SolverMath.ToNumerics(body.LinearVelocity).Length() + MathF.Abs(body.AngularVelocity) * reach;
        return speed * h > thinnest + thinnestStill;
    }

    /// <summary>Half the shape's size across its thinnest way.</summary>
    public static float HalfThickness(in ShapeGeometry shape)
        => shape.Kind == ShapeKind.Circle ? shape.Radius : MathF.Min(shape.HalfExtents.X, shape.HalfExtents.Y);
}
