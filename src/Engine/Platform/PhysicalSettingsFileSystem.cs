namespace Corvalen.Engine.Platform;

/// <summary>The real disk.</summary>
internal sealed class PhysicalSettingsFileSystem : ISettingsFileSystem
{
    public SettingsEntryKind Inspect(string path)
    {
        // Directory.Exists follows links; File.Exists is also true for a link that leads nowhere,
        // which is still something in the way.
        if (Directory.Exists(path)) return SettingsEntryKind.Folder;
        return File.Exists(path) ? SettingsEntryKind.File : SettingsEntryKind.None;
    }

    public long Length(string path) => new FileInfo(path).Length;

    public Stream OpenRead(string path) =>
        new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        // CreateNew is an exclusive create: it refuses an existing name, a link included, and
        // never opens what a link points to.
        // Unbuffered: the bytes go out in one write, and no 4 KB buffer is made for each save.
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(bytes);
        // Flush(true) goes past the OS cache to the device: the rename that follows must never
        // publish a file whose bytes are still only in memory.
        stream.Flush(flushToDisk: true);
    }

    public void Replace(string source, string destination, string backup) =>
        File.Replace(source, destination, backup, ignoreMetadataErrors: true);

    public void Move(string source, string destination)
    {
        // Both rename a link itself, never what it points to.
        if (Directory.Exists(source)) Directory.Move(source, destination);
        else File.Move(source, destination, overwrite: false);
    }

    public void Delete(string path) => File.Delete(path);
}
