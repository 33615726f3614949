using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Corvalen.Game.Tests.Scenery;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Flow;

/// <summary>
/// A small match built in code: the main camera with its follow and two edge sensors, the menu
/// controller with the death text, the "GameController" object with the layout tools, the game
/// controller and the player's controller (two character templates, the three weapons), and a
/// level whose root carries the level controller: design reference, start marker, check points,
/// a floor and a wall on the right.
/// </summary>
/// <remarks>
/// Authored in the reference layout of the tests (12.8 x 7.2 world units for 1280 x 720), so on a
/// 16:9 screen every laid-out position equals its authored one.
/// </remarks>
internal sealed class LevelWorld
{
    public static readonly Vector2 StartPoint = new(-2f, -1f);
    public const float WallX = 5f;
    public const float FloorTop = -2f;

    /// <summary>A camera-stop zone 1.2 wide, from 8.4 on: the camera's right sensor reaches it with the camera at about 1.9.</summary>
    public const float CameraStopX = 9f;

    public LevelWorld(int width = 1280, int height = 720, ISettingsStore? settings = null)
    {
        Host = new HeadlessHost(new WorldOptions { ScreenWidth = width, ScreenHeight = height, Settings = settings ?? new MemorySettingsStore(), RethrowErrors = true });
        var world = Host.World;

        // The controllers are built under one switched-off holder and switched on at once, as a
        // scene starts, so their creation callbacks find each other and the camera.
        Camera = SceneryFixtures.AddCamera(world);
        var scene = world.CreateObject("Scene");
        scene.SetActive(false);

        LevelMenu = world.CreateObject("LevelMenu", scene);
        DeathText = world.CreateObject(GlobalEnvironment.idDeathScoreLevelMenu, LevelMenu).AddComponent<UIText>();
        var ui = world.CreateObject(GlobalEnvironment.idUIController, scene);
        var scores = ui.AddComponent<UIScoreController>();
        ui.AddComponent<UIController>().levelMenu = LevelMenu;

        var controller = world.CreateObject(GlobalEnvironment.idGameController, scene);
        Tools = controller.AddComponent<ToolsGame>();
        Tools.levelObjects = world.CreateObject("LevelObjects");
        Game = controller.AddComponent<GameController>();
        Player = controller.AddComponent<PlayerController>();
        Player.gameCharacters = new List<SceneObject?> { CharacterTemplate("CharacterA"), CharacterTemplate("CharacterB") };
        Player.weaponsCharacters = new List<SceneObject?> { WeaponTemplate("Gun", 0), WeaponTemplate("MachineGun", 1), WeaponTemplate("Bazooka", 2) };
        Game.baseLevelPrefab = Tagged(SceneObject.CreateTemplate("BaseLevel"), GlobalEnvironment.idLevelTag);
        Game.allLevelPrefab = new List<SceneObject?> { LevelTemplate() };
        scene.SetActive(true);
        // The texts are found among shown objects.
        scores.SetScoreLevelMenu(LevelMenu);

        Camera.AddComponent<RigidBody>().BodyType = BodyType.Kinematic;
        foreach (var _ in new[] { "left", "right" })
        {
            var sensor = Camera.AddComponent<BoxCollider>();
            sensor.IsTrigger = true;
            sensor.Size = new Vector2(0.2f, 6f);
        }
        Follow = Camera.AddComponent<CameraController>();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public SceneObject Camera { get; }

    public CameraController Follow { get; }

    public SceneObject LevelMenu { get; }

    public UIText DeathText { get; }

    public ToolsGame Tools { get; }

    public GameController Game { get; }

    public PlayerController Player { get; }

    /// <summary>The level controller of the match being played.</summary>
    public B00Level Level => World.FindAllWithTag(GlobalEnvironment.idLevelTag).Select(o => o.GetComponent<B00Level>()).Single(l => l is not null)!;

    public SceneObject? Character => Player.Character;

    /// <summary>Every character clone still in the scene (shown or not).</summary>
    public SceneObject[] Characters => Tools.levelObjects!.Children.Where(c => !c.IsRemoved && c.Tag == GlobalEnvironment.idPlayerTag).ToArray();

    /// <summary>Play as the loading window runs it: remove, build, let the level lay itself out, enable.</summary>
    public void StartMatch()
    {
        Game.EnableGame(false);
        Game.RemoveLevel();
        Host.Step();
        Game.LoadLevel();
        Host.Run(3);
        Game.EnableGame(true);
    }

    /// <summary>Holds the motion stick at (x, y) of a 50-pixel radius for <paramref name="frames"/> frames.</summary>
    public void HoldMotion(float x, float y, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Player.sendEventTouchMotion(x, y, 50f);
            Host.Step();
        }
    }

