/*
 * Builds the named icon images with shape calls on small canvases, layering fills first, then
 * shading and highlights. The two public lists pair each name with a drawing method and pass the
 * result through Finish, which inks the edge last. They are lazy iterators, so images are drawn as
 * the caller enumerates and drawn again on a second pass. Several names share one drawing, but
 * each gets its own canvas.
 */
using static Corvalen.ArtGen.Palette;

namespace Corvalen.ArtGen;

/// <summary>
/// The 16x16 button icons and the 12x12 status icons. Icons are white with a grey shade and a
/// dark outline so they read on any button colour; a few carry one accent colour (the star,
/// coin, tick and cross) because players look for those colours.
/// </summary>
public static class Icons
{
    /// <summary>
    /// Shapes use literal coordinates for this size, so changing it would not scale them.
    /// </summary>
    private const int S = 16;

    public static IEnumerable<(string Name, Canvas Image)> ButtonIcons()
    {
        yield return ("icon_play", Finish(Play()));
        yield return ("icon_continue", Finish(Play()));
        yield return ("icon_shop", Finish(Cart()));
        yield return ("icon_settings", Finish(Gear()));
        yield return ("icon_back", Finish(Arrow(left: true)));
        yield return ("icon_prev", Finish(Chevron(left: true)));
        yield return ("icon_next", Finish(Chevron(left: false)));
        yield return ("icon_sound_on", Finish(Speaker(on: true)));
        yield return ("icon_sound_off", Finish(Speaker(on: false)));
        yield return ("icon_rate", Finish(Star()));
        yield return ("icon_terms", Finish(Document()));
        yield return ("icon_buy", Finish(Coin(16)));
        yield return ("icon_select", Finish(Tick()));
        yield return ("icon_ok", Finish(Tick()));
        yield return ("icon_accept", Finish(Tick()));
        yield return ("icon_no", Finish(Cross()));
        yield return ("icon_decline", Finish(Cross()));
        yield return ("icon_watch_video", Finish(Screen()));
        yield return ("icon_pause", Finish(Pause()));
        yield return ("icon_home", Finish(House()));
        yield return ("icon_reload", Finish(Reload()));
    }

    public static IEnumerable<(string Name, Canvas Image)> StatusIcons()
    {
        yield return ("icon_coin", Finish(Coin(12)));
        yield return ("icon_skull", Finish(Skull()));
        yield return ("icon_heart", Finish(Heart()));
        yield return ("icon_clock", Finish(Clock()));
        yield return ("icon_ammo", Finish(Ammo()));
    }

    /// <summary>Adds the outline; icons are drawn one pixel inside their canvas for it.</summary>
    private static Canvas Finish(Canvas c)
    {
        // The outline is drawn on the canvas passed in, and that same canvas is returned. It must
        // be the last step, since later shading could paint over the ink.
        c.Outline(Ink, corners: true);
        return c;
    }

    private static Canvas Play()
    {
        var c = new Canvas(S, S);
        c.FillPolygon([(4.0, 2.0), (13.5, 8.0), (4.0, 14.0)], White);
        c.VLine(4, 3, 12, Grey2);
        c.Line(5, 12, 11, 9, Grey2);
        return c;
    }

    private static Canvas Pause()
    {
        var c = new Canvas(S, S);
        c.FillRect(3, 2, 4, 12, White);
        c.FillRect(9, 2, 4, 12, White);
        c.VLine(6, 2, 13, Grey2);
        c.VLine(12, 2, 13, Grey2);
        return c;
    }

    private static Canvas Cart()
    {
        var c = new Canvas(S, S);
        c.HLine(1, 3, 3, White);
        c.FillPolygon([(3.0, 4.0), (14.0, 4.0), (12.0, 10.0), (5.0, 10.0)], White);
        c.HLine(5, 12, 9, Grey2);
        // Two grey slots, one pixel wide, split the basket into bars.
        c.FillRect(6, 5, 1, 3, Grey1);
        c.FillRect(9, 5, 1, 3, Grey1);
        c.FillRect(4, 12, 3, 2, White);
        c.FillRect(10, 12, 3, 2, White);
        return c;
    }

    private static Canvas Gear()
    {
        var c = new Canvas(S, S);
        c.FillCircle(8, 8, 5, White);
        for (int i = 0; i < 8; i++)
        {
            // Eight teeth, 45 degrees apart, are 2x2 blocks placed by their top-left pixel. At
            // angle 0 that is (13, 8), because Math.Round takes 7.5 to the even number 8.
            double a = i * Math.PI / 4;
            int x = (int)Math.Round(8 + Math.Cos(a) * 5.5 - 0.5), y = (int)Math.Round(8 + Math.Sin(a) * 5.5 - 0.5);
            c.FillRect(x, y, 2, 2, White);
        }

        c.Ring(8, 8, 5, 3.5, White);
        // The hub is opened by painting transparent pixels over the white disc, so this has to
        // come after the fills.
        c.FillCircle(8, 8, 2, Rgba.Clear);
        c.Ring(8, 8, 4, 2.5, Grey2);
        c.FillCircle(8, 8, 2, Rgba.Clear);
        return c;
    }

