/*
 * Checks that keys, the right mouse button and a gamepad steer the motion and shots joysticks with
 * the triples a mouse drag would send. A test opens a match with InMatch, feeds it input frame by
 * frame through Keys or Frame, then reads the last triples, their counters and the knob and ring
 * images. Expected triples mostly come from DragTriple, which performs a real drag in a second
 * match and so shares no state with the one under test. X and Y of a triple are the push, Z is the
 * radius. Held input has to be passed again for each frame, or it counts as let go.
 */
using System.Numerics;
using Corvalen.Engine.Input;
using Corvalen.Engine.Platform;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.ui;

/// <summary>The keyboard and the gamepad push the on-screen joysticks, and send what a drag would.</summary>
public sealed class UIDeviceInputTests
{
    private const float Radius = 50f; // (ring 200 - knob 100) / 2 on a 1280-wide screen
    /// <summary>
    /// Resting centres of the two joysticks on a 1280-wide screen. They mirror each other: 1130 is
    /// 1280 - 150.
    /// </summary>
    private static readonly Vector2 MotionHome = new(150, 200);
    private static readonly Vector2 ShotsHome = new(1130, 200);

    /// <summary>
    /// Each row is a set of held keys and the direction it stands for, with Y pointing up. Two keys
    /// give a diagonal that is normalised later: D with W is (1, 1), which ends as the triple
    /// (35.36, 35.36, 50) and not as (50, 50, 50).
    /// </summary>
    public static TheoryData<Key[], float, float> MotionKeys => new()
    {
        { [Key.D], 1, 0 },
        { [Key.Right], 1, 0 },
        { [Key.A], -1, 0 },
        { [Key.Left], -1, 0 },
        { [Key.W], 0, 1 },
        { [Key.Up], 0, 1 },
        { [Key.Space], 0, 1 },
        { [Key.S], 0, -1 },
        { [Key.Down], 0, -1 },
        { [Key.D, Key.W], 1, 1 },
        { [Key.Left, Key.Down], -1, -1 },
    };

    [Theory]
    [MemberData(nameof(MotionKeys))]
    public void Run_jump_and_crouch_keys_send_the_triple_of_a_drag_in_that_direction(Key[] keys, float dx, float dy)
    {
        var dragged = DragTriple(new Vector2(dx, dy), shots: false);
        var game = InMatch();

        game.Keys(keys);
        // The second frame repeats the same keys, so the checks below see a push that goes on and
        // not just its first frame.
        game.Keys(keys);

        AssertTriple(dragged, game.Joysticks.lastMotionTriple);
        Assert.Equal(Vector3.Zero, game.Joysticks.lastShotsTriple);
        // The knob shows the push: on the rim in the keys' direction, ring and knob at half opacity.
        AssertAt(MotionHome + Vector2.Normalize(new Vector2(dx, dy)) * Radius, game.Image("CircleMotionImage"));
        Assert.Equal(0.5f, game.Image("BorderMotionImage").Color.A);

        // An empty key set is the release: it must send the zero triple, bring the knob home and
        // hide the ring.
        game.Keys();

        Assert.Equal(Vector3.Zero, game.Joysticks.lastMotionTriple);
        AssertAt(MotionHome, game.Image("CircleMotionImage"));
        Assert.Equal(0f, game.Image("BorderMotionImage").Color.A);
    }

    [Fact]
    public void A_held_jump_key_sends_up_every_frame_and_its_release_sends_the_neutral_triple_once()
    {
        var game = InMatch();
        var up = DragTriple(new Vector2(0, 1), shots: false);

        // Counting from here separates a repeated send from a single one, which the last triple
        // alone can't show.
        var before = game.Joysticks.countMotionTriples;
        for (var i = 0; i < 3; i++) game.Keys(Key.W);
        Assert.Equal(before + 3, game.Joysticks.countMotionTriples);
        AssertTriple(up, game.Joysticks.lastMotionTriple);
        // Straight up gives (0, 50, 50), so the test is 50 >= 25.
        Assert.True(up.Y >= up.Z * 0.5f, "a jump needs the stick at least half way up");

        // Two frames without keys raise the count by one in total, from before + 3 to before + 4:
        // the first sends the neutral triple and the second sends nothing.
        game.Keys();
        game.Keys();
        Assert.Equal(before + 4, game.Joysticks.countMotionTriples);
        Assert.Equal(Vector3.Zero, game.Joysticks.lastMotionTriple);
    }

