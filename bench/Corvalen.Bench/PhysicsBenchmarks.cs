using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;

namespace Corvalen.Bench;

/// <summary>
/// The physics layer on its own: a step of a level with 20 platforms, 20 shells resting on them,
/// 10 kinematic characters (box and circle) and 10 trigger bullets sweeping through the platforms,
/// plus the queries a character makes every physics tick. All of it should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private readonly Collider[] _overlaps = new Collider[50];
    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    private BoxCollider _character = null!;
    private BoxCollider _platform = null!;
    private readonly List<SceneObject> _bullets = new();
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 3);
        var world = _host.World;
        _physics = world.Physics;
        for (var i = 0; i < 20; i++)
        {
            var platform = Box(world, $"platform{i}", new Vector2(i * 4f, 0), new Vector2(3, 1), trigger: false);
            if (i == 0) _platform = platform;
            var shell = Box(world, $"shell{i}", new Vector2(i * 4f - 1f, 1f), new Vector2(0.3f, 0.15f), trigger: false);
            shell.SceneObject.AddComponent<RigidBody>();
        }
        for (var i = 0; i < 10; i++)
        {
            var box = Box(world, $"character{i}", new Vector2(i * 8f + 1f, 1.09f), new Vector2(0.8f, 1.2f), trigger: false);
            var circle = box.SceneObject.AddComponent<CircleCollider>();
            circle.Radius = 0.3f;
            circle.Offset = new Vector2(0, 0.6f);
            box.SceneObject.AddComponent<RigidBody>().BodyType = BodyType.Kinematic;
            if (i == 0) _character = box;
        }
        for (var i = 0; i < 10; i++)
        {
            var bullet = Box(world, $"bullet{i}", new Vector2(i * 8f, 0.2f), new Vector2(0.2f, 0.1f), trigger: true);
            bullet.SceneObject.AddComponent<RigidBody>().BodyType = BodyType.Kinematic;
            _bullets.Add(bullet.SceneObject);
        }
        for (var i = 0; i < 300; i++) StepOnce();
    }

    /// <summary>One fixed step: bullets move, the world steps and delivers its contacts.</summary>
    [Benchmark]
    public void StepOnce()
    {
        _tick++;
        for (var i = 0; i < _bullets.Count; i++)
            _bullets[i].Transform.Position = new Vector3(i * 8f + (_tick % 100) * 0.1f, 0.2f, 0f);
        _physics.Step(0.02f);
        _physics.DispatchContacts();
    }

    /// <summary>What one character does per tick: move, query its box, separate from what it overlaps.</summary>
    [Benchmark]
    public int CharacterQueries()
    {
        var transform = _character.Transform;
        transform.TranslateWorld(new Vector3(0, -0.004f, 0));
        var p = transform.Position;
        var count = _physics.OverlapBox(new Vector2(p.X, p.Y), _character.Size, 0f, _overlaps);
        for (var i = 0; i < count; i++)
        {
            if (_overlaps[i] == _character) continue;
            var separation = _physics.Distance(_overlaps[i], _character);
            if (separation.IsOverlapped) transform.TranslateWorld(new Vector3(separation.PointA - separation.PointB, 0));
        }
        return count;
    }

    [Benchmark]
    public bool RayCastAcrossTheLevel() => _physics.RayCast(new Vector2(-5, 0.2f), new Vector2(1, 0.01f)).Hit;

    [Benchmark]
    public float DistanceBoxToBox() => _physics.Distance(_platform, _character).Distance;

    private static BoxCollider Box(World world, string name, Vector2 position, Vector2 size, bool trigger)
    {
        var sceneObject = world.CreateObject(name);
        sceneObject.Transform.Position = new Vector3(position, 0f);
        var box = sceneObject.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }
}
