using System.Diagnostics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;
using nkast.Aether.Physics2D.Collision;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Corvalen.Engine.Physics;

/// <summary>
/// The 2D physics of one world: colliders and bodies, gravity, ray casts, box overlaps, separation
/// between colliders and trigger contacts.
/// </summary>
/// <remarks>
/// <para>The world calls <see cref="Step"/> and then <see cref="DispatchContacts"/> once per fixed step.
/// Colliders follow their objects: transform changes only mark the object dirty, and the colliders
/// and bodies of dirty objects and their descendants are brought up to date before the next step or
/// query.</para>
/// <para>Contacts: when two colliders touch, at least one of them is a trigger and at least one of
/// them belongs to a dynamic or kinematic body, both objects hear <c>OnContactBegin</c> in the step they
/// start to touch, <c>OnContactPersist</c> in every later step and <c>OnContactEnd</c> in the step they
/// part, or in the first step after one side was switched off or removed (that side itself hears
/// nothing). Contacts are per pair of objects: two colliders of one object touching the same bullet
/// make one contact. Colliders of the same object, or of the same body, never contact each other.
/// Every active component of the collider's own object receives the callback, with the other
/// side's collider.</para>
/// <para>A moving collider is swept along the way it came in the step (by its body or by its
/// transform written in a physics tick; a transform set anywhere else is a teleport and is not
/// swept), so a fast trigger meets what it passed through as well as what it ends up touching.
/// The contact-begins of a step are delivered in the order they happened along the way, and a
/// begin or persist whose side was switched off or removed by an earlier callback of the same
/// step is dropped: a bullet removed at the first thing it hits meets nothing behind it.</para>
/// <para>Layers are read from the colliders' objects at query time, so a layer change needs no
/// bookkeeping; they filter queries only, not collisions.</para>
/// </remarks>
public sealed partial class PhysicsWorld
{
    // Contacts the solver has room for from the start, so that none is made in the middle of play
    // (see SolverReserve): a match with nine bots firing reaches about 400 at its busiest.
    private const int ReservedContacts = 640;

    private readonly AetherWorld _solver;
    private readonly SolverBroadPhase _broadPhase = new();
    private readonly BroadphaseRayCast _rays;
    private readonly TriggerContactFinder _triggers;
    private readonly ContactTracker _contacts;
    private readonly List<Collider> _colliders = new(256);
    private readonly List<RigidBody> _bodies = new(64);
    // A list with a flag on each object rather than a set: a set's Clear wipes all the room it
    // ever grew to (a level load marks thousands), and the sync runs before every query.
    private readonly List<SceneObject> _dirty = new(256);
    private int _syncStamp;
    // The candidate pairs the reserve's own bodies made: not the scene's.
    private readonly long _reservePairCandidates;
    private int _nextColliderId;
    private Vector2 _gravity = new(0f, -9.81f);
    // Half the thinnest solid shape ever seen on a static or kinematic body; it only shrinks, which
    // errs on the side of sweeping (see SolverSweeps).
    private float _thinnestStill = float.PositiveInfinity;

    private BroadphaseCandidate[] _overlapCandidates = new BroadphaseCandidate[64];

    public PhysicsWorld(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _solver = new AetherWorld(_broadPhase) { Gravity = SolverMath.ToAether(_gravity) };
        _contacts = new ContactTracker(world);
        _rays = new BroadphaseRayCast(this, _broadPhase, _colliders);
        _triggers = new TriggerContactFinder(this, _broadPhase, _colliders, _contacts);
        SolverReserve.Fill(_solver, ReservedContacts);
        _reservePairCandidates = _broadPhase.PairCandidates;
    }

