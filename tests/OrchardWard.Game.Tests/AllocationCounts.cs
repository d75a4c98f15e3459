namespace OrchardWard.Game.Tests;

/// <summary>
/// Tests that count the bytes their own thread allocates run alone, after the parallel ones: run
/// beside the rest of the suite, windows that allocate nothing on their own now and then read a few
/// kilobytes (the runtime's work for the other tests' threads, collections among it, lands in them).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounts
{
    public const string Name = "Allocation counts";
}
