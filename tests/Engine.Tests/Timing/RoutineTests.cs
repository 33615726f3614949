/*
 * Checks when routines and delayed calls run, and what stops them: their name, a deactivated or
 * removed object, a disabled component. Each test gets a fresh host and Ticker from Make, starts
 * routines or calls on the ticker, steps the host by frames of fixed length, and reads the
 * ticker's log. Most entries depend on frame arithmetic, so a delay, a frame length and a number
 * of frames have to be changed together. The log's order matters too, since several tests compare
 * it whole.
 */
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Timing;

namespace Corvalen.Engine.Tests.Timing;

public class RoutineTests
{
    private sealed class Ticker : Component
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Waits before it logs, so nothing appears on start. The entry holds the round and the
        /// frame, as in "tick1@5".
        /// </summary>
        public IEnumerator<Wait> Every(string name, float seconds, int times)
        {
            for (var i = 1; i <= times; i++)
            {
                yield return Wait.Seconds(seconds);
                Log.Add($"{name}{i}@{World.Clock.FrameCount}");
            }
        }

        public IEnumerator<Wait> Outer()
        {
            Log.Add("outer-start");
            // Outer goes on in the same frame in which Inner ends, without a further frame between
            // them.
            yield return Wait.For(Inner());
            Log.Add("outer-end");
        }

        private IEnumerator<Wait> Inner()
        {
            yield return Wait.NextFrame;
            Log.Add("inner");
        }

        public IEnumerator<Wait> Real(float seconds)
        {
            yield return Wait.RealSeconds(seconds);
            Log.Add("real");
        }

        public IEnumerator<Wait> RemoveOwnObjectAfter(float seconds)
        {
            yield return Wait.Seconds(seconds);
            Log.Add("remover");
            World.Remove(SceneObject);
        }

        public void Ping() => Log.Add($"ping@{World.Clock.FrameCount}");

