namespace Corvalen.Desktop.Tests;

/// <summary>A PNG file's pixels, read with the program's own decoder (which has tests of its own).</summary>
internal sealed class PngImage
{
    private readonly DecodedImage _image;

    private PngImage(DecodedImage image) => _image = image;

    public int Width => _image.Width;

    public int Height => _image.Height;

    /// <summary>The pixel at (x, y), rows from the top, as 0xRRGGBBAA.</summary>
    public uint this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            var rgba = _image.Rgba;
            return (uint)(rgba[i] << 24 | rgba[i + 1] << 16 | rgba[i + 2] << 8 | rgba[i + 3]);
        }
    }

    public static PngImage Read(string path)
        => new(PngDecoder.Decode(File.ReadAllBytes(path), premultiply: false));
}
