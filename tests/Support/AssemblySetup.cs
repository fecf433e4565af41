// The engine, the framework and the game keep process-wide state by design (the running engine,
// the event bus, the game state), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
