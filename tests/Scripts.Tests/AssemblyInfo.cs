// The game's managers keep static instances; tests that build scenes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
