namespace Skyloop.Desktop.Lab;

/// <summary>
/// A player's own generator (SplitMix64): seeded from the lab seed and the player's number, so a
/// player draws the same whether it runs alone, in a shard or beside others, and never touches the
/// game's shared generator.
/// </summary>
public sealed class LabRandom
{
    private ulong _state;

    public LabRandom(ulong seed) => _state = seed;

    /// <summary>The seed of player <paramref name="player"/> under lab seed <paramref name="labSeed"/>; <paramref name="stream"/> separates independent uses.</summary>
    public static ulong SeedFor(int labSeed, int player, int stream = 0)
    {
        ulong s = Mix((ulong)(uint)labSeed * 0x9E3779B97F4A7C15UL);
        s = Mix(s ^ ((ulong)(uint)player + 0x632BE59BD9B4E019UL));
        return Mix(s ^ ((ulong)(uint)stream * 0xD1B54A32D192ED03UL));
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong NextULong()
    {
        _state += 0x9E3779B97F4A7C15UL;
        return Mix(_state);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform integer in [0, n).</summary>
    public int Next(int n) => n <= 1 ? 0 : (int)(NextDouble() * n);

    public bool Chance(double p) => NextDouble() < p;

    /// <summary>Normal with mean 0 and deviation <paramref name="sigma"/> (Box–Muller).</summary>
    public double Normal(double sigma)
    {
        double u1 = 1.0 - NextDouble();
        double u2 = NextDouble();
        return sigma * Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2);
    }

    /// <summary>A seed for the game's int-seeded pieces (shared generator, ad network).</summary>
    public int NextInt32() => (int)(NextULong() >> 33);
}
