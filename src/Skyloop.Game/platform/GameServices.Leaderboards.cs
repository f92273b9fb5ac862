using System.Net.Http;
using System.Text;
using System.Text.Json;
using Skyloop.Engine;

namespace Skyloop.Game;

public sealed partial class GameServices
{
    public const string PlayerNameKey = "player_name";

    private ILeaderboardService? _leaderboards;

    /// <summary>The leaderboards: the game's server when one is set, else offline.</summary>
    public ILeaderboardService Leaderboards
    {
        get => _leaderboards ??= LiveServer.Address(HostSettings, LiveServer.LeaderboardsPath) is { } url
            ? new ServerLeaderboard(url, InstallId, PlayerName)
            : new OfflineLeaderboard();
        init => _leaderboards = value;
    }

    /// <summary>The name shown on the boards: the player_name setting, else "Rider" and four letters of the install id.</summary>
    public string PlayerName
    {
        get
        {
            string name = HostSettings.Get(PlayerNameKey).Trim();
            bool ok = name.Length is > 0 and <= 24 && name.All(c => char.IsLetterOrDigit(c) || c is ' ' or '_' or '.' or '-');
            if (name.Length > 0 && !ok) Log.Write($"The setting {PlayerNameKey} may hold 1 to 24 letters, digits, spaces and _ . -; a made-up name is used.");
            return ok ? name : "Rider " + InstallId[..4].ToUpperInvariant();
        }
    }
}
