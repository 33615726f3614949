/*
 * Builds a sprite whose rectangle starts at the sheet's corner; with the defaults it measures 1 x
 * 0.5 units and pivots at its centre.
 */
using System.Numerics;
using Corvalen.Engine.Rendering;

namespace Corvalen.Engine.Tests.Rendering;

/// <summary>Sprites cut from a made-up 2048 x 2048 sheet.</summary>
internal static class TestSprites
{
    public static Sprite Make(string name = "box", int width = 100, int height = 50, float pixelsPerUnit = 100f, Vector2? pivot = null)
        => new(name, "sheets/test.png", 2048, 2048, new PixelRect(0, 0, width, height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit);
}
