using static Corvalen.ArtGen.Palette;

namespace Corvalen.ArtGen;

/// <summary>
/// Level pieces: platforms (end and middle tiles, ready-made widths and a nine-slice panel),
/// walls, weapon stands, start and check-point flags, the design reference, the camera-stop
/// zone and the characters' life bar. All share the world scale of two design units per pixel.
/// </summary>
public static class Scenery
{
    public const string Sheet = "scenery";
    private const int Tile = 16;

    /// <summary>Frames of a waving flag.</summary>
    public const int FlagFrames = 4;

    public static void Build(SpriteSheet sheet, string animationFolder)
    {
        var rng = new Rng(0x9A7F0);
        sheet.Add("platform_left", PlatformTile(rng, left: true, right: false), SpriteSheet.Centre);
        sheet.Add("platform_mid", PlatformTile(rng, left: false, right: false), SpriteSheet.Centre);
        sheet.Add("platform_right", PlatformTile(rng, left: false, right: true), SpriteSheet.Centre);
        foreach (int tiles in new[] { 2, 4, 6, 8, 12 })
        {
            sheet.Add($"platform_{tiles * Tile}", Platform(rng, tiles), SpriteSheet.Centre);
        }

        sheet.Add("platform_panel", Platform(rng, 3, rows: 2), SpriteSheet.Centre, border: (6, 6, 6, 8));
        sheet.Add("wall", Wall(rng, 1, 6), SpriteSheet.Centre);
        sheet.Add("wall_panel", Wall(rng, 2, 2), SpriteSheet.Centre, border: (5, 5, 5, 5));
        sheet.Add("weapon_stand", WeaponStand(), SpriteSheet.BottomCentre);
        foreach (var (name, cloth) in new[] { ("marker_start", Greens), ("marker_check", Embers), ("marker_weapon", Skies) })
        {
            // The first frame keeps the plain name, which the level's markers show when not animated.
            var frames = new List<string>();
            for (int f = 0; f < FlagFrames; f++)
            {
                string frame = f == 0 ? name : $"{name}_{f}";
                sheet.Add(frame, Flag(cloth, f), SpriteSheet.PivotOf(new Canvas(16, 24), 3, 24));
                frames.Add($"{Sheet}/{frame}");
            }

            AnimationFile.Write(animationFolder, $"flag_{name["marker_".Length..]}", "Wave", [new AnimationState("Wave", frames, 6, true)]);
        }

        sheet.Add("design_reference", DesignReference(), SpriteSheet.Centre, pixelsPerUnit: 10);
        sheet.Add("camera_stop", CameraStop(), SpriteSheet.Centre, border: (3, 3, 3, 3));
        sheet.Add("lifebar_frame", LifeFrame(), SpriteSheet.Centre, border: (3, 3, 3, 3));
        sheet.Add("lifebar_fill", LifeFill(), (0.0, 0.5));
        sheet.Add("lifebar_fill_bot", LifeFill(bot: true), (0.0, 0.5));
    }

    /// <summary>One 16x16 platform tile: a grassy lip over a band of dressed stone.</summary>
    private static Canvas PlatformTile(Rng rng, bool left, bool right) => Platform(rng, 1, 1, left, right);

    private static Canvas Platform(Rng rng, int tiles, int rows = 1, bool capLeft = true, bool capRight = true)
    {
        int w = tiles * Tile, h = rows * Tile;
        var c = new Canvas(w, h);

        // Stone body: bricks of 8x5 in staggered courses, each with a lit top edge.
        c.FillRect(0, 3, w, h - 3, Grey0);
        for (int y = 4, course = 0; y < h; y += 5, course++)
        {
            for (int x = course % 2 == 0 ? 0 : -4; x < w; x += 8)
            {
                c.FillRect(x + 1, y, 7, 4, Grey1);
                c.HLine(x + 1, x + 7, y, Grey2);
                if (rng.Chance(0.2))
                {
                    c.Set(x + 3 + rng.Range(0, 3), y + 2, Grey0);    // a chip
                }
            }
        }

        c.HLine(0, w - 1, h - 1, Shadow);

        // Grass lip with tufts hanging over the edge.
        c.FillRect(0, 0, w, 4, Green);
        c.HLine(0, w - 1, 0, GreenLight);
        c.HLine(0, w - 1, 3, GreenDark);
        for (int x = 0; x < w; x += 3)
        {
            if (rng.Chance(0.5))
            {
                c.Set(x, 4, GreenDark);
                c.Set(x + 1, 4, Green);
            }

            if (rng.Chance(0.3))
            {
                c.Set(x + 1, 1, GreenLight);
            }
        }

        // The caps edge the stone only: the grass runs to the very edge, so platforms laid end to
        // end (the ground) show one unbroken lawn and a plain mortar joint below it.
        if (capLeft)
        {
            c.VLine(0, 4, h - 1, Shadow);
        }

        if (capRight)
        {
            c.VLine(w - 1, 4, h - 1, Shadow);
        }

        return c;
    }

