// The houses screen and the game it plays reach the game's managers, static singletons by design, and the editor's
// hand-overs between scenes: tests that touch them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
