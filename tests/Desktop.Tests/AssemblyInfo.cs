// The engine keeps one runtime per process, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
