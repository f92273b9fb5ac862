namespace Skyloop.EngineTests.Storage;

/// <summary>A scratch data folder, deleted afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("skyloop-prefs-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string PrefsFile => File(PreferenceStore.FileName);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

internal static class Launches
{
    /// <summary>One launch: open the folder without a background writer, act, save and close.</summary>
    public static T Launch<T>(TempFolder dir, Func<PreferenceStore, ProtectedPreferences, T> act)
    {
        using var store = PreferenceStore.Open(dir.Path, backgroundWrites: false);
        var secure = ProtectedPreferences.Open(store, dir.Path);
        var result = act(store, secure);
        store.Save();
        return result;
    }

    public static void Launch(TempFolder dir, Action<PreferenceStore, ProtectedPreferences> act) =>
        Launch(dir, (s, p) =>
        {
            act(s, p);
            return 0;
        });

    /// <summary>Waits for something another thread does; fails after a generous bound.</summary>
    public static void WaitUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "Gave up waiting: " + what);
            Thread.Sleep(10);
        }
    }
}
