using System.Diagnostics;

namespace Corvalen.Desktop;

/// <summary>Measures how long the program took from its start to the first picture on the screen.</summary>
public sealed class StartupClock
{
    private readonly long _createdAt = Stopwatch.GetTimestamp();
    private readonly double _processAgeAtCreation;

    public StartupClock()
    {
        // The runtime itself starts before Main; count from the process's birth where the
        // system tells it.
        try
        {
            using var process = Process.GetCurrentProcess();
            _processAgeAtCreation = Math.Max(0, (DateTime.Now - process.StartTime).TotalMilliseconds);
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            _processAgeAtCreation = 0;
        }
    }

    /// <summary>Milliseconds from the process's start to the first frame shown; NaN until then.</summary>
    public double FirstFrameMilliseconds { get; private set; } = double.NaN;

    /// <summary>Milliseconds from the process's start to Main.</summary>
    public double MainMilliseconds => _processAgeAtCreation;

    /// <summary>The line the benchmark runner reads.</summary>
    public string Report() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"first-frame-ms {FirstFrameMilliseconds:0.0}");

    internal void FirstFrameShown()
    {
        if (!double.IsNaN(FirstFrameMilliseconds)) return;
        FirstFrameMilliseconds = _processAgeAtCreation + Stopwatch.GetElapsedTime(_createdAt).TotalMilliseconds;
    }
}
