namespace Corvalen.Engine.Rendering;

/// <summary>A rectangle of whole pixels in a texture, measured from the image's top-left corner as in the PNG.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>The first column right of the rectangle.</summary>
    public int Right => X + Width;

    /// <summary>The first row below the rectangle.</summary>
    public int Bottom => Y + Height;
}
