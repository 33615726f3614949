/*
 * Pins down how fingers and the mouse drive the two on-screen joysticks, from the press that
 * claims one, through the drag, to the release that sends it home. InMatch opens a match with
 * input switched on; Touch and the mouse calls then each play frames into it, and Drag joins a
 * press and a move. The joysticks remember claims from frame to frame, so the order of frames is
 * part of what a test says. Results are read from the last triples, their counters, and the
 * position and opacity of ring and knob. Y grows upwards on the screen.
 */
using System.Globalization;
using System.Numerics;
using Corvalen.Engine.Input;
using Corvalen.Engine.Platform;
using Corvalen.Engine.UI;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.ui;

public sealed class UIInputGameTests
{
    private const float Radius = 50f; // (ring 200 - knob 100) / 2 on a 1280-wide screen

    // ---- home, radius and looks -------------------------------------------------------------------

    [Theory]
    [InlineData(1280, 720, 150f, 200f, 1130f, 50f)]
    [InlineData(1920, 1080, 200f, 250f, 1720f, 75f)]
    [InlineData(1024, 768, 130f, 180f, 894f, 40f)]
    public void Both_joysticks_wait_at_home_with_a_faint_knob_and_a_radius_scaled_to_the_screen(
        int width, int height, float motionX, float homeY, float shotsX, float radius)
    {
        // The sizes scale with the width: 50 * 1920 / 1280 = 75 and 50 * 1024 / 1280 = 40. The
        // home position keeps fixed margins of 50 at the side and 100 below the ring, so its X is
        // 50 + 2 * radius, or 200 at 1920, and its Y is 100 + 2 * radius, or 250.
        var game = InMatch(width, height);

        AssertAt(new Vector2(motionX, homeY), game.Image("BorderMotionImage"));
        AssertAt(new Vector2(motionX, homeY), game.Image("CircleMotionImage"));
        AssertAt(new Vector2(shotsX, homeY), game.Image("BorderShotsImage"));
        AssertAt(new Vector2(shotsX, homeY), game.Image("CircleShotsImage"));
        AssertIdle(game, "Motion");
        AssertIdle(game, "Shots");

        // Dragged far to the right, the knob stops one radius from where the press was.
        var press = new Vector2(width * 0.25f, height * 0.4f);
        game.MouseDown(press);
        // The pointer ends beyond the middle of the screen, at 820 of 1280 in the first case. The
        // motion joystick keeps the drag, because the half matters at the press and not later.
        game.MouseHold(press + new Vector2(10 * radius, 0));
        AssertAt(press + new Vector2(radius, 0), game.Image("CircleMotionImage"));
        AssertTriple(new Vector3(radius, 0, radius), game.Joysticks.lastMotionTriple);
    }

    [Fact]
    public void A_press_shows_ring_and_knob_at_half_opacity_and_a_release_sends_them_home()
    {
        var game = InMatch();
        var press = new Vector2(400, 300);

        // Ring and knob jump to the press point, so the drag is measured from there and not from
        // home.
        game.MouseDown(press);
        AssertAt(press, game.Image("BorderMotionImage"));
        AssertAt(press, game.Image("CircleMotionImage"));
        Assert.Equal(0.5f, game.Image("BorderMotionImage").Color.A);
        Assert.Equal(0.5f, game.Image("CircleMotionImage").Color.A);

        // The move is (30, 40), 50 pixels long, so the knob is away from the ring's centre when
        // the release comes.
        game.MouseHold(new Vector2(430, 340));
        game.MouseUp(new Vector2(430, 340));

        AssertAt(new Vector2(150, 200), game.Image("BorderMotionImage"));
        AssertAt(new Vector2(150, 200), game.Image("CircleMotionImage"));
        AssertIdle(game, "Motion");
        Assert.Equal(Vector3.Zero, game.Joysticks.lastMotionTriple);
    }

