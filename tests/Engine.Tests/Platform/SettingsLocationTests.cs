/*
 * Checks where settings are kept on each desktop system. The per-system rules take their base
 * folders as arguments, so all of them can be tested on any machine, while the method that picks
 * the current system's folder is checked only for properties that hold everywhere.
 */
using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Tests.Platform;

public sealed class SettingsLocationTests
{
    /// <summary>
    /// Only an absolute XDG_DATA_HOME is used; null, empty and relative values fall back to
    /// .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/Corvalen")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/Corvalen")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/Corvalen")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/Corvalen")]
    public void Linux_follows_the_xdg_data_home_rules(string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, SettingsLocation.ForXdg("Corvalen", xdgDataHome, home));
    }

    [Fact]
    public void Windows_and_macOS_use_their_application_data_folders()
    {
        // The expected path is built with Path.Combine because its separator depends on the
        // machine running the test.
        Assert.Equal(Path.Combine("C:/Users/ann/AppData/Roaming", "Corvalen"), SettingsLocation.ForWindows("Corvalen", "C:/Users/ann/AppData/Roaming"));
        Assert.Equal("/Users/ann/Library/Application Support/Corvalen", SettingsLocation.ForMacOS("Corvalen", "/Users/ann"));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("a\0b")]
    public void Anything_but_a_plain_folder_name_is_refused(string name)
    {
        // ThrowsAny also accepts exceptions derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => SettingsLocation.DefaultDirectory(name));
    }

    [Fact]
    public void The_directory_on_this_machine_is_absolute_and_named_after_the_game()
    {
        var directory = SettingsLocation.DefaultDirectory("Corvalen");

        Assert.True(Path.IsPathRooted(directory));
        Assert.Equal("Corvalen", Path.GetFileName(directory));
    }
}
