/*
 * Checks how a bitmap font measures text, using a small font whose advances are easy to add up by
 * hand.
 */
using Corvalen.Engine.Rendering;
using Corvalen.Engine.UI;

namespace Corvalen.Engine.Tests.UI;

public class BitmapFontTests
{
    /// <summary>
    /// Each pair is a character and its width, which also serves as its advance. Leaving out '?'
    /// takes away the fallback glyph.
    /// </summary>
    private static BitmapFont MakeFont(bool withFallback) => new("digits", "fonts/digits.png", 20, 16, new Dictionary<char, Glyph>(
        new[] { ('0', 10), ('1', 6), (' ', 4), ('?', 8) }
            .Where(g => withFallback || g.Item1 != '?')
            .Select(g => KeyValuePair.Create(g.Item1, new Glyph(new PixelRect(0, 0, g.Item2, 20), 0, 0, g.Item2)))));

    [Theory]
    [InlineData("", 0)]
    [InlineData("10", 16)]
    [InlineData("0 0", 24)]
    [InlineData("1\n000", 30)]   // the widest line
    [InlineData("1x", 14)]       // an unknown character takes the fallback's advance
    public void MeasureWidth_adds_the_advances_of_the_widest_line(string text, int width)
    {
        Assert.Equal(width, MakeFont(withFallback: true).MeasureWidth(text));
    }

    [Fact]
    public void Without_a_fallback_an_unknown_character_takes_no_room()
    {
        var font = MakeFont(withFallback: false);

        Assert.Equal(6, font.MeasureWidth("1x"));
        Assert.False(font.TryGetGlyph('x', out _));
    }

    /// <summary>
    /// Each line is 20 high. A trailing line break opens one more line, so "0\n1\n" gives 3 x 20 =
    /// 60, while empty text has no height.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("0", 20)]
    [InlineData("0\n1\n", 60)]
    public void MeasureHeight_counts_lines(string text, int height)
    {
        Assert.Equal(height, MakeFont(withFallback: true).MeasureHeight(text));
    }
}
