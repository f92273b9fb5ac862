namespace Skyloop.Engine.Storage;

/// <summary>
/// One player's saved progress: the preference store and its protected layer, kept in one data
/// folder (or in memory). A scene holds one; <see cref="PlayerPrefs"/> and <see cref="SecurePrefs"/>
/// reach the active scene's.
/// </summary>
public sealed class Preferences : IDisposable
{
    /// <summary>In memory only, as tests and benchmarks use it.</summary>
    public Preferences()
    {
        Store = new PreferenceStore();
        Secure = new ProtectedPreferences(Store);
    }

    private Preferences(PreferenceStore store, ProtectedPreferences secure)
    {
        Store = store;
        Secure = secure;
    }

    /// <summary>Loads the store and the protected layer's key from <paramref name="dataDir"/>.</summary>
    public static Preferences Open(string dataDir)
    {
        var store = PreferenceStore.Open(dataDir);
        return new Preferences(store, ProtectedPreferences.Open(store, dataDir));
    }

    public PreferenceStore Store { get; }
    internal ProtectedPreferences Secure { get; }

    /// <summary>Writes pending changes now.</summary>
    public void Save() => Store.Save();

    /// <summary>Saves and detaches the file.</summary>
    public void Dispose() => Store.Dispose();
}
