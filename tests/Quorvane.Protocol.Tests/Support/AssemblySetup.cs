// The protocol keeps process-wide lists (running requests, pools, contexts, the script event
// sink): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
