namespace Corvalen.Engine.Tests.Physics;

/// <summary>
/// The physics allocation checks run alone. Run beside the other test classes, which step their
/// own worlds on other threads, they now and then saw about 8 KB that they never see on their
/// own; what they measure is a world's steady state, not the whole process's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Physics allocation measurements";
}
