using static Corvalen.ArtGen.Palette;

namespace Corvalen.ArtGen;

/// <summary>
/// The user interface sheet: nine-slice buttons and panels, the icons, joystick ring and knob,
/// the loading spinner, the price bar, the shop portraits and the title logo.
/// </summary>
public static class Ui
{
    public const string Sheet = "ui";

    public static void Build(SpriteSheet sheet, IReadOnlyList<Weapons.Model> weapons)
    {
        var border = (8, 10, 8, 8);
        sheet.Add("button_normal", Button(Blues, pressed: false), SpriteSheet.Centre, border);
        sheet.Add("button_pressed", Button(Blues, pressed: true), SpriteSheet.Centre, border);
        sheet.Add("button_disabled", Button(Greys, pressed: false), SpriteSheet.Centre, border);
        sheet.Add("button_accent_normal", Button(Embers, pressed: false), SpriteSheet.Centre, border);
        sheet.Add("button_accent_pressed", Button(Embers, pressed: true), SpriteSheet.Centre, border);
        sheet.Add("button_accent_disabled", Button(Greys, pressed: false), SpriteSheet.Centre, border);
        sheet.Add("panel", Panel(), SpriteSheet.Centre, (12, 12, 12, 12));
        sheet.Add("panel_inset", Inset(), SpriteSheet.Centre, (4, 4, 4, 4));
        sheet.Add("price_bar", PriceBar(), SpriteSheet.Centre, (14, 5, 6, 5));

        foreach (var (name, image) in Icons.ButtonIcons().Concat(Icons.StatusIcons()))
        {
            sheet.Add(name, image, SpriteSheet.Centre);
        }

        sheet.Add("joystick_ring", Ring(), SpriteSheet.Centre);
        sheet.Add("joystick_knob", Knob(), SpriteSheet.Centre);
        sheet.Add("loading_spinner", Spinner(), SpriteSheet.Centre);

        var players = CharacterLook.Players;
        for (int i = 0; i < players.Count; i++)
        {
            sheet.Add($"portrait_c{i}", Portrait(players[i], weapons[0]), SpriteSheet.Centre);
        }

        sheet.Add("logo", Logo("CORVALEN"), SpriteSheet.Centre);
    }

    /// <summary>A raised key: light top edge, coloured face and a dark lip that vanishes when pressed.</summary>
    private static Canvas Button(Palette.Ramp ramp, bool pressed)
    {
        const int w = 32, h = 32, lip = 4;
        var c = new Canvas(w, h);
        int top = pressed ? lip - 1 : 0;
        if (!pressed)
        {
            RoundRect(c, 0, 0, w, h, Ink);
            RoundRect(c, 1, lip, w - 2, h - lip - 1, ramp.Dark);
        }
        else
        {
            RoundRect(c, 0, top, w, h - top, Ink);
        }

        int faceH = pressed ? h - top - 2 : h - lip - 2;
        RoundRect(c, 1, top + 1, w - 2, faceH, ramp.Mid);
        c.HLine(3, w - 4, top + 2, ramp.Light);
        c.Set(2, top + 3, ramp.Light);
        c.Set(w - 3, top + 3, ramp.Light);
        return c;
    }

    private static void RoundRect(Canvas c, int x, int y, int w, int h, Rgba colour)
    {
        c.FillRect(x + 2, y, w - 4, h, colour);
        c.FillRect(x, y + 2, w, h - 4, colour);
        c.FillRect(x + 1, y + 1, w - 2, h - 2, colour);
    }

    private static Canvas Panel()
    {
        const int s = 40;
        var c = new Canvas(s, s);
        RoundRect(c, 0, 0, s, s, Ink);
        RoundRect(c, 1, 1, s - 2, s - 2, Dusk);
        RoundRect(c, 3, 3, s - 6, s - 6, Night);
        c.HLine(3, s - 4, 2, Mauve);
        // Rivets in the corners give the panel a built, not flat, feel.
        foreach (var (x, y) in new[] { (4, 4), (s - 6, 4), (4, s - 6), (s - 6, s - 6) })
        {
            c.FillRect(x, y, 2, 2, Dusk);
            c.Set(x, y, Mauve);
        }

        return c;
    }

    private static Canvas Inset()
    {
        var c = new Canvas(16, 16);
        RoundRect(c, 0, 0, 16, 16, Ink);
        RoundRect(c, 1, 1, 14, 14, Shadow);
        c.HLine(2, 13, 14, Dusk);
        return c;
    }

