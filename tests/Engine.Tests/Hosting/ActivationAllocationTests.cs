/*
 * Measures the memory allocated while a parent with 80 objects below it is switched off and on
 * five times, with a frame stepped after each switch. A first round outside the measurement
 * absorbs what is allocated once only. The parent also restarts a routine on each activation, so
 * that path is measured too.
 */
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Timing;
using Corvalen.Tests.Shared;

namespace Corvalen.Engine.Tests.Hosting;

/// <summary>Switching a whole window of objects off and on again, as a menu change does, in the middle of play.</summary>
[Collection(Physics.AllocationMeasurements.Name)]
public class ActivationAllocationTests
{
    private sealed class Blinking : Component
    {
        /// <summary>
        /// One endless iterator serves each activation; calling Forever() in OnActivate would
        /// allocate a new one each time.
        /// </summary>
        private readonly IEnumerator<Wait> _body = Forever();

        protected internal override void OnActivate() => StartRoutine("blink", _body);

        private static IEnumerator<Wait> Forever()
        {
            while (true) yield return Wait.NextFrame;
        }
    }

    private sealed class Plain : Component
    {
    }

    [Fact]
    public void Switching_a_window_of_objects_off_and_on_allocates_nothing_once_done_before()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var window = host.World.CreateObject("window");
        window.AddComponent<Blinking>();
        for (var i = 0; i < 40; i++)
        {
            var item = host.World.CreateObject($"item{i}", window);
            item.AddComponent<Plain>();
            host.World.CreateObject($"label{i}", item).AddComponent<Plain>();
        }
        host.Run(2);
        window.SetActive(false);
        window.SetActive(true);
        host.Run(2);

        var allocated = Allocations.During(() =>
        {
            for (var i = 0; i < 5; i++)
            {
                window.SetActive(false);
                host.Step();
                window.SetActive(true);
                host.Step();
            }
        });

        Assert.Equal(0, allocated);
        // Shows that the last activation really restarted the routine, so the zero was not reached
        // by skipping it.
        Assert.True(window.GetComponent<Blinking>()!.IsRoutineRunning("blink"));
    }
}
