using static Corvalen.ArtGen.Palette;

namespace Corvalen.ArtGen;

/// <summary>
/// The four parallax layers of the dusk level, far to near, each 640x360 (the 16:9 reference
/// screen at two design units per pixel) and seamless left to right: every shape is placed
/// with wrap-around and every wave has a whole number of periods across the width.
/// Also a title backdrop composed of all four.
/// </summary>
public static class Backgrounds
{
    public const string Sheet = "backgrounds";
    public const int Width = 640;
    public const int Height = 360;

    public static void Build(SpriteSheet sheet)
    {
        var sky = Sky();
        var mountains = Mountains();
        var city = City();
        var foliage = Foliage();
        sheet.Add("FirstBackgroundSprite", sky, SpriteSheet.Centre);
        sheet.Add("SecondBackgroundSprite", mountains, SpriteSheet.Centre);
        sheet.Add("ThirdBackgroundSprite", city, SpriteSheet.Centre);
        sheet.Add("FourthBackgroundSprite", foliage, SpriteSheet.Centre);

        var title = sky.Clone();
        title.Blit(mountains, 0, 0);
        title.Blit(city.Shifted(0, 20), 0, 0);
        title.Blit(foliage.Shifted(0, 30), 0, 0);
        sheet.Add("title_backdrop", title, SpriteSheet.Centre);

        // Loose pieces for the moving sky: a star that twinkles and clouds that drift.
        sheet.Add("star", Star(), SpriteSheet.Centre);
        var rng = new Rng(0xC10D5);
        for (int i = 0; i < 3; i++)
        {
            sheet.Add($"cloud_{i}", Cloud(rng, 40 + i * 12, 10 + i * 2), SpriteSheet.Centre);
        }
    }

    /// <summary>A four-pointed star, bright at the heart; the game fades it in and out.</summary>
    private static Canvas Star()
    {
        var c = new Canvas(7, 7);
        c.HLine(1, 5, 3, Ice);
        c.VLine(3, 1, 5, Ice);
        c.Set(0, 3, Dusk);
        c.Set(6, 3, Dusk);
        c.Set(3, 0, Dusk);
        c.Set(3, 6, Dusk);
        c.Set(3, 3, White);
        c.Set(2, 3, White);
        c.Set(4, 3, White);
        return c;
    }

