using System.Numerics;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Templates;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Corvalen.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and on its descendants that have no nearer body) move
/// as one body: dynamic, kinematic or static.
/// </summary>
/// <remarks>
/// <para>A dynamic body falls with the world's gravity times <see cref="GravityScale"/>, is pushed by
/// solid colliders and by <see cref="AddForce"/>, and after every physics step its x, y and rotation
/// are written to its object's transform (z is kept). Moving the object's transform by hand
/// teleports it and keeps its velocity.</para>
/// <para>A kinematic body moves only when its transform is moved; it is never pushed, pushes dynamic
/// bodies out of its way, and reports trigger contacts with everything including static colliders.
/// A static body never moves by itself.</para>
/// <para>The body type can be changed at run time, and the component can be added and removed at run
/// time; the colliders below it join or leave it before the next step or query.</para>
/// </remarks>
public sealed class RigidBody : Component
{
    [EditorValue] private BodyType _bodyType = BodyType.Dynamic;
    [EditorValue] private float _gravityScale = 1f;
    [EditorValue] private float _mass = 1f;
    [EditorValue] private float _drag;
    [EditorValue] private bool _freezeRotation;

    private Vector2 _velocity;
    private float _angularVelocity;

    public BodyType BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            if (Registry is not null && _bodyType == BodyType.Dynamic) CaptureMotion();
            _bodyType = value;
            if (value != BodyType.Dynamic)
            {
                _velocity = Vector2.Zero;
                _angularVelocity = 0f;
            }
            Registry?.ApplySettings(this);
        }
    }

    /// <summary>Multiplies the world's gravity for this body (0: weightless).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            Registry?.ApplySettings(this);
        }
    }

    /// <summary>The body's mass, whatever the size of its colliders; must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive.");
            _mass = value;
            Registry?.ApplySettings(this);
        }
    }

    /// <summary>Linear damping: the fraction of velocity lost per second (applied per step as 1 − drag × step).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = value;
            Registry?.ApplySettings(this);
        }
    }

    /// <summary>When true, collisions never turn the body.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            Registry?.ApplySettings(this);
        }
    }

    /// <summary>
    /// Velocity in world units per second. Only a dynamic body is moved by it; a kinematic body keeps
    /// the value but moves only through its transform.
    /// </summary>
    public Vector2 Velocity
    {
        get => IsSimulated ? SolverMath.ToNumerics(AetherBody!.LinearVelocity) : _velocity;
        set
        {
            _velocity = value;
            if (!IsSimulated) return;
            AetherBody!.LinearVelocity = SolverMath.ToAether(value);
            AetherBody.Awake = true;
        }
    }

    /// <summary>Turning speed in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => IsSimulated ? AetherBody!.AngularVelocity * (180f / MathF.PI) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (!IsSimulated) return;
            AetherBody!.AngularVelocity = value * (MathF.PI / 180f);
            AetherBody.Awake = true;
        }
    }

    /// <summary>
    /// Pushes the body during the next physics step only: that step changes its velocity by
    /// force / mass × step length. Forces added before one step add up. In
    /// <see cref="ForceSpace.Local"/> the force is turned by the object's world rotation at the time
    /// of the call. Bodies that are not dynamic ignore forces.
    /// </summary>
    public void AddForce(Vector2 force, ForceSpace space = ForceSpace.World)
    {
        if (_bodyType != BodyType.Dynamic) return;
        if (space == ForceSpace.Local)
        {
            var (sin, cos) = MathF.SinCos(Transform.Rotation * (MathF.PI / 180f));
            force = new Vector2(force.X * cos - force.Y * sin, force.X * sin + force.Y * cos);
        }
        PendingForce += force;
    }

    // ---- bookkeeping of the physics world --------------------------------------------------

    internal PhysicsWorld? Registry { get; set; }

    internal int RegistryIndex { get; set; } = -1;

    internal AetherBody? AetherBody { get; set; }

    /// <summary>The colliders whose fixtures live on this body.</summary>
    internal List<Collider> Attached { get; } = new(4);

    internal Vector2 PendingForce { get; set; }

    /// <summary>The object's pose as the physics world last saw or wrote it.</summary>
    internal Vector2 SyncedPosition { get; set; }

    internal float SyncedRotation { get; set; }

    /// <summary>The solver's pose after the last write-back, to skip bodies that did not move.</summary>
    internal nkast.Aether.Physics2D.Common.Vector2 SolvedPosition { get; set; }

    internal float SolvedAngle { get; set; }

    internal int SyncStamp { get; set; }

    /// <summary>Set for the step when the body, with only triggers, moves faster than the solver lets it (see <see cref="SolverReach"/>).</summary>
    internal bool OutrunsSolver { get; set; }

    internal Vector2 StartVelocity { get; set; }

    internal Vector2 StartCenter { get; set; }

    /// <summary>The force handed to the solver in the running step.</summary>
    internal Vector2 StepForce { get; set; }

    internal bool IsMoving => _bodyType != BodyType.Static;

    private bool IsSimulated => Registry is not null && AetherBody is not null && _bodyType == BodyType.Dynamic;

    /// <summary>The velocity the solver should start from when this body (re)joins it.</summary>
    internal Vector2 StoredVelocity => _velocity;

    internal float StoredAngularVelocity => _angularVelocity;

    /// <summary>Keeps the solver's motion while the body leaves it, so switching it back on resumes it.</summary>
    internal void CaptureMotion()
    {
        if (AetherBody is null || _bodyType != BodyType.Dynamic) return;
        _velocity = SolverMath.ToNumerics(AetherBody.LinearVelocity);
        _angularVelocity = AetherBody.AngularVelocity * (180f / MathF.PI);
    }

    // ---- lifecycle -------------------------------------------------------------------------

    protected internal override void OnActivate() => SceneObject.World?.Physics.Register(this);

    protected internal override void OnDeactivate() => Registry?.Unregister(this);

    protected internal override void OnRemove() => SceneObject.World?.Physics.Release(this);
}
