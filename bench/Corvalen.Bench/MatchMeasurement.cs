using System.Diagnostics;
using System.Globalization;
using Corvalen.Engine.Scene;

namespace Corvalen.Bench;

/// <summary>
/// Figures of whole matches with nine bots, headless at a fixed 1/60 s: how much faster than
/// real time a 120 s match runs, the time of a frame against the raw physics step of the same
/// bodies, and the bytes a frame allocates, apart for frames that make or remove no object
/// (nor did in the two frames before, while new colliders get their shapes). Run with --match.
/// Two whole matches and a turn of frames are played first and not counted, while the runtime compiles the hot code.
/// </summary>
public static class MatchMeasurement
{
    private const float frameTime = 1f / 60f;
    private const int runs = 5;
    private const int settleFrames = 2;

    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var speedups = new List<double>();
        var ratios = new List<double>();
        var ownRatios = new List<double>();
        var bytes = new FrameBytes();
        // Two whole matches and a turn of frames first, unmeasured: the runtime compiles the hot
        // code afresh, with what it learnt, as a benchmark's warm-up lets it. After one match the
        // first measured match still ran at about two thirds of the speed of the others, whatever its seed.
        WholeMatch(new NineBotMatch(seed: 98), new FrameBytes());
        WholeMatch(new NineBotMatch(seed: 99), new FrameBytes());
        FrameAgainstPhysics(new NineBotMatch(seed: 199));
        for (var run = 0; run < runs; run++)
        {
            var match = new NineBotMatch(seed: 100 + run);
            speedups.Add(WholeMatch(match, bytes));
            var (againstRaw, againstOwn) = FrameAgainstPhysics(new NineBotMatch(seed: 200 + run));
            ratios.Add(againstRaw);
            ownRatios.Add(againstOwn);
        }
        output.WriteLine("| figure | value |");
        output.WriteLine("|---|---:|");
        output.WriteLine(Line("whole 120 s match, nine bots, 1/60 s: times faster than real time (median)", Median(speedups), "0"));
        output.WriteLine(Line("the same, slowest of the " + runs + " matches", speedups.Min(), "0"));
        output.WriteLine(Line("frame of 0.02 s / raw physics step of the same bodies (median)", Median(ratios), "0.00"));
        output.WriteLine(Line("frame of 0.02 s / the physics step inside the same frames (median)", Median(ownRatios), "0.00"));
        output.WriteLine(Line("bytes per frame, all frames", (double)bytes.All / bytes.Frames, "0"));
        output.WriteLine(Line("bytes per frame, frames that make or remove nothing", (double)bytes.Quiet / Math.Max(bytes.QuietFrames, 1), "0.0"));
        output.WriteLine(Line("share of such quiet frames that allocate at all", (double)bytes.QuietAllocating / Math.Max(bytes.QuietFrames, 1), "0.0000"));
        output.WriteLine(Line("quiet frames that allocate", bytes.QuietAllocating, "0"));
        output.WriteLine(Line("quiet frames measured", bytes.QuietFrames, "0"));
    }

    /// <summary>Plays the match from its start to its end with nine bots kept alive; returns game seconds per wall second.</summary>
    private static double WholeMatch(NineBotMatch match, FrameBytes tally)
    {
        var previous = new HashSet<SceneObject>();
        var current = new HashSet<SceneObject>();
        Snapshot(match, previous);
        var sinceChange = 0;
        var frames = 0;
        var watch = new Stopwatch();
        var gameTime = 0.0;
        while (match.World.Clock.TimeScale > 0f)
        {
            if (frames++ % 60 == 0) match.TopUp();
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            match.Host.Step(frameTime);
            watch.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            gameTime += frameTime;
            tally.All += bytes;
            tally.Frames++;
            Snapshot(match, current);
            sinceChange = current.SetEquals(previous) ? sinceChange + 1 : 0;
            (previous, current) = (current, previous);
            if (sinceChange > settleFrames)
            {
                tally.QuietFrames++;
                tally.Quiet += bytes;
                if (bytes > 0) tally.QuietAllocating++;
            }
        }
        return gameTime / watch.Elapsed.TotalSeconds;
    }

    /// <summary>Plays <paramref name="matches"/> whole matches with nothing measured, for a profiler to watch.</summary>
    public static void PlayOnly(int matches)
    {
        for (var i = 0; i < matches; i++) WholeMatch(new NineBotMatch(seed: 300 + i), new FrameBytes());
    }

    /// <summary>
    /// Mean time of 600 frames of 0.02 s, taken in turns of 50 in the same world, over that of 600
    /// raw physics steps made between the turns (no script drives the bodies then, so the bots stand
    /// still), and over the time the physics steps inside those very frames took.
    /// </summary>
    internal static (double AgainstRawSteps, double AgainstOwnSteps) FrameAgainstPhysics(NineBotMatch match)
    {
        match.Host.RunFor(3f, 0.02f);
        var frames = new Stopwatch();
        var physics = new Stopwatch();
        var stepsInFrames = TimeSpan.Zero;
        for (var block = 0; block < 12; block++)
        {
            match.TopUp();
            var before = match.World.Physics.StepTime;
            frames.Start();
            for (var i = 0; i < 50; i++) match.Host.Step(0.02f);
            frames.Stop();
            stepsInFrames += match.World.Physics.StepTime - before;
            physics.Start();
            for (var i = 0; i < 50; i++) match.World.Physics.Step(0.02f);
            physics.Stop();
        }
        return (frames.Elapsed / physics.Elapsed, frames.Elapsed / stepsInFrames);
    }

    private static void Snapshot(NineBotMatch match, HashSet<SceneObject> into)
    {
        into.Clear();
        foreach (var root in match.World.Scene.Roots) Add(root, into);
    }

    private static void Add(SceneObject sceneObject, HashSet<SceneObject> into)
    {
        if (sceneObject.IsRemoved) return;
        into.Add(sceneObject);
        foreach (var child in sceneObject.Children) Add(child, into);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static string Line(string name, double value, string format)
        => string.Create(CultureInfo.InvariantCulture, $"| {name} | {value.ToString(format, CultureInfo.InvariantCulture)} |");

    /// <summary>Bytes allocated by the measured frames, all of them and those that made or removed nothing.</summary>
    private sealed class FrameBytes
    {
        public long All;
        public long Frames;
        public long Quiet;
        public long QuietFrames;
        public long QuietAllocating;
    }
}
