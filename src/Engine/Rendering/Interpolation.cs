using System.Numerics;
using Corvalen.Engine.Timing;

namespace Corvalen.Engine.Rendering;

/// <summary>
/// Smooth drawing at any display rate. Physics steps at 50 Hz while the screen shows 60, 120 or
/// 144 frames a second, so an object moved only in physics steps would be drawn moving twice in
/// some frames and not at all in others. Instead it is drawn blended between its pose before the
/// last physics step and its pose now, by <see cref="Fraction"/>: how far the frame is into the
/// next step. What it costs is a picture one physics step behind the simulation.
/// </summary>
/// <remarks>
/// <para>Each transform is drawn by how it was last written:</para>
/// <list type="bullet">
/// <item>In a physics tick, the physics step or a contact callback (a body's pose included): blended
/// from its pose before that step.</item>
/// <item>In a late tick, the place for followers such as a camera that copies its target's position:
/// blended as though it had been placed at every physics step, so it stays in step with what it follows.</item>
/// <item>Anywhere else (a frame tick, a routine, setting it up): drawn as it is. A transform set outside
/// the ticks above is a teleport and is never blended across, nor is an object created or re-parented
/// during a physics step, in that step.</item>
/// </list>
/// <para>Drawn poses compose down the tree: a child is drawn at its own drawn pose within its
/// parent's drawn pose. The simulation itself never sees drawn poses.</para>
/// </remarks>
public sealed class Interpolation
{
    private enum Phase : byte
    {
        Frame,
        Physics,
        Late,
    }

    private readonly Clock _clock;
    private Phase _phase;
    private int _step;

    internal Interpolation(Clock clock) => _clock = clock;

    /// <summary>The physics step accumulator's leftover after the last frame, in steps: 0 to 1.</summary>
    public float Fraction { get; private set; }

    internal void BeginPhysicsStep()
    {
        _step++;
        _phase = Phase.Physics;
    }

    internal void EndPhysicsStep() => _phase = Phase.Frame;

    internal void BeginLateTicks() => _phase = Phase.Late;

    internal void EndFrame(float leftoverSeconds)
    {
        _phase = Phase.Frame;
        Fraction = Math.Clamp(leftoverSeconds / Clock.FixedDeltaTime, 0f, 1f);
    }

    /// <summary>The step a newly created or re-parented object is held in, unblended.</summary>
    internal int HoldingStep => _phase == Phase.Physics ? _step : PoseBlend.NoStep;

    /// <summary>
    /// Called before a transform's values change, with the values it has until then. They come
    /// loose and are put together only when kept: most writes keep nothing.
    /// </summary>
    internal void BeforeChange(ref PoseBlend blend, in Vector3 position, float rotation, in Vector3 scale)
    {
        switch (_phase)
        {
            case Phase.Physics:
                if (blend.HeldStep == _step) return;
                if (blend.Kind == BlendKind.Physics && blend.Step == _step) return; // the pose before this step is kept already
                blend.Kind = BlendKind.Physics;
                blend.From = new LocalPose(position, rotation, scale);
                blend.Step = _step;
                return;
            case Phase.Late:
                var frame = _clock.FrameCount;
                if (blend.Kind == BlendKind.Follow && blend.Frame == frame) return;
                if (blend.Kind == BlendKind.Follow && blend.Frame == frame - 1)
                {
                    // Placed last frame: that is where it stood at that frame's step count. With no
                    // physics step since, it keeps blending from where it did.
                    if (blend.LateStep < _step)
                    {
                        blend.From = new LocalPose(position, rotation, scale);
                        blend.Step = blend.LateStep;
                    }
                }
                else
                {
                    blend.Step = PoseBlend.NoStep; // nothing to follow from yet: drawn as it is this frame
                }
                blend.Kind = BlendKind.Follow;
                blend.Frame = frame;
                blend.LateStep = _step;
                return;
            default:
                blend.Kind = BlendKind.None;
                return;
        }
    }

    /// <summary>Re-parented: its local values mean something else now, so it is not blended across.</summary>
    internal void Teleported(ref PoseBlend blend)
    {
        blend.Kind = BlendKind.None;
        blend.HeldStep = HoldingStep;
    }

    /// <summary>The local pose to draw.</summary>
    internal LocalPose Drawn(in PoseBlend blend, in LocalPose current)
    {
        switch (blend.Kind)
        {
            case BlendKind.Physics when blend.Step == _step:
                return LocalPose.Lerp(blend.From, current, Fraction);
            case BlendKind.Follow when blend.Frame == _clock.FrameCount && blend.Step != PoseBlend.NoStep && blend.Step < _step:
                // Several steps may have run since it was last placed: spread the way over them.
                var steps = (float)(_step - blend.Step);
                return LocalPose.Lerp(blend.From, current, (steps - 1f + Fraction) / steps);
            default:
                return current;
        }
    }

    /// <summary>True when the transform was written in the physics step running now.</summary>
    internal bool MovedInThisStep(in PoseBlend blend) => blend.Kind == BlendKind.Physics && blend.Step == _step;

    /// <summary>The local pose at the start of the physics step running now (the current one if it was not moved by it).</summary>
    internal LocalPose AtStepStart(in PoseBlend blend, in LocalPose current)
        => blend.Kind == BlendKind.Physics && blend.Step == _step ? blend.From : current;
}
