namespace Corvalen.Engine.Hosting;

/// <summary>The size of the picture the game draws, in pixels. The host scales it to its window.</summary>
public sealed class Screen
{
    /// <summary>The width of the screen a world gets unless its host gives another, and that anything outside a world assumes.</summary>
    public const int ReferenceWidth = 1280;

    /// <summary>The height of the screen a world gets unless its host gives another, and that anything outside a world assumes.</summary>
    public const int ReferenceHeight = 720;

    /// <summary>A screen of <paramref name="width"/> by <paramref name="height"/> pixels; both must be positive.</summary>
    public Screen(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width} x {height} pixels cannot be drawn.");
        Width = width;
        Height = height;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Width over height.</summary>
    public float Aspect => (float)Width / Height;
}
