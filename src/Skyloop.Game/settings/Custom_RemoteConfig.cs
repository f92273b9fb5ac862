using Skyloop.Engine;
using CONSTATNS = Skyloop.Game.XML_CONSTANTS.CONSTATNS;
using UPGRADES = Skyloop.Game.XML_CONSTANTS.UPGRADES;

namespace Skyloop.Game;

/// <summary>
/// The remote-configuration layer: registers the record's values as defaults, fetches, and writes
/// the fetched values into the record it took on its first frame. Service callbacks only read and
/// log; the writes are posted to the main thread.
/// </summary>
public class Custom_RemoteConfig : SceneSingleton<Custom_RemoteConfig>
{
    private sealed record RemoteKey(string Key, bool IsInteger, bool HasDefault, Func<CONSTATNS, object?> Default, Action<CONSTATNS, double> Write)
    {
        /// <summary>The field whose range the value must keep (the key itself, or the price rule's field).</summary>
        public string Field { get; init; } = Key;
    }

    // Reading order of the keys; "FREQUENCY_NUMBER" and "FREQUENCY_DURATION" register no default,
    // so they only change the record when the service defines them.
    private static readonly RemoteKey[] Keys =
    [
        Float("LEVEL_BASE", v => v.LEVEL_BASE, (v, x) => v.LEVEL_BASE = x),
        Float("LEVEL_MULTIPLIER", v => v.LEVEL_MULTIPLIER, (v, x) => v.LEVEL_MULTIPLIER = x),
        Float("LEVEL_POWER_FACTOR", v => v.LEVEL_POWER_FACTOR, (v, x) => v.LEVEL_POWER_FACTOR = x),
        Float("FUEL_BASE", v => v.FUEL_BASE, (v, x) => v.FUEL_BASE = x),
        Float("FUEL_MULTIPLIER", v => v.FUEL_MULTIPLIER, (v, x) => v.FUEL_MULTIPLIER = x),
        Float("FUEL_POWER_FACTOR", v => v.FUEL_POWER_FACTOR, (v, x) => v.FUEL_POWER_FACTOR = x),
        Float("FUEL_DECREASE_FACTOR", v => v.FUEL_DECREASE_FACTOR, (v, x) => v.FUEL_DECREASE_FACTOR = x),
        Float("SPEED_BASE", v => v.SPEED_BASE, (v, x) => v.SPEED_BASE = x),
        Float("SPEED_MULTIPLIER", v => v.SPEED_MULTIPLIER, (v, x) => v.SPEED_MULTIPLIER = x),
        Float("SPEED_POWER_FACTOR", v => v.SPEED_POWER_FACTOR, (v, x) => v.SPEED_POWER_FACTOR = x),
        Float("SPEED_FLIP_SPEED", v => v.SPEED_FLIP_SPEED, (v, x) => v.SPEED_FLIP_SPEED = x),
        Float("SPEED_LIMIT_VELOCITY", v => v.SPEED_LIMIT_VELOCITY, (v, x) => v.SPEED_LIMIT_VELOCITY = x),
        Float("PERFECT_CHECKTIME", v => v.PERFECT_CHECKTIME, (v, x) => v.PERFECT_CHECKTIME = x),
        Float("COIN_BASE", v => v.COIN_BASE, (v, x) => v.COIN_BASE = x),
        Float("COIN_MULTIPLIER", v => v.COIN_MULTIPLIER, (v, x) => v.COIN_MULTIPLIER = x),
        Float("COIN_POWER_FACTOR", v => v.COIN_POWER_FACTOR, (v, x) => v.COIN_POWER_FACTOR = x),
        Float("GRAVITY_SCALE", v => v.GRAVITY_SCALE, (v, x) => v.GRAVITY_SCALE = x),
        Float("LINEAR_DRAG", v => v.LINEAR_DRAG, (v, x) => v.LINEAR_DRAG = x),
        Float("ANGULAR_DRAG", v => v.ANGULAR_DRAG, (v, x) => v.ANGULAR_DRAG = x),
        Float("ZERO_ANGULAR_TIME", v => v.ZERO_ANGULAR_TIME, (v, x) => v.ZERO_ANGULAR_TIME = x),
        Float("FLIP_WINDOW_TIME", v => v.FLIP_WINDOW_TIME, (v, x) => v.FLIP_WINDOW_TIME = x),
        Float("CONTINUE_PERCENTAGE", v => v.CONTINUE_PERCENTAGE, (v, x) => v.CONTINUE_PERCENTAGE = x),
        new("CONTINUE_FREQUENCY", true, true, v => v.CONTINUE_FREQUENCY, (v, x) => v.CONTINUE_FREQUENCY = (int)x),
        Float("IOS_RESOLUTION_FACTOR", v => v.IOS_RESOLUTION_FACTOR, (v, x) => v.IOS_RESOLUTION_FACTOR = x),
        Float("ANDROID_RESOLUTION_FACTOR", v => v.ANDROID_RESOLUTION_FACTOR, (v, x) => v.ANDROID_RESOLUTION_FACTOR = x),
        Float("TIMESTEP", v => v.TIMESTEP, (v, x) => v.TIMESTEP = x),
        Float("TIMESCALE", v => v.TIMESCALE, (v, x) => v.TIMESCALE = x),
        // A whole number on the console, kept in a float field.
        new("MAX_DEBUG_STATUS", true, true, v => v.MAX_DEBUG_STATUS, (v, x) => v.MAX_DEBUG_STATUS = (float)x),
        new("FREQUENCY_TYPE", true, true, v => v.FREQUENCY_TYPE, (v, x) => v.FREQUENCY_TYPE = (int)x),
        new("FREQUENCY_NUMBER", true, false, v => v.FREQUENCY_NUMBER, (v, x) => v.FREQUENCY_NUMBER = (int)x),
        new("FREQUENCY_DURATION", false, false, v => v.FREQUENCY_DURATION, (v, x) => v.FREQUENCY_DURATION = (float)x),
        .. PriceKeys("FUEL", 0),
        .. PriceKeys("SPEED", 1),
        .. PriceKeys("COIN", 2),
    ];

