using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Templates;
using Corvalen.Engine.Timing;

namespace Corvalen.Bench;

/// <summary>
/// Firing in a crowded match: 1,000 clones of a bullet-like template (a sprite, a trigger circle
/// and a script with editor-set values, one of them pointing at the bullet's own renderer), put
/// under the level's parent, then removed. Time and bytes are per clone, removal included.
/// </summary>
[MemoryDiagnoser]
public class CloneBenchmarks
{
    private const int Clones = 1000;

    private readonly SceneObject[] _made = new SceneObject[Clones];
    private HeadlessHost _host = null!;
    private SceneObject _template = null!;
    private SceneObject _levelObjects = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 9);
        _levelObjects = _host.World.CreateObject("levelObjects");

        _template = SceneObject.CreateTemplate("Bullet");
        _template.Tag = "Bullet";
        var renderer = _template.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite("bullet", "sheets/effects.png", 512, 512, new PixelRect(0, 0, 16, 8), new Vector2(0.5f, 0.5f), 100f);
        renderer.SortingOrder = 6;
        var circle = _template.AddComponent<CircleCollider>();
        circle.Radius = 0.08f;
        circle.IsTrigger = true;
        var script = _template.AddComponent<BulletScript>();
        script.modelWeapon = 1;
        script.tagPlayer = "Player";
        script.speed = 30f;
        script.objRenderer = renderer;

        // Warm: plans made, lists and pools grown to the batch's size.
        for (var i = 0; i < 3; i++) CloneAndRemoveBullet();
    }

    [Benchmark(OperationsPerInvoke = Clones)]
    public void CloneAndRemoveBullet()
    {
        var world = _host.World;
        for (var i = 0; i < Clones; i++) _made[i] = world.Clone(_template, new Vector3(i * 0.01f, 1f, 0f), 0f, _levelObjects);
        for (var i = 0; i < Clones; i++) world.Remove(_made[i]);
        // One physics step's frame: the removals take effect and physics drops what it held of them.
        _host.Step(Clock.FixedDeltaTime);
    }

    /// <summary>The script part of the bullet: values the editor sets, and run-time state.</summary>
    public sealed class BulletScript : Component
    {
        public int modelWeapon;
        public string tagPlayer = string.Empty;
        public float speed;
        public SpriteRenderer? objRenderer;
        [EditorValue] private float _lifetime = 2f;
        private int _countImpacts;

        public float Lifetime => _lifetime;

        public int Hit() => ++_countImpacts;
    }
}
