using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Timing;

namespace Corvalen.Bench;

/// <summary>
/// One frame of a busy world: 200 objects that tick and run a routine, 60 colliders (triggers
/// and solids), 20 of them on dynamic bodies that fall onto a floor. The target is no
/// allocation at all once the world has settled.
/// </summary>
[MemoryDiagnoser]
public class WorldFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 7);
        var world = _host.World;

        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -5, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector2(100, 1);

        for (var i = 0; i < 200; i++)
        {
            var obj = world.CreateObject($"Object{i}");
            obj.Transform.Position = new Vector3(i % 20 - 10, i / 20, 0);
            obj.AddComponent<Spinner>();
            if (i < 59)
            {
                var collider = obj.AddComponent<BoxCollider>();
                collider.Size = new Vector2(0.5f, 0.5f);
                collider.IsTrigger = i % 3 == 0;
            }
            if (i < 20) obj.AddComponent<RigidBody>().BodyType = BodyType.Dynamic;
        }

        // Let the bodies land and every first-frame callback run before measuring.
        _host.Run(300, 1f / 60f);
    }

    [Benchmark]
    public void OneFrame() => _host.Step(1f / 60f);

    /// <summary>A component with a frame tick and a long-running routine, like most of the game's.</summary>
    public sealed class Spinner : Component
    {
        private float _angle;

        protected override void OnFirstFrame() => StartRoutine(nameof(Pulse), Pulse());

        protected override void FrameTick() => _angle += World.Clock.DeltaTime;

        private IEnumerator<Wait> Pulse()
        {
            while (true)
            {
                yield return Wait.Seconds(0.5f);
                _angle = 0f;
            }
        }
    }
}
