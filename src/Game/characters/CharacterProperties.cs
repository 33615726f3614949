using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// The player's character's life and life bar, the points where its weapon and head sit, and the
/// damage bullets of the other side do to it. At zero life it hands the death to its controller.
/// </summary>
/// <remarks>
/// Life is a fraction from 1 (full) to 0 (dead): a character of n lives loses 1/n per damage unit,
/// in single-precision steps, and never goes below 0.
/// </remarks>
public sealed class CharacterProperties : Component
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

    // Life, and the bar that shows it, as every character has them.
    private readonly CharacterLife characterLife = new();
    private SceneObject? objParentPlayer;

    protected override void OnCreate() => characterLife.FindServices(World);

    protected override void OnFirstFrame() => characterLife.TakeBarSprites(borderLifeBar, lifeBar, alphaColorBar);

    /// <summary>Sizes the life bar's frame and measures how high above the character it sits.</summary>
    public void InitProperties() => characterLife.InitProperties(Transform, borderLifeBar, lifeBar, widthBorderLifeBar, heightBorderLifeBar);

    // ---- life ----------------------------------------------------------------------------------------

    /// <summary>Full life of <paramref name="life"/> damage units; anything but 1 or more lives means one unit kills.</summary>
    public void SetLife(float life) => characterLife.SetLife(lifeBar, life);

    /// <summary>Takes <paramref name="impactShot"/> damage units; life stops at 0.</summary>
    public void DecreaseLife(float impactShot) => characterLife.DecreaseLife(lifeBar, impactShot);

    /// <summary>
    /// A hit of <paramref name="numImpact"/> units from the object at <paramref name="transformImpact"/>:
    /// blood there, and at zero life the bar goes, the head can no longer be stomped and the
    /// controller hears of the death. A dead character ignores hits.
    /// </summary>
    public void ReceiveImpactPlayer(Transform? transformImpact, float numImpact)
    {
        if (!characterLife.ReceiveImpact(transformImpact, numImpact, borderLifeBar, lifeBar)) return;
        if (!SceneObject.Exists(objParentPlayer)) return;
        var controller = objParentPlayer!.GetComponent<PlayerController>();
        characterLife.BuryHead(World, objHead);
        controller?.DeathPlayer();
    }

    public float GetLife() => characterLife.countLife;

    public float GetInitLife() => characterLife.initLife;

    public SceneObject? GetWeaponStand() => weaponStand;

    public SceneObject? GetParentHead() => objParentPlayer;

    public void SetParentHead(SceneObject? objValue) => objParentPlayer = objValue;

    /// <summary>Switches the head on or off: a crouching character cannot be stomped.</summary>
    public void EnableColliderHead(bool bValue) => CharacterLife.EnableColliderHead(objHead, bValue);

    /// <summary>Keeps the life bar over the character; lower while it crouches.</summary>
    public void PositionVerticalLifeBar(bool topDown) => characterLife.PositionVerticalLifeBar(Transform, borderLifeBar, lifeBar, topDown);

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
