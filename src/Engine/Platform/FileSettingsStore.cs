using System.Buffers;
using System.Security;
using System.Text.Json;

namespace Corvalen.Engine.Platform;

/// <summary>
/// A settings store kept in one JSON file (an object of key to integer) in a directory of the
/// host's choosing. Values are cached in memory; every change is saved at once.
/// </summary>
/// <remarks>
/// <para>A save creates a temporary file of its own next to the real one (exclusively: never
/// through a link or over something already there), flushes it to the disk and then renames it
/// over the real file, keeping the previous file as the last good copy (<see cref="BackupFileName"/>).
/// Whenever the writing stops, on a crash or a power cut, the directory holds the old values or
/// the new ones, never a half-written file under the real name.</para>
/// <para>Nothing here throws into the game. A damaged or unreadable file found on start-up is
/// moved aside (never deleted), the last good copy is used when it is sound, and a warning says
/// which file was wrong and why. Anything else under one of the store's names that gets in the
/// way of a save (a folder, say) is moved aside the same way and the save tried once more. A
/// save that still fails is logged and the value stays in memory; the next save writes
/// everything again.</para>
/// <para>Use from the game thread only.</para>
/// </remarks>
public sealed class FileSettingsStore : ISettingsStore
{
    /// <summary>The name of the settings file inside its directory.</summary>
    public const string FileName = "settings.json";

    /// <summary>The name of the last good copy, the file as it was before the latest save.</summary>
    public const string BackupFileName = FileName + ".bak";

    private const string TempSuffix = ".tmp";
    private const string DamagedSuffix = ".damaged-";
    private const string FolderFound = "it is a folder";

    // The store holds a handful of numbers; anything this big is not ours.
    private const int MaxFileBytes = 1 << 20;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly ISettingsFileSystem _files;
    private readonly string _directory;
    private readonly string _path;
    private readonly string _backupPath;
    private readonly string _tempPath;

    // Damaged files that could not be moved aside yet. A save would overwrite them (the real
    // file) or turn them into the last good copy, so saving waits until they are out of the way.
    private readonly List<string> _damagedInPlace = [];

    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly List<string> _sortedKeys = [];
    private Utf8JsonWriter? _writer;

    // True while memory holds values the disk lacks, so an unchanged write is still saved.
    private bool _unsaved;

    // True after a failed save: the same trouble is not reported again on every write.
    private bool _saveFailing;

    /// <summary>
    /// Opens the store in <paramref name="directory"/>, which is created on the first save, and
    /// loads its values. Problems with the files are logged to <paramref name="log"/>.
    /// </summary>
    public FileSettingsStore(string directory, ILog log)
        : this(directory, log, new PhysicalSettingsFileSystem())
    {
    }

