/*
 * Runs the autopilot through the real game scene without a window and judges it by the outcome of
 * a whole match. Play loads the scene, sets the match length, optionally removes the bots, then
 * lets the pilot fill the input before each world step until the game over menu appears. It hands
 * back the world, the character's path and the ammunition spent, from which the two tests check
 * fighting and roaming.
 */
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Input;
using Corvalen.Engine.Platform;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.ui;

/// <summary>The autopilot on the real scene: from the main menu into a match it plays through the joysticks alone.</summary>
public sealed class AutoPilotTests
{
    /// <summary>
    /// Loaded on first use and then shared by the tests of this class; each run still loads the
    /// scene into a world of its own.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Content = new(RepositoryContent.Load);

    [Fact]
    public void It_presses_Play_chases_the_bots_and_shoots_them()
    {
        var (world, path, ammunitionSpent) = Play(30f, withBots: true);
        var tally = MatchTally.Of(world);
        Assert.True(tally.countKills >= 2, $"The autopilot killed {tally.countKills} bots in 30 s.");
        Assert.True(ammunitionSpent > 0);
        // Every kill has to be matched by one coin in the tally.
        Assert.Equal(tally.countKills, tally.countCoins);
        Assert.NotEmpty(path);
    }

    [Fact]
    public void With_no_bots_it_runs_from_end_to_end_and_jumps_without_falling_to_the_walls()
    {
        var (world, path, ammunitionSpent) = Play(40f, withBots: false);
        Assert.Equal(0, MatchTally.Of(world).countDeaths);
        Assert.Equal(0, ammunitionSpent);
        // Both ways across most of the level, and off the ground line.
        var xs = path.Select(p => p.X).ToArray();
        Assert.True(xs.Max() - xs.Min() > 20f, $"It ran only from {xs.Min()} to {xs.Max()}.");
        // The lowest recorded height serves as the ground line, so a jump must rise more than 1.5
        // units above it.
        var ground = path.Min(p => p.Y);
        Assert.True(path.Max(p => p.Y) > ground + 1.5f, "It never jumped.");
    }

    private static (World World, List<System.Numerics.Vector2> Path, int AmmunitionSpent) Play(float matchSeconds, bool withBots)
    {
        // The fixed seed keeps the random choices the same from run to run, which the thresholds
        // in the tests rely on.
        var world = new World(new WorldOptions { Settings = new MemorySettingsStore(), Seed = 8, RethrowErrors = true });
        Content.Value.LoadScene(world, "game");
        var controller = world.Find(GlobalEnvironment.idGameController)!;
        // Has to be set before the first step, so that the match counts down from this length.
        controller.GetComponent<GameController>()!.counterTime = matchSeconds;
        // Without the bots' data the level has no bot to spawn.
        if (!withBots) world.Remove(controller.GetComponent<BotsData>());
        var player = controller.GetComponent<PlayerController>()!;
        var ui = world.Find(GlobalEnvironment.idUIController)!.GetComponent<UIController>()!;
        var pilot = new AutoPilot(world) { isPlayAgain = false };
        var input = new InputSnapshot();
        var path = new List<System.Numerics.Vector2>();
        var spent = 0;
        // Below zero means no reading yet, so the first ammunition value is never taken for
        // spending.
        var lastAmmunition = -1;
        // The budget allows five seconds beyond the match: 30 s gives 35 × 60 = 2100 frames. The
        // game over menu is ignored up to frame 10, while the scene is still starting.
        for (var frame = 0; frame < (matchSeconds + 5f) * 60f && !(frame > 10 && ui.gameOverMenu!.ActiveSelf); frame++)
        {
            pilot.Fill(input);
            world.Step(HeadlessHost.DefaultFrameTime, input);
            // Frames without an active character add nothing to the path or the ammunition count.
            if (player.Character is not { ActiveInHierarchy: true } character) continue;
            var position = character.Transform.Position;
            path.Add(new System.Numerics.Vector2(position.X, position.Y));
            var ammunition = player.GetCurrentAmmunition();
            // Counts drops only: going from 10 to 8 adds 2, while a rise from 8 to 30 adds nothing
            // and becomes the new baseline.
            if (lastAmmunition >= 0 && ammunition < lastAmmunition) spent += lastAmmunition - ammunition;
            lastAmmunition = ammunition;
        }
        // The loop also ends when its budget runs out, so this tells a finished match from one
        // that got stuck.
        Assert.True(ui.gameOverMenu!.ActiveSelf, "The match did not reach its end.");
        return (world, path, spent);
    }
}
