namespace Corvalen.Engine.Platform;

/// <summary>The game's way to the Java side of an Android host. On the desktop it sits on a <see cref="NullJavaHost"/>.</summary>
public sealed class JavaBridge
{
    private readonly IJavaHost _host;

    /// <summary>Creates a bridge that passes calls to <paramref name="host"/>.</summary>
    public JavaBridge(IJavaHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
    }

    /// <summary>
    /// Calls the static method <paramref name="methodName"/> of the Java class
    /// <paramref name="className"/> with <paramref name="args"/>, which may include
    /// <see cref="JavaProxy"/> objects for the host to call back. Returns the method's result,
    /// or null when it has none or there is no Java side.
    /// </summary>
    public object? CallStatic(string className, string methodName, params object?[] args)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        return _host.CallStatic(className, methodName, args ?? []);
    }
}
