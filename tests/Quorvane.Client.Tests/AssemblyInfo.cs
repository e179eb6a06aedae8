// The framework root, the contexts, the folders, the bindings and the battle result slot are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
