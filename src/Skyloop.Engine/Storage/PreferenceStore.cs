using System.Runtime.InteropServices;
using Skyloop.Engine.Diagnostics;
using Skyloop.Engine.Time;
using Skyloop.Engine.UI;

// The crash-test child of the storage tests drives the store without its background writer.
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Skyloop.StorageChild")]

namespace Skyloop.Engine.Storage;

/// <summary>
/// A flat map from text keys to 32-bit ints, floats or strings, kept in one text file in the data
/// folder. Changes stay in memory and a background writer puts them on disk a few times a second at
/// most; <see cref="Save"/> writes at once. Nothing here throws to callers: file trouble is logged
/// and the write is retried later.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.txt";
    public const string BackupFileName = "prefs.bak";

    private static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(1);

    // _gate guards the values and the change counters; _fileGate keeps one file write at a time.
    // The main thread changes values; the writer only copies them under _gate.
    private readonly object _gate = new();
    private readonly object _fileGate = new();
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly ManualResetEventSlim _closing = new(false);
    private string? _path;
    private string? _backupPath;
    private Thread? _writer;
    private long _version;
    private long _savedVersion;
    private bool _pending;
    private bool _closed;
    private bool _failing;
    private int _writeCount;
    private int _failedWrites;

    /// <summary>A store in memory only (nothing is read or written).</summary>
    public PreferenceStore()
    {
    }

    /// <summary>Loads the store from <paramref name="dataDir"/> and keeps that file up to date.</summary>
    public static PreferenceStore Open(string dataDir) => Open(dataDir, backgroundWrites: true);

    internal static PreferenceStore Open(string dataDir, bool backgroundWrites)
    {
        var store = new PreferenceStore();
        store.Load(dataDir);
        if (backgroundWrites && store._path != null) store.StartWriter();
        return store;
    }

    /// <summary>How long the writer lets changes gather before one write.</summary>
    internal TimeSpan WriteDelay { get; set; } = TimeSpan.FromMilliseconds(250);
    internal int WriteCount => Volatile.Read(ref _writeCount);
    internal int FailedWrites => Volatile.Read(ref _failedWrites);

    public int GetInt(string key, int defaultValue = 0) =>
        TryRead(key, PrefKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryRead(key, PrefKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryRead(key, PrefKind.String, out var v) ? v.Text! : defaultValue;

    // A stored value beyond its bounds (a damaged or hand-edited save) reads clamped and is written
    // back so the save heals; a non-finite float reads as missing and is removed.
    private bool TryRead(string key, PrefKind kind, out PrefValue value)
    {
        if (!TryGet(key, out value) || value.Kind != kind) return false;
        var original = value;
        switch (StoredRanges.Apply(key, ref value, out string note))
        {
            case StoredRanges.Verdict.Clamped:
                Note(key, $"The stored value {note}; the save is corrected.");
                lock (_gate)
                    if (_values.TryGetValue(key, out var now) && now.Equals(original) && Assign(key, value)) Changed();
                return true;
            case StoredRanges.Verdict.Refused:
                Note(key, $"The stored value {note}; the default is used and the value removed.");
                lock (_gate)
                    if (_values.TryGetValue(key, out var now) && now.Equals(original) && _values.Remove(key)) Changed();
                return false;
            default:
                return true;
        }
    }

    private readonly HashSet<string> _noted = new(StringComparer.Ordinal);

    /// <summary>Logs <paramref name="message"/> the first time <paramref name="key"/> needs a correction in this store.</summary>
    internal void Note(string key, string message)
    {
        lock (_gate)
            if (!_noted.Add(key)) return;
        Log.Write(message);
    }

    public void SetInt(string key, int value) => Put(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Put(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Put(key, PrefValue.Of(value ?? ""));

    /// <summary>A stored date; missing or unreadable reads as the current local time.</summary>
    public DateTime GetDate(string key)
    {
        if (!TryGet(key, out var v)) return WallClock.Now;
        if (v.Kind == PrefKind.String && StoredDate.TryFromStored(v.Text, out var time)) return time;
        Log.Write($"The stored date \"{key}\" could not be read, so the current time is used instead.");
        return WallClock.Now;
    }

    public void SetDate(string key, DateTime value) => SetString(key, StoredDate.ToStored(value));

    public bool HasKey(string key) => TryGet(key, out _);

    public void DeleteKey(string key)
    {
        if (key is null) return;
        lock (_gate)
            if (_values.Remove(key)) Changed();
    }

    /// <summary>Removes every key, protected values and their checks included.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            _noted.Clear();
            if (_values.Count == 0) return;
            _values.Clear();
            Changed();
        }
    }

    /// <summary>Writes pending changes now (pause, quit, end of a run).</summary>
    public void Save() => Flush();

    /// <summary>Writes what is pending and stops the writer; later changes stay in memory.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            Monitor.PulseAll(_gate);
        }
        _closing.Set();
        _writer?.Join();
        Flush();
        lock (_fileGate) Volatile.Write(ref _path, null);
    }

    // Access for the protected layer: a value and its check change and read together, so that the
    // writer never stores one without the other.
    internal bool TryGet(string key, out PrefValue value)
    {
        value = default;
        if (key is null) return false;
        lock (_gate) return _values.TryGetValue(key, out value);
    }

    internal bool TryGetPair(string key, string checkKey, out PrefValue value, out PrefValue check)
    {
        lock (_gate)
        {
            check = default;
            return _values.TryGetValue(key, out value) & _values.TryGetValue(checkKey, out check);
        }
    }

    internal void Put(string key, PrefValue value)
    {
        if (key is null) return;
        switch (StoredRanges.Apply(key, ref value, out string note))
        {
            case StoredRanges.Verdict.Refused:
                Note(key, $"A write of {note}; it was refused and the stored value kept.");
                return;
            case StoredRanges.Verdict.Clamped:
                Note(key, $"A write of {note}.");
                break;
        }
        lock (_gate)
            if (Assign(key, value)) Changed();
    }

    internal void PutPair(string key, PrefValue value, string checkKey, PrefValue check)
    {
        lock (_gate)
            if (Assign(key, value) | Assign(checkKey, check)) Changed();
    }

    internal void DeletePair(string key, string checkKey)
    {
        lock (_gate)
            if (_values.Remove(key) | _values.Remove(checkKey)) Changed();
    }

    /// <summary>Every entry as it stands now.</summary>
    internal KeyValuePair<string, PrefValue>[] Snapshot()
    {
        lock (_gate)
        {
            var all = new KeyValuePair<string, PrefValue>[_values.Count];
            ((ICollection<KeyValuePair<string, PrefValue>>)_values).CopyTo(all, 0);
            return all;
        }
    }

    /// <summary>The file this store saves to; null in memory or while saving is stopped.</summary>
    internal string? FilePath => Volatile.Read(ref _path);

    /// <summary>Keeps the file on disk untouched for the rest of this launch.</summary>
    internal void StopSaving()
    {
        lock (_fileGate) Volatile.Write(ref _path, null);
    }

    private bool Assign(string key, PrefValue value)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        if (existed && slot.Equals(value)) return false;
        slot = value;
        return true;
    }

    private void Changed()
    {
        _version++;
        if (_pending) return;
        _pending = true;
        Monitor.Pulse(_gate);
    }

    private void StartWriter()
    {
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Preference writer" };
        _writer.Start();
    }

    private void WriterLoop()
    {
        while (true)
        {
            lock (_gate)
            {
                while (!_pending && !_closed) Monitor.Wait(_gate);
                if (_closed) return;
            }
            // Let a burst of changes gather into one write.
            if (_closing.Wait(WriteDelay)) return;
            if (!Flush() && _closing.Wait(RetryDelay)) return;
        }
    }

    private bool Flush()
    {
        lock (_fileGate)
        {
            var path = _path;
            if (path == null) return true;
            KeyValuePair<string, PrefValue>[] snapshot;
            long version;
            lock (_gate)
            {
                _pending = false;
                if (_version == _savedVersion) return true;
                version = _version;
                snapshot = new KeyValuePair<string, PrefValue>[_values.Count];
                ((ICollection<KeyValuePair<string, PrefValue>>)_values).CopyTo(snapshot, 0);
            }
            try
            {
                StorageFiles.WriteAtomically(path, PreferenceFile.Format(snapshot), _backupPath);
                Interlocked.Increment(ref _writeCount);
                lock (_gate) _savedVersion = version;
                if (_failing)
                {
                    _failing = false;
                    Log.Write("The preferences file could be saved again.");
                }
                return true;
            }
            catch (Exception e)
            {
                Interlocked.Increment(ref _failedWrites);
                if (!_failing)
                {
                    _failing = true;
                    Log.Write($"The preferences could not be saved ({e.Message}); they are kept and saving will be tried again.");
                }
                lock (_gate)
                {
                    if (!_pending)
                    {
                        _pending = true;
                        Monitor.Pulse(_gate);
                    }
                }
                return false;
            }
        }
    }

    private enum ReadResult { Missing, Loaded, Damaged, Unreadable }

    private void Load(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e)
        {
            Log.Write($"The data folder {dataDir} could not be created ({e.Message}), so preferences will not be saved this time.");
            return;
        }
        var main = Path.Combine(dataDir, FileName);
        var backup = Path.Combine(dataDir, BackupFileName);

        // A kill between the save's two renames leaves the newest state, complete, in the temporary
        // file (and the main file old or gone): that is the one to load.
        var tmp = main + ".tmp";
        if (File.Exists(tmp))
        {
            if (Read(tmp, out var tmpProblem) == ReadResult.Loaded)
            {
                Log.Write("The last save was interrupted before it was put in place; its complete copy was loaded.");
                Attach(main, backup);
                _version = 1;
                _pending = true;
                return;
            }
            Log.Write($"An interrupted save was found incomplete ({tmpProblem}) and was not used.");
        }

        var mainResult = Read(main, out var mainProblem);
        if (mainResult == ReadResult.Loaded)
        {
            Attach(main, backup);
            return;
        }
        if (mainResult == ReadResult.Unreadable)
        {
            Log.Write($"The preferences file could not be read ({mainProblem}). The game starts from defaults and leaves the file alone, so nothing will be saved this time.");
            return;
        }
        string? mainAside = null;
        if (mainResult == ReadResult.Damaged)
        {
            mainAside = StorageFiles.SetAside(main);
            if (mainAside == null)
            {
                Log.Write($"The preferences file is damaged ({mainProblem}). The game starts from defaults and leaves the file alone, so nothing will be saved this time.");
                return;
            }
        }
        string damage = mainAside == null ? "" : $"The preferences file was damaged ({mainProblem}) and has been kept as {Path.GetFileName(mainAside)}. ";

        var backupResult = Read(backup, out var backupProblem);
        switch (backupResult)
        {
            case ReadResult.Loaded:
                Log.Write(damage.Length > 0
                    ? damage + "Its backup was loaded instead."
                    : "The preferences file was missing, so its backup was loaded instead.");
                Attach(main, backup);
                // Put a good main file back soon.
                _version = 1;
                _pending = true;
                return;
            case ReadResult.Damaged:
                var backupAside = StorageFiles.SetAside(backup);
                if (backupAside == null)
                {
                    Log.Write(damage + $"The preferences backup is damaged too ({backupProblem}). The game starts from defaults and saves nothing this time.");
                    return;
                }
                Log.Write(damage + $"The preferences backup was damaged ({backupProblem}) and has been kept as {Path.GetFileName(backupAside)}. The game starts from defaults.");
                break;
            case ReadResult.Unreadable:
                Log.Write(damage + $"The preferences backup could not be read ({backupProblem}). The game starts from defaults and saves nothing this time.");
                return;
            default:
                if (damage.Length > 0) Log.Write(damage + "There is no backup, so the game starts from defaults.");
                break;
        }
        Attach(main, backup);
    }

    private void Attach(string main, string backup)
    {
        _backupPath = backup;
        Volatile.Write(ref _path, main);
    }

    private ReadResult Read(string path, out string problem)
    {
        problem = "";
        string text;
        try
        {
            if (!File.Exists(path)) return ReadResult.Missing;
            text = File.ReadAllText(path);
        }
        catch (FileNotFoundException)
        {
            return ReadResult.Missing;
        }
        catch (Exception e)
        {
            problem = e.Message;
            return ReadResult.Unreadable;
        }
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        if (!PreferenceFile.TryParse(text, values, out problem)) return ReadResult.Damaged;
        lock (_gate)
        {
            _values.Clear();
            foreach (var (k, v) in values) _values[k] = v;
        }
        return ReadResult.Loaded;
    }
}
