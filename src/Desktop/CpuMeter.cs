using System.Diagnostics;
using System.Globalization;

namespace Corvalen.Desktop;

/// <summary>
/// Measures the processor time the whole program (every thread, the graphics driver's too) used
/// per second of wall time, and the frames drawn meanwhile: what a running game costs the
/// machine. Used by the pacing measurements; prints one line the benchmark runner reads.
/// </summary>
public sealed class CpuMeter
{
    private readonly Stopwatch _wall = new();
    private TimeSpan _cpuAtStart;
    private long _frames;

    public bool IsRunning => _wall.IsRunning;

    public TimeSpan Elapsed => _wall.Elapsed;

    public void Start()
    {
        _cpuAtStart = ProcessorTime();
        _frames = 0;
        _wall.Restart();
    }

    public void FrameShown()
    {
        if (_wall.IsRunning) _frames++;
    }

    /// <summary>Stops and returns "cpu-ms-per-s C fps F".</summary>
    public string Stop()
    {
        _wall.Stop();
        var seconds = _wall.Elapsed.TotalSeconds;
        var cpu = (ProcessorTime() - _cpuAtStart).TotalMilliseconds;
        return string.Create(CultureInfo.InvariantCulture, $"cpu-ms-per-s {cpu / seconds:0.0} fps {_frames / seconds:0.0}");
    }

    private static TimeSpan ProcessorTime()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }
}
