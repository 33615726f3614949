using System.Globalization;
using System.Numerics;
using Corvalen.Engine.Input;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;

namespace Corvalen.Scripts;

/// <summary>
/// The two floating joysticks of a match: motion in the left half of the screen, shots in the
/// right half. Each waits at its home corner, jumps to where a finger (or the mouse) goes down in
/// its half, follows it inside its ring while held and goes home on release. Every held frame
/// sends a motion triple (an offset scaled to the ring's radius, and the radius); a release sends
/// the neutral (0, 0, 0). The Escape key is passed on to the menu controller.
/// </summary>
/// <remarks>
/// The keyboard and the gamepad push the same joysticks (see <see cref="UIDeviceSticks"/>): a
/// push presses the joystick at its home and holds it as a finger would be held in that
/// direction, so the knob shows the push and the character gets the same triples. Whichever
/// presses a joystick first (a finger, the mouse, or a device) owns it until it lets go. The
/// pad's Back is Escape and its Start pauses as Escape does.
/// </remarks>
/// <remarks>Positions are screen pixels, origin at the bottom-left corner.</remarks>
public sealed class UIInputGame : Component
{
    // Home corners, in screen pixels (not scaled with the screen): beside the edge, above the bottom.
    private const float homeMarginSide = 50f;
    private const float homeMarginBottom = 100f;

    private const float radiansToDegrees = 57.29578f;
    private const float degreesToRadians = MathF.PI / 180f;

    private UIController? objUIController;
    private PlayerController? objPlayerController;
    private UIControlsHint? objControlsHint;
    private UIImage? borderMotionImage;
    private UIImage? circleMotionImage;
    private UIImage? borderShotsImage;
    private UIImage? circleShotsImage;
    private float maxScreenWidth;
    private float maxScreenHeight;
    private float minHeight = 100f;
    private bool isMotionMoveMouse;
    private Vector2 positionMotion;
    private bool isShotsMoveMouse;
    private Vector2 positionShots;
    private float radiusBorderMotion = 50f;
    private float radiusBorderShots = 50f;
    private bool isEnableGame;
    private int idFingerMotion = -1;
    private int idFingerShots = -1;
    private UIKeyBindings? objKeyBindings;
    private bool isMotionByDevice;
    private bool isShotsByDevice;
    private bool isDeviceWaitRelease;
    private bool isFacingLeft;

    /// <summary>The last triple handed to the character on the motion channel.</summary>
    internal Vector3 lastMotionTriple;

    /// <summary>How many triples the motion channel has handed on.</summary>
    internal int countMotionTriples;

    /// <summary>The last triple handed to the character on the shots channel.</summary>
    internal Vector3 lastShotsTriple;

    /// <summary>How many triples the shots channel has handed on.</summary>
    internal int countShotsTriples;

    protected override void OnCreate()
    {
        objUIController = World.Find(GlobalEnvironment.idUIController)?.GetComponent<UIController>();
        objPlayerController = World.Find(GlobalEnvironment.idGameController)?.GetComponent<PlayerController>();
        objControlsHint = GetComponent<UIControlsHint>();
        objKeyBindings = GetComponent<UIKeyBindings>();
    }

    protected override void OnFirstFrame()
    {
        var width = World.Screen.Width;
        var height = (float)World.Screen.Height;
        // Integer halving on purpose: a screen 1281 pixels wide splits at 640.
        maxScreenWidth = width / 2;
        // The top band of the screen belongs to the buttons up there, not to the joysticks.
        maxScreenHeight = height + minHeight * height / -GlobalEnvironment.resolutionHeight;
    }

    // ---- set up by the menu controller ---------------------------------------------------------

    /// <summary>Finds the four images in the level menu and puts both joysticks home.</summary>
    public void SetJoysticks(SceneObject? objMenu)
    {
        setMotionJoystick(objMenu);
        setShotsJoystick(objMenu);
        ResetMotionJoystick();
        ResetShotsJoystick();
    }

