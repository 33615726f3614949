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
    private readonly List<Component> _pendingStarts = new();
    private readonly List<Component> _physicsTicks = new();
    private readonly List<Component> _frameTicks = new();
    private readonly List<Component> _lateTicks = new();
    private readonly List<RoutineSet> _routineOwners = new();
    private readonly List<SceneObject> _pendingObjectRemovals = new();
    private readonly List<Component> _pendingComponentRemovals = new();
    private readonly List<DelayedRemoval> _delayedRemovals = new();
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
        var parentActive = sceneObject.Parent?.ActiveInHierarchy ?? true;
        Propagate(sceneObject, parentActive);
    }

    /// <summary>
    /// Activates a tree that has just entered the world (a clone or a loaded scene) as one batch:
    /// every object is marked active first, then the callbacks run, so a creation callback can
    /// find any object of the batch by name.
    /// </summary>
    public void ActivateBatch(IReadOnlyList<SceneObject> roots)
    {
        for (var i = 0; i < roots.Count; i++) MarkActive(roots[i], roots[i].Parent?.ActiveInHierarchy ?? true);
        for (var i = 0; i < roots.Count; i++) RunActivationCallbacks(roots[i]);
    }

    private static void MarkActive(SceneObject node, bool parentActive)
    {
        node.ActiveInHierarchy = parentActive && node.ActiveSelf && !node.IsRemovalPending && !node.IsRemoved;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) MarkActive(children[i], node.ActiveInHierarchy);
    }

    private void RunActivationCallbacks(SceneObject node)
    {
        if (!node.ActiveInHierarchy) return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++) UpdateComponent(components[i]);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) RunActivationCallbacks(children[i]);
    }

    private void Propagate(SceneObject node, bool parentActive)
    {
        if (node.IsRemoved) return;
        var active = parentActive && node.ActiveSelf && !node.IsRemovalPending;
        if (active != node.ActiveInHierarchy)
        {
            node.ActiveInHierarchy = active;
            var components = node.Components;
            for (var i = 0; i < components.Count; i++) UpdateComponent(components[i]);
            if (!active) StopRoutinesOf(node);
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Propagate(children[i], node.ActiveInHierarchy);
    }

    private void UpdateComponent(Component component)
    {
        if (component.IsRemoved) return;
        var owner = component.SceneObject;
        if (owner.ActiveInHierarchy && !component.IsCreated && !component.IsRemovalPending)
        {
            component.IsCreated = true;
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

        // Drop owners whose routines and calls have all finished.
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

    private static void MarkPending(SceneObject node)
    {
        node.IsRemovalPending = true;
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

    private void RemoveSubtree(SceneObject node)
    {
        // Children go first, so a parent's removal callback still sees a consistent world.
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) RemoveSubtree(children[i]);

        var components = node.Components;
        for (var i = 0; i < components.Count; i++) FinishComponent(components[i]);
        node.ActiveInHierarchy = false;
        node.IsRemoved = true;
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

    private static bool Overrides(Type type, string methodName)
    {
        var method = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
