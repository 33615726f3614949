using System.Globalization;

namespace Corvalen.Desktop.Tests;

/// <summary>
/// The game's own clock as a window test can read it: the program's overlay trace (written with
/// --trace-overlay) stamps each change of the overlay with game time, and its screenshots are
/// written at set moments of game time. A test waits for these, with a generous deadline,
/// instead of guessing with wall-clock sleeps, so it keeps step with the game however slowly a
/// loaded machine draws.
/// </summary>
internal sealed class OverlayClock
{
    public static readonly TimeSpan DefaultDeadline = TimeSpan.FromSeconds(90);

    private readonly string _trace;
    private readonly Func<bool> _ended;

    /// <param name="trace">The file given to --trace-overlay.</param>
    /// <param name="ended">True once the program has ended, so a wait fails at once rather than at its deadline.</param>
    public OverlayClock(string trace, Func<bool> ended)
    {
        _trace = trace;
        _ended = ended;
    }

    /// <summary>The arguments that make the program write the trace this clock reads.</summary>
    public IEnumerable<string> Arguments => ["--trace-overlay", _trace];

    /// <summary>Waits until the game's clock has passed <paramref name="seconds"/>, as the trace tells it.</summary>
    public void WaitForGameTime(double seconds, TimeSpan? deadline = null)
        => WaitUntil(() => LastTime() >= seconds, $"{seconds} s of game time", deadline);

    /// <summary>Waits until the overlay shows an image of this object name, opaque enough to be seen, and returns the game time it came.</summary>
    public double WaitForImage(string name, TimeSpan? deadline = null)
    {
        var time = -1.0;
        WaitUntil(() => (time = FirstShown(name)) >= 0, $"the overlay image {name}", deadline);
        return time;
    }

    /// <summary>
    /// Waits until the game has drawn <paramref name="frames"/> frames stamped after the trace's
    /// last line now, so an input given before the call has been read by a whole frame; or, where
    /// the overlay stands still and the trace says nothing, for <paramref name="atMost"/>.
    /// </summary>
    public void WaitForLaterFrames(int frames, TimeSpan atMost)
    {
        var seen = new HashSet<double>();
        var now = LastTime();
        var until = DateTime.UtcNow + atMost;
        while (seen.Count < frames && DateTime.UtcNow < until && !_ended())
        {
            foreach (var line in Lines(tailOnly: true))
                if (Parse(line) is { } stamped && stamped.Time > now) seen.Add(stamped.Time);
            Thread.Sleep(10);
        }
    }

    /// <summary>Waits until the program has written this screenshot.</summary>
    public void WaitForFile(string path, TimeSpan? deadline = null)
        => WaitUntil(() => File.Exists(path), Path.GetFileName(path), deadline);

    private void WaitUntil(Func<bool> done, string what, TimeSpan? deadline)
    {
        var limit = deadline ?? DefaultDeadline;
        var until = DateTime.UtcNow + limit;
        while (!done())
        {
            // Checked before the program's end, since the last thing may come just as it ends.
            if (_ended()) Assert.Fail($"The program ended before {what}.");
            if (DateTime.UtcNow > until) Assert.Fail($"The program did not come to {what} within {limit.TotalSeconds} s.");
            Thread.Sleep(20);
        }
    }

    /// <summary>The game time of the trace's last whole line, or -1 before the first.</summary>
    public double LastTime()
    {
        var lines = Lines(tailOnly: true);
        for (var i = lines.Length - 1; i >= 0; i--)
            if (Parse(lines[i]) is { } line) return line.Time;
        return -1;
    }

    private double FirstShown(string name)
    {
        foreach (var text in Lines(tailOnly: false))
            if (Parse(text) is { } line && line.Name == name && line.Alpha > 0.5) return line.Time;
        return -1;
    }

    private string[] Lines(bool tailOnly)
    {
        try
        {
            using var stream = new FileStream(_trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (tailOnly) stream.Seek(Math.Max(0, stream.Length - 512), SeekOrigin.Begin);
            var text = new StreamReader(stream).ReadToEnd();
            // The program flushes whole frames, but a read may still catch a line half written.
            var end = text.LastIndexOf('\n');
            return end < 0 ? [] : text[..end].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (IOException)
        {
            return []; // not written yet
        }
    }

    private static (double Time, string Name, double Alpha)? Parse(string line)
    {
        // "SECONDS NAME X Y ALPHA"; the name may hold spaces, so it is what lies between.
        var parts = line.Split(' ');
        if (parts.Length < 5) return null;
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time)) return null;
        if (!double.TryParse(parts[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var alpha)) return null;
        return (time, string.Join(' ', parts[1..^3]), alpha);
    }
}
