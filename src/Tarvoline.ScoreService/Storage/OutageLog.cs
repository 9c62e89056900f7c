using Microsoft.Extensions.Logging;

namespace Tarvoline.ScoreService.Storage;

/// <summary>Log lines of a store that keeps failing: the first failure with its error, then at most
/// one line a minute with the number of failures since the last line, and one line when it works
/// again. (A full disk once gave 1,162 error lines in 12 s, one per post.)</summary>
public sealed class OutageLog
{
    private static readonly TimeSpan Every = TimeSpan.FromMinutes(1);

    private readonly ILogger _log;
    private readonly TimeProvider _time;
    private readonly string _what;
    private readonly object _gate = new();
    private volatile bool _down;
    private DateTimeOffset _since, _lastLine;
    private long _sinceLine, _total;

    /// <param name="what">What fails, for the lines ("Writing posts").</param>
    public OutageLog(ILogger log, TimeProvider time, string what)
    {
        _log = log;
        _time = time;
        _what = what;
    }

    public bool Down => _down;

    /// <summary>Counts <paramref name="count"/> failed operations (posts of a batch, a list read).</summary>
    public void Failed(Exception error, int count = 1)
    {
        lock (_gate)
        {
            var now = _time.GetUtcNow();
            if (!_down)
            {
                _down = true;
                _since = _lastLine = now;
                _sinceLine = 0;
                _total = count;
                _log.LogError("{What} failed: {Error}. Further failures are counted once a minute until it works again",
                    _what, error.Message);
                return;
            }
            _sinceLine += count;
            _total += count;
            if (now - _lastLine >= Every)
            {
                _log.LogError("{What} still fails: {Count} failures in the last {Seconds:0} s ({Error})",
                    _what, _sinceLine, (now - _lastLine).TotalSeconds, error.Message);
                _sinceLine = 0;
                _lastLine = now;
            }
        }
    }

    /// <summary>An operation went through: ends an outage (with its summary line) if there was one.</summary>
    public void Succeeded()
    {
        if (!_down) return;
        lock (_gate)
        {
            if (!_down) return;
            _down = false;
            _log.LogWarning("{What} works again after {Seconds:0} s: {Total} failures in all, {Count} since the last line",
                _what, (_time.GetUtcNow() - _since).TotalSeconds, _total, _sinceLine);
        }
    }
}
