// Test classes run in parallel: each host keeps its state to itself. Tests that touch what really is process-wide
// (the console, environment variables, the working directory, the native window), and the counts of bytes allocated,
// go in non-parallel collections.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
