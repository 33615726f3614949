/*
 * Checks which button a press and release reach, and when that counts as a click. Most tests place
 * buttons through the fixture, script input one frame at a time and read the shared list of
 * clicked names, whose order is the order of the clicks. A press belongs to one pointer, the mouse
 * or a touch id, and clicks only if the same button is under that pointer at the release and has
 * stayed usable in between. The remaining tests cover stacking order, listener handling and
 * garbage per frame.
 */
using System.Numerics;
using Corvalen.Engine.Input;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;

namespace Corvalen.Engine.Tests.UI;

public class UiDispatcherTests
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _clicks = new();

    [Fact]
    public void A_press_and_release_inside_clicks_once()
    {
        _ui.AddButton("Play", 100, 100, 200, 80, _clicks);

        _ui.MouseDown(150, 120);
        Assert.Empty(_clicks);
        _ui.MouseUp(160, 130);
        // No press is held any more, so this second release must add nothing.
        _ui.MouseUp(160, 130);

        Assert.Equal(new[] { "Play" }, _clicks);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_clicks()
    {
        _ui.AddButton("Play", 100, 100, 200, 80, _clicks);

        // Both flags arrive in a single snapshot, so the press has to be handled before the
        // release; the other way round there would be no held button to click.
        _ui.Frame(input =>
        {
            input.MousePressed = true;
            input.MouseReleased = true;
            input.PointerPosition = new Vector2(150, 120);
        });

        Assert.Equal(new[] { "Play" }, _clicks);
    }

    [Theory]
    [InlineData(150f, 120f, 500f, 500f)] // pressed inside, released outside
    [InlineData(500f, 500f, 150f, 120f)] // pressed outside, released inside
    [InlineData(150f, 120f, 450f, 120f)] // pressed on one button, released on the other
    public void Anything_but_press_and_release_inside_the_same_button_does_not_click(float downX, float downY, float upX, float upY)
    {
        _ui.AddButton("Play", 100, 100, 200, 80, _clicks);
        _ui.AddButton("Shop", 400, 100, 200, 80, _clicks);

        // Play covers x 100 to 300 and Shop x 400 to 600, so in the last case x 450 releases over
        // Shop while Play holds the press.
        _ui.MouseDown(downX, downY);
        _ui.MouseUp(upX, upY);

        Assert.Empty(_clicks);
    }

    [Fact]
    public void Sliding_out_and_back_in_before_the_release_still_clicks_and_the_pressed_look_follows_the_pointer()
    {
        var button = _ui.AddButton("Play", 100, 100, 200, 80, _clicks);

        _ui.MouseDown(150, 120);
        Assert.True(button.IsPressed);
        Assert.Equal(UIButtonState.Pressed, button.State);
        // Off the button the pressed look goes, but the press itself is remembered, which is why
        // coming back restores it without a new press.
        _ui.MouseHeld(600, 600);
        Assert.False(button.IsPressed);
        _ui.MouseHeld(120, 110);
        Assert.True(button.IsPressed);
        _ui.MouseUp(120, 110);

        Assert.False(button.IsPressed);
        Assert.Equal(new[] { "Play" }, _clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_never_clicks_and_blocks_nothing()
    {
        _ui.AddButton("Below", 100, 100, 200, 80, _clicks);
        var above = _ui.AddButton("Above", 100, 100, 200, 80, _clicks);
        // As the later sibling this button would take the click. Once disabled it is skipped when
        // looking for what lies under the pointer, so the one beneath is hit.
        above.Interactable = false;

        _ui.Click(150, 120);

        Assert.Equal(new[] { "Below" }, _clicks);
        Assert.Equal(UIButtonState.Disabled, above.State);
    }

    [Fact]
    public void A_button_made_not_interactable_while_held_does_not_click()
    {
        var button = _ui.AddButton("Play", 100, 100, 200, 80, _clicks);

        _ui.MouseDown(150, 120);
        // Switched off between the two frames: being interactable at the time of the press is not
        // enough, the release must find it so as well.
        button.Interactable = false;
        _ui.MouseUp(150, 120);

        Assert.Empty(_clicks);
    }

    [Fact]
    public void The_later_sibling_is_on_top()
    {
        _ui.AddButton("First", 100, 100, 200, 80, _clicks);
        _ui.AddButton("Second", 150, 100, 200, 80, _clicks);

        // First covers x 100 to 300 and Second x 150 to 350, so x 200 lies in both and x 120 in
        // First alone.
        _ui.Click(200, 120);   // where they overlap
        _ui.Click(120, 120);   // only the first

        Assert.Equal(new[] { "Second", "First" }, _clicks);
    }

    [Fact]
    public void A_child_is_on_top_of_its_parent_and_of_the_parents_earlier_siblings()
    {
        _ui.AddButton("Under", 100, 100, 100, 100, _clicks);
        var window = _ui.AddButton("Window", 0, 0, 800, 600, _clicks);
        var inner = _ui.AddButton("Inner", 100, 100, 100, 100, _clicks, window.SceneObject);

        // Three buttons lie under this point. Inner wins as the child of Window, and once it is
        // hidden the same point goes to Window, not to Under, because Window is the later sibling.
        _ui.Click(150, 150);
        _ui.Click(500, 500);
        inner.SceneObject.SetActive(false);
        _ui.Click(150, 150);

        Assert.Equal(new[] { "Inner", "Window", "Window" }, _clicks);
    }

    [Fact]
    public void An_inactive_menu_in_front_blocks_nothing()
    {
        _ui.AddButton("Play", 100, 100, 200, 80, _clicks);
        var pauseMenu = _ui.AddRect("PauseMenu", 0, 0, 1280, 720).SceneObject;
        _ui.AddButton("Home", 100, 100, 200, 80, _clicks, pauseMenu);
        // The menu comes after Play and covers the whole screen, so when active its Home button
        // wins at the same point. Inactive, it takes its children out of the search with it.
        pauseMenu.SetActive(false);

        _ui.Click(150, 120);
        pauseMenu.SetActive(true);
        _ui.Click(150, 120);

        Assert.Equal(new[] { "Play", "Home" }, _clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_scene_order()
    {
        var overlay = _ui.World.CreateObject("Overlay").AddComponent<UICanvas>();
        _ui.AddButton("Late", 100, 100, 200, 80, _clicks, overlay.SceneObject);
        _ui.AddButton("Early", 100, 100, 200, 80, _clicks);
        // Overlay was created after the fixture's canvas and would be on top by scene order alone;
        // the sort order of 5 outranks that.
        _ui.Canvas.SortOrder = 5;

        _ui.Click(150, 120);

        Assert.Equal(new[] { "Early" }, _clicks);
    }

    [Fact]
    public void A_click_stays_visible_to_the_rest_of_the_game_and_runs_before_any_callback_even_at_time_scale_zero()
    {
        var seen = new List<string>();
        var button = _ui.AddButton("Pause", 100, 100, 200, 80, _clicks);
        button.AddClickListener(() => seen.Add("click"));
        var watcher = _ui.World.CreateObject("watcher").AddComponent<ReleaseWatcher>();
        watcher.Seen = seen;
        _ui.Host.Step(0.02f);
        // The clock is stopped only after an ordinary frame, so both the press and the release
        // fall in frames where game time stands still.
        _ui.World.Clock.TimeScale = 0f;

        _ui.MouseDown(150, 120);
        _ui.MouseUp(150, 120);

        // The watcher notes the release from its own frame callback. Finding the click first in
        // the list shows that input is dispatched before components tick, and finding the second
        // entry shows that the click does not use up the release.
        Assert.Equal(new[] { "click", "release seen" }, seen);
        Assert.True(_ui.Host.Input.MouseReleased);
    }

    [Fact]
    public void A_touch_that_begins_and_ends_inside_clicks()
    {
        var button = _ui.AddButton("Play", 100, 100, 200, 80, _clicks);

        _ui.Touch(new TouchPoint(4, TouchPhase.Began, new Vector2(150, 120)));
        _ui.Touch(new TouchPoint(4, TouchPhase.Moved, new Vector2(160, 120)));
        Assert.True(button.IsPressed);
        // The touch id ties the three frames together, and x 170 is still inside the button, so
        // the end of this touch counts as a release over it.
        _ui.Touch(new TouchPoint(4, TouchPhase.Ended, new Vector2(170, 120)));

        Assert.Equal(new[] { "Play" }, _clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Two_fingers_press_two_buttons_at_once_and_each_release_clicks_its_own()
    {
        _ui.AddButton("Left", 0, 0, 200, 200, _clicks);
        _ui.AddButton("Right", 1000, 0, 200, 200, _clicks);

        _ui.Touch(new TouchPoint(1, TouchPhase.Began, new Vector2(50, 50)), new TouchPoint(2, TouchPhase.Began, new Vector2(1050, 50)));
        // Finger 2 lifts while finger 1 stays down. Clicks follow the order of the releases, so
        // Right comes before Left although both presses began in the same frame.
        _ui.Touch(new TouchPoint(1, TouchPhase.Stationary, new Vector2(50, 50)), new TouchPoint(2, TouchPhase.Ended, new Vector2(1050, 50)));
        _ui.Touch(new TouchPoint(1, TouchPhase.Ended, new Vector2(60, 50)));

        Assert.Equal(new[] { "Right", "Left" }, _clicks);
    }

    [Fact]
    public void A_cancelled_or_vanished_touch_and_a_lost_mouse_release_end_the_press_without_a_click()
    {
        var button = _ui.AddButton("Play", 100, 100, 200, 80, _clicks);

        _ui.Touch(new TouchPoint(1, TouchPhase.Began, new Vector2(150, 120)));
        // A cancelled touch drops its press at once, so the later end of the same id has nothing
        // to click.
        _ui.Touch(new TouchPoint(1, TouchPhase.Canceled, new Vector2(150, 120)));
        _ui.Touch(new TouchPoint(1, TouchPhase.Ended, new Vector2(150, 120)));

        _ui.Touch(new TouchPoint(2, TouchPhase.Began, new Vector2(150, 120)));
        // A frame without touches: finger 2 is gone without an end or a cancel, and its press must
        // go with it.
        _ui.Touch();
        _ui.Touch(new TouchPoint(2, TouchPhase.Ended, new Vector2(150, 120)));

        _ui.MouseDown(150, 120);
        // The mouse is neither held nor released in this frame, as when the release was lost. The
        // press is dropped here, so the release in the next frame comes too late.
        _ui.Frame(_ => { });
        _ui.MouseUp(150, 120);

        Assert.Empty(_clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_second_mouse_press_without_a_release_moves_the_press_to_the_new_button()
    {
        var play = _ui.AddButton("Play", 100, 100, 200, 80, _clicks);
        var shop = _ui.AddButton("Shop", 400, 100, 200, 80, _clicks);

        _ui.MouseDown(150, 120);
        // A new press while one is still held replaces it: Play loses its pressed look without a
        // click, and the release belongs to Shop.
        _ui.MouseDown(450, 120);

        Assert.False(play.IsPressed);
        Assert.True(shop.IsPressed);
        _ui.MouseUp(450, 120);
        Assert.Equal(new[] { "Shop" }, _clicks);
    }

    [Fact]
    public void A_button_hidden_while_held_does_not_click_when_shown_again()
    {
        var button = _ui.AddButton("Play", 100, 100, 200, 80, _clicks);

        _ui.MouseDown(150, 120);
        // Both switches happen between two frames, so at the release the button is active again.
        // The press must still be forgotten, or a menu closed and reopened could click by itself.
        button.SceneObject.SetActive(false);
        button.SceneObject.SetActive(true);
        _ui.MouseUp(150, 120);

        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_listener_that_switches_menus_does_not_disturb_the_frame()
    {
        var mainMenu = _ui.AddRect("MainMenu", 0, 0, 1280, 720).SceneObject;
        var levelMenu = _ui.AddRect("LevelMenu", 0, 0, 1280, 720).SceneObject;
        levelMenu.SetActive(false);
        var play = _ui.AddButton("Play", 100, 100, 200, 80, _clicks, mainMenu);
        _ui.AddButton("Pause", 100, 100, 200, 80, _clicks, levelMenu);
        // This listener hides the very button being clicked and shows another at the same place,
        // in the middle of the dispatch. The first click must reach Play alone; Pause may answer
        // only to the second.
        play.AddClickListener(() =>
        {
            mainMenu.SetActive(false);
            levelMenu.SetActive(true);
        });

        _ui.Click(150, 120);
        _ui.Click(150, 120);

        Assert.Equal(new[] { "Play", "Pause" }, _clicks);
    }

    [Fact]
    public void Listeners_run_in_order_and_can_be_removed()
    {
        var order = new List<int>();
        var button = _ui.AddButton("Play", 100, 100, 200, 80, _clicks);
        Action second = () => order.Add(2);
        button.AddClickListener(() => order.Add(1));
        button.AddClickListener(second);

        button.Click();
        button.RemoveClickListener(second);
        button.Click();
        // This also removes the listener the fixture added to record names, which is why Play is
        // recorded for the first two clicks only and the count drops to 0.
        button.RemoveAllListeners();
        button.Click();

        Assert.Equal(new[] { 1, 2, 1 }, order);
        Assert.Equal(new[] { "Play", "Play" }, _clicks);
        Assert.Equal(0, button.ListenerCount);
    }

    [Fact]
    public void Dispatching_held_and_idle_frames_allocates_nothing()
    {
        // Buttons are 50 wide and start every 60 pixels: the mouse at x 10 presses b0, and the
        // touch at x 70, later 75, presses b1.
        for (var i = 0; i < 20; i++) _ui.AddButton("b" + i, i * 60, 0, 50, 50, _clicks);
        var input = new InputSnapshot { MousePressed = true, MouseHeld = true, PointerPosition = new Vector2(10, 10) };
        input.AddTouch(new TouchPoint(3, TouchPhase.Began, new Vector2(70, 10)));
        var dispatcher = _ui.World.Ui;
        dispatcher.Dispatch(input);
        input.Clear();
        input.MouseHeld = true;
        input.PointerPosition = new Vector2(10, 10);
        input.AddTouch(new TouchPoint(3, TouchPhase.Moved, new Vector2(75, 10)));
        // A held frame is dispatched once before measuring, so first-time costs such as compiling
        // methods and growing lists stay out of the count.
        dispatcher.Dispatch(input);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The same snapshot is sent again and again with the mouse held and the touch moved, so
        // neither press ends during the measurement.
        for (var i = 0; i < 100; i++) dispatcher.Dispatch(input);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Checked only after the byte count was read, since the query itself may allocate. Both
        // presses being alive proves the measured frames did the work of held input.
        Assert.True(_ui.World.Ui.Buttons.Count(b => b.IsPressed) == 2);
    }

    private sealed class ReleaseWatcher : Component
    {
        /// <summary>
        /// The test puts its own list here, the one its click listener also writes to, so both
        /// entries land in a single order.
        /// </summary>
        public List<string> Seen { get; set; } = new();

        protected internal override void FrameTick()
        {
            if (World.Input.MouseReleased) Seen.Add("release seen");
        }
    }
}
