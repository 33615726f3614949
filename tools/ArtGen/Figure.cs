/*
 * Paints one character frame back to front on a fresh square canvas, where later strokes cover
 * earlier ones, so the call order in Draw is the layering. The pose supplies the offsets and joint
 * positions, and the look supplies colour ramps and the choice of hair, hat and face extra. The
 * body helpers work from fixed canvas coordinates plus lean and drop, while the hair, face and
 * headgear helpers measure from the skull's top-left pixel, which DrawHead computes. The figure
 * faces right, so higher x is the front.
 */
using static Corvalen.ArtGen.Palette;

namespace Corvalen.ArtGen;

/// <summary>
/// Draws the base character figure for a look and a pose: back limbs, legs, torso, head, hair,
/// headgear, face and the front arm, then the silhouette outline. Proportions are chunky on
/// purpose (a big head on a short body) so a character reads at a glance on a phone screen.
/// </summary>
public static class Figure
{
    /// <summary>
    /// The coordinates in the drawing methods are literal positions on a 32-pixel grid, so changing
    /// this number resizes the canvas but does not scale the figure.
    /// </summary>
    public const int Size = 32;

    /// <summary>
    /// Lean moves the torso, arms and head by its full value but the hips by half, so the body
    /// tilts over the legs. Integer division truncates towards zero: a lean of 3 moves the hips by
    /// 1, and a lean of 1 or -1 leaves them in place. Knees and feet are canvas positions taken
    /// straight from the pose, so Drop lowers the hips while the feet stay planted.
    /// </summary>
    public static Canvas Draw(CharacterLook look, Pose pose)
    {
        var c = new Canvas(Size, Size);
        int l = pose.Lean, d = pose.Drop;

        DrawBackArm(c, look, pose);
        DrawLeg(c, look, (14 + l / 2, 25 + d), pose.BackKnee, pose.BackFoot, back: true);
        DrawLeg(c, look, (18 + l / 2, 25 + d), pose.FrontKnee, pose.FrontFoot, back: false);
        DrawTorso(c, look, l, d);
        DrawHead(c, look, pose, l + pose.HeadDx, d + pose.HeadDy);
        DrawFrontArm(c, look, pose);
        // The outline goes on once the last body part is drawn, so it follows the merged
        // silhouette instead of separating the limbs. The stars come afterwards and get no ink
        // edge.
        c.Outline(Ink);
        // A negative value means no stars; zero is a valid phase and draws them.
        if (pose.Stars >= 0)
        {
            // The centre follows the head: with no offsets the skull starts at (13, 9), so (16, 6)
            // lies three pixels in from its back edge and three rows above its top.
            DrawStars(c, 16 + l + pose.HeadDx, 6 + d + pose.HeadDy, pose.Stars);
        }

        return c;
    }

    /// <summary>
    /// Both segments share the knee point, so the leg stays joined however it bends. The back leg
    /// takes the darker tone of each ramp and skips the crease, which pushes it behind the front
    /// one.
    /// </summary>
    private static void DrawLeg(Canvas c, CharacterLook look, (int X, int Y) hip, (int X, int Y) knee, (int X, int Y) foot, bool back)
    {
        var pants = look.Pants;
        var main = back ? pants.Dark : pants.Mid;
        c.Line(hip.X, hip.Y, knee.X, knee.Y, main, 3);
        c.Line(knee.X, knee.Y, foot.X, foot.Y, main, 3);
        if (!back)
        {
            // A light crease down the front of the thigh gives the leg some volume.
            c.Line(hip.X + 1, hip.Y, knee.X + 1, knee.Y, pants.Light);
        }

        var boots = look.Boots;
        var boot = back ? boots.Dark : boots.Mid;
        // The boot reaches further forward than back: a foot at (18, 29) covers columns 17 to 20
        // on rows 29 and 30, and the toe pixel below lands on (20, 29).
        c.FillRect(foot.X - 1, foot.Y, 4, 2, boot);
        c.Set(foot.X + 2, foot.Y, back ? boots.Dark : boots.Light);
    }

