/*
 * One leaderboard entry, compared by value, used for top places and the player's own.
 */
using System.Net.Http;
using System.Text;
using System.Text.Json;
using Skyloop.Engine;

namespace Skyloop.Game;

public sealed record LeaderboardRow(string Name, long Score, long Rank);
