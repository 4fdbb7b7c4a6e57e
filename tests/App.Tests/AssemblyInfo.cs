// The tests swap the console's writers and the game keeps static state: one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
