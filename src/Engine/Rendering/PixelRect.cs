namespace Corvalen.Engine.Rendering;

/// <summary>A rectangle of whole pixels in a texture, measured from the image's top-left corner as in the PNG.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;
}
