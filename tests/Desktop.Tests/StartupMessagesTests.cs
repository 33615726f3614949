/*
 * Calls DisplayCheck.Problem and ContentMessages.AsRead directly with tables of inputs, so the
 * wording of start-up errors is checked without starting the program or opening a window.
 */
namespace Corvalen.Desktop.Tests;

/// <summary>The start-up's one-line answers: no display, and content errors named as read.</summary>
public class StartupMessagesTests
{
    /// <summary>
    /// The last argument is a fragment of the expected message, or null where start-up may go on.
    /// With the offscreen driver the asked list decides: "x11,offscreen" passes, while "x11" alone
    /// still reports the missing DISPLAY.
    /// </summary>
    [Theory]
    [InlineData("x11", null, null, null)]
    [InlineData("wayland", null, null, null)]
    [InlineData("offscreen", null, null, "DISPLAY is not set")]
    [InlineData("offscreen", ":5", null, "the display :5 cannot be reached")]
    [InlineData("dummy", null, null, "DISPLAY is not set")]
    [InlineData("offscreen", null, "offscreen", null)]
    [InlineData("offscreen", null, "x11,offscreen", null)]
    [InlineData("offscreen", null, "x11", "DISPLAY is not set")]
    [InlineData(null, ":0", null, "the video system did not start")]
    public void Off_screen_drawing_counts_as_no_display_unless_asked_for(string? driver, string? display, string? asked, string? problem)
    {
        // A dictionary replaces the process environment, so the machine's own DISPLAY cannot sway
        // a row; a null value reads the same as an unset variable.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["SDL_VIDEODRIVER"] = asked };
        var found = DisplayCheck.Problem(driver, name => environment.GetValueOrDefault(name));
        if (problem is null)
        {
            Assert.Null(found);
            return;
        }
        Assert.NotNull(found);
        Assert.StartsWith("no display or GL context could be opened", found);
        Assert.Contains(problem, found);
    }

    /// <summary>
    /// A null folder leaves the message as it is, and a trailing slash is not doubled. The fourth
    /// row has three mentions replaced in one message; "my-content/b" stays, since there "content/"
    /// is only the tail of a longer name.
    /// </summary>
    [Theory]
    [InlineData("content/sprites/ui.sheet.json: malformed JSON", null, "content/sprites/ui.sheet.json: malformed JSON")]
    [InlineData("content/sprites/ui.sheet.json: malformed JSON", "/tmp/mod", "/tmp/mod/sprites/ui.sheet.json: malformed JSON")]
    [InlineData("content/sprites/ui.sheet.json: malformed JSON", "mods/red/", "mods/red/sprites/ui.sheet.json: malformed JSON")]
    [InlineData("content/templates/A.template.json: A > SpriteRenderer.sprite: no sprite \"x\" in content/sprites/fx.sheet.json (content/ is the folder)",
        "/m", "/m/templates/A.template.json: A > SpriteRenderer.sprite: no sprite \"x\" in /m/sprites/fx.sheet.json (/m/ is the folder)")]
    [InlineData("content/scenes/a.scene.json: no object \"my-content/b\"", "/m", "/m/scenes/a.scene.json: no object \"my-content/b\"")]
    public void Content_errors_name_the_files_under_the_folder_they_were_read_from(string message, string? folder, string expected)
        => Assert.Equal(expected, ContentMessages.AsRead(message, folder));
}
