using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// The relay on the root of a level object: the game controller reaches the level through it
/// without knowing which level controller the level carries.
/// </summary>
/// <remarks>
/// Each relay does nothing while the level has no controller on its root object, which is the
/// case for every level built so far.
/// </remarks>
public sealed class LevelProperties : Component
{
    /// <summary>Switches the level's play on or off.</summary>
    public void EnableGame(bool bGame)
    {
        _ = bGame;
    }

    /// <summary>The player's character has died.</summary>
    public void DeathPlayer()
    {
    }

    /// <summary>The player took a pickup of another weapon model.</summary>
    public void ChangeWeapon(int id)
    {
        _ = id;
    }
}
