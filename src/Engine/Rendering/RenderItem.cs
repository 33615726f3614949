namespace Corvalen.Engine.Rendering;

/// <summary>
/// One entry of the world's draw list: a sprite renderer or a particle emitter with the keys it
/// was sorted by. Exactly one of <see cref="Sprite"/> and <see cref="Particles"/> is set, as
/// <see cref="Kind"/> says.
/// </summary>
public readonly struct RenderItem
{
    internal RenderItem(SpriteRenderer? sprite, ParticleEmitter? particles, int layerRank, int order, long sequence)
    {
        Sprite = sprite;
        Particles = particles;
        LayerRank = layerRank;
        Order = order;
        Sequence = sequence;
    }

    /// <summary>Which of the two the item draws.</summary>
    public RenderItemKind Kind => Sprite is not null ? RenderItemKind.Sprite : RenderItemKind.Particles;

    /// <summary>The renderer to draw, for a sprite item.</summary>
    public SpriteRenderer? Sprite { get; }

    /// <summary>The emitter to draw, for a particle item.</summary>
    public ParticleEmitter? Particles { get; }

    /// <summary>The rank of the item's sorting layer, back to front.</summary>
    public int LayerRank { get; }

    /// <summary>The item's order within its sorting layer.</summary>
    public int Order { get; }

    /// <summary>When the item joined the draw list; breaks ties, so equal keys keep their joining order.</summary>
    public long Sequence { get; }
}
