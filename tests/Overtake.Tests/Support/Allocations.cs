namespace Overtake.Tests.Support;

/// <summary>What a piece of work allocates on the calling thread, counted so that other tests cannot add to it.</summary>
internal static class Allocations
{
    /// <summary>
    /// Bytes the work allocates on this thread, from a run of it during which no collection ran: a collection
    /// started by another test's thread can count the rest of this thread's allocation quantum (up to 8 KB) as
    /// allocated here. The work runs again, up to <paramref name="tries"/> times, until one run sees no
    /// collection; failing that, the least count is taken. Anything the work allocates every time shows in every run.
    /// </summary>
    public static long Counted(Action work, int tries = 5)
    {
        long least = long.MaxValue;
        for (int i = 0; i < tries; i++)
        {
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) == collections) return bytes;
            least = Math.Min(least, bytes);
        }
        return least;
    }
}
