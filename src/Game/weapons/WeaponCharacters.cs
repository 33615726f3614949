using System.Numerics;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Timing;

namespace Corvalen.Scripts;

/// <summary>
/// The weapon a character carries: it follows the hand and bobs, turns to the aim, and fires one
/// of three models (gun, machine gun, bazooka) when an enemy lies on the aim line inside the view.
/// A shot sends a bullet, shows a muzzle flame, throws a cartridge, pushes the shooter back,
/// swings the weapon and, for the player, spends a round. When its character dies it drops.
/// </summary>
/// <remarks>
/// Aim offsets arrive in the pixels of the shooter's stick. The player's stick measures them in
/// window pixels, so they are turned into pixels of the 1280-wide reference layout before they
/// make a force: a bullet flies the same in any window.
/// </remarks>
public sealed class WeaponCharacters : Component
{
    // ---- run-time state that creators set ----------------------------------------------------------

    /// <summary>Aim events are taken and the cooldown runs only while true.</summary>
    public bool isEnableGame;

    // ---- editor-set values --------------------------------------------------------------------------

    /// <summary>The bullet template (a sprite, a <see cref="BulletWeapon"/> and a body).</summary>
    public SceneObject? bulletPrefab;

    /// <summary>Muzzle point used when the character faces right.</summary>
    public SceneObject? rightBulletStand;

    /// <summary>Muzzle point used when the character faces left.</summary>
    public SceneObject? leftBulletStand;

    /// <summary>Bullet height in design units.</summary>
    public float heightBullet = 10f;

    /// <summary>Factor from the aim offset (reference pixels) to the bullet's force.</summary>
    public float speedBullet = 18f;

    /// <summary>Muzzle flame height in design units.</summary>
    public float heightFlame = 25f;

    /// <summary>The character faces left (its sprite is mirrored).</summary>
    public bool flipStatusPlayer;

    public SceneObject? flamePrefab;
    public SceneObject? cartridgePrefab;

    /// <summary>Ejection point of every model but a left-facing bazooka.</summary>
    public SceneObject? LeftCartridgeStand;

    /// <summary>Ejection point of a left-facing bazooka.</summary>
    public SceneObject? RightCartridgeStand;

    /// <summary>Cartridge height in design units.</summary>
    public float heightCartridge = 5f;

    public float xForceCartridge = 300f;
    public float yForceCartridge = 300f;

    /// <summary>Push-back of the shooter per shot, world units on the reference layout.</summary>
    public float recoilPlayer = 0.03f;

    public bool enableGun = true;
    public float shootTimeGun = 1f;
    public float recoilGun = 16f;
    public int ammunitionGun = 54;

    public bool enableMachineGun;
    public float shootTimeMaGun = 0.5f;
    public float recoilMaGun = 20f;
    public int ammunitionMaGun = 200;

    public bool enableBazooka;
    public float shootTimeBazooka = 2f;
    public float recoilBazooka = 30f;
    public int ammunitionBazooka = 10;

    /// <summary>The owner kind: "Player" or "Bot".</summary>
    public string tagPlayer = string.Empty;

    /// <summary>The layers in which an enemy is looked for.</summary>
    public int maskLayerRaycast;

    // The model in use and its cooldown and magazine.
    public int modelWeapon;
    public float shootingTime;
    public float shootingTimeTmp;
    public bool isEnableShooting;
    public int maxAmmunition;
    public int descAmmunition;

    // ---- private state --------------------------------------------------------------------------------

    // Degrees per radian in single precision, as the aim angles are written.
    private const float degreesPerRadian = 57.29578f;

    // The bob: a limit and a step in world units, taken every 0.2 s.
    private const float bobLimit = 0.05f;
    private const float bobStep = 0.02f;
    private const float bobSeconds = 0.2f;

    private const float bulletLifeSeconds = 0.6f;
    private const float flameLifeSeconds = 0.1f;
    private const float flameFollowSeconds = 0.01f;
    private const float recoilStepSeconds = 0.01f;
    private const float droppedLifeSeconds = 1f;

    private float countUpDownWeapon;
    private bool isRunningUpDownWeapon;
    private ToolsGame? objToolsGame;
    private SpriteRenderer? objWeaponSpriteRenderer;
    private UIScoreController? objUIScoreController;
    private AudioController? objAudioController;
    private CameraController? objCameraController;
    private PlayerController? objPlayerController;
    private BotController? objBotController;
    private BoxCollider? droppedCollider;
    private RigidBody? droppedBody;

