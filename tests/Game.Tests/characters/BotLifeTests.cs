/*
 * Plays out the ways a bot loses life and dies, and what follows: kills, coins, explosions and the
 * traces of its own shots. Each test builds its own BotWorld, adds bots, runs a few frames so that
 * they are set up, then causes a hit, a stomp or a wall contact and reads the bot, the kill
 * counter and the level's objects. Bullet tests go through real contacts by way of HitWith or
 * NewBullet, while several death tests call ReceiveImpactPlayer directly to take the whole life at
 * once. Starting values such as coins must be read before the hit, since the checks compare
 * against them.
 */
using System.Numerics;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Characters;

/// <summary>A bot's life: bullet damage, stomps both ways, its death and kill, the explosion, its shots' cartridges and push-back.</summary>
public sealed class BotLifeTests
{
    /// <summary>A bullet of <paramref name="model"/> fired by <paramref name="side"/>, placed in the bot's body.</summary>
    private static SceneObject HitWith(BotWorld bots, BotController bot, int model, string side = GlobalEnvironment.idPlayerTag)
    {
        // A character's position is at its feet, so the bullet is raised by BodyCentre to overlap
        // the body. The single tick that follows is what turns the overlap into a hit.
        var bullet = NewBullet(bots, model, side, bot.Character!.Transform.Position + new Vector3(0f, BotWorld.BodyCentre, 0f));
        bots.Game.Ticks(1);
        return bullet;
    }

    private static SceneObject NewBullet(BotWorld bots, int model, string side, Vector3 position)
    {
        // The template and modelWeapon both come from the same number, so look and damage agree. A
        // number other than 1 or 2 gives the gun's bullet.
        var template = model switch { 1 => "BulletMachineGun", 2 => "BulletBazooka", _ => "BulletGun" };
        var bullet = bots.World.Clone(CharacterWorld.Template(template), position);
        var data = bullet.GetComponent<BulletWeapon>()!;
        data.modelWeapon = model;
        // The side decides whom the bullet can hurt, so it is set before a tick can report a
        // contact.
        data.tagPlayer = side;
        return bullet;
    }

    private static void Until(BotWorld bots, Func<bool> condition)
    {
        // Gives up after 120 frames. The assert then repeats the condition, so running out of
        // frames fails the test instead of passing silently.
        for (var frame = 0; frame < 120 && !condition(); frame++) bots.Frames(1);
        Assert.True(condition());
    }

    /// <summary>
    /// The hit counts are exact, because the loop asserts that the bot is alive before each hit:
    /// the ninth gun hit must leave it alive and the tenth must kill it.
    /// </summary>
    [Theory]
    [InlineData(GlobalEnvironment.idGunWeapon, 10, false)]
    [InlineData(GlobalEnvironment.idMachineGunWeapon, 6, true)]
    [InlineData(GlobalEnvironment.idBazookaWeapon, 2, true)]
    public void A_bot_dies_to_ten_gun_six_machine_gun_or_two_bazooka_hits_and_earns_one_kill_and_one_coin(int model, int hitsToKill, bool bulletFliesOn)
    {
        var bots = new BotWorld();
        bots.Floor();
        var bot = bots.AddBot(0f, 0f);
        bots.Frames(3);
        var coins = bots.Coins;

        for (var hit = 1; hit <= hitsToKill; hit++)
        {
            Assert.False(bot.IsDead);
            Assert.Equal(0, bots.Kills.GetKillsBots());
            var bullet = HitWith(bots, bot, model);
            Assert.Equal(bulletFliesOn, SceneObject.Exists(bullet));
            // Machine gun and bazooka bullets survive the hit and would still overlap the bot in
            // the next round, so the bullet is removed and a tick is run before another is made.
            bots.World.Remove(bullet);
            bots.Game.Ticks(1);
        }

        Assert.Equal(0f, bot.Properties!.GetLife());
        Assert.True(bot.IsDead);
        Assert.False(bot.IsSearching);
        // Dead: no bar, and no head to stomp on.
        Assert.False(bot.Properties.borderLifeBar!.ActiveSelf);
        Assert.False(bot.Properties.lifeBar!.ActiveSelf);
        // The head object remains after death, but its collider is gone, so a later contact cannot
        // count as a stomp.
        Assert.Null(bot.Properties.GetHead()!.GetComponent<BoxCollider>());
        Assert.Equal(1, bots.Kills.GetKillsBots());
        // The coin total may start above zero, so the gain is measured from the value read before
        // the first hit.
        Assert.Equal(coins + 1, bots.Coins);
    }

