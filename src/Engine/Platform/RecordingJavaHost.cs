namespace Corvalen.Engine.Platform;

/// <summary>
/// A Java host for tests: it records every call, answers with return values set per method name,
/// and can call back into the proxy passed most recently, as the real host does when a result
/// comes in.
/// </summary>
public sealed class RecordingJavaHost : IJavaHost
{
    private readonly List<JavaCall> _calls = [];
    private readonly Dictionary<string, object?> _returnValues = new(StringComparer.Ordinal);

    /// <summary>Every call so far, oldest first.</summary>
    public IReadOnlyList<JavaCall> Calls => _calls;

    /// <summary>The last <see cref="JavaProxy"/> passed as an argument, or null when none has been.</summary>
    public JavaProxy? LastProxy { get; private set; }

    /// <summary>Makes every later call of a method named <paramref name="methodName"/> return <paramref name="value"/>.</summary>
    public void SetReturnValue(string methodName, object? value)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        _returnValues[methodName] = value;
    }

    /// <inheritdoc />
    public object? CallStatic(string className, string methodName, object?[] args)
    {
        var arguments = args is null ? [] : (object?[])args.Clone();
        _calls.Add(new JavaCall(className, methodName, arguments));
        foreach (var argument in arguments)
        {
            if (argument is JavaProxy proxy) LastProxy = proxy;
        }

        return _returnValues.GetValueOrDefault(methodName);
    }

    /// <summary>Calls <paramref name="methodName"/> on <see cref="LastProxy"/>, as the host would.</summary>
    /// <exception cref="InvalidOperationException">No proxy has been passed yet.</exception>
    public object? InvokeLastProxy(string methodName, params object?[] args)
    {
        var proxy = LastProxy ?? throw new InvalidOperationException("No proxy has been passed to the host yet.");
        return proxy.Invoke(methodName, args);
    }
}
