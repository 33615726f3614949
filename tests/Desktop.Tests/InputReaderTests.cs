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

    private readonly InputReader _reader = new();

    [Fact]
    public void The_mouse_button_is_pressed_held_and_released_on_the_right_frames()
    {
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
        Frame(Mouse(320 + 100, 50, false));
        Assert.Equal(new Vector2(100, 670), _reader.Snapshot.PointerPosition);
    }

    [Fact]
    public void A_button_held_while_the_window_was_in_the_background_is_no_press()
    {
        Frame(Mouse(960, 360, true), active: false);
        Assert.False(_reader.Snapshot.MousePressed);
        Assert.False(_reader.Snapshot.MouseHeld);

        // The click that brings the window forward counts.
        Frame(Mouse(960, 360, false), active: false);
        Frame(Mouse(960, 360, true), active: true);
        Assert.True(_reader.Snapshot.MousePressed);
    }

    [Fact]
    public void Escape_counts_on_the_frame_it_is_let_go()
    {
        var released = new List<bool>();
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
        _reader.Fill(View, Mouse(0, 0, false), touches, default, windowActive: true, 960, 360);
        Assert.Equal(new Vector2(640, 360), _reader.Snapshot.GetTouch(0).Position);
    }

    [Fact]
    public void Each_frame_starts_from_an_empty_snapshot()
    {
        var snapshot = _reader.Snapshot;
        Frame(Mouse(0, 0, true), touches: new TouchCollection([new TouchLocation(1, TouchLocationState.Pressed, XnaVector2.Zero)]));
        Assert.Equal(1, snapshot.TouchCount);
        Frame(Mouse(0, 0, true));
        Assert.Same(snapshot, _reader.Snapshot);
        Assert.Equal(0, snapshot.TouchCount);
        Assert.False(snapshot.MousePressed);
    }

    private void Frame(MouseState mouse, bool active = true, KeyboardState keys = default, TouchCollection? touches = null)
        => _reader.Fill(View, mouse, touches ?? new TouchCollection([]), keys, active, View.WindowWidth, View.WindowHeight);

    private static MouseState Mouse(int x, int y, bool leftDown) => new(
        x, y, 0,
        leftDown ? ButtonState.Pressed : ButtonState.Released,
        ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
}
