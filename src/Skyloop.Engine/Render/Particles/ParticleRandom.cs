namespace Skyloop.Engine.Render;

/// <summary>
/// A particle system's own generator (xorshift32), seeded from <see cref="GameRandom"/> at Play so
/// effects are repeatable yet how many particles a frame emits never shifts the game's draws.
/// </summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return _state = x;
    }

    /// <summary>Uniform in [0, 1].</summary>
    public float Value() => (NextUInt() >> 8) * (1f / 16777215f);

    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>A stable 0..1 value derived from a particle's seed, one per module.</summary>
    public static float FromSeed(uint seed, uint salt)
    {
        uint h = seed ^ (salt * 0x9E3779B9u);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) * (1f / 16777215f);
    }
}
