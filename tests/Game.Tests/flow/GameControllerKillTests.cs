using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;
using Corvalen.Engine.UI;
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
            fixture.Game.UpdateKillsBots(true);
            Assert.Equal(coinsBefore + i, settings.GetInt(GlobalEnvironment.idScore, 0));
            Assert.Equal(i, settings.WritesOf(GlobalEnvironment.idScore));
        }

        Assert.Equal(kills, fixture.Game.GetKillsBots());
        Assert.Equal(kills.ToString(), fixture.KillText.Text);
        Assert.Equal((coinsBefore + kills).ToString(), fixture.CoinText.Text);
    }

    [Fact]
    public void Showing_the_count_alone_earns_nothing()
    {
        var settings = new MemorySettingsStore();
        var fixture = new FlowFixture(settings);
        fixture.StartMatch();
        fixture.Game.UpdateKillsBots(true);
        fixture.KillText.Text = "";

        fixture.Game.UpdateKillsBots(false);

        Assert.Equal(1, fixture.Game.GetKillsBots());
        Assert.Equal("1", fixture.KillText.Text);
        Assert.Equal(1, settings.GetInt(GlobalEnvironment.idScore, 0));
    }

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
    public void A_menu_controller_later_in_the_scene_is_found_by_the_first_frame()
    {
        var host = new HeadlessHost(1280, 720);
        var world = host.World;
        var game = world.CreateObject(GlobalEnvironment.idGameController).AddComponent<GameController>();
        var levelMenu = world.CreateObject("LevelMenu");
        var killText = world.CreateObject(GlobalEnvironment.idScoreLevelMenu, levelMenu).AddComponent<UIText>();
        var ui = world.CreateObject(GlobalEnvironment.idUIController);
        ui.AddComponent<UIScoreController>().SetScoreLevelMenu(levelMenu);
        ui.AddComponent<UIController>();

        host.Step();
        game.UpdateKillsBots(true);

        Assert.Equal("1", killText.Text);
    }
}
