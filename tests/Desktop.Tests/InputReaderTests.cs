/*
 * Checks how InputReader turns raw mouse, touch and keyboard states into the game's per-frame
 * snapshot. Each call to Fill is one frame: the test passes the polled states, the mouse events
 * counted since the last frame, whether the window is active and the touch panel's size, then
 * reads Snapshot or the reader's own flags. Presses and releases come from comparing frames, so a
 * test plays its frames in order on one reader. The Frame helper covers the plain case with no
 * counted events; tests about events or the panel's size call Fill themselves.
 */
using System.Numerics;
using Corvalen.Engine.Input;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Corvalen.Desktop.Tests;

public class InputReaderTests
{
    // A 1280 x 720 game in a 1920 x 720 window: 320-pixel bars at the sides.
    private static readonly Letterbox View = new(1280, 720, 1920, 720);

    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so no button or
    /// key state carries over from one to another.
    /// </summary>
    private readonly InputReader _reader = new();

    [Fact]
    public void The_mouse_button_is_pressed_held_and_released_on_the_right_frames()
    {
        // No events are counted here, so the edges come from the polled state alone. The release
        // frame is no longer held: pressed goes with held, and released comes in the first frame
        // with the button up.
        var frames = new[] { false, true, true, false, false };
        var seen = new List<(bool Pressed, bool Held, bool Released)>();
        foreach (var down in frames)
        {
            Frame(Mouse(960, 360, down));
            var s = _reader.Snapshot;
            seen.Add((s.MousePressed, s.MouseHeld, s.MouseReleased));
        }
        Assert.Equal(
            [(false, false, false), (true, true, false), (false, true, false), (false, false, true), (false, false, false)],
            seen);
    }

    [Fact]
    public void The_pointer_is_given_in_game_pixels_from_the_bottom_left()
    {
        // 320 is the left bar, which is taken off x; y is turned over, so 50 from the top becomes
        // 720 - 50 = 670 from the bottom.
        Frame(Mouse(320 + 100, 50, false));
        Assert.Equal(new Vector2(100, 670), _reader.Snapshot.PointerPosition);
    }

    [Fact]
    public void While_held_the_pointer_follows_the_newest_mouse_event_where_the_polled_state_stays_at_the_press()
    {
        // The polled state keeps the press position; the motion events move on.
        var seen = new List<Vector2>();
        foreach (var x in new[] { 420, 430, 440, 450 })
        {
            // The two zeros are the counted presses and releases, and the pair is the newest
            // event's position. The polled state says (420, 50) in all four frames, so a result of
            // 660 rather than 670 in y shows that the event was used.
            _reader.Fill(View, Mouse(420, 50, true), new MouseEvents(0, 0, (x, 60)), new TouchCollection([]), default, true, View.WindowWidth, View.WindowHeight);
            seen.Add(_reader.Snapshot.PointerPosition);
        }
        Assert.Equal([new Vector2(100, 660), new Vector2(110, 660), new Vector2(120, 660), new Vector2(130, 660)], seen);
        Assert.True(_reader.Snapshot.MouseHeld);
    }

    [Fact]
    public void A_button_held_while_the_window_was_in_the_background_is_no_press()
    {
        // The button is down from the very first frame, but an inactive window reports it as
        // neither pressed nor held.
        Frame(Mouse(960, 360, true), active: false);
        Assert.False(_reader.Snapshot.MousePressed);
        Assert.False(_reader.Snapshot.MouseHeld);

        // The click that brings the window forward counts.
        Frame(Mouse(960, 360, false), active: false);
        // The frame before, though in the background, showed the button up, so finding it down now
        // is a fresh press.
        Frame(Mouse(960, 360, true), active: true);
        Assert.True(_reader.Snapshot.MousePressed);
    }

