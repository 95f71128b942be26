// The game's managers are static singletons by design; tests that touch them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
