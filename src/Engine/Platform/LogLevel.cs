namespace Corvalen.Engine.Platform;

/// <summary>How important a log line is, from chatter to failures.</summary>
public enum LogLevel
{
    /// <summary>Fine-grained tracing, usually off.</summary>
    Verbose,

    /// <summary>Diagnostics for developers.</summary>
    Debug,

    /// <summary>Normal events worth a line.</summary>
    Info,

    /// <summary>Something went wrong and the game carried on.</summary>
    Warning,

    /// <summary>Something went wrong and a feature no longer works.</summary>
    Error,
}
