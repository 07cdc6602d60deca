// Managers are reached through static instances and the event bus is process-wide: run tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
