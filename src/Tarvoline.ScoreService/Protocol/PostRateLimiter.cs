using System.Collections.Concurrent;

namespace Tarvoline.ScoreService.Protocol;

/// <summary>Token buckets, one per client bucket key: <c>burst</c> posts at once, then one per
/// period. A post takes its token only once it has passed the field checks, and gets it back when the
/// store did not keep it, so a player whose post was refused can send it again without paying twice.
/// A refusal tells how long until the next token.</summary>
internal sealed class PostRateLimiter
{
    private const int SweepEvery = 4096;

    private readonly ConcurrentDictionary<UInt128, Bucket> _buckets = new();
    private readonly double _burst;
    private readonly double _ticksPerToken;
    private readonly TimeProvider _time;
    private int _sinceSweep;

    public PostRateLimiter(int postsPerMinute, int burst, TimeProvider time)
    {
        _burst = burst;
        _time = time;
        _ticksPerToken = 60.0 * time.TimestampFrequency / postsPerMinute;
    }

    private sealed class Bucket(double tokens, long stamp)
    {
        public double Tokens = tokens;
        public long Stamp = stamp;
    }

    /// <summary>Takes a token; when none is left, false and the wait until one is.</summary>
    public bool TryTake(UInt128 key, out TimeSpan retryAfter)
    {
        long now = _time.GetTimestamp();
        if (Interlocked.Increment(ref _sinceSweep) >= SweepEvery) Sweep(now);
        var b = _buckets.GetOrAdd(key, static (_, s) => new Bucket(s.Burst, s.Now), (Burst: _burst, Now: now));
        lock (b)
        {
            Refill(b, now);
            if (b.Tokens >= 1)
            {
                b.Tokens -= 1;
                retryAfter = TimeSpan.Zero;
                return true;
            }
            retryAfter = TimeSpan.FromSeconds((1 - b.Tokens) * _ticksPerToken / _time.TimestampFrequency);
            return false;
        }
    }

    /// <summary>Gives back a token taken for a post that was not stored.</summary>
    public void Refund(UInt128 key)
    {
        if (!_buckets.TryGetValue(key, out var b)) return;
        lock (b) b.Tokens = Math.Min(_burst, b.Tokens + 1);
    }

    private void Refill(Bucket b, long now)
    {
        if (now > b.Stamp) b.Tokens = Math.Min(_burst, b.Tokens + (now - b.Stamp) / _ticksPerToken);
        b.Stamp = now;
    }

    // Full buckets carry no information: dropping them keeps the table as small as the set of
    // clients that posted within the last burst's worth of periods.
    private void Sweep(long now)
    {
        Interlocked.Exchange(ref _sinceSweep, 0);
        foreach (var pair in _buckets)
        {
            bool full;
            lock (pair.Value)
            {
                Refill(pair.Value, now);
                full = pair.Value.Tokens >= _burst;
            }
            if (full) _buckets.TryRemove(pair);
        }
    }

    /// <summary>Whole seconds for a Retry-After header: the wait rounded up, at least 1.</summary>
    public static string Seconds(TimeSpan wait) =>
        Math.Max(1, (long)Math.Ceiling(wait.TotalSeconds - 1e-9)).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
