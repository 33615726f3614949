namespace Corvalen.Engine.Platform;

/// <summary>
/// The few file operations the settings file needs. It exists so tests can stop a save part-way,
/// as a crash or a power cut would.
/// </summary>
internal interface ISettingsFileSystem
{
    bool FileExists(string path);

    Stream OpenRead(string path);

    void CreateDirectory(string path);

    /// <summary>Creates or truncates <paramref name="path"/>, writes <paramref name="bytes"/> and flushes them to the disk itself.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Puts <paramref name="source"/> in the place of <paramref name="destination"/>, which becomes <paramref name="backup"/>.</summary>
    void Replace(string source, string destination, string backup);

    void Move(string source, string destination, bool overwrite);

    void Delete(string path);
}
