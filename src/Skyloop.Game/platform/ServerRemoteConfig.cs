/*
 * Serves numeric settings from the game's server, passing them through two stages. Fetch fills the
 * fetched set, from the network or by accepting a recent enough earlier answer, and Activate then
 * makes that set the one reads see; defaults answer for keys it lacks. The constructor loads the
 * disk cache into the fetched set only, so cached values also need Activate. One lock guards the
 * state shared between the callers and the worker task that talks to the server.
 */
using System.Globalization;
using System.Net;
using System.Net.Http;
using System.Text.Json;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Remote values from the game's server (GET api/remote-config?install=ID). The last good answer
/// is kept in the data folder: a fetch within the cache time uses it without asking, and a later
/// launch starts from it. A throttled client learns until when; any failure leaves the values
/// fetched before in place. Completions run on a worker thread.
/// </summary>
public sealed class ServerRemoteConfig : IRemoteConfigService
{
    public const string CacheFile = "remote_config_cache.json";

    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(5) };

    private readonly Uri _uri;
    private readonly string _cachePath;
    private readonly Func<DateTime> _utcNow;
    private readonly object _lock = new();
    private readonly Dictionary<string, double> _defaults = new(StringComparer.Ordinal);
    /// <summary>
    /// Once stored here a dictionary is not changed, only replaced, so Activate can share the
    /// reference without copying.
    /// </summary>
    private Dictionary<string, double> _fetched = new(StringComparer.Ordinal);
    private Dictionary<string, double> _active = new(StringComparer.Ordinal);
    /// <summary>
    /// UTC time of the answer held in _fetched; MinValue means there is none, which makes Fetch ask
    /// the server.
    /// </summary>
    private DateTime _fetchedAtUtc = DateTime.MinValue;
    private RemoteConfigInfo _info = new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);

    public ServerRemoteConfig(Uri remoteConfigUrl, string installId, string dataDir, Func<DateTime>? utcNow = null)
    {
        _uri = new Uri(remoteConfigUrl + "?install=" + Uri.EscapeDataString(installId));
        _cachePath = Path.Combine(dataDir, CacheFile);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        // No lock is needed in ReadCache, since no other thread can hold this object yet.
        ReadCache();
    }

    public RemoteConfigInfo Info
    {
        // The struct has several fields, so reading it under the lock keeps a caller from seeing
        // half of an update.
        get { lock (_lock) return _info; }
    }

    public void CheckAndFixDependencies(Action<DependencyStatus> onComplete) => onComplete(DependencyStatus.Available);

    /// <summary>
    /// Adds to or overwrites earlier defaults without clearing them. Values are converted to
    /// double, so an int 3 becomes 3.0, and text that is not a number throws.
    /// </summary>
    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        lock (_lock)
            foreach (var (key, value) in defaults)
                _defaults[key] = Convert.ToDouble(value, CultureInfo.InvariantCulture);
    }

    public void Fetch(TimeSpan cacheExpiration, Action<FetchTaskStatus> onComplete)
    {
        lock (_lock)
        {
            // With a 12-hour expiration, an answer 5 hours old is reused and one 13 hours old is
            // not. An expiration of zero does not reuse an answer even of age 0, as the comparison
            // is strict.
            if (_fetchedAtUtc != DateTime.MinValue && _utcNow() - _fetchedAtUtc < cacheExpiration)
            {
                _info = new RemoteConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue, _fetchedAtUtc.ToLocalTime());
                // This path completes on the calling thread, before Fetch returns. The lock is
                // re-entrant, so the callback can call Activate or read values from here.
                onComplete(FetchTaskStatus.Completed);
                return;
            }
        }
        _ = Task.Run(() => FetchFromServer(onComplete));
    }

    private async Task FetchFromServer(Action<FetchTaskStatus> onComplete)
    {
        FetchTaskStatus status;
        try
        {
            using var response = await Client.GetAsync(_uri).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                DateTime until = ThrottledUntil(body, response);
                // Only the status, reason and end time change; the time of the last good fetch and
                // the values stay.
                lock (_lock) _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = until };
                status = FetchTaskStatus.Faulted;
            }
            else if (!response.IsSuccessStatusCode || !TryParse(body, out var values))
            {
                Failed();
                status = FetchTaskStatus.Faulted;
            }
            else
            {
                var now = _utcNow();
                // Values, stamp and info change together, so the cache check cannot pair a new
                // stamp with old values. The disk write comes after the lock is released, so
                // readers do not wait for it.
                lock (_lock)
                {
                    _fetched = values;
                    _fetchedAtUtc = now;
                    _info = new RemoteConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue, now.ToLocalTime());
                }
                WriteCache(values, now);
                status = FetchTaskStatus.Completed;
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            Failed();
            status = FetchTaskStatus.Faulted;
        }
        // Called last and outside the lock, when the new state is already in place for a callback
        // that activates it.
        onComplete(status);
    }

    private void Failed()
    {
        lock (_lock) _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
    }

    /// <summary>
    /// Takes the body's "throttled_until" first, then the Retry-After header in seconds, then one
    /// minute. At 12:00:00 UTC a Retry-After of 120 gives 12:02:00, returned as local time. A
    /// header holding a date has no Delta and falls to the minute.
    /// </summary>
    private DateTime ThrottledUntil(string body, HttpResponseMessage response)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.TryGetProperty("throttled_until", out var t) && t.TryGetDateTime(out var until)) return until.ToLocalTime();
        }
        catch (JsonException) { }
        var after = response.Headers.RetryAfter?.Delta ?? TimeSpan.FromMinutes(1);
        return (_utcNow() + after).ToLocalTime();
    }

    /// <summary>The answer's "values" object; only finite numbers are taken.</summary>
    public static bool TryParse(string body, out Dictionary<string, double> values)
    {
        values = new Dictionary<string, double>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(body);
            // A missing or non-object "values" rejects the whole answer, while an empty object is
            // accepted and later replaces the earlier values.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("values", out var v) || v.ValueKind != JsonValueKind.Object)
                return false;
            // One bad entry is skipped without losing the others: {"a": 1.5, "b": "x"} yields only
            // a. If a name repeats, the last usable number wins.
            foreach (var p in v.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double d) && double.IsFinite(d)) values[p.Name] = d;
                else Log.Write($"The remote value {p.Name} is not a number and was skipped.");
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public void Activate()
    {
        lock (_lock) _active = _fetched;
    }

    public bool HasRemoteValue(string key)
    {
        lock (_lock) return _active.ContainsKey(key);
    }

    public bool TryGetDouble(string key, out double value)
    {
        lock (_lock) return _active.TryGetValue(key, out value) || _defaults.TryGetValue(key, out value);
    }

    public bool TryGetLong(string key, out long value)
    {
        bool found = TryGetDouble(key, out double d);
        // The cast drops the fraction toward zero, so 2.9 gives 2 and -2.9 gives -2.
        value = found ? (long)d : 0;
        return found;
    }

    private void ReadCache()
    {
        try
        {
            if (!File.Exists(_cachePath)) return;
            using var doc = JsonDocument.Parse(File.ReadAllText(_cachePath));
            // WriteCache stores the numbers under "values" just as the server does, so TryParse
            // can read the whole cache file. Without a readable stamp the file is ignored, since
            // its age would be unknown.
            if (doc.RootElement.TryGetProperty("fetched_at", out var at) && at.TryGetDateTime(out var t) &&
                TryParse(doc.RootElement.GetRawText(), out var values))
            {
                _fetched = values;
                _fetchedAtUtc = t.ToUniversalTime();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Write($"{CacheFile} could not be read ({e.Message}); the remote values are fetched again.");
        }
    }

    private void WriteCache(Dictionary<string, double> values, DateTime fetchedUtc)
    {
        // The text goes to a temporary file that then replaces the cache, so an interrupted write
        // leaves the previous cache intact. A failed write is only logged; the values in memory
        // still serve this launch.
        string temp = _cachePath + ".tmp";
        try
        {
            File.WriteAllText(temp, JsonSerializer.Serialize(new { fetched_at = fetchedUtc.ToString("O", CultureInfo.InvariantCulture), values }));
            File.Move(temp, _cachePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"{CacheFile} could not be written: {e.Message}");
        }
    }
}
