// Each test runs its own service; they may run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
