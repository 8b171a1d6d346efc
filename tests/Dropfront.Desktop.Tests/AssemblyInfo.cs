// The tests share the engine's static state and one virtual display, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
