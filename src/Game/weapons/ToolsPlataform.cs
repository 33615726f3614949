using Corvalen.Engine.Physics;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// A platform's answer to bullets: a brief mark where a bullet meets it, sized by the weapon
/// model, and either the bullet stops there or it flies through, marking every step inside.
/// </summary>
public sealed class ToolsPlataform : Component
{
    /// <summary>Bullets that touch the platform are removed; false makes a platform bullets fly through.</summary>
    public bool stopBullet = true;

    /// <summary>The impact mark; may be empty (no marks).</summary>
    public SceneObject? bulletImpactPrefab;

    /// <summary>Mark height for gun bullets (and unknown models), design units.</summary>
    public float heightGun = 20f;

    /// <summary>Mark height for machine-gun bullets, design units.</summary>
    public float heightMachineGun = 40f;

    /// <summary>Mark height for bazooka bullets, design units.</summary>
    public float heightBazooka = 80f;

    private ToolsGame? objToolsGame;

    protected override void OnCreate()
        => objToolsGame = World.Find(GlobalEnvironment.idGameController)?.GetComponent<ToolsGame>();

    protected override void OnContactBegin(Collider other)
    {
        var bullet = other.SceneObject;
        if (bullet.Tag != GlobalEnvironment.idBulletTag) return;
        BulletWeapon(bullet);
        if (stopBullet) World.Remove(bullet);
    }

    protected override void OnContactPersist(Collider other)
    {
        var bullet = other.SceneObject;
        if (bullet.Tag == GlobalEnvironment.idBulletTag && !stopBullet) BulletWeapon(bullet);
    }

    /// <summary>One mark for <paramref name="objCollider"/>, where it is now, of a random size and angle.</summary>
    private void BulletWeapon(SceneObject objCollider)
    {
        if (!SceneObject.Exists(bulletImpactPrefab) || !SceneObject.Exists(objToolsGame)) return;
        var model = objCollider.GetComponent<BulletWeapon>()?.modelWeapon ?? GlobalEnvironment.idGunWeapon;
        var height = MarkHeight(model);

        var mark = World.Clone(bulletImpactPrefab!, objCollider.Transform.Position, objCollider.Transform.Rotation);
        var aspect = SpriteAspect.Of(mark.GetComponent<SpriteRenderer>());
        // The draws keep this order: the size first, then the angle.
        var factor = World.Random.Range(0.5f, 1f);
        objToolsGame!.SetScaleSprite(mark, factor * (height * aspect), height * factor);
        var angle = World.Random.Range(0f, 180f);
        objToolsGame.SetRotateSprite(mark, angle, false);
        objToolsGame.SetParentSprite(mark);
    }

    internal float MarkHeight(int modelWeapon) => modelWeapon switch
    {
        GlobalEnvironment.idBazookaWeapon => heightBazooka,
        GlobalEnvironment.idMachineGunWeapon => heightMachineGun,
        _ => heightGun,
    };
}
