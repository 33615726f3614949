using System.Globalization;
using Xunit.Abstractions;

namespace Corvalen.Desktop.Tests;

/// <summary>
/// The frame limit in the real window. Under Xvfb with software GL vertical sync holds nothing
/// back, so only the limiter stands between the game and hundreds of frames a second. Only the
/// upper bound is checked: a busy machine may draw fewer frames, never more.
/// </summary>
public class FramePacingWindowTests : IClassFixture<XServer>
{
    private readonly XServer _x;
    private readonly ITestOutputHelper _output;

    public FramePacingWindowTests(XServer x, ITestOutputHelper output)
    {
        _x = x;
        _output = output;
    }

    [XServerTheory]
    [InlineData("menu", null, 60)]
    [InlineData("menu", "30", 30)]
    [InlineData("level", null, 60)]
    public void The_game_draws_no_more_frames_a_second_than_its_limit(string screen, string? fps, int limit)
    {
        using var temp = new TempFolder();
        List<string> args = ["--bench", screen, "--data-dir", temp.File("data")];
        if (fps is not null) args.AddRange(["--fps", fps]);
        var run = ProgramRunner.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = _x.Display, ["ALSOFT_DRIVERS"] = "null" });
        Assert.True(run.ExitCode == 0, run.ToString());

        // "cpu-ms-per-s C fps F", over five seconds of the screen.
        var line = run.StandardOutput.Split('\n').Single(l => l.StartsWith("cpu-ms-per-s ", StringComparison.Ordinal)).Trim();
        _output.WriteLine(line);
        var drawn = double.Parse(line.Split(' ')[3], CultureInfo.InvariantCulture);
        Assert.True(drawn <= limit * 1.03, $"The {screen} drew {drawn:0.0} frames a second with a limit of {limit}.");
        Assert.True(drawn > 0, "No frame was drawn while measuring.");
    }
}
