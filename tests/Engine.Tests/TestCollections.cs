namespace PeelPlace.Engine.Tests;

/// <summary>
/// Tests of the process's log file, its console, its environment variables and the data folder's lock run alone,
/// after the others: the log file takes every test's lines while it is attached, a test beside them would print
/// into their capture, and a child process started beside them (a test disk's mount) holds a copy of the lock's
/// descriptor from its fork until it starts its program, so a lock let go would still look held.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "log file, console, environment and folder lock, alone";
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
