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
/// joystick (a kinematic controller of its own, integrated at a fixed 0.02 s), relays the shots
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

    // ---- switches and death ---------------------------------------------------------------------------

    private bool isEnableGame;
    private bool isLockJoystick;
    private bool isEnableDeathPlayer;
    private bool isEnableDeathPlayerAnimation;
    private bool isKickHeadAnimation;

    // One death per life: a wall and a bullet, or two walls, may both report the same death.
    private bool lockDeathPlayer;

    // ---- motion -------------------------------------------------------------------------------------

    private float xMoveJoystickMotion;
    private bool jumpJoystickMotion;
    private bool jumpTmpJoystickMotion;
    private bool doubleJumpStatusPlayer;
    private bool crouchStatusAnimation;
    private Vector2 velocityPlayer;
    private bool groundPlayer;
    private readonly float maxDegrees = 90f;
    // Vertical speed below which a contact counts as ground (a speed, despite its name).
    private readonly float minDegrees = 0f;
    private readonly float jumpSpeed = 30f;
    private float jumpCurrentPlayer = 3f;
    private readonly float groundSpeed = 70f;
    private readonly float acceleratePlayer = 75f;
    private readonly float speedDeltaPlayer = 0.02f;
    private bool idleStatusAnimation = true;
    private bool jumpStatusAnimation;
    private bool updownStatusAnimation;
    private Vector2 positionWalking;
    private float jumpDifference;
    private Vector2 positionCrouch;
    private readonly int lenghtBoxCollider = 50;
    private Collider[] getOverlaps = Array.Empty<Collider>();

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
        getOverlaps = new Collider[lenghtBoxCollider];
    }

    protected override void OnActivate()
    {
        if (SceneObject.Exists(objToolsGame)) jumpCurrentPlayer = objToolsGame!.GetHeightJumpPlayer(jumpPlayer);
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
        positionCrouch = SceneObject.Exists(objWeaponStand)
            ? new Vector2(0f, CrouchDrop(created.Transform.Position.Y, objWeaponStand!.Transform.Position.Y))
            : Vector2.Zero;

        CreateWeapon(playerProperties.idWeapon);
    }

    /// <summary>How far the weapon drops when crouching: half the height of the stand above the character.</summary>
    internal static float CrouchDrop(float characterY, float standY) => MathF.Abs(standY - characterY) * 0.5f;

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
        velocityPlayer = Vector2.Zero;
        idleStatusAnimation = true;
        jumpStatusAnimation = false;
        crouchStatusAnimation = false;
        positionWalking = Vector2.Zero;
        jumpDifference = 0f;
        isEnableDeathPlayer = false;
        isEnableDeathPlayerAnimation = false;
        groundPlayer = false;
        jumpJoystickMotion = false;
        jumpTmpJoystickMotion = false;
        doubleJumpStatusPlayer = false;
        isLockJoystick = false;
        lockDeathPlayer = false;
        // A new character starts standing still and without a head kick left over from the last one.
        xMoveJoystickMotion = 0f;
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

        var half = maxDistance * 0.5f;
        var released = xPosition == 0f && yPosition == 0f && maxDistance == 0f;

        if (maxDistance > 0f)
        {
            xMoveJoystickMotion = xPosition / maxDistance;
            if (!jumpJoystickMotion && yPosition >= half && !jumpTmpJoystickMotion)
            {
                if (groundPlayer)
                {
                    jumpJoystickMotion = true;
                    jumpTmpJoystickMotion = true;
                    crouchStatusAnimation = false;
                }
                else
                {
                    doubleJumpStatusPlayer = true;
                }
            }
        }
        if (released) xMoveJoystickMotion = 0f;

        if (yPosition < half || released) jumpTmpJoystickMotion = false;

        if (yPosition < -half && !crouchStatusAnimation)
        {
            crouchStatusAnimation = true;
            if (circleColliderPlayer is not null) circleColliderPlayer.Enabled = false;
            propertiesPlayer?.EnableColliderHead(false);
        }

        if (yPosition > -half || released)
        {
            crouchStatusAnimation = false;
            if (circleColliderPlayer is not null) circleColliderPlayer.Enabled = true;
            propertiesPlayer?.EnableColliderHead(true);
        }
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

    private void MovementOfPlayer()
    {
        if (!SceneObject.Exists(objPlayer) || objSpriteRenderer is null || !SceneObject.Exists(objToolsGame)) return;
        if (objWeaponSpriteRenderer is null || !SceneObject.Exists(objWeaponCharacters) || !SceneObject.Exists(boxColliderPlayer)) return;

        var transform = objPlayer!.Transform;
        var gravity = World.Physics.Gravity.Y;
        var move = xMoveJoystickMotion;
        idleStatusAnimation = true;

        if (move > 0f)
        {
            objSpriteRenderer.FlipX = false;
            idleStatusAnimation = false;
            objWeaponCharacters!.SetFlipPlayer(false);
        }
        else if (move < 0f)
        {
            objSpriteRenderer.FlipX = true;
            idleStatusAnimation = false;
            objWeaponCharacters!.SetFlipPlayer(true);
        }

        if (groundPlayer)
        {
            velocityPlayer.Y = 0f;
            if (jumpJoystickMotion)
            {
                velocityPlayer.Y = MathF.Sqrt(2f * jumpCurrentPlayer * MathF.Abs(gravity));
                jumpJoystickMotion = false;
                objToolsGame!.createDust(transform.Position);
            }
        }

        float accelerate;
        float decelerate;
        if (groundPlayer)
        {
            accelerate = acceleratePlayer;
            decelerate = groundSpeed;
            if (jumpStatusAnimation)
            {
                objToolsGame!.createDust(transform.Position);
                updownStatusAnimation = false;
            }
            jumpStatusAnimation = false;
            var position = transform.Position;
            positionWalking = new Vector2(position.X, position.Y);
            updownStatusAnimation = false;
            jumpDifference = 0f;
        }
        else
        {
            accelerate = jumpSpeed;
            decelerate = 0f;
            jumpStatusAnimation = true;
            var height = transform.Position.Y - positionWalking.Y;
            if (height < jumpDifference && !updownStatusAnimation)
            {
                updownStatusAnimation = true;
                if (doubleJumpStatusPlayer)
                {
                    velocityPlayer.Y = MathF.Sqrt(2f * (jumpCurrentPlayer * 0.5f) * MathF.Abs(gravity));
                    objToolsGame!.createDust(transform.Position);
                    doubleJumpStatusPlayer = false;
                }
            }
            jumpDifference = height;
        }

        var target = move != 0f ? move * speedPlayer : 0f;
        var rate = move != 0f ? accelerate : decelerate;
        velocityPlayer.X = MoveTowards(velocityPlayer.X, target, rate * speedDeltaPlayer);

        groundPlayer = false;
        velocityPlayer.Y += gravity * speedDeltaPlayer;
        transform.Translate(new Vector3(velocityPlayer.X * speedDeltaPlayer, velocityPlayer.Y * speedDeltaPlayer, 0f));

        ResolveOverlaps(transform);

        // Requested again in every tick in which they hold; the sound player decides what is heard.
        if (move != 0f && groundPlayer) PlaySound(GlobalEnvironment.idRunPlayerSound);
        if (jumpStatusAnimation && !groundPlayer) PlaySound(GlobalEnvironment.idJumpPlayerSound);
        if (move != 0f && groundPlayer && crouchStatusAnimation && jumpDifference == 0f) PlaySound(GlobalEnvironment.idCrawlingPlayerSound);
    }

    private void PlaySound(int id)
    {
        if (SceneObject.Exists(objAudioController)) objAudioController!.PlaySounds(id);
    }

    /// <summary>
    /// Pushes the character out of whatever its box overlaps and finds out whether it stands on a
    /// platform. Colliders of the character's own tree (its circle, its head) never push it.
    /// </summary>
    private void ResolveOverlaps(Transform transform)
    {
        var box = boxColliderPlayer!;
        var position = transform.Position;
        var count = World.Physics.OverlapBox(new Vector2(position.X, position.Y), box.Size, 0f, getOverlaps);
        if (count > lenghtBoxCollider) count = lenghtBoxCollider;

        for (var i = 0; i < count; i++)
        {
            var other = getOverlaps[i];
            getOverlaps[i] = null!;
            if (!SceneObject.Exists(other) || ReferenceEquals(other, box)) continue;
            var otherObject = other.SceneObject;
            if (IsUniqueName(otherObject.Name) || IsSkippedTag(otherObject.Tag) || IsOwnTree(otherObject)) continue;

            var separation = World.Physics.Distance(other, box);
            if (!separation.IsOverlapped) continue;
            var push = separation.Separation;
            transform.TranslateWorld(new Vector3(push.X, push.Y, 0f));

            if (AngleFromUp(separation.Normal) < maxDegrees && velocityPlayer.Y < minDegrees && otherObject.Tag == GlobalEnvironment.idPlatformTag)
                groundPlayer = true;
        }
    }

    /// <summary>The angle in degrees between a normal and straight up; 0 for a vanishing normal.</summary>
    internal static float AngleFromUp(Vector2 normal)
    {
        var root = MathF.Sqrt(normal.LengthSquared() * 1f);
        if (root < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(normal.Y / root, -1f, 1f)) * 57.29578f;
    }

    internal static bool IsUniqueName(string name)
        => name == GlobalEnvironment.idUniqueCartridgeWeapon
           || name == GlobalEnvironment.idUniqueHeadTrigger
           || name == GlobalEnvironment.idUniqueGunChange
           || name == GlobalEnvironment.idUniqueMachineGunChange
           || name == GlobalEnvironment.idUniqueBazookaChange;

    private static bool IsSkippedTag(string tag)
    {
        for (var i = 0; i < skipTags.Length; i++)
            if (skipTags[i] == tag) return true;
        return false;
    }

    private bool IsOwnTree(SceneObject sceneObject)
    {
        for (var o = sceneObject; o is not null; o = o.Parent)
            if (ReferenceEquals(o, objPlayer)) return true;
        return false;
    }

    private static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>Moves the character by <paramref name="distance"/> away from the way it faces (a shot's push-back).</summary>
    public void RecoilPlayer(float distance)
    {
        if (!SceneObject.Exists(objPlayer) || objSpriteRenderer is null) return;
        var dx = objSpriteRenderer.FlipX ? distance : -distance;
        objPlayer!.Transform.TranslateWorld(new Vector3(dx, 0f, 0f));
    }

    /// <summary>Stops the rise: the head met a platform.</summary>
    public void StopJumpPlayer() => velocityPlayer.Y = 0f;

    /// <summary>True once the character has started to come down in this airborne phase.</summary>
    public bool IsPlayerFalling() => updownStatusAnimation;

    // ---- weapon placement and animation ----------------------------------------------------------------

    private void PlaceWeapon()
    {
        if (!SceneObject.Exists(objWeaponSelect) || !SceneObject.Exists(objWeaponStand) || objWeaponSpriteRenderer is null) return;
        if (!SceneObject.Exists(objWeaponCharacters) || isEnableDeathPlayer || !SceneObject.Exists(objPlayer)) return;

        var stand = objWeaponStand!.Transform.Position;
        var x = objWeaponSpriteRenderer.FlipX ? stand.X - 2f * (stand.X - objPlayer!.Transform.Position.X) : stand.X;
        objWeaponCharacters!.SetPositionWeapon(new Vector2(x, stand.Y), idleStatusAnimation, jumpStatusAnimation, crouchStatusAnimation, positionCrouch);
    }

    private void AnimationPlayer()
    {
        if (objAnimPlayer is null || objAnimPlayer.IsRemoved) return;

        if (crouchStatusAnimation && jumpDifference == 0f)
        {
            propertiesPlayer?.PositionVerticalLifeBar(false);
            if (isEnableDeathPlayer)
            {
                StartDeathAnimation(GlobalEnvironment.idFrontDeathCrouchAnimation);
                return;
            }
            if (isKickHeadAnimation)
            {
                KickHeadStep(GlobalEnvironment.idKickHeadCrouchAnimation);
                return;
            }
            SwitchTo(GlobalEnvironment.idCrouchAnimation);
            return;
        }

        if (isEnableDeathPlayer)
        {
            StartDeathAnimation(GlobalEnvironment.idFrontDeathAnimation);
            return;
        }
        if (isKickHeadAnimation)
        {
            KickHeadStep(GlobalEnvironment.idKickHeadAnimation);
            return;
        }
        if (updownStatusAnimation)
        {
            if (objAnimPlayer.IsInState(GlobalEnvironment.idGoDownAnimation)) return;
            objAnimPlayer.Play(GlobalEnvironment.idGoDownAnimation);
        }
        else
        {
            SwitchTo(jumpStatusAnimation ? GlobalEnvironment.idJumpAnimation
                : idleStatusAnimation ? GlobalEnvironment.idIdleAnimation
                : GlobalEnvironment.idRunAnimation);
        }
        propertiesPlayer?.PositionVerticalLifeBar(true);
    }

    private void SwitchTo(string state)
    {
        if (!objAnimPlayer!.IsInState(state)) objAnimPlayer.Play(state);
    }

    // A death state is started once per life, even if the state machine leaves it later.
    private void StartDeathAnimation(string state)
    {
        if (objAnimPlayer!.IsInState(state) || isEnableDeathPlayerAnimation) return;
        objAnimPlayer.Play(state);
        isEnableDeathPlayerAnimation = true;
    }

    // The head kick plays once through, then gives way to the normal states.
    private void KickHeadStep(string state)
    {
        SwitchTo(state);
        if (objAnimPlayer!.IsInState(state) && objAnimPlayer.NormalizedTime >= 1f) isKickHeadAnimation = false;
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
        xMoveJoystickMotion = 0f;
        if (!SceneObject.Exists(objWeaponCharacters)) return;
        objWeaponCharacters!.isEnableGame = false;

        if (CharacterDeath.IsDestroyDue(groundPlayer, isEnableGame)) DestroyPlayer();
        else StartRoutine(nameof(CoroutineDestroyPlayer), CoroutineDestroyPlayer());
    }

    private IEnumerator<Wait> CoroutineDestroyPlayer()
    {
        while (!CharacterDeath.IsDestroyDue(groundPlayer, isEnableGame))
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
    internal Vector2 Velocity => velocityPlayer;
    internal bool IsGrounded => groundPlayer;
    internal bool IsCrouching => crouchStatusAnimation;
    internal bool IsDoubleJumpArmed => doubleJumpStatusPlayer;
    internal bool IsJumpLatched => jumpTmpJoystickMotion;
    internal bool IsJumpPending => jumpJoystickMotion;
    internal bool IsDead => isEnableDeathPlayer;
    internal bool IsInputLocked => isLockJoystick;
    internal bool IsKickHeadDue => isKickHeadAnimation;
    internal float JumpHeight => jumpCurrentPlayer;
    internal Vector2 CrouchOffset => positionCrouch;
}