    /// <summary>A bullet flying through four bots in a row, and the life each is left with.</summary>
    [Theory]
    [InlineData(GlobalEnvironment.idGunWeapon, 0.9f, 1f, 1f, 1f)]
    [InlineData(GlobalEnvironment.idMachineGunWeapon, 0.8f, 0.8f, 0.8f, 1f)]
    [InlineData(GlobalEnvironment.idBazookaWeapon, 0.5f, 0.5f, 0.5f, 0.5f)]
    public void A_machine_gun_bullet_passes_through_two_bots_and_stops_in_the_third(int model, float first, float second, float third, float fourth)
    {
        var bots = new BotWorld();
        bots.Floor();
        // The bots stand 1.2 apart so that the bullet meets them one after another.
        var row = new[] { bots.AddBot(1f, 0f), bots.AddBot(2.2f, 0f), bots.AddBot(3.4f, 0f), bots.AddBot(4.6f, 0f) };
        bots.Frames(3);

        var bullet = NewBullet(bots, model, GlobalEnvironment.idPlayerTag, new Vector3(-1f, BotWorld.BodyCentre, 0f));
        bullet.GetComponent<RigidBody>()!.Velocity = new Vector2(12f, 0f);
        // At 12 units a second the bullet covers 7.2 units in this time, from -1 to 6.2, which is
        // beyond the last bot at 4.6. A bot left at full life was therefore spared because the
        // bullet had stopped, not because time ran out.
        bots.Seconds(0.6f);

        // Life is a float that hits reduce in steps, so it is rounded before the exact comparison.
        Assert.Equal([first, second, third, fourth], row.Select(bot => MathF.Round(bot.Properties!.GetLife(), 4)));
        Assert.Equal(model == GlobalEnvironment.idBazookaWeapon, SceneObject.Exists(bullet));
    }

    /// <summary>
    /// The first row is the hit that counts, leaving 0.9. The others change one thing each: the bot
    /// stands out of view at -8, or the bullet belongs to the bots' side.
    /// </summary>
    [Theory]
    [InlineData(0f, GlobalEnvironment.idPlayerTag, 0.9f)]
    [InlineData(-8f, GlobalEnvironment.idPlayerTag, 1f)]
    [InlineData(0f, GlobalEnvironment.idBotTag, 1f)]
    public void Only_the_players_bullets_hurt_a_bot_and_only_while_it_is_on_screen(float x, string side, float life)
    {
        var bots = new BotWorld();
        bots.Floor();
        var bot = bots.AddBot(x, 0f);
        bots.Frames(3);

        var bullet = HitWith(bots, bot, GlobalEnvironment.idGunWeapon, side);

        Assert.Equal(life, bot.Properties!.GetLife(), 5);
        // A bullet that does no harm must not be used up either, so it still exists in the rows
        // where life stays at 1.
        Assert.Equal(life == 1f, SceneObject.Exists(bullet));
    }

    [Fact]
    public void A_player_dropping_onto_a_bots_head_kicks_it_and_passes_through()
    {
        var bots = new BotWorld();
        bots.Floor();
        var bot = bots.AddBot(0f, 0f);
        bots.Frames(3);
        // The player is enabled here so that it falls by itself from 3 units up onto the bot's
        // head.
        bots.PlacePlayer(new Vector2(0f, 3f), enabled: true);

        Until(bots, () => bot.Properties!.GetLife() < 1f);
        Assert.True(bot.IsKickHeadDue);
        // The stomper gets nothing: no bounce, it keeps falling until it stands on the floor.
        for (var frame = 0; frame < 60 && !bots.Game.Player.IsGrounded; frame++)
        {
            Assert.True(bots.Game.Player.Velocity.Y <= 0f, "The player was thrown up by the stomp.");
            bots.Frames(1);
        }
        // The extra second gives a repeated contact time to show: one stomp leaves 0.9, a second
        // would leave 0.8.
        bots.Seconds(1f);

        Assert.Equal(0.9f, bot.Properties!.GetLife(), 5);
        Assert.Equal(1f, bots.Game.Player.GetCurrentLife());
        Assert.True(bots.Game.Player.IsGrounded);
        // Standing at floor height, and not at head height, shows that the player went through the
        // bot.
        Assert.Equal(0f, bots.Game.Position.Y, 2);
    }