    /// <summary>
    /// With no lean or drop the shirt fills columns 12 to 19 and rows 17 to 22, the belt is row 23
    /// and the hips row 24, just above the hip joints at row 25. Moving one of these means moving
    /// the others, or a gap opens between body and legs.
    /// </summary>
    private static void DrawTorso(Canvas c, CharacterLook look, int l, int d)
    {
        var shirt = look.Shirt;
        int x = 12 + l, y = 17 + d;
        c.FillRect(x, y, 8, 6, shirt.Mid);
        // The light strip is five rows high, not six, because the bottom row belongs to the dark
        // edge.
        c.FillRect(x + 6, y, 2, 5, shirt.Light);
        c.VLine(x, y, y + 5, shirt.Dark);
        c.HLine(x, x + 7, y + 5, shirt.Dark);

        // Belt with a buckle, then the hips the legs hang from.
        c.HLine(x, x + 7, y + 6, BrownDark);
        c.Set(x + 6, y + 6, Yellow);
        // The hips use half the lean, matching the leg joints in Draw, so they stay over the legs
        // while the shirt moves further.
        c.FillRect(13 + l / 2, y + 7, 7, 1, look.Pants.Mid);

        // The same Extra value also drives DrawFace. Mask appears in both methods, Scarf is drawn
        // just here, and Beard and Shades add nothing to the torso.
        if (look.Extra == FaceExtra.Mask)
        {
            // Bots wear a chest plate with a status light.
            c.FillRect(x + 2, y + 1, 5, 3, Grey1);
            c.HLine(x + 2, x + 6, y + 1, Grey2);
            c.Set(x + 5, y + 2, look.ExtraColour.Light);
        }
        else if (look.Extra == FaceExtra.Scarf)
        {
            c.HLine(x + 1, x + 7, y, look.ExtraColour.Mid);
        }
    }

    private static void DrawHead(Canvas c, CharacterLook look, Pose pose, int dx, int dy)
    {
        int x = 13 + dx, y = 9 + dy;
        var skin = look.Skin;

        // Skull: an 8x8 block with rounded corners, shaded at the back and under the chin.
        c.FillRect(x, y, 8, 8, skin.Mid);
        c.FillRect(x + 4, y + 1, 3, 4, skin.Light);
        c.VLine(x, y, y + 7, skin.Dark);
        c.HLine(x + 1, x + 6, y + 7, skin.Dark);
        // Corners are cleared after the block is filled and before hair and hats are drawn, since
        // several of those paint the same pixels again. The lower front corner is kept and
        // darkened to form the chin.
        c.Set(x, y, Rgba.Clear);
        c.Set(x + 7, y, Rgba.Clear);
        c.Set(x, y + 7, Rgba.Clear);
        c.Set(x + 7, y + 7, skin.Dark);
        c.Set(x + 2, y + 4, skin.Dark);           // ear
        c.Set(x + 2, y + 5, skin.Dark);

        // The face goes over the fringe and the headgear over both, so a low brim such as the
        // beanie's cuff on row y + 2 hides the brow. A hat covers just the pixels it paints; hair
        // outside its shape stays visible.
        DrawHair(c, look, pose, x, y);
        DrawFace(c, look, pose, x, y);
        DrawHeadgear(c, look, x, y);
    }

