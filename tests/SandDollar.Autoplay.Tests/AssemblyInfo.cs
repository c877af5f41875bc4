// The service registry's slots are process-wide statics: tests that fill them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
