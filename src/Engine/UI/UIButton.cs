using Corvalen.Engine.Rendering;
using Corvalen.Engine.Templates;

namespace Corvalen.Engine.UI;

/// <summary>
/// A pressable rectangle that runs its click listeners. A click is a press and a release inside
/// the button by the same pointer (see <see cref="UiDispatcher"/>). The button's look is drawn
/// through the <see cref="UIImage"/> on its object: the state's colour tints the image's colour,
/// and a state sprite, when set, replaces the image's sprite.
/// </summary>
public sealed class UIButton : UIElement
{
    [EditorValue] private bool _interactable = true;
    [EditorValue] private Sprite? _normalSprite;
    [EditorValue] private Sprite? _pressedSprite;
    [EditorValue] private Sprite? _disabledSprite;
    [EditorValue] private Color _normalColor = Color.White;
    [EditorValue] private Color _pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    [EditorValue] private Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private readonly List<Action> _listeners = new();
    private int _registryIndex = -1;
    private int _hoveringPresses;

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

    public Color NormalColor
    {
        get => _normalColor;
        set => _normalColor = value;
    }

    public Color PressedColor
    {
        get => _pressedColor;
        set => _pressedColor = value;
    }

    public Color DisabledColor
    {
        get => _disabledColor;
        set => _disabledColor = value;
    }

    /// <summary>True while a pointer that pressed the button is held down over it.</summary>
    public bool IsPressed => _hoveringPresses > 0;

    /// <summary>The look to show now.</summary>
    public UIButtonState State => !_interactable ? UIButtonState.Disabled : IsPressed ? UIButtonState.Pressed : UIButtonState.Normal;

    /// <summary>The tint of the current state.</summary>
    public Color CurrentColor => State switch
    {
        UIButtonState.Disabled => _disabledColor,
        UIButtonState.Pressed => _pressedColor,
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

    protected internal override void OnActivate() => World.Ui.RegisterButton(this);

    protected internal override void OnDeactivate()
    {
        World.Ui.UnregisterButton(this);
        _hoveringPresses = 0;
    }
}
