using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Controllers;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Vector2 = System.Numerics.Vector2;

namespace Corvalen.Engine.Physics;

/// <summary>
/// Keeps the solver's sweeps (its time-of-impact search) out of the solver steps in which they
/// cannot find anything. The search makes small arrays for every contact of a swept body it looks
/// at, so a fast drop of blood falling past others made garbage in every step of its fall.
/// </summary>
/// <remarks>
/// <para>The solver first moves every body without sweeping, then sweeps. In between, the gate
/// (called as the broadphase finishes the pairs of that move) looks at the way each swept body
/// went against every body it has a contact with, as the search would: when none of the swept
/// bodies came near enough to anything to touch it, the search would find no touch, and without
/// a touch it moves nothing, so no body is swept in that step and the step comes out the same. If
/// any one could touch, every body stays swept as planned: one touch found moves the bodies near
/// it, and the search goes on from there.</para>
/// <para>The solver calls its controllers at the start of each of its steps, before it moves
/// anything; that is when the planned sweeps are put back and the gate is armed, so a step solved
/// in several parts is judged part by part.</para>
/// </remarks>
internal sealed class SolverSweepGate : Controller
{
    // Room for far more fast bodies at once than a match throws, so the plan never grows mid-play.
    private readonly List<Body> _planned = new(256);
    private bool _armed;

    /// <summary>Solver steps in which the planned sweeps were left out, as they could find nothing.</summary>
    public long StepsLeftOut { get; private set; }

    /// <summary>Solver steps in which a planned sweep could find a touch, so all were kept.</summary>
    public long StepsSwept { get; private set; }

    /// <summary>Forgets the last step's plan; the bodies to sweep in the coming one are added after.</summary>
    public void BeginPlan(World solver)
    {
        _planned.Clear();
        _armed = false;
        if (World is null) solver.Add(this);
    }

    /// <summary>A body the coming step sweeps unless the gate finds it need not.</summary>
    public void Plan(Body body) => _planned.Add(body);

    /// <summary>The start of one of the solver's steps: the planned sweeps are back on.</summary>
    public override void Update(float dt)
    {
        for (var i = 0; i < _planned.Count; i++)
        {
            var body = _planned[i];
            if (body.World == World && body.BodyType == AetherBodyType.Dynamic) body.IsBullet = true;
        }
        _armed = _planned.Count > 0;
    }

    /// <summary>
    /// Called when the broadphase has reported its pairs. The first time in a solver step, that
    /// is the end of the move and the eve of the sweeps, with every contact of the move in place.
    /// </summary>
    public void PairsUpdated()
    {
        if (!_armed || World is not { IsLocked: true }) return;
        _armed = false;
        // Switched off (to compare against), every planned sweep runs.
        if (!Enabled) return;
        for (var i = 0; i < _planned.Count; i++)
        {
            if (!CannotTouch(_planned[i]))
            {
                StepsSwept++;
                return;
            }
        }
        for (var i = 0; i < _planned.Count; i++) _planned[i].IsBullet = false;
        StepsLeftOut++;
    }

    /// <summary>True when no solid contact of <paramref name="body"/> could touch along the way both sides went in this step.</summary>
    private static bool CannotTouch(Body body)
    {
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
        {
            var contact = edge.Contact;
            var fixtureA = contact.FixtureA;
            var fixtureB = contact.FixtureB;
            // The search never looks at a trigger, nor at two bodies that both stand still.
            if (fixtureA.IsSensor || fixtureB.IsSensor) continue;
            var other = edge.Other;
            if (!Moves(body) && !Moves(other)) continue;
            if (!Apart(fixtureA, fixtureB)) return false;
        }
        return true;
    }

    private static bool Moves(Body body) => body.Awake && body.BodyType != AetherBodyType.Static;

