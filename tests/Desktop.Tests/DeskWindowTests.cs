using System.Diagnostics;

namespace Corvalen.Desktop.Tests;

/// <summary>The window as a desktop player uses it: the screenshot key, and another window taking the focus mid-match.</summary>
public sealed class DeskWindowTests : IClassFixture<XServer>
{
    private readonly XServer _x;

    public DeskWindowTests(XServer x) => _x = x;

    [PointerFact]
    public void F12_writes_the_game_picture_as_a_png_into_the_screenshots_folder_with_one_log_line()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        RunningProgram? running = null;
        var clock = new OverlayClock(temp.File("overlay.txt"), () => running?.Process.HasExited ?? false);
        using var started = running = ProgramRunner.Start(["--data-dir", data, "--size", "960x540", .. clock.Arguments], new Dictionary<string, string?> { ["DISPLAY"] = _x.Display });
        var pointer = new Pointer(_x.Display!);
        pointer.WaitForWindow("Corvalen", TimeSpan.FromSeconds(60));
        clock.WaitForGameTime(1.5);
        OnGameWindow(pointer, pointer.Focus);
        // Held until the game has drawn frames with it down: it reads the keyboard once a frame.
        var keys = new Keyboard(_x.Display!);
        keys.Down("F12");
        clock.WaitForLaterFrames(2, TimeSpan.FromSeconds(1));
        keys.Up("F12");

        var folder = Path.Combine(data, "screenshots");
        var shot = WaitFor(() => Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").SingleOrDefault() : null, TimeSpan.FromSeconds(20));
        Assert.NotNull(shot);
        Assert.Matches(@"^Corvalen \d{4}-\d\d-\d\d \d\d-\d\d-\d\d\.png$", Path.GetFileName(shot));
        Thread.Sleep(500);
        var picture = PngImage.Read(shot);
        // The picture at the size asked for, not the window with its bars, and not blank.
        Assert.Equal((960, 540), (picture.Width, picture.Height));
        var colours = new HashSet<uint>();
        for (var y = 0; y < picture.Height; y += 4)
        for (var x = 0; x < picture.Width; x += 4)
            colours.Add(picture[x, y]);
        Assert.True(colours.Count > 8, $"The screenshot holds only {colours.Count} colours.");

        var run = running.Stop();
        Assert.Single(run.OwnErrorLines, line => line.Contains("Screenshot saved to", StringComparison.Ordinal) && line.Contains(shot, StringComparison.Ordinal));
    }

    [SecondWindowFact]
    public void Another_window_taking_the_focus_in_a_match_opens_the_pause_menu()
    {
        using var temp = new TempFolder();
        var trace = temp.File("overlay.txt");
        var layout = PlayerFlowWindowTests.MenuLayout.Of(ProgramRunner.ContentDirectory);
        RunningProgram? running = null;
        var clock = new OverlayClock(trace, () => running?.Process.HasExited ?? false);
        using var started = running = ProgramRunner.Start(["--data-dir", temp.File("data"), "--seed", "2", .. clock.Arguments],
            new Dictionary<string, string?> { ["DISPLAY"] = _x.Display });
        var pointer = new Pointer(_x.Display!);
        pointer.WaitForWindow("Corvalen", TimeSpan.FromSeconds(60));
        clock.WaitForGameTime(1.5);
        OnGameWindow(pointer, pointer.Focus);
        pointer.Click("Corvalen", layout.PlayButton.X, layout.PlayButton.Y);
        // The loading window, then a moment of play: the level menu comes with the joysticks at
        // home, faint.
        var level = clock.WaitForLine(l => l.Name == "CircleShotsImage" && l.Alpha < 0.4, "the level");
        clock.WaitForGameTime(level + 1);
        var dimmedBefore = PauseLines(trace);

        using var other = OpenSecondWindow();
        try
        {
            pointer.Focus(pointer.WaitForWindow("xmessage", TimeSpan.FromSeconds(20)));
            Assert.True(WaitFor(() => PauseLines(trace) > dimmedBefore ? "yes" : null, TimeSpan.FromSeconds(10)) is not null,
                "Another window took the focus, but the pause menu did not open.");
        }
        finally
        {
            if (!other.HasExited) other.Kill();
        }

        running.Stop();
    }

