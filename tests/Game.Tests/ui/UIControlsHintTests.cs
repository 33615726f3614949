/*
 * Runs the controls hint in the real "game" scene on a 1280 by 720 headless host, with input fed
 * in as mouse state. Start loads the scene and StartMatch also clicks Play and waits out the
 * loading. Press then plays a mouse press over three frames, and Shown reads which of the two
 * hints are up. The settings store is passed in by the test, so a test can prepare what an earlier
 * run has saved and read back what this one saves. One test calls GestureAt directly, without a
 * scene.
 */
using System.Numerics;
using Corvalen.Engine.Content;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Corvalen.Scripts;

namespace Corvalen.Game.Tests.ui;

/// <summary>The controls hint of the first match, in the game's own scene, driven by the mouse as a player drives it.</summary>
public sealed class UIControlsHintTests
{
    private static readonly Lazy<ContentLibrary> Content = new(RepositoryContent.Load);

    [Fact]
    public void The_first_match_shows_both_hands_and_each_goes_for_good_with_the_first_press_of_its_joystick()
    {
        var store = new MemorySettingsStore();
        var game = StartMatch(store);
        Assert.Equal((true, true), Shown(game));

        // x = 300 lies in the left half of the 1280 wide screen, which belongs to the motion
        // joystick. The later press at x = 1000 is in the right half, for the shots joystick.
        Press(game, new Vector2(300, 300));
        Assert.Equal((false, true), Shown(game));
        Assert.Equal(UIControlsHint.idMotionHintSeen, store.GetInt(UIControlsHint.idControlsHint, 0));

        Press(game, new Vector2(1000, 300));
        Assert.Equal((false, false), Shown(game));
        // The two marks add up in a single setting, so learning the second joystick must keep the
        // mark of the first.
        Assert.Equal(UIControlsHint.idMotionHintSeen + UIControlsHint.idShotsHintSeen, store.GetInt(UIControlsHint.idControlsHint, 0));
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(UIControlsHint.idMotionHintSeen, false, true)]
    [InlineData(UIControlsHint.idShotsHintSeen, true, false)]
    [InlineData(UIControlsHint.idMotionHintSeen + UIControlsHint.idShotsHintSeen, false, false)]
    public void A_later_run_shows_only_the_hints_whose_joystick_was_never_used(int stored, bool motion, bool shots)
    {
        var store = new MemorySettingsStore();
        // Stored before the scene is loaded, as it would be after an earlier run.
        store.SetInt(UIControlsHint.idControlsHint, stored);

        Assert.Equal((motion, shots), Shown(StartMatch(store)));
    }

    [Fact]
    public void A_press_in_the_top_band_or_before_the_match_teaches_nothing()
    {
        var store = new MemorySettingsStore();
        var game = Start(store);
        Press(game, new Vector2(300, 300));   // on the main menu, the joysticks are off
        Click(game, "MainMenu", "PlayButton");
        game.RunFor(2.1f);

        // y counts upwards, so 700 of 720 is close to the top edge. The x is the one that works in
        // the first test, so only the height can make the difference.
        Press(game, new Vector2(300, 700));   // the band where the buttons live

        Assert.Equal((true, true), Shown(game));
        // Neither press may be saved, or a later run would hide a hint the player still needs.
        Assert.Equal(0, store.GetInt(UIControlsHint.idControlsHint, 0));
    }

    [Fact]
    public void The_hand_drags_with_its_finger_down_and_lifts_between_gestures()
    {
        var game = StartMatch(new MemorySettingsStore());
        var hand = Menu(game, "LevelMenu").FindChild("ControlsHint")!.FindChild("MotionHint")!.FindChild("Hand")!;
        var image = hand.GetComponent<UIImage>()!;

        var positions = new HashSet<Vector2>();
        var sprites = new HashSet<string>();
        // Both are sampled frame by frame: the set of places shows that the hand glides and does
        // not jump between a few points, the set of sprites that the finger goes down and up.
        for (var i = 0; i < 200; i++)
        {
            game.Step();
            positions.Add(hand.GetComponent<UIRect>()!.Position);
            sprites.Add(image.Sprite!.Name);
        }

        Assert.True(positions.Count > 20, $"The hand took only {positions.Count} places in 200 frames.");
        var hint = game.World.Find(GlobalEnvironment.idUIController)!.GetComponent<UIControlsHint>()!;
        // The sets must match exactly, so both sprites have to appear and no third one may.
        Assert.Equal(new[] { hint.spriteHand!.Name, hint.spriteHandPressing!.Name }.Order(), sprites.Order());
        Assert.NotEqual(hint.spriteHand.Name, hint.spriteHandPressing.Name);
    }

