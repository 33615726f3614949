using System.Numerics;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Templates;

namespace Corvalen.Engine.UI;

/// <summary>
/// The layout rectangle of a user-interface element, in reference pixels of its canvas. The
/// rectangle hangs from an anchor in its parent's rectangle (the parent object's <see cref="UIRect"/>,
/// or the whole screen when the parent has none); <see cref="Position"/> is the offset of the
/// rectangle's pivot from that anchor, and <see cref="Size"/> its size.
/// </summary>
/// <remarks>
/// <para>With <see cref="AnchorMin"/> and <see cref="AnchorMax"/> apart the rectangle stretches with
/// its parent: its size is the span between the two anchor points plus <see cref="Size"/>, and the
/// offset is measured from the point of that span at the pivot's fraction. With one anchor
/// (<see cref="Anchor"/>) the rectangle keeps its size.</para>
/// <para>Screen rectangles are in pixels with the origin at the bottom-left corner. The scale is that
/// of the nearest <see cref="UICanvas"/> above, or screen width / 1280 without one. A rectangle on
/// the canvas's own object covers the whole screen. The object's
/// transform plays no part in the layout; its rotation only turns the drawing.</para>
/// </remarks>
public sealed class UIRect : Component
{
    [EditorValue] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [EditorValue] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [EditorValue] private Vector2 _pivot = new(0.5f, 0.5f);
    [EditorValue] private Vector2 _position;
    [EditorValue] private Vector2 _size = new(100f, 100f);

    /// <summary>The anchor as a fraction of the parent's rectangle from its bottom-left corner; sets both anchors.</summary>
    public Vector2 Anchor
    {
        get => _anchorMin;
        set => _anchorMin = _anchorMax = value;
    }

    /// <summary>The lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    /// <summary>The upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    /// <summary>The point of the rectangle that is placed, as a fraction of it from its bottom-left corner.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>The offset of the pivot from the anchor, in reference pixels.</summary>
    public Vector2 Position
    {
        get => _position;
        set => _position = value;
    }

    /// <summary>The size in reference pixels (added to the anchors' span when they are apart).</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = value;
    }

    /// <summary>Screen pixels per reference pixel for this element.</summary>
    public float Scale
    {
        get
        {
            var canvas = SceneObject.GetComponentInParent<UICanvas>();
            return canvas is not null ? canvas.Scale : UICanvas.ScreenWidth(SceneObject) / UICanvas.DefaultReferenceWidth;
        }
    }

    /// <summary>The rectangle on the screen, in pixels from the bottom-left corner.</summary>
    public RectF ScreenRect
    {
        get
        {
            Layout(Scale, out var rect, out _);
            return rect;
        }
    }

    /// <summary>Where the pivot is on the screen, in pixels from the bottom-left corner.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            Layout(Scale, out var rect, out _);
            return rect.Min + _pivot * rect.Size;
        }
    }

    /// <summary>Moves the element so that its pivot lands on a screen pixel position; its anchors and size stay.</summary>
    public void SetScreenPosition(Vector2 pixels)
    {
        var scale = Scale;
        if (!(scale > 0f)) return;
        Layout(scale, out _, out var reference);
        _position = (pixels - reference) / scale;
    }

    /// <summary>True when the screen point lies inside <see cref="ScreenRect"/>.</summary>
    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>The screen rectangle, and the screen point the offset is measured from.</summary>
    private void Layout(float scale, out RectF rect, out Vector2 reference)
    {
        if (SceneObject.GetComponent<UICanvas>() is not null)
        {
            // The canvas's own rectangle is the screen, whatever its fields say.
            rect = UICanvas.FullScreen(SceneObject);
            reference = rect.Min + _pivot * rect.Size;
            return;
        }

        var parentRect = SceneObject.Parent?.GetComponent<UIRect>() is { } parent
            ? parent.LayoutRect(scale)
            : UICanvas.FullScreen(SceneObject);

        var lowAnchor = parentRect.Min + _anchorMin * parentRect.Size;
        var highAnchor = parentRect.Min + _anchorMax * parentRect.Size;
        var span = highAnchor - lowAnchor;
        var size = span + _size * scale;
        reference = lowAnchor + span * _pivot;
        var pivotPoint = reference + _position * scale;
        var min = pivotPoint - _pivot * size;
        rect = new RectF(min.X, min.Y, size.X, size.Y);
    }

    private RectF LayoutRect(float scale)
    {
        Layout(scale, out var rect, out _);
        return rect;
    }
}
