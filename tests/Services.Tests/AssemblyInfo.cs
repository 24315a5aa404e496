// The engine's world is one static state; tests that build scenes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
