namespace PeelPlace.Game.Tests;

/// <summary>
/// Tests that measure this process (allocations counted on the test's thread, the picture cache's counts, what the
/// process's shared pictures and scratch hold after spare memory is released) run alone, after the others: a test
/// running beside them keeps the pool busy (work that waits on a busy pool allocates where it waits), or paints and
/// shows the same shared pictures.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuringCollection
{
    public const string Name = "measuring, alone";
}

/// <summary>
/// Tests that redirect the process's console (stderr) or set its environment variables run alone, after the others:
/// what a test beside them printed would land in their capture, and a child process started beside them would
/// inherit their environment.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "console and environment, alone";
}
