using System.Reflection;

namespace Corvalen.Engine.Platform;

/// <summary>
/// The base of a game object that stands for an implementation of a Java interface. The host
/// calls <see cref="Invoke"/> with a Java method name; the call goes to the derived class's public
/// instance method of that name that takes the given arguments.
/// </summary>
/// <remarks>
/// Calls the derived class cannot take (no such method, a different number of arguments,
/// arguments of other types) are ignored and answer null, as a Java interface's unimplemented
/// method would be.
/// </remarks>
public abstract class JavaProxy
{
    // Built on the first call, per instance, so no table is shared between proxies.
    private Dictionary<string, MethodInfo[]>? _methods;
    private JavaBridge? _bridge;

    /// <summary>Binds the proxy to the Java interface <paramref name="interfaceName"/>.</summary>
    protected JavaProxy(string interfaceName)
    {
        ArgumentException.ThrowIfNullOrEmpty(interfaceName);
        InterfaceName = interfaceName;
    }

    /// <summary>The name of the Java interface this object implements.</summary>
    public string InterfaceName { get; }

    /// <summary>The bridge this proxy was last handed to the host through; it owns the game thread's queue.</summary>
    internal JavaBridge? Bridge
    {
        get => Volatile.Read(ref _bridge);
        set => Volatile.Write(ref _bridge, value);
    }

    /// <summary>
    /// Called by the host: runs the public method named <paramref name="methodName"/> that takes
    /// <paramref name="args"/> and returns its result (null for a method without one). An unknown
    /// method or unsuitable arguments do nothing and return null.
    /// </summary>
    /// <remarks>
    /// Called on another thread than the game's, for a proxy handed to the host through a
    /// <see cref="JavaBridge"/>, the call is queued for the start of the next frame and answers null.
    /// </remarks>
    public object? Invoke(string methodName, params object?[] args)
    {
        if (methodName is null) return null;
        args ??= [];
        if (Bridge is { IsGameThread: false } bridge)
        {
            bridge.Enqueue(this, methodName, args);
            return null;
        }
        return InvokeNow(methodName, args);
    }

    internal object? InvokeNow(string methodName, object?[] args)
    {
        _methods ??= FindMethods(GetType());
        if (!_methods.TryGetValue(methodName, out var candidates)) return null;

        foreach (var method in candidates)
        {
            if (!Accepts(method.GetParameters(), args)) continue;
            // The game's own exceptions surface as they are, not wrapped in reflection's.
            return method.Invoke(this, BindingFlags.DoNotWrapExceptions, binder: null, args, culture: null);
        }

        return null;
    }

    private static Dictionary<string, MethodInfo[]> FindMethods(Type type) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(IsCallable)
            .GroupBy(m => m.Name, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.ToArray(), StringComparer.Ordinal);

    // Only what the derived class itself offers: not Invoke, GetType or the other members of
    // object, not property accessors, and nothing the host could not fill in.
    private static bool IsCallable(MethodInfo method)
    {
        var origin = method.GetBaseDefinition().DeclaringType;
        return origin != typeof(object)
            && origin != typeof(JavaProxy)
            && !method.IsSpecialName
            && !method.ContainsGenericParameters
            && method.GetParameters().All(p => !p.ParameterType.IsByRef);
    }

    private static bool Accepts(ParameterInfo[] parameters, object?[] args)
    {
        if (parameters.Length != args.Length) return false;
        for (var i = 0; i < parameters.Length; i++)
        {
            var type = parameters[i].ParameterType;
            var arg = args[i];
            if (arg is null)
            {
                if (type.IsValueType && Nullable.GetUnderlyingType(type) is null) return false;
            }
            else if (!type.IsInstanceOfType(arg))
            {
                return false;
            }
        }

        return true;
    }
}
