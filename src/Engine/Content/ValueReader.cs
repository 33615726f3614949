/*
 * Converts one JSON value into an object that can be stored in a field of a given C# type. Read
 * picks the conversion by type and calls itself for nullable values, array and list elements and
 * struct members, extending the location as it goes down. Numbers and text are left to
 * ContentFile, while references pass through ReferenceKind, which insists on a single kind key.
 * Scene references are then resolved through the BuildScope or the template table, and asset
 * references through AssetReaders. Scene references need their target and its components to exist
 * already, so values are read after the tree is built. A value that does not fit ends in an
 * exception made by the file's Error method with that location.
 */
using System.Collections;
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Corvalen.Engine.Animation;
using Corvalen.Engine.Audio;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Content;

/// <summary>
/// Converts a JSON value into the value of a component field of a given C# type: numbers,
/// switches, text, enums, vectors, colours, lists, plain structs, and references to objects,
/// components, templates and assets.
/// </summary>
internal sealed class ValueReader
{
    /// <summary>
    /// The keys ReferenceKind accepts. A new kind of asset needs its key here as well as a branch
    /// in Read.
    /// </summary>
    private static readonly ImmutableArray<string> ReferenceKinds = ["path", "template", "sceneObject", "sprite", "animator", "clip", "sound", "font"];
    /// <summary>
    /// The kinds that lead to a scene object. The switch in ReadSceneReference treats "template" as
    /// its default arm, so a kind added here needs an arm there, or its value would be looked up as
    /// a template name.
    /// </summary>
    private static readonly ImmutableArray<string> ObjectReferenceKinds = ["path", "template", "sceneObject"];

    private readonly AssetReaders _assets;
    private readonly IReadOnlyDictionary<string, TemplateEntry> _templates;
    private readonly ComponentTypes _types;

    public ValueReader(AssetReaders assets, IReadOnlyDictionary<string, TemplateEntry> templates, ComponentTypes types)
    {
        _assets = assets;
        // The dictionary is kept, not copied, so entries added to it after construction are found
        // too.
        _templates = templates;
        _types = types;
    }

    /// <summary>
    /// The value of <paramref name="json"/> as a <paramref name="type"/>. <paramref name="current"/> is
    /// the field's value before (a struct keeps the members the file leaves out).
    /// </summary>
    public object? Read(BuildScope scope, JsonElement json, Type type, object? current, string location)
    {
        var file = scope.File;
        var underlying = Nullable.GetUnderlyingType(type);
        // Null is a proper value only for a nullable type. Anything else is read as the underlying
        // type with no current value, so a nullable struct starts from its defaults and not from
        // what the field held.
        if (underlying is not null)
            return json.ValueKind == JsonValueKind.Null ? null : Read(scope, json, underlying, null, location);

        if (json.ValueKind == JsonValueKind.Null)
        {
            // A value type has no empty state, so null is an error for it; for a reference type
            // null clears the field.
            if (type.IsValueType) throw file.Error(location, $"expected {Expected(type)}, found null (a {NameOf(type)} cannot be empty)");
            return null;
        }

