// The engine keeps class-wide slots (the running game, the managers' Instance slots), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