    private static void DrawHair(Canvas c, CharacterLook look, Pose pose, int x, int y)
    {
        var hair = look.HairColour;
        // There is no default case, so a style not listed here leaves the skull bare.
        switch (look.Hair)
        {
            case HairStyle.Short:
                c.FillRect(x, y - 1, 8, 2, hair.Mid);
                c.FillRect(x - 1, y, 3, 4, hair.Mid);
                c.HLine(x + 1, x + 5, y - 1, hair.Light);
                c.VLine(x - 1, y + 1, y + 3, hair.Dark);
                break;
            case HairStyle.Long:
            case HairStyle.Ponytail:
                c.FillRect(x, y - 1, 8, 2, hair.Mid);
                c.FillRect(x - 1, y, 3, 3, hair.Mid);
                c.HLine(x + 1, x + 6, y - 1, hair.Light);
                c.Set(x + 7, y + 1, hair.Mid);
                // Windswept hair streams out behind the head on rows y - 3 to y - 1; otherwise the
                // tail hangs down the back on rows y + 1 to y + 7.
                if (pose.Windswept)
                {
                    c.FillRect(x - 4, y - 2, 3, 2, hair.Mid);
                    c.Set(x - 4, y - 3, hair.Dark);
                    c.HLine(x - 3, x - 2, y - 2, hair.Light);
                }
                else
                {
                    c.FillRect(x - 3, y + 1, 2, 2, hair.Dark);
                    c.FillRect(x - 3, y + 3, 2, 4, hair.Mid);
                    c.VLine(x - 3, y + 3, y + 6, hair.Dark);
                    c.Set(x - 2, y + 7, hair.Dark);
                }

                break;
            case HairStyle.Mohawk:
                c.FillRect(x - 1, y + 1, 2, 3, hair.Dark);
                c.FillRect(x + 1, y - 3, 5, 3, hair.Mid);
                c.HLine(x + 2, x + 5, y - 3, hair.Light);
                c.Set(x + 1, y - 4, hair.Mid);
                c.Set(x + 3, y - 4, hair.Light);
                c.Set(x + 5, y - 4, hair.Mid);
                break;
            case HairStyle.Spiky:
                c.FillRect(x - 1, y - 1, 9, 2, hair.Mid);
                c.FillRect(x - 1, y + 1, 3, 3, hair.Mid);
                for (int i = 0; i < 4; i++)
                {
                    c.Set(x + i * 2, y - 2, hair.Light);
                    // The term (i & 1) alternates the tips between rows y - 3 and y - 2, so the
                    // four spikes at x - 1, x + 1, x + 3 and x + 5 look uneven.
                    c.Set(x + i * 2 - 1, y - 3 + (i & 1), hair.Mid);
                }

                c.Set(x - 2, y, hair.Mid);
                c.Set(x - 2, y + 2, hair.Dark);
                break;
        }
    }

    private static void DrawFace(Canvas c, CharacterLook look, Pose pose, int x, int y)
    {
        var skin = look.Skin;
        if (look.Extra == FaceExtra.Mask)
        {
            // A gas mask with a glowing visor hides the bots' faces.
            var glow = look.ExtraColour;
            c.FillRect(x + 3, y + 2, 5, 6, Grey2);
            c.VLine(x + 3, y + 2, y + 7, Grey1);
            c.HLine(x + 3, x + 7, y + 7, Grey1);
            c.FillRect(x + 4, y + 3, 4, 2, glow.Mid);
            c.HLine(x + 5, x + 7, y + 3, glow.Light);
            c.FillRect(x + 6, y + 6, 2, 2, Grey0);
            c.Set(x + 7, y + 6, Grey1);
            // The grey fill covers the whole visor, highlight included, so it must follow the
            // glow. These three eye states look the same on a mask: the light is out.
            if (pose.Eyes is Eyes.Cross or Eyes.Closed or Eyes.Squint)
            {
                c.FillRect(x + 4, y + 3, 4, 2, Grey0);
            }

            // Leaving here skips the eyes, mouth and remaining extras, which would otherwise be
            // painted over the mask.
            return;
        }

        switch (pose.Eyes)
        {
            case Eyes.Open:
                c.VLine(x + 5, y + 3, y + 4, Ink);
                c.Set(x + 5, y + 2, skin.Dark);    // brow
                c.Set(x + 6, y + 2, skin.Dark);
                break;
            case Eyes.Closed:
                c.HLine(x + 4, x + 6, y + 4, Ink);
                break;
            case Eyes.Squint:
                c.Set(x + 4, y + 3, Ink);
                c.Set(x + 5, y + 4, Ink);
                c.Set(x + 4, y + 5, Ink);
                break;
            case Eyes.Cross:
                c.Set(x + 4, y + 2, Ink);
                c.Set(x + 6, y + 2, Ink);
                c.Set(x + 5, y + 3, Ink);
                c.Set(x + 4, y + 4, Ink);
                c.Set(x + 6, y + 4, Ink);
                break;
        }

        // Open eyes go with a faint one-pixel mouth; the other eye states get a two-pixel ink
        // mouth.
        c.Set(x + 6, y + 6, pose.Eyes == Eyes.Open ? skin.Dark : Ink);   // mouth
        if (pose.Eyes != Eyes.Open)
        {
            c.Set(x + 5, y + 6, Ink);
        }

        // Extras come after the eyes and mouth because they cover them. The beard fills the mouth
        // row and then sets its own dark pixel at (x + 6, y + 6), and the shades hide an open eye
        // completely.
        switch (look.Extra)
        {
            case FaceExtra.Beard:
                var beard = look.HairColour;
                c.FillRect(x + 2, y + 5, 6, 3, beard.Mid);
                c.HLine(x + 3, x + 6, y + 8, beard.Dark);
                c.Set(x + 6, y + 6, beard.Dark);
                c.HLine(x + 4, x + 7, y + 5, beard.Light);
                break;
            case FaceExtra.Shades:
                c.HLine(x + 2, x + 7, y + 3, Ink);
                c.FillRect(x + 4, y + 3, 4, 2, Ink);
                c.Set(x + 6, y + 3, BlueLight);
                break;
        }
    }

