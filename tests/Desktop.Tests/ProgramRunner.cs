using System.Diagnostics;

namespace Corvalen.Desktop.Tests;

/// <summary>What one run of the program printed and returned.</summary>
internal sealed record ProgramRun(int ExitCode, string StandardOutput, string StandardError)
{
    /// <summary>
    /// Standard error without the chatter of system libraries, which is not ours: the sound
    /// library probing for a card, and the windowing library looking for a Wayland session.
    /// </summary>
    public IReadOnlyList<string> OwnErrorLines => StandardError
        .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        .Where(line => !line.StartsWith("ALSA lib ", StringComparison.Ordinal)
                       && !line.StartsWith("AL lib: ", StringComparison.Ordinal)
                       && !line.StartsWith("error: XDG_RUNTIME_DIR", StringComparison.Ordinal))
        .ToArray();

    public override string ToString() => $"exit code {ExitCode}\n--- stdout ---\n{StandardOutput}\n--- stderr ---\n{StandardError}";
}

/// <summary>Starts the built program (copied beside the tests) as its own process.</summary>
internal static class ProgramRunner
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

    /// <summary>The folder holding Corvalen.dll and its content folder.</summary>
    public static string ProgramDirectory => AppContext.BaseDirectory;

    public static string ContentDirectory => Path.Combine(ProgramDirectory, "content");

    public static ProgramRun Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        using var running = Start(args, environment);
        var limit = timeout ?? DefaultTimeout;
        if (!running.Process.WaitForExit(limit))
        {
            var stopped = running.Stop();
            Assert.Fail($"The program did not exit within {limit.TotalSeconds} s and was stopped.\n--- stdout ---\n{stopped.StandardOutput}\n--- stderr ---\n{stopped.StandardError}");
        }
        return running.Stop();
    }

    /// <summary>Starts the program and returns at once; the test stops it when it is done with it.</summary>
    public static RunningProgram Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var program = Path.Combine(ProgramDirectory, "Corvalen.dll");
        Assert.True(File.Exists(program), $"The program was not built beside the tests: {program}");

        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = ProgramDirectory,
        };
        start.ArgumentList.Add(program);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // A test run must not pick up a display or sound set-up from the developer's desktop by accident.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                if (value is null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }
        }
        return new RunningProgram(start);
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (!string.IsNullOrEmpty(root) && File.Exists(Path.Combine(root, "dotnet"))) return Path.Combine(root, "dotnet");
        return "dotnet";
    }
}

/// <summary>A started program whose output is being read whole, so it is compared byte for byte, final newline and all.</summary>
internal sealed class RunningProgram : IDisposable
{
    private readonly Task<string> _output;
    private readonly Task<string> _error;

    public RunningProgram(ProcessStartInfo start)
    {
        Process = new Process { StartInfo = start };
        Process.Start();
        Process.StandardInput.Close();
        _output = Process.StandardOutput.ReadToEndAsync();
        _error = Process.StandardError.ReadToEndAsync();
    }

    public Process Process { get; }

    /// <summary>Ends the program if it still runs, and returns what it printed.</summary>
    public ProgramRun Stop()
    {
        if (!Process.HasExited)
        {
            Process.Kill(entireProcessTree: true);
        }
        // Drains the redirected streams; bounded, since something the program started could
        // still hold them open.
        if (!Process.WaitForExit(TimeSpan.FromSeconds(30)) || !Task.WaitAll([_output, _error], TimeSpan.FromSeconds(10)))
            throw new TimeoutException("The program was stopped, but it or its output streams did not close within 30 s.");
        return new ProgramRun(Process.ExitCode, _output.Result, _error.Result);
    }

    public void Dispose()
    {
        if (!Process.HasExited) Stop();
        Process.Dispose();
    }
}
