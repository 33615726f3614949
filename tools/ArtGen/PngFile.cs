/*
 * Encodes a canvas as PNG straight into a file, replacing whatever the path held.
 */
using StbImageWriteSharp;

namespace Corvalen.ArtGen;

/// <summary>Writes canvases as RGBA PNG files.</summary>
public static class PngFile
{
    public static void Write(Canvas canvas, string path)
    {
        // File.Create makes no missing folders, so this must come first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var stream = File.Create(path);
        new ImageWriter().WritePng(canvas.ToBytes(), canvas.Width, canvas.Height, ColorComponents.RedGreenBlueAlpha, stream);
    }
}
