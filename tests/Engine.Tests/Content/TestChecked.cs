using Corvalen.Engine.Content;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Content;

/// <summary>A component that refuses to load with fewer than two keys, or with an empty one.</summary>
public sealed class TestChecked : Component, IContentCheck
{
    public List<SceneObject?> keys = new();

    public string? CheckContent()
    {
        if (keys.Count < 2) return $"needs 2 keys, found {keys.Count}";
        return keys.Contains(null) ? "every key must be set" : null;
    }
}
