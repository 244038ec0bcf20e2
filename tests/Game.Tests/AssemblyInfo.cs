// The engine keeps one current world per process, as a real engine does, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
