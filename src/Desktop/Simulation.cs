using System.Diagnostics;
using System.Globalization;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Input;
using Corvalen.Engine.Platform;
using Corvalen.Scripts;

namespace Corvalen.Desktop;

/// <summary>
/// <c>--simulate N</c>: N matches with no window, the autopilot at the joysticks, one line per
/// match. The game runs as in the window (the same scene, frame time and menus, Reload between
/// matches) on a fresh in-memory store, so the player's progress is never touched. It is the
/// soak run and the measure of how much faster than real time a match can run.
/// </summary>
public static class Simulation
{
    private const float FrameTime = 1f / 60f;

    // Beyond the countdown, time for the loading window and the game-over menu.
    private const float SpareSeconds = 30f;

    /// <summary>Plays the matches; 0 when all ended, 1 with the first error on <paramref name="error"/>.</summary>
    public static int Run(CommandLineOptions options, ContentLibrary library, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var matches = options.SimulateMatches ?? 1;
        var seed = options.Seed ?? 1;
        var (width, height) = SharpBilinear.PictureSize(options.Width, options.Height);
        var log = new ConsoleLog(LogLevel.Warning, error);
        var world = new World(new WorldOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Seed = seed,
            Settings = new MemorySettingsStore(),
            Log = log,
            App = new AppServices(log, new LogOnlyLinkOpener(log), TextWriter.Null),
            // A fault in any component ends the run: a soak is there to find them.
            RethrowErrors = true,
        });
        library.LoadScene(world);
        var ui = world.Find(GlobalEnvironment.idUIController)?.GetComponent<UIController>();
        var game = world.Find(GlobalEnvironment.idGameController)?.GetComponent<GameController>();
        if (ui?.gameOverMenu is null || ui.levelMenu is null || game is null)
        {
            error.WriteLine("Corvalen: the scene has no game or menu controller to play.");
            return Program.Failure;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Simulating {matches} match{(matches == 1 ? "" : "es")} on seed {seed}."));
        var pilot = new AutoPilot(world);
        var input = new InputSnapshot();
        var limit = (int)((game.counterTime + SpareSeconds) / FrameTime);
        var frameNumber = 0L;
        try
        {
            for (var match = 1; match <= matches; match++)
            {
                var coinsBefore = world.Settings.GetInt(GlobalEnvironment.idScore, 0);
                var clock = Stopwatch.StartNew();
                var frames = 0;
                var playing = false;
                // From the menu (or the last game-over) until this match's game-over menu shows.
                while (true)
                {
                    pilot.Fill(input);
                    world.Step(FrameTime, input);
                    frames++;
                    frameNumber++;
                    var over = ui.gameOverMenu.ActiveInHierarchy;
                    if (!over && ui.levelMenu.ActiveInHierarchy) playing = true;
                    if (playing && over) break;
                    if (frames > limit)
                    {
                        error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Corvalen: match {match} did not end after {frames} frames ({frames * FrameTime:0} s of game time)."));
                        return Program.Failure;
                    }
                }
                clock.Stop();
                var tally = MatchTally.Of(world);
                var gameSeconds = frames * FrameTime;
                var wallSeconds = Math.Max(clock.Elapsed.TotalSeconds, 1e-6);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"match {match}: {tally.countKills} kills, {tally.countDeaths} deaths, {tally.countCoins - coinsBefore} coins, {frames} frames, {wallSeconds:0.000} s wall, {gameSeconds / wallSeconds:0.0}x real time"));
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A component's fault names the component; anything else is the first line of its message.
            error.WriteLine($"Corvalen: the simulation stopped at frame {frameNumber}: {Program.OneLine(ex)}");
            return Program.Failure;
        }
        return Program.Success;
    }
}