    [PointerFact]
    public void The_window_opens_as_the_player_left_it_and_the_size_on_the_command_line_wins()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = _x.Display, ["ALSOFT_DRIVERS"] = "null" };
        var pointer = new Pointer(_x.Display!);

        // First run: the player makes the window smaller and moves it, then the game ends.
        Task<ProgramRun>? first = null;
        var clock = new OverlayClock(temp.File("overlay.txt"), () => first?.IsCompleted ?? false);
        first = Task.Run(() => ProgramRunner.Run(["--data-dir", data, "--screenshot", temp.File("first.png"), "--after", "4", .. clock.Arguments], environment));
        pointer.WaitForWindow("Corvalen", TimeSpan.FromSeconds(60));
        clock.WaitForGameTime(1);
        OnGameWindow(pointer, id => pointer.Resize(id, 1000, 600));
        // The game takes up the new size on its next frames, then the player drags it aside.
        clock.WaitForLaterFrames(3, TimeSpan.FromSeconds(2));
        OnGameWindow(pointer, id => pointer.MoveWindow(id, 70, 40));
        var firstRun = first.GetAwaiter().GetResult();
        Assert.True(firstRun.ExitCode == 0, firstRun.ToString());
        Assert.True(File.Exists(Path.Combine(data, WindowPlacement.FileName)), "Nothing was kept of the window.");

        // Next start: the same size and place.
        using (var second = ProgramRunner.Start(["--data-dir", data], environment))
        {
            var geometry = WaitForGeometry(pointer, g => (g.X, g.Y, g.Width, g.Height) == (70, 40, 1000, 600));
            Assert.Equal((1000, 600), (geometry.Width, geometry.Height));
            Assert.True((geometry.X, geometry.Y) == (70, 40),
                $"The window opened at ({geometry.X}, {geometry.Y}); kept: {File.ReadAllText(Path.Combine(data, WindowPlacement.FileName)).ReplaceLineEndings(" ")}");
            // And there it stays once the program's first frames are over.
            Thread.Sleep(1000);
            var later = WaitForGeometry(pointer, _ => true);
            Assert.Equal((70, 40, 1000, 600), later);
            second.Stop();
        }

        // --size wins over what was kept.
        using (var third = ProgramRunner.Start(["--data-dir", data, "--size", "800x450"], environment))
        {
            var geometry = WaitForGeometry(pointer, g => g.Width == 800 && g.Height == 450);
            Assert.Equal((800, 450), (geometry.Width, geometry.Height));
            third.Stop();
        }
    }

    [PointerFact]
    public void A_recorded_run_replays_in_the_window_to_the_same_picture_and_leaves_the_progress_alone()
    {
        using var temp = new TempFolder();
        var layout = PlayerFlowWindowTests.MenuLayout.Of(ProgramRunner.ContentDirectory);
        var recording = temp.File("run.rec");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = _x.Display, ["ALSOFT_DRIVERS"] = "null" };
        var pointer = new Pointer(_x.Display!);

        // A player's run: Play, then a few seconds of the match, pictured at 6 s of game time.
        Task<ProgramRun>? recorded = null;
        var clock = new OverlayClock(temp.File("overlay.txt"), () => recorded?.IsCompleted ?? false);
        recorded = Task.Run(() => ProgramRunner.Run(
            ["--data-dir", temp.File("data"), "--seed", "3", "--record", recording,
                "--screenshot", temp.File("recorded-menu.png"), "--after", "1", "--screenshot", temp.File("recorded.png"), "--after", "6", .. clock.Arguments], environment));
        pointer.WaitForWindow("Corvalen", TimeSpan.FromSeconds(60));
        clock.WaitForGameTime(1.5);
        pointer.Click("Corvalen", layout.PlayButton.X, layout.PlayButton.Y);
        var recordRun = recorded.GetAwaiter().GetResult();
        Assert.True(recordRun.ExitCode == 0, recordRun.ToString());

        // Played back with nobody at the mouse, into another data folder.
        var replayData = temp.File("replay-data");
        var replay = ProgramRunner.Run(["--data-dir", replayData, "--replay", recording,
            "--screenshot", temp.File("replayed-menu.png"), "--after", "1", "--screenshot", temp.File("replayed.png"), "--after", "6"], environment);
        Assert.True(replay.ExitCode == 0, replay.ToString());
        Assert.DoesNotContain(replay.OwnErrorLines, line => line.Contains("parted", StringComparison.Ordinal));

        foreach (var (recordedShot, replayedShot) in new[] { ("recorded-menu.png", "replayed-menu.png"), ("recorded.png", "replayed.png") })
        {
            var first = PngImage.Read(temp.File(recordedShot));
            var second = PngImage.Read(temp.File(replayedShot));
            Assert.True(Differing(first, second, 0, 0, first.Width, first.Height) == 0, $"{replayedShot} differs from {recordedShot}.");
        }
        // The click was played back: by 6 s the main menu's Play button has given way to the match.
        var (px, py) = layout.PlayButton;
        Assert.True(Differing(PngImage.Read(temp.File("recorded-menu.png")), PngImage.Read(temp.File("recorded.png")), px - 60, py - 20, px + 60, py + 20) > 1000,
            "The main menu is still up at 6 s: Play was never pressed.");
        // A replay plays on a copy of the recorded progress and stores none of its own.
        Assert.False(File.Exists(Path.Combine(replayData, "settings.json")), "The replay wrote progress into its data folder.");
    }

    private static int Differing(PngImage a, PngImage b, int left, int top, int right, int bottom)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var differing = 0;
        for (var y = top; y < bottom; y++)
        for (var x = left; x < right; x++)
            if (a[x, y] != b[x, y]) differing++;
        return differing;
    }

    /// <summary>The game window's geometry once it matches, or as it is after a few seconds.</summary>
    private static (int X, int Y, int Width, int Height) WaitForGeometry(Pointer pointer, Func<(int X, int Y, int Width, int Height), bool> settled)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        var geometry = OnGameWindow(pointer, pointer.Geometry);
        while (!settled(geometry) && DateTime.UtcNow < until)
        {
            Thread.Sleep(200);
            geometry = OnGameWindow(pointer, pointer.Geometry);
        }
        return geometry;
    }

    /// <summary>
    /// Does something to the game's window, looked up afresh on each try: the window found first
    /// may be replaced while the program starts, and then xdotool fails on the old one.
    /// </summary>
    private static T OnGameWindow<T>(Pointer pointer, Func<string, T> action)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (true)
        {
            try
            {
                return action(pointer.WaitForWindow("Corvalen", TimeSpan.FromSeconds(60)));
            }
            catch (InvalidOperationException) when (DateTime.UtcNow < until)
            {
                Thread.Sleep(200);
            }
        }
    }

    private static void OnGameWindow(Pointer pointer, Action<string> action) => OnGameWindow(pointer, id =>
    {
        action(id);
        return true;
    });

    // The pause menu's first image is the "Dim" over the whole picture; it appears with the menu.
    private static int PauseLines(string trace) => TraceLines(trace).Count(line => line.Name == "Dim" && line.Alpha > 0f);

    private static IEnumerable<(double Time, string Name, float Alpha)> TraceLines(string trace)
    {
        if (!File.Exists(trace)) yield break;
        using var reader = new StreamReader(new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        while (reader.ReadLine() is { } line)
        {
            var parts = line.Split(' ');
            if (parts.Length < 5) continue;
            yield return (double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), parts[1],
                float.Parse(parts[^1], System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A second client window on the same display: xmessage, which any X installation with its utilities has.</summary>
    private Process OpenSecondWindow()
    {
        var start = new ProcessStartInfo("xmessage") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add("-geometry");
        start.ArgumentList.Add("+0+0");
        start.ArgumentList.Add("another window");
        start.Environment["DISPLAY"] = _x.Display;
        return Process.Start(start) ?? throw new InvalidOperationException("xmessage did not start.");
    }

    private static T? WaitFor<T>(Func<T?> probe, TimeSpan limit) where T : class
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            if (probe() is { } found) return found;
            Thread.Sleep(100);
        }
        return probe();
    }
}

/// <summary>A fact that needs the pointer and a second X client (xmessage) to take the focus; skipped, with the reason, where either is missing.</summary>
public sealed class SecondWindowFactAttribute : FactAttribute
{
    public SecondWindowFactAttribute()
    {
        if (Pointer.UnavailableReason is { } reason) Skip = reason;
        else if (!(Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(folder => File.Exists(Path.Combine(folder, "xmessage"))))
            Skip = "xmessage is not installed (install the x11-utils package to run the focus-change window test).";
    }
}
