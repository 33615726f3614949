using System.Numerics;
using System.Runtime.InteropServices;

namespace Corvalen.Engine.Input;

/// <summary>
/// Everything the player did in one frame: the touches, the primary and secondary mouse buttons,
/// the pointer, the Escape key, the keyboard and the first gamepad. The host keeps one snapshot, clears and refills it every frame and hands it to
/// the world's step; once the touch list has grown to the largest number of fingers seen, a frame
/// allocates nothing.
/// </summary>
/// <remarks>Positions are screen pixels with the origin at the bottom-left corner, as the user
/// interface and the camera use them.</remarks>
public sealed class InputSnapshot
{
    private readonly List<TouchPoint> _touches = new(10);

    /// <summary>The number of touches in this frame.</summary>
    public int TouchCount => _touches.Count;

    /// <summary>The touches of this frame in the order the platform listed them.</summary>
    public ReadOnlySpan<TouchPoint> Touches => CollectionsMarshal.AsSpan(_touches);

    /// <summary>The primary mouse button went down in this frame.</summary>
    public bool MousePressed { get; set; }

    /// <summary>The primary mouse button came up in this frame.</summary>
    public bool MouseReleased { get; set; }

    /// <summary>The primary mouse button is down (it was pressed in this frame or earlier and not released).</summary>
    public bool MouseHeld { get; set; }

    /// <summary>The mouse pointer, in screen pixels from the bottom-left corner.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The Escape key (the back button of a phone) was released in this frame.</summary>
    public bool EscapeReleased { get; set; }

    /// <summary>
    /// The window lost the focus in this frame. Whatever was held is no longer held from here on;
    /// the game decides what else that means (a match pauses).
    /// </summary>
    public bool FocusLost { get; set; }
    /// <summary>The secondary (right) mouse button is down.</summary>
    public bool SecondaryHeld { get; set; }

    /// <summary>The mouse pointer moved since the last frame.</summary>
    public bool PointerMoved { get; set; }

    /// <summary>The keys held down in this frame.</summary>
    public KeySet KeysHeld { get; set; }

    /// <summary>The keys that went down in this frame.</summary>
    public KeySet KeysPressed { get; set; }

    /// <summary>The first connected gamepad, or a disconnected one when there is none.</summary>
    public PadState Pad { get; set; }

    /// <summary>The touch at <paramref name="index"/>, 0 to <see cref="TouchCount"/> - 1.</summary>
    public TouchPoint GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touches.Count} touches in this frame.");
        return _touches[index];
    }

    /// <summary>Adds a touch of this frame, after those already added.</summary>
    public void AddTouch(TouchPoint touch) => _touches.Add(touch);

    /// <summary>Forgets every touch and button state, ready for the next frame. The pointer position stays.</summary>
    public void Clear()
    {
        _touches.Clear();
        MousePressed = false;
        MouseReleased = false;
        MouseHeld = false;
        EscapeReleased = false;
        FocusLost = false;
        SecondaryHeld = false;
        PointerMoved = false;
        KeysHeld = KeySet.Empty;
        KeysPressed = KeySet.Empty;
        Pad = default;
    }

    /// <summary>Makes this snapshot an exact copy of <paramref name="other"/>, without allocating once warm.</summary>
    public void CopyFrom(InputSnapshot other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this)) return;
        _touches.Clear();
        _touches.AddRange(other._touches);
        MousePressed = other.MousePressed;
        MouseReleased = other.MouseReleased;
        MouseHeld = other.MouseHeld;
        PointerPosition = other.PointerPosition;
        EscapeReleased = other.EscapeReleased;
        FocusLost = other.FocusLost;
        SecondaryHeld = other.SecondaryHeld;
        PointerMoved = other.PointerMoved;
        KeysHeld = other.KeysHeld;
        KeysPressed = other.KeysPressed;
        Pad = other.Pad;
    }
}
