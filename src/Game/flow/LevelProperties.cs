using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// The relay on the root of a level object: the game controller reaches the level through it
/// without knowing which level controller the level carries. Each relay does nothing while the
/// level has no controller on its root object.
/// </summary>
public sealed class LevelProperties : Component
{
    /// <summary>The level controller on the same object, found on creation.</summary>
    public B00Level? objGeneral;

    protected override void OnCreate() => objGeneral = GetComponent<B00Level>();

    /// <summary>Switches the level's play on or off.</summary>
    public void EnableGame(bool bGame)
    {
        if (SceneObject.Exists(objGeneral)) objGeneral!.EnableGame(bGame);
    }

    /// <summary>The player's character has died.</summary>
    public void DeathPlayer()
    {
        if (SceneObject.Exists(objGeneral)) objGeneral!.DeathPlayer();
    }

    /// <summary>The player took a pickup of another weapon model.</summary>
    public void ChangeWeapon(int id)
    {
        if (SceneObject.Exists(objGeneral)) objGeneral!.ChangeWeapon(id);
    }
}
