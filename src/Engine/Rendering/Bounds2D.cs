using System.Numerics;

namespace Corvalen.Engine.Rendering;

/// <summary>An axis-aligned box in world units, given by its centre and its full size.</summary>
public readonly record struct Bounds2D(Vector2 Center, Vector2 Size)
{
    /// <summary>Half the size.</summary>
    public Vector2 Extents => Size * 0.5f;

    /// <summary>The bottom-left corner.</summary>
    public Vector2 Min => Center - Extents;

    /// <summary>The top-right corner.</summary>
    public Vector2 Max => Center + Extents;

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    /// <summary>The box that spans two corners, in any order.</summary>
    public static Bounds2D FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Bounds2D((min + max) * 0.5f, max - min);
    }
}
