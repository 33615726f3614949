/*
 * Holds a colour as four bytes, compared by value and opaque unless given an alpha.
 */
namespace Corvalen.ArtGen;

/// <summary>One 8-bit RGBA pixel value.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public bool IsClear => A == 0;

    /// <summary>
    /// Each cast keeps only the low byte: 0x123456 gives R 0x12, G 0x34, B 0x56.
    /// </summary>
    public static Rgba Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public Rgba WithAlpha(byte alpha) => this with { A = alpha };
}
