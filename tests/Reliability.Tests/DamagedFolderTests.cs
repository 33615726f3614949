/*
 * Tests how FileSettingsStore recovers from a damaged folder and how DataFolder.Open refuses a
 * path it cannot use. For recovery, a case name selects an entry of Damages; the test saves twice,
 * applies the damage, takes a Snapshot, then opens a store and saves through it. A second store
 * checks that the folder is sound again, and a second Snapshot shows whether anything found was
 * lost. The order matters: the first Snapshot must follow the damage and precede the new store.
 * xUnit creates a new instance for each case, so cases do not share _dir.
 */
using System.Diagnostics;
using Corvalen.Engine.Platform;

namespace Corvalen.Reliability.Tests;

/// <summary>
/// A data folder damaged or tampered with in every way we know, after a history of two saves
/// (the file holds Score 2, its last good copy Score 1): the store starts with the best values
/// left, says what it found, never deletes what it found, and saves again.
/// </summary>
public sealed class DamagedFolderTests : IDisposable
{
    private const string Main = FileSettingsStore.FileName;
    private const string Backup = FileSettingsStore.BackupFileName;
    /// <summary>
    /// Must equal the temporary name the store writes to, or the cases that plant something there
    /// no longer stand in the way of a save.
    /// </summary>
    private const string Temp = FileSettingsStore.FileName + ".tmp";

