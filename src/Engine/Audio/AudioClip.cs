namespace Corvalen.Engine.Audio;

/// <summary>A sound effect: a WAV file of the game's content, loaded and played by the host.</summary>
public sealed class AudioClip
{
    /// <param name="name">The clip's name, as content refers to it.</param>
    /// <param name="path">The WAV file, relative to the content folder.</param>
    /// <param name="durationSeconds">How long the sound lasts.</param>
    public AudioClip(string name, string path, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(path);
        if (float.IsNaN(durationSeconds) || durationSeconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(durationSeconds), durationSeconds, $"The clip '{name}' cannot last {durationSeconds} seconds.");
        Name = name;
        Path = path;
        DurationSeconds = durationSeconds;
    }

    /// <summary>The clip's name, as content refers to it.</summary>
    public string Name { get; }

    /// <summary>The WAV file, relative to the content folder.</summary>
    public string Path { get; }

    /// <summary>How long the sound lasts, in seconds.</summary>
    public float DurationSeconds { get; }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
