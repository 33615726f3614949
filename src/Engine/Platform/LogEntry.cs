namespace Corvalen.Engine.Platform;

/// <summary>One line kept by a <see cref="MemoryLog"/>.</summary>
/// <param name="Level">The level it was written at.</param>
/// <param name="Message">The text as written.</param>
public readonly record struct LogEntry(LogLevel Level, string Message);
