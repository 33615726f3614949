using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// The kinematic motion the player's character and the bots share: the motion triple (run, jump,
/// double jump, crouch), the physics tick that integrates velocity and gravity at a fixed step,
/// translates the character by hand and pushes it out of what it overlaps, which also tells it
/// whether it stands on a platform, and where the weapon is held.
/// </summary>
/// <remarks>
/// Each controller owns one and keeps the character's parts itself; it passes them in, with its
/// top speed and its skip list, and switches the head that a crouch hides. The overlap buffer is
/// made once, so a tick allocates nothing.
/// </remarks>
internal sealed class CharacterMotion
{
    // ---- tuning ------------------------------------------------------------------------------------

    private readonly float maxDegrees = 90f;
    // Vertical speed below which a contact counts as ground (a speed, despite its name).
    private readonly float minDegrees = 0f;
    private readonly float jumpSpeed = 30f;
    private readonly float groundSpeed = 70f;
    private readonly float acceleratePlayer = 75f;
    private readonly float speedDeltaPlayer = 0.02f;
    private readonly int lenghtBoxCollider = 50;
    private readonly Collider[] getOverlaps;

    // ---- state the controllers read and reset ---------------------------------------------------------

    public float xMoveJoystickMotion;
    public bool jumpJoystickMotion;
    public bool jumpTmpJoystickMotion;
    public bool doubleJumpStatusPlayer;
    public bool crouchStatusAnimation;
    public Vector2 velocityPlayer;
    public bool groundPlayer;
    public float jumpCurrentPlayer = 3f;
    public bool idleStatusAnimation = true;
    public bool jumpStatusAnimation;
    public bool updownStatusAnimation;
    public Vector2 positionWalking;
    public float jumpDifference;
    public Vector2 positionCrouch;

    public CharacterMotion() => getOverlaps = new Collider[lenghtBoxCollider];

    /// <summary>Standing still, on no ground yet, neither airborne nor crouching nor armed for a double jump.</summary>
    public void Reset()
    {
        velocityPlayer = Vector2.Zero;
        idleStatusAnimation = true;
        jumpStatusAnimation = false;
        crouchStatusAnimation = false;
        positionWalking = Vector2.Zero;
        jumpDifference = 0f;
        doubleJumpStatusPlayer = false;
    }

    // ---- input ----------------------------------------------------------------------------------------

    /// <summary>
    /// A motion triple: a stick offset scaled to a radius, and the radius; (0, 0, 0) is the release.
    /// The stick at least half the radius up jumps (or arms the double jump in the air), more than
    /// half the radius down crouches. Returns false when the character just crouched, true when it
    /// stands (also when it already stood), null when the crouch is left as it was: the caller
    /// switches the head to match.
    /// </summary>
    public bool? TouchMotion(float xPosition, float yPosition, float maxDistance, CircleCollider? circleColliderPlayer)
    {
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

        if (yPosition < half || released) jumpTmpJoystickMotion = false;

        if (yPosition < -half && !crouchStatusAnimation)
        {
            crouchStatusAnimation = true;
            if (circleColliderPlayer is not null) circleColliderPlayer.Enabled = false;
            return false;
        }

        if (yPosition > -half || released)
        {
            crouchStatusAnimation = false;
            if (circleColliderPlayer is not null) circleColliderPlayer.Enabled = true;
            return true;
        }
        return null;
    }

    // ---- the physics tick -------------------------------------------------------------------------------

