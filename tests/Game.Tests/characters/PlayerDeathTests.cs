/*
 * Follows a death from DeathPlayer to its completion, which shows as IsDead turning true and the
 * body's colliders disappearing. When that happens depends on the character: on the ground or
 * switched off it takes one tick, while in the air it waits for the landing. The later tests
 * remove a character and create the next one on the same PlayerController, so that held input, a
 * pending kick or a pending death left over from the first would show in the second.
 */
using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Characters;

/// <summary>How a death of the player's character completes, once per life, and what a new character starts with.</summary>
public sealed class PlayerDeathTests
{
    /// <summary>
    /// The character object itself outlives its death and can still be queried; only its body
    /// colliders are taken away.
    /// </summary>
    private static bool CollidersGone(CharacterWorld game)
        => game.Character.GetComponent<BoxCollider>() is null && game.Character.GetComponent<CircleCollider>() is null;

    [Fact]
    public void A_death_on_the_ground_destroys_at_once_and_drops_the_weapon()
    {
        var game = new CharacterWorld();
        game.StandOnGround();

        game.Player.DeathPlayer();
        game.Ticks(1);

        Assert.True(game.Player.IsDead);
        Assert.True(CollidersGone(game));
        Assert.True(game.Weapon.IsDropped);
        Assert.False(game.Weapon.isEnableGame);
    }

    [Fact]
    public void A_death_in_the_air_waits_for_the_landing_and_then_destroys_within_a_fifth_of_a_second()
    {
        var game = new CharacterWorld();
        game.AddPlatform(0f, -0.16f);
        game.CreatePlayer(0f, 2f);
        game.Ticks(1);

        game.Player.DeathPlayer();
        // Tick numbers of the two events, with -1 for "not yet"; the loop ends as soon as the
        // death has completed.
        var landedAt = -1;
        var destroyedAt = -1;
        for (var tick = 0; tick < 100 && destroyedAt < 0; tick++)
        {
            game.Ticks(1);
            if (landedAt < 0 && game.Player.IsGrounded) landedAt = tick;
            if (game.Player.IsDead) destroyedAt = tick;
        }

        // More than five ticks of falling prove that the character really was in the air; a
        // landing that never came would leave -1 and fail here as well.
        Assert.True(landedAt > 5);
        // Ten ticks of 0.02 s are the fifth of a second allowed. Completion in the landing tick
        // itself is accepted, but not before it.
        Assert.InRange(destroyedAt, landedAt, landedAt + 10);
    }

    [Fact]
    public void A_character_dying_in_the_air_falls_without_the_stick_it_held()
    {
        var game = new CharacterWorld();
        game.AddPlatform(0f, -0.16f);
        game.CreatePlayer(0f, 2f);
        game.Ticks(1);

        // The stick is pushed fully to the right and no frame runs before the death, so even the
        // first tick of the fall must show no sideways speed.
        game.Player.sendEventTouchMotion(CharacterWorld.StickRadius, 0f, CharacterWorld.StickRadius);
        game.Player.DeathPlayer();
        for (var tick = 0; tick < 100 && !game.Player.IsGrounded; tick++)
        {
            game.Ticks(1);
            Assert.Equal(0f, game.Player.Velocity.X);
        }
        Assert.True(game.Player.IsGrounded);
        Assert.Equal(0f, game.Position.X, 5);
    }

    [Fact]
    public void A_character_removed_while_the_stick_is_held_is_followed_by_one_that_stands_still()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        game.HoldMotion(1f, 0f, 3);

        // The stick is deliberately never released: the controller has to forget the held value
        // when the character changes.
        game.Player.RemovePlayer();
        game.CreatePlayer(0f, 0f);
        game.Ticks(5);

        Assert.Equal(0f, game.Player.Velocity.X);
    }

    [Fact]
    public void A_character_switched_off_in_the_air_is_destroyed_at_once()
    {
        // The level's boundary switches the controller off before it reports the death: no tick would land it.
        var game = new CharacterWorld();
        // There is no platform in this world, so a death that waited for a landing would never
        // complete.
        game.CreatePlayer(0f, 2f);
        game.Ticks(1);

        game.Player.EnableGame(false);
        game.Player.DeathPlayer();
        game.Ticks(1);

        Assert.True(game.Player.IsDead);
        Assert.True(CollidersGone(game));
    }

    [Fact]
    public void A_new_character_starts_afresh_named_with_the_next_number()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        var firstName = game.Character.Name;
        game.Player.EnableKickHeadAnimation(true);
        // No tick runs before the removal, so both the kick and the death are still pending when
        // the character goes.
        game.Player.DeathPlayer();

        game.Player.RemovePlayer();
        game.CreatePlayer(0f, 0f);
        game.Ticks(1);

        Assert.EndsWith("-0", firstName);
        Assert.EndsWith("-1", game.Character.Name);
        Assert.False(game.Player.IsKickHeadDue);
        Assert.False(game.Player.IsDead);
        Assert.False(game.Player.IsInputLocked);
        Assert.Equal(1f, game.Player.GetCurrentLife());

        // And it dies again normally.
        game.Player.DeathPlayer();
        game.Ticks(1);
        Assert.True(game.Player.IsDead);
    }

    [Fact]
    public void Without_a_character_the_queries_answer_their_neutral_values()
    {
        var game = new CharacterWorld();
        // The world registers seven characters, 0 to 6, so index 7 matches none and no character
        // is created. The queries must then answer without one.
        game.Player.CreatePlayer(new PlayerProperties { idPlayer = 7 });
        Assert.Null(game.Player.Character);
        Assert.Equal(System.Numerics.Vector2.Zero, game.Player.GetPositionPlayer());
        Assert.Equal(0f, game.Player.GetCurrentLife());
        Assert.Equal(0f, game.Player.GetInitLife());
        Assert.Equal(0, game.Player.GetCurrentAmmunition());
        Assert.Equal(0, game.Player.GetInitAmmunition());
        Assert.Equal(0, game.Player.GetModelWeapon());
    }
}
