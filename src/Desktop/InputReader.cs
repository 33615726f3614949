using Corvalen.Engine.Input;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Corvalen.Desktop;

/// <summary>
/// Reads MonoGame's mouse, touch and keyboard state once a frame into the world's input
/// snapshot, with positions moved from window pixels to game-screen pixels (origin bottom-left).
/// Also notices the full-screen keys, which belong to the window rather than to the game.
/// </summary>
public sealed class InputReader
{
    private bool _mouseWasDown;
    private bool _escapeWasDown;
    private bool _fullScreenKeysWereDown;

    /// <summary>The snapshot handed to the world every frame; refilled in place.</summary>
    public InputSnapshot Snapshot { get; } = new();

    /// <summary>True in the frame F11 or Alt+Enter went down.</summary>
    public bool FullScreenToggled { get; private set; }

    /// <summary>Refills <see cref="Snapshot"/> from the devices' current state.</summary>
    public void Read(in Letterbox view, bool windowActive)
    {
        var mouse = Mouse.GetState();
        var touches = TouchPanel.GetState();
        var keys = Keyboard.GetState();
        // Touch positions come in the touch panel's display size, which follows the back buffer.
        Fill(view, mouse, touches, keys, windowActive, TouchPanel.DisplayWidth, TouchPanel.DisplayHeight);
    }

    /// <summary>Refills <see cref="Snapshot"/> from given device states; the seam the tests use.</summary>
    public void Fill(in Letterbox view, MouseState mouse, TouchCollection touches, KeyboardState keys, bool windowActive,
        int touchDisplayWidth, int touchDisplayHeight)
    {
        var snapshot = Snapshot;
        snapshot.Clear();

        // A press that only brings the window to the front is still a press for the game, but
        // buttons held while the window is in the background are not.
        var mouseDown = mouse.LeftButton == ButtonState.Pressed && (windowActive || _mouseWasDown);
        snapshot.MouseHeld = mouseDown;
        snapshot.MousePressed = mouseDown && !_mouseWasDown;
        snapshot.MouseReleased = !mouseDown && _mouseWasDown;
        snapshot.PointerPosition = view.WindowToGame(mouse.X, mouse.Y);
        _mouseWasDown = mouseDown;

        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (!TryPhase(touch, out var phase)) continue;
            var position = ToGame(view, touch, touchDisplayWidth, touchDisplayHeight);
            snapshot.AddTouch(new TouchPoint(touch.Id, phase, position));
        }

        var escapeDown = keys.IsKeyDown(Keys.Escape);
        snapshot.EscapeReleased = _escapeWasDown && !escapeDown;
        _escapeWasDown = escapeDown;

        var alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        var fullScreenKeys = keys.IsKeyDown(Keys.F11) || (alt && keys.IsKeyDown(Keys.Enter));
        FullScreenToggled = fullScreenKeys && !_fullScreenKeysWereDown;
        _fullScreenKeysWereDown = fullScreenKeys;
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
