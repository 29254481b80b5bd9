// Each test's game is its own: its world with its game context (services, event buses, settings read from its
// data folder), its data folder, the assets it stands in for the shipped ones (registered for its world alone)
// and its log capture (the lines of its own flow). So test classes run in parallel. The few that change what
// belongs to the whole process share one collection that runs alone (ProcessWideState): the one window
// (GameWindow.Current, which the pause menu's tests install) and the time zone (TZ, which the gift card's set).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
