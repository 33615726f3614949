/*
 * Runs the real game scene on a headless host and plays it through simulated mouse input. Match
 * loads the scene into a world of its own, presses play, lets the level start, and gives the tests
 * its level, player and camera. Press and Release set the pointer state that the game sees as the
 * host steps, so a drag works in the frames run after Press. The tests cover the start of play,
 * the camera that follows and halts, a death with its respawn, and the layout at two screen sizes.
 */
using System.Numerics;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Flow;

/// <summary>The player's side of a match on the real level, driven by the mouse as a player drives it.</summary>
public sealed class LevelSceneTests
{
    /// <summary>
    /// Loaded once, on first use, and shared by the tests, while each match builds its own world.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Content = new(RepositoryContent.Load);

    private sealed class Match
    {
        public Match(int width = 1280, int height = 720)
        {
            // Host has to be set first because World reads through it. A new settings store for
            // each match keeps a change made in one from reaching another.
            Host = new HeadlessHost(new WorldOptions { ScreenWidth = width, ScreenHeight = height, Settings = new MemorySettingsStore(), RethrowErrors = true });
            Content.Value.LoadScene(World, "game");
            Host.Run(3);
            World.Find(GlobalEnvironment.idUIController)!.GetComponent<UIController>()!.PlayButtonMainMenu();
            // Tests read the character as soon as the constructor returns, so the time that play
            // takes to start has to pass here.
            Host.RunFor(2.1f);
            Player = World.Find(GlobalEnvironment.idGameController)!.GetComponent<PlayerController>()!;
            Camera = World.MainCamera!.SceneObject;
        }

        public HeadlessHost Host { get; }

        public World World => Host.World;

        public PlayerController Player { get; }

        public SceneObject Camera { get; }

        /// <summary>
        /// Looked up again at each read. Tagged objects without a B00Level are passed over, and
        /// Single throws unless exactly one level is left.
        /// </summary>
        public B00Level Level => World.FindAllWithTag(GlobalEnvironment.idLevelTag).Select(o => o.GetComponent<B00Level>()).Single(l => l is not null)!;

        public string DeathText => World.FindWithTag(GlobalEnvironment.idGameUITag)!.GetComponentsInChildren<UIText>()
            .Single(t => t.Name == GlobalEnvironment.idDeathScoreLevelMenu).Text;

        /// <summary>Presses the mouse at <paramref name="from"/> (screen pixels, origin bottom-left) and holds it dragged to <paramref name="to"/>.</summary>
        public void Press(Vector2 from, Vector2 to)
        {
            // The pressed flag lasts one frame, while held stays on until Release. The pointer
            // moves after the step, so the drag is first seen in the next frame the caller runs.
            // From (200, 200) to (300, 200) it is 100 pixels to the right, begun in the left half
            // of a 1280 wide screen.
            Host.Input.MousePressed = true;
            Host.Input.MouseHeld = true;
            Host.Input.PointerPosition = from;
            Host.Step();
            Host.Input.MousePressed = false;
            Host.Input.PointerPosition = to;
        }

        public void Release()
        {
            Host.Input.MouseHeld = false;
            Host.Input.MouseReleased = true;
            Host.Step();
            Host.Input.MouseReleased = false;
        }
    }

    [Fact]
    public void Play_puts_the_character_at_the_start_marker_with_a_gun_and_the_camera_on_it()
    {
        var match = new Match();

        var character = match.Player.Character!;
        Assert.True(character.ActiveInHierarchy);
        var start = match.Level.positionInitPlayer!.Transform.Position;
        Assert.Equal(start.X, match.Player.GetPositionPlayer().X, 3);
        Assert.Equal(GlobalEnvironment.idGunWeapon, match.Player.GetModelWeapon());
        Assert.Equal("0", match.DeathText);

        match.Host.RunFor(1f);
        // Standing on the ground, with the camera centred across and at height 0.
        Assert.True(match.Player.IsGrounded);
        Assert.Equal(match.Player.GetPositionPlayer().X, match.Camera.Transform.Position.X, 2);
        Assert.Equal(0f, match.Camera.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_mouse_in_the_left_half_runs_the_character_and_the_camera_follows_then_halts_at_the_end()
    {
        var match = new Match();
        match.Host.RunFor(0.5f);
        var startX = match.Player.GetPositionPlayer().X;

        match.Press(new Vector2(200, 200), new Vector2(300, 200));
        match.Host.RunFor(1f);

        var x = match.Player.GetPositionPlayer().X;
        Assert.True(x > startX + 5f, $"The character should have run right from {startX}, it is at {x}.");
        // While the character runs right, the camera may trail it by up to 2 units but must not
        // lead it.
        Assert.InRange(match.Camera.Transform.Position.X, x - 2f, x);

        // On to the right end: the camera halts at the level's camera-stop zone before the wall.
        for (var frame = 0; frame < 120 && !match.Player.IsDead; frame++) match.Host.Step();
        Assert.True(match.Player.IsDead, "Running right for long enough reaches the wall.");
        var camera = match.World.MainCamera!;
        Assert.True(match.Camera.GetComponent<CameraController>()!.isStopCamera);
        var wall = match.Level.wallLevel[1]!.Transform.Position.X;
        // The view's right edge, not the camera's centre, is held against the wall, with 1 unit of
        // allowance.
        Assert.True(camera.ViewBounds.Max.X < wall + 1f, $"The view reaches {camera.ViewBounds.Max.X}, past the wall at {wall}.");
        match.Release();
    }

    [Fact]
    public void Running_into_the_wall_counts_one_death_and_a_new_character_stands_at_the_start_3_seconds_later()
    {
        var match = new Match();
        var first = match.Player.Character!;

        match.Press(new Vector2(200, 200), new Vector2(300, 200));
        for (var frame = 0; frame < 600 && !match.Player.IsDead; frame++) match.Host.Step();
        // Let go before the wait, or the drag would run the new character away from the marker it
        // is checked against.
        match.Release();
        Assert.True(match.Player.IsDead);
        Assert.Equal("1", match.DeathText);

        match.Host.RunFor(2.9f);
        Assert.Same(first, match.Player.Character);
        match.Host.RunFor(0.2f);

        Assert.NotSame(first, match.Player.Character);
        Assert.False(SceneObject.Exists(first));
        Assert.Equal("1", match.DeathText);
        Assert.Equal(match.Level.positionInitPlayer!.Transform.Position.X, match.Player.GetPositionPlayer().X, 2);
        Assert.True(match.Player.Character!.ActiveInHierarchy);
        Assert.True(match.Player.IsEnableGame());
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_walls_stand_at_the_ends_of_the_laid_out_level(int width, int height)
    {
        var match = new Match(width, height);

        var walls = match.Level.wallLevel.Select(w => w!.Transform.Position).ToArray();
        // The walls scale with the view's width: 12.8 gives a factor of 1 and walls at -19.36 and
        // 19.36.
        var across = match.World.Find(GlobalEnvironment.idGameController)!.GetComponent<ToolsGame>()!.widthCamera / 12.8f;
        Assert.Equal(-19.36f * across, walls[0].X, 2);
        Assert.Equal(19.36f * across, walls[1].X, 2);
        // Beyond the outermost platforms, inside the camera-stop zones' far sides.
        var platforms = match.World.FindAllWithTag(GlobalEnvironment.idPlatformTag).Select(p => p.Transform.Position.X).ToArray();
        // Compares centres, so the platforms' own widths play no part.
        Assert.True(platforms.Max() < walls[1].X && platforms.Min() > walls[0].X);
    }
}
