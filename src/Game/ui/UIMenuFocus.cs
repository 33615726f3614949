using System.Numerics;
using Corvalen.Engine.Input;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;

namespace Corvalen.Scripts;

/// <summary>
/// Drives the menus without a mouse. The buttons of the window in front (the menu drawn last that
/// has any pressable button; the level menu's pause button belongs to the match, not to this) are
/// taken in reading order: rows from the top, each row from the left. The arrow keys, Tab, the
/// d-pad and the left stick move a focus ring along that order, wrapping at the ends; Enter, Space
/// and the pad's A press the button under the ring, exactly as a click does. The first such key
/// only shows the ring. Moving or pressing the mouse, or touching the screen, hides it again.
/// </summary>
/// <remarks>Sits on the "UIController" object; the ring is an overlay object drawn over the menus.</remarks>
public sealed class UIMenuFocus : Component
{
    /// <summary>The ring drawn round the focused button; laid out over it each frame.</summary>
    public SceneObject? objFocusRing;

    /// <summary>How far the ring stands out round the button, in reference pixels.</summary>
    public float marginFocusRing = 8f;

    // Buttons whose centres are closer in height than this (reference pixels) share a row.
    private const float rowHeight = 24f;

    // The stick moves the ring once each time it is pushed past this and comes back.
    private const float stickNavigate = 0.6f;

    private readonly List<UIButton> buttons = new(16);
    private UIController? objUIController;
    private UIControlsMenu? objControlsMenu;
    private UIButton? focusedButton;
    private bool isRingShown;
    private int stickStep;

    /// <summary>The button under the ring, or null while the ring is hidden.</summary>
    public UIButton? FocusedButton => isRingShown ? focusedButton : null;

    protected override void OnCreate()
    {
        objUIController = GetComponent<UIController>();
        objControlsMenu = GetComponent<UIControlsMenu>();
    }

    protected override void FrameTick()
    {
        if (!SceneObject.Exists(objControlsMenu)) objControlsMenu = GetComponent<UIControlsMenu>();
        var input = World.Input;
        if (input.PointerMoved || input.MousePressed || input.TouchCount > 0) isRingShown = false;

        CollectButtons();
        var index = focusedButton is null ? -1 : buttons.IndexOf(focusedButton);
        if (index < 0) focusedButton = null;

        var capturing = SceneObject.Exists(objControlsMenu) && objControlsMenu!.IsTakingKeys();
        var step = capturing ? 0 : NavigationStep(input);
        var press = !capturing && IsPress(input);

        if (buttons.Count > 0 && (step != 0 || press))
        {
            if (!isRingShown || focusedButton is null)
            {
                isRingShown = true;
                focusedButton ??= buttons[0];
            }
            else if (step != 0)
            {
                index = buttons.IndexOf(focusedButton);
                focusedButton = buttons[(index + step + buttons.Count) % buttons.Count];
            }
            else
            {
                focusedButton.Click();
            }
        }

        PlaceRing();
    }

    /// <summary>The focusable buttons of the window in front, in reading order.</summary>
    internal IReadOnlyList<UIButton> CollectButtons()
    {
        buttons.Clear();
        SceneObject? front = null;
        var levelMenu = SceneObject.Exists(objUIController) ? objUIController!.levelMenu : null;
        var all = World.Ui.Buttons;
        for (var i = 0; i < all.Count; i++)
        {
            var button = all[i];
            if (!IsFocusable(button)) continue;
            var window = WindowOf(button.SceneObject);
            if (window is null || ReferenceEquals(window, levelMenu)) continue;
            if (front is null || IsAfter(window, front))
            {
                front = window;
                buttons.Clear();
            }
            if (ReferenceEquals(window, front)) buttons.Add(button);
        }
        buttons.Sort(ReadingOrder);
        return buttons;
    }

    private static bool IsFocusable(UIButton button)
        => button.IsActiveAndEnabled && button.Interactable && button.Rect is not null && button.ListenerCount > 0;

    /// <summary>The menu a button belongs to: its ancestor that hangs straight under the overlay's root.</summary>
    private static SceneObject? WindowOf(SceneObject node)
    {
        for (var o = node; o.Parent is not null; o = o.Parent)
            if (o.Parent.GetComponent<UICanvas>() is not null) return o;
        return null;
    }

    private static bool IsAfter(SceneObject a, SceneObject b)
    {
        var siblings = a.Parent!.Children;
        var indexA = -1;
        var indexB = -1;
        for (var i = 0; i < siblings.Count; i++)
        {
            if (ReferenceEquals(siblings[i], a)) indexA = i;
            if (ReferenceEquals(siblings[i], b)) indexB = i;
        }
        return indexA > indexB;
    }

    private static int ReadingOrder(UIButton a, UIButton b)
    {
        var ra = a.Rect!;
        var rb = b.Rect!;
        var scale = ra.Scale > 0f ? ra.Scale : 1f;
        var rowA = MathF.Round(-ra.ScreenRect.Center.Y / (rowHeight * scale));
        var rowB = MathF.Round(-rb.ScreenRect.Center.Y / (rowHeight * scale));
        var byRow = rowA.CompareTo(rowB);
        return byRow != 0 ? byRow : ra.ScreenRect.Center.X.CompareTo(rb.ScreenRect.Center.X);
    }

    /// <summary>+1 for the next button, -1 for the one before, 0 for none, from this frame's keys, d-pad and stick.</summary>
    private int NavigationStep(InputSnapshot input)
    {
        var keys = input.KeysPressed;
        var pad = input.Pad;
        var step = 0;
        if (keys.Contains(Key.Down) || keys.Contains(Key.Right) || keys.Contains(Key.Tab)
            || pad.WasPressed(PadButtons.DPadDown) || pad.WasPressed(PadButtons.DPadRight))
            step = 1;
        if (keys.Contains(Key.Up) || keys.Contains(Key.Left)
            || pad.WasPressed(PadButtons.DPadUp) || pad.WasPressed(PadButtons.DPadLeft))
            step = -1;
        // Shift+Tab goes back, as elsewhere on a desktop.
        if (keys.Contains(Key.Tab) && (input.KeysHeld.Contains(Key.LeftShift) || input.KeysHeld.Contains(Key.RightShift)))
            step = -1;

        var stick = pad.Connected ? pad.LeftStick : Vector2.Zero;
        var stickNow = stick.Y < -stickNavigate || stick.X > stickNavigate ? 1
            : stick.Y > stickNavigate || stick.X < -stickNavigate ? -1
            : 0;
        if (stickNow != stickStep && stickNow != 0 && step == 0) step = stickNow;
        stickStep = stickNow;
        return step;
    }

    private static bool IsPress(InputSnapshot input)
        => input.KeysPressed.Contains(Key.Enter) || input.KeysPressed.Contains(Key.Space) || input.Pad.WasPressed(PadButtons.A);

    private void PlaceRing()
    {
        if (!SceneObject.Exists(objFocusRing)) return;
        var show = isRingShown && focusedButton is not null;
        if (objFocusRing!.ActiveSelf != show) objFocusRing.SetActive(show);
        if (!show) return;
        var ring = objFocusRing.GetComponent<UIRect>();
        var target = focusedButton!.Rect!;
        if (ring is null) return;
        var scale = ring.Scale;
        if (!(scale > 0f)) return;
        var rect = target.ScreenRect;
        ring.Size = rect.Size / scale + new Vector2(marginFocusRing * 2f);
        ring.SetScreenPosition(rect.Min + ring.Pivot * rect.Size + (ring.Pivot * 2f - Vector2.One) * marginFocusRing * scale);
    }
}
