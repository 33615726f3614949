namespace Corvalen.Desktop;

/// <summary>The window could not reach a screen; the message says why, in one line.</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException(string message) : base(message)
    {
    }
}
