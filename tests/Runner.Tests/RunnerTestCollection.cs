using Xunit;

// The runner plays the game, which keeps process-wide statics (the current host, its managers), so these tests run
// one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
