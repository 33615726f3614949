/*
 * Drives the player's character with stick input and direct calls, then reads the state its
 * Animator shows after whole frames. Each test builds its own CharacterWorld, and nearly all
 * frames are physics ticks of 0.02 s. Together the cases pin the order of priority: death, then
 * the head kick, then jump and fall, then crouch, run and idle. The last two tests follow the life
 * bar, whose height depends on the same states.
 */
using Corvalen.Engine.Animation;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Characters;

/// <summary>Which animation state the player's character shows, and in which order of priority.</summary>
public sealed class PlayerAnimationTests
{
    private static Animator AnimatorOf(CharacterWorld game) => game.Character.GetComponent<Animator>()!;

    [Fact]
    public void A_jump_shows_jump_until_the_apex_then_falling_until_landing_then_idle()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        Assert.True(AnimatorOf(game).IsInState(GlobalEnvironment.idIdleAnimation));

        // One frame with the stick straight up asks for the jump; the stick then goes back to the
        // centre, so what follows is a single jump and not one repeated on landing.
        game.HoldMotion(0f, 1f, 1);
        game.HoldMotion(0f, 0f, 2);
        Assert.True(AnimatorOf(game).IsInState(GlobalEnvironment.idJumpAnimation));

        var seen = new List<string>();
        // 150 ticks are three seconds, enough for the whole jump. A state is noted only when it
        // differs from the last one, so the list holds the changes in order, and a flicker between
        // two states would show up as extra entries.
        for (var i = 0; i < 150; i++)
        {
            game.Ticks(1);
            var state = AnimatorOf(game).CurrentState!;
            if (seen.Count == 0 || seen[^1] != state) seen.Add(state);
        }
        Assert.Equal(new[] { GlobalEnvironment.idJumpAnimation, GlobalEnvironment.idGoDownAnimation, GlobalEnvironment.idIdleAnimation }, seen);
    }

    [Fact]
    public void Running_shows_run_and_walking_off_a_ledge_falls_at_once()
    {
        var game = new CharacterWorld();
        // A single platform, so that running right soon leads over its edge.
        game.AddPlatform(0f, -0.16f, "Platform96");
        game.CreatePlayer(0f, 0f);
        game.Ticks(2);

        game.HoldMotion(1f, 0f, 2);
        Assert.True(AnimatorOf(game).IsInState(GlobalEnvironment.idRunAnimation));

        string? first = null;
        for (var i = 0; i < 40 && first is null; i++)
        {
            game.HoldMotion(1f, 0f, 1);
            // The platform's top is at y = 0, so being more than 0.05 below it while not grounded
            // means the edge is behind the character. The first state seen there must already be
            // the fall. If the character never gets that far in 40 frames, the value stays null
            // and the assertion fails.
            if (!game.Player.IsGrounded && game.Position.Y < -0.05f) first = AnimatorOf(game).CurrentState;
        }
        Assert.Equal(GlobalEnvironment.idGoDownAnimation, first);
    }

    [Fact]
    public void Crouching_shows_in_the_air_only_once_landed()
    {
        var game = new CharacterWorld();
        game.AddPlatform(0f, -0.16f);
        game.CreatePlayer(0f, 0.6f);
        // The character starts 0.6 above the platform's top, and two ticks (0.04 s) are too short
        // to land. The crouch is therefore accepted in the air while its animation is still held
        // back.
        game.HoldMotion(0f, -1f, 2);
        Assert.True(game.Player.IsCrouching);
        Assert.False(AnimatorOf(game).IsInState(GlobalEnvironment.idCrouchAnimation));

        game.HoldMotion(0f, -1f, 40);
        Assert.True(AnimatorOf(game).IsInState(GlobalEnvironment.idCrouchAnimation));
    }

    [Theory]
    [InlineData(false, GlobalEnvironment.idKickHeadAnimation)]
    [InlineData(true, GlobalEnvironment.idKickHeadCrouchAnimation)]
    public void A_head_kick_plays_once_and_gives_way_to_the_normal_states(bool crouching, string kickState)
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        // The stick is not released afterwards, so the crouch lasts through the kick and is the
        // state to return to at the end.
        if (crouching) game.HoldMotion(0f, -1f, 1);

        game.Player.EnableKickHeadAnimation(true);
        game.Ticks(1);
        Assert.True(AnimatorOf(game).IsInState(kickState));

        // Five frames at 12 a second: played through in well under a second.
        game.Ticks(30);
        Assert.False(game.Player.IsKickHeadDue);
        Assert.True(AnimatorOf(game).IsInState(crouching ? GlobalEnvironment.idCrouchAnimation : GlobalEnvironment.idIdleAnimation));
    }

    [Fact]
    public void A_head_kick_in_the_air_comes_before_the_jump_and_the_fall()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        game.HoldMotion(0f, 1f, 1);
        game.HoldMotion(0f, 0f, 2);
        Assert.True(AnimatorOf(game).IsInState(GlobalEnvironment.idJumpAnimation));

        game.Player.EnableKickHeadAnimation(true);
        var seen = new HashSet<string>();
        // The state is read after the tick, so the tick that ends the kick is recorded too and
        // must still show it. Only the tick after the loop may show another state.
        for (var i = 0; i < 40 && game.Player.IsKickHeadDue; i++)
        {
            game.Ticks(1);
            seen.Add(AnimatorOf(game).CurrentState!);
        }

        // Still in the air, and nothing but the head kick was shown while it was due.
        Assert.False(game.Player.IsGrounded);
        Assert.False(game.Player.IsKickHeadDue);
        Assert.Equal(new[] { GlobalEnvironment.idKickHeadAnimation }, seen);
        game.Ticks(1);
        Assert.False(AnimatorOf(game).IsInState(GlobalEnvironment.idKickHeadAnimation));
    }

    [Theory]
    [InlineData(false, GlobalEnvironment.idFrontDeathAnimation)]
    [InlineData(true, GlobalEnvironment.idFrontDeathCrouchAnimation)]
    public void Death_comes_before_the_head_kick_and_is_started_once(bool crouching, string deathState)
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        if (crouching) game.HoldMotion(0f, -1f, 1);
        // The kick is requested before the death, so both are due in the same tick and the
        // priority between them decides.
        game.Player.EnableKickHeadAnimation(true);

        game.Player.DeathPlayer();
        game.Ticks(1);
        Assert.True(AnimatorOf(game).IsInState(deathState));

        // Whatever the state machine does afterwards, the death is not started again.
        AnimatorOf(game).Play(GlobalEnvironment.idIdleAnimation);
        game.Ticks(5);
        Assert.True(AnimatorOf(game).IsInState(GlobalEnvironment.idIdleAnimation));
    }

    [Fact]
    public void On_the_way_down_the_life_bar_is_not_placed_again_once_the_fall_has_started()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        var bar = game.Character.FindChild("LifeBar")!;
        // Measured from the character's origin, so its own movement cancels out of the later
        // comparisons.
        var above = bar.Transform.Position.Y - game.Position.Y;
        game.HoldMotion(0f, 1f, 1);
        game.HoldMotion(0f, 0f, 1);
        // Stops at the first tick that shows the fall. The bar was still placed in that tick, so
        // its offset must equal the one on the ground.
        for (var i = 0; i < 100 && !AnimatorOf(game).IsInState(GlobalEnvironment.idGoDownAnimation); i++) game.Ticks(1);
        Assert.Equal(above, bar.Transform.Position.Y - game.Position.Y, 3);

        // Moved off its place, the bar stays there for the rest of the fall.
        bar.Transform.LocalPosition += new System.Numerics.Vector3(0f, 0.3f, 0f);
        game.Ticks(5);

        Assert.True(AnimatorOf(game).IsInState(GlobalEnvironment.idGoDownAnimation));
        Assert.False(game.Player.IsGrounded);
        // Had the bar been placed again, its offset would be back at the old value. The shift was
        // made in local units and is compared in world units, hence a threshold of 0.1 and not
        // exactly 0.3.
        Assert.True(bar.Transform.Position.Y - game.Position.Y > above + 0.1f);
    }

    [Fact]
    public void The_life_bar_sits_lower_while_crouching()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        var bar = game.Character.FindChild("LifeBar")!;
        var standing = bar.Transform.Position.Y - game.Position.Y;

        game.HoldMotion(0f, -1f, 2);
        var crouching = bar.Transform.Position.Y - game.Position.Y;

        // Crouching divides the bar's height above the origin by 1.2: a bar 1.2 units up would
        // come down to 1.
        Assert.Equal(standing / 1.2f, crouching, 4);
    }
}
