// The engine is one per process (as on a device), so test cases that run it take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
