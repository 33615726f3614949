using System.Globalization;

namespace Corvalen.Bench;

/// <summary>
/// What the running game costs the machine: processor time (all of the program's threads, the
/// software GL driver's included) per second of wall time, and frames drawn a second, on the
/// main menu and in a match, with the frame limiter (the display's rate, 60 where unknown) and
/// without it (--fps 0). Each figure is the median of a few runs of five measured seconds.
/// These are figures of a whole process over seconds, not of a method, so they are taken here
/// rather than through BenchmarkDotNet: run with --pacing, under xvfb-run.
/// </summary>
public static class PacingMeasurement
{
    private const int Runs = 3;

    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        using var program = DesktopProgram.Find();
        output.WriteLine("| screen | frames | CPU ms per second | frames per second |");
        output.WriteLine("|---|---|---:|---:|");
        foreach (var screen in new[] { "menu", "level" })
        foreach (var (name, fps) in new[] { ("capped (display rate)", (string?)null), ("uncapped (--fps 0)", "0") })
        {
            var cpu = new List<double>();
            var frames = new List<double>();
            for (var i = 0; i < Runs; i++)
            {
                string[] args = fps is null ? ["--bench", screen] : ["--bench", screen, "--fps", fps];
                var parts = program.ReadLine("cpu-ms-per-s ", args).Split(' ');
                cpu.Add(double.Parse(parts[1], CultureInfo.InvariantCulture));
                frames.Add(double.Parse(parts[3], CultureInfo.InvariantCulture));
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {(screen == "menu" ? "main menu" : "level")} | {name} | {Median(cpu):0} | {Median(frames):0} |"));
        }
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
