using System.Reflection;
using Corvalen.Engine.Content;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Replay;
using Microsoft.Xna.Framework.Graphics;

namespace Corvalen.Desktop;

/// <summary>The desktop program: reads the command line, checks the content, opens the window.</summary>
public static class Program
{
    /// <summary>Exit code for a run that went well, and for --help.</summary>
    public const int Success = 0;

    /// <summary>Exit code for content that does not load and for any other failure.</summary>
    public const int Failure = 1;

    /// <summary>Exit code for a command line that makes no sense.</summary>
    public const int BadUsage = 2;

    public static int Main(string[] args)
    {
        var startup = new StartupClock();
        if (!CommandLineOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"Corvalen: {error}");
            Console.Error.WriteLine();
            Console.Error.Write(CommandLineOptions.Usage);
            return BadUsage;
        }
        if (options.ShowHelp)
        {
            Console.Out.Write(CommandLineOptions.Usage);
            return Success;
        }

        // Whatever goes wrong on another thread ends the game with one line, not a trace.
        AppDomain.CurrentDomain.UnhandledException += static (_, e) =>
        {
            Console.Error.WriteLine($"Corvalen stopped after an error: {OneLine(e.ExceptionObject as Exception)}");
            Environment.Exit(Failure);
        };

        DesktopGame? game = null;
        DataFolder? dataFolder = null;
        Stream? recordTo = null;
        InputPlayback? replay = null;
        Task<GameStart>? preparing = null;
        try
        {
            if (options.BenchMode == "empty")
            {
                using var empty = new EmptyWindowGame(options, startup);
                empty.Run();
                return Success;
            }

            var contentDirectory = Path.GetFullPath(options.ContentDirectory ?? Path.Combine(AppContext.BaseDirectory, "content"));
            if (!Directory.Exists(contentDirectory))
            {
                Console.Error.WriteLine($"Corvalen: the content folder {contentDirectory} does not exist.");
                return Failure;
            }
            if (options.SimulateMatches is not null)
                return Simulation.Run(options, ContentLibrary.Load(contentDirectory, GameStart.ComponentAssemblies()), Console.Out, Console.Error);

            // Held to the end of the run: a second copy on the same folder is refused here.
            dataFolder = DataFolder.Open(options.DataDirectory ?? SettingsLocation.DefaultDirectory(GameStart.DataFolderName));

            if (options.BenchMode == "sprite")
            {
                var sheet = Directory.GetFiles(Path.Combine(contentDirectory, "sprites"), "*.png").Order(StringComparer.Ordinal).First();
                using var oneSprite = new EmptyWindowGame(options, startup, sheet);
                oneSprite.Run();
                return Success;
            }

            var log = new ConsoleLog(LogLevel.Info, Console.Error);
            if (options.ReplayPath is { } replayPath)
            {
                replay = OpenReplay(replayPath);
                // The picture comes out at the recorded size, where the layout is the recorded one.
                options = options with { Width = replay.Header.ScreenWidth, Height = replay.Header.ScreenHeight, SizeGiven = true };
            }
            if (options.RecordPath is { } recordPath) recordTo = OpenRecording(recordPath);
            var (recordStream, playback, startOptions) = (recordTo, replay, options);
            // Content, world and scene are made while the window opens; from here they own the recording.
            preparing = Task.Run(() => GameStart.Prepare(startOptions, contentDirectory, log, recordStream, playback));
            recordTo = null;
            replay = null;
            // The window as the player left it; measurements always open the default one.
            var dataDirectory = DesktopGame.DataDirectory(options);
            WindowPlacement? remembered = null;
            if (options.BenchMode is null)
            {
                remembered = WindowPlacement.Load(dataDirectory, out var placementProblem);
                if (placementProblem is not null) log.Write(LogLevel.Warning, placementProblem);
            }
            game = new DesktopGame(options, device => preparing.GetAwaiter().GetResult().OpenSession(device), startup, remembered);
            game.Run();
            if (options.BenchMode is null && game.FinalPlacement is { } placement && !placement.TrySave(dataDirectory, out var saveProblem))
                log.Write(LogLevel.Warning, saveProblem!);
            game.FinishScreenshots();
            return Success;
        }
        catch (ContentException ex)
        {
            Console.Error.WriteLine(ContentMessages.AsRead(ex.Message, options.ContentDirectory));
            return Failure;
        }
        catch (DataFolderException ex)
        {
            Console.Error.WriteLine($"Corvalen: {ex.Message}.");
            return Failure;
        }
        catch (RecordingFileException ex)
        {
            Console.Error.WriteLine($"Corvalen: {ex.Message}.");
            return Failure;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Broken content is the more useful thing to hear about than a window that would
            // not open (no display, say), so its message wins when both went wrong.
            if (ContentFailure(preparing) is { } contentError)
            {
                Console.Error.WriteLine(ContentMessages.AsRead(contentError.Message, options.ContentDirectory));
                return Failure;
            }
            Console.Error.WriteLine(game?.HasShownFrame == true
                ? $"Corvalen stopped after an error: {OneLine(ex)}"
                : ex is NoSuitableGraphicsDeviceException
                    ? $"Corvalen could not start: no display or GL context could be opened ({OneLine(ex)})"
                    : $"Corvalen could not start: {OneLine(ex)}");
            return Failure;
        }
        finally
        {
            game?.Dispose();
            recordTo?.Dispose();
            replay?.Dispose();
            dataFolder?.Dispose();
        }
    }

    private static InputPlayback OpenReplay(string path)
    {
        var full = Path.GetFullPath(path);
        FileStream file;
        try
        {
            file = File.OpenRead(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new RecordingFileException($"the recording {full} cannot be read: {OneLine(ex)}", ex);
        }
        try
        {
            return InputPlayback.Open(file);
        }
        catch (ReplayFormatException ex)
        {
            throw new RecordingFileException($"{full} cannot be replayed: {ex.Message}", ex);
        }
    }

    private static FileStream OpenRecording(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return File.Create(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new RecordingFileException($"the recording {full} cannot be written: {OneLine(ex)}", ex);
        }
    }

    private static ContentException? ContentFailure(Task<GameStart>? preparing)
    {
        if (preparing is null) return null;
        try
        {
            preparing.Wait();
            return null;
        }
        catch (AggregateException ex)
        {
            return ex.InnerException as ContentException;
        }
    }

    /// <summary>The first line of an exception's message, with what caused it where that says more.</summary>
    internal static string OneLine(Exception? ex)
    {
        if (ex is null) return "unknown error";
        while (ex is TypeInitializationException or TargetInvocationException or AggregateException && ex.InnerException is not null)
            ex = ex.InnerException;
        var message = ex.Message.ReplaceLineEndings("\n").Split('\n', 2)[0].Trim();
        return message.Length > 0 ? message : ex.GetType().Name;
    }
}