    private static Canvas Arrow(bool left)
    {
        var c = new Canvas(S, S);
        c.FillPolygon([(2.0, 8.0), (8.0, 2.0), (8.0, 14.0)], White);
        c.FillRect(8, 6, 6, 4, White);
        c.HLine(8, 13, 9, Grey2);
        c.Line(3, 9, 7, 13, Grey2);
        // The shape is drawn pointing left, and the right-hand version is its mirror image,
        // shading included.
        return left ? c : Mirror(c);
    }

    private static Canvas Chevron(bool left)
    {
        var c = new Canvas(S, S);
        for (int i = 0; i < 3; i++)
        {
            // Three strokes side by side make one thick arm. The arms end on rows 7 and 8, so the
            // chevron spans rows 2 to 13 and sits evenly in the 16 rows.
            c.Line(10 + i, 2, 5 + i, 7, White);
            c.Line(5 + i, 8, 10 + i, 13, White);
        }

        c.Line(7, 9, 11, 13, Grey2);
        return left ? c : Mirror(c);
    }

    private static Canvas Speaker(bool on)
    {
        var c = new Canvas(S, S);
        // Switched off, the speaker itself goes grey, so the state reads before the cross does.
        var body = on ? White : Grey1;
        c.FillRect(1, 6, 3, 5, body);
        c.FillPolygon([(4.0, 6.0), (8.0, 2.0), (8.0, 15.0), (4.0, 11.0)], body);
        c.HLine(1, 7, 10, on ? Grey2 : Grey0);
        if (on)
        {
            c.VLine(10, 6, 10, White);
            c.Set(11, 5, White);
            c.Set(11, 11, White);
            c.VLine(13, 4, 12, White);
            c.Set(12, 3, White);
            c.Set(12, 13, White);
        }
        else
        {
            // The red cross takes the columns where the sound waves would be, so the icon keeps
            // its width in both states.
            c.Line(10, 5, 14, 11, Red);
            c.Line(10, 11, 14, 5, Red);
        }

        return c;
    }

    private static Canvas Star()
    {
        var c = new Canvas(S, S);
        var pts = new (double, double)[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten corners, 36 degrees apart, alternate between the outer and inner radius.
            // Starting at minus a quarter turn puts the first one at the top, since y grows
            // downwards.
            double a = -Math.PI / 2 + i * Math.PI / 5;
            double r = i % 2 == 0 ? 7.2 : 3.2;
            // The centre is at 8.6, not 8, because a star reaches less far down than up: the
            // points then run from about y 1.4 to 14.4, leaving room for the outline at both ends.
            pts[i] = (8 + Math.Cos(a) * r, 8.6 + Math.Sin(a) * r);
        }

        c.FillPolygon(pts, Yellow);
        c.FillRect(6, 7, 2, 2, Cream);
        c.Set(7, 6, Cream);
        // The loop covers the full width from row 10 down without testing for the star, so it
        // depends on Shade leaving empty pixels alone.
        for (int x = 0; x < S; x++)
        {
            for (int y = 10; y < S; y++)
            {
                c.Shade(x, y, Orange);
            }
        }

        return c;
    }

    private static Canvas Document()
    {
        var c = new Canvas(S, S);
        c.FillPolygon([(3.0, 1.0), (10.0, 1.0), (13.0, 4.0), (13.0, 15.0), (3.0, 15.0)], White);
        // The grey triangle fills the inside of the cut corner and reads as a folded page.
        c.FillPolygon([(10.0, 1.0), (13.0, 4.0), (10.0, 4.0)], Grey2);
        for (int y = 6; y <= 12; y += 2)
        {
            // The last line of text stops at column 8 instead of 11, like the end of a paragraph.
            c.HLine(5, y == 12 ? 8 : 11, y, Grey1);
        }

        return c;
    }

    /// <summary>
    /// Stacks four discs, the upper ones shifted up and left, so the orange rim is thicker at the
    /// lower right. Size 16 gives radii of 6.5, 5.5, 3.5 and 3; size 12 gives 4.5, 3.5, 1.5 and 1.
    /// The size must be above 10, or the innermost radius is no longer positive.
    /// </summary>
    private static Canvas Coin(int size)
    {
        var c = new Canvas(size, size);
        double m = size / 2.0, r = size / 2.0 - 1.5;
        c.FillCircle(m, m, r, Orange);
        c.FillCircle(m - 0.5, m - 0.5, r - 1, Yellow);
        c.FillCircle(m - 1, m - 1, r - 3, Cream);
        // This covers most of the cream disc but sits half a pixel lower and to the right, so a
        // cream glint remains at the upper left.
        c.FillCircle(m - 0.5, m - 0.5, r - 3.5, Yellow);
        int h = size >= 16 ? 5 : 3;
        // The mark is 5 rows high on the large coin (column 7, rows 5 to 9) and 3 on the small one
        // (column 5, rows 4 to 6).
        c.VLine((int)m - 1, (int)m - h / 2 - 1, (int)m + h / 2 - 1, Orange);
        return c;
    }

