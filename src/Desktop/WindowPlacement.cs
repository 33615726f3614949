using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvalen.Desktop;

/// <summary>
/// Where the window was and how big when the player last quit: kept in "window.json" in the data
/// folder, apart from the progress, and read back on the next start. A missing or damaged file
/// just means the default window; the game never stops for it.
/// </summary>
/// <param name="Width">The client area's width in pixels, as a window (not full screen).</param>
/// <param name="Height">The client area's height in pixels, as a window.</param>
/// <param name="X">The window's left edge on the desktop, where the platform reports it.</param>
/// <param name="Y">The window's top edge on the desktop.</param>
/// <param name="FullScreen">Whether the game was full screen.</param>
public sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool FullScreen)
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "window.json";

    // Smaller than this nobody can play; larger than any screen is a damaged file.
    private const int MinSide = 160;
    private const int MaxSide = 8192;

    // The part of the window that must stay on the display for a remembered position to be used.
    private const int VisibleMargin = 64;

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        WriteIndented = true,
    };

    /// <summary>The placement stored in <paramref name="dataDirectory"/>, or null with the reason in <paramref name="problem"/> (null when there simply is none).</summary>
    public static WindowPlacement? Load(string dataDirectory, out string? problem)
    {
        problem = null;
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            var placement = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path), Json);
            if (placement is null || placement.Width is < MinSide or > MaxSide || placement.Height is < MinSide or > MaxSide)
            {
                problem = $"{path} holds no usable window size; the window opens at its default size";
                return null;
            }
            return placement;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            problem = $"{path} could not be read ({Program.OneLine(ex)}); the window opens at its default size";
            return null;
        }
    }

    /// <summary>Writes this placement into <paramref name="dataDirectory"/>, whole or not at all; false with the reason when it cannot.</summary>
    public bool TrySave(string dataDirectory, out string? problem)
    {
        problem = null;
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            var partial = path + ".part";
            File.WriteAllText(partial, JsonSerializer.Serialize(this, Json));
            File.Move(partial, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"the window's size and place could not be kept in {path}: {Program.OneLine(ex)}";
            return false;
        }
    }

    /// <summary>
    /// The remembered position when the window, at its remembered size, still shows enough of
    /// itself on a display of that size (a second monitor unplugged since, say); else null, for
    /// the platform's own placement.
    /// </summary>
    public (int X, int Y)? PositionOn(int displayWidth, int displayHeight)
    {
        if (X is not { } x || Y is not { } y) return null;
        if (x + Width < VisibleMargin || y < 0 || x > displayWidth - VisibleMargin || y > displayHeight - VisibleMargin) return null;
        return (x, y);
    }
}