    private static Canvas Wall(Rng rng, int tilesWide, int tilesHigh)
    {
        int w = tilesWide * Tile, h = tilesHigh * Tile;
        var c = new Canvas(w, h);
        c.Fill(Shadow);
        for (int y = 0, course = 0; y < h; y += 6, course++)
        {
            for (int x = course % 2 == 0 ? 0 : -5; x < w; x += 10)
            {
                c.FillRect(x + 1, y + 1, 9, 5, Night);
                c.HLine(x + 1, x + 9, y + 1, Dusk);
                if (rng.Chance(0.25))
                {
                    c.Set(x + 2 + rng.Range(0, 6), y + 3, Shadow);
                }
            }
        }

        c.StrokeRect(0, 0, w, h, Ink);
        return c;
    }

    private static Canvas WeaponStand()
    {
        var c = new Canvas(36, 14);
        c.FillRect(3, 6, 30, 7, Grey0);             // plinth
        c.HLine(3, 32, 6, Grey1);
        for (int x = 4; x < 32; x += 6)
        {
            c.FillRect(x, 8, 3, 4, Yellow);         // hazard stripes
            c.Set(x + 2, 8, Orange);
        }

        c.FillRect(7, 3, 22, 3, Grey1);             // glowing top plate
        c.HLine(8, 27, 3, BlueLight);
        c.HLine(9, 26, 4, Ice);
        c.HLine(7, 28, 5, Grey0);
        c.Outline(Ink);
        return c;
    }

    /// <summary>A pennant on a pole; <paramref name="frame"/> ripples the cloth, its tip rising and falling a pixel.</summary>
    private static Canvas Flag(Palette.Ramp cloth, int frame)
    {
        var c = new Canvas(16, 24);
        c.VLine(3, 1, 22, Grey2);                   // pole
        c.Set(3, 0, Yellow);
        double wave = Math.Sin(frame * Math.PI / 2);        // 0, 1, 0, -1
        double belly = Math.Cos(frame * Math.PI / 2);       // the ripple runs a quarter behind
        double tipY = 5.5 + wave, tipX = 14.0 - Math.Abs(wave) * 0.5;
        c.FillPolygon([(4.0, 2.0), (9.0, 3.5 + belly * 0.8), (tipX, tipY), (9.0, 8.0 + belly * 0.8), (4.0, 10.0)], cloth.Mid);
        c.HLine(4, 9, 3, cloth.Light);
        c.HLine(4, 7, 8, cloth.Dark);
        if (belly < 0)
        {
            c.VLine(8, 5, 6, cloth.Dark);           // the fold in the trough of the ripple
        }
        c.FillRect(1, 22, 5, 2, Grey0);             // foot
        c.Outline(Ink);
        return c;
    }

    /// <summary>The authoring frame that stands for the whole 1280x720 reference screen (hidden during play).</summary>
    private static Canvas DesignReference()
    {
        var c = new Canvas(128, 72);
        for (int y = 0; y < c.Height; y++)
        {
            for (int x = 0; x < c.Width; x++)
            {
                bool grid = x % 16 == 0 || y % 12 == 0;
                c.Set(x, y, grid ? Pink.WithAlpha(160) : Pink.WithAlpha(40));
            }
        }

        c.StrokeRect(0, 0, 128, 72, Pink);
        return c;
    }

    private static Canvas CameraStop()
    {
        var c = new Canvas(16, 16);
        c.Fill(Red.WithAlpha(70));
        c.StrokeRect(0, 0, 16, 16, Red);
        c.Line(3, 3, 12, 12, Red.WithAlpha(170));
        c.Line(3, 12, 12, 3, Red.WithAlpha(170));
        return c;
    }

    /// <summary>The life bar frame: 5:1 like its 170x34 design size, dark inside so the fill reads on any background.</summary>
    private static Canvas LifeFrame()
    {
        var c = new Canvas(40, 8);
        c.FillRect(1, 1, 38, 6, Shadow);
        c.StrokeRect(0, 0, 40, 8, Ink);
        c.HLine(1, 38, 1, Grey0);
        c.Set(0, 0, Rgba.Clear);
        c.Set(39, 0, Rgba.Clear);
        c.Set(0, 7, Rgba.Clear);
        c.Set(39, 7, Rgba.Clear);
        return c;
    }

    /// <summary>The fill: pivot on its left edge so scaling x by the remaining life shrinks it to the left.</summary>
    private static Canvas LifeFill(bool bot = false)
    {
        var ramp = bot ? Reds : Greens;
        var c = new Canvas(36, 4);
        c.FillRect(0, 0, 36, 4, ramp.Mid);
        c.HLine(0, 35, 0, ramp.Light);
        c.HLine(0, 35, 3, ramp.Dark);
        return c;
    }
}
