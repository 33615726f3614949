using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Corvalen.Desktop;

/// <summary>
/// A bare MonoGame window of the same size that only clears itself: the floor against which the
/// benchmarks hold the game's time to the first frame and its cost per frame.
/// </summary>
public sealed class EmptyWindowGame : Game
{
    private readonly StartupClock _startup;
    private readonly FrameMeter _meter;
    private bool _shown;

    public EmptyWindowGame(CommandLineOptions options, StartupClock startup)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(startup);
        _startup = startup;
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

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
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
