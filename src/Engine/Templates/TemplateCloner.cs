using System.Collections;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Templates;

/// <summary>
/// Builds a fresh copy of an object tree in a world. Each component is constructed anew (so its
/// run-time state starts from its defaults) and receives copies of its editor-set fields; fields
/// that point at objects or components inside the copied tree are pointed at their copies,
/// everything else (other templates, scene objects, sprites, clips) is shared.
/// </summary>
/// <remarks>
/// Each component type's copy is planned once (<see cref="ComponentCopyPlan"/>), so a clone
/// allocates only the objects, components, lists and arrays it makes.
/// </remarks>
internal sealed class TemplateCloner
{
    // The plans this cloner has used, in front of the shared cache and its lock.
    private readonly Dictionary<Type, ComponentCopyPlan> _plans = new();
    private CopyPlanCache _shared;
    private readonly Dictionary<SceneObject, SceneObject> _objectMap = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, Component> _componentMap = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Source, Component Target, ComponentCopyPlan Plan)> _copies = new();

    public TemplateCloner(CopyPlanCache plans) => _shared = plans;

    /// <summary>From now on plans come from <paramref name="plans"/>; those already used stay.</summary>
    public void SharePlans(CopyPlanCache plans) => _shared = plans;

    /// <summary>Copies <paramref name="original"/> into <paramref name="world"/>, detached and not yet active.</summary>
    public SceneObject CopyTree(SceneObject original, World world)
    {
        _objectMap.Clear();
        _componentMap.Clear();
        _copies.Clear();
        try
        {
            var copy = CopyObjects(original, null, world);
            // Fields last: by now every object and component of the tree has its copy to point at.
            for (var i = 0; i < _copies.Count; i++)
            {
                var (source, target, plan) = _copies[i];
                plan.CopyFields(source, target, this);
            }
            return copy;
        }
        finally
        {
            _objectMap.Clear();
            _componentMap.Clear();
            _copies.Clear();
        }
    }

    private SceneObject CopyObjects(SceneObject source, SceneObject? parent, World world)
    {
        var copy = new SceneObject(source.Name, world) { Tag = source.Tag };
        copy.Layer = source.Layer;
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        copy.AttachInitialParent(parent);
        _objectMap[source] = copy;

        var components = source.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsRemoved) continue;
            var plan = PlanFor(component.GetType());
            var fresh = plan.Create();
            if (!component.Enabled) fresh.Enabled = false;
            copy.AddComponent(fresh);
            _componentMap[component] = fresh;
            _copies.Add((component, fresh, plan));
        }

        var children = source.Children;
        for (var i = 0; i < children.Count; i++) CopyObjects(children[i], copy, world);
        return copy;
    }

    private ComponentCopyPlan PlanFor(Type type)
    {
        if (_plans.TryGetValue(type, out var plan)) return plan;
        plan = _shared.For(type);
        _plans.Add(type, plan);
        return plan;
    }

    // ---- called by the compiled plans --------------------------------------------------------

    internal SceneObject? MapObject(SceneObject? value)
        => value is not null && _objectMap.TryGetValue(value, out var mapped) ? mapped : value;

    internal T? MapComponent<T>(T? value) where T : Component
        => value is not null && _componentMap.TryGetValue(value, out var mapped) ? (T)mapped : value;

    internal Transform? MapTransform(Transform? value)
        => value is not null && _objectMap.TryGetValue(value.SceneObject, out var owner) ? owner.Transform : value;

    internal T[]? CopyArray<T>(T[]? value) => value is null ? null : value.Length == 0 ? value : (T[])value.Clone();

    internal T[]? CopyMappedArray<T>(T[]? value)
    {
        if (value is null) return null;
        var copy = new T[value.Length];
        for (var i = 0; i < value.Length; i++) copy[i] = (T)MapAny(value[i])!;
        return copy;
    }

    internal List<T>? CopyList<T>(List<T>? value) => value is null ? null : new List<T>(value);

    internal List<T>? CopyMappedList<T>(List<T>? value)
    {
        if (value is null) return null;
        var copy = new List<T>(value.Count);
        for (var i = 0; i < value.Count; i++) copy.Add((T)MapAny(value[i])!);
        return copy;
    }

    /// <summary>The clone's value for a value of any type: mapped into the tree, copied when a list or array.</summary>
    internal object? MapAny(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject sceneObject:
                return MapObject(sceneObject);
            case Component component:
                return MapComponent(component);
            case Transform transform:
                return MapTransform(transform);
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(MapAny(array.GetValue(i)), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(MapAny(item));
                return copy;
            }
            default:
                return value;
        }
    }
}