    private static void DrawHeadgear(Canvas c, CharacterLook look, int x, int y)
    {
        var hat = look.HatColour;
        switch (look.Hat)
        {
            case Headgear.Cap:
                c.FillRect(x, y - 2, 7, 3, hat.Mid);
                c.HLine(x + 1, x + 5, y - 3, hat.Mid);
                c.HLine(x + 2, x + 5, y - 2, hat.Light);
                c.HLine(x, x + 7, y + 1, hat.Dark);
                // The peak extends three pixels beyond the skull's front edge at x + 7.
                c.HLine(x + 6, x + 10, y + 1, hat.Dark);
                c.HLine(x + 7, x + 9, y, hat.Mid);
                c.Set(x + 3, y - 1, White);
                break;
            case Headgear.Helmet:
            case Headgear.BotHelmet:
                c.FillRect(x - 1, y - 2, 10, 4, hat.Mid);
                c.HLine(x + 1, x + 6, y - 3, hat.Mid);
                c.HLine(x + 2, x + 6, y - 2, hat.Light);
                c.Set(x + 7, y - 1, hat.Light);
                c.HLine(x - 2, x + 9, y + 2, hat.Dark);
                // The neck guard starts at row y + 2 and ends at y + 6 for bots or y + 4 for the
                // plain helmet. Its columns stop at x + 1, which leaves the ear at x + 2
                // uncovered.
                c.FillRect(x - 1, y + 2, 3, look.Hat == Headgear.BotHelmet ? 5 : 3, hat.Dark);
                if (look.Hat == Headgear.Helmet)
                {
                    c.VLine(x + 3, y + 3, y + 7, BrownDark);    // chin strap
                }
                else
                {
                    // This pixel lies inside the longer guard, so it has to be set after that
                    // fill.
                    c.Set(x, y + 4, look.ExtraColour.Light);   // ear light
                }

                break;
            case Headgear.Beanie:
                c.FillRect(x, y - 3, 8, 4, hat.Mid);
                c.HLine(x + 1, x + 6, y - 4, hat.Mid);
                c.HLine(x + 2, x + 5, y - 3, hat.Light);
                c.HLine(x - 1, x + 8, y + 1, hat.Dark);
                c.HLine(x - 1, x + 8, y + 2, hat.Dark);
                // Every second pixel of the upper cuff row is lightened, from x - 1 to x + 7,
                // which gives ribs above a solid dark row.
                for (int i = 0; i < 10; i += 2)
                {
                    c.Set(x - 1 + i, y + 1, hat.Mid);
                }

                // The pompom is the highest point of the hats. With the skull at row 9 it starts
                // on row 3, which limits how far a pose can raise the head before it leaves the
                // canvas.
                c.FillRect(x + 2, y - 6, 3, 2, Cream);
                c.Set(x + 2, y - 6, White);
                break;
            case Headgear.Bandana:
                c.HLine(x, x + 7, y + 1, hat.Mid);
                c.HLine(x, x + 7, y + 2, hat.Dark);
                c.FillRect(x - 3, y + 2, 3, 2, hat.Mid);
                break;
            case Headgear.Cowboy:
                c.FillRect(x + 1, y - 4, 6, 4, hat.Mid);
                c.HLine(x + 2, x + 5, y - 5, hat.Mid);
                c.HLine(x + 1, x + 6, y - 1, hat.Dark);
                c.VLine(x + 4, y - 5, y - 3, hat.Dark);
                c.Set(x + 5, y - 4, hat.Light);
                c.HLine(x - 3, x + 10, y, hat.Mid);
                // The lighter row is one pixel shorter at both ends, so the darker tips remain and
                // join the upturned pixels set next.
                c.HLine(x - 2, x + 9, y, hat.Light);
                c.Set(x - 3, y - 1, hat.Mid);
                c.Set(x + 10, y - 1, hat.Mid);
                break;
            case Headgear.Beret:
                c.FillRect(x - 1, y - 2, 9, 3, hat.Mid);
                c.HLine(x + 1, x + 7, y - 3, hat.Light);
                c.HLine(x - 1, x + 7, y, hat.Dark);
                break;
            case Headgear.Goggles:
                c.HLine(x - 1, x + 7, y + 1, BrownDark);
                c.FillRect(x + 3, y, 3, 3, hat.Mid);
                c.Set(x + 4, y + 1, hat.Light);
                c.FillRect(x + 6, y, 2, 3, hat.Dark);
                c.Set(x + 6, y + 1, hat.Light);
                break;
        }
    }

