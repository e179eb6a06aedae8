// One window per process, and canvases register with the host of the flow.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
