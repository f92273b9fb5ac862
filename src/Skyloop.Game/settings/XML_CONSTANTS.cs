using System.Collections;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Holder of the live tuning record <see cref="VARIABLE"/>. The record starts as the scene's, is
/// replaced by the cached or downloaded settings file, and has single fields overridden by the remote
/// configuration and the ad A/B test; after every change the engine values are re-applied, the
/// upgrade factors recomputed and <see cref="on_XML_Loaded"/> raised.
/// </summary>
public partial class XML_CONSTANTS : SceneSingleton<XML_CONSTANTS>
{
    public delegate void ON_XML_LOADED();

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public ON_XML_LOADED? onLoaded;
        public int? lastCheckedVerion;
        public Action? qualityRefresh;
        public CONSTATNS? fallback;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>The live record, or a record of constructor defaults when the scene has no holder.</summary>
    public static CONSTATNS VARIABLE_OR_DEFAULT => instance?.VARIABLE ?? (S.fallback ??= new CONSTATNS());

    /// <summary>Raised after every change of the record. Listeners subscribe at creation.</summary>
    public static event ON_XML_LOADED? on_XML_Loaded
    {
        add => S.onLoaded += value;
        remove => S.onLoaded -= value;
    }

    /// <summary>Settings version of the last good download, as known in this launch.</summary>
    public static int lastCheckedVerion
    {
        get => S.lastCheckedVerion ?? 1;
        set => S.lastCheckedVerion = value;
    }

    /// <summary>Refreshes the graphics quality profile after a remote change; set by the quality manager.</summary>
    public static Action? QualityRefresh
    {
        get => S.qualityRefresh;
        set => S.qualityRefresh = value;
    }

    public DISABLE_MODE _DISABLE_MODE = DISABLE_MODE.NONE;
    /// <summary>Settings version this build expects; a stored older version means the cache is stale.</summary>
    public int currentVersion = 1;
    public string projectname = ShippedProject;
    /// <summary>The project name of the shipped settings file (data/{name}_XML_CONSTANTS_Android.xml).</summary>
    public const string ShippedProject = "zephyrDemo";
    public static string FileNameOf(string project) => project + "_XML_CONSTANTS_Android.xml";
    public string filename = "";
    public string exportPath = "";
    public string persistantPath = "";
    public string serverpath = "";
    /// <summary>Settings server base address, ending in "/GameManager/XmlResponse/"; from skyloop.cfg unless the scene sets it.</summary>
    public string dmain = "";
    /// <summary>Download and cache the settings file. Off: there is no settings server yet.</summary>
    public bool isServerEnabled;
    public CONSTATNS VARIABLE = new();
    /// <summary>The settings screen's feedback button, shown only when FEEDBACK_BUTTON_STATUS is 1.</summary>
    public GameObject? feedbackButton;
    /// <summary>HTTP facility of the download, chosen by the host.</summary>
    public IHttpGet http = new LocalHttpGet();

    public override void Awake()
    {
        base.Awake();
        if (_DISABLE_MODE is DISABLE_MODE.MOBILE or DISABLE_MODE.GLOBAL) isServerEnabled = false;

        if (string.IsNullOrEmpty(dmain)) dmain = HostSettings.current.Get("dmain");
        filename = FileNameOf(projectname);
        exportPath = GamePaths.dataFolder + "//XML//Export//" + filename;
        persistantPath = Path.Combine(GamePaths.dataFolder, filename);
        serverpath = dmain + filename;

        // A record without price and rider tables was never authored: the shipped settings file is the scene's record.
        if (VARIABLE.upgrades == null || VARIABLE.characters == null) LoadShippedRecord();
        TuningLimits.Validate(VARIABLE, new CONSTATNS(), "scene");

        if (isServerEnabled) StartCoroutine(LoadXML_Setting());
    }

    public override void Start()
    {
        Log.Detail(persistantPath);
        if (!File.Exists(persistantPath) || !isServerEnabled || isAppUpdated())
        {
            Update_Local_Variables();
            Invoke(nameof(XmlUpdate), 0.02f);
            return;
        }
        if (TryReadRecord(persistantPath, out var cached, out string error))
        {
            TuningLimits.Validate(cached, VARIABLE, "cached settings file");
            VARIABLE = cached;
            XmlUpdate();
        }
        else
        {
            Log.Write("The cached settings file could not be read: " + error);
            Update_Local_Variables();
        }
    }

    /// <summary>True once after a build with a new settings version: the cache then is not used.</summary>
    public bool isAppUpdated()
    {
        lastCheckedVerion = PlayerPrefs.GetInt(StoredKeys.lastCheckedVerion, lastCheckedVerion);
        if (lastCheckedVerion == currentVersion) return false;
        Log.Write("App is updated");
        lastCheckedVerion = currentVersion;
        return true;
    }

