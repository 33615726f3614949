using System.Text.RegularExpressions;

namespace Corvalen.Desktop.Tests;

/// <summary>The headless autopilot run, as a soak or a measurement starts it: no display, one line per match.</summary>
public sealed class SimulationTests
{
    private static readonly Regex MatchLine = new(
        @"^match (\d+): (\d+) kills, (\d+) deaths, (\d+) coins, (\d+) frames, [0-9.]+ s wall, [0-9.]+x real time$", RegexOptions.Multiline);

    [Fact]
    public void Matches_play_without_a_window_one_line_each_and_the_same_seed_plays_the_same()
    {
        using var temp = new TempFolder();
        var content = temp.File("content");
        PlayerFlowWindowTests.ShortMatchContent.Write(ProgramRunner.ContentDirectory, content, counterTime: 8);

        var runs = new[] { 1, 2 }.Select(_ => ProgramRunner.Run(["--simulate", "2", "--seed", "9", "--content-dir", content])).ToArray();
        foreach (var run in runs)
        {
            Assert.True(run.ExitCode == 0, run.StandardError);
            Assert.Empty(run.OwnErrorLines);
            var lines = MatchLine.Matches(run.StandardOutput);
            Assert.Equal(["1", "2"], lines.Select(m => m.Groups[1].Value));
            // The countdown and the loading window: at least the 8 s match at 60 frames a second.
            Assert.All(lines, m => Assert.InRange(int.Parse(m.Groups[5].Value), 8 * 60, 14 * 60));
        }
        // Kills, deaths, coins and frames do not depend on the machine.
        Assert.Equal(Figures(runs[0].StandardOutput), Figures(runs[1].StandardOutput));
    }

    [Fact]
    public void A_scene_that_cannot_be_played_ends_the_run_with_one_line_and_exit_code_1()
    {
        using var temp = new TempFolder();
        var content = temp.File("content");
        ProgramExitTests.CopyFolder(ProgramRunner.ContentDirectory, content);
        // The menu controller's object renamed: nothing can find it, nor press Play.
        var template = Path.Combine(content, "templates", "GameUI.template.json");
        var text = File.ReadAllText(template);
        Assert.Contains("\"name\": \"UIController\"", text);
        File.WriteAllText(template, text.Replace("\"name\": \"UIController\"", "\"name\": \"SomeController\"", StringComparison.Ordinal));

        var run = ProgramRunner.Run(["--simulate", "1", "--content-dir", content]);
        Assert.Equal(1, run.ExitCode);
        Assert.Single(run.OwnErrorLines);
        Assert.DoesNotMatch(MatchLine, run.StandardOutput);
    }

    private static string[] Figures(string output)
        => MatchLine.Matches(output).Select(m => string.Join(' ', m.Groups[2].Value, m.Groups[3].Value, m.Groups[4].Value, m.Groups[5].Value)).ToArray();
}
