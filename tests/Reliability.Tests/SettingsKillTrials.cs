using System.Diagnostics;
using Corvalen.Engine.Platform;

namespace Corvalen.Reliability.Tests;

/// <summary>The figures of a run of kills.</summary>
public sealed class SettingsKillReport
{
    public int Rounds { get; set; }

    /// <summary>Saves the children reported done (each one two values on the disk).</summary>
    public long AcknowledgedSaves { get; set; }

    /// <summary>Everything that went wrong, one line each: lost or torn values, damaged files, warnings, a child that would not start.</summary>
    public List<string> Faults { get; } = [];

    public int LostValues { get; set; }

    /// <summary>Kills that caught a save half-way: its temporary file was left behind.</summary>
    public int CaughtMidSave { get; set; }

    public TimeSpan Elapsed { get; set; }

    public override string ToString() =>
        $"{Rounds} kills of a child saving settings ({CaughtMidSave} of them half-way through a save): {AcknowledgedSaves} acknowledged saves, {LostValues} lost values, {Faults.Count} faults in all, in {Elapsed.TotalSeconds:F0} s";
}

/// <summary>
/// Kills a real process while it saves settings, over and over, and checks after each kill that
/// the next start finds every value the child had reported saved, as one save wrote them, with
/// no damaged file, no warning and the data folder free again.
/// </summary>
public static class SettingsKillTrials
{
    /// <summary>The argument that makes this program the writing child.</summary>
    public const string ChildCommand = "write-settings";

    private static readonly TimeSpan ChildLifetime = TimeSpan.FromSeconds(60);

    public static SettingsKillReport Run(int rounds, int seed, Action<string>? progress = null)
    {
        var report = new SettingsKillReport();
        var directory = Path.Combine(Path.GetTempPath(), "corvalen-kills-" + Guid.NewGuid().ToString("N"));
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        var lastSeen = 0;
        try
        {
            for (var round = 0; round < rounds; round++)
            {
                report.Rounds++;
                var fault = RunRound(directory, random, ref lastSeen, report);
                if (fault is not null) report.Faults.Add($"round {round}: {fault}");
                if (progress is not null && (round + 1) % 100 == 0) progress($"{round + 1} kills, {report.Faults.Count} faults");
            }
        }
        finally
        {
            try
            {
                Directory.Delete(directory, recursive: true);
            }
            catch (IOException)
            {
                // Left in the temp folder.
            }
        }
        report.Elapsed = clock.Elapsed;
        return report;
    }

    private static string? RunRound(string directory, Random random, ref int lastSeen, SettingsKillReport report)
    {
        using var child = StartWriter(directory);
        // Let it get going, then kill it at some point inside its write loop.
        var target = lastSeen + 1 + random.Next(30);
        var reported = lastSeen;
        while (reported < target)
        {
            var line = child.StandardOutput.ReadLine();
            if (line is null)
            {
                child.WaitForExit();
                return $"the child ended on its own (exit code {child.ExitCode}): {child.StandardError.ReadToEnd().Trim()}";
            }
            reported = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            report.AcknowledgedSaves++;
        }

        // Anywhere from at once to a few saves later: in the middle of a write, a flush or a rename.
        var pause = random.Next(5);
        if (pause > 0) Thread.Sleep(pause);
        else Thread.SpinWait(random.Next(20_000));
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
        if (File.Exists(Path.Combine(directory, FileSettingsStore.FileName + ".tmp"))) report.CaughtMidSave++;

        var log = new MemoryLog();
        DataFolder folder;
        try
        {
            folder = DataFolder.Open(directory);
        }
        catch (DataFolderException error)
        {
            return "the killed child left the data folder held: " + error.Message;
        }
        using (folder)
        {
            var store = new FileSettingsStore(directory, log);
            var n = store.GetInt("n", -1);
            var m = store.GetInt("m", 1);
            lastSeen = Math.Max(n, reported);
            if (n < reported)
            {
                report.LostValues++;
                return $"{n} was read back after {reported} had been reported saved";
            }
            // "n" and "m" are written one after the other, so a sound file holds m = -n or m = -(n - 1).
            if (m != -n && m != -(n - 1)) return $"n = {n} and m = {m} do not belong to one save";
            if (log.Entries.Count > 0) return "the store warned: " + string.Join(" | ", log.Entries.Select(e => e.Message));
            if (Directory.GetFiles(directory, "*.damaged-*").Length > 0) return "a damaged file was found";
        }
        return null;
    }

    private static Process StartWriter(string directory)
    {
        var startInfo = new ProcessStartInfo
        {
            FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet",
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        startInfo.ArgumentList.Add(typeof(SettingsKillTrials).Assembly.Location);
        startInfo.ArgumentList.Add(ChildCommand);
        startInfo.ArgumentList.Add(directory);
        return Process.Start(startInfo) ?? throw new InvalidOperationException("the writer process did not start");
    }

    /// <summary>The child: holds the data folder as the game does and saves two values in a loop, reporting each save once it returned.</summary>
    public static int RunChild(string directory)
    {
        using var folder = DataFolder.Open(directory);
        var store = new FileSettingsStore(directory, new NullLog());
        var deadline = Stopwatch.StartNew();
        // Bounded, so a child whose parent vanished does not write forever.
        for (var i = store.GetInt("n", 0) + 1; deadline.Elapsed < ChildLifetime; i++)
        {
            store.SetInt("n", i);
            store.SetInt("m", -i);
            // Reported only once both writes returned, that is once they are on the disk.
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }
        return 0;
    }
}
