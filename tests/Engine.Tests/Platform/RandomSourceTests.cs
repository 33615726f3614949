/*
 * Pins down the engine's seeded random numbers: the raw 32-bit sequence, and the whole and real
 * ranges built on it. Every generator here gets a fixed seed or state, so the statistical checks
 * draw the same numbers on each run and cannot fail by chance. Raw output is compared with known
 * values, while ranges are judged by collecting many draws and checking bounds, coverage and
 * spread. The exact ends of a real range are tested through the static scaling step, since a draw
 * would hardly ever hit them.
 */
using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Tests.Platform;

public sealed class RandomSourceTests
{
    [Fact]
    public void The_generator_matches_the_published_xoshiro128_starstar_outputs()
    {
        // Sets the four state words directly, bypassing seed expansion. The first output is rotl(2
        // * 5, 7) * 9 = 1280 * 9 = 11520; the state update then turns the second word into 0,
        // which makes the next output 0.
        var random = new RandomSource(1, 2, 3, 4);

        var outputs = Enumerable.Range(0, 6).Select(_ => random.NextUInt32()).ToArray();

        Assert.Equal([11520u, 0u, 5927040u, 70819200u, 2031721883u, 1637235492u], outputs);
    }

    // Computed with a separate implementation of SplitMix64 (fed the seed as an unsigned 32-bit
    // number) and xoshiro128**; they pin the sequence a seed gives on every platform and release.
    [Theory]
    [InlineData(0, new[] { 0xDEC9045Du, 0x9A089D75u, 0xAB77D362u, 0xC3E16405u, 0x5C95A8DAu })]
    [InlineData(42, new[] { 0x69E85A2Au, 0xF843FAD0u, 0x0105185Fu, 0x8A1F1EA6u, 0xA66BE2A9u })]
    [InlineData(-7, new[] { 0x64C99186u, 0x5A734A69u, 0x1E69F3BFu, 0x61629095u, 0x645B7BF0u })]
    public void A_seed_always_gives_the_same_raw_sequence(int seed, uint[] expected)
    {
        var random = new RandomSource(seed);

        // The expected array only sets the number of draws here; its elements are ignored by the
        // lambda.
        Assert.Equal(expected, expected.Select(_ => random.NextUInt32()).ToArray());
    }

    [Fact]
    public void Equal_seeds_give_equal_draws_and_different_seeds_do_not()
    {
        static string Draws(int seed)
        {
            var random = new RandomSource(seed);
            // Whole and real draws alternate on one generator, so the comparison also covers how
            // the two kinds share the sequence. "R" writes a float so that it reads back exactly,
            // which keeps small differences visible.
            return string.Join(",", Enumerable.Range(0, 50).Select(i =>
                i % 2 == 0 ? random.Range(0, 1000).ToString() : random.Range(-5f, 5f).ToString("R")));
        }

        Assert.Equal(Draws(77), Draws(77));
        Assert.NotEqual(Draws(77), Draws(78));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 4)]
    [InlineData(10, 17)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    public void Whole_numbers_cover_exactly_the_half_open_range(int min, int maxExclusive)
    {
        var random = new RandomSource(5);
        var seen = new HashSet<int>();

        for (var i = 0; i < 2000; i++) seen.Add(random.Range(min, maxExclusive));

        // Comparing sets catches both a missing value and one out of range. For -3 and 4 the set
        // is -3 to 3, seven values, so 2000 draws leave ample room to meet each.
        Assert.Equal(Enumerable.Range(0, maxExclusive - min).Select(k => min + k).ToHashSet(), seen);
    }

    [Fact]
    public void The_widest_whole_number_range_stays_in_bounds_and_reaches_both_halves()
    {
        var random = new RandomSource(9);
        var negative = 0;

        for (var i = 0; i < 10_000; i++)
        {
            // The width, 2^32 - 1, does not fit in an int, so a signed subtraction would overflow.
            // About half the draws should be negative, hence 5,000 give or take 500 below.
            var value = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, value);
            if (value < 0) negative++;
        }

        Assert.InRange(negative, 4_500, 5_500);
    }

    [Fact]
    public void Whole_numbers_are_spread_evenly()
    {
        var random = new RandomSource(2024);
        var counts = new int[10];

        for (var i = 0; i < 100_000; i++) counts[random.Range(0, 10)]++;

        // Each digit is expected 10,000 times with a standard deviation near 95, so the 5% band is
        // more than five deviations wide.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.001f)]
    [InlineData(100f, 100.5f)]
    [InlineData(-float.MaxValue, float.MaxValue)]
    public void Real_numbers_stay_between_the_bounds(float min, float max)
    {
        var random = new RandomSource(3);
        float lowest = float.PositiveInfinity, highest = float.NegativeInfinity;

        for (var i = 0; i < 10_000; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, min, max);
            lowest = Math.Min(lowest, value);
            highest = Math.Max(highest, value);
        }

        // Spread over the range, not stuck near one end.
        var width = (double)max - min;
        // Widening to double matters for the largest range, whose width would overflow to infinity
        // as a float.
        Assert.True(lowest - (double)min < width * 0.01 && (double)max - highest < width * 0.01);
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-float.MaxValue, float.MaxValue)]
    [InlineData(3f, 3.0000005f)]
    public void Both_ends_of_a_real_range_can_come_up(float min, float max)
    {
        // A raw draw of 0 or uint.MaxValue comes up once in 2^32, so both are passed in by hand.
        // The match must be exact, even where max - min overflows a float or the bounds lie two
        // float steps apart.
        Assert.Equal(min, RandomSource.Scale(0u, min, max));
        Assert.Equal(max, RandomSource.Scale(uint.MaxValue, min, max));
    }

    [Fact]
    public void Empty_ranges_give_their_minimum()
    {
        var random = new RandomSource(1);

        Assert.Equal(5, random.Range(5, 5));
        Assert.Equal(5, random.Range(5, 3));
        Assert.Equal(2f, random.Range(2f, 2f));
        Assert.Equal(3f, random.Range(3f, 1f));
        // Comparisons with NaN are false, so a test for max <= min would not catch this case.
        Assert.Equal(0f, random.Range(0f, float.NaN));
    }

    [Fact]
    public void Draws_allocate_nothing()
    {
        var random = new RandomSource(8);
        // One call to each overload before measuring keeps first-call costs out of the count.
        random.Range(0, 10);
        random.Range(0f, 1f);
        var sum = 0f;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10_000; i++) sum += random.Range(0, 10) + random.Range(0f, 1f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(sum > 0);
    }
}
