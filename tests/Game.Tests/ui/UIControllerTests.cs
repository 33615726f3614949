/*
 * Drives UIController in a small menu world and checks which screens are up, the time scale, the
 * joysticks and the stored settings. Tests take a fresh MenuWorld from Create, or through
 * StartMatch and Reach, which first bring it to a given screen. They then click, press Escape or
 * call the controller, let game time pass with Idle, and compare ShownMenus with the expected
 * names. Many waits rest on the loading sequence, which builds the level about 0.5 s after its
 * start and opens the level menu at about 2 s, so 2.1 s is enough to be in a match.
 */
using System.Numerics;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.ui;

public sealed class UIControllerTests
{
    // ---- start ---------------------------------------------------------------------------------

    [Fact]
    public void The_first_frame_wires_the_menus_and_shows_only_the_main_menu()
    {
        // Create already runs far enough for the controller to wire its buttons, so the state can
        // be checked without another step.
        var game = MenuWorld.Create();

        // ShownMenus gives the names in sorted order. Expected lists with more than one name must
        // be sorted too, which is why the theories call Order on theirs.
        Assert.Equal(["mainMenu"], game.ShownMenus());
        Assert.Equal(1, game.Button("mainMenu", "PlayButton").ListenerCount);
        Assert.Equal(1, game.Button("gameOverMenu", "ReloadButton").ListenerCount);
        Assert.Equal(1, game.Button("gdprMenu", "AcceptButton").ListenerCount);
    }

    [Theory]
    [InlineData("mainMenu")]
    [InlineData("settingMenu")]
    [InlineData("shopMenu")]
    [InlineData("quitMenu")]
    [InlineData("levelMenu")]
    [InlineData("pauseMenu")]
    [InlineData("gameOverMenu")]
    [InlineData("gdprMenu")]
    [InlineData("wiring")]
    [InlineData("joysticks")]
    public void Without_a_required_part_the_controller_stays_inert(string missing)
    {
        // The wiring and the joysticks are left out while the world is built. The other cases
        // build everything and then clear one reference on the controller.
        var game = MenuWorld.Create(
            withWiring: missing != "wiring",
            withJoysticks: missing != "joysticks",
            configure: g =>
            {
                // The case name is also the name of a public field of UIController. If that field
                // is renamed, GetField returns null and the case fails with a null reference, so
                // the InlineData strings must follow the field names.
                if (missing is not ("wiring" or "joysticks")) typeof(UIController).GetField(missing)!.SetValue(g.Controller, null);
            });
        // One more frame shows that the controller does not catch up later and hide or wire
        // something after all.
        game.Host.Step();

        // Nothing is hidden and nothing is wired: every menu is still up as authored.
        Assert.Equal(game.MenuFields.Order().ToArray(), game.ShownMenus());
        Assert.Equal(0, game.Button("mainMenu", "PlayButton").ListenerCount);
    }

    [Fact]
    public void Without_a_loading_window_the_menus_still_work()
    {
        // The reference is cleared in the configure callback, so the controller already starts
        // without a loading window.
        var game = MenuWorld.Create(configure: g => g.Controller.loadingWindow = null);

        // Contains checks just the menu in question and leaves open whether the unassigned window
        // object itself is still up.
        Assert.Contains("mainMenu", game.ShownMenus());
        game.ClickOnScreen(game.Button("mainMenu", "PlayButton"));
        game.Idle(2.1f);

        Assert.Contains("levelMenu", game.ShownMenus());
        Assert.Equal(1, game.LevelObjects);
    }

    // ---- EnableMenu ------------------------------------------------------------------------------

