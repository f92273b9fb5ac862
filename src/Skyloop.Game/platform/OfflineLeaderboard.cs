using System.Net.Http;
using System.Text;
using System.Text.Json;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>No server set: nothing is sent, every fetch answers null at once.</summary>
public sealed class OfflineLeaderboard : ILeaderboardService
{
    public bool IsAvailable => false;

    public void Submit(string board, long score) { }

    public void Fetch(string board, int count, Action<LeaderboardPage?> onComplete) => onComplete(null);
}
