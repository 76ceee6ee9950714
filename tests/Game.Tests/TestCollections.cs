namespace PeelPlace.Game.Tests;

/// <summary>Tests that run the game only in child processes; they run beside the in-process collection.</summary>
[CollectionDefinition(Name)]
public sealed class ChildProcessCollection
{
    public const string Name = "child processes";
}

/// <summary>
/// Tests that measure this process (allocations counted on the test's thread) run alone, after the others: a test
/// running beside them keeps the pool busy, and work that waits on a busy pool allocates where it waits.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuringCollection
{
    public const string Name = "measuring, alone";
}
