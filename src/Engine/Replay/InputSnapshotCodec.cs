using System.Numerics;
using Corvalen.Engine.Input;

namespace Corvalen.Engine.Replay;

/// <summary>
/// Writes and reads one frame's <see cref="InputSnapshot"/>: a byte of button flags, the pointer,
/// and the touches. Every field the snapshot carries must be here, or a replay would lose it.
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
    }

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
        writer.Write((byte)buttons);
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
    }

    /// <summary>Refills <paramref name="input"/> with the next frame's input.</summary>
    /// <exception cref="EndOfStreamException">The stream ends inside the frame.</exception>
    /// <exception cref="ReplayFormatException">The frame holds values no snapshot can have.</exception>
    public static void Read(BinaryReader reader, InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(input);
        input.Clear();
        var buttons = (Buttons)reader.ReadByte();
        if ((buttons & ~(Buttons.MousePressed | Buttons.MouseReleased | Buttons.MouseHeld | Buttons.EscapeReleased | Buttons.FocusLost)) != 0)
            throw new ReplayFormatException($"a frame has unknown button flags ({(byte)buttons})");
        input.MousePressed = (buttons & Buttons.MousePressed) != 0;
        input.MouseReleased = (buttons & Buttons.MouseReleased) != 0;
        input.MouseHeld = (buttons & Buttons.MouseHeld) != 0;
        input.EscapeReleased = (buttons & Buttons.EscapeReleased) != 0;
        input.FocusLost = (buttons & Buttons.FocusLost) != 0;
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
    }
}
