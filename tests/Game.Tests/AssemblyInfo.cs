// The game runs on process-wide state (the current runtime, the preference store, the log's listeners), so every
// test that runs it in this process shares one collection and runs alone. Tests that only drive child processes
// and read files name a collection of their own and run beside it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false)]
