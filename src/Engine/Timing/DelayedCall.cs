namespace Corvalen.Engine.Timing;

/// <summary>A named action to run once a moment of scaled time has come.</summary>
internal readonly record struct DelayedCall(string Name, Action Action, double DueTime, long IssuedFrame, bool IsCancelled = false)
{
    public DelayedCall Cancelled() => this with { IsCancelled = true };
}
