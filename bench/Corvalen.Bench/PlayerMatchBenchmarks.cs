using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Corvalen.Desktop;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Scene;
using Corvalen.Scripts;

namespace Corvalen.Bench;

/// <summary>
/// Frames of a match on the real level, headless at 60 frames a second: the player's character
/// runs back and forth, jumps and fires the machine gun at a target ahead of it, with 30 bullets
/// in flight (its shots and a spray of more of its bullets upwards, which the machine gun's fire
/// rate alone would not reach), cartridges, the marks the bullets leave on platforms, dust and blood.
/// </summary>
/// <remarks>
/// The busy frame is the average frame of that match, clones and all. The quiet frame is a frame
/// of the same match once the firing and the effects have stopped, while the character still runs:
/// it clones nothing and should allocate nothing.
/// </remarks>
[MemoryDiagnoser]
public class PlayerBusyFrameBenchmarks
{
    private PlayerMatch _busy = null!;
    private PlayerMatch _quiet = null!;

    [GlobalSetup]
    public void Setup()
    {
        _busy = PlayerMatch.Start(extraBullets: 32, effects: true);
        _busy.Host.RunFor(5f);
        _busy.CheckBusy();
        _quiet = PlayerMatch.Start(extraBullets: 32, effects: true);
        _quiet.Host.RunFor(5f);
        _quiet.Driver.firing = false;
        // Every bullet, cartridge, mark, puff and drop of blood has gone by now.
        _quiet.Host.RunFor(4f);
    }

    [Benchmark(Description = "busy frame: running, firing, 30 bullets, cartridges, marks, dust, blood")]
    public void BusyFrame() => _busy.Host.Step();

    [Benchmark(Description = "quiet frame: running, nothing cloned")]
    public void QuietFrame() => _quiet.Host.Step();
}

/// <summary>
/// A whole 120-second match, headless at a fixed 1/60 s, with the player running, jumping and
/// firing the machine gun throughout: how much faster than real time the world runs.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
[MemoryDiagnoser]
public class PlayerMatchBenchmarks
{
    private PlayerMatch _match = null!;

    [IterationSetup]
    public void NewMatch() => _match = PlayerMatch.Start(extraBullets: 0, effects: false);

    [Benchmark(Description = "120 s match at 1/60 s, player running and firing")]
    public int WholeMatch()
    {
        var frames = 0;
        // The countdown ends the match by setting the time scale to 0.
        while (_match.World.Clock.TimeScale > 0f && frames < 130 * 60)
        {
            _match.Host.Step();
            frames++;
        }
        return frames;
    }
}

/// <summary>The game scene from the repository's content, with Play pressed and the loading done, and a driver for the player.</summary>
internal sealed class PlayerMatch
{
    private static readonly Lazy<ContentLibrary> Content = new(() =>
        ContentLibrary.Load(Path.Combine(RepositoryRoot(), "content"), GameStart.ComponentAssemblies()));

    private PlayerMatch(HeadlessHost host, MatchDriver driver)
    {
        Host = host;
        Driver = driver;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public MatchDriver Driver { get; }

    public static PlayerMatch Start(int extraBullets, bool effects)
    {
        var host = new HeadlessHost(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720, Settings = new MemorySettingsStore(), Seed = 11 });
        Content.Value.LoadScene(host.World, "game");
        host.Run(3);
        host.World.Find(GlobalEnvironment.idUIController)!.GetComponent<UIController>()!.PlayButtonMainMenu();
        host.RunFor(2.1f);

        var driverObject = host.World.CreateObject("MatchDriver");
        var driver = driverObject.AddComponent<MatchDriver>();
        driver.extraBullets = extraBullets;
        driver.effects = effects;
        driver.keepMatchGoing = extraBullets > 0;
        host.Step();
        return new PlayerMatch(host, driver);
    }