    /// <summary>The acceleration of dynamic bodies with a gravity scale of 1, default (0, −9.81).</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _solver.Gravity = SolverMath.ToAether(value);
        }
    }

    /// <summary>Object pairs in trigger contact after the last step.</summary>
    internal int ContactPairCount => _contacts.PairCount;

    /// <summary>Exact shape tests made by ray casts so far: what the broadphase saves is counted here.</summary>
    internal long RayShapeTests => _rays.ShapeTests;

    /// <summary>Whether colliders at rest skip their trigger search (true but in tests that compare with the full search).</summary>
    internal bool SkipsRestingSearches
    {
        get => _triggers.SkipsResting;
        set => _triggers.SkipsResting = value;
    }

    /// <summary>Trigger searches passed over so far because their collider was at rest.</summary>
    internal long RestingSearchesSkipped => _triggers.RestingSkipped;

    /// <summary>Candidate fixture pairs the solver's broadphase has reported so far.</summary>
    internal long SolverPairCandidates => _broadPhase.PairCandidates - _reservePairCandidates;

    // ---- the step ----------------------------------------------------------------------------

    /// <summary>
    /// The wall-clock time the steps have taken so far, so a frame's cost beyond its physics can be
    /// told apart (two clock reads a step).
    /// </summary>
    public TimeSpan StepTime { get; private set; }

    /// <summary>Advances the simulation by <paramref name="deltaTime"/> seconds and finds this step's contacts.</summary>
    public void Step(float deltaTime)
    {
        var started = Stopwatch.GetTimestamp();
        DropSwitchedOff();
        SyncAll();

        var parts = SolverReach.PlanStep(_bodies, _gravity, deltaTime);
        SolverSweeps.Plan(_bodies, deltaTime, parts, _thinnestStill);
        for (var part = 0; part < parts; part++)
        {
            ApplyForces(clear: part == parts - 1);
            if (deltaTime > 0f) _solver.Step(deltaTime / parts);
        }
        if (deltaTime > 0f) SolverReach.CatchUp(_bodies, _gravity, deltaTime, parts);

        WriteBack();
        SyncAll();
        _triggers.Find();
        StepTime += Stopwatch.GetElapsedTime(started);
    }

    /// <summary>Forces act all through the step: they are handed to the solver for each part of it.</summary>
    private void ApplyForces(bool clear)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.AetherBody!;
            var force = rb.PendingForce;
            if (clear) rb.PendingForce = Vector2.Zero;
            if (rb.BodyType != BodyType.Dynamic) continue;
            if (force != Vector2.Zero) body.ApplyForce(SolverMath.ToAether(force));
            // The solver knows one gravity for all; other scales bring their own weight as a force.
            if (rb.GravityScale != 1f && body.Awake) body.ApplyForce(SolverMath.ToAether(_gravity * (rb.GravityScale * rb.Mass)));
        }
    }

    /// <summary>Delivers the contact callbacks of the last step.</summary>
    public void DispatchContacts() => _contacts.Dispatch();

    /// <summary>
    /// The object moved, turned or was scaled, or one of its colliders or bodies changed: the
    /// colliders and bodies of it and its descendants are brought up to date before the next step or query.
    /// </summary>
    internal void MarkDirty(SceneObject sceneObject)
    {
        // Most objects that move are sprites and effects with no collider or body anywhere below.
        if (sceneObject.AwaitsPhysicsSync || sceneObject.PhysicsInSubtree == 0) return;
        sceneObject.AwaitsPhysicsSync = true;
        _dirty.Add(sceneObject);
    }

    /// <summary>Colliders and bodies waiting for their removal at the end of the frame leave the simulation now.</summary>
    private void DropSwitchedOff()
    {
        for (var i = _bodies.Count - 1; i >= 0; i--)
            if (!_bodies[i].IsActiveAndEnabled) Unregister(_bodies[i]);
        for (var i = _colliders.Count - 1; i >= 0; i--)
            if (!_colliders[i].IsActiveAndEnabled) Unregister(_colliders[i]);
    }

    private void WriteBack()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.BodyType != BodyType.Dynamic) continue;
            var body = rb.AetherBody!;
            var position = body.Position;
            var angle = body.Rotation;
            if (position == rb.SolvedPosition && angle == rb.SolvedAngle) continue;
            rb.SolvedPosition = position;
            rb.SolvedAngle = angle;

            var transform = rb.Transform;
            transform.Position = new Vector3(position.X, position.Y, transform.Position.Z);
            if (!rb.FreezeRotation) transform.Rotation = angle * (180f / MathF.PI);
            // Remember what the transform reads back, so the sync does not take it for a teleport.
            var written = transform.Position;
            rb.SyncedPosition = new Vector2(written.X, written.Y);
            rb.SyncedRotation = transform.Rotation;
        }
    }

    // ---- queries -----------------------------------------------------------------------------

    /// <summary>
    /// The first collider on a layer of <paramref name="layerMask"/> that a ray from
    /// <paramref name="origin"/> along <paramref name="direction"/> (any length but zero) meets within
    /// <paramref name="maxDistance"/> world units. Triggers are hit too. A ray that starts inside a
    /// collider hits it at distance 0, so a target standing right on the origin is still seen.
    /// A direction of (0, 0) hits nothing.
    /// </summary>
    public RayHit RayCast(Vector2 origin, Vector2 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        var lengthSquared = direction.LengthSquared();
        if (!(lengthSquared > 0f) || float.IsInfinity(lengthSquared) || !(maxDistance >= 0f)) return default;
        var unit = direction / MathF.Sqrt(lengthSquared);
        SyncAll();
        return _rays.Cast(origin, unit, maxDistance, layerMask);
    }

    internal bool RayCastOne(Collider collider, Vector2 origin, Vector2 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        var lengthSquared = direction.LengthSquared();
        if (!(lengthSquared > 0f) || float.IsInfinity(lengthSquared) || !(maxDistance >= 0f)) return false;
        var unit = direction / MathF.Sqrt(lengthSquared);
        RefreshShape(collider);
        if (!ShapeQueries.RayCast(collider.Shape, origin, unit, maxDistance, out var distance, out var normal)) return false;
        hit = new RayHit(origin + unit * distance, collider, distance, normal);
        return true;
    }

    /// <summary>
    /// Writes the colliders on a layer of <paramref name="layerMask"/> that overlap (or touch) a box
    /// of <paramref name="size"/> centred at <paramref name="center"/> and turned by
    /// <paramref name="angleDegrees"/> into <paramref name="results"/>, and returns how many it wrote;
    /// it stops when the buffer is full. Triggers are included. Allocates nothing.
    /// </summary>
    public int OverlapBox(Vector2 center, Vector2 size, float angleDegrees, Collider[] results, int layerMask = ~0)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0) return 0;
        SyncAll();
        var shape = ShapeGeometry.Box(center, Vector2.Abs(size) * 0.5f, angleDegrees);
        var aabb = BoundsOf(shape);
        // Gathered first, then tested in the broadphase's order, so the buffer fills as a query
        // that stops once it is full would fill it.
        var found = _broadPhase.Gather(ref aabb, ref _overlapCandidates, 0);
        var count = 0;
        for (var i = 0; i < found && count < results.Length; i++)
        {
            if (_overlapCandidates[i].Fixture.Tag is not Collider collider || collider.Registry != this || !collider.IsActiveAndEnabled) continue;
            if (!OnLayers(collider, layerMask) || !ShapeQueries.Overlaps(shape, collider.Shape)) continue;
            results[count++] = collider;
        }
        return count;
    }

    /// <summary>
    /// The nearest points of <paramref name="a"/> and <paramref name="b"/>, their signed distance and
    /// the normal from a towards b. Moving b by <c>PointA − PointB</c> brings them exactly into
    /// touch; when they overlap that is the shortest way out. Invalid when either collider is
    /// missing, switched off or in another world. Works for any pair of boxes and circles.
    /// </summary>
    public ColliderDistance Distance(Collider a, Collider b)
    {
        if (a is null || b is null || a.Registry != this || b.Registry != this) return default;
        if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled) return default;
        RefreshShape(a);
        RefreshShape(b);
        return ShapeQueries.Separation(a.Shape, b.Shape);
    }

    /// <summary>
    /// Brings the collider's world shape up to date when its object or one above it awaits a sync,
    /// and nothing else: a query of two shapes needs neither the solver's bodies nor the broadphase,
    /// and a character pushing itself out of platforms asks again after every push. The object
    /// stays on the list, so the next full sync still moves its body.
    /// </summary>
    private static void RefreshShape(Collider collider)
    {
        for (var node = collider.SceneObject; node is not null; node = node.Parent)
        {
            if (!node.AwaitsPhysicsSync) continue;
            collider.Shape = WorldGeometry(collider);
            return;
        }
    }

    /// <summary>The collider's shape in the world, from its object's pose now.</summary>
    private static ShapeGeometry WorldGeometry(Collider collider)
    {
        var transform = collider.Transform;
        var worldPosition = transform.Position;
        var worldScale = transform.WorldScale;
        return collider.BuildGeometry(new Vector2(worldPosition.X, worldPosition.Y), transform.Rotation, new Vector2(worldScale.X, worldScale.Y));
    }

    internal static bool OnLayers(Collider collider, int layerMask) => (layerMask & (1 << collider.SceneObject.Layer)) != 0;

    internal static AABB BoundsOf(in ShapeGeometry shape)
    {
        shape.GetBounds(out var min, out var max);
        return new AABB(SolverMath.ToAether(min), SolverMath.ToAether(max));
    }

    // ---- registration ------------------------------------------------------------------------

    internal void Register(Collider collider)
    {
        if (collider.Registry == this) return;
        if (collider.Id == 0) collider.Id = ++_nextColliderId;
        collider.Registry = this;
        collider.RegistryIndex = _colliders.Count;
        _colliders.Add(collider);
        collider.SceneObject.ContactsChangedStep = _triggers.NextStep;
        collider.SceneObject.CountPhysicsInSubtree(1);
        MarkDirty(collider.SceneObject);
    }

    /// <summary>The collider leaves queries and contacts; its fixture stays, inert, for a cheap return.</summary>
    internal void Unregister(Collider collider)
    {
        if (collider.Registry != this) return;
        RemoveAt(_colliders, collider.RegistryIndex);
        collider.SceneObject.ContactsChangedStep = _triggers.NextStep;
        collider.SceneObject.CountPhysicsInSubtree(-1);
        collider.Registry = null;
        collider.RegistryIndex = -1;
        SetSolid(collider, false);
    }

    /// <summary>The collider is gone for good: its fixture and its own body go too.</summary>
    internal void Release(Collider collider)
    {
        Unregister(collider);
        DestroyFixture(collider);
        if (collider.Attached is { } rb)
        {
            rb.Attached.Remove(collider);
            ApplyMass(rb);
            collider.Attached = null;
        }
        if (collider.OwnBody is { } own)
        {
            _solver.Remove(own);
            collider.OwnBody = null;
        }
    }

    internal void Register(RigidBody rb)
    {
        if (rb.Registry == this) return;
        rb.Registry = this;
        rb.RegistryIndex = _bodies.Count;
        _bodies.Add(rb);
        rb.SceneObject.CountPhysicsInSubtree(1);

        var transform = rb.Transform;
        var position = transform.Position;
        var pose = new Vector2(position.X, position.Y);
        var rotation = transform.Rotation;
        if (rb.AetherBody is null)
        {
            rb.AetherBody = _solver.CreateBody(SolverMath.ToAether(pose), rotation * (MathF.PI / 180f), SolverMath.ToAether(rb.BodyType));
            rb.AetherBody.Tag = rb;
        }
        else
        {
            rb.AetherBody.Enabled = true;
            rb.AetherBody.SetTransform(SolverMath.ToAether(pose), rotation * (MathF.PI / 180f));
        }
        rb.SyncedPosition = pose;
        rb.SyncedRotation = rotation;
        rb.SolvedPosition = rb.AetherBody.Position;
        rb.SolvedAngle = rb.AetherBody.Rotation;
        ApplySettings(rb);
        if (rb.BodyType == BodyType.Dynamic)
        {
            rb.AetherBody.LinearVelocity = SolverMath.ToAether(rb.StoredVelocity);
            rb.AetherBody.AngularVelocity = rb.StoredAngularVelocity * (MathF.PI / 180f);
        }
        // Colliders on this object and below may now belong to it.
        MarkDirty(rb.SceneObject);
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.Registry != this) return;
        rb.CaptureMotion();
        RemoveAt(_bodies, rb.RegistryIndex);
        rb.SceneObject.CountPhysicsInSubtree(-1);
        rb.Registry = null;
        rb.RegistryIndex = -1;
        rb.PendingForce = Vector2.Zero;
        if (rb.IsRemovalPending && HandOverBody(rb)) return;
        rb.AetherBody!.Enabled = false;

        // Colliders that stay active become static (or join a body further up); switched-off ones
        // keep their inert fixtures here for when the whole object comes back.
        for (var i = rb.Attached.Count - 1; i >= 0; i--)
        {
            var collider = rb.Attached[i];
            if (!collider.IsActiveAndEnabled) continue;
            Detach(collider);
            MarkDirty(collider.SceneObject);
        }
    }

    /// <summary>
    /// A body removed for good under the one collider it carries on its own object, with no body
    /// further up to join, becomes that collider's own static body where it stands, fixture and
    /// all: the collider stays as it was without a body and a fixture made anew for it (a dropped
    /// weapon that comes to rest on a platform loses its body in the middle of play).
    /// </summary>
    private bool HandOverBody(RigidBody rb)
    {
        if (rb.Attached.Count != 1 || rb.AetherBody is not { } body) return false;
        var collider = rb.Attached[0];
        if (!collider.IsActiveAndEnabled || collider.Registry != this || collider.OwnBody is not null) return false;
        if (!ReferenceEquals(collider.SceneObject, rb.SceneObject) || collider.Fixture?.Body != body) return false;
        if (FindBody(rb.SceneObject.Parent) is not null) return false;

        body.BodyType = AetherBodyType.Static;
        body.IsBullet = false;
        body.IgnoreCCD = true; // see SolverSweeps
        body.Tag = collider;
        collider.OwnBody = body;
        collider.OwnBodyPosition = rb.SyncedPosition;
        collider.OwnBodyRotation = rb.SyncedRotation;
        collider.Attached = null;
        rb.Attached.Clear();
        rb.AetherBody = null;
        // The collider's next sync moves the body to where its object is now, if that differs.
        MarkDirty(collider.SceneObject);
        return true;
    }

    internal void Release(RigidBody rb)
    {
        Unregister(rb);
        for (var i = rb.Attached.Count - 1; i >= 0; i--)
        {
            var collider = rb.Attached[i];
            collider.Fixture = null; // removed with the body below
            collider.Attached = null;
            if (collider.Registry == this) MarkDirty(collider.SceneObject);
        }
        rb.Attached.Clear();
        if (rb.AetherBody is { } body) _solver.Remove(body);
        rb.AetherBody = null;
    }

    /// <summary>Hands a body's editor values to the solver.</summary>
    internal void ApplySettings(RigidBody rb)
    {
        if (rb.Registry != this || rb.AetherBody is not { } body) return;
        var type = SolverMath.ToAether(rb.BodyType);
        if (body.BodyType != type)
        {
            body.BodyType = type;
            if (type != AetherBodyType.Dynamic)
            {
                // A kinematic body moves only through its transform, never by a velocity of its own.
                body.LinearVelocity = AetherVector2.Zero;
                body.AngularVelocity = 0f;
            }
        }
        body.LinearDamping = rb.Drag;
        body.FixedRotation = rb.FreezeRotation;
        body.IgnoreGravity = rb.GravityScale != 1f;
        body.SleepingAllowed = true;
        // Only dynamic bodies are swept, and only while they move fast (see SolverSweeps).
        body.IgnoreCCD = type != AetherBodyType.Dynamic;
        ApplyMass(rb);
        body.Awake = true;
    }

    /// <summary>The solver derives mass from the fixtures' area; a body's mass is set by hand instead.</summary>
    private static void ApplyMass(RigidBody rb)
    {
        if (rb.AetherBody is not { } body || body.BodyType != AetherBodyType.Dynamic) return;
        var derivedMass = body.Mass;
        var derivedInertia = body.Inertia;
        // Content sets the field directly, past the property's check.
        var mass = rb.Mass > 0f ? rb.Mass : 1f;
        body.Mass = mass;
        if (derivedMass > 0f && derivedInertia > 0f) body.Inertia = derivedInertia * (mass / derivedMass);
    }

    private static void RemoveAt<T>(List<T> list, int index) where T : class
    {
        var last = list.Count - 1;
        var moved = list[last];
        list[index] = moved;
        list.RemoveAt(last);
        if (index == last) return;
        switch (moved)
        {
            case Collider collider: collider.RegistryIndex = index; break;
            case RigidBody rb: rb.RegistryIndex = index; break;
        }
    }
}
