using Corvalen.Engine.Hosting;
using Corvalen.Engine.Input;
using Corvalen.Engine.Platform;
using Corvalen.Engine.Replay;

namespace Corvalen.Desktop;

/// <summary>
/// What the window does with a recording: writes every frame it steps (<c>--record</c>), or
/// steps the recorded frames in place of the player's (<c>--replay</c>), checking each frame's
/// digest and saying once where the replay went apart. When the recording runs out, the player
/// takes over.
/// </summary>
public sealed class RunRecording : IDisposable
{
    // A second of frames between flushes: a run that ends badly still leaves most of its recording.
    private const int FlushEveryFrames = 60;

    private readonly InputRecorder? _recorder;
    private InputPlayback? _playback;
    private readonly IReadOnlyList<string> _settingKeys;
    private readonly ILog _log;
    private bool _partedReported;

    private RunRecording(InputRecorder? recorder, InputPlayback? playback, IReadOnlyList<string> settingKeys, ILog log)
    {
        _recorder = recorder;
        _playback = playback;
        _settingKeys = settingKeys;
        _log = log;
    }

    public static RunRecording Record(InputRecorder recorder, IReadOnlyList<string> settingKeys, ILog log) => new(recorder, null, settingKeys, log);

    public static RunRecording Replay(InputPlayback playback, IReadOnlyList<string> settingKeys, ILog log) => new(null, playback, settingKeys, log);

    /// <summary>Steps <paramref name="world"/> one frame: the recording's next one while it lasts, else the player's.</summary>
    public void Step(World world, float deltaTime, InputSnapshot input)
    {
        if (_playback is { } playback)
        {
            if (playback.TryReadFrame())
            {
                world.Step(playback.DeltaTime, playback.Input);
                if (!_partedReported && WorldDigest.Of(world, _settingKeys) != playback.Digest)
                {
                    _partedReported = true;
                    _log.Write(LogLevel.Warning, $"The replay parted from its recording at frame {playback.FrameCount}.");
                }
                return;
            }
            _log.Write(LogLevel.Info, $"The replay ended after {playback.FrameCount} frames; the game is the player's from here.");
            playback.Dispose();
            _playback = null;
        }

        world.Step(deltaTime, input);
        if (_recorder is null) return;
        _recorder.WriteFrame(deltaTime, input, WorldDigest.Of(world, _settingKeys));
        if (_recorder.FrameCount % FlushEveryFrames == 0) _recorder.Flush();
    }

    public void Dispose()
    {
        _recorder?.Dispose();
        _playback?.Dispose();
    }
}
