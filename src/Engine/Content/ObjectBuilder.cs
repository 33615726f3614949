/*
 * Builds a detached tree of scene objects from JSON by recursion: Build fills one object, adds its
 * components, then calls itself for each child. An element with an "instance" key goes to
 * BuildInstance instead, which gets the finished template from a delegate and lets TemplateCopier
 * copy its structure into the target. Field values are not converted here: they are queued in the
 * scope's Fields, and the copy maps in its Copies, for use once the tree is whole. The scope's
 * running counts are shared by all calls made with it, so the per-file limits cover copied trees
 * as well as objects written out.
 */
using System.Collections.Immutable;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Templates;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Content;

/// <summary>
/// Turns the objects of a template or scene file into a detached tree: names, tags, layers,
/// transforms, components (field values are set later, once the tree is whole) and children,
/// with nested template instances copied in.
/// </summary>
internal sealed class ObjectBuilder
{
    private static readonly ImmutableArray<string> ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    /// <summary>
    /// Leaves out "components" and "children", which BuildInstance refuses with a message of their
    /// own before it applies this list.
    /// </summary>
    private static readonly ImmutableArray<string> InstanceKeys = ["instance", "name", "tag", "layer", "active", "position", "rotation", "scale"];
    private static readonly ImmutableArray<string> ComponentKeys = ["type", "enabled", "fields"];

    private readonly ComponentTypes _types;
    private readonly EditorFieldCache _fields;
    /// <summary>
    /// A layer's position in this list is the number stored in SceneObject.Layer, so the order
    /// matters as much as the names.
    /// </summary>
    private readonly IReadOnlyList<string> _layers;
    private readonly TemplateCopier _copier;
    /// <summary>
    /// Called with the template's name, the scope that asks and the location for messages.
    /// BuildInstance reads the entry's Height and counts straight after the call, so they must be
    /// final when it returns.
    /// </summary>
    private readonly Func<string, BuildScope, string, TemplateEntry> _nestedTemplate;

    /// <summary>
    /// <paramref name="nestedTemplate"/> gives the template an instance names, its tree complete, and
    /// reports a missing template or a cycle.
    /// </summary>
    public ObjectBuilder(ComponentTypes types, EditorFieldCache fields, IReadOnlyList<string> layers, TemplateCopier copier,
        Func<string, BuildScope, string, TemplateEntry> nestedTemplate)
    {
        _types = types;
        _fields = fields;
        _layers = layers;
        _copier = copier;
        _nestedTemplate = nestedTemplate;
    }

    /// <summary>
    /// Fills <paramref name="target"/>, a fresh template object, from <paramref name="json"/>.
    /// <paramref name="parentPath"/> is the parent's path for messages ("" for a root), <paramref name="depth"/>
    /// the target's depth (1 for a root).
    /// </summary>
    public void Build(BuildScope scope, JsonElement json, SceneObject target, string parentPath, string slot, int depth)
    {
        var file = scope.File;
        // The object's name is not known yet, so messages place it by its slot, such as
        // children[2], until `path` can use the name.
        var here = parentPath.Length == 0 ? slot : ContentFile.At(parentPath, slot);
        if (json.ValueKind != JsonValueKind.Object)
            throw file.Error(here, $"expected an object {{ \"name\": ... }}, found {ContentFile.Describe(json)}");
        // Checked before any child is visited, so this also bounds how deep the recursion goes.
        if (depth > ContentLimits.MaxTreeDepth)
            throw file.Error(here, $"objects nest more than {ContentLimits.MaxTreeDepth} deep");
        // Counts this object before anything is built in it; BuildInstance relies on that when it
        // adds a template's count.
        if (++scope.ObjectCount > ContentLimits.MaxObjectsPerTree)
            throw file.Error(here, $"more than {ContentLimits.MaxObjectsPerTree} objects in one file");

        // Decided before the key check, because the two forms allow different keys and an instance
        // may leave out its name.
        if (ContentFile.TryGet(json, "instance", out var instanceValue))
        {
            BuildInstance(scope, json, instanceValue, target, parentPath, here, depth);
            return;
        }

        file.ExpectObject(json, here, ObjectKeys.AsSpan());
        var name = ReadObjectName(file, file.Required(json, "name", here), here);
        target.Name = name;
        var path = PathOf(parentPath, name);
        ReadOwnProperties(file, json, target, path);

        if (ContentFile.TryGet(json, "components", out var components))
        {
            file.ExpectArray(components, ContentFile.At(path, "components"), ContentLimits.MaxComponentsPerObject);
            var index = 0;
            var colliders = 0;
            foreach (var component in components.EnumerateArray())
            {
                // The index moves on for every component, collider or not, because it is raised in
                // the call itself. This loop holds the limit for one object; AddComponent holds
                // those for the whole file.
                if (AddComponent(scope, component, target, path, index++) is not Collider) continue;
                if (++colliders > ContentLimits.MaxCollidersPerObject)
                    throw file.Error(ContentFile.At(path, "components"), $"more than {ContentLimits.MaxCollidersPerObject} colliders on one object");
            }
        }

        if (ContentFile.TryGet(json, "children", out var children))
        {
            file.ExpectArray(children, ContentFile.At(path, "children"));
            var index = 0;
            foreach (var child in children.EnumerateArray())
            {
                var childObject = SceneObject.CreateTemplate("");
                // Attached before it is built, without keeping the world pose, so the transform
                // read next is local to the parent. The empty name lasts until Build sets the real
                // one.
                childObject.SetParent(target, keepWorldPose: false);
                Build(scope, child, childObject, path, $"children[{index++}]", depth + 1);
            }
        }
    }