    [Fact]
    public void A_bot_dropping_onto_the_players_head_kicks_it()
    {
        var bots = new BotWorld();
        bots.Floor();
        bots.PlacePlayer(new Vector2(0f, BotWorld.BodyCentre), enabled: true);
        var bot = bots.AddBot(0f, 3f);

        Until(bots, () => bots.Game.Player.GetCurrentLife() < 1f);
        Assert.True(bots.Game.Player.IsKickHeadDue);
        for (var frame = 0; frame < 60 && !bot.IsGrounded; frame++)
        {
            Assert.True(bot.Velocity.Y <= 0f, "The bot was thrown up by the stomp.");
            bots.Frames(1);
        }
        bots.Seconds(1f);

        // A stomp costs the player 0.05 of its life, half of the 0.1 it costs a bot.
        Assert.Equal(0.95f, bots.Game.Player.GetCurrentLife(), 5);
        Assert.Equal(1f, bot.Properties!.GetLife());
        Assert.True(bot.IsGrounded);
    }

    [Fact]
    public void A_bot_dropping_onto_another_bots_head_hurts_neither()
    {
        var bots = new BotWorld();
        bots.Floor();
        var below = bots.AddBot(0f, 0f);
        bots.Frames(3);
        var above = bots.AddBot(0f, 3f);

        // This loop may end without a landing, so the next assert is what catches a bot that never
        // came down.
        for (var frame = 0; frame < 120 && !above.IsGrounded; frame++) bots.Frames(1);

        Assert.True(above.IsGrounded);
        // Height 0 is the floor, so the upper bot passed through the lower one instead of standing
        // on its head.
        Assert.Equal(0f, above.Character!.Transform.Position.Y, 1);
        Assert.Equal(1f, below.Properties!.GetLife());
        Assert.Equal(1f, above.Properties!.GetLife());
        Assert.False(below.IsKickHeadDue || above.IsKickHeadDue);
    }

    [Fact]
    public void A_player_that_is_not_coming_down_does_not_hurt_the_head_it_touches()
    {
        var bots = new BotWorld();
        bots.Floor();
        var bot = bots.AddBot(0f, 0f);
        bots.Frames(3);
        var head = bot.Properties!.GetHead()!.Transform.Position;
        // The player is put right on the head without being enabled, so there is contact but no
        // fall, and touching alone must not count as a stomp.
        bots.PlacePlayer(new Vector2(head.X, head.Y));

        bots.Seconds(0.5f);

        Assert.Equal(1f, bot.Properties.GetLife());
        Assert.False(bot.IsKickHeadDue);
    }

    /// <summary>A bot jumping from the floor, with or without a platform just above its head: ticks in which it still rises.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bots_head_that_meets_a_platform_stops_its_rise(bool platformAbove)
    {
        var bots = new BotWorld();
        bots.Floor();
        // With a search period of 5 seconds, no search can turn the bot or start an attack during
        // the 20 ticks measured.
        var bot = bots.AddStandingBot(0f, GlobalEnvironment.idEasyBotAttack, searchTime: 5f);
        // Low enough for the head to reach in the first ticks of the jump.
        if (platformAbove) bots.Game.AddPlatform(0f, 1.75f);

        // Starts the jump by sending the bot a touch motion with no sideways part.
        bot.sendEventTouchMotion(0f, 62.33965f, 62.5f);
        var rose = 0;
        for (var i = 0; i < 20; i++)
        {
            bots.Game.Ticks(1);
            if (bot.Velocity.Y > 0f) rose++;
        }

        // At least one rising tick proves that the jump began, and at most five that the platform
        // cut it short. Without a platform the rise must last more than ten.
        if (platformAbove) Assert.InRange(rose, 1, 5);
        else Assert.True(rose > 10, $"An open jump rose for {rose} ticks only.");
    }

