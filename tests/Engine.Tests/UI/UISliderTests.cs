/*
 * Drives one slider with scripted mouse and touch frames and checks its value, its drag state and
 * where its fill and handle end up. The constructor builds the track with both parts assigned and
 * registers two lists as listeners, so every test reads what was announced from those lists, in
 * order. Positions turn into values by their share of the 200-pixel track: x 150 gives (150 - 100)
 * / 200 = 0.25.
 */
using System.Numerics;
using Corvalen.Engine.Input;
using Corvalen.Engine.UI;

namespace Corvalen.Engine.Tests.UI;

public class UISliderTests
{
    private readonly UiFixture _ui = new();
    private readonly List<float> _changes = new();
    private readonly List<float> _releases = new();
    private readonly UISlider _slider;
    private readonly UIRect _fill;
    private readonly UIRect _handle;

    public UISliderTests()
    {
        // A 200-pixel track from x 100 to 300, at y 100 to 120.
        var track = _ui.AddRect("Volume", 100, 100, 200, 20);
        _fill = _ui.AddRect("Fill", 0, 0, 0, 0, track.SceneObject);
        _handle = _ui.AddRect("Handle", 0, 0, 10, 10, track.SceneObject);
        _slider = track.SceneObject.AddComponent<UISlider>();
        _slider.Fill = _fill;
        _slider.Handle = _handle;
        _slider.AddChangedListener(_changes.Add);
        _slider.AddReleasedListener(_releases.Add);
        // One frame runs with the parts and listeners already in place, before any test sends
        // input.
        _ui.Host.Step();
    }

    [Fact]
    public void A_mouse_press_takes_the_value_under_it_and_a_drag_follows_even_outside_until_let_go()
    {
        _ui.MouseDown(150, 110);
        _ui.MouseHeld(250, 110);
        // Past the right end, and above the track: held at the end.
        _ui.MouseHeld(400, 300);
        _ui.MouseUp(400, 300);

        Assert.Equal([0.25f, 0.75f, 1f], _changes);
        Assert.Equal([1f], _releases);
        Assert.False(_slider.IsDragging);
        Assert.Equal((1f, 1f), (_fill.AnchorMax.X, _handle.AnchorMin.X));

        // Once let go it no longer follows the pointer.
        _ui.MouseHeld(120, 110);
        // At x 120 a live drag would have given 0.1, so staying at 1 shows that the release really
        // ended it.
        Assert.Equal(1f, _slider.Value);
    }

    [Theory]
    [InlineData(50f, 110f)]  // left of the track
    [InlineData(200f, 150f)] // above it
    public void A_press_outside_the_track_does_nothing(float x, float y)
    {
        _ui.MouseDown(x, y);
        // The pointer now lies over the middle of the track, but only a press starts a drag, so
        // the value keeps its initial 1 instead of going to 0.5.
        _ui.MouseHeld(200, 110);
        _ui.MouseUp(200, 110);
        Assert.Empty(_changes);
        Assert.Equal(1f, _slider.Value);
    }

    [Theory]
    [InlineData(1f, 304f)] // the handle's outer half, past the right end
    [InlineData(0f, 96f)]  // and before the left end
    public void The_handle_can_be_grabbed_where_it_sticks_out_past_the_ends_of_the_track(float value, float x)
    {
        // Centred on the value, as a knob is drawn: at either end half of it lies outside the track.
        _handle.Pivot = new Vector2(0.5f, 0.5f);
        // With the 10-pixel handle centred on its value, it spans x 295 to 305 at value 1 and 95
        // to 105 at value 0. The presses at 304 and 96 therefore hit the handle but miss the
        // track.
        _slider.SetValueWithoutNotify(value);
        Assert.True(_handle.ScreenRect.Contains(new Vector2(x, 102)));

        _ui.MouseDown(x, 102);
        Assert.True(_slider.IsDragging);
        _ui.MouseHeld(200, 110);
        _ui.MouseUp(200, 110);
        Assert.Equal([0.5f], _releases);
    }

    [Fact]
    public void A_finger_drags_it_and_a_cancelled_touch_ends_the_drag_where_it_was()
    {
        _ui.Touch(new TouchPoint(3, TouchPhase.Began, new Vector2(110, 110)));
        _ui.Touch(new TouchPoint(3, TouchPhase.Moved, new Vector2(200, 110)));
        // The cancelled touch reports x 290, which would be 0.95. That position is ignored: the
        // release announces 0.5, the value of the last move.
        _ui.Touch(new TouchPoint(3, TouchPhase.Canceled, new Vector2(290, 110)));
        Assert.Equal([0.05f, 0.5f], _changes);
        Assert.Equal([0.5f], _releases);
        Assert.Equal(0.5f, _fill.AnchorMax.X);
    }

    [Fact]
    public void A_value_set_from_storage_moves_the_handle_and_tells_nobody()
    {
        _slider.SetValueWithoutNotify(0.3f);
        Assert.Equal((0.3f, 0.3f, 0.3f), (_slider.Value, _handle.AnchorMin.X, _handle.AnchorMax.X));
        // Out of range, so it is held at 1. That 1 is the only change heard, which proves the
        // earlier 0.3 was silent.
        _slider.Value = 7f;
        Assert.Equal(1f, _slider.Value);
        Assert.Equal([1f], _changes);
    }

    [Fact]
    public void A_value_moved_without_a_pointer_is_announced_once_its_adjustment_ends_and_only_active_sliders_are_listed()
    {
        _slider.Value = 0.6f;
        _slider.Value = 0.7f;
        Assert.Empty(_releases);
        // Without a pointer there is no let-go to mark the end, so the caller must say when the
        // adjustment is over. Only the last value, 0.7, is announced as released.
        _slider.EndAdjustment();
        Assert.Equal([0.7f], _releases);

        Assert.Same(_slider, Assert.Single(_ui.World.Ui.Sliders));
        _slider.SceneObject.SetActive(false);
        // The list is read after a stepped frame, both when the slider is switched off and when it
        // comes back.
        _ui.Host.Step();
        Assert.Empty(_ui.World.Ui.Sliders);
        _slider.SceneObject.SetActive(true);
        _ui.Host.Step();
        Assert.Same(_slider, Assert.Single(_ui.World.Ui.Sliders));
    }
}
