/*
 * Loads the authored game scene into a headless host and checks its interface from the player's
 * side: elements found by name, clicks that lead from screen to screen, and layouts that hold at
 * several resolutions. Start gives each test a fresh host that has already run two frames. Menu
 * finds a menu under the tagged interface root, Click and Escape send real input frames, and
 * ShownMenus reports what is visible. Most checks go through the input dispatcher, so a covered or
 * misplaced button fails just as it would for a player.
 */
using System.Numerics;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.ui;

/// <summary>The menus as authored in the content, played through the game scene the way a player does.</summary>
public sealed class GameUIContentTests
{
    /// <summary>
    /// Loaded once on first use and shared, as each test only needs its own scene and not its own
    /// library.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Content = new(() =>
        RepositoryContent.Load());

    /// <summary>
    /// Two sizes of the same 16:9 shape test scaling; 1024 by 768 is 4:3 and tests the anchoring on
    /// a narrower screen.
    /// </summary>
    public static TheoryData<int, int> Screens => new() { { 1280, 720 }, { 1920, 1080 }, { 1024, 768 } };

    // Every element the game looks up by name, under the menu it belongs to.
    public static TheoryData<string, string> Elements => new()
    {
        { "MainMenu", "PlayButton" }, { "MainMenu", "ShopButton" }, { "MainMenu", "SettingButton" }, { "MainMenu", "ScoreText" },
        { "SettingMenu", "WindowContainer" }, { "SettingMenu", "BackButton" }, { "SettingMenu", "SoundButton" },
        { "SettingMenu", "RateUsButton" }, { "SettingMenu", "TermsButton" },
        { "ShopMenu", "BackButton" }, { "ShopMenu", "PrevButton" }, { "ShopMenu", "NextButton" }, { "ShopMenu", "BuyButton" },
        { "ShopMenu", "SelectButton" }, { "ShopMenu", "WatchVideoButton" }, { "ShopMenu", "ScoreText" },
        { "ShopMenu", "CharacterImage" }, { "ShopMenu", "BarPriceImage" }, { "ShopMenu", "PriceCharacterText" },
        { "QuitMenu", "OkButton" }, { "QuitMenu", "NoButton" },
        { "LevelMenu", "PauseButton" }, { "LevelMenu", "BorderMotionImage" }, { "LevelMenu", "CircleMotionImage" },
        { "LevelMenu", "BorderShotsImage" }, { "LevelMenu", "CircleShotsImage" }, { "LevelMenu", "ScoreText" },
        { "LevelMenu", "DeathScoreText" }, { "LevelMenu", "TimeText" }, { "LevelMenu", "AmmunitionText" },
        { "PauseMenu", "HomeButton" }, { "PauseMenu", "ReloadButton" }, { "PauseMenu", "ContinueButton" },
        { "GameOverMenu", "HomeButton" }, { "GameOverMenu", "ReloadButton" }, { "GameOverMenu", "ScoreText" },
        { "GameOverMenu", "DeathScoreText" },
        { "GdprMenu", "AcceptButton" }, { "GdprMenu", "DeclineButton" },
        { "SettingMenu", "ControlsButton" }, { "ControlsMenu", "BackButton" }, { "ControlsMenu", "DefaultsButton" },
        { "ControlsMenu", "JumpKey2" },
    };

    [Theory]
    [MemberData(nameof(Elements))]
    public void Each_menu_carries_the_elements_the_game_finds_by_name(string menu, string element)
    {
        var game = Start();

        // FindChild also reaches below the direct children: SoundButton is found from SettingMenu
        // although it sits inside WindowContainer.
        var found = Menu(game, menu).FindChild(element);

        Assert.NotNull(found);
        // The name decides the expected component. Suffixes are tried first, then WindowContainer,
        // and whatever is left must be an image, so JumpKey2 is checked for a UIImage. A new
        // element whose name fits none of the earlier cases is treated the same way.
        var expected = element.EndsWith("Button", StringComparison.Ordinal) ? typeof(UIButton)
            : element.EndsWith("Text", StringComparison.Ordinal) ? typeof(UIText)
            : element == "WindowContainer" ? typeof(UIRect)
            : typeof(UIImage);
        Assert.NotNull(found!.GetComponent(expected));
    }

    [Fact]
    public void The_interface_root_and_the_sound_switch_sit_where_the_sound_player_looks()
    {
        var game = Start();

        var root = game.World.FindWithTag(GlobalEnvironment.idGameUITag)!;
        // Uses GetChild step by step, unlike the looser search above, because the sound player
        // depends on this exact nesting.
        var sound = root.GetChild("SettingMenu")!.GetChild("WindowContainer")!.GetChild("SoundButton")!;

        Assert.NotNull(sound.GetComponent<UIButton>());
        Assert.NotNull(sound.GetComponent<UIImage>()!.Sprite);
    }

    [Fact]
    public void The_game_starts_on_the_main_menu_with_the_coins_shown()
    {
        var game = Start(settings: Store((GlobalEnvironment.idScore, 340)));

        Assert.Equal(["MainMenu"], ShownMenus(game));
        Assert.Equal("340", Menu(game, "MainMenu").FindChild("ScoreText")!.GetComponent<UIText>()!.Text);
        // The shop is hidden at this point, yet its text must already hold the stored coins.
        Assert.Equal("340", Menu(game, "ShopMenu").FindChild("ScoreText")!.GetComponent<UIText>()!.Text);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_player_can_reach_every_screen_and_back_by_clicking(int width, int height)
    {
        var game = Start(width, height);

        Click(game, "MainMenu", "SettingButton");
        Assert.Equal(["SettingMenu"], ShownMenus(game));
        Click(game, "SettingMenu", "PrivacyButton");
        Assert.Equal(["GdprMenu"], ShownMenus(game));
        Click(game, "GdprMenu", "AcceptButton");
        // Accepting leads to the main menu, not back to the settings the player came from.
        Assert.Equal(["MainMenu"], ShownMenus(game));
        Assert.Equal(1, game.World.Settings.GetInt(GlobalEnvironment.idGdpr, 0));

        Click(game, "MainMenu", "ShopButton");
        Assert.Equal(["ShopMenu"], ShownMenus(game));
        Click(game, "ShopMenu", "BackButton");

        Escape(game);
        // The quit menu opens over the main menu without hiding it, so both are listed.
        Assert.Equal(["MainMenu", "QuitMenu"], ShownMenus(game));
        Click(game, "QuitMenu", "NoButton");
        Assert.Equal(["MainMenu"], ShownMenus(game));

        Click(game, "MainMenu", "PlayButton");
        Assert.Equal(["LoadingWindow"], ShownMenus(game));
        // The loading window has to be gone within 2.1 s, leaving the level menu alone.
        game.RunFor(2.1f);
        Assert.Equal(["LevelMenu"], ShownMenus(game));
        game.RunFor(0.5f);
        Assert.Equal("1:59", Menu(game, "LevelMenu").FindChild("TimeText")!.GetComponent<UIText>()!.Text);

        Click(game, "LevelMenu", "PauseButton");
        Assert.Equal(["LevelMenu", "PauseMenu"], ShownMenus(game));
        Click(game, "PauseMenu", "ContinueButton");
        // Continue has resumed the match, so this Escape pauses it a second time; the stopped
        // clock and the Home click both depend on that.
        Escape(game);
        Assert.Equal(0f, game.World.Clock.TimeScale);
        Click(game, "PauseMenu", "HomeButton");
        Assert.Equal(["MainMenu"], ShownMenus(game));
        game.RunFor(0.1f);
        // Going home must also remove the level, and a tenth of a second is allowed for it.
        Assert.Empty(game.World.FindAllWithTag(GlobalEnvironment.idLevelTag));

        Escape(game);
        Click(game, "QuitMenu", "OkButton");
        Assert.True(game.World.App.QuitRequested);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_button_on_every_screen_lies_on_the_screen_and_is_the_one_a_click_at_its_centre_hits(int width, int height)
    {
        var game = Start(width, height);
        var screen = new RectF(0, 0, width, height);
        var menus = new[] { "MainMenu", "SettingMenu", "ShopMenu", "LevelMenu", "PauseMenu", "GameOverMenu", "QuitMenu", "GdprMenu" };
        var controller = Controller(game);
        // Numbers the tree depth first, parents before children and earlier siblings before later
        // ones, which is the drawing order. A root gets 0, its first child 1, that child's own
        // child 2, and the second child 3.
        var order = new Dictionary<SceneObject, int>();
        void Number(SceneObject o)
        {
            order[o] = order.Count;
            foreach (var child in o.Children) Number(child);
        }
        Number(game.World.FindWithTag(GlobalEnvironment.idGameUITag)!);

        foreach (var menu in menus)
        {
            // Resets the menus on each round, so that a menu shown for the previous one cannot
            // cover the buttons now being tested.
            controller.EnableMenu(GlobalEnvironment.idRestartAllMenu);
            Menu(game, menu).SetActive(true);
            // The pause and quit menus appear over another menu in play, so that menu is shown too
            // and its buttons compete for the same clicks.
            if (menu == "PauseMenu") Menu(game, "LevelMenu").SetActive(true);
            if (menu == "QuitMenu") Menu(game, "MainMenu").SetActive(true);

            // The buttons a player has to reach: those with something to do.
            foreach (var button in Menu(game, menu).GetComponentsInChildren<UIButton>().Where(b => b.ListenerCount > 0))
            {
                var rect = button.Rect!.ScreenRect;
                // The 0.01 on the far edges absorbs floating-point error from scaling the layout.
                Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= screen.Width + 0.01f && rect.Y + rect.Height <= screen.Height + 0.01f,
                    $"{menu}/{button.Name} at {rect} is off a {width}x{height} screen");
                // The dispatcher presses the button drawn last under the pointer.
                var topmost = game.World.Ui.Buttons.Where(b => b.Rect!.Contains(rect.Center)).MaxBy(b => order[b.SceneObject]);
                Assert.Same(button, topmost);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_fits_inside_its_rectangle(int width, int height)
    {
        var game = Start(width, height);
        // Problems are collected and reported together, so one run lists all texts that do not
        // fit.
        var problems = new List<string>();

        // Hidden menus are included, since only the main menu is shown after the start.
        foreach (var text in game.World.FindWithTag(GlobalEnvironment.idGameUITag)!.GetComponentsInChildren<UIText>(includeInactive: true))
        {
            Assert.NotNull(text.Font);
            var rect = text.Rect!;
            // Font pixels are drawn at a whole-number scale of at least 1. A size of 30 at a rect
            // scale of 1.5 with a line height of 16 gives 45 / 16 = 2.8, so 3.
            var pixel = MathF.Max(1f, MathF.Round(text.FontSize * rect.Scale / text.Font!.LineHeight));
            // The longest number shown in a box is five digits.
            var content = text.Text == "0" ? "88888" : text.Text;
            // Half a pixel of overflow is tolerated in either direction, as the rectangle may have
            // fractional edges while the text scale is whole.
            if (text.Font.MeasureWidth(content) * pixel > rect.ScreenRect.Width + 0.5f)
                problems.Add($"{ObjectPath(text.SceneObject)} \"{content}\" is wider than its {rect.ScreenRect.Width:0} pixels");
            if (text.Font.MeasureHeight(content) * pixel > rect.ScreenRect.Height + 0.5f)
                problems.Add($"{ObjectPath(text.SceneObject)} \"{content}\" is taller than its {rect.ScreenRect.Height:0} pixels");
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void In_a_match_both_joysticks_wait_faint_in_their_lower_corners(int width, int height)
    {
        var game = Start(width, height);
        Click(game, "MainMenu", "PlayButton");
        game.RunFor(2.1f);
        var level = Menu(game, "LevelMenu");

        // The name completes the element names, for example BorderMotionImage, and the flag says
        // which half of the screen the joystick belongs to.
        foreach (var (name, left) in new[] { ("Motion", true), ("Shots", false) })
        {
            var ring = level.FindChild($"Border{name}Image")!.GetComponent<UIImage>()!;
            var knob = level.FindChild($"Circle{name}Image")!.GetComponent<UIImage>()!;
            var rect = ring.Rect!.ScreenRect;
            // An untouched ring is fully transparent and only the knob shows, at an alpha of 0.3.
            Assert.Equal(0f, ring.Color.A);
            Assert.Equal(0.3f, knob.Color.A);
            // At rest the knob sits on the ring's position, within a hundredth of a pixel.
            Assert.True(Vector2.Distance(ring.Rect.ScreenPosition, knob.Rect!.ScreenPosition) < 0.01f);
            Assert.True(rect.X >= 0 && rect.X + rect.Width <= width && rect.Y >= 0, $"{name} ring at {rect}");
            Assert.Equal(left, rect.Center.X < width / 2f);
            // The ring stays clear of the band at the top where the buttons live.
            Assert.True(rect.Y + rect.Height < height - 100f * height / 720f);
        }
    }

    [Theory]
    [InlineData("QuitMenu", "MainMenu", "PlayButton")]
    [InlineData("PauseMenu", "LevelMenu", "PauseButton")]
    public void A_window_over_another_menu_keeps_clicks_from_the_menu_underneath(string window, string under, string button)
    {
        var game = Start();
        // Shows just the pair under test instead of playing up to it, so the case depends on the
        // layering alone.
        Controller(game).EnableMenu(GlobalEnvironment.idRestartAllMenu);
        Menu(game, under).SetActive(true);
        Menu(game, window).SetActive(true);
        var before = ShownMenus(game);
        var covered = Menu(game, under).FindChild(button)!.GetComponent<UIButton>()!;
        // Aims at the centre of the covered button, where the press would land on it if the window
        // let it through.
        var at = covered.Rect!.ScreenRect.Center;

        game.Input.Clear();
        game.Input.PointerPosition = at;
        game.Input.MousePressed = true;
        game.Input.MouseHeld = true;
        game.Step();
        // Checked between press and release, because a button that took the press could otherwise
        // go unnoticed until the click completed.
        Assert.False(covered.IsPressed);
        game.Input.Clear();
        game.Input.PointerPosition = at;
        game.Input.MouseReleased = true;
        game.Step();

        // Play or Pause would have changed the list of shown menus, so an unchanged list means the
        // click did not get through.
        Assert.Equal(before, ShownMenus(game));
    }

    [Fact]
    public void The_rate_and_terms_buttons_stay_off_while_the_release_has_no_links()
    {
        var game = Start();
        var controller = Controller(game);

        Assert.Equal("", controller.linkRateUs);
        Assert.Equal("", controller.linkTermsOfUse);
        // ActiveSelf is read on the button itself, so the result does not depend on the settings
        // menu being hidden at this time.
        Assert.False(Menu(game, "SettingMenu").FindChild("RateUsButton")!.ActiveSelf);
        Assert.False(Menu(game, "SettingMenu").FindChild("TermsButton")!.ActiveSelf);
    }

    // ---- helpers --------------------------------------------------------------------------------

    private static HeadlessHost Start(int width = 1280, int height = 720, ISettingsStore? settings = null)
    {
        // A new settings store is made unless one is passed in, so no test sees values saved by
        // another. Errors in scripts are rethrown and fail the test.
        var host = new HeadlessHost(width, height, settings ?? new MemorySettingsStore(), rethrowErrors: true);
        Content.Value.LoadScene(host.World, "game");
        host.Run(2);
        return host;
    }

    /// <summary>
    /// Writes the first-time marker before the caller's values, so a caller that passes the same
    /// key replaces it.
    /// </summary>
    private static MemorySettingsStore Store(params (string Key, int Value)[] values)
    {
        var store = new MemorySettingsStore();
        store.SetInt(GlobalEnvironment.idGameFirstTime, GlobalEnvironment.idCodefirsttime);
        foreach (var (key, value) in values) store.SetInt(key, value);
        return store;
    }

    private static UIController Controller(HeadlessHost game)
        => game.World.Find(GlobalEnvironment.idUIController)!.GetComponent<UIController>()!;

    /// <summary>
    /// Looks only at direct children of the tagged root and works for hidden menus too. A wrong
    /// name surfaces as a null reference in the caller.
    /// </summary>
    private static SceneObject Menu(HeadlessHost game, string name)
        => game.World.FindWithTag(GlobalEnvironment.idGameUITag)!.GetChild(name)!;

    /// <summary>
    /// The controller's object is also a child of the root and is active, so it is left out. Names
    /// are sorted, which means expected lists must be written in alphabetical order.
    /// </summary>
    private static string[] ShownMenus(HeadlessHost game)
        => game.World.FindWithTag(GlobalEnvironment.idGameUITag)!.Children
            .Where(c => c.ActiveSelf && c.Name != GlobalEnvironment.idUIController).Select(c => c.Name).Order().ToArray();

    /// <summary>
    /// A click takes two frames, press and release at the same point. Only the position is passed
    /// on, so the dispatcher decides which button is hit and the named one gets nothing if it is
    /// covered.
    /// </summary>
    private static void Click(HeadlessHost game, string menu, string button)
    {
        var target = Menu(game, menu).FindChild(button)!.GetComponent<UIButton>()!;
        var at = target.Rect!.ScreenRect.Center;
        var input = game.Input;
        input.Clear();
        input.PointerPosition = at;
        input.MousePressed = true;
        input.MouseHeld = true;
        game.Step();
        input.Clear();
        input.PointerPosition = at;
        input.MouseReleased = true;
        game.Step();
        // Clears the release so that frames run later by the test do not see it again.
        input.Clear();
    }

    /// <summary>
    /// Escape acts on release, so one frame with the released flag is enough. Clearing it
    /// afterwards keeps it from firing again in the next step.
    /// </summary>
    private static void Escape(HeadlessHost game)
    {
        game.Input.Clear();
        game.Input.EscapeReleased = true;
        game.Step();
        game.Input.Clear();
    }

    /// <summary>
    /// Walks up to the root and joins the names with slashes, so a reported text can be located in
    /// the scene.
    /// </summary>
    private static string ObjectPath(SceneObject o) => o.Parent is null ? o.Name : ObjectPath(o.Parent) + "/" + o.Name;

}