    private static RemoteKey Float(string key, Func<CONSTATNS, float> read, Action<CONSTATNS, float> write) =>
        new(key, false, true, v => read(v), (v, x) => write(v, (float)x));

    private static RemoteKey[] PriceKeys(string name, int index) =>
    [
        new($"UPGRADE_{name}_STARTING_COST", false, true, v => Upgrade(v, index)?.STARTING_COST,
            (v, x) => { if (Upgrade(v, index) is { } u) u.STARTING_COST = (float)x; }) { Field = "STARTING_COST" },
        new($"UPGRADE_{name}_PRICE_MULTIPLIER", false, true, v => Upgrade(v, index)?.PRICE_MULTIPLIER,
            (v, x) => { if (Upgrade(v, index) is { } u) u.PRICE_MULTIPLIER = (float)x; }) { Field = "PRICE_MULTIPLIER" },
        new($"UPGRADE_{name}_PRICE_POWER_FACTOR", false, true, v => Upgrade(v, index)?.PRICE_POWER_FACTOR,
            (v, x) => { if (Upgrade(v, index) is { } u) u.PRICE_POWER_FACTOR = (float)x; }) { Field = "PRICE_POWER_FACTOR" },
    ];

    private static string? Describe(object? value) => value is IFormattable f ? f.ToString(null, System.Globalization.CultureInfo.InvariantCulture) : null;

    private static UPGRADES? Upgrade(CONSTATNS v, int index) =>
        v.upgrades is { } list && index < list.Length ? list[index] : null;

    /// <summary>GLOBAL switches the override off; the fetch still runs.</summary>
    public DISABLE_MODE _DISABLE_MODE = DISABLE_MODE.NONE;
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    /// <summary>The record written into, taken from the settings holder on the first frame.</summary>
    public CONSTATNS? VARIABLE;
    /// <summary>The service, chosen by the host; the local stand-in when none is set.</summary>
    public IRemoteConfigService? service;