        public void Pong() => Log.Add("pong");
    }

    private static (HeadlessHost host, Ticker ticker) Make()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var ticker = host.World.CreateObject("t").AddComponent<Ticker>();
        return (host, ticker);
    }

    [Fact]
    public void A_scaled_wait_resumes_after_its_seconds_and_freezes_at_time_scale_zero()
    {
        var (host, t) = Make();
        t.StartRoutine("tick", t.Every("tick", 0.1f, 2));

        // Four frames make 0.08 seconds, just short of the 0.1 second wait; the fifth completes
        // it.
        host.Run(4, 0.02f);
        Assert.Empty(t.Log);
        host.Run(1, 0.02f);
        Assert.Equal(new[] { "tick1@5" }, t.Log);

        host.World.Clock.TimeScale = 0f;
        host.Run(100, 0.02f);
        Assert.Single(t.Log);

        host.World.Clock.TimeScale = 1f;
        host.Run(5, 0.02f);
        // Frames are counted even while time stands still: 5 + 100 frozen + 5 = 110.
        Assert.Equal(new[] { "tick1@5", "tick2@110" }, t.Log);
        Assert.False(t.IsRoutineRunning("tick"));
    }

    [Fact]
    public void A_real_time_wait_and_next_frame_go_on_at_time_scale_zero()
    {
        var (host, t) = Make();
        host.World.Clock.TimeScale = 0f;
        t.StartRoutine("real", t.Real(0.1f));
        t.StartRoutine("outer", t.Outer());
        // Real logs only after its wait, so the outer routine's first entry stands alone.
        Assert.Equal(new[] { "outer-start" }, t.Log);

        host.Step(0.02f);
        Assert.Equal(new[] { "outer-start", "inner", "outer-end" }, t.Log);
        // With the step above this makes 0.12 real seconds, one frame more than the wait needs.
        host.Run(5, 0.02f);
        Assert.Contains("real", t.Log);
    }

    [Fact]
    public void Stopping_by_name_stops_only_that_name()
    {
        var (host, t) = Make();
        t.StartRoutine("a", t.Every("a", 0.02f, 10));
        // A name may be shared: both routines run side by side, and one stop by name ends the two
        // of them.
        t.StartRoutine("a", t.Every("a", 0.02f, 10));
        t.StartRoutine("b", t.Every("b", 0.02f, 10));
        host.Step(0.02f);
        t.StopRoutines("a");
        host.Run(3, 0.02f);

        Assert.Equal(2, t.Log.Count(e => e.StartsWith('a')));
        // One entry from the first step and three from the frames after the stop.
        Assert.Equal(4, t.Log.Count(e => e.StartsWith('b')));
        Assert.False(t.IsRoutineRunning("a"));
        Assert.True(t.IsRoutineRunning("b"));

        t.StopAllRoutines();
        Assert.False(t.IsRoutineRunning("b"));
    }

    [Fact]
    public void Deactivating_the_object_ends_its_routines_but_keeps_its_delayed_calls()
    {
        var (host, t) = Make();
        t.StartRoutine("a", t.Every("a", 0.02f, 10));
        t.CallAfter("ping", 0.1f, t.Ping);
        t.SceneObject.SetActive(false);
        Assert.False(t.IsRoutineRunning("a"));

        // These 0.2 seconds outlast the call's 0.1. The test leaves open whether the ping comes
        // while the object is inactive or after it is active again.
        host.Run(10, 0.02f);
        t.SceneObject.SetActive(true);
        host.Run(2, 0.02f);

        Assert.DoesNotContain(t.Log, e => e.StartsWith('a'));
        Assert.Contains(t.Log, e => e.StartsWith("ping"));
    }

    [Fact]
    public void Delayed_calls_run_once_after_scaled_time_and_are_cancelled_by_the_name_they_were_given()
    {
        var (host, t) = Make();
        t.CallAfter("ping", 0.1f, t.Ping);
        t.CallAfter("pong", 0.1f, t.Pong);
        // Lambdas have compiler-made method names; the given name is what counts.
        t.CallAfter("shout", 0.1f, () => t.Log.Add("shout"));
        t.CallAfter("whisper", 0.1f, () => t.Log.Add("whisper"));
        t.CancelCalls("pong");
        t.CancelCalls("whisper");
        // This passes "Ping", the method's name, which must not cancel the call named "ping".
        t.CancelCalls(nameof(Ticker.Ping));
        Assert.True(t.IsCallPending("ping"));
        Assert.True(t.IsCallPending("shout"));
        Assert.False(t.IsCallPending("pong"));
        Assert.False(t.IsCallPending("whisper"));

        // Four times the delay, so a call that repeated would show up in the log.
        host.Run(20, 0.02f);

        Assert.Equal(new[] { "ping@5", "shout" }, t.Log);
        Assert.False(t.IsCallPending("ping"));
        Assert.False(t.IsCallPending("shout"));
    }

    [Fact]
    public void Removing_the_owner_ends_routines_and_calls()
    {
        var (host, t) = Make();
        t.StartRoutine("a", t.Every("a", 0.02f, 10));
        t.CallAfter("ping", 0.04f, t.Ping);
        host.World.Remove(t.SceneObject);
        host.Run(5, 0.02f);
        Assert.Empty(t.Log);
        Assert.False(t.IsRoutineRunning("a"));
    }

    [Fact]
    public void A_routine_that_removes_its_object_silences_the_owners_other_routines_and_calls_that_frame()
    {
        var (host, t) = Make();
        // All three fall due on the second frame, 2 x 0.02 = 0.04, so the removal has to silence
        // work that is already due.
        t.StartRoutine("remover", t.RemoveOwnObjectAfter(0.04f));
        t.StartRoutine("a", t.Every("a", 0.04f, 1));
        t.CallAfter("ping", 0.04f, t.Ping);

        host.Run(2, 0.02f);

        Assert.Equal(new[] { "remover" }, t.Log);
        Assert.True(t.IsRemoved);
    }

    [Fact]
    public void A_routine_starts_at_once_and_an_inactive_component_starts_none()
    {
        var (host, t) = Make();
        t.StartRoutine("outer", t.Outer());
        Assert.Equal(new[] { "outer-start" }, t.Log);

        t.Enabled = false;
        // Refused without an exception: had it started, a second "outer-start" would be in the log
        // at once.
        t.StartRoutine("outer", t.Outer());
        Assert.Single(t.Log);
        // No frame is run here, so both checks rest on what StartRoutine does before it returns.
        _ = host;
    }
}
