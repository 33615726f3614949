using System.Numerics;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Timing;

namespace Corvalen.Scripts;

/// <summary>
/// The main camera's follow: it eases after the player's character across, holds height 0, halts
/// while one of its two edge sensors touches a camera-stop zone at the ends of the level, and
/// shakes briefly on request (bazooka shots, deaths, explosions).
/// </summary>
/// <remarks>
/// The character moves in physics steps and is drawn blended between them. The camera eases in
/// the same steps: in its late tick it takes one smoothing step of the physics step's length for
/// every physics step the frame ran, and none in a frame that ran none, and it is placed in every
/// late tick, moved or not. The engine then draws it
/// blended like the character, so at any frame rate the character holds still on screen and the
/// level slides by evenly; a smoothing step of the frame's own length would feed the steps' jumps
/// into the picture.
/// </remarks>
public sealed class CameraController : Component
{
    public PlayerController? objPlayerController;

    /// <summary>Horizontal follow is halted by a camera-stop zone.</summary>
    public bool isStopCamera;

    /// <summary>Where the player stood when the halt began.</summary>
    public Vector2 positionCollisionPlayer;

    public ToolsGame? objToolsGame;

    /// <summary>The smoothing's velocity, kept from frame to frame (also across halts and shakes).</summary>
    public Vector3 velocityCamera;

    /// <summary>Smoothing time, in seconds.</summary>
    public float speedSmoothCamera = 0.1f;

    public bool isShakeCamera;

    /// <summary>The shake's offset on a 16:9 screen, in world units; other screens scale it by their aspect.</summary>
    public float durationShake = 0.2f;

    public bool enableShake = true;

    /// <summary>The shake's offset on this screen, in world units.</summary>
    public float constShake = 0.2f;

    /// <summary>How long each shake position is held, in seconds.</summary>
    public float timeShake = 0.06f;

    protected override void OnCreate()
    {
        var controller = World.Find(GlobalEnvironment.idGameController);
        objToolsGame = controller?.GetComponent<ToolsGame>();
        objPlayerController = controller?.GetComponent<PlayerController>();
    }

    protected override void OnFirstFrame()
    {
        // Without the layout tools the view's width is unknown: the sensors stay as authored and
        // the shake keeps its default offset.
        if (!SceneObject.Exists(objToolsGame)) return;

        // The first two box sensors go to the left and right edges of the view.
        var halfWidth = objToolsGame!.widthCamera / 2f;
        var sensors = SceneObject.GetComponents<BoxCollider>();
        if (sensors.Length > 0) sensors[0].Offset = new Vector2(-halfWidth, sensors[0].Offset.Y);
        if (sensors.Length > 1) sensors[1].Offset = new Vector2(halfWidth, sensors[1].Offset.Y);

        constShake = objToolsGame.GetDistancePlayer(durationShake);
    }

    // Physics steps run since the last late tick.
    private int countPhysicsSteps;

    protected override void PhysicsTick() => countPhysicsSteps++;

    protected override void LateTick()
    {
        var steps = countPhysicsSteps;
        countPhysicsSteps = 0;
        if (isShakeCamera || !SceneObject.Exists(objPlayerController)) return;
        var px = objPlayerController!.GetPositionPlayer().X;

        if (!isStopCamera)
        {
            // Placed in every late tick, moved or not, so the engine blends it as a follower.
            var current = Transform.Position;
            var target = new Vector3(px, 0f, current.Z);
            var next = current;
            for (var i = 0; i < steps; i++) next = SmoothDamp(next, target, ref velocityCamera, speedSmoothCamera, Clock.FixedDeltaTime);
            Transform.Position = next;
            return;
        }

        // Held where it is, still placed as a follower, so the last eased step is drawn out
        // rather than cut short.
        Transform.Position = Transform.Position;

        // The halt ends once the player heads back past where it stood when the halt began,
        // towards the middle of the level; the follow resumes from the next frame.
        var cx = positionCollisionPlayer.X;
        if ((cx >= 0f && px < cx) || (cx < 0f && px > cx)) isStopCamera = false;
    }

    /// <summary>
    /// Critically damped ease towards <paramref name="target"/>: no overshoot, and the velocity
    /// carried in <paramref name="velocity"/> keeps the motion continuous from frame to frame.
    /// </summary>
    internal static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        var omega = 2f / MathF.Max(0.0001f, smoothTime);
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var next = target + (change + temp) * decay;
        // Never past the target: arriving stops there, at rest.
        if (Vector3.Dot(target - current, next - target) > 0f)
        {
            next = target;
            velocity = Vector3.Zero;
        }
        return next;
    }

    protected override void OnContactBegin(Collider other)
    {
        if (other.Tag != GlobalEnvironment.idCameraImpactTag) return;
        isStopCamera = true;
        if (SceneObject.Exists(objPlayerController)) positionCollisionPlayer = objPlayerController!.GetPositionPlayer();
    }

    protected override void OnContactEnd(Collider other)
    {
        if (other.Tag == GlobalEnvironment.idCameraImpactTag) isStopCamera = false;
    }

    /// <summary>A short shake left and right that ends exactly where it began; ignored while one runs.</summary>
    public void ShakeCamera()
    {
        if (isShakeCamera || !enableShake) return;
        StartRoutine(nameof(CoroutineShakeCamera), CoroutineShakeCamera());
    }

    private IEnumerator<Wait> CoroutineShakeCamera()
    {
        var origin = Transform.Position;
        isShakeCamera = true;
        Transform.Position = origin with { X = origin.X - constShake };
        yield return Wait.Seconds(timeShake);
        Transform.Position = origin;
        yield return Wait.Seconds(timeShake);
        Transform.Position = origin with { X = origin.X + constShake };
        yield return Wait.Seconds(timeShake);
        Transform.Position = origin;
        isShakeCamera = false;
    }
}
