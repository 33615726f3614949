/*
 * Plays the menus of the real game content in a headless host, using only simulated input, and
 * checks where the focus ring goes and what the menus do. Start loads the "game" scene into a new
 * host for each test, while the content library itself is loaded once and shared. The helpers fill
 * game.Input for a frame, step the host, and the test then reads the ring, the labels, the active
 * menus or the settings store. Input is carried from one call to the next: Keys compares with the
 * keys held in the frame before, so a key has to be let go with an empty Keys(game) before it can
 * count as pressed again.
 */
using System.Numerics;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Input;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Corvalen.Game.Tests.Flow;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.ui;

/// <summary>The menus as authored, driven by keys and pad, and the controls window by a click too.</summary>
public sealed class MenuFocusContentTests
{
    /// <summary>
    /// Static and lazy, so the first Start pays for loading and later tests reuse the library. What
    /// a test changes belongs to its own host and world.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Content = new(() => RepositoryContent.Load());

    /// <summary>
    /// Seven actions with three slots each, plus the back and defaults buttons, make 23 stops. The
    /// ring test takes its number of presses from this length, so a new button in the window needs
    /// its name here in reading order.
    /// </summary>
    private static readonly string[] ControlsOrder =
    [
        "BackButton",
        "RunLeftKey0", "RunLeftKey1", "RunLeftKey2", "RunRightKey0", "RunRightKey1", "RunRightKey2",
        "JumpKey0", "JumpKey1", "JumpKey2", "CrouchKey0", "CrouchKey1", "CrouchKey2",
        "FireLeftKey0", "FireLeftKey1", "FireLeftKey2", "FireUpKey0", "FireUpKey1", "FireUpKey2",
        "FireRightKey0", "FireRightKey1", "FireRightKey2",
        "DefaultsButton",
    ];

    // How each window is opened, and its buttons in the ring's order: rows from the top, each from the left.
    public static TheoryData<string, string[]> Windows => new()
    {
        { "main", ["PlayButton", "ShopButton", "SettingButton"] },
        // The volume slider sits in the sound switch's row, to its right.
        { "settings", ["BackButton", "ControlsButton", "SoundButton", "VolumeSlider", "PrivacyButton"] },
        // The first character is owned and selected, and there is none before it.
        { "shop", ["BackButton", "NextButton"] },
        { "quit", ["OkButton", "NoButton"] },
        { "pause", ["HomeButton", "ReloadButton", "ContinueButton"] },
        { "gameOver", ["HomeButton", "ReloadButton"] },
        { "privacy", ["AcceptButton", "DeclineButton"] },
        { "controls", ControlsOrder },
    };

    /// <summary>
    /// The first Down only brings the ring up, so the list starts with that stop and the loop adds
    /// order.Length - 1 more. For "main" that is PlayButton and then two presses; Tab then wraps to
    /// PlayButton, and Up wraps back to SettingButton.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_ring_walks_every_window_in_reading_order_and_wraps(string window, string[] order)
    {
        var game = Start();
        Open(game, window);

        // Opening a window puts the ring nowhere. Without this state the first Down would move to
        // the second button instead of showing the first.
        Assert.Null(Focus(game).Focused);
        Keys(game, Key.Down);
        var seen = new List<string> { Focused(game) };
        for (var i = 1; i < order.Length; i++)
        {
            // The empty frame lets Down go; otherwise the next Down would be held, not pressed.
            Keys(game);
            Keys(game, Key.Down);
            seen.Add(Focused(game));
        }
        Assert.Equal(order, seen);

        Keys(game);
        Keys(game, Key.Tab);
        Assert.Equal(order[0], Focused(game));
        Keys(game);
        Keys(game, Key.Up);
        Assert.Equal(order[^1], Focused(game));
    }

