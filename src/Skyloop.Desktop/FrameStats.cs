namespace Skyloop.Desktop;

/// <summary>
/// Per-frame CPU times and allocation counters, summarised for the report. Frame times go into a
/// fixed log-scale histogram (buckets 1 % wide from 1 µs to 100 s), so a session of any length
/// runs in the same memory and a percentile is off by less than 1 %.
/// </summary>
public sealed class FrameStats
{
    private const double MinMs = 0.001;
    private const double MaxMs = 100_000;
    private const double Growth = 1.01;
    private static readonly double LogGrowth = Math.Log(Growth);
    internal static readonly int BucketCount = (int)Math.Ceiling(Math.Log(MaxMs / MinMs) / LogGrowth) + 2;

    // Bucket 0 holds times below MinMs, the last one times at or above MaxMs.
    private readonly long[] _buckets = new long[BucketCount];
    private long _count;
    private double _max;
    private long _allocatedSinceMark;
    private long _framesSinceMark;
    private long _allocMarkBytes = -1;

    public long Frames => _count;

    public void Add(double ms)
    {
        // A clock step backwards or a broken reading counts as the fastest frame rather than being lost.
        if (!(ms >= 0)) ms = 0;
        _buckets[BucketOf(ms)]++;
        _count++;
        if (ms > _max) _max = ms;
    }

    private static int BucketOf(double ms)
    {
        if (ms < MinMs) return 0;
        if (ms >= MaxMs) return BucketCount - 1;
        return Math.Clamp(1 + (int)(Math.Log(ms / MinMs) / LogGrowth), 1, BucketCount - 2);
    }

    // The geometric middle of a bucket: within half a percent of every time in it.
    private static double ValueOf(int bucket)
    {
        if (bucket == 0) return 0;
        if (bucket == BucketCount - 1) return MaxMs;
        return MinMs * Math.Pow(Growth, bucket - 0.5);
    }

    /// <summary>Starts counting allocations from now (after warm-up, e.g. the first run).</summary>
    public void MarkAllocations()
    {
        _allocMarkBytes = GC.GetAllocatedBytesForCurrentThread();
        _framesSinceMark = 0;
    }

    public void CountFrameForAllocations()
    {
        if (_allocMarkBytes >= 0) _framesSinceMark++;
    }

    public double AllocatedBytesPerFrame
    {
        get
        {
            if (_allocMarkBytes < 0 || _framesSinceMark == 0) return 0;
            _allocatedSinceMark = GC.GetAllocatedBytesForCurrentThread() - _allocMarkBytes;
            return Math.Round((double)_allocatedSinceMark / _framesSinceMark, 1);
        }
    }

    /// <summary>The frame time below which <paramref name="p"/> percent of the frames fall (nearest rank).</summary>
    public double Percentile(double p)
    {
        if (_count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(p / 100.0 * _count), 1, _count);
        long seen = 0;
        for (int i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= rank) return Math.Round(Math.Min(ValueOf(i), _max), 3);
        }
        return Math.Round(_max, 3);
    }

    public double Max => Math.Round(_max, 3);
}
