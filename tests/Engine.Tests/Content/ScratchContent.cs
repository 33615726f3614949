/*
 * Gives a test its own copy of a fixture folder: the constructor copies the files, Write and
 * WriteBytes change them, Load reads the result and Dispose deletes it. Changes must come before
 * Load, which reads the disk at each call.
 */
namespace Corvalen.Engine.Tests.Content;

/// <summary>A temporary copy of a fixture folder that a test may damage; deleted on dispose.</summary>
internal sealed class ScratchContent : IDisposable
{
    public ScratchContent(string fixture = "Basic")
    {
        // The random name keeps tests that run at the same time out of each other's folders.
        Directory = Path.Combine(Path.GetTempPath(), "corvalen-content-" + Guid.NewGuid().ToString("N"));
        Copy(ContentFolders.Fixture(fixture), Directory);
    }

    /// <summary>
    /// Hides System.IO.Directory inside this class, so calls to that type are written in full.
    /// </summary>
    public string Directory { get; }

    /// <summary>Replaces (or adds) a file; null text deletes it.</summary>
    public void Write(string relativePath, string? text)
    {
        var path = Path.Combine(Directory, relativePath);
        if (text is null)
        {
            File.Delete(path);
            return;
        }
        System.IO.Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Creates no folder, unlike Write, so the file's folder must already exist.
    /// </summary>
    public void WriteBytes(string relativePath, byte[] bytes) => File.WriteAllBytes(Path.Combine(Directory, relativePath), bytes);

    public Engine.Content.ContentLibrary Load() => ContentFolders.Load(Directory);

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private static void Copy(string from, string to)
    {
        // File.Copy needs an existing target folder.
        System.IO.Directory.CreateDirectory(to);
        foreach (var file in System.IO.Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in System.IO.Directory.GetDirectories(from)) Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
