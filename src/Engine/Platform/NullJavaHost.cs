namespace Corvalen.Engine.Platform;

/// <summary>
/// The Java host of a desktop, where there is none: every call returns null at once and nothing
/// happens, so no proxy is ever called back.
/// </summary>
public sealed class NullJavaHost : IJavaHost
{
    /// <inheritdoc />
    public object? CallStatic(string className, string methodName, object?[] args) => null;
}
