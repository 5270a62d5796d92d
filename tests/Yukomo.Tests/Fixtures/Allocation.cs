namespace Yukomo.Tests.Fixtures;

/// <summary>Bytes the current thread allocates in steady repeats of a step (after one untimed run of it).</summary>
internal static class Allocation
{
    public static long OfRepeats(Action step, int repeats = 30)
    {
        step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < repeats; i++) step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
