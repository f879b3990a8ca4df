// Each test builds its own service on its own folder and port, so the classes run side by side.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]
