/*
 * Posts scores to the game's server and reads ranking pages from it, doing the network work in
 * background tasks so the caller does not wait. Submit reports its outcome only through the log.
 * Fetch hands its callback a page built by Parse, or null after a handled failure, and does so on
 * a worker thread, so a callback that changes game state must pass that work to the main thread.
 */
using System.Net.Http;
using System.Text;
using System.Text.Json;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>The game's server: POST and GET api/leaderboards/&lt;board&gt; under the install's id and the player's name.</summary>
public sealed class ServerLeaderboard : ILeaderboardService
{
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(5) };

    /// <summary>
    /// Board names resolve against this address, so it must end in a slash; otherwise its last path
    /// segment would be replaced.
    /// </summary>
    private readonly Uri _boards;
    private readonly string _install;
    private readonly string _name;
    /// <summary>
    /// Holds 1 once a failed post has been logged and 0 after an accepted score, so an outage gives
    /// one log line instead of one per score. Interlocked is used because several posts can
    /// overlap.
    /// </summary>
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

    /// <summary>
    /// A missing property or a wrong JSON kind throws here; Fetch turns that into a null page.
    /// </summary>
    public static LeaderboardPage Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        static LeaderboardRow Row(JsonElement e) =>
            new(e.GetProperty("name").GetString() ?? "", e.GetProperty("score").GetInt64(), e.GetProperty("rank").GetInt64());
        // ToList reads the rows now, because a lazy query would run after the document is
        // disposed.
        var top = root.GetProperty("entries").EnumerateArray().Select(Row).ToList();
        LeaderboardRow? own = root.TryGetProperty("own", out var o) && o.ValueKind == JsonValueKind.Object ? Row(o) : null;
        return new LeaderboardPage(top, own);
    }
}
