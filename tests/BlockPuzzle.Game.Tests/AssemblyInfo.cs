// The game keeps process-wide state (the live record, the pool, the status flags), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