    /// <summary>A small character: sprite, body box and circle, a kinematic body, its properties and a weapon stand.</summary>
    private static SceneObject CharacterTemplate(string name)
    {
        var character = Tagged(SceneObject.CreateTemplate(name), GlobalEnvironment.idPlayerTag);
        character.AddComponent<SpriteRenderer>().Sprite = SceneryFixtures.SpriteOfSize(name, 1f, 1f);
        character.AddComponent<BoxCollider>().Size = new Vector2(0.6f, 1f);
        character.AddComponent<CircleCollider>();
        character.AddComponent<RigidBody>().BodyType = BodyType.Kinematic;
        var stand = SceneObject.CreateTemplate("WeaponStand");
        stand.SetParent(character, keepWorldPose: false);
        stand.Transform.LocalPosition = new Vector3(0.2f, 0.1f, 0f);
        var bar = SceneObject.CreateTemplate("LifeBar");
        bar.SetParent(character, keepWorldPose: false);
        bar.AddComponent<SpriteRenderer>().Sprite = SceneryFixtures.SpriteOfSize("bar", 1f, 0.1f);
        var properties = character.AddComponent<CharacterProperties>();
        properties.weaponStand = stand;
        properties.lifeBar = bar;
        return character;
    }

    private static SceneObject WeaponTemplate(string name, int model)
    {
        var weapon = Tagged(SceneObject.CreateTemplate(name), GlobalEnvironment.idWeaponTag);
        weapon.AddComponent<SpriteRenderer>().Sprite = SceneryFixtures.SpriteOfSize(name, 0.6f, 0.3f);
        var component = weapon.AddComponent<WeaponCharacters>();
        component.enableGun = model == 0;
        component.enableMachineGun = model == 1;
        component.enableBazooka = model == 2;
        return weapon;
    }

    private static SceneObject LevelTemplate()
    {
        var level = Tagged(SceneObject.CreateTemplate("Level"), GlobalEnvironment.idLevelTag);
        level.AddComponent<LevelProperties>();
        var controller = level.AddComponent<B00Level>();

        var design = Child(level, "DesignLevel", GlobalEnvironment.idDesignLevelTag, SceneryFixtures.DesignSprite(), Vector2.Zero);
        controller.objDesignLevel = design;
        controller.positionInitPlayer = Child(level, "StartPoint", SceneObject.DefaultTag, SceneryFixtures.SpriteOfSize("marker", 0.32f, 0.32f), StartPoint);
        controller.botsCheckPoint = new List<SceneObject?>
        {
            Child(level, "BotCheckPoint-1", SceneObject.DefaultTag, SceneryFixtures.SpriteOfSize("marker", 0.32f, 0.32f), new Vector2(-4f, -1f)),
            Child(level, "BotCheckPoint-2", SceneObject.DefaultTag, SceneryFixtures.SpriteOfSize("marker", 0.32f, 0.32f), new Vector2(4f, 1f)),
        };
        controller.weaponsCheckPoint = new List<SceneObject?>
        {
            Child(level, "WeaponCheckPoint-1", SceneObject.DefaultTag, SceneryFixtures.SpriteOfSize("marker", 0.32f, 0.32f), new Vector2(0f, 2f)),
        };

        var floor = Child(level, "Floor", GlobalEnvironment.idPlatformTag, SceneryFixtures.SpriteOfSize("floor", 20f, 0.5f), new Vector2(0f, FloorTop - 0.25f));
        floor.AddComponent<BoxCollider>().Size = new Vector2(20f, 0.5f);

        var stop = Child(level, "CameraStop", GlobalEnvironment.idCameraImpactTag, SceneryFixtures.SpriteOfSize("stop", 1.2f, 8f), new Vector2(CameraStopX, 0f));
        var stopBox = stop.AddComponent<BoxCollider>();
        stopBox.Size = new Vector2(1.2f, 8f);
        stopBox.IsTrigger = true;

        var wall = Child(level, "WallRight", SceneObject.DefaultTag, SceneryFixtures.SpriteOfSize("wall", 0.32f, 8f), new Vector2(WallX, 0f));
        var wallBox = wall.AddComponent<BoxCollider>();
        wallBox.Size = new Vector2(0.32f, 8f);
        wallBox.IsTrigger = true;
        wall.AddComponent<WallLevel>();
        controller.wallLevel = new List<SceneObject?> { wall };
        return level;
    }

    private static SceneObject Child(SceneObject parent, string name, string tag, Sprite sprite, Vector2 position)
    {
        var child = Tagged(SceneObject.CreateTemplate(name), tag);
        child.SetParent(parent, keepWorldPose: false);
        child.Transform.LocalPosition = new Vector3(position, 0f);
        child.AddComponent<SpriteRenderer>().Sprite = sprite;
        return child;
    }

    private static SceneObject Tagged(SceneObject sceneObject, string tag)
    {
        sceneObject.Tag = tag;
        return sceneObject;
    }
}
