using System.Globalization;
using System.Numerics;
using Corvalen.Engine.Animation;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Timing;

namespace Corvalen.Scripts;

/// <summary>
/// The player's character: creates it and its weapon for each life, moves it with the motion
/// joystick (the kinematic motion the bots share, integrated at a fixed 0.02 s), relays the shots
/// joystick to the weapon, swaps or refills the weapon at pickups, picks the animation state and
/// runs the death that ends in the level's respawn.
/// </summary>
/// <remarks>
/// Lives on "GameController" as long as the scene; the character is a clone made per life.
/// Every tick works on fields and buffers made once: nothing is allocated while playing.
/// </remarks>
public sealed class PlayerController : Component
{
    // ---- editor-set values ----------------------------------------------------------------------

    /// <summary>Character templates, indexed by character id (the shop's order).</summary>
    public List<SceneObject?> gameCharacters = new();

    /// <summary>Weapon templates, indexed by weapon model: gun, machine gun, bazooka.</summary>
    public List<SceneObject?> weaponsCharacters = new();

    /// <summary>Character width in design units.</summary>
    public float widthPlayer = 140f;

    /// <summary>Character height in design units; the weapon is a third of it high.</summary>
    public float heightPlayer = 140f;

    /// <summary>Top running speed, world units per second.</summary>
    public float speedPlayer = 8f;

    /// <summary>Jump height before the screen's correction.</summary>
    public float jumpPlayer = 3f;

    // ---- collaborators ----------------------------------------------------------------------------

    private ToolsGame? objToolsGame;
    private AudioController? objAudioController;
    private GameController? objGameController;

    // ---- the current character ------------------------------------------------------------------------

    private SceneObject? objPlayer;
    private SpriteRenderer? objSpriteRenderer;
    private Animator? objAnimPlayer;
    private CharacterProperties? propertiesPlayer;
    private SceneObject? objWeaponStand;
    private SceneObject? objWeaponSelect;
    private SpriteRenderer? objWeaponSpriteRenderer;
    private WeaponCharacters? objWeaponCharacters;
    private BoxCollider? boxColliderPlayer;
    private CircleCollider? circleColliderPlayer;
    private int countNamePlayer;

    // The current character's colliders, gathered once per life. Nothing but the player's
    // character lies on the player's layer, so the bots' rays need test only these.
    private Collider[] rayTargets = Array.Empty<Collider>();

    // ---- switches and death ---------------------------------------------------------------------------

    private bool isEnableGame;
    private bool isLockJoystick;
    private bool isEnableDeathPlayer;
    private bool isEnableDeathPlayerAnimation;
    private bool isKickHeadAnimation;

    // One death per life: a wall and a bullet, or two walls, may both report the same death.
    private bool lockDeathPlayer;

    // ---- motion -------------------------------------------------------------------------------------

    // Run, jump, crouch and the pushes out of platforms, as the bots move too.
    private readonly CharacterMotion motion = new();

    // The tags whose colliders never push the player's character.
    private static readonly string[] skipTags =
    {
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
        objGameController = controller?.GetComponent<GameController>();
        objAudioController = World.Find(GlobalEnvironment.idAudioController)?.GetComponent<AudioController>();
    }

    protected override void OnActivate()
    {
        if (SceneObject.Exists(objToolsGame)) motion.jumpCurrentPlayer = objToolsGame!.GetHeightJumpPlayer(jumpPlayer);
    }

    protected override void OnFirstFrame() => ResetPlayer();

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

    // ---- creation and removal ---------------------------------------------------------------------------

