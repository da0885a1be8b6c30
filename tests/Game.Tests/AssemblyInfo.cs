// The world and the game's managers are reached through static instances, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
