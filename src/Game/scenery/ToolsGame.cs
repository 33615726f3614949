using System.Globalization;
using System.Numerics;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// Turns sizes and positions on the 1280 x 720 reference screen (design units) into world sizes
/// and positions on the device's view, and spawns the small shared effects (dust, blood).
/// </summary>
/// <remarks>
/// The reference screen is stretched onto the camera's view across and up on their own, with no
/// letter-boxing: a level authored once fills any screen. Design (0, 0) is the world origin.
/// </remarks>
public sealed class ToolsGame : Component
{
    // The aspect the game was drawn for: 1280 / 720 in single precision.
    private const float referenceAspect = GlobalEnvironment.resolutionWidth / GlobalEnvironment.resolutionHeight;

    /// <summary>World width of the camera's view, taken once on creation.</summary>
    public float widthCamera;

    /// <summary>World height of the camera's view, taken once on creation.</summary>
    public float heightCamera;

    /// <summary>The parent of every object made at run time; may be empty.</summary>
    public SceneObject? levelObjects;

    /// <summary>The dust-puff effect; may be empty.</summary>
    public SceneObject? dustPrefab;

    /// <summary>One blood drop; may be empty.</summary>
    public SceneObject? bloodPrefab;

    /// <summary>Largest blood-drop width, in design units.</summary>
    public float widthBlood = 10f;

    /// <summary>Largest blood-drop height, in design units.</summary>
    public float heightBlood = 10f;

    protected override void OnCreate()
    {
        // Taken once: a later change of screen or camera is not followed, so everything laid out
        // in one run agrees with everything else.
        var camera = World.MainCamera;
        if (camera is null) return;
        heightCamera = 2f * camera.OrthographicSize;
        widthCamera = heightCamera / World.Screen.Height * World.Screen.Width;
    }

    // ---- sizes and positions ------------------------------------------------------------------

    /// <summary>
    /// Sizes an object that draws a sprite to <paramref name="widthVSprite"/> x
    /// <paramref name="heightVSprite"/> design units. A negative size, a missing object or an
    /// object without a sprite to measure leaves the object as it is.
    /// </summary>
    public void SetScaleSprite(SceneObject? objSprite, float widthVSprite, float heightVSprite)
    {
        if (heightVSprite < 0f || widthVSprite < 0f || !SceneObject.Exists(objSprite)) return;
        if (!TryGetSpriteSize(objSprite!, out var size)) return;

        objSprite!.Transform.LocalScale = new Vector3(
            widthVSprite / GlobalEnvironment.resolutionWidth * widthCamera / size.X,
            heightVSprite / GlobalEnvironment.resolutionHeight * heightCamera / size.Y,
            1f);
    }

    /// <summary>Places the object at a design position, in the world (not relative to the camera), at depth 0.</summary>
    public void SetPositionSprite(SceneObject? objSprite, float xPositionTmp, float yPositionTmp)
    {
        if (!SceneObject.Exists(objSprite)) return;
        objSprite!.Transform.Position = new Vector3(
            xPositionTmp / GlobalEnvironment.resolutionWidth * widthCamera,
            yPositionTmp / GlobalEnvironment.resolutionHeight * heightCamera,
            0f);
    }

    /// <summary>
    /// A new object drawing <paramref name="objSprite"/>, sized and placed in design units, under
    /// <see cref="levelObjects"/> when that is set; nothing without a sprite.
    /// </summary>
    public SceneObject? CreateSprite(Sprite? objSprite, float xPosition, float yPosition, float width, float height)
    {
        if (objSprite is null) return null;
        var number = World.Random.Range(0, 100);
        var name = objSprite.Name + "-" + number.ToString(CultureInfo.InvariantCulture) + "-Sprite";
        var parent = SceneObject.Exists(levelObjects) ? levelObjects : null;
        var created = World.CreateObject(name, parent);
        created.AddComponent<SpriteRenderer>().Sprite = objSprite;
        SetScaleSprite(created, width, height);
        SetPositionSprite(created, xPosition, yPosition);
        return created;
    }

    /// <summary>Turns the object to <paramref name="rotationDegrees"/> (counter-clockwise), or back to none.</summary>
    public void SetRotateSprite(SceneObject? objSprite, float rotationDegrees, bool resetRotation)
    {
        if (float.IsNaN(rotationDegrees) || !SceneObject.Exists(objSprite)) return;
        objSprite!.Transform.Rotation = resetRotation ? 0f : rotationDegrees;
    }

    /// <summary>
    /// The design-reference re-layout: moves and rescales an object authored against the design
    /// reference <paramref name="objDesignLevel"/> (whose sprite stands for the whole reference
    /// screen) onto the device's view. The authored layout is scaled about the world origin so that
    /// the design reference's rectangle lands exactly on the view.
    /// </summary>
    /// <remarks>
    /// It reads the object's current scale and position, so a second pass scales it again. An
    /// object with a negative scale gets a negative design size: it is moved but keeps its scale.
    /// Objects or design references without a sprite to measure are left as they are.
    /// </remarks>
    public void SetPositionWorldPointSprite(SceneObject? objSprite, SceneObject? objDesignLevel)
    {
        if (!SceneObject.Exists(objSprite) || !SceneObject.Exists(objDesignLevel)) return;
        if (!TryGetSpriteSize(objDesignLevel!, out var designSize)) return;
        RelayoutAgainstDesign(objSprite!, designSize);
    }

