using System.Numerics;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Rendering;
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

    // A crouching character's bar sits lower by this factor.
    private const float crouchBarFactor = 1.2f;

    private SpriteRenderer? objBorderRenderer;
    private SpriteRenderer? objLifeRenderer;
    private float yPositionBorder;
    private ToolsGame? objToolsGame;
    private AudioController? objAudioController;
    private float countLife = 1f;
    private float initLife = 1f;
    private float stepLife = 1f;
    private SceneObject? objParentPlayer;

    protected override void OnCreate()
    {
        objToolsGame = World.Find(GlobalEnvironment.idGameController)?.GetComponent<ToolsGame>();
        objAudioController = World.Find(GlobalEnvironment.idAudioController)?.GetComponent<AudioController>();
    }

    protected override void OnFirstFrame()
    {
        objBorderRenderer = SceneObject.Exists(borderLifeBar) ? borderLifeBar!.GetComponent<SpriteRenderer>() : null;
        objLifeRenderer = SceneObject.Exists(lifeBar) ? lifeBar!.GetComponent<SpriteRenderer>() : null;
        SetAlpha(objBorderRenderer);
        SetAlpha(objLifeRenderer);
    }

    private void SetAlpha(SpriteRenderer? renderer)
    {
        if (renderer is null) return;
        var color = renderer.Color;
        renderer.Color = new Color(color.R, color.G, color.B, alphaColorBar);
    }

    /// <summary>Sizes the life bar's frame and measures how high above the character it sits.</summary>
    public void InitProperties()
    {
        if ((SceneObject.Exists(borderLifeBar) || SceneObject.Exists(lifeBar)) && SceneObject.Exists(objToolsGame))
            objToolsGame!.SetScaleSprite(borderLifeBar, widthBorderLifeBar, heightBorderLifeBar);
        if (SceneObject.Exists(borderLifeBar))
            yPositionBorder = MathF.Abs(borderLifeBar!.Transform.Position.Y - Transform.Position.Y);
    }

    // ---- life ----------------------------------------------------------------------------------------

    /// <summary>Full life of <paramref name="life"/> damage units; anything but 1 or more lives means one unit kills.</summary>
    public void SetLife(float life)
    {
        if (!SceneObject.Exists(lifeBar)) return;
        var step = 1f / life;
        stepLife = step < 0f || step > 1f || float.IsNaN(step) ? 1f : step;
        countLife = 1f;
        initLife = 1f;
        lifeBar!.Transform.LocalScale = new Vector3(countLife, 1f, 1f);
    }

    /// <summary>Takes <paramref name="impactShot"/> damage units; life stops at 0.</summary>
    public void DecreaseLife(float impactShot)
    {
        if (!SceneObject.Exists(lifeBar)) return;
        countLife = MathF.Max(countLife - stepLife * impactShot, 0f);
        lifeBar!.Transform.LocalScale = new Vector3(countLife, 1f, 1f);
    }

    /// <summary>
    /// A hit of <paramref name="numImpact"/> units from the object at <paramref name="transformImpact"/>:
    /// blood there, and at zero life the bar goes, the head can no longer be stomped and the
    /// controller hears of the death. A dead character ignores hits.
    /// </summary>
    public void ReceiveImpactPlayer(Transform? transformImpact, float numImpact)
    {
        if (countLife == 0f) return;
        DecreaseLife(numImpact);
        if (SceneObject.Exists(objToolsGame)) objToolsGame!.CreateBloodCharacters(transformImpact);
        if (countLife != 0f) return;

        if (SceneObject.Exists(borderLifeBar) && SceneObject.Exists(lifeBar))
        {
            borderLifeBar!.SetActive(false);
            lifeBar!.SetActive(false);
        }
        if (!SceneObject.Exists(objParentPlayer)) return;
        var controller = objParentPlayer!.GetComponent<PlayerController>();
        if (SceneObject.Exists(objHead))
        {
            var headCollider = objHead!.GetComponent<BoxCollider>();
            if (headCollider is not null) World.Remove(headCollider);
        }
        if (SceneObject.Exists(objAudioController)) objAudioController!.PlaySounds(GlobalEnvironment.idDeathPlayerSound);
        controller?.DeathPlayer();
    }

    public float GetLife() => countLife;

    public float GetInitLife() => initLife;

    public SceneObject? GetWeaponStand() => weaponStand;

    public SceneObject? GetParentHead() => objParentPlayer;

    public void SetParentHead(SceneObject? objValue) => objParentPlayer = objValue;

    /// <summary>Switches the head on or off: a crouching character cannot be stomped.</summary>
    public void EnableColliderHead(bool bValue)
    {
        if (SceneObject.Exists(objHead)) objHead!.SetActive(bValue);
    }

    /// <summary>Keeps the life bar over the character; lower while it crouches.</summary>
    public void PositionVerticalLifeBar(bool topDown)
    {
        if (!SceneObject.Exists(borderLifeBar) || !SceneObject.Exists(lifeBar)) return;
        var position = Transform.Position;
        var rise = topDown ? yPositionBorder : yPositionBorder / crouchBarFactor;
        borderLifeBar!.Transform.Position = new Vector3(position.X, position.Y + rise, 0f);
    }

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
