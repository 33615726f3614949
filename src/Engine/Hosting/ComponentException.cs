using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Hosting;

/// <summary>An exception thrown by a component's callback, carried out of the frame in tests.</summary>
public sealed class ComponentException : Exception
{
    public ComponentException(Component? source, Exception inner)
        : base($"{(source is null ? "A callback" : $"{source.GetType().Name} on '{source.SceneObject.Name}'")} failed: {inner.Message}", inner)
    {
        Source = source;
    }

    public new Component? Source { get; }
}
