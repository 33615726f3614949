using System.Numerics;
using Corvalen.Engine.Animation;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Timing;

namespace Corvalen.Scripts;

/// <summary>
/// One bot: creates its character and weapon, moves it with the same kinematic motion as the
/// player's character, and steers it with a small AI that works only through the inputs a player
/// has, motion triples into its own <see cref="sendEventTouchMotion"/> and shot triples into the
/// weapon. Once per search period it looks for the player along a fan of rays on the side it
/// faces and turns around when it sees nothing; every frame its attack step walks at the player,
/// jumps or crouches by skill, and fires. Its death earns the player a kill and a coin, may leave
/// an explosion, and removes the character 2 s after it is down.
/// </summary>
/// <remarks>
/// Lives on a holder object of its own, made by the level controller; the character is a clone
/// under the level objects. Every tick works on fields and buffers made once: nothing is allocated
/// while playing.
/// </remarks>
public sealed class BotController : Component
{
    // ---- the bot's virtual stick ------------------------------------------------------------------

    // The stick's radius, and the values the AI pushes it to: across, 0.996 of the top speed; up
    // and down, past the jump and crouch thresholds at half the radius.
    private readonly float maxDistanceControl = 62.5f;
    private readonly float xDistanceControl = 62.24332f;
    private readonly float yDistanceControl = 62.33965f;

    // A nearly vertical ray leans forward by this much across per unit up or down.
    private const float steepLean = 0.02f;

    // Seconds a destroyed bot's character stays on the level.
    private const float removeCharacterSeconds = 2f;

    // The rays of the searches, as (across, up) with "across" the facing; the Hard search looks
    // straight up and down instead of 45 degrees down.
    private static readonly float[] searchFan = { 1f, 0.5f, 0.25f, 0.125f, 0f, -0.125f, -0.25f, -0.5f, -1f };
    private static readonly float[] hardSearchFan = { 1f, 0.5f, 0.25f, 0.125f, 0f, -0.125f, -0.25f, -0.5f };

    // ---- geometry and creation ----------------------------------------------------------------------

    private float widthPlayer = 140f;
    private float heightPlayer = 140f;
    private float xPositionPlayer = -100f;
    private float yPositionPlayer = -220f;
    private bool modeSetPosicion;

    // ---- collaborators ------------------------------------------------------------------------------

    private ToolsGame? objToolsGame;
    private AudioController? objAudioController;
    private PlayerController? objPlayerController;
    private BotsData? objBotsData;
    private GameController? objGameController;
    private CameraController? objCameraController;

    // ---- the character and its weapon -----------------------------------------------------------------

    private SceneObject? objPlayer;
    private SpriteRenderer? objSpriteRenderer;
    private Animator? objAnimPlayer;
    private BotProperties? propertiesPlayer;
    private SceneObject? objWeaponStand;
    private SceneObject? objWeaponSelect;
    private SpriteRenderer? objWeaponSpriteRenderer;
    private WeaponCharacters? objWeaponCharacters;
    private BoxCollider? boxColliderPlayer;
    private CircleCollider? circleColliderPlayer;
    private SceneObject? playerExplosion;

    // ---- switches and death -------------------------------------------------------------------------

    private bool isEnableGame;
    private bool isEnableDeathPlayer;
    private bool isEnableDeathPlayerAnimation;
    private bool isKickHeadAnimation;

    // One death per life: a bullet and a wall, or two walls, may both report the same death, and
    // each report would otherwise count a kill and a coin.
    private bool lockDeathPlayer;

    // ---- the AI -------------------------------------------------------------------------------------

    private float widthCamera;
    private int maskLayerRaycast;
    private bool isAttackEnemy;
    private float initLife;
    private float currentLife;
    private bool lockAttack;
    private int modeAttack = GlobalEnvironment.idEasyBotAttack;
    private int typeBotAttack = GlobalEnvironment.idNormalBotAttack;
    private float searchTime = 1f;
    private float distanceAttack = 2f;