    /// <summary>A flat dusk cloud: overlapping puffs, lit along the top and dithered thin at the base.</summary>
    private static Canvas Cloud(Rng rng, int w, int h)
    {
        var c = new Canvas(w, h);
        int puffs = w / 10;
        for (int i = 0; i < puffs; i++)
        {
            double cx = 6 + (w - 12) * (i + 0.5) / puffs + rng.Range(-2, 3);
            double r = Math.Min(h - 3, 4 + rng.Range(0, 4));
            c.FillEllipse(cx, h - r, r * 1.4, r, Mauve);
        }

        c.FillRect(3, h - 3, w - 6, 2, Mauve);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (!c.IsOpaque(x, y))
                {
                    continue;
                }

                if (!c.IsOpaque(x, y - 1))
                {
                    c.Set(x, y, Pink);
                }
                else if (y >= h - 2 && !Dither.On(x, y, 8))
                {
                    c.Set(x, y, Rgba.Clear);
                }
            }
        }

        return c;
    }

    /// <summary>Dithered dusk gradient, a setting sun, stars and streaks of cloud.</summary>
    private static Canvas Sky()
    {
        var c = new Canvas(Width, Height);
        Rgba[] bands = [Night, Dusk, Purple, Mauve, Coral, Peach, Orange];
        const int horizon = 300;
        for (int y = 0; y < Height; y++)
        {
            double t = Math.Clamp(y / (double)horizon, 0, 1) * (bands.Length - 1);
            int i = Math.Min((int)t, bands.Length - 2);
            int level = (int)((t - i) * 16);
            for (int x = 0; x < Width; x++)
            {
                c.Set(x, y, Dither.Pick(x, y, bands[i], bands[i + 1], level));
            }
        }

        var rng = new Rng(0x5C1E5);
        for (int i = 0; i < 140; i++)
        {
            int x = rng.Range(0, Width), y = rng.Range(0, 150);
            if (rng.Chance(y / 150.0))
            {
                continue;   // fewer stars towards the glow
            }

            c.Set(x, y, rng.Chance(0.3) ? White : Ice);
            if (rng.Chance(0.08))
            {
                c.Set(x - 1, y, Dusk);
                c.Set(x + 1, y, Dusk);
                c.Set(x, y - 1, Dusk);
                c.Set(x, y + 1, Dusk);
            }
        }

        // The sun: a pale disc with a dithered halo, cut by thin cloud bars.
        const double sunX = 430, sunY = 168;
        for (int y = 100; y < 240; y++)
        {
            for (int x = 360; x < 500; x++)
            {
                double d = Math.Sqrt((x + 0.5 - sunX) * (x + 0.5 - sunX) + (y + 0.5 - sunY) * (y + 0.5 - sunY));
                if (d < 34)
                {
                    c.Set(x, y, d < 30 ? (y % 7 < 2 && y > 172 ? Peach : Cream) : Dither.Pick(x, y, c.Get(x, y), Yellow, 10));
                }
                else if (d < 52)
                {
                    c.Set(x, y, Dither.Pick(x, y, c.Get(x, y), Yellow, (int)((52 - d) / 18 * 6)));
                }
            }
        }

        for (int i = 0; i < 9; i++)
        {
            int y = rng.Range(60, 260), len = rng.Range(50, 150), x = rng.Range(0, Width);
            var colour = y < 160 ? Mauve : Pink;
            for (int k = 0; k < len; k++)
            {
                int xx = (x + k) % Width;
                c.Set(xx, y, colour);
                if (k > 6 && k < len - 10)
                {
                    c.Set(xx, y + 1, y < 160 ? Purple : Mauve);
                }
            }
        }

        return c;
    }

    /// <summary>A periodic ridge line: the sum of sines with whole periods across the layer.</summary>
    private static double Ridge(int x, (int Periods, double Amplitude, double Phase)[] waves)
    {
        double h = 0;
        foreach (var (periods, amplitude, phase) in waves)
        {
            h += amplitude * Math.Sin(2 * Math.PI * periods * x / Width + phase);
        }

        return h;
    }

    private static Canvas Mountains()
    {
        var c = new Canvas(Width, Height);
        (int, double, double)[] far = [(2, 28, 0.4), (5, 14, 1.7), (11, 6, 0.2), (23, 2.5, 2.1)];
        (int, double, double)[] near = [(3, 22, 2.0), (7, 10, 0.5), (17, 4, 1.1)];
        for (int x = 0; x < Width; x++)
        {
            int top = (int)(205 + Ridge(x, far));
            int slope = (int)(Ridge(x + 1, far) - Ridge(x - 1, far));
            for (int y = top; y < Height; y++)
            {
                // Slopes facing the sun (rising to the right) catch a dithered rim of light.
                var body = Dusk;
                if (y < top + 5 && slope < 0)
                {
                    body = Dither.Pick(x, y, Mauve, Dusk, (y - top) * 3);
                }

                c.Set(x, y, body);
            }

            c.Set(x, top, Mauve);
            int top2 = (int)(255 + Ridge(x, near));
            for (int y = top2; y < Height; y++)
            {
                c.Set(x, y, y < top2 + 2 ? Purple : Dither.Pick(x, y, PurpleDark, Night, Math.Min(16, (y - top2) / 3)));
            }
        }

        return c;
    }

    private static Canvas City()
    {
        var c = new Canvas(Width, Height);
        var rng = new Rng(0xC17E);
        int x = 0;
        while (x < Width)
        {
            int w = rng.Range(18, 46);
            if (x + w > Width - 12)
            {
                w = Width - x;   // the last block closes the loop exactly
            }

            int top = rng.Range(190, 275);
            Building(c, rng, x, w, top);
            x += w + rng.Range(0, 4);
        }

        // A ground haze line joins the blocks.
        c.FillRect(0, 300, Width, Height - 300, Night);
        return c;
    }

    private static void Building(Canvas c, Rng rng, int x, int w, int top)
    {
        c.FillRect(x, top, w, Height - top, Night);
        c.HLine(x, x + w - 1, top, Dusk);
        switch (rng.Range(0, 4))
        {
            case 0:
                int ax = x + rng.Range(3, Math.Max(4, w - 3));
                c.VLine(ax, top - rng.Range(8, 20), top, Night);
                c.Set(ax, top - 1 - rng.Range(8, 20), Red);
                break;
            case 1:
                c.FillRect(x + 3, top - 6, Math.Min(8, w - 4), 6, Night);
                c.HLine(x + 3, x + 2 + Math.Min(8, w - 4), top - 6, Dusk);
                break;
            case 2:
                c.FillPolygon([(x, top + 0.0), (x + w / 2.0, top - w / 3.0), (x + w, top + 0.0)], Night);
                break;
        }

        // Windows: a grid with a few lights on, warm near the street.
        for (int wy = top + 4; wy < 300; wy += 6)
        {
            for (int wx = x + 3; wx + 2 < x + w - 2; wx += 5)
            {
                if (rng.Chance(0.22))
                {
                    var colour = rng.Chance(0.7) ? Yellow : Orange;
                    c.FillRect(wx, wy, 2, 2, colour);
                    c.Set(wx, wy, rng.Chance(0.5) ? Cream : colour);
                }
                else if (rng.Chance(0.3))
                {
                    c.FillRect(wx, wy, 2, 2, Shadow);
                }
            }
        }
    }

    private static Canvas Foliage()
    {
        var c = new Canvas(Width, Height);
        var rng = new Rng(0xF011A);

        // Tree crowns: overlapping round blobs, the dark body first, then the lit tops.
        var crowns = new List<(double X, double Y, double R)>();
        for (double x = 0; x < Width; x += rng.Range(16, 30))
        {
            crowns.Add((x, rng.Range(300, 318), rng.Range(14, 24)));
        }

        for (int i = 0; i < 7; i++)
        {
            double tx = rng.Range(0, Width);
            double ty = rng.Range(240, 270);
            Trunk(c, (int)tx, (int)ty);
            crowns.Add((tx, ty, rng.Range(18, 26)));
            crowns.Add((tx - 12, ty + 12, rng.Range(12, 16)));
            crowns.Add((tx + 12, ty + 10, rng.Range(12, 16)));
        }

        foreach (var (x, y, r) in crowns)
        {
            Wrapped(x, dx => c.FillCircle(dx, y, r, Shadow));
        }

        foreach (var (x, y, r) in crowns)
        {
            Wrapped(x, dx =>
            {
                for (int py = (int)(y - r); py <= y + r; py++)
                {
                    for (int px = (int)(dx - r); px < dx + r; px++)
                    {
                        bool inside = Canvas.InEllipse(px, py, dx, y, r, r);
                        bool lit = Canvas.InEllipse(px, py, dx + r * 0.25, y - r * 0.3, r * 0.75, r * 0.7);
                        if (inside && lit && Dither.On(px, py, 10))
                        {
                            c.Set(px, py, GreenDark);
                        }
                    }
                }
            });
        }

        // Rim light along the crowns' upper edge, then a solid foot band.
        var rim = c.Clone();
        for (int y = 1; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (rim.IsOpaque(x, y) && !rim.IsOpaque(x, y - 1) && Dither.On(x, y, 9))
                {
                    c.Set(x, y, Green);
                }
            }
        }

        c.FillRect(0, 326, Width, Height - 326, Shadow);
        c.Outline(Ink);
        for (int x = 0; x < Width; x += 3)
        {
            if (rng.Chance(0.4))
            {
                c.VLine(x, 327, 328 + rng.Range(0, 3), GreenDark);   // grass catching the last light
            }
        }

        return c;
    }

    private static void Trunk(Canvas c, int x, int y)
    {
        Wrapped(x, dx => c.FillRect((int)dx - 2, y, 4, Height - y, Shadow));
    }

    /// <summary>Runs <paramref name="draw"/> at x and at x shifted one layer width either way, so shapes wrap seamlessly.</summary>
    private static void Wrapped(double x, Action<double> draw)
    {
        draw(x);
        draw(x - Width);
        draw(x + Width);
    }
}
