/*
 * Drives buttons with scripted pointer input and checks the state they report and what they put in
 * the draw list. A test sets up its buttons, sends mouse or touch frames through the fixture, then
 * reads State or fills the draw list and looks up items by element name. The fixture, click log
 * and item list are fields, and the item list is filled anew for each look. Pointer positions are
 * screen pixels while layout is in reference pixels, so the two agree only at a scale of one.
 */
using System.Numerics;
using Corvalen.Engine.Input;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Tests.Rendering;
using Corvalen.Engine.UI;

namespace Corvalen.Engine.Tests.UI;

/// <summary>How a button answers the pointer: the highlight under a resting mouse, the pressed face with its label sinking, the disabled look.</summary>
public class ButtonLookTests
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _clicks = new();
    private readonly List<UIDrawItem> _items = new();

    /// <summary>
    /// Fills the list afresh on each call, so a change to a button shows without another input
    /// frame. Single makes the lookup fail if an element draws no item or more than one.
    /// </summary>
    private UIDrawItem Item(string name)
    {
        _ui.World.Ui.FillDrawList(_items);
        return _items.Single(i => i.Element.Name == name);
    }

    /// <summary>
    /// The names must match the case labels in the test below, so change both together. Resting,
    /// held and released are told apart by the mouse button as well as the position.
    /// </summary>
    public static TheoryData<string, UIButtonState> PointerScripts => new()
    {
        { "resting over it", UIButtonState.Highlighted },
        { "resting elsewhere", UIButtonState.Normal },
        { "moved off after resting over it", UIButtonState.Normal },
        { "held over it after pressing it", UIButtonState.Pressed },
        { "held off it after pressing it", UIButtonState.Normal },
        { "released over it", UIButtonState.Highlighted },
        { "dragged over it from a press elsewhere", UIButtonState.Normal },
        { "a finger resting over it", UIButtonState.Normal },
        { "resting over it while not interactable", UIButtonState.Disabled },
    };

    [Theory]
    [MemberData(nameof(PointerScripts))]
    public void The_state_follows_the_pointer(string script, UIButtonState expected)
    {
        // The button covers 100 to 300 across and 100 to 180 up, so (150, 120) and (160, 130) are
        // on it and (600, 500) is off it.
        var button = _ui.AddButton("Play", 100, 100, 200, 80, _clicks);
        switch (script)
        {
            case "resting over it":
                Rest(150, 120);
                break;
            case "resting elsewhere":
                Rest(600, 500);
                break;
            case "moved off after resting over it":
                Rest(150, 120);
                Rest(600, 500);
                break;
            case "held over it after pressing it":
                _ui.MouseDown(150, 120);
                _ui.MouseHeld(160, 130);
                break;
            case "held off it after pressing it":
                _ui.MouseDown(150, 120);
                _ui.MouseHeld(600, 500);
                break;
            case "released over it":
                _ui.MouseDown(150, 120);
                // The mouse still rests on the button after the release, so it goes back to the
                // highlight and not to normal.
                _ui.MouseUp(150, 120);
                break;
            case "dragged over it from a press elsewhere":
                // The press began off the button, so moving onto it with the mouse held neither
                // presses nor highlights it.
                _ui.MouseDown(600, 500);
                _ui.MouseHeld(150, 120);
                break;
            case "a finger resting over it":
                // Only a mouse can hover; a touch that did not begin on the button leaves it
                // normal.
                _ui.Touch(new TouchPoint(3, TouchPhase.Stationary, new Vector2(150, 120)));
                break;
            case "resting over it while not interactable":
                button.Interactable = false;
                Rest(150, 120);
                break;
        }

        Assert.Equal(expected, button.State);
    }

    [Fact]
    public void Only_the_topmost_button_under_the_pointer_lights_up_and_a_hidden_one_lets_go()
    {
        var below = _ui.AddButton("Below", 100, 100, 200, 80, _clicks);
        // Overlaps the first button from 150 to 300 across, and lies on top because it was added
        // later. The pointer at 200 is over both.
        var above = _ui.AddButton("Above", 150, 100, 200, 80, _clicks);

        Rest(200, 120);
        Assert.Equal((UIButtonState.Normal, UIButtonState.Highlighted), (below.State, above.State));

        above.SceneObject.SetActive(false);
        // Checked before the next input frame: hiding the button must clear its hover by itself.
        Assert.False(above.IsHovered);
        Rest(200, 120);
        Assert.Equal(UIButtonState.Highlighted, below.State);
    }

    [Fact]
    public void Each_state_shows_its_own_sprite_and_tint()
    {
        var normal = TestSprites.Make("normal");
        var hover = TestSprites.Make("hover");
        var button = _ui.AddButton("Play", 100, 100, 200, 80, _clicks);
        button.GetComponent<UIImage>()!.Sprite = normal;
        button.HighlightedSprite = hover;
        button.HighlightedColor = new Color(1f, 1f, 0.5f, 1f);

        Assert.Same(normal, Item("Play").Sprite);
        Rest(150, 120);
        Assert.Same(hover, Item("Play").Sprite);
        Assert.Equal(new Color(1f, 1f, 0.5f, 1f), Item("Play").Color);
        button.Interactable = false;
        // The mouse has not moved, so being disabled outranks the highlight, and with no sprite
        // set for that state the normal one is shown.
        Assert.Same(normal, Item("Play").Sprite);
    }

    [Theory]
    // A 32-pixel face with 8-pixel borders at 50 pixels per unit: one face pixel is 2 screen
    // pixels at 1280 wide and 3 at 1920, so a three-pixel sink is 6 and 9 screen pixels.
    [InlineData(1280, true, -6f)]
    [InlineData(1920, true, -9f)]
    // Without a face sprite the offset is in reference pixels: 3 x 1.5 at 1920 wide.
    [InlineData(1920, false, -4.5f)]
    public void A_pressed_button_moves_its_label_and_icon_down_by_face_pixels(int screenWidth, bool withFace, float expectedDrop)
    {
        var ui = new UiFixture(screenWidth, screenWidth * 9 / 16);
        var button = ui.AddButton("Play", 100, 100, 200, 80, _clicks);
        if (withFace)
            button.GetComponent<UIImage>()!.Sprite = new Sprite("face", "ui.png", 64, 64, new PixelRect(0, 0, 32, 32), new Vector2(0.5f), 50f, new Vector4(8f));
        button.PressedContentOffset = new Vector2(0f, -3f);
        var icon = ui.AddRect("Icon", 10, 10, 48, 48, button.SceneObject);
        icon.SceneObject.AddComponent<UIImage>();
        // A child of the icon, not of the button, so the test also shows that the offset reaches
        // nested content once and does not add up by depth.
        var caption = ui.AddRect("Caption", 70, 10, 100, 48, icon.SceneObject);
        caption.SceneObject.AddComponent<UIText>().Text = "PLAY";

        // Returns a copy, since the shared list is refilled by the next call and the resting
        // rectangles are still needed then.
        RectF[] Rects()
        {
            ui.World.Ui.FillDrawList(_items);
            return _items.Select(i => i.ScreenRect).ToArray();
        }

        var resting = Rects();
        var scale = screenWidth / 1280f;
        // Reference point (110, 110) is inside the button; the scale turns it into screen pixels,
        // for example 165 at 1920 wide.
        ui.MouseDown(110 * scale, 110 * scale);
        var pressed = Rects();

        // Item 0 is the button's own face, which stays put while the items after it sink.
        Assert.Equal(resting[0], pressed[0]);
        for (var i = 1; i < resting.Length; i++)
        {
            Assert.Equal(resting[i].X, pressed[i].X, 4);
            Assert.Equal(resting[i].Y + expectedDrop, pressed[i].Y, 4);
        }

        ui.MouseUp(110 * scale, 110 * scale);
        Assert.Equal(resting, Rects());
    }

    [Fact]
    public void A_button_that_is_not_interactable_dims_its_label_and_icon_and_not_its_neighbours()
    {
        var button = _ui.AddButton("Buy", 100, 100, 200, 80, _clicks);
        button.DisabledContentColor = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        var caption = _ui.AddRect("Caption", 10, 10, 100, 48, button.SceneObject).SceneObject.AddComponent<UIText>();
        caption.Text = "BUY";
        caption.Color = new Color(1f, 0.8f, 0.6f, 1f);
        var neighbour = _ui.AddRect("Price", 400, 100, 100, 40).SceneObject.AddComponent<UIText>();
        neighbour.Text = "150";

        Assert.Equal(caption.Color, Item("Caption").Color);
        button.Interactable = false;

        // The caption's colour times the button's content colour, channel by channel: 1, 0.8, 0.6
        // and 1, each times 0.5.
        Assert.Equal(new Color(0.5f, 0.4f, 0.3f, 0.5f), Item("Caption").Color);
        Assert.Equal(neighbour.Color, Item("Price").Color);
    }

    /// <summary>
    /// Runs one input frame that sets only the pointer's position and presses nothing.
    /// </summary>
    private void Rest(float x, float y) => _ui.Frame(input => input.PointerPosition = new Vector2(x, y));
}
