using System.Globalization;

namespace Corvalen.Desktop;

/// <summary>What the command line asked for. <see cref="Parse"/> turns arguments into one of these.</summary>
public sealed record CommandLineOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    // Large enough for any real screen, and the largest picture the graphics profile the
    // window asks for can hold.
    private const int MaxSide = 4096;

    // Beyond any display's refresh rate.
    private const int MaxFramesPerSecond = 1000;

    public const string Usage =
        """
        Usage: Corvalen [options]

          --data-dir DIR        keep the settings (progress) in DIR
          --seed N              start the random numbers from N (default: from the clock)
          --size WxH            window and game picture size in pixels (default 1280x720)
          --screenshot FILE     write the picture to FILE (PNG) and exit ...
          --after SECONDS       ... once SECONDS of game time have passed (default 0);
                                repeat the pair for a series of pictures, the last one exits
          --content-dir DIR     load the game's content from DIR instead of beside the program
          --fps N               draw at most N frames a second (default: the display's
                                refresh rate, 60 where it is not known; 0: no limit)
          --ads simulate        answer the game's ad requests with the cards of a
                                simulated ad host (default: none, requests do nothing)
          --record FILE         write every frame's input to FILE, to replay the run later
          --replay FILE         play a recorded run back in the window, frame for frame;
                                the player takes over where the recording ends
          --simulate N          play N matches with no window, steered by the autopilot,
                                and print one line per match
          --help                show this text

        In the game: the mouse drives both joysticks (press in the left half to run and jump,
        in the right half to aim and fire). The keys do too: A / D or Left / Right run, W, Up or
        Space jump, S or Down crouch, J / K / L fire left, up and right; and so does a gamepad:
        the left stick or d-pad runs, A jumps, the right stick or trigger fires.
        Escape goes back or pauses (on the pad: Back, Start), F11 or Alt+Enter toggles full
        screen, F12 saves a screenshot in the data folder's screenshots, the arrows, Tab and
        Enter work the menus, and Settings, Controls changes the keys.

        """;

    /// <summary>True when the user asked for the usage text.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>The settings directory; null means the system's usual place for it.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The random seed; null means one taken from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>True when the command line gave --size: it wins over the window remembered from the last run.</summary>
    public bool SizeGiven { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>The pictures to write, each after its seconds of game time; empty for a normal run.</summary>
    public IReadOnlyList<Screenshot> Screenshots { get; init; } = Array.Empty<Screenshot>();

    /// <summary>Where to write the first screenshot; null for a normal run.</summary>
    public string? ScreenshotPath => Screenshots.Count > 0 ? Screenshots[0].Path : null;

    /// <summary>Seconds of game time before the first screenshot is taken.</summary>
    public double ScreenshotAfter => Screenshots.Count > 0 ? Screenshots[0].After : 0;

    /// <summary>The content folder; null means the "content" folder beside the program.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>True for <c>--ads simulate</c>: ad requests are answered by the simulated host instead of doing nothing.</summary>
    public bool SimulateAds { get; init; }

    /// <summary>
    /// The most frames drawn in a second: null follows the display's refresh rate, 0 draws as
    /// many as the machine can (with vertical sync off too), for measurements.
    /// </summary>
    public int? FramesPerSecond { get; init; }

    /// <summary>Where to record the run's input (<c>--record</c>); null for none.</summary>
    public string? RecordPath { get; init; }

    /// <summary>The recording to play back (<c>--replay</c>); null for a normal run.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>How many matches to play headless with the autopilot (<c>--simulate</c>); null for a normal run.</summary>
    public int? SimulateMatches { get; init; }

    /// <summary>Where to write the overlay trace (see <see cref="OverlayTrace"/>); null for none.</summary>
    public string? OverlayTracePath { get; init; }

    /// <summary>
    /// Measurement mode for the benchmarks (not for players): "empty" draws a bare window,
    /// "sprite" a bare window with one sprite, "scene" the game's own scene, "sprites"
    /// <see cref="BenchSprites"/> sprites; each prints its time to the first frame and its mean
    /// frame time, then exits. "menu" and "level" run the game's main menu, or a match started
    /// at once, and print the processor time the program used per second. Null for a normal run.
    /// </summary>
    public string? BenchMode { get; init; }

    /// <summary>How many sprites the "sprites" measurement draws.</summary>
    public int BenchSprites { get; init; } = 300;

    /// <summary>How many frames a measurement draws before it prints its timings and exits.</summary>
    public int BenchFrames { get; init; } = 300;

    /// <summary>
    /// Reads <paramref name="args"/>. Returns false with a one-line <paramref name="error"/> for
    /// anything unknown or malformed.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out string error)
    {
        options = new CommandLineOptions();
        error = "";
        // The n-th --after belongs to the n-th --screenshot, in whichever order they come.
        var shotPaths = new List<string>();
        var shotTimes = new List<double>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // "--name=value" reads the same as "--name value".
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            if (arg is "--help" or "-h" or "-?")
            {
                if (inlineValue is not null) return Fail($"{arg} takes no value.", out error);
                options = options with { ShowHelp = true };
                continue;
            }

            if (!IsValued(arg)) return Fail($"Unknown option '{args[i]}'.", out error);

            string value;
            if (inlineValue is not null) value = inlineValue;
            else if (i + 1 < args.Count) value = args[++i];
            else return Fail($"{arg} needs a value.", out error);

            switch (arg)
            {
                case "--data-dir":
                    if (value.Length == 0) return Fail("--data-dir needs a directory.", out error);
                    options = options with { DataDirectory = value };
                    break;
                case "--content-dir":
                    if (value.Length == 0) return Fail("--content-dir needs a directory.", out error);
                    options = options with { ContentDirectory = value };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        return Fail($"--seed needs a whole number, not '{value}'.", out error);
                    options = options with { Seed = seed };
                    break;
                case "--size":
                    if (!TryParseSize(value, out var width, out var height))
                        return Fail($"--size needs WIDTHxHEIGHT in pixels (for example 1280x720), not '{value}'.", out error);
                    options = options with { Width = width, Height = height, SizeGiven = true };
                    break;
                case "--screenshot":
                    if (value.Length == 0) return Fail("--screenshot needs a file name.", out error);
                    shotPaths.Add(value);
                    break;
                case "--after":
                    if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var after)
                        || !double.IsFinite(after))
                        return Fail($"--after needs a number of seconds, not '{value}'.", out error);
                    shotTimes.Add(after);
                    break;
                case "--ads":
                    if (value is not (SimulatedAdHost.OptionValue or "none"))
                        return Fail($"--ads needs '{SimulatedAdHost.OptionValue}' or 'none', not '{value}'.", out error);
                    options = options with { SimulateAds = value == SimulatedAdHost.OptionValue };
                    break;
                case "--fps":
                    if (!TryParseCount(value, 0, out var fps) || fps > MaxFramesPerSecond)
                        return Fail($"--fps needs a whole number of frames a second from 0 (no limit) to {MaxFramesPerSecond}, not '{value}'.", out error);
                    options = options with { FramesPerSecond = fps };
                    break;
                case "--record":
                    if (value.Length == 0) return Fail("--record needs a file name.", out error);
                    options = options with { RecordPath = value };
                    break;
                case "--replay":
                    if (value.Length == 0) return Fail("--replay needs a file name.", out error);
                    options = options with { ReplayPath = value };
                    break;
                case "--simulate":
                    if (!TryParseCount(value, 1, out var matches))
                        return Fail($"--simulate needs a number of matches from 1, not '{value}'.", out error);
                    options = options with { SimulateMatches = matches };
                    break;
                case "--trace-overlay":
                    if (value.Length == 0) return Fail("--trace-overlay needs a file name.", out error);
                    options = options with { OverlayTracePath = value };
                    break;
                case "--bench":
                    if (value is not ("empty" or "sprite" or "scene" or "sprites" or "menu" or "level"))
                        return Fail($"--bench needs 'empty', 'sprite', 'scene', 'sprites', 'menu' or 'level', not '{value}'.", out error);
                    options = options with { BenchMode = value };
                    break;
                case "--bench-sprites":
                    if (!TryParseCount(value, 0, out var sprites)) return Fail($"--bench-sprites needs a count, not '{value}'.", out error);
                    options = options with { BenchSprites = sprites };
                    break;
                case "--bench-frames":
                    if (!TryParseCount(value, 1, out var frames)) return Fail($"--bench-frames needs a count, not '{value}'.", out error);
                    options = options with { BenchFrames = frames };
                    break;
            }
        }

        // A recording holds the world's input alone: ad cards and a second source of input would
        // make a run that cannot be played again.
        var playModes = (options.RecordPath is null ? 0 : 1) + (options.ReplayPath is null ? 0 : 1) + (options.SimulateMatches is null ? 0 : 1);
        if (playModes > 1) return Fail("--record, --replay and --simulate go one at a time.", out error);
        if ((options.RecordPath ?? options.ReplayPath) is not null && options.SimulateAds)
            return Fail("--record and --replay do not go with --ads simulate.", out error);
        if (shotTimes.Count > shotPaths.Count)
            return Fail("--after only goes with --screenshot.", out error);
        if (shotPaths.Count > 0)
        {
            var shots = new Screenshot[shotPaths.Count];
            for (var i = 0; i < shots.Length; i++) shots[i] = new Screenshot(shotPaths[i], i < shotTimes.Count ? shotTimes[i] : 0);
            options = options with { Screenshots = shots.OrderBy(shot => shot.After).ToArray() };
        }
        return true;
    }

    private static bool IsValued(string arg) => arg is "--data-dir" or "--content-dir" or "--seed" or "--size"
        or "--screenshot" or "--after" or "--fps" or "--record" or "--replay" or "--simulate" or "--trace-overlay" or "--ads" or "--bench" or "--bench-sprites" or "--bench-frames";

    internal static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == text.Length - 1) return false;
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is > 0 and <= MaxSide && height is > 0 and <= MaxSide;
    }

    private static bool TryParseCount(string text, int minimum, out int count)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count) && count >= minimum && count <= 1_000_000;

    private static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }
}
