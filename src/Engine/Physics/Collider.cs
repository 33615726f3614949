using System.Numerics;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Templates;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Corvalen.Engine.Physics;

/// <summary>
/// A contact shape on a scene object. It follows the object's world position, rotation and scale,
/// and belongs to the <see cref="RigidBody"/> on its own object or, failing that, on the nearest
/// ancestor; with no body anywhere above it, it is static.
/// </summary>
/// <remarks>
/// A trigger never pushes anything; it reports contact callbacks instead. A solid collider stops
/// dynamic bodies. Contact callbacks arise when at least one of two touching colliders is a
/// trigger and at least one of them belongs to a dynamic or kinematic body; see
/// <see cref="PhysicsWorld"/>. The collider's physics layer is its own object's layer.
/// </remarks>
public abstract class Collider : Component
{
    [EditorValue] private bool _isTrigger;
    [EditorValue] private Vector2 _offset;
    private ShapeGeometry _shape;

    private protected Collider()
    {
    }

    /// <summary>True when the collider only reports contacts and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The shape's centre in the object's own units (scaled and turned with the object).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedBody => Attached;

    /// <summary>
    /// Where a ray from <paramref name="origin"/> along <paramref name="direction"/> meets this
    /// collider alone within <paramref name="maxDistance"/>, as <see cref="PhysicsWorld.RayCast"/>
    /// would report it (distance 0 when the ray starts inside). False for a zero direction or a
    /// collider that is switched off.
    /// </summary>
    public bool RayCast(Vector2 origin, Vector2 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        return Registry is { } physics && IsActiveAndEnabled && physics.RayCastOne(this, origin, direction, maxDistance, out hit);
    }

    // ---- bookkeeping of the physics world --------------------------------------------------

    /// <summary>The physics world the collider is registered with while active and enabled.</summary>
    internal PhysicsWorld? Registry { get; set; }

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>A number fixed at the first registration, which orders pairs of moving colliders.</summary>
    internal int Id { get; set; }

    internal RigidBody? Attached { get; set; }

    /// <summary>The solver's fixture; kept (inert) while the collider is switched off, so switching is cheap.</summary>
    internal Fixture? Fixture { get; set; }

    /// <summary>The shape the fixture was built from, in its host body's frame.</summary>
    internal ShapeGeometry FixtureGeometry { get; set; }

    /// <summary>A static body of the collider's own, used while no <see cref="RigidBody"/> carries it.</summary>
    internal AetherBody? OwnBody { get; set; }

    internal Vector2 OwnBodyPosition { get; set; }

    internal float OwnBodyRotation { get; set; }

    internal bool FixtureSolid { get; set; }

    /// <summary>The world-space shape as of the last sync.</summary>
    internal ShapeGeometry Shape
    {
        get => _shape;
        set
        {
            if (!value.SameAs(_shape)) ShapeVersion++;
            _shape = value;
        }
    }

    /// <summary>Counts the changes of <see cref="Shape"/>, so a search can tell it is as it was by one number.</summary>
    internal int ShapeVersion { get; private set; }

    internal int SyncStamp { get; set; }

    /// <summary>How far the shape came in the running physics step by physics motion (zero after a teleport).</summary>
    internal Vector2 StepDisplacement { get; set; }

    /// <summary>How the trigger search last saw the collider.</summary>
    internal SearchedPose LastSearch;

    /// <summary>
    /// The trigger search's step in which the collider is known to be as it was in the step
    /// before: a still one unchanged, or a moving one at rest, which then searches nothing itself.
    /// </summary>
    internal int UnchangedStep { get; set; }

    /// <summary>
    /// The shape in a frame where the object's origin is at <paramref name="origin"/>, turned by
    /// <paramref name="rotationDegrees"/>, with the object's world <paramref name="scale"/>.
    /// </summary>
    internal abstract ShapeGeometry BuildGeometry(Vector2 origin, float rotationDegrees, Vector2 scale);

    /// <summary>
    /// The centre of the shape <see cref="BuildGeometry"/> would build for the same frame, without
    /// building the rest of it.
    /// </summary>
    internal Vector2 CenterAt(Vector2 origin, float rotationDegrees, Vector2 scale) => Place(origin, rotationDegrees, Offset * scale);

    /// <summary>Tells the physics world the shape changed, so it is rebuilt before the next step or query.</summary>
    private protected void ShapeChanged() => Registry?.MarkDirty(SceneObject);

    private protected static Vector2 Place(Vector2 origin, float rotationDegrees, Vector2 localPoint)
    {
        if (rotationDegrees == 0f) return origin + localPoint;
        var (sin, cos) = MathF.SinCos(rotationDegrees * (MathF.PI / 180f));
        return origin + new Vector2(localPoint.X * cos - localPoint.Y * sin, localPoint.X * sin + localPoint.Y * cos);
    }

    // ---- lifecycle -------------------------------------------------------------------------

    protected internal sealed override void OnActivate() => SceneObject.World?.Physics.Register(this);

    protected internal sealed override void OnDeactivate() => Registry?.Unregister(this);

    protected internal sealed override void OnRemove() => SceneObject.World?.Physics.Release(this);
}
