using System.Numerics;

namespace Skyloop.Engine.Render;

/// <summary>A number of particles emitted at a time of the cycle, possibly repeated.</summary>
[Serializable]
public struct Burst
{
    /// <summary>Seconds into the cycle.</summary>
    public float time;
    public MinMaxCurve count;
    /// <summary>How many times it fires per cycle; 0 repeats for the rest of the cycle.</summary>
    public int cycleCount;
    public float repeatInterval;
    /// <summary>Chance in 0..1 that each cycle fires.</summary>
    public float probability;

    public Burst() : this(0f, 0) { }

    public Burst(float time, int count) : this(time, new MinMaxCurve(count), 1, 0.01f) { }

    public Burst(float time, int minCount, int maxCount) : this(time, new MinMaxCurve(minCount, maxCount), 1, 0.01f) { }

    public Burst(float time, MinMaxCurve count, int cycleCount, float repeatInterval)
    {
        this.time = time;
        this.count = count;
        this.cycleCount = cycleCount;
        this.repeatInterval = repeatInterval;
        probability = 1f;
    }
}
