using Corvalen.Engine.Scene;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Flow;

/// <summary>The level's supply pickups: when they come, where they lie, and when they come again.</summary>
public sealed class SupplyTests
{
    /// <summary>A regular match whose difficulty steps are taken by the test, with no bot to disturb the player.</summary>
    private static MatchWorld ManualMatch()
    {
        var match = new MatchWorld(tutorialPlayed: true);
        match.Level.isEnableGame = false;
        return match;
    }

    /// <summary>Leaves the player's character with <paramref name="life"/> of its full life.</summary>
    private static void SetLife(MatchWorld match, float life)
    {
        var properties = match.Player.Character!.GetComponent<CharacterProperties>()!;
        properties.SetLife(100f);
        properties.DecreaseLife((1f - life) * 100f);
        Assert.Equal(life, match.Player.GetCurrentLife(), 4);
    }

    private static void SetRounds(MatchWorld match, int rounds) => match.Player.Weapon!.descAmmunition = rounds;

    private static float X(SceneObject? sceneObject) => sceneObject!.Transform.Position.X;

    /// <summary>The weapon check points by distance from the player along the level, nearest first.</summary>
    private static int[] ByDistance(MatchWorld match)
    {
        var x = match.Player.GetPositionPlayer().X;
        return match.Level.weaponsCheckPoint.Select((p, i) => (d: MathF.Abs(X(p) - x), i)).OrderBy(e => e.d).Select(e => e.i).ToArray();
    }

    [Theory]
    // life, rounds of 54 -> machine guns made, life lock, ammunition lock
    [InlineData(1f, 54, 0, false, false)]
    [InlineData(0.7f, 28, 0, false, false)]
    [InlineData(0.66f, 54, 1, true, false)]
    [InlineData(1f, 27, 1, false, true)]
    // Both low in one step: one machine gun lies on the level, so the second is not made, and both locks are set.
    [InlineData(0.5f, 10, 1, true, true)]
    public void A_machine_gun_comes_once_life_or_ammunition_is_low(float life, int rounds, int made, bool lockLife, bool lockAmmunition)
    {
        var match = ManualMatch();
        SetLife(match, life);
        SetRounds(match, rounds);

        match.Level.Difficulty02Game();
        match.Level.Difficulty02Game();

        Assert.Equal(made, match.Pickups.Length);
        Assert.All(match.Pickups, p => Assert.Equal(GlobalEnvironment.idMachineGunWeapon, p.GetModelWeapon()));
        Assert.Equal(lockLife, match.Level.lockLife);
        Assert.Equal(lockAmmunition, match.Level.lockAmmunition);
    }

    [Fact]
    public void Supplies_lie_at_the_nearest_free_weapon_check_point_and_none_is_made_when_all_are_taken()
    {
        var match = ManualMatch();
        var level = match.Level;
        var order = ByDistance(match);

        level.CreateWeapon(GlobalEnvironment.idBazookaWeapon);
        level.CreateWeapon(GlobalEnvironment.idMachineGunWeapon);

        var pickups = level.listWeapons.Select(p => p!.GetComponent<ChangeWeapon>()!).ToArray();
        Assert.Equal(new[] { order[0], order[1] }, pickups.Select(p => p.GetPositionArray()));
        Assert.Equal(new[] { 2, 1 }, pickups.Select(p => p.GetModelWeapon()));
        Assert.Equal(X(level.weaponsCheckPoint[order[0]]), pickups[0].positionSprite.X, 3);
        // One of each model at a time.
        level.CreateWeapon(GlobalEnvironment.idMachineGunWeapon);
        Assert.Equal(2, level.listWeapons.Count);

        // A taken pickup frees its point.
        match.World.Remove(pickups[0].SceneObject);
        match.Host.Step();
        level.CreateWeapon(GlobalEnvironment.idBazookaWeapon);
        Assert.Equal(order[0], level.listWeapons[^1]!.GetComponent<ChangeWeapon>()!.GetPositionArray());

        // Fill every point (the lying ones relabelled, so the one-per-model rule lets more come).
        level.CreateWeapon(GlobalEnvironment.idGunWeapon);
        foreach (var pickup in match.Pickups) pickup.currentModelWeapon = 9;
        level.CreateWeapon(GlobalEnvironment.idMachineGunWeapon);
        Assert.Equal(order.Order(), match.Pickups.Select(p => p.GetPositionArray()).Order());

        // Every point taken: no supply, and the caller's lock is set all the same.
        foreach (var pickup in match.Pickups) pickup.currentModelWeapon = 9;
        SetLife(match, 0.2f);
        level.Difficulty02Game();
        Assert.Equal(4, match.Pickups.Length);
        Assert.True(level.lockLife);
    }

