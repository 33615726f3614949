namespace Corvalen.Engine.Platform;

/// <summary>
/// Prints lines at or above a minimum level to a text writer (usually the console), each as
/// "[warn] message".
/// </summary>
public sealed class ConsoleLog : ILog
{
    private readonly LogLevel _minimum;
    private readonly TextWriter _writer;
    private readonly Lock _gate = new();

    /// <summary>Creates a log that prints lines at <paramref name="minimum"/> and above to <paramref name="writer"/>.</summary>
    public ConsoleLog(LogLevel minimum, TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        _minimum = minimum;
        _writer = writer;
    }

    /// <summary>The lowest level that is printed.</summary>
    public LogLevel Minimum => _minimum;

    /// <inheritdoc />
    public bool IsEnabled(LogLevel level) => level >= _minimum;

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        if (level < _minimum) return;
        // Prefix and message go out as two writes rather than one concatenated string, so a
        // line costs no allocation of its own; the lock keeps the two halves together.
        lock (_gate)
        {
            try
            {
                _writer.Write(Prefix(level));
                _writer.WriteLine(message);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                // A closed or broken console must not take the game down with it.
            }
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Verbose => "[verbose] ",
        LogLevel.Debug => "[debug] ",
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error] ",
        _ => "[log] ",
    };
}
