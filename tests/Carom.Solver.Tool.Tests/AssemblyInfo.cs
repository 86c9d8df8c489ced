// The game's engine is one per process: the solver's tests play one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
