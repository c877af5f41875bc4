// Game services live in process-wide slots, so tests that register them must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
