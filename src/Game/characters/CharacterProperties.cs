using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// The player's character's life and life bar, and the damage bullets of the other side do to it.
/// At zero life it hands the death to the player's controller.
/// </summary>
public sealed class CharacterProperties : CharacterLifeProperties
{
    private protected override void HandDeathTo(SceneObject controllerObject) => controllerObject.GetComponent<PlayerController>()?.DeathPlayer();

    // ---- bullets ---------------------------------------------------------------------------------------

    protected override void OnContactBegin(Collider other)
    {
        var bullet = other.SceneObject;
        if (bullet.Tag != GlobalEnvironment.idBulletTag) return;
        var data = bullet.GetComponent<BulletWeapon>();
        if (data is null || data.tagPlayer == GlobalEnvironment.idPlayerTag) return;

        var units = DamageUnits(data.modelWeapon, out var removesBullet);
        if (removesBullet) World.Remove(bullet);
        ReceiveImpactPlayer(bullet.Transform, units);
    }

    /// <summary>
    /// Damage units a bullet of <paramref name="modelWeapon"/> does to the player's character, and
    /// whether the character stops it: a gun bullet stops in it, the others fly on.
    /// </summary>
    internal static float DamageUnits(int modelWeapon, out bool removesBullet)
    {
        removesBullet = modelWeapon == GlobalEnvironment.idGunWeapon;
        return modelWeapon switch
        {
            GlobalEnvironment.idMachineGunWeapon => 2f,
            GlobalEnvironment.idBazookaWeapon => 5f,
            _ => 1f,
        };
    }
}
