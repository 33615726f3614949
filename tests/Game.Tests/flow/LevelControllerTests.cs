/*
 * Plays matches in a LevelWorld and checks how a level treats its character: creation at the start
 * marker, deaths, the 3 second wait for a new one, and removal. A test usually calls StartMatch,
 * acts through Game or steers with HoldMotion, then lets the host run simulated time and reads
 * Player, Level and DeathText. Runs of 2.9 and 3.1 seconds fall on either side of the wait.
 * Character is another object after a respawn, so tests that compare the two keep the first one
 * beforehand.
 */
using System.Numerics;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Scene;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Flow;

public sealed class LevelControllerTests
{
    /// <summary>
    /// Measures distance, so errors on both axes add up: 0.0008 across and 0.0008 up make about
    /// 0.0011, which fails the default tolerance.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    [Fact]
    public void A_new_level_creates_the_character_hidden_at_the_start_marker_and_play_shows_it()
    {
        var match = new LevelWorld();
        match.Game.EnableGame(false);
        match.Game.LoadLevel();
        match.Host.Run(3);

        var character = match.Character!;
        Assert.False(character.ActiveSelf);
        Assert.Equal("CharacterA(Clone)-0", character.Name);
        Assert.Equal(GlobalEnvironment.idGunWeapon, match.Player.GetModelWeapon());
        // The markers and the design reference are laid out and hidden.
        var level = match.Level;
        Assert.False(level.positionInitPlayer!.ActiveSelf);
        Assert.False(level.objDesignLevel!.ActiveSelf);
        Assert.All(level.botsCheckPoint.Concat(level.weaponsCheckPoint), m => Assert.False(m!.ActiveSelf));
        Assert.Equal("0", match.DeathText.Text);

        match.Game.EnableGame(true);
        Assert.True(character.ActiveSelf);
        Assert.True(match.Player.IsEnableGame());
        AssertNear(LevelWorld.StartPoint, match.Player.GetPositionPlayer());

        match.Game.EnableGame(false);
        Assert.False(character.ActiveSelf);
        Assert.False(match.Player.IsEnableGame());
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Walls_and_markers_are_laid_out_on_the_screen_across_and_up_on_their_own(int width, int height)
    {
        var match = new LevelWorld(width, height);
        match.StartMatch();

        var level = match.Level;
        // Width and height have separate factors, both 1 for a view of 12.8 by 7.2. A view 9.6
        // wide would give 0.75 across and put check point 1 at x 3, without touching its height.
        var across = match.Tools.widthCamera / 12.8f;
        var up = match.Tools.heightCamera / 7.2f;
        var wall = level.wallLevel[0]!.Transform;
        Assert.Equal(LevelWorld.WallX * across, wall.Position.X, 3);
        Assert.Equal(8f * up, level.wallLevel[0]!.GetComponent<Corvalen.Engine.Rendering.SpriteRenderer>()!.Bounds.Size.Y, 3);
        Assert.Equal(4f * across, level.botsCheckPoint[1]!.Transform.Position.X, 3);
        Assert.Equal(1f * up, level.botsCheckPoint[1]!.Transform.Position.Y, 3);
        AssertNear(new Vector2(LevelWorld.StartPoint.X * across, LevelWorld.StartPoint.Y * up), match.Player.GetPositionPlayer());
    }

    /// <summary>
    /// A death during a wait is counted but starts no second wait. With deaths at 0 and 2.9 seconds
    /// the one new character comes at 3. With deaths at 0 and 3.5 the first new one comes at 3,
    /// before the second death, and another follows at 6.5.
    /// </summary>
    public static TheoryData<float[], int, int> Deaths() => new()
    {
        // seconds between reported deaths, deaths counted, characters made after the first
        { new[] { 0f }, 1, 1 },
        { new[] { 0f, 1f }, 2, 1 },
        { new[] { 0f, 2.9f }, 2, 1 },
        { new[] { 0f, 3.5f }, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void Each_death_counts_and_the_character_is_made_again_3_seconds_after_the_first_waiting_one(float[] gaps, int counted, int recreated)
    {
        var match = new LevelWorld();
        match.StartMatch();

        foreach (var gap in gaps)
        {
            match.Host.RunFor(gap);
            match.Game.DeathPlayer();
        }
        // Together 6.2 seconds, so that an extra wait started by the last death would also have
        // ended and would show in the name's counter.
        match.Host.RunFor(3.1f);
        match.Host.RunFor(3.1f);

        Assert.Equal(counted, match.Level.countDeathPlayer);
        Assert.Equal(counted.ToString(), match.DeathText.Text);
        // The names' counter tells how many characters were made: the first one is "-0".
        Assert.Equal("CharacterA(Clone)-" + recreated, match.Character!.Name);
        Assert.Single(match.Characters);
        Assert.True(match.Character.ActiveSelf);
        Assert.True(match.Player.IsEnableGame());
    }

    [Fact]
    public void A_death_shows_its_count_and_shakes_the_camera()
    {
        var match = new LevelWorld();
        match.StartMatch();
        Assert.False(match.Follow.isShakeCamera);

        match.Game.DeathPlayer();

        Assert.Equal("1", match.DeathText.Text);
        Assert.True(match.Follow.isShakeCamera);
    }

    [Fact]
    public void A_new_match_starts_its_death_count_again_from_0()
    {
        var match = new LevelWorld();
        match.StartMatch();
        match.Game.DeathPlayer();
        Assert.Equal("1", match.DeathText.Text);

        match.StartMatch();

        Assert.Equal("0", match.DeathText.Text);
        Assert.Equal(0, match.Level.countDeathPlayer);
    }

    [Fact]
    public void The_new_character_comes_3_seconds_after_the_death_at_the_start_marker()
    {
        var match = new LevelWorld();
        match.StartMatch();
        // Moves the character off the marker first; otherwise its position after the respawn would
        // prove nothing.
        match.HoldMotion(50f, 0f, 30);
        var first = match.Character!;
        Assert.True(match.Player.GetPositionPlayer().X > LevelWorld.StartPoint.X + 0.5f);

        match.Game.DeathPlayer();
        match.Host.RunFor(2.9f);
        Assert.Same(first, match.Character);

        match.Host.RunFor(0.2f);
        Assert.NotSame(first, match.Character);
        // The variable still holds the old object, so Exists is what tells that it has gone from
        // the scene.
        Assert.False(SceneObject.Exists(first));
        // The wider tolerance leaves room for movement in the roughly 0.1 second since the
        // creation.
        AssertNear(LevelWorld.StartPoint, match.Player.GetPositionPlayer(), 0.1f);
    }

    [Fact]
    public void Time_scale_0_freezes_the_wait_for_the_new_character()
    {
        var match = new LevelWorld();
        match.StartMatch();
        var first = match.Character;
        match.Game.DeathPlayer();

        match.World.Clock.TimeScale = 0f;
        // At normal speed 5 seconds would be well past the wait. None of it passes here, so the
        // 3.1 seconds run afterwards have to cover all 3.
        match.Host.RunFor(5f);
        Assert.Same(first, match.Character);

        match.World.Clock.TimeScale = 1f;
        match.Host.RunFor(3.1f);
        Assert.NotSame(first, match.Character);
    }

    [Theory]
    [InlineData(GlobalEnvironment.idMachineGunWeapon)]
    [InlineData(GlobalEnvironment.idBazookaWeapon)]
    public void The_new_character_carries_the_last_weapon_model_taken(int model)
    {
        var match = new LevelWorld();
        match.StartMatch();

        // The weapon is taken during the first character's life and read from the second, so the
        // choice has to outlive the object that took it.
        match.Game.ChangeWeapon(model);
        match.Game.DeathPlayer();
        match.Host.RunFor(3.1f);

        Assert.Equal(model, match.Player.GetModelWeapon());
        // A new match starts with the gun again.
        match.StartMatch();
        Assert.Equal(GlobalEnvironment.idGunWeapon, match.Player.GetModelWeapon());
    }

    [Fact]
    public void The_character_chosen_in_the_shop_is_read_at_every_creation()
    {
        var match = new LevelWorld();
        match.StartMatch();
        Assert.StartsWith("CharacterA", match.Character!.Name);

        // Changed in the middle of a match with no restart, so the new name shows that the setting
        // was read at the respawn. The start of the name is enough, as a clone suffix and a
        // counter follow it.
        match.World.Settings.SetInt(GlobalEnvironment.idCurrentCharacter, 1);
        match.Game.DeathPlayer();
        match.Host.RunFor(3.1f);

        Assert.StartsWith("CharacterB", match.Character!.Name);
    }

    [Fact]
    public void Walking_into_the_wall_kills_the_character_once_and_a_new_one_comes_3_seconds_later()
    {
        var match = new LevelWorld();
        match.StartMatch();
        var first = match.Character!;

        // Run right until the wall stops the character.
        for (var frame = 0; frame < 300 && !match.Player.IsDead; frame++) match.HoldMotion(50f, 0f, 1);

        Assert.True(match.Player.IsDead);
        Assert.Equal("1", match.DeathText.Text);
        // Keeps pushing against the wall, because contact after death must not count again. These
        // 60 frames use up part of the 3 second wait, which is why 2.1 seconds more are enough
        // below.
        match.HoldMotion(50f, 0f, 60);
        Assert.Equal(1, match.Level.countDeathPlayer);

        match.Host.RunFor(2.1f);
        Assert.NotSame(first, match.Character);
        Assert.Equal(1, match.Level.countDeathPlayer);
        Assert.False(match.Player.IsDead);
        AssertNear(LevelWorld.StartPoint, match.Player.GetPositionPlayer(), 0.1f);
    }

    [Fact]
    public void Jumping_into_the_wall_kills_the_character_in_the_air_once_and_a_new_one_comes()
    {
        var match = new LevelWorld();
        match.StartMatch();
        var first = match.Character!;
        match.Host.RunFor(0.5f);

        // Run to a body's length short of the wall, then jump into it.
        while (match.Player.GetPositionPlayer().X < LevelWorld.WallX - 1.6f) match.HoldMotion(50f, 0f, 1);
        // One frame with an upward motion starts the jump; the frames after it push right only, so
        // the wall is met in flight.
        match.HoldMotion(50f, 50f, 1);
        var died = false;
        for (var frame = 0; frame < 120 && !died; frame++)
        {
            match.HoldMotion(50f, 0f, 1);
            died = match.Player.IsDead;
            // Checked in the frame where the death is first seen, before the body can fall back to
            // the floor.
            if (died) Assert.False(match.Player.IsGrounded);
        }

        Assert.True(died);
        Assert.True(match.Player.GetPositionPlayer().Y > LevelWorld.FloorTop + 0.8f, "The character should have died in the air.");
        Assert.Equal(1, match.Level.countDeathPlayer);
        match.Host.RunFor(3.1f);
        Assert.NotSame(first, match.Character);
        Assert.Equal(1, match.Level.countDeathPlayer);
        Assert.Single(match.Characters);
    }

    [Fact]
    public void A_level_without_a_start_marker_makes_no_character_not_even_after_a_death()
    {
        var match = new LevelWorld();
        // Cleared on the prefab before the match starts, since the level in play is made from it.
        // The death below is counted even though there is no character.
        match.Game.allLevelPrefab[0]!.GetComponent<B00Level>()!.positionInitPlayer = null;
        match.StartMatch();
        Assert.Empty(match.Characters);

        match.Game.DeathPlayer();
        match.Host.RunFor(3.1f);

        Assert.Equal(1, match.Level.countDeathPlayer);
        Assert.Empty(match.Characters);
        Assert.Null(match.Character);
    }

    [Fact]
    public void Removing_the_level_removes_the_hidden_character_and_its_weapon()
    {
        var match = new LevelWorld();
        match.StartMatch();
        var character = match.Character!;
        var weapon = match.Player.Weapon!.SceneObject;
        match.Game.EnableGame(false);

        match.Game.RemoveLevel();
        match.Host.Step();

        Assert.False(SceneObject.Exists(character));
        Assert.False(SceneObject.Exists(weapon));
        Assert.Null(match.Character);
        // With no character the position reads as zero, not as the last place held.
        Assert.Equal(Vector2.Zero, match.Player.GetPositionPlayer());
    }

    [Fact]
    public void A_death_waiting_for_its_new_character_dies_with_the_level()
    {
        var match = new LevelWorld();
        match.StartMatch();
        match.Game.DeathPlayer();

        match.Game.EnableGame(false);
        match.Game.RemoveLevel();
        // Longer than the 3 second wait, so one that outlived the level would have made its
        // character by now.
        match.Host.RunFor(4f);

        Assert.Empty(match.Characters);
    }
}
