using System.Numerics;
using Corvalen.Engine.Input;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;

namespace Corvalen.Scripts;

/// <summary>
/// Drives the menus without a mouse. The buttons and sliders of the window in front (the menu drawn
/// last that has any pressable button or slider; the level menu's pause button belongs to the match,
/// not to this) are taken in reading order: rows from the top, each row from the left. The arrow
/// keys, Tab, the d-pad and the left stick move a focus ring along that order, wrapping at the ends;
/// Enter, Space and the pad's A press the button under the ring, exactly as a click does. On a
/// slider, left and right move its value a step a press (repeating while held) and up and down move
/// on; the value is kept, as letting go of a drag keeps it, once no left or right is held any more.
/// The first such key only shows the ring. Moving or pressing the mouse, or touching the screen,
/// hides it again.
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

    // How far one step of left or right moves a slider, and how a held one repeats (unscaled seconds,
    // so it works in the paused game): ten steps from silent to full, a fifth of a second apart.
    private const float stepSlider = 0.1f;
    private const float delayRepeatSlider = 0.4f;
    private const float periodRepeatSlider = 0.2f;

    private readonly List<UIElement> buttons = new(16);
    private UIController? objUIController;
    private UIControlsMenu? objControlsMenu;
    private UIElement? focusedButton;
    private bool isRingShown;
    private int stickStep;
    private int stickSlide;
    private UISlider? slidingSlider;
    private float timeSlideRepeat;

    /// <summary>The button or slider under the ring, or null while the ring is hidden.</summary>
    public UIElement? Focused => isRingShown ? focusedButton : null;

    /// <summary>The button under the ring, or null while the ring is hidden or on a slider.</summary>
    public UIButton? FocusedButton => Focused as UIButton;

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
        var onSlider = isRingShown ? focusedButton as UISlider : null;
        var slide = capturing ? 0 : SlideStep(input, onSlider);
        var step = capturing ? 0 : NavigationStep(input, sideways: onSlider is null);
        var press = !capturing && IsPress(input);
        if (onSlider is not null && slide != 0 && step == 0)
        {
            // Steps land on whole tenths, also from a value the mouse left in between.
            onSlider.Value = (MathF.Round(onSlider.Value / stepSlider) + slide) * stepSlider;
            slidingSlider = onSlider;
        }
        // The value is kept once the adjustment is over: nothing sideways held, or the ring gone elsewhere.
        if (slidingSlider is not null && (!IsSlideHeld(input) || !ReferenceEquals(slidingSlider, onSlider) || step != 0))
        {
            if (SceneObject.Exists(slidingSlider)) slidingSlider.EndAdjustment();
            slidingSlider = null;
        }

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
            else if (focusedButton is UIButton button)
            {
                button.Click();
            }
        }

        PlaceRing();
    }

    /// <summary>The focusable buttons and sliders of the window in front, in reading order.</summary>
    internal IReadOnlyList<UIElement> CollectButtons()
    {
        buttons.Clear();
        SceneObject? front = null;
        var levelMenu = SceneObject.Exists(objUIController) ? objUIController!.levelMenu : null;
        var all = World.Ui.Buttons;
        for (var i = 0; i < all.Count; i++)
            if (IsFocusable(all[i])) Collect(all[i], levelMenu, ref front);
        var sliders = World.Ui.Sliders;
        for (var i = 0; i < sliders.Count; i++)
            if (sliders[i].IsActiveAndEnabled && sliders[i].Rect is not null) Collect(sliders[i], levelMenu, ref front);
        buttons.Sort(ReadingOrder);
        return buttons;
    }

    private void Collect(UIElement element, SceneObject? levelMenu, ref SceneObject? front)
    {
        var window = WindowOf(element.SceneObject);
        if (window is null || ReferenceEquals(window, levelMenu)) return;
        if (front is null || IsAfter(window, front))
        {
            front = window;
            buttons.Clear();
        }
        if (ReferenceEquals(window, front)) buttons.Add(element);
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

    private static int ReadingOrder(UIElement a, UIElement b)
    {
        var ra = a.Rect!;
        var rb = b.Rect!;
        var scale = ra.Scale > 0f ? ra.Scale : 1f;
        var rowA = MathF.Round(-ra.ScreenRect.Center.Y / (rowHeight * scale));
        var rowB = MathF.Round(-rb.ScreenRect.Center.Y / (rowHeight * scale));
        var byRow = rowA.CompareTo(rowB);
        return byRow != 0 ? byRow : ra.ScreenRect.Center.X.CompareTo(rb.ScreenRect.Center.X);
    }

    /// <summary>
    /// +1 for the next button, -1 for the one before, 0 for none, from this frame's keys, d-pad and
    /// stick; left and right count only when <paramref name="sideways"/> (not on a slider, which takes them).
    /// </summary>
    private int NavigationStep(InputSnapshot input, bool sideways)
    {
        var keys = input.KeysPressed;
        var pad = input.Pad;
        var step = 0;
        if (keys.Contains(Key.Down) || keys.Contains(Key.Tab) || pad.WasPressed(PadButtons.DPadDown)
            || sideways && (keys.Contains(Key.Right) || pad.WasPressed(PadButtons.DPadRight)))
            step = 1;
        if (keys.Contains(Key.Up) || pad.WasPressed(PadButtons.DPadUp)
            || sideways && (keys.Contains(Key.Left) || pad.WasPressed(PadButtons.DPadLeft)))
            step = -1;
        // Shift+Tab goes back, as elsewhere on a desktop.
        if (keys.Contains(Key.Tab) && (input.KeysHeld.Contains(Key.LeftShift) || input.KeysHeld.Contains(Key.RightShift)))
            step = -1;

        var stick = pad.Connected ? pad.LeftStick : Vector2.Zero;
        if (!sideways) stick.X = 0f;
        var stickNow = stick.Y < -stickNavigate || stick.X > stickNavigate ? 1
            : stick.Y > stickNavigate || stick.X < -stickNavigate ? -1
            : 0;
        if (stickNow != stickStep && stickNow != 0 && step == 0) step = stickNow;
        stickStep = stickNow;
        return step;
    }

    /// <summary>
    /// +1 to raise the focused slider a step, -1 to lower it, 0 for neither: on the press of left or
    /// right (key, d-pad, or the stick pushed sideways), then again and again while it is held.
    /// </summary>
    private int SlideStep(InputSnapshot input, UISlider? slider)
    {
        // The stick is followed off the sliders too, so the push that brought the ring here moves nothing.
        var stick = input.Pad.Connected ? input.Pad.LeftStick.X : 0f;
        var stickNow = stick > stickNavigate ? 1 : stick < -stickNavigate ? -1 : 0;
        var stickPushed = stickNow != stickSlide ? stickNow : 0;
        stickSlide = stickNow;
        if (slider is null) return 0;

        var keys = input.KeysPressed;
        var pad = input.Pad;
        var pressed = keys.Contains(Key.Right) || pad.WasPressed(PadButtons.DPadRight) || stickPushed > 0 ? 1
            : keys.Contains(Key.Left) || pad.WasPressed(PadButtons.DPadLeft) || stickPushed < 0 ? -1
            : 0;
        if (pressed != 0)
        {
            timeSlideRepeat = delayRepeatSlider;
            return pressed;
        }

        var held = input.KeysHeld.Contains(Key.Right) || pad.IsHeld(PadButtons.DPadRight) || stickNow > 0 ? 1
            : input.KeysHeld.Contains(Key.Left) || pad.IsHeld(PadButtons.DPadLeft) || stickNow < 0 ? -1
            : 0;
        // Only an adjustment begun by a press on this slider repeats.
        if (held == 0 || !ReferenceEquals(slidingSlider, slider)) return 0;
        timeSlideRepeat -= World.Clock.UnscaledDeltaTime;
        if (timeSlideRepeat > 0f) return 0;
        timeSlideRepeat += periodRepeatSlider;
        return held;
    }

    private static bool IsSlideHeld(InputSnapshot input)
        => input.KeysHeld.Contains(Key.Right) || input.KeysHeld.Contains(Key.Left)
            || input.Pad.IsHeld(PadButtons.DPadRight) || input.Pad.IsHeld(PadButtons.DPadLeft)
            || input.Pad.Connected && MathF.Abs(input.Pad.LeftStick.X) > stickNavigate;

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
