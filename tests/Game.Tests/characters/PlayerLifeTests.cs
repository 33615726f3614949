/*
 * Covers what takes life from the player's character and what follows when none is left. Life is a
 * fraction starting at 1, and with the default of twenty units each unit costs 0.05. Damage
 * arrives by three routes: real bullets placed in the body by HitWith, direct calls to
 * CharacterProperties, and a kick through HeadTrigger. A tick normally follows before a death is
 * checked, because colliders and the life bar are dealt with during the frame. The last tests
 * cover weapon pickups and the input refused after death.
 */
using System.Numerics;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Characters;

/// <summary>Life, bullet damage, the stomp on the head, pickups and the death of the player's character.</summary>
public sealed class PlayerLifeTests
{
    /// <summary>A bullet of <paramref name="model"/> fired by <paramref name="side"/>, placed in the character's body.</summary>
    private static SceneObject HitWith(CharacterWorld game, int model, string side = GlobalEnvironment.idBotTag)
    {
        // An unknown model falls through to the gun's bullet, so in that case only the number
        // written into the bullet's data differs from a gun hit.
        var template = model switch { 1 => "BulletMachineGun", 2 => "BulletBazooka", _ => "BulletGun" };
        var bullet = game.World.Clone(CharacterWorld.Template(template), game.Position + new Vector3(0f, 0.6f, 0f));
        var data = bullet.GetComponent<BulletWeapon>()!;
        data.modelWeapon = model;
        data.tagPlayer = side;
        // The hit happens during this tick. The bullet returned may already have been removed by
        // it, so callers ask SceneObject.Exists before relying on it.
        game.Ticks(1);
        return bullet;
    }

    /// <summary>
    /// Of twenty units, a gun hit takes one. Dying on exactly the tenth machine gun hit or the
    /// fourth bazooka hit needs at least two and five units a hit.
    /// </summary>
    [Theory]
    [InlineData(GlobalEnvironment.idGunWeapon, 20, false)]
    [InlineData(GlobalEnvironment.idMachineGunWeapon, 10, true)]
    [InlineData(GlobalEnvironment.idBazookaWeapon, 4, true)]
    [InlineData(7, 20, true)]   // a model the game does not know: one unit, and the bullet flies on
    public void The_player_dies_to_twenty_gun_ten_machine_gun_or_four_bazooka_hits(int model, int hitsToKill, bool bulletFliesOn)
    {
        var game = new CharacterWorld();
        game.StandOnGround();

        for (var hit = 1; hit <= hitsToKill; hit++)
        {
            // Checked before every hit, so the character may not die any earlier than on the last
            // one.
            Assert.False(game.Player.IsDead);
            var bullet = HitWith(game, model);
            Assert.Equal(bulletFliesOn, SceneObject.Exists(bullet));
            // A bullet that flies on would still be inside the body and could strike again, which
            // would spoil the count of hits.
            game.World.Remove(bullet);
            game.Ticks(1);
        }

        Assert.Equal(0f, game.Player.GetCurrentLife());
        Assert.True(game.Player.IsDead);
    }

    [Fact]
    public void At_zero_life_the_life_bar_goes_and_the_head_cannot_be_stomped_any_more()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        var frame = game.Character.FindChild("LifeBar")!;
        var head = game.Character.FindChild(GlobalEnvironment.idUniqueHeadTrigger)!;
        var properties = game.Character.GetComponent<CharacterProperties>()!;

        // Nineteen of the twenty units leave 0.05 of life: the bar and the head's collider must
        // still be there, so the next unit alone makes the difference.
        for (var hit = 0; hit < 19; hit++) properties.ReceiveImpactPlayer(game.Character.Transform, 1f);
        game.Ticks(1);
        Assert.True(frame.ActiveSelf);
        Assert.NotNull(head.GetComponent<BoxCollider>());

