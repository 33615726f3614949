/*
 * Pins down the order of callbacks within one frame, and when removals and failures take effect.
 * Each test builds a headless world, attaches Recorders that write to a journal, steps the host by
 * hand and compares the journal or the log with what is expected. Many tests step once and clear
 * the journal first, so that creation and first-frame entries stay out of the comparison. Hosts
 * that rethrow errors turn a failing callback into a failing test; the two logging tests leave
 * that off.
 */
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;

namespace Corvalen.Engine.Tests.Hosting;

public class FrameOrderTests
{
    /// <summary>
    /// As long as one physics tick, so a frame of this length at normal time scale runs exactly
    /// one.
    /// </summary>
    private const float OneStep = 0.02f;

    [Fact]
    public void A_frame_runs_first_frame_physics_frame_routines_late_then_removals()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var journal = new List<string>();
        var obj = host.World.CreateObject("a");
        var r = Recorder.AttachTo(obj, journal);
        Assert.Equal(new[] { "r.create", "r.activate" }, journal);
        journal.Clear();

        // The routine is due in this very frame, but the removal asked for in the frame tick comes
        // first. That is why neither "r.routine" nor "r.late" is in the expected list.
        r.StartNoting("routine", 0f);
        r.OnFrame = self => self.World.Remove(self.SceneObject);
        host.Step(OneStep);