    /// <summary>
    /// Creates the character <paramref name="playerProperties"/>.idPlayer at its world position,
    /// with full life and the weapon model idWeapon. A character already there is not removed.
    /// </summary>
    public void CreatePlayer(PlayerProperties playerProperties)
    {
        var id = playerProperties.idPlayer;
        if (gameCharacters.Count == 0 || id < 0 || id >= gameCharacters.Count) return;
        var template = gameCharacters[id];
        if (!SceneObject.Exists(template)) return;

        var created = World.Clone(template!, Vector3.Zero, template!.Transform.LocalRotation);
        created.Name = created.Name + "-" + countNamePlayer.ToString(CultureInfo.InvariantCulture);
        countNamePlayer += 1;

        if (SceneObject.Exists(objToolsGame))
        {
            objToolsGame!.SetParentSprite(created);
            objToolsGame.SetScaleSprite(created, widthPlayer, heightPlayer);
        }
        created.Transform.Position = new Vector3(playerProperties.positionPlayer.X, playerProperties.positionPlayer.Y, 0f);

        objPlayer = created;
        boxColliderPlayer = created.GetComponent<BoxCollider>();
        circleColliderPlayer = created.GetComponent<CircleCollider>();
        rayTargets = created.GetComponentsInChildren<Collider>(includeInactive: true);
        objSpriteRenderer = created.GetComponent<SpriteRenderer>();
        objAnimPlayer = created.GetComponent<Animator>();
        propertiesPlayer = created.GetComponent<CharacterProperties>();

        if (propertiesPlayer is not null)
        {
            propertiesPlayer.InitProperties();
            propertiesPlayer.SetParentHead(SceneObject);
            propertiesPlayer.SetLife(GlobalEnvironment.playerCountLife);
            objWeaponStand = propertiesPlayer.GetWeaponStand();
        }
        else
        {
            objWeaponStand = null;
        }

        // The weapon drops by half the stand's height above the character's origin when crouching:
        // half the distance between the two, wherever they are relative to the world's origin.
        motion.positionCrouch = SceneObject.Exists(objWeaponStand)
            ? new Vector2(0f, CharacterMotion.CrouchDrop(created.Transform.Position.Y, objWeaponStand!.Transform.Position.Y))
            : Vector2.Zero;

        CreateWeapon(playerProperties.idWeapon);
    }

    private void CreateWeapon(int idWeapon)
    {
        if (!SceneObject.Exists(objWeaponStand) || weaponsCharacters.Count == 0) return;
        if (idWeapon < GlobalEnvironment.idGunWeapon || idWeapon > GlobalEnvironment.idBazookaWeapon || idWeapon >= weaponsCharacters.Count) return;
        var template = weaponsCharacters[idWeapon];
        if (!SceneObject.Exists(template)) return;

        var weapon = World.Clone(template!, objWeaponStand!.Transform.Position, template!.Transform.LocalRotation);
        objWeaponSelect = weapon;
        objWeaponSpriteRenderer = weapon.GetComponent<SpriteRenderer>();

        if (SceneObject.Exists(objToolsGame))
        {
            var height = heightPlayer / 3f;
            var aspect = SpriteAspect.Of(objWeaponSpriteRenderer);
            objToolsGame!.SetScaleSprite(weapon, aspect * height, height);
            objToolsGame.SetParentSprite(weapon);
        }

        objWeaponCharacters = weapon.GetComponent<WeaponCharacters>();
        if (objWeaponCharacters is null) return;
        var mirrored = objSpriteRenderer is not null && objSpriteRenderer.FlipX;
        objWeaponCharacters.tagPlayer = GlobalEnvironment.idPlayerTag;
        objWeaponCharacters.SetModelWeapon(idWeapon);
        objWeaponCharacters.maskLayerRaycast = 1 << World.Layers.IndexOf(GlobalEnvironment.idBotsLayer);
        objWeaponCharacters.SetFlipPlayer(mirrored);
        if (objWeaponSpriteRenderer is not null) objWeaponSpriteRenderer.FlipX = mirrored;
        objWeaponCharacters.isEnableGame = true;
    }

    private void RemoveWeapon()
    {
        if (SceneObject.Exists(objWeaponSelect)) World.Remove(objWeaponSelect);
        objWeaponSelect = null;
        objWeaponSpriteRenderer = null;
        objWeaponCharacters = null;
    }

