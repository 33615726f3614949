using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Corvalen.Engine.Physics;

/// <summary>
/// The solver moves no body further than <see cref="PerStep"/> in one of its steps and silently
/// slows down anything faster, which would turn a bullet fired at 200 units a second into one at
/// 100. A body that collides is given its full way by solving the step in as many parts as it
/// needs; a body with only triggers collides with nothing, so the solver's part is plain motion,
/// and the way it was denied is added after the step instead, at no cost to everything else.
/// </summary>
internal static class SolverReach
{
    /// <summary>The solver's own limit per step of its own.</summary>
    public const float PerStep = 2f;

    private const int MaxParts = 8;

    /// <summary>
    /// How many parts to solve the coming step of <paramref name="deltaTime"/> in; bodies with
    /// only triggers that will outrun the solver are marked and remember where they start.
    /// </summary>
    public static int PlanStep(List<RigidBody> bodies, Vector2 gravity, float deltaTime)
    {
        var fastest = 0f;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.OutrunsSolver = false;
            if (rb.BodyType != BodyType.Dynamic) continue;
            var body = rb.AetherBody!;
            rb.StepForce = ForceOf(rb, gravity);
            var speed = Accelerated(rb, SolverMath.ToNumerics(body.LinearVelocity), gravity, deltaTime).Length();
            if (speed * deltaTime <= PerStep) continue;
            if (HasOnlyTriggers(rb))
            {
                rb.OutrunsSolver = true;
                rb.StartVelocity = SolverMath.ToNumerics(body.LinearVelocity);
                rb.StartCenter = SolverMath.ToNumerics(body.WorldCenter);
            }
            else
            {
                fastest = MathF.Max(fastest, speed);
            }
        }
        return Math.Clamp((int)MathF.Ceiling(fastest * deltaTime / PerStep), 1, MaxParts);
    }

    /// <summary>Gives the marked bodies the velocity and the way the solver held back, after a step solved in <paramref name="parts"/>.</summary>
    public static void CatchUp(List<RigidBody> bodies, Vector2 gravity, float deltaTime, int parts)
    {
        var h = deltaTime / parts;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.OutrunsSolver) continue;
            rb.OutrunsSolver = false;
            // The solver's own integration, part by part: velocity first, damped, then position.
            var velocity = rb.StartVelocity;
            var center = rb.StartCenter;
            var damping = Math.Clamp(1f - h * rb.Drag, 0f, 1f);
            for (var part = 0; part < parts; part++)
            {
                velocity = Accelerated(rb, velocity, gravity, h) * damping;
                center += velocity * h;
            }
            var body = rb.AetherBody!;
            var missing = center - SolverMath.ToNumerics(body.WorldCenter);
            if (missing.LengthSquared() > 1e-12f) body.SetTransform(body.Position + SolverMath.ToAether(missing), body.Rotation);
            body.LinearVelocity = SolverMath.ToAether(velocity);
        }
    }

    /// <summary>The force the step hands the solver for the body (its pending force and, for gravity scales other than 1, its own weight).</summary>
    private static Vector2 ForceOf(RigidBody rb, Vector2 gravity)
    {
        var force = rb.PendingForce;
        if (rb.GravityScale != 1f && rb.AetherBody!.Awake) force += gravity * (rb.GravityScale * rb.Mass);
        return force;
    }

    /// <summary>The velocity after <paramref name="h"/> seconds of the step's gravity and forces.</summary>
    private static Vector2 Accelerated(RigidBody rb, Vector2 velocity, Vector2 gravity, float h)
    {
        var acceleration = rb.StepForce / (rb.Mass > 0f ? rb.Mass : 1f);
        if (!rb.AetherBody!.IgnoreGravity) acceleration += gravity;
        return velocity + acceleration * h;
    }

    private static bool HasOnlyTriggers(RigidBody rb)
    {
        var attached = rb.Attached;
        for (var i = 0; i < attached.Count; i++)
            if (!attached[i].IsTrigger && attached[i].IsActiveAndEnabled) return false;
        return true;
    }
}