    private void setMotionJoystick(SceneObject? objMenu)
    {
        foreach (var image in ImagesOf(objMenu))
        {
            if (image.Name == GlobalEnvironment.idBorderMotionImageLevelMenu) borderMotionImage = image;
            if (image.Name == GlobalEnvironment.idCircleMotionImageLevelMenu) circleMotionImage = image;
        }
    }

    private void setShotsJoystick(SceneObject? objMenu)
    {
        foreach (var image in ImagesOf(objMenu))
        {
            if (image.Name == GlobalEnvironment.idBorderShotsImageLevelMenu) borderShotsImage = image;
            if (image.Name == GlobalEnvironment.idCircleShotsImageLevelMenu) circleShotsImage = image;
        }
    }

    private static UIImage[] ImagesOf(SceneObject? objMenu)
        => SceneObject.Exists(objMenu) ? objMenu!.GetComponentsInChildren<UIImage>() : [];

    /// <summary>
    /// Switches input on or off. Either way both joysticks let go: every claim is dropped, both
    /// go home, and a channel whose last triple was not the neutral one gets it, once. A press
    /// that a menu cut short (Home or Play Again pressed while the joysticks were still on)
    /// would otherwise stay held behind the menu and drag a joystick in the next match.
    /// </summary>
    public void EnableGame(bool bGame)
    {
        isEnableGame = bGame;
        isMotionMoveMouse = false;
        isShotsMoveMouse = false;
        idFingerMotion = -1;
        idFingerShots = -1;
        isMotionByDevice = false;
        isShotsByDevice = false;
        // Keys and buttons down as input comes on (Space that pressed a menu button, say) push
        // nothing until let go.
        if (!SceneObject.Exists(objKeyBindings)) objKeyBindings = GetComponent<UIKeyBindings>();
        isDeviceWaitRelease = UIDeviceSticks.Motion(World.Input, objKeyBindings) != Vector2.Zero
            || UIDeviceSticks.Shots(World.Input, objKeyBindings, isFacingLeft) != Vector2.Zero;
        ResetMotionJoystick();
        ResetShotsJoystick();
        if (lastMotionTriple != Vector3.Zero) sendEventTouchMotion(0f, 0f, 0f);
        if (lastShotsTriple != Vector3.Zero) sendEventTouchShots(0f, 0f, 0f);
    }

    // ---- reset and looks ------------------------------------------------------------------------

    private void ResetMotionJoystick()
    {
        if (!SceneObject.Exists(borderMotionImage) || !SceneObject.Exists(circleMotionImage)) return;
        var ring = HalfWidth(borderMotionImage!);
        radiusBorderMotion = ring - HalfWidth(circleMotionImage!);
        var home = new Vector2(ring + homeMarginSide, ring + homeMarginBottom);
        Place(circleMotionImage, home);
        Place(borderMotionImage, home);
        ShowJoysticks(GlobalEnvironment.idStopMotionJoystick);
    }

    private void ResetShotsJoystick()
    {
        if (!SceneObject.Exists(borderShotsImage) || !SceneObject.Exists(circleShotsImage)) return;
        var ring = HalfWidth(borderShotsImage!);
        radiusBorderShots = ring - HalfWidth(circleShotsImage!);
        var home = new Vector2(World.Screen.Width - (ring + homeMarginSide), ring + homeMarginBottom);
        Place(circleShotsImage, home);
        Place(borderShotsImage, home);
        ShowJoysticks(GlobalEnvironment.idStopShotsJoystick);
    }

    /// <summary>Half the drawn width of an image: its reference width scaled to the screen width.</summary>
    private float HalfWidth(UIImage image)
    {
        var rect = image.Rect;
        if (rect is null) return 0f;
        var scale = World.Screen.Width / GlobalEnvironment.resolutionWidth;
        return scale * rect.Size.X * 0.5f;
    }

    private static void Place(UIImage? image, Vector2 screenPosition)
    {
        if (!SceneObject.Exists(image)) return;
        image!.Rect?.SetScreenPosition(screenPosition);
    }