    [Theory]
    [InlineData(0, new[] { "mainMenu" })]
    [InlineData(1, new[] { "settingMenu" })]
    [InlineData(2, new[] { "shopMenu" })]
    [InlineData(3, new[] { "quitMenu" })]
    [InlineData(4, new[] { "levelMenu" })]
    [InlineData(5, new[] { "levelMenu", "pauseMenu" })]
    [InlineData(6, new[] { "gameOverMenu" })]
    [InlineData(7, new[] { "loadingWindow" })]
    [InlineData(8, new string[0])]
    [InlineData(9, new[] { "gdprMenu" })]
    [InlineData(10, new string[0])]
    [InlineData(-1, new string[0])]
    public void Each_menu_id_after_hiding_all_shows_its_screen(int idMenu, string[] shown)
    {
        var game = MenuWorld.Create();

        // EnableMenu adds a screen without clearing the others in general, so all are hidden first
        // to see what one id shows by itself. Id 5 brings up the level menu together with the
        // pause menu, while 8, 10 and -1 show nothing.
        game.Controller.EnableMenu(GlobalEnvironment.idRestartAllMenu);
        game.Controller.EnableMenu(idMenu);

        Assert.Equal(shown.Order().ToArray(), game.ShownMenus());
    }

    [Fact]
    public void The_game_over_menu_hides_the_level_menu_and_leaves_the_rest()
    {
        var game = MenuWorld.Create();
        // The main menu stays up beside the level menu here, which gives the next call one menu to
        // hide and one to leave alone.
        game.Controller.EnableMenu(GlobalEnvironment.idLevelMenu);

        game.Controller.EnableMenu(GlobalEnvironment.idGameOverMenu);

        Assert.Equal(["gameOverMenu", "mainMenu"], game.ShownMenus());
    }

    // ---- the loading sequence ------------------------------------------------------------------------

    [Fact]
    public void Play_shows_the_loading_window_for_two_seconds_of_game_time_around_the_level_build()
    {
        var game = MenuWorld.Create();

        // The click hides the main menu and shows the loading window at once; the level is built
        // later, so none exists yet.
        game.ClickOnScreen(game.Button("mainMenu", "PlayButton"));
        Assert.Equal(["loadingWindow"], game.ShownMenus());
        Assert.Equal(0, game.LevelObjects);

        // The level build is bracketed: not there at 0.40 s, there at 0.55 s. That places it near
        // 0.5 s without depending on an exact frame.
        game.Idle(0.4f);
        Assert.Equal(0, game.LevelObjects);
        game.Idle(0.15f);
        Assert.Equal(1, game.LevelObjects);
        Assert.Equal(["loadingWindow"], game.ShownMenus());

        // The total is now 1.90 s and the window is still up. The next 0.15 s leads to 2.05 s, so
        // the closing at two seconds is bracketed in the same way.
        game.Idle(1.35f);
        Assert.Equal(["loadingWindow"], game.ShownMenus());
        game.Idle(0.15f);
        Assert.Equal(["levelMenu"], game.ShownMenus());
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.True(JoystickResponds(game));
    }

    [Fact]
    public void The_match_counts_down_once_the_loading_is_over()
    {
        var game = MenuWorld.Create();
        game.ClickOnScreen(game.Button("mainMenu", "PlayButton"));

        // At 1.9 s the loading window is still up and the time text must not have moved yet.
        game.Idle(1.9f);
        Assert.Equal("0:00", game.Text("levelMenu", "TimeText").Text);
        // 2.9 s after the click, about 0.9 s of the match has been played, so the text has just
        // dropped to 1:59.
        game.Idle(1f);

        Assert.Equal("1:59", game.Text("levelMenu", "TimeText").Text);
    }

    [Fact]
    public void Without_a_game_controller_the_loading_only_waits_one_and_a_half_seconds()
    {
        // With no game controller there is no level to build and the half second before the build
        // falls away. The window is still up at 1.4 s and gone at 1.55 s, where the full sequence
        // would need about two seconds.
        var game = MenuWorld.Create(withGameController: false);

        game.ClickOnScreen(game.Button("mainMenu", "PlayButton"));
        game.Idle(1.4f);
        Assert.Equal(["loadingWindow"], game.ShownMenus());
        game.Idle(0.15f);

        Assert.Equal(["levelMenu"], game.ShownMenus());
    }

