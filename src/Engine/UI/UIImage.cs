using Corvalen.Engine.Rendering;
using Corvalen.Engine.Templates;

namespace Corvalen.Engine.UI;

/// <summary>
/// A picture stretched over its <see cref="UIRect"/> and tinted by <see cref="Color"/>. On a button's
/// object it is the button's face: the button's state tints it and may swap its sprite.
/// </summary>
public sealed class UIImage : UIElement
{
    [EditorValue] private Sprite? _sprite;
    [EditorValue] private Color _color = Color.White;
    [EditorValue] private bool _preserveAspect;

    /// <summary>The picture; null draws a plain rectangle of <see cref="Color"/>.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>The tint, multiplied into the sprite's pixels (or the colour of the plain rectangle).</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Fits the sprite inside the rectangle with its own proportions instead of stretching it.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }
}
