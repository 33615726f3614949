using System.Globalization;
using System.Numerics;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Corvalen.Scripts;
using Xunit.Abstractions;

namespace Corvalen.Desktop.Tests;

/// <summary>
/// The start of a first match in the real window, with Play pressed through xdotool: the four
/// tutorial bots appear at their check points and come at the player. The level is a copy whose
/// tutorial check points stand inside the first view, so every bot can be seen from the start;
/// the bots are found in the screenshots by their red life bars. The screenshots are kept in the
/// tests' output folder.
/// </summary>
public class TutorialWindowTests : IClassFixture<XServer>
{
    // The tutorial's check points (0, 2, 4, 5), moved into the view around the start marker at 0.
    private static readonly (string Name, float X)[] TutorialPoints =
    [
        ("BotCheckPoint-01", -5.4f), ("BotCheckPoint-03", -3.2f), ("BotCheckPoint-05", 3.2f), ("BotCheckPoint-06", 5.4f),
    ];

    private const double firstShot = 1.0;
    private const double shotStep = 0.25;
    private const int shots = 48;

    private readonly XServer _x;
    private readonly ITestOutputHelper _output;

    public TutorialWindowTests(XServer x, ITestOutputHelper output)
    {
        _x = x;
        _output = output;
    }

    public static string OutputFolder => Path.Combine(AppContext.BaseDirectory, "window-test-output", "tutorial");

