using System.Reflection;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Templates;

/// <summary>Finds, once per component type, the fields that content sets and clones copy.</summary>
public sealed class EditorFieldCache
{
    private readonly Dictionary<Type, EditorField[]> _byType = new();

    /// <summary>The editor fields of <paramref name="componentType"/>: its public fields and those marked <see cref="EditorValueAttribute"/>, base classes' included; found once per type.</summary>
    public IReadOnlyList<EditorField> Of(Type componentType)
    {
        if (_byType.TryGetValue(componentType, out var cached)) return cached;
        var fields = new List<EditorField>();
        // Walk up to (not into) Component, so base classes' marked private fields count too.
        for (var type = componentType; type is not null && type != typeof(Component) && type != typeof(object); type = type.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var field in type.GetFields(flags))
            {
                if (field.IsInitOnly || field.IsLiteral) continue;
                var marked = field.IsDefined(typeof(EditorValueAttribute), inherit: true);
                if (!field.IsPublic && !marked) continue;
                fields.Add(new EditorField(field.Name.TrimStart('_'), field));
            }
        }
        var result = fields.ToArray();
        _byType[componentType] = result;
        return result;
    }

    /// <summary>The editor field of that content name, or null.</summary>
    public EditorField? Find(Type componentType, string name)
    {
        foreach (var field in Of(componentType))
            if (field.Name == name) return field;
        return null;
    }
}
