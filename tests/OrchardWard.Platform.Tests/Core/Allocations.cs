namespace OrchardWard.Platform.Tests.Core;

/// <summary>Bytes this thread allocates in a piece of code, after warm runs (a correctness check, not a timing).</summary>
internal static class Allocations
{
    /// <summary>Runs <paramref name="work"/> <paramref name="warm"/> times untouched, then counts what <paramref name="runs"/> more allocate.</summary>
    public static long Of(Action work, int warm = 200, int runs = 200)
    {
        for (var i = 0; i < warm; i++) work();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < runs; i++) work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
