/*
 * Paints the combat effects with code, shape by shape, onto small canvases and adds each one to
 * the caller's sheet under a fixed name. Build runs one painter per effect family; the painters
 * share no state beyond that sheet. Painters with frames also collect sheet-prefixed sprite names
 * and write an animation file at once, whereas the sheet itself is written later by ContentWriter.
 * Within a canvas later calls paint over earlier ones, so base shapes come first, then highlights,
 * then any outline.
 */
using static Corvalen.ArtGen.Palette;

namespace Corvalen.ArtGen;

/// <summary>
/// Shot and hit effects: bullets, muzzle flames, cartridges, impact marks, dust puffs, blood
/// drops and the explosion, with single-state animation files for the ones that have frames.
/// Everything faces right (the game rotates bullets and flames to the aim).
/// </summary>
public static class Effects
{
    /// <summary>
    /// Doubles as the prefix of frame references: "effects/dust_0" in an animation file points at
    /// the sprite added here as "dust_0".
    /// </summary>
    public const string Sheet = "effects";

    public static void Build(SpriteSheet sheet, string animationFolder)
    {
        Bullets(sheet);
        Flames(sheet, animationFolder);
        Cartridges(sheet);
        Impacts(sheet, animationFolder);
        Dust(sheet, animationFolder);
        Blood(sheet);
        Explosion(sheet, animationFolder);
    }

    private static void Bullets(SpriteSheet sheet)
    {
        // The art fills columns 1 to 6 and rows 1 to 3 of the 8x5 canvas, leaving a one-pixel
        // margin for the outline. The other outlined bullets and the cartridges keep the same
        // margin.
        var gun = new Canvas(8, 5);
        gun.FillRect(1, 1, 5, 3, Yellow);
        gun.HLine(1, 3, 2, Cream);
        gun.VLine(6, 1, 3, Orange);
        gun.Set(6, 2, Yellow);
        gun.Outline(Ink);
        sheet.Add("bullet_gun", gun, SpriteSheet.Centre);

        // The machine-gun round is a long thin tracer: bright head, fading dithered tail.
        var mg = new Canvas(14, 4);
        mg.HLine(1, 12, 1, Orange);
        mg.HLine(1, 12, 2, Orange);
        mg.HLine(6, 12, 1, Cream);
        mg.HLine(8, 12, 2, Yellow);
        // The level rises by 3 per column, so gaps thin out towards the head. Matrix row 1 holds
        // 12, 4, 14, 6, which clears columns 1, 2 and 4 (4 is not below 3, 14 not below 6, 12 not
        // below 12) and keeps 3 and 5.
        for (int x = 1; x < 6; x++)
        {
            if (!Dither.On(x, 1, x * 3))
            {
                // One test decides both rows, so a gap cuts through the full height of the tracer.
                // Clearing comes before Outline so that the border is drawn from the broken tail.
                mg.Set(x, 1, Rgba.Clear);
                mg.Set(x, 2, Rgba.Clear);
            }
        }

        mg.Outline(RedDark);
        sheet.Add("bullet_machinegun", mg, SpriteSheet.Centre);

        var rocket = new Canvas(18, 9);
        rocket.FillRect(4, 3, 10, 3, Grey1);         // body
        rocket.HLine(4, 13, 3, Grey2);
        rocket.HLine(4, 13, 5, Grey0);
        rocket.FillRect(14, 3, 2, 3, Red);           // warhead
        rocket.Set(16, 4, Red);
        rocket.Set(14, 3, Coral);
        rocket.FillRect(4, 1, 2, 2, Greens.Mid);     // fins
        rocket.FillRect(4, 6, 2, 2, Greens.Dark);
        rocket.FillRect(1, 3, 3, 3, Orange);         // exhaust
        rocket.Set(2, 4, Yellow);
        rocket.Set(3, 4, Cream);
        rocket.Outline(Ink);
        sheet.Add("bullet_bazooka", rocket, SpriteSheet.Centre);
    }

