/*
 * Feeds hand-built keyboard, mouse and gamepad states to the input readers, one frame at a time,
 * and checks what comes out. Keyboard and mouse tests go through Frame, which calls Fill on the
 * shared reader, and then look at its Snapshot; gamepad tests pass states built by Pad straight to
 * a PadReader. Both readers judge a frame against earlier ones, so the order of calls within a
 * test is part of what it checks.
 */
using Corvalen.Engine.Input;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using XnaButtons = Microsoft.Xna.Framework.Input.Buttons;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Corvalen.Desktop.Tests;

/// <summary>The keyboard, the right mouse button and the gamepad, as the desktop hands them to the game.</summary>
public class DeviceInputTests
{
    /// <summary>
    /// Window and game are both 1280 x 720, so no bars or scaling enter into the pointer positions.
    /// </summary>
    private static readonly Letterbox View = new(1280, 720, 1280, 720);

    private readonly InputReader _reader = new();

    [Fact]
    public void A_key_is_pressed_in_its_first_frame_and_held_after_and_keys_left_down_in_the_background_press_nothing()
    {
        var seen = new List<(bool Held, bool Pressed)>();
        // The fifth frame has the keys down in the background and reads as not held. The sixth
        // finds them still down with the window active, which gives held without pressed; only
        // after the release in the seventh does the eighth count as a press.
        foreach (var (down, active) in new[] { (false, true), (true, true), (true, true), (false, true), (true, false), (true, true), (false, true), (true, true) })
        {
            Frame(down ? new KeyboardState(Keys.W, Keys.LeftShift) : default, active);
            var s = _reader.Snapshot;
            seen.Add((s.KeysHeld.Contains(Key.W), s.KeysPressed.Contains(Key.W)));
            Assert.Equal(s.KeysHeld.Contains(Key.W), s.KeysHeld.Contains(Key.LeftShift));
        }
        Assert.Equal(
            [(false, false), (true, true), (true, false), (false, false), (false, false), (true, false), (false, false), (true, true)],
            seen);
    }

    [Fact]
    public void More_keys_than_the_first_buffer_holds_are_all_seen()
    {
        var many = new[] { Keys.A, Keys.B, Keys.C, Keys.D, Keys.E, Keys.F, Keys.G, Keys.H, Keys.I, Keys.J, Keys.K, Keys.L, Keys.M, Keys.N, Keys.O, Keys.P, Keys.Q, Keys.R, Keys.Up, Keys.OemTilde };
        Frame(new KeyboardState(many));
        foreach (var key in new[] { Key.A, Key.R, Key.Up, Key.Tilde }) Assert.True(_reader.Snapshot.KeysHeld.Contains(key), key.ToString());
        // S is not among the twenty keys, so this fails if the reader reports a key that was not
        // down.
        Assert.False(_reader.Snapshot.KeysHeld.Contains(Key.S));
    }

    [Fact]
    public void The_right_button_is_held_only_in_front_and_a_pointer_move_is_noticed_once()
    {
        Frame(default, mouse: Mouse(100, 100, right: true));
        Assert.True(_reader.Snapshot.SecondaryHeld);
        // The first frame has no earlier position to compare with, so turning up at (100, 100) is
        // not a move.
        Assert.False(_reader.Snapshot.PointerMoved);
        Frame(default, mouse: Mouse(140, 100, right: true));
        Assert.True(_reader.Snapshot.PointerMoved);
        Frame(default, mouse: Mouse(140, 100, right: true));
        Assert.False(_reader.Snapshot.PointerMoved);
        Frame(default, active: false, mouse: Mouse(140, 100, right: true));
        Assert.False(_reader.Snapshot.SecondaryHeld);
    }

    [Fact]
    public void Pad_buttons_press_and_release_on_their_frames_and_a_pad_that_comes_with_a_button_down_presses_nothing()
    {
        var pad = new PadReader();

        var first = pad.Convert(Pad(XnaButtons.A), windowActive: true);
        Assert.True(first.Connected && first.IsHeld(PadButtons.A) && !first.WasPressed(PadButtons.A));

        var up = pad.Convert(Pad(), true);
        Assert.True(up.WasReleased(PadButtons.A));
        var down = pad.Convert(Pad(XnaButtons.Start, XnaButtons.DPadLeft), true);
        // Both buttons go down in one frame, so Pressed must carry the two bits together.
        Assert.Equal(PadButtons.Start | PadButtons.DPadLeft, down.Pressed);
        Assert.Equal(PadButtons.None, down.Released);

        // Gone: nothing held and nothing let go (unplugging is no Back); back with Start down: held, not pressed.
        Assert.Equal(default, pad.Convert(default, true));
        var back = pad.Convert(Pad(XnaButtons.Start), true);
        Assert.True(back.IsHeld(PadButtons.Start) && !back.WasPressed(PadButtons.Start));
        // Start is still down, yet a window in the background gives the same empty result as an
        // unplugged pad.
        Assert.Equal(default, pad.Convert(Pad(XnaButtons.Start), windowActive: false));
    }

    [Fact]
    public void Sticks_and_triggers_pass_through_untouched_with_y_up()
    {
        // A dead zone could swallow the 0.1, and no two values are alike, so swapped sides or axes
        // would show.
        var state = new GamePadState(new GamePadThumbSticks(new XnaVector2(0.1f, 0.9f), new XnaVector2(-1f, 0f)),
            new GamePadTriggers(0.25f, 0.75f), new GamePadButtons(0), new GamePadDPad());

        var read = new PadReader().Convert(state, true);

        Assert.Equal(new System.Numerics.Vector2(0.1f, 0.9f), read.LeftStick);
        Assert.Equal(new System.Numerics.Vector2(-1f, 0f), read.RightStick);
        Assert.Equal((0.25f, 0.75f), (read.LeftTrigger, read.RightTrigger));
    }

    /// <summary>
    /// A mouse left out rests at (10, 10) with its buttons up, and the default events count no
    /// presses or releases.
    /// </summary>
    private void Frame(KeyboardState keys, bool active = true, MouseState? mouse = null)
        => _reader.Fill(View, mouse ?? Mouse(10, 10), default, new TouchCollection([]), keys, active, View.WindowWidth, View.WindowHeight);

    private static MouseState Mouse(int x, int y, bool right = false) => new(
        x, y, 0, ButtonState.Released, ButtonState.Released, right ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released);

    private static GamePadState Pad(params XnaButtons[] buttons)
    {
        // The D-pad is a struct of its own, so its four directions are picked out of the same mask
        // that the buttons are built from.
        XnaButtons all = 0;
        foreach (var b in buttons) all |= b;
        var dpad = new GamePadDPad(
            (all & XnaButtons.DPadUp) != 0 ? ButtonState.Pressed : ButtonState.Released,
            (all & XnaButtons.DPadDown) != 0 ? ButtonState.Pressed : ButtonState.Released,
            (all & XnaButtons.DPadLeft) != 0 ? ButtonState.Pressed : ButtonState.Released,
            (all & XnaButtons.DPadRight) != 0 ? ButtonState.Pressed : ButtonState.Released);
        return new GamePadState(new GamePadThumbSticks(), new GamePadTriggers(), new GamePadButtons(all), dpad);
    }
}