    [Fact]
    public void The_loading_waits_run_in_game_time()
    {
        var game = MenuWorld.Create();
        game.Controller.startLoadingWindow();
        // Time is stopped after the sequence has begun, so its first wait is already pending when
        // the clock freezes.
        game.World.Clock.TimeScale = 0f;

        // Three seconds would be more than enough for the whole sequence if its waits ran in real
        // time.
        game.Idle(3f);
        Assert.Equal(0, game.LevelObjects);
        Assert.Equal(["loadingWindow"], game.ShownMenus());

        game.World.Clock.TimeScale = 1f;
        // None of the frozen time counts, so the sequence still needs its full two seconds from
        // here.
        game.Idle(2.1f);
        Assert.Equal(["levelMenu"], game.ShownMenus());
    }

    [Fact]
    public void Showing_the_main_menu_stops_a_loading_sequence()
    {
        var game = MenuWorld.Create();
        game.Controller.startLoadingWindow();
        // 0.2 s is before the level build at about 0.5 s, so the sequence is cut off while no
        // level exists.
        game.Idle(0.2f);

        game.Controller.EnableMenu(GlobalEnvironment.idMainMenu);
        // Waits well past the two seconds the sequence would have taken; a sequence still running
        // would have left a level and its menu by now.
        game.Idle(2.5f);

        Assert.Equal(0, game.LevelObjects);
        Assert.DoesNotContain("levelMenu", game.ShownMenus());
    }

    [Fact]
    public void The_joysticks_are_off_while_the_loading_window_is_up()
    {
        var game = StartMatch();
        // Shows first that the joysticks do respond in this world, so the later False comes from
        // the loading window and not from a probe that never works.
        Assert.True(JoystickResponds(game));

        game.Controller.startLoadingWindow();
        game.Idle(0.1f);

        Assert.Equal(["loadingWindow"], game.ShownMenus());
        Assert.False(JoystickResponds(game));
    }

    [Fact]
    public void The_loading_sequence_replaces_the_previous_level()
    {
        var game = StartMatch();
        Assert.Equal(1, game.LevelObjects);

        game.ClickOnScreen(game.Button("levelMenu", "PauseButton"));
        game.ClickOnScreen(game.Button("pauseMenu", "ReloadButton"));
        // 0.2 s into the reload the old level is already gone and the new one is not built yet.
        // The count therefore goes from 1 to 0 to 1, which proves a replacement and not a level
        // that was simply kept.
        game.Idle(0.2f);
        Assert.Equal(0, game.LevelObjects);
        game.Idle(2f);

        Assert.Equal(1, game.LevelObjects);
        Assert.Equal(["levelMenu"], game.ShownMenus());
    }

    // ---- buttons ---------------------------------------------------------------------------------------

    public enum Start
    {
        /// <summary>
        /// Needs no action in Reach, because a new menu world already shows the main menu.
        /// </summary>
        Main,
        Settings,
        Shop,
        Quit,
        Level,
        /// <summary>
        /// Reached with the pause button of a running match, so time stands still and the joysticks
        /// are off.
        /// </summary>
        Paused,
        /// <summary>
        /// Reached by calling the controller directly, with the level of the match still present.
        /// </summary>
        GameOver,
    }

