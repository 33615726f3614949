using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Content;

/// <summary>A plain record of fields, set from content as an object.</summary>
public struct TestSettings
{
    public int hits;
    public float weight;
    public SceneObject? target;
}
