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
/// Tests that start the app with a window of its own on the shared display run alone, after the window tests: that
/// window would take the focus and the clicks of the window the window tests draw in.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WithoutTheWindowCollection
{
    public const string Name = "without the window, alone";
}
