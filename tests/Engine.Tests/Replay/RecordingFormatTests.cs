/*
 * Checks the binary recording format by writing with InputRecorder into memory and reading back
 * with InputPlayback. Write makes the bytes for each test, and these are then read whole, cut
 * short or damaged at a known offset. A recording that stops in the middle of a frame ends
 * quietly, while a bad header or bad flags raise a ReplayFormatException whose message names the
 * problem. Unusual and AssertSame walk InputSnapshot by reflection, so a new settable property is
 * covered without editing the round-trip test.
 */
using System.Numerics;
using System.Reflection;
using Corvalen.Engine.Input;
using Corvalen.Engine.Replay;

namespace Corvalen.Engine.Tests.Replay;

public sealed class RecordingFormatTests
{
    private static readonly RecordingHeader Header = new(-42, 1280, 720, [new StoredSetting("Score", 120), new StoredSetting("Gdpr", 1)]);

    [Fact]
    public void Header_and_frames_come_back_as_written_with_every_field_of_the_snapshot()
    {
        // Every settable field of the snapshot gets a value unlike its default, so a field the
        // format forgets shows up here.
        var first = new InputSnapshot();
        // Touches have no setter and go in through AddTouch below, so this loop does not reach
        // them.
        foreach (var property in typeof(InputSnapshot).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite))
            property.SetValue(first, Unusual(property));
        first.AddTouch(new TouchPoint(7, TouchPhase.Stationary, new Vector2(1.5f, -2f)));
        first.AddTouch(new TouchPoint(-1, TouchPhase.Canceled, new Vector2(1280f, 0f)));
        var second = new InputSnapshot { PointerPosition = new Vector2(3f, 4f) };

        var bytes = Write(recorder =>
        {
            recorder.WriteFrame(1f / 60f, first, 0xDEADBEEF12345678UL);
            recorder.WriteFrame(0.25f, second, 1UL);
        });

        using var playback = InputPlayback.Open(new MemoryStream(bytes));
        Assert.Equal(Header.Seed, playback.Header.Seed);
        Assert.Equal((1280, 720), (playback.Header.ScreenWidth, playback.Header.ScreenHeight));
        Assert.Equal(Header.Settings, playback.Header.Settings);

        Assert.True(playback.TryReadFrame());
        Assert.Equal((1f / 60f, 0xDEADBEEF12345678UL), (playback.DeltaTime, playback.Digest));
        AssertSame(first, playback.Input);
        Assert.True(playback.TryReadFrame());
        Assert.Equal((0.25f, 1UL), (playback.DeltaTime, playback.Digest));
        // The second snapshot has no touches and leaves the rest at its defaults, so input carried
        // over from the first frame would show here.
        AssertSame(second, playback.Input);
        Assert.False(playback.TryReadFrame());
        // The failed read at the end of the stream is not counted as a frame.
        Assert.Equal(2, playback.FrameCount);
    }

    [Fact]
    public void A_recording_cut_short_inside_a_frame_plays_its_whole_frames()
    {
        var bytes = Write(recorder =>
        {
            for (var i = 0; i < 3; i++) recorder.WriteFrame(0.02f, new InputSnapshot { MouseHeld = true }, (ulong)i);
        });
        // A frame takes at least 23 bytes, so dropping the last 3 damages the third frame alone.
        using var playback = InputPlayback.Open(new MemoryStream(bytes[..^3]));
        var frames = 0;
        while (playback.TryReadFrame()) frames++;
        Assert.Equal(2, frames);
    }

    // Magic (4 bytes), version (2), seed (4), width (4), height (4), settings.
    public static TheoryData<Func<byte[], byte[]>, string> Damaged => new()
    {
        { b => [.. "RIFF"u8, .. b[4..]], "not a recording" },
        { b => { b[4] = 9; return b; }, "version 9" },
        { _ => [], "not a recording" },
        { b => b[..10], "ends inside its header" },
        { b => { b[13] = 0x80; return b; }, "not a size" },
        { b => { b[21] = 0x7F; return b; }, "stored settings" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_file_that_is_no_playable_recording_is_refused_with_what_is_wrong(Func<byte[], byte[]> damage, string message)
    {
        // With no frames written the bytes are the header alone. By the layout above, a cut at 10
        // falls right after the seed, offset 13 is the last byte of the width, and 21 is the
        // fourth byte of the settings.
        var bytes = damage(Write(_ => { }));
        var error = Assert.Throws<ReplayFormatException>(() => InputPlayback.Open(new MemoryStream(bytes)));
        Assert.Contains(message, error.Message);
    }

    [Theory]
    // A frame: time step (4 bytes), digest (8), button flags (1), part flags (1), pointer (8), touch count (1).
    [InlineData(12, 0x80, "button flags")]
    [InlineData(13, 0x08, "part flags")]
    [InlineData(22, 200, "touches")]
    public void A_damaged_frame_is_refused_with_what_is_wrong(int offsetInFrame, byte value, string message)
    {
        var bytes = Write(recorder => recorder.WriteFrame(0.02f, new InputSnapshot(), 5UL));
        // The header's length depends on its settings, so the frame is found by counting back from
        // the end: 4 + 8 + 1 + 1 + 8 + 1 = 23 bytes. This holds only while the snapshot is empty
        // and the frame is the last thing written.
        var frameStart = bytes.Length - (4 + 8 + 1 + 1 + 8 + 1);
        bytes[frameStart + offsetInFrame] = value;
        using var playback = InputPlayback.Open(new MemoryStream(bytes));
        // Open reads no frame, so the damage surfaces at the first TryReadFrame.
        var error = Assert.Throws<ReplayFormatException>(() => playback.TryReadFrame());
        Assert.Contains(message, error.Message);
    }

    private static byte[] Write(Action<InputRecorder> frames)
    {
        var stream = new MemoryStream();
        // The recorder must be disposed before the bytes are taken, so that anything it still
        // holds reaches the stream. ToArray works even on a closed MemoryStream.
        using (var recorder = new InputRecorder(stream, Header)) frames(recorder);
        return stream.ToArray();
    }

    /// <summary>
    /// Picks a value by the property's type. An unknown type throws, so whoever adds one to the
    /// snapshot is sent here and to the format.
    /// </summary>
    private static object Unusual(PropertyInfo property) => property.PropertyType switch
    {
        var t when t == typeof(bool) => true,
        var t when t == typeof(Vector2) => new Vector2(-12.25f, 640.5f),
        var t when t == typeof(float) => 3.75f,
        var t when t == typeof(int) => 17,
        var t when t == typeof(KeySet) => property.Name == nameof(InputSnapshot.KeysHeld) ? new KeySet(0x8000_0000_0000_0001UL, 0x42UL) : new KeySet(4UL, 1UL << 63),
        var t when t == typeof(PadState) => new PadState(true, new Vector2(0.5f, -1f), new Vector2(-0.25f, 1f), 0.75f, 1f,
            PadButtons.A | PadButtons.DPadLeft, PadButtons.A, PadButtons.Back),
        var t => throw new InvalidOperationException($"InputSnapshot.{property.Name} is a {t.Name}: give it an unusual value here and a place in the recording format."),
    };

    private static void AssertSame(InputSnapshot expected, InputSnapshot actual)
    {
        foreach (var property in typeof(InputSnapshot).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite))
            Assert.True(Equals(property.GetValue(expected), property.GetValue(actual)), $"{property.Name}: {property.GetValue(expected)} written, {property.GetValue(actual)} read");
        Assert.Equal(expected.Touches.ToArray(), actual.Touches.ToArray());
    }
}