    /// <summary>An idle joystick shows only a faint knob; a held one shows ring and knob at half opacity.</summary>
    private void ShowJoysticks(int idAction)
    {
        switch (idAction)
        {
            case GlobalEnvironment.idStopMotionJoystick:
                SetAlpha(borderMotionImage, 0f);
                SetAlpha(circleMotionImage, 0.3f);
                break;
            case GlobalEnvironment.idStartMotionJoystick:
                SetAlpha(borderMotionImage, 0.5f);
                SetAlpha(circleMotionImage, 0.5f);
                break;
            case GlobalEnvironment.idStopShotsJoystick:
                SetAlpha(borderShotsImage, 0f);
                SetAlpha(circleShotsImage, 0.3f);
                break;
            case GlobalEnvironment.idStartShotsJoystick:
                SetAlpha(borderShotsImage, 0.5f);
                SetAlpha(circleShotsImage, 0.5f);
                break;
        }
    }

    private static void SetAlpha(UIImage? image, float alpha)
    {
        if (SceneObject.Exists(image)) image!.Color = image.Color.WithAlpha(alpha);
    }

    // ---- the input pass ---------------------------------------------------------------------------

    protected override void FrameTick()
    {
        var input = World.Input;
        var pad = input.Pad;
        var escape = input.EscapeReleased || pad.WasReleased(PadButtons.Back) || pad.WasPressed(PadButtons.Start);
        if (escape && SceneObject.Exists(objUIController)) objUIController!.EscapeButton();
        if (input.FocusLost) LoseFocus();

        if (!isEnableGame) return;

        if (input.TouchCount == 0)
        {
            // The mouse drives both joysticks: each takes a press only in its own half, but both
            // take every release, except a joystick a device holds.
            idFingerMotion = -1;
            idFingerShots = -1;
            var pointer = input.PointerPosition;
            touchMotionJoystick(pointer, input.MousePressed && !isMotionByDevice, input.MouseReleased && !isMotionByDevice, input.MouseHeld && !isMotionByDevice);
            touchShotsJoystick(pointer, input.MousePressed && !isShotsByDevice, input.MouseReleased && !isShotsByDevice, input.MouseHeld && !isShotsByDevice);
            DeviceStep(input);
            return;
        }

        bool motionDown = false, motionUp = false, motionMove = false;
        bool shotsDown = false, shotsUp = false, shotsMove = false;
        foreach (var touch in input.Touches)
        {
            var position = touch.Position;
            // A finger is claimed wherever it is in its phase; a claim lasts until no finger is left.
            if (position.X < maxScreenWidth && position.Y < maxScreenHeight && idFingerMotion == -1)
                idFingerMotion = touch.FingerId;
            if (position.X >= maxScreenWidth && position.Y < maxScreenHeight && idFingerShots == -1)
                idFingerShots = touch.FingerId;

            // A joystick a device holds ignores fingers until the device lets go.
            if (touch.FingerId == idFingerMotion && !isMotionByDevice)
            {
                Accumulate(touch.Phase, ref motionDown, ref motionUp, ref motionMove);
                touchMotionJoystick(position, motionDown, motionUp, motionMove);
            }

            if (touch.FingerId == idFingerShots && !isShotsByDevice)
            {
                Accumulate(touch.Phase, ref shotsDown, ref shotsUp, ref shotsMove);
                touchShotsJoystick(position, shotsDown, shotsUp, shotsMove);
            }
        }
        DeviceStep(input);
    }

    /// <summary>
    /// The window went to the background: both joysticks let go as a menu would make them (the
    /// character stops running and firing), and a match in play pauses. The joysticks stay on,
    /// as after Escape, so play goes on once the player resumes.
    /// </summary>
    private void LoseFocus()
    {
        EnableGame(isEnableGame);
        if (SceneObject.Exists(objUIController)) objUIController!.PauseOnFocusLoss();
    }

