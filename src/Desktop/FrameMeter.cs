using System.Diagnostics;

namespace Corvalen.Desktop;

/// <summary>
/// Times frames for the measurement modes: skips a warm-up, then reports the mean time of a
/// frame over the frames that follow, on standard output, in a form the benchmark runner reads.
/// </summary>
public sealed class FrameMeter
{
    /// <summary>Frames left out at the start, while caches and the JIT settle.</summary>
    public const int WarmUpFrames = 30;

    private readonly int _frames;
    private readonly Stopwatch _clock = new();
    private long _seen;
    private long _counted;
    private long _allocatedAtStart;

    public FrameMeter(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        _frames = frames;
    }

    /// <summary>Mean milliseconds per counted frame; NaN until the measurement is complete.</summary>
    public double MeanFrameMilliseconds { get; private set; } = double.NaN;

    /// <summary>Bytes the game thread allocated per counted frame; the goal is none.</summary>
    public double AllocatedBytesPerFrame { get; private set; } = double.NaN;

    /// <summary>The line the benchmark runner reads.</summary>
    public string Report(int sprites) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"frame-ms {MeanFrameMilliseconds:0.000} sprites {sprites} alloc-bytes-per-frame {AllocatedBytesPerFrame:0}");

    /// <summary>Call after each frame is presented; true exactly once, in the frame that completes the measurement.</summary>
    public bool FrameShown()
    {
        _seen++;
        if (_seen == WarmUpFrames)
        {
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            _clock.Start();
        }
        if (_seen <= WarmUpFrames || !double.IsNaN(MeanFrameMilliseconds)) return false;
        _counted++;
        if (_counted < _frames) return false;
        _clock.Stop();
        AllocatedBytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart) / _counted;
        MeanFrameMilliseconds = _clock.Elapsed.TotalMilliseconds / _counted;
        return true;
    }
}
