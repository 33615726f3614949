using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Corvalen.Desktop;

/// <summary>
/// Scales the game picture onto the screen so that every art pixel comes out the same size: up
/// by the largest whole factor that fits with point sampling (each art pixel becomes an exact
/// block), then the fraction that is left with linear filtering, which spreads the leftover
/// evenly instead of making some pixels a row wider than others (and a dithered sky into moiré).
/// </summary>
public sealed class SharpBilinear : IDisposable
{
    /// <summary>
    /// The height the game picture is drawn at: the art's pixels are whole there (two screen
    /// pixels each for the game's sheets through its camera), and it is the layout's reference.
    /// </summary>
    public const int PictureHeight = 720;

    private RenderTarget2D? _whole;

    /// <summary>
    /// The size the game picture is drawn at for a display size of <paramref name="width"/> x
    /// <paramref name="height"/>: <see cref="PictureHeight"/> high, with the display's shape.
    /// </summary>
    public static (int Width, int Height) PictureSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (height == PictureHeight) return (width, height);
        return ((int)Math.Max(1, Math.Round((double)width * PictureHeight / height)), PictureHeight);
    }

    /// <summary>The whole factor the picture is blown up by before the last fraction: at least 1.</summary>
    public static int WholeFactor(int pictureWidth, int pictureHeight, int targetWidth, int targetHeight)
        => Math.Max(1, Math.Min(targetWidth / pictureWidth, targetHeight / pictureHeight));

    /// <summary>
    /// Draws <paramref name="picture"/> into <paramref name="target"/> of the render target
    /// <paramref name="destination"/> (null: the back buffer), which is then left set.
    /// </summary>
    public void Draw(SpriteBatch batch, Texture2D picture, RenderTarget2D? destination, Rectangle target)
    {
        ArgumentNullException.ThrowIfNull(batch);
        ArgumentNullException.ThrowIfNull(picture);
        var device = batch.GraphicsDevice;
        var n = WholeFactor(picture.Width, picture.Height, target.Width, target.Height);
        Texture2D source = picture;
        if (n > 1)
        {
            if (_whole is null || _whole.Width != picture.Width * n || _whole.Height != picture.Height * n)
            {
                _whole?.Dispose();
                _whole = new RenderTarget2D(device, picture.Width * n, picture.Height * n, false, SurfaceFormat.Color, DepthFormat.None);
            }
            device.SetRenderTarget(_whole);
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            batch.Draw(picture, new Rectangle(0, 0, _whole.Width, _whole.Height), Color.White);
            batch.End();
            source = _whole;
        }

        device.SetRenderTarget(destination);
        // A picture that already fits exactly is copied pixel for pixel.
        var exact = source.Width == target.Width && source.Height == target.Height;
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, exact ? SamplerState.PointClamp : SamplerState.LinearClamp,
            DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(source, target, Color.White);
        batch.End();
    }

    public void Dispose() => _whole?.Dispose();
}
