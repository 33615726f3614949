using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Corvalen.Desktop;

/// <summary>
/// The game's window. The world draws at its own fixed screen size (720 high, where the art's
/// pixels are whole, with the shape of the size asked for) into an off-screen picture, which is
/// then scaled into the window with black bars by whole steps and a smoothed last fraction
/// (<see cref="SharpBilinear"/>), so resizing and full screen never change the layout and every
/// art pixel stays the same size. Input positions take the same way back.
/// </summary>
public sealed class DesktopGame : Game
{
    /// <summary>The window's title: the game's name.</summary>
    public const string Title = "Corvalen";

    // How long the pacing measurement counts, once the screen has settled.
    private static readonly TimeSpan PacingWindow = TimeSpan.FromSeconds(5);

    private readonly GraphicsDeviceManager _graphics;
    private readonly CommandLineOptions _options;
    private readonly Func<GraphicsDevice, GameSession> _startSession;
    private readonly StartupClock _startup;
    private readonly InputReader _input = new();
    private readonly MouseEventWatch? _mouseWatch;
    private readonly FrameMeter? _meter;
    private readonly CpuMeter? _cpuMeter;
    private readonly OverlayTrace? _trace;
    private readonly SharpBilinear _scaler = new();
    private readonly ScreenshotWriter _screenshots = new();
    private readonly int _pictureWidth;
    private readonly int _pictureHeight;
    private FrameLimiter? _limiter;
    private SpriteBatch? _batch;
    private RenderTarget2D? _picture;
    private RenderTarget2D? _screenshotPicture;
    private GameSession? _session;
    private Point _windowedSize;
    private long _framesDrawn;
    private int _screenshotsTaken;
    private bool _screenshotKeyPressed;
    private readonly WindowPlacement? _remembered;
    private Point? _windowedPosition;
    private Point? _restorePosition;
    private int _restoreFramesLeft;

    /// <param name="options">The command line.</param>
    /// <param name="startSession">
    /// Makes the world and everything that draws it once the graphics device exists; any
    /// exception it throws (damaged content, for one) ends <see cref="Game.Run()"/>.
    /// </param>
    /// <param name="startup">When the process started, for the time to the first frame.</param>
    /// <param name="remembered">The window as the player left it last time, or null for the default one.</param>
    public DesktopGame(CommandLineOptions options, Func<GraphicsDevice, GameSession> startSession, StartupClock startup, WindowPlacement? remembered = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(startSession);
        ArgumentNullException.ThrowIfNull(startup);
        _options = options;
        _startSession = startSession;
        _startup = startup;

        // The frame-time measurements want every frame they can get, not the display's pace.
        var measuringFrames = options.BenchMode is "scene" or "sprites";
        if (measuringFrames) _meter = new FrameMeter(options.BenchFrames);
        else if (options.BenchMode is "menu" or "level") _cpuMeter = new CpuMeter();
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            // Borderless full screen: no mode switch, so toggling is quick and safe.
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = !measuringFrames && options.FramesPerSecond != 0,
            // Screenshots and the whole-step enlargement are as large as the window asked for on
            // the command line; the basic profile stops at 2048 pixels a side.
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        _windowedSize = new Point(options.Width, options.Height);
        // The size given on the command line wins over the remembered one, and so does its
        // windowed look; the picture itself keeps the size the layout was made for.
        _remembered = options.SizeGiven ? null : remembered;
        if (_remembered is not null)
        {
            _graphics.PreferredBackBufferWidth = _remembered.Width;
            _graphics.PreferredBackBufferHeight = _remembered.Height;
            _windowedSize = new Point(_remembered.Width, _remembered.Height);
        }
        (_pictureWidth, _pictureHeight) = SharpBilinear.PictureSize(options.Width, options.Height);
        // Frames follow the display, held back by the frame limiter where vertical sync is not
        // honoured; the world caps long frames itself.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
        if (DisplayCheck.Problem(SdlLibrary.CurrentVideoDriver(), Environment.GetEnvironmentVariable) is { } problem)
            throw new NoDisplayException(problem);
        if (options.OverlayTracePath is { } trace) _trace = new OverlayTrace(trace);
        // SDL is running now that the window exists; taps too quick for a frame to see are
        // counted, and the pointer follows every move of a drag.
        _mouseWatch = MouseEventWatch.TryStart();
    }

    /// <summary>True once a frame has reached the screen.</summary>
    public bool HasShownFrame => _framesDrawn > 0;

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _picture = new RenderTarget2D(GraphicsDevice, _pictureWidth, _pictureHeight, false,
            SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        WarmUp();
        _session = _startSession(GraphicsDevice);
        var fps = _meter is null ? _options.FramesPerSecond ?? FrameLimiter.RateFor(SdlLibrary.RefreshRate(Window.Handle)) : 0;
        if (fps > 0) _limiter = new FrameLimiter(fps);
        RestorePlacement();
    }

