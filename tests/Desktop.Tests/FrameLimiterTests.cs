/*
 * Checks frame pacing without real waiting, by handing FrameLimiter a fake clock, sleep and yield.
 * Time moves only through those two calls and the work a test adds to Now, so no result depends on
 * how busy the machine is. The pacing tests call WaitForNextFrame once before they measure, which
 * gives the limiter a frame to count from.
 */
using System.Diagnostics;

namespace Corvalen.Desktop.Tests;

public class FrameLimiterTests
{
    /// <summary>
    /// Stopwatch ticks in one millisecond, the unit the fake clock runs in: a frequency of
    /// 10,000,000 gives 10,000.
    /// </summary>
    private static readonly long Millisecond = Stopwatch.Frequency / 1000;

    /// <summary>A clock that only moves when the limiter sleeps or yields, or a frame does work.</summary>
    private sealed class FakeTime
    {
        public long Now = 1_000_000 * Millisecond;
        public double SleptMilliseconds;
        public int Yields;

        // Sleeps overshoot a little, as real ones do.
        public void Sleep(int milliseconds)
        {
            // Sleep(5) moves the clock by 5.2 ms but adds only the 5 asked for to the total slept.
            Now += milliseconds * Millisecond + Millisecond / 5;
            SleptMilliseconds += milliseconds;
        }

        public void Yield()
        {
            // A yield has to move the clock too, or a limiter that yields until the frame is due
            // would loop for ever.
            Now += Millisecond / 10;
            Yields++;
        }

        public FrameLimiter Limiter(int fps) => new(fps, () => Now, Sleep, Yield);
    }

    [Theory]
    [InlineData(60, 2.0)]
    [InlineData(60, 12.0)]
    [InlineData(144, 1.0)]
    [InlineData(30, 20.0)]
    public void Frames_quicker_than_the_rate_are_held_to_it_mostly_asleep(int fps, double workMilliseconds)
    {
        var time = new FakeTime();
        var limiter = time.Limiter(fps);
        limiter.WaitForNextFrame();
        var start = time.Now;
        const int Frames = 120;
        for (var i = 0; i < Frames; i++)
        {
            time.Now += (long)(workMilliseconds * Millisecond);
            limiter.WaitForNextFrame();
        }

        var seconds = (double)(time.Now - start) / Stopwatch.Frequency;
        Assert.InRange(Frames / seconds, fps * 0.99, fps * 1.01);
        // The wait is spent asleep, but for the last stretch before each frame.
        var waitedMilliseconds = seconds * 1000 - Frames * workMilliseconds;
        // At 60 frames a second with 2 ms of work, 120 frames take about 2000 ms; 1760 of them are
        // waiting, so at least 1232 must be slept.
        Assert.True(time.SleptMilliseconds >= waitedMilliseconds * 0.7, $"slept {time.SleptMilliseconds:0} of {waitedMilliseconds:0} ms");
    }

    [Fact]
    public void A_frame_that_overran_is_not_followed_by_a_rush_to_catch_up()
    {
        var time = new FakeTime();
        var limiter = time.Limiter(60);
        limiter.WaitForNextFrame();
        time.Now += 100 * Millisecond; // a long hitch
        limiter.WaitForNextFrame();

        // The next quick frames are paced from the hitch on, not let through at once.
        var start = time.Now;
        for (var i = 0; i < 6; i++) limiter.WaitForNextFrame();
        // Six periods at 60 a second make 100 ms; frames let through to catch up would end well
        // under the lower bound of 96.
        Assert.InRange((double)(time.Now - start) / Millisecond, 6 * 16.0, 6 * 17.5);
    }

    [Fact]
    public void A_frame_slower_than_the_rate_waits_for_nothing()
    {
        var time = new FakeTime();
        var limiter = time.Limiter(60);
        limiter.WaitForNextFrame();
        for (var i = 0; i < 10; i++)
        {
            time.Now += 25 * Millisecond;
            var before = time.Now;
            limiter.WaitForNextFrame();
            // 25 ms is longer than the 16.7 ms period. Sleep and Yield both move the clock, so an
            // unchanged clock shows that neither was called.
            Assert.Equal(before, time.Now);
        }
    }

    [Theory]
    [InlineData(0, 60)]
    [InlineData(-1, 60)]
    [InlineData(75, 75)]
    [InlineData(144, 144)]
    public void The_rate_is_the_displays_or_60_where_that_is_not_known(int refresh, int rate)
        => Assert.Equal(rate, FrameLimiter.RateFor(refresh));
}
