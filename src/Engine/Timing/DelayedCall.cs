namespace Corvalen.Engine.Timing;

/// <summary>A method to run once a moment of scaled time has come.</summary>
internal readonly record struct DelayedCall(Action Action, double DueTime, long IssuedFrame, bool IsCancelled = false)
{
    public string Name => Action.Method.Name;

    public DelayedCall Cancelled() => this with { IsCancelled = true };
}