    [Fact]
    public void Escape_counts_on_the_frame_it_is_let_go()
    {
        var released = new List<bool>();
        // Escape goes down in the second frame and stays down in the third, and neither counts.
        // The fourth, the first without it, does, and the fifth does not repeat it.
        foreach (var keys in new[] { Array.Empty<Keys>(), [Keys.Escape], [Keys.Escape], [], [] })
        {
            Frame(Mouse(0, 0, false), keys: new KeyboardState(keys));
            released.Add(_reader.Snapshot.EscapeReleased);
        }
        Assert.Equal([false, false, false, true, false], released);
    }

    [Theory]
    [InlineData(new[] { Keys.F11 })]
    [InlineData(new[] { Keys.LeftAlt, Keys.Enter })]
    [InlineData(new[] { Keys.RightAlt, Keys.Enter })]
    public void Full_screen_toggles_once_per_key_press(Keys[] keys)
    {
        var toggled = new List<bool>();
        // Holding the keys for a second frame must not toggle again, or full screen would flicker
        // while they are down; the last frame toggles because the fourth let them go.
        foreach (var held in new[] { false, true, true, false, true })
        {
            Frame(Mouse(0, 0, false), keys: held ? new KeyboardState(keys) : default);
            toggled.Add(_reader.FullScreenToggled);
        }
        Assert.Equal([false, true, false, false, true], toggled);
    }

    [Fact]
    public void Enter_alone_does_not_toggle_full_screen()
    {
        Frame(Mouse(0, 0, false), keys: new KeyboardState(Keys.Enter));
        Assert.False(_reader.FullScreenToggled);
    }

    [Fact]
    public void Touches_keep_their_fingers_map_their_phases_and_their_positions()
    {
        // Finger 8 has an earlier position 10 pixels away and stays Moved, while finger 9 has not
        // changed place and becomes Stationary. Finger 11 is Invalid and is dropped, so five
        // touches go in and four come out, in the same order.
        var touches = new TouchCollection(
        [
            new TouchLocation(7, TouchLocationState.Pressed, new XnaVector2(320, 0)),
            new TouchLocation(8, TouchLocationState.Moved, new XnaVector2(400, 100), TouchLocationState.Moved, new XnaVector2(390, 100)),
            new TouchLocation(9, TouchLocationState.Moved, new XnaVector2(500, 200), TouchLocationState.Moved, new XnaVector2(500, 200)),
            new TouchLocation(10, TouchLocationState.Released, new XnaVector2(1600, 720)),
            new TouchLocation(11, TouchLocationState.Invalid, new XnaVector2(1, 1)),
        ]);
        Frame(Mouse(0, 0, false), touches: touches);

        Assert.Equal(
            [
                new TouchPoint(7, TouchPhase.Began, new Vector2(0, 720)),
                new TouchPoint(8, TouchPhase.Moved, new Vector2(80, 620)),
                new TouchPoint(9, TouchPhase.Stationary, new Vector2(180, 520)),
                new TouchPoint(10, TouchPhase.Ended, new Vector2(1280, 0)),
            ],
            _reader.Snapshot.Touches.ToArray());
    }

    [Fact]
    public void Touch_positions_follow_the_panel_size_when_it_differs_from_the_window()
    {
        // The panel reports in 960 x 360 units for the 1920 x 720 window: half size.
        var touches = new TouchCollection([new TouchLocation(1, TouchLocationState.Pressed, new XnaVector2(480, 180))]);
        // (480, 180) on the panel is doubled to (960, 360) in the window. Taking off the 320 bar
        // and turning y over gives (640, 360).
        _reader.Fill(View, Mouse(0, 0, false), default, touches, default, windowActive: true, 960, 360);
        Assert.Equal(new Vector2(640, 360), _reader.Snapshot.GetTouch(0).Position);
    }

    [Fact]
    public void Each_frame_starts_from_an_empty_snapshot()
    {
        // The reader fills one snapshot object again and again, so a reference kept from before a
        // Fill shows the new frame. Code that needs an earlier frame's values must copy them out
        // first.
        var snapshot = _reader.Snapshot;
        Frame(Mouse(0, 0, true), touches: new TouchCollection([new TouchLocation(1, TouchLocationState.Pressed, XnaVector2.Zero)]));
        Assert.Equal(1, snapshot.TouchCount);
        Frame(Mouse(0, 0, true));
        Assert.Same(snapshot, _reader.Snapshot);
        Assert.Equal(0, snapshot.TouchCount);
        // The button is still down in the second frame, so the press seen in the first must be
        // gone.
        Assert.False(snapshot.MousePressed);
    }

