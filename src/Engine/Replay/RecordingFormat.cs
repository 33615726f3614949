namespace Corvalen.Engine.Replay;

/// <summary>
/// The layout of a recording file, little-endian throughout:
/// <list type="bullet">
/// <item>the magic bytes "CVRP" and a 16-bit version;</item>
/// <item>the header: seed, screen width and height (32-bit each), the number of stored settings
/// and each one as a length-prefixed UTF-8 key and a 32-bit value;</item>
/// <item>then one record per frame until the end of the file: the frame time (32-bit float), the
/// digest of the world after the frame (64 bits) and the frame's input (<see cref="InputSnapshotCodec"/>).</item>
/// </list>
/// A file cut short in the middle of a frame (the game stopped while writing) plays up to the
/// last whole frame.
/// </summary>
public static class RecordingFormat
{
    /// <summary>The first four bytes of every recording.</summary>
    public static ReadOnlySpan<byte> Magic => "CVRP"u8;

    /// <summary>The version written; a reader refuses any other, since the frame layout may differ.</summary>
    public const ushort Version = 1;

    /// <summary>More settings than any game stores: a header claiming more is damaged.</summary>
    internal const int MaxSettings = 4096;
}
