namespace Corvalen.Engine.Content;

/// <summary>File access for the loader: every failure to read becomes a content error naming the file.</summary>
internal static class ContentFiles
{
    public static string FullPath(string contentDirectory, string relativePath) => Path.Combine(contentDirectory, relativePath);

    public static bool Exists(string contentDirectory, string relativePath) => File.Exists(FullPath(contentDirectory, relativePath));

    /// <summary>The whole file, refused when it is larger than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string contentDirectory, string relativePath, long maxBytes)
    {
        var name = ContentFile.DisplayName(relativePath);
        try
        {
            var info = new FileInfo(FullPath(contentDirectory, relativePath));
            if (!info.Exists) throw new ContentException(name, "", "the file does not exist");
            if (info.Length > maxBytes) throw new ContentException(name, "", $"the file is {info.Length} bytes, more than the {maxBytes} allowed");
            return File.ReadAllBytes(info.FullName);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(name, "", "the file cannot be read: " + error.Message, error);
        }
    }

    /// <summary>Up to <paramref name="count"/> bytes from the start of the file, and the file's length.</summary>
    public static (byte[] Header, long Length) ReadHead(string contentDirectory, string relativePath, int count)
        => Read(contentDirectory, relativePath, (stream, _) =>
        {
            var header = new byte[(int)Math.Min(count, stream.Length)];
            stream.ReadExactly(header);
            return (header, stream.Length);
        });

    /// <summary>
    /// Opens the file and hands it to <paramref name="read"/> with the file's name as messages show
    /// it. A file that is missing or cannot be read becomes a content error naming the file.
    /// </summary>
    public static T Read<T>(string contentDirectory, string relativePath, Func<Stream, string, T> read)
    {
        var name = ContentFile.DisplayName(relativePath);
        try
        {
            using var stream = File.OpenRead(FullPath(contentDirectory, relativePath));
            return read(stream, name);
        }
        catch (Exception error) when (error is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(name, "", "the file does not exist");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(name, "", "the file cannot be read: " + error.Message, error);
        }
    }

    /// <summary>
    /// The files of a content subfolder whose names end in <paramref name="suffix"/>, as paths relative
    /// to the content folder, in ordinal order so loading (and its first error) never depends on the disk.
    /// </summary>
    public static IReadOnlyList<string> List(string contentDirectory, string folder, string suffix)
    {
        var directory = FullPath(contentDirectory, folder);
        if (!Directory.Exists(directory)) return Array.Empty<string>();
        try
        {
            var names = new List<string>();
            foreach (var path in Directory.EnumerateFiles(directory))
            {
                var fileName = Path.GetFileName(path);
                if (fileName.EndsWith(suffix, StringComparison.Ordinal) && fileName.Length > suffix.Length) names.Add(folder + "/" + fileName);
            }
            names.Sort(StringComparer.Ordinal);
            return names;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(ContentFile.DisplayName(folder), "", "the folder cannot be read: " + error.Message, error);
        }
    }

    /// <summary>The asset name of a listed file: its file name without <paramref name="suffix"/>.</summary>
    public static string AssetName(string relativePath, string suffix)
    {
        var fileName = Path.GetFileName(relativePath);
        return fileName[..^suffix.Length];
    }

    /// <summary>True for a bare file name that cannot lead out of its folder.</summary>
    public static bool IsPlainFileName(string name)
        => name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(['/', '\\', ':']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