    /// <summary>The keyboard's and the gamepad's push on each joystick that no finger or mouse holds.</summary>
    private void DeviceStep(InputSnapshot input)
    {
        if (!SceneObject.Exists(objKeyBindings)) objKeyBindings = GetComponent<UIKeyBindings>();
        var motion = UIDeviceSticks.Motion(input, objKeyBindings);
        var shots = UIDeviceSticks.Shots(input, objKeyBindings, isFacingLeft);
        if (isDeviceWaitRelease)
        {
            if (motion != Vector2.Zero || shots != Vector2.Zero) return;
            isDeviceWaitRelease = false;
        }

        if (motion.X != 0f) isFacingLeft = motion.X < 0f;
        else if (isMotionMoveMouse && !isMotionByDevice && lastMotionTriple.X != 0f) isFacingLeft = lastMotionTriple.X < 0f;

        DeviceMotion(motion);
        DeviceShots(shots);
    }

    private void DeviceMotion(Vector2 push)
    {
        if (push == Vector2.Zero)
        {
            if (!isMotionByDevice) return;
            isMotionByDevice = false;
            touchMotionJoystick(positionMotion, false, true, false);
            return;
        }
        if (!isMotionByDevice)
        {
            if (isMotionMoveMouse) return;
            var home = JoystickHome(circleMotionImage);
            if (home is null) return;
            touchMotionJoystick(home.Value, true, false, false);
            isMotionByDevice = isMotionMoveMouse;
            if (!isMotionByDevice) return;
        }
        touchMotionJoystick(positionMotion + push * radiusBorderMotion, false, false, true);
    }

    private void DeviceShots(Vector2 push)
    {
        if (push == Vector2.Zero)
        {
            if (!isShotsByDevice) return;
            isShotsByDevice = false;
            touchShotsJoystick(positionShots, false, true, false);
            return;
        }
        if (!isShotsByDevice)
        {
            if (isShotsMoveMouse) return;
            var home = JoystickHome(circleShotsImage);
            if (home is null) return;
            touchShotsJoystick(home.Value, true, false, false);
            isShotsByDevice = isShotsMoveMouse;
            if (!isShotsByDevice) return;
        }
        touchShotsJoystick(positionShots + push * radiusBorderShots, false, false, true);
    }

    /// <summary>Where a joystick waits: its knob's place while idle.</summary>
    private static Vector2? JoystickHome(UIImage? knob)
        => SceneObject.Exists(knob) && knob!.Rect is { } rect ? rect.ScreenPosition : null;

    private static void Accumulate(TouchPhase phase, ref bool down, ref bool up, ref bool move)
    {
        down |= phase == TouchPhase.Began;
        up |= phase == TouchPhase.Ended;
        move |= phase is TouchPhase.Moved or TouchPhase.Stationary;
    }

    private void touchMotionJoystick(Vector2 mousePositionScreen, bool downMouse, bool upMouse, bool moveMouse)
    {
        if (upMouse)
        {
            isMotionMoveMouse = false;
            Place(circleMotionImage, positionMotion);
            ResetMotionJoystick();
            sendEventTouchMotion(0f, 0f, 0f);
        }

        if (downMouse && mousePositionScreen.X < maxScreenWidth && mousePositionScreen.Y < maxScreenHeight)
        {
            isMotionMoveMouse = true;
            Place(borderMotionImage, mousePositionScreen);
            Place(circleMotionImage, mousePositionScreen);
            positionMotion = mousePositionScreen;
            ShowJoysticks(GlobalEnvironment.idStartMotionJoystick);
            if (SceneObject.Exists(objControlsHint)) objControlsHint!.UsedMotionJoystick();
        }

        if (moveMouse && isMotionMoveMouse && SceneObject.Exists(circleMotionImage))
        {
            var offset = DragStep(circleMotionImage!, positionMotion, mousePositionScreen, radiusBorderMotion, false);
            // A finger exactly on the start point has no direction, and nothing is sent for it.
            if (!float.IsNaN(offset.X) && !float.IsNaN(offset.Y))
                sendEventTouchMotion(offset.X, offset.Y, radiusBorderMotion);
        }
    }

