/*
 * Plays real matches without a screen to check how a death is counted and how the character is
 * replaced. Each test builds its own Match, whose constructor loads the game scene, presses the
 * main menu's play button and lets 2.2 seconds pass so that a character is in play. The test then
 * causes a death, runs the host long enough for the replacement to arrive, and reads the level's
 * counter, the controller's state and the new character's name.
 */
using System.Numerics;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Characters;

/// <summary>Deaths of the player's character in a real match: counted once each, and always followed by a new character.</summary>
public sealed class PlayerMatchDeathTests
{
    /// <summary>
    /// Loaded on first use and shared by both tests, since a match needs a world of its own but not
    /// its own content.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Content = new(RepositoryContent.Load);

    private sealed class Match
    {
        public Match()
        {
            Host = new HeadlessHost(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720, Seed = 3, RethrowErrors = true });
            Content.Value.LoadScene(Host.World, "game");
            Host.Run(3);
            Host.World.Find(GlobalEnvironment.idUIController)!.GetComponent<UIController>()!.PlayButtonMainMenu();
            Host.RunFor(2.2f);
            Player = Host.World.Find(GlobalEnvironment.idGameController)!.GetComponent<PlayerController>()!;
            Level = FindLevel(Host.World);
        }

        /// <summary>
        /// The tag alone does not decide: the search goes on until a tagged object carries a
        /// B00Level, and throws when none does, so a bad scene fails in setup.
        /// </summary>
        private static B00Level FindLevel(World world)
        {
            foreach (var level in world.FindAllWithTag(GlobalEnvironment.idLevelTag))
                if (level.GetComponent<B00Level>() is { } found) return found;
            throw new InvalidOperationException("no level controller");
        }

        public HeadlessHost Host { get; }

        public PlayerController Player { get; }

        public B00Level Level { get; }
    }

    [Fact]
    public void A_character_that_dies_twice_over_is_counted_once_and_recreated_once()
    {
        var match = new Match();
        var first = match.Player.Character!;
        Assert.True(match.Player.IsGrounded);

        // A fatal hit and a wall in the same moment, then another report for good measure.
        first.GetComponent<CharacterProperties>()!.ReceiveImpactPlayer(first.Transform, 20f);
        // No step runs between the hit and the last report, so the repeats arrive before any
        // replacement.
        match.Player.EnableGame(false);
        match.Player.DeathPlayer();
        match.Player.DeathPlayer();
        match.Host.RunFor(3.5f);

        Assert.Equal(1, match.Level.countDeathPlayer);
        Assert.False(SceneObject.Exists(first));
        Assert.EndsWith("-1", match.Player.Character!.Name);
        Assert.False(match.Player.IsDead);
        Assert.True(match.Player.IsEnableGame());
    }

    [Fact]
    public void A_character_that_touches_a_wall_in_mid_air_dies_there_and_comes_back_at_the_start()
    {
        var match = new Match();
        var start = match.Player.GetPositionPlayer();
        var wall = match.Level.wallLevel[1]!;
        var character = match.Player.Character!;
        // High in the air, moving into the right-hand wall.
        character.Transform.Position = new Vector3(wall.Transform.Position.X - 0.9f, 1.5f, 0f);
        // The stick is sent again before each step, at full right (50 of a radius of 50). The
        // limit of 30 steps turns a missing death into a failed assertion.
        for (var i = 0; i < 30 && !match.Player.IsDead; i++)
        {
            match.Player.sendEventTouchMotion(50f, 0f, 50f);
            match.Host.Step();
        }

        Assert.True(match.Player.IsDead);
        Assert.False(match.Player.IsGrounded);
        Assert.Equal(1, match.Level.countDeathPlayer);

        match.Host.RunFor(3.2f);
        Assert.EndsWith("-1", match.Player.Character!.Name);
        Assert.Equal(start.X, match.Player.GetPositionPlayer().X, 3);
        // Read a second time to show that the recreation adds no death.
        Assert.Equal(1, match.Level.countDeathPlayer);
    }
}
