/*
 * Checks how kills turn into coins and a kill count, and how a newly placed game controller finds
 * the components it works with. The kill tests call UpdateKillsBots on a started FlowFixture match
 * and compare the settings store, where idScore holds the coins, with the texts. The lookup test
 * builds its own small scene instead, because the order of the objects in it matters.
 */
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Scene;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Flow;

public sealed class GameControllerKillTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(250, 2)]
    public void Each_kill_is_counted_and_earns_one_coin_stored_at_once(int coinsBefore, int kills)
    {
        var settings = new CountingSettingsStore(new Dictionary<string, int>
        {
            [GlobalEnvironment.idGameFirstTime] = GlobalEnvironment.idCodefirsttime,
            [GlobalEnvironment.idScore] = coinsBefore,
        });
        var fixture = new FlowFixture(settings);
        fixture.StartMatch();

        for (var i = 1; i <= kills; i++)
        {
            // With 250 coins before, the first kill stores 251 and the second 252, one write each.
            // The write count also shows that starting the match stored nothing under this key.
            fixture.Game.UpdateKillsBots(true);
            Assert.Equal(coinsBefore + i, settings.GetInt(GlobalEnvironment.idScore, 0));
            Assert.Equal(i, settings.WritesOf(GlobalEnvironment.idScore));
        }

        Assert.Equal(kills, fixture.Game.GetKillsBots());
        Assert.Equal(kills.ToString(), fixture.KillText.Text);
        Assert.Equal((coinsBefore + kills).ToString(), fixture.CoinText.Text);
    }

    /// <summary>
    /// Passing false only writes the current count to its text again; passing true counts a kill
    /// and adds a coin.
    /// </summary>
    [Fact]
    public void Showing_the_count_alone_earns_nothing()
    {
        var settings = new MemorySettingsStore();
        var fixture = new FlowFixture(settings);
        fixture.StartMatch();
        fixture.Game.UpdateKillsBots(true);
        // Blanked so that the "1" checked below can only come from the call under test.
        fixture.KillText.Text = "";

        fixture.Game.UpdateKillsBots(false);

        Assert.Equal(1, fixture.Game.GetKillsBots());
        Assert.Equal("1", fixture.KillText.Text);
        Assert.Equal(1, settings.GetInt(GlobalEnvironment.idScore, 0));
    }

    /// <summary>
    /// Coins are stored with each kill, but the best kill count only when a match ends, so leaving
    /// early keeps the 2 coins and sets no best.
    /// </summary>
    [Fact]
    public void Coins_earned_in_an_abandoned_match_stay()
    {
        var settings = new MemorySettingsStore();
        var fixture = new FlowFixture(settings);
        fixture.StartMatch();
        fixture.Game.UpdateKillsBots(true);
        fixture.Game.UpdateKillsBots(true);

        // Home: play off, the level goes.
        fixture.Game.EnableGame(false);
        fixture.Game.RemoveLevel();
        fixture.Host.Step();

        Assert.Equal(2, settings.GetInt(GlobalEnvironment.idScore, 0));
        Assert.Equal(0, settings.GetInt(GlobalEnvironment.idBestKillScore, 0));
    }
}

public sealed class GameControllerLookupTests
{
    [Fact]
    public void The_menu_controller_and_the_layout_tools_are_found_on_creation_wherever_they_stand_in_the_scene()
    {
        // The game controller comes first in the scene, the menu controller after it; nothing
        // steps between putting the scene in and loading the level.
        var holder = SceneObject.CreateTemplate("Scene");
        var controller = SceneObject.CreateTemplate(GlobalEnvironment.idGameController);
        controller.SetParent(holder, keepWorldPose: false);
        var game = controller.AddComponent<GameController>();
        game.counterTime = 0.5f;
        // With no base level set, loading creates neither base level nor level, which leaves the
        // background as the single child checked below.
        game.backgroundLevelPrefab = SceneObject.CreateTemplate("Background");
        var tools = controller.AddComponent<ToolsGame>();
        var levelObjects = SceneObject.CreateTemplate("LevelObjects");
        levelObjects.SetParent(holder, keepWorldPose: false);
        tools.levelObjects = levelObjects;
        var ui = SceneObject.CreateTemplate(GlobalEnvironment.idUIController);
        ui.SetParent(holder, keepWorldPose: false);
        ui.AddComponent<UIController>();
        var host = new HeadlessHost(1280, 720, rethrowErrors: true);
        host.World.AddScene(holder);
        var world = host.World;
        // Looked up in the world, so that the test works on the controller placed there and not on
        // the template's component.
        var placedGame = world.Find(GlobalEnvironment.idGameController)!.GetComponent<GameController>()!;

        placedGame.LoadLevel();
        placedGame.EnableGame(true);

        // Found the layout tools: the background went under the level objects.
        Assert.Equal("Background(Clone)", Assert.Single(world.Find("LevelObjects")!.Children).Name);
        // Found the menu controller: the end of the match froze the game through it.
        host.Run(40);
        // 40 frames are about 0.67 s, enough to end the match only if the 0.5 s set on the
        // template reached the placed controller.
        Assert.True(placedGame.GetCurrentTime() < 0f);
        Assert.Equal(0f, world.Clock.TimeScale);
    }
}
