using System.Reflection;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Timing;

namespace Corvalen.Engine.Hosting;

/// <summary>
/// Runs the callbacks of a world's components: creation and activation as objects switch on and
/// off, first-frame callbacks, the three ticks, routines, and removal at the end of the frame.
/// </summary>
/// <remarks>
/// Tick lists hold only components whose type overrides that tick, so a callback a component
/// does not define costs nothing. A component joins the tick lists when its first-frame callback
/// has run, which is what keeps an object created mid-frame out of the rest of that frame.
/// </remarks>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly Dictionary<Type, TickKinds> _tickKindsByType = new();
    private readonly Dictionary<Type, ContactCallbacks> _contactCallbacksByType = new();
    private readonly List<Component> _pendingStarts = new();
    private readonly List<Component> _physicsTicks = new();
    private readonly List<Component> _frameTicks = new();
    private readonly List<Component> _lateTicks = new();
    private readonly List<RoutineSet> _routineOwners = new();
    private readonly List<SceneObject> _pendingObjectRemovals = new();
    private readonly List<Component> _pendingComponentRemovals = new();
    private readonly List<DelayedRemoval> _delayedRemovals = new();
    // Snapshots of the objects a walk visits; a callback inside a walk may start another walk.
    private readonly Stack<List<SceneObject>> _walks = new();
    private bool _tickListsNeedCompaction;

    public Lifecycle(World world) => _world = world;

    // ---- activation ------------------------------------------------------------------------

    public void OnComponentAdded(Component component)
    {
        if (component.SceneObject.ActiveInHierarchy) UpdateComponent(component);
    }

    public void OnComponentSwitched(Component component) => UpdateComponent(component);

    /// <summary>Re-evaluates the active state of an object and its subtree after a switch or re-parent.</summary>
    public void RefreshActivation(SceneObject sceneObject)
    {
        if (sceneObject.IsRemoved) return;
        var changed = RentWalk();
        MarkSubtree(sceneObject, sceneObject.Parent?.ActiveInHierarchy ?? true, changed);
        RunActivationCallbacks(changed);
        ReturnWalk(changed);
    }

    /// <summary>
    /// Activates a tree that has just entered the world (a clone or a loaded scene) as one batch:
    /// every object is marked active first, then the callbacks run, so a creation callback can
    /// find any object of the batch by name.
    /// </summary>
    public void ActivateBatch(SceneObject root)
    {
        var batch = RentWalk();
        MarkSubtree(root, root.Parent?.ActiveInHierarchy ?? true, batch);
        RunActivationCallbacks(batch);
        ReturnWalk(batch);
    }

    /// <inheritdoc cref="ActivateBatch(SceneObject)"/>
    public void ActivateBatch(IReadOnlyList<SceneObject> roots)
    {
        var batch = RentWalk();
        for (var i = 0; i < roots.Count; i++) MarkSubtree(roots[i], roots[i].Parent?.ActiveInHierarchy ?? true, batch);
        RunActivationCallbacks(batch);
        ReturnWalk(batch);
    }

    /// <summary>
    /// Sets the active state of a subtree and lists, in scene order, the objects whose state
    /// changed. No callback runs here, so the tree cannot change under the walk.
    /// </summary>
    private void MarkSubtree(SceneObject node, bool parentActive, List<SceneObject> changed)
    {
        if (node.IsRemoved) return;
        var active = parentActive && node.ActiveSelf && !node.IsRemovalPending;
        if (active != node.ActiveInHierarchy)
        {
            node.ActiveInHierarchy = active;
            _world.Tags.Refresh(node);
            changed.Add(node);
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) MarkSubtree(children[i], active, changed);
    }

    /// <summary>
    /// Brings the components of each listed object in line with its active state. The list is a
    /// snapshot: a callback may move, switch or remove any object, a listed one included, and
    /// every listed object is still visited once. Bringing a component in line only calls what
    /// differs from what it last heard, so an object a nested switch already handled hears nothing twice.
    /// </summary>
    private void RunActivationCallbacks(List<SceneObject> objects)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var node = objects[i];
            if (node.IsRemoved) continue;
            var components = node.Components;
            for (var c = 0; c < components.Count; c++) UpdateComponent(components[c]);
            if (!node.ActiveInHierarchy) StopRoutinesOf(node);
        }
    }

    private List<SceneObject> RentWalk() => _walks.Count > 0 ? _walks.Pop() : new List<SceneObject>(64);

    private void ReturnWalk(List<SceneObject> walk)
    {
        walk.Clear();
        _walks.Push(walk);
    }

    private void UpdateComponent(Component component)
    {
        if (component.IsRemoved) return;
        var owner = component.SceneObject;
        if (owner.ActiveInHierarchy && !component.IsCreated && !component.IsRemovalPending)
        {
            component.IsCreated = true;
            component.HearsContacts = ContactCallbacksOf(component.GetType());
            owner.HearsContacts |= component.HearsContacts;
            Invoke(component, static c => c.OnCreate());
        }

        var shouldBeActive = component.IsActiveAndEnabled;
        if (shouldBeActive && !component.IsActivated)
        {
            component.IsActivated = true;
            Invoke(component, static c => c.OnActivate());
            if (!component.HasStarted && !component.IsQueuedForStart && component.IsActiveAndEnabled)
            {
                component.IsQueuedForStart = true;
                _pendingStarts.Add(component);
            }
        }
        else if (!shouldBeActive && component.IsActivated)
        {
            component.IsActivated = false;
            Invoke(component, static c => c.OnDeactivate());
        }
    }

    private static void StopRoutinesOf(SceneObject node)
    {
        // Routines belong to an active object: switching it off ends them (delayed calls stay).
        foreach (var c in node.Components) c.Routines?.StopAll();
    }

    // ---- the frame passes ------------------------------------------------------------------

    /// <summary>First-frame callbacks of every component that has not had one yet.</summary>
    public void RunPendingStarts()
    {
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var component = _pendingStarts[i];
            component.IsQueuedForStart = false;
            if (component.HasStarted || !component.IsActiveAndEnabled) continue;
            component.HasStarted = true;
            Invoke(component, static c => c.OnFirstFrame());
            JoinTickLists(component);
        }
        _pendingStarts.Clear();
    }

    private void JoinTickLists(Component component)
    {
        var kinds = TickKindsOf(component.GetType());
        if ((kinds & TickKinds.Physics) != 0) _physicsTicks.Add(component);
        if ((kinds & TickKinds.Frame) != 0) _frameTicks.Add(component);
        if ((kinds & TickKinds.Late) != 0) _lateTicks.Add(component);
    }

    public void RunPhysicsTicks() => RunTicks(_physicsTicks, TickKinds.Physics);

    public void RunFrameTicks() => RunTicks(_frameTicks, TickKinds.Frame);

    public void RunLateTicks() => RunTicks(_lateTicks, TickKinds.Late);

    private void RunTicks(List<Component> list, TickKinds kind)
    {
        // Components only join these lists between passes, so the count is stable during one.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var component = list[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case TickKinds.Physics: component.PhysicsTick(); break;
                    case TickKinds.Frame: component.FrameTick(); break;
                    default: component.LateTick(); break;
                }
            }
            catch (Exception error)
            {
                ReportError(error, component);
            }
        }
    }

    public void RegisterRoutineOwner(RoutineSet routines) => _routineOwners.Add(routines);

    /// <summary>Resumes routines and delayed calls, and carries out delayed removals that are due.</summary>
    public void RunRoutines()
    {
        var clock = _world.Clock;
        var count = _routineOwners.Count;
        for (var i = 0; i < count; i++)
        {
            var set = _routineOwners[i];
            if (!set.Owner.IsRemoved && !set.Owner.IsRemovalPending) set.Resume(clock);
        }

        // Owners with nothing left to run, or that are gone, leave the list now, so a frame walks
        // only owners that may still resume and a removed component is not kept alive by it.
        for (var i = _routineOwners.Count - 1; i >= 0; i--)
        {
            var set = _routineOwners[i];
            if (!set.IsEmpty && !set.Owner.IsRemoved) continue;
            set.Unregistered();
            _routineOwners.RemoveAt(i);
        }

        for (var i = 0; i < _delayedRemovals.Count; i++)
        {
            var removal = _delayedRemovals[i];
            if (!clock.HasReached(removal.DueTime) || clock.FrameCount <= removal.IssuedFrame) continue;
            _delayedRemovals.RemoveAt(i--);
            RequestRemoval(removal.Target);
        }
    }

    // ---- removal ---------------------------------------------------------------------------

    public void RequestRemoval(SceneObject target)
    {
        if (target.IsRemoved || target.IsRemovalPending) return;
        MarkPending(target);
        _pendingObjectRemovals.Add(target);
    }

    public void RequestRemoval(SceneObject target, float delaySeconds)
    {
        if (delaySeconds <= 0f)
        {
            RequestRemoval(target);
            return;
        }
        var clock = _world.Clock;
        _delayedRemovals.Add(new DelayedRemoval(target, clock.Time + delaySeconds, clock.FrameCount));
    }

    public void RequestRemoval(Component component)
    {
        if (component.IsRemoved || component.IsRemovalPending) return;
        component.IsRemovalPending = true;
        _pendingComponentRemovals.Add(component);
    }

    private void MarkPending(SceneObject node)
    {
        node.IsRemovalPending = true;
        _world.Tags.Refresh(node);
        foreach (var c in node.Components) c.IsRemovalPending = true;
        foreach (var child in node.Children) MarkPending(child);
    }

    /// <summary>Carries out the removals requested this frame (and any that their callbacks request).</summary>
    public void ApplyRemovals()
    {
        // Removal callbacks may ask for more removals of either kind; they all take effect in
        // this frame, so nothing requested before its end outlives it.
        while (_pendingComponentRemovals.Count > 0 || _pendingObjectRemovals.Count > 0)
        {
            for (var i = 0; i < _pendingComponentRemovals.Count; i++) RemoveComponentNow(_pendingComponentRemovals[i]);
            _pendingComponentRemovals.Clear();

            for (var i = 0; i < _pendingObjectRemovals.Count; i++)
            {
                var target = _pendingObjectRemovals[i];
                if (target.IsRemoved) continue;
                RemoveSubtree(target);
                target.DetachFromParent();
                _world.Scene.RemoveRoot(target);
            }
            _pendingObjectRemovals.Clear();
        }

        if (_tickListsNeedCompaction)
        {
            _tickListsNeedCompaction = false;
            _physicsTicks.RemoveAll(static c => c.IsRemoved);
            _frameTicks.RemoveAll(static c => c.IsRemoved);
            _lateTicks.RemoveAll(static c => c.IsRemoved);
        }
    }

    private void RemoveSubtree(SceneObject target)
    {
        // A snapshot, children before parents, so a parent's removal callback still sees a
        // consistent world. Nothing can leave the tree meanwhile (a waiting object refuses a new
        // parent), and whatever joins it is queued for removal of its own.
        var nodes = RentWalk();
        CollectChildrenFirst(target, nodes);
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (node.IsRemoved) continue;
            var components = node.Components;
            for (var c = 0; c < components.Count; c++) FinishComponent(components[c]);
            node.ActiveInHierarchy = false;
            node.IsRemoved = true;
            _world.Tags.Refresh(node);
        }
        ReturnWalk(nodes);
    }

    private static void CollectChildrenFirst(SceneObject node, List<SceneObject> nodes)
    {
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) CollectChildrenFirst(children[i], nodes);
        nodes.Add(node);
    }

    private void RemoveComponentNow(Component component)
    {
        if (component.IsRemoved) return;
        FinishComponent(component);
        component.SceneObject.DetachComponent(component);
    }

    private void FinishComponent(Component component)
    {
        if (component.IsRemoved) return;
        if (component.IsActivated)
        {
            component.IsActivated = false;
            Invoke(component, static c => c.OnDeactivate());
        }
        if (component.IsCreated) Invoke(component, static c => c.OnRemove());
        component.Routines?.Clear();
        component.IsRemoved = true;
        _tickListsNeedCompaction = true;
    }

    // ---- errors ----------------------------------------------------------------------------

    public void Invoke(Component component, Action<Component> callback)
    {
        try
        {
            callback(component);
        }
        catch (Exception error)
        {
            ReportError(error, component);
        }
    }

    public void Invoke(Action action, Component owner)
    {
        try
        {
            action();
        }
        catch (Exception error)
        {
            ReportError(error, owner);
        }
    }

    public void ReportError(Exception error, Component? source) => _world.ReportError(error, source);

    // ---- reflection ------------------------------------------------------------------------

    private TickKinds TickKindsOf(Type type)
    {
        if (_tickKindsByType.TryGetValue(type, out var kinds)) return kinds;
        kinds = TickKinds.None;
        if (Overrides(type, nameof(Component.PhysicsTick))) kinds |= TickKinds.Physics;
        if (Overrides(type, nameof(Component.FrameTick))) kinds |= TickKinds.Frame;
        if (Overrides(type, nameof(Component.LateTick))) kinds |= TickKinds.Late;
        _tickKindsByType[type] = kinds;
        return kinds;
    }

    private ContactCallbacks ContactCallbacksOf(Type type)
    {
        if (_contactCallbacksByType.TryGetValue(type, out var callbacks)) return callbacks;
        callbacks = ContactCallbacks.None;
        if (Overrides(type, nameof(Component.OnContactBegin), typeof(Physics.Collider))) callbacks |= ContactCallbacks.Begin;
        if (Overrides(type, nameof(Component.OnContactPersist), typeof(Physics.Collider))) callbacks |= ContactCallbacks.Persist;
        if (Overrides(type, nameof(Component.OnContactEnd), typeof(Physics.Collider))) callbacks |= ContactCallbacks.End;
        _contactCallbacksByType[type] = callbacks;
        return callbacks;
    }

    private static bool Overrides(Type type, string methodName, params Type[] parameters)
    {
        var method = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