    // ---- lifecycle ------------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        var controller = World.Find(GlobalEnvironment.idGameController);
        objToolsGame = controller?.GetComponent<ToolsGame>();
        objPlayerController = controller?.GetComponent<PlayerController>();
        objUIScoreController = World.Find(GlobalEnvironment.idUIController)?.GetComponent<UIScoreController>();
        objAudioController = World.Find(GlobalEnvironment.idAudioController)?.GetComponent<AudioController>();
        objCameraController = World.MainCamera?.SceneObject.GetComponent<CameraController>();
        SetModelWeapon(ModelFromFlags());
    }

    protected override void OnFirstFrame()
    {
        objWeaponSpriteRenderer = GetComponent<SpriteRenderer>();
        if (objWeaponSpriteRenderer is not null) objWeaponSpriteRenderer.FlipX = flipStatusPlayer;
        EnableCoroutineUpDownWeapon(true);
    }

    protected override void FrameTick()
    {
        if (!isEnableGame || !isEnableShooting) return;
        shootingTimeTmp -= World.Clock.DeltaTime;
        if (shootingTimeTmp < 0f) isEnableShooting = false;
    }

    private int ModelFromFlags()
    {
        if (enableGun) return GlobalEnvironment.idGunWeapon;
        if (enableMachineGun) return GlobalEnvironment.idMachineGunWeapon;
        if (enableBazooka) return GlobalEnvironment.idBazookaWeapon;
        return GlobalEnvironment.idGunWeapon;
    }

    // ---- model and magazine ----------------------------------------------------------------------------

    /// <summary>Takes the model's fire interval and a full magazine; the player's ammunition text shows it.</summary>
    public void SetModelWeapon(int idWeapon)
    {
        modelWeapon = idWeapon;
        shootingTime = ShootTime(idWeapon);
        shootingTimeTmp = shootingTime;
        maxAmmunition = Ammunition(idWeapon);
        descAmmunition = maxAmmunition;
        ReportAmmunition();
    }

    private float ShootTime(int id) => id switch
    {
        GlobalEnvironment.idMachineGunWeapon => shootTimeMaGun,
        GlobalEnvironment.idBazookaWeapon => shootTimeBazooka,
        _ => shootTimeGun,
    };

    private int Ammunition(int id) => id switch
    {
        GlobalEnvironment.idMachineGunWeapon => ammunitionMaGun,
        GlobalEnvironment.idBazookaWeapon => ammunitionBazooka,
        _ => ammunitionGun,
    };

    private float Recoil(int id) => id switch
    {
        GlobalEnvironment.idMachineGunWeapon => recoilMaGun,
        GlobalEnvironment.idBazookaWeapon => recoilBazooka,
        _ => recoilGun,
    };

    public int getModelWeapon() => modelWeapon;

    public int GetInitAmmunition() => maxAmmunition;

    public int GetCurrentAmmunition() => descAmmunition;

    /// <summary>Adds rounds up to a full magazine; true when the weapon was not full before.</summary>
    public bool RechargeAmmunition(int ammunitionReload)
    {
        var before = descAmmunition;
        descAmmunition = Math.Min(maxAmmunition, descAmmunition + ammunitionReload);
        ReportAmmunition();
        return before != maxAmmunition;
    }

    private bool IsPlayerWeapon => tagPlayer == GlobalEnvironment.idPlayerTag;

    private void ReportAmmunition()
    {
        if (IsPlayerWeapon && SceneObject.Exists(objUIScoreController)) objUIScoreController!.UpdateAmmunition(descAmmunition);
    }

    // ---- setters ---------------------------------------------------------------------------------------

    public void SetFlipPlayer(bool bValue)
    {
        flipStatusPlayer = bValue;
        if (objWeaponSpriteRenderer is not null) objWeaponSpriteRenderer.FlipX = bValue;
    }

    public void SetTagPlayer(string tagValue) => tagPlayer = tagValue;

    public void SetMaskLayerRaycast(int maskRaycast) => maskLayerRaycast = maskRaycast;

    public void EnableGame(bool bGame) => isEnableGame = bGame;

    /// <summary>The bot that carries this weapon: it takes the push-back of the weapon's shots.</summary>
    public void SetBotController(SceneObject? objValue)
        => objBotController = SceneObject.Exists(objValue) ? objValue!.GetComponent<BotController>() : null;

    // ---- aim and shot -------------------------------------------------------------------------------------

    /// <summary>
    /// One aim event: the offset (right and up positive) and the stick's radius; (0, 0, 0) is the
    /// release. The weapon turns into the quadrant on the side it faces and tries a shot; an aim
    /// behind the character does nothing.
    /// </summary>
    public void sendEventTouchShots(float xPosition, float yPosition, float maxDistance)
    {
        if (!isEnableGame || !SceneObject.Exists(objToolsGame)) return;
        if (xPosition == 0f && yPosition == 0f && maxDistance == 0f)
        {
            objToolsGame!.SetRotateSprite(SceneObject, 0f, true);
            return;
        }
        if (!TryAimAngle(flipStatusPlayer, xPosition, yPosition, maxDistance, out var angle)) return;
        objToolsGame!.SetRotateSprite(SceneObject, angle, false);
        shootWeapon(0, xPosition, yPosition, angle);
    }

    /// <summary>
    /// The weapon's angle for an aim offset, by the quadrant on the side the weapon faces; false
    /// for an aim behind it. A left-facing weapon is drawn mirrored, so minus raises its muzzle.
    /// </summary>
    internal static bool TryAimAngle(bool facingLeft, float x, float y, float maxDistance, out float angle)
    {
        angle = 0f;
        if (!facingLeft && x >= 0f && y >= 0f && maxDistance > 0f)
            angle = MathF.Atan(y / x) * degreesPerRadian;
        else if (!facingLeft && x >= 0f && y < 0f)
            angle = (MathF.Atan(MathF.Abs(y) / x) * -degreesPerRadian + 90f) + 270f;
        else if (facingLeft && x < 0f && y >= 0f)
            angle = (MathF.Atan(y / MathF.Abs(x)) * -degreesPerRadian + 90f) - 90f;
        else if (facingLeft && x < 0f && y < 0f)
            angle = MathF.Atan(MathF.Abs(y) / MathF.Abs(x)) * degreesPerRadian;
        else
            return false;
        return true;
    }

    /// <summary>True when the first enemy on the ray along (x, y) from the weapon is in view and less than a view's width away across.</summary>
    public bool IsRaycastEnemy(float xPosition, float yPosition)
    {
        var origin = Transform.Position;
        var hit = World.Physics.RayCast(new Vector2(origin.X, origin.Y), new Vector2(xPosition, yPosition), float.PositiveInfinity, maskLayerRaycast);
        if (!hit.Hit || hit.Collider is null || !SceneObject.Exists(objToolsGame)) return false;
        return objToolsGame!.IsVisibleInCamera(hit.Collider.SceneObject)
               && MathF.Abs(hit.Point.X - origin.X) < objToolsGame.widthCamera;
    }

    /// <summary>One shot attempt along (x, y) with the weapon turned to <paramref name="degreesShoot"/>.</summary>
    public void shootWeapon(int modeShoot, float xPositionShoot, float yPositionShoot, float degreesShoot)
    {
        if (!SceneObject.Exists(bulletPrefab) || !SceneObject.Exists(rightBulletStand) || isEnableShooting) return;
        if (!IsRaycastEnemy(xPositionShoot, yPositionShoot)) return;
        if (descAmmunition == 0)
        {
            PlaySound(GlobalEnvironment.idWithoutAmmunitionSound);
            return;
        }

        isEnableShooting = true;
        shootingTimeTmp = shootingTime;

        var muzzle = flipStatusPlayer && SceneObject.Exists(leftBulletStand) ? leftBulletStand! : rightBulletStand!;
        var direction = flipStatusPlayer ? -1 : 1;
        var muzzlePosition = muzzle.Transform.Position;

        var bullet = World.Clone(bulletPrefab!, new Vector3(muzzlePosition.X, muzzlePosition.Y, 0f), bulletPrefab!.Transform.LocalRotation);
        if (SceneObject.Exists(objToolsGame))
        {
            var aspect = SpriteAspect.Of(bullet.GetComponent<SpriteRenderer>());
            objToolsGame!.SetScaleSprite(bullet, heightBullet * aspect, heightBullet);
            objToolsGame.SetParentSprite(bullet);
            objToolsGame.SetRotateSprite(bullet, degreesShoot, false);
        }
        var data = bullet.GetComponent<BulletWeapon>();
        if (data is not null)
        {
            data.modelWeapon = modelWeapon;
            data.tagPlayer = tagPlayer;
        }
        var scale = ReferencePixelsPerAimUnit();
        bullet.GetComponent<RigidBody>()?.AddForce(new Vector2(xPositionShoot, yPositionShoot) * (speedBullet * scale));
        World.Remove(bullet, bulletLifeSeconds);

        CreateFlame(new Vector2(muzzlePosition.X, muzzlePosition.Y), direction, 0, degreesShoot);
        CreateCartridge(degreesShoot);
        RecoilWeapon(degreesShoot);
        if (modelWeapon == GlobalEnvironment.idBazookaWeapon && SceneObject.Exists(objCameraController)) objCameraController!.ShakeCamera();
        PlaySoundWeapon(modelWeapon);

        if (IsPlayerWeapon)
        {
            descAmmunition -= 1;
            ReportAmmunition();
        }
    }

    /// <summary>
    /// Reference-layout pixels per unit of the aim offset: the player's stick works in window
    /// pixels, a bot's offsets are written in reference pixels already.
    /// </summary>
    private float ReferencePixelsPerAimUnit()
        => IsPlayerWeapon ? GlobalEnvironment.resolutionWidth / World.Screen.Width : 1f;

    // ---- shot effects -------------------------------------------------------------------------------------

    /// <summary>A muzzle flame that clings to the muzzle for a tenth of a second.</summary>
    public void CreateFlame(Vector2 positionFlame, int directionFlame, int modeFlame, float degreesShoot)
    {
        if (!SceneObject.Exists(flamePrefab)) return;
        var flame = World.Clone(flamePrefab!, new Vector3(positionFlame.X, positionFlame.Y, 0f), flamePrefab!.Transform.LocalRotation);
        var renderer = flame.GetComponent<SpriteRenderer>();
        if (renderer is not null)
        {
            renderer.FlipX = false;
            if (directionFlame == -1) renderer.FlipX = true;
        }
        if (SceneObject.Exists(objToolsGame))
        {
            var aspect = SpriteAspect.Of(renderer);
            objToolsGame!.SetScaleSprite(flame, heightFlame * aspect, heightFlame);
            objToolsGame.SetParentSprite(flame);
            objToolsGame.SetRotateSprite(flame, degreesShoot, false);
        }
        StartRoutine(nameof(CoroutineFlameWeapon), CoroutineFlameWeapon(flame));
        World.Remove(flame, flameLifeSeconds);
    }

    private IEnumerator<Wait> CoroutineFlameWeapon(SceneObject objFlame)
    {
        while (true)
        {
            yield return Wait.Seconds(flameFollowSeconds);
            if (!SceneObject.Exists(objFlame)) yield break;
            var muzzle = flipStatusPlayer ? leftBulletStand : rightBulletStand;
            if (SceneObject.Exists(muzzle)) objFlame.Transform.Position = muzzle!.Transform.Position;
        }
    }

    /// <summary>Throws a cartridge from the ejection point and pushes the shooter back.</summary>
    public void CreateCartridge(float degreesShoot)
    {
        var stand = modelWeapon == GlobalEnvironment.idBazookaWeapon && flipStatusPlayer ? RightCartridgeStand : LeftCartridgeStand;
        if (SceneObject.Exists(cartridgePrefab) && SceneObject.Exists(stand))
        {
            var cartridge = World.Clone(cartridgePrefab!, stand!.Transform.Position, stand.Transform.Rotation);
            if (SceneObject.Exists(objToolsGame))
            {
                var aspect = SpriteAspect.Of(cartridge.GetComponent<SpriteRenderer>());
                objToolsGame!.SetScaleSprite(cartridge, heightCartridge * aspect, heightCartridge);
                objToolsGame.SetParentSprite(cartridge);
            }
            var thrown = cartridge.GetComponent<CartridgeWeapon>();
            if (thrown is not null)
            {
                // A bot's cartridge lies on a layer of its own, not the bots' one: the player's
                // weapon looks for enemies on the bots' layer and would take an empty shell for one.
                if (tagPlayer == GlobalEnvironment.idBotTag)
                {
                    var layer = World.Layers.IndexOf(GlobalEnvironment.idBotsCartridgeLayer);
                    if (layer >= 0) cartridge.Layer = layer;
                }
                thrown.SetFlipPlayer(flipStatusPlayer);
                thrown.StartCartridge(xForceCartridge, yForceCartridge);
            }
        }

        // The push-back is a world distance on the reference layout, the same in any window.
        if (IsPlayerWeapon && SceneObject.Exists(objPlayerController)) objPlayerController!.RecoilPlayer(recoilPlayer);
        else if (tagPlayer == GlobalEnvironment.idBotTag && SceneObject.Exists(objBotController)) objBotController!.RecoilPlayer(recoilPlayer);
    }

    /// <summary>Swings the weapon up by half the model's recoil, the whole of it, and half again.</summary>
    public void RecoilWeapon(float degreesShoot)
        => StartRoutine(nameof(CoroutineRecoilWeapon), CoroutineRecoilWeapon(degreesShoot));

    private IEnumerator<Wait> CoroutineRecoilWeapon(float degreesShoot)
    {
        var peak = Recoil(modelWeapon);
        var swing = 0f;
        var direction = 1f;
        while (true)
        {
            swing += peak * 0.5f * direction;
            var before = direction;
            if (swing >= peak)
            {
                direction = -1f;
                if (swing <= 0f) yield break;
            }
            else if (swing <= 0f && before == -1f)
            {
                yield break;
            }
            if (SceneObject.Exists(objToolsGame)) objToolsGame!.SetRotateSprite(SceneObject, degreesShoot + swing, false);
            yield return Wait.Seconds(recoilStepSeconds);
        }
    }

    /// <summary>The model's shot sound; the cooldown starts over from the full interval.</summary>
    public void PlaySoundWeapon(int idWeapon)
    {
        PlaySound(idWeapon switch
        {
            GlobalEnvironment.idBazookaWeapon => GlobalEnvironment.idBazookaShootSound,
            GlobalEnvironment.idMachineGunWeapon => GlobalEnvironment.idMachineGunShootSound,
            _ => GlobalEnvironment.idGunShootSound,
        });
        shootingTimeTmp = shootingTime;
    }

    private void PlaySound(int id)
    {
        if (SceneObject.Exists(objAudioController)) objAudioController!.PlaySounds(id);
    }

    // ---- hand position and bob --------------------------------------------------------------------------

    /// <summary>
    /// Places the weapon at the hand: still while jumping, bobbing otherwise, and lower by the
    /// crouch drop while crouching.
    /// </summary>
    public void SetPositionWeapon(Vector2 positionWeapon, bool idleStatusAnim, bool jumpStatusAnim, bool crouchStatusAnim, Vector2 positionCrouch)
    {
        if (jumpStatusAnim)
        {
            EnableCoroutineUpDownWeapon(false);
            Transform.Position = new Vector3(positionWeapon.X, positionWeapon.Y, 0f);
            return;
        }
        EnableCoroutineUpDownWeapon(true);
        var drop = crouchStatusAnim ? positionCrouch.Y : 0f;
        Transform.Position = new Vector3(positionWeapon.X, positionWeapon.Y + countUpDownWeapon - drop, 0f);
    }

    public void EnableCoroutineUpDownWeapon(bool bValue)
    {
        if (bValue && !isRunningUpDownWeapon)
        {
            isRunningUpDownWeapon = true;
            StartRoutine(nameof(CoroutineUpDownWeapon), CoroutineUpDownWeapon());
        }
        else if (!bValue && isRunningUpDownWeapon)
        {
            isRunningUpDownWeapon = false;
            StopRoutines(nameof(CoroutineUpDownWeapon));
        }
    }

    // The bob's limit and step are world distances on the reference layout, the same in any window.
    private IEnumerator<Wait> CoroutineUpDownWeapon()
    {
        var direction = 1f;
        while (true)
        {
            yield return Wait.Seconds(bobSeconds);
            countUpDownWeapon += bobStep * direction;
            if (countUpDownWeapon >= bobLimit) direction = -1f;
            else if (countUpDownWeapon <= 0f) direction = 1f;
        }
    }

    // ---- dropping ----------------------------------------------------------------------------------------

    /// <summary>The owner died: the weapon falls as a loose object until it meets a platform.</summary>
    public void ShutdownWeapon()
    {
        EnableCoroutineUpDownWeapon(false);
        if (droppedBody is not null) return;
        droppedBody = SceneObject.AddComponent<RigidBody>();
        droppedBody.BodyType = BodyType.Dynamic;
        droppedCollider = SceneObject.AddComponent<BoxCollider>();
        var sprite = objWeaponSpriteRenderer?.Sprite ?? GetComponent<SpriteRenderer>()?.Sprite;
        if (sprite is not null)
        {
            var size = sprite.Size;
            droppedCollider.Size = size;
            // The box covers the drawn image, whose pivot need not be its centre.
            droppedCollider.Offset = new Vector2((0.5f - sprite.Pivot.X) * size.X, (0.5f - sprite.Pivot.Y) * size.Y);
        }
        droppedCollider.IsTrigger = true;
    }

    protected override void OnContactBegin(Collider other)
    {
        if (droppedCollider is null || droppedBody is null || !droppedCollider.IsTrigger) return;
        if (other.SceneObject.Tag != GlobalEnvironment.idPlatformTag) return;
        droppedCollider.IsTrigger = false;
        droppedBody.BodyType = BodyType.Kinematic;
        World.Remove(droppedBody);
        World.Remove(SceneObject, droppedLifeSeconds);
    }

    // ---- what the tests look at ---------------------------------------------------------------------------

    internal float BobOffset => countUpDownWeapon;
    internal bool IsDropped => droppedBody is not null;
}
