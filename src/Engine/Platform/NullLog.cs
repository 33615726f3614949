namespace Corvalen.Engine.Platform;

/// <summary>A log that drops every line.</summary>
public sealed class NullLog : ILog
{
    /// <inheritdoc />
    public void Write(LogLevel level, string message) { }

    /// <inheritdoc />
    public bool IsEnabled(LogLevel level) => false;
}
