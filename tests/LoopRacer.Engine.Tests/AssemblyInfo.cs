using Xunit;

// The engine keeps process-wide state (clock, scenes, the running frame loop): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