    internal FileSettingsStore(string directory, ILog log, ISettingsFileSystem files)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(files);
        _log = log;
        _files = files;
        _directory = Path.GetFullPath(directory);
        _path = Path.Combine(_directory, FileName);
        _backupPath = Path.Combine(_directory, BackupFileName);
        _tempPath = _path + TempSuffix;
        Load();
    }

    /// <summary>The full path of the settings file.</summary>
    public string FilePath => _path;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <inheritdoc />
    /// <remarks>The value is on the disk when this returns, unless the save failed; a failure is logged, not thrown.</remarks>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_unsaved && _values.TryGetValue(key, out var current) && current == value) return;
        _values[key] = value;
        Save();
    }

    // ---- loading ------------------------------------------------------------------------

    private void Load()
    {
        var main = TryRead(_path, out var mainReason);
        if (main is not null)
        {
            CopyIntoValues(main);
            return;
        }

        var mainDamaged = mainReason is not null;
        if (mainDamaged) SetAside(_path, mainReason!);

        var backup = TryRead(_backupPath, out var backupReason);
        if (backup is not null)
        {
            CopyIntoValues(backup);
            Warn(mainDamaged
                ? $"Settings were restored from the last good copy '{_backupPath}'."
                : $"Settings file '{_path}' is missing; settings were restored from the last good copy '{_backupPath}'.");
            // Put a sound file back under the real name now rather than on the next change, so
            // the next start does not have to recover again.
            Save();
            return;
        }

        if (backupReason is not null) SetAside(_backupPath, backupReason);
        if (mainDamaged || backupReason is not null)
            Warn("No readable settings are left; settings start from their defaults.");
    }

    /// <summary>
    /// Reads and checks one settings file. Returns its values, or null with
    /// <paramref name="damage"/> null when the file does not exist and set to what is wrong
    /// when it cannot be used.
    /// </summary>
    private Dictionary<string, int>? TryRead(string path, out string? damage)
    {
        damage = null;
        byte[] bytes;
        try
        {
            switch (_files.Inspect(path))
            {
                case SettingsEntryKind.None:
                    return null;
                case SettingsEntryKind.Folder:
                    damage = FolderFound;
                    return null;
            }
            // Devices and pipes have no length; never opening an empty name keeps a pipe from
            // stalling the start.
            if (_files.Length(path) == 0)
            {
                damage = "it is empty";
                return null;
            }
            using var stream = _files.OpenRead(path);
            bytes = ReadLimited(stream, out var tooLarge);
            if (tooLarge)
            {
                damage = $"it is larger than {MaxFileBytes} bytes";
                return null;
            }
        }
        catch (Exception ex) when (IsFileSystemError(ex))
        {
            damage = $"it could not be read ({Reason(ex)})";
            return null;
        }

        return Parse(bytes, out damage);
    }

    private static byte[] ReadLimited(Stream stream, out bool tooLarge)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > MaxFileBytes)
            {
                tooLarge = true;
                return [];
            }

            buffer.Write(chunk, 0, read);
        }

        tooLarge = false;
        return buffer.ToArray();
    }

    internal static Dictionary<string, int>? Parse(ReadOnlySpan<byte> bytes, out string? damage)
    {
        // Editors on some systems put a byte-order mark in front; it is harmless.
        if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
        if (bytes.IsEmpty)
        {
            damage = "it is empty";
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes.ToArray());
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                damage = $"it holds a JSON {root.ValueKind.ToString().ToLowerInvariant()} where an object of keys and whole numbers belongs";
                return null;
            }

            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
                {
                    damage = $"the value of {MessageText.Quote(property.Name)} is not a 32-bit whole number";
                    return null;
                }

                // The store never writes a key twice, so a repeat means a damaged or hand-made
                // file; letting the last one win could turn 1234 coins into 1.
                if (!values.TryAdd(property.Name, value))
                {
                    damage = $"the key {MessageText.Quote(property.Name)} appears twice";
                    return null;
                }
            }

            damage = null;
            return values;
        }
        catch (JsonException ex)
        {
            // The reader's own message ends in its position in its own words; ours is given first.
            var reason = ex.Message;
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut >= 0) reason = reason[..cut];
            damage = $"it is not valid JSON (line {(ex.LineNumber ?? 0) + 1}, column {(ex.BytePositionInLine ?? 0) + 1}: {reason.Trim().TrimEnd('.')})";
            return null;
        }
        catch (ArgumentException ex)
        {
            damage = $"it is not valid JSON ({Reason(ex)})";
            return null;
        }
    }

    private void CopyIntoValues(Dictionary<string, int> values)
    {
        foreach (var (key, value) in values) _values[key] = value;
    }

    /// <summary>Moves a damaged file to the first free "name.damaged-N" beside it and says so.</summary>
    private void SetAside(string path, string damage)
    {
        var found = damage == FolderFound ? $"Found a folder where the settings file '{path}' belongs" : $"Settings file '{path}' is damaged: {damage}";
        if (TryMoveAside(path, out var aside, out var failure))
            Warn($"{found}. It was moved to '{aside}'.");
        else
        {
            _damagedInPlace.Add(path);
            Warn($"{found}. It could not be moved aside ({failure}) and is left as it is; settings will not be saved until it is out of the way.");
        }
    }

    private bool TryMoveAside(string path, out string aside, out string? failure)
    {
        aside = string.Empty;
        try
        {
            var n = 1;
            while (_files.Inspect(path + DamagedSuffix + n) != SettingsEntryKind.None) n++;
            aside = path + DamagedSuffix + n;
            _files.Move(path, aside);
            failure = null;
            return true;
        }
        catch (Exception ex) when (IsFileSystemError(ex))
        {
            failure = Reason(ex);
            return false;
        }
    }

    // ---- saving -------------------------------------------------------------------------

    private void Save()
    {
        _unsaved = true;
        if (!ClearDamagedInPlace())
        {
            ReportSaveFailure("a damaged settings file could not be moved out of the way");
            return;
        }

        var bytes = Serialize();
        if (!TryWrite(bytes.WrittenSpan, out var failure)
            && !(MoveBlockersAside() && TryWrite(bytes.WrittenSpan, out failure)))
        {
            ReportSaveFailure(failure);
            return;
        }

        _unsaved = false;
        if (_saveFailing)
        {
            _saveFailing = false;
            _log.Info(MessageText.OneLine($"Settings are saved to '{_path}' again."));
        }
    }

    private bool TryWrite(ReadOnlySpan<byte> bytes, out string failure)
    {
        try
        {
            _files.CreateDirectory(_directory);
            WriteTemp(bytes);
            if (_files.Inspect(_path) == SettingsEntryKind.File) _files.Replace(_tempPath, _path, _backupPath);
            else _files.Move(_tempPath, _path);
            failure = string.Empty;
            return true;
        }
        catch (Exception ex) when (IsFileSystemError(ex))
        {
            TryDeleteTemp();
            failure = Reason(ex);
            return false;
        }
    }

    private void WriteTemp(ReadOnlySpan<byte> bytes)
    {
        try
        {
            _files.WriteNew(_tempPath, bytes);
        }
        catch (IOException) when (_files.Inspect(_tempPath) == SettingsEntryKind.File)
        {
            // What a save cut off by a crash left behind, a planted link or a pipe is removed: the
            // name only (a link itself, never what it points to), and nothing that holds data
            // of anyone's but ours. Then the file is created afresh.
            _files.Delete(_tempPath);
            _files.WriteNew(_tempPath, bytes);
        }
    }

    /// <summary>
    /// Moves whatever stands under one of the store's names and cannot be written over (a
    /// folder) to a "name.damaged-N" beside it, as a damaged file is. True when anything moved.
    /// </summary>
    private bool MoveBlockersAside()
    {
        var moved = false;
        foreach (var path in (ReadOnlySpan<string>)[_path, _backupPath, _tempPath])
        {
            if (_files.Inspect(path) != SettingsEntryKind.Folder) continue;
            if (TryMoveAside(path, out var aside, out var failure))
            {
                Warn($"Found a folder where the settings file '{path}' belongs, in the way of saving. It was moved to '{aside}' and the save tried again.");
                moved = true;
            }
            else
                Warn($"Found a folder where the settings file '{path}' belongs, in the way of saving. It could not be moved aside ({failure}).");
        }
        return moved;
    }

    private bool ClearDamagedInPlace()
    {
        for (var i = _damagedInPlace.Count - 1; i >= 0; i--)
        {
            var path = _damagedInPlace[i];
            if (!TryMoveAside(path, out var aside, out _)) return false;
            _damagedInPlace.RemoveAt(i);
            _log.Info(MessageText.OneLine($"Damaged settings file '{path}' was moved to '{aside}'."));
        }

        return true;
    }

    // The buffer, writer and key list are kept from save to save: a save happens in the frame
    // of the event that caused it (a kill's coin), so it makes as little garbage as it can.
    private ArrayBufferWriter<byte> Serialize()
    {
        _buffer.ResetWrittenCount();
        _writer ??= new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        // Sorted so the file reads the same after every save and diffs stay small.
        _sortedKeys.Clear();
        _sortedKeys.AddRange(_values.Keys);
        _sortedKeys.Sort(StringComparer.Ordinal);
        foreach (var key in _sortedKeys) _writer.WriteNumber(key, _values[key]);
        _writer.WriteEndObject();
        _writer.Flush();
        _buffer.Write("\n"u8);
        return _buffer;
    }

    private void TryDeleteTemp()
    {
        try
        {
            if (_files.Inspect(_tempPath) == SettingsEntryKind.File) _files.Delete(_tempPath);
        }
        catch (Exception ex) when (IsFileSystemError(ex))
        {
            // A stale temporary file is harmless: the next save removes it before writing.
        }
    }

    private void ReportSaveFailure(string reason)
    {
        if (_saveFailing) return;
        _saveFailing = true;
        Warn($"Settings could not be saved to '{_path}': {reason}. Values are kept in memory and saved with the next change; further failures are not reported until a save succeeds.");
    }

    private void Warn(string message) => _log.Warning(MessageText.OneLine(message));

    /// <summary>An exception's message as part of a sentence: without its closing full stop.</summary>
    private static string Reason(Exception ex) => ex.Message.Trim().TrimEnd('.');

    private static bool IsFileSystemError(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or SecurityException;
}
