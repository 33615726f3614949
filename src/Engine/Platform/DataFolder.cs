namespace Corvalen.Engine.Platform;

/// <summary>
/// The folder that holds a game's saved data, held by one running game at a time. Two games on
/// one folder would each save over the other's values, so the second is refused while the first
/// holds the folder's lock file. The lock goes with the process: a game that is killed leaves no
/// lock behind.
/// </summary>
public sealed class DataFolder : IDisposable
{
    /// <summary>The lock file inside the folder. It holds nothing; the lock is on the open file.</summary>
    public const string LockFileName = ".lock";

    private readonly FileStream _lock;

    private DataFolder(string path, FileStream lockFile)
    {
        Path = path;
        _lock = lockFile;
    }

    /// <summary>The folder's full path.</summary>
    public string Path { get; }

    /// <summary>
    /// Makes <paramref name="path"/> if it does not exist yet and holds it until disposed.
    /// </summary>
    /// <exception cref="DataFolderException">A file (or a device) stands at <paramref name="path"/>, the folder cannot be made, or another running game holds it.</exception>
    public static DataFolder Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = System.IO.Path.GetFullPath(path);
        var shown = MessageText.OneLine(full);
        if (File.Exists(full))
            throw new DataFolderException($"the data folder '{shown}' is a file, not a folder");
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException($"the data folder '{shown}' cannot be made ({Reason(ex)})", ex);
        }

        var lockPath = System.IO.Path.Combine(full, LockFileName);
        try
        {
            // FileShare.None takes an exclusive lock the system drops when the process ends.
            return new DataFolder(full, new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        // The lock file is there and cannot be opened: another process holds it.
        catch (IOException ex) when (File.Exists(lockPath))
        {
            throw new DataFolderException($"the data folder '{shown}' is in use by another running copy of the game", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"the data folder '{shown}' cannot be locked ({Reason(ex)})", ex);
        }
    }

    /// <summary>Lets go of the folder.</summary>
    public void Dispose() => _lock.Dispose();

    private static string Reason(Exception ex) => MessageText.OneLine(ex.Message.Trim().TrimEnd('.'));
}
