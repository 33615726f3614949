using System.Diagnostics;

namespace Corvalen.Desktop.Tests;

/// <summary>
/// Presses keys in an X server through xdotool's XTest events, as a player's keyboard does:
/// the window with the input focus gets them.
/// </summary>
public sealed class Keyboard
{
    private readonly string _display;

    public Keyboard(string display) => _display = display;

    /// <summary>Gives the input focus to the window with this id.</summary>
    public void Focus(string window) => Run("windowfocus", "--sync", window);

    /// <summary>Presses and holds a key (an X key name such as "d", "Up", "Return").</summary>
    public void Down(string key) => Run("keydown", key);

    public void Up(string key) => Run("keyup", key);

    /// <summary>Presses a key and lets go of it a little later, long enough for a game that reads the keys once a frame.</summary>
    public void Tap(string key)
    {
        Down(key);
        Thread.Sleep(120);
        Up(key);
    }

    /// <summary>Holds a key for a while.</summary>
    public void Hold(string key, int milliseconds)
    {
        Down(key);
        Thread.Sleep(milliseconds);
        Up(key);
    }

    private void Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = _display;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start.");
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        if (!process.WaitForExit(10_000))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} timed out.");
        }
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({process.ExitCode}): {output}");
    }
}
