/*
 * Exercises the settings store on a real temporary directory: saving, reloading, recovery from
 * damaged, missing or unreadable files, and saves that are cut off or fail. Most tests write
 * through one instance and read through a new one, because the old one could answer from memory.
 * Instances made in a test share one log, so warnings add up across reopenings unless the log is
 * cleared. The test framework builds this class anew for each case, so directory and log start
 * empty. Faults are injected by passing a FaultyFileSystem to Open.
 */
using System.Text;
using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Tests.Platform;

public sealed class FileSettingsStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly MemoryLog _log = new();

    private string MainFile => _dir.File(FileSettingsStore.FileName);
    private string BackupFile => _dir.File(FileSettingsStore.BackupFileName);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Without a file system the two-argument constructor runs, so most tests cover the store's
    /// default disk access.
    /// </summary>
    private FileSettingsStore Open(ISettingsFileSystem? files = null) =>
        files is null ? new FileSettingsStore(_dir.Path, _log) : new FileSettingsStore(_dir.Path, _log, files);

    /// <summary>
    /// A lazy query, run again at each use, so it also sees entries logged after an earlier look.
    /// </summary>
    private IEnumerable<LogEntry> Warnings => _log.Entries.Where(e => e.Level == LogLevel.Warning);

    /// <summary>
    /// Gives bare names in ordinal order, so tests can compare whole lists whatever order the disk
    /// returns. GetFiles leaves out directories, so tests that move a folder aside look for it by
    /// path instead.
    /// </summary>
    private string[] DamagedFiles() =>
        Directory.GetFiles(_dir.Path, "*.damaged-*").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void Values_survive_into_a_new_instance()
    {
        var first = Open();
        first.SetInt("Score", 12);
        first.SetInt("Score", 13);
        first.SetInt("idGameFirstTime", 65367925);
        first.SetInt("low", int.MinValue);
        first.SetInt("high", int.MaxValue);

        var second = Open();

        Assert.Equal(13, second.GetInt("Score", -1));
        Assert.Equal(65367925, second.GetInt("idGameFirstTime", 0));
        Assert.Equal(int.MinValue, second.GetInt("low", 0));
        Assert.Equal(int.MaxValue, second.GetInt("high", 0));
        Assert.True(second.HasKey("Score"));
        Assert.False(second.HasKey("EnableSound"));
        Assert.Equal(1, second.GetInt("EnableSound", 1));
        // The first Open found no file at all, so an empty log also shows that a fresh start is
        // not worth a warning.
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_missing_directory_is_created_by_the_first_save()
    {
        var nested = Path.Combine(_dir.Path, "a", "b");
        var store = new FileSettingsStore(nested, _log);
        // Neither the constructor nor a read needs the directory; a missing one just means no
        // keys.
        Assert.False(store.HasKey("x"));

        store.SetInt("x", 5);

        Assert.Equal(5, new FileSettingsStore(nested, _log).GetInt("x", 0));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_the_last_good_copy()
    {
        var store = Open();
        store.SetInt("Score", 1);
        store.SetInt("Score", 2);

        // The copy lags one save behind: the first save has nothing to keep, the second keeps the
        // file holding 1 and puts 2 in its place.
        var backup = FileSettingsStore.Parse(File.ReadAllBytes(BackupFile), out var damage);

        Assert.Null(damage);
        Assert.Equal(1, backup!["Score"]);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
    }

    public static TheoryData<string, string> DamagedContents => new()
    {
        { "", "empty" },
        { "   ", "not valid JSON" },
        { "{\"Score\": 2", "not valid JSON" },
        { "{\"Score\": 2,", "not valid JSON" },
        { "{\"Score\": 2} trailing", "not valid JSON" },
        { "not json at all", "not valid JSON" },
        { "[1, 2]", "array" },
        { "42", "number" },
        { "{\"Score\": \"2\"}", "\"Score\"" },
        { "{\"Score\": 2.5}", "\"Score\"" },
        { "{\"Score\": 4294967296}", "\"Score\"" },
        { "{\"Score\": null}", "\"Score\"" },
        { "{\"Score\": {}}", "\"Score\"" },
        // A repeated key: the last one winning could turn a fortune into a single coin.
        { "{\"Score\": 1234, \"Score\": 1}", "the key \"Score\" appears twice" },
        { "{\"Score\": 5, \"Sc\\u006fre\": 6}", "the key \"Score\" appears twice" },
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_is_set_aside_and_the_last_good_copy_is_used(string content, string reasonFragment)
    {
        var store = Open();
        store.SetInt("Score", 1);
        // Leaves 2 in the main file and 1 in the last good copy, so reading 1 later proves where
        // the value came from.
        store.SetInt("Score", 2);
        File.WriteAllText(MainFile, content);

        var reopened = Open();

        Assert.Equal(1, reopened.GetInt("Score", 0));
        Assert.Equal([FileSettingsStore.FileName + ".damaged-1"], DamagedFiles());
        Assert.Equal(content, File.ReadAllText(_dir.File(FileSettingsStore.FileName + ".damaged-1")));
        var warning = Assert.Single(Warnings, w => w.Message.Contains("damaged"));
        Assert.Contains(MainFile, warning.Message);
        Assert.Contains(reasonFragment, warning.Message);
        Assert.Contains(Warnings, w => w.Message.Contains(BackupFile));
        // The recovered values are under the real name again, so the next start is clean.
        _log.Clear();
        Assert.Equal(1, Open().GetInt("Score", 0));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_damaged_file_without_a_good_copy_leaves_the_defaults_and_is_kept()
    {
        // Cut in the middle of the second key. The pair "Score": 7 before it is whole, yet it is
        // not salvaged: a file that does not parse gives no values.
        var truncated = "{\n  \"Score\": 7,\n  \"idGameFirstTi";
        File.WriteAllText(MainFile, truncated);

        var store = Open();

        Assert.False(store.HasKey("Score"));
        Assert.Equal(3, store.GetInt("Score", 3));
        Assert.Equal(truncated, File.ReadAllText(_dir.File(FileSettingsStore.FileName + ".damaged-1")));
        Assert.Contains(Warnings, w => w.Message.Contains(MainFile) && w.Message.Contains("not valid JSON"));
        Assert.Contains(Warnings, w => w.Message.Contains("defaults"));

        // Recovery must leave a working store: the name is free again, so a new save succeeds and
        // reloads.
        store.SetInt("Score", 4);
        Assert.Equal(4, Open().GetInt("Score", 0));
    }

    [Fact]
    public void A_damaged_last_good_copy_is_set_aside_too()
    {
        File.WriteAllText(MainFile, "{");
        // Valid JSON this time, but true is not a whole number, so the copy fails on its value
        // where the main file fails on its syntax.
        File.WriteAllText(BackupFile, "{\"Score\": true}");

        var store = Open();

        Assert.False(store.HasKey("Score"));
        // The expected order comes from the sorting in DamagedFiles, not from the order in which
        // the files were set aside.
        Assert.Equal(
            [FileSettingsStore.BackupFileName + ".damaged-1", FileSettingsStore.FileName + ".damaged-1"],
            DamagedFiles());
        Assert.Contains(Warnings, w => w.Message.Contains(BackupFile) && w.Message.Contains("\"Score\""));
        Assert.Contains(Warnings, w => w.Message.Contains("defaults"));
    }

    [Fact]
    public void Earlier_damaged_files_are_never_overwritten()
    {
        // With number 1 taken, the store must move on to 2 instead of replacing evidence from an
        // earlier start.
        File.WriteAllText(_dir.File(FileSettingsStore.FileName + ".damaged-1"), "first");
        File.WriteAllText(MainFile, "second");

        Open();

        Assert.Equal("first", File.ReadAllText(_dir.File(FileSettingsStore.FileName + ".damaged-1")));
        Assert.Equal("second", File.ReadAllText(_dir.File(FileSettingsStore.FileName + ".damaged-2")));
    }

    [Fact]
    public void A_byte_order_mark_is_not_damage()
    {
        // Written as raw bytes because GetBytes adds no mark of its own.
        File.WriteAllBytes(MainFile, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"Score\": 9}")]);

        Assert.Equal(9, Open().GetInt("Score", 0));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void An_unreadable_file_is_treated_as_damaged()
    {
        var store = Open();
        store.SetInt("Score", 1);
        store.SetInt("Score", 2);
        var files = new FaultyFileSystem();
        // The file stays intact on disk and only opening it throws. Paths are matched as exact
        // strings, so this must be the very path the store builds.
        files.UnreadablePaths.Add(MainFile);

        var reopened = Open(files);

        Assert.Equal(1, reopened.GetInt("Score", 0));
        Assert.Contains(Warnings, w => w.Message.Contains(MainFile) && w.Message.Contains("could not be read"));
        // Setting a file aside needs a rename, not a read, so it works even here.
        Assert.Single(DamagedFiles());
    }

    [Fact]
    public void A_missing_file_is_restored_from_the_last_good_copy()
    {
        var store = Open();
        store.SetInt("Score", 1);
        store.SetInt("Score", 2);
        File.Delete(MainFile);

        Assert.Equal(1, Open().GetInt("Score", 0));
        Assert.Contains(Warnings, w => w.Message.Contains(MainFile) && w.Message.Contains("missing"));
        // Opening alone puts the file back, before any new save.
        Assert.True(File.Exists(MainFile));
    }

    /// <summary>
    /// Up to BeforeRename the main file is untouched. MidReplace leaves no main file, only the copy
    /// just made from it, so the old value returns through recovery. Only after the rename does the
    /// new value count.
    /// </summary>
    [Theory]
    [InlineData(CrashPoint.MidTempWrite, 1)]
    [InlineData(CrashPoint.BeforeRename, 1)]
    [InlineData(CrashPoint.MidReplace, 1)]
    [InlineData(CrashPoint.AfterRename, 2)]
    public void A_save_cut_off_anywhere_leaves_the_old_or_the_new_value(CrashPoint point, int expected)
    {
        var files = new FaultyFileSystem();
        var store = Open(files);
        store.SetInt("Score", 1);
        // This second save makes the copy older than the main file: it has Score but not Other.
        // Finding Other after MidReplace proves that the newest complete state was recovered, not
        // the copy before it.
        store.SetInt("Other", 5);

        files.Crash = point;
        Assert.Throws<SimulatedCrash>(() => store.SetInt("Score", 2));

        // The restart uses the plain disk, as a new process would, with no fault left switched on.
        var restarted = Open();
        Assert.Equal(expected, restarted.GetInt("Score", 0));
        Assert.Equal(5, restarted.GetInt("Other", 0));
        // A half-written temporary file is an expected leftover, not damage to report.
        Assert.Empty(DamagedFiles());
        // Whatever the crash left behind does not get in the way of the next save.
        restarted.SetInt("Score", 3);
        Assert.Equal(3, Open().GetInt("Score", 0));
    }

    /// <summary>
    /// There is no MidReplace row, since a first save has no old file to turn into a copy.
    /// </summary>
    [Theory]
    [InlineData(CrashPoint.MidTempWrite, false)]
    [InlineData(CrashPoint.BeforeRename, false)]
    [InlineData(CrashPoint.AfterRename, true)]
    public void The_very_first_save_cut_off_leaves_nothing_or_the_new_value(CrashPoint point, bool saved)
    {
        var files = new FaultyFileSystem { Crash = point };
        var store = Open(files);

        Assert.Throws<SimulatedCrash>(() => store.SetInt("Score", 2));

        var restarted = Open();
        Assert.Equal(saved ? 2 : 0, restarted.GetInt("Score", 0));
        Assert.Empty(DamagedFiles());
        // A leftover temporary file with no main file still counts as an ordinary first start.
        Assert.Empty(Warnings);
    }

    [Fact]
    public void An_unwritable_directory_keeps_values_in_memory_and_warns_once()
    {
        // A directory below a plain file can never be created, whoever runs the tests.
        var blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "");
        var store = new FileSettingsStore(Path.Combine(blocker, "settings"), _log);

        store.SetInt("Score", 1);
        store.SetInt("Score", 2);
        store.SetInt("Gdpr", 1);

        Assert.Equal(2, store.GetInt("Score", 0));
        Assert.Equal(1, store.GetInt("Gdpr", 0));
        // Three saves fail but only one warning appears, so a game that saves often does not flood
        // the log.
        var warning = Assert.Single(Warnings);
        Assert.Contains(Path.Combine(blocker, "settings", FileSettingsStore.FileName), warning.Message);
        Assert.DoesNotContain("..", warning.Message);
    }

    [Fact]
    public void After_failed_saves_the_next_successful_save_writes_every_value()
    {
        var files = new FaultyFileSystem();
        var store = Open(files);
        store.SetInt("Score", 1);

        files.FailWrites = true;
        store.SetInt("Score", 2);
        store.SetInt("EnableSound", 0);
        files.FailWrites = false;
        // The value is already 0 in memory, yet this call must still write: skipping unchanged
        // values after a failed save would lose Score 2, which never reached the disk.
        store.SetInt("EnableSound", 0);

        var restarted = Open();
        Assert.Equal(2, restarted.GetInt("Score", 0));
        Assert.Equal(0, restarted.GetInt("EnableSound", 1));
        // Two failures in a row give one warning, and the recovery is told once saving works, at
        // Info level.
        Assert.Single(Warnings);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("again"));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
    }

    [Theory]
    [InlineData(FileSettingsStore.FileName)]
    [InlineData(FileSettingsStore.BackupFileName)]
    [InlineData(FileSettingsStore.FileName + ".tmp")]
    public void A_folder_in_the_way_of_a_save_is_moved_aside_and_the_save_goes_on(string name)
    {
        var store = Open();
        store.SetInt("Score", 1);
        store.SetInt("Score", 2);
        // Something made a folder under one of the store's names while the game ran.
        var folder = _dir.File(name);
        // The main file and the copy exist after two saves, but the temporary name is normally
        // free, hence the check.
        if (File.Exists(folder)) File.Delete(folder);
        Directory.CreateDirectory(folder);
        // Content makes the folder impossible to remove with a plain delete and shows later that
        // it was moved whole.
        File.WriteAllText(Path.Combine(folder, "keep.txt"), "not ours");

        store.SetInt("Score", 3);
        // A second save shows that the first one cleared the way for good: still one warning in
        // all.
        store.SetInt("Score", 4);

        Assert.Equal(4, Open().GetInt("Score", 0));
        var aside = _dir.File(name + ".damaged-1");
        Assert.Equal("not ours", File.ReadAllText(Path.Combine(aside, "keep.txt")));
        var warning = Assert.Single(Warnings);
        Assert.Contains("folder", warning.Message);
        Assert.Contains(folder, warning.Message);
        Assert.Contains(aside, warning.Message);
        Assert.DoesNotContain("..", warning.Message);
    }

    [Theory]
    [InlineData(FileSettingsStore.FileName)]
    [InlineData(FileSettingsStore.BackupFileName)]
    public void A_folder_found_on_start_is_moved_aside_not_called_missing(string name)
    {
        var store = Open();
        store.SetInt("Score", 1);
        store.SetInt("Score", 2);
        File.Delete(_dir.File(name));
        Directory.CreateDirectory(_dir.File(name));

        var reopened = Open();
        reopened.SetInt("Gdpr", 1);

        // With a folder in place of the main file, the copy supplies 1; with a folder in place of
        // the copy, the main file still holds 2.
        Assert.Equal(name == FileSettingsStore.FileName ? 1 : 2, Open().GetInt("Score", 0));
        Assert.True(Directory.Exists(_dir.File(name + ".damaged-1")));
        var warning = Assert.Single(Warnings, w => w.Message.Contains("folder"));
        Assert.Contains(_dir.File(name + ".damaged-1"), warning.Message);
        Assert.DoesNotContain(Warnings, w => w.Message.Contains("missing") || w.Message.Contains(".."));
        Assert.Equal(1, Open().GetInt("Gdpr", 0));
    }

    [Fact]
    public void A_link_planted_as_the_temporary_file_is_never_written_through()
    {
        var victim = _dir.File("victim.txt");
        File.WriteAllText(victim, "precious");
        var store = Open();
        store.SetInt("Score", 1);
        // Opening this name for plain writing would follow the link and overwrite the victim, so
        // the store has to get rid of the link itself first.
        File.CreateSymbolicLink(_dir.File(FileSettingsStore.FileName + ".tmp"), victim);

        store.SetInt("Score", 2);

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(2, Open().GetInt("Score", 0));
        Assert.Empty(Warnings);
        // File.Exists follows links and the victim still exists, so a link left behind would make
        // this fail.
        Assert.False(File.Exists(_dir.File(FileSettingsStore.FileName + ".tmp")));
    }

    [Fact]
    public void A_pipe_under_the_settings_name_is_set_aside_without_being_opened()
    {
        if (OperatingSystem.IsWindows()) return; // no named pipes in the file system there
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", MainFile)) mkfifo.WaitForExit();
        // File.Exists is true for a pipe as well, so an existence check alone cannot keep the
        // store from opening one.
        Assert.True(File.Exists(MainFile));

        // Opening a pipe with no writer would wait forever; this returns at once.
        var store = Open();
        store.SetInt("Score", 5);

        Assert.Equal(5, Open().GetInt("Score", 0));
        Assert.Single(DamagedFiles());
        // The pipe is reported as an empty file, a verdict reached without reading from it.
        Assert.Contains(Warnings, w => w.Message.Contains(MainFile) && w.Message.Contains("empty"));
    }

    [Fact]
    public void Keys_from_a_damaged_file_are_quoted_escaped_and_cut_in_the_warning()
    {
        // The key holds a real new line, written as JSON's escape.
        File.WriteAllText(MainFile, "{\"line1\\nline2" + new string('k', 5000) + "\": \"x\"}");

        Open();

        var warning = Assert.Single(Warnings, w => w.Message.Contains("damaged"));
        // The new line must appear as a backslash and an n, keeping the warning on one line, and
        // the cut key ends in an ellipsis inside its quotes.
        Assert.Contains("\"line1\\nline2kkk", warning.Message);
        Assert.Contains("…\"", warning.Message);
        Assert.DoesNotContain('\n', warning.Message);
        // The limit covers the whole message, path included; the second argument prints the
        // message on failure.
        Assert.True(warning.Message.Length < 400, warning.Message);
    }
}
