// The engine's state is process-wide (one scene, one clock), so tests in this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
