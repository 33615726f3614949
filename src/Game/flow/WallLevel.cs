using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>A boundary wall of the level: the player's character that touches it dies.</summary>
public sealed class WallLevel : Component
{
    protected override void OnContactBegin(Collider other)
    {
        if (other.Tag != GlobalEnvironment.idPlayerTag) return;
        var properties = other.GetComponent<CharacterProperties>();
        var owner = properties?.GetParentHead();
        if (!SceneObject.Exists(owner)) return;
        var player = owner!.GetComponent<PlayerController>();
        if (player is null) return;
        // Input off first, so nothing the player does in this step counts after the death.
        player.EnableGame(false);
        player.DeathPlayer();
    }
}
