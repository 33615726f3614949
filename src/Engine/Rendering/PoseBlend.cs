namespace Corvalen.Engine.Rendering;

/// <summary>The part of a transform's history that drawing between physics steps needs.</summary>
internal struct PoseBlend
{
    public const int NoStep = int.MinValue;

    public BlendKind Kind;

    /// <summary>The pose to blend from: before the physics step, or as the follower stood at an earlier step.</summary>
    public LocalPose From;

    /// <summary>Physics: the step that moved it. Follow: the step count at which <see cref="From"/> was current.</summary>
    public int Step;

    /// <summary>A step in which the transform is not blended at all: it was created or re-parented in it.</summary>
    public int HeldStep;

    /// <summary>Follow: the frame of the last late-tick write, and the step count then.</summary>
    public long Frame;

    public int LateStep;

    public static PoseBlend Fresh(int heldStep) => new() { Step = NoStep, HeldStep = heldStep, LateStep = NoStep };
}
