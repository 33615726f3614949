using System.Numerics;
using Corvalen.Engine.Input;

namespace Corvalen.Engine.Replay;

/// <summary>
/// Writes and reads one frame's <see cref="InputSnapshot"/>: a byte of button flags, a byte that
/// says which of the larger parts follow, the pointer, the touches, then the keys held and pressed
/// and the gamepad, each only when there is something in it (most frames hold no key and no pad).
/// Every field the snapshot carries must be here, or a replay would lose it.
/// </summary>
public static class InputSnapshotCodec
{
    // More fingers than a screen reports; a count above it marks a damaged frame.
    private const int MaxTouches = 32;

    [Flags]
    private enum Buttons : byte
    {
        None = 0,
        MousePressed = 1,
        MouseReleased = 2,
        MouseHeld = 4,
        EscapeReleased = 8,
        FocusLost = 16,
        SecondaryHeld = 32,
        PointerMoved = 64,
        All = MousePressed | MouseReleased | MouseHeld | EscapeReleased | FocusLost | SecondaryHeld | PointerMoved,
    }

    [Flags]
    private enum Parts : byte
    {
        None = 0,
        KeysHeld = 1,
        KeysPressed = 2,
        Pad = 4,
        All = KeysHeld | KeysPressed | Pad,
    }

    /// <summary>Writes <paramref name="input"/> as one frame's record.</summary>
    public static void Write(BinaryWriter writer, InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(input);
        var buttons = Buttons.None;
        if (input.MousePressed) buttons |= Buttons.MousePressed;
        if (input.MouseReleased) buttons |= Buttons.MouseReleased;
        if (input.MouseHeld) buttons |= Buttons.MouseHeld;
        if (input.EscapeReleased) buttons |= Buttons.EscapeReleased;
        if (input.FocusLost) buttons |= Buttons.FocusLost;
        if (input.SecondaryHeld) buttons |= Buttons.SecondaryHeld;
        if (input.PointerMoved) buttons |= Buttons.PointerMoved;
        var parts = Parts.None;
        if (!input.KeysHeld.IsEmpty) parts |= Parts.KeysHeld;
        if (!input.KeysPressed.IsEmpty) parts |= Parts.KeysPressed;
        if (input.Pad != default) parts |= Parts.Pad;
        writer.Write((byte)buttons);
        writer.Write((byte)parts);
        writer.Write(input.PointerPosition.X);
        writer.Write(input.PointerPosition.Y);
        var touches = input.Touches;
        writer.Write((byte)Math.Min(touches.Length, MaxTouches));
        for (var i = 0; i < touches.Length && i < MaxTouches; i++)
        {
            writer.Write(touches[i].FingerId);
            writer.Write((byte)touches[i].Phase);
            writer.Write(touches[i].Position.X);
            writer.Write(touches[i].Position.Y);
        }
        if ((parts & Parts.KeysHeld) != 0) Write(writer, input.KeysHeld);
        if ((parts & Parts.KeysPressed) != 0) Write(writer, input.KeysPressed);
        if ((parts & Parts.Pad) != 0) Write(writer, input.Pad);
    }

    private static void Write(BinaryWriter writer, KeySet keys)
    {
        writer.Write(keys.Low);
        writer.Write(keys.High);
    }

    private static void Write(BinaryWriter writer, in PadState pad)
    {
        writer.Write(pad.Connected);
        writer.Write(pad.LeftStick.X);
        writer.Write(pad.LeftStick.Y);
        writer.Write(pad.RightStick.X);
        writer.Write(pad.RightStick.Y);
        writer.Write(pad.LeftTrigger);
        writer.Write(pad.RightTrigger);
        writer.Write((int)pad.Held);
        writer.Write((int)pad.Pressed);
        writer.Write((int)pad.Released);
    }

    private static PadState ReadPad(BinaryReader reader) => new(
        reader.ReadBoolean(),
        new Vector2(reader.ReadSingle(), reader.ReadSingle()),
        new Vector2(reader.ReadSingle(), reader.ReadSingle()),
        reader.ReadSingle(),
        reader.ReadSingle(),
        (PadButtons)reader.ReadInt32(),
        (PadButtons)reader.ReadInt32(),
        (PadButtons)reader.ReadInt32());

    /// <summary>Refills <paramref name="input"/> with the next frame's input.</summary>
    /// <exception cref="EndOfStreamException">The stream ends inside the frame.</exception>
    /// <exception cref="ReplayFormatException">The frame holds values no snapshot can have.</exception>
    public static void Read(BinaryReader reader, InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(input);
        input.Clear();
        var buttons = (Buttons)reader.ReadByte();
        if ((buttons & ~Buttons.All) != 0) throw new ReplayFormatException($"a frame has unknown button flags ({(byte)buttons})");
        var parts = (Parts)reader.ReadByte();
        if ((parts & ~Parts.All) != 0) throw new ReplayFormatException($"a frame has unknown part flags ({(byte)parts})");
        input.MousePressed = (buttons & Buttons.MousePressed) != 0;
        input.MouseReleased = (buttons & Buttons.MouseReleased) != 0;
        input.MouseHeld = (buttons & Buttons.MouseHeld) != 0;
        input.EscapeReleased = (buttons & Buttons.EscapeReleased) != 0;
        input.FocusLost = (buttons & Buttons.FocusLost) != 0;
        input.SecondaryHeld = (buttons & Buttons.SecondaryHeld) != 0;
        input.PointerMoved = (buttons & Buttons.PointerMoved) != 0;
        input.PointerPosition = new Vector2(reader.ReadSingle(), reader.ReadSingle());
        int count = reader.ReadByte();
        if (count > MaxTouches) throw new ReplayFormatException($"a frame has {count} touches");
        for (var i = 0; i < count; i++)
        {
            var finger = reader.ReadInt32();
            var phase = reader.ReadByte();
            if (phase > (byte)TouchPhase.Canceled) throw new ReplayFormatException($"a touch has the unknown phase {phase}");
            input.AddTouch(new TouchPoint(finger, (TouchPhase)phase, new Vector2(reader.ReadSingle(), reader.ReadSingle())));
        }
        if ((parts & Parts.KeysHeld) != 0) input.KeysHeld = new KeySet(reader.ReadUInt64(), reader.ReadUInt64());
        if ((parts & Parts.KeysPressed) != 0) input.KeysPressed = new KeySet(reader.ReadUInt64(), reader.ReadUInt64());
        if ((parts & Parts.Pad) != 0) input.Pad = ReadPad(reader);
    }
}
