// Game tests share the game's static state (event hub, singletons), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
