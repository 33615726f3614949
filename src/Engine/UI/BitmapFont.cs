namespace Corvalen.Engine.UI;

/// <summary>
/// A font drawn from a texture of pre-rendered characters. Sizes are in the font's own pixels;
/// a <see cref="UIText"/> scales them so that <see cref="LineHeight"/> becomes its font size.
/// </summary>
/// <remarks>A character the font lacks is drawn as '?' when the font has one, and takes no room otherwise.</remarks>
public sealed class BitmapFont
{
    /// <summary>The character that stands in for those the font lacks.</summary>
    public const char FallbackCharacter = '?';

    private readonly Dictionary<char, Glyph> _glyphs;

    /// <param name="name">The font's name, as content refers to it.</param>
    /// <param name="texturePath">The PNG of the characters, relative to the content folder.</param>
    /// <param name="lineHeight">Pixels from one line's top to the next one's.</param>
    /// <param name="baseline">Pixels from a line's top down to the baseline the characters stand on.</param>
    /// <param name="glyphs">Every character the font draws.</param>
    public BitmapFont(string name, string texturePath, int lineHeight, int baseline, IReadOnlyDictionary<char, Glyph> glyphs)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(texturePath);
        ArgumentNullException.ThrowIfNull(glyphs);
        if (lineHeight <= 0) throw new ArgumentOutOfRangeException(nameof(lineHeight), lineHeight, $"The font '{name}' needs a positive line height.");
        Name = name;
        TexturePath = texturePath;
        LineHeight = lineHeight;
        Baseline = baseline;
        _glyphs = new Dictionary<char, Glyph>(glyphs);
    }

    /// <summary>The font's name, as content refers to it.</summary>
    public string Name { get; }

    /// <summary>The PNG of the characters, relative to the content folder.</summary>
    public string TexturePath { get; }

    /// <summary>Pixels from one line's top to the next one's.</summary>
    public int LineHeight { get; }

    /// <summary>Pixels from a line's top down to the baseline the characters stand on.</summary>
    public int Baseline { get; }

    /// <summary>Every character the font draws.</summary>
    public IReadOnlyDictionary<char, Glyph> Glyphs => _glyphs;

    /// <summary>The glyph that draws <paramref name="character"/>: its own, or the fallback's. False when there is neither.</summary>
    public bool TryGetGlyph(char character, out Glyph glyph)
        => _glyphs.TryGetValue(character, out glyph) || _glyphs.TryGetValue(FallbackCharacter, out glyph);

    /// <summary>The width of the widest line of <paramref name="text"/> (lines split at '\n'), in font pixels.</summary>
    public int MeasureWidth(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var widest = 0;
        var line = 0;
        foreach (var character in text)
        {
            if (character == '\n')
            {
                widest = Math.Max(widest, line);
                line = 0;
                continue;
            }
            if (character == '\r') continue;
            if (TryGetGlyph(character, out var glyph)) line += glyph.Advance;
        }
        return Math.Max(widest, line);
    }

    /// <summary>The number of lines of <paramref name="text"/>: one more than its '\n' characters (none for empty text).</summary>
    public static int CountLines(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var lines = 1;
        foreach (var character in text)
            if (character == '\n') lines++;
        return lines;
    }

    /// <summary>The height of <paramref name="text"/>'s lines, in font pixels.</summary>
    public int MeasureHeight(string? text) => CountLines(text) * LineHeight;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
