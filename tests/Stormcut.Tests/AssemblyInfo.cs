// Each test's game is its own: its world with its game context (services, event buses, settings read from its
// data folder), its data folder, the assets it stands in for the shipped ones (registered for its world alone)
// and its log capture (the lines of its own flow). So test classes run in parallel. The few that install the
// process's one window (GameWindow.Current) share one collection that runs alone (ProcessWideState).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
