using Corvalen.Engine.Input;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Corvalen.Desktop;

/// <summary>
/// Reads MonoGame's mouse, touch and keyboard state once a frame into the world's input
/// snapshot, with positions moved from window pixels to game-screen pixels (origin bottom-left).
/// The pointer comes from the newest mouse event where the events are watched, since the polled
/// mouse state does not follow a held drag of absolute moves; in a frame with a release, from
/// where the button came up. Also notices the full-screen keys,
/// which belong to the window rather than to the game.
/// </summary>
public sealed class InputReader
{
    private bool _mouseWasDown;
    private bool _pressPending;
    private bool _escapeWasDown;
    private bool _fullScreenKeysWereDown;
    private bool _wasActive = true;
    private bool _screenshotKeyWasDown;
    private KeySet _keysWereDown;
    private bool _keysFresh = true;
    private Keys[] _keyBuffer = new Keys[16];
    private System.Numerics.Vector2? _lastPointer;
    private readonly PadReader _pad = new();

    /// <summary>The snapshot handed to the world every frame; refilled in place.</summary>
    public InputSnapshot Snapshot { get; } = new();

    /// <summary>True in the frame F11 or Alt+Enter went down.</summary>
    public bool FullScreenToggled { get; private set; }

    /// <summary>True in the frame F12 (the screenshot key) went down.</summary>
    public bool ScreenshotRequested { get; private set; }

    /// <summary>Refills <see cref="Snapshot"/> from the devices' current state.</summary>
    /// <param name="view">Where the game's picture sits in the window.</param>
    /// <param name="windowActive">Whether the window has the focus.</param>
    /// <param name="mouseEvents">The left button's presses and releases since the last frame and the newest pointer position, or none where events are not watched.</param>
    public void Read(in Letterbox view, bool windowActive, MouseEvents mouseEvents)
    {
        var mouse = Mouse.GetState();
        var touches = TouchPanel.GetState();
        var keys = Keyboard.GetState();
        // Touch positions come in the touch panel's display size, which follows the back buffer.
        Fill(view, mouse, mouseEvents, touches, keys, windowActive, TouchPanel.DisplayWidth, TouchPanel.DisplayHeight);
        Snapshot.Pad = _pad.Read(windowActive);
    }

    /// <summary>Refills <see cref="Snapshot"/> from given device states; the seam the tests use.</summary>
    public void Fill(in Letterbox view, MouseState mouse, MouseEvents mouseEvents, TouchCollection touches, KeyboardState keys,
        bool windowActive, int touchDisplayWidth, int touchDisplayHeight)
    {
        var snapshot = Snapshot;
        snapshot.Clear();

        // Losing the focus lets go of everything held: the game hears the release in this frame,
        // and the button counts again only from a new press in the window.
        snapshot.FocusLost = _wasActive && !windowActive;
        _wasActive = windowActive;
        if (snapshot.FocusLost && _mouseWasDown)
        {
            snapshot.MouseReleased = true;
            _mouseWasDown = false;
            _pressPending = false;
        }
        else
        {
            ReadLeftButton(snapshot, mouse.LeftButton == ButtonState.Pressed, mouseEvents, windowActive);
        }
        // A release is read where the button came up, not where the pointer went straight after:
        // a click followed by a quick move must still land on the button it was made on.
        var releaseAt = snapshot.MouseReleased ? mouseEvents.Release : null;
        var (x, y) = releaseAt ?? mouseEvents.Pointer ?? (mouse.X, mouse.Y);
        snapshot.PointerPosition = view.WindowToGame(x, y);

        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (!TryPhase(touch, out var phase)) continue;
            var position = ToGame(view, touch, touchDisplayWidth, touchDisplayHeight);
            snapshot.AddTouch(new TouchPoint(touch.Id, phase, position));
        }

        snapshot.SecondaryHeld = windowActive && mouse.RightButton == ButtonState.Pressed;
        snapshot.PointerMoved = _lastPointer is { } last && last != snapshot.PointerPosition;
        _lastPointer = snapshot.PointerPosition;

        // Keys held while the window is in the background belong to another program; coming back,
        // a key still down counts as held from then on, not as pressed.
        var held = windowActive ? HeldKeys(keys) : KeySet.Empty;
        snapshot.KeysHeld = held;
        snapshot.KeysPressed = _keysFresh ? KeySet.Empty : held.Except(_keysWereDown);
        _keysWereDown = held;
        _keysFresh = !windowActive;

