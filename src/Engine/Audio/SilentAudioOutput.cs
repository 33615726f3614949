namespace Corvalen.Engine.Audio;

/// <summary>An output that plays nothing: the world's stand-in when the host gives it no sound device.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <inheritdoc/>
    public void Play(AudioClip clip, float volume)
    {
    }
}
