// The engine is process-global, as a real engine is: tests that drive it must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
