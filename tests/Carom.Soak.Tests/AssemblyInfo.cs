// The game's engine is one per process: the soak's runs play one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
