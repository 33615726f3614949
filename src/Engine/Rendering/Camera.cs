using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Templates;

namespace Corvalen.Engine.Rendering;

/// <summary>
/// An orthographic camera: it shows a box of the world <see cref="ViewHeight"/> units high and as
/// wide as the screen's aspect makes it, centred on its object's position and turned by its rotation.
/// </summary>
/// <remarks>
/// <para>Coordinate systems:</para>
/// <list type="bullet">
/// <item>Viewport: x and y run from 0 at the left and bottom edges of the view to 1 at the right
/// and top edges.</item>
/// <item>Screen: pixels of the world's screen, origin at the bottom-left corner, y up.</item>
/// <item>Depth (the z of viewport and screen points): the camera looks along +z from its position,
/// so depth is the point's z minus the camera's z, positive in front of the camera.</item>
/// </list>
/// The world's main camera is the one on the first active object tagged <see cref="MainCameraTag"/>.
/// </remarks>
public sealed class Camera : Component
{
    /// <summary>The tag that makes a camera the world's main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>The aspect a camera outside any world assumes: the 1280 x 720 reference screen.</summary>
    public const float ReferenceAspect = (float)Screen.ReferenceWidth / Screen.ReferenceHeight;

    [EditorValue] private float _orthographicSize = 5f;
    [EditorValue] private Color _backgroundColor = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>Half the view's height, in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A camera's orthographic size must be positive.");
            _orthographicSize = value;
        }
    }

    /// <summary>The colour the screen is cleared to before anything is drawn.</summary>
    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>The screen's width over its height (the reference aspect outside a world).</summary>
    public float Aspect => SceneObject.World?.Screen.Aspect ?? ReferenceAspect;

    /// <summary>The height of the view, in world units: twice the orthographic size.</summary>
    public float ViewHeight => 2f * _orthographicSize;

    /// <summary>The width of the view, in world units: the height times the aspect.</summary>
    public float ViewWidth => ViewHeight * Aspect;

    /// <summary>Screen pixels per world unit, the same across and up.</summary>
    public float PixelsPerUnit => (SceneObject.World?.Screen.Height ?? Screen.ReferenceHeight) / ViewHeight;

    /// <summary>The world box the camera shows, ignoring the camera's rotation.</summary>
    public Bounds2D ViewBounds
    {
        get
        {
            var position = Transform.Position;
            return new Bounds2D(new Vector2(position.X, position.Y), new Vector2(ViewWidth, ViewHeight));
        }
    }

    /// <summary>A world point in viewport coordinates; z is its depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var camera = Transform.Position;
        var local = RenderMath.Rotate(new Vector2(world.X - camera.X, world.Y - camera.Y), -Transform.Rotation);
        return new Vector3(local.X / ViewWidth + 0.5f, local.Y / ViewHeight + 0.5f, world.Z - camera.Z);
    }

    /// <summary>The world point at viewport coordinates (x, y) and depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var camera = Transform.Position;
        var local = new Vector2((viewport.X - 0.5f) * ViewWidth, (viewport.Y - 0.5f) * ViewHeight);
        var turned = RenderMath.Rotate(local, Transform.Rotation);
        return new Vector3(camera.X + turned.X, camera.Y + turned.Y, camera.Z + viewport.Z);
    }

    /// <summary>A world point in screen pixels (origin bottom-left); z is its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = WorldToViewportPoint(world);
        var (width, height) = ScreenSize();
        return new Vector3(viewport.X * width, viewport.Y * height, viewport.Z);
    }

    /// <summary>
    /// Where the picture shows a point of the drawn world (such as a transform's
    /// <see cref="Transform.DrawnPosition"/>): screen pixels, origin bottom-left, seen from the
    /// camera's own drawn pose. Between physics steps this is what the player sees move.
    /// </summary>
    public Vector3 DrawnWorldToScreenPoint(Vector3 drawnWorld)
    {
        Transform.ComposeDrawn(atStepStart: false, out var camera, out var rotation, out _);
        var local = RenderMath.Rotate(new Vector2(drawnWorld.X - camera.X, drawnWorld.Y - camera.Y), -rotation);
        var (width, height) = ScreenSize();
        return new Vector3((local.X / ViewWidth + 0.5f) * width, (local.Y / ViewHeight + 0.5f) * height, drawnWorld.Z - camera.Z);
    }

    /// <summary>The world point under screen pixel (x, y) at depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (width, height) = ScreenSize();
        return ViewportToWorldPoint(new Vector3(screen.X / width, screen.Y / height, screen.Z));
    }

    /// <summary>Tells the world a camera came, so the main camera it remembers is looked up again.</summary>
    protected internal override void OnCreate() => World.CameraChanges++;

    /// <summary>Tells the world a camera went, so the main camera it remembers is looked up again.</summary>
    protected internal override void OnRemove() => World.CameraChanges++;

    private (float Width, float Height) ScreenSize()
    {
        var screen = SceneObject.World?.Screen;
        return screen is null ? (Screen.ReferenceWidth, Screen.ReferenceHeight) : (screen.Width, screen.Height);
    }
}
