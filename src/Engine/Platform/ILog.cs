namespace Corvalen.Engine.Platform;

/// <summary>The platform log. Use the extension methods of <see cref="LogExtensions"/> for each level.</summary>
public interface ILog
{
    /// <summary>Writes one line at <paramref name="level"/>. Never throws.</summary>
    void Write(LogLevel level, string message);

    /// <summary>
    /// True when a line at <paramref name="level"/> would be kept. Code that logs every frame asks
    /// first so it does not build strings that would be thrown away.
    /// </summary>
    bool IsEnabled(LogLevel level) => true;
}
