using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>A boundary wall of the level: a character, the player's or a bot, that touches it dies.</summary>
public sealed class WallLevel : Component
{
    protected override void OnContactBegin(Collider other)
    {
        if (other.Tag == GlobalEnvironment.idPlayerTag) KillPlayer(other);
        else if (other.Tag == GlobalEnvironment.idBotTag) KillBot(other);
    }

    private static void KillPlayer(Collider other)
    {
        var owner = other.GetComponent<CharacterProperties>()?.GetParentHead();
        if (!SceneObject.Exists(owner)) return;
        var player = owner!.GetComponent<PlayerController>();
        if (player is null) return;
        // Input off first, so nothing the player does in this step counts after the death.
        player.EnableGame(false);
        player.DeathPlayer();
    }

    private static void KillBot(Collider other)
    {
        var owner = other.GetComponent<BotProperties>()?.GetParentHead();
        if (!SceneObject.Exists(owner)) return;
        var bot = owner!.GetComponent<BotController>();
        if (bot is null) return;
        // Switched off first, so the bot neither steers nor fires after the death; it is then
        // destroyed where it is, in the air or not.
        bot.EnableGame(false);
        bot.DeathPlayer();
    }
}
