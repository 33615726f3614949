namespace Corvalen.Engine.Platform;

/// <summary>
/// The few file operations the settings file needs. It exists so tests can stop a save part-way,
/// as a crash or a power cut would.
/// </summary>
internal interface ISettingsFileSystem
{
    SettingsEntryKind Inspect(string path);

    /// <summary>The length in bytes of the file at <paramref name="path"/> (0 for devices and pipes, which are never opened).</summary>
    long Length(string path);

    Stream OpenRead(string path);

    void CreateDirectory(string path);

    /// <summary>
    /// Creates <paramref name="path"/> as a new file, writes <paramref name="bytes"/> and flushes
    /// them to the disk itself. Fails with an <see cref="IOException"/> when anything at all is
    /// there already, a link included, so a write never lands where a planted link points.
    /// </summary>
    void WriteNew(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Puts <paramref name="source"/> in the place of <paramref name="destination"/>, which becomes <paramref name="backup"/>.</summary>
    void Replace(string source, string destination, string backup);

    /// <summary>Renames a file, folder or link (never the thing a link points to); fails when <paramref name="destination"/> exists.</summary>
    void Move(string source, string destination);

    /// <summary>Removes a file or a link (never the thing a link points to).</summary>
    void Delete(string path);
}