    /// <summary>Downloads the settings file, caches it and makes it the live record.</summary>
    public IEnumerator LoadXML_Setting()
    {
        Log.Write(serverpath);
        var request = new PendingGet();
        http.Get(serverpath, request.Complete);
        yield return new WaitUntil(request.IsDone);

        var response = request.result!;
        if (response.error != null)
        {
            Log.Write("null error server");
            yield break;
        }
        string text = response.text;
        if (text.Length == 0 || text.Contains("DOCTYPE", StringComparison.Ordinal))
        {
            // An HTML page (a portal or an error page) instead of the file.
            Log.Write("no date error server");
            yield break;
        }

        Log.Write("Loaded From Server ");
        // The answer is read before it replaces the cache, so a broken file never displaces a good one.
        string incoming = persistantPath + ".download";
        try
        {
            File.WriteAllBytes(incoming, response.data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("The downloaded settings could not be cached: " + e.Message);
            yield break;
        }
        if (TryReadRecord(incoming, out var downloaded, out string error))
        {
            try
            {
                File.Move(incoming, persistantPath, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Write("The downloaded settings could not be cached: " + e.Message);
            }
            TuningLimits.Validate(downloaded, VARIABLE, "downloaded settings file");
            VARIABLE = downloaded;
            PlayerPrefs.SetInt(StoredKeys.lastCheckedVerion, lastCheckedVerion);
            XmlUpdate();
        }
        else
        {
            TryDelete(incoming);
            Log.Write("xml error server" + error);
            Update_Local_Variables();
        }
    }

    /// <summary>Applies the record after a settings load: engine values, factors, then the event.</summary>
    public void XmlUpdate()
    {
        UpdateData();
        Update_Local_Variables();
        RaiseLoaded();
    }

    /// <summary>Called after a remote layer wrote into the record.</summary>
    public void OnRemoteConfigUpdate()
    {
        QualityRefresh?.Invoke();
        UpdateData();
        Update_Local_Variables();
        RaiseLoaded();
    }

    /// <summary>Applies the record to the engine and the UI: time scale, physics step, feedback button.</summary>
    public void UpdateData()
    {
        var clock = scene.Clock;
        if (VARIABLE.TIMESCALE >= 0f && float.IsFinite(VARIABLE.TIMESCALE)) clock.timeScale = VARIABLE.TIMESCALE;
        else Log.Write($"The time scale {VARIABLE.TIMESCALE} is not usable; the clock keeps {clock.timeScale}.");
        if (VARIABLE.TIMESTEP > 0f && float.IsFinite(VARIABLE.TIMESTEP)) clock.fixedDeltaTime = VARIABLE.TIMESTEP;
        else Log.Write($"The physics step {VARIABLE.TIMESTEP} is not a positive number of seconds; it stays {clock.fixedDeltaTime}.");

        VeskGlobal.CustomActive(feedbackButton, false);
        if (VARIABLE.FEEDBACK_BUTTON_STATUS == 1) VeskGlobal.CustomActive(feedbackButton, true);
    }

    /// <summary>Recomputes the three upgrade factors from the cards' levels (1 for a missing card).</summary>
    public static void Update_Local_Variables()
    {
        var holder = instance;
        if (holder == null) return;
        int fuel = 1, speed = 1, coin = 1;
        if (Inventory_Manager.instance is { } inventory)
        {
            fuel = inventory.CardLevel(0);
            speed = inventory.CardLevel(1);
            coin = inventory.CardLevel(2);
        }
        var v = holder.VARIABLE;
        v.local_fuel_Capacity = UpgradeFactor(v.FUEL_MULTIPLIER, fuel);
        v.local_speed_factor = UpgradeFactor(v.SPEED_MULTIPLIER, speed);
        v.local_coin_factor = UpgradeFactor(v.COIN_MULTIPLIER, coin);
    }

    /// <summary>A stat factor: multiplier × (level − 1) + 1, so level 1 is exactly 1.</summary>
    public static float UpgradeFactor(float multiplier, int level) => multiplier * (level - 1) + 1f;

    /// <summary>Writes the live record to the export path (authoring: produces the file the server hands out).</summary>
    public void Export() => Export_XML(exportPath);

    public void Export_XML(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null) Directory.CreateDirectory(folder);
            XMLOp.Serialize(VARIABLE, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Write($"The settings could not be exported to {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Reads a settings file. Without the three price rules or the rider table it is not a settings
    /// file, and the caller keeps the record it had.
    /// </summary>
    public static CONSTATNS ReadRecord(string path)
    {
        var record = XMLOp.Deserialize<CONSTATNS>(path);
        if (record.upgrades == null) throw new InvalidDataException("The settings file has no upgrades.");
        if (record.upgrades.Length < 3 || record.upgrades[0] == null || record.upgrades[1] == null || record.upgrades[2] == null)
            throw new InvalidDataException("The settings file needs the fuel, speed and coin upgrades.");
        if (record.characters == null) throw new InvalidDataException("The settings file has no characters.");
        return record;
    }

    public static bool TryReadRecord(string path, out CONSTATNS record, out string error)
    {
        try
        {
            record = ReadRecord(path);
            error = "";
            return true;
        }
        catch (Exception e)
        {
            record = null!;
            error = e.Message;
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void LoadShippedRecord()
    {
        string shipped = Path.Combine(GamePaths.contentFolder, filename);
        if (TryReadRecord(shipped, out var record, out string error)) VARIABLE = record;
        else Log.Write($"The shipped settings {shipped} could not be read ({error}); upgrades and riders have no terms.");
    }

    private static void RaiseLoaded()
    {
        var handlers = S.onLoaded;
        if (handlers == null) return;
        // One failing listener must not keep the others from re-pricing.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((ON_XML_LOADED)handler)();
            }
            catch (Exception e)
            {
                Log.Write("A settings listener failed: " + e);
            }
        }
    }

    private sealed class PendingGet
    {
        private volatile HttpGetResult? _result;
        public HttpGetResult? result => _result;
        public void Complete(HttpGetResult r) => _result = r;
        public bool IsDone() => _result != null;
    }
}
