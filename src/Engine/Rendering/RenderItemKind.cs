namespace Corvalen.Engine.Rendering;

/// <summary>What a <see cref="RenderItem"/> draws.</summary>
public enum RenderItemKind
{
    /// <summary>A <see cref="SpriteRenderer"/>.</summary>
    Sprite,

    /// <summary>The live particles of a <see cref="ParticleEmitter"/>.</summary>
    Particles,
}
