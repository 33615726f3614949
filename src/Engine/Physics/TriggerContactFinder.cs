using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using QueryReportFixtureDelegate = nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate;

namespace Corvalen.Engine.Physics;

/// <summary>
/// Finds the trigger contacts of one physics step: every moving collider is tested against what
/// its search box (grown by the way it came in the step) holds, by overlap at the end of the step
/// and by a sweep along its way, so a fast one meets what it passed through.
/// </summary>
internal sealed class TriggerContactFinder
{
    private readonly PhysicsWorld _physics;
    private readonly AetherWorld _solver;
    private readonly List<Collider> _colliders;
    private readonly ContactTracker _contacts;
    private readonly QueryReportFixtureDelegate _collect;
    private Collider? _source;

    public TriggerContactFinder(PhysicsWorld physics, AetherWorld solver, List<Collider> colliders, ContactTracker contacts)
    {
        _physics = physics;
        _solver = solver;
        _colliders = colliders;
        _contacts = contacts;
        _collect = Collect;
    }

    public void Find()
    {
        _contacts.BeginStep();
        // How far each moving collider came in this step: a fast one is swept along its way, so it
        // meets what it passed through, not only what it ends up touching.
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            collider.StepDisplacement = collider.Attached is { IsMoving: true } ? DisplacementInStep(collider) : Vector2.Zero;
        }
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (collider.Attached is not { IsMoving: true }) continue;
            _source = collider;
            var aabb = SweptBoundsOf(collider.Shape, collider.StepDisplacement);
            _solver.QueryAABB(_collect, ref aabb);
        }
        _source = null;
        _contacts.EndStep();
    }

    /// <summary>The shape's move since the start of this step; a pose set by hand starts afresh and counts as no move.</summary>
    private static Vector2 DisplacementInStep(Collider collider)
    {
        if (!collider.Transform.MovedInThisPhysicsStep()) return Vector2.Zero;
        collider.Transform.ComposeDrawn(atStepStart: true, out var position, out var rotation, out var scale);
        var start = collider.BuildGeometry(new Vector2(position.X, position.Y), rotation, new Vector2(scale.X, scale.Y));
        return collider.Shape.Center - start.Center;
    }

    private bool Collect(Fixture fixture)
    {
        var source = _source!;
        if (fixture.Tag is not Collider other || other == source || other.Registry != _physics || !other.IsActiveAndEnabled) return true;
        if (!source.IsTrigger && !other.IsTrigger) return true;
        if (ReferenceEquals(other.SceneObject, source.SceneObject)) return true;
        if (other.Attached is not null && other.Attached == source.Attached) return true;
        var otherMoving = other.Attached is { IsMoving: true };
        var relative = source.StepDisplacement - (otherMoving ? other.StepDisplacement : Vector2.Zero);
        if (otherMoving && other.Id < source.Id)
        {
            // A pair of two moving colliders that ends the step touching is counted from the older
            // one; this side adds what only its own sweep can find (the older one's search box
            // may not reach where this one came from). Two that kept their distance have nothing
            // to add, so they are not even tested for overlap.
            if (relative != Vector2.Zero && !ShapeQueries.Overlaps(source.Shape, other.Shape)
                && ShapeSweeps.FirstTouch(other.Shape, -relative, source.Shape, out var met))
                _contacts.Touch(other, source, met);
            return true;
        }
        if (ShapeQueries.Overlaps(source.Shape, other.Shape))
        {
            // When in the step they met orders the contact-begins along a fast collider's way.
            var time = 0f;
            if (relative != Vector2.Zero && !_contacts.WereTouching(source, other)) ShapeSweeps.FirstTouch(source.Shape, relative, other.Shape, out time);
            _contacts.Touch(source, other, time);
        }
        else if (relative != Vector2.Zero && ShapeSweeps.FirstTouch(source.Shape, relative, other.Shape, out var met))
        {
            _contacts.Touch(source, other, met);
        }
        return true;
    }

    private static AABB SweptBoundsOf(in ShapeGeometry shape, Vector2 displacement)
    {
        shape.GetBounds(out var min, out var max);
        var start = -displacement;
        return new AABB(SolverMath.ToAether(min + Vector2.Min(start, Vector2.Zero)), SolverMath.ToAether(max + Vector2.Max(start, Vector2.Zero)));
    }
}
