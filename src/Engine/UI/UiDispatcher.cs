using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Input;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.UI;

/// <summary>
/// The user interface of one world: it turns the frame's pointer input into button presses and
/// clicks, and lists the overlay's images and texts in draw order for the host. Buttons and
/// canvases join it when they activate and leave when they deactivate, so neither pass walks the
/// whole scene, and once warm neither allocates.
/// </summary>
/// <remarks>
/// <para>The world calls <see cref="Dispatch"/> once at the start of every frame, after the Java
/// host's queued calls and before any first-frame callback or tick, whatever the time scale. The
/// rules:</para>
/// <list type="bullet">
/// <item>A press is a mouse press (<see cref="InputSnapshot.MousePressed"/> at the pointer) or a touch
/// in phase <see cref="TouchPhase.Began"/>. It presses the topmost button under it that is active,
/// enabled and interactable; buttons that are not interactable, and inactive objects, block nothing.
/// Topmost means drawn last: canvases by sort order then scene order, and within a canvas
/// depth-first scene order, children over their parent, later siblings over earlier ones.</item>
/// <item>The button shows its pressed look while that pointer is held down over it, and loses it
/// (but stays claimed) while the pointer is held outside.</item>
/// <item>A click fires when the same pointer is released (mouse released, or the touch in phase
/// <see cref="TouchPhase.Ended"/>) inside the same button, and the button is still active and
/// interactable. A press and a release of the mouse in one frame make a click.</item>
/// <item>The mouse pointer highlights the topmost pressable button under it while the mouse button
/// is up (<see cref="UIButton.IsHovered"/>). While the mouse is held only the button it pressed can
/// be highlighted, so a drag that began elsewhere (a joystick, say) lights nothing it passes; a frame
/// with touches highlights nothing, as fingers do not hover.</item>
/// <item>A touch in phase <see cref="TouchPhase.Canceled"/>, a finger that is no longer listed, or
/// a mouse button that is up without a release, ends the press without a click.</item>
/// <item>Clicks run after the whole frame's input has been sorted out; several in one frame run in
/// the order their presses began. A new press by a pointer that still holds a button (a release the
/// host missed) drops the old press. The snapshot is never changed: the rest of the game still sees
/// every touch and click.</item>
/// </list>
/// </remarks>
public sealed class UiDispatcher
{
    /// <summary>The pointer id of the mouse, beside the platform's finger ids.</summary>
    public const int MousePointerId = int.MinValue;

    private readonly World _world;
    private readonly List<UIButton> _buttons = new();
    private readonly List<UICanvas> _canvases = new();
    private readonly List<UISlider> _sliders = new();
    private readonly List<Press> _presses = new();
    private readonly List<UIButton> _clicks = new();
    private UIButton? _hovered;

    /// <summary>The user interface of <paramref name="world"/>, with no button or canvas yet.</summary>
    public UiDispatcher(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
    }

    /// <summary>The active buttons, in no particular order.</summary>
    public IReadOnlyList<UIButton> Buttons => _buttons;

    /// <summary>The active sliders, in no particular order.</summary>
    public IReadOnlyList<UISlider> Sliders => _sliders;

    /// <summary>The active canvases, in no particular order.</summary>
    public IReadOnlyList<UICanvas> Canvases => _canvases;

    // ---- input ---------------------------------------------------------------------------------

    /// <summary>Presses, releases and clicks the buttons for one frame of input.</summary>
    public void Dispatch(InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var touches = input.Touches;

        // The pressed looks are counted afresh below, also for presses that end in this frame.
        for (var i = 0; i < _presses.Count; i++) _presses[i].Button.HoveringPresses = 0;

        if (input.MousePressed) BeginPress(MousePointerId, input.PointerPosition);
        for (var i = 0; i < touches.Length; i++)
            if (touches[i].Phase == TouchPhase.Began) BeginPress(touches[i].FingerId, touches[i].Position);

        for (var i = _presses.Count - 1; i >= 0; i--)
        {
            var press = _presses[i];
            Vector2 position;
            bool released;
            if (press.PointerId == MousePointerId)
            {
                position = input.PointerPosition;
                released = input.MouseReleased;
                if (!released && !input.MouseHeld && !input.MousePressed)
                {
                    _presses.RemoveAt(i);
                    continue;
                }
            }
            else
            {
                var index = IndexOfFinger(touches, press.PointerId);
                if (index < 0 || touches[index].Phase == TouchPhase.Canceled)
                {
                    _presses.RemoveAt(i);
                    continue;
                }
                position = touches[index].Position;
                released = touches[index].Phase == TouchPhase.Ended;
            }

            var inside = IsPressable(press.Button) && press.Button.Rect!.Contains(position);
            if (released)
            {
                _presses.RemoveAt(i);
                if (inside) _clicks.Add(press.Button);
            }
            else if (inside)
            {
                press.Button.HoveringPresses++;
            }
        }

        SetHovered(FindHovered(input));

        if (_clicks.Count == 0) return;
        // Presses were walked newest first; clicks run in the order their pointers went down.
        _clicks.Reverse();
        for (var i = 0; i < _clicks.Count; i++)
        {
            var button = _clicks[i];
            if (IsPressable(button)) button.Click();
        }
        _clicks.Clear();
    }

