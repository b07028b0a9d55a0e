// The engine keeps one ambient host per process (singletons, static facades), so tests in one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
