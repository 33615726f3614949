using System.Numerics;

namespace Corvalen.Engine.Physics;

internal enum ShapeKind : byte
{
    Box,
    Circle,
}

/// <summary>
/// A box (centre, rotation, half extents) or a circle (centre, radius) in some frame: the world for
/// queries, a body's own frame for the fixture handed to the solver.
/// </summary>
internal readonly struct ShapeGeometry
{
    private ShapeGeometry(ShapeKind kind, Vector2 center, float rotationDegrees, Vector2 halfExtents, float radius)
    {
        Kind = kind;
        Center = center;
        RotationDegrees = rotationDegrees;
        HalfExtents = halfExtents;
        Radius = radius;
        if (kind == ShapeKind.Box && rotationDegrees != 0f)
        {
            var (sin, cos) = MathF.SinCos(rotationDegrees * (MathF.PI / 180f));
            AxisX = new Vector2(cos, sin);
        }
        else
        {
            AxisX = Vector2.UnitX;
        }
    }

    public ShapeKind Kind { get; }

    public Vector2 Center { get; }

    public float RotationDegrees { get; }

    /// <summary>The box's local x axis in this frame (unit length).</summary>
    public Vector2 AxisX { get; }

    /// <summary>The box's local y axis in this frame (unit length).</summary>
    public Vector2 AxisY => new(-AxisX.Y, AxisX.X);

    public Vector2 HalfExtents { get; }

    public float Radius { get; }

    public static ShapeGeometry Box(Vector2 center, Vector2 halfExtents, float rotationDegrees)
        => new(ShapeKind.Box, center, rotationDegrees, Vector2.Abs(halfExtents), 0f);

    public static ShapeGeometry Circle(Vector2 center, float radius)
        => new(ShapeKind.Circle, center, 0f, Vector2.Zero, MathF.Abs(radius));

    /// <summary>Exact equality, used to tell whether a fixture has to be rebuilt.</summary>
    public bool SameAs(in ShapeGeometry other)
        => Kind == other.Kind && Center == other.Center && RotationDegrees == other.RotationDegrees
           && HalfExtents == other.HalfExtents && Radius == other.Radius;

    /// <summary>Corner <paramref name="index"/> (0 to 3, counter-clockwise) of a box.</summary>
    public Vector2 Corner(int index)
    {
        var x = AxisX * HalfExtents.X;
        var y = AxisY * HalfExtents.Y;
        return index switch
        {
            0 => Center - x - y,
            1 => Center + x - y,
            2 => Center + x + y,
            _ => Center - x + y,
        };
    }

    public void GetBounds(out Vector2 min, out Vector2 max)
    {
        Vector2 extent;
        if (Kind == ShapeKind.Circle)
        {
            extent = new Vector2(Radius, Radius);
        }
        else
        {
            var x = Vector2.Abs(AxisX * HalfExtents.X);
            var y = Vector2.Abs(AxisY * HalfExtents.Y);
            extent = x + y;
        }
        min = Center - extent;
        max = Center + extent;
    }

    /// <summary>The lowest and highest projection of the shape on a unit <paramref name="axis"/>.</summary>
    public void Project(Vector2 axis, out float min, out float max)
    {
        var center = Vector2.Dot(Center, axis);
        var reach = Kind == ShapeKind.Circle
            ? Radius
            : HalfExtents.X * MathF.Abs(Vector2.Dot(AxisX, axis)) + HalfExtents.Y * MathF.Abs(Vector2.Dot(AxisY, axis));
        min = center - reach;
        max = center + reach;
    }
}
