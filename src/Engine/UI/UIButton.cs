using System.Numerics;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Templates;

namespace Corvalen.Engine.UI;

/// <summary>
/// A pressable rectangle that runs its click listeners. A click is a press and a release inside
/// the button by the same pointer (see <see cref="UiDispatcher"/>). The button's look is drawn
/// through the <see cref="UIImage"/> on its object: the state's colour tints the image's colour,
/// and a state sprite, when set, replaces the image's sprite.
/// </summary>
/// <remarks>
/// The button's children (its label and icon) follow its state too: while it is pressed they
/// move by <see cref="PressedContentOffset"/>, so they sink with a face drawn lower, and while it
/// is not interactable they are tinted by <see cref="DisabledContentColor"/>.
/// </remarks>
public sealed class UIButton : UIElement
{
    [EditorValue] private bool _interactable = true;
    [EditorValue] private Sprite? _normalSprite;
    [EditorValue] private Sprite? _highlightedSprite;
    [EditorValue] private Sprite? _pressedSprite;
    [EditorValue] private Sprite? _disabledSprite;
    [EditorValue] private Color _normalColor = Color.White;
    [EditorValue] private Color _highlightedColor = Color.White;
    [EditorValue] private Color _pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    [EditorValue] private Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    [EditorValue] private Vector2 _pressedContentOffset;
    [EditorValue] private Color _disabledContentColor = Color.White;

    private readonly List<Action> _listeners = new();
    private int _registryIndex = -1;
    private int _hoveringPresses;
    private bool _isHovered;

    /// <summary>False makes the button ignore presses and show its disabled look.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>Replaces the image's sprite while the button is in its normal state; null keeps the image's own sprite.</summary>
    public Sprite? NormalSprite
    {
        get => _normalSprite;
        set => _normalSprite = value;
    }

    /// <summary>Replaces the image's sprite while the mouse pointer rests over the button; null keeps the normal sprite.</summary>
    public Sprite? HighlightedSprite
    {
        get => _highlightedSprite;
        set => _highlightedSprite = value;
    }

    /// <summary>Replaces the image's sprite while the button is pressed; null keeps the normal sprite.</summary>
    public Sprite? PressedSprite
    {
        get => _pressedSprite;
        set => _pressedSprite = value;
    }

    /// <summary>Replaces the image's sprite while the button is not interactable; null keeps the normal sprite.</summary>
    public Sprite? DisabledSprite
    {
        get => _disabledSprite;
        set => _disabledSprite = value;
    }

    /// <summary>Tints the image while the button is in its normal state.</summary>
    public Color NormalColor
    {
        get => _normalColor;
        set => _normalColor = value;
    }

    /// <summary>Tints the image while the mouse pointer rests over the button.</summary>
    public Color HighlightedColor
    {
        get => _highlightedColor;
        set => _highlightedColor = value;
    }

    /// <summary>Tints the image while the button is pressed.</summary>
    public Color PressedColor
    {
        get => _pressedColor;
        set => _pressedColor = value;
    }

    /// <summary>Tints the image while the button is not interactable.</summary>
    public Color DisabledColor
    {
        get => _disabledColor;
        set => _disabledColor = value;
    }

    /// <summary>
    /// How far the button's children move while it is pressed. The unit is one pixel of the face's
    /// sprite as the face is drawn, so a label sinks exactly as far as the art of a pressed face
    /// does at any screen size; a button without a face sprite takes reference pixels. Y is up:
    /// (0, -3) moves the label three face pixels down.
    /// </summary>
    public Vector2 PressedContentOffset
    {
        get => _pressedContentOffset;
        set => _pressedContentOffset = value;
    }

    /// <summary>The tint of the button's children while it is not interactable.</summary>
    public Color DisabledContentColor
    {
        get => _disabledContentColor;
        set => _disabledContentColor = value;
    }

    /// <summary>True while a pointer that pressed the button is held down over it.</summary>
    public bool IsPressed => _hoveringPresses > 0;

    /// <summary>True while the mouse pointer rests over the button and no other button holds the mouse (see <see cref="UiDispatcher"/>).</summary>
    public bool IsHovered => _isHovered;

    /// <summary>The look to show now: disabled over pressed over highlighted over normal.</summary>
    public UIButtonState State => !_interactable ? UIButtonState.Disabled
        : IsPressed ? UIButtonState.Pressed
        : _isHovered ? UIButtonState.Highlighted
        : UIButtonState.Normal;

    /// <summary>The tint of the current state.</summary>
    public Color CurrentColor => State switch
    {
        UIButtonState.Disabled => _disabledColor,
        UIButtonState.Pressed => _pressedColor,
        UIButtonState.Highlighted => _highlightedColor,
        _ => _normalColor,
    };

    /// <summary>The number of click listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>The sprite to show now over a face whose own sprite is <paramref name="imageSprite"/>.</summary>
    public Sprite? CurrentSprite(Sprite? imageSprite)
    {
        var normal = _normalSprite ?? imageSprite;
        return State switch
        {
            UIButtonState.Disabled => _disabledSprite ?? normal,
            UIButtonState.Pressed => _pressedSprite ?? normal,
            UIButtonState.Highlighted => _highlightedSprite ?? normal,
            _ => normal,
        };
    }

    /// <summary>Adds a listener that runs on every click, after those added before it.</summary>
    public void AddClickListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes one registration of <paramref name="listener"/>.</summary>
    public void RemoveClickListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes every click listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>
    /// Runs the click listeners in the order they were added, as a click by the player does, but
    /// whether or not the button is interactable. A listener that throws is reported and the rest still run.
    /// </summary>
    public void Click()
    {
        if (_listeners.Count == 0) return;
        // A listener may add or remove listeners; this click runs the ones there were when it began.
        var listeners = _listeners.ToArray();
        var world = SceneObject?.World;
        foreach (var listener in listeners)
        {
            if (world is null) listener();
            else world.Lifecycle.Invoke(listener, this);
        }
    }

    internal int RegistryIndex
    {
        get => _registryIndex;
        set => _registryIndex = value;
    }

    internal int HoveringPresses
    {
        get => _hoveringPresses;
        set => _hoveringPresses = value;
    }

    internal bool Hovered
    {
        set => _isHovered = value;
    }

    /// <summary>Joins the world's user interface, so presses can reach it.</summary>
    protected internal override void OnActivate() => World.Ui.RegisterButton(this);

    /// <summary>Leaves the world's user interface and drops its pressed and highlighted looks.</summary>
    protected internal override void OnDeactivate()
    {
        World.Ui.UnregisterButton(this);
        _hoveringPresses = 0;
        _isHovered = false;
    }
}