    /// <summary>
    /// The paused and game-over rows start at time scale 0, so their expected 1 proves that the
    /// click set time running again. The pause button is the one row here that has to stop it.
    /// </summary>
    [Theory]
    [InlineData(Start.Main, "mainMenu", "SettingButton", new[] { "settingMenu" }, 1f)]
    [InlineData(Start.Main, "mainMenu", "ShopButton", new[] { "shopMenu" }, 1f)]
    [InlineData(Start.Main, "mainMenu", "PlayButton", new[] { "loadingWindow" }, 1f)]
    [InlineData(Start.Settings, "settingMenu", "BackButton", new[] { "mainMenu" }, 1f)]
    [InlineData(Start.Settings, "settingMenu", "PrivacyButton", new[] { "gdprMenu" }, 1f)]
    [InlineData(Start.Shop, "shopMenu", "BackButton", new[] { "mainMenu" }, 1f)]
    [InlineData(Start.Quit, "quitMenu", "NoButton", new[] { "mainMenu" }, 1f)]
    [InlineData(Start.Level, "levelMenu", "PauseButton", new[] { "levelMenu", "pauseMenu" }, 0f)]
    [InlineData(Start.Paused, "pauseMenu", "ContinueButton", new[] { "levelMenu" }, 1f)]
    [InlineData(Start.Paused, "pauseMenu", "HomeButton", new[] { "mainMenu" }, 1f)]
    [InlineData(Start.Paused, "pauseMenu", "ReloadButton", new[] { "loadingWindow" }, 1f)]
    [InlineData(Start.GameOver, "gameOverMenu", "HomeButton", new[] { "mainMenu" }, 1f)]
    [InlineData(Start.GameOver, "gameOverMenu", "ReloadButton", new[] { "loadingWindow" }, 1f)]
    public void A_click_on_a_button_changes_the_screen_and_the_time_scale(Start start, string menu, string button, string[] shown, float timeScale)
    {
        // Reach must give a state in which the button is on screen, because the click goes through
        // the screen position and not straight to a listener.
        var game = Reach(start);

        game.ClickOnScreen(game.Button(menu, button));

        Assert.Equal(shown.Order().ToArray(), game.ShownMenus());
        Assert.Equal(timeScale, game.World.Clock.TimeScale);
    }

    /// <summary>
    /// Continue has to switch the joysticks back on after the pause. Home must leave them off,
    /// since a press on the main menu would otherwise be taken as steering.
    /// </summary>
    [Theory]
    [InlineData(Start.Level, "levelMenu", "PauseButton", false)]
    [InlineData(Start.Paused, "pauseMenu", "ContinueButton", true)]
    [InlineData(Start.Paused, "pauseMenu", "HomeButton", false)]
    [InlineData(Start.GameOver, "gameOverMenu", "HomeButton", false)]
    public void Buttons_switch_the_joysticks(Start start, string menu, string button, bool joysticksOn)
    {
        var game = Reach(start);

        game.ClickOnScreen(game.Button(menu, button));

        Assert.Equal(joysticksOn, JoystickResponds(game));
    }

    [Theory]
    [InlineData(Start.Paused, "pauseMenu")]
    [InlineData(Start.GameOver, "gameOverMenu")]
    public void Home_removes_the_match(Start start, string menu)
    {
        var game = Reach(start);
        // Makes sure there is a match to remove, so the later count of 0 means something.
        Assert.Equal(1, game.LevelObjects);

        game.ClickOnScreen(game.Button(menu, "HomeButton"));
        // Longer than a whole loading sequence, so a level that was still to be built would show
        // up in the count.
        game.Idle(3f);

        Assert.Equal(0, game.LevelObjects);
        Assert.Equal(["mainMenu"], game.ShownMenus());
        // With play switched off the countdown no longer moves.
        var before = game.Game!.GetCurrentTime();
        game.Idle(1f);
        Assert.Equal(before, game.Game.GetCurrentTime());
    }

