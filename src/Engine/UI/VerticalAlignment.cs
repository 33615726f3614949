namespace Corvalen.Engine.UI;

/// <summary>Where the block of lines of a <see cref="UIText"/> sits up and down its rectangle.</summary>
public enum VerticalAlignment
{
    /// <summary>The block starts at the top edge.</summary>
    Top,
    /// <summary>The block is centred.</summary>
    Middle,
    /// <summary>The block ends at the bottom edge.</summary>
    Bottom,
}
