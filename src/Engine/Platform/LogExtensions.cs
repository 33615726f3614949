namespace Corvalen.Engine.Platform;

/// <summary>One method per <see cref="LogLevel"/>, so call sites read as <c>log.Warning("…")</c>.</summary>
public static class LogExtensions
{
    /// <summary>Writes a <see cref="LogLevel.Verbose"/> line.</summary>
    public static void Verbose(this ILog log, string message) => log.Write(LogLevel.Verbose, message);

    /// <summary>Writes a <see cref="LogLevel.Debug"/> line.</summary>
    public static void Debug(this ILog log, string message) => log.Write(LogLevel.Debug, message);

    /// <summary>Writes an <see cref="LogLevel.Info"/> line.</summary>
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);

    /// <summary>Writes a <see cref="LogLevel.Warning"/> line.</summary>
    public static void Warning(this ILog log, string message) => log.Write(LogLevel.Warning, message);

    /// <summary>Writes an <see cref="LogLevel.Error"/> line.</summary>
    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, message);
}
