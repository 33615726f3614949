namespace Corvalen.Engine.Platform;

/// <summary>
/// The persistent store of the player's progress: 32-bit integers under text keys. Reads are served
/// from memory; how and when writes reach permanent storage is up to the implementation.
/// </summary>
public interface ISettingsStore
{
    /// <summary>Returns the value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    int GetInt(string key, int defaultValue);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing any earlier value.</summary>
    void SetInt(string key, int value);

    /// <summary>True when a value is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);
}
