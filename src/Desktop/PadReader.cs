using Corvalen.Engine.Input;
using Microsoft.Xna.Framework.Input;
using XnaButtons = Microsoft.Xna.Framework.Input.Buttons;

namespace Corvalen.Desktop;

/// <summary>
/// Follows one gamepad: the first one connected, kept for as long as it stays connected, so a
/// second pad plugged in later is never read. When it goes away the next connected one (if
/// any) takes over; its buttons held at that moment count as held, not as pressed, so a pad
/// plugged in with a button down does not press anything. MonoGame reads the pads through SDL,
/// whose controller database gives every known pad the common layout.
/// </summary>
internal sealed class PadReader
{
    private static readonly (XnaButtons Device, PadButtons Game)[] ButtonPairs =
    [
        (XnaButtons.A, PadButtons.A), (XnaButtons.B, PadButtons.B), (XnaButtons.X, PadButtons.X), (XnaButtons.Y, PadButtons.Y),
        (XnaButtons.Start, PadButtons.Start), (XnaButtons.Back, PadButtons.Back),
        (XnaButtons.LeftShoulder, PadButtons.LeftShoulder), (XnaButtons.RightShoulder, PadButtons.RightShoulder),
        (XnaButtons.LeftStick, PadButtons.LeftStick), (XnaButtons.RightStick, PadButtons.RightStick),
        (XnaButtons.DPadUp, PadButtons.DPadUp), (XnaButtons.DPadDown, PadButtons.DPadDown),
        (XnaButtons.DPadLeft, PadButtons.DPadLeft), (XnaButtons.DPadRight, PadButtons.DPadRight),
    ];

    private int _index = -1;
    private PadButtons _held;
    private bool _fresh = true;

    /// <summary>Reads the followed pad, choosing one first when none is followed.</summary>
    public PadState Read(bool windowActive)
    {
        if (_index >= 0 && !GamePad.GetState(_index, GamePadDeadZone.None).IsConnected) _index = -1;
        if (_index < 0)
        {
            for (var i = 0; i < GamePad.MaximumGamePadCount && _index < 0; i++)
                if (GamePad.GetState(i, GamePadDeadZone.None).IsConnected) _index = i;
            _fresh = true;
        }
        var state = _index >= 0 ? GamePad.GetState(_index, GamePadDeadZone.None) : default;
        return Convert(state, windowActive);
    }

    /// <summary>Turns a device state into the frame's pad state; the seam the tests use.</summary>
    public PadState Convert(GamePadState state, bool windowActive)
    {
        if (!state.IsConnected || !windowActive)
        {
            // Nothing is held in the background or on a pad that went away, and nothing is released
            // either (a Back let go by unplugging is no Escape). Coming back, the buttons still down
            // are held, not pressed.
            _held = PadButtons.None;
            _fresh = true;
            return default;
        }

        var held = PadButtons.None;
        foreach (var (device, game) in ButtonPairs)
            if (state.IsButtonDown(device)) held |= game;
        var pressed = _fresh ? PadButtons.None : held & ~_held;
        var up = _held & ~held;
        _held = held;
        _fresh = false;
        var sticks = state.ThumbSticks;
        return new PadState(true,
            new System.Numerics.Vector2(sticks.Left.X, sticks.Left.Y),
            new System.Numerics.Vector2(sticks.Right.X, sticks.Right.Y),
            state.Triggers.Left, state.Triggers.Right, held, pressed, up);
    }
}
