using Corvalen.Engine.Platform;
using Microsoft.Xna.Framework.Graphics;

namespace Corvalen.Desktop;

/// <summary>
/// The game's textures, one per PNG sheet, each read once and kept for the whole run. Colours
/// are premultiplied by alpha on load, as the sprite batch's default blending expects.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly string _contentDirectory;
    private readonly ILog _log;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly TexturePrefetch? _prefetch;

    /// <param name="prefetch">Sheets already being decoded; null reads each one when first drawn.</param>
    public TextureCache(GraphicsDevice device, string contentDirectory, ILog log, TexturePrefetch? prefetch = null)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(contentDirectory);
        ArgumentNullException.ThrowIfNull(log);
        _device = device;
        _contentDirectory = contentDirectory;
        _log = log;
        _prefetch = prefetch;
        Pixel = new Texture2D(device, 1, 1);
        Pixel.SetData([Microsoft.Xna.Framework.Color.White]);
    }

    /// <summary>One opaque white pixel, for particles without a sprite and plain boxes.</summary>
    public Texture2D Pixel { get; }

    /// <summary>How many sheets are loaded.</summary>
    public int Count => _textures.Count;

    /// <summary>
    /// The texture at <paramref name="contentPath"/> (relative to the content folder), read on
    /// first use. A sheet that cannot be read is logged once and then drawn as nothing.
    /// </summary>
    public Texture2D? Get(string contentPath)
    {
        if (_textures.TryGetValue(contentPath, out var texture)) return texture;
        texture = Load(contentPath);
        _textures[contentPath] = texture;
        return texture;
    }

    /// <summary>
    /// Uploads every sheet decoded ahead that has not been drawn yet, so a menu or a level that
    /// opens later does not wait for its sheets. The first frame uploads only its own.
    /// </summary>
    public void UploadRemaining()
    {
        if (_prefetch is null) return;
        foreach (var path in _prefetch.Paths.ToArray()) Get(path);
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values) texture?.Dispose();
        _textures.Clear();
        Pixel.Dispose();
    }

    private Texture2D? Load(string contentPath)
    {
        var path = Path.Combine(_contentDirectory, contentPath);
        try
        {
            if (_prefetch?.Take(contentPath) is { } image)
            {
                var texture = new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
                texture.SetData(image.Rgba);
                return texture;
            }
            // Not decoded ahead, or of a kind only MonoGame's own decoder reads.
            return Texture2D.FromFile(_device, path, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or InvalidDataException)
        {
            // Content was checked before the game started, so this is a file changed or removed
            // since; the rest of the picture is still worth drawing.
            _log.Error($"Texture {contentPath} could not be read: {ex.Message}");
            return null;
        }
    }
}
