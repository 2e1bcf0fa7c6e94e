// The game keeps class-wide state (its managers' instances and caches); tests that install the content share it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
