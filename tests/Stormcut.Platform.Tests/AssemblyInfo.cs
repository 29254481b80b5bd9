// Every world, clock and screen belongs to its test, and a log capture reads its own flow's lines, so test
// classes run in parallel. The few that change what stays process-wide (the log's plain sinks and console, the
// asset registry's shared entries, the layer names and collision table) share one collection that runs alone
// (ProcessWideState, tests/Shared).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
