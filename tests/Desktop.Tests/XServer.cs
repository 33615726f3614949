using System.Diagnostics;

namespace Corvalen.Desktop.Tests;

/// <summary>
/// An X server for the window tests: a private Xvfb started for the test class, or, where Xvfb
/// is not installed, the desktop's own display. <see cref="XServerFactAttribute"/> skips the
/// tests, with the reason, only where neither can be had.
/// </summary>
public sealed class XServer : IDisposable
{
    private readonly Process? _xvfb;

    public XServer()
    {
        var xvfb = FindXvfb();
        if (xvfb is null)
        {
            Display = Environment.GetEnvironmentVariable("DISPLAY");
            return;
        }

        // Xvfb picks a free display number itself and tells it on standard output, so test
        // runs side by side never fight over one.
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(arg);
        _xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();

        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || line.Result is not { } number || !int.TryParse(number, out var display))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb started but did not report a display within 20 s.");
        }
        Display = ":" + display;
    }

    /// <summary>The DISPLAY value for the program under test; null when there is no server.</summary>
    public string? Display { get; }

    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public static string? UnavailableReason =>
        FindXvfb() is not null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? null
            : "No X server: Xvfb is not installed and DISPLAY is not set (install the xvfb package to run the window tests).";

    public void Dispose()
    {
        if (_xvfb is null) return;
        try
        {
            if (!_xvfb.HasExited)
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _xvfb.Dispose();
    }

    private static string? FindXvfb()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A fact that needs an X server; skipped, with the reason, only where none can be had.</summary>
public sealed class XServerFactAttribute : FactAttribute
{
    public XServerFactAttribute()
    {
        if (XServer.UnavailableReason is { } reason) Skip = reason;
    }
}
