namespace Corvalen.Engine.Platform;

/// <summary>The data folder cannot be used: it is not a folder, cannot be made, or another running game holds it. The message is one line.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string message)
        : base(message)
    {
    }

    public DataFolderException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
