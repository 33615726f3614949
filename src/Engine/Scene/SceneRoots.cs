namespace Corvalen.Engine.Scene;

/// <summary>The ordered top-level objects of a world, and the depth-first scene order over them.</summary>
public sealed class SceneRoots
{
    private readonly List<SceneObject> _roots = new();

    /// <summary>The top-level objects, in scene order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject sceneObject) => _roots.Add(sceneObject);

    internal void RemoveRoot(SceneObject sceneObject) => _roots.Remove(sceneObject);

    /// <summary>The first object in scene order that matches, or null.</summary>
    public SceneObject? FindFirst<TState>(TState state, Func<SceneObject, TState, bool> match)
    {
        for (var r = 0; r < _roots.Count; r++)
        {
            var found = FindFirst(_roots[r], state, match);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Adds every object in scene order that matches to <paramref name="results"/>.</summary>
    public void FindAll<TState>(TState state, Func<SceneObject, TState, bool> match, List<SceneObject> results)
    {
        for (var r = 0; r < _roots.Count; r++) FindAll(_roots[r], state, match, results);
    }

    private static SceneObject? FindFirst<TState>(SceneObject node, TState state, Func<SceneObject, TState, bool> match)
    {
        if (match(node, state)) return node;
        for (var i = 0; i < node.Children.Count; i++)
        {
            var found = FindFirst(node.Children[i], state, match);
            if (found is not null) return found;
        }
        return null;
    }

    private static void FindAll<TState>(SceneObject node, TState state, Func<SceneObject, TState, bool> match, List<SceneObject> results)
    {
        if (match(node, state)) results.Add(node);
        for (var i = 0; i < node.Children.Count; i++) FindAll(node.Children[i], state, match, results);
    }
}
