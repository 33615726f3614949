namespace Corvalen.Engine.Platform;

/// <summary>A call of the host into a proxy that arrived on another thread, waiting for the game thread.</summary>
internal readonly record struct QueuedJavaCall(JavaProxy Proxy, string MethodName, object?[] Arguments);
