using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Tests.Platform;

/// <summary>Where a save is cut off, as a crash or power cut would cut it.</summary>
public enum CrashPoint
{
    None,

    /// <summary>Half of the temporary file is written.</summary>
    MidTempWrite,

    /// <summary>The temporary file is complete and flushed; it has not been renamed.</summary>
    BeforeRename,

    /// <summary>The old file became the last good copy; the new one is not yet under the real name.</summary>
    MidReplace,

    /// <summary>The new file is in place; nothing after that ran.</summary>
    AfterRename,
}

/// <summary>Thrown by <see cref="FaultyFileSystem"/> to stop a save dead; the store does not catch it, just as it could not catch a crash.</summary>
internal sealed class SimulatedCrash : Exception;

/// <summary>The real disk, with faults on request.</summary>
internal sealed class FaultyFileSystem : ISettingsFileSystem
{
    private readonly PhysicalSettingsFileSystem _disk = new();

    public CrashPoint Crash { get; set; }

    /// <summary>When set, every write fails with an ordinary IO error.</summary>
    public bool FailWrites { get; set; }

    /// <summary>Paths whose reading fails with an IO error.</summary>
    public HashSet<string> UnreadablePaths { get; } = [];

    public SettingsEntryKind Inspect(string path) => _disk.Inspect(path);

    public long Length(string path) => _disk.Length(path);

    public Stream OpenRead(string path) =>
        UnreadablePaths.Contains(path) ? throw new IOException("Input/output error") : _disk.OpenRead(path);

    public void CreateDirectory(string path) => _disk.CreateDirectory(path);

    public void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        if (FailWrites) throw new IOException("No space left on device");
        if (Crash == CrashPoint.MidTempWrite)
        {
            _disk.WriteNew(path, bytes[..(bytes.Length / 2)]);
            throw new SimulatedCrash();
        }

        _disk.WriteNew(path, bytes);
        if (Crash == CrashPoint.BeforeRename) throw new SimulatedCrash();
    }

    public void Replace(string source, string destination, string backup)
    {
        if (Crash == CrashPoint.MidReplace)
        {
            if (_disk.Inspect(backup) != SettingsEntryKind.None) _disk.Delete(backup);
            _disk.Move(destination, backup);
            throw new SimulatedCrash();
        }

        _disk.Replace(source, destination, backup);
        if (Crash == CrashPoint.AfterRename) throw new SimulatedCrash();
    }

    public void Move(string source, string destination)
    {
        _disk.Move(source, destination);
        if (Crash == CrashPoint.AfterRename) throw new SimulatedCrash();
    }

    public void Delete(string path) => _disk.Delete(path);
}
