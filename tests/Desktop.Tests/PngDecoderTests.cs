/*
 * Checks PngDecoder against PNG files built in memory, so the expected pixels are known exactly
 * and no picture files are needed. Each decoding test hands plain rows to Png, which filters,
 * compresses and wraps them in chunks, then compares the decoder's RGBA bytes with the values it
 * started from. Png relies on Chunk for framing and checksums, and on Paeth for the fourth filter.
 * The refusal test feeds in bytes that are not a PNG and a file cut short.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Corvalen.Desktop.Tests;

public class PngDecoderTests
{
    [Fact]
    public void Every_row_filter_is_undone()
    {
        // Five rows of three RGBA pixels, each row stored with another filter (none, sub, up, average, Paeth).
        var pixels = new byte[5][];
        // The fixed seed gives the same pixels on each run, so a failure can be repeated.
        var random = new Random(5);
        for (var y = 0; y < 5; y++)
        {
            pixels[y] = new byte[12];
            random.NextBytes(pixels[y]);
            for (var x = 0; x < 3; x++) pixels[y][x * 4 + 3] = 255;
        }
        var png = Png(3, 5, colorType: 6, channels: 4, pixels, filters: [0, 1, 2, 3, 4]);

        var image = PngDecoder.Decode(png, premultiply: false);

        Assert.NotNull(image);
        Assert.Equal((3, 5), (image.Width, image.Height));
        Assert.Equal(pixels.SelectMany(row => row).ToArray(), image.Rgba);
    }

    [Fact]
    public void Premultiplying_scales_colour_by_alpha_and_leaves_opaque_pixels_alone()
    {
        // Colour becomes colour * alpha / 255: at alpha 128, 200 gives 100, 100 gives 50 and 50
        // gives 25. Alpha 0 turns white into four zeros.
        byte[][] row = [[200, 100, 50, 128, 10, 20, 30, 255, 255, 255, 255, 0]];
        var image = PngDecoder.Decode(Png(3, 1, 6, 4, row, [0]), premultiply: true)!;
        Assert.Equal(new byte[] { 100, 50, 25, 128, 10, 20, 30, 255, 0, 0, 0, 0 }, image.Rgba);
    }

    [Fact]
    public void Palette_grey_and_grey_alpha_images_become_rgba()
    {
        var palette = Chunk("PLTE", [255, 0, 0, 0, 255, 0]);
        // One alpha byte for two palette entries: entry 0 gets 0x80, and entry 1, past the end of
        // tRNS, must come out as 255.
        var alpha = Chunk("tRNS", [0x80]);
        var indexed = PngDecoder.Decode(Png(2, 1, 3, 1, [[0, 1]], [1], palette, alpha), premultiply: false)!;
        Assert.Equal(new byte[] { 255, 0, 0, 0x80, 0, 255, 0, 255 }, indexed.Rgba);

        var grey = PngDecoder.Decode(Png(2, 1, 0, 1, [[7, 200]], [0]), premultiply: false)!;
        Assert.Equal(new byte[] { 7, 7, 7, 255, 200, 200, 200, 255 }, grey.Rgba);

        var greyAlpha = PngDecoder.Decode(Png(1, 1, 4, 2, [[90, 60]], [0]), premultiply: false)!;
        Assert.Equal(new byte[] { 90, 90, 90, 60 }, greyAlpha.Rgba);

        var rgb = PngDecoder.Decode(Png(1, 2, 2, 3, [[1, 2, 3], [4, 5, 6]], [0, 2]), premultiply: false)!;
        Assert.Equal(new byte[] { 1, 2, 3, 255, 4, 5, 6, 255 }, rgb.Rgba);
    }

    [Fact]
    public void Damaged_files_are_refused()
    {
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode("not a picture"u8, premultiply: true));

        var whole = Png(4, 4, 6, 4, Enumerable.Range(0, 4).Select(_ => new byte[16]).ToArray(), [0, 0, 0, 0]);
        // The last 20 bytes are the 12-byte IEND chunk and 8 bytes of IDAT, so IDAT's declared
        // length runs past the end of the data.
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(whole.AsSpan(0, whole.Length - 20), premultiply: true));

    }

    /// <summary>Writes a PNG of unfiltered rows, each stored with the given filter.</summary>
    private static byte[] Png(int width, int height, byte colorType, int channels, byte[][] rows, int[] filters,
        byte[]? palette = null, byte[]? extra = null, byte bitDepth = 8, byte interlace = 0)
    {
        // Each sample takes one byte here; bitDepth and interlace only change the header, not how
        // rows are laid out.
        var stride = width * channels;
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            var filter = filters[y];
            raw.WriteByte((byte)filter);
            for (var i = 0; i < stride; i++)
            {
                // Neighbours come from the unfiltered rows, a whole pixel back rather than one
                // byte, and count as 0 outside the image.
                int left = i >= channels ? rows[y][i - channels] : 0;
                int up = y > 0 ? rows[y - 1][i] : 0;
                int upLeft = i >= channels && y > 0 ? rows[y - 1][i - channels] : 0;
                var predictor = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                };
                // The cast keeps the low eight bits: 10 - 200 is stored as 66, and 66 + 200 wraps
                // back to 10.
                raw.WriteByte((byte)(rows[y][i] - predictor));
            }
        }
        var packed = new MemoryStream();
        // Disposing the stream writes the last compressed data and the checksum, so it must happen
        // before packed is read.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) zlib.Write(raw.ToArray());

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = bitDepth;
        header[9] = colorType;
        header[12] = interlace;

        var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        file.Write(Chunk("IHDR", header));
        // Both arguments are complete chunks from Chunk, and PLTE has to come before tRNS and
        // IDAT.
        if (palette is not null) file.Write(palette);
        if (extra is not null) file.Write(extra);
        file.Write(Chunk("IDAT", packed.ToArray()));
        file.Write(Chunk("IEND", []));
        return file.ToArray();
    }

    private static byte[] Chunk(string type, byte[] data)
    {
        // The 12 extra bytes hold the length, type and CRC, four each. The length counts only the
        // data, while the CRC covers type and data.
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        Encoding.ASCII.GetBytes(type, chunk.AsSpan(4));
        data.CopyTo(chunk, 8);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), Crc32(chunk.AsSpan(4, 4 + data.Length)));
        return chunk;
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b, then c, an order the decoder must share. With 50, 60 and 40, p is
        // 70, the distances are 20, 10 and 30, and b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
