using System.Collections.Concurrent;

namespace Corvalen.Engine.Platform;

/// <summary>
/// The game's way to the Java side of an Android host. On the desktop it sits on a <see cref="NullJavaHost"/>.
/// </summary>
/// <remarks>
/// A host calls proxies back on threads of its own (an ad network answers on its UI thread). The
/// game is single-threaded, so such a call is queued and runs on the game thread at the start of
/// the next frame, in the order the calls came; a call on the game thread itself runs at once.
/// The game thread is the one that steps the world (until the first frame, the one that made the bridge).
/// </remarks>
public sealed class JavaBridge
{
    private readonly IJavaHost _host;
    private readonly ConcurrentQueue<QueuedJavaCall> _queued = new();
    private volatile int _gameThreadId = Environment.CurrentManagedThreadId;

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
        args ??= [];
        foreach (var argument in args)
            if (argument is JavaProxy proxy) proxy.Bridge = this;
        return _host.CallStatic(className, methodName, args);
    }

    /// <summary>True on the thread that runs the game.</summary>
    internal bool IsGameThread => Environment.CurrentManagedThreadId == _gameThreadId;

    /// <summary>Calls waiting for the next frame.</summary>
    internal int QueuedCount => _queued.Count;

    internal void Enqueue(JavaProxy proxy, string methodName, object?[] args)
        => _queued.Enqueue(new QueuedJavaCall(proxy, methodName, (object?[])args.Clone()));

    /// <summary>
    /// Called by the world at the start of each frame, on the game thread: runs the calls that came
    /// in since the last frame, oldest first. <paramref name="onError"/> hears each one that throws.
    /// </summary>
    internal void RunQueuedCalls(Action<Exception> onError)
    {
        _gameThreadId = Environment.CurrentManagedThreadId;
        // Only what is there now: a call arriving meanwhile waits for the next frame.
        for (var pending = _queued.Count; pending > 0 && _queued.TryDequeue(out var call); pending--)
        {
            try
            {
                call.Proxy.InvokeNow(call.MethodName, call.Arguments);
            }
            catch (Exception error)
            {
                onError(error);
            }
        }
    }
}
