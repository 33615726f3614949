using System.Runtime;

namespace Corvalen.Tests.Shared;

/// <summary>Measures what a piece of steady-state work allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The bytes <paramref name="work"/> allocates on this thread, from a run in which this thread
    /// compiled no code. Tests run side by side, so the first call of a method anywhere in the
    /// process may fall on this thread in the middle of the measured work, and what the compiler
    /// allocates for it then is counted too; such a run measures the compiler, not the work, and
    /// is repeated (up to <paramref name="tries"/> times; the last run's figure stands).
    /// </summary>
    public static long During(Action work, int tries = 5)
    {
        ArgumentNullException.ThrowIfNull(work);
        var allocated = 0L;
        for (var i = 0; i < tries; i++)
        {
            var compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0 || JitInfo.GetCompiledMethodCount(currentThread: true) == compiled) return allocated;
        }
        return allocated;
    }
}