    /// <summary>
    /// True when the two fixtures stay further apart all through the step than the search counts
    /// as touching. Each body's points keep within their reach of its centre of mass, which moves
    /// in a straight line from where the step began to where it ends as the search sees it; and no
    /// point of a body strays further from where it began than the body's drift (its centre's way
    /// plus what its turn carries its farthest point). So the path of one centre, measured against
    /// the other shape where it began, less the one's reach and the other's drift, bounds how near
    /// the shapes come; so does the two centres' nearest approach less both reaches. Either bound
    /// beyond touching will do.
    /// </summary>
    private static bool Apart(Fixture fixtureA, Fixture fixtureB)
    {
        ref var sweepA = ref SweepOf(fixtureA.Body);
        ref var sweepB = ref SweepOf(fixtureB.Body);
        if (!Reach(fixtureA.Shape, SolverMath.ToNumerics(sweepA.LocalCenter), out var reachA, out var skinA)) return false;
        if (!Reach(fixtureB.Shape, SolverMath.ToNumerics(sweepB.LocalCenter), out var reachB, out var skinB)) return false;
        // The search takes shapes within about their skins, less three slops, as touching; one
        // slop more is kept for rounding.
        var touching = MathF.Max(Settings.LinearSlop, skinA + skinB) + Settings.LinearSlop;
        if (PathToShape(sweepA, fixtureB.Shape, sweepB) > reachA + Drift(sweepB, reachB) + touching) return true;
        if (PathToShape(sweepB, fixtureA.Shape, sweepA) > reachB + Drift(sweepA, reachA) + touching) return true;
        var start = SolverMath.ToNumerics(sweepB.C0) - SolverMath.ToNumerics(sweepA.C0);
        var end = SolverMath.ToNumerics(sweepB.C) - SolverMath.ToNumerics(sweepA.C);
        return ShapeGap.PointToSegment(Vector2.Zero, start, end) > reachA + reachB + touching;
    }

    /// <summary>How far any point within <paramref name="reach"/> of the body's centre of mass can get from where it began the step.</summary>
    private static float Drift(in Sweep sweep, float reach)
        => Vector2.Distance(SolverMath.ToNumerics(sweep.C0), SolverMath.ToNumerics(sweep.C)) + reach * MathF.Abs(sweep.A - sweep.A0);

    /// <summary>
    /// The distance from the path of <paramref name="moving"/>'s centre of mass to the points of
    /// <paramref name="shape"/> (its core, without its skin) where its body, swept by
    /// <paramref name="other"/>, began the step; 0 when they cannot be measured.
    /// </summary>
    private static float PathToShape(in Sweep moving, Shape shape, in Sweep other)
    {
        Span<Vector2> corners = stackalloc Vector2[MaxCorners];
        var count = 0;
        var localCenter = SolverMath.ToNumerics(other.LocalCenter);
        var center = SolverMath.ToNumerics(other.C0);
        var (sin, cos) = MathF.SinCos(other.A0);
        switch (shape)
        {
            case CircleShape circle:
                corners[count++] = Place(SolverMath.ToNumerics(circle.Position) - localCenter, center, sin, cos);
                break;
            case PolygonShape { Vertices.Count: <= MaxCorners } polygon:
                for (var i = 0; i < polygon.Vertices.Count; i++) corners[count++] = Place(SolverMath.ToNumerics(polygon.Vertices[i]) - localCenter, center, sin, cos);
                break;
            default:
                return 0f;
        }
        return ShapeGap.SegmentToConvex(SolverMath.ToNumerics(moving.C0), SolverMath.ToNumerics(moving.C), corners[..count]);
    }

    private const int MaxCorners = 8;

    private static Vector2 Place(Vector2 fromCenter, Vector2 center, float sin, float cos)
        => center + new Vector2(cos * fromCenter.X - sin * fromCenter.Y, sin * fromCenter.X + cos * fromCenter.Y);

    /// <summary>How far the shape's points lie from the body's centre of mass at most, and the shape's skin; false for a kind of shape the engine never makes.</summary>
    private static bool Reach(Shape shape, Vector2 localCenter, out float reach, out float skin)
    {
        skin = shape.Radius;
        reach = 0f;
        switch (shape)
        {
            case CircleShape circle:
                reach = (SolverMath.ToNumerics(circle.Position) - localCenter).Length();
                return true;
            case PolygonShape polygon:
                var vertices = polygon.Vertices;
                for (var i = 0; i < vertices.Count; i++) reach = MathF.Max(reach, (SolverMath.ToNumerics(vertices[i]) - localCenter).Length());
                return true;
            default:
                return false;
        }
    }

    // The solver keeps where a body's step began to itself; the search reads it from there too.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")]
    private static extern ref Sweep SweepOf(Body body);
}
