using Corvalen.Engine.Animation;

namespace Corvalen.Scripts;

/// <summary>
/// Picks a character's animation state from its motion and its death and head-kick flags, and
/// switches the animator only when it is not in that state yet. Death comes before the head kick,
/// the head kick before falling, falling before jumping, jumping before standing or running; on the
/// ground a crouch turns death and head kick into their crouching forms and everything else into
/// the crouch.
/// </summary>
internal static class CharacterAnimation
{
    /// <summary>
    /// One pass of the selection. Returns where the life bar goes: false lowered over a crouching
    /// character, true back up, null where it is.
    /// </summary>
    public static bool? AnimationPlayer(Animator objAnimPlayer, CharacterMotion motion, bool isEnableDeathPlayer,
        ref bool isEnableDeathPlayerAnimation, ref bool isKickHeadAnimation)
    {
        if (motion.crouchStatusAnimation && motion.jumpDifference == 0f)
        {
            if (isEnableDeathPlayer) StartDeathAnimation(objAnimPlayer, GlobalEnvironment.idFrontDeathCrouchAnimation, ref isEnableDeathPlayerAnimation);
            else if (isKickHeadAnimation) KickHeadStep(objAnimPlayer, GlobalEnvironment.idKickHeadCrouchAnimation, ref isKickHeadAnimation);
            else SwitchTo(objAnimPlayer, GlobalEnvironment.idCrouchAnimation);
            return false;
        }

        if (isEnableDeathPlayer)
        {
            StartDeathAnimation(objAnimPlayer, GlobalEnvironment.idFrontDeathAnimation, ref isEnableDeathPlayerAnimation);
            return null;
        }
        if (isKickHeadAnimation)
        {
            KickHeadStep(objAnimPlayer, GlobalEnvironment.idKickHeadAnimation, ref isKickHeadAnimation);
            return null;
        }
        if (motion.updownStatusAnimation)
        {
            // While coming down the bar goes back up only in the tick the fall starts.
            if (objAnimPlayer.IsInState(GlobalEnvironment.idGoDownAnimation)) return null;
            objAnimPlayer.Play(GlobalEnvironment.idGoDownAnimation);
        }
        else
        {
            SwitchTo(objAnimPlayer, motion.jumpStatusAnimation ? GlobalEnvironment.idJumpAnimation
                : motion.idleStatusAnimation ? GlobalEnvironment.idIdleAnimation
                : GlobalEnvironment.idRunAnimation);
        }
        return true;
    }

    private static void SwitchTo(Animator animator, string state)
    {
        if (!animator.IsInState(state)) animator.Play(state);
    }

    // A death state is started once per life, even if the state machine leaves it later.
    private static void StartDeathAnimation(Animator animator, string state, ref bool isEnableDeathPlayerAnimation)
    {
        if (animator.IsInState(state) || isEnableDeathPlayerAnimation) return;
        animator.Play(state);
        isEnableDeathPlayerAnimation = true;
    }

    // The head kick plays once through, then gives way to the normal states.
    private static void KickHeadStep(Animator animator, string state, ref bool isKickHeadAnimation)
    {
        SwitchTo(animator, state);
        if (animator.IsInState(state) && animator.NormalizedTime >= 1f) isKickHeadAnimation = false;
    }
}
