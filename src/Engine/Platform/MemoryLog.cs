namespace Corvalen.Engine.Platform;

/// <summary>A log that keeps every line in memory, for tests.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<LogEntry> _entries = [];

    /// <summary>Every line written so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <inheritdoc />
    public void Write(LogLevel level, string message) => _entries.Add(new LogEntry(level, message));

    /// <summary>Forgets every line written so far.</summary>
    public void Clear() => _entries.Clear();
}
