/*
 * Checks how remotely served numbers reach the live settings record, using an in-memory service in
 * place of a real one. The constructor puts the record holder and the remote component on one game
 * object and hands over the fake before the scene loads; loading and ticking then run the
 * dependency check, defaults, fetch, activation and write-back. Tests look at the record, the log,
 * and two counters fed by the static loaded event and quality hook. One test uses the local JSON
 * service instead, and another covers the queue that carries work to the main thread.
 */
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Game.Tests.Settings;

public class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// Answers each callback at once on the caller's thread, so a fetch needs no waiting. Tests set
    /// its public fields before loading the scene to choose the outcome.
    /// </summary>
    private sealed class FakeRemote : IRemoteConfigService
    {
        public DependencyStatus Status = DependencyStatus.Available;
        public FetchTaskStatus Task = FetchTaskStatus.Completed;
        public Dictionary<string, double> Served = new();
        public IReadOnlyDictionary<string, object> Defaults = new Dictionary<string, object>();
        /// <summary>
        /// Served values stay hidden until Activate is called, so a component that skipped
        /// activation would see only defaults.
        /// </summary>
        private bool _active;

        public RemoteConfigInfo Info { get; set; } = new(LastFetchStatus.Success, FetchFailureReason.Invalid, default, new DateTime(2026, 3, 1, 12, 0, 0));
        public void CheckAndFixDependencies(Action<DependencyStatus> onComplete) => onComplete(Status);
        public void SetDefaults(IReadOnlyDictionary<string, object> defaults) => Defaults = defaults;
        public void Fetch(TimeSpan cacheExpiration, Action<FetchTaskStatus> onComplete) => onComplete(Task);
        public void Activate() => _active = true;

        public bool HasRemoteValue(string key) => _active && Served.ContainsKey(key);

        /// <summary>
        /// An activated served value wins over the registered default; with neither, the result is
        /// false and the value 0. A caller that must tell served from default has to ask
        /// HasRemoteValue.
        /// </summary>
        public bool TryGetDouble(string key, out double value)
        {
            if (_active && Served.TryGetValue(key, out value)) return true;
            bool found = Defaults.TryGetValue(key, out var d);
            value = found ? Convert.ToDouble(d) : 0;
            return found;
        }

        public bool TryGetLong(string key, out long value)
        {
            bool found = TryGetDouble(key, out double d);
            // The cast drops any fraction, so a served 3.0 becomes 3.
            value = (long)d;
            return found;
        }
    }

    private readonly TempDataFolder _folder = new();
    private readonly Scene _scene = new("GamePlay", 1);
    private readonly XML_CONSTANTS _holder;
    private readonly Custom_RemoteConfig _remote;
    private readonly FakeRemote _service = new();
    private int _loadedEvents, _qualityRefreshes;

    /// <summary>
    /// xUnit creates a new instance for each test, so both counters start at zero. The event and
    /// the hook are static and would outlive the instance, which is why Dispose detaches them.
    /// </summary>
    public RemoteConfigTests()
    {
        _holder = new GameObject("Settings", _scene).AddComponent<XML_CONSTANTS>();
        _holder.VARIABLE = Records.Complete();
        _remote = _holder.gameObject.AddComponent<Custom_RemoteConfig>();
        _remote.service = _service;
        XML_CONSTANTS.on_XML_Loaded += CountLoaded;
        XML_CONSTANTS.QualityRefresh = () => _qualityRefreshes++;
    }

    public void Dispose()
    {
        XML_CONSTANTS.on_XML_Loaded -= CountLoaded;
        XML_CONSTANTS.QualityRefresh = null;
        _folder.Dispose();
    }

    private void CountLoaded() => _loadedEvents++;

    [Fact]
    public void Fetched_values_are_written_into_the_record_and_the_record_reapplied()
    {
        _service.Served["TIMESCALE"] = 1.4;
        _service.Served["CONTINUE_FREQUENCY"] = 3;
        _service.Served["MAX_DEBUG_STATUS"] = 2;
        _service.Served["UPGRADE_SPEED_STARTING_COST"] = 44.5;
        using var log = Log.StartCapture();
        _scene.Load();

        // Two ticks of 0.001 seconds are enough because the fake answers at once. They also stay
        // below the 0.02 seconds after which the holder applies its scene record, so the single
        // loaded event comes from the remote values.
        _scene.Tick(0.001f);
        _scene.Tick(0.001f);

        var v = _holder.VARIABLE;
        // The middle part of an upgrade key picks the table row: FUEL is row 0, SPEED row 1 and
        // COIN row 2.
        Assert.Equal((1.4f, 3, 2f, 44.5f), (v.TIMESCALE, v.CONTINUE_FREQUENCY, v.MAX_DEBUG_STATUS, v.upgrades![1].STARTING_COST));
        Assert.Equal(1.4f, _scene.Clock.timeScale);
        Assert.Equal(1, _qualityRefreshes);
        Assert.Equal(1, _loadedEvents);
        Assert.Equal(
            ["RemoteConfig configured and ready!", "Fetching data...", "Fetch completed successfully!",
             $"Remote data loaded and ready (last fetch time {_service.Info.FetchTime})."],
            log.Lines.Where(l => l.Contains("etch") || l.Contains("RemoteConfig")));
    }

    [Fact]
    public void After_a_download_replaced_the_record_only_the_served_values_reach_the_live_record()
    {
        _service.Served["LEVEL_BASE"] = 650;
        _scene.Load();
        _scene.Tick(0.001f);
        var registered = _holder.VARIABLE;

        // The download arrives: a record whose other values differ from the registered defaults.
        var downloaded = Records.Complete();
        // Only LEVEL_BASE is served. Had ApplyData also written the registered defaults, FUEL_BASE
        // would fall from 107 back to 100.
        downloaded.FUEL_BASE = registered.FUEL_BASE + 7f;
        _holder.VARIABLE = downloaded;
        _remote.ApplyData();

        Assert.Equal(650f, downloaded.LEVEL_BASE);
        Assert.Equal(registered.FUEL_BASE + 7f, downloaded.FUEL_BASE);
    }

    [Fact]
    public void Fetched_values_outside_their_range_are_refused_one_by_one()
    {
        // Three values lie outside their ranges and one lies inside. Each refused field keeps its
        // own old value while TIMESCALE still becomes 1.4, so one bad number does not discard the
        // rest.
        _service.Served["COIN_BASE"] = 1e308;
        _service.Served["CONTINUE_FREQUENCY"] = 1e20;
        _service.Served["UPGRADE_FUEL_STARTING_COST"] = -30;
        _service.Served["TIMESCALE"] = 1.4;
        using var log = Log.StartCapture();
        _scene.Load();
        _scene.Tick(0.001f);
        _scene.Tick(0.001f);

        var v = _holder.VARIABLE;
        Assert.Equal((1f, 1, 30f, 1.4f), (v.COIN_BASE, v.CONTINUE_FREQUENCY, v.upgrades![0].STARTING_COST, v.TIMESCALE));
        // The message prints 1E+308, which a float cannot hold, so the value must be reported
        // before it is narrowed to the field's type.
        Assert.Contains("The remote configuration sets COIN_BASE to 1E+308, outside its range 0 to 10000; it keeps 1.", log.Lines);
        Assert.Contains(log.Lines, l => l.Contains("sets CONTINUE_FREQUENCY to "));
        Assert.Contains(log.Lines, l => l.Contains("sets UPGRADE_FUEL_STARTING_COST to -30") && l.Contains("keeps 30"));
        Assert.Equal(1, _loadedEvents);
    }

    [Fact]
    public void Defaults_are_the_record_values_and_keys_without_one_keep_the_record()
    {
        // Both edits come before Load because the defaults are taken from the record as the scene
        // starts.
        _holder.VARIABLE.FREQUENCY_NUMBER = 5;
        _holder.VARIABLE.upgrades![2].PRICE_MULTIPLIER = 0.75f;
        _scene.Load();
        _scene.Tick(0.001f);
        _scene.Tick(0.001f);

        // The count changes whenever a key is registered or dropped. FREQUENCY_NUMBER is
        // deliberately absent from the defaults, yet its 5 must survive the write-back rather than
        // turn into 0.
        Assert.Equal(38, _service.Defaults.Count);
        Assert.Equal(0.75f, _service.Defaults["UPGRADE_COIN_PRICE_MULTIPLIER"]);
        Assert.Equal(1, _service.Defaults["CONTINUE_FREQUENCY"]);
        Assert.False(_service.Defaults.ContainsKey("FREQUENCY_NUMBER"));
        Assert.Equal(5, _holder.VARIABLE.FREQUENCY_NUMBER);
        Assert.Equal(60f, _holder.VARIABLE.FREQUENCY_DURATION);
    }

    [Fact]
    public void Global_switch_writes_nothing_and_raises_nothing()
    {
        _remote._DISABLE_MODE = DISABLE_MODE.GLOBAL;
        _service.Served["TIMESCALE"] = 1.4;
        _scene.Load();
        _scene.Tick(0.001f);
        _scene.Tick(0.001f);

        Assert.Equal(1.1f, _holder.VARIABLE.TIMESCALE);
        Assert.Equal(0, _loadedEvents);
    }

    /// <summary>
    /// The task status decides the first message and the service info the second, so a completed
    /// task can still carry a pending fetch. In all three cases the served 1.4 must not replace
    /// 1.1.
    /// </summary>
    [Theory]
    [InlineData(FetchTaskStatus.Canceled, LastFetchStatus.Failure, FetchFailureReason.Error, "Fetch canceled.", "Fetch failed for unknown reason")]
    [InlineData(FetchTaskStatus.Faulted, LastFetchStatus.Failure, FetchFailureReason.Throttled, "Fetch encountered an error.", "Fetch throttled until ")]
    [InlineData(FetchTaskStatus.Completed, LastFetchStatus.Pending, FetchFailureReason.Invalid, "Fetch completed successfully!", "Latest Fetch call still pending.")]
    public void Unsuccessful_fetches_only_log(FetchTaskStatus task, LastFetchStatus status, FetchFailureReason reason, string first, string second)
    {
        _service.Task = task;
        _service.Info = _service.Info with { LastFetchStatus = status, LastFetchFailureReason = reason };
        _service.Served["TIMESCALE"] = 1.4;
        using var log = Log.StartCapture();
        _scene.Load();
        _scene.Tick(0.001f);
        _scene.Tick(0.001f);

        Assert.Contains(first, log.Lines);
        Assert.Contains(log.Lines, l => l.StartsWith(second, StringComparison.Ordinal));
        Assert.Equal(1.1f, _holder.VARIABLE.TIMESCALE);
        Assert.Equal(0, _loadedEvents);
    }

    [Fact]
    public void Unavailable_service_gives_no_remote_layer()
    {
        // With the dependency check failing, the component must stop before the fetch, which the
        // missing "Fetching data..." line proves.
        _service.Status = DependencyStatus.UnavailableMissing;
        using var log = Log.StartCapture();
        _scene.Load();
        _scene.Tick(0.001f);

        Assert.Equal(DependencyStatus.UnavailableMissing, _remote.dependencyStatus);
        Assert.Contains(log.Lines, l => l.EndsWith(": UnavailableMissing", StringComparison.Ordinal));
        Assert.DoesNotContain("Fetching data...", log.Lines);
    }

    [Fact]
    public void Local_service_serves_the_optional_json_file()
    {
        // The text value under NOTE must not spoil the numbers beside it. FREQUENCY_NUMBER can be
        // set here although it has no registered default, and SPEED_FLIP_SPEED, which the JSON
        // omits, keeps 17.6.
        File.WriteAllText(_folder.File(LocalRemoteConfig.FileName), """{ "TIMESCALE": 1.25, "FREQUENCY_NUMBER": 4, "NOTE": "x" }""");
        // With no service assigned before Load, the component falls back to the local one that
        // reads this JSON.
        _remote.service = null;
        _scene.Load();
        _scene.Tick(0.001f);
        _scene.Tick(0.001f);

        Assert.Equal((1.25f, 4, 17.6f), (_holder.VARIABLE.TIMESCALE, _holder.VARIABLE.FREQUENCY_NUMBER, _holder.VARIABLE.SPEED_FLIP_SPEED));
    }

    [Fact]
    public void Queued_actions_from_other_threads_run_on_the_next_frame_on_the_main_thread()
    {
        var queue = new GameObject("Queue", _scene).AddComponent<MainThreadQueue>();
        _scene.Load();
        int mainThread = Environment.CurrentManagedThreadId, ranOn = -1;

        var worker = new Thread(() => queue.Enqueue(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Join ensures the action is already queued, so the -1 checked next shows that Enqueue did
        // not run it on the worker thread.
        worker.Join();
        Assert.Equal(-1, ranOn);

        _scene.Tick(0.001f);
        Assert.Equal(mainThread, ranOn);
    }
}
