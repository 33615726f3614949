namespace Corvalen.Desktop;

/// <summary>
/// Tells whether the window really reached a screen. Without a display SDL quietly falls back
/// to drawing off screen, and the game would run for ever where nobody can see or play it.
/// </summary>
public static class DisplayCheck
{
    /// <summary>
    /// What is wrong with running on <paramref name="videoDriver"/>, SDL's video driver once the
    /// window exists, or null when it shows on a screen. Drawing off screen is fine only when
    /// the user asked SDL for it by name (SDL_VIDEODRIVER), as a headless set-up may.
    /// </summary>
    public static string? Problem(string? videoDriver, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (string.IsNullOrEmpty(videoDriver)) return "no display or GL context could be opened (the video system did not start)";
        if (videoDriver is not ("offscreen" or "dummy" or "evdev")) return null;
        var asked = environment("SDL_VIDEODRIVER");
        if (asked is not null && asked.Split(',').Contains(videoDriver, StringComparer.OrdinalIgnoreCase)) return null;
        var display = environment("DISPLAY");
        var why = string.IsNullOrEmpty(display) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            ? "DISPLAY is not set"
            : string.IsNullOrEmpty(display) ? "the Wayland display cannot be reached" : $"the display {display} cannot be reached";
        return $"no display or GL context could be opened ({why})";
    }
}
