using Corvalen.Engine.Scene;
using Corvalen.Engine.Templates;

namespace Corvalen.Engine.Tests.Content;

/// <summary>A small component with a reference to an object and a private editor value.</summary>
public sealed class TestSensor : Component
{
    public SceneObject? objOwner;

    [EditorValue] private float _radius = 0.5f;

    public float Radius => _radius;
}
