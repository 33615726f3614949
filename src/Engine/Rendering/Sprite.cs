using System.Numerics;

namespace Corvalen.Engine.Rendering;

/// <summary>
/// A picture cut from a texture: a pixel rectangle of a PNG of the game's content, a pivot, and how
/// many of its pixels make one world unit. Sprites are shared, immutable content.
/// </summary>
public sealed class Sprite
{
    /// <param name="name">The sprite's name, as content refers to it.</param>
    /// <param name="texturePath">The PNG, relative to the content folder.</param>
    /// <param name="textureWidth">The PNG's width in pixels.</param>
    /// <param name="textureHeight">The PNG's height in pixels.</param>
    /// <param name="rect">The sprite's pixels in the PNG, from its top-left corner.</param>
    /// <param name="pivot">The point the sprite is placed and turned by, as a fraction of the rectangle
    /// measured from its bottom-left corner: (0.5, 0.5) is the centre.</param>
    /// <param name="pixelsPerUnit">How many pixels make one world unit at scale 1.</param>
    /// <param name="border">Nine-slice borders in pixels: left, bottom, right, top (all 0 for a plain sprite).</param>
    public Sprite(string name, string texturePath, int textureWidth, int textureHeight, PixelRect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(texturePath);
        if (textureWidth <= 0 || textureHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(textureWidth), $"The texture of sprite '{name}' cannot measure {textureWidth} x {textureHeight} pixels.");
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.Right > textureWidth || rect.Bottom > textureHeight)
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"The rectangle of sprite '{name}' does not lie inside its {textureWidth} x {textureHeight} texture.");
        if (!(pixelsPerUnit > 0f) || float.IsInfinity(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, $"Sprite '{name}' needs a positive number of pixels per unit.");
        if (border.X < 0f || border.Y < 0f || border.Z < 0f || border.W < 0f || border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
            throw new ArgumentOutOfRangeException(nameof(border), border, $"The borders of sprite '{name}' do not fit its rectangle.");

        Name = name;
        TexturePath = texturePath;
        TextureWidth = textureWidth;
        TextureHeight = textureHeight;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <summary>The sprite's name, as content refers to it.</summary>
    public string Name { get; }

    /// <summary>The PNG, relative to the content folder.</summary>
    public string TexturePath { get; }

    /// <summary>The width of the whole PNG, in pixels.</summary>
    public int TextureWidth { get; }

    /// <summary>The height of the whole PNG, in pixels.</summary>
    public int TextureHeight { get; }

    /// <summary>The sprite's pixels in the PNG, measured from its top-left corner.</summary>
    public PixelRect Rect { get; }

    /// <summary>The placement point as a fraction of the rectangle, from its bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    /// <summary>How many of the sprite's pixels make one world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    /// <summary>True when the sprite has nine-slice borders.</summary>
    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The sprite's size in world units at scale 1: its rectangle divided by the pixels per unit.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