    /// <summary>
    /// The re-layout against a design reference measuring <paramref name="designSize"/> local
    /// units at scale 1; the scenery builders measure the reference once and lay out many objects.
    /// </summary>
    internal void RelayoutAgainstDesign(SceneObject objSprite, Vector2 designSize)
    {
        // An object without a sprite cannot be measured: it is level-data without a layout and stays as authored.
        if (!TryGetSpriteSize(objSprite, out var size)) return;
        var scale = objSprite.Transform.LocalScale;
        var position = objSprite.Transform.Position;
        SetScaleSprite(objSprite,
            size.X * scale.X * GlobalEnvironment.resolutionWidth / designSize.X,
            size.Y * scale.Y * GlobalEnvironment.resolutionHeight / designSize.Y);
        SetPositionSprite(objSprite,
            position.X * GlobalEnvironment.resolutionWidth / designSize.X,
            position.Y * GlobalEnvironment.resolutionHeight / designSize.Y);
    }

    /// <summary>The size of the object's sprite at scale 1, in local units; false when it draws none.</summary>
    internal static bool TryGetSpriteSize(SceneObject sceneObject, out Vector2 size)
    {
        var sprite = sceneObject.GetComponent<SpriteRenderer>()?.Sprite;
        size = sprite?.Size ?? Vector2.Zero;
        return sprite is not null && size.X > 0f && size.Y > 0f;
    }

    // ---- drawing order, parent and tag ----------------------------------------------------------

    /// <summary>Puts the object's sprite on the sorting layer <paramref name="idLayer"/> at order <paramref name="sortingLayer"/>.</summary>
    public void SetLayerSprite(SceneObject? objSprite, string idLayer, int sortingLayer)
    {
        if (!SceneObject.Exists(objSprite)) return;
        var renderer = objSprite!.GetComponent<SpriteRenderer>();
        if (renderer is null) return;
        renderer.SortingLayer = idLayer;
        renderer.SortingOrder = sortingLayer;
    }

    /// <summary>Puts the object under <see cref="levelObjects"/>, keeping where it is in the world.</summary>
    public void SetParentSprite(SceneObject? objSprite)
    {
        if (!SceneObject.Exists(levelObjects) || !SceneObject.Exists(objSprite)) return;
        objSprite!.SetParent(levelObjects, keepWorldPose: true);
    }

    public void SetTag(SceneObject? objValue, string tagValue)
    {
        if (SceneObject.Exists(objValue)) objValue!.Tag = tagValue;
    }

    // ---- effects ------------------------------------------------------------------------------

    /// <summary>A dust puff at a world position: an effect that plays goes after 3 s, a still one after 4 s.</summary>
    public void createDust(Vector3 positionPlayer)
    {
        if (!SceneObject.Exists(dustPrefab)) return;
        var dust = World.Clone(dustPrefab!, positionPlayer, dustPrefab!.Transform.LocalRotation);
        SetParentSprite(dust);
        var effect = dust.GetComponent<ParticleEmitter>();
        if (effect is not null)
        {
            effect.Play();
            World.Remove(dust, 3f);
        }
        else
        {
            World.Remove(dust, 4f);
        }
    }

    /// <summary>
    /// Two to five blood drops at the impact, each of its own size, pushed once by its own force
    /// and gone a second later.
    /// </summary>
    public void CreateBloodCharacters(Transform? transformImpact)
    {
        if (!SceneObject.Exists(bloodPrefab) || transformImpact is null || !SceneObject.Exists(transformImpact.SceneObject)) return;

        var count = World.Random.Range(2, 6);
        for (var i = 0; i < count; i++)
        {
            // The draws keep this order: force x, force y, width, height.
            var forceX = World.Random.Range(-60f, 60f);
            var forceY = World.Random.Range(-60f, 60f);
            var width = World.Random.Range(widthBlood / 2f, widthBlood);
            var height = World.Random.Range(heightBlood / 2f, heightBlood);

            var drop = World.Clone(bloodPrefab!, transformImpact.Position, bloodPrefab!.Transform.LocalRotation);
            SetScaleSprite(drop, width, height);
            drop.GetComponent<RigidBody>()?.AddForce(new Vector2(forceX, forceY), ForceSpace.Local);
            SetParentSprite(drop);
            World.Remove(drop, 1f);
        }
    }

    // ---- questions about the view ---------------------------------------------------------------

    /// <summary>A fair coin flip.</summary>
    public bool getEnableRandom() => World.Random.Range(0, 2) == 1;

    public float GetWidthCamera() => widthCamera;

    /// <summary>True when the object lies strictly inside the main camera's view, in front of it.</summary>
    public bool IsVisibleInCamera(SceneObject? objPlayer)
    {
        var camera = World.MainCamera;
        if (camera is null || !SceneObject.Exists(objPlayer)) return false;
        var viewport = camera.WorldToViewportPoint(objPlayer!.Transform.Position);
        return viewport.X > 0f && viewport.X < 1f && viewport.Y > 0f && viewport.Y < 1f && viewport.Z > 0f;
    }

    /// <summary>A jump height for this screen: wider screens jump higher, with an eighth on top.</summary>
    public float GetHeightJumpPlayer(float jump)
    {
        var adjusted = ScreenAspect() * jump / referenceAspect;
        return adjusted + adjusted * 0.125f;
    }

    /// <summary>A distance scaled by the screen's aspect relative to 16:9.</summary>
    public float GetDistancePlayer(float distance) => ScreenAspect() * distance / referenceAspect;

    private float ScreenAspect() => (float)World.Screen.Width / World.Screen.Height;
}
