using System.Numerics;
using Corvalen.Engine.Audio;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Corvalen.Game.Tests.Scenery;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Characters;

/// <summary>
/// A small world for the player's character with the game's real templates: the main camera, the
/// sound player with the real clips, the ammunition text, and "GameController" with its layout
/// tools and the player's controller. Platforms, targets and frames are added by each test.
/// </summary>
internal sealed class CharacterWorld
{
    private static readonly Lazy<ContentLibrary> Library = new(RepositoryContent.Load);

    /// <summary>The shots and motion joysticks' radius in reference pixels at 1280 wide.</summary>
    public const float StickRadius = 50f;

    public CharacterWorld(int width = 1280, int height = 720, bool withSound = true, bool withCameraController = false, Action<SceneObject>? addToController = null, int seed = 7)
    {
        Host = new HeadlessHost(new WorldOptions { ScreenWidth = width, ScreenHeight = height, Seed = seed, Audio = Sound, RethrowErrors = true });
        var world = Host.World;
        Content.ApplyLayers(world);
        var camera = SceneryFixtures.AddCamera(world);
        if (withCameraController) Camera = camera.AddComponent<CameraController>();

        var ui = world.CreateObject(GlobalEnvironment.idUIController);
        var levelMenu = world.CreateObject("LevelMenu");
        AmmunitionText = world.CreateObject(GlobalEnvironment.idAmmunitionLevelMenu, levelMenu).AddComponent<UIText>();
        ui.AddComponent<UIScoreController>().SetScoreLevelMenu(levelMenu);

        if (withSound)
        {
            var audio = world.CreateObject(GlobalEnvironment.idAudioController);
            audio.SetActive(false);
            audio.AddComponent<AudioSource>();
            var player = audio.AddComponent<AudioController>();
            player.gunSound = Content.Sounds["gun_shot"];
            player.machineGunSound = Content.Sounds["machinegun_shot"];
            player.bazookaSound = Content.Sounds["bazooka_shot"];
            audio.SetActive(true);
        }

        // Put together switched off, as a scene file builds it, so creation sees the editor's values.
        var controller = world.CreateObject(GlobalEnvironment.idGameController);
        controller.SetActive(false);
        Tools = controller.AddComponent<ToolsGame>();
        Tools.levelObjects = world.CreateObject("LevelObjects");
        Tools.dustPrefab = Template("Dust");
        Tools.bloodPrefab = Template("Blood");
        Player = controller.AddComponent<PlayerController>();
        for (var i = 0; i < 7; i++) Player.gameCharacters.Add(Template("Character0" + i));
        Player.weaponsCharacters.Add(Template("Gun"));
        Player.weaponsCharacters.Add(Template("MachineGun"));
        Player.weaponsCharacters.Add(Template("Bazooka"));
        addToController?.Invoke(controller);
        controller.SetActive(true);
        Host.Step(0.02f);
    }

    public static ContentLibrary Content => Library.Value;

    public static SceneObject Template(string name) => Content.Templates[name];

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public RecordingAudioOutput Sound { get; } = new();

    public ToolsGame Tools { get; }

    public CameraController? Camera { get; }

    public PlayerController Player { get; }

    public UIText AmmunitionText { get; }

    public SceneObject Character => Player.Character!;

    public WeaponCharacters Weapon => Player.Weapon!;

    public Vector3 Position => Character.Transform.Position;

    /// <summary>A platform of the game's own at a world position.</summary>
    public SceneObject AddPlatform(float x, float y, string template = "Platform192")
        => World.Clone(Template(template), new Vector3(x, y, 0f));

    /// <summary>The top of a platform made by <see cref="AddPlatform"/> at height <paramref name="y"/>.</summary>
    public static float TopOf(float y) => y + 0.16f;

    /// <summary>Something the player's weapon aims at: a box on the bots' layer.</summary>
    public SceneObject AddTarget(float x, float y, string layer = GlobalEnvironment.idBotsLayer)
    {
        var target = World.CreateObject("Target");
        target.Tag = GlobalEnvironment.idBotTag;
        target.Layer = World.Layers.IndexOf(layer);
        target.Transform.Position = new Vector3(x, y, 0f);
        target.AddComponent<BoxCollider>().Size = new Vector2(0.6f, 1.2f);
        return target;
    }

    /// <summary>Creates character 0 (or another) at a world position, shown and switched on.</summary>
    public void CreatePlayer(float x, float y, int idWeapon = GlobalEnvironment.idGunWeapon, int idPlayer = 0)
    {
        Player.CreatePlayer(new PlayerProperties { idPlayer = idPlayer, positionPlayer = new Vector2(x, y), idWeapon = idWeapon });
        Player.ShowPlayer(true);
        Player.EnableGame(true);
    }

    /// <summary>A character standing on a wide platform whose top is at y = 0.</summary>
    public void StandOnGround(float x = 0f, int idWeapon = GlobalEnvironment.idGunWeapon)
    {
        AddPlatform(x - 3f, -0.16f);
        AddPlatform(x + 0.8f, -0.16f);
        AddPlatform(x + 4.6f, -0.16f);
        CreatePlayer(x, 0f, idWeapon);
        Ticks(3);
    }

    /// <summary>Physics ticks, one frame of 0.02 s each.</summary>
    public void Ticks(int count)
    {
        for (var i = 0; i < count; i++) Host.Step(0.02f);
    }

    /// <summary>Frames of <paramref name="frameTime"/>, the motion stick held at (x, y) on its rim before each.</summary>
    public void HoldMotion(float x, float y, int frames, float frameTime = 0.02f)
    {
        for (var i = 0; i < frames; i++)
        {
            Player.sendEventTouchMotion(x * StickRadius, y * StickRadius, StickRadius);
            Host.Step(frameTime);
        }
    }

    public void ReleaseMotion() => Player.sendEventTouchMotion(0f, 0f, 0f);
}
