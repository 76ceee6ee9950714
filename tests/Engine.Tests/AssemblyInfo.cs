// Each test class is a collection of its own and classes run side by side, each test case in an ambient host of
// its own (its runtime, store and clock: see PeelPlace.Engine.Ambient). Tests of the process's log file, console
// and environment, and tests that count the process's collections, run alone after the others (TestCollections.cs).
[assembly: TestFramework("PeelPlace.TestHost.HostPerTestFramework", "PeelPlace.TestHost")]
[assembly: TestCollectionOrderer("PeelPlace.TestHost.LongRunsFirst", "PeelPlace.TestHost")]
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
