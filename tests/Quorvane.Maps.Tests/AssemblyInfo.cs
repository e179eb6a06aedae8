// Scene objects live in the one headless host of the process, which is not shared across threads.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
