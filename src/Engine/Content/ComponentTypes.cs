using System.Reflection;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Content;

/// <summary>
/// Finds component classes by their simple name over the engine and the game's assemblies. A name
/// two classes share is refused rather than guessed.
/// </summary>
internal sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        var seen = new HashSet<Assembly>();
        foreach (var assembly in assemblies.Prepend(typeof(Component).Assembly))
        {
            if (!seen.Add(assembly)) continue;
            foreach (var type in ExportedTypes(assembly))
            {
                if (!type.IsClass || type.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(type) || type == typeof(Component)) continue;
                if (!_byName.TryGetValue(type.Name, out var list)) _byName[type.Name] = list = new List<Type>();
                list.Add(type);
            }
        }
    }

    /// <summary>A class that can be put on an object: concrete, with a public parameterless constructor.</summary>
    public Type ResolveConstructible(ContentFile file, string location, string name)
    {
        var type = Resolve(file, location, name);
        if (type.IsAbstract) throw file.Error(location, $"{name} is an abstract component class; name one of its concrete kinds");
        if (type.GetConstructor(Type.EmptyTypes) is null) throw file.Error(location, $"{name} has no public parameterless constructor, so it cannot be built from content");
        return type;
    }

    /// <summary>Any component class, abstract ones included (to look a component up by a base class).</summary>
    public Type Resolve(ContentFile file, string location, string name)
    {
        if (!_byName.TryGetValue(name, out var types))
        {
            var near = _byName.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
            throw file.Error(location, near is null ? $"no component class named {MessageText.Quote(name)}" : $"no component class named {MessageText.Quote(name)} (names are case-sensitive: {MessageText.Quote(near)}?)");
        }
        if (types.Count > 1)
            throw file.Error(location, $"the component name {MessageText.Quote(name)} is ambiguous: {string.Join(", ", types.Select(t => t.FullName))}");
        return types[0];
    }

    private static IEnumerable<Type> ExportedTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetExportedTypes();
        }
        catch (ReflectionTypeLoadException error)
        {
            return error.Types.OfType<Type>().Where(t => t.IsPublic || t.IsNestedPublic);
        }
    }
}
