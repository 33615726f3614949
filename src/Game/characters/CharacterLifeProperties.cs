using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// What the player's character and a bot have alike: life and the life bar that shows it, the
/// points where the weapon and the head sit, and the hand-over of the death to the controller at
/// zero life. <see cref="CharacterProperties"/> and <see cref="BotProperties"/> add the damage the
/// other side's bullets do.
/// </summary>
/// <remarks>
/// Life is a fraction from 1 (full) to 0 (dead): a character of n lives loses 1/n per damage unit,
/// in single-precision steps, and never goes below 0.
/// </remarks>
public abstract class CharacterLifeProperties : Component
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

    private protected readonly CharacterLife characterLife = new();
    private protected SceneObject? objParentPlayer;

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
        characterLife.BuryHead(World, objHead);
        HandDeathTo(objParentPlayer!);
    }

    /// <summary>Tells the controller on <paramref name="controllerObject"/> that its character died.</summary>
    private protected abstract void HandDeathTo(SceneObject controllerObject);

    public float GetLife() => characterLife.countLife;

    public float GetInitLife() => characterLife.initLife;

    public SceneObject? GetWeaponStand() => weaponStand;

    public SceneObject? GetHead() => objHead;

    public SceneObject? GetParentHead() => objParentPlayer;

    /// <summary>Names the controller's object, which hears of the death.</summary>
    public virtual void SetParentHead(SceneObject? objValue) => objParentPlayer = objValue;

    /// <summary>Switches the head on or off: a crouching character cannot be stomped.</summary>
    public void EnableColliderHead(bool bValue) => CharacterLife.EnableColliderHead(objHead, bValue);

    /// <summary>Keeps the life bar over the character; lower while it crouches.</summary>
    public void PositionVerticalLifeBar(bool topDown) => characterLife.PositionVerticalLifeBar(Transform, borderLifeBar, lifeBar, topDown);
}
