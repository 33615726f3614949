using System.Numerics;

namespace Corvalen.Engine.Physics;

/// <summary>
/// The separation between two colliders a and b, as <see cref="PhysicsWorld.Distance"/> measures it.
/// </summary>
/// <remarks>
/// <para><see cref="Normal"/> is a unit vector pointing from a towards b: a's outward surface normal
/// where the two meet. <see cref="Distance"/> is signed: the gap when apart, 0 when touching, minus the
/// penetration depth when overlapping. In every case <c>PointA = PointB - Normal * Distance</c>, so
/// moving b by <c>PointA - PointB</c> brings the two exactly into touch: when they overlap that is the
/// shortest translation that separates them (along <see cref="Normal"/>); when they are apart it closes the gap.</para>
/// <para>A character pushing itself out of the platforms around it asks for the distance from the
/// platform (a) to its own box (b), moves itself by <c>PointA - PointB</c> and reads
/// <see cref="Normal"/> as the direction it was pushed: straight up when it stands on the platform.</para>
/// </remarks>
public readonly struct ColliderDistance
{
    internal ColliderDistance(Vector2 pointA, Vector2 pointB, Vector2 normal, float distance)
    {
        IsValid = true;
        PointA = pointA;
        PointB = pointB;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>False when either collider is missing, switched off or removed; then nothing else is set.</summary>
    public bool IsValid { get; }

    /// <summary>The point of a nearest to b (when overlapping: on a's surface, where b has to be pushed to).</summary>
    public Vector2 PointA { get; }

    /// <summary>The point of b nearest to a (when overlapping: b's point deepest inside a).</summary>
    public Vector2 PointB { get; }

    /// <summary>Unit vector from a towards b.</summary>
    public Vector2 Normal { get; }

    /// <summary>The gap between the two; negative (minus the penetration depth) when they overlap.</summary>
    public float Distance { get; }

    /// <summary>True when the two overlap by more than touching.</summary>
    public bool IsOverlapped => IsValid && Distance < 0f;

    /// <summary>The translation of b that brings the two exactly into touch.</summary>
    public Vector2 Separation => PointA - PointB;
}
