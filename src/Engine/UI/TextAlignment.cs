namespace Corvalen.Engine.UI;

/// <summary>Where the lines of a <see cref="UIText"/> sit across its rectangle.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
