namespace Corvalen.Desktop;

/// <summary>A recording named on the command line that cannot be opened, read or written; the message says which and why.</summary>
public sealed class RecordingFileException : Exception
{
    public RecordingFileException(string message, Exception inner) : base(message, inner)
    {
    }
}
