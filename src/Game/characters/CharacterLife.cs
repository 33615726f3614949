using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// The life and life bar the player's character and the bots share. Life is a fraction from 1
/// (full) to 0 (dead): a character of n lives loses 1/n per damage unit, in single-precision steps,
/// and never goes below 0. The bar's fill shrinks along its own x axis; the frame follows the
/// character, lower while it crouches.
/// </summary>
/// <remarks>
/// The properties components own one each and pass in the bar's objects, which the templates set
/// on their public fields.
/// </remarks>
internal sealed class CharacterLife
{
    // A crouching character's bar sits lower by this factor.
    private const float crouchBarFactor = 1.2f;

    private SpriteRenderer? objBorderRenderer;
    private SpriteRenderer? objLifeRenderer;
    private float yPositionBorder;

    public ToolsGame? objToolsGame;
    public AudioController? objAudioController;
    public float countLife = 1f;
    public float initLife = 1f;
    public float stepLife = 1f;

    /// <summary>The layout service and the sound player, from their controller objects.</summary>
    public void FindServices(World world)
    {
        objToolsGame = world.Find(GlobalEnvironment.idGameController)?.GetComponent<ToolsGame>();
        objAudioController = world.Find(GlobalEnvironment.idAudioController)?.GetComponent<AudioController>();
    }

    /// <summary>Takes the bar's sprites and gives both the bar's opacity, keeping their colour.</summary>
    public void TakeBarSprites(SceneObject? borderLifeBar, SceneObject? lifeBar, float alphaColorBar)
    {
        objBorderRenderer = SceneObject.Exists(borderLifeBar) ? borderLifeBar.GetComponent<SpriteRenderer>() : null;
        objLifeRenderer = SceneObject.Exists(lifeBar) ? lifeBar.GetComponent<SpriteRenderer>() : null;
        SetAlpha(objBorderRenderer, alphaColorBar);
        SetAlpha(objLifeRenderer, alphaColorBar);
    }

    private static void SetAlpha(SpriteRenderer? renderer, float alpha)
    {
        if (renderer is null) return;
        var color = renderer.Color;
        renderer.Color = new Color(color.R, color.G, color.B, alpha);
    }

    /// <summary>Sizes the bar's frame in design units and measures how high above the character it sits.</summary>
    public void InitProperties(Transform character, SceneObject? borderLifeBar, SceneObject? lifeBar, float width, float height)
    {
        if ((SceneObject.Exists(borderLifeBar) || SceneObject.Exists(lifeBar)) && SceneObject.Exists(objToolsGame))
            objToolsGame.SetScaleSprite(borderLifeBar, width, height);
        if (SceneObject.Exists(borderLifeBar))
            yPositionBorder = MathF.Abs(borderLifeBar.Transform.Position.Y - character.Position.Y);
    }

    /// <summary>Full life of <paramref name="life"/> damage units; anything but 1 or more lives means one unit kills.</summary>
    public void SetLife(SceneObject? lifeBar, float life)
    {
        if (!SceneObject.Exists(lifeBar)) return;
        var step = 1f / life;
        stepLife = step < 0f || step > 1f || float.IsNaN(step) ? 1f : step;
        countLife = 1f;
        initLife = 1f;
        lifeBar.Transform.LocalScale = new Vector3(countLife, 1f, 1f);
    }

    /// <summary>Takes <paramref name="impactShot"/> damage units; life stops at 0.</summary>
    public void DecreaseLife(SceneObject? lifeBar, float impactShot)
    {
        if (!SceneObject.Exists(lifeBar)) return;
        countLife = MathF.Max(countLife - stepLife * impactShot, 0f);
        lifeBar.Transform.LocalScale = new Vector3(countLife, 1f, 1f);
    }

    /// <summary>
    /// A hit of <paramref name="numImpact"/> units: blood at <paramref name="transformImpact"/>,
    /// and at zero life the bar goes. Returns true when this hit took the last of the life; a
    /// character already dead ignores the hit and returns false.
    /// </summary>
    public bool ReceiveImpact(Transform? transformImpact, float numImpact, SceneObject? borderLifeBar, SceneObject? lifeBar)
    {
        if (countLife == 0f) return false;
        DecreaseLife(lifeBar, numImpact);
        if (SceneObject.Exists(objToolsGame)) objToolsGame.CreateBloodCharacters(transformImpact);
        if (countLife != 0f) return false;

        if (SceneObject.Exists(borderLifeBar) && SceneObject.Exists(lifeBar))
        {
            borderLifeBar.SetActive(false);
            lifeBar.SetActive(false);
        }
        return true;
    }

    /// <summary>The dead character's head loses its collider, so nothing stomps it any more, and the death is heard.</summary>
    public void BuryHead(World world, SceneObject? objHead)
    {
        if (SceneObject.Exists(objHead))
        {
            var headCollider = objHead.GetComponent<BoxCollider>();
            if (headCollider is not null) world.Remove(headCollider);
        }
        if (SceneObject.Exists(objAudioController)) objAudioController.PlaySounds(GlobalEnvironment.idDeathPlayerSound);
    }

    /// <summary>Switches the head on or off: a crouching character cannot be stomped.</summary>
    public static void EnableColliderHead(SceneObject? objHead, bool bValue)
    {
        if (SceneObject.Exists(objHead)) objHead.SetActive(bValue);
    }

    /// <summary>Keeps the bar's frame over the character; lower while it crouches.</summary>
    public void PositionVerticalLifeBar(Transform character, SceneObject? borderLifeBar, SceneObject? lifeBar, bool topDown)
    {
        if (!SceneObject.Exists(borderLifeBar) || !SceneObject.Exists(lifeBar)) return;
        var position = character.Position;
        var rise = topDown ? yPositionBorder : yPositionBorder / crouchBarFactor;
        borderLifeBar.Transform.Position = new Vector3(position.X, position.Y + rise, 0f);
    }
}
