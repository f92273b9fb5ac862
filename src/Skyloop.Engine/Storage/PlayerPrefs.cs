namespace Skyloop.Engine.Storage;

/// <summary>
/// The active scene's preference store (see <see cref="Preferences"/>). <see cref="Open"/> picks the
/// data folder for this thread: the active scene and the scenes made later on this thread use it.
/// Until then each thread has an in-memory store of its own, which is what tests and benchmarks use.
/// </summary>
public static class PlayerPrefs
{
    [ThreadStatic] private static Preferences? t_thread;

    /// <summary>The preferences new scenes on this thread take.</summary>
    public static Preferences ForNewScenes => t_thread ??= new Preferences();

    internal static Preferences Current => Scene.HasActive ? Scene.Active.Prefs : ForNewScenes;
    internal static PreferenceStore Store => Current.Store;
    internal static ProtectedPreferences Secure => Current.Secure;

    /// <summary>Loads the store and the protected layer's key from the data folder; values set before are dropped.</summary>
    public static void Open(string dataDir)
    {
        // The old store saves first, so that reopening the same folder sees its last changes.
        t_thread?.Dispose();
        Use(Preferences.Open(dataDir));
    }

    /// <summary>Saves and detaches the file; the store is empty and in memory again.</summary>
    public static void Close()
    {
        t_thread?.Dispose();
        Use(new Preferences());
    }

    private static void Use(Preferences preferences)
    {
        t_thread = preferences;
        if (Scene.HasActive) Scene.Active.Prefs = preferences;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes pending changes now.</summary>
    public static void Save() => Store.Save();

    /// <summary>A stored date (see <see cref="StoredDate"/>); missing or unreadable reads as now.</summary>
    public static DateTime GetDate(string key) => Store.GetDate(key);
    public static void SetDate(string key, DateTime value) => Store.SetDate(key, value);
}
