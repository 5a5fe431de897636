// The hosts share the engine's and the container's class-wide state: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
