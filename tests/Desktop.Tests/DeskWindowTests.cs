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
        using var running = ProgramRunner.Start(["--data-dir", data, "--size", "960x540"], new Dictionary<string, string?> { ["DISPLAY"] = _x.Display });
        var pointer = new Pointer(_x.Display!);
        var window = pointer.WaitForWindow("Corvalen", TimeSpan.FromSeconds(60));
        Thread.Sleep(1500);
        pointer.Focus(window);
        pointer.Key("F12");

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
        using var running = ProgramRunner.Start(["--data-dir", temp.File("data"), "--seed", "2", "--trace-overlay", trace],
            new Dictionary<string, string?> { ["DISPLAY"] = _x.Display });
        var pointer = new Pointer(_x.Display!);
        var window = pointer.WaitForWindow("Corvalen", TimeSpan.FromSeconds(60));
        Thread.Sleep(1500);
        pointer.Focus(window);
        pointer.Click("Corvalen", layout.PlayButton.X, layout.PlayButton.Y);
        // The loading window, then a moment of play.
        Thread.Sleep(3500);
        var dimmedBefore = PauseLines(trace);

        using var other = OpenSecondWindow();
        pointer.Focus(pointer.WaitForWindow("xmessage", TimeSpan.FromSeconds(20)));
        Assert.True(WaitFor(() => PauseLines(trace) > dimmedBefore ? "yes" : null, TimeSpan.FromSeconds(10)) is not null,
            "Another window took the focus, but the pause menu did not open.");

        running.Stop();
    }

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
