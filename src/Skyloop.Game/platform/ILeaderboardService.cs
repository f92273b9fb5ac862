using System.Net.Http;
using System.Text;
using System.Text.Json;
using Skyloop.Engine;

namespace Skyloop.Game;

public sealed record LeaderboardRow(string Name, long Score, long Rank);

/// <summary>A board as the server last gave it: the top entries and the player's own place (null before a first score).</summary>
public sealed record LeaderboardPage(IReadOnlyList<LeaderboardRow> Top, LeaderboardRow? Own);

/// <summary>The game service's leaderboards: boards "score", "level" and "challenge". Callbacks may come on any thread.</summary>
public interface ILeaderboardService
{
    /// <summary>Whether there is a service to talk to at all (false: the game plays offline).</summary>
    bool IsAvailable { get; }

    void Submit(string board, long score);

    /// <summary>The top <paramref name="count"/> and the player's place; null when the service could not be reached.</summary>
    void Fetch(string board, int count, Action<LeaderboardPage?> onComplete);
}

/// <summary>No server set: nothing is sent, every fetch answers null at once.</summary>
public sealed class OfflineLeaderboard : ILeaderboardService
{
    public bool IsAvailable => false;

    public void Submit(string board, long score) { }

    public void Fetch(string board, int count, Action<LeaderboardPage?> onComplete) => onComplete(null);
}

/// <summary>The game's server: POST and GET api/leaderboards/&lt;board&gt; under the install's id and the player's name.</summary>
public sealed class ServerLeaderboard : ILeaderboardService
{
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(5) };

    private readonly Uri _boards;
    private readonly string _install;
    private readonly string _name;
    private int _reportedDown;

    public ServerLeaderboard(Uri boardsUrl, string installId, string playerName)
    {
        _boards = boardsUrl;
        _install = installId;
        _name = playerName;
    }

    public bool IsAvailable => true;

    public void Submit(string board, long score)
    {
        if (score < 0) return;
        string body = JsonSerializer.Serialize(new { install = _install, name = _name, score });
        _ = Task.Run(async () =>
        {
            try
            {
                using var content = new StringContent(body, Encoding.UTF8, "application/json");
                using var r = await Client.PostAsync(new Uri(_boards, board), content).ConfigureAwait(false);
                if (!r.IsSuccessStatusCode) Log.Write($"The {board} leaderboard refused the score {score} (HTTP {(int)r.StatusCode}).");
                else Interlocked.Exchange(ref _reportedDown, 0);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                if (Interlocked.Exchange(ref _reportedDown, 1) == 0) Log.Write($"The leaderboard could not be reached ({e.Message}); scores are not posted.");
            }
        });
    }

    public void Fetch(string board, int count, Action<LeaderboardPage?> onComplete)
    {
        var uri = new Uri(_boards, $"{Uri.EscapeDataString(board)}?top={count}&install={_install}");
        _ = Task.Run(async () =>
        {
            LeaderboardPage? page = null;
            try
            {
                using var r = await Client.GetAsync(uri).ConfigureAwait(false);
                if (r.IsSuccessStatusCode) page = Parse(await r.Content.ReadAsStringAsync().ConfigureAwait(false));
                else Log.Write($"The {board} leaderboard answered HTTP {(int)r.StatusCode}.");
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or JsonException or InvalidOperationException or KeyNotFoundException)
            {
                Log.Write($"The {board} leaderboard could not be read ({e.Message}).");
            }
            onComplete(page);
        });
    }

    public static LeaderboardPage Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        static LeaderboardRow Row(JsonElement e) =>
            new(e.GetProperty("name").GetString() ?? "", e.GetProperty("score").GetInt64(), e.GetProperty("rank").GetInt64());
        var top = root.GetProperty("entries").EnumerateArray().Select(Row).ToList();
        LeaderboardRow? own = root.TryGetProperty("own", out var o) && o.ValueKind == JsonValueKind.Object ? Row(o) : null;
        return new LeaderboardPage(top, own);
    }
}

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
