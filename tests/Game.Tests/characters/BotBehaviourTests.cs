using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Characters;

/// <summary>The bots' AI: the search fan and the turn, the attack steps by skill, the limits on firing, set-up values.</summary>
public sealed class BotBehaviourTests
{
    private const int Easy = GlobalEnvironment.idEasyBotAttack;
    private const int Medium = GlobalEnvironment.idMediumBotAttack;
    private const int Hard = GlobalEnvironment.idHardBotAttack;

    /// <summary>Offsets of the player's body from a bot's weapon stand, and whether a search from it sees the player.</summary>
    [Theory]
    [InlineData(Easy, 3f, 0f, true)]
    [InlineData(Easy, 3f, 3f, true)]
    [InlineData(Easy, 3f, -3f, true)]
    [InlineData(Easy, 0f, 3f, false)]
    [InlineData(Easy, 0f, -3f, false)]
    [InlineData(Easy, -3f, 0f, false)]
    [InlineData(Medium, 3f, -3f, true)]
    [InlineData(Medium, 0f, 3f, false)]
    [InlineData(Hard, 3f, 0f, true)]
    [InlineData(Hard, 3f, 3f, true)]
    [InlineData(Hard, 3f, -3f, false)]
    [InlineData(Hard, 0f, 3f, true)]
    [InlineData(Hard, 0f, -3f, true)]
    [InlineData(Hard, -3f, 0f, false)]
    public void A_search_looks_along_the_fan_of_its_skill_and_turns_around_when_it_sees_nothing(int mode, float dx, float dy, bool sees)
    {
        var bots = new BotWorld();
        bots.Floor();
        var bot = bots.AddStandingBot(0f, mode);
        bots.PlacePlayerFromStand(0f, dx, dy);

        bots.Seconds(0.6f);

        Assert.Equal(sees, bot.IsAttacking);
        Assert.Equal(sees ? 1f : -1f, bot.FacingSign);
    }

    [Fact]
    public void A_bot_facing_away_sees_the_player_at_the_search_after_its_turn()
    {
        var bots = new BotWorld();
        bots.Floor();
        var bot = bots.AddStandingBot(0f, Easy, searchTime: 0.5f);
        bots.PlacePlayerFromStand(0f, -3f, 0f);

        bots.Seconds(0.6f);
        Assert.False(bot.IsAttacking);
        Assert.Equal(-1f, bot.FacingSign);

        bots.Seconds(0.5f);
        Assert.True(bot.IsAttacking);
        Assert.Equal(-1f, bot.FacingSign);
    }

    [Fact]
    public void A_bot_that_never_sees_the_player_turns_around_once_per_search_period_and_stays_put()
    {
        var bots = new BotWorld();
        bots.Floor();
        var bot = bots.AddStandingBot(0f, Hard, searchTime: 0.5f);
        var start = bot.Character!.Transform.Position.X;

        var turns = 0;
        var facing = bot.FacingSign;
        for (var frame = 0; frame < 132; frame++)
        {
            bots.Frames(1);
            if (bot.FacingSign != facing) turns++;
            facing = bot.FacingSign;
        }

        // Searches at about 0.5, 1.0, 1.5 and 2.0 s after the bot's first frame.
        Assert.Equal(4, turns);
        Assert.Equal(start, bot.Character.Transform.Position.X, 1);
    }

    /// <summary>
    /// One attack step against the player at (dx, dy) from the stand (a Hard bot's search misses a
    /// player exactly 45 degrees down, so that row puts the player a little higher): the run input it leaves, whether
    /// it crouches or jumps, and the angle of the bullet it fires (NaN: no bullet). Life is lowered by
    /// <paramref name="damage"/> units first; <paramref name="style"/> is a Medium bot's approach.
    /// </summary>
    [Theory]
    [InlineData(Easy, 0, 0f, 3f, 0f, BotWorld.Run, false, false, 0f)]
    [InlineData(Easy, 0, 0f, 1.5f, 0f, 0f, false, false, 0f)]
    [InlineData(Easy, 0, 0f, 3f, 3f, 0f, false, false, float.NaN)]
    [InlineData(Medium, GlobalEnvironment.idNormalBotAttack, 0f, 3f, 0f, BotWorld.Run, false, false, 0f)]
    [InlineData(Medium, GlobalEnvironment.idCrouchBotAttack, 0f, 3f, 0f, BotWorld.Run / 2f, true, false, 0f)]
    [InlineData(Medium, GlobalEnvironment.idJumpBotAttack, 0f, 3f, 0f, BotWorld.Run, false, true, 0f)]
    [InlineData(Medium, GlobalEnvironment.idJumpBotAttack, 0f, 1.5f, 0f, 0f, false, false, 0f)]
    [InlineData(Hard, 0, 0f, 0f, 3f, BotWorld.Run, false, false, float.NaN)]
    [InlineData(Hard, 0, 0f, 3f, 3f, BotWorld.Run / 2f, false, true, 45.04f)]
    [InlineData(Hard, 0, 0f, 3f, 0f, BotWorld.Run, false, false, 0f)]
    [InlineData(Hard, 0, 5f, 3f, 0f, BotWorld.Run, true, false, 0f)]
    [InlineData(Hard, 0, 3f, 3f, 0f, BotWorld.Run, false, false, 0f)]
    [InlineData(Hard, 0, 7f, 3f, 0f, BotWorld.Run, false, false, 0f)]
    [InlineData(Hard, 0, 0f, 1.5f, 0f, 0f, false, false, 0f)]
    [InlineData(Hard, 0, 0f, 2.5f, -1.8f, 0f, false, false, 314.96f)]
    [InlineData(Hard, 0, 0f, 0f, -3f, 0f, false, false, float.NaN)]
    public void An_attack_step_moves_and_fires_by_skill_and_where_the_player_is(
        int mode, int style, float damage, float dx, float dy, float run, bool crouches, bool jumps, float bulletAngle)
    {
        var bots = new BotWorld();
        bots.Floor();
        var bot = bots.AddStandingBot(0f, mode);
        bot.Properties!.DecreaseLife(damage);
        bots.PlacePlayerFromStand(0f, dx, dy);

        bots.UntilAttacking(bot, () => bot.TypeBotAttack = style);

        Assert.Equal(run, bot.HorizontalInput, 4);
        Assert.Equal(crouches, bot.IsCrouching);
        // A crouching bot's head is put away, so it cannot be stomped.
        Assert.Equal(!crouches, bot.Properties.GetHead()!.ActiveSelf);
        Assert.Equal(jumps, bot.IsJumpPending);
        var bullets = bots.Bullets();
        if (float.IsNaN(bulletAngle))
        {
            Assert.Empty(bullets);
            return;
        }
        var bullet = Assert.Single(bullets);
        Assert.Equal(GlobalEnvironment.idBotTag, bullet.GetComponent<BulletWeapon>()!.tagPlayer);
        Assert.Equal(bulletAngle, (bullet.Transform.Rotation % 360f + 360f) % 360f, 1);
    }

