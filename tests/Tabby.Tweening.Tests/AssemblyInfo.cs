// Test classes run in parallel: each host keeps its state to itself. Tests that touch what really is process-wide
// (the console, environment variables, the working directory, the native window) go in a non-parallel collection.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
