using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Content;

/// <summary>A character-like component whose fields point into its own template and out of it.</summary>
public sealed class TestCharacter : Component
{
    public SceneObject? objWeaponStand;
    public TestSensor? objHeadSensor;
    public SpriteRenderer? objBody;
    public SceneObject? objBullet;
    public Sprite? iconSprite;
    public Transform? aimPoint;
    public List<SceneObject> waypoints = new();
}
