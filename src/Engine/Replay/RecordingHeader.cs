using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Replay;

/// <summary>
/// What a recorded run started from: the random seed, the world's screen size and the stored
/// values the game reads. A world made again from these and fed the same frames comes out the same.
/// </summary>
public sealed record RecordingHeader(int Seed, int ScreenWidth, int ScreenHeight, IReadOnlyList<StoredSetting> Settings)
{
    /// <summary>The values under <paramref name="keys"/> that <paramref name="store"/> holds now; keys it lacks are left out.</summary>
    public static IReadOnlyList<StoredSetting> Capture(ISettingsStore store, IEnumerable<string> keys)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(keys);
        var captured = new List<StoredSetting>();
        foreach (var key in keys)
            if (store.HasKey(key)) captured.Add(new StoredSetting(key, store.GetInt(key, 0)));
        return captured;
    }

    /// <summary>
    /// A fresh in-memory store holding the recorded values: a replay plays on it, so watching one
    /// never touches the player's own progress.
    /// </summary>
    public MemorySettingsStore CreateSettings()
    {
        var store = new MemorySettingsStore();
        foreach (var setting in Settings) store.SetInt(setting.Key, setting.Value);
        return store;
    }
}