    [Fact]
    public void The_gesture_runs_straight_between_its_key_points()
    {
        // A key holds a time, x, y and whether the finger is down. Places are blended between
        // keys, but the finger keeps the state of the earlier key: at 0.5 the hand is halfway, at
        // x = 5, and still up although the next key is down. At 1.5, y is halfway from 0 to 20.
        // Past the last key, as at 5, the last place and state hold.
        UIControlsHint.Gesture[] gesture = [new(0f, 0f, 0f, false), new(1f, 10f, 0f, true), new(2f, 10f, 20f, true)];

        Assert.Equal((new Vector2(5f, 0f), false), UIControlsHint.GestureAt(gesture, 0.5f));
        Assert.Equal((new Vector2(10f, 10f), true), UIControlsHint.GestureAt(gesture, 1.5f));
        Assert.Equal((new Vector2(10f, 20f), true), UIControlsHint.GestureAt(gesture, 5f));
    }

    // ---- helpers ----------------------------------------------------------------------------------

    private static (bool Motion, bool Shots) Shown(HeadlessHost game)
    {
        // Besides returning the two flags, this compares them with the scene objects, so a call
        // fails when the component and the screen disagree.
        var hint = game.World.Find(GlobalEnvironment.idUIController)!.GetComponent<UIControlsHint>()!;
        var hints = Menu(game, "LevelMenu").FindChild("ControlsHint")!;
        // What the hint says must be what the player sees.
        Assert.Equal(hint.IsMotionHintShown, hints.FindChild("MotionHint")!.ActiveInHierarchy);
        Assert.Equal(hint.IsShotsHintShown, hints.FindChild("ShotsHint")!.ActiveInHierarchy);
        return (hint.IsMotionHintShown, hint.IsShotsHintShown);
    }

    private static HeadlessHost StartMatch(ISettingsStore store)
    {
        var game = Start(store);
        Click(game, "MainMenu", "PlayButton");
        // Waits out the loading sequence; the assertion below confirms that the level menu has
        // come up.
        game.RunFor(2.1f);
        Assert.True(Menu(game, "LevelMenu").ActiveSelf);
        return game;
    }

    private static HeadlessHost Start(ISettingsStore store)
    {
        // With rethrowErrors set, an exception inside a component fails the test instead of
        // passing unnoticed.
        var host = new HeadlessHost(1280, 720, store, rethrowErrors: true);
        Content.Value.LoadScene(host.World, "game");
        host.Run(2);
        return host;
    }

    private static SceneObject Menu(HeadlessHost game, string name)
        => game.World.FindWithTag(GlobalEnvironment.idGameUITag)!.GetChild(name)!;

    /// <summary>
    /// Clicks at the button's centre on screen, so the click has to find its way through the normal
    /// pointer handling. The menu must therefore be up when this is called.
    /// </summary>
    private static void Click(HeadlessHost game, string menu, string button)
        => Press(game, Menu(game, menu).FindChild(button)!.GetComponent<UIButton>()!.Rect!.ScreenRect.Center);

    /// <summary>A press, a short hold and a release of the mouse at one point.</summary>
    private static void Press(HeadlessHost game, Vector2 at)
    {
        var input = game.Input;
        // The state is cleared before each frame so that pressed and released last for one frame
        // each, while held spans the first two. The position is set again after each Clear.
        input.Clear();
        input.PointerPosition = at;
        input.MousePressed = true;
        input.MouseHeld = true;
        game.Step();
        input.Clear();
        input.PointerPosition = at;
        input.MouseHeld = true;
        game.Step();
        input.Clear();
        input.PointerPosition = at;
        input.MouseReleased = true;
        game.Step();
        // Leaves no release behind for the frames the test runs next.
        input.Clear();
    }
}
