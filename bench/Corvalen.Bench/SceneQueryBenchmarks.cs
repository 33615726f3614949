using BenchmarkDotNet.Attributes;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;

namespace Corvalen.Bench;

/// <summary>
/// Finding in a crowded level: 2,000 objects in 20 branches of 10 groups of 10, 40 of them
/// tagged "Bot" and the camera last in the tree. Each lookup is measured through the world's
/// index and, for comparison, by walking the tree as a search without an index must.
/// </summary>
[MemoryDiagnoser]
public class SceneQueryBenchmarks
{
    private const string BotTag = "Bot";

    private readonly List<SceneObject> _results = new(64);
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new HeadlessHost(seed: 5).World;
        var made = 0;
        for (var b = 0; b < 20; b++)
        {
            var branch = _world.CreateObject($"Branch{b}");
            made++;
            for (var g = 0; g < 10; g++)
            {
                var group = _world.CreateObject($"Group{b}.{g}", branch);
                made++;
                for (var i = 0; i < 9 && made < 1999; i++, made++)
                {
                    var leaf = _world.CreateObject($"Leaf{b}.{g}.{i}", group);
                    if (made % 50 == 0) leaf.Tag = BotTag;
                }
            }
        }
        var camera = _world.CreateObject("Camera", _world.Scene.Roots[^1].Children[^1]);
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
    }

    [Benchmark]
    public int TagSearchIndexed()
    {
        _results.Clear();
        _world.FindAllWithTag(BotTag, _results);
        return _results.Count;
    }

    [Benchmark(Baseline = true)]
    public int TagSearchByWalk()
    {
        _results.Clear();
        _world.Scene.FindAll(BotTag, static (o, tag) => o.ActiveInHierarchy && o.Tag == tag, _results);
        return _results.Count;
    }

    [Benchmark]
    public Camera? MainCameraCached() => _world.MainCamera;

    [Benchmark]
    public Camera? MainCameraByWalk()
        => _world.Scene.FindFirst(Camera.MainCameraTag, static (o, tag) => o.ActiveInHierarchy && o.Tag == tag)?.GetComponent<Camera>();
}