    private void touchShotsJoystick(Vector2 mousePositionScreen, bool downMouse, bool upMouse, bool moveMouse)
    {
        if (upMouse)
        {
            isShotsMoveMouse = false;
            Place(circleShotsImage, positionShots);
            ResetShotsJoystick();
            sendEventTouchShots(0f, 0f, 0f);
        }

        if (downMouse && mousePositionScreen.X >= maxScreenWidth && mousePositionScreen.Y < maxScreenHeight)
        {
            isShotsMoveMouse = true;
            Place(borderShotsImage, mousePositionScreen);
            Place(circleShotsImage, mousePositionScreen);
            positionShots = mousePositionScreen;
            ShowJoysticks(GlobalEnvironment.idStartShotsJoystick);
            if (SceneObject.Exists(objControlsHint)) objControlsHint!.UsedShotsJoystick();
        }

        if (moveMouse && isShotsMoveMouse && SceneObject.Exists(circleShotsImage))
        {
            var offset = DragStep(circleShotsImage!, positionShots, mousePositionScreen, radiusBorderShots, true);
            if (!float.IsNaN(offset.X) && !float.IsNaN(offset.Y))
                sendEventTouchShots(offset.X, offset.Y, radiusBorderShots);
        }
    }

    /// <summary>
    /// Places the knob under the finger, held back on the rim of the ring, and returns the rim
    /// point in the finger's direction relative to the start point.
    /// </summary>
    private Vector2 DragStep(UIImage knob, Vector2 start, Vector2 finger, float radius, bool shots)
    {
        var dx = finger.X - start.X;
        var dy = finger.Y - start.Y;

        float angle;
        if (dx >= 0f && dy >= 0f)
            // Straight above the start point (or on it) the shots joystick aims right rather than
            // dividing by zero; the motion joystick goes straight up, or nowhere on the point itself.
            angle = shots && dx == 0f ? 0f : MathF.Atan(dy / dx) * radiansToDegrees;
        else if (dx < 0f && dy >= 0f)
            angle = 180f - MathF.Atan(dy / MathF.Abs(dx)) * radiansToDegrees;
        else if (dx < 0f && dy < 0f)
            angle = 180f + MathF.Atan(MathF.Abs(dy) / MathF.Abs(dx)) * radiansToDegrees;
        else
            angle = 360f - MathF.Atan(MathF.Abs(dy) / dx) * radiansToDegrees;

        var ox = radius * MathF.Cos(angle * degreesToRadians);
        var oy = radius * MathF.Sin(angle * degreesToRadians);

        // Each axis is held back at the rim point; a comparison with no direction (NaN) is false,
        // so then the knob simply stays on the finger.
        var rimX = start.X + ox;
        var rimY = start.Y + oy;
        var knobX = dx >= 0f ? (finger.X > rimX ? rimX : finger.X) : (finger.X < rimX ? rimX : finger.X);
        var knobY = dy >= 0f ? (finger.Y > rimY ? rimY : finger.Y) : (finger.Y < rimY ? rimY : finger.Y);
        Place(knob, new Vector2(knobX, knobY));

        if (shots && World.Log.IsEnabled(LogLevel.Verbose))
        {
            World.Log.Write(LogLevel.Verbose, ">>>>>>>>>>> triangleWidth = " + Format(dx) + ", triangleRight = " + Format(dy));
            World.Log.Write(LogLevel.Verbose, ">>>>>>>>>>> xCirclePosition = " + Format(ox) + ", triangleRight = " + Format(oy));
        }

        return new Vector2(ox, oy);
    }

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);

    // ---- to the player's character ------------------------------------------------------------------

    private void sendEventTouchMotion(float xPosition, float yPosition, float maxDistance)
    {
        lastMotionTriple = new Vector3(xPosition, yPosition, maxDistance);
        countMotionTriples++;
        if (SceneObject.Exists(objPlayerController)) objPlayerController!.sendEventTouchMotion(xPosition, yPosition, maxDistance);
    }

    private void sendEventTouchShots(float xPosition, float yPosition, float maxDistance)
    {
        lastShotsTriple = new Vector3(xPosition, yPosition, maxDistance);
        countShotsTriples++;
        if (SceneObject.Exists(objPlayerController)) objPlayerController!.sendEventTouchShots(xPosition, yPosition, maxDistance);
    }
}
