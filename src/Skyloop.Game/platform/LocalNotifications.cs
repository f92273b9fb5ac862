using System.Text.Json;
using System.Text.Json.Serialization;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Local notifications kept in a file of the data folder, so a schedule made in one launch is
/// still there in the next. Due notifications go to a display (the desktop's notification service,
/// or the log only). One due while the game was closed could not have been shown: it is logged as
/// missed and goes straight to the tray list, where returning to the game clears it.
/// </summary>
public sealed partial class LocalNotifications : INotifications
{
    public const string FileName = "notifications.json";

    private sealed class Entry
    {
        public LocalNotification Notification { get; set; } = null!;
        public uint? Handle { get; set; }
    }

    private sealed class StoredFile
    {
        public List<LocalNotification> Scheduled { get; set; } = [];
        public List<LocalNotification> Shown { get; set; } = [];
    }

    // The file's reader and writer, made at compile time: the first save of a launch built them by
    // reflection on the main thread (~20 ms, early in the first run).
    [JsonSourceGenerationOptions(WriteIndented = true)]
    [JsonSerializable(typeof(StoredFile))]
    private sealed partial class StoredJson : JsonSerializerContext;

    private readonly string? _path;
    private readonly INotificationDisplay _display;
    private readonly List<LocalNotification> _scheduled = [];
    private readonly List<Entry> _shown = [];
    private readonly DateTime _loadedAtUtc;

    /// <param name="path">The schedule file; null keeps everything in memory.</param>
    /// <param name="display">Where due notifications appear; the log when null.</param>
    /// <param name="utcNow">The moment of this launch: anything due before it was missed while closed.</param>
    public LocalNotifications(string? path, INotificationDisplay? display = null, DateTime? utcNow = null)
    {
        _path = path;
        _display = display ?? new LoggedNotificationDisplay();
        _loadedAtUtc = utcNow ?? SystemUtcNow();
        Load();
    }

    public string ChannelId { get; private set; } = "";

    public IReadOnlyList<LocalNotification> Scheduled => _scheduled;

    public IReadOnlyList<LocalNotification> Shown => _shown.ConvertAll(e => e.Notification);

    public void RegisterChannel(string id, string name, string description)
    {
        ChannelId = id ?? "";
        Log.Write($"Notification channel \"{ChannelId}\" ({name}: {description}) is registered.");
    }

    public void Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var n = notification with
        {
            Title = notification.Title ?? "",
            Body = notification.Body ?? "",
            FireTimeUtc = ToUtc(notification.FireTimeUtc),
            Channel = string.IsNullOrEmpty(notification.Channel) ? ChannelId : notification.Channel,
        };
        RemoveScheduled(n.Id);
        RemoveShown(n.Id);
        int at = _scheduled.FindIndex(s => s.FireTimeUtc > n.FireTimeUtc);
        _scheduled.Insert(at < 0 ? _scheduled.Count : at, n);
        Log.Write($"Notification {n.Id} \"{n.Title}\" is scheduled for {n.FireTimeUtc:yyyy-MM-dd HH:mm:ss} UTC.");
        Save();
    }

    public bool Cancel(int id)
    {
        bool found = RemoveScheduled(id) | RemoveShown(id);
        if (found)
        {
            Log.Write($"Notification {id} is cancelled.");
            Save();
        }
        return found;
    }

    public void CancelAll()
    {
        if (_scheduled.Count == 0 && _shown.Count == 0) return;
        _scheduled.Clear();
        CloseAllShown();
        Log.Write("Every notification of the game is cancelled.");
        Save();
    }

    public void ClearShown()
    {
        if (_shown.Count == 0) return;
        CloseAllShown();
        Save();
    }

    public void Deliver(DateTime utcNow)
    {
        utcNow = ToUtc(utcNow);
        bool changed = false;
        while (_scheduled.Count > 0 && _scheduled[0].FireTimeUtc <= utcNow)
        {
            var n = _scheduled[0];
            _scheduled.RemoveAt(0);
            uint? handle = null;
            if (n.FireTimeUtc < _loadedAtUtc)
                Log.Write($"Notification {n.Id} \"{n.Title}\" came due while the game was closed.");
            else
                handle = ShowSafely(n);
            _shown.Add(new Entry { Notification = n, Handle = handle });
            changed = true;
        }
        if (changed) Save();
    }

    private uint? ShowSafely(LocalNotification n)
    {
        try
        {
            return _display.Show(n);
        }
        catch (Exception e)
        {
            Log.Write($"Notification {n.Id} could not be shown: {e.Message}");
            return null;
        }
    }

    private bool RemoveScheduled(int id) => _scheduled.RemoveAll(s => s.Id == id) > 0;

    private bool RemoveShown(int id)
    {
        int i = _shown.FindIndex(e => e.Notification.Id == id);
        if (i < 0) return false;
        Close(_shown[i]);
        _shown.RemoveAt(i);
        return true;
    }

    private void CloseAllShown()
    {
        foreach (var e in _shown) Close(e);
        _shown.Clear();
    }

    private void Close(Entry e)
    {
        if (e.Handle is not uint handle) return;
        try
        {
            _display.Close(handle);
        }
        catch (Exception ex)
        {
            Log.Write($"Notification {e.Notification.Id} could not be closed: {ex.Message}");
        }
    }

    private void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        try
        {
            var stored = JsonSerializer.Deserialize(File.ReadAllText(_path), StoredJson.Default.StoredFile);
            if (stored == null) return;
            foreach (var n in stored.Scheduled ?? [])
                if (Valid(n)) _scheduled.Add(n with { FireTimeUtc = ToUtc(n.FireTimeUtc) });
            _scheduled.Sort((a, b) => a.FireTimeUtc.CompareTo(b.FireTimeUtc));
            // Handles of an earlier launch mean nothing now; the tray list stays for the next clear.
            foreach (var n in stored.Shown ?? [])
                if (Valid(n)) _shown.Add(new Entry { Notification = n });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Write($"The notification schedule {FileName} could not be read ({e.Message}); it starts empty.");
            _scheduled.Clear();
            _shown.Clear();
        }
    }

    private static bool Valid(LocalNotification? n) => n != null && n.Title != null && n.Body != null;

    private void Save()
    {
        if (_path == null) return;
        var stored = new StoredFile { Scheduled = [.. _scheduled], Shown = _shown.ConvertAll(e => e.Notification) };
        string temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            File.WriteAllText(temp, JsonSerializer.Serialize(stored, StoredJson.Default.StoredFile));
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"The notification schedule {FileName} could not be written: {e.Message}");
        }
    }

    private static DateTime ToUtc(DateTime t) => t.Kind switch
    {
        DateTimeKind.Utc => t,
        _ => t.ToUniversalTime(),
    };

    // The one place this layer reads the machine's clock; callers pass the game's clock to Deliver.
    private static DateTime SystemUtcNow() => DateTime.UtcNow;
}
