using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;

namespace Corvalen.Bench;

/// <summary>
/// One ray among 100, 1,000 and 10,000 colliders laid out as a level (a grid of platforms and
/// trigger boxes, a spacing of 3 units): through the broadphase, against testing every collider
/// in turn as ray casts used to. Both find the same hit; the broadphase cost should hardly grow.
/// </summary>
[MemoryDiagnoser]
public class RayCastBenchmarks
{
    private readonly List<Collider> _colliders = new();
    private readonly Vector2[] _origins = new Vector2[8];
    private readonly Vector2[] _directions = new Vector2[8];
    private PhysicsWorld _physics = null!;
    private int _next;

    [Params(100, 1_000, 10_000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost(seed: 5);
        var world = host.World;
        _physics = world.Physics;
        var side = (int)MathF.Ceiling(MathF.Sqrt(Colliders));
        for (var i = 0; i < Colliders; i++)
        {
            var sceneObject = world.CreateObject($"collider{i}");
            sceneObject.Transform.Position = new Vector3(i % side * 3f, i / side * 3f, 0f);
            var box = sceneObject.AddComponent<BoxCollider>();
            box.Size = new Vector2(2f, 0.4f);
            box.IsTrigger = i % 5 == 0;
            _colliders.Add(box);
        }
        host.Step(0.02f);
        var random = new Random(9);
        var span = side * 3f;
        for (var i = 0; i < _origins.Length; i++)
        {
            _origins[i] = new Vector2((float)random.NextDouble() * span, (float)random.NextDouble() * span);
            var angle = (float)random.NextDouble() * MathF.Tau;
            _directions[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        for (var i = 0; i < _origins.Length; i++)
        {
            _next = i;
            var throughTree = Broadphase();
            _next = i;
            if (throughTree != TestingEveryCollider()) throw new InvalidOperationException($"the two ray casts disagree on ray {i}");
        }
    }

    [Benchmark]
    public float Broadphase()
    {
        var i = _next++ & 7;
        return _physics.RayCast(_origins[i], _directions[i], 30f).Distance;
    }

    /// <summary>The former ray cast: every registered collider tested in turn.</summary>
    [Benchmark(Baseline = true)]
    public float TestingEveryCollider()
    {
        var i = _next++ & 7;
        var origin = _origins[i];
        var direction = _directions[i];
        Collider? best = null;
        var bestDistance = 30f;
        for (var c = 0; c < _colliders.Count; c++)
        {
            var collider = _colliders[c];
            if (!collider.RayCast(origin, direction, bestDistance, out var hit)) continue;
            if (best is not null && hit.Distance >= bestDistance) continue;
            best = collider;
            bestDistance = hit.Distance;
        }
        return best is null ? 0f : bestDistance;
    }
}