    /// <summary>
    /// K by itself is left out because it can't be compared with a drag: a shots drag straight up
    /// sends (50, 0, 50), while the key aims up. The test of the fire-up key covers it.
    /// </summary>
    public static TheoryData<Key[], float, float> FireKeys => new()
    {
        { [Key.J], -1, 0 },
        { [Key.L], 1, 0 },
        { [Key.J, Key.K], -1, 1 },
        { [Key.K, Key.L], 1, 1 },
    };

    [Theory]
    [MemberData(nameof(FireKeys))]
    public void Fire_keys_send_the_shots_triple_of_a_drag_in_their_direction(Key[] keys, float dx, float dy)
    {
        var game = InMatch();

        game.Keys(keys);
        game.Keys(keys);

        AssertTriple(DragTriple(new Vector2(dx, dy), shots: true), game.Joysticks.lastShotsTriple);
        Assert.Equal(Vector3.Zero, game.Joysticks.lastMotionTriple);
        game.Keys();
        Assert.Equal(Vector3.Zero, game.Joysticks.lastShotsTriple);
    }

    [Theory]
    [InlineData(Key.D, false)]
    [InlineData(Key.A, true)]
    public void Fire_up_aims_up_on_the_side_the_character_last_ran_to(Key run, bool facingLeft)
    {
        var game = InMatch();
        // The run is released before firing, so the side has to be remembered from an earlier
        // frame and can't be read from a key still held.
        game.Keys(run);
        game.Keys();

        game.Keys(Key.K);

        var triple = game.Joysticks.lastShotsTriple;
        // Y must exceed 49.95 and X stay within 0.1 of zero, which leaves room for a tiny lean but
        // not for a visible diagonal.
        Assert.True(triple.Y > Radius * 0.999f && MathF.Abs(triple.X) < 0.1f, $"sent {triple}");
        // A weapon only aims on the side it faces: straight up must lean, however little, that way.
        Assert.True(WeaponCharacters.TryAimAngle(facingLeft, triple.X, triple.Y, triple.Z, out _), $"sent {triple}");
    }

    [Fact]
    public void The_right_mouse_button_fires_the_way_the_character_last_ran()
    {
        var game = InMatch();
        // Nothing has run yet in this match, so this shot shows the starting side, which is right.
        // The pointer stays at its default position and has no part in the aim.
        Frame(game, secondary: true);
        AssertTriple(new Vector3(Radius, 0, Radius), game.Joysticks.lastShotsTriple);

        game.Keys(Key.A);
        game.Keys();
        Frame(game, secondary: true);
        AssertTriple(new Vector3(-Radius, 0, Radius), game.Joysticks.lastShotsTriple);

        Frame(game, secondary: false);
        Assert.Equal(Vector3.Zero, game.Joysticks.lastShotsTriple);
    }

    /// <summary>
    /// Stick positions and whether they count as a push. (0.2, 0.1) has a length of about 0.22 and
    /// is ignored, while 0.5 along one axis is enough.
    /// </summary>
    public static TheoryData<float, float, bool> LeftSticks => new()
    {
        { 1, 0, true },
        { -0.7f, 0.7f, true },
        { 0, -1, true },
        { 0.5f, 0, true },
        { 0.2f, 0.1f, false }, // inside the dead zone
    };