    private static Canvas PriceBar()
    {
        var c = new Canvas(48, 16);
        RoundRect(c, 0, 0, 48, 16, Ink);
        RoundRect(c, 1, 1, 46, 14, Orange);
        RoundRect(c, 2, 2, 44, 12, Shadow);
        var coin = new Canvas(12, 12);
        coin.Blit(Icons.StatusIcons().First().Image, 0, 0);
        c.Blit(coin, 2, 2);
        return c;
    }

    /// <summary>The joystick border: a white ring with a grey inner edge; the game tints and fades it.</summary>
    private static Canvas Ring()
    {
        var c = new Canvas(64, 64);
        c.Ring(32, 32, 31, 26, White);
        c.Ring(32, 32, 27, 26, Grey2);
        c.Ring(32, 32, 31, 30, Grey2);
        for (int i = 0; i < 4; i++)
        {
            // Notches at the four directions help the thumb find the centre.
            double a = i * Math.PI / 2;
            int x = (int)Math.Round(32 + Math.Cos(a) * 22), y = (int)Math.Round(32 + Math.Sin(a) * 22);
            c.FillRect(x - 1, y - 1, 2, 2, Grey2);
        }

        return c;
    }

    private static Canvas Knob()
    {
        var c = new Canvas(32, 32);
        c.FillCircle(16, 16, 15, Grey2);
        c.FillCircle(15, 15, 13, White);
        c.FillCircle(12, 11, 4, new Rgba(255, 255, 255));
        c.Ring(16, 16, 15, 14, Grey1);
        return c;
    }

    /// <summary>Eight dots of falling brightness round a circle; spun by the loading window it reads as motion.</summary>
    private static Canvas Spinner()
    {
        var c = new Canvas(32, 32);
        Rgba[] shades = [White, White, Grey2, Grey2, Grey1, Grey1, Grey0, Grey0];
        for (int i = 0; i < 8; i++)
        {
            double a = -Math.PI / 2 + i * Math.PI / 4;
            double x = 16 + Math.Cos(a) * 11, y = 16 + Math.Sin(a) * 11;
            c.FillCircle(x, y, i < 2 ? 3.5 : 3, shades[i]);
        }

        c.Outline(Ink);
        return c;
    }

    /// <summary>The shop picture: the character at twice the size holding a gun, on a lit disc.</summary>
    private static Canvas Portrait(CharacterLook look, Weapons.Model gun)
    {
        var figure = Characters.Standing(look);
        var withGun = figure.Clone();
        var (hx, hy) = Characters.HandStanding;
        withGun.Blit(gun.Art, hx - (int)Math.Round(gun.Grip.X), hy - (int)Math.Round(gun.Grip.Y));
        var c = new Canvas(64, 64);
        c.FillCircle(32, 30, 27, Night);
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                if (Canvas.InEllipse(x, y, 32, 30, 27, 27) && Dither.On(x, y, Math.Clamp((int)((60 - y) / 3.0), 0, 12)))
                {
                    c.Set(x, y, Dusk);
                }
            }
        }

        c.FillEllipse(32, 61, 14, 2.5, Shadow);
        c.Blit(withGun.Scale(2), 0, 0);
        return c;
    }

    /// <summary>The title: fat letters (the font's glyphs drawn four times as big, with a one-pixel bevel) in a dithered gold ramp.</summary>
    private static Canvas Logo(string title)
    {
        var mask = Font.Render(title, White);
        const int k = 4;
        int w = mask.Width * k + 12, h = 7 * k + 14;
        var letters = new Canvas(w, h);
        for (int y = 0; y < 7; y++)
        {
            for (int x = 0; x < mask.Width; x++)
            {
                if (mask.IsOpaque(x, y))
                {
                    letters.FillRect(4 + x * k, 4 + y * k, k, k, White);
                }
            }
        }

        // Fill each letter pixel by its height: cream at the top, gold, then orange.
        var c = new Canvas(w, h);
        for (int y = 0; y < h; y++)
        {
            double t = (y - 4) / (7.0 * k);
            for (int x = 0; x < w; x++)
            {
                if (!letters.IsOpaque(x, y))
                {
                    continue;
                }

                Rgba colour = t < 0.3 ? Dither.Pick(x, y, Cream, Yellow, (int)(t / 0.3 * 16))
                    : t < 0.7 ? Dither.Pick(x, y, Yellow, Orange, (int)((t - 0.3) / 0.4 * 16))
                    : Dither.Pick(x, y, Orange, Red, (int)((t - 0.7) / 0.3 * 10));
                if (!letters.IsOpaque(x, y - 1))
                {
                    colour = White;
                }

                c.Set(x, y, colour);
            }
        }

        c.Outline(Ink, corners: true);
        c.Outline(Ink);
        var result = new Canvas(w, h);
        result.Blit(c.Recoloured(RedDark), 2, 3);
        result.Blit(c, 0, 0);
        return result;
    }
}
