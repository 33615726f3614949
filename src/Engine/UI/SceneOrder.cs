using Corvalen.Engine.Scene;

namespace Corvalen.Engine.UI;

/// <summary>Compares two objects' places in the depth-first scene order without building any list.</summary>
internal static class SceneOrder
{
    /// <summary>True when <paramref name="a"/> comes after <paramref name="b"/>: a descendant comes after its ancestors, a later sibling's subtree after an earlier one's.</summary>
    public static bool IsAfter(SceneObject a, SceneObject b)
    {
        if (ReferenceEquals(a, b)) return false;
        var depthA = DepthOf(a);
        var depthB = DepthOf(b);
        var x = a;
        var y = b;
        while (depthA > depthB) { x = x.Parent!; depthA--; }
        while (depthB > depthA) { y = y.Parent!; depthB--; }
        // One is the other's ancestor: the deeper one comes later.
        if (ReferenceEquals(x, y)) return DepthOf(a) > DepthOf(b);

        while (!ReferenceEquals(x.Parent, y.Parent))
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        var siblings = x.Parent?.Children ?? x.World?.Scene.Roots;
        if (siblings is null) return false;
        return IndexOf(siblings, x) > IndexOf(siblings, y);
    }

    private static int DepthOf(SceneObject node)
    {
        var depth = 0;
        for (var o = node.Parent; o is not null; o = o.Parent) depth++;
        return depth;
    }

    private static int IndexOf(IReadOnlyList<SceneObject> list, SceneObject item)
    {
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }
}
