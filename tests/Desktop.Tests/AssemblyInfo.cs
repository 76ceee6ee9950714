// Test classes run side by side, each test case in an ambient host of its own (see PeelPlace.Engine.Ambient).
// The tests that draw in this process's window (raylib has one a process) are the window collection, one test at a
// time; the headless app runs (child processes) and the tests without a window run beside it. Tests that start the
// app with a window on the same display (it would take the focus and clicks of ours), and tests that redirect the
// console or change the process's environment, run alone after the others (see TestCollections.cs).
[assembly: TestFramework("PeelPlace.TestHost.HostPerTestFramework", "PeelPlace.TestHost")]
[assembly: TestCollectionOrderer("PeelPlace.TestHost.LongRunsFirst", "PeelPlace.TestHost")]
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
