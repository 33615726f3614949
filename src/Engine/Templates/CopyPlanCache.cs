namespace Corvalen.Engine.Templates;

/// <summary>
/// Compiled copy plans by component type, for every world that clones templates of one content
/// library. A plan depends on nothing but its type, and compiling one takes far longer than a
/// clone, so worlds share them rather than each compiling its own at its first clone of a type
/// (a bullet's first shot in every new match, say). Safe to use from several threads.
/// </summary>
internal sealed class CopyPlanCache
{
    private readonly object _gate = new();
    private readonly EditorFieldCache _fields = new();
    private readonly Dictionary<Type, ComponentCopyPlan> _plans = new();

    internal ComponentCopyPlan For(Type type)
    {
        lock (_gate)
        {
            if (_plans.TryGetValue(type, out var plan)) return plan;
            plan = ComponentCopyPlan.For(type, _fields.Of(type));
            _plans.Add(type, plan);
            return plan;
        }
    }
}
