namespace Corvalen.Engine.Timing;

/// <summary>
/// The world's time: frame time scaled by <see cref="TimeScale"/> and capped, the fixed physics
/// step, and running totals. Scaled time drives every timed wait, so a time scale of 0 freezes
/// physics, frame time and routines while the user interface keeps responding.
/// </summary>
public sealed class Clock
{
    /// <summary>The length of one physics step, in seconds of scaled time.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>The longest frame the world accepts; a longer hitch is clipped to this.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    /// <summary>
    /// Slack when comparing moments: frame times are floats, and five frames of 0.02 s should
    /// count as the 0.1 s they were meant to be.
    /// </summary>
    internal const double Tolerance = 1e-5;

    private float _timeScale = 1f;

    /// <summary>Scaled length of the current frame, in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled (but capped) length of the current frame, in seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Total scaled time since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Total unscaled time since the world started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplies frame time; 0 freezes the game, 1 is normal speed.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    /// <summary>True once scaled time has reached <paramref name="moment"/>.</summary>
    internal bool HasReached(double moment) => Time + Tolerance >= moment;

    /// <summary>True once unscaled time has reached <paramref name="moment"/>.</summary>
    internal bool HasReachedUnscaled(double moment) => UnscaledTime + Tolerance >= moment;

    internal void Advance(float rawDeltaTime)
    {
        var capped = float.IsNaN(rawDeltaTime) || rawDeltaTime < 0f ? 0f : MathF.Min(rawDeltaTime, MaxDeltaTime);
        UnscaledDeltaTime = capped;
        DeltaTime = capped * _timeScale;
        Time += DeltaTime;
        UnscaledTime += capped;
        FrameCount++;
    }
}
