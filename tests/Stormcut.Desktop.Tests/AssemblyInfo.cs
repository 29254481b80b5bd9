// Each test's services belong to its world's game context, but the tests also share what stays process-wide
// (the asset registry with the level templates and the settings of a data folder, the log's sinks), so they run
// one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
