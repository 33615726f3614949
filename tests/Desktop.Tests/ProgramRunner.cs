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

        using var process = new Process { StartInfo = start };
        process.Start();
        process.StandardInput.Close();
        // Read whole, so the output is compared byte for byte, final newline and all.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();

        var limit = timeout ?? DefaultTimeout;
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"The program did not exit within {limit.TotalSeconds} s and was stopped.\n--- stdout ---\n{output.Result}\n--- stderr ---\n{error.Result}");
        }
        process.WaitForExit(); // drains the redirected streams
        return new ProgramRun(process.ExitCode, output.Result, error.Result);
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
