using System.Net.Http;
using System.Text;
using System.Text.Json;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>The game service's leaderboards: boards "score", "level" and "challenge". Callbacks may come on any thread.</summary>
public interface ILeaderboardService
{
    /// <summary>Whether there is a service to talk to at all (false: the game plays offline).</summary>
    bool IsAvailable { get; }

    void Submit(string board, long score);

    /// <summary>The top <paramref name="count"/> and the player's place; null when the service could not be reached.</summary>
    void Fetch(string board, int count, Action<LeaderboardPage?> onComplete);
}
