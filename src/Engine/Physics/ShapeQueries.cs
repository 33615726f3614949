using System.Numerics;

namespace Corvalen.Engine.Physics;

/// <summary>
/// Exact tests between world-space boxes and circles: overlap, signed separation and ray hits.
/// The solver's own tests are not used for these because they ignore shapes that contain a ray's
/// origin, give no penetration depth, and report nothing between bodies that cannot collide.
/// </summary>
internal static class ShapeQueries
{
    // ---- overlap (touching counts) ---------------------------------------------------------

    public static bool Overlaps(in ShapeGeometry a, in ShapeGeometry b)
    {
        if (a.Kind == ShapeKind.Circle && b.Kind == ShapeKind.Circle)
        {
            var reach = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= reach * reach;
        }
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box)
        {
            // Two unturned boxes (most of a level) project onto the world's axes as their own
            // centres and half extents, so the four tests come down to these two.
            if (a.AxisX == Vector2.UnitX && b.AxisX == Vector2.UnitX)
                return !SeparatedAlong(a.Center.X, a.HalfExtents.X, b.Center.X, b.HalfExtents.X)
                    && !SeparatedAlong(a.Center.Y, a.HalfExtents.Y, b.Center.Y, b.HalfExtents.Y);
            return !SeparatedOn(a, b, a.AxisX) && !SeparatedOn(a, b, a.AxisY)
                && !SeparatedOn(a, b, b.AxisX) && !SeparatedOn(a, b, b.AxisY);
        }
        ref readonly var box = ref a.Kind == ShapeKind.Box ? ref a : ref b;
        ref readonly var circle = ref a.Kind == ShapeKind.Box ? ref b : ref a;
        var closest = ClosestPointOnBox(box, circle.Center, out _);
        return Vector2.DistanceSquared(closest, circle.Center) <= circle.Radius * circle.Radius;
    }

    private static bool SeparatedAlong(float centerA, float halfA, float centerB, float halfB)
        => centerA + halfA < centerB - halfB || centerB + halfB < centerA - halfA;

    private static bool SeparatedOn(in ShapeGeometry a, in ShapeGeometry b, Vector2 axis)
    {
        a.Project(axis, out var minA, out var maxA);
        b.Project(axis, out var minB, out var maxB);
        return maxA < minB || maxB < minA;
    }

    // ---- separation --------------------------------------------------------------------------

    /// <summary>The signed separation of b from a; see <see cref="ColliderDistance"/> for the convention.</summary>
    public static ColliderDistance Separation(in ShapeGeometry a, in ShapeGeometry b)
    {
        if (a.Kind == ShapeKind.Circle && b.Kind == ShapeKind.Circle) return CircleCircle(a, b);
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Circle) return BoxCircle(a, b);
        if (a.Kind == ShapeKind.Circle && b.Kind == ShapeKind.Box)
        {
            // The same pair seen from the box's side, with the roles swapped back.
            var fromBox = BoxCircle(b, a);
            return new ColliderDistance(fromBox.PointB, fromBox.PointA, -fromBox.Normal, fromBox.Distance);
        }
        return BoxBox(a, b);
    }

    private static ColliderDistance CircleCircle(in ShapeGeometry a, in ShapeGeometry b)
    {
        var delta = b.Center - a.Center;
        var length = delta.Length();
        // Concentric circles have no preferred direction; pushing upwards is as good as any.
        var normal = length > 1e-7f ? delta / length : Vector2.UnitY;
        var pointA = a.Center + normal * a.Radius;
        var pointB = b.Center - normal * b.Radius;
        return new ColliderDistance(pointA, pointB, normal, Signed(length - a.Radius - b.Radius));
    }

    private static ColliderDistance BoxCircle(in ShapeGeometry box, in ShapeGeometry circle)
    {
        var closest = ClosestPointOnBox(box, circle.Center, out var inside);
        if (!inside)
        {
            var delta = circle.Center - closest;
            var length = delta.Length();
            var normal = length > 1e-7f ? delta / length : OutwardFaceNormal(box, circle.Center, out _);
            return new ColliderDistance(closest, circle.Center - normal * circle.Radius, normal, Signed(length - circle.Radius));
        }

        // The centre is inside the box: leave through the nearest face.
        var faceNormal = OutwardFaceNormal(box, circle.Center, out var faceDistance);
        var depth = faceDistance + circle.Radius;
        var pointA = circle.Center + faceNormal * faceDistance;
        var pointB = circle.Center - faceNormal * circle.Radius;
        return new ColliderDistance(pointA, pointB, faceNormal, Signed(-depth));
    }

    private static ColliderDistance BoxBox(in ShapeGeometry a, in ShapeGeometry b)
    {
        // Separating axes: the shortest translation of b out of a lies along one of the four face
        // normals, in one of the two senses.
        var bestDepth = float.PositiveInfinity;
        var bestNormal = Vector2.Zero;
        var bestOnA = true;
        for (var i = 0; i < 4; i++)
        {
            var axis = i switch { 0 => a.AxisX, 1 => a.AxisY, 2 => b.AxisX, _ => b.AxisY };
            a.Project(axis, out var minA, out var maxA);
            b.Project(axis, out var minB, out var maxB);
            if (maxA < minB || maxB < minA) return BoxBoxApart(a, b);
            var forward = maxA - minB;
            var backward = maxB - minA;
            var depth = MathF.Min(forward, backward);
            if (depth >= bestDepth) continue;
            bestDepth = depth;
            bestNormal = forward <= backward ? axis : -axis;
            bestOnA = i < 2;
        }

        Vector2 pointA, pointB;
        if (bestOnA)
        {
            pointB = ContactPoint(b, -bestNormal, a);
            pointA = pointB + bestNormal * bestDepth;
        }
        else
        {
            pointA = ContactPoint(a, bestNormal, b);
            pointB = pointA - bestNormal * bestDepth;
        }
        return new ColliderDistance(pointA, pointB, bestNormal, Signed(-bestDepth));
    }

    private static ColliderDistance BoxBoxApart(in ShapeGeometry a, in ShapeGeometry b)
    {
        // Two separated convex polygons are nearest at a corner of one and an edge of the other.
        var best = float.PositiveInfinity;
        Vector2 bestA = default, bestB = default;
        for (var i = 0; i < 4; i++)
        {
            var cornerA = a.Corner(i);
            var cornerB = b.Corner(i);
            for (var j = 0; j < 4; j++)
            {
                var onB = ClosestOnSegment(b.Corner(j), b.Corner((j + 1) & 3), cornerA);
                var d = Vector2.DistanceSquared(cornerA, onB);
                if (d < best) { best = d; bestA = cornerA; bestB = onB; }

                var onA = ClosestOnSegment(a.Corner(j), a.Corner((j + 1) & 3), cornerB);
                d = Vector2.DistanceSquared(cornerB, onA);
                if (d < best) { best = d; bestA = onA; bestB = cornerB; }
            }
        }
        var distance = MathF.Sqrt(best);
        var normal = distance > 1e-7f ? (bestB - bestA) / distance : Vector2.UnitY;
        return new ColliderDistance(bestA, bestB, normal, distance);
    }

    /// <summary>
    /// The point of <paramref name="box"/> furthest along <paramref name="direction"/>; when a whole
    /// edge is furthest, the middle of the part of it that faces <paramref name="reference"/>.
    /// </summary>
    private static Vector2 ContactPoint(in ShapeGeometry box, Vector2 direction, in ShapeGeometry reference)
    {
        var best = float.NegativeInfinity;
        for (var i = 0; i < 4; i++) best = MathF.Max(best, Vector2.Dot(box.Corner(i), direction));

        var tolerance = 1e-5f * MathF.Max(1f, MathF.Abs(best));
        Vector2 first = default, second = default;
        var found = 0;
        for (var i = 0; i < 4 && found < 2; i++)
        {
            var corner = box.Corner(i);
            if (Vector2.Dot(corner, direction) < best - tolerance) continue;
            if (found == 0) first = corner; else second = corner;
            found++;
        }
        if (found == 1) return first;

        // Clip the edge to the reference box's span across the contact direction.
        var tangent = new Vector2(-direction.Y, direction.X);
        reference.Project(tangent, out var low, out var high);
        var t1 = Vector2.Dot(first, tangent);
        var t2 = Vector2.Dot(second, tangent);
        var from = MathF.Max(MathF.Min(t1, t2), low);
        var to = MathF.Min(MathF.Max(t1, t2), high);
        if (from > to || MathF.Abs(t2 - t1) < 1e-9f) return (first + second) * 0.5f;
        var middle = (from + to) * 0.5f;
        var along = (middle - t1) / (t2 - t1);
        return first + (second - first) * along;
    }

    /// <summary>The point of the segment from <paramref name="start"/> to <paramref name="end"/> nearest to <paramref name="point"/>.</summary>
    internal static Vector2 ClosestOnSegment(Vector2 start, Vector2 end, Vector2 point)
    {
        var edge = end - start;
        var lengthSquared = edge.LengthSquared();
        if (lengthSquared <= 0f) return start;
        var t = Math.Clamp(Vector2.Dot(point - start, edge) / lengthSquared, 0f, 1f);
        return start + edge * t;
    }

    private static Vector2 ClosestPointOnBox(in ShapeGeometry box, Vector2 point, out bool inside)
    {
        var delta = point - box.Center;
        var x = Vector2.Dot(delta, box.AxisX);
        var y = Vector2.Dot(delta, box.AxisY);
        inside = MathF.Abs(x) <= box.HalfExtents.X && MathF.Abs(y) <= box.HalfExtents.Y;
        var cx = Math.Clamp(x, -box.HalfExtents.X, box.HalfExtents.X);
        var cy = Math.Clamp(y, -box.HalfExtents.Y, box.HalfExtents.Y);
        return box.Center + box.AxisX * cx + box.AxisY * cy;
    }

    /// <summary>The outward normal of the box face nearest to an inside point, and how far that face is.</summary>
    private static Vector2 OutwardFaceNormal(in ShapeGeometry box, Vector2 point, out float faceDistance)
    {
        var delta = point - box.Center;
        var x = Vector2.Dot(delta, box.AxisX);
        var y = Vector2.Dot(delta, box.AxisY);
        var toX = box.HalfExtents.X - MathF.Abs(x);
        var toY = box.HalfExtents.Y - MathF.Abs(y);
        if (toX < toY)
        {
            faceDistance = toX;
            return x < 0f ? -box.AxisX : box.AxisX;
        }
        faceDistance = toY;
        return y < 0f ? -box.AxisY : box.AxisY;
    }

    // Avoids reporting a touching pair as "-0".
    private static float Signed(float distance) => distance == 0f ? 0f : distance;

    // ---- rays ---------------------------------------------------------------------------------

    /// <summary>
    /// Where a ray from <paramref name="origin"/> along the unit <paramref name="direction"/> enters
    /// the shape. A ray that starts inside (or on) the shape hits it at distance 0.
    /// </summary>
    public static bool RayCast(in ShapeGeometry shape, Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        return shape.Kind == ShapeKind.Circle
            ? RayCircle(shape, origin, direction, maxDistance, out distance, out normal)
            : RayBox(shape, origin, direction, maxDistance, out distance, out normal);
    }

    private static bool RayCircle(in ShapeGeometry circle, Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        var m = origin - circle.Center;
        var c = Vector2.Dot(m, m) - circle.Radius * circle.Radius;
        if (c <= 0f)
        {
            distance = 0f;
            normal = -direction;
            return true;
        }
        var b = Vector2.Dot(m, direction);
        var discriminant = b * b - c;
        distance = 0f;
        normal = default;
        if (b > 0f || discriminant < 0f) return false;
        var t = -b - MathF.Sqrt(discriminant);
        if (t > maxDistance) return false;
        distance = MathF.Max(t, 0f);
        normal = Vector2.Normalize(origin + direction * distance - circle.Center);
        return true;
    }

    private static bool RayBox(in ShapeGeometry box, Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        var delta = origin - box.Center;
        Span<float> start = stackalloc float[2] { Vector2.Dot(delta, box.AxisX), Vector2.Dot(delta, box.AxisY) };
        Span<float> step = stackalloc float[2] { Vector2.Dot(direction, box.AxisX), Vector2.Dot(direction, box.AxisY) };
        Span<float> half = stackalloc float[2] { box.HalfExtents.X, box.HalfExtents.Y };

        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        distance = 0f;
        normal = default;
        for (var i = 0; i < 2; i++)
        {
            if (MathF.Abs(step[i]) < 1e-12f)
            {
                if (MathF.Abs(start[i]) > half[i]) return false;
                continue;
            }
            var t1 = (-half[i] - start[i]) / step[i];
            var t2 = (half[i] - start[i]) / step[i];
            var near = MathF.Min(t1, t2);
            var far = MathF.Max(t1, t2);
            if (near > enter)
            {
                enter = near;
                enterAxis = i;
                enterSign = step[i] > 0f ? -1f : 1f;
            }
            exit = MathF.Min(exit, far);
        }
        if (exit < 0f || enter > exit) return false;
        if (enter <= 0f)
        {
            // Inside (or on the surface of) the box already.
            normal = -direction;
            return true;
        }
        if (enter > maxDistance) return false;
        distance = enter;
        normal = (enterAxis == 0 ? box.AxisX : box.AxisY) * enterSign;
        return true;
    }
}
