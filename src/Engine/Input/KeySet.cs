namespace Corvalen.Engine.Input;

/// <summary>
/// A set of keys as two bit masks: a plain value that copies, compares and records without
/// allocating. Every <see cref="Key"/> fits, with room to spare.
/// </summary>
public readonly record struct KeySet(ulong Low, ulong High)
{
    /// <summary>No key.</summary>
    public static KeySet Empty => default;

    /// <summary>True when the set holds no key.</summary>
    public bool IsEmpty => Low == 0 && High == 0;

    /// <summary>True when <paramref name="key"/> is in the set; <see cref="Key.None"/> never is.</summary>
    public bool Contains(Key key)
    {
        var bit = (int)key;
        if (key == Key.None || (uint)bit >= 128u) return false;
        return bit < 64 ? (Low & (1UL << bit)) != 0 : (High & (1UL << (bit - 64))) != 0;
    }

    /// <summary>This set with <paramref name="key"/> added (unchanged for <see cref="Key.None"/> or an unknown value).</summary>
    public KeySet With(Key key)
    {
        var bit = (int)key;
        if (key == Key.None || (uint)bit >= 128u) return this;
        return bit < 64 ? new KeySet(Low | (1UL << bit), High) : new KeySet(Low, High | (1UL << (bit - 64)));
    }

    /// <summary>The keys in this set that are not in <paramref name="other"/>.</summary>
    public KeySet Except(KeySet other) => new(Low & ~other.Low, High & ~other.High);

    /// <summary>The lowest key in the set, or <see cref="Key.None"/> when it is empty.</summary>
    public Key First()
    {
        if (Low != 0) return (Key)System.Numerics.BitOperations.TrailingZeroCount(Low);
        if (High != 0) return (Key)(64 + System.Numerics.BitOperations.TrailingZeroCount(High));
        return Key.None;
    }
}
