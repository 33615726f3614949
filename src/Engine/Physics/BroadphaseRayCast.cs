using System.Numerics;
using nkast.Aether.Physics2D.Collision;

namespace Corvalen.Engine.Physics;

/// <summary>
/// Ray casts of one physics world through its broadphase: only the colliders whose boxes the ray
/// crosses are tested exactly, and each hit shortens the rest of the ray, so the cost grows with
/// what lies near the ray rather than with the number of colliders.
/// </summary>
/// <remarks>
/// A ray that looks for the few colliders of one layer (a bot looking for the player across a
/// whole level) in a scene of not many colliders walks the list instead: checking each one's layer,
/// and the box of the few on it, is cheaper than walking the tree past everything else. How many
/// colliders a mask selects is remembered from the last walk with that mask and looked at again
/// now and then; it only picks the cheaper way, both find the same hit.
/// </remarks>
internal sealed class BroadphaseRayCast
{
    // Up to this many registered colliders, the list may be walked rather than the tree...
    private const int ListedColliders = 128;

    // ...when the mask selects no more than this many of them.
    private const int ListedOnMask = 40;

    // A mask that selected many is walked again after this many casts through the tree, in case
    // its layers have emptied since.
    private const int RecountAfter = 32;

    private struct MaskCount
    {
        public int Mask;
        public int OnMask;
        public int CastsSince;
        public bool Known;
    }

    // A box is widened by this much before the quick test, so a ray that only grazes a shape is
    // still handed to the exact test, whatever the rounding.
    private const float BoxMargin = 1e-3f;

    private readonly PhysicsWorld _physics;
    private readonly SolverBroadPhase _broadPhase;
    private readonly List<Collider> _colliders;
    private readonly BroadPhaseRayCastCallback _collect;
    private readonly MaskCount[] _maskCounts = new MaskCount[4];
    private int _nextMaskSlot;

    // State of the cast running now (casts never nest).
    private Vector2 _origin;
    private Vector2 _direction;
    private float _length;
    private int _mask;
    private Collider? _best;
    private float _bestDistance;
    private Vector2 _bestNormal;

    public BroadphaseRayCast(PhysicsWorld physics, SolverBroadPhase broadPhase, List<Collider> colliders)
    {
        _physics = physics;
        _broadPhase = broadPhase;
        _colliders = colliders;
        _collect = Collect;
    }

    /// <summary>Exact shape tests made so far: what the broadphase saves is counted here.</summary>
    public long ShapeTests { get; private set; }

    /// <summary>The first collider on the mask along the unit <paramref name="direction"/>; the world is in sync.</summary>
    public RayHit Cast(Vector2 origin, Vector2 direction, float maxDistance, int layerMask)
    {
        if (_colliders.Count <= ListedColliders && WalkList(layerMask, out var slot))
        {
            var hit = CastThroughList(origin, direction, maxDistance, layerMask, out var onMask);
            _maskCounts[slot] = new MaskCount { Mask = layerMask, OnMask = onMask, Known = true };
            return hit;
        }
        // An endless ray is cast as far as anything has ever been.
        var reach = MathF.Min(maxDistance, _broadPhase.ReachFrom(SolverMath.ToAether(origin)));
        _length = MathF.Max(reach, 1e-3f);
        _origin = origin;
        _direction = direction;
        _mask = layerMask;
        _best = null;
        _bestDistance = maxDistance;
        _bestNormal = Vector2.Zero;
        var input = new RayCastInput
        {
            Point1 = SolverMath.ToAether(origin),
            Point2 = SolverMath.ToAether(origin + direction * _length),
            MaxFraction = 1f,
        };
        _broadPhase.RayCast(_collect, ref input);
        var best = _best;
        _best = null;
        return best is null ? default : new RayHit(origin + direction * _bestDistance, best, _bestDistance, _bestNormal);
    }