    private MainThreadQueue? _mainThread;

    public override void Start()
    {
        VARIABLE = XML_CONSTANTS.instance?.VARIABLE;
        _mainThread = MainThreadQueue.instance ?? gameObject.AddComponent<MainThreadQueue>();
        service ??= new LocalRemoteConfig(Path.Combine(GamePaths.dataFolder, LocalRemoteConfig.FileName));
        service.CheckAndFixDependencies(OnDependenciesChecked);
    }

    // May run on a worker thread.
    private void OnDependenciesChecked(DependencyStatus status)
    {
        dependencyStatus = status;
        if (status != DependencyStatus.Available)
        {
            Log.Write("Could not resolve all remote configuration dependencies: " + status);
            return;
        }
        var record = VARIABLE;
        if (record != null)
        {
            var defaults = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var key in Keys)
                if (key.HasDefault && key.Default(record) is { } value) defaults[key.Key] = value;
            service!.SetDefaults(defaults);
        }
        Log.Write("RemoteConfig configured and ready!");
        FetchDataAsync();
    }

    /// <summary>Asks for fresh values, accepting cached ones younger than 10 hours.</summary>
    public void FetchDataAsync()
    {
        if (service == null) return;
        Log.Write("Fetching data...");
        service.Fetch(TimeSpan.FromHours(10), FetchComplete);
    }

    /// <summary>For a debug button.</summary>
    public void Fetch_Btn_Click() => FetchDataAsync();

    // May run on a worker thread: log, activate and post the writes.
    public void FetchComplete(FetchTaskStatus task)
    {
        if (task == FetchTaskStatus.Canceled) Log.Write("Fetch canceled.");
        else if (task == FetchTaskStatus.Faulted) Log.Write("Fetch encountered an error.");
        else Log.Write("Fetch completed successfully!");

        var info = service!.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                service.Activate();
                _mainThread?.Enqueue(ApplyData);
                Log.Write($"Remote data loaded and ready (last fetch time {info.FetchTime}).");
                break;
            case LastFetchStatus.Failure:
                if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                    Log.Write("Fetch throttled until " + info.ThrottledEndTime);
                else if (info.LastFetchFailureReason == FetchFailureReason.Error)
                    Log.Write("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Pending:
                Log.Write("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>Writes the fetched values into the record (main thread), then lets the holder re-apply it.</summary>
    public void ApplyData()
    {
        if (_DISABLE_MODE == DISABLE_MODE.GLOBAL || VARIABLE == null || service == null) return;
        // When a downloaded settings file has replaced the record since the defaults were registered,
        // the remote values go to the live record, and only those the service defines: the registered
        // defaults are the old record's values and would undo the download.
        var live = XML_CONSTANTS.instance?.VARIABLE;
        bool replaced = live != null && !ReferenceEquals(live, VARIABLE);
        var target = replaced ? live! : VARIABLE;
        foreach (var key in Keys)
        {
            if (replaced && !service.HasRemoteValue(key.Key)) continue;
            // Checked before narrowing, so that 1e20 cannot wrap an int nor 1e308 become an infinite float.
            double value;
            if (key.IsInteger)
            {
                if (!service.TryGetLong(key.Key, out long whole)) continue;
                value = whole;
                // A service may saturate a huge number: name the value as sent.
                if (service.TryGetDouble(key.Key, out double sent) && Math.Abs(sent - whole) >= 1) value = sent;
            }
            else if (!service.TryGetDouble(key.Key, out value))
            {
                continue;
            }
            if (TuningLimits.Check(key.Field, value, "remote configuration", key.Key, Describe(key.Default(target))))
                key.Write(target, value);
        }
        XML_CONSTANTS.instance?.OnRemoteConfigUpdate();
    }
}
