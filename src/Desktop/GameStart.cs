using System.Reflection;
using Corvalen.Engine.Audio;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Replay;
using Corvalen.Engine.UI;
using Microsoft.Xna.Framework.Graphics;

namespace Corvalen.Desktop;

/// <summary>
/// Everything the game needs that does not need the window: the checked content, the world
/// with its scene, and the sheets being decoded. It is all made on a worker thread while the
/// window opens, so the first frame waits for whichever takes longer, not for both in turn.
/// </summary>
public sealed class GameStart
{
    /// <summary>The folder name of the game's data under the system's usual place for it.</summary>
    public const string DataFolderName = "Corvalen";

    private readonly string _contentDirectory;
    private readonly ILog _log;
    private readonly TexturePrefetch _textures;
    private readonly SoundEffectOutput _audio;
    private readonly SimulatedAdHost? _ads;
    private RunRecording? _recording;

    private GameStart(string contentDirectory, ILog log, ContentLibrary library, World world, TexturePrefetch textures, SoundEffectOutput audio, SimulatedAdHost? ads)
    {
        _ads = ads;
        _contentDirectory = contentDirectory;
        _log = log;
        Library = library;
        World = world;
        _textures = textures;
        _audio = audio;
    }

    public ContentLibrary Library { get; }

    public World World { get; }

    /// <summary>The assemblies whose component classes content files may name.</summary>
    public static IReadOnlyList<Assembly> ComponentAssemblies() =>
        [typeof(World).Assembly, typeof(Corvalen.Scripts.GlobalEnvironment).Assembly];

    /// <summary>
    /// Loads and checks the content in <paramref name="contentDirectory"/>, starts decoding its
    /// sheets, and builds the world: the manifest's scene, or the drawing benchmark's.
    /// </summary>
    /// <exception cref="ContentException">The content is damaged; the message says where.</exception>
    /// <param name="options">The command line.</param>
    /// <param name="contentDirectory">The content folder.</param>
    /// <param name="log">Where the game's log lines go.</param>
    /// <param name="recordTo">Where to record the run (<c>--record</c>), opened by the caller; owned from here on.</param>
    /// <param name="replay">A recording to play (<c>--replay</c>), opened by the caller; owned from here on. The world starts from its seed, size and settings.</param>
    public static GameStart Prepare(CommandLineOptions options, string contentDirectory, ILog log, Stream? recordTo = null, InputPlayback? replay = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(contentDirectory);
        ArgumentNullException.ThrowIfNull(log);
        var library = ContentLibrary.Load(contentDirectory, ComponentAssemblies());
        var textures = new TexturePrefetch(contentDirectory, TexturePaths(library));

        var audio = new SoundEffectOutput(contentDirectory, log);
        var ads = options.SimulateAds ? new SimulatedAdHost() : null;
        // A replay plays on a copy of the recorded progress and leaves the player's own alone.
        ISettingsStore settings = replay is not null
            ? replay.Header.CreateSettings()
            : new FileSettingsStore(options.DataDirectory ?? SettingsLocation.DefaultDirectory(DataFolderName), log);
        // The world draws at the picture's own size; the window scales it to the size asked for.
        var (width, height) = replay is not null
            ? (replay.Header.ScreenWidth, replay.Header.ScreenHeight)
            : SharpBilinear.PictureSize(options.Width, options.Height);
        var seed = replay?.Header.Seed ?? options.Seed ?? Environment.TickCount;
        RunRecording? recording = null;
        if (replay is not null) recording = RunRecording.Replay(replay, Corvalen.Scripts.StoredProgressKeys.All, log);
        else if (recordTo is not null)
        {
            // The store as it stands before the scene's first callbacks read or write it.
            var header = new RecordingHeader(seed, width, height, RecordingHeader.Capture(settings, Corvalen.Scripts.StoredProgressKeys.All));
            recording = RunRecording.Record(new InputRecorder(recordTo, header), Corvalen.Scripts.StoredProgressKeys.All, log);
        }
        var world = new World(new WorldOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Seed = seed,
            Settings = settings,
            Log = log,
            App = new AppServices(log, new SystemLinkOpener(log), Console.Out),
            Audio = audio,
            // Without a simulated host every ad request returns at once and nothing shows.
            JavaHost = ads is null ? new NullJavaHost() : ads,
            // A fault in one component is logged and the game goes on.
            RethrowErrors = false,
        });

        if (options.BenchMode == "sprites") SpriteBench.Build(world, library, options.BenchSprites);
        else library.LoadScene(world);
        return new GameStart(contentDirectory, log, library, world, textures, audio, ads) { _recording = recording };
    }

    /// <summary>Every sheet the content draws from: the sprites' and the fonts'.</summary>
    public static IEnumerable<string> TexturePaths(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        return library.Sprites.Values.Select(s => s.TexturePath)
            .Concat(library.Fonts.Values.Select(f => f.TexturePath))
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal);
    }

    /// <summary>Hands the world to the window once its graphics device exists.</summary>
    public GameSession OpenSession(GraphicsDevice device)
    {
        var textures = new TextureCache(device, _contentDirectory, _log, _textures);
        // Texts that name no font use the first one, in name order, so the choice is stable.
        BitmapFont? font = Library.Fonts.OrderBy(f => f.Key, StringComparer.Ordinal).Select(f => f.Value).FirstOrDefault();
        AudioClip[] sounds = [.. Library.Sounds.Values];
        var session = new GameSession(World, textures, _audio, new UiRenderer(font), sounds);
        if (_recording is not null) session.UseRecording(_recording);
        if (_ads is not null)
        {
            var cardFont = Library.Fonts.GetValueOrDefault("pixel_outline") ?? font;
            session.UseAdHost(_ads, new AdCardPicture(World.Screen.Width, World.Screen.Height, cardFont));
        }
        return session;
    }
}