    /// <summary>Switches the controller off, removes the character and its weapon, and resets.</summary>
    public void RemovePlayer()
    {
        isEnableGame = false;
        if (SceneObject.Exists(objPlayer))
        {
            World.Remove(objPlayer);
        }
        objPlayer = null;
        propertiesPlayer = null;
        objSpriteRenderer = null;
        objAnimPlayer = null;
        boxColliderPlayer = null;
        circleColliderPlayer = null;
        rayTargets = Array.Empty<Collider>();
        objWeaponStand = null;
        ResetPlayer();
        RemoveWeapon();
    }

    /// <summary>Shows or hides the character.</summary>
    public void ShowPlayer(bool show)
    {
        if (SceneObject.Exists(objPlayer)) objPlayer!.SetActive(show);
    }

    private void ResetPlayer()
    {
        motion.Reset();
        isEnableDeathPlayer = false;
        isEnableDeathPlayerAnimation = false;
        motion.groundPlayer = false;
        motion.jumpJoystickMotion = false;
        motion.jumpTmpJoystickMotion = false;
        isLockJoystick = false;
        lockDeathPlayer = false;
        // A new character starts standing still and without a head kick left over from the last one.
        motion.xMoveJoystickMotion = 0f;
        isKickHeadAnimation = false;
        StopRoutines(nameof(CoroutineDestroyPlayer));
    }

    // ---- switches ---------------------------------------------------------------------------------------

    /// <summary>The master switch: motion, placement, animation and input all wait for it.</summary>
    public void EnableGame(bool bGame) => isEnableGame = bGame;

    public bool IsEnableGame() => isEnableGame;

    public void EnableKickHeadAnimation(bool bValue) => isKickHeadAnimation = bValue;

    // ---- input ----------------------------------------------------------------------------------------

    /// <summary>
    /// The motion joystick's triple: a stick offset scaled to a radius, and the radius; (0, 0, 0)
    /// is the release. The horizontal part holds until the next triple, so the character runs the
    /// same at any frame rate.
    /// </summary>
    public void sendEventTouchMotion(float xPosition, float yPosition, float maxDistance)
    {
        if (!isEnableGame || isLockJoystick) return;
        if (float.IsNaN(xPosition) || float.IsNaN(yPosition) || float.IsNaN(maxDistance)) return;

        var stands = motion.TouchMotion(xPosition, yPosition, maxDistance, circleColliderPlayer);
        if (xPosition == 0f && yPosition == 0f && maxDistance == 0f) motion.xMoveJoystickMotion = 0f;
        if (stands is { } up) propertiesPlayer?.EnableColliderHead(up);
    }

    /// <summary>The shots joystick's triple, passed on unchanged to the weapon, which aims and fires.</summary>
    public void sendEventTouchShots(float xPosition, float yPosition, float maxDistance)
    {
        if (!isEnableGame || isLockJoystick) return;
        if (float.IsNaN(xPosition) || float.IsNaN(yPosition) || float.IsNaN(maxDistance)) return;
        if (!SceneObject.Exists(objWeaponCharacters)) return;
        objWeaponCharacters!.sendEventTouchShots(xPosition, yPosition, maxDistance);
    }

    // ---- motion ---------------------------------------------------------------------------------------

    private void MovementOfPlayer() => motion.MovementOfPlayer(World, objPlayer, objSpriteRenderer, objWeaponSpriteRenderer, objWeaponCharacters, boxColliderPlayer, objToolsGame, objAudioController, speedPlayer, skipTags);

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

    // ---- pickups ------------------------------------------------------------------------------------------

    /// <summary>
    /// The character touched a weapon pickup: another model replaces the weapon with a full one
    /// and tells the game controller; the same model refills the weapon. Returns true when the
    /// pickup was used (another model, or a weapon that was not full), so the pickup can go.
    /// </summary>
    public bool ChangeWeaponFromTrigger(SceneObject? objNewWeapon, int idWeapon, int ammunitionReload)
    {
        if (!isEnableGame || isLockJoystick || !SceneObject.Exists(objWeaponCharacters)) return false;

        if (idWeapon != objWeaponCharacters!.modelWeapon)
        {
            RemoveWeapon();
            CreateWeapon(idWeapon);
            if (SceneObject.Exists(objGameController)) objGameController!.ChangeWeapon(idWeapon);
            return true;
        }

        return objWeaponCharacters.RechargeAmmunition(ammunitionReload);
    }

