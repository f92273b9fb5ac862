using System.Net;
using System.Net.Http;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Sends the queue to the server in batches from a worker thread: at once when events wait, again
/// after a growing pause when the server cannot be reached, so a session without a server plays
/// on and its events arrive once the server is back (in this launch or a later one).
/// </summary>
public sealed class EventUploader : IDisposable
{
    public const int BatchEvents = 200;
    public const int BatchBytes = 256 * 1024;

    private static readonly TimeSpan MinPause = TimeSpan.FromSeconds(1), MaxPause = TimeSpan.FromSeconds(30);

    private readonly EventQueue _queue;
    private readonly IEventTransport _transport;
    private readonly string _installId;
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly Task _loop;
    private TimeSpan _pause = MinPause;
    private bool _reportedDown;

    public EventUploader(EventQueue queue, IEventTransport transport, string installId)
    {
        _queue = queue;
        _transport = transport;
        _installId = installId;
        _loop = Task.Run(Loop);
    }

    /// <summary>Events the server confirmed in this launch.</summary>
    public int Confirmed => _confirmed;
    private int _confirmed;

    /// <summary>Asks for an upload soon (a new event was queued).</summary>
    public void Nudge()
    {
        if (_wake.CurrentCount == 0) _wake.Release();
    }

    /// <summary>Tries to send what waits within <paramref name="timeout"/>; true when nothing is left.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (_queue.PendingBytes == 0) return true;
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) break;
            using var cancel = new CancellationTokenSource(left);
            UploadResult? r;
            try
            {
                r = SendNext(cancel.Token);
            }
            catch (OperationCanceledException)
            {
                break;
            }
            if (r?.Outcome == UploadOutcome.Retry) break;
        }
        return _queue.PendingBytes == 0;
    }

    private readonly object _sendLock = new();

    /// <summary>Sends the next batch; null when nothing waits. One batch at a time, so none goes twice from here.</summary>
    private UploadResult? SendNext(CancellationToken cancel)
    {
        lock (_sendLock)
        {
            var (lines, end) = _queue.TakeBatch(BatchEvents, BatchBytes);
            if (lines.Count == 0) return null;
            var r = _transport.Post(EventJson.Batch(_installId, lines), cancel).GetAwaiter().GetResult();
            switch (r.Outcome)
            {
                case UploadOutcome.Confirmed:
                    _queue.MarkSent(end);
                    Interlocked.Add(ref _confirmed, lines.Count);
                    if (_reportedDown) Log.Write("The event upload reaches the server again.");
                    _reportedDown = false;
                    _pause = MinPause;
                    break;
                case UploadOutcome.Refused:
                    // A batch the server will never take would block every later one.
                    Log.Write($"The server refused {lines.Count} events ({r.Detail}); they are dropped.");
                    _queue.MarkSent(end);
                    break;
                default:
                    if (!_reportedDown) Log.Write($"The events could not be uploaded ({r.Detail}); they wait in the queue.");
                    _reportedDown = true;
                    break;
            }
            return r;
        }
    }

    private async Task Loop()
    {
        var token = _stop.Token;
        while (!token.IsCancellationRequested)
        {
            TimeSpan wait = MaxPause;
            try
            {
                if (SendNext(token) is { } r)
                {
                    if (r.Outcome == UploadOutcome.Retry)
                    {
                        wait = r.RetryAfter is { } after && after > _pause ? after : _pause;
                        _pause = TimeSpan.FromTicks(Math.Min(MaxPause.Ticks, _pause.Ticks * 2));
                        await Task.Delay(wait, token).ConfigureAwait(false);
                        continue;
                    }
                    if (_queue.PendingBytes > 0) continue;
                }
                await _wake.WaitAsync(wait, token).ConfigureAwait(false);
                // Let a burst of events gather into one batch.
                await Task.Delay(200, token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }
            catch (Exception e)
            {
                Log.Write("The event upload failed: " + e.Message);
                try { await Task.Delay(_pause, token).ConfigureAwait(false); }
                catch (OperationCanceledException) { break; }
            }
        }
    }

    /// <summary>Stops the worker, then gives what waits one last chance within <paramref name="flushTimeout"/>.</summary>
    public void Dispose(TimeSpan flushTimeout)
    {
        if (_disposed) return;
        _disposed = true;
        _stop.Cancel();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        if (flushTimeout > TimeSpan.Zero) Flush(flushTimeout);
        _stop.Dispose();
        (_transport as IDisposable)?.Dispose();
    }

    private bool _disposed;

    public void Dispose() => Dispose(TimeSpan.Zero);
}
