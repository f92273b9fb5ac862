using System.Collections.Concurrent;

namespace Skyloop.Server;

/// <summary>A token bucket per key (an install): a steady rate and a burst.</summary>
public sealed class RateLimiter
{
    private sealed class Bucket
    {
        public double Tokens;
        public long Stamp;
    }

    private readonly ConcurrentDictionary<string, Bucket> _buckets = new(StringComparer.Ordinal);
    private readonly double _rate;
    private readonly double _burst;
    private readonly Func<long> _clock;
    private long _lastSweep;

    public RateLimiter(double ratePerSecond, double burst, Func<long>? clockTicks = null)
    {
        _rate = ratePerSecond;
        _burst = Math.Max(1, burst);
        _clock = clockTicks ?? (() => Environment.TickCount64);
    }

    /// <summary>Takes one request's token; false (with the wait until the next one) when the key is over its rate.</summary>
    public bool TryTake(string key, out TimeSpan retryAfter)
    {
        long now = _clock();
        Sweep(now);
        var b = _buckets.GetOrAdd(key, _ => new Bucket { Tokens = _burst, Stamp = now });
        lock (b)
        {
            b.Tokens = Math.Min(_burst, b.Tokens + (now - b.Stamp) / 1000.0 * _rate);
            b.Stamp = now;
            if (b.Tokens >= 1)
            {
                b.Tokens -= 1;
                retryAfter = TimeSpan.Zero;
                return true;
            }
            retryAfter = TimeSpan.FromSeconds(Math.Max(1, Math.Ceiling((1 - b.Tokens) / _rate)));
            return false;
        }
    }

    // Full buckets of keys gone quiet are forgotten, so many installs do not grow the table for ever.
    private void Sweep(long now)
    {
        if (now - Interlocked.Read(ref _lastSweep) < 60_000) return;
        Interlocked.Exchange(ref _lastSweep, now);
        foreach (var (key, b) in _buckets)
            if (now - b.Stamp > 60_000 && b.Tokens + (now - b.Stamp) / 1000.0 * _rate >= _burst) _buckets.TryRemove(key, out _);
    }
}
