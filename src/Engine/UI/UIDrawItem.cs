using System.Numerics;
using Corvalen.Engine.Rendering;

namespace Corvalen.Engine.UI;

/// <summary>
/// One thing to draw in the overlay, resolved for the host: where (screen pixels, origin
/// bottom-left), what sprite and colour (a button's state already applied), and how it turns.
/// </summary>
/// <remarks>
/// A sprite pixel measures the same on the screen whatever the size of the box it fills: the
/// canvas scale times <see cref="UICanvas.ReferencePixelsPerUnit"/> over the sprite's own pixels
/// per unit. So a 12-pixel panel corner is as thick on a large window as on a small button.
/// </remarks>
public readonly struct UIDrawItem
{
    internal UIDrawItem(UIDrawKind kind, UIElement element, RectF screenRect, Vector2 pivot, float rotation, float scale, float referencePixelsPerUnit, Sprite? sprite, Color color, bool preserveAspect)
    {
        Kind = kind;
        Element = element;
        ScreenRect = screenRect;
        Pivot = pivot;
        Rotation = rotation;
        Scale = scale;
        ReferencePixelsPerUnit = referencePixelsPerUnit;
        Sprite = sprite;
        Color = color;
        PreserveAspect = preserveAspect;
    }

    /// <summary>Whether the item draws an image or a text.</summary>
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

    /// <summary>Reference pixels per unit of the item's canvas; see <see cref="UICanvas.ReferencePixelsPerUnit"/>.</summary>
    public float ReferencePixelsPerUnit { get; }

    /// <summary>
    /// Screen pixels per pixel of <see cref="Sprite"/>: <see cref="Scale"/> times
    /// <see cref="ReferencePixelsPerUnit"/> over the sprite's pixels per unit; 0 without a sprite.
    /// </summary>
    public float SpritePixelSize => Sprite is null ? 0f : Scale * ReferencePixelsPerUnit / Sprite.PixelsPerUnit;

    /// <summary>
    /// Screen pixels per sprite pixel for the corners and edges of a nine-sliced sprite: the
    /// <see cref="SpritePixelSize"/>, rounded to a whole number of screen pixels when it is at
    /// least one so the art's pixels stay square and sharp, and squeezed only when the box is too
    /// small to hold two opposite borders at that size. Not the box size: a large window and a
    /// small button cut from the same sheet get corners of the same pixel size. 0 without a sprite.
    /// </summary>
    public float BorderScale
    {
        get
        {
            var k = SpritePixelSize;
            if (!(k > 0f) || float.IsInfinity(k)) return 0f;
            if (k >= 1f) k = MathF.Round(k);
            var border = Sprite!.Border; // left, bottom, right, top
            if (border.X + border.Z > 0f) k = MathF.Min(k, ScreenRect.Width / (border.X + border.Z));
            if (border.Y + border.W > 0f) k = MathF.Min(k, ScreenRect.Height / (border.Y + border.W));
            return MathF.Max(k, 0f);
        }
    }

    /// <summary>The sprite of an image item; null draws a plain rectangle.</summary>
    public Sprite? Sprite { get; }

    /// <summary>The colour to draw with: an image's tint times its button's state colour, or a text's colour.</summary>
    public Color Color { get; }

    /// <summary>Fit the sprite inside the rectangle with its proportions instead of stretching it.</summary>
    public bool PreserveAspect { get; }
}
