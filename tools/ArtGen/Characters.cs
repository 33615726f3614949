namespace Corvalen.ArtGen;

/// <summary>
/// The character sheet: every look (seven playable characters, three bots) in every animation
/// state, plus one state-machine file per look. Frames are 32x32, facing right, pivot at the
/// bottom centre (the feet).
/// </summary>
public static class Characters
{
    /// <summary>
    /// Where the hand holds the weapon while standing, running, jumping or falling: the
    /// top-left of the hand's bottom-right pixel, i.e. the pixel corner at (21, 21) in frame
    /// pixels from the top-left. The weapon's grip pivot goes on this point.
    /// </summary>
    public static readonly (int X, int Y) HandStanding = (21, 21);

    /// <summary>The hand while crouching: <see cref="CrouchDrop"/> pixels lower than standing.</summary>
    public static readonly (int X, int Y) HandCrouch = (21, 21 + CrouchDrop);

    public const int CrouchDrop = 3;

    public const string Sheet = "characters";

    private sealed record StateArt(string State, string Key, float Fps, bool Loop, Func<CharacterLook, IReadOnlyList<Canvas>> Frames);

    private static IReadOnlyList<StateArt> States { get; } =
    [
        new("IdleA00Character", "idle", 3, true, l => Frames(l, Idle())),
        new("RunA00Character", "run", 12, true, l => Frames(l, Run())),
        new("JumpA00Character", "jump", 10, false, l => Frames(l, Jump())),
        new("GoDownA00Character", "fall", 8, true, l => Frames(l, Fall())),
        new("CrouchA00Character", "crouch", 3, true, l => Frames(l, Crouch())),
        new("FrontDeathA00Character", "death", 10, false, DeathStanding),
        new("FrontDeathCrouchA00Character", "deathcrouch", 10, false, DeathCrouching),
        new("KickHeadA00Character", "kick", 12, false, l => Frames(l, KickHead(crouched: false))),
        new("KickHeadCrouchA00Character", "kickcrouch", 12, false, l => Frames(l, KickHead(crouched: true))),
    ];

    public static IEnumerable<CharacterLook> AllLooks => CharacterLook.Players.Concat(CharacterLook.Bots);

    /// <summary>Adds every frame of every look to <paramref name="sheet"/> and writes the animation files.</summary>
    public static void Build(SpriteSheet sheet, string animationFolder)
    {
        foreach (var look in AllLooks)
        {
            var states = new List<AnimationState>();
            foreach (var art in States)
            {
                var frames = art.Frames(look);
                var names = new List<string>();
                for (int i = 0; i < frames.Count; i++)
                {
                    string name = $"{look.Id}_{art.Key}_{i}";
                    sheet.Add(name, frames[i], SpriteSheet.BottomCentre);
                    names.Add($"{Sheet}/{name}");
                }

                states.Add(new AnimationState(art.State, names, art.Fps, art.Loop));
            }

            AnimationFile.Write(animationFolder, look.Id, "IdleA00Character", states);
        }
    }

    /// <summary>The first idle frame of a look, for portraits.</summary>
    public static Canvas Standing(CharacterLook look) => Figure.Draw(look, new Pose());

    private static IReadOnlyList<Canvas> Frames(CharacterLook look, IEnumerable<Pose> poses) =>
        poses.Select(p => Figure.Draw(look, p)).ToList();

    private static IEnumerable<Pose> Idle()
    {
        yield return new Pose();
        yield return new Pose { Drop = 1 };
    }

    private static IEnumerable<Pose> Run()
    {
        // Six frames: contact, down, passing for one leg, then the same for the other.
        // The front leg is drawn lighter than the back one, so the swap reads as a stride.
        (int, int)[,] legs =
        {
            // front knee, front foot, back knee, back foot
            { (20, 27), (22, 28), (13, 27), (10, 28) },
            { (19, 27), (20, 29), (13, 27), (11, 27) },
            { (18, 27), (17, 29), (16, 26), (15, 27) },
            { (14, 27), (11, 28), (19, 27), (21, 29) },
            { (14, 27), (12, 27), (18, 27), (19, 29) },
            { (17, 26), (16, 27), (17, 27), (16, 29) },
        };
        int[] drops = [0, 1, 0, 0, 1, 0];
        for (int i = 0; i < 6; i++)
        {
            yield return new Pose
            {
                Lean = 1,
                Drop = drops[i],
                FrontKnee = legs[i, 0], FrontFoot = legs[i, 1],
                BackKnee = legs[i, 2], BackFoot = legs[i, 3],
            };
        }
    }

    private static IEnumerable<Pose> Jump()
    {
        yield return new Pose
        {
            Drop = -1,
            FrontKnee = (19, 26), FrontFoot = (20, 28),
            BackKnee = (14, 27), BackFoot = (13, 29),
            Arm = ArmPose.Hold,
        };
        yield return new Pose
        {
            Drop = -1,
            FrontKnee = (21, 24), FrontFoot = (19, 27),
            BackKnee = (15, 26), BackFoot = (12, 28),
        };
    }

