/*
 * Checks that a component's routines can start and end without allocating anything beyond the
 * bodies the caller hands in, and that a routine may stop itself and start a successor while it is
 * being resumed. The allocation tests share one path: a warm-up run takes the one-time costs, the
 * bodies are made or armed outside the measurement, and Allocations.During then measures the
 * starts, the ends or both. TwoFrames is a body that can be rewound, and Restarter logs its steps
 * so that the last test can check their order.
 */
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Timing;
using Corvalen.Tests.Shared;

namespace Corvalen.Engine.Tests.Timing;

/// <summary>A component's ended routines are used again for its next ones.</summary>
[Collection(Physics.AllocationMeasurements.Name)]
public class RoutineReuseTests
{
    /// <summary>A body that waits a frame twice and ends; armed again by hand, so it is made once.</summary>
    private sealed class TwoFrames : IEnumerator<Wait>
    {
        /// <summary>
        /// Resumptions that will still yield a wait. Zero means ended, which is also the state of a
        /// new body until Arm is called.
        /// </summary>
        private int _left;

        public int Runs { get; private set; }

        /// <summary>
        /// The counter is the body's whole state, so arm it again only after the routine that holds
        /// it has ended.
        /// </summary>
        public TwoFrames Arm()
        {
            _left = 2;
            return this;
        }

        public Wait Current => Wait.NextFrame;

        object System.Collections.IEnumerator.Current => Current;

        /// <summary>
        /// After Arm, three calls return true, true and false. Runs goes up on the second, one
        /// resumption before the routine ends.
        /// </summary>
        public bool MoveNext()
        {
            if (_left == 0) return false;
            if (--_left == 0) Runs++;
            return true;
        }

        public void Reset() => Arm();

        /// <summary>
        /// Does nothing, so a body stays usable after its routine is done with it.
        /// </summary>
        public void Dispose()
        {
        }
    }

    /// <summary>Makes room for two routines when it is created, and starts none itself.</summary>
    private sealed class Reserving : Component
    {
        protected internal override void OnCreate() => ReserveRoutines(2);

        public void Start(string name, IEnumerator<Wait> body) => StartRoutine(name, body);
    }

    private sealed class Restarter : Component
    {
        public readonly List<string> Log = new();

        // Stops itself and starts its successor under the same name from inside its own resumption.
        public IEnumerator<Wait> HandOver(string name)
        {
            Log.Add(name + " starts");
            yield return Wait.NextFrame;
            StopRoutines("r");
            // The successor runs up to its first wait inside this call, so "a' 1" is logged before
            // "a stopped itself".
            StartRoutine("r", Counting(name + "'"));
            Log.Add(name + " stopped itself");
            yield return Wait.NextFrame;
            // Not reached once the routine has stopped itself: it still runs on to its next yield,
            // but is not resumed from there.
            Log.Add(name + " went on");
        }

        public IEnumerator<Wait> Counting(string name)
        {
            for (var i = 1; i <= 3; i++)
            {
                Log.Add($"{name} {i}");
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void Starting_routines_one_after_another_allocates_nothing_but_their_bodies()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var owner = host.World.CreateObject("owner").AddComponent<Restarter>();
        var body = new TwoFrames();
        owner.StartRoutine("blink", body.Arm());
        host.Run(4);

        var allocated = Allocations.During(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                owner.StartRoutine("blink", body.Arm());
                host.Run(3);
            }
        });

        Assert.Equal(0, allocated);
        // One warm-up run plus the 20 measured ones. A second pass of the measured action would
        // make it 41.
        Assert.Equal(21, body.Runs);
        Assert.False(owner.IsRoutineRunning("blink"));
    }

    [Fact]
    public void A_component_that_reserved_its_routines_starts_its_first_ones_allocating_nothing_but_their_bodies()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        // A first owner compiles the way; the second is measured.
        var warm = host.World.CreateObject("warm").AddComponent<Reserving>();
        warm.Start("a", new TwoFrames().Arm());
        warm.Start("b", new TwoFrames().Arm());
        host.Run(4);
        var owner = host.World.CreateObject("owner").AddComponent<Reserving>();
        host.Run(2);
        var first = new TwoFrames().Arm();
        var second = new TwoFrames().Arm();

        // One try only, because a single pass uses up the two reserved routines and leaves both
        // bodies part-way through.
        var allocated = Allocations.During(() =>
        {
            owner.Start("a", first);
            owner.Start("b", second);
        }, tries: 1);

        Assert.Equal(0, allocated);
        Assert.True(owner.IsRoutineRunning("a") && owner.IsRoutineRunning("b"));
        host.Run(3);
        Assert.Equal(1, first.Runs);
        Assert.Equal(1, second.Runs);
    }

    [Fact]
    public void More_routines_than_ever_before_ending_together_allocate_nothing_as_they_end()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var bodies = Enumerable.Range(0, 5).Select(_ => new TwoFrames()).ToArray();
        // Building the names allocates strings, so this is called outside the measurement. Both
        // owners share the five bodies, so the first owner's routines must have ended before the
        // second call arms them again.
        void StartAll(Restarter owner)
        {
            for (var i = 0; i < bodies.Length; i++) owner.StartRoutine($"r{i}", bodies[i].Arm());
        }
        // A first owner compiles the way; the second is measured as its five end together.
        var warm = host.World.CreateObject("warm").AddComponent<Restarter>();
        StartAll(warm);
        host.Run(4);
        var owner = host.World.CreateObject("owner").AddComponent<Restarter>();
        host.Run(1);
        StartAll(owner);

        var allocated = Allocations.During(() => host.Run(4), tries: 1);

        Assert.Equal(0, allocated);
        // One run for each owner.
        Assert.All(bodies, body => Assert.Equal(2, body.Runs));
        Assert.False(owner.IsRoutineRunning("r0"));
    }

    [Fact]
    public void A_routine_that_stops_itself_and_starts_its_successor_ends_and_the_successor_runs_in_full()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var owner = host.World.CreateObject("owner").AddComponent<Restarter>();
        owner.StartRoutine("r", owner.HandOver("a"));
        host.Run(3);
        // The successor, once it has ended, is used again for the next routine.
        owner.StartRoutine("r", owner.HandOver("b"));
        host.Run(6);

        Assert.Equal(
            ["a starts", "a' 1", "a stopped itself", "a' 2", "a' 3", "b starts", "b' 1", "b stopped itself", "b' 2", "b' 3"],
            owner.Log);
        Assert.False(owner.IsRoutineRunning("r"));
    }
}
