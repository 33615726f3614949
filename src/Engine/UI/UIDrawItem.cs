using System.Numerics;
using Corvalen.Engine.Rendering;

namespace Corvalen.Engine.UI;

/// <summary>
/// One thing to draw in the overlay, resolved for the host: where (screen pixels, origin
/// bottom-left), what sprite and colour (a button's state already applied), and how it turns.
/// </summary>
public readonly struct UIDrawItem
{
    internal UIDrawItem(UIDrawKind kind, UIElement element, RectF screenRect, Vector2 pivot, float rotation, float scale, Sprite? sprite, Color color, bool preserveAspect)
    {
        Kind = kind;
        Element = element;
        ScreenRect = screenRect;
        Pivot = pivot;
        Rotation = rotation;
        Scale = scale;
        Sprite = sprite;
        Color = color;
        PreserveAspect = preserveAspect;
    }

    public UIDrawKind Kind { get; }

    /// <summary>The image, button or text this item comes from.</summary>
    public UIElement Element { get; }

    /// <summary>The text to write, for <see cref="UIDrawKind.Text"/> items.</summary>
    public UIText? Text => Element as UIText;

    /// <summary>The rectangle in screen pixels, origin bottom-left.</summary>
    public RectF ScreenRect { get; }

    /// <summary>The point the drawing turns about, as a fraction of <see cref="ScreenRect"/> from its bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The object's world rotation in degrees, counter-clockwise.</summary>
    public float Rotation { get; }

    /// <summary>Screen pixels per reference pixel; a text's font size times this is its line height on the screen.</summary>
    public float Scale { get; }

    /// <summary>The sprite of an image item; null draws a plain rectangle.</summary>
    public Sprite? Sprite { get; }

    /// <summary>The colour to draw with: an image's tint times its button's state colour, or a text's colour.</summary>
    public Color Color { get; }

    /// <summary>Fit the sprite inside the rectangle with its proportions instead of stretching it.</summary>
    public bool PreserveAspect { get; }
}
