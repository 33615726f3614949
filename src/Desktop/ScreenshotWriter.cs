using Microsoft.Xna.Framework.Graphics;
using StbImageWriteSharp;

namespace Corvalen.Desktop;

/// <summary>
/// Writes screenshots as PNG files. The pixels are read back on the game thread, at the frame
/// they belong to; compressing and writing them, which takes longer than a frame, happens on a
/// worker so the game does not stall for it. <see cref="Finish"/> waits for every file.
/// </summary>
public sealed class ScreenshotWriter
{
    private readonly List<Task> _writing = new();

    /// <summary>Reads <paramref name="picture"/> now and writes it to <paramref name="path"/> in the background.</summary>
    /// <param name="picture">The picture to write.</param>
    /// <param name="path">Where to write it.</param>
    /// <param name="written">
    /// When given, hears the outcome instead of <see cref="Finish"/>: null once the file is in
    /// place, or what went wrong (a player's screenshot that fails is a log line, not a crash).
    /// It is called on the worker.
    /// </param>
    public void Save(RenderTarget2D picture, string path, Action<Exception?>? written = null)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        var pixels = new byte[picture.Width * picture.Height * 4];
        picture.GetData(pixels);
        var (width, height) = (picture.Width, picture.Height);
        _writing.Add(Task.Run(() =>
        {
            if (written is null)
            {
                Write(pixels, width, height, full);
                return;
            }
            try
            {
                Write(pixels, width, height, full);
                written(null);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                written(ex);
            }
        }));
    }

    private static void Write(byte[] pixels, int width, int height, string full)
    {
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Written beside and then moved into place, so no reader ever sees half a picture.
            var partial = full + ".part";
            using (var file = File.Create(partial))
                new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, file);
            File.Move(partial, full, overwrite: true);
        }
    }

    /// <summary>Waits until every picture is on disk; a picture that could not be written is thrown here.</summary>
    public void Finish()
    {
        try
        {
            Task.WaitAll(_writing.ToArray());
        }
        catch (AggregateException ex) when (ex.InnerException is { } inner)
        {
            throw new IOException($"A screenshot could not be written: {inner.Message}", inner);
        }
        finally
        {
            _writing.Clear();
        }
    }
}
