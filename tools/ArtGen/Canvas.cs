namespace Corvalen.ArtGen;

/// <summary>
/// A small RGBA pixel canvas with the drawing operations the art families need. Coordinates
/// are pixels with the origin at the top-left (y down), as in the PNG. Every operation clips
/// to the canvas, writes whole palette pixels (no blending, no anti-aliasing) and is
/// deterministic.
/// </summary>
public sealed class Canvas
{
    private readonly Rgba[] _pixels;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size.");
        }

        Width = width;
        Height = height;
        _pixels = new Rgba[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public bool Contains(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public Rgba Get(int x, int y) => Contains(x, y) ? _pixels[y * Width + x] : Rgba.Clear;

    public void Set(int x, int y, Rgba colour)
    {
        if (Contains(x, y))
        {
            _pixels[y * Width + x] = colour;
        }
    }

    /// <summary>Sets a pixel only where something is drawn already (for shading inside a shape).</summary>
    public void Shade(int x, int y, Rgba colour)
    {
        if (!Get(x, y).IsClear)
        {
            Set(x, y, colour);
        }
    }

    public bool IsOpaque(int x, int y) => !Get(x, y).IsClear;

    public void Clear() => Array.Fill(_pixels, Rgba.Clear);

    public void Fill(Rgba colour) => Array.Fill(_pixels, colour);

    public void FillRect(int x, int y, int w, int h, Rgba colour)
    {
        for (int j = y; j < y + h; j++)
        {
            for (int i = x; i < x + w; i++)
            {
                Set(i, j, colour);
            }
        }
    }

    public void StrokeRect(int x, int y, int w, int h, Rgba colour)
    {
        HLine(x, x + w - 1, y, colour);
        HLine(x, x + w - 1, y + h - 1, colour);
        VLine(x, y, y + h - 1, colour);
        VLine(x + w - 1, y, y + h - 1, colour);
    }

    public void HLine(int x0, int x1, int y, Rgba colour)
    {
        for (int i = Math.Min(x0, x1); i <= Math.Max(x0, x1); i++)
        {
            Set(i, y, colour);
        }
    }

    public void VLine(int x, int y0, int y1, Rgba colour)
    {
        for (int j = Math.Min(y0, y1); j <= Math.Max(y0, y1); j++)
        {
            Set(x, j, colour);
        }
    }

    /// <summary>A one-pixel Bresenham line, both ends included.</summary>
    public void Line(int x0, int y0, int x1, int y1, Rgba colour, int thickness = 1)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        int err = dx + dy;
        while (true)
        {
            Plot(x0, y0, colour, thickness);
            if (x0 == x1 && y0 == y1)
            {
                break;
            }

            int e2 = 2 * err;
            if (e2 >= dy)
            {
                err += dy;
                x0 += sx;
            }

            if (e2 <= dx)
            {
                err += dx;
                y0 += sy;
            }
        }
    }

    private void Plot(int x, int y, Rgba colour, int thickness)
    {
        if (thickness <= 1)
        {
            Set(x, y, colour);
            return;
        }

        int lo = -(thickness - 1) / 2;
        FillRect(x + lo, y + lo, thickness, thickness, colour);
    }

    /// <summary>
    /// A filled disc centred on the pixel boundary grid: (cx, cy) may be a half-pixel value so
    /// that even diameters come out symmetric.
    /// </summary>
    public void FillCircle(double cx, double cy, double r, Rgba colour) => FillEllipse(cx, cy, r, r, colour);

    public void FillEllipse(double cx, double cy, double rx, double ry, Rgba colour)
    {
        for (int y = (int)Math.Floor(cy - ry); y <= (int)Math.Ceiling(cy + ry); y++)
        {
            for (int x = (int)Math.Floor(cx - rx); x <= (int)Math.Ceiling(cx + rx); x++)
            {
                if (InEllipse(x, y, cx, cy, rx, ry))
                {
                    Set(x, y, colour);
                }
            }
        }
    }

    /// <summary>A ring: pixels inside the outer circle and outside the inner one.</summary>
    public void Ring(double cx, double cy, double outer, double inner, Rgba colour)
    {
        for (int y = (int)Math.Floor(cy - outer); y <= (int)Math.Ceiling(cy + outer); y++)
        {
            for (int x = (int)Math.Floor(cx - outer); x <= (int)Math.Ceiling(cx + outer); x++)
            {
                if (InEllipse(x, y, cx, cy, outer, outer) && !InEllipse(x, y, cx, cy, inner, inner))
                {
                    Set(x, y, colour);
                }
            }
        }
    }

    /// <summary>Whether the centre of pixel (x, y) lies in the ellipse.</summary>
    public static bool InEllipse(int x, int y, double cx, double cy, double rx, double ry)
    {
        double dx = (x + 0.5 - cx) / rx;
        double dy = (y + 0.5 - cy) / ry;
        return dx * dx + dy * dy <= 1.0;
    }

    /// <summary>Fills a convex or concave polygon by pixel-centre scanlines.</summary>
    public void FillPolygon(ReadOnlySpan<(double X, double Y)> points, Rgba colour)
    {
        double minY = double.MaxValue, maxY = double.MinValue;
        foreach (var p in points)
        {
            minY = Math.Min(minY, p.Y);
            maxY = Math.Max(maxY, p.Y);
        }

        Span<double> xs = stackalloc double[points.Length];
        for (int y = (int)Math.Floor(minY); y <= (int)Math.Ceiling(maxY); y++)
        {
            double sy = y + 0.5;
            int count = 0;
            for (int i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Length];
                if ((a.Y <= sy && b.Y > sy) || (b.Y <= sy && a.Y > sy))
                {
                    xs[count++] = a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                }
            }

            xs[..count].Sort();
            for (int k = 0; k + 1 < count; k += 2)
            {
                for (int x = (int)Math.Ceiling(xs[k] - 0.5); x <= (int)Math.Floor(xs[k + 1] - 0.5); x++)
                {
                    Set(x, y, colour);
                }
            }
        }
    }

    /// <summary>
    /// Ordered (Bayer 4x4) dither between two colours: <paramref name="level"/> of 16 pixels take
    /// <paramref name="b"/>. The pattern is anchored to canvas coordinates so neighbouring fills line up.
    /// </summary>
    public void DitherRect(int x, int y, int w, int h, Rgba a, Rgba b, int level)
    {
        for (int j = y; j < y + h; j++)
        {
            for (int i = x; i < x + w; i++)
            {
                Set(i, j, Dither.Pick(i, j, a, b, level));
            }
        }
    }

    /// <summary>Replaces every pixel of one colour by another.</summary>
    public void Recolour(Rgba from, Rgba to)
    {
        for (int i = 0; i < _pixels.Length; i++)
        {
            if (_pixels[i] == from)
            {
                _pixels[i] = to;
            }
        }
    }

    /// <summary>
    /// Adds a one-pixel outline of <paramref name="ink"/> around every drawn shape: each clear
    /// pixel with a drawn 4-neighbour (or 8-neighbour when <paramref name="corners"/>) is inked.
    /// </summary>
    public void Outline(Rgba ink, bool corners = false)
    {
        var source = (Rgba[])_pixels.Clone();
        bool Drawn(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height && !source[y * Width + x].IsClear;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (!source[y * Width + x].IsClear)
                {
                    continue;
                }

                bool edge = Drawn(x - 1, y) || Drawn(x + 1, y) || Drawn(x, y - 1) || Drawn(x, y + 1);
                if (!edge && corners)
                {
                    edge = Drawn(x - 1, y - 1) || Drawn(x + 1, y - 1) || Drawn(x - 1, y + 1) || Drawn(x + 1, y + 1);
                }

                if (edge)
                {
                    _pixels[y * Width + x] = ink;
                }
            }
        }
    }

    /// <summary>Copies <paramref name="source"/> onto this canvas with its top-left at (x, y); clear pixels are skipped.</summary>
    public void Blit(Canvas source, int x, int y, bool flipX = false)
    {
        for (int j = 0; j < source.Height; j++)
        {
            for (int i = 0; i < source.Width; i++)
            {
                var c = source.Get(flipX ? source.Width - 1 - i : i, j);
                if (!c.IsClear)
                {
                    Set(x + i, y + j, c);
                }
            }
        }
    }

    /// <summary>Copies a region, transparency included, into a new canvas.</summary>
    public Canvas Crop(int x, int y, int w, int h)
    {
        var result = new Canvas(w, h);
        for (int j = 0; j < h; j++)
        {
            for (int i = 0; i < w; i++)
            {
                result.Set(i, j, Get(x + i, y + j));
            }
        }

        return result;
    }

    public Canvas Clone() => Crop(0, 0, Width, Height);

    /// <summary>A copy with every drawn pixel set to <paramref name="colour"/> (alpha kept from the colour).</summary>
    public Canvas Recoloured(Rgba colour)
    {
        var result = new Canvas(Width, Height);
        for (int i = 0; i < _pixels.Length; i++)
        {
            result._pixels[i] = _pixels[i].IsClear ? Rgba.Clear : colour;
        }

        return result;
    }

    /// <summary>Nearest-neighbour enlargement by a whole factor (stays crisp).</summary>
    public Canvas Scale(int factor)
    {
        var result = new Canvas(Width * factor, Height * factor);
        for (int y = 0; y < result.Height; y++)
        {
            for (int x = 0; x < result.Width; x++)
            {
                result.Set(x, y, Get(x / factor, y / factor));
            }
        }

        return result;
    }

    /// <summary>Turns the canvas a quarter turn clockwise (exact, no resampling).</summary>
    public Canvas RotateClockwise()
    {
        var result = new Canvas(Height, Width);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                result.Set(Height - 1 - y, x, Get(x, y));
            }
        }

        return result;
    }

    /// <summary>Turns the canvas a quarter turn counter-clockwise (exact, no resampling).</summary>
    public Canvas RotateCounterClockwise()
    {
        var result = new Canvas(Height, Width);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                result.Set(y, Width - 1 - x, Get(x, y));
            }
        }

        return result;
    }

    /// <summary>Shifts every pixel by (dx, dy); pixels pushed off the canvas are lost.</summary>
    public Canvas Shifted(int dx, int dy)
    {
        var result = new Canvas(Width, Height);
        result.Blit(this, dx, dy);
        return result;
    }

    /// <summary>The RGBA bytes of the canvas, row by row from the top.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[_pixels.Length * 4];
        for (int i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            bytes[i * 4] = p.R;
            bytes[i * 4 + 1] = p.G;
            bytes[i * 4 + 2] = p.B;
            bytes[i * 4 + 3] = p.A;
        }

        return bytes;
    }
}
