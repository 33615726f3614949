namespace Corvalen.Engine.Platform;

/// <summary>The data folder cannot be used: it is not a folder, cannot be made, or another running game holds it. The message is one line.</summary>
public sealed class DataFolderException : Exception
{
    /// <summary>An exception with a one-line <paramref name="message"/>.</summary>
    public DataFolderException(string message)
        : base(message)
    {
    }

    /// <summary>An exception with a one-line <paramref name="message"/>, caused by <paramref name="inner"/>.</summary>
    public DataFolderException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
