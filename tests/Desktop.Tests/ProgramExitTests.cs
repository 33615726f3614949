/*
 * Runs the built program as a separate process through ProgramRunner and checks how it ends when
 * it has no game to show: exit code 0 for help, 2 for a refused command line, 1 when content or
 * the display fails. Exit code checks carry the whole run as their message, so a failure shows
 * both output streams. Tests that need files or missing paths work in a TempFolder and pass its
 * paths as options.
 */
namespace Corvalen.Desktop.Tests;

/// <summary>How the program answers its command line and broken content: exit codes and messages.</summary>
public class ProgramExitTests
{
    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var run = ProgramRunner.Run(["--help"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.StartsWith("Usage: Corvalen", run.StandardOutput);
        // Compares the whole output, so an extra blank line or a banner fails too; the usage text
        // is first given the platform's line endings.
        Assert.Equal(CommandLineOptions.Usage.ReplaceLineEndings(), run.StandardOutput);
        // A shell prompt after it starts on a line of its own.
        Assert.EndsWith(".\n", run.StandardOutput.ReplaceLineEndings("\n"));
        Assert.Contains("Escape goes back or pauses", run.StandardOutput);
        Assert.Empty(run.OwnErrorLines);
    }

    /// <summary>
    /// The last case is a well-formed number, but --after comes without --screenshot, and that must
    /// be refused as well.
    /// </summary>
    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--size", "wide")]
    [InlineData("--after", "1")]
    public void A_bad_command_line_prints_the_reason_and_the_usage_on_stderr_and_exits_2(params string[] args)
    {
        var run = ProgramRunner.Run(args);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.StartsWith("Corvalen: ", run.StandardError);
        Assert.Contains("Usage: Corvalen", run.StandardError);
        Assert.Empty(run.StandardOutput);
    }

    [Fact]
    public void Damaged_content_stops_the_start_with_one_line_naming_the_file()
    {
        using var temp = new TempFolder();
        // Not named "content", so a message that names the default folder cannot pass.
        var content = Path.Combine(temp.Path, "my-mod");
        CopyFolder(ProgramRunner.ContentDirectory, content);
        // Directory listings have no guaranteed order, so the ordinal sort picks the same sheet on
        // each machine.
        var sheet = Directory.GetFiles(Path.Combine(content, "sprites"), "*.sheet.json").Order(StringComparer.Ordinal).First();
        // The JSON stops after a property's colon, so it cannot be parsed.
        File.WriteAllText(sheet, "{ \"texture\": ");
        // Joined with forward slashes because the message must begin with the path in exactly this
        // spelling.
        var damaged = content + "/sprites/" + Path.GetFileName(sheet);

        var run = ProgramRunner.Run(["--content-dir", content, "--data-dir", temp.File("data")]);

        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(run.OwnErrorLines);
        Assert.StartsWith(damaged, line);
        // .NET stack trace frames begin with this text, so an unhandled exception's dump fails
        // here.
        Assert.DoesNotContain("   at ", run.StandardError);
    }

    [Fact]
    public void A_missing_content_folder_is_one_line_and_exit_1()
    {
        using var temp = new TempFolder();
        var run = ProgramRunner.Run(["--content-dir", temp.File("nothing-here")]);
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("nothing-here", Assert.Single(run.OwnErrorLines));
    }

    /// <summary>
    /// A null value makes the runner remove the variable, so the first case runs with DISPLAY
    /// unset; the null SDL_VIDEODRIVER likewise drops an inherited driver choice.
    /// </summary>
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":9797", "the display :9797 cannot be reached")]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_1(string? display, string why)
    {
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");
        // The runner starts the program with DISPLAY and WAYLAND_DISPLAY unset; :9797 has no server.
        var run = ProgramRunner.Run(["--screenshot", shot, "--after", "0.5", "--data-dir", temp.File("data")],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["ALSOFT_DRIVERS"] = "null", ["SDL_VIDEODRIVER"] = null }, TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(run.OwnErrorLines);
        Assert.Equal($"Corvalen could not start: no display or GL context could be opened ({why})", line);
        Assert.False(File.Exists(shot), "A picture was written with no display to show it on.");
    }

    /// <summary>
    /// Copies a folder tree; File.Copy refuses to overwrite, so the target must not already hold
    /// files of the same names.
    /// </summary>
    internal static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them.
        foreach (var folder in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        // Covers a source without subfolders; otherwise the target already exists and this does
        // nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
