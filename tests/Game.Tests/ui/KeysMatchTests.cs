/*
 * Steers the character in a real match with key input alone and checks jumping, running and
 * crouching. Match starts the game and waits until the level is in play; Frames then feeds a set
 * of keys for a number of frames, separating newly pressed keys from held ones. The jump tests
 * rest on that difference.
 */
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Input;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.ui;

/// <summary>The player's character in a real match, steered by keys only.</summary>
public sealed class KeysMatchTests
{
    private static readonly Lazy<ContentLibrary> Content = new(RepositoryContent.Load);

    [Theory]
    [InlineData(false, 0)] // W held through the flight: the jump latch holds, one jump
    [InlineData(true, 1)]  // let go and pressed again on the way up: the double jump lifts once more
    public void The_jump_key_jumps_once_while_held_and_again_in_the_air_when_pressed_again(bool pressAgain, int expectedLifts)
    {
        var (host, player) = Match();
        Assert.True(player.IsGrounded);

        Frames(host, 3, Key.W);
        Assert.False(player.IsGrounded);
        if (pressAgain)
        {
            // A frame without keys releases W, so the next one counts as a new press and arms the
            // double jump.
            Frames(host, 1);
            Frames(host, 1, Key.W);
            Assert.True(player.IsDoubleJumpArmed);
        }

        // In free flight the vertical speed only falls, so a frame in which it rises is a new
        // lift: 5, 4, 9 counts one. The first reading comes after the second press, while the
        // double jump is armed but has yet to lift.
        var lifts = 0;
        var previous = player.Velocity.Y;
        // The limit of 200 frames stops a character that never lands; the grounded check after the
        // loop then fails.
        for (var i = 0; i < 200 && !player.IsGrounded; i++)
        {
            Frames(host, 1, Key.W);
            if (player.Velocity.Y > previous) lifts++;
            previous = player.Velocity.Y;
        }
        Assert.True(player.IsGrounded);
        Assert.Equal(expectedLifts, lifts);
    }

    [Theory]
    [InlineData(Key.D, 1)]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.A, -1)]
    [InlineData(Key.Left, -1)]
    public void The_run_keys_run_and_the_crouch_key_crouches(Key run, int direction)
    {
        var (host, player) = Match();
        var start = player.Character!.Transform.Position.X;

        Frames(host, 20, run);
        // Multiplying by the direction lets one comparison serve both ways: a move of -0.8 with
        // direction -1 gives 0.8 and passes.
        Assert.True((player.Character!.Transform.Position.X - start) * direction > 0.5f,
            $"ran from {start} to {player.Character.Transform.Position.X}");

        Frames(host, 5, Key.S);
        Assert.True(player.IsCrouching);
        Frames(host, 1);
        Assert.False(player.IsCrouching);
    }

    private static (HeadlessHost Host, PlayerController Player) Match()
    {
        var host = new HeadlessHost(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720, Seed = 3, RethrowErrors = true });
        Content.Value.LoadScene(host.World, "game");
        host.Run(3);
        host.World.Find(GlobalEnvironment.idUIController)!.GetComponent<UIController>()!.PlayButtonMainMenu();
        // Waits out the loading window, so the character exists and stands on the ground when the
        // tests begin.
        host.RunFor(2.5f);
        return (host, host.World.Find(GlobalEnvironment.idGameController)!.GetComponent<PlayerController>()!);
    }

    private static void Frames(HeadlessHost host, int count, params Key[] keys)
    {
        var held = KeySet.Empty;
        foreach (var key in keys) held = held.With(key);
        for (var i = 0; i < count; i++)
        {
            // The previous keys must be read before Clear wipes them. Three frames of W report it
            // as pressed only in the first, and a following call with W still held reports no new
            // press.
            var before = host.Input.KeysHeld;
            host.Input.Clear();
            host.Input.KeysHeld = held;
            host.Input.KeysPressed = held.Except(before);
            host.Step();
        }
    }
}
