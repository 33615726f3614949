using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// The sensor on the player's character's head: a rising head that meets a platform stops the
/// jump, and a character of the other side dropping onto it kicks the head (one damage unit).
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
        if (other.SceneObject.Tag == GlobalEnvironment.idPlatformTag && SceneObject.Exists(objPlayerController))
            objPlayerController!.StopJumpPlayer();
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
