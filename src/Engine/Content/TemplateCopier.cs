using System.Collections;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Templates;

namespace Corvalen.Engine.Content;

/// <summary>
/// Copies a template's tree into another template or scene, for a nested instance, in two steps:
/// the objects and components first (so paths into the instance resolve while its host file is
/// read), their field values once every template's own values are set. It copies the way cloning
/// into a world does: fresh components with copied editor fields, references inside the copied
/// tree pointed at the copies, everything else shared, lists copied.
/// </summary>
internal sealed class TemplateCopier
{
    private readonly EditorFieldCache _fields;

    public TemplateCopier(EditorFieldCache fields) => _fields = fields;

    /// <summary>Makes <paramref name="target"/> (a fresh, empty template object) a copy of <paramref name="source"/>'s tree.</summary>
    public CopyMap CopyStructure(SceneObject source, SceneObject target)
    {
        var map = new CopyMap();
        CopyObject(source, target, map);
        return map;
    }

    /// <summary>Copies the editor fields of every original component in <paramref name="map"/> into its copy.</summary>
    public void CopyFields(CopyMap map)
    {
        foreach (var (original, copy) in map.Components)
            foreach (var field in _fields.Of(original.GetType()))
                field.Field.SetValue(copy, Remap(field.Field.GetValue(original), map));
    }

    private static void CopyObject(SceneObject source, SceneObject target, CopyMap map)
    {
        target.Name = source.Name;
        target.Tag = source.Tag;
        target.Layer = source.Layer;
        target.SetActive(source.ActiveSelf);
        target.Transform.LocalPosition = source.Transform.LocalPosition;
        target.Transform.LocalRotation = source.Transform.LocalRotation;
        target.Transform.LocalScale = source.Transform.LocalScale;
        map.Objects[source] = target;

        foreach (var component in source.Components)
        {
            // Template components were built from content, so their classes have a parameterless constructor.
            var copy = (Component)Activator.CreateInstance(component.GetType())!;
            copy.Enabled = component.Enabled;
            target.AddComponent(copy);
            map.Components.Add((component, copy));
            map.ComponentCopies[component] = copy;
        }

        foreach (var child in source.Children)
        {
            var childCopy = SceneObject.CreateTemplate(child.Name);
            childCopy.SetParent(target, keepWorldPose: false);
            CopyObject(child, childCopy, map);
        }
    }

    private static object? Remap(object? value, CopyMap map)
    {
        switch (value)
        {
            case SceneObject sceneObject:
                return map.Objects.GetValueOrDefault(sceneObject, sceneObject);
            case Component component:
                return map.ComponentCopies.GetValueOrDefault(component, component);
            case Transform transform:
                return map.Objects.TryGetValue(transform.SceneObject, out var owner) ? owner.Transform : transform;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            default:
                return value;
        }
    }
}
