/*
 * Passes reads and writes on to an in-memory store and tallies SetInt calls per key, so tests can
 * tell a value stored once from one stored repeatedly or not at all.
 */
using Corvalen.Engine.Platform;

namespace Corvalen.Game.Tests.Flow;

/// <summary>A settings store that also counts the writes to each key.</summary>
internal sealed class CountingSettingsStore : ISettingsStore
{
    private readonly MemorySettingsStore _store;
    private readonly Dictionary<string, int> _writes = new();

    /// <summary>
    /// Starting values go straight into the inner store, so they do not count as writes.
    /// </summary>
    public CountingSettingsStore(IReadOnlyDictionary<string, int>? initialValues = null) => _store = new MemorySettingsStore(initialValues);

    public int WritesOf(string key) => _writes.GetValueOrDefault(key);

    public int GetInt(string key, int defaultValue) => _store.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        _writes[key] = WritesOf(key) + 1;
        _store.SetInt(key, value);
    }

    public bool HasKey(string key) => _store.HasKey(key);
}
