namespace Skyloop.Engine.Randomness;

/// <summary>
/// The one shared, seedable generator (xorshift128). Integer ranges are [min, max); float ranges
/// are closed. Each thread has its own instance so parallel tests cannot disturb each other.
/// </summary>
public static class GameRandom
{
    [ThreadStatic] private static uint _s0, _s1, _s2, _s3;
    [ThreadStatic] private static bool _seeded;

    public static void InitState(int seed)
    {
        // Same seeding scheme as a 32-bit LCG spread over four words.
        uint s = (uint)seed;
        _s0 = s;
        _s1 = _s0 * 1812433253u + 1u;
        _s2 = _s1 * 1812433253u + 1u;
        _s3 = _s2 * 1812433253u + 1u;
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s3 = 1;
        _seeded = true;
    }

    public static RandomState state
    {
        get
        {
            EnsureSeeded();
            return new RandomState(_s0, _s1, _s2, _s3);
        }
        set
        {
            (_s0, _s1, _s2, _s3) = (value.S0, value.S1, value.S2, value.S3);
            if ((_s0 | _s1 | _s2 | _s3) == 0) _s3 = 1;
            _seeded = true;
        }
    }

    private static void EnsureSeeded()
    {
        if (!_seeded) InitState(Environment.TickCount);
    }

    private static uint NextUInt()
    {
        EnsureSeeded();
        uint t = _s0 ^ (_s0 << 11);
        _s0 = _s1; _s1 = _s2; _s2 = _s3;
        _s3 = _s3 ^ (_s3 >> 19) ^ t ^ (t >> 8);
        return _s3;
    }

    /// <summary>A uniform integer in [min, max); returns min when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % span));
    }

    /// <summary>A uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A uniform float in [0, 1].</summary>
    public static float value => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;
}
