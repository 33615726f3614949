using System.Text;
using Corvalen.Engine.Input;

namespace Corvalen.Engine.Replay;

/// <summary>
/// Writes a recording (<see cref="RecordingFormat"/>): the header at once, then one record per
/// frame. Frames go through a buffer, so a frame costs no allocation and seldom a write.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly BinaryWriter _writer;

    /// <param name="stream">Where the recording goes; disposed with the recorder.</param>
    /// <param name="header">What the run starts from.</param>
    public InputRecorder(Stream stream, RecordingHeader header)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(header);
        _writer = new BinaryWriter(new BufferedStream(stream, 64 * 1024), Encoding.UTF8, leaveOpen: false);
        _writer.Write(RecordingFormat.Magic);
        _writer.Write(RecordingFormat.Version);
        _writer.Write(header.Seed);
        _writer.Write(header.ScreenWidth);
        _writer.Write(header.ScreenHeight);
        _writer.Write(header.Settings.Count);
        foreach (var setting in header.Settings)
        {
            _writer.Write(setting.Key);
            _writer.Write(setting.Value);
        }
    }

    /// <summary>Frames written so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Adds one frame: its time step, its input and the digest of the world after it.</summary>
    public void WriteFrame(float deltaTime, InputSnapshot input, ulong digest)
    {
        _writer.Write(deltaTime);
        _writer.Write(digest);
        InputSnapshotCodec.Write(_writer, input);
        FrameCount++;
    }

    /// <summary>Pushes every frame written so far to the stream.</summary>
    public void Flush() => _writer.Flush();

    /// <summary>Flushes what is buffered and closes the stream.</summary>
    public void Dispose() => _writer.Dispose();
}