    [Theory]
    [InlineData(Start.GameOver, "gameOverMenu", "ReloadButton")]
    [InlineData(Start.GameOver, "gameOverMenu", "HomeButton")]
    [InlineData(Start.Paused, "pauseMenu", "ReloadButton")]
    public void A_press_on_a_menu_button_leaves_no_joystick_held_in_the_next_match(Start start, string menu, string button)
    {
        var game = Reach(start);
        var joysticks = game.Joysticks;

        game.ClickOnScreen(game.Button(menu, button));
        if (button == "HomeButton")
        {
            // Home leads to the main menu first, so this case needs a second click to open the
            // match, while the reload buttons start loading directly.
            game.Idle(1f);
            game.ClickOnScreen(game.Button("mainMenu", "PlayButton"));
        }
        // Lets the loading finish, since the joysticks are off until the match opens.
        game.Idle(2.1f);
        Assert.Equal(["levelMenu"], game.ShownMenus());

        // The press that opened the match is over; pressing the pause button (up in the band no
        // joystick takes) and moving while held must not drag a joystick left over from it.
        var sent = (joysticks.countMotionTriples, joysticks.countShotsTriples);
        var pause = game.Button("levelMenu", "PauseButton").Rect!.ScreenRect.Center;
        game.MouseDown(pause);
        // Moving while held is what would drag a joystick still bound to the earlier press. Such a
        // drag would raise a count or make a ring visible, so both the counts and the alphas are
        // checked.
        game.MouseHold(pause + new Vector2(-20, -10), 3);
        Assert.Equal(sent, (joysticks.countMotionTriples, joysticks.countShotsTriples));
        Assert.Equal(0f, game.Image("BorderMotionImage").Color.A);
        Assert.Equal(0f, game.Image("BorderShotsImage").Color.A);
    }

    [Theory]
    [InlineData(Start.Paused, "pauseMenu")]
    [InlineData(Start.GameOver, "gameOverMenu")]
    public void Reload_after_a_freeze_builds_a_new_match(Start start, string menu)
    {
        var game = Reach(start);
        // The loading waits run in game time, so a reload that left the scale at 0 would stay on
        // the loading window for ever.
        Assert.Equal(0f, game.World.Clock.TimeScale);

        game.ClickOnScreen(game.Button(menu, "ReloadButton"));
        game.Idle(2.1f);

        Assert.Equal(["levelMenu"], game.ShownMenus());
        Assert.Equal(1, game.LevelObjects);
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.True(JoystickResponds(game));
    }

    [Fact]
    public void The_quit_menus_OK_asks_the_application_to_end()
    {
        var game = Reach(Start.Quit);
        // Checked before the click as well, so the request can only come from the OK button.
        Assert.False(game.World.App.QuitRequested);

        game.ClickOnScreen(game.Button("quitMenu", "OkButton"));

        Assert.True(game.World.App.QuitRequested);
    }

    /// <summary>
    /// The last two rows set just the other button's link. They fail if a button opens the wrong
    /// address or opens something for an empty one.
    /// </summary>
    [Theory]
    [InlineData("RateUsButton", "https://example.org/rate", "", "https://example.org/rate")]
    [InlineData("TermsButton", "", "https://example.org/terms", "https://example.org/terms")]
    [InlineData("RateUsButton", "", "https://example.org/terms", null)]
    [InlineData("TermsButton", "https://example.org/rate", "", null)]
    public void The_settings_links_open_only_when_set(string button, string rateUs, string terms, string? opened)
    {
        var game = MenuWorld.Create(configure: g =>
        {
            g.Controller.linkRateUs = rateUs;
            g.Controller.linkTermsOfUse = terms;
        });
        game.Controller.SettingButtonMainMenu();

        game.ClickOnScreen(game.Button("settingMenu", button));

        // An empty list is expected when no link is set, and otherwise exactly one entry, so a
        // link opened twice fails too.
        Assert.Equal(opened is null ? [] : [new Uri(opened)], game.Links.Opened);
        Assert.Equal(["settingMenu"], game.ShownMenus());
    }

