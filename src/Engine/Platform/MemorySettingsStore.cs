namespace Corvalen.Engine.Platform;

/// <summary>A settings store that lives only in memory, for tests and for runs that must leave no trace.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> _values;

    /// <summary>Creates a store, empty or holding a copy of <paramref name="initialValues"/>.</summary>
    public MemorySettingsStore(IReadOnlyDictionary<string, int>? initialValues = null)
    {
        _values = new Dictionary<string, int>(StringComparer.Ordinal);
        if (initialValues is null) return;
        foreach (var (key, value) in initialValues) _values[key] = value;
    }

    /// <summary>Every stored value, by key.</summary>
    public IReadOnlyDictionary<string, int> Values => _values;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }
}
