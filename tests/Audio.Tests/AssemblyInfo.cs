// One audio device and one engine world per process: these tests run one after the other.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
