// The world and the log are process-wide, so tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
