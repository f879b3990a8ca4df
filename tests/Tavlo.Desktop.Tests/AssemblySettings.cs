// Each window test runs the program on a virtual display, in folders and on ports of its own, so the test
// classes run side by side; the tests that run the engine in this process take turns (see InProcessEngine).
[assembly: CollectionBehavior(MaxParallelThreads = 6)]
