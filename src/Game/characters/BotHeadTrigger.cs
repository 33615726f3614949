using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// The sensor on a bot's head: a rising head that meets a platform stops the bot's jump, and the
/// player's character dropping onto it kicks the head (one damage unit for the bot). Bots never
/// stomp bots: this head answers only to the player.
/// </summary>
public sealed class BotHeadTrigger : Component
{
    private BotController? objBotController;
    private ToolsGame? objToolsGame;
    private AudioController? objAudioController;

    protected override void OnCreate()
    {
        // The characters' overlap test knows the head by this name and skips it.
        SceneObject.Name = GlobalEnvironment.idUniqueHeadTrigger;
        objToolsGame = World.Find(GlobalEnvironment.idGameController)?.GetComponent<ToolsGame>();
        objAudioController = World.Find(GlobalEnvironment.idAudioController)?.GetComponent<AudioController>();
    }

    /// <summary>The controller of the bot this head belongs to, found on <paramref name="objValue"/>.</summary>
    public void SetBotController(SceneObject? objValue)
        => objBotController = SceneObject.Exists(objValue) ? objValue!.GetComponent<BotController>() : null;

    protected override void OnContactBegin(Collider other)
    {
        var otherObject = other.SceneObject;
        if (otherObject.Tag == GlobalEnvironment.idPlayerTag) TryKickHead(otherObject);
        if (otherObject.Tag == GlobalEnvironment.idPlatformTag && SceneObject.Exists(objBotController))
            objBotController!.StopJumpPlayer();
    }

    // Only a player's character on its way down kicks the head; one that jumps up into it does not.
    private void TryKickHead(SceneObject attacker)
    {
        var owner = attacker.GetComponent<CharacterProperties>()?.GetParentHead();
        if (!SceneObject.Exists(owner)) return;
        var player = owner!.GetComponent<PlayerController>();
        if (!SceneObject.Exists(player) || !player!.IsPlayerFalling()) return;
        KickHead(attacker.Transform);
    }

    /// <summary>
    /// A falling attacker at <paramref name="attacker"/> landed on this head: one damage unit for
    /// the bot, its head-kick animation, a puff of dust where the attacker is and the kick's sound.
    /// The attacker gets nothing.
    /// </summary>
    public void KickHead(Transform attacker)
    {
        var own = SceneObject.Parent?.GetComponent<BotProperties>();
        if (own is null) return;
        own.ReceiveImpactPlayer(attacker, 1f);
        if (!SceneObject.Exists(objBotController)) return;
        objBotController!.EnableKickHeadAnimation(true);
        if (SceneObject.Exists(objToolsGame)) objToolsGame!.createDust(attacker.Position);
        if (SceneObject.Exists(objAudioController)) objAudioController!.PlaySounds(GlobalEnvironment.idKickHeadSound);
    }
}