    [Fact]
    public void A_bot_that_touches_a_wall_in_the_air_is_counted_once_destroyed_and_no_longer_live()
    {
        // No floor is built, so the bot is in the air when it meets the wall.
        var bots = new BotWorld();
        var bot = bots.AddBot(0f, 3f);
        bots.World.Clone(CharacterWorld.Template("LevelWall"), new Vector3(0.2f, 3f, 0f));
        var coins = bots.Coins;

        bots.Frames(3);
        Assert.True(bot.IsDead);
        Assert.Equal(1, bots.Kills.GetKillsBots());
        Assert.Equal(coins + 1, bots.Coins);
        // Death and removal are separate steps: the bot still counts as live just after dying, and
        // stops doing so within the next 2.1 seconds.
        Assert.True(bot.CheckPlayer());

        bots.Seconds(2.1f);
        Assert.False(bot.CheckPlayer());
        Assert.False(SceneObject.Exists(bot.Character));
        Assert.Equal(1, bots.Kills.GetKillsBots());
    }

    [Fact]
    public void A_bot_shot_dead_in_the_air_that_then_drifts_into_a_wall_earns_one_kill_and_one_coin()
    {
        var bots = new BotWorld();
        // The floor ends at -6, so nothing lies below the bot at 0 and it goes on falling after
        // the hit.
        bots.Floor(-12f, -6f);
        var bot = bots.AddBot(0f, 3f);
        bots.Frames(3);
        var coins = bots.Coins;

        bot.Properties!.ReceiveImpactPlayer(null, GlobalEnvironment.botCountLife);
        bots.Frames(10);
        // The kill is counted when life runs out, while IsDead is still false. That gap is where
        // the wall contact could count the same bot again.
        Assert.False(bot.IsDead);
        Assert.Equal(1, bots.Kills.GetKillsBots());

        var character = bot.Character!.Transform.Position;
        // The bot has been falling, so the wall is placed at its current position to make sure
        // they touch.
        bots.World.Clone(CharacterWorld.Template("LevelWall"), character);
        bots.Seconds(0.5f);
        // One more direct call to the death step must change neither the kills nor the coins.
        bot.DeathPlayer();

        Assert.True(bot.IsDead);
        Assert.Equal(1, bots.Kills.GetKillsBots());
        Assert.Equal(coins + 1, bots.Coins);
        bots.Seconds(2.1f);
        Assert.False(bot.CheckPlayer());
    }

    [Fact]
    public void A_bot_without_a_weapon_still_dies_is_counted_and_goes()
    {
        var bots = new BotWorld();
        bots.Floor();
        var bot = bots.AddBot(0f, 1f, weapon: null);
        bots.Frames(3);

        bot.Properties!.ReceiveImpactPlayer(null, GlobalEnvironment.botCountLife);

        // No frame runs after the hit, so the death and the kill must both happen inside that
        // call, with no weapon to work on.
        Assert.True(bot.IsDead);
        Assert.Equal(1, bots.Kills.GetKillsBots());
        bots.Seconds(2.1f);
        Assert.False(bot.CheckPlayer());
    }

    [Fact]
    public void The_explosion_plays_its_animation_once_through_and_goes()
    {
        var bots = new BotWorld();
        var explosion = bots.World.Clone(CharacterWorld.Template("Explosion"), Vector3.Zero);
        // The explosion must still be there at 0.5 seconds and be gone by 0.65, which brackets the
        // length of one play.
        bots.Seconds(0.5f);
        Assert.True(SceneObject.Exists(explosion));
        bots.Seconds(0.15f);
        Assert.False(SceneObject.Exists(explosion));
    }