    // Frames of the left button, one per step: the polled state, U(p) or D(own), then the presses
    // and releases counted since the frame before, e.g. "U p1 r1" for a tap between frames.
    // Expected, one per step: P(ressed), H(eld), R(eleased), or "-" for none of them.
    [Theory]
    [InlineData("a long press, counted", "U | D p1 | D | D | U r1 | U", "- | PH | H | H | R | -")]
    [InlineData("a tap between two frames", "U | U p1 r1 | U", "- | PR | -")]
    [InlineData("a tap seen down by the frame, let go before the next", "D p1 | U r1 | U", "PH | R | -")]
    [InlineData("two taps between two frames: the second comes a frame late", "U p2 r2 | U | U", "PR | PR | -")]
    [InlineData("a tap, then a press held, between two frames", "U p2 r1 | D | D | U r1", "PR | PH | H | R")]
    [InlineData("let go and pressed again between two frames", "D p1 | D p1 r1 | D | U r1", "PH | R | PH | R")]
    [InlineData("let go and tapped again between two frames", "D p1 | U p1 r2 | U", "PH | R | PR")]
    [InlineData("let go, pressed again and let go by the next frame", "D p1 | D p1 r1 | U r1 | U", "PH | R | PR | -")]
    [InlineData("a release counted a frame after the state showed it", "D | U | U r1 | U", "PH | R | - | -")]
    public void The_counted_presses_and_releases_bring_back_what_the_state_alone_misses(string _, string frames, string expected)
    {
        // A tap can show as PR in one frame, but the end of an earlier hold takes a frame of its
        // own. In "D p1 | D p1 r1 | D" the second frame therefore gives only R, though the state
        // says down, and the new press follows as PH in the third.
        var seen = new List<string>();
        foreach (var frame in frames.Split('|', StringSplitOptions.TrimEntries))
        {
            var parts = frame.Split(' ');
            // "U p2 r1" becomes MouseEvents(2, 1) with the polled button up.
            var events = new MouseEvents(Count(parts, 'p'), Count(parts, 'r'));
            _reader.Fill(View, Mouse(960, 360, parts[0] == "D"), events, new TouchCollection([]), default, true, View.WindowWidth, View.WindowHeight);
            var s = _reader.Snapshot;
            var flags = (s.MousePressed ? "P" : "") + (s.MouseHeld ? "H" : "") + (s.MouseReleased ? "R" : "");
            seen.Add(flags.Length == 0 ? "-" : flags);
        }
        // In the last row the state shows the release in the second frame and the count arrives in
        // the third; it must not be reported twice.
        Assert.Equal(expected.Split('|', StringSplitOptions.TrimEntries), seen);

        // A step without the letter counts as 0; the same letter twice in one step makes
        // SingleOrDefault throw.
        static int Count(string[] parts, char kind) =>
            parts.Skip(1).Where(p => p[0] == kind).Select(p => int.Parse(p[1..])).SingleOrDefault();
    }

    [Fact]
    public void A_tap_is_pressed_and_released_where_the_pointer_is()
    {
        // The events carry counts but no position here, so the polled (420, 50) places the tap.
        _reader.Fill(View, Mouse(320 + 100, 50, false), new MouseEvents(1, 1), new TouchCollection([]), default, true, View.WindowWidth, View.WindowHeight);
        Assert.True(_reader.Snapshot.MousePressed && _reader.Snapshot.MouseReleased);
        Assert.Equal(new Vector2(100, 670), _reader.Snapshot.PointerPosition);
    }

