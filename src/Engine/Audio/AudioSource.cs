using Corvalen.Engine.Scene;
using Corvalen.Engine.Templates;

namespace Corvalen.Engine.Audio;

/// <summary>
/// Plays sound effects from its object at a set volume. Each one-shot goes to the world's audio
/// output at once; overlapping effects are the output's business. A clip set to play on activation
/// sounds each time the source becomes active, so content can give an object its own sound (a
/// pickup's chime, an explosion's bang) without a script.
/// </summary>
public sealed class AudioSource : Component
{
    [EditorValue] private float _volume = 1f;
    [EditorValue] private AudioClip? _playOnActivate;

    /// <summary>The source's volume, 0 (silent) to 1 (full); values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The clip played once, at <see cref="Volume"/>, each time the source becomes active (its object
    /// switched on, itself enabled, or the object created active); null plays nothing.
    /// </summary>
    public AudioClip? PlayOnActivate
    {
        get => _playOnActivate;
        set => _playOnActivate = value;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at <see cref="Volume"/> times <paramref name="volumeScale"/>
    /// (clamped to 0..1). Nothing happens for a null clip or while the source is not active and enabled.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled || SceneObject.World is null) return;
        var volume = float.IsNaN(volumeScale) ? 0f : Math.Clamp(_volume * volumeScale, 0f, 1f);
        World.Audio.Play(clip, volume);
    }

    /// <summary>Plays the clip set to play on activation, if any, each time the source becomes active.</summary>
    protected internal override void OnActivate() => PlayOneShot(_playOnActivate);
}
