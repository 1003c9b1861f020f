// The game's singletons (sound manager, game state record, ad manager) are static, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
