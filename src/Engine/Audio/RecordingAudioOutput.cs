namespace Corvalen.Engine.Audio;

/// <summary>An output that keeps a list of what it was asked to play, in order, for tests.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioPlay> _plays = new();

    /// <summary>Every play so far, oldest first.</summary>
    public IReadOnlyList<AudioPlay> Plays => _plays;

    /// <inheritdoc/>
    public void Play(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _plays.Add(new AudioPlay(clip, volume));
    }

    /// <summary>Forgets the plays recorded so far.</summary>
    public void Clear() => _plays.Clear();
}
