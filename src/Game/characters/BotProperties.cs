using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// A bot's life and life bar, the points where its weapon and head sit, and the damage the
/// player's bullets do to it while it is on screen. At zero life it hands the death to its bot's
/// controller.
/// </summary>
/// <remarks>
/// A bot of 10 lives needs 10 gun hits, 2 bazooka hits and 6 machine-gun hits, not 5: after five
/// steps of 0.2 a sliver of life is left over from rounding.
/// </remarks>
public sealed class BotProperties : CharacterLifeProperties
{
    // A machine-gun bullet goes on through this many bots and stops in the next.
    private const int machineGunPassThrough = 2;

    private protected override void HandDeathTo(SceneObject controllerObject) => controllerObject.GetComponent<BotController>()?.DeathPlayer();

    /// <summary>Names the bot's controller object; the head sensor learns it too, for the stomps it takes.</summary>
    public override void SetParentHead(SceneObject? objValue)
    {
        base.SetParentHead(objValue);
        if (!SceneObject.Exists(objHead)) return;
        var sensor = objHead!.GetComponent<BotHeadTrigger>();
        sensor?.SetBotController(objValue);
    }

    // ---- bullets ---------------------------------------------------------------------------------------

    protected override void OnContactBegin(Collider other)
    {
        var bullet = other.SceneObject;
        if (bullet.Tag != GlobalEnvironment.idBulletTag) return;
        // A bot off screen cannot be hit: the player cannot see what they would be shooting at.
        if (!SceneObject.Exists(characterLife.objToolsGame) || !characterLife.objToolsGame!.IsVisibleInCamera(SceneObject)) return;
        var data = bullet.GetComponent<BulletWeapon>();
        if (data is null || data.tagPlayer == GlobalEnvironment.idBotTag) return;

        var units = DamageUnits(data.modelWeapon, data.countImpactMachineGun, out var removesBullet);
        if (removesBullet) World.Remove(bullet);
        else if (data.modelWeapon == GlobalEnvironment.idMachineGunWeapon) data.PlusImpactMachineGun();
        ReceiveImpactPlayer(bullet.Transform, units);
    }

    /// <summary>
    /// Damage units a bullet of <paramref name="modelWeapon"/> does to a bot, and whether the bot
    /// stops it: a gun bullet stops in the first bot, a machine-gun bullet that has already gone
    /// through two bots stops in the third, the others fly on.
    /// </summary>
    internal static float DamageUnits(int modelWeapon, int countImpactMachineGun, out bool removesBullet)
    {
        removesBullet = modelWeapon == GlobalEnvironment.idGunWeapon
                        || (modelWeapon == GlobalEnvironment.idMachineGunWeapon && countImpactMachineGun == machineGunPassThrough);
        return modelWeapon switch
        {
            GlobalEnvironment.idMachineGunWeapon => 2f,
            GlobalEnvironment.idBazookaWeapon => 5f,
            _ => 1f,
        };
    }
}
