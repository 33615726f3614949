/*
 * Checks which menu texts the score controller writes for each kind of update, mostly in a small
 * headless world built by the Scores fixture. The fixture creates four menus of named texts and
 * hands them to the controller through its SetScore...Menu methods, which is when the texts are
 * looked up by name. An update then writes to the texts found at that time, and the tests read
 * them back through MenuSet. A test that alters a menu therefore does so before handing it over. A
 * text that has not been written to reads "-". The pulse of the last seconds is also followed
 * through a running match.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.ui;

public sealed class UIScoreControllerTests
{
    /// <summary>
    /// UpdateScore takes no number: it reads the coins stored under idScore, so they must be in the
    /// settings before the call. The level menu has a ScoreText as well, but that one counts kills
    /// and has to keep its "-".
    /// </summary>
    [Fact]
    public void Coins_come_from_the_store_into_the_main_menu_and_the_shop()
    {
        var scores = Scores(out var menus);
        scores.World.Settings.SetInt(GlobalEnvironment.idScore, 2047);

        scores.UpdateScore();

        Assert.Equal("2047", menus.Text("main", "ScoreText"));
        Assert.Equal("2047", menus.Text("shop", "ScoreText"));
        Assert.Equal("-", menus.Text("level", "ScoreText"));
    }

    /// <summary>
    /// ScoreText holds kills in these two menus and coins in the main menu, so the last assertion
    /// catches a write that goes by name alone.
    /// </summary>
    [Fact]
    public void Kills_go_to_the_level_menu_and_the_game_over_menu()
    {
        var scores = Scores(out var menus);

        scores.UpdateKillScore(17);

        Assert.Equal("17", menus.Text("level", "ScoreText"));
        Assert.Equal("17", menus.Text("gameOver", "ScoreText"));
        Assert.Equal("-", menus.Text("main", "ScoreText"));
    }

    /// <summary>
    /// The value comes from the settings, not from an argument. The level menu's DeathScoreText
    /// counts deaths, so it must stay untouched although it has the same name.
    /// </summary>
    [Fact]
    public void The_best_kill_count_goes_to_the_game_over_text_named_for_deaths()
    {
        var scores = Scores(out var menus);
        scores.World.Settings.SetInt(GlobalEnvironment.idBestKillScore, 23);

        scores.UpdateKillBestScore();

        Assert.Equal("23", menus.Text("gameOver", "DeathScoreText"));
        Assert.Equal("-", menus.Text("level", "DeathScoreText"));
    }

    /// <summary>
    /// Zero is the smallest value that is written. For -1 the text keeps its starting "-" and
    /// neither shows the number nor becomes empty.
    /// </summary>
    [Theory]
    [InlineData("death", 3, "3")]
    [InlineData("death", 0, "0")]
    [InlineData("death", -1, "-")]
    [InlineData("ammunition", 30, "30")]
    [InlineData("ammunition", 0, "0")]
    [InlineData("ammunition", -1, "-")]
    public void Deaths_and_ammunition_ignore_negative_values(string which, int value, string shown)
    {
        var scores = Scores(out var menus);

        if (which == "death") scores.UpdateDeathScore(value);
        else scores.UpdateAmmunition(value);

        Assert.Equal(shown, menus.Text("level", which == "death" ? "DeathScoreText" : "AmmunitionText"));
    }

    /// <summary>
    /// An empty string is written like any other time, so it clears the text.
    /// </summary>
    [Theory]
    [InlineData("2:00")]
    [InlineData("0:09")]
    [InlineData("")]
    public void The_time_text_is_written_as_given(string time)
    {
        var scores = Scores(out var menus);

        scores.UpdateTime(time);

        Assert.Equal(time, menus.Text("level", "TimeText"));
    }

    [Fact]
    public void The_weapon_update_changes_no_text()
    {
        var scores = Scores(out var menus);
        var before = menus.AllTexts();

        scores.UpdateWeapon(2);

        Assert.Equal(before, menus.AllTexts());
    }

    [Fact]
    public void When_several_texts_share_a_name_the_last_found_is_written()
    {
        // The lookup has to wait until the second TimeText exists, so the fixture does not hand
        // the menus over. The panel is created last and so comes after the fixture's own text in
        // the search.
        var scores = Scores(out var menus, setUp: false);
        var first = menus.Menus["level"].GetComponentsInChildren<UIText>().First(t => t.Name == "TimeText");
        var panel = menus.Menus["level"].World!.CreateObject("Panel", menus.Menus["level"]);
        var last = MenuWorld.AddText(panel, "TimeText", Vector2.Zero);
        scores.SetScoreLevelMenu(menus.Menus["level"]);

        scores.UpdateTime("1:30");

        Assert.Equal("1:30", last.Text);
        Assert.Equal("-", first.Text);
    }

    [Fact]
    public void A_level_menu_without_a_time_text_shows_no_countdown_and_the_rest_still_updates()
    {
        var scores = Scores(out var menus, setUp: false);
        var level = menus.Menus["level"];
        level.World!.Remove(level.GetComponentsInChildren<UIText>().Single(t => t.Name == "TimeText").SceneObject);
        // A frame runs between the removal and the lookup, so the controller searches a menu from
        // which the text is gone.
        level.World.Step(1f / 60f);
        scores.SetScoreLevelMenu(level);

        scores.UpdateTime("1:00");
        scores.UpdateAmmunition(5);

        Assert.DoesNotContain("1:00", menus.AllTexts());
        Assert.Equal("5", menus.Text("level", "AmmunitionText"));
    }

    [Fact]
    public void A_text_in_an_inactive_part_of_a_menu_is_not_taken()
    {
        var scores = Scores(out var menus, setUp: false);
        var level = menus.Menus["level"];
        var hidden = level.World!.CreateObject("Hidden", level);
        // The hidden text is added after the fixture's own one. As the last match wins, a search
        // that included inactive objects would pick this text and leave the visible one at "-".
        var hiddenText = MenuWorld.AddText(hidden, "AmmunitionText", Vector2.Zero);
        hidden.SetActive(false);
        scores.SetScoreLevelMenu(level);

        scores.UpdateAmmunition(9);

        Assert.Equal("-", hiddenText.Text);
        Assert.Equal(["9"], level.GetComponentsInChildren<UIText>().Where(t => t.Name == "AmmunitionText").Select(t => t.Text));
    }

    /// <summary>
    /// Each row is a sequence of times and whether the text ends up red. The range starts at
    /// "0:10", and "0:00" belongs to it only when the countdown arrives there from the final
    /// seconds, as from "0:01". A later time outside the range or an empty text ends the red, and a
    /// text whose minutes are not a number does not start it.
    /// </summary>
    public static TheoryData<string[], bool> TimeTexts => new()
    {
        { ["0:11"], false },
        { ["0:10"], true },
        { ["0:01", "0:00"], true },
        // The countdown's reset text is "0:00" as well, and must not pulse.
        { ["1:00", "0:00"], false },
        { ["0:00"], false },
        { ["0:05", "0:00", "2:00"], false },
        { ["0:03", ""], false },
        { ["x:09"], false },
    };

    [Theory]
    [MemberData(nameof(TimeTexts))]
    public void The_time_text_turns_red_only_in_the_last_ten_seconds(string[] texts, bool red)
    {
        var scores = Scores(out var menus);
        var time = menus.Menus["level"].GetComponentsInChildren<UIText>().Single(t => t.Name == "TimeText");
        // The text gets a colour of its own before the menu is handed over again, because the
        // controller takes the colour to return to from the text at that point.
        var own = time.Color = new Color(0.9f, 0.9f, 0.8f, 1f);
        scores.SetScoreLevelMenu(menus.Menus["level"]);

        foreach (var text in texts) scores.UpdateTime(text);

        Assert.Equal(red, scores.IsFinalTime);
        // No frame has run since the last update, so a red text still has the full final colour,
        // without any fade.
        Assert.Equal(red ? scores.colorFinalTime : own, time.Color);
    }

    [Fact]
    public void In_a_running_match_each_of_the_last_seconds_flashes_red_and_fades_back_in_game_time()
    {
        // A match of 12 seconds brings the countdown to its last ten seconds after few steps.
        var game = MenuWorld.Create(matchSeconds: 12f);
        var time = game.Text("levelMenu", "TimeText");
        var own = time.Color;
        game.Controller.startLoadingWindow();
        game.Idle(2.1f);
        var pulse = game.Scores.pulseFinalTime;

        StepUntil("0:11");
        Assert.Equal(own, time.Color);
        StepUntil("0:10");
        Assert.Equal(game.Scores.colorFinalTime, time.Color);
        // Halfway through the pulse the colour must lie between red and the text's own; after the
        // other half, plus 0.05 s of margin, it must be back exactly.
        game.Idle(pulse * 0.5f);
        Assert.NotEqual(game.Scores.colorFinalTime, time.Color);
        Assert.NotEqual(own, time.Color);
        game.Idle(pulse * 0.5f + 0.05f);
        Assert.Equal(own, time.Color);
        StepUntil("0:09");
        Assert.Equal(game.Scores.colorFinalTime, time.Color);

        // A pause freezes the pulse where it is.
        game.Idle(0.1f);
        var paused = time.Color;
        // With a time scale of zero the host goes on stepping but game time stands still, so a
        // pulse driven by real time would change the colour here.
        game.World.Clock.TimeScale = 0f;
        game.Idle(0.5f);
        Assert.Equal(paused, time.Color);

        void StepUntil(string text)
        {
            // The limit of 200 steps turns a countdown that never reaches the text into a failed
            // assertion instead of an endless loop.
            for (var i = 0; i < 200 && time.Text != text; i++) game.Host.Step();
            Assert.Equal(text, time.Text);
        }
    }

    // ---- fixture ----------------------------------------------------------------------------------

    private sealed class MenuSet
    {
        public Dictionary<string, SceneObject> Menus { get; } = new();

        /// <summary>
        /// Inactive texts count too, and Single throws unless the menu has exactly one text of that
        /// name. Tests that add a second one must read the texts directly.
        /// </summary>
        public string Text(string menu, string name)
            => Menus[menu].GetComponentsInChildren<UIText>(includeInactive: true).Single(t => t.Name == name).Text;

        public string[] AllTexts()
            => Menus.Values.SelectMany(m => m.GetComponentsInChildren<UIText>(includeInactive: true)).Select(t => t.Text).ToArray();
    }

    /// <summary>
    /// Returns a controller in a fresh world. With setUp false the menus exist but the controller
    /// has not been given them, so the test can change them first.
    /// </summary>
    private static UIScoreController Scores(out MenuSet menus, bool setUp = true)
    {
        var host = new HeadlessHost(settings: new MemorySettingsStore(), rethrowErrors: true);
        var world = host.World;
        var canvas = world.CreateObject("GameUI");
        canvas.AddComponent<UICanvas>();
        menus = new MenuSet();
        // The names repeat across menus on purpose: a value sent to the wrong menu shows up as a
        // changed "-".
        var texts = new Dictionary<string, string[]>
        {
            ["main"] = ["ScoreText"],
            ["shop"] = ["ScoreText"],
            ["level"] = ["ScoreText", "DeathScoreText", "TimeText", "AmmunitionText"],
            ["gameOver"] = ["ScoreText", "DeathScoreText"],
        };
        foreach (var (menu, names) in texts)
        {
            var menuObject = world.CreateObject(menu, canvas);
            foreach (var name in names) MenuWorld.AddText(menuObject, name, Vector2.Zero);
            menus.Menus[menu] = menuObject;
        }

        var scores = world.CreateObject(GlobalEnvironment.idUIController).AddComponent<UIScoreController>();
        if (setUp)
        {
            scores.SetScoreMainMenu(menus.Menus["main"]);
            scores.SetScoreShopMenu(menus.Menus["shop"]);
            scores.SetScoreLevelMenu(menus.Menus["level"]);
            scores.SetScoreGameOverMenu(menus.Menus["gameOver"]);
        }
        return scores;
    }
}
