// The host's services are static, so one process runs one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
