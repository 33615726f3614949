using System.Diagnostics.CodeAnalysis;
using Corvalen.Engine.Hosting;

namespace Corvalen.Engine.Scene;

/// <summary>
/// A node of the scene tree: a name, a tag, a physics layer, an active switch, a transform,
/// ordered children and components. Objects of a template are the same type but live outside
/// any world (<see cref="World"/> is null) and never receive callbacks.
/// </summary>
public sealed class SceneObject
{
    /// <summary>The tag every object carries until it is given another.</summary>
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = new();
    private readonly List<SceneObject> _children = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;
    private string _tag = DefaultTag;

    internal SceneObject(string name, World? world)
    {
        Name = name;
        World = world;
        Transform = new Transform(this);
    }

    /// <summary>Creates the root object of a new template, outside any world.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    /// <summary>The object's name; finding by name and paths in content use it.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag; worlds index active objects by it.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_tag == value) return;
            _tag = value;
            World?.Tags.Retag(this);
        }
    }

    /// <summary>Index of the physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            // Physics reads layers when a query runs, so a change needs no bookkeeping.
            _layer = value;
        }
    }

    /// <summary>The world the object lives in, or null for template objects.</summary>
    public World? World { get; internal set; }

    /// <summary>True for objects of a template, which live outside any world.</summary>
    public bool IsTemplate => World is null;

    /// <summary>The object's position, rotation and scale.</summary>
    public Transform Transform { get; }

    /// <summary>The parent object, or null for a scene root or a template's root.</summary>
    public SceneObject? Parent { get; private set; }

    /// <summary>The child objects, in scene order.</summary>
    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>The components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own switch.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every ancestor are switched on (and it is not being removed).</summary>
    public bool ActiveInHierarchy
    {
        get => _activeInHierarchy;
        internal set
        {
            if (_activeInHierarchy == value) return;
            _activeInHierarchy = value;
            for (var i = 0; i < _components.Count; i++) _components[i].RefreshActiveAndEnabled();
        }
    }

    /// <summary>True once the object has been removed from its world for good.</summary>
    public bool IsRemoved { get; internal set; }

    internal bool IsRemovalPending { get; set; }

    /// <summary>The tag the world's index lists the object under, or null while it is not findable.</summary>
    internal string? IndexedTag { get; set; }

    /// <summary>The object's place in its tag's list, while it is listed.</summary>
    internal int TagSlot { get; set; } = -1;

    /// <summary>True while the physics world has the object on its list of objects to bring up to date.</summary>
    internal bool AwaitsPhysicsSync { get; set; }

    /// <summary>
    /// The physics' trigger search from which the object's colliders may touch other things than
    /// before: one of them moved, changed, joined or left.
    /// </summary>
    internal int ContactsChangedStep { get; set; }

    /// <summary>
    /// Colliders and bodies registered with the physics on the object and below it: where there
    /// are none, a move concerns the physics not at all.
    /// </summary>
    internal int PhysicsInSubtree { get; private set; }

    /// <summary>
    /// The contact callbacks any component ever created on the object hears: contacts that none of
    /// them hears are not even walked through its components.
    /// </summary>
    internal ContactCallbacks HearsContacts { get; set; }

    /// <summary>Adds <paramref name="count"/> to the physics components counted on the object and every ancestor.</summary>
    internal void CountPhysicsInSubtree(int count)
    {
        for (var node = this; node is not null; node = node.Parent) node.PhysicsInSubtree += count;
    }

    /// <summary>False for null and for an object that has been removed.</summary>
    public static bool Exists([NotNullWhen(true)] SceneObject? sceneObject) => sceneObject is not null && !sceneObject.IsRemoved;

    /// <summary>False for null and for a component that has been removed, or whose object has.</summary>
    public static bool Exists([NotNullWhen(true)] Component? component) => component is not null && !component.IsRemoved;

    /// <summary>Switches the object on or off; its subtree's components hear it at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        if (World is null) return;
        World.Lifecycle.RefreshActivation(this);
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: the scene root), keeping its world
    /// position, rotation and scale unless <paramref name="keepWorldPose"/> is false.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        // A removed object is out of the scene for good; under a removed parent an object would
        // drop out of the scene without ever hearing its own removal. An object waiting for its
        // removal stays in its tree, so the removal still reaches everything below it.
        if (IsRemoved) throw new InvalidOperationException($"'{Name}' has been removed.");
        if (IsRemovalPending) throw new InvalidOperationException($"'{Name}' is being removed and cannot move.");
        if (parent is not null)
        {
            if (parent.IsRemoved) throw new InvalidOperationException($"'{parent.Name}' has been removed and cannot take children.");
            if (parent.World != World) throw new InvalidOperationException("An object can only be parented within its own world or template.");
            for (var p = parent; p is not null; p = p.Parent)
                if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'.");
        }

        var pose = Transform.CaptureWorldPose();
        Parent?.CountPhysicsInSubtree(-PhysicsInSubtree);
        if (Parent is not null) Parent._children.Remove(this);
        else World?.Scene.RemoveRoot(this);

        Parent = parent;
        if (parent is not null) parent._children.Add(this);
        else World?.Scene.AddRoot(this);
        Parent?.CountPhysicsInSubtree(PhysicsInSubtree);

        if (keepWorldPose) Transform.RestoreWorldPose(pose);
        // Either way the object's world pose may have changed: colliders must follow.
        World?.Physics.MarkDirty(this);
        // Under a parent that is being removed, the object goes with it.
        if (parent is { IsRemovalPending: true }) World?.Lifecycle.RequestRemoval(this);
        World?.Lifecycle.RefreshActivation(this);
    }

    internal void AttachInitialParent(SceneObject? parent)
    {
        Parent = parent;
        parent?._children.Add(this);
        parent?.CountPhysicsInSubtree(PhysicsInSubtree);
    }

    internal void DetachFromParent()
    {
        Parent?.CountPhysicsInSubtree(-PhysicsInSubtree);
        Parent?._children.Remove(this);
        Parent = null;
    }

    // ---- components -------------------------------------------------------------------------

    /// <summary>
    /// Adds a new component of type <typeparamref name="T"/>. On an active object its creation and
    /// activation callbacks run before this returns.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component instance that is not attached anywhere yet.</summary>
    public Component AddComponent(Component component)
    {
        if (component.SceneObject is not null) throw new InvalidOperationException("The component is already attached to an object.");
        if (IsRemoved) throw new InvalidOperationException($"'{Name}' has been removed.");
        component.SceneObject = this;
        // On an object being removed, the component goes with it, unheard.
        if (IsRemovalPending) component.IsRemovalPending = true;
        _components.Add(component);
        World?.Lifecycle.OnComponentAdded(component);
        return component;
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    /// <summary>The first component of type <typeparamref name="T"/> that has not been removed, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c.IsRemoved) return match;
        return null;
    }

    /// <summary>The first component of <paramref name="type"/> (or a subtype) that has not been removed, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsRemoved) return c;
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> that has not been removed, in order; a new array each call.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in _components)
            if (c is T match && !c.IsRemoved) found.Add(match);
        return found.ToArray();
    }

    /// <summary>The first component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of the type on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        foreach (var c in _components)
            if (c is T match && !c.IsRemoved) found.Add(match);
        foreach (var child in _children) child.CollectInChildren(found, includeInactive);
    }

    /// <summary>The first component of the type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first descendant (depth first) with the given name, active or not.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
            var deeper = child.FindChild(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>The direct child with the given name, or null.</summary>
    public SceneObject? GetChild(string name)
    {
        foreach (var child in _children)
            if (child.Name == name) return child;
        return null;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