        if (type == typeof(bool)) return file.ReadBool(json, location);
        if (type == typeof(string)) return file.ReadString(json, location);
        if (type == typeof(int)) return file.ReadInt(json, location);
        // The limits of each type go to ReadWhole because the casts below do not check: a plain
        // cast to byte would turn 300 into 44.
        if (type == typeof(long)) return file.ReadWhole(json, location, long.MinValue, long.MaxValue);
        if (type == typeof(short)) return (short)file.ReadWhole(json, location, short.MinValue, short.MaxValue);
        if (type == typeof(ushort)) return (ushort)file.ReadWhole(json, location, ushort.MinValue, ushort.MaxValue);
        if (type == typeof(uint)) return (uint)file.ReadWhole(json, location, uint.MinValue, uint.MaxValue);
        if (type == typeof(byte)) return (byte)file.ReadWhole(json, location, byte.MinValue, byte.MaxValue);
        if (type == typeof(sbyte)) return (sbyte)file.ReadWhole(json, location, sbyte.MinValue, sbyte.MaxValue);
        if (type == typeof(float)) return file.ReadFloat(json, location);
        if (type == typeof(double)) return file.ReadDouble(json, location);
        if (type.IsEnum) return ReadEnum(file, json, type, location);
        if (type == typeof(Vector2))
        {
            var v = file.ReadFloats(json, location, 2, 2);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            // Two numbers are enough: [3, 4] gives (3, 4, 0).
            var v = file.ReadFloats(json, location, 2, 3);
            return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f);
        }
        if (type == typeof(Vector4))
        {
            var v = file.ReadFloats(json, location, 4, 4);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Color)) return ReadColor(file, json, location);

        // Covers a field declared as Component itself or as any class derived from it, abstract
        // ones included, since the object found only has to be assignable to it.
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return ReadSceneReference(scope, json, type, location);
        // The reference's form is checked first, by ReadAssetReference, and only the name it
        // returns is looked up. The animator, sound and font branches work the same way.
        if (type == typeof(Sprite))
            return _assets.FindSprite(file, location, ReadAssetReference(file, json, "sprite", "\"sheet/name\"", location));
        if (type == typeof(AnimatorController))
        {
            var name = ReadAssetReference(file, json, "animator", "\"name\"", location);
            return _assets.Animators.TryGetValue(name, out var animator)
                ? animator
                : throw file.Error(location, $"no animator {MessageText.Quote(name)} (content/animations/{MessageText.Shown(name)}{AssetReaders.AnimationSuffix} does not exist)");
        }
        if (type == typeof(AnimationClip)) return FindClip(file, ReadAssetReference(file, json, "clip", "\"animator/State\"", location), location);
        if (type == typeof(AudioClip))
        {
            var name = ReadAssetReference(file, json, "sound", "\"name\"", location);
            return _assets.Sounds.TryGetValue(name, out var sound)
                ? sound
                : throw file.Error(location, $"no sound {MessageText.Quote(name)} (content/sounds/{MessageText.Shown(name)}{AssetReaders.SoundSuffix} does not exist)");
        }
        if (type == typeof(BitmapFont))
        {
            var name = ReadAssetReference(file, json, "font", "\"name\"", location);
            return _assets.Fonts.TryGetValue(name, out var font)
                ? font
                : throw file.Error(location, $"no font {MessageText.Quote(name)} (content/fonts/{MessageText.Shown(name)}{AssetReaders.FontSuffix} does not exist)");
        }

        // Arrays of more than one dimension do not match and end in the error at the bottom.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var elementType = type.GetElementType()!;
            var length = file.ExpectArray(json, location);
            var array = Array.CreateInstance(elementType, length);
            var i = 0;
            foreach (var item in json.EnumerateArray())
            {
                // Elements get no current value, so the new array owes nothing to the old one, and
                // a struct element that leaves out members gets the defaults for them.
                array.SetValue(Read(scope, item, elementType, null, $"{location}[{i}]"), i);
                i++;
            }
            return array;
        }
        // Matches List<T> alone; a field declared as an interface such as IList<T> is not handled
        // here.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var length = file.ExpectArray(json, location);
            // The length passed to the constructor is a capacity: the list starts empty, which is
            // why items are added and not set by index.
            var list = (IList)Activator.CreateInstance(type, length)!;
            var i = 0;
            foreach (var item in json.EnumerateArray()) list.Add(Read(scope, item, elementType, null, $"{location}[{i++}]"));
            return list;
        }
        // Must stay below the branches for enums, vectors and colours, which are value types too
        // and would otherwise be read as plain structs. Primitives without a branch of their own,
        // such as char and ulong, are kept out and reach the error below.
        if (type.IsValueType && !type.IsPrimitive) return ReadStruct(scope, json, type, current, location);

        throw file.Error(location, $"a field of type {NameOf(type)} cannot be set from content");
    }

    // ---- references ----------------------------------------------------------------------------

    /// <summary>A reference to an object, its transform or one of its components.</summary>
    private object ReadSceneReference(BuildScope scope, JsonElement json, Type type, string location)
    {
        var file = scope.File;
        if (json.ValueKind != JsonValueKind.Object)
            throw file.Error(location, $"expected {Expected(type)}, found {ContentFile.Describe(json)}");
        // "component" is allowed here and skipped by ReferenceKind; it is read further down, once
        // the target object is known.
        var (kind, value) = ReferenceKind(file, json, location, allowComponent: true);
        if (ObjectReferenceKinds.IndexOf(kind) < 0)
            throw file.Error(location, $"expected {Expected(type)}, found a {MessageText.Quote(kind)} reference");

        // The check above leaves "template" as the one kind that can reach the default arm.
        var target = kind switch
        {
            "path" => scope.ResolvePath(value, location),
            "sceneObject" => scope.FindSceneObject(value, location),
            _ => FindTemplate(file, value, location),
        };

        var hasComponent = ContentFile.TryGet(json, "component", out var componentValue);
        if (type == typeof(SceneObject) || type == typeof(Transform))
        {
            // An object or transform field has no use for a component name, so one is refused
            // instead of being ignored.
            if (hasComponent)
                throw file.Error(location, $"the field holds a {NameOf(type)}, not a component: leave out \"component\"");
            return type == typeof(Transform) ? target.Transform : target;
        }

        // Without a "component" key the field's own type is searched for. The key can only narrow
        // that: for a Collider field it may name a class derived from Collider, but not an
        // unrelated component.
        var componentType = type;
        if (hasComponent)
        {
            var componentName = file.ReadName(componentValue, location);
            componentType = _types.Resolve(file, location, componentName);
            if (!type.IsAssignableFrom(componentType))
                throw file.Error(location, $"the field holds a {NameOf(type)}, and a {MessageText.Shown(componentName)} is not one");
        }
        // The component must already be attached to the target. For a template reference this
        // means the template's tree must be built, although its root object exists earlier.
        return target.GetComponent(componentType)
            ?? throw file.Error(location, $"the object {MessageText.Quote(target.Name)} ({DescribeReference(kind, value)}) has no {NameOf(componentType)} component");
    }

    /// <summary>
    /// Returns the entry's own root, not a copy. TemplateEntry creates that root in its
    /// constructor, so the reference stays right even if the template is filled in afterwards.
    /// </summary>
    private SceneObject FindTemplate(ContentFile file, string name, string location)
        => _templates.TryGetValue(name, out var entry)
            ? entry.Root
            : throw file.Error(location, $"no template {MessageText.Quote(name)} (content/templates/{MessageText.Shown(name)}.template.json does not exist)");

    /// <summary>
    /// Returns just the name; whether such an asset exists is for the caller to check. "component"
    /// is not allowed, so in an asset reference it is reported as an unknown key.
    /// </summary>
    private string ReadAssetReference(ContentFile file, JsonElement json, string expectedKind, string shape, string location)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw file.Error(location, $"expected a reference {{ {MessageText.Quote(expectedKind)}: {shape} }}, found {ContentFile.Describe(json)}");
        var (kind, value) = ReferenceKind(file, json, location, allowComponent: false);
        if (kind != expectedKind)
            throw file.Error(location, $"expected a reference {{ {MessageText.Quote(expectedKind)}: {shape} }}, found a {MessageText.Quote(kind)} reference");
        return value;
    }

    /// <summary>Which kind of reference an object is: exactly one kind key with a name, and maybe "component".</summary>
    private static (string Kind, string Value) ReferenceKind(ContentFile file, JsonElement json, string location, bool allowComponent)
    {
        string? kind = null;
        JsonElement value = default;
        foreach (var property in json.EnumerateObject())
        {
            // Skipping it leaves `kind` unset, so an object holding nothing but "component" is
            // refused below as an empty reference.
            if (property.Name == "component" && allowComponent) continue;
            if (ReferenceKinds.IndexOf(property.Name) < 0)
            {
                var keys = string.Join(", ", ReferenceKinds.Select(k => '"' + k + '"'));
                throw file.Error(location, $"unknown key {MessageText.Quote(property.Name)} in a reference (expected one of {keys}{(allowComponent ? " and maybe \"component\"" : "")})");
            }
            // EnumerateObject also yields repeated keys, so { "path": "a", "path": "b" } is
            // refused here just like two different kinds.
            if (kind is not null) throw file.Error(location, $"a reference names one thing, but this one has both {MessageText.Quote(kind)} and {MessageText.Quote(property.Name)}");
            kind = property.Name;
            value = property.Value;
        }
        if (kind is null) throw file.Error(location, "an empty reference: expected a key such as \"path\", \"template\" or \"sprite\"");
        if (value.ValueKind != JsonValueKind.String)
            throw file.Error(location, $"{MessageText.Quote(kind)} must be a string, found {ContentFile.Describe(value)}");
        var text = value.GetString()!;
        // An empty string is let through for "path" alone, and its meaning is left to the scope's
        // ResolvePath.
        if (text.Length == 0 && kind != "path") throw file.Error(location, $"{MessageText.Quote(kind)} must name something, found an empty string");
        return (kind, text);
    }

    private AnimationClip FindClip(ContentFile file, string reference, string location)
    {
        // Clips are keyed by the whole "animator/State" text, so this one lookup decides the
        // result. The steps after it only work out which part is wrong, to give the most helpful
        // message.
        if (_assets.Clips.TryGetValue(reference, out var clip)) return clip;
        var slash = reference.IndexOf('/');
        // Catches both a missing slash (-1) and a leading one (0), which would leave the
        // animator's name empty.
        if (slash <= 0) throw file.Error(location, $"{MessageText.Quote(reference)} is not a clip reference: expected \"animator/State\"");
        var animator = reference[..slash];
        if (!_assets.Animators.TryGetValue(animator, out var controller))
            throw file.Error(location, $"no animator {MessageText.Quote(animator)} for the clip {MessageText.Quote(reference)} (content/animations/{MessageText.Shown(animator)}{AssetReaders.AnimationSuffix} does not exist)");
        // The animator exists if this is reached, so the state must be what is missing. It is the
        // text after the first slash, and the known states are sorted so that the message does not
        // depend on their stored order.
        throw file.Error(location, $"no state {MessageText.Quote(reference[(slash + 1)..])} in content/animations/{MessageText.Shown(animator)}{AssetReaders.AnimationSuffix} (states: {MessageText.ShownList(controller.StateNames.Order(StringComparer.Ordinal))})");
    }

    // ---- plain values --------------------------------------------------------------------------

    private static object ReadEnum(ContentFile file, JsonElement json, Type type, string location)
    {
        var names = Enum.GetNames(type);
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            // The name is checked first because Enum.Parse also accepts numbers and
            // comma-separated lists, so "3" or "A, B" would get past it. The comparison is exact,
            // including case.
            if (Array.IndexOf(names, text) >= 0) return Enum.Parse(type, text);
        }
        throw file.Error(location, $"expected one of {string.Join(", ", names.Select(n => '"' + n + '"'))}, found {ContentFile.Describe(json)}");
    }

    private static Color ReadColor(ContentFile file, JsonElement json, string location)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            // Lengths 7 and 9 are '#' with six or eight digits, which fit a uint.
            // AllowHexSpecifier permits no sign or spaces, so every character after '#' must be a
            // hex digit.
            if (text.Length is 7 or 9 && text[0] == '#'
                && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
            {
                // Six digits lack the alpha byte, so they move up by one byte and get a full
                // alpha: "#FF8000" becomes 0xFF8000FF, which splits into 255, 128, 0 and 255.
                if (text.Length == 7) bits = (bits << 8) | 0xFF;
                return Color.FromBytes((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
            }
            throw file.Error(location, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {ContentFile.Describe(json)}");
        }
        if (json.ValueKind != JsonValueKind.Array)
            throw file.Error(location, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], found {ContentFile.Describe(json)}");
        var c = file.ReadFloats(json, location, 3, 4);
        // Channels in the array form are fractions, so [255, 0, 0] is refused instead of being
        // scaled or clamped.
        foreach (var channel in c)
            if (channel is < 0f or > 1f) throw file.Error(location, $"colour channels run from 0 to 1, found {channel.ToString(CultureInfo.InvariantCulture)}");
        // Three channels give an opaque colour, as the six-digit form does.
        return new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f);
    }

    /// <summary>A plain struct as an object of its public fields; the fields the file leaves out keep their values.</summary>
    private object ReadStruct(BuildScope scope, JsonElement json, Type type, object? current, string location)
    {
        var file = scope.File;
        // Only public instance fields that can be written count; readonly fields and properties
        // are not offered to content.
        var members = type.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly).ToArray();
        if (json.ValueKind != JsonValueKind.Object)
            throw file.Error(location, $"expected {Expected(type)}, found {ContentFile.Describe(json)}");
        // Also stops value types without public fields, such as decimal, which get this far
        // because they do not count as primitives.
        if (members.Length == 0) throw file.Error(location, $"a field of type {NameOf(type)} cannot be set from content");
        // The struct stays boxed as an object so that SetValue changes this very box; unboxing it
        // into a variable would send the changes to a copy. Starting from the current value keeps
        // what the file leaves out: {A = 1, B = 2} with { "B": 5 } gives {A = 1, B = 5}.
        var boxed = current ?? Activator.CreateInstance(type)!;
        foreach (var property in json.EnumerateObject())
        {
            var member = Array.Find(members, m => m.Name == property.Name)
                ?? throw file.Error(location, $"no field {MessageText.Quote(property.Name)} in {NameOf(type)} (its fields: {string.Join(", ", members.Select(m => m.Name))})");
            var where = location + "." + property.Name;
            // The member's present value is passed down, so a nested struct keeps its unmentioned
            // members too. GetValue returns a separate box for it, so the result has to be stored
            // back.
            member.SetValue(boxed, Read(scope, property.Value, member.FieldType, member.GetValue(boxed), where));
        }
        return boxed;
    }

    // ---- wording ---------------------------------------------------------------------------------

    private static string DescribeReference(string kind, string value) => $"{kind} {MessageText.Quote(value)}";

    /// <summary>What a value of the type looks like in a file, for "expected ..." messages.</summary>
    private static string Expected(Type type)
    {
        if (type == typeof(SceneObject) || type == typeof(Transform))
            return "an object reference { \"path\": ... }, { \"template\": ... } or { \"sceneObject\": ... }";
        if (typeof(Component).IsAssignableFrom(type))
            return $"a reference to a {type.Name} {{ \"path\": ... }}, {{ \"template\": ... }} or {{ \"sceneObject\": ... }}";
        if (type == typeof(Vector2)) return "[x, y]";
        if (type == typeof(Vector3)) return "[x, y, z]";
        if (type == typeof(Vector4)) return "[x, y, z, w]";
        if (type == typeof(Color)) return "a colour \"#RRGGBB\"";
        // Has to come before the primitive test, because bool is a primitive as well and would be
        // described as a number.
        if (type == typeof(bool)) return "true or false";
        if (type.IsEnum) return "the name of a " + type.Name;
        if (type.IsPrimitive) return "a number";
        // Callers pass only value types and scene reference types, so what is left here is a
        // struct read by its fields.
        return "an object of the fields of " + type.Name;
    }

    /// <summary>The type as the game's developers write it: float, Sprite[], List&lt;Transform&gt;.</summary>
    public static string NameOf(Type type)
    {
        // Gives the C# keyword for these types, where reflection would say Single or Int32.
        // Element types and type arguments go through the same method, so they get keywords as
        // well.
        if (type == typeof(float)) return "float";
        if (type == typeof(double)) return "double";
        if (type == typeof(int)) return "int";
        if (type == typeof(long)) return "long";
        if (type == typeof(bool)) return "bool";
        if (type == typeof(string)) return "string";
        if (type.IsArray) return NameOf(type.GetElementType()!) + "[]";
        if (type.IsGenericType)
        {
            var name = type.Name;
            // Reflection names a generic type with its argument count, as in List`1, so the name
            // is cut at the tick. A type nested in a generic one may have no tick, and its name is
            // then kept whole.
            var tick = name.IndexOf('`');
            return (tick >= 0 ? name[..tick] : name) + "<" + string.Join(", ", type.GetGenericArguments().Select(NameOf)) + ">";
        }
        return type.Name;
    }
}
