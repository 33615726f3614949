namespace Corvalen.Game.Tests;

/// <summary>
/// The test classes that count a frame's garbage run alone: beside test classes that step their
/// own worlds on other threads, a byte count of this thread now and then takes in a few bytes it
/// never sees alone. What they measure is a world's steady state, not the whole process's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Allocation measurements";
}