    [Fact]
    public void A_change_of_weapon_model_releases_both_machine_gun_locks_10_seconds_later_once()
    {
        var match = ManualMatch();
        var level = match.Level;
        SetLife(match, 0.5f);
        SetRounds(match, 5);
        level.Difficulty02Game();
        Assert.True(level.lockLife && level.lockAmmunition);

        level.ChangeWeapon(GlobalEnvironment.idBazookaWeapon);
        match.Host.RunFor(5f);
        // A second change while the routines run does not restart them.
        level.ChangeWeapon(GlobalEnvironment.idMachineGunWeapon);
        match.Host.RunFor(4.9f);
        Assert.True(level.lockLife && level.lockAmmunition);
        match.Host.RunFor(0.2f);
        Assert.False(level.lockLife || level.lockAmmunition);
        Assert.False(level.isLifeCoroutine || level.isAmmunitionCoroutine);
        Assert.Equal(GlobalEnvironment.idMachineGunWeapon, level.idWeaponCurrent);
    }

    [Theory]
    // seconds left of 120, life, rounds of 54 -> a bazooka
    [InlineData(79.9f, 0.5f, 20, true)]
    [InlineData(80f, 0.5f, 20, false)]
    [InlineData(79.9f, 1f, 20, false)]
    [InlineData(79.9f, 0.5f, 40, false)]
    public void A_bazooka_comes_only_when_life_and_ammunition_are_both_low_with_fewer_than_80_seconds_left(float timeLeft, float life, int rounds, bool bazooka)
    {
        var match = ManualMatch();
        // Keep the wave out of it.
        match.Level.lockWave = true;
        match.Game.timeGame = timeLeft;
        SetLife(match, life);
        SetRounds(match, rounds);

        match.Level.Difficulty02Game();

        Assert.Equal(bazooka, match.Pickups.Any(p => p.GetModelWeapon() == GlobalEnvironment.idBazookaWeapon));
        Assert.Equal(bazooka, match.Level.lockBazooka);
    }

    [Fact]
    public void The_bazooka_lock_is_released_30_seconds_after_the_bazooka_whatever_the_player_does()
    {
        var match = ManualMatch();
        var level = match.Level;
        level.lockWave = true;
        match.Game.timeGame = 70f;
        SetLife(match, 0.5f);
        SetRounds(match, 20);
        level.Difficulty02Game();
        Assert.True(level.lockBazooka && level.isBazookaCoroutine);

        match.Host.RunFor(29.9f);
        Assert.True(level.lockBazooka);
        match.Host.RunFor(0.2f);
        Assert.False(level.lockBazooka || level.isBazookaCoroutine);
    }

    [Fact]
    public void In_the_tutorial_fight_low_life_still_brings_one_machine_gun()
    {
        var match = new MatchWorld();
        while (match.Level.listBots.Count == 0) match.Host.Step();
        Assert.Equal(1, match.Level.countDifficulty);
        foreach (var bot in match.BotControllers) bot.EnableGame(false);

        SetLife(match, 0.5f);
        match.Host.RunFor(2f);
        Assert.Single(match.Pickups);
        Assert.Equal(GlobalEnvironment.idMachineGunWeapon, match.Pickups[0].GetModelWeapon());
        match.World.Remove(match.Pickups[0].SceneObject);
        match.Host.RunFor(2f);

        Assert.Empty(match.Pickups);
        Assert.True(match.Level.lockLife);
    }
}
