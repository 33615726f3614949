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
        sheet.Add("button_hover", Button(Blues, pressed: false, lit: true), SpriteSheet.Centre, border);
        sheet.Add("button_accent_hover", Button(Embers, pressed: false, lit: true), SpriteSheet.Centre, border);
        sheet.Add("panel", Panel(), SpriteSheet.Centre, (12, 12, 12, 12));
        sheet.Add("panel_inset", Inset(), SpriteSheet.Centre, (4, 4, 4, 4));
        sheet.Add("price_bar", PriceBar(), SpriteSheet.Centre, (14, 5, 6, 5));

        foreach (var (name, image) in Icons.ButtonIcons().Concat(Icons.StatusIcons()))
        {
            sheet.Add(name, image, SpriteSheet.Centre);
        }

        sheet.Add("joystick_ring", Ring(), SpriteSheet.Centre);
        sheet.Add("joystick_knob", Knob(), SpriteSheet.Centre);
        for (int i = 0; i < SpinnerFrames; i++)
        {
            sheet.Add($"loading_spinner_{i}", Spinner(i), SpriteSheet.Centre);
        }

        sheet.Add("hint_hand", Hand(pressing: false), SpriteSheet.PivotOf(new Canvas(20, 24), 7, 1));
        sheet.Add("hint_hand_pressing", Hand(pressing: true), SpriteSheet.PivotOf(new Canvas(20, 24), 7, 1));
        sheet.Add("hint_trail", Trail(), SpriteSheet.Centre);

        var players = CharacterLook.Players;
        for (int i = 0; i < players.Count; i++)
        {
            sheet.Add($"portrait_c{i}", Portrait(players[i], weapons[0]), SpriteSheet.Centre);
        }

        sheet.Add("logo", Logo("CORVALEN"), SpriteSheet.Centre);
    }

    /// <summary>Frames of the loading spinner: the bright head steps one dot round per frame.</summary>
    public const int SpinnerFrames = 8;

    /// <summary>
    /// A raised key: light top edge, coloured face and a dark lip that vanishes when pressed (the
    /// face then sits three pixels lower). Lit, for the pointer resting over it, the face gets a
    /// light rim.
    /// </summary>
    private static Canvas Button(Palette.Ramp ramp, bool pressed, bool lit = false)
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
        if (lit)
        {
            // A light rim two pixels wide just inside the face, as if lit from within; flat colour, no dither noise.
            var face = new Canvas(w, h);
            RoundRect(face, 1, top + 1, w - 2, faceH, ramp.Mid);
            for (int y = top + 1; y < top + 1 + faceH; y++)
            {
                for (int x = 1; x < w - 1; x++)
                {
                    bool edge = !face.IsOpaque(x - 2, y) || !face.IsOpaque(x + 2, y) || !face.IsOpaque(x, y - 2) || !face.IsOpaque(x, y + 2)
                        || !face.IsOpaque(x - 1, y - 1) || !face.IsOpaque(x + 1, y - 1) || !face.IsOpaque(x - 1, y + 1) || !face.IsOpaque(x + 1, y + 1);
                    if (face.IsOpaque(x, y) && edge)
                    {
                        c.Set(x, y, ramp.Light);
                    }
                }
            }
        }

        c.HLine(3, w - 4, top + 2, lit ? White : ramp.Light);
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
        // The coin is not baked in: a nine-sliced bar would stretch it with the bar's height. The
        // shop draws the coin icon over the bar's left end at its own proportions.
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

    /// <summary>
    /// One frame of the spinner: eight dots round a circle, brightest at the head, fading behind
    /// it. Each frame moves the head one dot clockwise, so the dots never turn and the pixels stay whole.
    /// </summary>
    private static Canvas Spinner(int frame)
    {
        var c = new Canvas(32, 32);
        Rgba[] shades = [White, White, Grey2, Grey2, Grey1, Grey1, Grey0, Grey0];
        for (int i = 0; i < SpinnerFrames; i++)
        {
            // Dot i sits i steps behind the head, which starts at the top and goes clockwise.
            int slot = ((frame - i) % SpinnerFrames + SpinnerFrames) % SpinnerFrames;
            double a = -Math.PI / 2 + slot * Math.PI / 4;
            double x = 16 + Math.Cos(a) * 11, y = 16 + Math.Sin(a) * 11;
            c.FillCircle(x, y, i < 2 ? 3.5 : 3, shades[i]);
        }

        c.Outline(Ink);
        return c;
    }

    /// <summary>
    /// The controls hint's hand: a pointing finger in a white glove (its tip is the pivot), a pixel
    /// lower and shaded while pressing. Gloved, it can never be taken for a character.
    /// </summary>
    private static Canvas Hand(bool pressing)
    {
        var c = new Canvas(20, 24);
        int dy = pressing ? 1 : 0;
        var glove = White;
        var fold = pressing ? Grey1 : Grey2;
        c.FillRect(5, 1 + dy, 4, 11, glove);          // index finger
        c.FillRect(9, 8 + dy, 3, 5, glove);           // middle, ring and little fingers, curled
        c.FillRect(12, 9 + dy, 3, 4, glove);
        c.FillRect(15, 10 + dy, 2, 4, glove);
        c.FillRect(4, 11 + dy, 13, 8, glove);         // palm
        c.FillRect(1, 10 + dy, 4, 4, glove);          // thumb
        c.FillRect(2, 13 + dy, 3, 3, glove);
        c.FillRect(6, 19 + dy, 10, 4 - dy, BlueLight); // cuff
        c.VLine(9, 12 + dy, 16 + dy, fold);
        c.VLine(12, 13 + dy, 16 + dy, fold);
        c.HLine(6, 15, 19 + dy, Blue);
        if (pressing)
        {
            // Pressed flat, the palm's lower edge falls into shadow.
            c.HLine(4, 16, 18 + dy, Grey2);
            c.HLine(6, 8, 1 + dy, Grey2);
        }

        c.Outline(Ink);
        return c;
    }

    /// <summary>A soft dot the hint leaves where the finger goes down.</summary>
    private static Canvas Trail()
    {
        var c = new Canvas(16, 16);
        c.Ring(8, 8, 7.5, 5.5, White.WithAlpha(200));
        c.FillCircle(8, 8, 3, White.WithAlpha(120));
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
