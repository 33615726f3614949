using System.Numerics;
using Corvalen.Engine.Input;

namespace Corvalen.Scripts;

/// <summary>
/// Where the keyboard and the gamepad push the two joysticks in one frame, as a direction in
/// the joystick's own terms: x right, y up, length up to 1 (a stick pushed part way is shorter),
/// zero for "not pushed". The joysticks then take it as a finger held that far from the start
/// point, so every device sends exactly the triples a drag in that direction sends.
/// </summary>
/// <remarks>
/// Motion: the run keys and the jump and crouch keys, else the d-pad, else the left stick past
/// its dead zone; the pad's A adds "up" (a jump). Shots: the fire keys (left, up, right, mixed
/// as pressed together), the right stick past its dead zone, the right trigger with the left
/// stick's direction, or the right mouse button or the trigger alone, which fire the way the
/// character last ran.
/// </remarks>
public static class UIDeviceSticks
{
    /// <summary>A stick nearer its centre than this (of its full travel) is taken as let go.</summary>
    public const float deadZone = 0.25f;

    /// <summary>The right trigger fires once pulled this far.</summary>
    public const float triggerFire = 0.5f;

    // A weapon aims only on the side it faces, and a drag exactly straight up counts as the right
    // side; "fire up" keeps a hair off straight up towards the way the character faces, so it
    // aims up as a player means it whichever way that is.
    private const float fireUpLean = 0.001f;

    /// <summary>The motion joystick's push this frame.</summary>
    public static Vector2 Motion(InputSnapshot input, UIKeyBindings? bindings)
    {
        var keys = input.KeysHeld;
        var x = 0f;
        var y = 0f;
        if (bindings is not null)
        {
            if (bindings.IsAction(UIKeyBindings.idRunRightAction, keys)) x += 1f;
            if (bindings.IsAction(UIKeyBindings.idRunLeftAction, keys)) x -= 1f;
            if (bindings.IsAction(UIKeyBindings.idJumpAction, keys)) y += 1f;
            if (bindings.IsAction(UIKeyBindings.idCrouchAction, keys)) y -= 1f;
        }

        var pad = input.Pad;
        if (x == 0f && y == 0f && pad.Connected)
        {
            if (pad.IsHeld(PadButtons.DPadRight)) x += 1f;
            if (pad.IsHeld(PadButtons.DPadLeft)) x -= 1f;
            if (pad.IsHeld(PadButtons.DPadUp)) y += 1f;
            if (pad.IsHeld(PadButtons.DPadDown)) y -= 1f;
            if (x == 0f && y == 0f)
            {
                var stick = DeadZone(pad.LeftStick);
                x = stick.X;
                y = stick.Y;
            }
        }
        if (pad.Connected && pad.IsHeld(PadButtons.A)) y = 1f;

        return Clamp(new Vector2(x, y));
    }

    /// <summary>The shots joystick's push this frame; <paramref name="facingLeft"/> is the way the character last ran.</summary>
    public static Vector2 Shots(InputSnapshot input, UIKeyBindings? bindings, bool facingLeft)
    {
        var keys = input.KeysHeld;
        var aim = Vector2.Zero;
        if (bindings is not null)
        {
            if (bindings.IsAction(UIKeyBindings.idFireLeftAction, keys)) aim.X -= 1f;
            if (bindings.IsAction(UIKeyBindings.idFireRightAction, keys)) aim.X += 1f;
            if (bindings.IsAction(UIKeyBindings.idFireUpAction, keys)) aim.Y += 1f;
            // Up alone, or left and right together with up, is "fire up".
            if (aim.Y > 0f && aim.X == 0f) aim = new Vector2(facingLeft ? -fireUpLean : fireUpLean, 1f);
        }
        if (aim != Vector2.Zero) return Vector2.Normalize(aim);

        var pad = input.Pad;
        if (pad.Connected)
        {
            var right = DeadZone(pad.RightStick);
            if (right != Vector2.Zero) return Clamp(right);
            if (pad.RightTrigger >= triggerFire)
            {
                var left = DeadZone(pad.LeftStick);
                return left != Vector2.Zero ? Vector2.Normalize(left) : Facing(facingLeft);
            }
        }

        return input.SecondaryHeld ? Facing(facingLeft) : Vector2.Zero;
    }

    /// <summary>A stick inside the dead zone is let go; outside, its push is kept as it is.</summary>
    public static Vector2 DeadZone(Vector2 stick)
    {
        if (float.IsNaN(stick.X) || float.IsNaN(stick.Y)) return Vector2.Zero;
        return stick.Length() < deadZone ? Vector2.Zero : Clamp(stick);
    }

    private static Vector2 Facing(bool facingLeft) => new(facingLeft ? -1f : 1f, 0f);

    private static Vector2 Clamp(Vector2 push)
    {
        var length = push.Length();
        return length > 1f ? push / length : push;
    }
}
