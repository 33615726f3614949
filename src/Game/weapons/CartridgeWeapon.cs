using System.Numerics;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>An empty cartridge thrown out backwards and up from the shooter, gone after a few seconds.</summary>
public sealed class CartridgeWeapon : Component
{
    /// <summary>The shooter faces left.</summary>
    public bool flipStatusPlayer;

    /// <summary>Seconds until the cartridge is removed.</summary>
    public float destroyTime = 3f;

    private SpriteRenderer? objCartridgeSpriteRenderer;

    protected override void OnCreate()
    {
        // The characters' overlap test knows cartridges by this name and skips them.
        SceneObject.Name = GlobalEnvironment.idUniqueCartridgeWeapon;
        objCartridgeSpriteRenderer = GetComponent<SpriteRenderer>();
    }

    public void SetFlipPlayer(bool bValue)
    {
        flipStatusPlayer = bValue;
        if (objCartridgeSpriteRenderer is not null) objCartridgeSpriteRenderer.FlipX = bValue;
    }

    /// <summary>Throws the cartridge once, backwards relative to the shooter's facing, in its own frame; then it goes after <see cref="destroyTime"/>.</summary>
    public void StartCartridge(float xForce, float yForce)
    {
        var side = flipStatusPlayer ? 1f : -1f;
        GetComponent<RigidBody>()?.AddForce(new Vector2(side * xForce, yForce), ForceSpace.Local);
        World.Remove(SceneObject, destroyTime);
    }
}
