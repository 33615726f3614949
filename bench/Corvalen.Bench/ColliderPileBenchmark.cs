using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;

namespace Corvalen.Bench;

/// <summary>
/// The first frame of a level whose content piles 2,000 or 20,000 static colliders on one spot
/// (each on an object of its own): building the objects, registering the colliders, the first
/// physics step and a ray into the pile. The cost should grow with the count, not its square.
/// </summary>
[MemoryDiagnoser]
public class ColliderPileBenchmark
{
    [Params(2_000, 20_000)]
    public int Colliders { get; set; }

    [Benchmark]
    public int FirstFrame()
    {
        var host = new HeadlessHost(seed: 2);
        var world = host.World;
        var pile = world.CreateObject("pile");
        for (var i = 0; i < Colliders; i++)
        {
            var sceneObject = world.CreateObject("collider", pile);
            sceneObject.AddComponent<BoxCollider>().Size = new Vector2(1f, 1f);
        }
        host.Step(0.02f);
        return world.Physics.RayCast(new Vector2(-5f, 0f), Vector2.UnitX).Hit ? 1 : 0;
    }
}
