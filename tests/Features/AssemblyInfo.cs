// The engine is one process-wide instance; its tests take turns.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