    private void BuildInstance(BuildScope scope, JsonElement json, JsonElement instanceValue, SceneObject target, string parentPath, string here, int depth)
    {
        var file = scope.File;
        // TryGetProperty also finds a key whose value is null, so even "children": null is refused
        // here.
        if (json.TryGetProperty("components", out _) || json.TryGetProperty("children", out _))
            throw file.Error(here, "a template instance cannot add components or children: change the template, or make the instance a child of an object that has them");
        file.ExpectObject(json, here, InstanceKeys.AsSpan());
        var templateName = file.ReadName(instanceValue, ContentFile.At(here, "instance"));
        var nested = _nestedTemplate(templateName, scope, ContentFile.At(here, "instance"));

        // The template's root takes the place of the instance object, so one level is shared: an
        // instance at depth 3 with a template of height 2 reaches 3 - 1 + 2 = 4.
        if (depth - 1 + nested.Height > ContentLimits.MaxTreeDepth)
            throw file.Error(here, $"with the template {MessageText.Quote(templateName)} copied in, objects nest more than {ContentLimits.MaxTreeDepth} deep");
        // The instance's own object was counted already.
        scope.ObjectCount += nested.ObjectCount - 1;
        if (scope.ObjectCount > ContentLimits.MaxObjectsPerTree)
            throw file.Error(here, $"with the template {MessageText.Quote(templateName)} copied in, more than {ContentLimits.MaxObjectsPerTree} objects in one file");
        // Nothing is subtracted here, unlike for objects, since an instance has no components of
        // its own. All the totals are checked before the copy, so a tree over a limit is never
        // copied.
        scope.ComponentCount += nested.ComponentCount;
        if (scope.ComponentCount > ContentLimits.MaxComponentsPerTree)
            throw file.Error(here, $"with the template {MessageText.Quote(templateName)} copied in, more than {ContentLimits.MaxComponentsPerTree} components in one file");
        scope.ColliderCount += nested.ColliderCount;
        if (scope.ColliderCount > ContentLimits.MaxCollidersPerTree)
            throw file.Error(here, $"with the template {MessageText.Quote(templateName)} copied in, more than {ContentLimits.MaxCollidersPerTree} colliders in one file");

        // Must come before the name and own properties are read: the copy overwrites the target's
        // name, tag, layer, active switch and transform, and would undo what the instance sets.
        // The copied components do not have their field values yet; the stored map lets CopyFields
        // fill them in later.
        scope.Copies.Add(_copier.CopyStructure(nested.Root, target));
        // Without a "name" the instance keeps the name of the template's root, which the copy has
        // just set.
        if (ContentFile.TryGet(json, "name", out var nameValue)) target.Name = ReadObjectName(file, nameValue, here);
        var path = PathOf(parentPath, target.Name);
        ReadOwnProperties(file, json, target, path);
    }

    /// <summary>The keys an object and an instance share: tag, layer, active switch and transform.</summary>
    private void ReadOwnProperties(ContentFile file, JsonElement json, SceneObject target, string path)
    {
        // A key that is absent leaves the target as it is: a plain object keeps what it was
        // created with, an instance keeps what was copied from the template.
        if (ContentFile.TryGet(json, "tag", out var tag)) target.Tag = file.ReadName(tag, ContentFile.At(path, "tag"));
        if (ContentFile.TryGet(json, "layer", out var layer))
        {
            var where = ContentFile.At(path, "layer");
            var layerName = file.ReadName(layer, where);
            var index = IndexOf(_layers, layerName);
            if (index < 0) throw file.Error(where, $"no layer {MessageText.Quote(layerName)} in content/game.json (layers: {MessageText.ShownList(_layers)})");
            target.Layer = index;
        }
        if (ContentFile.TryGet(json, "active", out var active)) target.SetActive(file.ReadBool(active, ContentFile.At(path, "active")));
        if (ContentFile.TryGet(json, "position", out var position))
        {
            var p = file.ReadFloats(position, ContentFile.At(path, "position"), 2, 3);
            // The whole vector is replaced, so [3, 4] gives (3, 4, 0), and an instance does not
            // keep the template's z.
            target.Transform.LocalPosition = new Vector3(p[0], p[1], p.Length > 2 ? p[2] : 0f);
        }
        if (ContentFile.TryGet(json, "rotation", out var rotation))
            target.Transform.LocalRotation = file.ReadFloat(rotation, ContentFile.At(path, "rotation"));
        if (ContentFile.TryGet(json, "scale", out var scale))
        {
            var s = file.ReadFloats(scale, ContentFile.At(path, "scale"), 2, 3);
            // A missing z becomes 1, not 0 as for a position, because a scale of 0 would flatten
            // the object along that axis.
            target.Transform.LocalScale = new Vector3(s[0], s[1], s.Length > 2 ? s[2] : 1f);
        }
    }