    /// <summary>
    /// The recovery test relies on the store to create this folder before victim.txt is written;
    /// the other test creates it itself.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvalen-damaged-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temp folder.
        }
    }

    /// <summary>
    /// Snapshot starts its entries with these marks and the recovery test reads them back to tell
    /// files from folders, so neither may be the beginning of another.
    /// </summary>
    private const string FileBytes = "bytes ";
    private const string FolderHolding = "folder holding ";
    private const string LinkTo = "link to ";

    private string At(string name) => Path.Combine(_dir, name);

    /// <summary>One way to damage the folder: what is done, the Score the store then starts with, and a fragment of the warning (null: none).</summary>
    private sealed record Damage(Action<DamagedFolderTests> Apply, int Score, string? Warning);

    /// <summary>
    /// The expected Score tells which source survived: 2 is the file itself, 1 the last good copy,
    /// and 0 the default given to GetInt when both are lost. The actions take the test instance
    /// because this table is static while the folder belongs to an instance.
    /// </summary>
    private static readonly Dictionary<string, Damage> Damages = new()
    {
        ["the file is a folder"] = new(t => t.PlantFolder(Main), 1, "Found a folder"),
        ["the last good copy is a folder"] = new(t => t.PlantFolder(Backup), 2, "Found a folder"),
        ["the temporary file is a folder"] = new(t => t.PlantFolder(Temp), 2, "Found a folder"),
        ["the temporary file links to another file"] = new(t => File.CreateSymbolicLink(t.At(Temp), t.At("victim.txt")), 2, null),
        ["the temporary file links to nowhere"] = new(t => File.CreateSymbolicLink(t.At(Temp), t.At("nowhere")), 2, null),
        ["the temporary file is left from a cut-off save"] = new(t => File.WriteAllText(t.At(Temp), "{\n  \"Score\": 3"), 2, null),
        ["the file is cut short"] = new(t => File.WriteAllText(t.At(Main), "{\n  \"Sco"), 1, "not valid JSON"),
        ["the file repeats a key"] = new(t => File.WriteAllText(t.At(Main), "{ \"Score\": 1234, \"Score\": 1 }"), 1, "the key \"Score\" appears twice"),
        ["the file is empty"] = new(t => File.WriteAllText(t.At(Main), ""), 1, "empty"),
        ["the file is not text"] = new(t => File.WriteAllBytes(t.At(Main), [0x7B, 0xFF, 0xFE, 0x00, 0x7D]), 1, "not valid JSON"),
        ["the file holds a value that is not a whole number"] = new(t => File.WriteAllText(t.At(Main), "{ \"Score\": 2.5 }"), 1, "not a 32-bit whole number"),
        ["the file is a pipe"] = new(t => t.PlantPipe(Main), 1, "empty"),
        ["the temporary file is a pipe"] = new(t => t.PlantPipe(Temp), 2, null),
        ["the file links to nowhere"] = new(t => { File.Delete(t.At(Main)); File.CreateSymbolicLink(t.At(Main), t.At("nowhere")); }, 1, "could not be read"),
        ["the file is missing"] = new(t => File.Delete(t.At(Main)), 1, "missing"),
        ["the file and its last good copy are damaged"] = new(t => { File.WriteAllText(t.At(Main), "{"); File.WriteAllText(t.At(Backup), "[]"); }, 0, "defaults"),
        ["the file is larger than any settings"] = new(t => File.WriteAllText(t.At(Main), "{ \"Score\": 2, \"x\": \"" + new string('x', 2 << 20) + "\" }"), 1, "larger than"),
        ["the file holds a key built to flood the log"] = new(t => File.WriteAllText(t.At(Main), "{ \"a\\nb" + new string('k', 100_000) + "\": true }"), 1, "\"a\\nbkkk"),
    };

    /// <summary>
    /// Hands xUnit plain names, which it can show and run as separate cases; the delegates are
    /// looked up inside the test.
    /// </summary>
    public static TheoryData<string> DamageNames => new(Damages.Keys);

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void The_store_starts_with_the_best_values_left_and_saves_again(string damage)
    {
        var (apply, score, warning) = Damages[damage];
        var history = new FileSettingsStore(_dir, new NullLog());
        // Two separate calls are needed: the second save is what leaves Score 1 in the last good
        // copy and Score 2 in the file.
        history.SetInt("Score", 1);
        history.SetInt("Score", 2);
        // Written before the damage because one case links the temporary file to it. A save that
        // wrote through the link would change this text.
        File.WriteAllText(At("victim.txt"), "precious");
        apply(this);
        var before = Snapshot();
        var log = new MemoryLog();

        var store = new FileSettingsStore(_dir, log);
        // Forces a save into the damaged folder, where a planted folder, link or pipe would get in
        // the way.
        store.SetInt("Gdpr", 1);

        Assert.Equal(score, store.GetInt("Score", 0));
        var reopened = new MemoryLog();
        var again = new FileSettingsStore(_dir, reopened);
        Assert.Equal(score, again.GetInt("Score", 0));
        Assert.Equal(1, again.GetInt("Gdpr", 0));
        // The first store must have left a folder that opens without a single log entry, so the
        // same warning does not return at the next start.
        Assert.Empty(reopened.Entries);
        // Null demands an empty log, not merely one without warnings.
        if (warning is null) Assert.Empty(log.Entries);
        else Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(warning));
        Assert.All(log.Entries, e =>
        {
            // The key built to flood the log holds an escaped line break and 100,000 letters; its
            // warning must show the break as a backslash and n, and be cut to stay under 1000
            // characters.
            Assert.DoesNotContain('\n', e.Message);
            Assert.DoesNotContain("..", e.Message);
            Assert.True(e.Message.Length < 1000, e.Message[..Math.Min(1000, e.Message.Length)]);
        });
        Assert.Equal("precious", File.ReadAllText(At("victim.txt")));
        // Whatever was found is still here, under some name: nothing was deleted but a stale
        // temporary file, link or pipe (the name only, never a link's target) and the last good
        // copy that a newer save replaced.
        var after = Snapshot();
        // Contents are compared and names ignored, since the store may move what it finds. When
        // only the temporary file was damaged, the bytes holding Score 2 must still turn up, for
        // instance as the last good copy.
        foreach (var (name, content) in before)
        {
            // A folder in the temporary file's place is not excused: it must survive with its
            // contents.
            if (name == Temp && !content.StartsWith(FolderHolding, StringComparison.Ordinal)) continue;
            if (name == Backup && content.StartsWith(FileBytes, StringComparison.Ordinal)) continue;
            Assert.True(after.Any(now => now.Content == content), $"{name} ({content[..Math.Min(80, content.Length)]}) is gone");
        }
    }

    /// <summary>
    /// The first text selects the path inside the test, the second is a fragment the refusal must
    /// contain.
    /// </summary>
    public static TheoryData<string, string> UnusableFolders => new()
    {
        { "a file", "is a file, not a folder" },
        { "/dev/null", "is a file, not a folder" },
        { "below a file", "cannot be made" },
        { "held by a running game", "is in use by another running copy" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void A_data_folder_that_cannot_be_used_is_refused_in_one_line(string what, string problem)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(At("file"), "mine");
        var path = what switch
        {
            "a file" => At("file"),
            "/dev/null" => "/dev/null",
            "below a file" => Path.Combine(At("file"), "data"),
            _ => At("data"),
        };
        if (path == "/dev/null" && !File.Exists(path)) return; // not on this system
        // Stays open until the method ends, so the second Open meets a folder in use even within
        // one process. It is released before Dispose deletes the folder.
        using var holder = what == "held by a running game" ? DataFolder.Open(path) : null;

        var error = Assert.Throws<DataFolderException>(() => DataFolder.Open(path));

        Assert.Contains(problem, error.Message);
        Assert.Contains(path, error.Message);
        Assert.DoesNotContain('\n', error.Message);
        // The refusal must leave the file standing in the way unchanged.
        Assert.Equal("mine", File.ReadAllText(At("file")));
    }

    private void PlantFolder(string name)
    {
        // CreateDirectory throws if a file already has the name.
        if (File.Exists(At(name))) File.Delete(At(name));
        Directory.CreateDirectory(At(name));
        // Gives Snapshot a content to recognise the folder by after a rename.
        File.WriteAllText(Path.Combine(At(name), "inside.txt"), "kept");
    }

    private void PlantPipe(string name)
    {
        if (File.Exists(At(name))) File.Delete(At(name));
        // Needs the mkfifo command on the system; the exit code check stops the case if no pipe
        // was made.
        using var mkfifo = Process.Start("mkfifo", At(name));
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Every entry of the folder (one level of sub-folders too) with its text, or a mark for what has none.</summary>
    private List<(string Name, string Content)> Snapshot()
    {
        var entries = new List<(string, string)>();
        foreach (var entry in new DirectoryInfo(_dir).EnumerateFileSystemInfos())
        {
            if (entry.Name == "victim.txt") continue;
            // Links are tested first so that the target's text is recorded and the link is not
            // followed. Length is tested before reading because a pipe reports 0, and opening one
            // with no writer would block.
            if (entry.LinkTarget is { } target) entries.Add((entry.Name, LinkTo + target));
            else if (entry is DirectoryInfo folder) entries.Add((entry.Name, FolderHolding + string.Join(",", folder.GetFiles().Select(f => f.Name + "=" + File.ReadAllText(f.FullName)))));
            else if (((FileInfo)entry).Length == 0) entries.Add((entry.Name, "empty or a pipe"));
            else entries.Add((entry.Name, FileBytes + Convert.ToBase64String(File.ReadAllBytes(entry.FullName))));
        }
        return entries;
    }
}
