using Corvalen.Engine.Rendering;

namespace Corvalen.Scripts;

/// <summary>The proportions of a sprite's image, so that sizing an object by its height keeps its shape.</summary>
internal static class SpriteAspect
{
    /// <summary>Width over height of the renderer's image in pixels; 1 without an image.</summary>
    public static float Of(SpriteRenderer? renderer)
    {
        var sprite = renderer?.Sprite;
        if (sprite is null || sprite.Rect.Height == 0) return 1f;
        return (float)sprite.Rect.Width / sprite.Rect.Height;
    }
}
