using Corvalen.Engine.Hosting;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Corvalen.Desktop;

/// <summary>
/// Draws the user-interface overlay over the world: images (nine-sliced where the sprite has a
/// border, the corners at the item's <see cref="UIDrawItem.BorderScale"/>), buttons in the look of their state, and texts in the bitmap font, all in one
/// sprite-batch pass with point sampling.
/// </summary>
public sealed class UiRenderer
{
    private readonly List<UIDrawItem> _items = new(64);
    private readonly BitmapFont? _defaultFont;

    /// <param name="defaultFont">The font for texts that name none; null leaves them out.</param>
    public UiRenderer(BitmapFont? defaultFont) => _defaultFont = defaultFont;

    /// <summary>Images and glyphs drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Draws the world's overlay onto a picture <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Draw(SpriteBatch batch, TextureCache textures, World world, int width, int height)
    {
        DrawnCount = 0;
        world.Ui.FillDrawList(_items);
        if (_items.Count == 0) return;

        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            var frame = new ItemFrame(item, height);
            if (item.Kind == UIDrawKind.Text) DrawText(batch, textures, item, frame);
            else DrawImage(batch, textures, item, frame);
        }
        batch.End();
        _items.Clear();
    }

    private void DrawImage(SpriteBatch batch, TextureCache textures, in UIDrawItem item, in ItemFrame frame)
    {
        if (item.Color.A <= 0f || frame.Width <= 0f || frame.Height <= 0f) return;
        var color = WorldRenderer.ToXna(item.Color);
        var sprite = item.Sprite;
        if (sprite is null)
        {
            // An image without a sprite is a plain tinted box.
            Quad(batch, textures.Pixel, new XnaRectangle(0, 0, 1, 1), color, frame, 0f, 0f, frame.Width, frame.Height);
            return;
        }

        var texture = textures.Get(sprite.TexturePath);
        if (texture is null) return;
        var source = new XnaRectangle(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height);
        if (sprite.HasBorder)
        {
            NineSlice(batch, texture, source, sprite, item.BorderScale, color, frame);
            return;
        }

        float x = 0f, y = 0f, w = frame.Width, h = frame.Height;
        if (item.PreserveAspect)
        {
            // Fit inside the rectangle, centred, keeping the sprite's proportions.
            var fit = MathF.Min(w / source.Width, h / source.Height);
            var fw = source.Width * fit;
            var fh = source.Height * fit;
            x = (w - fw) * 0.5f;
            y = (h - fh) * 0.5f;
            w = fw;
            h = fh;
        }
        Quad(batch, texture, source, color, frame, x, y, w, h);
    }

    private void NineSlice(SpriteBatch batch, Texture2D texture, XnaRectangle source, Sprite sprite, float k, XnaColor color, in ItemFrame frame)
    {
        var border = sprite.Border; // left, bottom, right, top
        int left = (int)border.X, bottom = (int)border.Y, right = (int)border.Z, top = (int)border.W;

        // k is the item's border scale: one sprite pixel's size on the screen, from the sprite's
        // pixels per unit and the canvas scale, so every panel and button cut from one sheet shows
        // its corners at the same pixel size; only a box too small for them squeezes them.
        Span<float> destX = [0f, left * k, frame.Width - right * k, frame.Width];
        Span<float> destY = [0f, top * k, frame.Height - bottom * k, frame.Height];
        Span<int> srcX = [0, left, source.Width - right, source.Width];
        Span<int> srcY = [0, top, source.Height - bottom, source.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var sw = srcX[column + 1] - srcX[column];
                var sh = srcY[row + 1] - srcY[row];
                var dw = destX[column + 1] - destX[column];
                var dh = destY[row + 1] - destY[row];
                if (sw <= 0 || sh <= 0 || dw <= 0f || dh <= 0f) continue;
                var piece = new XnaRectangle(source.X + srcX[column], source.Y + srcY[row], sw, sh);
                Quad(batch, texture, piece, color, frame, destX[column], destY[row], dw, dh);
            }
        }
    }

    private void DrawText(SpriteBatch batch, TextureCache textures, in UIDrawItem item, in ItemFrame frame)
    {
        var text = item.Text;
        var font = text?.Font ?? _defaultFont;
        if (text is null || font is null || item.Color.A <= 0f) return;
        var texture = textures.Get(font.TexturePath);
        if (texture is null) return;

        // The font's pixels are a whole number of picture pixels, never less than one, so letters
        // stay crisp and small captions stay readable.
        var pixel = text.FontSize * item.Scale / font.LineHeight;
        if (!(pixel > 0f)) return;
        pixel = MathF.Max(1f, MathF.Round(pixel));

        var content = text.Text;
        var lineHeight = font.LineHeight * pixel;
        var blockHeight = BitmapFont.CountLines(content) * lineHeight;
        var lineTop = text.VerticalAlignment switch
        {
            VerticalAlignment.Top => 0f,
            VerticalAlignment.Bottom => frame.Height - blockHeight,
            _ => (frame.Height - blockHeight) * 0.5f,
        };

        var color = WorldRenderer.ToXna(item.Color);
        var start = 0;
        while (start <= content.Length)
        {
            var end = content.IndexOf('\n', start);
            if (end < 0) end = content.Length;
            var line = content.AsSpan(start, end - start);
            var lineWidth = MeasureLine(font, line) * pixel;
            var pen = text.Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => frame.Width - lineWidth,
                _ => (frame.Width - lineWidth) * 0.5f,
            };
            if (frame.Rotation == 0f)
            {
                // Whole pixels on the picture, so no letter straddles two.
                pen = MathF.Round(frame.Left + pen) - frame.Left;
                lineTop = MathF.Round(frame.Top + lineTop) - frame.Top;
            }

            foreach (var character in line)
            {
                if (character == '\r' || !font.TryGetGlyph(character, out var glyph)) continue;
                var rect = glyph.Rect;
                if (rect.Width > 0 && rect.Height > 0)
                {
                    Quad(batch, texture, new XnaRectangle(rect.X, rect.Y, rect.Width, rect.Height), color, frame,
                        pen + glyph.OffsetX * pixel, lineTop + glyph.OffsetY * pixel, rect.Width * pixel, rect.Height * pixel);
                }
                pen += glyph.Advance * pixel;
            }

            lineTop += lineHeight;
            start = end + 1;
        }
    }

    private static int MeasureLine(BitmapFont font, ReadOnlySpan<char> line)
    {
        var width = 0;
        foreach (var character in line)
            if (character != '\r' && font.TryGetGlyph(character, out var glyph)) width += glyph.Advance;
        return width;
    }

    /// <summary>
    /// Draws <paramref name="source"/> over the box at (<paramref name="x"/>, <paramref name="y"/>)
    /// of size <paramref name="w"/> x <paramref name="h"/>, measured from the item's top-left
    /// corner, turned with the item about its pivot.
    /// </summary>
    private void Quad(SpriteBatch batch, Texture2D texture, XnaRectangle source, XnaColor color, in ItemFrame frame, float x, float y, float w, float h)
    {
        XnaVector2 position;
        if (frame.Rotation == 0f)
        {
            // Snap the edges, not the size, so neighbouring slices meet without gaps.
            var left = MathF.Round(frame.Left + x);
            var top = MathF.Round(frame.Top + y);
            var right = MathF.Round(frame.Left + x + w);
            var bottom = MathF.Round(frame.Top + y + h);
            if (right <= left || bottom <= top) return;
            position = new XnaVector2(left, top);
            w = right - left;
            h = bottom - top;
        }
        else
        {
            position = frame.Turn(x, y);
        }
        batch.Draw(texture, position, source, color, frame.Rotation, XnaVector2.Zero,
            new XnaVector2(w / source.Width, h / source.Height), SpriteEffects.None, 0f);
        DrawnCount++;
    }

    /// <summary>An item's box in picture pixels (top-down rows) and how it turns.</summary>
    private readonly struct ItemFrame
    {
        private readonly float _pivotX;
        private readonly float _pivotY;
        private readonly float _sin;
        private readonly float _cos;

        public ItemFrame(in UIDrawItem item, int pictureHeight)
        {
            var rect = item.ScreenRect;
            Left = rect.X;
            Top = pictureHeight - (rect.Y + rect.Height);
            Width = rect.Width;
            Height = rect.Height;
            // The pivot is given from the bottom-left; rows here run downwards.
            _pivotX = rect.Width * item.Pivot.X;
            _pivotY = rect.Height * (1f - item.Pivot.Y);
            Rotation = -item.Rotation * (MathF.PI / 180f);
            (_sin, _cos) = MathF.SinCos(Rotation);
        }

        public float Left { get; }

        public float Top { get; }

        public float Width { get; }

        public float Height { get; }

        /// <summary>Clockwise radians on the picture, as the sprite batch takes them.</summary>
        public float Rotation { get; }

        /// <summary>The picture position of a point given from the box's top-left, after turning about the pivot.</summary>
        public XnaVector2 Turn(float x, float y)
        {
            var dx = x - _pivotX;
            var dy = y - _pivotY;
            return new XnaVector2(Left + _pivotX + dx * _cos - dy * _sin, Top + _pivotY + dx * _sin + dy * _cos);
        }
    }
}
