using System.Linq.Expressions;
using System.Reflection;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Templates;

/// <summary>
/// How to clone one component type, worked out once: a compiled constructor call and a compiled
/// copy of every editor-set field, typed, so a clone reads and writes fields without reflection
/// and without boxing. References into the copied tree go through the cloner's maps; lists and
/// arrays are copied, so a clone changing its list never changes the template's.
/// </summary>
internal sealed class ComponentCopyPlan
{
    private static readonly MethodInfo MapObjectMethod = Method(nameof(TemplateCloner.MapObject));
    private static readonly MethodInfo MapComponentMethod = Method(nameof(TemplateCloner.MapComponent));
    private static readonly MethodInfo MapTransformMethod = Method(nameof(TemplateCloner.MapTransform));
    private static readonly MethodInfo MapAnyMethod = Method(nameof(TemplateCloner.MapAny));
    private static readonly MethodInfo CopyArrayMethod = Method(nameof(TemplateCloner.CopyArray));
    private static readonly MethodInfo CopyMappedArrayMethod = Method(nameof(TemplateCloner.CopyMappedArray));
    private static readonly MethodInfo CopyListMethod = Method(nameof(TemplateCloner.CopyList));
    private static readonly MethodInfo CopyMappedListMethod = Method(nameof(TemplateCloner.CopyMappedList));

    private readonly Func<Component> _create;
    private readonly Action<Component, Component, TemplateCloner> _copyFields;

    private ComponentCopyPlan(Func<Component> create, Action<Component, Component, TemplateCloner> copyFields)
    {
        _create = create;
        _copyFields = copyFields;
    }

    public Component Create() => _create();

    public void CopyFields(Component source, Component target, TemplateCloner cloner) => _copyFields(source, target, cloner);

    public static ComponentCopyPlan For(Type type, IReadOnlyList<EditorField> fields)
        => new(CompileCreate(type), CompileCopy(type, fields));

    private static Func<Component> CompileCreate(Type type)
    {
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            return () => throw new InvalidOperationException($"Cannot construct {type.Name}: it needs a public constructor without parameters.");
        return Expression.Lambda<Func<Component>>(Expression.New(type)).Compile();
    }

    private static Action<Component, Component, TemplateCloner> CompileCopy(Type type, IReadOnlyList<EditorField> fields)
    {
        var source = Expression.Parameter(typeof(Component), "source");
        var target = Expression.Parameter(typeof(Component), "target");
        var cloner = Expression.Parameter(typeof(TemplateCloner), "cloner");
        var typedSource = Expression.Variable(type, "from");
        var typedTarget = Expression.Variable(type, "to");
        var body = new List<Expression>
        {
            Expression.Assign(typedSource, Expression.Convert(source, type)),
            Expression.Assign(typedTarget, Expression.Convert(target, type)),
        };
        foreach (var field in fields)
        {
            var value = Expression.Field(typedSource, field.Field);
            body.Add(Expression.Assign(Expression.Field(typedTarget, field.Field), Copied(value, field.Field.FieldType, cloner)));
        }
        var block = Expression.Block(new[] { typedSource, typedTarget }, body);
        return Expression.Lambda<Action<Component, Component, TemplateCloner>>(block, source, target, cloner).Compile();
    }

    /// <summary>The expression that gives a clone's value of a field of <paramref name="type"/>.</summary>
    private static Expression Copied(Expression value, Type type, ParameterExpression cloner)
    {
        if (type == typeof(SceneObject)) return Expression.Call(cloner, MapObjectMethod, value);
        if (type == typeof(Transform)) return Expression.Call(cloner, MapTransformMethod, value);
        if (typeof(Component).IsAssignableFrom(type)) return Expression.Call(cloner, MapComponentMethod.MakeGenericMethod(type), value);
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = type.GetElementType()!;
            var copy = NeedsMapping(element) ? CopyMappedArrayMethod : CopyArrayMethod;
            return Expression.Call(cloner, copy.MakeGenericMethod(element), value);
        }
        if (IsList(type))
        {
            var element = type.GetGenericArguments()[0];
            var copy = NeedsMapping(element) ? CopyMappedListMethod : CopyListMethod;
            return Expression.Call(cloner, copy.MakeGenericMethod(element), value);
        }
        // A field of a wider type may hold any of the above, so its value is looked at each time.
        if (NeedsMapping(type))
            return Expression.Convert(Expression.Call(cloner, MapAnyMethod, Expression.Convert(value, typeof(object))), type);
        // Values, strings, sprites, clips and other shared data are copied as they are.
        return value;
    }

    /// <summary>
    /// True when a value of this type may be an object, component or transform of the copied tree,
    /// or a list or array that holds them: only those need more than a plain copy.
    /// </summary>
    private static bool NeedsMapping(Type type)
        => type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type)
           || type == typeof(object) || type == typeof(Array) || type.IsInterface || type.IsArray || IsList(type);

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static MethodInfo Method(string name)
        => typeof(TemplateCloner).GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
           ?? throw new MissingMethodException(nameof(TemplateCloner), name);
}
