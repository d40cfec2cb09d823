// The game's libraries keep some static state of their own (injection containers and caches); tests that touch it
// must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
