using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Content;

/// <summary>Which copied object and component stands for which original, for one nested template instance.</summary>
internal sealed class CopyMap
{
    public Dictionary<SceneObject, SceneObject> Objects { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Original and copy, in the order the copies were made.</summary>
    public List<(Component Original, Component Copy)> Components { get; } = new();

    public Dictionary<Component, Component> ComponentCopies { get; } = new(ReferenceEqualityComparer.Instance);
}
