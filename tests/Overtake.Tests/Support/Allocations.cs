namespace Overtake.Tests.Support;

/// <summary>What a piece of work allocates on the calling thread, counted so that other tests cannot add to it.</summary>
internal static class Allocations
{
    /// <summary>
    /// The least bytes the work allocates on this thread over <paramref name="runs"/> runs of it. With other tests
    /// running beside it, a thread's count now and then jumps by the unused rest of its allocation quantum (up to
    /// 8 KB, seen once in several suites) though the work allocated nothing; anything the work allocates every
    /// time shows in every run.
    /// </summary>
    public static long Counted(Action work, int runs = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
