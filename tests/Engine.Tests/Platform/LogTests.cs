/*
 * Checks the three logs: the console log filters by a minimum level and tolerates a failing
 * writer, the memory log keeps entries in order, and the null log reports itself disabled. The
 * console tests pass in their own writer, so nothing depends on the real console.
 */
using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Tests.Platform;

public sealed class LogTests
{
    [Theory]
    [InlineData(LogLevel.Info, LogLevel.Verbose, "")]
    [InlineData(LogLevel.Info, LogLevel.Debug, "")]
    [InlineData(LogLevel.Info, LogLevel.Info, "[info] hello\n")]
    [InlineData(LogLevel.Info, LogLevel.Warning, "[warn] hello\n")]
    [InlineData(LogLevel.Info, LogLevel.Error, "[error] hello\n")]
    [InlineData(LogLevel.Verbose, LogLevel.Verbose, "[verbose] hello\n")]
    [InlineData(LogLevel.Verbose, LogLevel.Debug, "[debug] hello\n")]
    [InlineData(LogLevel.Error, LogLevel.Warning, "")]
    public void Console_log_prints_lines_at_or_above_its_minimum(LogLevel minimum, LogLevel level, string expected)
    {
        // A fixed line ending keeps the expected text the same on each platform.
        var writer = new StringWriter { NewLine = "\n" };
        var log = new ConsoleLog(minimum, writer);

        log.Write(level, "hello");

        Assert.Equal(expected, writer.ToString());
        // IsEnabled must agree with what was printed; an empty expectation means the level is off.
        Assert.Equal(expected.Length > 0, ((ILog)log).IsEnabled(level));
    }

    [Fact]
    public void Console_log_survives_a_broken_writer()
    {
        var log = new ConsoleLog(LogLevel.Verbose, new BrokenWriter());

        // There is no assertion: the test passes if the writer's IOException does not escape.
        log.Warning("still running");
    }

    [Fact]
    public void Level_methods_write_at_their_level_in_order()
    {
        var log = new MemoryLog();

        log.Verbose("v");
        log.Debug("d");
        log.Info("i");
        log.Warning("w");
        log.Error("e");

        // Compares entries by value, so level, text and order must all match.
        Assert.Equal(
            [
                new LogEntry(LogLevel.Verbose, "v"), new LogEntry(LogLevel.Debug, "d"), new LogEntry(LogLevel.Info, "i"),
                new LogEntry(LogLevel.Warning, "w"), new LogEntry(LogLevel.Error, "e"),
            ],
            log.Entries);
    }

    [Fact]
    public void The_null_log_asks_for_nothing()
    {
        ILog log = new NullLog();

        Assert.False(log.IsEnabled(LogLevel.Error));
    }

    private sealed class BrokenWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// Both overloads throw, so text sent as characters or as a string fails alike.
        /// </summary>
        public override void Write(char value) => throw new IOException("Broken pipe");

        public override void Write(string? value) => throw new IOException("Broken pipe");
    }
}
