using System.Numerics;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;

namespace Corvalen.Scripts;

/// <summary>
/// The controls hint of a player's first match: in the level menu, a hand drags in the left half
/// ("move, jump, crouch") and another in the right half ("aim and fire"). Each hint goes away for
/// good the first time its joystick is pressed (the joysticks tell us), remembered in the settings
/// store, so a later match shows only the hint whose joystick has never been used.
/// </summary>
/// <remarks>Sits beside the joysticks on the "UIController" object; the hints themselves are objects of the level menu.</remarks>
public sealed class UIControlsHint : Component
{
    /// <summary>Settings key of the hints already learnt: the sum of <see cref="idMotionHintSeen"/> and <see cref="idShotsHintSeen"/>.</summary>
    public const string idControlsHint = "idControlsHint";
    public const int idMotionHintSeen = 1;
    public const int idShotsHintSeen = 2;

    public SceneObject? objMotionHint;
    public SceneObject? objShotsHint;
    public UIImage? objMotionHand;
    public UIImage? objShotsHand;
    public Sprite? spriteHand;
    public Sprite? spriteHandPressing;

    // One loop of each hand's gesture, in seconds of game time.
    private const float secondsGesture = 3f;

    // The gestures as key points (time, offset of the hand from where it presses, in reference
    // pixels, and whether the finger is down), joined by straight moves.
    private static readonly Gesture[] gestureMotion =
    [
        new(0f, 0f, -20f, false),
        new(0.3f, 0f, 0f, true),
        new(0.9f, 70f, 0f, true),
        new(1.6f, -70f, 0f, true),
        new(2.0f, 0f, 0f, true),
        new(2.3f, 0f, 55f, true),
        new(2.7f, 0f, -45f, true),
        new(2.8f, 0f, -45f, false),
        new(3f, 0f, -20f, false),
    ];

    private static readonly Gesture[] gestureShots =
    [
        new(0f, 0f, -20f, false),
        new(0.3f, 0f, 0f, true),
        new(1.0f, 60f, 45f, true),
        new(1.7f, 70f, -25f, true),
        new(2.4f, -55f, 35f, true),
        new(2.7f, -55f, 35f, false),
        new(3f, 0f, -20f, false),
    ];

    private Vector2 positionMotionHand;
    private Vector2 positionShotsHand;
    private float timeGesture;

    protected override void OnFirstFrame()
    {
        if (SceneObject.Exists(objMotionHand) && objMotionHand!.Rect is { } motion) positionMotionHand = motion.Position;
        if (SceneObject.Exists(objShotsHand) && objShotsHand!.Rect is { } shots) positionShotsHand = shots.Position;

        var seen = World.Settings.GetInt(idControlsHint, 0);
        Show(objMotionHint, (seen & idMotionHintSeen) == 0);
        Show(objShotsHint, (seen & idShotsHintSeen) == 0);
    }

    /// <summary>The motion joystick was pressed: its hint is learnt.</summary>
    public void UsedMotionJoystick() => Learn(idMotionHintSeen, objMotionHint);

    /// <summary>The shots joystick was pressed: its hint is learnt.</summary>
    public void UsedShotsJoystick() => Learn(idShotsHintSeen, objShotsHint);

    /// <summary>True while the hint of that joystick is still to be shown.</summary>
    public bool IsMotionHintShown => SceneObject.Exists(objMotionHint) && objMotionHint!.ActiveSelf;

    public bool IsShotsHintShown => SceneObject.Exists(objShotsHint) && objShotsHint!.ActiveSelf;

    private void Learn(int bit, SceneObject? hint)
    {
        Show(hint, false);
        var seen = World.Settings.GetInt(idControlsHint, 0);
        if ((seen & bit) != 0) return;
        World.Settings.SetInt(idControlsHint, seen | bit);
    }

    private static void Show(SceneObject? hint, bool show)
    {
        if (SceneObject.Exists(hint) && hint!.ActiveSelf != show) hint.SetActive(show);
    }

    protected override void FrameTick()
    {
        var motion = IsMotionHintShown && objMotionHint!.ActiveInHierarchy;
        var shots = IsShotsHintShown && objShotsHint!.ActiveInHierarchy;
        if (!motion && !shots) return;

        timeGesture = (timeGesture + World.Clock.DeltaTime) % secondsGesture;
        if (motion) Pose(objMotionHand, positionMotionHand, gestureMotion);
        if (shots) Pose(objShotsHand, positionShotsHand, gestureShots);
    }

    private void Pose(UIImage? hand, Vector2 home, Gesture[] gesture)
    {
        if (!SceneObject.Exists(hand) || hand!.Rect is not { } rect) return;
        var (offset, pressing) = GestureAt(gesture, timeGesture);
        rect.Position = home + offset;
        var sprite = pressing ? spriteHandPressing : spriteHand;
        if (sprite is not null) hand.Sprite = sprite;
    }

    /// <summary>Where a hand is, and whether its finger is down, <paramref name="time"/> seconds into its gesture.</summary>
    internal static (Vector2 Offset, bool Pressing) GestureAt(Gesture[] gesture, float time)
    {
        for (var i = 1; i < gesture.Length; i++)
        {
            var to = gesture[i];
            if (time > to.Time) continue;
            var from = gesture[i - 1];
            var t = to.Time > from.Time ? (time - from.Time) / (to.Time - from.Time) : 1f;
            return (Vector2.Lerp(from.Offset, to.Offset, t), from.Pressing && to.Pressing);
        }
        var last = gesture[^1];
        return (last.Offset, last.Pressing);
    }

    internal readonly record struct Gesture(float Time, Vector2 Offset, bool Pressing)
    {
        public Gesture(float time, float x, float y, bool pressing) : this(time, new Vector2(x, y), pressing) { }
    }
}
