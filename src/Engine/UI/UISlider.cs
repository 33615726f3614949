using System.Numerics;
using Corvalen.Engine.Input;
using Corvalen.Engine.Templates;

namespace Corvalen.Engine.UI;

/// <summary>
/// A horizontal slider over its object's rectangle, holding a value from 0 (left end) to 1 (right
/// end). A press inside the rectangle or on the handle (mouse or finger) takes the value under
/// it, and the value follows the pointer along the track while held, even outside the rectangle,
/// until it is let go. Its fill (a child rectangle stretched from the left to the value) and
/// handle (a child placed at the value) follow the value.
/// </summary>
/// <remarks>
/// Listeners of <see cref="AddChangedListener"/> hear every change as it happens; listeners of
/// <see cref="AddReleasedListener"/> hear the value once, when a drag ends, which is when a value
/// worth keeping is there. It reads the frame's input in its frame tick, which runs at any time
/// scale, so it works in a paused game.
/// </remarks>
public sealed class UISlider : UIElement
{
    [EditorValue] private float _value = 1f;
    [EditorValue] private UIRect? _fill;
    [EditorValue] private UIRect? _handle;

    private readonly List<Action<float>> _changed = new();
    private readonly List<Action<float>> _released = new();
    // The pointer holding the slider: the mouse, a finger id, or nobody.
    private int? _pointer;
    private int _registryIndex = -1;

    /// <summary>The value, 0 to 1; setting it moves the fill and handle and tells the change listeners.</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The child rectangle stretched from the left end to the value, or null for none.</summary>
    public UIRect? Fill
    {
        get => _fill;
        set
        {
            _fill = value;
            Layout();
        }
    }

    /// <summary>The child rectangle placed on the value, or null for none.</summary>
    public UIRect? Handle
    {
        get => _handle;
        set
        {
            _handle = value;
            Layout();
        }
    }

    /// <summary>True while a pointer holds the slider.</summary>
    public bool IsDragging => _pointer is not null;

    /// <summary>Sets the value without telling anybody: for showing a value read from storage.</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    /// <summary>Adds a listener that hears the new value on every change, after those added before it.</summary>
    public void AddChangedListener(Action<float> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _changed.Add(listener);
    }

    /// <summary>Adds a listener that hears the value once each time a drag ends.</summary>
    public void AddReleasedListener(Action<float> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _released.Add(listener);
    }

    /// <summary>
    /// Tells the release listeners the value once, as letting go of a drag does: for a value moved
    /// without a pointer (by keys or a pad), once that adjustment is over.
    /// </summary>
    public void EndAdjustment()
    {
        foreach (var listener in _released) listener(_value);
    }

    internal int RegistryIndex
    {
        get => _registryIndex;
        set => _registryIndex = value;
    }

    /// <summary>Places the fill and handle for the value the slider starts with.</summary>
    protected internal override void OnFirstFrame() => Layout();

    /// <summary>Joins the world's user interface, so keys and pads can find it.</summary>
    protected internal override void OnActivate() => World.Ui.RegisterSlider(this);

    /// <summary>Leaves the world's user interface and drops the pointer holding it, without telling the release listeners.</summary>
    protected internal override void OnDeactivate()
    {
        World.Ui.UnregisterSlider(this);
        _pointer = null;
    }

    /// <summary>Takes a new press inside the rectangle, or follows the held pointer, from the frame's input.</summary>
    protected internal override void FrameTick()
    {
        var rect = Rect;
        if (rect is null) return;
        var input = World.Input;
        var screen = rect.ScreenRect;

        if (_pointer is null)
        {
            if (input.MousePressed && Grabs(screen, input.PointerPosition)) _pointer = UiDispatcher.MousePointerId;
            else
            {
                foreach (var touch in input.Touches)
                {
                    if (touch.Phase != TouchPhase.Began || !Grabs(screen, touch.Position)) continue;
                    _pointer = touch.FingerId;
                    break;
                }
            }
            if (_pointer is null) return;
        }

        if (!TryPointer(input, _pointer.Value, out var position, out var letGo))
        {
            // The pointer went without a release (a cancelled touch): the drag ends where it was.
            EndDrag();
            return;
        }
        if (screen.Width > 0f) SetValue((position.X - screen.X) / screen.Width, notify: true);
        if (letGo) EndDrag();
    }

    /// <summary>
    /// A press takes the slider inside its rectangle or on its handle: a handle centred on the
    /// value sticks out past the track at either end, and that is where a player reaches for it.
    /// </summary>
    private bool Grabs(RectF screen, Vector2 position)
        => screen.Contains(position) || (_handle is not null && _handle.Contains(position));

    private static bool TryPointer(InputSnapshot input, int pointer, out Vector2 position, out bool letGo)
    {
        if (pointer == UiDispatcher.MousePointerId)
        {
            position = input.PointerPosition;
            letGo = input.MouseReleased || !input.MouseHeld;
            return input.MousePressed || input.MouseHeld || input.MouseReleased;
        }
        foreach (var touch in input.Touches)
        {
            if (touch.FingerId != pointer) continue;
            position = touch.Position;
            letGo = touch.Phase == TouchPhase.Ended;
            return touch.Phase != TouchPhase.Canceled;
        }
        position = default;
        letGo = true;
        return false;
    }

    private void EndDrag()
    {
        _pointer = null;
        EndAdjustment();
    }

    private void SetValue(float value, bool notify)
    {
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        var changed = value != _value;
        _value = value;
        Layout();
        if (!changed || !notify) return;
        foreach (var listener in _changed) listener(value);
    }

    /// <summary>The fill runs from the left end to the value; the handle sits on the value.</summary>
    private void Layout()
    {
        if (_fill is not null) _fill.AnchorMax = new Vector2(_value, _fill.AnchorMax.Y);
        if (_handle is not null)
        {
            _handle.AnchorMin = new Vector2(_value, _handle.AnchorMin.Y);
            _handle.AnchorMax = new Vector2(_value, _handle.AnchorMax.Y);
        }
    }
}
