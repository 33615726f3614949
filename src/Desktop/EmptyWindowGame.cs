using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Corvalen.Desktop;

/// <summary>
/// A bare MonoGame window of the same size that only clears itself, or, given a sprite sheet,
/// also draws one sprite from it (the least a MonoGame game that shows a picture pays: a texture
/// read and uploaded, and the sprite shader compiled): the floors against which the benchmarks
/// hold the game's time to the first frame and its cost per frame.
/// </summary>
public sealed class EmptyWindowGame : Game
{
    private readonly StartupClock _startup;
    private readonly FrameMeter _meter;
    private readonly string? _sheet;
    private SpriteBatch? _batch;
    private Texture2D? _texture;
    private bool _shown;

    /// <param name="sheet">A PNG to draw one sprite from; null for a window that only clears.</param>
    public EmptyWindowGame(CommandLineOptions options, StartupClock startup, string? sheet = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(startup);
        _startup = startup;
        _sheet = sheet;
        _meter = new FrameMeter(options.BenchFrames);
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
        Window.Title = DesktopGame.Title;
    }

    protected override void LoadContent()
    {
        if (_sheet is null) return;
        _batch = new SpriteBatch(GraphicsDevice);
        _texture = Texture2D.FromFile(GraphicsDevice, _sheet, DefaultColorProcessors.PremultiplyAlpha);
    }

    protected override void UnloadContent()
    {
        _texture?.Dispose();
        _batch?.Dispose();
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        if (_batch is not null && _texture is not null)
        {
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp);
            _batch.Draw(_texture, new Rectangle(0, 0, Math.Min(64, _texture.Width), Math.Min(64, _texture.Height)),
                new Rectangle(0, 0, Math.Min(64, _texture.Width), Math.Min(64, _texture.Height)), Color.White);
            _batch.End();
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!_shown)
        {
            _shown = true;
            _startup.FirstFrameShown();
            Console.Out.WriteLine(_startup.Report());
        }
        if (_meter.FrameShown())
        {
            Console.Out.WriteLine(_meter.Report(0));
            Exit();
        }
    }
}