    /// <summary>
    /// Compares rectangles in screen pixels at two sizes, so the ring has to scale and move
    /// together with its button.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_ring_is_drawn_round_the_focused_button_and_the_mouse_hides_it(int width, int height)
    {
        var game = Start(width, height);
        // The first Right brings the ring up and the second, a new press thanks to the empty frame
        // between, moves it to ShopButton.
        Keys(game, Key.Right);
        Keys(game);
        Keys(game, Key.Right);

        var ring = game.World.FindWithTag(GlobalEnvironment.idGameUITag)!.GetChild("FocusRing")!;
        var button = Menu(game, "MainMenu").FindChild("ShopButton")!.GetComponent<UIButton>()!.Rect!.ScreenRect;
        var around = ring.GetComponent<UIRect>()!.ScreenRect;
        // The comparisons are strict: a ring that merely touches an edge of the button fails, so
        // it has to stand out on all four sides.
        Assert.True(ring.ActiveInHierarchy);
        Assert.True(around.X < button.X && around.Y < button.Y
            && around.X + around.Width > button.X + button.Width && around.Y + around.Height > button.Y + button.Height,
            $"ring {around} round {button}");
        Assert.Contains(game.World.Ui.Buttons, b => b.Name == "ShopButton");

        // Only the movement flag is raised, without a click, and that is enough to hide the ring
        // and drop the focus.
        game.Input.Clear();
        game.Input.PointerMoved = true;
        game.Step();
        Assert.False(ring.ActiveInHierarchy);
        Assert.Null(Focus(game).Focused);

        // Back by key, the ring comes up where it was.
        Keys(game, Key.Down);
        // Had the press also moved the ring on from ShopButton, it would stand on SettingButton
        // now.
        Assert.Equal("ShopButton", Focused(game));
    }

    /// <summary>
    /// One long session in which each step starts from the state the last one left. Bindings are
    /// checked both on the label and in the store, since a label alone would not show that the key
    /// was kept.
    /// </summary>
    [Fact]
    public void Keys_alone_reach_the_controls_window_rebind_a_key_and_come_back()
    {
        var store = new MemorySettingsStore();
        var game = Start(settings: store);

        Walk(game, "SettingButton");
        Keys(game, Key.Enter);
        Assert.True(Menu(game, "SettingMenu").ActiveSelf);

        Walk(game, "ControlsButton");
        Keys(game, Key.Space);
        Assert.True(Menu(game, "ControlsMenu").ActiveSelf);
        Assert.False(Menu(game, "SettingMenu").ActiveSelf);
        Assert.Equal("A", Label(game, "RunLeftKey0"));
        Assert.Equal("SPACE", Label(game, "JumpKey2"));

        // Walk ends on a frame without keys, so the Enter that follows counts as a new press.
        Walk(game, "RunLeftKey0");
        Keys(game, Key.Enter);
        Keys(game, Key.Enter); // still the key that pressed the button: not the answer
        Assert.Equal("PRESS A KEY", Label(game, "RunLeftKey0"));
        Keys(game);
        Keys(game, Key.Down); // arrows are keys too while a slot waits: the ring stays
        Assert.Equal("RunLeftKey0", Focused(game));
        // The fallback of -1 makes an entry that was never written fail here instead of passing
        // for a key.
        Assert.Equal((int)Key.Down, store.GetInt("idKeyRunLeft0", -1));
        Assert.Equal("DOWN", Label(game, "RunLeftKey0"));
        // With Down now given to RunLeftKey0, this slot is expected to show dashes in place of a
        // key name.
        Assert.Equal("---", Label(game, "CrouchKey1"));

        // Down is still held from the rebinding, so it is let go before Enter starts the wait
        // again, and Enter is let go before Escape.
        Keys(game);
        Keys(game, Key.Enter);
        Keys(game);
        Escape(game); // gives up waiting, keeps the key
        Assert.Equal("DOWN", Label(game, "RunLeftKey0"));
        // The waiting slot used up the Escape, so the window must still be open.
        Assert.True(Menu(game, "ControlsMenu").ActiveSelf);

        Walk(game, "DefaultsButton");
        Keys(game, Key.Enter);
        Assert.Equal("A", Label(game, "RunLeftKey0"));
        Assert.Equal((int)Key.A, store.GetInt("idKeyRunLeft0", -1));

        // No slot is waiting this time, so the same Escape leaves the window and goes back one
        // level, to the settings.
        Keys(game);
        Escape(game);
        Assert.True(Menu(game, "SettingMenu").ActiveSelf);
        Assert.False(Menu(game, "ControlsMenu").ActiveSelf);
    }

