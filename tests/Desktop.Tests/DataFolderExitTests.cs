/*
 * Runs the program through ProgramRunner with a --data-dir it cannot use, then checks the exit
 * code and the single line in OwnErrorLines, which must give the reason and the path.
 */
using Corvalen.Engine.Platform;

namespace Corvalen.Desktop.Tests;

/// <summary>How the program answers a data folder it cannot use: one line and exit code 1, before any window opens.</summary>
public class DataFolderExitTests
{
    [Fact]
    public void A_folder_another_copy_holds_is_refused_in_one_line()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        // Held open by the test process until the method ends, so the folder is in use for the
        // whole run.
        using var running = DataFolder.Open(data);

        var run = ProgramRunner.Run(["--data-dir", data]);

        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(run.OwnErrorLines);
        Assert.Contains("in use", line);
        Assert.Contains(data, line);
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("/dev/null")]
    public void A_data_folder_that_is_a_file_is_refused_in_one_line(string what)
    {
        using var temp = new TempFolder();
        var file = what == "a file" ? temp.File("progress.txt") : what;
        if (what == "a file") File.WriteAllText(file, "mine");
        else if (!File.Exists(file)) return; // no such device on this system

        var run = ProgramRunner.Run(["--data-dir", file]);

        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(run.OwnErrorLines);
        Assert.Contains("is a file, not a folder", line);
        Assert.Contains(file, line);
        // The refused file must keep its content; the device case has none to compare.
        if (what == "a file") Assert.Equal("mine", File.ReadAllText(file));
    }
}