        properties.ReceiveImpactPlayer(game.Character.Transform, 1f);
        game.Ticks(1);
        Assert.False(frame.ActiveSelf);
        Assert.False(frame.FindChild("Fill")!.ActiveSelf);
        Assert.Null(head.GetComponent<BoxCollider>());
        Assert.True(game.Player.IsDead);
    }

    [Fact]
    public void Life_is_a_fraction_that_never_goes_below_zero()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        HitWith(game, GlobalEnvironment.idGunWeapon);
        HitWith(game, GlobalEnvironment.idGunWeapon);
        // Two gun hits cost 2 × 0.05, which leaves 0.9, while the initial life stays at 1.
        Assert.Equal(0.9f, game.Player.GetCurrentLife(), 5);
        Assert.Equal(1f, game.Player.GetInitLife());

        var properties = game.Character.GetComponent<CharacterProperties>()!;
        // Sixteen units cost 0.8 and leave 0.1. The five units that follow would cost 0.25, more
        // than is left, so the result must stop at zero.
        properties.DecreaseLife(16f);
        Assert.Equal(0.1f, properties.GetLife(), 5);
        properties.ReceiveImpactPlayer(game.Character.Transform, 5f);
        Assert.Equal(0f, properties.GetLife());
        // The fill's horizontal scale follows the life, so an empty life leaves a bar of no width.
        Assert.Equal(0f, game.Character.FindChild("Fill")!.Transform.LocalScale.X);
        Assert.True(game.Player.IsDead);
    }

    /// <summary>
    /// Twenty units make a step of 1/20 = 0.05. Totals below one, including zero and negative ones,
    /// must empty the life with the first unit; dividing by -3 as it stands would give life back
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(20f, 0.05f)]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(-3f, 1f)]
    public void A_life_of_n_units_loses_one_nth_a_unit(float lives, float expectedStep)
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        var properties = game.Character.GetComponent<CharacterProperties>()!;
        properties.SetLife(lives);
        properties.DecreaseLife(1f);
        Assert.Equal(Math.Max(0f, 1f - expectedStep), properties.GetLife(), 5);
    }

    [Fact]
    public void The_players_own_bullets_and_hits_on_the_dead_do_nothing()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        var own = HitWith(game, GlobalEnvironment.idGunWeapon, GlobalEnvironment.idPlayerTag);
        Assert.Equal(1f, game.Player.GetCurrentLife());
        Assert.True(SceneObject.Exists(own));

        var properties = game.Character.GetComponent<CharacterProperties>()!;
        // Twenty units kill at once. The blood is counted only after the tick that follows, so
        // blood from the killing hit is already included and any increase would come from the hit
        // on the dead character.
        properties.ReceiveImpactPlayer(game.Character.Transform, 20f);
        game.Ticks(1);
        var bloodBefore = game.World.FindAllWithTag(GlobalEnvironment.idBloodTag).Length;
        properties.ReceiveImpactPlayer(game.Character.Transform, 1f);
        Assert.Equal(bloodBefore, game.World.FindAllWithTag(GlobalEnvironment.idBloodTag).Length);
    }

    [Fact]
    public void A_stomp_costs_one_unit_and_plays_the_head_kick()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        var head = game.Character.FindChild(GlobalEnvironment.idUniqueHeadTrigger)!.GetComponent<HeadTrigger>()!;
        var attacker = game.World.CreateObject("Attacker");
        attacker.Transform.Position = game.Position + new Vector3(0f, 1.5f, 0f);

        // The kick is called directly, without a collision or a falling bot, so the test covers
        // only its effect: one unit of 0.05 and a head kick that is due.
        head.KickHead(attacker.Transform);

        Assert.Equal(0.95f, game.Player.GetCurrentLife(), 5);
        Assert.True(game.Player.IsKickHeadDue);
    }

    [Fact]
    public void A_bot_that_is_not_coming_down_does_not_hurt_the_players_head_it_touches()
    {
        var bots = new BotWorld();
        bots.Floor();
        // PlacePlayer takes the centre of the body and subtracts BodyCentre again, so this puts
        // the character's origin at y = 0, on the top of the floor.
        bots.PlacePlayer(new Vector2(0f, BotWorld.BodyCentre), enabled: true);
        bots.Frames(3);
        // The bot is placed with its body's centre at this point, so that it overlaps the head
        // from the start.
        var head = bots.Game.Character.FindChild(GlobalEnvironment.idUniqueHeadTrigger)!.Transform.Position;

        // Switched off, the bot hangs there without ever starting to come down.
        var bot = bots.AddBot(head.X, head.Y - BotWorld.BodyCentre, enabled: false);
        bots.Seconds(0.5f);

        Assert.False(bot.IsPlayerFalling());
        Assert.Equal(1f, bots.Game.Player.GetCurrentLife());
        Assert.False(bots.Game.Player.IsKickHeadDue);
    }

    [Fact]
    public void A_head_that_meets_a_platform_stops_the_rise_and_a_dead_head_has_no_collider()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        // Low enough for the head to reach in the first ticks of the jump.
        game.AddPlatform(0f, 1.75f);
        game.HoldMotion(0f, 1f, 1);
        // Counts the ticks that still move upwards. The frame that starts the jump has already
        // run, and a rise cut short by the platform may fill at most five of the next twenty.
        var rose = 0;
        for (var i = 0; i < 20; i++)
        {
            game.Ticks(1);
            if (game.Player.Velocity.Y > 0f) rose++;
        }
        Assert.InRange(rose, 0, 5);

        game.Character.GetComponent<CharacterProperties>()!.ReceiveImpactPlayer(game.Character.Transform, 20f);
        game.Ticks(1);
        Assert.Null(game.Character.FindChild(GlobalEnvironment.idUniqueHeadTrigger)!.GetComponent<BoxCollider>());
    }

    /// <summary>
    /// The refill amount matters only when the model is the same; another model brings its own full
    /// magazine. In the third row 54 - 3 + 20 would be 71, which is capped at 54.
    /// </summary>
    public static TheoryData<int, int, int, int, bool, int> Pickups => new()
    {
        // carried model, shots fired first, pickup model, refill, taken, rounds afterwards
        { 0, 0, 1, 20, true, 200 },    // another model: a full weapon of that model
        { 0, 0, 0, 20, false, 54 },    // the same model with a full magazine: left on the level
        { 0, 3, 0, 20, true, 54 },     // the same model partly spent: refilled up to the full magazine
        { 2, 0, 0, 20, true, 54 },
    };

    [Theory]
    [MemberData(nameof(Pickups))]
    public void Pickups_swap_or_refill_the_weapon(int carried, int fired, int pickup, int refill, bool taken, int rounds)
    {
        var game = new CharacterWorld();
        game.StandOnGround(0f, carried);
        // Shots are imitated by lowering the round count directly, so no bullets are created.
        game.Weapon.descAmmunition -= fired;

        var result = game.Player.ChangeWeaponFromTrigger(null, pickup, refill);

        Assert.Equal(taken, result);
        // This holds for the refused pickup too, because there the carried model and the offered
        // one are the same.
        Assert.Equal(pickup, game.Player.GetModelWeapon());
        Assert.Equal(rounds, game.Player.GetCurrentAmmunition());
        // Full magazines indexed by model: 54 for the gun, 200 for the machine gun and 10 for the
        // bazooka.
        Assert.Equal(new[] { 54, 200, 10 }[pickup], game.Player.GetInitAmmunition());
        Assert.Equal(rounds.ToString(System.Globalization.CultureInfo.InvariantCulture), game.AmmunitionText.Text);
    }

    [Fact]
    public void After_death_input_and_pickups_are_ignored()
    {
        var game = new CharacterWorld();
        game.StandOnGround();
        // No tick runs after this, so input and pickups must be refused from the call itself and
        // not only once the death has completed.
        game.Player.DeathPlayer();

        // The stick points up and to the right, which would ask a living character to jump.
        game.Player.sendEventTouchMotion(50f, 50f, 50f);
        Assert.False(game.Player.IsJumpPending);
        Assert.False(game.Player.ChangeWeaponFromTrigger(null, GlobalEnvironment.idBazookaWeapon, 10));
        Assert.Equal(GlobalEnvironment.idGunWeapon, game.Player.GetModelWeapon());
    }
}