        var escapeDown = keys.IsKeyDown(Keys.Escape);
        snapshot.EscapeReleased = _escapeWasDown && !escapeDown;
        _escapeWasDown = escapeDown;

        var alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        var fullScreenKeys = keys.IsKeyDown(Keys.F11) || (alt && keys.IsKeyDown(Keys.Enter));
        FullScreenToggled = fullScreenKeys && !_fullScreenKeysWereDown;
        _fullScreenKeysWereDown = fullScreenKeys;

        var screenshotKey = keys.IsKeyDown(Keys.F12);
        ScreenshotRequested = screenshotKey && !_screenshotKeyWasDown && windowActive;
        _screenshotKeyWasDown = screenshotKey;
    }

    /// <summary>
    /// Turns the button's state now and its counted presses and releases into the frame's press,
    /// hold and release. The state alone misses a tap that goes down and up between two frames;
    /// the counts bring it back as a press and a release in one frame, which the interface takes
    /// for a click. One frame cannot say "released, then pressed again", so a press that follows
    /// a release in the same frame is kept for the next one (<see cref="_pressPending"/>), and
    /// shown there as a press if the button is still down, or as a click if it is up again.
    /// More than that in one frame (three taps, say) is more than a player can do; the extra
    /// taps are dropped rather than queued.
    /// </summary>
    private void ReadLeftButton(InputSnapshot snapshot, bool down, MouseEvents events, bool windowActive)
    {
        bool pressed = false, released = false;
        if (_mouseWasDown)
        {
            // The press the game knows ends when the button is up, or when it went up since and is
            // down again by a newer press. Let go, pressed and let go again (two releases round a
            // press) is one more tap.
            released = !down || events.Releases > 0;
            _pressPending = released && windowActive && (down || (events.Presses > 0 && events.Releases > 1));
        }
        else if (windowActive)
        {
            // A press that only brings the window to the front is still a press for the game, but
            // buttons held while the window is in the background are not.
            if (down)
            {
                pressed = true;
                // Two presses from up, and down now: a whole tap came before this press.
                released = events.Presses > 1 && !_pressPending;
                _pressPending = released;
            }
            else if (events.Presses > 0 || _pressPending)
            {
                pressed = released = true;
                _pressPending = events.Presses + (_pressPending ? 1 : 0) > 1;
            }
        }
        else
        {
            _pressPending = false;
        }

        snapshot.MousePressed = pressed;
        snapshot.MouseReleased = released;
        snapshot.MouseHeld = pressed ? !released : _mouseWasDown && !released;
        _mouseWasDown = snapshot.MouseHeld;
    }

    private KeySet HeldKeys(KeyboardState keys)
    {
        var count = keys.GetPressedKeyCount();
        if (count > _keyBuffer.Length) _keyBuffer = new Keys[count * 2];
        keys.GetPressedKeys(_keyBuffer);
        return KeyMap.ToKeySet(_keyBuffer.AsSpan(0, count));
    }

    private static System.Numerics.Vector2 ToGame(in Letterbox view, TouchLocation touch, int displayWidth, int displayHeight)
    {
        // Bring the panel's coordinates to window pixels first.
        if (displayWidth <= 0) displayWidth = view.WindowWidth;
        if (displayHeight <= 0) displayHeight = view.WindowHeight;
        var x = touch.Position.X * view.WindowWidth / displayWidth;
        var y = touch.Position.Y * view.WindowHeight / displayHeight;
        return view.WindowToGame(x, y);
    }

    private static bool TryPhase(TouchLocation touch, out TouchPhase phase)
    {
        switch (touch.State)
        {
            case TouchLocationState.Pressed:
                phase = TouchPhase.Began;
                return true;
            case TouchLocationState.Moved:
                // The panel reports every held finger as moved; one that stayed put is stationary.
                phase = touch.TryGetPreviousLocation(out var previous) && previous.State != TouchLocationState.Invalid
                        && previous.Position == touch.Position
                    ? TouchPhase.Stationary
                    : TouchPhase.Moved;
                return true;
            case TouchLocationState.Released:
                phase = TouchPhase.Ended;
                return true;
            default:
                phase = TouchPhase.Canceled;
                return false;
        }
    }
}
