using System.Diagnostics;

namespace Corvalen.Desktop.Tests;

/// <summary>What one run of a helper tool (xdotool, import) returned and printed.</summary>
internal readonly record struct ToolResult(int ExitCode, string Output);

/// <summary>
/// Runs the helper tools the window tests drive the X server with. Every run has a deadline:
/// a tool that stalls (an X server busy with a software-GL client can stall one for minutes)
/// is killed, with everything it started, and the test fails saying which command hung, so a
/// slow machine never hangs the whole test run.
/// </summary>
internal static class Tool
{
    public static readonly TimeSpan DefaultDeadline = TimeSpan.FromSeconds(20);

    /// <summary>Runs the tool and returns its exit code and output; fails the test if it outlives the deadline.</summary>
    public static ToolResult Run(string display, string tool, IEnumerable<string> args, TimeSpan? deadline = null)
    {
        var start = new ProcessStartInfo(Pointer.FindOnPath(tool) ?? tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display;
        var limit = deadline ?? DefaultDeadline;
        var command = $"{tool} {string.Join(' ', start.ArgumentList)}";

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start.");
        // Both streams are read as the tool writes, so neither a full pipe nor a stalled tool can
        // block the test past the deadline.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            try
            {
                process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // It ended just now.
            }
            process.WaitForExit(5000);
            throw new TimeoutException($"'{command}' did not finish within {limit.TotalSeconds} s and was killed.");
        }
        // Ended: the streams close with it, unless something it started still holds them.
        Task.WaitAll([output, error], TimeSpan.FromSeconds(5));
        var printed = (output.IsCompletedSuccessfully ? output.Result : "") + (error.IsCompletedSuccessfully ? error.Result : "");
        return new ToolResult(process.ExitCode, printed);
    }

    /// <summary>Runs the tool and fails the test, with what it printed, unless it succeeds within the deadline.</summary>
    public static string Check(string display, string tool, IEnumerable<string> args, TimeSpan? deadline = null)
    {
        var result = Run(display, tool, args, deadline);
        if (result.ExitCode != 0) throw new InvalidOperationException($"'{tool} {string.Join(' ', args)}' failed ({result.ExitCode}): {result.Output}");
        return result.Output;
    }
}
