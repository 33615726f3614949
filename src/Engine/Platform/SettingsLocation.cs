namespace Corvalen.Engine.Platform;

/// <summary>Where each desktop system expects an application to keep its data.</summary>
public static class SettingsLocation
{
    /// <summary>
    /// The usual per-user data directory for an application named <paramref name="appFolderName"/>:
    /// on Linux <c>$XDG_DATA_HOME/&lt;app&gt;</c>, or <c>~/.local/share/&lt;app&gt;</c> when that is
    /// unset; on Windows <c>%APPDATA%\&lt;app&gt;</c>; on macOS
    /// <c>~/Library/Application Support/&lt;app&gt;</c>. Read afresh on every call.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="appFolderName"/> is empty or not a plain folder name.</exception>
    public static string DefaultDirectory(string appFolderName)
    {
        if (OperatingSystem.IsWindows())
            return ForWindows(appFolderName, Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return ForMacOS(appFolderName, home);
        return ForXdg(appFolderName, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    internal static string ForXdg(string appFolderName, string? xdgDataHome, string home)
    {
        CheckFolderName(appFolderName);
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var dataHome = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, appFolderName);
    }

    internal static string ForWindows(string appFolderName, string appData)
    {
        CheckFolderName(appFolderName);
        return Path.Combine(appData, appFolderName);
    }

    internal static string ForMacOS(string appFolderName, string home)
    {
        CheckFolderName(appFolderName);
        return Path.Combine(home, "Library", "Application Support", appFolderName);
    }

    private static void CheckFolderName(string appFolderName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        if (appFolderName is "." or ".."
            || appFolderName.AsSpan().IndexOfAny('/', '\\') >= 0
            || appFolderName.AsSpan().IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"'{appFolderName}' is not a plain folder name.", nameof(appFolderName));
    }
}
