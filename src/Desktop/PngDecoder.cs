using System.Buffers.Binary;
using System.IO.Compression;

namespace Corvalen.Desktop;

/// <summary>An image as rows of RGBA bytes, top row first.</summary>
public sealed record DecodedImage(int Width, int Height, byte[] Rgba);

/// <summary>
/// Reads the PNG files the art is kept in (8 bits a channel: grey, grey with alpha, RGB, RGBA or
/// a palette; not interlaced) into RGBA bytes on any thread, so the sheets can be decoded while
/// the window is still opening and only the upload waits for the graphics device.
/// </summary>
public static class PngDecoder
{
    private const int MaxSide = 16384;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Decodes <paramref name="png"/>. With <paramref name="premultiply"/> the colours are
    /// multiplied by their alpha, as the sprite batch's blending wants them. Returns null for a
    /// PNG of a kind not read here (16-bit, fewer bits, interlaced), which the caller may hand
    /// to a fuller decoder.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a sound PNG.</exception>
    public static DecodedImage? Decode(ReadOnlySpan<byte> png, bool premultiply)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");

        int width = 0, height = 0, colorType = -1;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        using var compressed = new MemoryStream();
        var at = 8;
        while (at + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (length < 0 || at + 12 + length > png.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            var type = BinaryPrimitives.ReadUInt32BigEndian(png[(at + 4)..]);
            var data = png.Slice(at + 8, length);
            switch (type)
            {
                case 0x49484452: // IHDR
                    if (length < 13) throw new InvalidDataException("the header is too short");
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    colorType = data[9];
                    if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
                        throw new InvalidDataException($"an image of {width} x {height} pixels");
                    if (data[8] != 8 || data[12] != 0 || colorType is not (0 or 2 or 3 or 4 or 6)) return null;
                    break;
                case 0x504C5445: // PLTE
                    palette = data.ToArray();
                    break;
                case 0x74524E53: // tRNS
                    paletteAlpha = data.ToArray();
                    break;
                case 0x49444154: // IDAT
                    compressed.Write(data);
                    break;
                case 0x49454E44: // IEND
                    at = png.Length;
                    continue;
            }
            at += 12 + length;
        }
        if (colorType < 0) throw new InvalidDataException("there is no header");
        if (colorType == 3 && palette is null) throw new InvalidDataException("a palette image has no palette");

        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var stride = width * channels;
        var raw = new byte[(long)height * (stride + 1)];
        compressed.Position = 0;
        using (var inflate = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            try
            {
                inflate.ReadExactly(raw);
            }
            catch (EndOfStreamException)
            {
                throw new InvalidDataException("the image data is cut short");
            }
        }

        Unfilter(raw, height, stride, channels);
        return new DecodedImage(width, height, ToRgba(raw, width, height, stride, colorType, palette, paletteAlpha, premultiply));
    }

    /// <summary>Reverses the row filters in place; each row keeps its leading filter byte.</summary>
    private static void Unfilter(byte[] raw, int height, int stride, int bytesPerPixel)
    {
        for (var y = 0; y < height; y++)
        {
            var rowStart = y * (stride + 1);
            var filter = raw[rowStart];
            var row = raw.AsSpan(rowStart + 1, stride);
            var above = y > 0 ? raw.AsSpan(rowStart - stride, stride) : Span<byte>.Empty;
            switch (filter)
            {
                case 0:
                    break;
                case 1:
                    for (var i = bytesPerPixel; i < stride; i++) row[i] += row[i - bytesPerPixel];
                    break;
                case 2:
                    if (y > 0) for (var i = 0; i < stride; i++) row[i] += above[i];
                    break;
                case 3:
                    for (var i = 0; i < stride; i++)
                    {
                        var left = i >= bytesPerPixel ? row[i - bytesPerPixel] : 0;
                        var up = y > 0 ? above[i] : 0;
                        row[i] += (byte)((left + up) >> 1);
                    }
                    break;
                case 4:
                    for (var i = 0; i < stride; i++)
                    {
                        int left = i >= bytesPerPixel ? row[i - bytesPerPixel] : 0;
                        int up = y > 0 ? above[i] : 0;
                        int upLeft = i >= bytesPerPixel && y > 0 ? above[i - bytesPerPixel] : 0;
                        row[i] += (byte)Paeth(left, up, upLeft);
                    }
                    break;
                default:
                    throw new InvalidDataException($"row {y} has the unknown filter {filter}");
            }
        }
    }

    private static byte[] ToRgba(byte[] raw, int width, int height, int stride, int colorType, byte[]? palette, byte[]? paletteAlpha, bool premultiply)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var source = raw.AsSpan(y * (stride + 1) + 1, stride);
            var target = rgba.AsSpan(y * width * 4, width * 4);
            for (var x = 0; x < width; x++)
            {
                byte r, g, b, a;
                switch (colorType)
                {
                    case 0:
                        r = g = b = source[x];
                        a = 255;
                        break;
                    case 2:
                        r = source[x * 3];
                        g = source[x * 3 + 1];
                        b = source[x * 3 + 2];
                        a = 255;
                        break;
                    case 3:
                        var index = source[x];
                        if (index * 3 + 2 >= palette!.Length) throw new InvalidDataException($"palette entry {index} does not exist");
                        r = palette[index * 3];
                        g = palette[index * 3 + 1];
                        b = palette[index * 3 + 2];
                        a = paletteAlpha is not null && index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
                        break;
                    case 4:
                        r = g = b = source[x * 2];
                        a = source[x * 2 + 1];
                        break;
                    default:
                        r = source[x * 4];
                        g = source[x * 4 + 1];
                        b = source[x * 4 + 2];
                        a = source[x * 4 + 3];
                        break;
                }
                if (premultiply && a != 255)
                {
                    r = (byte)((r * a + 127) / 255);
                    g = (byte)((g * a + 127) / 255);
                    b = (byte)((b * a + 127) / 255);
                }
                target[x * 4] = r;
                target[x * 4 + 1] = g;
                target[x * 4 + 2] = b;
                target[x * 4 + 3] = a;
            }
        }
        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
