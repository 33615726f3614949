namespace Corvalen.Desktop;

/// <summary>
/// Decodes the game's PNG sheets on worker threads, started as soon as the content says which
/// there are, so that by the time the window can take textures the pixels are ready.
/// </summary>
public sealed class TexturePrefetch
{
    private readonly Dictionary<string, Task<DecodedImage>> _decoding = new(StringComparer.Ordinal);

    /// <param name="contentDirectory">The content folder the paths are relative to.</param>
    /// <param name="contentPaths">The sheets to decode, relative to the content folder.</param>
    public TexturePrefetch(string contentDirectory, IEnumerable<string> contentPaths)
    {
        ArgumentNullException.ThrowIfNull(contentDirectory);
        ArgumentNullException.ThrowIfNull(contentPaths);
        foreach (var path in contentPaths)
        {
            if (_decoding.ContainsKey(path)) continue;
            var full = Path.Combine(contentDirectory, path);
            _decoding[path] = Task.Run(() => PngDecoder.Decode(File.ReadAllBytes(full), premultiply: true));
        }
    }

    /// <summary>The paths being decoded.</summary>
    public IReadOnlyCollection<string> Paths => _decoding.Keys;

    /// <summary>
    /// Waits for <paramref name="contentPath"/>'s pixels. Null when it was never asked for; a
    /// failure to read it is thrown here.
    /// </summary>
    public DecodedImage? Take(string contentPath)
    {
        if (!_decoding.Remove(contentPath, out var task)) return null;
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new InvalidDataException($"{contentPath}: {ex.Message}", ex);
        }
    }
}