    private void BeginPress(int pointerId, Vector2 position)
    {
        for (var i = _presses.Count - 1; i >= 0; i--)
            if (_presses[i].PointerId == pointerId) _presses.RemoveAt(i);

        var top = TopmostAt(position);
        if (top is not null) _presses.Add(new Press(pointerId, top));
    }

    private UIButton? TopmostAt(Vector2 position)
    {
        UIButton? top = null;
        for (var i = 0; i < _buttons.Count; i++)
        {
            var button = _buttons[i];
            if (!IsPressable(button) || !button.Rect!.Contains(position)) continue;
            if (top is null || IsDrawnOver(button.SceneObject, top.SceneObject)) top = button;
        }
        return top;
    }

    private UIButton? FindHovered(InputSnapshot input)
    {
        if (input.TouchCount > 0) return null;
        var position = input.PointerPosition;
        if (!input.MouseHeld && !input.MousePressed) return TopmostAt(position);
        for (var i = 0; i < _presses.Count; i++)
        {
            var button = _presses[i].Button;
            if (_presses[i].PointerId == MousePointerId && IsPressable(button) && button.Rect!.Contains(position)) return button;
        }
        return null;
    }

    private void SetHovered(UIButton? button)
    {
        if (ReferenceEquals(button, _hovered)) return;
        if (_hovered is not null) _hovered.Hovered = false;
        _hovered = button;
        if (button is not null) button.Hovered = true;
    }

    private static bool IsPressable(UIButton button) => button.IsActiveAndEnabled && button.Interactable && button.Rect is not null;

    private static int IndexOfFinger(ReadOnlySpan<TouchPoint> touches, int fingerId)
    {
        for (var i = 0; i < touches.Length; i++)
            if (touches[i].FingerId == fingerId) return i;
        return -1;
    }

    // ---- draw order ----------------------------------------------------------------------------