    /// <summary>Makes sure the match is as busy as the benchmark says, so its figure is honest.</summary>
    public void CheckBusy()
    {
        int bullets = 0, cartridges = 0, marks = 0, dust = 0, blood = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            Host.Step();
            var objects = World.Find(GlobalEnvironment.idGameController)!.GetComponent<ToolsGame>()!.levelObjects!.Children;
            foreach (var o in objects)
            {
                if (o.IsRemoved) continue;
                if (o.Tag == GlobalEnvironment.idBulletTag) bullets++;
                else if (o.Name.StartsWith("Cartridge", StringComparison.Ordinal)) cartridges++;
                else if (o.Name.StartsWith("BulletImpact", StringComparison.Ordinal)) marks++;
                else if (o.Name.StartsWith("Dust", StringComparison.Ordinal)) dust++;
                else if (o.Name.StartsWith("Blood", StringComparison.Ordinal)) blood++;
            }
        }
        // Averages over a second of frames.
        var report = $"bullets {bullets / 60.0:0.0}, cartridges {cartridges / 60.0:0.0}, marks {marks / 60.0:0.0}, dust {dust / 60.0:0.0}, blood {blood / 60.0:0.0}";
        Console.WriteLine("Busy frame holds on average: " + report);
        if (bullets < 30 * 60 || cartridges == 0 || marks == 0 || dust == 0 || blood == 0)
            throw new InvalidOperationException("The busy match is not busy: " + report);
    }

    private static string RepositoryRoot()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
            if (File.Exists(Path.Combine(directory.FullName, "Corvalen.slnx"))) return directory.FullName;
        throw new InvalidOperationException("The repository root (Corvalen.slnx) was not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>
/// Plays the player's side as a busy player would, through the controller's own operations: the
/// motion stick right and left in turns with a jump now and then, the shots stick aimed a little
/// low ahead, a target on the bots' layer on that line, and, when asked, more bullets, dust and
/// blood. Everything it needs is made once.
/// </summary>
internal sealed class MatchDriver : Component
{
    private const float runSeconds = 1.2f;
    private const float jumpEverySeconds = 0.9f;
    private const float bloodEverySeconds = 0.25f;
    private const int groundBullets = 2;

    public int extraBullets;
    public bool effects;
    public bool firing = true;
    public bool keepMatchGoing;

    private PlayerController _player = null!;
    private GameController _game = null!;
    private ToolsGame _tools = null!;
    private SceneObject _target = null!;
    private SceneObject[] _bullets = Array.Empty<SceneObject>();
    private float _time;
    private float _lastJump;
    private float _lastBlood;
    private int _nextBullet;

    protected override void OnCreate()
    {
        var controller = World.Find(GlobalEnvironment.idGameController)!;
        _player = controller.GetComponent<PlayerController>()!;
        _game = controller.GetComponent<GameController>()!;
        _tools = controller.GetComponent<ToolsGame>()!;
        _player.ChangeWeaponFromTrigger(null, GlobalEnvironment.idMachineGunWeapon, 0);

        // Something on the bots' layer for the weapon's ray to see; bullets pass it by.
        _target = World.CreateObject("Target");
        _target.Layer = World.Layers.IndexOf(GlobalEnvironment.idBotsLayer);
        var box = _target.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.3f, 0.3f);
        box.IsTrigger = true;
    }

    // The fields are set after the component is added, so the buffer is made on the first frame.
    protected override void OnFirstFrame() => _bullets = new SceneObject[extraBullets + (extraBullets > 0 ? groundBullets : 0)];

    protected override void FrameTick()
    {
        _time += World.Clock.DeltaTime;
        var direction = (int)(_time / runSeconds) % 2 == 0 ? 1f : -1f;
        // No jumps once the firing stops: a jump raises dust, and the quiet frames clone nothing.
        var jump = firing && _time - _lastJump > jumpEverySeconds;
        if (jump) _lastJump = _time;
        _player.sendEventTouchMotion(direction * 50f, jump ? 40f : 0f, 50f);

        if (keepMatchGoing && _game.GetCurrentTime() < 20f) _game.SetDownTime(100f);
        if (_player.GetCurrentAmmunition() < 20) _player.ChangeWeaponFromTrigger(null, GlobalEnvironment.idMachineGunWeapon, 200);
        if (!firing)
        {
            _player.sendEventTouchShots(0f, 0f, 0f);
            return;
        }

        var at = _player.GetPositionPlayer();
        _target.Transform.Position = new Vector3(at.X + direction * 2.5f, at.Y + 0.3f, 0f);
        _player.sendEventTouchShots(direction * 50f, -10f, 50f);

        if (extraBullets > 0) KeepBulletsFlying(at);
        if (!effects) return;
        if (_time - _lastBlood > bloodEverySeconds)
        {
            _lastBlood = _time;
            _tools.CreateBloodCharacters(_target.Transform);
        }
    }

    /// <summary>One more of the machine gun's bullets, at a fresh angle, for each one that is gone.</summary>
    private void KeepBulletsFlying(Vector2 at)
    {
        var prefab = FindBulletPrefab();
        if (prefab is null) return;
        for (var i = 0; i < _bullets.Length; i++)
        {
            if (SceneObject.Exists(_bullets[i])) continue;
            // The first ones fly upwards across the level; the last few go into the ground and mark it.
            var spread = 140f * ((_nextBullet++ * 37) % 100) / 100f;
            var angle = i < extraBullets ? 20f + spread : -20f - spread;
            var (sin, cos) = MathF.SinCos(angle * MathF.PI / 180f);
            var bullet = World.Clone(prefab, new Vector3(at.X, at.Y + 1f, 0f), prefab.Transform.LocalRotation);
            _tools.SetParentSprite(bullet);
            bullet.GetComponent<RigidBody>()?.AddForce(new Vector2(cos, sin) * 900f);
            var data = bullet.GetComponent<BulletWeapon>();
            if (data is not null)
            {
                data.modelWeapon = GlobalEnvironment.idMachineGunWeapon;
                data.tagPlayer = GlobalEnvironment.idPlayerTag;
            }
            World.Remove(bullet, 0.6f);
            _bullets[i] = bullet;
        }
    }

    private SceneObject? _bulletPrefab;

    private SceneObject? FindBulletPrefab()
    {
        if (_bulletPrefab is not null) return _bulletPrefab;
        foreach (var weapon in World.FindAllWithTag(GlobalEnvironment.idWeaponTag))
        {
            var component = weapon.GetComponent<WeaponCharacters>();
            if (component is not null && SceneObject.Exists(component.bulletPrefab)) return _bulletPrefab = component.bulletPrefab;
        }
        return null;
    }
}