    /// <summary>Puts the window where it was last time, when that is still on the display, and full screen if it was.</summary>
    private void RestorePlacement()
    {
        if (_remembered is null) return;
        var display = GraphicsDevice.Adapter.CurrentDisplayMode;
        if (_remembered.PositionOn(display.Width, display.Height) is var (x, y))
        {
            _restorePosition = new Point(x, y);
            _restoreFramesLeft = RestoreFrames;
            Window.Position = _restorePosition.Value;
        }
        if (_remembered.FullScreen) ToggleFullScreen();
    }

    // SDL centres a window whose size was just applied, and a window being shown may be placed
    // afresh, either of which can land after the position was set; for its first couple of
    // seconds the window is put back where it belongs.
    private const int RestoreFrames = 120;

    private void HoldRestoredPosition()
    {
        if (_restorePosition is not { } position || _restoreFramesLeft <= 0) return;
        _restoreFramesLeft--;
        if (_graphics.IsFullScreen) return;
        // The position the window reports may be the one asked for before the desktop moved it,
        // so it is asked for again every few frames, not only when it reads wrong.
        if (Window.Position != position || _restoreFramesLeft % 10 == 0) Window.Position = position;
    }

    /// <summary>The window as it stands when the game loop ends, for the next start; null before it has run.</summary>
    public WindowPlacement? FinalPlacement { get; private set; }

    protected override void EndRun()
    {
        // Full screen fills the display; what is kept is the window it came from.
        var full = _graphics.IsFullScreen;
        var size = full ? _windowedSize : new Point(Window.ClientBounds.Width, Window.ClientBounds.Height);
        var position = full ? _windowedPosition : Window.Position;
        if (size.X > 0 && size.Y > 0) FinalPlacement = new WindowPlacement(size.X, size.Y, position?.X, position?.Y, full);
        base.EndRun();
    }

    /// <summary>
    /// Compiles the sprite shader and readies the picture with a draw nobody sees, while the
    /// content may still be loading on its worker, so the first real frame does not pay for it.
    /// </summary>
    private void WarmUp()
    {
        var device = GraphicsDevice;
        using var pixel = new Texture2D(device, 1, 1);
        pixel.SetData([Color.White]);
        device.SetRenderTarget(_picture);
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(pixel, new Rectangle(0, 0, 1, 1), Color.Transparent);
        _batch.End();
        device.SetRenderTarget(null);
    }

    protected override void UnloadContent()
    {
        _session?.Dispose();
        _scaler.Dispose();
        _screenshotPicture?.Dispose();
        _picture?.Dispose();
        _batch?.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        var session = _session!;
        FollowWindowSize();
        HoldRestoredPosition();
        _input.Read(CurrentLetterbox(), IsActive, _mouseWatch?.Take() ?? default);
        if (_input.FullScreenToggled) ToggleFullScreen();
        _screenshotKeyPressed |= _input.ScreenshotRequested;

        session.Step((float)gameTime.ElapsedGameTime.TotalSeconds, _input.Snapshot);
        if (session.World.App.QuitRequested) Exit();

        // Work that can wait for the first picture: the sheets it did not draw, and the sounds.
        if (_framesDrawn == 1) session.AfterFirstFrame();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var session = _session!;
        var device = GraphicsDevice;
        device.SetRenderTarget(_picture);
        session.Draw(_batch!, _pictureWidth, _pictureHeight);
        _trace?.Record(session.World);

        // Screenshots first: they may scale the picture through other targets, and the window's
        // own picture is drawn last, after every change of target.
        var shots = _options.Screenshots;
        while (_screenshotsTaken < shots.Count && session.World.Clock.UnscaledTime + 1e-6 >= shots[_screenshotsTaken].After)
        {
            SaveScreenshot(shots[_screenshotsTaken].Path);
            _screenshotsTaken++;
            if (_screenshotsTaken == shots.Count) Exit();
        }

        if (_screenshotKeyPressed)
        {
            _screenshotKeyPressed = false;
            SaveKeyScreenshot(session.World.Log);
        }

        device.SetRenderTarget(null);
        device.Clear(Color.Black);
        var view = CurrentLetterbox();
        _scaler.Draw(_batch!, _picture!, null, new Rectangle(view.X, view.Y, view.Width, view.Height));
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _framesDrawn++;
        if (_framesDrawn == 1)
        {
            _startup.FirstFrameShown();
            if (_options.BenchMode is not null) Console.Out.WriteLine(_startup.Report());
        }
        if (_meter is not null && _meter.FrameShown())
        {
            Console.Out.WriteLine(_meter.Report(_session?.DrawnSprites ?? 0));
            Exit();
        }
        if (_cpuMeter is not null) MeasurePacing(_cpuMeter);
        _limiter?.WaitForNextFrame();
    }

