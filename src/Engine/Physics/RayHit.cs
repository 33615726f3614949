using System.Numerics;

namespace Corvalen.Engine.Physics;

/// <summary>The first collider a ray meets, or no hit (<see cref="Hit"/> false, everything else default).</summary>
public readonly struct RayHit
{
    internal RayHit(Vector2 point, Collider collider, float distance, Vector2 normal)
    {
        Hit = true;
        Point = point;
        Collider = collider;
        Distance = distance;
        Normal = normal;
    }

    public bool Hit { get; }

    /// <summary>Where the ray enters the collider (the ray's origin when it starts inside it).</summary>
    public Vector2 Point { get; }

    public Collider? Collider { get; }

    /// <summary>World units from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    /// <summary>The collider's outward surface normal at <see cref="Point"/>; for a ray that starts inside, the reversed ray direction.</summary>
    public Vector2 Normal { get; }
}
