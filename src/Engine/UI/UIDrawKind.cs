namespace Corvalen.Engine.UI;

/// <summary>What a <see cref="UIDrawItem"/> draws.</summary>
public enum UIDrawKind
{
    /// <summary>A sprite (or a plain rectangle when the sprite is null) stretched over the rectangle.</summary>
    Image,

    /// <summary>The lines of a <see cref="UIText"/>.</summary>
    Text,
}
