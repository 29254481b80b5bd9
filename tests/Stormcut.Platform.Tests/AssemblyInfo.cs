// Every world, clock and screen belongs to its test, so test classes run in parallel. The few that read or
// change what stays process-wide (the log's sinks, the asset registry, the layer collision table) share
// one collection that runs alone (ProcessWideState, tests/Shared).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