    /// <summary>
    /// Clears <paramref name="items"/> and fills it with the overlay's images and texts, back to
    /// front. Only active objects under active canvases count, and only elements with a
    /// <see cref="UIRect"/>. An image on a button's object shows the button's state; a button
    /// without an image is drawn only when it has a normal sprite; a text with no characters is left out.
    /// Everything under a pressed button is moved by its <see cref="UIButton.PressedContentOffset"/>,
    /// and everything under a button that is not interactable is tinted by its <see cref="UIButton.DisabledContentColor"/>.
    /// </summary>
    public void FillDrawList(List<UIDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (IsNested(canvas)) continue;
            Collect(canvas.SceneObject, canvas.Scale, canvas.ReferencePixelsPerUnit, items, Vector2.Zero, Color.White);
        }
    }

    private static void Collect(SceneObject node, float scale, float referencePixelsPerUnit, List<UIDrawItem> items, Vector2 offset, Color tint)
    {
        if (!node.ActiveInHierarchy || node.IsRemovalPending) return;
        var components = node.Components;
        var rect = node.GetComponent<UIRect>();
        var screenRect = rect is null ? default : Moved(rect.ScreenRect, offset);
        var button = node.GetComponent<UIButton>();
        var pressable = button is not null && button.IsActiveAndEnabled;
        // One face pixel on the screen, for the pressed offset of this object's children.
        var facePixel = scale;
        for (var i = 0; rect is not null && i < components.Count; i++)
        {
            if (components[i] is not UIElement element || !element.IsActiveAndEnabled) continue;
            switch (element)
            {
                case UIImage image:
                {
                    var sprite = pressable ? button!.CurrentSprite(image.Sprite) : image.Sprite;
                    var color = (pressable ? image.Color * button!.CurrentColor : image.Color) * tint;
                    var item = new UIDrawItem(UIDrawKind.Image, image, screenRect, rect.Pivot, node.Transform.Rotation, scale, referencePixelsPerUnit, sprite, color, image.PreserveAspect);
                    if (pressable) facePixel = FacePixel(item, scale);
                    items.Add(item);
                    break;
                }
                case UIButton when node.GetComponent<UIImage>() is not { IsActiveAndEnabled: true }:
                {
                    var sprite = button!.CurrentSprite(null);
                    if (sprite is null) break;
                    var item = new UIDrawItem(UIDrawKind.Image, button, screenRect, rect.Pivot, node.Transform.Rotation, scale, referencePixelsPerUnit, sprite, button.CurrentColor * tint, false);
                    facePixel = FacePixel(item, scale);
                    items.Add(item);
                    break;
                }
                case UIText text when text.Text.Length > 0:
                    items.Add(new UIDrawItem(UIDrawKind.Text, text, screenRect, rect.Pivot, node.Transform.Rotation, scale, referencePixelsPerUnit, null, text.Color * tint, false));
                    break;
            }
        }

        if (pressable)
        {
            var state = button!.State;
            if (state == UIButtonState.Pressed) offset += button.PressedContentOffset * facePixel;
            else if (state == UIButtonState.Disabled) tint *= button.DisabledContentColor;
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], scale, referencePixelsPerUnit, items, offset, tint);
    }

    /// <summary>The size on the screen of one pixel of a face: its border scale when nine-sliced, else its sprite pixel size.</summary>
    private static float FacePixel(in UIDrawItem face, float scale)
    {
        if (face.Sprite is null) return scale;
        return face.Sprite.HasBorder ? face.BorderScale : face.SpritePixelSize;
    }

    private static RectF Moved(RectF rect, Vector2 offset)
        => offset == Vector2.Zero ? rect : new RectF(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height);

    private static bool IsNested(UICanvas canvas) => canvas.SceneObject.Parent?.GetComponentInParent<UICanvas>() is not null;

    private void SortCanvases()
    {
        // A handful of canvases at most, nearly always in order already: an insertion sort
        // keeps this free of allocation.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var current = _canvases[i];
            var j = i - 1;
            while (j >= 0 && CompareCanvases(_canvases[j], current) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                _canvases[j + 1].RegistryIndex = j + 1;
                j--;
            }
            _canvases[j + 1] = current;
            current.RegistryIndex = j + 1;
        }
    }

    private static int CompareCanvases(UICanvas a, UICanvas b)
    {
        var bySortOrder = a.SortOrder.CompareTo(b.SortOrder);
        if (bySortOrder != 0) return bySortOrder;
        if (ReferenceEquals(a, b)) return 0;
        return SceneOrder.IsAfter(a.SceneObject, b.SceneObject) ? 1 : -1;
    }

    /// <summary>True when <paramref name="a"/> is drawn over <paramref name="b"/>.</summary>
    internal static bool IsDrawnOver(SceneObject a, SceneObject b)
    {
        var canvasA = OuterCanvas(a);
        var canvasB = OuterCanvas(b);
        if (canvasA is not null && canvasB is not null && !ReferenceEquals(canvasA, canvasB))
            return CompareCanvases(canvasA, canvasB) > 0;
        return SceneOrder.IsAfter(a, b);
    }

    private static UICanvas? OuterCanvas(SceneObject node)
    {
        UICanvas? outer = null;
        for (var o = node; o is not null; o = o.Parent)
            if (o.GetComponent<UICanvas>() is { } canvas) outer = canvas;
        return outer;
    }

    // ---- registration ----------------------------------------------------------------------------

    internal void RegisterButton(UIButton button)
    {
        if (button.RegistryIndex >= 0) return;
        button.RegistryIndex = _buttons.Count;
        _buttons.Add(button);
    }

    internal void UnregisterButton(UIButton button)
    {
        RemoveAt(_buttons, button, button.RegistryIndex, static (b, i) => b.RegistryIndex = i);
        if (ReferenceEquals(_hovered, button)) _hovered = null;
        for (var i = _presses.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_presses[i].Button, button)) _presses.RemoveAt(i);
    }

    internal void RegisterSlider(UISlider slider)
    {
        if (slider.RegistryIndex >= 0) return;
        slider.RegistryIndex = _sliders.Count;
        _sliders.Add(slider);
    }

    internal void UnregisterSlider(UISlider slider) => RemoveAt(_sliders, slider, slider.RegistryIndex, static (s, i) => s.RegistryIndex = i);

    internal void RegisterCanvas(UICanvas canvas)
    {
        if (canvas.RegistryIndex >= 0) return;
        canvas.RegistryIndex = _canvases.Count;
        _canvases.Add(canvas);
    }

    internal void UnregisterCanvas(UICanvas canvas) => RemoveAt(_canvases, canvas, canvas.RegistryIndex, static (c, i) => c.RegistryIndex = i);

    private static void RemoveAt<T>(List<T> list, T item, int index, Action<T, int> setIndex) where T : class
    {
        if (index < 0 || index >= list.Count || !ReferenceEquals(list[index], item)) return;
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
        setIndex(item, -1);
    }

    private readonly record struct Press(int PointerId, UIButton Button);
}