        Assert.Equal(new[] { "r.first", "r.physics", "r.frame", "r.deactivate", "r.remove" }, journal);
        Assert.False(SceneObject.Exists(obj));
    }

    [Fact]
    public void Routines_resume_between_frame_ticks_and_late_ticks()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var journal = new List<string>();
        var r = host.World.CreateObject("a").AddComponent<Recorder>();
        r.Journal = journal;
        // Gets the first-frame callback out of the way; the routine is started afterwards, so it
        // is the next step that resumes it.
        host.Step(OneStep);
        r.StartNoting("routine", 0f);
        journal.Clear();

        host.Step(OneStep);

        Assert.Equal(new[] { "r.physics", "r.frame", "r.routine", "r.late" }, journal);
    }

    [Fact]
    public void An_object_created_during_a_frame_tick_starts_next_frame_before_its_first_physics_tick()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var journal = new List<string>();
        var maker = Recorder.AttachTo(host.World.CreateObject("maker"), journal, "m");
        maker.OnFrame = self =>
        {
            // Cleared before creating, so that only one object is made although the maker ticks
            // again in the second step.
            self.OnFrame = null;
            Recorder.AttachTo(self.World.CreateObject("made"), journal, "c");
        };

        host.Step(OneStep);
        // Creation and activation run inside CreateObject and AttachTo, hence between "m.frame"
        // and "m.late". The new object gets no late tick in this frame, because its first-frame
        // callback has not run yet.
        Assert.Equal(new[] { "m.create", "m.activate", "m.first", "m.physics", "m.frame", "c.create", "c.activate", "m.late" }, journal);

        journal.Clear();
        host.Step(OneStep);
        Assert.Equal(new[] { "c.first", "m.physics", "c.physics", "m.frame", "c.frame", "m.late", "c.late" }, journal);
    }

    /// <summary>
    /// The number of ticks is the capped frame time, times the scale, divided by 0.02 and rounded
    /// down. For 0.1 s at half speed that is 0.05 / 0.02, so 2 ticks.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 1)]
    [InlineData(0.05f, 1f, 2)]   // 0.01 s carries over to the next frame
    [InlineData(0.1f, 0.5f, 2)]
    [InlineData(1f, 1f, 16)]     // capped at 1/3 s: 16 whole steps
    [InlineData(0.1f, 0f, 0)]
    public void Physics_ticks_follow_scaled_and_capped_time(float frame, float timeScale, int expectedSteps)
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var journal = new List<string>();
        var r = host.World.CreateObject("a").AddComponent<Recorder>();
        // Set after AddComponent, so the creation and activation entries go to the recorder's own
        // list and not to this one.
        r.Journal = journal;
        host.World.Clock.TimeScale = timeScale;
        host.Step(frame);
        Assert.Equal(expectedSteps, journal.Count(e => e == "r.physics"));
        // The cap comes before the scale: a 1 s frame counts as 1/3 s and only then is multiplied
        // by the time scale.
        Assert.Equal(MathF.Min(frame, 1f / 3f) * timeScale, host.World.Clock.DeltaTime, 5);
    }

    [Fact]
    public void A_removed_object_gets_no_further_callbacks_in_that_frame()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var journal = new List<string>();
        var first = host.World.CreateObject("first").AddComponent<Recorder>();
        var second = host.World.CreateObject("second").AddComponent<Recorder>();
        first.Label = "1";
        second.Label = "2";
        first.Journal = second.Journal = journal;
        host.Step(OneStep);
        journal.Clear();

        // The first object was created earlier and ticks earlier, so the second is marked for
        // removal before its own frame tick. Its physics tick is still in the journal because
        // physics runs ahead of all frame ticks.
        first.OnFrame = self => self.World.Remove(second.SceneObject);
        host.Step(OneStep);

        Assert.Equal(new[] { "1.physics", "2.physics", "1.frame", "1.late", "2.deactivate", "2.remove" }, journal);
        Assert.True(SceneObject.Exists(first.SceneObject));
        Assert.False(SceneObject.Exists(second.SceneObject));
        Assert.False(SceneObject.Exists(second));
    }

    [Fact]
    public void Removal_is_deferred_to_the_end_of_the_frame_and_then_final()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var obj = host.World.CreateObject("a");
        var child = host.World.CreateObject("child", obj);
        host.World.Remove(obj);

        // Between the request and the end of the frame the object still exists, yet lookup by name
        // already passes over it.
        Assert.True(SceneObject.Exists(obj));
        Assert.Null(host.World.Find("a"));
        host.Step(OneStep);
        Assert.False(SceneObject.Exists(obj));
        Assert.False(SceneObject.Exists(child));
        Assert.Empty(host.World.Scene.Roots);
        // The cast picks the overload, as Exists also takes a component; null counts as not
        // existing.
        Assert.False(SceneObject.Exists((SceneObject?)null));
    }

    [Fact]
    public void Delayed_removal_waits_scaled_time()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var obj = host.World.CreateObject("a");
        host.World.Remove(obj, 0.5f);

        // With time standing still, 60 frames bring the removal no nearer, so the delay is counted
        // in scaled time and not in frames or real time.
        host.World.Clock.TimeScale = 0f;
        host.Run(60, 0.02f);
        Assert.True(SceneObject.Exists(obj));

        host.World.Clock.TimeScale = 1f;
        // 24 frames of 0.02 s make 0.48 s, just short of the delay; the 25th reaches 0.5 s.
        host.Run(24, 0.02f);
        Assert.True(SceneObject.Exists(obj));
        host.Run(1, 0.02f);
        Assert.False(SceneObject.Exists(obj));
    }

    [Fact]
    public void Removing_a_single_component_keeps_its_object()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var journal = new List<string>();
        var obj = host.World.CreateObject("a");
        var r = obj.AddComponent<Recorder>();
        r.Journal = journal;
        host.Step(OneStep);
        journal.Clear();

        host.World.Remove(r);
        host.Step(OneStep);
        host.Step(OneStep);

        // From the request on it is out of the ticks; its object goes on.
        Assert.Equal(new[] { "r.deactivate", "r.remove" }, journal);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.True(SceneObject.Exists(obj));
    }

    [Fact]
    public void A_new_world_logs_a_failing_callback_and_the_frame_goes_on()
    {
        var log = new Corvalen.Engine.Platform.MemoryLog();
        // Errors are not rethrown here, so they go to the log given in the options.
        var host = new HeadlessHost(new WorldOptions { Log = log });
        var journal = new List<string>();
        var bad = host.World.CreateObject("bad").AddComponent<Recorder>();
        var good = host.World.CreateObject("good").AddComponent<Recorder>();
        bad.Journal = journal;
        good.Journal = journal;
        good.Label = "g";
        bad.OnFrame = _ => throw new InvalidOperationException("boom");

        host.Step(OneStep);

        // The late tick comes after the failure, so this entry proves that the frame ran on for
        // the other object.
        Assert.Contains("g.late", journal);
        Assert.Contains(log.Entries, e => e.Message.Contains("boom") && e.Message.Contains("'bad'"));
    }

    [Fact]
    public void A_callback_that_keeps_failing_is_logged_once_and_then_as_its_count_grows_tenfold()
    {
        var log = new Corvalen.Engine.Platform.MemoryLog();
        var host = new HeadlessHost(new WorldOptions { Log = log });
        var everyFrame = host.World.CreateObject("every").AddComponent<Recorder>();
        var twin = host.World.CreateObject("twin").AddComponent<Recorder>();
        var changing = host.World.CreateObject("changing").AddComponent<Recorder>();
        // Three patterns of failure: the first throws in each frame, the second with the same
        // message in even frames only, the third in frames 1 and 2 with a different message each
        // time.
        everyFrame.OnFrame = _ => throw new InvalidOperationException("boom");
        twin.OnFrame = r => { if (r.World.Clock.FrameCount % 2 == 0) throw new InvalidOperationException("boom"); };
        changing.OnFrame = r => { if (r.World.Clock.FrameCount <= 2) throw new ArgumentException($"bad {r.World.Clock.FrameCount}"); };

        host.Run(1000, OneStep);

        // Counts are kept per component and message. "every" reaches 10, 100 and 1,000 in the
        // frames of those numbers; "twin" fails half as often, so it reaches 10 in frame 20 and
        // 100 in frame 200, and ends at 500. "bad 1" and "bad 2" differ in text, so both are
        // logged as first failures.
        Assert.Equal(new[]
        {
            "An error in Recorder on 'every' was skipped: boom",
            "An error in Recorder on 'changing' was skipped: bad 1",
            "An error in Recorder on 'twin' was skipped: boom",
            "An error in Recorder on 'changing' was skipped: bad 2",
            "An error in Recorder on 'every' was skipped (10 times so far): boom",
            "An error in Recorder on 'twin' was skipped (10 times so far): boom",
            "An error in Recorder on 'every' was skipped (100 times so far): boom",
            "An error in Recorder on 'twin' was skipped (100 times so far): boom",
            "An error in Recorder on 'every' was skipped (1,000 times so far): boom",
        }, log.Entries.Select(e => e.Message));
        Assert.All(log.Entries, e => Assert.Equal(Corvalen.Engine.Platform.LogLevel.Error, e.Level));
    }

    [Fact]
    public void A_failing_callback_fails_the_step_when_errors_are_rethrown()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var bad = host.World.CreateObject("bad").AddComponent<Recorder>();
        bad.OnFrame = _ => throw new InvalidOperationException("boom");
        var error = Assert.Throws<ComponentException>(() => host.Step(OneStep));
        // The exception thrown by the callback arrives wrapped, with the original kept as the
        // inner exception.
        Assert.IsType<InvalidOperationException>(error.InnerException);
    }
}
