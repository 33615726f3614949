namespace Corvalen.Engine.UI;

/// <summary>Where the lines of a <see cref="UIText"/> sit across its rectangle.</summary>
public enum TextAlignment
{
    /// <summary>Lines start at the left edge.</summary>
    Left,
    /// <summary>Lines are centred.</summary>
    Center,
    /// <summary>Lines end at the right edge.</summary>
    Right,
}