    [Theory]
    [InlineData("AcceptButton")]
    [InlineData("DeclineButton")]
    public void Either_privacy_answer_stores_one_and_returns_to_the_main_menu(string button)
    {
        var game = MenuWorld.Create();
        // The default of -1 shows that a real 0 is in the store before any answer, not merely that
        // the key is missing.
        Assert.Equal(0, game.World.Settings.GetInt(GlobalEnvironment.idGdpr, -1));
        // The main menu must be hidden first, or it would still be up at the end and hide a button
        // that fails to return to it.
        game.Controller.EnableMenu(GlobalEnvironment.idRestartAllMenu);
        game.Controller.EnableMenu(GlobalEnvironment.idGdprMenu);

        game.ClickOnScreen(game.Button("gdprMenu", button));

        // The default is 0 this time, so a missing key cannot pass for a stored answer. Accept and
        // Decline store the same value.
        Assert.Equal(1, game.World.Settings.GetInt(GlobalEnvironment.idGdpr, 0));
        Assert.Equal(["mainMenu"], game.ShownMenus());
    }

    // ---- Escape --------------------------------------------------------------------------------------

    public enum EscapeStart
    {
        Main,
        /// <summary>
        /// The quit menu lies over the main menu, and both stay up when Escape is pressed again.
        /// </summary>
        MainWithQuit,
        Settings,
        Shop,
        Level,
        Paused,
        GameOver,
        /// <summary>
        /// Loading and Privacy have no counterpart in Start, so the test begins with a new world
        /// and calls the controller to open them.
        /// </summary>
        Loading,
        Privacy,
    }

    /// <summary>
    /// Escape leads from the main menu to the quit question, back from settings and shop, and from
    /// a match into the pause. In the other rows it leaves the screen as it was; from the pause
    /// menu it does not resume the match.
    /// </summary>
    [Theory]
    [InlineData(EscapeStart.Main, new[] { "mainMenu", "quitMenu" }, 1f)]
    [InlineData(EscapeStart.MainWithQuit, new[] { "mainMenu", "quitMenu" }, 1f)]
    [InlineData(EscapeStart.Settings, new[] { "mainMenu" }, 1f)]
    [InlineData(EscapeStart.Shop, new[] { "mainMenu" }, 1f)]
    [InlineData(EscapeStart.Level, new[] { "levelMenu", "pauseMenu" }, 0f)]
    [InlineData(EscapeStart.Paused, new[] { "levelMenu", "pauseMenu" }, 0f)]
    [InlineData(EscapeStart.GameOver, new[] { "gameOverMenu" }, 0f)]
    [InlineData(EscapeStart.Loading, new[] { "loadingWindow" }, 1f)]
    [InlineData(EscapeStart.Privacy, new[] { "gdprMenu" }, 1f)]
    public void Escape_answers_by_the_screen_shown(EscapeStart start, string[] shown, float timeScale)
    {
        var game = start switch
        {
            EscapeStart.Main => Reach(Start.Main),
            EscapeStart.MainWithQuit => Reach(Start.Quit),
            EscapeStart.Settings => Reach(Start.Settings),
            EscapeStart.Shop => Reach(Start.Shop),
            EscapeStart.Level => Reach(Start.Level),
            EscapeStart.Paused => Reach(Start.Paused),
            EscapeStart.GameOver => Reach(Start.GameOver),
            _ => MenuWorld.Create(),
        };
        // Done after the switch, because both cases take its default arm and still show just the
        // main menu at this point.
        if (start == EscapeStart.Loading) game.Controller.startLoadingWindow();
        if (start == EscapeStart.Privacy) game.Controller.PrivacyButtonSettingMenu();

        game.PressEscape();

        Assert.Equal(shown.Order().ToArray(), game.ShownMenus());
        Assert.Equal(timeScale, game.World.Clock.TimeScale);
    }

    [Fact]
    public void Escape_during_a_match_pauses_but_leaves_the_joysticks_reading_input()
    {
        var game = StartMatch();

        game.PressEscape();
        Assert.Equal(0f, game.World.Clock.TimeScale);

        // Here Escape differs from the pause button, which switches the joysticks off as well.
        // Code that relies on a paused match ignoring input must not assume the two are equal.
        Assert.True(JoystickResponds(game));
    }

