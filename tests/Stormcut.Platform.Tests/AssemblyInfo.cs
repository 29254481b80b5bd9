// Every world, clock and screen belongs to its test, so test classes run in parallel. The few that read or
// change what stays process-wide (the log's sinks, the asset registry, the layer collision table) share
// one collection that runs alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Stormcut.Platform.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "process-wide state";
}
