// The event hub and the save service's single instance are process-wide, so tests must take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