    private static void Flames(SpriteSheet sheet, string animationFolder)
    {
        // Three models, three frames each: a star of fire whose length grows with the weapon.
        (string Id, int Length, int Width)[] models = [("gun", 12, 8), ("machinegun", 16, 10), ("bazooka", 22, 16)];
        // One generator serves all nine flames and each Flame call draws one number from it, so
        // reordering models or adding frames changes the shape of every flame drawn afterwards.
        var rng = new Rng(0xF1A3E);
        foreach (var (id, length, width) in models)
        {
            var frames = new List<string>();
            for (int f = 0; f < 3; f++)
            {
                var c = Flame(length, width, f, rng);
                string name = $"flame_{id}_{f}";
                // The pivot is the middle of the left edge, not the centre, so the flame extends
                // forward from the point where it is placed and rotates about its base.
                sheet.Add(name, c, (0.0, 0.5));
                frames.Add($"{Sheet}/{name}");
            }

            // Three frames at 30 per second without looping give a flash of a tenth of a second.
            AnimationFile.Write(animationFolder, $"flame_{id}", "Flame", [new AnimationState("Flame", frames, 30, false)]);
        }
    }

    private static Canvas Flame(int length, int width, int frame, Rng rng)
    {
        // The extra two pixels are the outline's margin. The size ignores the frame number, so the
        // pivot stays put while the fire changes length.
        int w = length + 2, h = width + 2;
        var c = new Canvas(w, h);
        double cy = h / 2.0;
        // The flame starts short, peaks, then draws back: for the gun's length of 12 the reach is
        // 8.4, 12 and 10.2.
        double reach = length * (frame switch { 0 => 0.7, 1 => 1.0, _ => 0.85 });
        double half = width / 2.0 * (frame == 0 ? 0.8 : 1.0);

        // A four-pointed star of fire: a long tongue along the shot and two side prongs
        // swept forward, drawn as nested shapes (orange, yellow, white-hot core).
        double prong = 0.35 + rng.Range(0, 0.2);
        (double, double)[] Star(double s) =>
        [
            (1, cy - half * 0.35 * s),
            (1 + reach * prong * s, cy - half * s),
            (1 + reach * 0.55 * s, cy - half * 0.3 * s),
            (1 + reach * s, cy),
            (1 + reach * 0.55 * s, cy + half * 0.3 * s),
            (1 + reach * prong * s, cy + half * s),
            (1, cy + half * 0.35 * s),
        ];

        // Each star scales about the same base point (1, cy), so they must go from largest to
        // smallest or the orange would hide the rest. In the gun's middle frame the tips lie at x
        // = 13, 9.4 and 5.8.
        c.FillPolygon(Star(1.0), Orange);
        c.FillPolygon(Star(0.7), Yellow);
        c.FillPolygon(Star(0.4), Cream);
        c.Outline(RedDark);
        return c;
    }

    private static void Cartridges(SpriteSheet sheet)
    {
        var gun = new Canvas(6, 4);
        gun.HLine(1, 4, 1, Yellow);
        gun.HLine(1, 4, 2, Orange);
        gun.Set(4, 1, Cream);
        gun.Outline(Ink);
        sheet.Add("cartridge_gun", gun, SpriteSheet.Centre);

        var mg = new Canvas(8, 4);
        mg.HLine(1, 6, 1, Yellow);
        mg.HLine(1, 6, 2, Orange);
        mg.Set(1, 1, BrownLight);
        mg.Set(1, 2, Brown);
        mg.Outline(Ink);
        sheet.Add("cartridge_machinegun", mg, SpriteSheet.Centre);

        var rocket = new Canvas(9, 6);
        rocket.FillRect(1, 1, 7, 4, Grey1);
        rocket.HLine(1, 7, 1, Grey2);
        rocket.HLine(1, 7, 4, Grey0);
        // The green band replaces the last column of all three greys, so it has to follow the body
        // shading.
        rocket.VLine(7, 1, 4, Greens.Mid);
        rocket.Outline(Ink);
        sheet.Add("cartridge_bazooka", rocket, SpriteSheet.Centre);
    }