    [Fact]
    public void Switching_input_on_puts_a_held_joystick_back_home()
    {
        var game = InMatch();
        game.MouseDown(new Vector2(400, 300));

        // Input is on already, yet the call still has to drop the hold.
        game.Joysticks.EnableGame(true);

        AssertAt(new Vector2(150, 200), game.Image("BorderMotionImage"));
        AssertIdle(game, "Motion");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Switching_input_off_or_on_lets_go_of_every_joystick_and_sends_the_neutral_triple_once(bool on, bool byTouch)
    {
        var game = InMatch();
        var motionPress = new Vector2(400, 300);
        var shotsPress = new Vector2(900, 300);
        if (byTouch)
        {
            // Two fingers can hold both joysticks, but the single mouse pointer holds one. This is
            // why the expected shots count below depends on byTouch.
            Touch(game, new TouchPoint(1, TouchPhase.Began, motionPress), new TouchPoint(2, TouchPhase.Began, shotsPress));
            Touch(game, new TouchPoint(1, TouchPhase.Moved, motionPress + new Vector2(30, 0)), new TouchPoint(2, TouchPhase.Moved, shotsPress + new Vector2(0, 30)));
        }
        else
        {
            game.MouseDown(motionPress);
            game.MouseHold(motionPress + new Vector2(30, 0));
        }
        // Makes sure the joystick was really steering, otherwise the neutral triple checked below
        // would prove nothing.
        Assert.NotEqual(Vector3.Zero, game.Joysticks.lastMotionTriple);
        var (motion, shots) = (game.Joysticks.countMotionTriples, game.Joysticks.countShotsTriples);

        game.Joysticks.EnableGame(on);
        game.Joysticks.EnableGame(on);

        // One neutral triple for each channel that was steering (the mouse held only the motion
        // joystick), however often the switch is thrown.
        Assert.Equal((motion + 1, shots + (byTouch ? 1 : 0)), (game.Joysticks.countMotionTriples, game.Joysticks.countShotsTriples));
        Assert.Equal((Vector3.Zero, Vector3.Zero), (game.Joysticks.lastMotionTriple, game.Joysticks.lastShotsTriple));
        AssertAt(new Vector2(150, 200), game.Image("CircleMotionImage"));
        AssertIdle(game, "Motion");
        AssertIdle(game, "Shots");

        // The press the switch cut short is forgotten: back in a match, the button or fingers
        // still down drag nothing until a new press.
        game.Joysticks.EnableGame(true);
        (motion, shots) = (game.Joysticks.countMotionTriples, game.Joysticks.countShotsTriples);
        // The fingers keep their ids and move to new places without a Began. A joystick still
        // claimed would send a triple here, so unchanged counters show that the claims are gone.
        if (byTouch) Touch(game, new TouchPoint(1, TouchPhase.Moved, new Vector2(200, 300)), new TouchPoint(2, TouchPhase.Moved, new Vector2(1000, 300)));
        else game.MouseHold(new Vector2(200, 300), 3);
        Assert.Equal((motion, shots), (game.Joysticks.countMotionTriples, game.Joysticks.countShotsTriples));
        AssertIdle(game, "Motion");
        AssertIdle(game, "Shots");
    }

    [Fact]
    public void When_two_images_share_a_joystick_name_the_last_one_found_is_used()
    {
        // Filled in by the configure callback, which runs before InMatch returns.
        UIImage firstRing = null!, firstKnob = null!, lastRing = null!, lastKnob = null!;
        var game = InMatch(configure: g =>
        {
            var level = g.Menu("levelMenu");
            // The first pair is looked up before the second is added, because Single throws once
            // two images have the same name.
            var all = level.GetComponentsInChildren<UIImage>();
            firstRing = all.Single(i => i.Name == "BorderMotionImage");
            firstKnob = all.Single(i => i.Name == "CircleMotionImage");
            var panel = g.World.CreateObject("Panel", level);
            // A wider ring: the knob travels (300 - 100) / 2 = 100 pixels.
            lastRing = MenuWorld.AddImage(panel, "BorderMotionImage", 300f);
            lastKnob = MenuWorld.AddImage(panel, "CircleMotionImage", MenuWorld.KnobWidth);
        });
        var press = new Vector2(400, 300);

        // The images are checked through the saved references, since a lookup by name could not
        // tell the two pairs apart.
        game.MouseDown(press);
        game.MouseHold(press + new Vector2(500, 0));

        AssertTriple(new Vector3(100, 0, 100), game.Joysticks.lastMotionTriple);
        AssertAt(press, lastRing);
        AssertAt(press + new Vector2(100, 0), lastKnob);
        // The first pair is never touched: not moved, and still fully opaque.
        Assert.Equal(1f, firstRing.Color.A);
        Assert.Equal(1f, firstKnob.Color.A);
        // The first ring stayed away from the press point, which shows that the press moved the
        // other ring.
        Assert.NotEqual(press, firstRing.Rect!.ScreenPosition);
    }

    // ---- claims and the dead band -------------------------------------------------------------------------

    [Theory]
    [InlineData(1280, 720, 639.9f, 300f, "Motion")]
    [InlineData(1280, 720, 640f, 300f, "Shots")]
    [InlineData(1281, 720, 639.9f, 300f, "Motion")]
    [InlineData(1281, 720, 640f, 300f, "Shots")]
    [InlineData(1280, 720, 300f, 619.9f, "Motion")]
    [InlineData(1280, 720, 300f, 620f, null)]
    [InlineData(1280, 720, 1000f, 620f, null)]
    [InlineData(1280, 720, 300f, 719f, null)]
    [InlineData(1920, 1080, 300f, 929.9f, "Motion")]
    [InlineData(1920, 1080, 300f, 930f, null)]
    public void A_touch_belongs_to_the_half_it_lands_in_below_the_top_band(int width, int height, float x, float y, string? joystick)
    {
        // The middle is a whole number: a width of 1281 still splits at 640, not at 640.5, and 640
        // itself belongs to the shots side. The top band is 100 pixels high at 1280x720 and 150 at
        // 1920x1080, so it starts at 620 and 930, and its lower edge is part of it.
        foreach (var byTouch in new[] { true, false })
        {
            // Each pass needs its own match, since a claim left by the touch would affect the
            // mouse press.
            var game = InMatch(width, height);
            var at = new Vector2(x, y);

            if (byTouch) Touch(game, new TouchPoint(3, TouchPhase.Began, at));
            else game.MouseDown(at);

            Assert.Equal(joystick == "Motion", IsHeldAt(game, "Motion", at));
            Assert.Equal(joystick == "Shots", IsHeldAt(game, "Shots", at));
        }
    }

    [Fact]
    public void A_finger_sliding_out_of_the_top_band_is_claimed_without_a_press_and_blocks_its_side()
    {
        var game = InMatch();

        Touch(game, new TouchPoint(1, TouchPhase.Began, new Vector2(300, 700)));
        // Once below the band, finger 1 claims the motion side, but it had no Began there, so the
        // joystick does not start. The claim still shuts out finger 2, whose press in the next
        // frame is a proper one.
        Touch(game, new TouchPoint(1, TouchPhase.Moved, new Vector2(300, 400)));
        Touch(game, new TouchPoint(1, TouchPhase.Moved, new Vector2(310, 400)), new TouchPoint(2, TouchPhase.Began, new Vector2(200, 300)));
        Touch(game, new TouchPoint(1, TouchPhase.Moved, new Vector2(320, 400)), new TouchPoint(2, TouchPhase.Moved, new Vector2(210, 300)));

        AssertIdle(game, "Motion");
        Assert.Equal(0, game.Joysticks.countMotionTriples);

        // A frame without any finger drops the claim; the next press is taken.
        Touch(game);
        Touch(game, new TouchPoint(2, TouchPhase.Began, new Vector2(200, 300)));
        Assert.True(IsHeldAt(game, "Motion", new Vector2(200, 300)));
    }

    [Fact]
    public void Lifting_the_owning_finger_while_another_stays_keeps_the_claim()
    {
        var game = InMatch();
        Touch(game, new TouchPoint(1, TouchPhase.Began, new Vector2(300, 300)), new TouchPoint(2, TouchPhase.Began, new Vector2(900, 300)));
        // Finger 1 is lifted, so its joystick goes home and sends the neutral triple. Its claim
        // stays, because claims are dropped in a frame without fingers and finger 2 is still down.
        Touch(game, new TouchPoint(1, TouchPhase.Ended, new Vector2(300, 300)), new TouchPoint(2, TouchPhase.Stationary, new Vector2(900, 300)));
        Assert.Equal(Vector3.Zero, game.Joysticks.lastMotionTriple);
        AssertIdle(game, "Motion");

        // Finger 4 presses on the motion side and gets nothing, as the old claim still blocks it.
        // The shots joystick is not disturbed.
        Touch(game, new TouchPoint(2, TouchPhase.Stationary, new Vector2(900, 300)), new TouchPoint(4, TouchPhase.Began, new Vector2(200, 250)));

        AssertIdle(game, "Motion");
        Assert.True(IsHeldAt(game, "Shots", new Vector2(900, 300)));
    }

    [Fact]
    public void Two_fingers_drive_the_two_joysticks_at_once()
    {
        var game = InMatch();
        Touch(game, new TouchPoint(5, TouchPhase.Began, new Vector2(900, 300)), new TouchPoint(6, TouchPhase.Began, new Vector2(300, 300)));

        // The fingers are listed with the right-hand one first, so the side has to follow from
        // where each finger landed and not from its place in the list.
        Touch(game, new TouchPoint(5, TouchPhase.Moved, new Vector2(900, 400)), new TouchPoint(6, TouchPhase.Moved, new Vector2(200, 300)));

        AssertTriple(new Vector3(-Radius, 0, Radius), game.Joysticks.lastMotionTriple);
        // Straight up on the shots joystick aims to the right.
        AssertTriple(new Vector3(Radius, 0, Radius), game.Joysticks.lastShotsTriple);
    }

    // ---- the drag step --------------------------------------------------------------------------------------

    public static TheoryData<float, float, float, float, float, float> MotionDrags => new()
    {
        // finger offset (dx, dy) → triple (ox, oy) and knob offset from the start point
        { 150f, 0f, 50f, 0f, 50f, 0f },            // three radii right: the knob sits on the rim
        { 25f, 0f, 50f, 0f, 25f, 0f },             // half a radius: same triple, the knob under the finger
        { 0f, 150f, 0f, 50f, 0f, 50f },            // straight up
        { 0f, -150f, 0f, -50f, 0f, -50f },         // straight down
        { -150f, 0f, -50f, 0f, -50f, 0f },         // left
        { -100f, 100f, -35.3553f, 35.3553f, -35.3553f, 35.3553f },
        { -100f, -100f, -35.3553f, -35.3553f, -35.3553f, -35.3553f },
        { 100f, -100f, 35.3553f, -35.3553f, 35.3553f, -35.3553f },
        { 10f, 10f, 35.3553f, 35.3553f, 10f, 10f },  // inside the ring
        { 30f, 40f, 30f, 40f, 30f, 40f },           // on the rim
        { -20f, 90f, -10.8465f, 48.8094f, -10.8465f, 48.8094f },
    };

    /// <summary>
    /// The triple is the finger's offset scaled to the radius, however short the drag: (10, 10)
    /// gives (35.36, 35.36). The knob follows the finger inside the ring and stops at the rim:
    /// (-20, 90) is 92.2 long, so both are (-20, 90) * 50 / 92.2 = (-10.85, 48.81).
    /// </summary>
    [Theory]
    [MemberData(nameof(MotionDrags))]
    public void The_motion_drag_sends_the_rim_point_in_the_fingers_direction(float dx, float dy, float ox, float oy, float knobX, float knobY)
    {
        foreach (var byTouch in new[] { true, false })
        {
            var game = InMatch();
            var start = new Vector2(400, 300);
            // Mouse and touch must give identical results for the same offset, so both run through
            // the same checks.
            Drag(game, byTouch, start, start + new Vector2(dx, dy));

            AssertTriple(new Vector3(ox, oy, Radius), game.Joysticks.lastMotionTriple);
            AssertAt(start + new Vector2(knobX, knobY), game.Image("CircleMotionImage"));
            // The ring stays where the press was.
            AssertAt(start, game.Image("BorderMotionImage"));
        }
    }

    /// <summary>
    /// Columns as in MotionDrags. The rows differ from motion where dx is 0 and dy is above 0: the
    /// triple becomes (50, 0) and the knob stays at the start point. Straight down and the
    /// diagonals behave as they do for motion.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> ShotsDrags => new()
    {
        { 0f, 150f, 50f, 0f, 0f, 0f },              // straight up aims right, the knob keeps the start height
        { 0f, 10f, 50f, 0f, 0f, 0f },
        { 150f, 0f, 50f, 0f, 50f, 0f },
        { 0f, -150f, 0f, -50f, 0f, -50f },
        { -150f, 0f, -50f, 0f, -50f, 0f },
        { -100f, -100f, -35.3553f, -35.3553f, -35.3553f, -35.3553f },
        { 100f, 100f, 35.3553f, 35.3553f, 35.3553f, 35.3553f },
        { 30f, -40f, 30f, -40f, 30f, -40f },
    };

    [Theory]
    [MemberData(nameof(ShotsDrags))]
    public void The_shots_drag_sends_the_rim_point_and_aims_right_straight_up(float dx, float dy, float ox, float oy, float knobX, float knobY)
    {
        foreach (var byTouch in new[] { true, false })
        {
            var game = InMatch();
            var start = new Vector2(900, 300);
            Drag(game, byTouch, start, start + new Vector2(dx, dy));

            AssertTriple(new Vector3(ox, oy, Radius), game.Joysticks.lastShotsTriple);
            AssertAt(start + new Vector2(knobX, knobY), game.Image("CircleShotsImage"));
        }
    }

    [Fact]
    public void Fingers_held_still_send_nothing_for_motion_and_aim_right_for_shots()
    {
        var game = InMatch();
        var motion = new Vector2(300, 300);
        var shots = new Vector2(900, 300);

        // The Began frame sends nothing for either joystick, so the five frames that follow
        // account for the whole shots count of 5.
        Touch(game, new TouchPoint(1, TouchPhase.Began, motion), new TouchPoint(2, TouchPhase.Began, shots));
        for (var i = 0; i < 5; i++)
            Touch(game, new TouchPoint(1, TouchPhase.Stationary, motion), new TouchPoint(2, TouchPhase.Stationary, shots));

        // A zero offset has no direction, and the motion joystick then stays silent. The shots
        // joystick falls back to aiming right and repeats that in each frame.
        Assert.Equal(0, game.Joysticks.countMotionTriples);
        AssertAt(motion, game.Image("CircleMotionImage"));
        Assert.Equal(5, game.Joysticks.countShotsTriples);
        Assert.Equal(new Vector3(Radius, 0, Radius), game.Joysticks.lastShotsTriple);
    }

    [Theory]
    [InlineData(300f, 0, 0)]
    [InlineData(900f, 0, 6)]
    public void The_mouse_held_still_sends_from_its_press_frame_on_only_for_shots(float x, int motionTriples, int shotsTriples)
    {
        var game = InMatch();
        var at = new Vector2(x, 300);

        // The press frame already counts as a drag step for the mouse, unlike a finger's Began.
        // Shots therefore send 1 + 5 = 6 triples, where five still touch frames send 5.
        game.MouseDown(at);
        game.MouseHold(at, 5);

        Assert.Equal(motionTriples, game.Joysticks.countMotionTriples);
        Assert.Equal(shotsTriples, game.Joysticks.countShotsTriples);
        if (shotsTriples > 0) Assert.Equal(new Vector3(Radius, 0, Radius), game.Joysticks.lastShotsTriple);
    }

    [Fact]
    public void Each_shots_drag_step_writes_two_verbose_lines_and_the_motion_drag_none()
    {
        var game = InMatch();
        Drag(game, byTouch: true, new Vector2(300, 300), new Vector2(330, 340));
        // Checked before the shots drag, so that any line found later must come from that drag.
        Assert.Empty(game.Log.Entries);

        Drag(game, byTouch: true, new Vector2(900, 300), new Vector2(930, 340));

        var lines = game.Log.Entries;
        // Two frames were played but only the move is a drag step, hence two lines and not four.
        Assert.Equal(2, lines.Count);
        Assert.All(lines, line => Assert.Equal(LogLevel.Verbose, line.Level));
        Assert.Equal(">>>>>>>>>>> triangleWidth = 30, triangleRight = 40", lines[0].Message);
        // The second line holds computed numbers, so they are cut out and compared to three
        // decimals, not as text. The invariant culture keeps a decimal point readable on any
        // machine.
        var numbers = lines[1].Message.Replace(">>>>>>>>>>> xCirclePosition = ", "").Split(", triangleRight = ");
        Assert.Equal(30f, float.Parse(numbers[0], CultureInfo.InvariantCulture), 3);
        Assert.Equal(40f, float.Parse(numbers[1], CultureInfo.InvariantCulture), 3);
    }

    // ---- releases ----------------------------------------------------------------------------------------------

    [Fact]
    public void A_mouse_press_takes_only_its_half_but_the_release_resets_both()
    {
        var game = InMatch();

        game.MouseDown(new Vector2(300, 300));
        Assert.True(IsHeldAt(game, "Motion", new Vector2(300, 300)));
        AssertIdle(game, "Shots");

        // A mouse release does not look at which side was pressed: the shots joystick, idle all
        // along, sends a neutral triple too. The held motion joystick had sent nothing before, as
        // the mouse never moved.
        game.MouseUp(new Vector2(300, 300));

        Assert.Equal((1, Vector3.Zero), (game.Joysticks.countMotionTriples, game.Joysticks.lastMotionTriple));
        Assert.Equal((1, Vector3.Zero), (game.Joysticks.countShotsTriples, game.Joysticks.lastShotsTriple));
    }

    [Fact]
    public void A_release_while_idle_still_sends_the_neutral_triple()
    {
        var game = InMatch();

        // There was no Began for this finger, so the end alone causes the send. The knob is at
        // home and stays there.
        Touch(game, new TouchPoint(1, TouchPhase.Ended, new Vector2(300, 300)));

        Assert.Equal(1, game.Joysticks.countMotionTriples);
        Assert.Equal(Vector3.Zero, game.Joysticks.lastMotionTriple);
        AssertAt(new Vector2(150, 200), game.Image("CircleMotionImage"));
    }

    [Fact]
    public void A_cancelled_touch_leaves_its_joystick_held_and_sends_no_neutral_triple()
    {
        var game = InMatch();
        Touch(game, new TouchPoint(1, TouchPhase.Began, new Vector2(300, 300)));
        Touch(game, new TouchPoint(1, TouchPhase.Moved, new Vector2(400, 300)));
        var sent = game.Joysticks.countMotionTriples;

        // Canceled is not treated like Ended: the last push stays in force, the counter does not
        // move and the ring remains visible.
        Touch(game, new TouchPoint(1, TouchPhase.Canceled, new Vector2(400, 300)));

        Assert.Equal(sent, game.Joysticks.countMotionTriples);
        Assert.Equal(new Vector3(Radius, 0, Radius), game.Joysticks.lastMotionTriple);
        Assert.Equal(0.5f, game.Image("BorderMotionImage").Color.A);
    }

    [Fact]
    public void While_input_is_off_nothing_is_sent_but_Escape_still_reaches_the_menus()
    {
        var game = InMatch();
        game.Joysticks.EnableGame(false);
        // Both counters are added up, so a send on either channel between here and the check below
        // is noticed.
        var sent = game.Joysticks.countMotionTriples + game.Joysticks.countShotsTriples;

        game.MouseDown(new Vector2(900, 300));
        game.MouseHold(new Vector2(950, 300), 3);
        game.MouseUp(new Vector2(950, 300));
        Touch(game, new TouchPoint(1, TouchPhase.Began, new Vector2(300, 300)));
        Touch(game, new TouchPoint(1, TouchPhase.Ended, new Vector2(300, 300)));
        // Mouse and touch each went through a press and a release. A release sends a neutral
        // triple even from an idle joystick when input is on, so the equal sum shows that releases
        // are blocked too.
        Assert.Equal(sent, game.Joysticks.countMotionTriples + game.Joysticks.countShotsTriples);
        AssertIdle(game, "Shots");

        game.PressEscape();

        // The pause menu opens over the level menu, which stays shown, and the clock stops.
        Assert.Equal(["levelMenu", "pauseMenu"], game.ShownMenus());
        Assert.Equal(0f, game.World.Clock.TimeScale);
    }

    [Fact]
    public void Without_a_knob_nothing_is_sent_and_without_its_ring_the_joystick_is_not_reset()
    {
        var game = InMatch(configure: g =>
        {
            // Each joystick loses a different half, so one match covers both cases: shots has a
            // ring but no knob, motion a knob but no ring.
            g.World.Remove(g.Image("CircleShotsImage").SceneObject);
            g.World.Remove(g.Image("BorderMotionImage").SceneObject);
        });
        var knob = game.Image("CircleMotionImage");
        // Remembered before any press, to compare with where the knob ends up.
        var home = knob.Rect!.ScreenPosition;

        game.MouseDown(new Vector2(900, 300));
        game.MouseHold(new Vector2(950, 300), 2);
        Assert.Equal(0, game.Joysticks.countShotsTriples);
        game.MouseUp(new Vector2(950, 300));
        // Dragging sent nothing without the knob, but the release still sends its neutral triple,
        // so receivers are told to stop.
        Assert.Equal(1, game.Joysticks.countShotsTriples);

        // The lone motion knob follows a press but, without its ring, keeps the old radius of 50.
        game.MouseDown(new Vector2(300, 300));
        game.MouseHold(new Vector2(500, 300));
        Assert.Equal(new Vector3(50, 0, 50), game.Joysticks.lastMotionTriple);
        game.MouseUp(new Vector2(500, 300));
        // The drag took the knob to the rim at x = 350. After the release it is back at the press
        // point, not at home.
        AssertAt(new Vector2(300, 300), knob);
        Assert.NotEqual(home, knob.Rect.ScreenPosition);
    }

    // ---- helpers ------------------------------------------------------------------------------------------------

    private static MenuWorld InMatch(int width = 1280, int height = 720, Action<MenuWorld>? configure = null)
    {
        var game = MenuWorld.Create(width, height, withGameController: false, configure: configure);
        game.Controller.EnableMenu(GlobalEnvironment.idRestartAllMenu);
        game.Controller.EnableMenu(GlobalEnvironment.idLevelMenu);
        game.Joysticks.EnableGame(true);
        return game;
    }

    /// <summary>
    /// Plays one frame in which exactly these fingers exist. A finger that is still down has to be
    /// listed again in each call, and a call without touches is a frame with no finger at all. The
    /// input is emptied afterwards, so no touch leaks into a later mouse step.
    /// </summary>
    private static void Touch(MenuWorld game, params TouchPoint[] touches)
    {
        var input = game.Host.Input;
        input.Clear();
        foreach (var touch in touches) input.AddTouch(touch);
        game.Host.Step();
        input.Clear();
    }

    /// <summary>
    /// Two frames, a press and a move, with no release, so the joystick is still held when the
    /// caller checks it. Touch drags use finger id 1.
    /// </summary>
    private static void Drag(MenuWorld game, bool byTouch, Vector2 start, Vector2 finger)
    {
        if (byTouch)
        {
            Touch(game, new TouchPoint(1, TouchPhase.Began, start));
            Touch(game, new TouchPoint(1, TouchPhase.Moved, finger));
        }
        else
        {
            game.MouseDown(start);
            game.MouseHold(finger);
        }
    }

    /// <summary>
    /// Looks at the ring and not the knob, because the ring stays at the press point while the knob
    /// follows the finger. Both the half opacity and the place must match, so an idle ring, which
    /// has opacity 0, gives false.
    /// </summary>
    private static bool IsHeldAt(MenuWorld game, string joystick, Vector2 at)
    {
        var ring = game.Image($"Border{joystick}Image");
        return ring.Color.A == 0.5f && Vector2.Distance(ring.Rect!.ScreenPosition, at) < 0.01f;
    }

    /// <summary>
    /// At rest the ring is invisible and the knob faint. The position is not checked here, so tests
    /// that care about home call AssertAt as well.
    /// </summary>
    private static void AssertIdle(MenuWorld game, string joystick)
    {
        var ring = game.Image($"Border{joystick}Image");
        var knob = game.Image($"Circle{joystick}Image");
        Assert.Equal(0f, ring.Color.A);
        Assert.Equal(0.3f, knob.Color.A);
        // Only the opacity changes; the tint stays.
        Assert.Equal((0.9f, 0.8f, 0.7f), (knob.Color.R, knob.Color.G, knob.Color.B));
    }

    /// <summary>
    /// Allows a hundredth of a pixel for float rounding in the layout.
    /// </summary>
    private static void AssertAt(Vector2 expected, UIImage image)
    {
        var actual = image.Rect!.ScreenPosition;
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{image.Name} at {actual}, expected {expected}");
    }

    /// <summary>
    /// Compares direction and radius together, with room for expected values rounded to four
    /// decimals, such as 35.3553.
    /// </summary>
    private static void AssertTriple(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 0.001f, $"sent {actual}, expected {expected}");
    }
}
