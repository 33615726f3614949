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
internal sealed class TemplateCloner
{
    private readonly EditorFieldCache _fields;
    private readonly Dictionary<SceneObject, SceneObject> _objectMap = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, Component> _componentMap = new(ReferenceEqualityComparer.Instance);

    public TemplateCloner(EditorFieldCache fields) => _fields = fields;

    /// <summary>Copies <paramref name="original"/> into <paramref name="world"/>, detached and not yet active.</summary>
    public SceneObject CopyTree(SceneObject original, World world)
    {
        _objectMap.Clear();
        _componentMap.Clear();
        try
        {
            var copy = CopyObjects(original, null, world);
            foreach (var (source, target) in _componentMap) CopyFields(source, target);
            return copy;
        }
        finally
        {
            _objectMap.Clear();
            _componentMap.Clear();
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

        foreach (var component in source.Components)
        {
            if (component.IsRemoved) continue;
            var fresh = (Component)(Activator.CreateInstance(component.GetType())
                ?? throw new InvalidOperationException($"Cannot construct {component.GetType().Name}."));
            if (!component.Enabled) fresh.Enabled = false;
            copy.AddComponent(fresh);
            _componentMap[component] = fresh;
        }

        foreach (var child in source.Children) CopyObjects(child, copy, world);
        return copy;
    }

    private void CopyFields(Component source, Component target)
    {
        foreach (var field in _fields.Of(source.GetType()))
        {
            var value = field.Field.GetValue(source);
            field.Field.SetValue(target, Remap(value));
        }
    }

    private object? Remap(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject sceneObject:
                return _objectMap.TryGetValue(sceneObject, out var mappedObject) ? mappedObject : sceneObject;
            case Component component:
                return _componentMap.TryGetValue(component, out var mappedComponent) ? mappedComponent : component;
            case Transform transform:
                return _objectMap.TryGetValue(transform.SceneObject, out var owner) ? owner.Transform : transform;
            case Array array:
            {
                // Lists are copied, so a clone changing its list never changes the template's.
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i)), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item));
                return copy;
            }
            default:
                return value;
        }
    }
}