    // The attack distance is turned into world units for this screen once: either when it is
    // given, or on the first frame for the default.
    private bool isDistanceAttackCorrected;

    // ---- motion -------------------------------------------------------------------------------------

    // Run, jump, crouch and the pushes out of platforms, as the player's character moves too.
    private readonly CharacterMotion motion = new();
    private float speedPlayer = 8f;
    private float jumpPlayer = 3f;
    // The horizontal input has been used by a physics tick; the next frame drops it, so an input
    // lasts for the physics ticks up to the next frame whatever the frame rate, and at least one.
    private bool isMotionConsumed;

    // The tags whose colliders never push a bot: it runs through the player and through other bots.
    private static readonly string[] skipTags =
    {
        GlobalEnvironment.idPlayerTag,
        GlobalEnvironment.idBotTag,
        GlobalEnvironment.idBloodTag,
        GlobalEnvironment.idMainCameraTag,
        GlobalEnvironment.idWeaponTag,
    };

    // ---- lifecycle ------------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        var controller = World.Find(GlobalEnvironment.idGameController);
        objToolsGame = controller?.GetComponent<ToolsGame>();
        objPlayerController = controller?.GetComponent<PlayerController>();
        objBotsData = controller?.GetComponent<BotsData>();
        objGameController = controller?.GetComponent<GameController>();
        objAudioController = World.Find(GlobalEnvironment.idAudioController)?.GetComponent<AudioController>();
        objCameraController = World.MainCamera?.SceneObject.GetComponent<CameraController>();
    }

    protected override void OnActivate()
    {
        if (SceneObject.Exists(objBotsData))
        {
            jumpPlayer = objBotsData!.GetJumpBot();
            speedPlayer = objBotsData.GetSpeedBot();
            playerExplosion = objBotsData.GetPlayerExplosion();
        }
        if (SceneObject.Exists(objToolsGame)) motion.jumpCurrentPlayer = objToolsGame!.GetHeightJumpPlayer(jumpPlayer);
    }

    protected override void OnFirstFrame()
    {
        if (!isDistanceAttackCorrected && SceneObject.Exists(objToolsGame))
        {
            distanceAttack = objToolsGame!.GetDistancePlayer(distanceAttack);
            isDistanceAttackCorrected = true;
        }
        ResetPlayer();
        StartRoutine(nameof(CoroutineSearchEnemy), CoroutineSearchEnemy());
    }

    protected override void FrameTick()
    {
        if (isMotionConsumed)
        {
            motion.xMoveJoystickMotion = 0f;
            isMotionConsumed = false;
        }
        if (!isEnableGame) return;
        switch (modeAttack)
        {
            case GlobalEnvironment.idHardBotAttack: HardAttack(); break;
            case GlobalEnvironment.idMediumBotAttack: MediumAttack(); break;
            default: EasyAttack(); break;
        }
    }

    protected override void PhysicsTick()
    {
        if (isEnableGame) MovementOfPlayer();
    }

    protected override void LateTick()
    {
        if (!isEnableGame) return;
        PlaceWeapon();
        AnimationPlayer();
    }

    // The holder goes when the level counts its dead bots or is removed: whatever of the bot is
    // still about goes with it.
    protected override void OnRemove()
    {
        if (SceneObject.Exists(objPlayer)) World.Remove(objPlayer);
        if (SceneObject.Exists(objWeaponSelect)) World.Remove(objWeaponSelect);
    }

    // ---- set-up by the level -------------------------------------------------------------------------

    /// <summary>
    /// The character's size in design units and where it is created: a world position when
    /// <paramref name="modePosition"/> is true, design units otherwise.
    /// </summary>
    public void SetGeometryPlayer(Vector2 sizePlayer, Vector2 positionPlayer, bool modePosition)
    {
        widthPlayer = sizePlayer.X;
        heightPlayer = sizePlayer.Y;
        xPositionPlayer = positionPlayer.X;
        yPositionPlayer = positionPlayer.Y;
        modeSetPosicion = modePosition;
    }

    /// <summary>
    /// Creates the bot's character from <paramref name="botProperties"/>.objPlayer, with full life,
    /// its speed percentage and search period when they are given, and the weapon objWeapon. A
    /// character made before is removed first.
    /// </summary>
    public void CreatePlayer(PlayerProperties botProperties)
    {
        var template = botProperties.objPlayer;
        if (!SceneObject.Exists(template)) return;
        RemovePlayer();

        var created = World.Clone(template!, Vector3.Zero, template!.Transform.LocalRotation);
        if (SceneObject.Exists(objToolsGame))
        {
            objToolsGame!.SetParentSprite(created);
            objToolsGame.SetScaleSprite(created, widthPlayer, heightPlayer);
        }
        if (modeSetPosicion) created.Transform.Position = new Vector3(xPositionPlayer, yPositionPlayer, 0f);
        else if (SceneObject.Exists(objToolsGame)) objToolsGame!.SetPositionSprite(created, xPositionPlayer, yPositionPlayer);

        objPlayer = created;
        boxColliderPlayer = created.GetComponent<BoxCollider>();
        circleColliderPlayer = created.GetComponent<CircleCollider>();
        objSpriteRenderer = created.GetComponent<SpriteRenderer>();
        objAnimPlayer = created.GetComponent<Animator>();
        propertiesPlayer = created.GetComponent<BotProperties>();

        // A new character is a new life: it can die once more.
        lockDeathPlayer = false;
        isEnableDeathPlayer = false;

        if (propertiesPlayer is not null)
        {
            propertiesPlayer.InitProperties();
            propertiesPlayer.SetParentHead(SceneObject);
            propertiesPlayer.SetLife(GlobalEnvironment.botCountLife);
            objWeaponStand = propertiesPlayer.GetWeaponStand();
        }
        else
        {
            objWeaponStand = null;
        }
        motion.positionCrouch = SceneObject.Exists(objWeaponStand)
            ? new Vector2(0f, CharacterMotion.CrouchDrop(created.Transform.Position.Y, objWeaponStand!.Transform.Position.Y))
            : Vector2.Zero;

        if (botProperties.speedPercentage > 0f) speedPlayer = botProperties.speedPercentage * speedPlayer / 100f;
        if (botProperties.searchTime > 0f) searchTime = botProperties.searchTime;

        CreateWeapon(botProperties.objWeapon);
    }

    private void CreateWeapon(SceneObject? template)
    {
        if (!SceneObject.Exists(objWeaponStand) || !SceneObject.Exists(template)) return;

        var weapon = World.Clone(template!, objWeaponStand!.Transform.Position, template!.Transform.LocalRotation);
        objWeaponSelect = weapon;
        objWeaponSpriteRenderer = weapon.GetComponent<SpriteRenderer>();
        if (SceneObject.Exists(objToolsGame))
        {
            objToolsGame!.SetLayerSprite(weapon, GlobalEnvironment.idBotsLevelLayer, 3);
            var height = heightPlayer / 3f;
            var aspect = SpriteAspect.Of(objWeaponSpriteRenderer);
            objToolsGame.SetScaleSprite(weapon, aspect * height, height);
            objToolsGame.SetParentSprite(weapon);
        }

        objWeaponCharacters = weapon.GetComponent<WeaponCharacters>();
        if (objWeaponCharacters is null) return;
        // The weapon keeps the model its template chose and takes the bot's facing from its first move.
        objWeaponCharacters.SetBotController(SceneObject);
        objWeaponCharacters.tagPlayer = GlobalEnvironment.idBotTag;
        maskLayerRaycast = 1 << World.Layers.IndexOf(GlobalEnvironment.idPlayerLayer);
        objWeaponCharacters.maskLayerRaycast = maskLayerRaycast;
        objWeaponCharacters.isEnableGame = true;
    }

    private void RemoveWeapon()
    {
        if (SceneObject.Exists(objWeaponSelect)) World.Remove(objWeaponSelect);
        objWeaponSelect = null;
        objWeaponSpriteRenderer = null;
        objWeaponCharacters = null;
    }

    /// <summary>Removes the character and its weapon and resets the motion; the switch stays as it is.</summary>
    public void RemovePlayer()
    {
        if (SceneObject.Exists(objPlayer)) World.Remove(objPlayer);
        objPlayer = null;
        propertiesPlayer = null;
        objSpriteRenderer = null;
        objAnimPlayer = null;
        boxColliderPlayer = null;
        circleColliderPlayer = null;
        objWeaponStand = null;
        ResetPlayer();
        RemoveWeapon();
    }

    private void ResetPlayer()
    {
        motion.Reset();
        isEnableDeathPlayerAnimation = false;
        if (SceneObject.Exists(objToolsGame)) widthCamera = objToolsGame!.widthCamera;
        StopRoutines(nameof(CoroutineDestroyPlayer));
    }

    // ---- switches and skill ------------------------------------------------------------------------

    /// <summary>The master switch: motion, AI, placement and animation all wait for it.</summary>
    public void EnableGame(bool bGame) => isEnableGame = bGame;

    public bool IsEnableGame() => isEnableGame;

    /// <summary>The skill level: Easy, Medium or Hard; any other value plays as Easy.</summary>
    public void SetModeAttack(int mode) => modeAttack = mode;

    /// <summary>The horizontal distance at which the bot stops closing in, before the screen's correction; ignored when negative.</summary>
    public void SetDistanceAttack(float distance)
    {
        if (!(distance >= 0f)) return;
        distanceAttack = SceneObject.Exists(objToolsGame) ? objToolsGame!.GetDistancePlayer(distance) : distance;
        isDistanceAttackCorrected = true;
    }

    /// <summary>True while the bot's character exists and is shown: the level counts live bots with it.</summary>
    public bool CheckPlayer() => SceneObject.Exists(objPlayer) && objPlayer!.ActiveSelf;

    public void EnableKickHeadAnimation(bool bValue) => isKickHeadAnimation = bValue;

    // ---- input ----------------------------------------------------------------------------------------

    /// <summary>The AI's motion triple: a stick offset scaled to a radius, and the radius; (0, 0, 0) is the release.</summary>
    public void sendEventTouchMotion(float xPosition, float yPosition, float maxDistance)
    {
        if (!isEnableGame) return;

        var stands = motion.TouchMotion(xPosition, yPosition, maxDistance, circleColliderPlayer);
        if (maxDistance > 0f) isMotionConsumed = false;
        if (stands is { } up) propertiesPlayer?.EnableColliderHead(up);
    }

    /// <summary>
    /// The AI's shot triple, passed to the weapon only while the bot is on screen and less than a
    /// view's width from the player: bots do not shoot from where the player cannot see them.
    /// </summary>
    public void sendEventTouchShots(float xPosition, float yPosition, float maxDistance)
    {
        if (!isEnableGame || !SceneObject.Exists(objPlayer) || !SceneObject.Exists(objToolsGame)) return;
        var player = SceneObject.Exists(objPlayerController) ? objPlayerController!.GetPositionPlayer() : Vector2.Zero;
        if (MathF.Abs(player.X - objPlayer!.Transform.Position.X) >= widthCamera) return;
        if (!objToolsGame!.IsVisibleInCamera(objPlayer)) return;
        if (!SceneObject.Exists(objWeaponCharacters)) return;
        objWeaponCharacters!.sendEventTouchShots(xPosition, yPosition, maxDistance);
    }

    private void Move(float x, float y) => sendEventTouchMotion(x, y, maxDistanceControl);

    private void Fire(float x, float y) => sendEventTouchShots(x, y, maxDistanceControl);

    // ---- seeing the player ------------------------------------------------------------------------------

    /// <summary>
    /// The horizontal distance to the player's character along the ray (x, y) from the weapon
    /// stand, or 0 when the ray meets nothing. Only the player's layer is seen, and nothing but
    /// the player's character lies on it: platforms do not hide the player.
    /// </summary>
    private float IsRaycastEnemy(float x, float y)
    {
        if (!SceneObject.Exists(objWeaponStand) || !SceneObject.Exists(objPlayerController)) return 0f;
        var origin = objWeaponStand!.Transform.Position;
        if (!objPlayerController!.RayCastCharacter(new Vector2(origin.X, origin.Y), new Vector2(x, y), maskLayerRaycast, out var point)) return 0f;
        return MathF.Abs(point.X - origin.X);
    }

    // +1 facing right, −1 facing left (the weapon's sprite is mirrored).
    private float Facing() => objWeaponSpriteRenderer is not null && objWeaponSpriteRenderer.FlipX ? -1f : 1f;

    private IEnumerator<Wait> CoroutineSearchEnemy()
    {
        while (true)
        {
            if (isEnableGame)
            {
                if (modeAttack == GlobalEnvironment.idHardBotAttack) HardSearch();
                else SearchEnemy(modeAttack == GlobalEnvironment.idMediumBotAttack);
            }
            yield return Wait.Seconds(searchTime);
        }
    }

    /// <summary>The Easy and Medium search: the fan ahead; a Medium bot fixes its approach in its first search.</summary>
    private void SearchEnemy(bool medium)
    {
        if (objWeaponSpriteRenderer is null) return;
        CopyLife();
        var d = Facing();
        var seen = false;
        for (var i = 0; i < searchFan.Length && !seen; i++) seen = IsRaycastEnemy(d, searchFan[i]) > 0f;
        SeenOrTurn(seen, d);

        currentLife = propertiesPlayer is not null ? propertiesPlayer.GetLife() : currentLife;
        if (currentLife <= initLife && !lockAttack)
        {
            lockAttack = true;
            if (medium) typeBotAttack = World.Random.Range(GlobalEnvironment.idNormalBotAttack, GlobalEnvironment.idJumpBotAttack + 1);
        }
    }

    /// <summary>The Hard search: straight up, the fan ahead down to 45 degrees, straight down.</summary>
    private void HardSearch()
    {
        if (objWeaponSpriteRenderer is null) return;
        var d = Facing();
        var e = d * steepLean;
        var seen = IsRaycastEnemy(e, 1f) > 0f;
        for (var i = 0; i < hardSearchFan.Length && !seen; i++) seen = IsRaycastEnemy(d, hardSearchFan[i]) > 0f;
        if (!seen) seen = IsRaycastEnemy(e, -1f) > 0f;
        SeenOrTurn(seen, d);
    }

    // Nothing seen: one tick of input towards the side behind the bot turns it around.
    private void SeenOrTurn(bool seen, float d)
    {
        isAttackEnemy = seen;
        if (!seen) Move(-d * xDistanceControl, 0f);
    }

    private void CopyLife()
    {
        if (propertiesPlayer is null) return;
        initLife = propertiesPlayer.GetInitLife();
        currentLife = propertiesPlayer.GetLife();
    }

    // ---- attack steps -----------------------------------------------------------------------------------

    private void EasyAttack()
    {
        if (objWeaponSpriteRenderer is null || !isAttackEnemy) return;
        var d = Facing();
        var a = IsRaycastEnemy(d, 0f);
        if (a <= 0f) return;
        if (a > distanceAttack) Move(d * xDistanceControl, 0f);
        Fire(d * xDistanceControl, 0f);
    }

    private void MediumAttack()
    {
        if (objWeaponSpriteRenderer is null || !isAttackEnemy) return;
        var d = Facing();
        var a = IsRaycastEnemy(d, 0f);
        if (a <= 0f) return;
        if (a > distanceAttack)
        {
            switch (typeBotAttack)
            {
                case GlobalEnvironment.idJumpBotAttack: Move(d * xDistanceControl, yDistanceControl); break;
                case GlobalEnvironment.idCrouchBotAttack: Move(d * xDistanceControl * 0.5f, -yDistanceControl); break;
                default: Move(d * xDistanceControl, 0f); break;
            }
        }
        Fire(d * xDistanceControl, 0f);
    }

    /// <summary>
    /// The Hard step: the first of five rays that sees the player decides how the bot moves and
    /// where it fires. Level with the player it crouches while its life is between 0.4 and 0.6.
    /// </summary>
    private void HardAttack()
    {
        if (objWeaponSpriteRenderer is null || !isAttackEnemy) return;
        CopyLife();
        var d = Facing();
        var e = d * steepLean;
        var x = d * xDistanceControl;

        // Straight above: walk on under the player whatever the distance; the shot cannot aim there.
        if (IsRaycastEnemy(e, 1f) > 0f)
        {
            Move(x, 0f);
            Fire(0f, 0f);
            return;
        }

        var a = IsRaycastEnemy(d, 1f);
        if (a > 0f)
        {
            if (a >= distanceAttack) Move(x * 0.5f, yDistanceControl);
            Fire(x, yDistanceControl);
            return;
        }

        a = IsRaycastEnemy(d, 0f);
        if (a > 0f)
        {
            if (a >= distanceAttack) Move(x, IsCrouchLife(currentLife) ? -yDistanceControl : 0f);
            Fire(x, 0f);
            return;
        }

        a = IsRaycastEnemy(d, -1f);
        if (a > 0f)
        {
            if (a >= distanceAttack) Move(0f, 0f);
            Fire(x, -yDistanceControl);
            return;
        }

        a = IsRaycastEnemy(e, -1f);
        if (a > 0f)
        {
            if (a >= distanceAttack) Move(0f, 0f);
            Fire(0f, 0f);
        }
    }

    /// <summary>A Hard bot level with the player closes in crouching while its life is in this band.</summary>
    internal static bool IsCrouchLife(float life) => life >= 0.4f && life <= 0.6f;

    // ---- motion -------------------------------------------------------------------------------------

    // A tick that moved the character has used the horizontal input.
    private void MovementOfPlayer()
    {
        if (motion.MovementOfPlayer(World, objPlayer, objSpriteRenderer, objWeaponSpriteRenderer, objWeaponCharacters, boxColliderPlayer, objToolsGame, objAudioController, speedPlayer, skipTags)) isMotionConsumed = true;
    }

    /// <summary>Moves the character by <paramref name="distance"/> away from the way it faces (a shot's push-back).</summary>
    public void RecoilPlayer(float distance) => CharacterMotion.RecoilPlayer(objPlayer, objSpriteRenderer, distance);

    /// <summary>Stops the rise: the head met a platform.</summary>
    public void StopJumpPlayer() => motion.velocityPlayer.Y = 0f;

    /// <summary>True once the character has started to come down in this airborne phase.</summary>
    public bool IsPlayerFalling() => motion.updownStatusAnimation;

    // ---- weapon placement and animation ----------------------------------------------------------------

    private void PlaceWeapon()
        => motion.PlaceWeapon(objPlayer, objWeaponStand, objWeaponSelect, objWeaponSpriteRenderer, objWeaponCharacters, isEnableDeathPlayer);

    private void AnimationPlayer()
    {
        if (objAnimPlayer is null || objAnimPlayer.IsRemoved) return;
        var barUp = CharacterAnimation.AnimationPlayer(objAnimPlayer, motion, isEnableDeathPlayer, ref isEnableDeathPlayerAnimation, ref isKickHeadAnimation);
        if (barUp is { } up) propertiesPlayer?.PositionVerticalLifeBar(up);
    }

    // ---- death ----------------------------------------------------------------------------------------------

    /// <summary>
    /// The bot lost its last life or touched the level's boundary. Its weapon is disarmed, it stops
    /// searching and steering, and the player gets the kill and its coin at once. The character is
    /// destroyed on the ground, or as soon as it lands; one that cannot land (its controller is off,
    /// or it has no weapon and so does not move) is destroyed at once. A second report of the same
    /// death changes nothing.
    /// </summary>
    public void DeathPlayer()
    {
        if (lockDeathPlayer) return;
        lockDeathPlayer = true;

        isAttackEnemy = false;
        motion.xMoveJoystickMotion = 0f;
        StopRoutines(nameof(CoroutineSearchEnemy));
        var armed = SceneObject.Exists(objWeaponCharacters);
        if (armed) objWeaponCharacters!.isEnableGame = false;

        if (CharacterDeath.IsDestroyDue(motion.groundPlayer, isEnableGame && armed)) DestroyPlayer();
        else StartRoutine(nameof(CoroutineDestroyPlayer), CoroutineDestroyPlayer());

        if (SceneObject.Exists(objGameController)) objGameController!.UpdateKillsBots(true);
    }

    private IEnumerator<Wait> CoroutineDestroyPlayer()
    {
        while (!CharacterDeath.IsDestroyDue(motion.groundPlayer, isEnableGame))
            yield return Wait.Seconds(CharacterDeath.landingPollSeconds);
        DestroyPlayer();
    }

    private void DestroyPlayer()
    {
        if (isEnableDeathPlayer) return;
        isEnableDeathPlayer = true;
        if (SceneObject.Exists(objWeaponCharacters)) objWeaponCharacters!.ShutdownWeapon();
        if (boxColliderPlayer is not null && circleColliderPlayer is not null)
        {
            World.Remove(boxColliderPlayer);
            World.Remove(circleColliderPlayer);
            boxColliderPlayer = null;
            circleColliderPlayer = null;
        }
        CreatePlayerExplosion();
        if (SceneObject.Exists(objPlayer)) World.Remove(objPlayer, removeCharacterSeconds);
    }

    /// <summary>One death in two leaves an explosion at the head, with its sound and a shake of the camera.</summary>
    private void CreatePlayerExplosion()
    {
        if (!SceneObject.Exists(playerExplosion) || World.Random.Range(0, 2) != 1) return;
        var head = propertiesPlayer?.GetHead();
        if (!SceneObject.Exists(head)) return;
        var explosion = World.Clone(playerExplosion!, head!.Transform.Position, playerExplosion!.Transform.LocalRotation);
        if (SceneObject.Exists(objToolsGame)) objToolsGame!.SetParentSprite(explosion);
        if (SceneObject.Exists(objAudioController)) objAudioController!.PlaySounds(GlobalEnvironment.idPlayerExplosionSound);
        if (SceneObject.Exists(objCameraController)) objCameraController!.ShakeCamera();
    }

    // ---- what the level and the tests look at ------------------------------------------------------------------

    internal SceneObject? Character => objPlayer;
    internal WeaponCharacters? Weapon => objWeaponCharacters;
    internal BotProperties? Properties => propertiesPlayer;
    internal Vector2 Velocity => motion.velocityPlayer;
    internal bool IsGrounded => motion.groundPlayer;
    internal bool IsCrouching => motion.crouchStatusAnimation;
    internal bool IsAttacking => isAttackEnemy;
    internal bool IsDead => isEnableDeathPlayer;
    internal bool IsSearching => IsRoutineRunning(nameof(CoroutineSearchEnemy));
    internal bool IsKickHeadDue => isKickHeadAnimation;
    internal int ModeAttack => modeAttack;
    internal bool IsJumpPending => motion.jumpJoystickMotion;
    internal int TypeBotAttack { get => typeBotAttack; set => typeBotAttack = value; }
    internal float SearchTime => searchTime;
    internal float DistanceAttack => distanceAttack;
    internal float SpeedPlayer => speedPlayer;
    internal float FacingSign => Facing();
    internal float HorizontalInput => motion.xMoveJoystickMotion;
}
