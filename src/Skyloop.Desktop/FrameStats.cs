namespace Skyloop.Desktop;

/// <summary>Per-frame CPU times and allocation counters, summarised for the report.</summary>
public sealed class FrameStats
{
    private readonly List<double> _frameMs = new(1 << 16);
    private long _allocatedSinceMark;
    private long _framesSinceMark;
    private long _allocMarkBytes = -1;

    public int Frames => _frameMs.Count;

    public void Add(double ms) => _frameMs.Add(ms);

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

    public double Percentile(double p)
    {
        if (_frameMs.Count == 0) return 0;
        var sorted = _frameMs.ToArray();
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return Math.Round(sorted[Math.Clamp(index, 0, sorted.Length - 1)], 3);
    }

    public double Max => _frameMs.Count == 0 ? 0 : Math.Round(_frameMs.Max(), 3);
}