    /// <summary>
    /// The text argument only names the case in the test results; the flag decides how the mouse is
    /// played.
    /// </summary>
    [Theory]
    [InlineData("a press and a release frames apart", false)]
    [InlineData("a tap that goes down and up within one frame", true)]
    public void A_click_on_a_key_slot_waits_for_the_new_key(string _, bool tap)
    {
        var store = new MemorySettingsStore();
        var game = Start(settings: store);
        Open(game, "controls");

        var rect = Menu(game, "ControlsMenu").FindChild("FireLeftKey1")!.GetComponent<UIRect>()!.ScreenRect;
        game.Input.Clear();
        game.Input.PointerPosition = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        // A tap reports pressed and released in the same frame and is never seen as held. The slow
        // click takes three frames: pressed and held, held alone, then released.
        game.Input.MousePressed = true;
        game.Input.MouseHeld = !tap;
        game.Input.MouseReleased = tap;
        game.Step();
        if (!tap)
        {
            // Input is not cleared here, so MouseHeld and the pointer position stay as they were
            // for the middle frame.
            game.Input.MousePressed = false;
            game.Step();
            game.Input.MouseHeld = false;
            game.Input.MouseReleased = true;
            game.Step();
        }
        // One more frame without the mouse shows that the end of the click is not itself taken as
        // an answer and the slot goes on waiting.
        game.Input.MousePressed = game.Input.MouseReleased = game.Input.MouseHeld = false;
        game.Step();
        Assert.Equal("PRESS A KEY", Label(game, "FireLeftKey1"));

        Keys(game, Key.H);
        Assert.Equal("H", Label(game, "FireLeftKey1"));
        Assert.Equal((int)Key.H, store.GetInt("idKeyFireLeft1", -1));
    }

    /// <summary>
    /// PadFrame covers both the press and the release, so pad steps need no empty frames between
    /// them, while the stick has to be centred by hand.
    /// </summary>
    [Fact]
    public void A_pad_alone_plays_pauses_and_goes_home()
    {
        var game = Start();

        PadFrame(game, PadButtons.DPadDown);
        Assert.Equal("PlayButton", Focused(game));
        PadFrame(game, PadButtons.A);
        // Starting a match takes a while; these frames let the level menu come up before Start is
        // pressed.
        game.Run(150);
        Assert.True(Menu(game, "LevelMenu").ActiveSelf);

        PadFrame(game, PadButtons.Start);
        Assert.True(Menu(game, "PauseMenu").ActiveSelf);

        // The left stick moves the ring once per push.
        StickFrame(game, new Vector2(0, -1));
        // The first push showed the ring on HomeButton and this frame is the same push, still
        // held. Only the push after the centred frame moves it, to ReloadButton; had the held
        // frame counted too, the ring would have ended on ContinueButton.
        StickFrame(game, new Vector2(0, -1));
        StickFrame(game, Vector2.Zero);
        StickFrame(game, new Vector2(0, -1));
        Assert.Equal("ReloadButton", Focused(game));
        // The stick goes from down to left without passing the centre, and the new direction still
        // counts as a push.
        StickFrame(game, new Vector2(-1, 0));
        Assert.Equal("HomeButton", Focused(game));
        PadFrame(game, PadButtons.A);

        Assert.True(Menu(game, "MainMenu").ActiveSelf);
        // Going home from the pause has to leave the clock at normal speed.
        Assert.Equal(1f, game.World.Clock.TimeScale);
    }

