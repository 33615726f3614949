using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Hosting;

/// <summary>An exception thrown by a component's callback, carried out of the frame in tests.</summary>
public sealed class ComponentException : Exception
{
    /// <summary>Wraps <paramref name="inner"/>, thrown by a callback of <paramref name="source"/> (null when no component ran it).</summary>
    public ComponentException(Component? source, Exception inner)
        : base($"{(source is null ? "A callback" : $"{source.GetType().Name} on '{source.SceneObject.Name}'")} failed: {inner.Message}", inner)
    {
        Source = source;
    }

    /// <summary>The component whose callback failed, or null when the failure came from elsewhere in the game.</summary>
    public new Component? Source { get; }
}
