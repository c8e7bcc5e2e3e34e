// Components claim process-wide Instance slots, so test classes must not run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
