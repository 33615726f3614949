namespace Corvalen.ArtGen;

/// <summary>
/// The game's one palette. Every pixel the generator draws comes from this table (plus
/// transparency and a few alpha variants of these colours), which keeps all art families in
/// the same style. Dark-to-light ramps are grouped so shading is "pick the neighbour".
/// </summary>
public static class Palette
{
    public static readonly Rgba Ink = Rgba.Hex(0x1a1423);      // outlines, darkest shadow
    public static readonly Rgba Shadow = Rgba.Hex(0x2e2640);
    public static readonly Rgba Night = Rgba.Hex(0x3d3461);    // deep indigo sky, far silhouettes
    public static readonly Rgba Dusk = Rgba.Hex(0x5b4a86);     // purple haze

    public static readonly Rgba Grey0 = Rgba.Hex(0x4b4858);
    public static readonly Rgba Grey1 = Rgba.Hex(0x7a7689);
    public static readonly Rgba Grey2 = Rgba.Hex(0xaeaab8);
    public static readonly Rgba White = Rgba.Hex(0xf4f0e8);

    public static readonly Rgba SkinLight = Rgba.Hex(0xf6cfa7);
    public static readonly Rgba SkinMid = Rgba.Hex(0xd79a6c);
    public static readonly Rgba SkinDark = Rgba.Hex(0x9c5c3b);

    public static readonly Rgba BrownDark = Rgba.Hex(0x4d2f2a);
    public static readonly Rgba Brown = Rgba.Hex(0x7f4f36);
    public static readonly Rgba BrownLight = Rgba.Hex(0xb9824e);

    public static readonly Rgba RedDark = Rgba.Hex(0x7c2334);
    public static readonly Rgba Red = Rgba.Hex(0xcf3d3d);
    public static readonly Rgba Coral = Rgba.Hex(0xf27d64);
    public static readonly Rgba Orange = Rgba.Hex(0xee8a35);
    public static readonly Rgba Yellow = Rgba.Hex(0xf8c94c);
    public static readonly Rgba Cream = Rgba.Hex(0xfff3a8);

    public static readonly Rgba GreenDark = Rgba.Hex(0x264e3c);
    public static readonly Rgba Green = Rgba.Hex(0x4e9448);
    public static readonly Rgba GreenLight = Rgba.Hex(0x9fd35f);

    public static readonly Rgba BlueDark = Rgba.Hex(0x223562);
    public static readonly Rgba Blue = Rgba.Hex(0x3d6fb6);
    public static readonly Rgba BlueLight = Rgba.Hex(0x76b8e6);
    public static readonly Rgba Ice = Rgba.Hex(0xc6eef0);

    public static readonly Rgba PurpleDark = Rgba.Hex(0x45285a);
    public static readonly Rgba Purple = Rgba.Hex(0x7e4792);
    public static readonly Rgba Mauve = Rgba.Hex(0xb36a86);
    public static readonly Rgba Pink = Rgba.Hex(0xd77fb3);
    public static readonly Rgba Peach = Rgba.Hex(0xf3a470);

    /// <summary>A three-tone ramp (shadow, base, light) used for shaded surfaces.</summary>
    public readonly record struct Ramp(Rgba Dark, Rgba Mid, Rgba Light);

    public static readonly Ramp Skin = new(SkinDark, SkinMid, SkinLight);
    public static readonly Ramp Tan = new(Brown, SkinMid, SkinLight);
    public static readonly Ramp Umber = new(BrownDark, Brown, BrownLight);
    public static readonly Ramp Reds = new(RedDark, Red, Coral);
    public static readonly Ramp Golds = new(Orange, Yellow, Cream);
    public static readonly Ramp Greens = new(GreenDark, Green, GreenLight);
    public static readonly Ramp Blues = new(BlueDark, Blue, BlueLight);
    public static readonly Ramp Skies = new(Blue, BlueLight, Ice);
    public static readonly Ramp Purples = new(PurpleDark, Purple, Pink);
    public static readonly Ramp Greys = new(Grey0, Grey1, Grey2);
    public static readonly Ramp Steel = new(Shadow, Grey0, Grey1);
    public static readonly Ramp Chalk = new(Grey1, Grey2, White);
    public static readonly Ramp Embers = new(RedDark, Orange, Yellow);
}
