namespace PeelPlace.Game.Tests;

/// <summary>Tests that run the game only in child processes; they run beside the in-process collection.</summary>
[CollectionDefinition(Name)]
public sealed class ChildProcessCollection
{
    public const string Name = "child processes";
}
