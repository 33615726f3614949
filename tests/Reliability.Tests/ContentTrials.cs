using System.Diagnostics;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;
using Corvalen.Scripts;

namespace Corvalen.Reliability.Tests;

/// <summary>What became of one damaged content folder.</summary>
public enum TrialOutcome
{
    /// <summary>Loaded, and a few seconds of play ran without an error.</summary>
    Accepted,

    /// <summary>Refused with one clear line naming a content file.</summary>
    Refused,

    /// <summary>Anything else: an exception that is not a content error, a message that is not one clear line, or an error in play.</summary>
    Crashed,

    /// <summary>Loading or play took longer than the limit.</summary>
    Hung,
}

public sealed record TrialResult(Mutation Mutation, TrialOutcome Outcome, string Detail);

/// <summary>The figures of a run of content trials.</summary>
public sealed class ContentTrialReport
{
    public int Accepted { get; set; }
    public int Refused { get; set; }

    /// <summary>Refused cases whose message named another file than the damaged one (a reference into it broke).</summary>
    public int RefusedElsewhere { get; set; }
    public List<TrialResult> Failures { get; } = [];
    public int Crashes => Failures.Count(f => f.Outcome == TrialOutcome.Crashed);
    public int Hangs => Failures.Count(f => f.Outcome == TrialOutcome.Hung);
    public int Total => Accepted + Refused + Failures.Count;
    public Dictionary<MutationKind, int> ByKind { get; } = [];
    public TimeSpan Elapsed { get; set; }

    public override string ToString() =>
        $"{Total} content mutations: {Accepted} accepted and played, {Refused} refused with a content error ({RefusedElsewhere} of them naming a file that refers to the damaged one), "
        + $"{Crashes} crashes, {Hangs} hangs, in {Elapsed.TotalSeconds:F0} s ("
        + string.Join(", ", ByKind.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}")) + ")";
}

/// <summary>
/// Runs damaged copies of the shipped content: each is loaded as the program loads it and, when
/// it loads, played headless for a few seconds of game time (the menu, Play, the level).
/// </summary>
public sealed class ContentTrials : IDisposable
{
    /// <summary>Seconds of game time in the menu, then in the level after Play.</summary>
    public const float MenuSeconds = 1f;
    public const float LevelSeconds = 4f;

    /// <summary>The longest a message may be: it echoes at most a few cut values and short lists.</summary>
    public const int MaxMessageLength = 2000;

    private readonly string _scratch;
    private readonly string _content;
    private readonly ContentMutator _mutator;
    private readonly TimeSpan _hangLimit;

    public ContentTrials(string shippedContent, TimeSpan hangLimit)
    {
        _scratch = Path.Combine(Path.GetTempPath(), "corvalen-mutations-" + Guid.NewGuid().ToString("N"));
        _content = Path.Combine(_scratch, "content");
        CopyFolder(shippedContent, _content);
        _mutator = new ContentMutator(_content);
        _hangLimit = hangLimit;
    }

    public ContentMutator Mutator => _mutator;

    /// <summary>Runs cases <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> - 1 of the run seeded with <paramref name="seed"/>.</summary>
    public ContentTrialReport Run(int seed, int count, int first = 0, Action<TrialResult>? progress = null)
    {
        var report = new ContentTrialReport();
        var clock = Stopwatch.StartNew();
        for (var i = first; i < first + count; i++)
        {
            var mutation = _mutator.Make(seed, i);
            report.ByKind[mutation.Kind] = report.ByKind.GetValueOrDefault(mutation.Kind) + 1;
            var result = RunOne(mutation);
            switch (result.Outcome)
            {
                case TrialOutcome.Accepted:
                    report.Accepted++;
                    break;
                case TrialOutcome.Refused:
                    report.Refused++;
                    if (result.Detail.Length > 0) report.RefusedElsewhere++;
                    break;
                default:
                    report.Failures.Add(result);
                    break;
            }
            progress?.Invoke(result);
            // A hung trial still runs on its thread and may still write the file; nothing after it can be trusted.
            if (result.Outcome == TrialOutcome.Hung) break;
        }
        report.Elapsed = clock.Elapsed;
        return report;
    }

    public TrialResult RunOne(Mutation mutation)
    {
        var path = Path.Combine(_content, mutation.RelativePath);
        File.WriteAllBytes(path, mutation.Bytes);
        try
        {
            TrialResult? result = null;
            var worker = new Thread(() => result = Attempt(mutation), 64 * 1024 * 1024) { IsBackground = true, Name = "content trial" };
            worker.Start();
            if (!worker.Join(_hangLimit)) return new TrialResult(mutation, TrialOutcome.Hung, $"still running after {_hangLimit.TotalSeconds} s");
            return result!;
        }
        finally
        {
            File.WriteAllBytes(path, _mutator.Original(mutation.RelativePath));
        }
    }

    private TrialResult Attempt(Mutation mutation)
    {
        ContentLibrary library;
        try
        {
            library = ContentLibrary.Load(_content, [typeof(World).Assembly, typeof(GameController).Assembly]);
        }
        catch (ContentException error)
        {
            return Judge(mutation, error);
        }
        catch (Exception error)
        {
            return new TrialResult(mutation, TrialOutcome.Crashed, "loading threw " + error);
        }

        try
        {
            Play(library);
            return new TrialResult(mutation, TrialOutcome.Accepted, "");
        }
        catch (Exception error)
        {
            return new TrialResult(mutation, TrialOutcome.Crashed, "playing threw " + error);
        }
    }

    private static TrialResult Judge(Mutation mutation, ContentException error)
    {
        var message = error.Message;
        string? fault = null;
        if (!error.File.StartsWith("content/", StringComparison.Ordinal)) fault = "the message names no content file";
        else if (message.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029')) fault = "the message is not one line";
        else if (message.Length > MaxMessageLength) fault = $"the message is {message.Length} characters long";
        if (fault is not null)
            return new TrialResult(mutation, TrialOutcome.Crashed, $"{fault}: {message[..Math.Min(message.Length, 300)]}");
        var named = "content/" + mutation.RelativePath;
        return new TrialResult(mutation, TrialOutcome.Refused, error.File == named ? "" : error.File);
    }

    /// <summary>The start scene, a second in the menu, Play as its button does it, then the level.</summary>
    public static HeadlessHost Play(ContentLibrary library)
    {
        var host = new HeadlessHost(new WorldOptions
        {
            Settings = new MemorySettingsStore(),
            Log = new MemoryLog(),
            Seed = 7,
            // Any error in a callback ends the trial as a failure.
            RethrowErrors = true,
        });
        library.LoadScene(host.World);
        host.RunFor(MenuSeconds);
        host.World.Find(GlobalEnvironment.idUIController)?.GetComponent<UIController>()?.PlayButtonMainMenu();
        host.RunFor(LevelSeconds);
        return host;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_scratch, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var folder in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
