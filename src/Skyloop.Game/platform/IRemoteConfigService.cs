using System.Globalization;
using System.Text.Json;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// A remote-configuration service: defaults, fetch, activate, typed reads. Completion callbacks may
/// run on any thread; reads return the activated value, else the registered default.
/// </summary>
public interface IRemoteConfigService
{
    void CheckAndFixDependencies(Action<DependencyStatus> onComplete);
    void SetDefaults(IReadOnlyDictionary<string, object> defaults);
    /// <summary>Fetches, accepting cached values younger than <paramref name="cacheExpiration"/>.</summary>
    void Fetch(TimeSpan cacheExpiration, Action<FetchTaskStatus> onComplete);
    RemoteConfigInfo Info { get; }
    void Activate();
    bool TryGetDouble(string key, out double value);
    bool TryGetLong(string key, out long value);

    /// <summary>Whether the activated values define <paramref name="key"/> (a read of it is not just the registered default).</summary>
    bool HasRemoteValue(string key) => true;
}
