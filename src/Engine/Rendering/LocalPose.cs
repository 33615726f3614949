using System.Numerics;

namespace Corvalen.Engine.Rendering;

/// <summary>A transform's own values: position, rotation (degrees) and scale relative to its parent.</summary>
internal readonly record struct LocalPose(Vector3 Position, float Rotation, Vector3 Scale)
{
    /// <summary>The pose a fraction <paramref name="t"/> of the way from <paramref name="from"/> to <paramref name="to"/>; rotation turns the short way.</summary>
    public static LocalPose Lerp(in LocalPose from, in LocalPose to, float t)
    {
        if (t >= 1f) return to;
        var turn = (to.Rotation - from.Rotation) % 360f;
        if (turn > 180f) turn -= 360f;
        else if (turn < -180f) turn += 360f;
        return new LocalPose(
            Vector3.Lerp(from.Position, to.Position, t),
            from.Rotation + turn * t,
            Vector3.Lerp(from.Scale, to.Scale, t));
    }
}
