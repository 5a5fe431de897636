// The engine and the application container are process-global: tests that drive them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
