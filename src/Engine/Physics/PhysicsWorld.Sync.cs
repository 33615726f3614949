using Corvalen.Engine.Scene;
using Category = nkast.Aether.Physics2D.Dynamics.Category;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Vector2 = System.Numerics.Vector2;

namespace Corvalen.Engine.Physics;

// Keeping the solver in step with the scene: the colliders and bodies of objects that moved or changed.
public sealed partial class PhysicsWorld
{
    /// <summary>Brings the colliders and bodies of every dirty object and its descendants up to date.</summary>
    internal void SyncAll()
    {
        if (_dirty.Count == 0) return;
        _syncStamp++;
        // Indexed: syncing never marks objects, but a list read by index stays safe if it does.
        for (var i = 0; i < _dirty.Count; i++)
        {
            var sceneObject = _dirty[i];
            sceneObject.AwaitsPhysicsSync = false;
            if (!sceneObject.IsRemoved) SyncSubtree(sceneObject, null, false, default, false);
        }
        _dirty.Clear();
    }

    // above: the body the object's colliders belong to unless it carries one itself, once looked up
    // (aboveKnown); parentFrame: the parent's world pose, once worked out (parentFrameKnown). Both
    // are worked out only for objects that carry colliders or bodies: most objects that move are
    // sprites and effects with neither.
    private void SyncSubtree(SceneObject sceneObject, RigidBody? above, bool aboveKnown, in WorldFrame parentFrame, bool parentFrameKnown)
    {
        var components = sceneObject.Components;
        RigidBody? own = null;
        var frame = default(WorldFrame);
        var frameKnown = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not RigidBody rb || rb.Registry != this) continue;
            own ??= rb.IsActiveAndEnabled ? rb : null;
            if (rb.SyncStamp == _syncStamp) continue;
            FrameOf(sceneObject, parentFrame, parentFrameKnown, ref frame, ref frameKnown);
            SyncBody(rb, frame);
        }
        // Looked up once per object, not per collider: an object may carry thousands of them.
        var target = own ?? above;
        var targetKnown = own is not null || aboveKnown;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider collider || collider.Registry != this || collider.SyncStamp == _syncStamp) continue;
            if (!targetKnown)
            {
                target = FindBody(sceneObject.Parent);
                targetKnown = true;
            }
            FrameOf(sceneObject, parentFrame, parentFrameKnown, ref frame, ref frameKnown);
            SyncCollider(collider, target, frame);
        }
        var children = sceneObject.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].PhysicsInSubtree > 0) SyncSubtree(children[i], target, targetKnown, frame, frameKnown);
    }

    /// <summary>The object's world pose, from its parent's when that is known.</summary>
    private static void FrameOf(SceneObject sceneObject, in WorldFrame parentFrame, bool parentFrameKnown, ref WorldFrame frame, ref bool frameKnown)
    {
        if (frameKnown) return;
        frame = parentFrameKnown ? parentFrame.Child(sceneObject.Transform) : WorldFrame.Of(sceneObject.Transform);
        frameKnown = true;
    }

    private void SyncBody(RigidBody rb, in WorldFrame frame)
    {
        rb.SyncStamp = _syncStamp;
        var position = frame.Position;
        var pose = new Vector2(position.X, position.Y);
        var rotation = frame.Rotation;
        if (pose == rb.SyncedPosition && rotation == rb.SyncedRotation) return;

        // Moved by hand: teleport, keeping the velocity.
        var body = rb.AetherBody!;
        body.SetTransform(SolverMath.ToAether(pose), rotation * (MathF.PI / 180f));
        if (rb.BodyType == BodyType.Dynamic) body.Awake = true;
        rb.SyncedPosition = pose;
        rb.SyncedRotation = rotation;
        rb.SolvedPosition = body.Position;
        rb.SolvedAngle = body.Rotation;
    }

    private void SyncCollider(Collider collider, RigidBody? target, in WorldFrame frame)
    {
        collider.SyncStamp = _syncStamp;
        var sceneObject = collider.SceneObject;
        var worldPosition = frame.Position;
        var worldOrigin = new Vector2(worldPosition.X, worldPosition.Y);
        var worldRotation = frame.Rotation;
        var worldScale = frame.Scale;
        var scale = new Vector2(worldScale.X, worldScale.Y);
        collider.Shape = collider.BuildGeometry(worldOrigin, worldRotation, scale);

        // A body given up for removal leaves now rather than at the next step, so that it can hand
        // itself over to the collider it leaves behind (see HandOverBody).
        if (target is null && collider.Attached is { IsRemovalPending: true } leaving) Unregister(leaving);
        if (target != collider.Attached)
        {
            Detach(collider);
            if (target is not null)
            {
                target.Attached.Add(collider);
                collider.Attached = target;
            }
        }

        AetherBody host;
        ShapeGeometry local;
        if (target is not null)
        {
            if (collider.OwnBody is { } own)
            {
                if (collider.Fixture?.Body == own) collider.Fixture = null;
                _solver.Remove(own);
                collider.OwnBody = null;
            }
            host = target.AetherBody!;
            SolverMath.RelativeFrame(sceneObject, target.SceneObject, out var origin, out var rotation);
            local = collider.BuildGeometry(origin, rotation, scale);
        }
        else
        {
            host = OwnBodyOf(collider, worldOrigin, worldRotation);
            local = collider.BuildGeometry(Vector2.Zero, 0f, scale);
        }

        if (collider.Fixture is null || collider.Fixture.Body != host || !collider.FixtureGeometry.SameAs(local))
        {
            DestroyFixture(collider);
            var fixture = host.CreateFixture(SolverMath.CreateShape(local));
            fixture.Tag = collider;
            fixture.Friction = 0.4f;
            collider.Fixture = fixture;
            collider.FixtureGeometry = local;
            collider.FixtureSolid = true; // a new fixture collides with everything until told otherwise
            if (target is not null) ApplyMass(target);
        }
        SetSolid(collider, collider.IsActiveAndEnabled && !collider.IsTrigger);
        if (!collider.IsTrigger && (target is null || target.BodyType != BodyType.Dynamic))
            _thinnestStill = MathF.Min(_thinnestStill, SolverSweeps.HalfThickness(collider.Shape));
    }

    private AetherBody OwnBodyOf(Collider collider, Vector2 origin, float rotation)
    {
        if (collider.OwnBody is { } own)
        {
            if (origin != collider.OwnBodyPosition || rotation != collider.OwnBodyRotation)
                own.SetTransform(SolverMath.ToAether(origin), rotation * (MathF.PI / 180f));
        }
        else
        {
            own = _solver.CreateBody(SolverMath.ToAether(origin), rotation * (MathF.PI / 180f), AetherBodyType.Static);
            own.Tag = collider;
            own.IgnoreCCD = true; // see SolverSweeps
            collider.OwnBody = own;
        }
        collider.OwnBodyPosition = origin;
        collider.OwnBodyRotation = rotation;
        return own;
    }

    /// <summary>The nearest active body on the object or an ancestor: the one a collider belongs to.</summary>
    private RigidBody? FindBody(SceneObject? sceneObject)
    {
        for (var node = sceneObject; node is not null; node = node.Parent)
            if (OwnActiveBody(node) is { } rb) return rb;
        return null;
    }

    private RigidBody? OwnActiveBody(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is RigidBody rb && rb.Registry == this && rb.IsActiveAndEnabled) return rb;
        return null;
    }

    private void Detach(Collider collider)
    {
        if (collider.Attached is not { } rb) return;
        if (collider.Fixture is not null && collider.Fixture.Body == rb.AetherBody) DestroyFixture(collider);
        rb.Attached.Remove(collider);
        collider.Attached = null;
        ApplyMass(rb);
    }

    private static void DestroyFixture(Collider collider)
    {
        var fixture = collider.Fixture;
        collider.Fixture = null;
        fixture?.Body?.Remove(fixture);
    }

    /// <summary>Solid fixtures collide with everything; triggers and switched-off colliders with nothing.</summary>
    private static void SetSolid(Collider collider, bool solid)
    {
        if (collider.Fixture is not { } fixture) return;
        // The solver wakes the body on every write of these, so write only changes.
        if (fixture.IsSensor != collider.IsTrigger) fixture.IsSensor = collider.IsTrigger;
        if (collider.FixtureSolid == solid) return;
        collider.FixtureSolid = solid;
        fixture.CollisionCategories = solid ? Category.All : Category.None;
        fixture.CollidesWith = solid ? Category.All : Category.None;
    }
}
