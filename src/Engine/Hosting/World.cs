using System.Numerics;
using Corvalen.Engine.Audio;
using Corvalen.Engine.Input;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Templates;
using Corvalen.Engine.Timing;
using Corvalen.Engine.UI;

namespace Corvalen.Engine.Hosting;

/// <summary>
/// One running game: the scene tree and every service its components reach — clock, physics,
/// input, settings, random source, application services, audio and the Java bridge. Nothing is
/// static, so any number of worlds can run side by side.
/// </summary>
/// <remarks>
/// <para>Each <see cref="Step"/> is one frame, in this order:</para>
/// <list type="number">
/// <item>The clock advances (scaled frame time, capped). Calls of the Java host that came in on
/// other threads since the last frame run, oldest first. The frame's input is taken and the user
/// interface presses and clicks buttons (it answers even at time scale 0).</item>
/// <item>First-frame callbacks of components that have not had one yet.</item>
/// <item>As many fixed physics steps of <see cref="Clock.FixedDeltaTime"/> as the accumulated scaled
/// time holds, each: first-frame callbacks still pending, physics ticks, the physics step (bodies
/// solved, fast ones in parts and those that could pass through something swept, and written back
/// to their transforms; then triggers swept along the way they moved to find the step's
/// contacts), contact callbacks. Transforms written from the physics ticks to the
/// contact callbacks are drawn blended from their pose before the step.</item>
/// <item>Frame ticks.</item>
/// <item>Timed routines and delayed calls resume; delayed removals that are due are requested.</item>
/// <item>Late ticks; transforms they write are drawn as followers of the physics. Then the blend
/// by which objects moved by physics are drawn between its steps is set from the step
/// accumulator's leftover (see <see cref="Rendering.Interpolation"/>).</item>
/// <item>Removals requested during the frame take effect, and removal callbacks run.</item>
/// </list>
/// <para>Outside that order: the tag index is kept as objects change, so an object switched on,
/// switched off, tagged or given up for removal joins or leaves its tag at once: one waiting for
/// its removal at the end of the frame is no longer found. An exception from any callback is
/// reported and the pass goes on with the next one; unless <see cref="RethrowErrors"/> is set it
/// is logged, and a failure that repeats is logged only as its count grows tenfold.</para>
/// </remarks>
public sealed class World
{
    private const int MaxRememberedCloneNames = 1024;

    private readonly InputSnapshot _noInput = new();
    private readonly TemplateCloner _cloner;
    private readonly List<SceneObject> _searchResults = new();
    private readonly Action<Exception> _reportGameError;
    private readonly Dictionary<string, string> _cloneNames = new(StringComparer.Ordinal);
    private readonly ErrorReport _errors;
    private readonly TaggedObjects _mainCameraTagged;
    private Camera? _mainCamera;
    private int _mainCameraTagVersion = -1;
    private int _mainCameraCameraChanges;
    private float _physicsAccumulator;

    /// <summary>A world built from <paramref name="options"/>; what they leave null gets a quiet in-memory stand-in.</summary>
    public World(WorldOptions options)
    {
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Settings = options.Settings ?? new MemorySettingsStore();
        Random = new RandomSource(options.Seed);
        var log = options.Log ?? new NullLog();
        App = options.App ?? new AppServices(log, new LogOnlyLinkOpener(log), TextWriter.Null);
        Audio = options.Audio ?? new SilentAudioOutput();
        Java = new JavaBridge(options.JavaHost ?? new NullJavaHost());
        RethrowErrors = options.RethrowErrors;
        Interpolation = new Interpolation(Clock);
        Lifecycle = new Lifecycle(this);
        EditorFields = new EditorFieldCache();
        _cloner = new TemplateCloner(new CopyPlanCache());
        Physics = new PhysicsWorld(this);
        Rendering = new RenderQueue(this);
        Ui = new UiDispatcher(this);
        Input = _noInput;
        _mainCameraTagged = Tags.Of(Camera.MainCameraTag);
        _reportGameError = error => ReportError(error, null);
        _errors = new ErrorReport(Log);
    }

    /// <summary>The world's time: frame time, time scale and the fixed physics step.</summary>
    public Clock Clock { get; } = new();

    /// <summary>The size of the picture the game draws.</summary>
    public Screen Screen { get; }

    /// <summary>Colliders, bodies, queries and trigger contacts.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>How objects moved by physics are drawn between its steps.</summary>
    public Interpolation Interpolation { get; }

