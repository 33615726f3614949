using System.Text;
using Corvalen.Engine.Input;

namespace Corvalen.Engine.Replay;

/// <summary>Reads a recording back frame by frame, into one reused snapshot.</summary>
public sealed class InputPlayback : IDisposable
{
    private readonly BinaryReader _reader;

    private InputPlayback(BinaryReader reader, RecordingHeader header)
    {
        _reader = reader;
        Header = header;
    }

    /// <summary>What the recorded run started from.</summary>
    public RecordingHeader Header { get; }

    /// <summary>The input of the frame read last.</summary>
    public InputSnapshot Input { get; } = new();

    /// <summary>The time step of the frame read last.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>The digest the world had after the frame read last, when it was recorded.</summary>
    public ulong Digest { get; private set; }

    /// <summary>Frames read so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Reads the header of the recording in <paramref name="stream"/>, which is disposed with the playback.</summary>
    /// <exception cref="ReplayFormatException">Not a recording, another version, or a damaged header.</exception>
    public static InputPlayback Open(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var reader = new BinaryReader(new BufferedStream(stream, 64 * 1024), Encoding.UTF8, leaveOpen: false);
        try
        {
            Span<byte> magic = stackalloc byte[4];
            if (reader.Read(magic) != magic.Length || !magic.SequenceEqual(RecordingFormat.Magic))
                throw new ReplayFormatException("it is not a recording of this game");
            var version = reader.ReadUInt16();
            if (version != RecordingFormat.Version)
                throw new ReplayFormatException($"it is a recording of version {version}; this game plays version {RecordingFormat.Version}");
            var seed = reader.ReadInt32();
            var width = reader.ReadInt32();
            var height = reader.ReadInt32();
            if (width <= 0 || height <= 0) throw new ReplayFormatException($"its screen size {width}x{height} is not a size");
            var count = reader.ReadInt32();
            if (count < 0 || count > RecordingFormat.MaxSettings) throw new ReplayFormatException($"its header claims {count} stored settings");
            var settings = new StoredSetting[count];
            for (var i = 0; i < count; i++) settings[i] = new StoredSetting(reader.ReadString(), reader.ReadInt32());
            return new InputPlayback(reader, new RecordingHeader(seed, width, height, settings));
        }
        catch (EndOfStreamException ex)
        {
            reader.Dispose();
            throw new ReplayFormatException("it ends inside its header", ex);
        }
        catch
        {
            reader.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads the next frame into <see cref="Input"/>, <see cref="DeltaTime"/> and <see cref="Digest"/>.
    /// False at the end of the recording, including a last frame cut short.
    /// </summary>
    /// <exception cref="ReplayFormatException">The frame is damaged.</exception>
    public bool TryReadFrame()
    {
        try
        {
            var deltaTime = _reader.ReadSingle();
            if (!float.IsFinite(deltaTime) || deltaTime < 0f)
                throw new ReplayFormatException($"frame {FrameCount + 1} has the time step {deltaTime}");
            Digest = _reader.ReadUInt64();
            InputSnapshotCodec.Read(_reader, Input);
            DeltaTime = deltaTime;
        }
        catch (EndOfStreamException)
        {
            return false;
        }
        FrameCount++;
        return true;
    }

    /// <inheritdoc/>
    public void Dispose() => _reader.Dispose();
}