    /// <summary>
    /// The slider works in steps of 0.1 and the store keeps whole percents, so 0.7 is stored as 70.
    /// The counting store shows when a value is written as well as what it is.
    /// </summary>
    [Theory]
    [InlineData("keys")]
    [InlineData("d-pad")]
    [InlineData("stick")]
    public void Sideways_on_the_volume_slider_moves_it_in_steps_and_keeps_the_level_once_let_go(string device)
    {
        var store = new CountingSettingsStore();
        var game = Start(settings: store);
        Open(game, "settings");
        // Walk uses keys whatever the device under test; only the moves after it are made on that
        // device.
        Walk(game, "SoundButton");
        var slider = Menu(game, "SettingMenu").FindChild("VolumeSlider")!.GetComponent<UISlider>()!;
        // A function rather than a value, so each check reads the count afresh.
        int Writes() => store.WritesOf(AudioController.idSoundVolume);

        // Held right from the switch: the ring moves onto the slider, and the same push moves nothing.
        Sideways(game, device, 1, frames: 40);
        Sideways(game, device, 0, frames: 1);
        Assert.Equal(("VolumeSlider", 1f, 0), (Focused(game), slider.Value, Writes()));

        // Held left: one step at once, then repeats; nothing is kept until it is let go.
        Sideways(game, device, -1, frames: 40);
        // Forty held frames make three steps, one at once and two repeats: 1 to 0.9, 0.8 and 0.7.
        Assert.Equal(0.7f, slider.Value, 4);
        Assert.Equal(0, Writes());
        Sideways(game, device, 0, frames: 1);
        // Three steps but a single write, made on letting go.
        Assert.Equal((70, 1), (store.GetInt(AudioController.idSoundVolume, -1), Writes()));

        // A single push right is a single step, kept at once.
        Sideways(game, device, 1, frames: 1);
        Sideways(game, device, 0, frames: 1);
        Assert.Equal((80, 2), (store.GetInt(AudioController.idSoundVolume, -1), Writes()));

        // Down moves on and back up returns, both leaving the level alone.
        Vertical(game, device, 1);
        Assert.Equal("PrivacyButton", Focused(game));
        Vertical(game, device, -1);
        // Tuples compare floats exactly, so the value is rounded first to hide the error that
        // adding steps of 0.1 can leave.
        Assert.Equal(("VolumeSlider", 0.8f, 2), (Focused(game), MathF.Round(slider.Value, 4), Writes()));
    }

    // ---- helpers ------------------------------------------------------------------------------------

    /// <summary>Holds right (+1), left (-1) or nothing (0) for some frames, on the keys, the d-pad or the left stick.</summary>
    private static void Sideways(HeadlessHost game, string device, int direction, int frames)
    {
        var key = direction > 0 ? Key.Right : Key.Left;
        var button = direction > 0 ? PadButtons.DPadRight : PadButtons.DPadLeft;
        // Taken from the last pad state, so press and release are worked out across calls too.
        // After forty frames to the right, a call with direction 0 sends DPadRight as released;
        // within the forty, only the first frame has it as pressed.
        var wasHeld = game.Input.Pad.Held;
        for (var i = 0; i < frames; i++)
        {
            if (device == "keys")
            {
                // Keys finds new presses by itself from the keys held before, so this branch needs
                // no wasHeld.
                if (direction == 0) Keys(game);
                else Keys(game, key);
                continue;
            }
            // The stick reports no buttons at all, only its deflection.
            var held = direction == 0 || device == "stick" ? PadButtons.None : button;
            var stick = device == "stick" ? new Vector2(direction, 0) : Vector2.Zero;
            game.Input.Clear();
            game.Input.Pad = new PadState(true, stick, default, 0, 0, held, held & ~wasHeld, wasHeld & ~held);
            game.Step();
            wasHeld = held;
        }
    }

    /// <summary>One push down (+1) or up (-1) and back, on the same device.</summary>
    private static void Vertical(HeadlessHost game, string device, int direction)
    {
        // Up is positive on the stick, so the direction is negated there: +1 for down becomes (0,
        // -1). PadFrame brings its own release, while the other two need a second frame.
        switch (device)
        {
            case "keys":
                Keys(game, direction > 0 ? Key.Down : Key.Up);
                Keys(game);
                break;
            case "d-pad":
                PadFrame(game, direction > 0 ? PadButtons.DPadDown : PadButtons.DPadUp);
                break;
            default:
                StickFrame(game, new Vector2(0, -direction));
                StickFrame(game, Vector2.Zero);
                break;
        }
    }

