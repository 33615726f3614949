namespace Corvalen.Desktop.Tests;

/// <summary>What the README tells a new player to type must be what the program does.</summary>
public class ReadmeTests
{
    private static readonly string Readme =
        File.ReadAllText(Path.Combine(CommandLineOptionsTests.RepositoryRoot(), "README.md")).ReplaceLineEndings("\n");

    [Fact]
    public void The_readme_shows_the_usage_as_the_program_prints_it()
        => Assert.Contains("```text\n" + CommandLineOptions.Usage.ReplaceLineEndings("\n") + "```", Readme);

    [Fact]
    public void The_run_command_builds_the_game_optimised()
    {
        var section = Readme[Readme.IndexOf("## Run the game", StringComparison.Ordinal)..];
        var block = section[(section.IndexOf("```sh\n", StringComparison.Ordinal) + 6)..];
        var command = block[..block.IndexOf('\n')];
        Assert.Contains("dotnet run", command);
        // A plain dotnet run builds Debug.
        Assert.Contains("-c Release", command);
    }
}