    // ---- death ----------------------------------------------------------------------------------------------

    /// <summary>
    /// The character lost its last life or touched the level's boundary. Input locks at once; the
    /// character is destroyed on the ground, or as soon as it lands. A character whose controller
    /// is switched off can never land, so it is destroyed at once. A second report of the same
    /// death changes nothing.
    /// </summary>
    public void DeathPlayer()
    {
        if (lockDeathPlayer) return;
        lockDeathPlayer = true;
        isLockJoystick = true;
        motion.xMoveJoystickMotion = 0f;
        if (!SceneObject.Exists(objWeaponCharacters)) return;
        objWeaponCharacters!.isEnableGame = false;

        if (CharacterDeath.IsDestroyDue(motion.groundPlayer, isEnableGame)) DestroyPlayer();
        else StartRoutine(nameof(CoroutineDestroyPlayer), CoroutineDestroyPlayer());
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
        if (SceneObject.Exists(objGameController)) objGameController!.DeathPlayer();
    }

    // ---- queries ------------------------------------------------------------------------------------------

    /// <summary>
    /// Where a ray from <paramref name="origin"/> along <paramref name="direction"/> first meets a
    /// collider of the character on a layer of <paramref name="layerMask"/>, however far: the point
    /// the physics world's ray cast against that mask reports, since the character is all there is
    /// on the player's layer. Testing its few colliders spares a walk through every collider the
    /// ray passes.
    /// </summary>
    internal bool RayCastCharacter(Vector2 origin, Vector2 direction, int layerMask, out Vector2 point)
    {
        point = default;
        var found = false;
        var nearest = float.PositiveInfinity;
        var targets = rayTargets;
        for (var i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            if ((layerMask & (1 << target.SceneObject.Layer)) == 0) continue;
            if (!target.RayCast(origin, direction, float.PositiveInfinity, out var hit) || (found && hit.Distance >= nearest)) continue;
            found = true;
            nearest = hit.Distance;
            point = hit.Point;
        }
        return found;
    }

    /// <summary>The character's world position, or (0, 0) without a character.</summary>
    public Vector2 GetPositionPlayer()
    {
        if (!SceneObject.Exists(objPlayer)) return Vector2.Zero;
        var position = objPlayer!.Transform.Position;
        return new Vector2(position.X, position.Y);
    }

    public float GetInitLife() => propertiesPlayer is not null ? propertiesPlayer.GetInitLife() : 0f;

    public float GetCurrentLife() => propertiesPlayer is not null ? propertiesPlayer.GetLife() : 0f;

    public int GetInitAmmunition() => SceneObject.Exists(objWeaponCharacters) ? objWeaponCharacters!.GetInitAmmunition() : 0;

    public int GetCurrentAmmunition() => SceneObject.Exists(objWeaponCharacters) ? objWeaponCharacters!.GetCurrentAmmunition() : 0;

    public int GetModelWeapon() => SceneObject.Exists(objWeaponCharacters) ? objWeaponCharacters!.getModelWeapon() : 0;

    // ---- what the tests look at ---------------------------------------------------------------------------

    internal SceneObject? Character => objPlayer;
    internal WeaponCharacters? Weapon => objWeaponCharacters;
    internal Vector2 Velocity => motion.velocityPlayer;
    internal bool IsGrounded => motion.groundPlayer;
    internal bool IsCrouching => motion.crouchStatusAnimation;
    internal bool IsDoubleJumpArmed => motion.doubleJumpStatusPlayer;
    internal bool IsJumpLatched => motion.jumpTmpJoystickMotion;
    internal bool IsJumpPending => motion.jumpJoystickMotion;
    internal bool IsDead => isEnableDeathPlayer;
    internal bool IsInputLocked => isLockJoystick;
    internal bool IsKickHeadDue => isKickHeadAnimation;
    internal float JumpHeight => motion.jumpCurrentPlayer;
    internal Vector2 CrouchOffset => motion.positionCrouch;
}
