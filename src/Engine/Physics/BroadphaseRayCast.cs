using System.Numerics;
using nkast.Aether.Physics2D.Collision;

namespace Corvalen.Engine.Physics;

/// <summary>
/// Ray casts of one physics world through its broadphase: only the colliders whose boxes the ray
/// crosses are tested exactly, and each hit shortens the rest of the ray, so the cost grows with
/// what lies near the ray rather than with the number of colliders.
/// </summary>
internal sealed class BroadphaseRayCast
{
    private readonly PhysicsWorld _physics;
    private readonly SolverBroadPhase _broadPhase;
    private readonly BroadPhaseRayCastCallback _collect;

    // State of the cast running now (casts never nest).
    private Vector2 _origin;
    private Vector2 _direction;
    private float _length;
    private int _mask;
    private Collider? _best;
    private float _bestDistance;
    private Vector2 _bestNormal;

    public BroadphaseRayCast(PhysicsWorld physics, SolverBroadPhase broadPhase)
    {
        _physics = physics;
        _broadPhase = broadPhase;
        _collect = Collect;
    }

    /// <summary>Exact shape tests made so far: what the broadphase saves is counted here.</summary>
    public long ShapeTests { get; private set; }

    /// <summary>The first collider on the mask along the unit <paramref name="direction"/>; the world is in sync.</summary>
    public RayHit Cast(Vector2 origin, Vector2 direction, float maxDistance, int layerMask)
    {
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
