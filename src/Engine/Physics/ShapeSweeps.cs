using System.Numerics;

namespace Corvalen.Engine.Physics;

/// <summary>
/// Exact tests of a shape that moved in a straight line during a step against a shape that stood
/// still (for two moving shapes, the first moved by their relative displacement). The moving
/// shape is given at its pose at the end of the step; at time t (0 to 1) it stood at that pose
/// moved back by (1 − t) times its displacement.
/// </summary>
internal static class ShapeSweeps
{
    private const int Refinements = 20;

    /// <summary>
    /// The first time at which <paramref name="moving"/>, on its way along
    /// <paramref name="displacement"/>, touches <paramref name="target"/> (0 when it did already at
    /// the start); false when it never does during the step.
    /// </summary>
    public static bool FirstTouch(in ShapeGeometry moving, Vector2 displacement, in ShapeGeometry target, out float time)
    {
        time = 0f;
        if (!Touches(moving, displacement, 0f, 1f, target)) return false;
        if (Touches(moving, displacement, 0f, 0f, target)) return true;
        // Touching during [0, t] only grows with t, so halving finds where it starts.
        var low = 0f;
        var high = 1f;
        for (var i = 0; i < Refinements; i++)
        {
            var middle = (low + high) * 0.5f;
            if (Touches(moving, displacement, 0f, middle, target)) high = middle;
            else low = middle;
        }
        time = high;
        return true;
    }

    /// <summary>True when the moving shape touches the target at some time between <paramref name="from"/> and <paramref name="to"/>.</summary>
    private static bool Touches(in ShapeGeometry moving, Vector2 displacement, float from, float to, in ShapeGeometry target)
    {
        var start = displacement * (from - 1f);
        var end = displacement * (to - 1f);
        if (moving.Kind == ShapeKind.Box && target.Kind == ShapeKind.Box) return SweptBoxTouchesBox(moving, start, end, target);
        if (moving.Kind == ShapeKind.Circle)
        {
            var a = moving.Center + start;
            var b = moving.Center + end;
            return target.Kind == ShapeKind.Circle
                ? SegmentDistanceSquared(a, b, target.Center) <= Square(moving.Radius + target.Radius)
                : SegmentBoxDistanceSquared(target, a, b) <= moving.Radius * moving.Radius;
        }
        // A box moving past a circle is the circle moving the other way past the box.
        return SegmentBoxDistanceSquared(moving, target.Center - start, target.Center - end) <= target.Radius * target.Radius;
    }

    /// <summary>
    /// Separating axes of the swept box (a convex polygon whose edges run along the box's axes and
    /// along the motion) and of the target box.
    /// </summary>
    private static bool SweptBoxTouchesBox(in ShapeGeometry moving, Vector2 start, Vector2 end, in ShapeGeometry target)
    {
        var motion = end - start;
        if (Separated(moving, start, end, target, moving.AxisX) || Separated(moving, start, end, target, moving.AxisY)) return false;
        if (Separated(moving, start, end, target, target.AxisX) || Separated(moving, start, end, target, target.AxisY)) return false;
        var length = motion.Length();
        return length < 1e-9f || !Separated(moving, start, end, target, new Vector2(-motion.Y, motion.X) / length);
    }

    private static bool Separated(in ShapeGeometry moving, Vector2 start, Vector2 end, in ShapeGeometry target, Vector2 axis)
    {
        moving.Project(axis, out var min, out var max);
        var shiftA = Vector2.Dot(start, axis);
        var shiftB = Vector2.Dot(end, axis);
        var low = min + MathF.Min(shiftA, shiftB);
        var high = max + MathF.Max(shiftA, shiftB);
        target.Project(axis, out var targetMin, out var targetMax);
        return high < targetMin || targetMax < low;
    }

    /// <summary>The squared distance between a segment and a box: 0 when they cross.</summary>
    private static float SegmentBoxDistanceSquared(in ShapeGeometry box, Vector2 a, Vector2 b)
    {
        // In the box's own frame the box is [-h, h] on both axes.
        var h = box.HalfExtents;
        var la = ToBox(box, a);
        var lb = ToBox(box, b);
        if (SegmentCrossesBox(la, lb, h)) return 0f;
        // Apart, two convex shapes are nearest at a corner of one of them.
        var best = MathF.Min(PointBoxDistanceSquared(la, h), PointBoxDistanceSquared(lb, h));
        best = MathF.Min(best, SegmentDistanceSquared(la, lb, new Vector2(-h.X, -h.Y)));
        best = MathF.Min(best, SegmentDistanceSquared(la, lb, new Vector2(h.X, -h.Y)));
        best = MathF.Min(best, SegmentDistanceSquared(la, lb, new Vector2(h.X, h.Y)));
        return MathF.Min(best, SegmentDistanceSquared(la, lb, new Vector2(-h.X, h.Y)));
    }

    private static Vector2 ToBox(in ShapeGeometry box, Vector2 point)
    {
        var delta = point - box.Center;
        return new Vector2(Vector2.Dot(delta, box.AxisX), Vector2.Dot(delta, box.AxisY));
    }

    private static bool SegmentCrossesBox(Vector2 a, Vector2 b, Vector2 h)
    {
        var enter = 0f;
        var exit = 1f;
        var d = b - a;
        return Clip(a.X, d.X, h.X, ref enter, ref exit) && Clip(a.Y, d.Y, h.Y, ref enter, ref exit);
    }

    private static bool Clip(float start, float step, float half, ref float enter, ref float exit)
    {
        if (MathF.Abs(step) < 1e-12f) return MathF.Abs(start) <= half;
        var t1 = (-half - start) / step;
        var t2 = (half - start) / step;
        enter = MathF.Max(enter, MathF.Min(t1, t2));
        exit = MathF.Min(exit, MathF.Max(t1, t2));
        return enter <= exit;
    }

    private static float PointBoxDistanceSquared(Vector2 p, Vector2 h)
    {
        var dx = MathF.Max(MathF.Abs(p.X) - h.X, 0f);
        var dy = MathF.Max(MathF.Abs(p.Y) - h.Y, 0f);
        return dx * dx + dy * dy;
    }

    private static float SegmentDistanceSquared(Vector2 a, Vector2 b, Vector2 p)
    {
        var edge = b - a;
        var lengthSquared = edge.LengthSquared();
        var t = lengthSquared <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, edge) / lengthSquared, 0f, 1f);
        return Vector2.DistanceSquared(a + edge * t, p);
    }

    private static float Square(float x) => x * x;
}
