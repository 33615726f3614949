using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Timing;

namespace Corvalen.Engine.Scene;

/// <summary>
/// A piece of behaviour attached to a <see cref="SceneObject"/>. Subclasses override only the
/// callbacks they need; the world notices which ones are overridden and never calls the rest.
/// </summary>
/// <remarks>
/// A component needs a public parameterless constructor: templates are cloned by constructing a
/// fresh instance and copying its editor-set fields (public fields and fields marked
/// <see cref="Templates.EditorValueAttribute"/>).
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;
    private RoutineSet? _routines;
    private SceneObject _sceneObject = null!;
    private bool _isRemoved;
    private bool _isRemovalPending;
    // Kept as its inputs change: the tick loops, the physics and contact delivery ask it of every
    // component and collider they pass, many times a step, and it changes seldom.
    private bool _isActiveAndEnabled;
    // Where the component is in its life, one bit each: kept in one byte so that the kept
    // active-and-enabled answer costs no room, every clone of a component making one more.
    private byte _lifecycle;
    private const byte CreatedFlag = 1;
    private const byte ActivatedFlag = 2;
    private const byte StartedFlag = 4;
    private const byte QueuedForStartFlag = 8;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject
    {
        get => _sceneObject;
        internal set
        {
            _sceneObject = value;
            RefreshActiveAndEnabled();
        }
    }

    /// <summary>The world the component lives in. Null only for components of templates.</summary>
    public World World => SceneObject.World!;

    /// <summary>The transform of the component's object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The on/off switch of this component alone.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshActiveAndEnabled();
            // A component not yet attached (being built for a clone) has no world to tell.
            if (SceneObject is { World: { } world }) world.Lifecycle.OnComponentSwitched(this);
        }
    }

    /// <summary>True when the component is switched on and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _isActiveAndEnabled;

    /// <summary>True once the component or its object has been removed for good.</summary>
    public bool IsRemoved
    {
        get => _isRemoved;
        internal set
        {
            _isRemoved = value;
            RefreshActiveAndEnabled();
        }
    }

    internal bool IsRemovalPending
    {
        get => _isRemovalPending;
        set
        {
            _isRemovalPending = value;
            RefreshActiveAndEnabled();
        }
    }

    /// <summary>Works <see cref="IsActiveAndEnabled"/> out again; the object calls it when its own activity changes.</summary>
    internal void RefreshActiveAndEnabled()
        => _isActiveAndEnabled = _enabled && _sceneObject is { ActiveInHierarchy: true } && !_isRemoved && !_isRemovalPending;

    internal bool IsCreated
    {
        get => (_lifecycle & CreatedFlag) != 0;
        set => SetLifecycle(CreatedFlag, value);
    }

    internal bool IsActivated
    {
        get => (_lifecycle & ActivatedFlag) != 0;
        set => SetLifecycle(ActivatedFlag, value);
    }

    internal bool HasStarted
    {
        get => (_lifecycle & StartedFlag) != 0;
        set => SetLifecycle(StartedFlag, value);
    }

    internal bool IsQueuedForStart
    {
        get => (_lifecycle & QueuedForStartFlag) != 0;
        set => SetLifecycle(QueuedForStartFlag, value);
    }

    private void SetLifecycle(byte flag, bool value) => _lifecycle = (byte)(value ? _lifecycle | flag : _lifecycle & ~flag);

    /// <summary>The contact callbacks the component's type overrides: contacts are delivered only to those.</summary>
    internal ContactCallbacks HearsContacts { get; set; }

    internal RoutineSet? Routines => _routines;

    // ---- callbacks ----------------------------------------------------------------------

    /// <summary>Runs once, when the component first becomes active in the scene.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Runs each time the component becomes active and enabled.</summary>
    protected internal virtual void OnActivate() { }

    /// <summary>Runs each time the component stops being active and enabled, and before removal.</summary>
    protected internal virtual void OnDeactivate() { }

    /// <summary>Runs once, before the component's first physics, frame or late tick.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Runs every fixed physics step, before the physics world steps.</summary>
    protected internal virtual void PhysicsTick() { }

    /// <summary>Runs every frame.</summary>
    protected internal virtual void FrameTick() { }

    /// <summary>Runs every frame after routines and delayed calls have resumed.</summary>
    protected internal virtual void LateTick() { }

    /// <summary>Runs when the component (or its object) is removed, at the end of the frame.</summary>
    protected internal virtual void OnRemove() { }

    /// <summary>A trigger contact with <paramref name="other"/> began in this physics step.</summary>
    protected internal virtual void OnContactBegin(Collider other) { }

    /// <summary>A trigger contact with <paramref name="other"/> goes on in this physics step.</summary>
    protected internal virtual void OnContactPersist(Collider other) { }

    /// <summary>A trigger contact with <paramref name="other"/> ended.</summary>
    protected internal virtual void OnContactEnd(Collider other) { }

    // ---- routines and delayed calls -------------------------------------------------------

    /// <summary>
    /// Starts a timed routine under <paramref name="name"/>. It runs at once up to its first wait,
    /// then resumes once per frame when its wait is over. Nothing happens if the component is not
    /// active and enabled.
    /// </summary>
    public void StartRoutine(string name, IEnumerator<Wait> routine)
    {
        if (!IsActiveAndEnabled || SceneObject.World is null) return;
        _routines ??= new RoutineSet(this);
        _routines.Start(name, routine);
    }

    /// <summary>
    /// Makes room for <paramref name="routines"/> routines of this component running at once, so
    /// that starting them later, in the middle of play, allocates nothing but their bodies. For a
    /// component whose first routine starts long after it was made, as a warning near the end of
    /// a match does.
    /// </summary>
    protected void ReserveRoutines(int routines)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(routines);
        if (IsRemoved || IsRemovalPending || SceneObject.World is null) return;
        _routines ??= new RoutineSet(this);
        _routines.Reserve(routines);
    }

    /// <summary>Stops every routine of this component started under <paramref name="name"/>.</summary>
    public void StopRoutines(string name) => _routines?.Stop(name);

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => _routines?.StopAll();

    /// <summary>True when a routine of this name is running on this component.</summary>
    public bool IsRoutineRunning(string name) => _routines?.IsRunning(name) ?? false;

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="seconds"/> of scaled time, known by
    /// <paramref name="name"/> for <see cref="CancelCalls"/> and <see cref="IsCallPending"/>. The
    /// name is given rather than taken from the action, so a lambda can be cancelled too.
    /// </summary>
    public void CallAfter(string name, float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(action);
        if (IsRemoved || IsRemovalPending || SceneObject.World is null) return;
        _routines ??= new RoutineSet(this);
        _routines.CallAfter(name, seconds, action);
    }

    /// <summary>Cancels the pending delayed calls started under <paramref name="name"/>.</summary>
    public void CancelCalls(string name) => _routines?.CancelCalls(name);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelAllCalls() => _routines?.CancelAllCalls();

    /// <summary>True when a delayed call started under <paramref name="name"/> has not run or been cancelled.</summary>
    public bool IsCallPending(string name) => _routines?.IsCallPending(name) ?? false;

    // ---- shortcuts ------------------------------------------------------------------------

    /// <inheritdoc cref="SceneObject.GetComponent{T}"/>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <inheritdoc cref="SceneObject.GetComponentInChildren{T}(bool)"/>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <inheritdoc cref="SceneObject.GetComponentInParent{T}"/>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>The name of the component's object.</summary>
    public string Name => SceneObject.Name;

    /// <summary>The tag of the component's object.</summary>
    public string Tag => SceneObject.Tag;
}