    [PointerFact]
    public void The_four_tutorial_bots_appear_at_their_check_points_and_come_at_the_player()
    {
        using var temp = new TempFolder();
        var content = temp.File("content");
        WriteContent(content);
        var expected = Expected.Of(content);
        _output.WriteLine($"bots made at x {string.Join(", ", expected.BotsX.Select(x => x.ToString("0", CultureInfo.InvariantCulture)))}, bars at y {expected.BarY:0}, player at x {expected.PlayerX:0}");

        Directory.CreateDirectory(OutputFolder);
        foreach (var old in Directory.GetFiles(OutputFolder, "*.png")) File.Delete(old);
        var names = Enumerable.Range(0, shots).Select(i => Path.Combine(OutputFolder, $"tutorial-{firstShot + i * shotStep:00.00}s.png".Replace(',', '.'))).ToArray();
        var args = new List<string> { "--content-dir", content, "--data-dir", temp.File("data"), "--size", "1280x720" };
        for (var i = 0; i < shots; i++) args.AddRange(["--screenshot", names[i], "--after", (firstShot + i * shotStep).ToString(CultureInfo.InvariantCulture)]);
        Task<ProgramRun>? run = null;
        var clock = new OverlayClock(temp.File("overlay.txt"), () => run?.IsCompleted ?? false);
        args.AddRange(clock.Arguments);
        run = Task.Run(() => ProgramRunner.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = _x.Display }, TimeSpan.FromSeconds(120)));

        var pointer = new Pointer(_x.Display!);
        pointer.WaitForWindow("Corvalen", TimeSpan.FromSeconds(60));
        clock.WaitForGameTime(0.8);
        pointer.Click("Corvalen", expected.PlayButton.X, expected.PlayButton.Y);

        var result = run.GetAwaiter().GetResult();
        Assert.True(result.ExitCode == 0, result.ToString());

        // The bots' bars in each screenshot, left to right.
        var seen = names.Select(n => LifeBars(PngImage.Read(n), expected.BarY)).ToArray();
        for (var i = 0; i < shots; i++) _output.WriteLine($"{Path.GetFileName(names[i])}: bars at {string.Join(", ", seen[i])}");

        var appear = Array.FindIndex(seen, bars => bars.Length > 0);
        Assert.True(appear > 0, "No bot was ever seen" + (appear == 0 ? " (or one was there before Play)." : "."));
        Assert.True(seen.Take(appear).All(b => b.Length == 0));
        // All four at once, each at its check point.
        Assert.Equal(4, seen[appear].Length);
        // The screenshot comes up to a quarter of a second after they do, so the fastest may have
        // walked a metre by then; the check points are more than twice that apart.
        for (var b = 0; b < 4; b++)
            Assert.True(MathF.Abs(seen[appear][b] - expected.BotsX[b]) < 110f, $"Bot {b} appeared at x {seen[appear][b]}, its check point is at {expected.BotsX[b]:0}.");

        // Three seconds on, the bots stand nearer the player than where they came.
        var later = Math.Min(appear + 12, shots - 1);
        Assert.True(seen[later].Length > 0, $"{Path.GetFileName(names[later])}: no bot to be seen.");
        var before = seen[appear].Average(x => MathF.Abs(x - expected.PlayerX));
        var after = seen[later].Average(x => MathF.Abs(x - expected.PlayerX));
        Assert.True(after < before - 60f, $"The bots stood on average {before:0} px from the player when they came and {after:0} px {Path.GetFileName(names[later])}.");
    }

    /// <summary>The content with the tutorial's check points moved into the first view.</summary>
    private static void WriteContent(string content)
    {
        ProgramExitTests.CopyFolder(ProgramRunner.ContentDirectory, content);
        var level = Path.Combine(content, "templates", "Level.template.json");
        var text = File.ReadAllText(level);
        foreach (var (name, x) in TutorialPoints)
        {
            var at = text.IndexOf($"\"name\": \"{name}\"", StringComparison.Ordinal);
            Assert.True(at >= 0, name);
            var start = text.IndexOf("\"position\": [", at, StringComparison.Ordinal) + "\"position\": [".Length;
            var comma = text.IndexOf(',', start);
            text = text[..start] + x.ToString("0.0", CultureInfo.InvariantCulture) + text[comma..];
        }
        File.WriteAllText(level, text);
    }

    /// <summary>
    /// Centres of the clusters of red life-bar pixels in a band around the bars' row (screen
    /// pixels from the left), high enough for a bot that jumps or crouches. A bot's bar is red
    /// over whatever is behind it: red well above green and blue. Bars one above another (bots
    /// standing on each other) make one cluster.
    /// </summary>
    private static float[] LifeBars(PngImage image, float barY)
    {
        var red = new bool[image.Width];
        for (var x = 0; x < image.Width; x++)
        for (var y = Math.Max(0, (int)barY - 32); y < Math.Min(image.Height, (int)barY + 32); y++)
        {
            var p = image[x, y];
            int r = (int)(p >> 24), g = (int)(p >> 16) & 0xFF, b = (int)(p >> 8) & 0xFF;
            if (r > g + 50 && r > b + 50) red[x] = true;
        }
        var centres = new List<float>();
        for (var x = 0; x < image.Width;)
        {
            if (!red[x]) { x++; continue; }
            var start = x;
            // Gaps of a few pixels inside one bar (its frame, the fill's end) join the cluster.
            var end = x;
            while (x < image.Width && (red[x] || x - end < 6)) { if (red[x]) end = x; x++; }
            if (end - start >= 10) centres.Add((start + end) / 2f);
        }
        return centres.ToArray();
    }

    /// <summary>Where the bots and the player stand on a 1280 x 720 screen, and where Play is, worked out headless from the same content.</summary>
    private sealed record Expected(float[] BotsX, float BarY, float PlayerX, (int X, int Y) PlayButton)
    {
        public static Expected Of(string content)
        {
            var library = ContentLibrary.Load(content, GameStart.ComponentAssemblies());
            var host = new HeadlessHost(new WorldOptions { RethrowErrors = true, ScreenWidth = 1280, ScreenHeight = 720, Settings = new MemorySettingsStore() });
            library.LoadScene(host.World);
            host.Run(3);
            var ui = host.World.FindWithTag(GlobalEnvironment.idGameUITag)!;
            var play = ui.FindChild("MainMenu")!.FindChild(GlobalEnvironment.idPlayButtonMainMenu)!.GetComponent<UIRect>()!.ScreenRect;
            host.World.Find(GlobalEnvironment.idUIController)!.GetComponent<UIController>()!.PlayButtonMainMenu();
            var level = () => host.World.FindAllWithTag(GlobalEnvironment.idLevelTag).Select(o => o.GetComponent<B00Level>()).FirstOrDefault(l => l is not null);
            for (var frame = 0; frame < 600 && (level() is not { } l || l.listBots.Count == 0); frame++) host.Step();
            var camera = host.World.MainCamera!;
            var bots = host.World.FindAllWithTag(GlobalEnvironment.idBotTag).Select(o => o.GetComponent<BotProperties>()).OfType<BotProperties>().ToArray();
            Assert.Equal(4, bots.Length);
            var bars = bots.Select(b => b.lifeBar!.Transform.Position).ToArray();
            var standing = bots.Select(b => b.Transform.Position).ToArray();
            var player = host.World.Find(GlobalEnvironment.idGameController)!.GetComponent<PlayerController>()!.GetPositionPlayer();
            float ScreenX(Vector3 p) => camera.WorldToScreenPoint(p).X;
            return new Expected(
                standing.Select(ScreenX).Order().ToArray(),
                720f - camera.WorldToScreenPoint(bars[0]).Y,
                ScreenX(new Vector3(player, 0f)),
                ((int)(play.X + play.Width / 2), (int)(720 - play.Y - play.Height / 2)));
        }
    }
}
