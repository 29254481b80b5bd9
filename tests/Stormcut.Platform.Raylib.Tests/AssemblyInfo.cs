// raylib opens one window per process and its GL context belongs to one thread: every test that draws is in
// the window's one collection (GpuCollection), which runs its tests one after another on that thread. The
// other test classes (layout arithmetic) run beside it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