    [Fact]
    public void A_match_that_runs_out_ends_on_the_game_over_menu_with_its_kills_and_the_best()
    {
        // A match of three seconds: the first 2.1 s cover the loading and about 0.1 s of play, and
        // the next 3.2 s run past the end.
        var game = MenuWorld.Create(matchSeconds: 3f);
        // Stored before the match so there is a best to keep. With no kills the result is 0, which
        // must not replace the 4.
        game.World.Settings.SetInt(GlobalEnvironment.idBestKillScore, 4);
        game.ClickOnScreen(game.Button("mainMenu", "PlayButton"));
        game.Idle(2.1f);

        game.Idle(3.2f);

        Assert.Equal(["gameOverMenu"], game.ShownMenus());
        Assert.Equal(0f, game.World.Clock.TimeScale);
        Assert.Equal("0", game.Text("gameOverMenu", "ScoreText").Text);
        // On the game-over menu this text carries the best kill score, despite its name.
        Assert.Equal("4", game.Text("gameOverMenu", "DeathScoreText").Text);
    }

    // ---- relays and the spinner -------------------------------------------------------------------------

    [Fact]
    public void Score_relays_reach_the_texts_and_the_weapon_changes_nothing()
    {
        var game = MenuWorld.Create();
        // UpdateScore takes no argument and reads the score from the settings, so the value has to
        // be stored before the call.
        game.World.Settings.SetInt(GlobalEnvironment.idScore, 12);
        // Inactive children are included, because the level menu is hidden while the main menu is
        // up.
        var before = game.Menu("levelMenu").GetComponentsInChildren<Corvalen.Engine.UI.UIText>(true).Select(t => t.Text).ToArray();

        // Must run before the other relays, since they change the very texts that are compared
        // with the snapshot.
        game.Controller.UpdateWeaponScore(2);
        Assert.Equal(before, game.Menu("levelMenu").GetComponentsInChildren<Corvalen.Engine.UI.UIText>(true).Select(t => t.Text).ToArray());

        game.Controller.UpdateScore();
        game.Controller.UpdateKillScore(3);
        game.Controller.UpdateDeathScore(2);
        game.Controller.UpdateTimeScore("1:05");
        game.Controller.UpdateAmmunitionScore(30);

        // One score call must reach both the main menu and the shop, while the kill, death, time
        // and ammunition values go to the level menu.
        Assert.Equal("12", game.Text("mainMenu", "ScoreText").Text);
        Assert.Equal("12", game.Text("shopMenu", "ScoreText").Text);
        Assert.Equal("3", game.Text("levelMenu", "ScoreText").Text);
        Assert.Equal("2", game.Text("levelMenu", "DeathScoreText").Text);
        Assert.Equal("1:05", game.Text("levelMenu", "TimeText").Text);
        Assert.Equal("30", game.Text("levelMenu", "AmmunitionText").Text);
    }

    [Fact]
    public void The_loading_indicator_steps_through_its_frames_in_game_time_without_turning()
    {
        var frames = Enumerable.Range(0, 4).Select(i => new Sprite($"spinner_{i}", "ui.png", 64, 64, new PixelRect(i * 16, 0, 16, 16), new Vector2(0.5f), 50f)).ToList();
        var game = MenuWorld.Create(configure: world =>
        {
            var spinner = world.Spinner.GetComponent<UILoading>()!;
            spinner.spriteFrames = frames;
            spinner.framesPerSecond = 10f;
        });
        var image = game.Spinner.GetComponent<UIImage>()!;
        game.Controller.startLoadingWindow();
        // A step of zero length lets the spinner set its sprite without moving the animation on,
        // so the first frame is seen at exactly 0 s.
        game.Host.Step(0f);
        Assert.Same(frames[0], image.Sprite);

        // Four frames at ten a second: 0.25 s in shows the third, 0.45 s wraps round to the first.
        game.Idle(0.25f);
        Assert.Same(frames[2], image.Sprite);
        game.Idle(0.2f);
        Assert.Same(frames[0], image.Sprite);
        Assert.Equal(0f, game.Spinner.Transform.LocalRotation);

        game.World.Clock.TimeScale = 0f;
        // If the frozen time counted, the animation would be at 0.95 s, step 9, and 9 modulo 4
        // would show the second frame. Staying on the first proves that it stands still.
        game.Idle(0.5f);
        Assert.Same(frames[0], image.Sprite);
    }

