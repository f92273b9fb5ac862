using System.Net.Http;
using System.Text;
using System.Text.Json;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>A board as the server last gave it: the top entries and the player's own place (null before a first score).</summary>
public sealed record LeaderboardPage(IReadOnlyList<LeaderboardRow> Top, LeaderboardRow? Own);
