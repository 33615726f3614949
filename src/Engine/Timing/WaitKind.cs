namespace Corvalen.Engine.Timing;

/// <summary>What a <see cref="Wait"/> waits for.</summary>
public enum WaitKind
{
    /// <summary>The next frame.</summary>
    NextFrame,
    /// <summary>Seconds of scaled time.</summary>
    Seconds,
    /// <summary>Seconds of unscaled time.</summary>
    RealSeconds,
    /// <summary>The end of a nested routine.</summary>
    Routine,
}
