// The game's class-wide singletons and events are real statics: tests that touch them must run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