    [Theory]
    [MemberData(nameof(LeftSticks))]
    public void The_left_stick_past_its_dead_zone_is_the_motion_joystick(float x, float y, bool pushed)
    {
        var game = InMatch();
        var stick = new Vector2(x, y);

        game.Keys(Pad(left: stick));
        game.Keys(Pad(left: stick));

        if (!pushed)
        {
            // A stick at rest sends nothing at all, not even a neutral triple, so the counter is
            // checked and not the last value.
            Assert.Equal(0, game.Joysticks.countMotionTriples);
            AssertAt(MotionHome, game.Image("CircleMotionImage"));
            return;
        }
        // For the stick at (0.5, 0) the triple is still the full (50, 0, 50), while the knob
        // stands 25 pixels right of home.
        AssertTriple(DragTriple(stick, shots: false), game.Joysticks.lastMotionTriple);
        // A stick pushed part way shows the knob part way; the triple is the rim's, as with a short drag.
        AssertAt(MotionHome + stick * Radius, game.Image("CircleMotionImage"));
    }

    [Fact]
    public void Pad_A_jumps_the_right_stick_aims_and_the_trigger_fires_along_the_left_stick()
    {
        var game = InMatch();

        game.Keys(Pad(buttons: PadButtons.A));
        AssertTriple(DragTriple(new Vector2(0, 1), shots: false), game.Joysticks.lastMotionTriple);
        game.Keys(Pad());
        Assert.Equal(Vector3.Zero, game.Joysticks.lastMotionTriple);

        game.Keys(Pad(right: new Vector2(0, -1)));
        AssertTriple(DragTriple(new Vector2(0, -1), shots: true), game.Joysticks.lastShotsTriple);

        // With the right stick centred, the trigger takes its aim from the left stick, which goes
        // on moving the character. Both channels therefore send the same direction, about (-44.72,
        // 22.36, 50).
        game.Keys(Pad(left: new Vector2(-1, 0.5f), trigger: 1f));
        AssertTriple(DragTriple(new Vector2(-1, 0.5f), shots: true), game.Joysticks.lastShotsTriple);
        AssertTriple(DragTriple(new Vector2(-1, 0.5f), shots: false), game.Joysticks.lastMotionTriple);

        game.Keys(Pad());
        Assert.Equal(Vector3.Zero, game.Joysticks.lastShotsTriple);
        Assert.Equal(Vector3.Zero, game.Joysticks.lastMotionTriple);
    }

    [Fact]
    public void A_pad_that_goes_away_lets_go_of_both_joysticks()
    {
        var game = InMatch();
        game.Keys(Pad(left: new Vector2(1, 0), right: new Vector2(1, 0)));
        Assert.NotEqual(Vector3.Zero, game.Joysticks.lastMotionTriple);

        // The default value has false where Pad passes true as its first argument, so this frame
        // reports no pad at all, which differs from a pad with centred sticks.
        game.Keys(default(PadState));

        Assert.Equal(Vector3.Zero, game.Joysticks.lastMotionTriple);
        Assert.Equal(Vector3.Zero, game.Joysticks.lastShotsTriple);
    }

    [Fact]
    public void Keys_run_while_the_mouse_aims_and_letting_go_of_the_mouse_keeps_the_run()
    {
        var game = InMatch();
        var aim = new Vector2(900, 300);
        game.Keys(Key.D);

        // The press is at x = 900, on the shots half, while D holds the motion joystick. The key
        // is repeated in each frame to keep the run going.
        Frame(game, pressed: true, held: true, at: aim, keys: [Key.D]);
        Frame(game, held: true, at: aim + new Vector2(0, -100), keys: [Key.D]);
        AssertTriple(DragTriple(new Vector2(1, 0), shots: false), game.Joysticks.lastMotionTriple);
        AssertTriple(DragTriple(new Vector2(0, -1), shots: true), game.Joysticks.lastShotsTriple);

        var sent = game.Joysticks.countMotionTriples;
        Frame(game, released: true, at: aim, keys: [Key.D]);

        Assert.Equal(Vector3.Zero, game.Joysticks.lastShotsTriple);
        AssertTriple(DragTriple(new Vector2(1, 0), shots: false), game.Joysticks.lastMotionTriple);
        // The release frame adds exactly one motion triple, the one D sends for that frame. A
        // neutral triple slipped in between would make it two and would stop the run for a moment.
        Assert.Equal(sent + 1, game.Joysticks.countMotionTriples);
    }

