using System.Numerics;

namespace Corvalen.Desktop;

/// <summary>
/// Fits the game's fixed-size picture into a window of any size: scaled as large as fits with
/// its aspect kept, centred, with black bars on the two sides that are left over.
/// </summary>
public readonly record struct Letterbox
{
    public Letterbox(int gameWidth, int gameHeight, int windowWidth, int windowHeight)
    {
        if (gameWidth <= 0 || gameHeight <= 0) throw new ArgumentOutOfRangeException(nameof(gameWidth), "The game picture needs a size.");
        GameWidth = gameWidth;
        GameHeight = gameHeight;
        // A minimised window reports 0 x 0; keep one pixel so the mapping stays defined.
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);

        var scale = Math.Min((double)WindowWidth / gameWidth, (double)WindowHeight / gameHeight);
        Width = Math.Max(1, (int)Math.Round(gameWidth * scale));
        Height = Math.Max(1, (int)Math.Round(gameHeight * scale));
        X = (WindowWidth - Width) / 2;
        Y = (WindowHeight - Height) / 2;
    }

    public int GameWidth { get; }

    public int GameHeight { get; }

    public int WindowWidth { get; }

    public int WindowHeight { get; }

    /// <summary>Left edge of the picture in the window, in window pixels.</summary>
    public int X { get; }

    /// <summary>Top edge of the picture in the window, in window pixels.</summary>
    public int Y { get; }

    /// <summary>Drawn width of the picture, in window pixels.</summary>
    public int Width { get; }

    /// <summary>Drawn height of the picture, in window pixels.</summary>
    public int Height { get; }

    /// <summary>
    /// Turns a window position (pixels, origin top-left, y down) into a game-screen position
    /// (pixels, origin bottom-left, y up). Points on the bars map outside 0..size, as a pointer
    /// that has left the picture should.
    /// </summary>
    public Vector2 WindowToGame(float windowX, float windowY)
    {
        var gx = (windowX - X) * GameWidth / Width;
        var gyFromTop = (windowY - Y) * GameHeight / Height;
        return new Vector2(gx, GameHeight - gyFromTop);
    }
}
