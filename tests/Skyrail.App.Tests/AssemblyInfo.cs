// The in-process command-line tests share the engine's process-wide state, so tests here run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
