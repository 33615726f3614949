namespace Corvalen.Engine.Timing;

/// <summary>What a timed routine waits for before it resumes. A struct, so yielding it does not box.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, IEnumerator<Wait>? nested)
    {
        Kind = kind;
        Duration = seconds;
        Nested = nested;
    }

    /// <summary>What the routine waits for.</summary>
    public WaitKind Kind { get; }

    /// <summary>Seconds to wait, for <see cref="WaitKind.Seconds"/> and <see cref="WaitKind.RealSeconds"/>.</summary>
    public float Duration { get; }

    /// <summary>The routine to run to its end first, for <see cref="WaitKind.Routine"/>.</summary>
    public IEnumerator<Wait>? Nested { get; }

    /// <summary>Resume on the next frame (even while the time scale is 0).</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume once this many seconds of scaled time have passed (frozen at time scale 0).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Resume once this many seconds of unscaled time have passed.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Run <paramref name="routine"/> to its end, then resume.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new(WaitKind.Routine, 0f, routine);
}
