using static Corvalen.ArtGen.Palette;

namespace Corvalen.ArtGen;

/// <summary>
/// The three weapon models, each drawn once facing right and reused: as the held sprite (pivot
/// on the grip, where the character's hand is), as the floating pickup (twice the size on a
/// dithered glow) and on the decorative weapon stands. Also the muzzle and ejection points are
/// fixed per model so the game can place flames and cartridges on them.
/// </summary>
public static class Weapons
{
    public const string Sheet = "weapons";

    /// <summary>One weapon drawing with its grip (the pivot), muzzle and ejection port in image pixels.</summary>
    public sealed record Model(string Id, Canvas Art, (double X, double Y) Grip, (double X, double Y) Muzzle, (double X, double Y) Port);

    public static IReadOnlyList<Model> Models() => [Gun(), MachineGun(), Bazooka()];

    public static void Build(SpriteSheet sheet)
    {
        foreach (var m in Models())
        {
            sheet.AddAtPixel(m.Id, m.Art, m.Grip.X, m.Grip.Y);
            sheet.Add($"{m.Id}_pickup", Pickup(m.Art, glow: false), SpriteSheet.Centre);
            sheet.Add($"{m.Id}_pickup_glow", Pickup(m.Art, glow: true), SpriteSheet.Centre);
        }
    }

    private static Model Gun()
    {
        var c = new Canvas(14, 10);
        c.FillRect(1, 1, 11, 3, Grey1);          // slide
        c.HLine(1, 11, 1, Grey2);
        c.HLine(2, 11, 3, Grey0);
        c.FillRect(12, 2, 1, 1, Grey0);          // muzzle
        c.FillRect(2, 4, 4, 1, Grey0);
        c.FillRect(2, 4, 3, 5, BrownLight);      // grip
        c.VLine(4, 5, 8, Brown);
        c.Set(2, 5, Cream);
        c.Set(6, 5, Grey0);                      // trigger guard
        c.Set(7, 4, Grey0);
        c.Set(9, 2, Shadow);                     // ejection port
        c.Outline(Ink);
        return new Model("gun", c, (3.5, 6.0), (13.5, 2.5), (9.5, 1.0));
    }

    private static Model MachineGun()
    {
        var c = new Canvas(24, 11);
        c.FillRect(1, 3, 5, 3, Brown);           // stock
        c.HLine(1, 5, 3, BrownLight);
        c.FillRect(5, 2, 10, 4, Grey0);          // receiver
        c.HLine(5, 14, 2, Grey1);
        c.HLine(6, 13, 3, Grey2);
        c.FillRect(15, 3, 7, 2, Grey1);          // barrel
        c.HLine(15, 21, 3, Grey2);
        c.FillRect(16, 3, 3, 2, Shadow);         // cooling holes
        c.Set(17, 3, Grey1);
        c.FillRect(20, 1, 1, 2, Grey0);          // front sight
        c.FillRect(9, 6, 3, 4, Grey0);           // magazine
        c.VLine(9, 6, 9, Grey1);
        c.FillRect(6, 6, 2, 3, BrownLight);      // grip
        c.Set(7, 8, Brown);
        c.Set(12, 3, Shadow);                    // ejection port
        c.Outline(Ink);
        return new Model("machinegun", c, (7.0, 7.5), (22.5, 3.5), (12.5, 2.0));
    }

    private static Model Bazooka()
    {
        var c = new Canvas(30, 11);
        c.FillRect(3, 2, 24, 5, Greens.Mid);     // tube
        c.HLine(3, 26, 2, Greens.Light);
        c.HLine(3, 26, 6, Greens.Dark);
        c.FillRect(1, 1, 3, 7, Grey0);           // rear bell
        c.VLine(1, 1, 7, Grey1);
        c.FillRect(26, 1, 3, 7, Grey0);          // front bell
        c.VLine(28, 1, 7, Grey1);
        c.HLine(10, 12, 2, Yellow);              // warning band
        c.HLine(10, 12, 3, Orange);
        c.FillRect(15, 0, 3, 2, Grey1);          // sight
        c.FillRect(9, 7, 2, 3, BrownLight);      // grip
        c.FillRect(15, 7, 2, 2, BrownLight);     // fore grip
        c.Set(10, 9, Brown);
        c.Outline(Ink);
        return new Model("bazooka", c, (10.0, 8.5), (29.5, 4.0), (1.0, 4.0));
    }

    /// <summary>The pickup: the weapon at twice the size on a dithered halo; the glow frame has a brighter, wider halo.</summary>
    private static Canvas Pickup(Canvas weapon, bool glow)
    {
        const int size = 64;
        var c = new Canvas(size, size);
        double r = glow ? 30 : 26;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                double dx = x + 0.5 - size / 2.0, dy = y + 0.5 - size / 2.0;
                double d = Math.Sqrt(dx * dx + dy * dy) / r;
                if (d > 1)
                {
                    continue;
                }

                // Rings of falling density: solid core, then ever sparser dither.
                int level = (int)Math.Round((1 - d) * 16 * (glow ? 1.3 : 0.9));
                if (Dither.On(x, y, Math.Clamp(level, 0, 16)))
                {
                    c.Set(x, y, d < 0.45 ? (glow ? Cream : Yellow) : d < 0.75 ? Yellow : Orange);
                }
            }
        }

        var big = weapon.Scale(2);
        c.Blit(big, (size - big.Width) / 2, (size - big.Height) / 2);
        if (glow)
        {
            Sparkle(c, 10, 14);
            Sparkle(c, 52, 48);
        }

        return c;
    }

    private static void Sparkle(Canvas c, int x, int y)
    {
        c.HLine(x - 2, x + 2, y, White);
        c.VLine(x, y - 2, y + 2, White);
        c.Set(x, y, Cream);
    }
}
