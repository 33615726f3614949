namespace Corvalen.Engine.Platform;

/// <summary>
/// The Java side of an Android host, as far as the game reaches it: static methods of Java classes
/// called by name. A host calls back into the game, from any thread, through <see cref="JavaProxy.Invoke"/> on
/// proxies passed as arguments.
/// </summary>
public interface IJavaHost
{
    /// <summary>
    /// Calls the static method <paramref name="methodName"/> of the Java class
    /// <paramref name="className"/> with <paramref name="args"/> and returns its result, or null
    /// for a method without one. Never throws into the game.
    /// </summary>
    object? CallStatic(string className, string methodName, object?[] args);
}
