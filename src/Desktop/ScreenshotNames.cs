using System.Globalization;

namespace Corvalen.Desktop;

/// <summary>
/// Names the pictures the screenshot key takes: one folder under the data folder, one file per
/// picture named by the local date and time, with a number added when a second already has one.
/// </summary>
public static class ScreenshotNames
{
    /// <summary>The folder's name under the data folder.</summary>
    public const string FolderName = "screenshots";

    /// <summary>The path for a picture taken at <paramref name="now"/> that does not overwrite one already in <paramref name="folder"/>.</summary>
    public static string NextPath(string folder, DateTime now, Func<string, bool> exists)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(exists);
        var stem = "Corvalen " + now.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; exists(path); n++) path = Path.Combine(folder, $"{stem} ({n}).png");
        return path;
    }
}