    /// <summary>The input of the current frame, as the host filled it.</summary>
    public InputSnapshot Input { get; private set; }

    /// <summary>Where the player's settings and progress are kept.</summary>
    public ISettingsStore Settings { get; }

    /// <summary>The world's seeded random source, so the same seed and input replay the same run.</summary>
    public RandomSource Random { get; }

    /// <summary>What the host offers beyond the world: the log, opening links, the console.</summary>
    public AppServices App { get; }

    /// <summary>The log of <see cref="App"/>.</summary>
    public ILog Log => App.Log;

    /// <summary>Where the world's sounds go.</summary>
    public IAudioOutput Audio { get; }

    /// <summary>Calls into the Java side of an Android host, and back.</summary>
    public JavaBridge Java { get; }

    /// <summary>The named physics layers.</summary>
    public LayerNames Layers { get; } = new();

    /// <summary>The ordered sorting layers of the draw list.</summary>
    public SortingLayers SortingLayers { get; } = new();

    /// <summary>The top-level objects of the scene, in scene order.</summary>
    public SceneRoots Scene { get; } = new();

    /// <summary>Button presses and clicks, and the overlay's draw list.</summary>
    public UiDispatcher Ui { get; }

    /// <summary>What the host draws: the active sprite renderers and particle emitters, in order.</summary>
    public RenderQueue Rendering { get; }

    /// <summary>The editor-field lookups that cloning and content loading share.</summary>
    public EditorFieldCache EditorFields { get; }

