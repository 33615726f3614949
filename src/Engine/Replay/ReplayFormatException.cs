namespace Corvalen.Engine.Replay;

/// <summary>A recording that cannot be played: not a recording, a version this game does not read, or damaged.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message)
    {
    }

    public ReplayFormatException(string message, Exception inner) : base(message, inner)
    {
    }
}
