using Corvalen.Engine.Platform;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Hosting;

/// <summary>
/// Writes the errors a world skips to its log without flooding it: the first time a component
/// fails in a given way it is logged at once; the same failure again is only counted, and logged
/// with its count when that reaches 10, 100, 1,000 and so on. A callback failing every frame
/// therefore writes a handful of lines an hour, not sixty a second.
/// </summary>
internal sealed class ErrorReport
{
    // Enough for every component of a crowded level to fail in its own way; past it the counts
    // start again, so a long run cannot grow this without bound.
    private const int MaxKinds = 1024;

    private readonly ILog _log;
    private readonly Dictionary<Kind, long> _counts = new();

    public ErrorReport(ILog log) => _log = log;

    private readonly record struct Kind(Component? Source, Type ErrorType, string Message);

    public void Skipped(Exception error, Component? source)
    {
        var kind = new Kind(source, error.GetType(), error.Message);
        _counts.TryGetValue(kind, out var count);
        if (count == 0 && _counts.Count >= MaxKinds) _counts.Clear();
        _counts[kind] = ++count;
        if (!IsPowerOfTen(count)) return;

        var where = source is null ? "the game" : $"{source.GetType().Name} on '{source.SceneObject.Name}'";
        var times = count == 1 ? "" : $" ({count:N0} times so far)";
        _log.Write(LogLevel.Error, $"An error in {where} was skipped{times}: {error.Message}");
    }

    private static bool IsPowerOfTen(long count)
    {
        while (count >= 10 && count % 10 == 0) count /= 10;
        return count == 1;
    }
}
