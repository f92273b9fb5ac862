using System.Globalization;
using System.Text;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Events waiting for the server, kept on disk: an append-only file of JSON lines and a second
/// file holding how far the server has confirmed. Each line is flushed to the system as it is
/// added, so a killed game loses nothing; a batch confirmed by the server just before a kill may
/// go again, which the server recognises by the event ids. Thread-safe: the game appends while
/// the uploader reads.
/// </summary>
public sealed class EventQueue : IDisposable
{
    public const string QueueFile = "upload_queue.jsonl";
    public const string SentFile = "upload_queue.sent";

    /// <summary>Beyond this the oldest unsent events are given up, so an install that never reaches its server stays small.</summary>
    public const long MaxBytes = 8L << 20;

    private readonly object _lock = new();
    private readonly string _sentPath;
    private readonly FileStream _stream;
    private long _sent;
    private bool _disposed;

    public EventQueue(string folder)
    {
        Directory.CreateDirectory(folder);
        _sentPath = Path.Combine(folder, SentFile);
        _stream = new FileStream(Path.Combine(folder, QueueFile), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        _sent = ReadSent();
        if (_sent > _stream.Length) _sent = 0; // the file was emptied before its mark was
        // A line cut short by a kill is closed off so the next one starts clean; the reader drops it.
        if (_stream.Length > 0)
        {
            _stream.Seek(-1, SeekOrigin.End);
            if (_stream.ReadByte() != '\n') _stream.WriteByte((byte)'\n');
        }
        if (_sent == _stream.Length) Compact();
    }

    /// <summary>Bytes written and not yet confirmed.</summary>
    public long PendingBytes
    {
        get { lock (_lock) return _disposed ? 0 : _stream.Length - _sent; }
    }

    public void Enqueue(string line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        lock (_lock)
        {
            if (_disposed) return;
            if (_stream.Length - _sent + bytes.Length > MaxBytes) DropOldest(bytes.Length);
            _stream.Seek(0, SeekOrigin.End);
            _stream.Write(bytes);
            _stream.Flush();
        }
    }

    /// <summary>Up to <paramref name="maxEvents"/> whole unsent lines and the position after them; damaged lines are skipped over.</summary>
    public (List<string> Lines, long End) TakeBatch(int maxEvents, int maxBytes)
    {
        var lines = new List<string>();
        lock (_lock)
        {
            if (_disposed) return (lines, 0);
            long pos = _sent, end = _sent;
            _stream.Seek(pos, SeekOrigin.Begin);
            var buffer = new byte[Math.Min(maxBytes, (int)Math.Min(int.MaxValue, _stream.Length - pos))];
            int read = 0;
            while (read < buffer.Length)
            {
                int n = _stream.Read(buffer, read, buffer.Length - read);
                if (n == 0) break;
                read += n;
            }
            int start = 0;
            for (int i = 0; i < read && lines.Count < maxEvents; i++)
            {
                if (buffer[i] != '\n') continue;
                string line = Encoding.UTF8.GetString(buffer, start, i - start);
                start = i + 1;
                end = pos + start;
                if (EventJson.IsWhole(line)) lines.Add(line);
                else if (line.Length > 0) Log.Write("A damaged line of the event upload queue was dropped.");
            }
            if (lines.Count == 0 && end > _sent) MarkSentLocked(end); // only damaged lines: step over them
            return (lines, end);
        }
    }

    /// <summary>The server confirmed everything before <paramref name="end"/>.</summary>
    public void MarkSent(long end)
    {
        lock (_lock)
        {
            if (_disposed || end <= _sent) return;
            MarkSentLocked(Math.Min(end, _stream.Length));
        }
    }

    private void MarkSentLocked(long end)
    {
        _sent = end;
        if (_sent == _stream.Length) Compact();
        else WriteSent();
    }

    private void Compact()
    {
        _stream.SetLength(0);
        _stream.Flush();
        _sent = 0;
        WriteSent();
    }

    private void DropOldest(int room)
    {
        // Keep the newer half and the room for the new line; the cut lands on a line start.
        long keepFrom = _stream.Length - MaxBytes / 2 + room;
        _stream.Seek(Math.Max(_sent, keepFrom), SeekOrigin.Begin);
        int b;
        while ((b = _stream.ReadByte()) >= 0 && b != '\n') { }
        long from = _stream.Position;
        var rest = new byte[_stream.Length - from];
        _stream.ReadExactly(rest);
        _stream.SetLength(0);
        _stream.Write(rest);
        _stream.Flush();
        _sent = 0;
        WriteSent();
        Log.Write("The event upload queue was full; its oldest unsent events were given up.");
    }

    private long ReadSent()
    {
        try
        {
            if (File.Exists(_sentPath) && long.TryParse(File.ReadAllText(_sentPath).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long v))
                return v;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"{SentFile} could not be read ({e.Message}); unconfirmed events are sent again.");
        }
        return 0;
    }

    private void WriteSent()
    {
        string temp = _sentPath + ".tmp";
        try
        {
            File.WriteAllText(temp, _sent.ToString(CultureInfo.InvariantCulture));
            File.Move(temp, _sentPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"{SentFile} could not be written: {e.Message}");
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            _stream.Dispose();
        }
    }
}
