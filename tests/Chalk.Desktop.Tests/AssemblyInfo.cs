// One window per process and a process-wide engine: these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