    [Theory]
    [InlineData("held over two frames", true)]
    [InlineData("a tap between two frames", false)]
    public void A_release_is_read_where_the_button_came_up_though_the_pointer_moved_on_straight_after(string _, bool pressSeenFirst)
    {
        if (pressSeenFirst)
            _reader.Fill(View, Mouse(320 + 100, 50, true), new MouseEvents(1, 0, (320 + 100, 50)), new TouchCollection([]), default, true, View.WindowWidth, View.WindowHeight);
        // Let go at (100, 50) in window pixels of the game, then moved on to (700, 450) before the frame.
        var events = new MouseEvents(pressSeenFirst ? 0 : 1, 1, (320 + 700, 450), (320 + 100, 50));
        _reader.Fill(View, Mouse(320 + 700, 450, false), events, new TouchCollection([]), default, true, View.WindowWidth, View.WindowHeight);
        Assert.True(_reader.Snapshot.MouseReleased);
        Assert.Equal(new Vector2(100, 670), _reader.Snapshot.PointerPosition);

        // The frame after follows the pointer again.
        _reader.Fill(View, Mouse(320 + 700, 450, false), new MouseEvents(0, 0, (320 + 700, 450)), new TouchCollection([]), default, true, View.WindowWidth, View.WindowHeight);
        // Without a release the newest position counts again: 1020 - 320 = 700 and 720 - 450 =
        // 270.
        Assert.Equal(new Vector2(700, 270), _reader.Snapshot.PointerPosition);
    }

    [Fact]
    public void A_tap_while_the_window_is_in_the_background_is_no_press()
    {
        // Two taps in one frame would normally leave the second for the next frame, so this also
        // checks that the background clears what is waiting.
        _reader.Fill(View, Mouse(960, 360, false), new MouseEvents(2, 2), new TouchCollection([]), default, false, View.WindowWidth, View.WindowHeight);
        Assert.False(_reader.Snapshot.MousePressed);
        // Nor is the second tap kept for when the window comes forward.
        Frame(Mouse(960, 360, false));
        Assert.False(_reader.Snapshot.MousePressed);
    }

    [Fact]
    public void Losing_the_focus_releases_a_held_button_once_and_it_stays_released_while_in_the_background()
    {
        var seen = new List<(bool FocusLost, bool Held, bool Released)>();
        // Held in the window, then the window goes to the background with the button still down.
        foreach (var active in new[] { true, true, false, false, false })
        {
            Frame(Mouse(960, 360, true), active);
            var s = _reader.Snapshot;
            seen.Add((s.FocusLost, s.MouseHeld, s.MouseReleased));
        }
        Assert.Equal([(false, true, false), (false, true, false), (true, false, true), (false, false, false), (false, false, false)], seen);
    }

    [Fact]
    public void F12_asks_for_one_screenshot_per_press_and_none_in_the_background()
    {
        var seen = new List<bool>();
        // The last frame is a new key press, since the fourth had the key up, so only the inactive
        // window keeps it from counting.
        foreach (var (keys, active) in new[] { (Array.Empty<Keys>(), true), ([Keys.F12], true), ([Keys.F12], true), ([], true), ([Keys.F12], false) })
        {
            Frame(Mouse(0, 0, false), active, new KeyboardState(keys));
            seen.Add(_reader.ScreenshotRequested);
        }
        Assert.Equal([false, true, false, false, false], seen);
    }

    /// <summary>
    /// The panel's size is given as the window's, so touch positions are already in window pixels.
    /// </summary>
    private void Frame(MouseState mouse, bool active = true, KeyboardState keys = default, TouchCollection? touches = null)
        => _reader.Fill(View, mouse, default, touches ?? new TouchCollection([]), keys, active, View.WindowWidth, View.WindowHeight);

    /// <summary>
    /// The third argument is the scroll wheel; of the five button states after it the first is the
    /// left button.
    /// </summary>
    private static MouseState Mouse(int x, int y, bool leftDown) => new(
        x, y, 0,
        leftDown ? ButtonState.Pressed : ButtonState.Released,
        ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
}
