using Corvalen.Engine.Rendering;
using Corvalen.Engine.Templates;

namespace Corvalen.Engine.UI;

/// <summary>
/// Text written inside its <see cref="UIRect"/>: lines split at '\n', each as high as
/// <see cref="FontSize"/> reference pixels, placed by the two alignments. Text is not wrapped or clipped.
/// </summary>
public sealed class UIText : UIElement
{
    /// <summary>The font size a text has unless content gives it another, in reference pixels.</summary>
    public const float DefaultFontSize = 32f;

    [EditorValue] private string _text = string.Empty;
    [EditorValue] private float _fontSize = DefaultFontSize;
    [EditorValue] private Color _color = Color.White;
    [EditorValue] private TextAlignment _alignment = TextAlignment.Center;
    [EditorValue] private VerticalAlignment _verticalAlignment = VerticalAlignment.Middle;
    [EditorValue] private BitmapFont? _font;

    /// <summary>The text shown; null shows nothing.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>The height of one line, in reference pixels.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>The colour of the characters.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Where the lines sit across the rectangle.</summary>
    public TextAlignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>Where the block of lines sits up and down the rectangle.</summary>
    public VerticalAlignment VerticalAlignment
    {
        get => _verticalAlignment;
        set => _verticalAlignment = value;
    }

    /// <summary>The font; null lets the host use its default font.</summary>
    public BitmapFont? Font
    {
        get => _font;
        set => _font = value;
    }
}
