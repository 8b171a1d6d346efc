// The engine keeps static state (the log, the preference facade), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