    /// <summary>
    /// Just the raised poses show this arm; for the others nothing is drawn. It is painted first,
    /// so the torso covers its shoulder end.
    /// </summary>
    private static void DrawBackArm(Canvas c, CharacterLook look, Pose pose)
    {
        int l = pose.Lean, d = pose.Drop;
        var shirt = look.Shirt.Dark;
        var skin = look.Skin.Dark;
        switch (pose.Arm)
        {
            case ArmPose.Flail:
                c.Line(13 + l, 18 + d, 9 + l, 14 + d, shirt, 2);
                c.FillRect(8 + l, 12 + d, 2, 2, skin);
                break;
            case ArmPose.Up:
                c.Line(13 + l, 18 + d, 11 + l, 13 + d, shirt, 2);
                c.FillRect(10 + l, 11 + d, 2, 2, skin);
                break;
        }
    }

    /// <summary>
    /// For Hold the hand is a canvas position used as given, without lean or drop, so the pose must
    /// already allow for them. The other positions move with the body.
    /// </summary>
    private static void DrawFrontArm(Canvas c, CharacterLook look, Pose pose)
    {
        int l = pose.Lean, d = pose.Drop;
        var shirt = look.Shirt;
        var skin = look.Skin;
        (int X, int Y) shoulder = (16 + l, 18 + d);
        (int X, int Y) hand = pose.Arm switch
        {
            ArmPose.Hold => pose.Hand,
            ArmPose.Flail => (20 + l, 13 + d),
            ArmPose.Up => (19 + l, 12 + d),
            _ => (17 + l, 24 + d),
        };

        // The sleeve runs from the shoulder to just behind the hand; a dark row under it
        // separates it from the shirt.
        int hx = hand.X - 1, hy = hand.Y - 1;
        // The dark stroke goes first because the mid stroke, one row higher, overlaps it and
        // leaves just its lower edge showing.
        c.Line(shoulder.X, shoulder.Y + 1, hx - 1, hy + 1, shirt.Dark, 2);
        c.Line(shoulder.X, shoulder.Y, hx - 1, hy, shirt.Mid, 2);
        c.Line(shoulder.X, shoulder.Y - 1, hx - 1, hy - 1, shirt.Light);
        // The hand point is the lower right pixel of a 2x2 block: (17, 24) fills columns 16 and 17
        // on rows 23 and 24.
        c.FillRect(hx, hy, 2, 2, skin.Mid);
        c.Set(hx + 1, hy, skin.Light);
    }

    private static void DrawStars(Canvas c, int cx, int cy, int phase)
    {
        // Three little stars on an ellipse around the head; the phase turns them.
        for (int i = 0; i < 3; i++)
        {
            // The stars sit a third of a turn apart and advance 0.9 radians per phase, so seven
            // phases make 6.3 radians, almost one full turn. At phase 0 they lie at (cx + 6, cy),
            // (cx - 3, cy + 2) and (cx - 3, cy - 2).
            double a = (phase * 0.9) + i * (2 * Math.PI / 3);
            int sx = cx + (int)Math.Round(Math.Cos(a) * 6);
            int sy = cy + (int)Math.Round(Math.Sin(a) * 2);
            var colour = i == 0 ? Cream : Yellow;
            c.Set(sx, sy, colour);
            c.Set(sx - 1, sy, Orange);
            c.Set(sx + 1, sy, Orange);
            c.Set(sx, sy - 1, Orange);
            c.Set(sx, sy + 1, Orange);
        }
    }
}