    [Fact]
    public void A_mouse_press_on_a_joystick_the_keys_hold_is_ignored_until_the_keys_let_go()
    {
        var game = InMatch();
        game.Keys(Key.D);

        Frame(game, pressed: true, held: true, at: new Vector2(400, 300), keys: [Key.D]);
        // Were the press accepted, this move of 200 pixels up would turn the triple to (0, 50, 50)
        // and carry the ring's knob away from home.
        Frame(game, held: true, at: new Vector2(400, 500), keys: [Key.D]);

        AssertTriple(DragTriple(new Vector2(1, 0), shots: false), game.Joysticks.lastMotionTriple);
        AssertAt(MotionHome + new Vector2(Radius, 0), game.Image("CircleMotionImage"));
    }

    [Fact]
    public void A_finger_on_a_joystick_the_pad_holds_moves_nothing()
    {
        var game = InMatch();
        var stick = Pad(left: new Vector2(1, 0));
        game.Keys(stick);

        var input = game.Host.Input;
        input.Clear();
        // The pad is set again after each Clear, so the stick is held in the same frames in which
        // the finger lands and moves.
        input.Pad = stick;
        input.AddTouch(new TouchPoint(4, TouchPhase.Began, new Vector2(300, 300)));
        game.Host.Step();
        input.Clear();
        input.Pad = stick;
        input.AddTouch(new TouchPoint(4, TouchPhase.Moved, new Vector2(300, 500)));
        game.Host.Step();

        AssertTriple(DragTriple(new Vector2(1, 0), shots: false), game.Joysticks.lastMotionTriple);
        AssertAt(MotionHome + new Vector2(Radius, 0), game.Image("CircleMotionImage"));
    }

    [Fact]
    public void Keys_held_when_input_comes_on_push_nothing_until_let_go()
    {
        var game = InMatch();
        game.Keys(Key.Space);
        // Space is down when input is switched on. That press must not count afterwards, or the
        // character would jump as soon as the match takes input.
        game.Joysticks.EnableGame(true);

        game.Keys(Key.Space);
        game.Keys(Key.Space);
        Assert.Equal(Vector3.Zero, game.Joysticks.lastMotionTriple);

        // One frame without the key is enough to make the next press count again.
        game.Keys();
        game.Keys(Key.Space);
        AssertTriple(DragTriple(new Vector2(0, 1), shots: false), game.Joysticks.lastMotionTriple);
    }

    [Theory]
    [InlineData(PadButtons.Start, false)]
    [InlineData(PadButtons.Back, true)]
    public void Start_and_Back_pause_a_match_as_Escape_does(PadButtons button, bool onRelease)
    {
        var game = InMatch();

        game.Keys(Pad(buttons: button));
        Assert.Equal(!onRelease, game.Menu("pauseMenu").ActiveSelf);
        // The button now stands in the last argument alone, which makes this the release frame.
        // Back opens the menu here; Start opened it in the frame before, and the release must not
        // close it again.
        game.Keys(new PadState(true, default, default, 0, 0, PadButtons.None, PadButtons.None, button));

        Assert.True(game.Menu("pauseMenu").ActiveSelf);
        Assert.Equal(0f, game.World.Clock.TimeScale);
    }

    [Fact]
    public void Rebound_keys_are_stored_and_read_back_and_a_key_does_one_thing()
    {
        var store = new MemorySettingsStore();
        var game = InMatch(store);

        game.Bindings.SetKey(UIKeyBindings.idJumpAction, 0, Key.E);
        // Space was the jump action's key in slot 2. Giving it to crouch empties that slot, which
        // is stored as None, so one key never drives both actions.
        game.Bindings.SetKey(UIKeyBindings.idCrouchAction, 2, Key.Space);

        Assert.Equal((int)Key.E, store.GetInt("idKeyJump0", -1));
        Assert.Equal((int)Key.None, store.GetInt("idKeyJump2", -1));
        game.Keys(Key.W);
        Assert.Equal(0, game.Joysticks.countMotionTriples);

        // A second match on the same store has to take its keys from what the first one saved.
        var again = InMatch(store);
        again.Keys(Key.E);
        AssertTriple(DragTriple(new Vector2(0, 1), shots: false), again.Joysticks.lastMotionTriple);
        again.Keys(Key.Space);
        AssertTriple(DragTriple(new Vector2(0, -1), shots: false), again.Joysticks.lastMotionTriple);

        again.Bindings.ResetKeys();
        Assert.Equal(Key.W, again.Bindings.GetKey(UIKeyBindings.idJumpAction, 0));
        // The reset also writes the defaults to the store, so the jump action has Space in slot 2
        // again there.
        Assert.Equal((int)Key.Space, store.GetInt("idKeyJump2", -1));
    }

