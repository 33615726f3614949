using System.Diagnostics;

namespace Corvalen.Desktop;

/// <summary>
/// Keeps the window from drawing faster than a set rate where vertical sync does not hold it
/// back (software GL, some drivers, sync switched off): after each frame it waits, mostly
/// asleep, until that frame's slot is over. Slots are counted from a fixed start, so waking a
/// little late does not slow the rate down; a frame that overran starts the count afresh
/// rather than rushing the next frames to catch up.
/// </summary>
public sealed class FrameLimiter
{
    // Asleep until this close to the end of the slot, then yielding: a sleep can overshoot by a
    // fraction of a millisecond, and each one is asked half a millisecond short to allow for it.
    private static readonly long SpinTicks = Stopwatch.Frequency / 1000;
    private static readonly long SleepMarginTicks = Stopwatch.Frequency / 2000;

    private readonly long _interval;
    private readonly Func<long> _now;
    private readonly Action<int> _sleep;
    private readonly Action _yield;
    private long _slotEnd = long.MinValue;

    /// <param name="framesPerSecond">The rate to keep to; more than 0.</param>
    /// <param name="now">The clock, in <see cref="Stopwatch"/> ticks; the stopwatch itself when null.</param>
    /// <param name="sleep">Sleeps for some milliseconds; <see cref="Thread.Sleep(int)"/> when null.</param>
    /// <param name="yield">Gives the processor away briefly; <see cref="Thread.Yield"/> when null.</param>
    public FrameLimiter(int framesPerSecond, Func<long>? now = null, Action<int>? sleep = null, Action? yield = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(framesPerSecond, 1);
        FramesPerSecond = framesPerSecond;
        _interval = Stopwatch.Frequency / framesPerSecond;
        _now = now ?? Stopwatch.GetTimestamp;
        _sleep = sleep ?? Thread.Sleep;
        _yield = yield ?? (static () => Thread.Yield());
    }

    public int FramesPerSecond { get; }

    /// <summary>
    /// Picks a rate from the display's refresh rate: the rate itself where it is known (more
    /// than 0), else 60, the common rate of displays.
    /// </summary>
    public static int RateFor(int displayRefreshRate) => displayRefreshRate > 0 ? displayRefreshRate : 60;

    /// <summary>Call once a frame has been presented; returns when the next one may start.</summary>
    public void WaitForNextFrame()
    {
        var now = _now();
        if (_slotEnd == long.MinValue || now - _slotEnd > _interval)
        {
            // The first frame, or one that overran a whole slot: count from here.
            _slotEnd = now + _interval;
            return;
        }
        while (_slotEnd - now > SpinTicks)
        {
            var milliseconds = (int)((_slotEnd - now - SleepMarginTicks) * 1000 / Stopwatch.Frequency);
            _sleep(Math.Max(1, milliseconds));
            now = _now();
        }
        while (_now() < _slotEnd) _yield();
        _slotEnd += _interval;
    }
}