    /// <summary>True when the list is the cheaper way for <paramref name="layerMask"/>; <paramref name="slot"/> is where its count goes.</summary>
    private bool WalkList(int layerMask, out int slot)
    {
        for (slot = 0; slot < _maskCounts.Length; slot++)
        {
            ref var count = ref _maskCounts[slot];
            if (!count.Known || count.Mask != layerMask) continue;
            if (count.OnMask <= ListedOnMask) return true;
            if (++count.CastsSince < RecountAfter) return false;
            return true;
        }
        // A mask not seen lately: walk the list once to count what it selects.
        slot = _nextMaskSlot;
        _nextMaskSlot = (_nextMaskSlot + 1) % _maskCounts.Length;
        return true;
    }

    /// <summary>The same cast, each registered collider in turn: its layer, then its box, then its shape.</summary>
    private RayHit CastThroughList(Vector2 origin, Vector2 direction, float maxDistance, int layerMask, out int onMask)
    {
        Collider? best = null;
        var bestDistance = maxDistance;
        var bestNormal = Vector2.Zero;
        onMask = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!PhysicsWorld.OnLayers(collider, layerMask)) continue;
            onMask++;
            if (!collider.IsActiveAndEnabled) continue;
            collider.Shape.GetBounds(out var min, out var max);
            if (!Reaches(origin, direction, bestDistance, min, max)) continue;
            ShapeTests++;
            if (!ShapeQueries.RayCast(collider.Shape, origin, direction, bestDistance, out var distance, out var normal)) continue;
            // Of colliders met at the same distance, the oldest wins, as through the tree.
            if (best is not null && (distance > bestDistance || (distance == bestDistance && collider.Id > best.Id))) continue;
            best = collider;
            bestDistance = distance;
            bestNormal = normal;
        }
        return best is null ? default : new RayHit(origin + direction * bestDistance, best, bestDistance, bestNormal);
    }

    /// <summary>True when the ray, as far as <paramref name="reach"/>, may meet the box from <paramref name="min"/> to <paramref name="max"/> (widened a little).</summary>
    private static bool Reaches(Vector2 origin, Vector2 direction, float reach, Vector2 min, Vector2 max)
    {
        var enter = 0f;
        var exit = reach;
        return Slab(origin.X, direction.X, min.X - BoxMargin, max.X + BoxMargin, ref enter, ref exit)
            && Slab(origin.Y, direction.Y, min.Y - BoxMargin, max.Y + BoxMargin, ref enter, ref exit);
    }

    private static bool Slab(float start, float step, float low, float high, ref float enter, ref float exit)
    {
        if (MathF.Abs(step) < 1e-12f) return start >= low && start <= high;
        var t1 = (low - start) / step;
        var t2 = (high - start) / step;
        enter = MathF.Max(enter, MathF.Min(t1, t2));
        exit = MathF.Min(exit, MathF.Max(t1, t2));
        return enter <= exit;
    }

    private float Collect(ref RayCastInput input, int proxyId)
    {
        const float Skip = -1f;
        if (_broadPhase.GetProxy(proxyId).Fixture?.Tag is not Collider collider) return Skip;
        if (collider.Registry != _physics || !collider.IsActiveAndEnabled || !PhysicsWorld.OnLayers(collider, _mask)) return Skip;
        ShapeTests++;
        if (!ShapeQueries.RayCast(collider.Shape, _origin, _direction, _bestDistance, out var distance, out var normal)) return Skip;
        // Of colliders met at the same distance, the oldest wins, whatever order the tree visits them in.
        if (_best is not null && (distance > _bestDistance || (distance == _bestDistance && collider.Id > _best.Id))) return Skip;
        _best = collider;
        _bestDistance = distance;
        _bestNormal = normal;
        // Shorten the ray to just past this hit: colliders at the same distance are still visited.
        return MathF.Max(MathF.Min(1f, distance / _length * 1.0001f + 1e-6f), float.Epsilon);
    }
}