    [Fact]
    public void About_one_dead_bot_in_two_explodes_at_its_head()
    {
        var bots = new BotWorld();
        bots.Floor();
        var explosionSound = CharacterWorld.Content.Sounds["explosion"];
        // Giving the audio controller a known clip lets the test pick the explosion's plays out of
        // the other sounds.
        bots.World.Find(GlobalEnvironment.idAudioController)!.GetComponent<AudioController>()!.explosionSound = explosionSound;
        var dead = new List<BotController>();
        // The row runs from -10 to 9.5. Its left end is out of view, where a bullet would do
        // nothing, so the bots are killed by direct calls below.
        for (var i = 0; i < 40; i++) dead.Add(bots.AddBot(-10f + i * 0.5f, 0f));
        bots.Frames(3);
        // ToList reads the head positions now, before the deaths; a lazy query would read them
        // afterwards.
        var heads = dead.Select(bot => bot.Properties!.GetHead()!.Transform.Position).ToList();

        foreach (var bot in dead) bot.Properties!.ReceiveImpactPlayer(null, GlobalEnvironment.botCountLife);
        var explosions = bots.Game.Tools.levelObjects!.Children.Where(o => o.GetComponent<PlayerExplosion>() is not null).ToList();

        // One in two of 40 bots is 20 on average, and the range allows 8 either way for chance.
        Assert.InRange(explosions.Count, 12, 28);
        Assert.True(bots.Game.Camera!.isShakeCamera);
        Assert.Equal(explosions.Count, bots.Game.Sound.Plays.Count(play => play.Clip == explosionSound));
        Assert.All(explosions, e => Assert.Contains(heads, head => Vector3.Distance(head, e.Transform.Position) < 1e-4f));
        Assert.All(dead, bot => Assert.True(bot.IsDead));
        // Kills do not depend on the explosion: all 40 bots count, though only about half explode.
        Assert.Equal(40, bots.Kills.GetKillsBots());
    }

    [Fact]
    public void A_bots_shot_pushes_it_back_and_its_cartridge_lands_where_the_players_weapon_does_not_look_for_bots()
    {
        var bots = new BotWorld();
        bots.Floor();
        var bot = bots.AddStandingBot(0f, GlobalEnvironment.idEasyBotAttack);
        // At 1.5 the player is inside the default attack distance of 2, so the bot fires without
        // running and the recoil alone changes its position.
        bots.PlacePlayerFromStand(0f, 1.5f, 0f);
        var before = bot.Character!.Transform.Position.X;

        bots.UntilAttacking(bot);

        Assert.Single(bots.Bullets());
        // The bot faces right, towards the player, so the push goes left and lowers X.
        Assert.Equal(before - bot.Weapon!.recoilPlayer, bot.Character.Transform.Position.X, 4);
        var cartridge = bots.Game.Tools.levelObjects!.Children.Single(o => o.Name == GlobalEnvironment.idUniqueCartridgeWeapon);
        Assert.Equal(bots.World.Layers.IndexOf(GlobalEnvironment.idBotsCartridgeLayer), cartridge.Layer);

        // It still falls onto the floor and stays there.
        bots.Seconds(1.5f);
        Assert.InRange(cartridge.Transform.Position.Y, -0.05f, 0.5f);

        // The player's weapon, looking for bots, sees past it to the bot, and sees nothing in it alone.
        var weapon = bots.Game.Weapon.Transform.Position;
        var rigid = cartridge.GetComponent<RigidBody>()!;
        // A kinematic cartridge stays where it is put instead of falling out of the ray's path.
        rigid.BodyType = BodyType.Kinematic;
        cartridge.Transform.Position = weapon + new Vector3(-0.5f, 0f, 0f);
        // The bot is to the left of the player, with the cartridge now between them.
        Assert.True(bots.Game.Weapon.IsRaycastEnemy(-1f, 0f));
        cartridge.Transform.Position = weapon + new Vector3(0.5f, 0f, 0f);
        // There is no bot on the right, so a hit here could only come from the cartridge. This
        // shows that the hit on the left was the bot.
        Assert.False(bots.Game.Weapon.IsRaycastEnemy(1f, 0f));
    }
}
