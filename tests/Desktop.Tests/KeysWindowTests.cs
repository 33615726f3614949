using System.Globalization;
using Xunit.Abstractions;
using static Corvalen.Desktop.Tests.PlayerFlowWindowTests;

namespace Corvalen.Desktop.Tests;

/// <summary>The real window played with the keyboard only: the menu by the focus ring, the match by the run and jump keys.</summary>
public class KeysWindowTests : IClassFixture<XServer>
{
    // The start of the level on a 1280 x 720 screen: world height y is picture row 360 - 100 y.
    private const int GroundRow = 684;    // the ground's top
    private const int PlatformRow = 534;  // the low platform right of the start
    private const int RowTolerance = 8;

    private readonly XServer _x;
    private readonly ITestOutputHelper _output;

    public KeysWindowTests(XServer x, ITestOutputHelper output)
    {
        _x = x;
        _output = output;
    }

    [PointerFact]
    public void Keys_open_the_match_from_the_menu_and_steer_the_character_onto_a_platform_and_into_a_crouch()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots", "keys");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        using var temp = new TempFolder();
        // The character's moves alone: the level's bots come without a character, so none
        // stands in its way or shoots it off its course.
        var content = temp.File("content");
        PlayerFlowWindowTests.BotlessContent.Write(ProgramRunner.ContentDirectory, content);
        var layout = MenuLayout.Of(content);
        var character = CharacterColours.Of(content, "c0_");

        var shots = new (string Name, double Time)[]
        {
            ("01-menu", 2.0), ("02-menu-ring", 3.0), ("03-start", 7.0), ("04-on-platform", 10.5), ("05-crouch", 12.0), ("06-end", 13.0),
        };
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var args = new List<string> { "--content-dir", content, "--data-dir", temp.File("data"), "--seed", "5" };
        foreach (var (name, time) in shots) args.AddRange(["--screenshot", Shot(name), "--after", time.ToString(CultureInfo.InvariantCulture)]);
        Task<ProgramRun>? run = null;
        var clock = new OverlayClock(temp.File("overlay.txt"), () => run?.IsCompleted ?? false);
        args.AddRange(clock.Arguments);
        run = Task.Run(() => ProgramRunner.Run(args.ToArray(),
            new Dictionary<string, string?> { ["DISPLAY"] = _x.Display, ["ALSOFT_DRIVERS"] = "null" },
            TimeSpan.FromSeconds(150)));

        var pointer = new Pointer(_x.Display!);
        var keys = new Keyboard(_x.Display!);
        var window = pointer.WaitForWindow("Corvalen", TimeSpan.FromSeconds(60));
        WaitFor(Shot("01-menu"), run);
        keys.Focus(pointer.WaitForWindow("Corvalen", TimeSpan.FromSeconds(5)));
        // The first key shows the ring on the first button (Play); Enter presses it.
        keys.Tap("Down", clock);
        WaitFor(Shot("02-menu-ring"), run);
        keys.Tap("Return", clock);

        // Right for about half a second, to just under the low platform; then up onto it.
        WaitFor(Shot("03-start"), run);
        keys.Hold("d", 480);
        Thread.Sleep(500);
        keys.Hold("w", 1200);

        WaitFor(Shot("04-on-platform"), run);
        keys.Down("Down");
        WaitFor(Shot("05-crouch"), run);
        keys.Up("Down");

        var result = run.GetAwaiter().GetResult();
        Assert.True(result.ExitCode == 0, result.ToString());
        _output.WriteLine("Screenshots: " + folder + " (window " + window + ")");

        var menu = PngImage.Read(Shot("01-menu"));
        var ring = PngImage.Read(Shot("02-menu-ring"));
        Assert.True(RingAround(menu, ring, layout.PlayButton), "No focus ring came up round the Play button.");

        var standing = character.Locate(PngImage.Read(Shot("03-start"))) ?? throw new Xunit.Sdk.XunitException("No character: Enter never started the match.");
        _output.WriteLine($"start: {standing}");
        Assert.InRange(standing.Bottom, GroundRow - RowTolerance, GroundRow + RowTolerance);

        var onPlatform = character.Locate(PngImage.Read(Shot("04-on-platform"))) ?? throw new Xunit.Sdk.XunitException("No character on the platform.");
        _output.WriteLine($"on the platform: {onPlatform}");
        Assert.True(onPlatform.CentreX > standing.CentreX || onPlatform.Bottom < standing.Bottom, "The run key moved nothing.");
        Assert.InRange(onPlatform.Bottom, PlatformRow - RowTolerance, PlatformRow + RowTolerance);

        var crouched = character.Locate(PngImage.Read(Shot("05-crouch"))) ?? throw new Xunit.Sdk.XunitException("No crouching character.");
        _output.WriteLine($"crouching: {crouched}");
        // Feet where they were, head lower: the crouch pose.
        Assert.InRange(crouched.Bottom, PlatformRow - RowTolerance, PlatformRow + RowTolerance);
        Assert.True(crouched.Top >= onPlatform.Top + 6, $"Crouching the character's head is at row {crouched.Top}, standing at {onPlatform.Top}.");
    }

    // The ring's colour, opaque, as 0xRRGGBBAA.
    private const uint RingColour = 0xFFF3A8FF;

    /// <summary>
    /// True when the ring's colour came up round the button on every side: left and right of the
    /// centre on its row, and above and below it on its column.
    /// </summary>
    private static bool RingAround(PngImage before, PngImage after, (int X, int Y) centre)
    {
        bool RingAlong(int dx, int dy)
        {
            for (var step = 1; step < 300; step++)
            {
                var x = centre.X + dx * step;
                var y = centre.Y + dy * step;
                if (x < 0 || y < 0 || x >= after.Width || y >= after.Height) return false;
                if (after[x, y] == RingColour && before[x, y] != RingColour) return true;
            }
            return false;
        }
        return RingAlong(1, 0) && RingAlong(-1, 0) && RingAlong(0, 1) && RingAlong(0, -1);
    }

    private static void WaitFor(string file, Task running)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        while (!File.Exists(file))
        {
            if (running.IsCompleted) throw new Xunit.Sdk.XunitException($"The program ended before {Path.GetFileName(file)} was written: {running.Exception}");
            if (DateTime.UtcNow > until) throw new TimeoutException($"{Path.GetFileName(file)} was never written.");
            Thread.Sleep(10);
        }
    }
}
