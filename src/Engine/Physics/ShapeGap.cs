using Vector2 = System.Numerics.Vector2;

namespace Corvalen.Engine.Physics;

/// <summary>Distances between a segment and points or convex outlines, for bounds on where shapes can meet.</summary>
internal static class ShapeGap
{
    /// <summary>
    /// The distance from the segment <paramref name="p"/>–<paramref name="q"/> to the convex
    /// outline through <paramref name="corners"/> in order (one corner is a point, two a segment),
    /// 0 where the segment reaches inside.
    /// </summary>
    public static float SegmentToConvex(Vector2 p, Vector2 q, ReadOnlySpan<Vector2> corners)
    {
        if (corners.Length == 0) return 0f;
        if (corners.Length == 1) return PointToSegment(corners[0], p, q);
        if (corners.Length > 2 && Inside(p, corners)) return 0f;
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < corners.Length; i++)
        {
            var next = corners[(i + 1) % corners.Length];
            nearest = MathF.Min(nearest, SegmentToSegment(p, q, corners[i], next));
            if (corners.Length == 2) break;
        }
        return nearest;
    }

    public static float PointToSegment(Vector2 point, Vector2 a, Vector2 b)
        => Vector2.Distance(point, ShapeQueries.ClosestOnSegment(a, b, point));

    public static float SegmentToSegment(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (Cross(b - a, c - a) * Cross(b - a, d - a) < 0f && Cross(d - c, a - c) * Cross(d - c, b - c) < 0f) return 0f;
        return MathF.Min(
            MathF.Min(PointToSegment(a, c, d), PointToSegment(b, c, d)),
            MathF.Min(PointToSegment(c, a, b), PointToSegment(d, a, b)));
    }

    /// <summary>True when the point is on the same side of every edge (either way round the outline goes).</summary>
    private static bool Inside(Vector2 point, ReadOnlySpan<Vector2> corners)
    {
        var left = false;
        var right = false;
        for (var i = 0; i < corners.Length; i++)
        {
            var next = corners[(i + 1) % corners.Length];
            var side = Cross(next - corners[i], point - corners[i]);
            left |= side > 0f;
            right |= side < 0f;
        }
        return !(left && right);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
