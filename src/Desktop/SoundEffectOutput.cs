using Corvalen.Engine.Audio;
using Corvalen.Engine.Platform;
using Microsoft.Xna.Framework.Audio;

namespace Corvalen.Desktop;

/// <summary>
/// Plays the game's one-shot clips through MonoGame's sound effects. Each WAV is read once; every
/// clip keeps a small ring of voices so quick shots overlap, and when all of a clip's voices are
/// busy the oldest one is restarted rather than piling up more.
/// </summary>
/// <remarks>
/// A machine without a working sound device (no card, no server, a broken driver) must still be
/// able to play: the first failure to open the device or make a sound switches the output off
/// for good and writes one line to the log.
/// </remarks>
public sealed class SoundEffectOutput : IAudioOutput, IDisposable
{
    /// <summary>How many copies of one clip may sound at once.</summary>
    public const int VoicesPerClip = 6;

    private readonly string _contentDirectory;
    private readonly ILog _log;
    // A clip whose file could not be read maps to null, so it is tried once only.
    private readonly Dictionary<AudioClip, ClipVoices?> _clips = new(ReferenceEqualityComparer.Instance);
    private bool _silent;

    public SoundEffectOutput(string contentDirectory, ILog log)
    {
        ArgumentNullException.ThrowIfNull(contentDirectory);
        ArgumentNullException.ThrowIfNull(log);
        _contentDirectory = contentDirectory;
        _log = log;
    }

    /// <summary>True once the output has given up on the sound device; plays are then ignored.</summary>
    public bool IsSilent => _silent;

    /// <summary>How many plays reached the device.</summary>
    public int PlayedCount { get; private set; }

    /// <inheritdoc />
    public void Play(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_silent) return;
        var voices = Voices(clip);
        if (voices is null) return;
        try
        {
            voices.Play(Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f));
            PlayedCount++;
        }
        catch (InstancePlayLimitException)
        {
            // Every voice the device has is busy: this one shot goes unheard, the next may not.
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            GoSilent(ex);
        }
    }

    /// <summary>
    /// Reads the given clips now, so the first shot does not wait for its file. Done after the
    /// first frame is on the screen, never before.
    /// </summary>
    public void Preload(IEnumerable<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        foreach (var clip in clips)
        {
            if (_silent) return;
            Voices(clip);
        }
    }

    public void Dispose()
    {
        foreach (var voices in _clips.Values) voices?.Dispose();
        _clips.Clear();
    }

    private ClipVoices? Voices(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var known)) return known;
        ClipVoices? made = null;
        var path = Path.Combine(_contentDirectory, clip.Path);
        try
        {
            using var stream = File.OpenRead(path);
            made = new ClipVoices(SoundEffect.FromStream(stream));
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or TypeInitializationException or DllNotFoundException
                                   or InvalidOperationException or EntryPointNotFoundException)
        {
            GoSilent(ex);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
                                   or InvalidDataException or FormatException)
        {
            // One unreadable clip stays quiet; the others still play.
            _log.Warning($"Sound '{clip.Name}' ({clip.Path}) could not be read and stays silent: {ex.Message}");
        }
        _clips[clip] = made;
        return made;
    }

    private void GoSilent(Exception cause)
    {
        if (_silent) return;
        _silent = true;
        _log.Warning($"No sound device could be opened, so the game runs without sound: {Describe(cause)}");
        Dispose();
    }

    private static string Describe(Exception ex)
    {
        // A type initialiser hides the real reason one level down.
        while (ex is TypeInitializationException && ex.InnerException is not null) ex = ex.InnerException;
        var firstLine = ex.Message.Split('\n', 2)[0].Trim();
        return firstLine.Length > 0 ? firstLine : ex.GetType().Name;
    }

    /// <summary>One clip's sound and its ring of voices, made on demand.</summary>
    private sealed class ClipVoices : IDisposable
    {
        private readonly SoundEffect _sound;
        private readonly SoundEffectInstance?[] _voices = new SoundEffectInstance?[VoicesPerClip];
        private int _next;

        public ClipVoices(SoundEffect sound) => _sound = sound;

        public void Play(float volume)
        {
            // A free voice if there is one; otherwise the one that started longest ago.
            var chosen = -1;
            for (var i = 0; i < _voices.Length; i++)
            {
                var index = (_next + i) % _voices.Length;
                var voice = _voices[index];
                if (voice is null || voice.State == SoundState.Stopped)
                {
                    chosen = index;
                    break;
                }
            }
            if (chosen < 0) chosen = _next;
            _next = (chosen + 1) % _voices.Length;

            var instance = _voices[chosen] ??= _sound.CreateInstance();
            if (instance.State != SoundState.Stopped) instance.Stop();
            instance.Volume = volume;
            instance.Play();
        }

        public void Dispose()
        {
            foreach (var voice in _voices) voice?.Dispose();
            _sound.Dispose();
        }
    }
}
