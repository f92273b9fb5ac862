namespace Skyloop.EngineTests;

/// <summary>Counts what the current thread allocates over a stretch of frames.</summary>
internal static class ThreadAllocations
{
    /// <summary>
    /// The count to measure from. A collection run by another thread (tests run in parallel) retires
    /// this thread's allocation buffer, and the runtime then counts the buffer's unused tail, up to
    /// about 8 KB, as allocated. A collection here retires it first: a stretch that allocates nothing
    /// never takes a new buffer, while one that allocates still takes one and is counted in full.
    /// </summary>
    public static long Start()
    {
        GC.Collect(0);
        return GC.GetAllocatedBytesForCurrentThread();
    }

    public static long Since(long start) => GC.GetAllocatedBytesForCurrentThread() - start;
}
