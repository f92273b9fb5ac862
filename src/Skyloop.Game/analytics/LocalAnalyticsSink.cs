using System.Text;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The one place every outlet's events go: appended as JSON lines to events.jsonl in the data
/// folder (kept to a bounded size by rolling over to events.1.jsonl) and, when a server is set,
/// to the persistent upload queue that <see cref="EventUploader"/> drains.
/// </summary>
public sealed class LocalAnalyticsSink : IAnalyticsSink, IDisposable
{
    public const string FileName = "events.jsonl";
    public const string RolledName = "events.1.jsonl";
    public const long MaxFileBytes = 4L << 20;

    private readonly object _lock = new();
    private readonly string _path;
    private readonly string _installId;
    private readonly EventQueue? _queue;
    private readonly EventUploader? _uploader;
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);
    private FileStream? _file;
    private bool _reportedWriteError;

    public LocalAnalyticsSink(string dataDir, string installId, EventQueue? queue = null, EventUploader? uploader = null)
    {
        _path = Path.Combine(dataDir, FileName);
        _installId = installId;
        _queue = queue;
        _uploader = uploader;
    }

    /// <summary>The sink of a data folder; with <paramref name="eventsUrl"/>, events also go to that server.</summary>
    public static LocalAnalyticsSink Open(string dataDir, string installId, Uri? eventsUrl = null)
    {
        if (eventsUrl == null) return new LocalAnalyticsSink(dataDir, installId);
        try
        {
            var queue = new EventQueue(dataDir);
            var uploader = new EventUploader(queue, new HttpEventTransport(eventsUrl), installId);
            return new LocalAnalyticsSink(dataDir, installId, queue, uploader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"The event upload queue could not be opened ({e.Message}); events stay local in this launch.");
            return new LocalAnalyticsSink(dataDir, installId);
        }
    }

    /// <summary>Events sent in this launch, by name.</summary>
    public IReadOnlyDictionary<string, int> Counts
    {
        get { lock (_lock) return new Dictionary<string, int>(_counts); }
    }

    public int Total { get; private set; }

    public EventUploader? Uploader => _uploader;

    public void Send(AnalyticsEvent e)
    {
        string line = EventJson.ToLine(e, _installId);
        // The upload queue first: a kill between the two writes can cost the local record a line,
        // never the server an event.
        _queue?.Enqueue(line);
        lock (_lock)
        {
            Total++;
            _counts[e.Name] = _counts.GetValueOrDefault(e.Name) + 1;
            Append(line);
        }
        _uploader?.Nudge();
    }

    private void Append(string line)
    {
        try
        {
            if (_file == null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                _file = new FileStream(_path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
                // A line cut short by a kill is closed off, so the next event starts a line of its own.
                if (_file.Length > 0)
                {
                    _file.Seek(-1, SeekOrigin.End);
                    if (_file.ReadByte() != '\n') _file.WriteByte((byte)'\n');
                }
                _file.Seek(0, SeekOrigin.End);
            }
            if (_file.Length > MaxFileBytes)
            {
                _file.Dispose();
                File.Move(_path, Path.Combine(Path.GetDirectoryName(_path)!, RolledName), overwrite: true);
                _file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
            }
            _file.Write(Encoding.UTF8.GetBytes(line + "\n"));
            _file.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_reportedWriteError) Log.Write($"{FileName} could not be written ({ex.Message}); events go on without it.");
            _reportedWriteError = true;
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>Closes the files; with a server, gives waiting events up to <paramref name="flushTimeout"/> to go.</summary>
    public void Close(TimeSpan flushTimeout)
    {
        _uploader?.Dispose(flushTimeout);
        _queue?.Dispose();
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
        }
        string upload = _uploader == null ? "" : $", {_uploader.Confirmed} confirmed by the server";
        if (Total > 0) Log.Write($"{Total} analytics events in this launch{upload}.");
    }

    public void Dispose() => Close(TimeSpan.Zero);
}