    private static IEnumerable<Pose> Fall()
    {
        yield return new Pose
        {
            FrontKnee = (19, 27), FrontFoot = (20, 29),
            BackKnee = (14, 27), BackFoot = (12, 28),
            Windswept = true,
        };
        yield return new Pose
        {
            FrontKnee = (19, 27), FrontFoot = (19, 29),
            BackKnee = (13, 27), BackFoot = (12, 29),
            Windswept = true,
        };
    }

    private static Pose CrouchBase => new()
    {
        Drop = CrouchDrop,
        Hand = HandCrouch,
        FrontKnee = (21, 26), FrontFoot = (20, 29),
        BackKnee = (12, 28), BackFoot = (11, 29),
    };

    private static IEnumerable<Pose> Crouch()
    {
        yield return CrouchBase;
        yield return CrouchBase with { HeadDy = 1 };
    }

    private static IEnumerable<Pose> KickHead(bool crouched)
    {
        var start = crouched ? CrouchBase : new Pose();
        int d = start.Drop;
        var squashed = start with
        {
            Drop = d + (crouched ? 1 : 3),
            HeadDy = 1,
            Eyes = Eyes.Squint,
            FrontKnee = crouched ? start.FrontKnee : (20, 27), FrontFoot = crouched ? start.FrontFoot : (20, 29),
            BackKnee = crouched ? start.BackKnee : (12, 27), BackFoot = crouched ? start.BackFoot : (12, 29),
        };
        yield return squashed;
        yield return squashed with { Drop = d + (crouched ? 1 : 4), Stars = 0 };
        yield return start with { Drop = d + 1, Eyes = Eyes.Closed, Stars = 1 };
        yield return start with { Eyes = Eyes.Closed, Stars = 2 };
        yield return start with { Stars = 3 };
    }

    private static IReadOnlyList<Canvas> DeathStanding(CharacterLook look)
    {
        var hit = new Pose { Lean = -1, HeadDx = -1, Eyes = Eyes.Cross, Arm = ArmPose.Flail };
        var buckle = new Pose
        {
            Lean = -2, Drop = 2, HeadDx = -1, Eyes = Eyes.Cross, Arm = ArmPose.Flail,
            FrontKnee = (19, 28), FrontFoot = (20, 29), BackKnee = (14, 28), BackFoot = (13, 29),
        };
        var limp = new Pose { Eyes = Eyes.Cross, Arm = ArmPose.Limp };
        var body = Figure.Draw(look, limp);
        var lying = Ground(body.RotateCounterClockwise(), 0);
        return
        [
            Figure.Draw(look, hit),
            Figure.Draw(look, buckle),
            Ground(Shear(body, -1), 0),
            Ground(body.RotateCounterClockwise(), 2),
            lying,
            lying,
        ];
    }

    private static IReadOnlyList<Canvas> DeathCrouching(CharacterLook look)
    {
        var hit = CrouchBase with { HeadDx = -1, Eyes = Eyes.Cross, Arm = ArmPose.Flail };
        var slump = CrouchBase with { Drop = CrouchDrop + 1, Lean = 1, HeadDx = 1, HeadDy = 1, Eyes = Eyes.Cross, Arm = ArmPose.Limp };
        var body = Figure.Draw(look, new Pose { Eyes = Eyes.Cross, Arm = ArmPose.Limp });
        var lying = Ground(body.RotateClockwise(), 0);
        return
        [
            Figure.Draw(look, hit),
            Figure.Draw(look, slump),
            Ground(Shear(Figure.Draw(look, slump), 1), 0),
            Ground(body.RotateClockwise(), 1),
            lying,
            lying,
        ];
    }

    /// <summary>
    /// Tilts a figure by shifting its rows: one pixel per two rows towards <paramref name="direction"/>
    /// at the top, pivoting about the feet. Whole-pixel shifts keep the art crisp.
    /// </summary>
    private static Canvas Shear(Canvas source, int direction)
    {
        var result = new Canvas(source.Width, source.Height);
        for (int y = 0; y < source.Height; y++)
        {
            int shift = direction * (source.Height - 1 - y) / 2;
            for (int x = 0; x < source.Width; x++)
            {
                var p = source.Get(x, y);
                if (!p.IsClear)
                {
                    result.Set(x + shift, y, p);
                }
            }
        }

        return result;
    }

    /// <summary>Moves the drawn pixels so they rest <paramref name="lift"/> pixels above the frame's bottom row, centred across.</summary>
    private static Canvas Ground(Canvas source, int lift)
    {
        int minX = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (int y = 0; y < source.Height; y++)
        {
            for (int x = 0; x < source.Width; x++)
            {
                if (source.IsOpaque(x, y))
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    maxY = Math.Max(maxY, y);
                }
            }
        }

        int dx = (source.Width - 1 - maxX - minX) / 2;
        int dy = source.Height - 1 - lift - maxY;
        return source.Shifted(dx, dy);
    }
}
