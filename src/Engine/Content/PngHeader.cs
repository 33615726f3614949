using System.Buffers.Binary;

namespace Corvalen.Engine.Content;

/// <summary>Reads a PNG's pixel size from its header, so sheets can be checked without decoding images.</summary>
internal static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The width and height of the PNG at <paramref name="relativePath"/>.</summary>
    public static (int Width, int Height) ReadSize(string contentDirectory, string relativePath)
    {
        var name = ContentFile.DisplayName(relativePath);
        var (header, _) = ContentFiles.ReadHead(contentDirectory, relativePath, 24);
        // Signature, then the first chunk, which must be IHDR: length, type, width, height (big-endian).
        if (header.Length < 24 || !header.AsSpan(0, 8).SequenceEqual(Signature))
            throw new ContentException(name, "", "not a PNG image (the PNG signature is missing)");
        if (!header.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new ContentException(name, "", "not a valid PNG image (the IHDR header does not come first)");
        var width = BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(16, 4));
        var height = BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(20, 4));
        if (width == 0 || height == 0 || width > ContentLimits.MaxTextureSize || height > ContentLimits.MaxTextureSize)
            throw new ContentException(name, "", $"the image measures {width} x {height} pixels; textures must be 1 to {ContentLimits.MaxTextureSize} pixels each way");
        return ((int)width, (int)height);
    }
}
