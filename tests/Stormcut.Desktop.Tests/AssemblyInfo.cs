// Each test's game is its own: its world with its game context, its data folder, its log capture (the lines of
// its own flow), its run recorder (the lines of its own world) and, for the programs it starts, a display of
// their own (xvfb-run -a) and a data folder of their own. So test classes run in parallel. The one window of this
// process belongs to the GPU collection, which runs its tests one after another on the window's thread.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