    /// <summary>
    /// When true (asked for by tests), an exception thrown by a component's callback propagates
    /// out of <see cref="Step"/>. When false (the default), it is logged and the game goes on; a
    /// failure that repeats is logged once and then only as its count grows tenfold.
    /// </summary>
    public bool RethrowErrors { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>
    /// The camera on the first active object tagged <see cref="Camera.MainCameraTag"/>, if any.
    /// Remembered until an object joins or leaves that tag or a camera is added or removed, so
    /// asking every frame costs no search.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainCameraTagVersion != _mainCameraTagged.Version || _mainCameraCameraChanges != CameraChanges)
            {
                _mainCamera = _mainCameraTagged.First()?.GetComponent<Camera>();
                _mainCameraTagVersion = _mainCameraTagged.Version;
                _mainCameraCameraChanges = CameraChanges;
            }
            return _mainCamera;
        }
    }

    /// <summary>Active objects by tag.</summary>
    internal TagIndex Tags { get; } = new();

    /// <summary>Counts cameras added and removed anywhere, so the remembered main camera can tell it is stale.</summary>
    internal int CameraChanges { get; set; }

    // ---- building the scene ------------------------------------------------------------------

    /// <summary>Creates an empty active object under <paramref name="parent"/> (null: the scene root).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        CheckParent(parent);
        var created = new SceneObject(name, this);
        created.AttachInitialParent(parent);
        if (parent is null) Scene.AddRoot(created);
        JoinParentsRemoval(created);
        Lifecycle.RefreshActivation(created);
        return created;
    }

    /// <summary>
    /// Clones a template (or any object) at a world position and rotation, under
    /// <paramref name="parent"/> or the scene root. The clone is named after the original with
    /// the suffix "(Clone)"; its creation and activation callbacks have run when this returns.
    /// </summary>
    public SceneObject Clone(SceneObject original, Vector3 position, float rotation = 0f, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsRemoved) throw new ArgumentException($"'{original.Name}' has been removed and cannot be cloned.", nameof(original));
        CheckParent(parent);
        var copy = _cloner.CopyTree(original, this);
        copy.Name = CloneName(original.Name);
        copy.AttachInitialParent(parent);
        if (parent is null) Scene.AddRoot(copy);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        JoinParentsRemoval(copy);
        Lifecycle.ActivateBatch(copy);
        return copy;
    }

    /// <summary>The name of a clone; remembered per name, since a game clones the same few templates all match long.</summary>
    private string CloneName(string originalName)
    {
        if (_cloneNames.TryGetValue(originalName, out var name)) return name;
        name = originalName + "(Clone)";
        if (_cloneNames.Count < MaxRememberedCloneNames) _cloneNames.Add(originalName, name);
        return name;
    }

    /// <summary>An object made under a parent that is being removed is removed with it, without ever being created.</summary>
    private void JoinParentsRemoval(SceneObject made)
    {
        if (made.Parent is { IsRemovalPending: true }) Lifecycle.RequestRemoval(made);
    }

    private void CheckParent(SceneObject? parent)
    {
        if (parent is null) return;
        if (parent.World != this) throw new ArgumentException("The parent belongs to another world.", nameof(parent));
        // Under a removed parent the new object would never be in the scene, nor hear its removal.
        if (parent.IsRemoved) throw new ArgumentException($"The parent '{parent.Name}' has been removed.", nameof(parent));
    }

    /// <summary>
    /// Puts a loaded scene into the world: the children of the detached <paramref name="holder"/>
    /// are copied in as scene roots, keeping their names and transforms, with references inside
    /// the holder's tree rebound to the copies; then they are activated, in order.
    /// </summary>
    public IReadOnlyList<SceneObject> AddScene(SceneObject holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var copy = _cloner.CopyTree(holder, this);
        var roots = copy.Children.ToArray();
        foreach (var root in roots)
        {
            root.DetachFromParent();
            Scene.AddRoot(root);
        }
        Lifecycle.ActivateBatch(roots);
        return roots;
    }

    /// <summary>
    /// Removes an object and its subtree at the end of this frame (or after
    /// <paramref name="delaySeconds"/> of scaled time). From the request on it gets no callbacks
    /// but its removal; after the end of the frame <see cref="SceneObject.Exists(SceneObject?)"/> is false.
    /// </summary>
    public void Remove(SceneObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsRemoved) return;
        if (target.World != this) throw new ArgumentException("The object belongs to another world.", nameof(target));
        Lifecycle.RequestRemoval(target, delaySeconds);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Remove(Component? component)
    {
        if (component is null || component.IsRemoved) return;
        Lifecycle.RequestRemoval(component);
    }

    // ---- finding ---------------------------------------------------------------------------

    /// <summary>The first active object in scene order with that name.</summary>
    public SceneObject? Find(string name) => Scene.FindFirst(name, static (o, n) => IsFindable(o) && o.Name == n);

    /// <summary>
    /// The first active object with that tag, in the order objects became active with it
    /// (created, switched on or tagged). Looked up in an index: no search of the tree.
    /// </summary>
    public SceneObject? FindWithTag(string tag) => Tags.First(tag);

    /// <summary>Every active object with that tag, in the order they became active with it.</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        _searchResults.Clear();
        Tags.AddTo(tag, _searchResults);
        var found = _searchResults.ToArray();
        _searchResults.Clear();
        return found;
    }

    /// <summary>Adds every active object with that tag to <paramref name="results"/>; allocates nothing once the list is big enough.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        Tags.AddTo(tag, results);
    }

    private static bool IsFindable(SceneObject o) => o.ActiveInHierarchy && !o.IsRemovalPending;

    // ---- the frame -------------------------------------------------------------------------

    /// <summary>Steps one frame of <paramref name="deltaTime"/> seconds with the given input.</summary>
    public void Step(float deltaTime, InputSnapshot? input = null)
    {
        Clock.Advance(deltaTime);
        Java.RunQueuedCalls(_reportGameError);
        Input = input ?? _noInput;
        Ui.Dispatch(Input);

        Lifecycle.RunPendingStarts();

        _physicsAccumulator += Clock.DeltaTime;
        while (_physicsAccumulator >= Clock.FixedDeltaTime - 1e-6f)
        {
            _physicsAccumulator -= Clock.FixedDeltaTime;
            Lifecycle.RunPendingStarts();
            Interpolation.BeginPhysicsStep();
            Lifecycle.RunPhysicsTicks();
            Physics.Step(Clock.FixedDeltaTime);
            Physics.DispatchContacts();
            Interpolation.EndPhysicsStep();
        }
        if (_physicsAccumulator < 0f) _physicsAccumulator = 0f;

        Lifecycle.RunFrameTicks();
        Lifecycle.RunRoutines();
        Interpolation.BeginLateTicks();
        Lifecycle.RunLateTicks();
        Interpolation.EndFrame(_physicsAccumulator);
        Lifecycle.ApplyRemovals();
    }

    /// <summary>Clones from now on take their compiled copy plans from <paramref name="plans"/>, shared with other worlds.</summary>
    internal void ShareCopyPlans(CopyPlanCache plans) => _cloner.SharePlans(plans);

    internal void ReportError(Exception error, Component? source)
    {
        if (RethrowErrors) throw new ComponentException(source, error);
        _errors.Skipped(error, source);
    }
}
