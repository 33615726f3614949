using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// The sensor on the player's character's head: a rising head that meets a platform stops the
/// jump, and a bot dropping onto it kicks the head (one damage unit).
/// </summary>
public sealed class HeadTrigger : Component
{
    private PlayerController? objPlayerController;
    private ToolsGame? objToolsGame;
    private AudioController? objAudioController;

    protected override void OnCreate()
    {
        // The characters' overlap test knows the head by this name and skips it.
        SceneObject.Name = GlobalEnvironment.idUniqueHeadTrigger;
        var controller = World.Find(GlobalEnvironment.idGameController);
        objPlayerController = controller?.GetComponent<PlayerController>();
        objToolsGame = controller?.GetComponent<ToolsGame>();
        objAudioController = World.Find(GlobalEnvironment.idAudioController)?.GetComponent<AudioController>();
    }

    protected override void OnContactBegin(Collider other)
    {
        var otherObject = other.SceneObject;
        if (otherObject.Tag == GlobalEnvironment.idBotTag) TryKickHead(otherObject);
        if (otherObject.Tag == GlobalEnvironment.idPlatformTag && SceneObject.Exists(objPlayerController))
            objPlayerController!.StopJumpPlayer();
    }

    // Only a bot on its way down kicks the head; one that jumps up into it does not.
    private void TryKickHead(SceneObject attacker)
    {
        var owner = attacker.GetComponent<BotProperties>()?.GetParentHead();
        if (!SceneObject.Exists(owner)) return;
        var bot = owner!.GetComponent<BotController>();
        if (!SceneObject.Exists(bot) || !bot!.IsPlayerFalling()) return;
        KickHead(attacker.Transform);
    }

    /// <summary>
    /// A falling attacker at <paramref name="attacker"/> landed on this head: one damage unit for
    /// the character, its head-kick animation, a puff of dust where the attacker is and the kick's
    /// sound. The attacker gets nothing.
    /// </summary>
    public void KickHead(Transform attacker)
    {
        var parent = SceneObject.Parent;
        var own = parent?.GetComponent<CharacterProperties>();
        if (own is null) return;
        own.ReceiveImpactPlayer(attacker, 1f);
        if (!SceneObject.Exists(objPlayerController)) return;
        objPlayerController!.EnableKickHeadAnimation(true);
        if (SceneObject.Exists(objToolsGame)) objToolsGame!.createDust(attacker.Position);
        if (SceneObject.Exists(objAudioController)) objAudioController!.PlaySounds(GlobalEnvironment.idKickHeadSound);
    }
}