    /// <summary>
    /// One physics tick of the character: facing, jump and double jump, ground or air, horizontal
    /// speed, gravity, the move, the pushes out of what it overlaps and the sounds of running,
    /// jumping and crawling. Without the character, its sprite, the layout service, the weapon or
    /// the box nothing moves and false is returned.
    /// </summary>
    public bool MovementOfPlayer(
        World world, SceneObject? character, SpriteRenderer? sprite, SpriteRenderer? weaponSprite, WeaponCharacters? weapon,
        BoxCollider? box, ToolsGame? tools, AudioController? audio, float speedPlayer, string[] skipTags)
    {
        if (!SceneObject.Exists(character) || sprite is null || !SceneObject.Exists(tools)) return false;
        if (weaponSprite is null || !SceneObject.Exists(weapon) || !SceneObject.Exists(box)) return false;

        var transform = character.Transform;
        var gravity = world.Physics.Gravity.Y;
        var move = xMoveJoystickMotion;
        idleStatusAnimation = true;

        if (move > 0f)
        {
            sprite.FlipX = false;
            idleStatusAnimation = false;
            weapon.SetFlipPlayer(false);
        }
        else if (move < 0f)
        {
            sprite.FlipX = true;
            idleStatusAnimation = false;
            weapon.SetFlipPlayer(true);
        }

        if (groundPlayer)
        {
            velocityPlayer.Y = 0f;
            if (jumpJoystickMotion)
            {
                velocityPlayer.Y = MathF.Sqrt(2f * jumpCurrentPlayer * MathF.Abs(gravity));
                jumpJoystickMotion = false;
                tools.createDust(transform.Position);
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
                tools.createDust(transform.Position);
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
                    tools.createDust(transform.Position);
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

        ResolveOverlaps(world.Physics, character, box, skipTags);

        // Requested again in every tick in which they hold; the sound player decides what is heard.
        if (!SceneObject.Exists(audio)) return true;
        if (move != 0f && groundPlayer) audio.PlaySounds(GlobalEnvironment.idRunPlayerSound);
        if (jumpStatusAnimation && !groundPlayer) audio.PlaySounds(GlobalEnvironment.idJumpPlayerSound);
        if (move != 0f && groundPlayer && crouchStatusAnimation && jumpDifference == 0f) audio.PlaySounds(GlobalEnvironment.idCrawlingPlayerSound);
        return true;
    }

    /// <summary>
    /// Pushes the character out of whatever its box overlaps and finds out whether it stands on a
    /// platform. Colliders of the character's own tree, the unique helper objects and the tags of
    /// <paramref name="skipTags"/> never push it.
    /// </summary>
    private void ResolveOverlaps(PhysicsWorld physics, SceneObject character, BoxCollider box, string[] skipTags)
    {
        var transform = character.Transform;
        var position = transform.Position;
        var count = physics.OverlapBox(new Vector2(position.X, position.Y), box.Size, 0f, getOverlaps);
        if (count > lenghtBoxCollider) count = lenghtBoxCollider;

        for (var i = 0; i < count; i++)
        {
            var other = getOverlaps[i];
            getOverlaps[i] = null!;
            if (!SceneObject.Exists(other) || ReferenceEquals(other, box)) continue;
            var otherObject = other.SceneObject;
            if (IsUniqueName(otherObject.Name) || IsSkippedTag(skipTags, otherObject.Tag) || IsOwnTree(otherObject, character)) continue;

            var separation = physics.Distance(other, box);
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

    /// <summary>The helper objects every character passes through: cartridges, head sensors and pickups.</summary>
    internal static bool IsUniqueName(string name)
        => name == GlobalEnvironment.idUniqueCartridgeWeapon
           || name == GlobalEnvironment.idUniqueHeadTrigger
           || name == GlobalEnvironment.idUniqueGunChange
           || name == GlobalEnvironment.idUniqueMachineGunChange
           || name == GlobalEnvironment.idUniqueBazookaChange;

    private static bool IsSkippedTag(string[] skipTags, string tag)
    {
        for (var i = 0; i < skipTags.Length; i++)
            if (skipTags[i] == tag) return true;
        return false;
    }

    private static bool IsOwnTree(SceneObject sceneObject, SceneObject character)
    {
        for (var o = sceneObject; o is not null; o = o.Parent)
            if (ReferenceEquals(o, character)) return true;
        return false;
    }

    private static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    // ---- one-off moves -------------------------------------------------------------------------------

    /// <summary>Moves the character by <paramref name="distance"/> away from the way it faces (a shot's push-back).</summary>
    public static void RecoilPlayer(SceneObject? character, SpriteRenderer? sprite, float distance)
    {
        if (!SceneObject.Exists(character) || sprite is null) return;
        var dx = sprite.FlipX ? distance : -distance;
        character.Transform.TranslateWorld(new Vector3(dx, 0f, 0f));
    }

    // ---- the weapon in hand ---------------------------------------------------------------------------

    /// <summary>
    /// Holds the weapon at the stand, mirrored about the character's upright axis when it faces
    /// left; the weapon adds its bob and its crouch drop. A dead character's weapon, or one with a
    /// part missing, is left where it is.
    /// </summary>
    public void PlaceWeapon(SceneObject? character, SceneObject? stand, SceneObject? weaponObject, SpriteRenderer? weaponSprite,
        WeaponCharacters? weapon, bool isEnableDeathPlayer)
    {
        if (!SceneObject.Exists(weaponObject) || !SceneObject.Exists(stand) || weaponSprite is null) return;
        if (!SceneObject.Exists(weapon) || isEnableDeathPlayer || !SceneObject.Exists(character)) return;
        var at = stand.Transform.Position;
        var x = weaponSprite.FlipX ? at.X - 2f * (at.X - character.Transform.Position.X) : at.X;
        weapon.SetPositionWeapon(new Vector2(x, at.Y), idleStatusAnimation, jumpStatusAnimation, crouchStatusAnimation, positionCrouch);
    }

    /// <summary>How far the weapon drops when crouching: half the height of the stand above the character.</summary>
    internal static float CrouchDrop(float characterY, float standY) => MathF.Abs(standY - characterY) * 0.5f;
}
