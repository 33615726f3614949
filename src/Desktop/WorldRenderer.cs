using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Corvalen.Desktop;

/// <summary>
/// Draws the world's sprites and particles through the main camera into the game picture, in
/// the render queue's order (sorting layer, then order within it, then age). One sprite-batch
/// pass; the art lives on a few sheets, so the batch breaks only where the sheet changes.
/// </summary>
public sealed class WorldRenderer
{
    private readonly List<RenderItem> _items = new(256);

    /// <summary>Sprites and particles drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>The colour to clear the picture with: the camera's background, or black without a camera.</summary>
    public static XnaColor Background(Camera? camera) => camera is null ? XnaColor.Black : ToXna(camera.BackgroundColor);

    /// <summary>
    /// Draws everything the world shows. The batch must not be open; the picture is
    /// <paramref name="width"/> x <paramref name="height"/> pixels (the world's screen).
    /// </summary>
    public void Draw(SpriteBatch batch, TextureCache textures, World world, Camera? camera, int width, int height)
    {
        DrawnCount = 0;
        if (camera is null || !camera.IsActiveAndEnabled) return;
        world.Rendering.FillSorted(_items);
        if (_items.Count == 0) return;

        var view = new CameraView(camera, width, height);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Sprite is { } renderer) DrawSprite(batch, textures, view, renderer);
            else if (item.Particles is { } emitter) DrawParticles(batch, textures, view, emitter);
        }
        batch.End();
        _items.Clear();
    }

    private void DrawSprite(SpriteBatch batch, TextureCache textures, in CameraView view, SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite;
        if (sprite is null || renderer.Color.A <= 0f) return;
        var texture = textures.Get(sprite.TexturePath);
        if (texture is null) return;

        // Drawn poses: objects moved by physics are blended between its steps.
        renderer.Transform.GetDrawnPose(out var drawnPosition, out var drawnRotation, out var scale);
        if (scale.X == 0f || scale.Y == 0f) return;

        var position = view.ToScreen(drawnPosition);
        var flipX = renderer.FlipX ^ (scale.X < 0f);
        var flipY = renderer.FlipY ^ (scale.Y < 0f);
        var rect = sprite.Rect;
        // The pivot is the point the object's position names; mirroring turns about it.
        var originX = sprite.Pivot.X * rect.Width;
        var originY = (1f - sprite.Pivot.Y) * rect.Height;
        if (flipX) originX = rect.Width - originX;
        if (flipY) originY = rect.Height - originY;
        var effects = (flipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None)
                      | (flipY ? SpriteEffects.FlipVertically : SpriteEffects.None);
        var pixels = view.PixelsPerUnit / sprite.PixelsPerUnit;

        batch.Draw(
            texture,
            position,
            new XnaRectangle(rect.X, rect.Y, rect.Width, rect.Height),
            ToXna(renderer.Color),
            view.ScreenRotation(drawnRotation),
            new XnaVector2(originX, originY),
            new XnaVector2(MathF.Abs(scale.X) * pixels, MathF.Abs(scale.Y) * pixels),
            effects,
            0f);
        DrawnCount++;
    }

    private void DrawParticles(SpriteBatch batch, TextureCache textures, in CameraView view, ParticleEmitter emitter)
    {
        var particles = emitter.Particles;
        var sprite = emitter.Sprite;
        var texture = sprite is null ? textures.Pixel : textures.Get(sprite.TexturePath);
        if (texture is null) return;
        var source = sprite is null
            ? new XnaRectangle(0, 0, 1, 1)
            : new XnaRectangle(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height);
        // A particle's size is its height in world units; a sprite keeps its proportions.
        var origin = new XnaVector2(source.Width * 0.5f, source.Height * 0.5f);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var particle = ref particles[i];
            if (particle.Color.A <= 0f || particle.Size <= 0f) continue;
            var position = view.ToScreen(new Vector3(particle.Position, 0f));
            var scale = particle.Size * view.PixelsPerUnit / source.Height;
            batch.Draw(texture, position, source, ToXna(particle.Color), 0f, origin, scale, SpriteEffects.None, 0f);
            DrawnCount++;
        }
    }

    /// <summary>Premultiplies, as the textures are.</summary>
    internal static XnaColor ToXna(Color color)
    {
        var a = Math.Clamp(color.A, 0f, 1f);
        return new XnaColor(Math.Clamp(color.R, 0f, 1f) * a, Math.Clamp(color.G, 0f, 1f) * a, Math.Clamp(color.B, 0f, 1f) * a, a);
    }

    /// <summary>World units to picture pixels for one camera, y flipped to the picture's top-down rows.</summary>
    private readonly struct CameraView
    {
        private readonly float _cameraX;
        private readonly float _cameraY;
        private readonly float _cameraRotation;
        private readonly float _sin;
        private readonly float _cos;
        private readonly float _halfWidth;
        private readonly float _halfHeight;

        public CameraView(Camera camera, int width, int height)
        {
            camera.Transform.GetDrawnPose(out var position, out _cameraRotation, out _);
            _cameraX = position.X;
            _cameraY = position.Y;
            (_sin, _cos) = MathF.SinCos(-_cameraRotation * (MathF.PI / 180f));
            _halfWidth = width * 0.5f;
            _halfHeight = height * 0.5f;
            PixelsPerUnit = height / camera.ViewHeight;
        }

        public float PixelsPerUnit { get; }

        public XnaVector2 ToScreen(Vector3 world)
        {
            var dx = world.X - _cameraX;
            var dy = world.Y - _cameraY;
            var x = dx * _cos - dy * _sin;
            var y = dx * _sin + dy * _cos;
            return new XnaVector2(_halfWidth + x * PixelsPerUnit, _halfHeight - y * PixelsPerUnit);
        }

        /// <summary>World degrees (counter-clockwise, y up) to the batch's radians (clockwise on screen).</summary>
        public float ScreenRotation(float worldDegrees) => -(worldDegrees - _cameraRotation) * (MathF.PI / 180f);
    }
}