    private static void Impacts(SpriteSheet sheet, string animationFolder)
    {
        // A spark burst that shrinks, and the small scorched hole it leaves.
        var frames = new List<string>();
        // The number of entries sets the number of frames. Centred on pixel 6 of 13, a reach of 5
        // spans 1 to 11 and stays inside the canvas.
        int[] reach = [5, 4, 2];
        for (int f = 0; f < reach.Length; f++)
        {
            var c = new Canvas(13, 13);
            int r = reach[f];
            c.Line(6 - r, 6, 6 + r, 6, Yellow);
            c.Line(6, 6 - r, 6, 6 + r, Yellow);
            // Diagonals run two pixels shorter than the straight rays, but at least 1: reaches 5,
            // 4 and 2 give 3, 2 and 1. In the last frame the 3x3 core painted next covers them
            // completely.
            int rd = Math.Max(1, r - 2);
            c.Line(6 - rd, 6 - rd, 6 + rd, 6 + rd, Orange);
            c.Line(6 - rd, 6 + rd, 6 + rd, 6 - rd, Orange);
            c.FillRect(5, 5, 3, 3, f == 2 ? Yellow : Cream);
            c.Set(6, 6, White);
            string name = $"impact_{f}";
            sheet.Add(name, c, SpriteSheet.Centre);
            frames.Add($"{Sheet}/{name}");
        }

        AnimationFile.Write(animationFolder, "impact", "Impact", [new AnimationState("Impact", frames, 15, false)]);

        // The hole is a separate still sprite and is not part of the impact animation.
        var hole = new Canvas(7, 7);
        hole.FillCircle(3.5, 3.5, 3, Grey0);
        hole.FillCircle(3.5, 3.5, 2, Shadow);
        hole.Set(3, 3, Ink);
        hole.Set(2, 1, Grey1);
        sheet.Add("impact_hole", hole, SpriteSheet.Centre);
    }

    private static void Dust(SpriteSheet sheet, string animationFolder)
    {
        // Puffs: a cluster of round blobs that swell, drift up and thin out by dithering.
        var frames = new List<string>();
        (double X, double Y, double R)[] blobs = [(-4, 0, 3), (0, -1, 4), (4, 0, 3), (-1, 1, 3), (2, -2, 2.5)];
        for (int f = 0; f < 6; f++)
        {
            var c = new Canvas(24, 18);
            // Blob offsets and radii share one scale, 0.7 up to 1.45, so the cluster keeps its
            // shape. In the last frame the highest blob reaches y = 0.75, so more growth or rise
            // needs a taller canvas.
            double grow = 0.7 + f * 0.15, rise = f * 0.8;
            // Goes 16, 13, 10, 7, 4, 1: the first frame is solid because matrix values stop at 15,
            // and the last keeps one pixel in sixteen.
            int density = 16 - f * 3;
            foreach (var (bx, by, br) in blobs)
            {
                double x = 12 + bx * grow, y = 12 + by * grow - rise, r = br * grow;
                for (int py = 0; py < c.Height; py++)
                {
                    for (int px = 0; px < c.Width; px++)
                    {
                        // The dither uses canvas coordinates, not blob ones, so overlapping blobs
                        // leave the same holes and cannot fill each other's gaps.
                        if (Canvas.InEllipse(px, py, x, y, r, r) && Dither.On(px, py, density))
                        {
                            // A smaller circle shifted up and left marks the highlight. A later
                            // blob can paint grey over an earlier one's white.
                            bool lit = Canvas.InEllipse(px, py, x - r * 0.3, y - r * 0.35, r * 0.6, r * 0.6);
                            c.Set(px, py, lit ? White : Grey2);
                        }
                    }
                }
            }

            string name = $"dust_{f}";
            sheet.Add(name, c, SpriteSheet.BottomCentre);
            frames.Add($"{Sheet}/{name}");
        }

        AnimationFile.Write(animationFolder, "dust", "Dust", [new AnimationState("Dust", frames, 12, false)]);

        var mote = new Canvas(4, 4);
        mote.FillRect(1, 0, 2, 4, Grey2);
        mote.FillRect(0, 1, 4, 2, Grey2);
        mote.Set(1, 1, White);
        sheet.Add("dust_particle", mote, SpriteSheet.Centre);
    }

    /// <summary>
    /// Three still drops without animation or outline; their shapes run right up to the canvas
    /// edges.
    /// </summary>
    private static void Blood(SpriteSheet sheet)
    {
        var small = new Canvas(4, 4);
        small.FillRect(1, 0, 2, 4, Red);
        small.FillRect(0, 1, 4, 2, Red);
        small.Set(1, 1, Coral);
        small.Set(2, 3, RedDark);
        small.Set(3, 2, RedDark);
        sheet.Add("blood_0", small, SpriteSheet.Centre);

        var drop = new Canvas(5, 6);
        drop.FillCircle(2.5, 3.5, 2.5, Red);
        drop.Set(2, 0, Red);
        drop.Set(2, 1, Red);
        drop.Set(1, 2, Coral);
        drop.HLine(1, 3, 5, RedDark);
        drop.Set(4, 4, RedDark);
        sheet.Add("blood_1", drop, SpriteSheet.Centre);

        var splat = new Canvas(6, 5);
        splat.FillEllipse(3, 2.5, 3, 2.2, Red);
        splat.Set(1, 1, Coral);
        splat.Set(2, 1, Coral);
        splat.HLine(1, 4, 4, RedDark);
        sheet.Add("blood_2", splat, SpriteSheet.Centre);
    }

