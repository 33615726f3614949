namespace Corvalen.Engine.Hosting;

/// <summary>The size of the picture the game draws, in pixels. The host scales it to its window.</summary>
public sealed class Screen
{
    public Screen(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width} x {height} pixels cannot be drawn.");
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public float Aspect => (float)Width / Height;
}
