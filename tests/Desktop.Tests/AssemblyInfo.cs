// Each test starts a window of its own; one at a time keeps Xvfb and the software renderer fast.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
