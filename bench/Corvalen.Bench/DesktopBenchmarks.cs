using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Corvalen.Desktop;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Corvalen.Bench;

/// <summary>
/// How long the program takes from its start to its first frame on the screen, against a bare
/// MonoGame window of the same size and one that draws a single sprite (the floors: what any
/// MonoGame program pays, and any that shows a picture; the ratio is against the latter). Each
/// run is a fresh process, timed until it reports its first frame. Needs an X server: run the
/// benchmarks under xvfb-run.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 12)]
public class DesktopStartupBenchmarks
{
    private DesktopProgram _program = null!;

    [GlobalSetup]
    public void Setup() => _program = DesktopProgram.Find();

    [GlobalCleanup]
    public void Cleanup() => _program.Dispose();

    [Benchmark(Description = "empty MonoGame window: first frame")]
    public double EmptyWindow() => _program.TimeToFirstFrame("empty");

    // What any MonoGame game that shows a picture pays: one texture uploaded, the sprite shader compiled.
    [Benchmark(Baseline = true, Description = "one-sprite MonoGame window: first frame")]
    public double OneSpriteWindow() => _program.TimeToFirstFrame("sprite");

    [Benchmark(Description = "game scene: first frame")]
    public double GameScene() => _program.TimeToFirstFrame("scene");
}

/// <summary>
/// The cost of drawing one frame of the world and its overlay into the game picture, with the
/// graphics card's work waited for, by number of sprites. No sprites is the floor: a frame that
/// only clears the picture. The aim is no allocation at all.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 15)]
public class DesktopDrawBenchmarks
{
    private readonly Color[] _pixel = new Color[1];
    private BenchWindow _window = null!;
    private GameSession _session = null!;
    private SpriteBatch _batch = null!;
    private RenderTarget2D _picture = null!;
    private DesktopProgram _program = null!;

    [Params(0, 300)]
    public int Sprites { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _program = DesktopProgram.Find();
        _window = new BenchWindow();
        _window.RunOneFrame();
        var device = _window.GraphicsDevice;
        var options = new CommandLineOptions { BenchMode = "sprites", BenchSprites = Sprites, DataDirectory = _program.DataDirectory };
        _session = GameStart.Prepare(options, _program.ContentDirectory, new Corvalen.Engine.Platform.NullLog()).OpenSession(device);
        _batch = new SpriteBatch(device);
        _picture = new RenderTarget2D(device, options.Width, options.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        DrawFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _picture.Dispose();
        _batch.Dispose();
        _session.Dispose();
        _window.Dispose();
        _program.Dispose();
    }

    [Benchmark]
    public int DrawFrame()
    {
        var device = _window.GraphicsDevice;
        device.SetRenderTarget(_picture);
        _session.Draw(_batch, _picture.Width, _picture.Height);
        device.SetRenderTarget(null);
        // Reading a pixel back waits for the drawing to be done, not merely queued.
        _picture.GetData(0, new Rectangle(0, 0, 1, 1), _pixel, 0, 1);
        return _session.DrawnSprites;
    }

    private sealed class BenchWindow : Game
    {
        public BenchWindow()
        {
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = CommandLineOptions.DefaultWidth,
                PreferredBackBufferHeight = CommandLineOptions.DefaultHeight,
                SynchronizeWithVerticalRetrace = false,
            };
        }
    }
}

/// <summary>The built desktop program, its content, and a scratch settings folder for its runs.</summary>
internal sealed class DesktopProgram : IDisposable
{
    private DesktopProgram(string dll, string contentDirectory)
    {
        Dll = dll;
        ContentDirectory = contentDirectory;
        DataDirectory = Path.Combine(Path.GetTempPath(), "corvalen-bench-" + Guid.NewGuid().ToString("N"));
    }

    public string Dll { get; }

    public string ContentDirectory { get; }

    public string DataDirectory { get; }

    /// <summary>Finds the program beside this assembly, or else in the desktop project's own output.</summary>
    public static DesktopProgram Find()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The desktop benchmarks open windows: run them under xvfb-run (or on a desktop).");

        var candidates = new List<string> { Path.GetDirectoryName(typeof(DesktopGame).Assembly.Location)! };
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Corvalen.slnx"))) continue;
            candidates.Add(Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0"));
            candidates.Add(Path.Combine(dir.FullName, "src", "Desktop", "bin", "Debug", "net10.0"));
            break;
        }
        foreach (var folder in candidates)
        {
            var dll = Path.Combine(folder, "Corvalen.dll");
            var content = Path.Combine(folder, "content");
            if (File.Exists(dll) && File.Exists(Path.Combine(folder, "Corvalen.runtimeconfig.json")) && Directory.Exists(content))
                return new DesktopProgram(dll, content);
        }
        throw new InvalidOperationException("The desktop program was not found; build src/Desktop first. Looked in: " + string.Join(", ", candidates));
    }

    /// <summary>Starts the program in a measurement mode and returns the milliseconds until it reports its first frame.</summary>
    public double TimeToFirstFrame(string mode)
    {
        var clock = Stopwatch.StartNew();
        ReadLine("first-frame-ms ", "--bench", mode);
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Starts the program with <paramref name="args"/> (and this content and data folder) and
    /// returns the first line it prints that starts with <paramref name="prefix"/>; the program
    /// is stopped then if it is still running.
    /// </summary>
    public string ReadLine(string prefix, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Dll);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var arg in new[] { "--content-dir", ContentDirectory, "--data-dir", DataDirectory })
            start.ArgumentList.Add(arg);
        start.Environment["ALSOFT_DRIVERS"] = "null";

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The program did not start.");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        try
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
            }
            throw new InvalidOperationException($"The program ended (exit code {process.ExitCode}) without printing '{prefix}'.");
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
    }
}