    private static Canvas Tick()
    {
        var c = new Canvas(S, S);
        c.Line(2, 8, 6, 12, GreenLight, 3);
        c.Line(6, 12, 13, 4, GreenLight, 3);
        // Thin darker strokes along the lower edge shade the tick, so they follow the thick ones.
        c.Line(3, 10, 6, 13, Green);
        c.Line(7, 13, 14, 5, Green);
        return c;
    }

    private static Canvas Cross()
    {
        var c = new Canvas(S, S);
        c.Line(3, 3, 12, 12, Coral, 3);
        c.Line(3, 12, 12, 3, Coral, 3);
        c.Line(4, 13, 13, 4, Red);
        c.Line(4, 4, 13, 13, Red);
        // Repainting this diagonal last keeps it coral on top, so its red shows just at the lower
        // end.
        c.Line(3, 3, 12, 12, Coral, 1);
        return c;
    }

    private static Canvas Screen()
    {
        var c = new Canvas(S, S);
        c.FillRect(1, 2, 14, 10, White);
        // The dark area is one pixel smaller on each side, which leaves the white frame.
        c.FillRect(2, 3, 12, 8, BlueDark);
        c.FillPolygon([(6.0, 4.0), (10.5, 7.0), (6.0, 10.0)], White);
        c.FillRect(6, 12, 4, 2, Grey2);
        c.HLine(4, 11, 14, White);
        return c;
    }

    private static Canvas House()
    {
        var c = new Canvas(S, S);
        c.FillPolygon([(1.0, 8.0), (8.0, 1.0), (15.0, 8.0)], White);
        c.FillRect(3, 8, 10, 7, White);
        c.FillRect(7, 10, 3, 5, Grey1);
        c.FillRect(11, 2, 2, 4, White);
        c.HLine(3, 12, 8, Grey2);
        return c;
    }

    private static Canvas Reload()
    {
        var c = new Canvas(S, S);
        c.Ring(8, 8.5, 6, 3.5, White);
        c.FillRect(8, 2, 7, 6, Rgba.Clear);                   // open the ring at the top right
        // The arrowhead lies partly in the area just cleared, so it must be drawn after the gap is
        // opened.
        c.FillPolygon([(8.0, 0.5), (13.0, 4.5), (8.0, 8.5)], White);
        for (int x = 0; x < S; x++)
        {
            for (int y = 10; y < S; y++)
            {
                c.Shade(x, y, Grey2);
            }
        }

        return c;
    }

    private static Canvas Skull()
    {
        var c = new Canvas(12, 12);
        c.FillCircle(6, 5, 4.5, White);
        c.FillRect(3, 7, 6, 3, White);
        c.FillRect(3, 4, 2, 3, Ink);
        c.FillRect(7, 4, 2, 3, Ink);
        c.Set(5, 7, Grey1);
        c.Set(6, 7, Grey1);
        // Teeth on every second column hang one row below the jaw, and the grey pixels on row 9
        // mark the gaps between them.
        c.Set(4, 10, Grey2);
        c.Set(6, 10, Grey2);
        c.Set(8, 10, Grey2);
        c.Set(5, 9, Grey1);
        c.Set(7, 9, Grey1);
        return c;
    }

    private static Canvas Heart()
    {
        var c = new Canvas(12, 12);
        c.FillCircle(4, 4.5, 2.8, Red);
        c.FillCircle(8, 4.5, 2.8, Red);
        // The triangle joins the two round lobes and brings them to a point midway between their
        // centres, at x 6.
        c.FillPolygon([(1.5, 5.0), (10.5, 5.0), (6.0, 10.5)], Red);
        c.Set(3, 3, Coral);
        c.Set(3, 4, Coral);
        c.Set(4, 3, Coral);
        c.Line(6, 9, 9, 6, RedDark);
        return c;
    }

    private static Canvas Clock()
    {
        var c = new Canvas(12, 12);
        c.FillCircle(6, 6, 5, White);
        c.Ring(6, 6, 5, 4, Grey2);
        // The hands meet at (5, 6), one pointing up and one right, so the clock reads three.
        c.VLine(5, 3, 6, Ink);
        c.HLine(5, 7, 6, Ink);
        c.Set(5, 1, Grey1);
        return c;
    }

    private static Canvas Ammo()
    {
        var c = new Canvas(12, 12);
        for (int i = 0; i < 3; i++)
        {
            // Cartridges are two pixels wide and start at columns 1, 4 and 7, which leaves an
            // empty column between neighbours for the outline.
            int x = 1 + i * 3;
            c.FillRect(x, 4, 2, 7, Yellow);
            c.VLine(x + 1, 4, 10, Orange);
            c.FillRect(x, 2, 2, 2, BrownLight);
            c.Set(x, 2, Cream);
            c.HLine(x, x + 1, 9, Orange);
        }

        return c;
    }

    /// <summary>
    /// Copies into a new canvas and leaves the source as it was; column 0 ends up at Width - 1.
    /// </summary>
    private static Canvas Mirror(Canvas c)
    {
        var result = new Canvas(c.Width, c.Height);
        result.Blit(c, 0, 0, flipX: true);
        return result;
    }
}
