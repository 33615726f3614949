using System.Numerics;

namespace Corvalen.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>, as the host draws it.</summary>
public struct Particle
{
    /// <summary>The centre, in world units. Particles live in world space: they stay where they were thrown when the emitter moves.</summary>
    public Vector2 Position { readonly get; internal set; }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity { readonly get; internal set; }

    /// <summary>Seconds of scaled time since the particle was thrown.</summary>
    public float Age { readonly get; internal set; }

    /// <summary>How many seconds the particle lives.</summary>
    public float Lifetime { readonly get; internal set; }

    /// <summary>The width and height of the drawn square, in world units.</summary>
    public float Size { readonly get; internal set; }

    /// <summary>The drawing colour, the emitter's colour faded by age.</summary>
    public Color Color { readonly get; internal set; }

    /// <summary>How far through its life the particle is, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
