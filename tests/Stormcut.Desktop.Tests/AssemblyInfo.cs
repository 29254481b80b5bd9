// The engine and the game keep process-wide state (the current world, the event bus, singletons).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
