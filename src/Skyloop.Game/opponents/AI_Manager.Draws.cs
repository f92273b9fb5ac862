using Skyloop.Engine;

namespace Skyloop.Game;

// The opponents draw from a stream of their own: the shared generator (track order, lit rings)
// then plays out the same whether seven opponents race or none, so solo play is not shifted by
// the roster's names, looks and grid draws.
public partial class AI_Manager
{
    private RandomState _draws;
    private RandomState _shared;
    private int _drawDepth;

    /// <summary>Seeds the roster's stream from the shared one without taking a draw from it.</summary>
    private void SeedDraws()
    {
        var s = GameRandom.state;
        _draws = new RandomState(s.S0 ^ 0x9E3779B9u, s.S1 ^ 0x85EBCA6Bu, s.S2 ^ 0xC2B2AE35u, s.S3 ^ 0x27D4EB2Fu);
    }

    /// <summary>From here until <see cref="EndDraws"/>, random draws come from the roster's stream (calls nest).</summary>
    public void BeginDraws()
    {
        if (_drawDepth++ > 0) return;
        _shared = GameRandom.state;
        GameRandom.state = _draws;
    }

    public void EndDraws()
    {
        if (_drawDepth == 0 || --_drawDepth > 0) return;
        _draws = GameRandom.state;
        GameRandom.state = _shared;
    }

    /// <summary>One float from the roster's stream.</summary>
    public float Draw(float min, float max)
    {
        BeginDraws();
        float v = GameRandom.Range(min, max);
        EndDraws();
        return v;
    }
}
