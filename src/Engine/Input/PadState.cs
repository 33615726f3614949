using System.Numerics;

namespace Corvalen.Engine.Input;

/// <summary>
/// One gamepad in one frame: whether one is connected, its two sticks (each axis -1 to 1, y up,
/// as the device reports it, before any dead zone), its triggers (0 to 1), the buttons held and
/// those that went down and came up in this frame. A plain value, so a frame's input records as it is.
/// </summary>
public readonly record struct PadState(
    bool Connected,
    Vector2 LeftStick,
    Vector2 RightStick,
    float LeftTrigger,
    float RightTrigger,
    PadButtons Held,
    PadButtons Pressed,
    PadButtons Released)
{
    /// <summary>True when <paramref name="button"/> is held.</summary>
    public bool IsHeld(PadButtons button) => (Held & button) != 0;

    /// <summary>True when <paramref name="button"/> went down in this frame.</summary>
    public bool WasPressed(PadButtons button) => (Pressed & button) != 0;

    /// <summary>True when <paramref name="button"/> came up in this frame.</summary>
    public bool WasReleased(PadButtons button) => (Released & button) != 0;
}
