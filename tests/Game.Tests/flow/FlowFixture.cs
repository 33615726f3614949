using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Corvalen.Game.Tests.Scenery;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Flow;

/// <summary>
/// A small game scene for the game controller: the main camera, the menu controller with the
/// score texts it writes, and the "GameController" object with its layout tools, plus a level
/// made of three tiny templates tagged "Level".
/// </summary>
internal sealed class FlowFixture
{
    public FlowFixture(ISettingsStore? settings = null, float counterTime = 120f, bool withUi = true)
    {
        Host = new HeadlessHost(1280, 720, settings ?? new MemorySettingsStore(), rethrowErrors: true);
        var world = Host.World;
        SceneryFixtures.AddCamera(world);

        MainMenu = world.CreateObject("MainMenu");
        CoinText = AddText(MainMenu, GlobalEnvironment.idScoreMainMenu);
        LevelMenu = world.CreateObject("LevelMenu");
        KillText = AddText(LevelMenu, GlobalEnvironment.idScoreLevelMenu);
        TimeText = AddText(LevelMenu, GlobalEnvironment.idTimeLevelMenu);
        DeathText = AddText(LevelMenu, GlobalEnvironment.idDeathScoreLevelMenu);
        AmmunitionText = AddText(LevelMenu, GlobalEnvironment.idAmmunitionLevelMenu);
        GameOverMenu = world.CreateObject("GameOverMenu");
        GameOverKillText = AddText(GameOverMenu, GlobalEnvironment.idScoreGameOverMenu);
        GameOverBestText = AddText(GameOverMenu, GlobalEnvironment.idDeathScoreGameOverMenu);

        if (withUi)
        {
            var uiObject = world.CreateObject(GlobalEnvironment.idUIController);
            var scores = uiObject.AddComponent<UIScoreController>();
            scores.SetScoreMainMenu(MainMenu);
            scores.SetScoreLevelMenu(LevelMenu);
            scores.SetScoreGameOverMenu(GameOverMenu);
            Ui = uiObject.AddComponent<UIController>();
            Ui.levelMenu = LevelMenu;
            Ui.gameOverMenu = GameOverMenu;
        }
        // The texts are found while every menu is shown, as the menus are authored; the game-over menu waits hidden.
        GameOverMenu.SetActive(false);

        // Switched off while it is put together, as a scene file builds it, so the creation
        // callbacks see the editor-set values.
        var controller = world.CreateObject(GlobalEnvironment.idGameController);
        controller.SetActive(false);
        Tools = controller.AddComponent<ToolsGame>();
        Tools.levelObjects = world.CreateObject("LevelObjects");
        Game = controller.AddComponent<GameController>();
        Game.counterTime = counterTime;
        Game.backgroundLevelPrefab = LevelTemplate("Background", new Vector3(4f, 2f, 0f), 0f);
        Game.baseLevelPrefab = LevelTemplate("BaseLevel", Vector3.Zero, 0f);
        Game.allLevelPrefab = new List<SceneObject?> { LevelTemplate("Level", new Vector3(-3f, 1f, 0f), 15f) };
        Game.allLevelPrefab[0]!.AddComponent<LevelProperties>();
        controller.SetActive(true);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public GameController Game { get; }

    public ToolsGame Tools { get; }

    public UIController? Ui { get; }

    public SceneObject MainMenu { get; }

    public SceneObject LevelMenu { get; }

    public SceneObject GameOverMenu { get; }

    public UIText CoinText { get; }

    public UIText KillText { get; }

    public UIText TimeText { get; }

    public UIText DeathText { get; }

    public UIText AmmunitionText { get; }

    public UIText GameOverKillText { get; }

    public UIText GameOverBestText { get; }

    /// <summary>What the Play button does to the game controller, without the waits: a new match, then play.</summary>
    public void StartMatch()
    {
        Game.EnableGame(false);
        Game.RemoveLevel();
        Game.LoadLevel();
        Game.EnableGame(true);
    }

    public bool IsFinalTimeRunning => Game.IsRoutineRunning("CoroutineFinalTime");

    public SceneObject[] LevelClones => Tools.levelObjects!.Children.Where(c => !c.IsRemoved).ToArray();

    private static SceneObject LevelTemplate(string name, Vector3 authoredPosition, float rotation)
    {
        var template = SceneObject.CreateTemplate(name);
        template.Tag = GlobalEnvironment.idLevelTag;
        template.Transform.LocalPosition = authoredPosition;
        template.Transform.LocalRotation = rotation;
        var child = SceneObject.CreateTemplate(name + "Piece");
        child.Tag = GlobalEnvironment.idPlatformTag;
        child.SetParent(template, keepWorldPose: false);
        return template;
    }

    private static UIText AddText(SceneObject menu, string name)
    {
        var text = menu.World!.CreateObject(name, menu);
        return text.AddComponent<UIText>();
    }
}
