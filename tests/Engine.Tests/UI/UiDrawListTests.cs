/*
 * Checks the flat list of things to draw that the UI builds from the scene: what is in it, in
 * which order, and with which rectangle, sprite, colour and rotation. Each test sets up elements,
 * fills the shared item list and compares its entries by index. Filling needs no stepped frame, so
 * a change to an image or a button shows in the next fill.
 */
using System.Numerics;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Tests.Rendering;
using Corvalen.Engine.UI;

namespace Corvalen.Engine.Tests.UI;

public class UiDrawListTests
{
    /// <summary>
    /// At this size the canvas scale comes out at 1.5, so canvas units and screen pixels differ and
    /// a forgotten scale would show in the numbers.
    /// </summary>
    private readonly UiFixture _ui = new(1920, 1080);
    private readonly List<UIDrawItem> _items = new();
    private readonly List<string> _clicks = new();

    private string[] DrawOrder()
    {
        // Each fill replaces what the list held before, so a test can call this repeatedly and
        // read the items by index afterwards.
        _ui.World.Ui.FillDrawList(_items);
        return _items.Select(i => i.Element.Name).ToArray();
    }

    private UIText AddText(string name, string text, Corvalen.Engine.Scene.SceneObject? parent = null)
    {
        var label = _ui.AddRect(name, 0, 0, 300, 40, parent).SceneObject.AddComponent<UIText>();
        label.Text = text;
        return label;
    }

    [Fact]
    public void Elements_are_listed_depth_first_parents_before_children()
    {
        var window = _ui.AddRect("Window", 0, 0, 800, 600).SceneObject;
        window.AddComponent<UIImage>();
        _ui.AddButton("Play", 10, 10, 100, 50, _clicks, window);
        AddText("Title", "Corvalen", window);
        var hidden = _ui.AddRect("Hidden", 0, 0, 10, 10, window).SceneObject;
        hidden.AddComponent<UIImage>();
        hidden.SetActive(false);
        AddText("Empty", "");
        _ui.AddRect("Footer", 0, 0, 10, 10).SceneObject.AddComponent<UIImage>();

        // Hidden is left out because it is inactive, and Empty because it has no text to draw.
        // Footer comes after all of Window's children, as a later sibling of Window.
        Assert.Equal(new[] { "Window", "Play", "Title", "Footer" }, DrawOrder());
        Assert.Equal(UIDrawKind.Text, _items[2].Kind);
        Assert.Equal("Corvalen", _items[2].Text!.Text);
    }

    [Fact]
    public void Items_carry_screen_rectangles_and_the_canvas_scale()
    {
        _ui.AddRect("Panel", 100, 50, 200, 100).SceneObject.AddComponent<UIImage>();

        DrawOrder();

        // Every canvas number times 1.5: 100 to 150, 50 to 75, 200 to 300 and 100 to 150.
        Assert.Equal(new RectF(150, 75, 300, 150), _items[0].ScreenRect);
        Assert.Equal(1.5f, _items[0].Scale, 5);
    }

    [Fact]
    public void A_button_face_shows_the_state_tint_and_sprite()
    {
        var face = TestSprites.Make("face");
        var pressed = TestSprites.Make("pressed");
        var button = _ui.AddButton("Play", 100, 100, 200, 80, _clicks);
        var image = button.GetComponent<UIImage>()!;
        image.Sprite = face;
        image.Color = new Color(1f, 1f, 1f, 0.5f);
        button.PressedSprite = pressed;
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);

        DrawOrder();
        Assert.Same(face, _items[0].Sprite);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), _items[0].Color);

        // Input is in screen pixels. At scale 1.5 the button covers x 150 to 450 and y 150 to 270,
        // so this point is inside.
        _ui.MouseDown(200, 200);
        DrawOrder();
        Assert.Same(pressed, _items[0].Sprite);
        // The state tint is multiplied with the image's own colour, channel by channel: 0.5 x 1
        // for red, green and blue, and 1 x 0.5 for alpha.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), _items[0].Color);

        _ui.MouseUp(200, 200);
        button.Interactable = false;
        DrawOrder();
        // No disabled sprite was set, so the image's own face is shown and only the tint marks the
        // state.
        Assert.Same(face, _items[0].Sprite);
        Assert.Equal(button.DisabledColor.A * 0.5f, _items[0].Color.A, 5);
    }

    [Fact]
    public void Changing_the_face_image_sprite_shows_through_the_button()
    {
        var on = TestSprites.Make("sound-on");
        var off = TestSprites.Make("sound-off");
        var button = _ui.AddButton("SoundButton", 100, 100, 80, 80, _clicks);
        button.GetComponent<UIImage>()!.Sprite = on;

        // The sprite changes after the button exists. The list must take it from the image when it
        // is filled; a sprite remembered by the button would still be the old one.
        button.GetComponent<UIImage>()!.Sprite = off;

        DrawOrder();
        Assert.Same(off, Assert.Single(_items).Sprite);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_the_rotation_of_a_spinner_is_passed_on()
    {
        var overlay = _ui.World.CreateObject("Overlay").AddComponent<UICanvas>();
        // Sends this canvas behind the fixture's one, although it was created later.
        overlay.SortOrder = -1;
        var spinner = _ui.AddRect("Spinner", 0, 0, 64, 64).SceneObject;
        spinner.AddComponent<UIImage>();
        spinner.Transform.LocalRotation = -45f;
        _ui.AddRect("Behind", 0, 0, 10, 10, overlay.SceneObject).SceneObject.AddComponent<UIImage>();

        Assert.Equal(new[] { "Behind", "Spinner" }, DrawOrder());
        Assert.Equal(-45f, _items[1].Rotation, 4);
        Assert.Equal(Vector2.Zero, _items[1].Pivot);
    }

    [Fact]
    public void Filling_the_list_again_allocates_nothing()
    {
        for (var i = 0; i < 10; i++)
        {
            var button = _ui.AddButton("b" + i, i * 60, 0, 50, 50, _clicks);
            AddText("t" + i, "label", button.SceneObject);
        }
        var ui = _ui.World.Ui;
        // The first fill grows the list to its full size, so the measured ones can reuse that
        // room.
        ui.FillDrawList(_items);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) ui.FillDrawList(_items);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Ten buttons and ten labels: 21 fills have not piled up.
        Assert.Equal(20, _items.Count);
    }
}
