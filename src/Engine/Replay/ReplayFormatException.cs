namespace Corvalen.Engine.Replay;

/// <summary>A recording that cannot be played: not a recording, a version this game does not read, or damaged.</summary>
public sealed class ReplayFormatException : Exception
{
    /// <summary>An exception with a one-line <paramref name="message"/>.</summary>
    public ReplayFormatException(string message) : base(message)
    {
    }

    /// <summary>An exception with a one-line <paramref name="message"/>, caused by <paramref name="inner"/>.</summary>
    public ReplayFormatException(string message, Exception inner) : base(message, inner)
    {
    }
}
