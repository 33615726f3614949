/*
 * Checks that drawing blends physics motion between steps, so movement looks even at frame rates
 * that do not match the physics rate, and that other changes are drawn without a blend. The tests
 * step a headless world frame by frame and compare Position, where the simulation has an object,
 * with DrawnPosition, where the picture shows it. The small components at the end move objects
 * from a chosen kind of tick, because the kind of tick that makes a change decides whether it is
 * blended.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Rendering;

public class InterpolationTests
{
    private const float Speed = 3f;

    /// <summary>A world with a fixed camera, and a body flying right at constant speed, by velocity or moved in physics ticks.</summary>
    private static (HeadlessHost Host, Camera Camera, SceneObject Body) Flight(bool byVelocity)
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var world = host.World;
        var cameraObject = world.CreateObject("camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        var body = world.CreateObject("body");
        body.Transform.Position = new Vector3(-4f, 0f, 0f);
        body.AddComponent<BoxCollider>();
        var rb = body.AddComponent<RigidBody>();
        // Both ways must give the same path at the same speed: the velocity body needs gravity off
        // to fly level, while the kinematic one is moved by its script alone.
        if (byVelocity)
        {
            rb.GravityScale = 0f;
            rb.Velocity = new Vector2(Speed, 0f);
        }
        else
        {
            rb.BodyType = BodyType.Kinematic;
            body.AddComponent<PhysicsMover>().Velocity = new Vector3(Speed, 0f, 0f);
        }
        return (host, camera, body);
    }

    /// <summary>
    /// None of these rates matches 50 physics steps a second. At 60 frames, for example, about one
    /// frame in six gets no step, so an unblended body would stand still there; at 30, a frame
    /// covers one or two steps.
    /// </summary>
    public static TheoryData<int, bool> Rates() => new()
    {
        { 60, true }, { 144, true }, { 60, false }, { 144, false }, { 30, true }, { 240, false },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_body_at_constant_speed_moves_the_same_distance_on_screen_every_frame(int framesPerSecond, bool byVelocity)
    {
        var (host, camera, body) = Flight(byVelocity);
        var frame = 1f / framesPerSecond;
        // Lets some physics steps pass before the first measurement. Even at 240 frames a second,
        // ten frames last about 0.042 s, just over two steps of 0.02 s.
        host.Run(10, frame);

        var previous = camera.DrawnWorldToScreenPoint(body.Transform.DrawnPosition).X;
        // Distance per frame in pixels: at 60 frames a second the body covers 3 / 60 = 0.05 units,
        // times the camera's pixels per unit.
        var expected = Speed * frame * camera.PixelsPerUnit;
        for (var i = 0; i < framesPerSecond; i++)
        {
            host.Step(frame);
            var x = camera.DrawnWorldToScreenPoint(body.Transform.DrawnPosition).X;
            Assert.InRange(x - previous, expected * 0.99f, expected * 1.01f);
            previous = x;
        }
        // The picture is one physics step behind the simulation, no more.
        Assert.InRange(body.Transform.Position.X - body.Transform.DrawnPosition.X, 0f, Speed * 0.02f + 1e-4f);
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_camera_following_the_body_in_its_late_tick_keeps_it_still_while_the_level_moves_evenly(int framesPerSecond, bool byVelocity)
    {
        var (host, camera, body) = Flight(byVelocity);
        // The follower copies the simulated Position, not the drawn one, so the camera must be
        // blended just as the body is for the two to stay together on screen.
        camera.SceneObject.AddComponent<LateFollower>().Target = body.Transform;
        var level = host.World.CreateObject("level");
        var frame = 1f / framesPerSecond;
        host.Run(10, frame);

        // Taken once and compared with every later frame, so slow drift fails too; the level's
        // position is instead renewed each frame to measure its step.
        var bodyOnScreen = camera.DrawnWorldToScreenPoint(body.Transform.DrawnPosition).X;
        var previousLevel = camera.DrawnWorldToScreenPoint(level.Transform.DrawnPosition).X;
        var expected = -Speed * frame * camera.PixelsPerUnit;
        for (var i = 0; i < framesPerSecond; i++)
        {
            host.Step(frame);
            Assert.InRange(camera.DrawnWorldToScreenPoint(body.Transform.DrawnPosition).X, bodyOnScreen - 1f, bodyOnScreen + 1f);
            var levelX = camera.DrawnWorldToScreenPoint(level.Transform.DrawnPosition).X;
            // The level slides left, so expected is negative and the bounds swap: for -10 pixels
            // the range is -10.1 to -9.9.
            Assert.InRange(levelX - previousLevel, expected * 1.01f, expected * 0.99f);
            previousLevel = levelX;
        }
    }

    /// <summary>
    /// The names double as the switch labels in the test below. A name without a case leaves
    /// nothing to watch and fails on the final count of checked frames.
    /// </summary>
    public static TheoryData<string> Unblended() => new()
    {
        "teleported in a frame tick", "created in a physics tick", "moved in frame ticks", "re-parented in a physics tick",
    };

    [Theory]
    [MemberData(nameof(Unblended))]
    public void Objects_not_moved_by_physics_are_drawn_where_they_are(string which)
    {
        // 144 frames a second, so most frames fall between two physics steps.
        var (host, _, body) = Flight(byVelocity: true);
        var world = host.World;
        var script = world.CreateObject("script").AddComponent<Scripted>();
        SceneObject? watched = null;
        var watchThisFrame = true;
        switch (which)
        {
            case "teleported in a frame tick":
                // The body flies on by physics after each jump; the frame of the jump shows it where it landed.
                watched = body;
                script.OnFrame = frame =>
                {
                    // Only the frame of a jump is compared, which is every seventh. In the frames
                    // between, physics moves the body again and its drawn place rightly lags.
                    watchThisFrame = frame % 7 == 0;
                    if (watchThisFrame) body.Transform.Position = new Vector3(frame * 0.5f, 2f, 0f);
                };
                break;
            case "created in a physics tick":
                script.OnPhysics = step =>
                {
                    // The watched object is always the newest shot. It has no earlier step to
                    // blend from, so it must not appear to slide in from the origin.
                    watched = world.CreateObject($"shot{step}");
                    watched.Transform.Position = new Vector3(step, 1f, 0f);
                };
                break;
            case "moved in frame ticks":
                watched = world.CreateObject("walker");
                script.OnFrame = frame => watched.Transform.Position = new Vector3(frame * 0.1f, 0f, 0f);
                break;
            case "re-parented in a physics tick":
                watched = world.CreateObject("pickup");
                watched.Transform.Position = new Vector3(5f, 5f, 0f);
                // The pickup hangs under the body on even steps and is free on odd ones; only the
                // free frames are compared.
                script.OnPhysics = step => watched!.SetParent(step % 2 == 0 ? body : null);
                break;
        }

        var checkedFrames = 0;
        for (var i = 0; i < 144; i++)
        {
            host.Step(1f / 144f);
            // Keeps only frames well between two physics steps, where a wrong blend would show.
            if (world.Interpolation.Fraction is <= 0.05f or >= 0.95f) continue;
            if (watched is null || !watchThisFrame) continue;
            if (which == "re-parented in a physics tick" && watched.Parent is not null) continue; // under the body it moves with it
            var drawn = watched.Transform.DrawnPosition;
            Assert.True(Vector3.Distance(watched.Transform.Position, drawn) < 1e-4f, $"{which}: drawn at {drawn}, stands at {watched.Transform.Position}");
            checkedFrames++;
        }
        // Without this, a run in which every frame was skipped would pass having compared nothing.
        Assert.True(checkedFrames > 10, $"only {checkedFrames} frames checked");
    }

    [Fact]
    public void A_child_of_a_moving_body_is_drawn_with_it_and_a_frame_tick_turn_of_its_own()
    {
        var (host, _, body) = Flight(byVelocity: true);
        var arm = host.World.CreateObject("arm", body);
        arm.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        var script = host.World.CreateObject("script").AddComponent<Scripted>();
        // The arm turns in frame ticks while its parent moves by physics, so its drawn position
        // must follow the parent's blend and its drawn rotation must be the current one.
        script.OnFrame = frame => arm.Transform.LocalRotation = frame;
        host.Run(30, 1f / 144f);

        var bodyDrawn = body.Transform.DrawnPosition;
        // Shows that the body really is between steps here: 30 frames last about 0.208 s, or 10.4
        // steps. If both positions were equal, the next check could not tell a blended parent from
        // an unblended one.
        Assert.NotEqual(body.Transform.Position.X, bodyDrawn.X);
        Assert.Equal(bodyDrawn.X + 0.5f, arm.Transform.DrawnPosition.X, 4);
        Assert.Equal(arm.Transform.Rotation, arm.Transform.DrawnRotation, 4);
    }
}

/// <summary>Moves its object by a fixed velocity in every physics tick.</summary>
public sealed class PhysicsMover : Component
{
    public Vector3 Velocity;

    /// <summary>
    /// Scaling by the fixed step makes Velocity units per second, so 3 gives 0.06 units in a step
    /// of 0.02 s.
    /// </summary>
    protected internal override void PhysicsTick() => Transform.Position += Velocity * Corvalen.Engine.Timing.Clock.FixedDeltaTime;
}

/// <summary>Copies its target's position (x and y) in every late tick, as a following camera does.</summary>
public sealed class LateFollower : Component
{
    /// <summary>
    /// Must be set before the first late tick, which reads it without a null check.
    /// </summary>
    public Transform? Target;

    protected internal override void LateTick()
    {
        var target = Target!.Position;
        // Keeps its own z, so a following camera stays at its depth in front of the scene.
        Transform.Position = new Vector3(target.X, target.Y, Transform.Position.Z);
    }
}

/// <summary>Runs a test's actions in frame and physics ticks, with a running count of each.</summary>
public sealed class Scripted : Component
{
    private int _frames;
    private int _steps;

    public Action<int>? OnFrame;
    public Action<int>? OnPhysics;

    /// <summary>
    /// The count is raised only when an action is set, because ?. skips its arguments on null. The
    /// first call therefore receives 1, however many ticks went by before.
    /// </summary>
    protected internal override void FrameTick() => OnFrame?.Invoke(++_frames);

    protected internal override void PhysicsTick() => OnPhysics?.Invoke(++_steps);
}
