using Xunit;

// The game keeps process-wide statics (the current host, its managers), so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
