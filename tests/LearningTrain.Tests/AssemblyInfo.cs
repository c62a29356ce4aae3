using Xunit;

// The game keeps process-wide class values (as any game does); tests share them, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
