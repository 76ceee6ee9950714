// Each test class is a collection of its own and classes run side by side: the game's process-wide state (the
// current runtime, the preference store, the wall clock, the installed services, the log's listeners) is ambient,
// so each test sees what it set itself (see PeelPlace.Engine.Ambient). Tests that redirect the console, set
// environment variables or measure the whole process run alone, after the others (see TestCollections.cs).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
