// The program's window tests share one X display; running them one at a time keeps them independent.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
