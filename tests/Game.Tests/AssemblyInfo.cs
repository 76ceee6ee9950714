// The game runs on process-wide state (the current runtime, the preference store, the log's listeners), so every
// test that runs it in this process shares one collection and runs alone. Tests that only drive child processes
// and read files name a collection of their own and run beside it; tests that measure the process run after both,
// with nothing beside them (see TestCollections.cs).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false)]
