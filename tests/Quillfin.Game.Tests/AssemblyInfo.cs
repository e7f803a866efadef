// The game keeps its services in process-wide statics, as the entry object does: one game per process at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
