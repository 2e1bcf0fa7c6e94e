// The game keeps class-wide state (instances, caches, services), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
