namespace Corvalen.Engine.Platform;

/// <summary>
/// A seeded source of random numbers that gives the same sequence for the same seed on every run
/// and every platform. The generator is xoshiro128** with its state filled by SplitMix64 from the
/// seed; both are written out here so no runtime's own generator can change the sequence.
/// </summary>
/// <remarks>Draws allocate nothing. Not for use from several threads at once.</remarks>
public sealed class RandomSource
{
    // 2^24 - 1: a float carries 24 significant bits, so 0 .. 2^24-1 divided by this gives evenly
    // spaced values in [0, 1] with both ends included.
    private const float FloatSteps = 16777215f;

    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    /// <summary>Creates a source whose sequence is fixed by <paramref name="seed"/>.</summary>
    public RandomSource(int seed)
    {
        var sm = (ulong)(uint)seed;
        var a = SplitMix64(ref sm);
        var b = SplitMix64(ref sm);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        // The all-zero state would only ever produce zeros; SplitMix64 practically never yields
        // it, but the guard costs nothing.
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>Starts from a given generator state, so tests can check the published reference outputs.</summary>
    internal RandomSource(uint s0, uint s1, uint s2, uint s3)
    {
        (_s0, _s1, _s2, _s3) = (s0, s1, s2, s3);
    }

    /// <summary>
    /// A whole number drawn uniformly from <paramref name="minInclusive"/> up to but not including
    /// <paramref name="maxExclusive"/>; <paramref name="minInclusive"/> when the range is empty.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var span = (uint)((long)maxExclusive - minInclusive);
        // Lemire's multiply-and-reject: unbiased, and nearly always done with one draw.
        var product = (ulong)NextUInt32() * span;
        var low = (uint)product;
        if (low < span)
        {
            var threshold = (0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt32() * span;
                low = (uint)product;
            }
        }

        return (int)(minInclusive + (long)(product >> 32));
    }

    /// <summary>
    /// A real number drawn uniformly between <paramref name="minInclusive"/> and
    /// <paramref name="maxInclusive"/>, both of which can come up;
    /// <paramref name="minInclusive"/> when the range is empty or not a number.
    /// </summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        if (!(maxInclusive > minInclusive)) return minInclusive;
        return Scale(NextUInt32(), minInclusive, maxInclusive);
    }

    /// <summary>Maps a raw draw onto [min, max]: 0 gives exactly min, <see cref="uint.MaxValue"/> exactly max.</summary>
    internal static float Scale(uint raw, float minInclusive, float maxInclusive)
    {
        var t = (raw >> 8) / FloatSteps;
        // Weighted sum rather than min + t * (max - min): it cannot overflow for ranges wider than
        // float.MaxValue and it lands exactly on both ends at t = 0 and t = 1.
        var value = (1f - t) * minInclusive + t * maxInclusive;
        return Math.Clamp(value, minInclusive, maxInclusive);
    }

    /// <summary>The next raw 32-bit output of xoshiro128**.</summary>
    internal uint NextUInt32()
    {
        var result = uint.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = uint.RotateLeft(_s3, 11);
        return result;
    }

    private static ulong SplitMix64(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
