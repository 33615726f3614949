using Corvalen.Engine.Rendering;

namespace Corvalen.Engine.Animation;

/// <summary>A flip-book animation: sprites shown one after another at a fixed rate, once or in a loop.</summary>
public sealed class AnimationClip
{
    private readonly Sprite[] _frames;

    /// <param name="name">The clip's name, as content refers to it.</param>
    /// <param name="frames">The sprites, in playing order.</param>
    /// <param name="frameRate">Frames per second; must be positive.</param>
    /// <param name="loop">True to start over after the last frame; false to hold the last frame.</param>
    public AnimationClip(string name, Sprite[] frames, float frameRate, bool loop)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(frames);
        if (!(frameRate > 0f) || float.IsInfinity(frameRate))
            throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, $"The clip '{name}' needs a positive frame rate.");
        if (Array.IndexOf(frames, null) >= 0)
            throw new ArgumentException($"The clip '{name}' has a missing frame.", nameof(frames));
        Name = name;
        _frames = (Sprite[])frames.Clone();
        FrameRate = frameRate;
        Loop = loop;
    }

    /// <summary>The clip's name, as content refers to it.</summary>
    public string Name { get; }

    /// <summary>The sprites, in playing order.</summary>
    public IReadOnlyList<Sprite> Frames => _frames;

    /// <summary>How many sprites the clip shows.</summary>
    public int FrameCount => _frames.Length;

    /// <summary>Frames shown per second.</summary>
    public float FrameRate { get; }

    /// <summary>True when the clip starts over after its last frame; false when it holds the last frame.</summary>
    public bool Loop { get; }

    /// <summary>How long one pass through the frames lasts, in seconds.</summary>
    public float Duration => _frames.Length / FrameRate;

    /// <summary>
    /// The index of the frame shown <paramref name="time"/> seconds after the start: wrapped round
    /// for a looping clip, held on the last frame for one that plays once. -1 for a clip without frames.
    /// </summary>
    public int FrameIndexAt(float time)
    {
        if (_frames.Length == 0) return -1;
        if (!(time > 0f)) return 0;
        var index = (long)MathF.Floor(time * FrameRate);
        return Loop ? (int)(index % _frames.Length) : (int)Math.Min(index, _frames.Length - 1);
    }

    /// <summary>The sprite shown <paramref name="time"/> seconds after the start, or null for a clip without frames.</summary>
    public Sprite? FrameAt(float time)
    {
        var index = FrameIndexAt(time);
        return index < 0 ? null : _frames[index];
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
