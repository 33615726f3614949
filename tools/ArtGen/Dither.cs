namespace Corvalen.ArtGen;

/// <summary>The 4x4 ordered-dither matrix shared by every dithered fill, so all gradients use one pattern.</summary>
public static class Dither
{
    private static ReadOnlySpan<int> Bayer => [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    /// <summary>Picks <paramref name="b"/> at (x, y) for <paramref name="level"/> out of 16 pixels, else <paramref name="a"/>.</summary>
    public static Rgba Pick(int x, int y, Rgba a, Rgba b, int level) =>
        Bayer[((y & 3) << 2) | (x & 3)] < level ? b : a;

    /// <summary>Whether (x, y) is set at <paramref name="level"/> out of 16.</summary>
    public static bool On(int x, int y, int level) => Bayer[((y & 3) << 2) | (x & 3)] < level;
}
