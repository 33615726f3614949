using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Content;

/// <summary>A scene controller: reaches other scene objects by name and a template, and notes its creation.</summary>
public sealed class TestController : Component
{
    public SceneObject? objCamera;
    public TestCharacter? objPlayer;
    public SceneObject? objCharacterTemplate;

    /// <summary>What <see cref="objCamera"/> pointed at when the creation callback ran.</summary>
    public SceneObject? CameraSeenOnCreate { get; private set; }

    public int CreateCount { get; private set; }

    protected internal override void OnCreate()
    {
        CreateCount++;
        CameraSeenOnCreate = objCamera;
    }
}