    /// <summary>
    /// Creates one component, attaches it and queues its field values. The component is returned so
    /// that Build can count the colliders on the object.
    /// </summary>
    private Component AddComponent(BuildScope scope, JsonElement json, SceneObject target, string path, int index)
    {
        var file = scope.File;
        var slot = ContentFile.At(path, $"components[{index}]");
        if (++scope.ComponentCount > ContentLimits.MaxComponentsPerTree)
            throw file.Error(slot, $"more than {ContentLimits.MaxComponentsPerTree} components in one file");
        file.ExpectObject(json, slot, ComponentKeys.AsSpan());
        var typeName = file.ReadName(file.Required(json, "type", slot), ContentFile.At(slot, "type"));
        var type = _types.ResolveConstructible(file, ContentFile.At(slot, "type"), typeName);
        // From here on messages name the component by its type; before the type was resolved they
        // could only use its index.
        var where = ContentFile.At(path, typeName);

        Component component;
        try
        {
            component = (Component)Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException error)
        {
            // Reflection wraps an exception thrown by the constructor, so the useful message is in
            // the inner one.
            throw file.Error(where, $"building a {typeName} failed: {error.InnerException?.Message ?? error.Message}");
        }
        if (ContentFile.TryGet(json, "enabled", out var enabled)) component.Enabled = file.ReadBool(enabled, where + ".enabled");
        target.AddComponent(component);
        if (component is Collider && ++scope.ColliderCount > ContentLimits.MaxCollidersPerTree)
            throw file.Error(slot, $"more than {ContentLimits.MaxCollidersPerTree} colliders in one file");

        if (!ContentFile.TryGet(json, "fields", out var fields)) return component;
        if (fields.ValueKind != JsonValueKind.Object)
            throw file.Error(where, $"\"fields\" must be an object {{ \"fieldName\": value }}, found {ContentFile.Describe(fields)}");
        foreach (var property in fields.EnumerateObject())
        {
            // Names are checked now, while values wait: a value may refer to an object or
            // component later in the file, but whether the field exists depends on the type alone.
            var field = _fields.Find(type, property.Name);
            if (field is null)
            {
                var known = _fields.Of(type).Select(f => f.Name).ToArray();
                var list = known.Length == 0 ? $"{typeName} has no fields that content sets" : "its fields: " + string.Join(", ", known);
                throw file.Error(ContentFile.At(path, typeName + "." + MessageText.Shown(property.Name)), $"no field {MessageText.Quote(property.Name)} on {typeName} ({list})");
            }
            // The queued JsonElement still reads from its JSON document, which must therefore stay
            // undisposed until the pending fields are set.
            scope.Fields.Add(new PendingField(component, field, property.Value, ContentFile.At(path, typeName + "." + property.Name)));
        }
        return component;
    }

    /// <summary>
    /// Plain objects and instances both read their names through here, so the rule about '/' holds
    /// for either form.
    /// </summary>
    private static string ReadObjectName(ContentFile file, JsonElement value, string where)
    {
        var name = file.ReadName(value, ContentFile.At(where, "name"));
        // Paths are names joined by '/', so a name must not contain one.
        if (name.Contains('/')) throw file.Error(ContentFile.At(where, "name"), $"the object name {MessageText.Quote(name)} contains '/', which separates the names of a path");
        return name;
    }

    /// <summary>An object's place as messages show it: the names from the root, each escaped and cut.</summary>
    private static string PathOf(string parentPath, string name)
        => parentPath.Length == 0 ? MessageText.Shown(name) : parentPath + "/" + MessageText.Shown(name);

    /// <summary>
    /// Compares exactly, including case, and returns the first match or -1, which ReadOwnProperties
    /// turns into an error listing the layers.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (var i = 0; i < names.Count; i++)
            if (names[i] == name) return i;
        return -1;
    }
}
