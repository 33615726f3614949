/*
 * Exercises the camera's edge sensors, its eased follow, the halt at stop zones and the shake,
 * then measures how steady the picture looks while the character runs. Most tests step a
 * LevelWorld and read the camera's transform together with the controller's own state, which some
 * of them set directly to reach a case without playing up to it. Follow, halt and shake all act on
 * the same camera position, so several tests check that one of them leaves it alone while another
 * is in charge. The smoothness tests read drawn poses instead, since those decide what appears on
 * screen.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;
using Corvalen.Game.Tests.Flow;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.Scenery;

public sealed class CameraControllerTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_edge_sensors_sit_on_the_left_and_right_edges_of_the_view(int width, int height)
    {
        var match = new LevelWorld(width, height);

        // The order matters: the first collider on the camera is taken as the left sensor and the
        // second as the right.
        var sensors = match.Camera.GetComponents<BoxCollider>();
        Assert.Equal(-match.Tools.widthCamera / 2f, sensors[0].Offset.X, 4);
        Assert.Equal(match.Tools.widthCamera / 2f, sensors[1].Offset.X, 4);
        Assert.All(sensors, s => Assert.Equal(0f, s.Offset.Y));
    }

    /// <summary>
    /// The world is assembled by hand here because the layout tools must be absent in one case. The
    /// uneven authored offsets make a changed height, or sensors moved without a known width, show
    /// up.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_edge_sensors_keep_their_heights_and_stay_put_without_the_layout_tools(bool withTools)
    {
        var host = new HeadlessHost(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720, RethrowErrors = true });
        var world = host.World;
        var camera = SceneryFixtures.AddCamera(world);
        var tools = withTools ? SceneryFixtures.AddTools(world) : null;
        camera.AddComponent<RigidBody>().BodyType = BodyType.Kinematic;
        var authored = new[] { new Vector2(0.5f, 0.75f), new Vector2(-0.25f, -1.5f) };
        var sensors = authored.Select(offset =>
        {
            var sensor = camera.AddComponent<BoxCollider>();
            sensor.IsTrigger = true;
            sensor.Size = new Vector2(0.2f, 6f);
            sensor.Offset = offset;
            return sensor;
        }).ToArray();
        // Added last, so the colliders and, where wanted, the tools are already in place when the
        // controller starts.
        camera.AddComponent<CameraController>();

        host.Step();

        // Without the layout tools the view's width is unknown, so the sensors are left as authored.
        var half = withTools ? tools!.widthCamera / 2f : 0f;
        Assert.Equal(withTools ? -half : authored[0].X, sensors[0].Offset.X, 4);
        Assert.Equal(withTools ? half : authored[1].X, sensors[1].Offset.X, 4);
        Assert.Equal(authored.Select(o => o.Y), sensors.Select(s => s.Offset.Y));
    }

    [Fact]
    public void The_camera_eases_after_the_character_without_overshoot_and_holds_height_0()
    {
        var match = new LevelWorld();
        match.StartMatch();
        match.Camera.Transform.Position = new Vector3(1f, 1.5f, -10f);
        // Cleared so that the ease starts from rest; leftover velocity would change the share of
        // the gap left after six frames.
        match.Follow.velocityCamera = Vector3.Zero;
        var target = match.Player.GetPositionPlayer().X;

        var gaps = new List<float>();
        for (var frame = 0; frame < 60; frame++)
        {
            match.Host.Step();
            gaps.Add(match.Camera.Transform.Position.X - target);
        }

        // A critically damped ease: the gap shrinks every frame and never changes sign; after one
        // smoothing time (0.1 s, 6 frames) about (1 + 2) e^-2 = 41 % of it is left.
        Assert.All(gaps, g => Assert.True(g >= 0f));
        for (var i = 1; i < gaps.Count; i++) Assert.True(gaps[i] <= gaps[i - 1]);
        // The starting gap is 1 - target, as the camera was placed at x = 1, and index 5 is the
        // sixth frame.
        Assert.InRange(gaps[5] / (1f - target), 0.38f, 0.44f);
        Assert.InRange(gaps[^1], 0f, 1e-3f);
        var camera = match.Camera.Transform.Position;
        Assert.Equal(0f, camera.Y, 3);
        Assert.Equal(-10f, camera.Z);

        // A jump moves the character up, not the camera.
        match.HoldMotion(0f, 50f, 20);
        Assert.True(match.Player.GetPositionPlayer().Y > LevelWorld.StartPoint.Y + 0.5f);
        Assert.Equal(0f, match.Camera.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_camera_stop_zone_halts_the_follow_until_the_character_heads_back_past_where_it_was()
    {
        var match = new LevelWorld();
        match.StartMatch();

        // The 200-frame limit turns a zone that never triggers into a failed assertion instead of
        // an endless loop.
        for (var frame = 0; frame < 200 && !match.Follow.isStopCamera; frame++) match.HoldMotion(50f, 0f, 1);
        Assert.True(match.Follow.isStopCamera);
        // The sensor's outer edge is 6.4 + 0.1 = 6.5 right of the camera, so it touches the zone
        // at 8.4 when the camera reaches 1.9. The upper bound leaves room for the distance covered
        // before the contact is noticed.
        var halted = match.Camera.Transform.Position.X;
        // The controller records where the character stood when the camera halted, and it is this
        // x, not the camera's, that releases the halt.
        var haltedAt = match.Follow.positionCollisionPlayer.X;
        // The right sensor (0.2 wide, 6.4 right of the camera) meets the zone's edge at 8.4.
        Assert.InRange(halted, 1.9f, 2.2f);

        // Going on to the right leaves the camera where it is.
        match.HoldMotion(50f, 0f, 3);
        match.HoldMotion(0f, 0f, 10);
        Assert.True(match.Player.GetPositionPlayer().X > haltedAt);
        Assert.Equal(halted, match.Camera.Transform.Position.X);

        // Back to the left: once past the x of the halt, the camera follows again.
        while (match.Player.GetPositionPlayer().X >= haltedAt) match.HoldMotion(-50f, 0f, 1);
        Assert.False(match.Follow.isStopCamera);
        match.HoldMotion(-50f, 0f, 30);
        Assert.True(match.Camera.Transform.Position.X < halted - 0.5f);
    }

    /// <summary>
    /// The sign of the recorded x tells which side the camera halted on. At 3 the character must
    /// drop below 3, and at -3 it must rise above -3; standing exactly on the recorded x keeps the
    /// halt. A halt at 0 is treated like one on the right, so -0.1 releases it and 0.1 does not.
    /// </summary>
    [Theory]
    [InlineData(3f, 2.5f, false)]
    [InlineData(3f, 3f, true)]
    [InlineData(3f, 3.5f, true)]
    [InlineData(0f, -0.1f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 0.1f, true)]
    [InlineData(-3f, -2.5f, false)]
    [InlineData(-3f, -3f, true)]
    [InlineData(-3f, -3.5f, true)]
    public void The_halt_ends_only_towards_the_middle_of_the_level(float haltedAt, float playerNow, bool stillHalted)
    {
        var match = new LevelWorld();
        match.StartMatch();
        match.Follow.isStopCamera = true;
        match.Follow.positionCollisionPlayer = new Vector2(haltedAt, 0f);
        // Disabled before the character is placed, so that play does not carry it away from the x
        // under test.
        match.Player.EnableGame(false);
        match.Character!.Transform.Position = new Vector3(playerNow, 0f, 0f);
        var before = match.Camera.Transform.Position;

        match.Host.Step();

        Assert.Equal(stillHalted, match.Follow.isStopCamera);
        // The follow resumes from the next frame.
        Assert.Equal(before, match.Camera.Transform.Position);
    }

    /// <summary>
    /// The offset grows with the width of the view at a fixed height. Against 0.2 at 16:9, a 4:3
    /// screen gives 0.2 * (4/3) / (16/9) = 0.15, and 2560x1080 gives 0.2667 in the same way.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.2f)]
    [InlineData(1024, 768, 0.15f)]
    [InlineData(2560, 1080, 0.2667f)]
    public void A_shake_goes_left_back_right_and_back_a_hold_apart_and_ends_where_it_began(int width, int height, float offset)
    {
        var match = new LevelWorld(width, height);
        var start = match.Camera.Transform.Position;
        var seen = new List<float>();

        match.Follow.ShakeCamera();
        // Read before any frame has run: the first displacement happens inside the ShakeCamera
        // call itself.
        seen.Add(match.Camera.Transform.Position.X);
        // A second request while one runs changes nothing.
        match.Follow.ShakeCamera();
        for (var time = 0f; time < 0.3f; time += 0.01f)
        {
            match.Host.Step(0.01f);
            if (seen[^1] != match.Camera.Transform.Position.X) seen.Add(match.Camera.Transform.Position.X);
        }

        // Positions are recorded when they change, so a full shake leaves four entries: left,
        // start, right, start. A second request that began its own sequence would add to them or
        // alter their order.
        Assert.Equal(4, seen.Count);
        Assert.Equal(start.X - offset, seen[0], 3);
        Assert.Equal(start.X, seen[1], 5);
        Assert.Equal(start.X + offset, seen[2], 3);
        // Compared exactly and over the whole vector, because the shake must put back the saved
        // position; a rounding error would add up from shake to shake.
        Assert.Equal(start, match.Camera.Transform.Position);
        Assert.False(match.Follow.isShakeCamera);
    }

    [Fact]
    public void The_shake_lasts_three_holds_and_suspends_the_follow()
    {
        var match = new LevelWorld();
        match.StartMatch();
        match.Host.RunFor(1f);
        var start = match.Camera.Transform.Position;
        // Moving the character gives the follow somewhere to go, so a follow still running during
        // the shake would pull the camera off the expected offset.
        match.Character!.Transform.Position = new Vector3(1.5f, 0f, 0f);
        match.Player.EnableGame(false);

        match.Follow.ShakeCamera();
        // 0.17 s falls in the third hold, with the camera displaced to the right, and the further
        // 0.05 s takes it past the end.
        match.Host.RunFor(0.17f);
        Assert.True(match.Follow.isShakeCamera);
        Assert.Equal(start.X + match.Follow.constShake, match.Camera.Transform.Position.X, 4);

        match.Host.RunFor(0.05f);
        Assert.False(match.Follow.isShakeCamera);
        match.Host.RunFor(1f);
        Assert.Equal(1.5f, match.Camera.Transform.Position.X, 2);
    }

    /// <summary>
    /// The shake must not touch velocityCamera. Once it is over, the follow continues from the
    /// restored position with that velocity, so the expected pose can be worked out by calling
    /// SmoothDamp once with the same inputs.
    /// </summary>
    [Fact]
    public void After_a_shake_the_follow_goes_on_from_the_restored_position_with_the_velocity_it_had()
    {
        var match = new LevelWorld();
        match.StartMatch();
        match.Host.RunFor(1f);
        match.Player.EnableGame(false);
        var start = match.Camera.Transform.Position;
        // Set by hand because after a second of standing the camera has settled, and a velocity
        // near zero could not be told from a reset one.
        var velocity = new Vector3(2f, -0.5f, 0f);
        match.Follow.velocityCamera = velocity;

        // Frames of one physics step each, so the frame that ends the shake eases exactly once.
        match.Follow.ShakeCamera();
        while (match.Follow.isShakeCamera)
        {
            Assert.Equal(velocity, match.Follow.velocityCamera);
            match.Host.Step(0.02f);
        }

        var target = new Vector3(match.Player.GetPositionPlayer().X, 0f, start.Z);
        var kept = velocity;
        // SmoothDamp updates the velocity through its ref argument, so kept afterwards holds what
        // the controller's own velocity must be after the same single step.
        var expected = CameraController.SmoothDamp(start, target, ref kept, match.Follow.speedSmoothCamera, 0.02f);
        var atRest = Vector3.Zero;
        var fromRest = CameraController.SmoothDamp(start, target, ref atRest, match.Follow.speedSmoothCamera, 0.02f);
        // Guards the test itself: had both starting velocities led to nearly the same place, the
        // checks below would prove nothing.
        Assert.True(Vector3.Distance(expected, fromRest) > 0.01f);
        Assert.Equal(expected.X, match.Camera.Transform.Position.X, 5);
        Assert.Equal(expected.Y, match.Camera.Transform.Position.Y, 5);
        Assert.Equal(kept, match.Follow.velocityCamera);
    }

    [Fact]
    public void With_shakes_switched_off_none_ever_starts()
    {
        var match = new LevelWorld();
        match.Follow.enableShake = false;
        var start = match.Camera.Transform.Position;

        match.Follow.ShakeCamera();
        match.Host.RunFor(0.3f);

        Assert.False(match.Follow.isShakeCamera);
        Assert.Equal(start, match.Camera.Transform.Position);
    }

    /// <summary>
    /// No frame is stepped after the death, so the shake has to begin within the DeathPlayer call.
    /// </summary>
    [Fact]
    public void A_death_shakes_the_camera()
    {
        var match = new LevelWorld();
        match.StartMatch();
        match.Host.RunFor(1f);

        match.Game.DeathPlayer();

        Assert.True(match.Follow.isShakeCamera);
    }
}

/// <summary>
/// Measures motion in screen pixels, from drawn poses, at frame rates that do and do not line up
/// with the physics step of 0.02 s. At 144 frames a second many frames contain no physics step, so
/// raw positions would stand still and then jump 8 * 0.02 * 100 = 16 pixels, where about 5.6 a
/// frame is wanted.
/// </summary>
public sealed class CameraSmoothnessTests
{
    /// <summary>
    /// The character runs right at top speed; each frame, where the picture shows it and where it
    /// shows the level (the floor's left end) are taken from their drawn poses.
    /// </summary>
    private static (List<float> Character, List<float> Level) RunAndWatch(int framesPerSecond, float seconds)
    {
        var match = new LevelWorld();
        match.StartMatch();
        // With the stop zone and the right wall gone, nothing halts the camera or the character
        // during the run. Single throws if either name is missing from the level.
        foreach (var name in new[] { "CameraStop", "WallRight" })
            match.World.Remove(match.Level.SceneObject.Children.Single(c => c.Name == name));
        var floor = match.Level.SceneObject.Children.Single(c => c.Name == "Floor").Transform;
        var camera = match.World.MainCamera!;
        var frame = 1f / framesPerSecond;

        // Up to speed and the camera settled behind it.
        for (var t = 0f; t < 0.8f; t += frame)
        {
            // The motion event is sent again before each step, as a finger held on the screen
            // would do, to keep the character at full speed.
            match.Player.sendEventTouchMotion(50f, 0f, 50f);
            match.Host.Step(frame);
        }
        var character = new List<float>();
        var level = new List<float>();
        for (var t = 0f; t < seconds; t += frame)
        {
            match.Player.sendEventTouchMotion(50f, 0f, 50f);
            match.Host.Step(frame);
            // Camera and object both have to be read at their drawn poses; mixing a drawn pose
            // with a simulated one would show jitter that is not in the picture.
            character.Add(camera.DrawnWorldToScreenPoint(match.Character!.Transform.DrawnPosition).X);
            level.Add(camera.DrawnWorldToScreenPoint(floor.DrawnPosition).X);
        }
        return (character, level);
    }

    [Theory]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(25)]
    public void While_the_character_runs_evenly_the_level_slides_by_evenly_and_the_character_holds_still(int framesPerSecond)
    {
        var (character, level) = RunAndWatch(framesPerSecond, 0.4f);

        // 8 world units a second at 100 pixels a unit.
        var expected = -8f * 100f / framesPerSecond;
        // Starts at 1 because each check compares a frame with the one before. The tolerance is 5
        // % plus 0.05 pixels: at 60 frames a second the level moves 13.33 pixels a frame and may
        // be off by about 0.72.
        for (var i = 1; i < level.Count; i++)
            Assert.True(MathF.Abs(level[i] - level[i - 1] - expected) < 0.05f * MathF.Abs(expected) + 0.05f,
                $"Frame {i}: the level moved {level[i] - level[i - 1]:0.00} px, {expected:0.00} expected.");
        // Even sliding of the level is not enough, since the character could still tremble against
        // the camera, so its whole wander over the run must stay below one pixel.
        Assert.True(character.Max() - character.Min() < 1f, $"The character wandered {character.Max() - character.Min():0.00} px on screen.");
    }
}
