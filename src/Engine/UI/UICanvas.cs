using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Templates;

namespace Corvalen.Engine.UI;

/// <summary>
/// The root of a screen-space overlay. Its user-interface elements are laid out in reference pixels
/// of a screen <see cref="ReferenceWidth"/> pixels wide and scaled by the actual screen width over
/// that: on a 1920-pixel-wide screen a 100-pixel element of a 1280 layout measures 150 pixels.
/// The canvas itself covers the whole screen.
/// </summary>
/// <remarks>A canvas belongs on a root object. Overlays are drawn by <see cref="SortOrder"/>, then
/// in scene order, after the world; a canvas under another canvas is drawn as part of the outer one.</remarks>
public sealed class UICanvas : Component
{
    /// <summary>The width of the layout the game's menus were made for.</summary>
    public const float DefaultReferenceWidth = Screen.ReferenceWidth;

    [EditorValue] private float _referenceWidth = DefaultReferenceWidth;
    /// <summary>The reference pixels per unit a canvas starts with.</summary>
    public const float DefaultReferencePixelsPerUnit = 100f;

    [EditorValue] private int _sortOrder;
    [EditorValue] private float _referencePixelsPerUnit = DefaultReferencePixelsPerUnit;

    private int _registryIndex = -1;

    /// <summary>The screen width the layout is made for, in pixels.</summary>
    public float ReferenceWidth
    {
        get => _referenceWidth;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas needs a positive reference width.");
            _referenceWidth = value;
        }
    }

    /// <summary>
    /// Reference pixels per sprite unit: a sprite with this many pixels per unit shows each of its
    /// pixels one reference pixel wide, so on the screen <see cref="Scale"/> pixels. A sprite with
    /// half as many pixels per unit shows them twice as large. Nine-slice corners take their size
    /// from this, never from the size of their box.
    /// </summary>
    public float ReferencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas needs a positive number of reference pixels per unit.");
            _referencePixelsPerUnit = value;
        }
    }

    /// <summary>Canvases with a higher sort order are drawn over those with a lower one.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    /// <summary>Screen pixels per reference pixel: the screen's width over <see cref="ReferenceWidth"/>.</summary>
    public float Scale => ScreenWidth(SceneObject) / _referenceWidth;

    internal int RegistryIndex
    {
        get => _registryIndex;
        set => _registryIndex = value;
    }

    /// <summary>The screen rectangle the canvas covers: the whole screen.</summary>
    public RectF ScreenRect => FullScreen(SceneObject);

    internal static float ScreenWidth(SceneObject? sceneObject) => sceneObject?.World?.Screen.Width ?? DefaultReferenceWidth;

    internal static RectF FullScreen(SceneObject? sceneObject)
    {
        var screen = sceneObject?.World?.Screen;
        return screen is null ? new RectF(0f, 0f, DefaultReferenceWidth, Screen.ReferenceHeight) : new RectF(0f, 0f, screen.Width, screen.Height);
    }

    /// <summary>Joins the world's user interface, so its elements are drawn and pressed.</summary>
    protected internal override void OnActivate() => World.Ui.RegisterCanvas(this);

    /// <summary>Leaves the world's user interface.</summary>
    protected internal override void OnDeactivate() => World.Ui.UnregisterCanvas(this);
}
