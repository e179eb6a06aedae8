// The framework root, the contexts, the folders and the event center are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
