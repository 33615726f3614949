using StbImageSharp;

namespace Corvalen.Desktop;

/// <summary>An image as rows of RGBA bytes, top row first.</summary>
public sealed record DecodedImage(int Width, int Height, byte[] Rgba);

/// <summary>
/// Reads the PNG files the art is kept in into RGBA bytes on any thread, so the sheets can be
/// decoded while the window is still opening and only the upload waits for the graphics device.
/// </summary>
public static class PngDecoder
{
    /// <summary>
    /// Decodes <paramref name="png"/>. With <paramref name="premultiply"/> the colours are
    /// multiplied by their alpha, as the sprite batch's blending wants them.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a picture that can be read.</exception>
    public static DecodedImage Decode(ReadOnlySpan<byte> png, bool premultiply)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(png.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The decoder reports damage with plain exceptions; the callers expect this one kind.
            throw new InvalidDataException($"not a readable PNG ({ex.Message})", ex);
        }

        var rgba = image.Data;
        if (premultiply) Premultiply(rgba);
        return new DecodedImage(image.Width, image.Height, rgba);
    }

    private static void Premultiply(byte[] rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var alpha = rgba[i + 3];
            if (alpha == 255) continue;
            rgba[i] = (byte)((rgba[i] * alpha + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * alpha + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * alpha + 127) / 255);
        }
    }
}