    [Fact]
    public void A_stored_key_that_names_no_key_reads_as_the_default()
    {
        var store = new MemorySettingsStore();
        // No key has the number 9999, so the default returns for this slot. None in the next slot
        // is a valid value for an empty slot and is kept.
        store.SetInt("idKeyRunLeft0", 9999);
        store.SetInt("idKeyRunLeft1", (int)Key.None);

        var game = InMatch(store);

        Assert.Equal(Key.A, game.Bindings.GetKey(UIKeyBindings.idRunLeftAction, 0));
        Assert.Equal(Key.None, game.Bindings.GetKey(UIKeyBindings.idRunLeftAction, 1));
    }

    // ---- helpers ------------------------------------------------------------------------------------

    /// <summary>The triple a mouse drag in <paramref name="direction"/> sends, from a fresh match.</summary>
    private static Vector3 DragTriple(Vector2 direction, bool shots)
    {
        var game = InMatch();
        var start = shots ? new Vector2(900, 300) : new Vector2(400, 300);
        game.MouseDown(start);
        // The direction must not be zero, since it is normalised. 100 pixels is twice the radius,
        // so the drag ends on the rim.
        game.MouseHold(start + Vector2.Normalize(direction) * 100f);
        return shots ? game.Joysticks.lastShotsTriple : game.Joysticks.lastMotionTriple;
    }

    /// <summary>
    /// The last argument, which marks a release in the pause test, stays None here.
    /// </summary>
    private static PadState Pad(Vector2 left = default, Vector2 right = default, float trigger = 0f, PadButtons buttons = PadButtons.None)
        => new(true, left, right, 0f, trigger, buttons, buttons, PadButtons.None);

    /// <summary>
    /// Runs one frame from an emptied input state, so whatever the caller leaves out is up or
    /// absent in that frame. Use it where Keys is not enough because mouse and keys act together.
    /// </summary>
    private static void Frame(MenuWorld game, bool pressed = false, bool held = false, bool released = false, bool secondary = false,
        Vector2 at = default, Key[]? keys = null)
    {
        var input = game.Host.Input;
        var set = KeySet.Empty;
        foreach (var key in keys ?? []) set = set.With(key);
        input.Clear();
        input.PointerPosition = at;
        input.MousePressed = pressed;
        input.MouseHeld = held;
        input.MouseReleased = released;
        input.SecondaryHeld = secondary;
        input.KeysHeld = set;
        game.Host.Step();
    }

    /// <summary>
    /// Opens the level menu after the restart and switches input on last. With nothing held that
    /// sends no triple, so the counters start at zero. Pass the same settings store to two calls to
    /// test what is saved between matches.
    /// </summary>
    private static MenuWorld InMatch(MemorySettingsStore? settings = null)
    {
        var game = MenuWorld.Create(withGameController: false, settings: settings);
        game.Controller.EnableMenu(GlobalEnvironment.idRestartAllMenu);
        game.Controller.EnableMenu(GlobalEnvironment.idLevelMenu);
        game.Joysticks.EnableGame(true);
        return game;
    }

    private static void AssertAt(Vector2 expected, Corvalen.Engine.UI.UIImage image)
    {
        var actual = image.Rect!.ScreenPosition;
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{image.Name} at {actual}, expected {expected}");
    }

    /// <summary>
    /// The distance covers all three parts, so a wrong radius fails as surely as a wrong direction.
    /// </summary>
    private static void AssertTriple(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 0.001f, $"sent {actual}, expected {expected}");
}
