/*
 * Checks when the level creates bots, how many, where and with what values. The tutorial tests let
 * the level take its own steps, one every 2 seconds, and follow countDifficulty from 0 to 3. Most
 * of the others use ManualMatch, which stops that rhythm, and call CreateRandomBot or
 * Difficulty02Game directly so that a change in the bot count has one known cause. The last class
 * needs no match: it puts BotsData alone in an empty world and checks how templates are chosen.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Flow;

/// <summary>The tutorial's bots, the regular top-ups and waves, on the real level.</summary>
public sealed class BotSpawningTests
{
    /// <summary>A regular match whose difficulty steps are taken by the test, not by the level's 2-second rhythm.</summary>
    private static MatchWorld ManualMatch(int seed = 1)
    {
        var match = new MatchWorld(tutorialPlayed: true, seed: seed);
        match.Level.isEnableGame = false;
        return match;
    }

    private static float X(SceneObject? sceneObject) => sceneObject!.Transform.Position.X;

    [Fact]
    public void The_first_match_makes_the_four_tutorial_bots_at_check_points_0_2_4_and_5_with_the_bots_gun()
    {
        var match = new MatchWorld();
        var level = match.Level;
        Assert.Equal(0, level.countDifficulty);

        while (level.listBots.Count == 0) match.Host.Step();

        var bots = match.BotControllers;
        Assert.Equal(new[] { "0 Boot", "1 Boot", "2 Boot", "3 Boot" }, bots.Select(b => b.Name));
        Assert.All(bots, b => Assert.Equal(GlobalEnvironment.idBotTag, b.Tag));
        Assert.All(bots, b => Assert.Same(match.Tools.levelObjects, b.SceneObject.Parent));
        // Bot i belongs to check point points[i], so the order of creation matters here as it does
        // for the names, speeds, search times and attack modes below.
        int[] points = [0, 2, 4, 5];
        for (var i = 0; i < 4; i++) Assert.Equal(X(level.botsCheckPoint[points[i]]), X(bots[i].Character), 1);
        var baseSpeed = match.Bots.GetSpeedBot();
        // The speeds are percentages of the shared base speed: the first bot runs at 30 percent of
        // it, the third at the full speed.
        Assert.Equal(new[] { 30f, 50f, 100f, 70f }.Select(p => p * baseSpeed / 100f), bots.Select(b => b.SpeedPlayer));
        Assert.Equal(new[] { 2f, 0.5f, 1f, 1.5f }, bots.Select(b => b.SearchTime));
        Assert.Equal(new[] { 2, 0, 1, 2 }, bots.Select(b => b.ModeAttack));
        Assert.All(bots, b => Assert.Equal(GlobalEnvironment.idGunWeapon, b.Weapon!.getModelWeapon()));
        Assert.Equal(1, level.countDifficulty);
    }

    [Fact]
    public void The_regular_game_begins_only_when_all_four_tutorial_bots_are_gone_and_the_flag_is_stored_then()
    {
        var match = new MatchWorld();
        var level = match.Level;
        while (level.listBots.Count == 0) match.Host.Step();
        var tutorial = match.BotControllers;

        // Three of the four gone: the fight goes on and nothing new comes.
        foreach (var bot in tutorial.Take(3)) match.Remove(bot);
        // Long enough for two of the 2-second steps, so a top-up would have shown. The name
        // counter staying at 4 shows that no further bot was made.
        match.Host.RunFor(4.1f);
        Assert.Equal(1, level.countDifficulty);
        Assert.Equal(4, level.countNameBot);
        Assert.Equal(0, match.World.Settings.GetInt(GlobalEnvironment.idGameTutorial, 0));

        match.Remove(tutorial[3]);
        match.Host.RunFor(2f);
        // The end of the tutorial takes two steps: the first clears the list and destroys the
        // holders, the second moves to 3 and stores the flag.
        Assert.Equal(2, level.countDifficulty);
        Assert.Empty(level.listBots);
        Assert.All(tutorial, b => Assert.False(SceneObject.Exists(b.SceneObject)));
        match.Host.RunFor(2f);
        Assert.Equal(3, level.countDifficulty);
        Assert.Equal(1, match.World.Settings.GetInt(GlobalEnvironment.idGameTutorial, 0));

        // The next step is the regular one: no bot is left, so one comes.
        match.Host.RunFor(2f);
        Assert.Single(match.LiveBots);
    }

    [Fact]
    public void A_stored_tutorial_flag_starts_the_match_in_the_regular_game()
    {
        var match = new MatchWorld(tutorialPlayed: true);

        // A stored flag skips the values 0 to 2 and so the tutorial's bots.
        Assert.Equal(3, match.Level.countDifficulty);
        // The first step finds no bot and sends one; the next finds that one and sends three.
        match.Host.RunFor(0.5f);
        Assert.Single(match.LiveBots);
        match.Host.RunFor(2f);
        Assert.Equal(4, match.LiveBots.Length);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 3)]
    [InlineData(2, 0)]
    [InlineData(5, 0)]
    public void Outside_waves_one_live_bot_brings_three_none_brings_one_and_more_bring_none(int live, int added)
    {
        var match = ManualMatch();
        var level = match.Level;
        if (live > 0) level.CreateRandomBot(live);
        Assert.Equal(live, match.LiveBots.Length);

        level.Difficulty02Game();

        Assert.Equal(live + added, match.LiveBots.Length);
        // The lock staying open shows that the bots came from the ordinary top-up and not from a
        // wave.
        Assert.False(level.lockWave);
    }

    [Fact]
    public void New_bots_go_to_the_nearest_check_points_along_the_level_one_each_and_no_more_than_there_are()
    {
        var match = ManualMatch();
        var level = match.Level;
        var points = level.botsCheckPoint.Select(X).ToArray();
        // Half a unit beside check point 3 makes that one the nearest and avoids equal distances
        // to it and a neighbour.
        match.MovePlayerTo(points[3] + 0.5f);
        var x = match.Player.GetPositionPlayer().X;

        level.CreateRandomBot(3);

        // Sorted by distance to pick three, then sorted again by position. The bots are sorted the
        // same way, so the order in which they were made does not matter.
        var nearest = points.Select((px, i) => (distance: MathF.Abs(px - x), i)).OrderBy(e => e.distance).Take(3).Select(e => points[e.i]).Order();
        Assert.Equal(nearest, match.BotControllers.Select(b => X(b.Character)).Order(), new RoundedEquality());
        Assert.All(match.BotControllers, b => Assert.Equal(GlobalEnvironment.idHardBotAttack, b.ModeAttack));

        // With two check points left, a request for three makes two bots: 3 + 2 = 5.
        level.botsCheckPoint = level.botsCheckPoint.Take(2).ToList();
        level.CreateRandomBot(3);
        Assert.Equal(5, match.LiveBots.Length);
    }

    /// <summary>
    /// Two matches alike to the draw: one makes a bot, the other takes the same draws by hand in
    /// the order a new bot takes them. Any other order gives the bot other values.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(12)]
    public void A_new_bot_draws_its_template_distance_weapon_speed_and_search_period_in_that_order(int seed)
    {
        var made = ManualMatch(seed);
        var drawn = ManualMatch(seed);

        made.Level.CreateRandomBot(1);

        var bot = made.BotControllers.Single();
        // The result is not needed, but the call must be made: it takes the first draw, and
        // without it all later draws would shift by one.
        drawn.Bots.GetRandomBotPrefab();
        var distance = drawn.Bots.GetRandomDistance();
        var weapon = drawn.Bots.GetRandomIdWeapon();
        var speed = drawn.Level.RandomSpeedPercentage();
        var search = drawn.Level.RandomSearchTime();
        // Equal last indexes show that both matches chose the same template.
        Assert.Equal(drawn.Bots.lastIndexArray, made.Bots.lastIndexArray);
        // The drawn distance, speed and search time are compared with the bot after the same
        // conversions: a speed draw of 80, for example, means 80 percent of the base speed.
        Assert.Equal(made.Tools.GetDistancePlayer(distance), bot.DistanceAttack, 5);
        Assert.Equal(weapon, bot.Weapon!.getModelWeapon());
        Assert.Equal(speed * made.Bots.GetSpeedBot() / 100f, bot.SpeedPlayer, 5);
        Assert.Equal(search, bot.SearchTime);
        Assert.InRange(distance, 2f, 4f);
        Assert.InRange(speed, 70f, 100f);
        Assert.InRange(search, 0.5f, 1.5f);
    }

    /// <summary>
    /// Half of 120 is 60, and the comparison is strict: 60 brings no wave, 59.9 does. With two bots
    /// alive the ordinary top-up adds none, so the change from 2 to 5 comes from the wave alone.
    /// </summary>
    [Theory]
    [InlineData(59.9f, true)]
    [InlineData(60f, false)]
    public void A_wave_of_three_comes_once_fewer_than_half_of_the_120_seconds_are_left(float timeLeft, bool wave)
    {
        var match = ManualMatch();
        var level = match.Level;
        level.CreateRandomBot(2);
        match.Game.timeGame = timeLeft;

        level.Difficulty02Game();

        Assert.Equal(wave ? 5 : 2, match.LiveBots.Length);
        Assert.Equal(wave, level.lockWave);
        Assert.Equal(wave, level.isWaveCoroutine);
    }

    /// <summary>
    /// Six is the last count that still gets three more, 6 + 3 = 9. At seven no bot is added, yet
    /// the lock closes all the same, so a closed lock does not prove that bots came.
    /// </summary>
    [Theory]
    [InlineData(6, 9)]
    [InlineData(7, 7)]
    public void A_wave_adds_nothing_above_six_live_bots_but_sets_its_lock_and_its_30_second_routine(int live, int after)
    {
        var match = ManualMatch();
        var level = match.Level;
        level.CreateRandomBot(3);
        level.CreateRandomBot(3);
        if (live == 7) level.CreateRandomBot(1);
        Assert.Equal(live, match.LiveBots.Length);
        match.Game.timeGame = 50f;

        level.Difficulty02Game();

        Assert.Equal(after, match.LiveBots.Length);
        Assert.True(level.lockWave);
        // The two runs enclose the 30 seconds: still locked at 29.9, open at 30.1.
        match.Host.RunFor(29.9f);
        Assert.True(level.lockWave);
        match.Host.RunFor(0.2f);
        Assert.False(level.lockWave);
        Assert.False(level.isWaveCoroutine);
    }

    [Fact]
    public void A_bot_counts_as_live_until_its_character_is_gone_and_its_holder_goes_at_the_next_count_with_removal()
    {
        var match = ManualMatch();
        var level = match.Level;
        level.CreateRandomBot(2);
        var bot = match.BotControllers[0];

        // Death alone does not lower the count, because the dead bot's character still exists.
        bot.DeathPlayer();
        Assert.Equal(2, level.GetCountBotList(false));

        match.Remove(bot);
        match.Host.Step();
        Assert.Equal(1, level.GetCountBotList(false));
        Assert.True(SceneObject.Exists(bot.SceneObject));
        // The argument true also removes holders without a character. The holder is gone one step
        // later, not at the call itself.
        Assert.Equal(1, level.GetCountBotList(true));
        match.Host.Step();
        Assert.False(SceneObject.Exists(bot.SceneObject));
        // The list keeps the entry of the removed bot, so its length is no measure of live bots;
        // GetCountBotList is.
        Assert.Equal(2, level.listBots.Count);
    }

    private sealed class RoundedEquality : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 0.05f;

        /// <summary>
        /// Values within the tolerance count as equal and must not differ in hash, which one
        /// constant for all of them ensures.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}

/// <summary>The bot template choice of the bots' shared data.</summary>
public sealed class BotTemplateChoiceTests
{
    /// <summary>
    /// Builds the shared data with templates named Bot0, Bot1 and so on, so that a choice can be
    /// read from its name. Zero templates give an empty list, not null.
    /// </summary>
    private static BotsData Data(int templates, int seed)
    {
        var host = new HeadlessHost(seed: seed);
        var data = host.World.CreateObject(GlobalEnvironment.idGameController).AddComponent<BotsData>();
        data.gameBots = Enumerable.Range(0, templates).Select(i => (SceneObject?)SceneObject.CreateTemplate($"Bot{i}")).ToList();
        return data;
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(5, 3)]
    public void Two_choices_in_a_row_never_give_the_same_template_and_every_template_comes_up(int templates, int seed)
    {
        var data = Data(templates, seed);

        // Enough draws that a template missing from the result points to a choice that cannot
        // reach it, not to chance.
        var choices = Enumerable.Range(0, 300).Select(_ => data.GetRandomBotPrefab()!.Name).ToArray();

        Assert.All(choices.Zip(choices.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.Equal(templates, choices.Distinct().Count());
    }

    /// <summary>
    /// With two templates the rule against repeats leaves one candidate each time, so the sequence
    /// is fixed. With one template the rule cannot hold and Bot0 repeats; an empty list gives null.
    /// </summary>
    [Fact]
    public void Two_templates_alternate_from_the_second_and_one_template_is_always_chosen()
    {
        var two = Data(2, 9);
        Assert.Equal(new[] { "Bot1", "Bot0", "Bot1", "Bot0" }, Enumerable.Range(0, 4).Select(_ => two.GetRandomBotPrefab()!.Name));
        var single = Data(1, 4);
        Assert.All(Enumerable.Range(0, 5), _ => Assert.Equal("Bot0", single.GetRandomBotPrefab()!.Name));
        Assert.Null(Data(0, 4).GetRandomBotPrefab());
    }

    /// <summary>
    /// An id outside 0 to 2, such as 7, falls back to the first template. A list of two gives null
    /// even for id 1, which would be a valid index, because the length is a condition of its own.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "W0")]
    [InlineData(3, 1, "W1")]
    [InlineData(3, 2, "W2")]
    [InlineData(3, 7, "W0")]
    [InlineData(2, 1, null)]
    public void The_weapon_template_is_chosen_by_id_only_from_a_list_of_three(int count, int id, string? expected)
    {
        var data = Data(1, 1);
        data.weaponsBots = Enumerable.Range(0, count).Select(i => (SceneObject?)SceneObject.CreateTemplate($"W{i}")).ToList();

        Assert.Equal(expected, data.GetWeaponPrefab(id)?.Name);
    }
}
