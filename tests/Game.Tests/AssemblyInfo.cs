// Each test class is a collection of its own and classes run side by side: the game's process-wide state (the
// current runtime, the preference store, the wall clock, the installed services, the fonts) is ambient and every
// test case runs in a host of its own, so each test sees only what it set itself (see PeelPlace.Engine.Ambient).
// Tests that redirect the console, set environment variables or measure the whole process run alone, after the
// others (see TestCollections.cs); the long runs start first.
[assembly: TestFramework("PeelPlace.TestHost.HostPerTestFramework", "PeelPlace.TestHost")]
[assembly: TestCollectionOrderer("PeelPlace.TestHost.LongRunsFirst", "PeelPlace.TestHost")]
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
