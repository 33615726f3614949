using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Input;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;

namespace Corvalen.Engine.Tests.UI;

/// <summary>A world with one canvas, and shortcuts to add rectangles and buttons and to script the mouse and touches.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(width, height, rethrowErrors: true);
        Canvas = World.CreateObject("Canvas").AddComponent<UICanvas>();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public UICanvas Canvas { get; }

    /// <summary>A rectangle anchored and pivoted at the bottom-left corner of its parent.</summary>
    public UIRect AddRect(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var obj = World.CreateObject(name, parent ?? Canvas.SceneObject);
        var rect = obj.AddComponent<UIRect>();
        rect.Anchor = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.Position = new Vector2(x, y);
        rect.Size = new Vector2(width, height);
        return rect;
    }

    /// <summary>A button with an image face, counting its clicks in <paramref name="clicks"/> under its name.</summary>
    public UIButton AddButton(string name, float x, float y, float width, float height, List<string> clicks, SceneObject? parent = null)
    {
        var obj = AddRect(name, x, y, width, height, parent).SceneObject;
        obj.AddComponent<UIImage>();
        var button = obj.AddComponent<UIButton>();
        button.AddClickListener(() => clicks.Add(name));
        return button;
    }

    public void MouseDown(float x, float y) => Frame(input =>
    {
        input.MousePressed = true;
        input.MouseHeld = true;
        input.PointerPosition = new Vector2(x, y);
    });

    public void MouseHeld(float x, float y) => Frame(input =>
    {
        input.MouseHeld = true;
        input.PointerPosition = new Vector2(x, y);
    });

    public void MouseUp(float x, float y) => Frame(input =>
    {
        input.MouseReleased = true;
        input.PointerPosition = new Vector2(x, y);
    });

    public void Click(float x, float y)
    {
        MouseDown(x, y);
        MouseUp(x, y);
    }

    public void Touch(params TouchPoint[] touches) => Frame(input =>
    {
        foreach (var touch in touches) input.AddTouch(touch);
    });

    /// <summary>Steps one frame with input scripted from a cleared snapshot.</summary>
    public void Frame(Action<InputSnapshot> script)
    {
        Host.Input.Clear();
        script(Host.Input);
        Host.Step(1f / 60f);
    }
}
