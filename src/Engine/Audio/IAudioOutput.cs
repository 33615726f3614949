namespace Corvalen.Engine.Audio;

/// <summary>
/// Where the world's sounds go. The desktop host plays them through its sound device; tests record
/// them. Plays may overlap: starting a clip never cuts one that is already playing.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts <paramref name="clip"/> once at <paramref name="volume"/> (0 silent to 1 full).</summary>
    void Play(AudioClip clip, float volume);
}
