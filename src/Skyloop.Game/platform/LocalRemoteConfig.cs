using System.Globalization;
using System.Text.Json;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The local stand-in: "fetched" values come from an optional JSON object of numbers
/// (remote_config.json in the data folder); without the file there are no remote values and reads
/// give the defaults. Everything completes at once on the calling thread, so runs stay repeatable.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigService
{
    public const string FileName = "remote_config.json";

    private readonly string _path;
    private readonly Dictionary<string, double> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, double> _fetched = new(StringComparer.Ordinal);
    private Dictionary<string, double> _active = new(StringComparer.Ordinal);

    public LocalRemoteConfig(string path) => _path = path;

    public RemoteConfigInfo Info { get; private set; } =
        new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);

    public void CheckAndFixDependencies(Action<DependencyStatus> onComplete) => onComplete(DependencyStatus.Available);

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        foreach (var (key, value) in defaults)
            _defaults[key] = Convert.ToDouble(value, CultureInfo.InvariantCulture);
    }

    public void Fetch(TimeSpan cacheExpiration, Action<FetchTaskStatus> onComplete)
    {
        var fetched = new Dictionary<string, double>(StringComparer.Ordinal);
        try
        {
            if (File.Exists(_path))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(_path));
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    // A number beyond double's range (1e400) does not read as one and is skipped like text.
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double number)) fetched[p.Name] = number;
                    else Log.Write($"The remote value {p.Name} in {FileName} is not a number and was skipped.");
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Write($"{FileName} could not be read: {e.Message}");
            Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
            onComplete(FetchTaskStatus.Faulted);
            return;
        }
        _fetched = fetched;
        Info = new RemoteConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue, WallClock.Now);
        onComplete(FetchTaskStatus.Completed);
    }

    public void Activate() => _active = _fetched;

    public bool HasRemoteValue(string key) => _active.ContainsKey(key);

    public bool TryGetDouble(string key, out double value) =>
        _active.TryGetValue(key, out value) || _defaults.TryGetValue(key, out value);

    public bool TryGetLong(string key, out long value)
    {
        bool found = TryGetDouble(key, out double d);
        value = found ? (long)d : 0;
        return found;
    }
}