    private static void Explosion(SpriteSheet sheet, string animationFolder)
    {
        // Eight frames: a white flash, a growing fireball with a dark rim, then smoke that
        // rises and breaks up. Lumps come from a seeded generator so every run is identical.
        const int size = 56;
        var rng = new Rng(0xB00B5);
        // Angle, distance and radius are drawn once, before the frame loop, so the same nine lumps
        // grow through the whole explosion instead of jumping about. Distance and radius are
        // fractions of the fireball's radius.
        var lumps = Enumerable.Range(0, 9).Select(_ => (A: rng.Range(0, Math.PI * 2), D: rng.Range(0.3, 0.75), R: rng.Range(0.35, 0.6))).ToArray();
        var frames = new List<string>();
        for (int f = 0; f < 8; f++)
        {
            var c = new Canvas(size, size);
            double t = f / 7.0;
            // The square root makes growth fast at first: the radius is 8 in frame 0, about 17.6
            // by frame 2 and 26 in frame 7.
            double radius = 8 + 18 * Math.Sqrt(t);
            double cx = size / 2.0, cy = size / 2.0 - t * 6;
            bool smoke = f >= 5;
            // Fire frames and the first smoke frame are solid; the last two fall to 11 and 6
            // pixels in sixteen.
            int density = smoke ? 16 - (f - 5) * 5 : 16;
            // The prepended lump sits at the centre with three quarters of the radius. It is drawn
            // first, filling the middle beneath the others.
            foreach (var (a, dist, lr) in lumps.Prepend((0, 0, 0.75)))
            {
                double lx = cx + Math.Cos(a) * dist * radius, ly = cy + Math.Sin(a) * dist * radius * 0.85;
                double r = lr * radius;
                Blob(c, lx, ly, r, f, smoke, density);
            }

            if (f == 0)
            {
                c.FillCircle(cx, cy, 5, White);
            }

            c.Outline(smoke ? Shadow : RedDark);
            string name = $"explosion_{f}";
            sheet.Add(name, c, SpriteSheet.Centre);
            frames.Add($"{Sheet}/{name}");
        }

        AnimationFile.Write(animationFolder, "explosion", "Explosion", [new AnimationState("Explosion", frames, 14, false)]);
    }

    private static void Blob(Canvas c, double x, double y, double r, int frame, bool smoke, int density)
    {
        // The cast to int drops fractions, so the box is widened by a pixel on each side and
        // InEllipse decides what belongs to the blob.
        for (int py = (int)(y - r) - 1; py <= (int)(y + r) + 1; py++)
        {
            for (int px = (int)(x - r) - 1; px <= (int)(x + r) + 1; px++)
            {
                if (!Canvas.InEllipse(px, py, x, y, r, r) || !Dither.On(px, py, density))
                {
                    continue;
                }

                // Light comes from the centre: hot core, then bands outwards.
                double dx = (px + 0.5 - x) / r, dy = (py + 0.5 - y) / r;
                double d = Math.Sqrt(dx * dx + dy * dy);
                // The upper half counts as 0.2 hotter, and each frame cools the blob by 0.09. Just
                // below a blob's centre the value is about -0.05 in frame 0, giving cream, and
                // 0.31 in frame 4, giving yellow.
                double hot = d - (dy < 0 ? 0.2 : 0) + frame * 0.09 - 0.05;
                // Smoke ignores the heat value and is shaded as if lit from above, with the dark
                // tone kept for the lower rim.
                Rgba colour = smoke
                    ? (dy < -0.2 ? Grey1 : d < 0.7 ? Grey0 : Shadow)
                    : hot < 0.25 ? Cream : hot < 0.5 ? Yellow : hot < 0.75 ? Orange : Red;
                c.Set(px, py, colour);
            }
        }
    }
}
