namespace PeelPlace.Engine.Tests;

/// <summary>
/// Tests of the process's log file, its console and its environment variables run alone, after the others: the log
/// file takes every test's lines while it is attached, and a test beside them would print into their capture.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "log file, console and environment, alone";
}

/// <summary>
/// Tests that count the process's garbage collections, or the UI passes a still screen skips (the count of UI changes
/// is the process's), run alone after the others: a test beside them allocates and changes its own UI too.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuringCollection
{
    public const string Name = "measuring, alone";
}