    [Fact]
    public void Each_opening_of_the_loading_window_shows_the_next_tip_from_the_first()
    {
        // Filled inside the configure callback, which runs before Create returns, so it is set by
        // the time the loop reads it.
        UIText tipText = null!;
        var game = MenuWorld.Create(configure: world =>
        {
            tipText = MenuWorld.AddText(world.Menu("loadingWindow"), "TipText", new Vector2(0, -200));
            tipText.SceneObject.AddComponent<UILoadingTip>().tips = ["first", "second"];
        });

        var seen = new List<string>();
        // Three openings for two tips, so the third has to wrap round to the first.
        for (var i = 0; i < 3; i++)
        {
            game.Controller.startLoadingWindow();
            game.Host.Step();
            seen.Add(tipText.Text);
            // Lets the two-second sequence end and the window close; without that the next call
            // would not be a new opening.
            game.Idle(2.5f);
        }

        Assert.Equal(["first", "second", "first"], seen);
    }

    // ---- helpers ---------------------------------------------------------------------------------------

    private static MenuWorld StartMatch()
    {
        // Goes through the real play button and the whole loading sequence, so tests start with a
        // built level, running time and joysticks that are on. The assertion stops a test here if
        // the match did not open.
        var game = MenuWorld.Create();
        game.ClickOnScreen(game.Button("mainMenu", "PlayButton"));
        game.Idle(2.1f);
        Assert.Equal(["levelMenu"], game.ShownMenus());
        return game;
    }

    private static MenuWorld Reach(Start start)
    {
        // These three states need a match, so they cost a loading sequence. The rest can be
        // reached from the main menu with at most one input.
        if (start is Start.Level or Start.Paused or Start.GameOver)
        {
            var game = StartMatch();
            if (start == Start.Paused) game.ClickOnScreen(game.Button("levelMenu", "PauseButton"));
            if (start == Start.GameOver)
            {
                // What the game controller does when the countdown runs out.
                game.Controller.EnableTimeScale(false);
                game.Controller.EnableMenu(GlobalEnvironment.idGameOverMenu);
            }
            return game;
        }

        var menus = MenuWorld.Create();
        switch (start)
        {
            case Start.Settings: menus.ClickOnScreen(menus.Button("mainMenu", "SettingButton")); break;
            case Start.Shop: menus.ClickOnScreen(menus.Button("mainMenu", "ShopButton")); break;
            // There is no click for this one: Escape on the main menu is what brings up the quit
            // menu.
            case Start.Quit: menus.PressEscape(); break;
        }
        return menus;
    }

    /// <summary>True when a mouse press in the left half picks up the motion joystick.</summary>
    private static bool JoystickResponds(MenuWorld game)
    {
        // The ring jumps to the point of the press when the joystick takes it, so its position
        // tells whether the press was accepted. The probe has a side effect: when it succeeds, the
        // ring stays moved for the rest of the test.
        var ring = game.Image("BorderMotionImage");
        var at = new Vector2(300, 300);
        game.MouseDown(at);
        var moved = Vector2.Distance(ring.Rect!.ScreenPosition, at) < 0.01f;
        // Released before returning so the press is not carried into later steps. The position was
        // read before this, while the button was still down.
        game.MouseUp(at);
        return moved;
    }
}
