namespace PeelPlace.Desktop.Tests;

/// <summary>
/// Tests that redirect the process's console or change its environment variables (the display's) run alone, after
/// the others: what a test beside them printed would land in their capture, and a program started beside them
/// would inherit their environment.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "console and environment, alone";
}

/// <summary>
/// Tests that need this process without its window (a platform of their own: raylib has one a process) or open a
/// window of their own on the shared display (it would take the focus and the clicks of the window tests' window)
/// run alone, after the window tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WithoutTheWindowCollection
{
    public const string Name = "without the window, alone";
}
