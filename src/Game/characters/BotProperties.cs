using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// A bot's life and life bar, the points where its weapon and head sit, and the damage the
/// player's bullets do to it while it is on screen. At zero life it hands the death to its bot's
/// controller.
/// </summary>
/// <remarks>
/// The twin of the player's <see cref="CharacterProperties"/>: life is a fraction from 1 (full) to
/// 0 (dead) that drops by 1/n per damage unit in single-precision steps and never goes below 0.
/// A bot of 10 lives needs 10 gun hits, 2 bazooka hits and 6 machine-gun hits, not 5: after five
/// steps of 0.2 a sliver of life is left over from rounding.
/// </remarks>
public sealed class BotProperties : Component
{
    /// <summary>The child at which the weapon is held.</summary>
    public SceneObject? weaponStand;

    /// <summary>The head child, with the head sensor and its box collider.</summary>
    public SceneObject? objHead;

    /// <summary>The frame of the life bar.</summary>
    public SceneObject? borderLifeBar;

    /// <summary>The fill of the life bar; its local x scale is the life left.</summary>
    public SceneObject? lifeBar;

    /// <summary>Opacity of the life bar's frame and fill.</summary>
    public float alphaColorBar = 0.5f;

    /// <summary>Frame width in design units.</summary>
    public float widthBorderLifeBar = 170f;

    /// <summary>Frame height in design units.</summary>
    public float heightBorderLifeBar = 34f;

    // A machine-gun bullet goes on through this many bots and stops in the next.
    private const int machineGunPassThrough = 2;

    // Life, and the bar that shows it, as every character has them.
    private readonly CharacterLife characterLife = new();
    private SceneObject? objParentPlayer;

    protected override void OnCreate() => characterLife.FindServices(World);

    protected override void OnFirstFrame() => characterLife.TakeBarSprites(borderLifeBar, lifeBar, alphaColorBar);

    /// <summary>Sizes the life bar's frame and measures how high above the bot it sits.</summary>
    public void InitProperties() => characterLife.InitProperties(Transform, borderLifeBar, lifeBar, widthBorderLifeBar, heightBorderLifeBar);

    // ---- life ----------------------------------------------------------------------------------------

    /// <summary>Full life of <paramref name="life"/> damage units; anything but 1 or more lives means one unit kills.</summary>
    public void SetLife(float life) => characterLife.SetLife(lifeBar, life);

    /// <summary>Takes <paramref name="impactShot"/> damage units; life stops at 0.</summary>
    public void DecreaseLife(float impactShot) => characterLife.DecreaseLife(lifeBar, impactShot);

    /// <summary>
    /// A hit of <paramref name="numImpact"/> units from the object at <paramref name="transformImpact"/>:
    /// blood there, and at zero life the bar goes, the head can no longer be stomped, the death is
    /// heard and the bot's controller is told. A dead bot ignores hits.
    /// </summary>
    public void ReceiveImpactPlayer(Transform? transformImpact, float numImpact)
    {
        if (!characterLife.ReceiveImpact(transformImpact, numImpact, borderLifeBar, lifeBar)) return;
        if (!SceneObject.Exists(objParentPlayer)) return;
        var controller = objParentPlayer!.GetComponent<BotController>();
        characterLife.BuryHead(World, objHead);
        controller?.DeathPlayer();
    }

    public float GetLife() => characterLife.countLife;

    public float GetInitLife() => characterLife.initLife;

    public SceneObject? GetWeaponStand() => weaponStand;

    public SceneObject? GetHead() => objHead;

    public SceneObject? GetParentHead() => objParentPlayer;

    /// <summary>Names the bot's controller object; the head sensor learns it too, for the stomps it takes.</summary>
    public void SetParentHead(SceneObject? objValue)
    {
        objParentPlayer = objValue;
        if (!SceneObject.Exists(objHead)) return;
        var sensor = objHead!.GetComponent<BotHeadTrigger>();
        sensor?.SetBotController(objValue);
    }

    /// <summary>Switches the head on or off: a crouching bot cannot be stomped.</summary>
    public void EnableColliderHead(bool bValue) => CharacterLife.EnableColliderHead(objHead, bValue);

    /// <summary>Keeps the life bar over the bot; lower while it crouches.</summary>
    public void PositionVerticalLifeBar(bool topDown) => characterLife.PositionVerticalLifeBar(Transform, borderLifeBar, lifeBar, topDown);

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