    /// <summary>
    /// Calls the handlers directly instead of clicking, then steps once so the change takes effect.
    /// "main" has no case because it is showing after Start; a misspelt name would likewise stay on
    /// the main menu without an error.
    /// </summary>
    private static void Open(HeadlessHost game, string window)
    {
        var c = Controller(game);
        switch (window)
        {
            case "settings": c.SettingButtonMainMenu(); break;
            case "shop": c.ShopButtonMainMenu(); break;
            case "quit": c.EscapeButton(); break;
            case "pause": c.PauseButtonLevelMenu(); break;
            case "gameOver": c.EnableMenu(GlobalEnvironment.idRestartAllMenu); c.EnableMenu(GlobalEnvironment.idGameOverMenu); break;
            case "privacy": c.PrivacyButtonSettingMenu(); break;
            case "controls": c.GetComponent<UIControlsMenu>()!.ControlsButtonSettingMenu(); break;
        }
        game.Step();
    }

    /// <summary>Moves the ring by keys until it is on <paramref name="name"/>.</summary>
    private static void Walk(HeadlessHost game, string name)
    {
        // Forty moves are more than a full lap of the longest ring, 23 stops. The ring moves
        // before the name is checked, so a walk to the button it already stands on goes once
        // round.
        for (var i = 0; i < 40; i++)
        {
            Keys(game);
            Keys(game, Key.Down);
            if (Focused(game) == name) { Keys(game); return; }
        }
        Assert.Fail($"the ring never reached {name}");
    }

    private static void Keys(HeadlessHost game, params Key[] keys)
    {
        // Read before Clear, because the keys held last frame decide what is new. Down twice in a
        // row is pressed only in the first frame; Down, nothing, Down is pressed twice.
        var before = game.Input.KeysHeld;
        var held = KeySet.Empty;
        foreach (var key in keys) held = held.With(key);
        game.Input.Clear();
        game.Input.KeysHeld = held;
        game.Input.KeysPressed = held.Except(before);
        game.Step();
    }

    private static void Escape(HeadlessHost game)
    {
        // The flag stands for letting Escape go and lasts one frame; clearing afterwards keeps it
        // out of the next step.
        game.Input.Clear();
        game.Input.EscapeReleased = true;
        game.Step();
        game.Input.Clear();
    }

    private static void PadFrame(HeadlessHost game, PadButtons button)
    {
        // Two frames: the button held and pressed, then released with nothing held.
        game.Input.Clear();
        game.Input.Pad = new PadState(true, default, default, 0, 0, button, button, PadButtons.None);
        game.Step();
        game.Input.Clear();
        game.Input.Pad = new PadState(true, default, default, 0, 0, PadButtons.None, PadButtons.None, button);
        game.Step();
    }

    private static void StickFrame(HeadlessHost game, Vector2 stick)
    {
        // A single frame with no return to the centre; callers send Vector2.Zero when the push
        // should end.
        game.Input.Clear();
        game.Input.Pad = new PadState(true, stick, default, 0, 0, PadButtons.None, PadButtons.None, PadButtons.None);
        game.Step();
    }

    /// <summary>
    /// The placeholder gives a failed comparison readable text, and lets Walk compare names before
    /// the ring is up.
    /// </summary>
    private static string Focused(HeadlessHost game) => Focus(game).Focused?.Name ?? "(none)";

    private static string Label(HeadlessHost game, string button)
        => Menu(game, "ControlsMenu").FindChild(button)!.FindChild("Label")!.GetComponent<UIText>()!.Text;

    private static UIMenuFocus Focus(HeadlessHost game) => Controller(game).GetComponent<UIMenuFocus>()!;

    /// <summary>
    /// Finds menus that are switched off as well, which the checks for a closed menu depend on.
    /// </summary>
    private static SceneObject Menu(HeadlessHost game, string name)
        => game.World.FindWithTag(GlobalEnvironment.idGameUITag)!.GetChild(name)!;

    private static HeadlessHost Start(int width = 1280, int height = 720, ISettingsStore? settings = null)
    {
        // The store is handed over before the scene loads, so scripts never see another one.
        // Script errors are rethrown and fail the test, and two frames pass before the test takes
        // over.
        var host = new HeadlessHost(width, height, settings ?? new MemorySettingsStore(), rethrowErrors: true);
        Content.Value.LoadScene(host.World, "game");
        host.Run(2);
        return host;
    }

    private static UIController Controller(HeadlessHost game)
        => game.World.Find(GlobalEnvironment.idUIController)!.GetComponent<UIController>()!;
}
