namespace Skyloop.Engine.Storage;

/// <summary>
/// The game's preference store (see <see cref="PreferenceStore"/>). Until <see cref="Open"/> it lives
/// in memory only, which is what tests and benchmarks use.
/// </summary>
public static class PlayerPrefs
{
    private static PreferenceStore _store = new();
    private static ProtectedPreferences _secure = new(_store);

    internal static PreferenceStore Store => Volatile.Read(ref _store);
    internal static ProtectedPreferences Secure => Volatile.Read(ref _secure);

    /// <summary>Loads the store and the protected layer's key from the data folder; values set before are dropped.</summary>
    public static void Open(string dataDir)
    {
        // The old store saves first, so that reopening the same folder sees its last changes.
        Store.Dispose();
        var store = PreferenceStore.Open(dataDir);
        Use(store, ProtectedPreferences.Open(store, dataDir));
    }

    /// <summary>Saves and detaches the file; the store is empty and in memory again.</summary>
    internal static void Close()
    {
        Store.Dispose();
        var store = new PreferenceStore();
        Use(store, new ProtectedPreferences(store));
    }

    private static void Use(PreferenceStore store, ProtectedPreferences secure)
    {
        Volatile.Write(ref _secure, secure);
        Volatile.Write(ref _store, store);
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
