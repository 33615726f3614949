namespace Corvalen.ArtGen;

public enum Eyes { Open, Closed, Cross, Squint }

public enum ArmPose { Hold, Flail, Limp, Up }

/// <summary>
/// One drawable posture of the base figure in a 32x32 frame (top-left origin, facing right).
/// <see cref="Lean"/> and <see cref="Drop"/> move the upper body; knees and feet are absolute.
/// In the holding postures the hand stays on the hand point so a carried weapon never floats.
/// </summary>
public sealed record Pose
{
    public int Lean { get; init; }
    public int Drop { get; init; }
    public int HeadDx { get; init; }
    public int HeadDy { get; init; }
    public (int X, int Y) BackKnee { get; init; } = (14, 27);
    public (int X, int Y) BackFoot { get; init; } = (14, 29);
    public (int X, int Y) FrontKnee { get; init; } = (18, 27);
    public (int X, int Y) FrontFoot { get; init; } = (18, 29);
    public ArmPose Arm { get; init; } = ArmPose.Hold;
    public (int X, int Y) Hand { get; init; } = Characters.HandStanding;
    public Eyes Eyes { get; init; } = Eyes.Open;

    /// <summary>Stars circling the head after a stomp; -1 for none, else the orbit phase.</summary>
    public int Stars { get; init; } = -1;

    /// <summary>Hair and scarf tails blown upwards (falling) instead of hanging.</summary>
    public bool Windswept { get; init; }
}