    [Theory]
    [InlineData(0.39f, false)]
    [InlineData(0.4f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.6f, true)]
    [InlineData(0.61f, false)]
    public void A_hard_bot_crouches_to_close_in_only_between_four_and_six_tenths_of_its_life(float life, bool crouches)
        => Assert.Equal(crouches, BotController.IsCrouchLife(life));

    [Fact]
    public void A_medium_bot_draws_its_approach_in_its_first_search_and_keeps_it()
    {
        var styles = new HashSet<int>();
        for (var seed = 0; seed < 12; seed++)
        {
            var bots = new BotWorld(seed: seed);
            bots.Floor();
            var bot = bots.AddStandingBot(0f, Medium);
            bots.PlacePlayerFromStand(0f, 3f, 0f);
            bots.UntilAttacking(bot);
            var style = bot.TypeBotAttack;
            bots.Seconds(1.1f);
            Assert.Equal(style, bot.TypeBotAttack);
            styles.Add(style);
        }
        Assert.Equal([0, 1, 2], styles.Order());
    }

    /// <summary>
    /// Where a bot may fire from: on screen and less than a view's width from the player. A Hard bot
    /// aiming 45 degrees up turns its weapon whenever it may fire, even at a player out of view.
    /// </summary>
    [Theory]
    [InlineData(Easy, 0f, 3f, 0f, float.NaN, true)]
    [InlineData(Easy, -8f, 3f, 0f, 0f, false)]
    [InlineData(Hard, -6f, 5f, 5f, 45.04f, false)]
    [InlineData(Hard, -6f, 13f, 13f, 0f, false)]
    public void A_bot_fires_only_from_inside_the_view_and_within_a_view_width_of_the_player(
        int mode, float botX, float dx, float dy, float weaponAngle, bool fires)
    {
        var bots = new BotWorld();
        bots.Floor();
        var bot = bots.AddStandingBot(botX, mode);
        bots.PlacePlayerFromStand(botX, dx, dy);

        bots.UntilAttacking(bot);

        Assert.Equal(fires, bots.Bullets().Length == 1);
        if (!float.IsNaN(weaponAngle)) Assert.Equal(weaponAngle, bot.Weapon!.Transform.Rotation, 1);
    }

    [Theory]
    [InlineData(70f, 0f, 5.6f, 1f)]
    [InlineData(0f, 1.5f, 8f, 1.5f)]
    [InlineData(-10f, -1f, 8f, 1f)]
    [InlineData(100f, 0.5f, 8f, 0.5f)]
    public void The_record_sets_speed_as_a_percentage_of_the_shared_speed_and_the_search_period_when_positive(
        float speedPercentage, float searchTime, float speed, float period)
    {
        var bots = new BotWorld();
        var bot = bots.AddBot(0f, 0f, speedPercentage: speedPercentage, searchTime: searchTime);
        Assert.Equal(speed, bot.SpeedPlayer, 4);
        Assert.Equal(period, bot.SearchTime);
    }

    /// <summary>The attack distance in world units on screens of several shapes: the record's, or the default 2.</summary>
    [Theory]
    [InlineData(1280, 720, 0f, 2f)]
    [InlineData(1280, 720, 3f, 3f)]
    [InlineData(1920, 1080, 3f, 3f)]
    [InlineData(960, 720, 0f, 1.5f)]
    [InlineData(960, 720, 3f, 2.25f)]
    [InlineData(2560, 1080, 3f, 4f)]
    public void The_attack_distance_is_corrected_for_the_screen_once(int width, int height, float given, float expected)
    {
        var bots = new BotWorld(width, height);
        var bot = bots.AddBot(0f, 0f, distanceAttack: given);
        bots.Frames(3);
        Assert.Equal(expected, bot.DistanceAttack, 4);
    }
}