    /// <summary>
    /// The pacing measurement: the main menu as it opens, or a match started at once; measured
    /// over a few seconds once the screen has settled.
    /// </summary>
    private void MeasurePacing(CpuMeter meter)
    {
        var world = _session!.World;
        var level = _options.BenchMode == "level";
        if (level && _framesDrawn == 2)
            world.Find(Corvalen.Scripts.GlobalEnvironment.idUIController)?.GetComponent<Corvalen.Scripts.UIController>()?.startLoadingWindow();
        // The loading window takes two seconds of game time; a second more lets the level settle.
        var settled = level ? 3.5 : 1.0;
        meter.FrameShown();
        if (!meter.IsRunning && world.Clock.UnscaledTime >= settled) meter.Start();
        else if (meter.IsRunning && meter.Elapsed >= PacingWindow)
        {
            Console.Out.WriteLine(meter.Stop());
            Exit();
        }
    }

    protected override void Dispose(bool disposing)
    {
        // Before SDL shuts down, so the watch is gone by the time its user data is.
        if (disposing)
        {
            _mouseWatch?.Dispose();
            _trace?.Dispose();
        }
        base.Dispose(disposing);
    }

    /// <summary>Waits until every screenshot asked for has been written; call after <see cref="Game.Run()"/>.</summary>
    public void FinishScreenshots() => _screenshots.Finish();

    /// <summary>Writes the picture as the window shows it at the size asked for, without bars.</summary>
    private void SaveScreenshot(string path, Action<Exception?>? written = null)
    {
        var picture = _picture!;
        if (picture.Width != _options.Width || picture.Height != _options.Height)
        {
            _screenshotPicture ??= new RenderTarget2D(GraphicsDevice, _options.Width, _options.Height, false, SurfaceFormat.Color, DepthFormat.None);
            _scaler.Draw(_batch!, picture, _screenshotPicture, new Rectangle(0, 0, _options.Width, _options.Height));
            GraphicsDevice.SetRenderTarget(null);
            picture = _screenshotPicture;
        }
        _screenshots.Save(picture, path, written);
    }

    /// <summary>The screenshot key's picture: into the data folder's screenshots, with one log line when it is written.</summary>
    private void SaveKeyScreenshot(Corvalen.Engine.Platform.ILog log)
    {
        var folder = Path.Combine(DataDirectory(_options), ScreenshotNames.FolderName);
        var path = ScreenshotNames.NextPath(folder, DateTime.Now, File.Exists);
        SaveScreenshot(path, error =>
        {
            if (error is null) log.Write(Corvalen.Engine.Platform.LogLevel.Info, $"Screenshot saved to {path}");
            else log.Write(Corvalen.Engine.Platform.LogLevel.Warning, $"The screenshot {path} could not be written: {error.Message}");
        });
    }

    /// <summary>The folder the player's data lives in, as the command line or the platform says.</summary>
    internal static string DataDirectory(CommandLineOptions options)
        => Path.GetFullPath(options.DataDirectory ?? Corvalen.Engine.Platform.SettingsLocation.DefaultDirectory(GameStart.DataFolderName));

    private Letterbox CurrentLetterbox()
    {
        var parameters = GraphicsDevice.PresentationParameters;
        return new Letterbox(_pictureWidth, _pictureHeight, parameters.BackBufferWidth, parameters.BackBufferHeight);
    }

    private void ToggleFullScreen()
    {
        if (!_graphics.IsFullScreen)
        {
            _windowedSize = new Point(Window.ClientBounds.Width, Window.ClientBounds.Height);
            _windowedPosition = Window.Position;
            var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }
        else
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = Math.Max(1, _windowedSize.X);
            _graphics.PreferredBackBufferHeight = Math.Max(1, _windowedSize.Y);
        }
        _graphics.ApplyChanges();
    }

    /// <summary>
    /// Keeps the back buffer the size of the window's client area. The window changes size when
    /// the user drags it, and also when full screen is granted or refused by the desktop, which
    /// may happen after the request; checking every frame catches every way.
    /// </summary>
    private void FollowWindowSize()
    {
        var bounds = Window.ClientBounds;
        var parameters = GraphicsDevice.PresentationParameters;
        if (bounds.Width <= 0 || bounds.Height <= 0) return; // minimised
        if (bounds.Width == parameters.BackBufferWidth && bounds.Height == parameters.BackBufferHeight) return;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
        // Applying a size centres the window; while it is being put back, put it back again.
        if (_restoreFramesLeft > 0 && _restorePosition is { } position && !_graphics.IsFullScreen) Window.Position = position;
    }
}
