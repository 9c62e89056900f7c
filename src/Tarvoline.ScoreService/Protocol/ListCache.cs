using System.Collections.Concurrent;
using System.Text;
using Tarvoline.ScoreService.Storage;

namespace Tarvoline.ScoreService.Protocol;

/// <summary>Which ranked list a request asks for.</summary>
public enum ListKind : byte { World, Country, Online }

/// <summary>Rendered list replies. An entry is tagged with the post writer's version read before its
/// query ran; a request may use it when that tag is at least the version the request saw on arrival
/// (so a list asked for after a "Done" always includes that post) and the entry is younger than the
/// configured age (which bounds staleness from posts by other processes on a shared database).
/// Requests that miss at the same moment share one query instead of each running their own.</summary>
public sealed class ListCache
{
    private const int MaxEntries = 4096;

    private readonly ConcurrentDictionary<Key, Entry> _entries = new();
    private readonly long _maxAgeTicks;
    private readonly TimeProvider _time;

    public ListCache(double maxAgeSeconds, TimeProvider time)
    {
        _time = time;
        _maxAgeTicks = (long)(maxAgeSeconds * time.TimestampFrequency);
    }

    public bool Enabled => _maxAgeTicks > 0;

    /// <summary>The reply for the list, from the cache or from <paramref name="render"/>.</summary>
    public Task<byte[]> GetAsync<TState>(ListKind kind, string table, string? country, int limit, long version,
        TState state, Func<TState, Task<byte[]>> render)
    {
        if (!Enabled) return render(state);
        var key = new Key(kind, table, country, limit);
        long now = _time.GetTimestamp();
        if (_entries.TryGetValue(key, out var current) && Usable(current, version, now)) return current.Body;

        var done = new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        var mine = new Entry(version, now, done.Task);
        bool placed = current == null ? _entries.TryAdd(key, mine) : _entries.TryUpdate(key, mine, current);
        if (!placed)
        {
            // Another request placed an entry meanwhile: share it when it will do, else query alone.
            return _entries.TryGetValue(key, out var other) && Usable(other, version, now) ? other.Body : render(state);
        }
        if (_entries.Count > MaxEntries) Trim(key);
        _ = Fill(key, mine, done, state, render);
        return done.Task;
    }

    private bool Usable(Entry e, long version, long now) =>
        e.Version >= version && now - e.Stamp <= _maxAgeTicks && !e.Body.IsFaulted && !e.Body.IsCanceled;

    private async Task Fill<TState>(Key key, Entry entry, TaskCompletionSource<byte[]> done, TState state,
        Func<TState, Task<byte[]>> render)
    {
        try
        {
            done.TrySetResult(await render(state).ConfigureAwait(false));
        }
        catch (Exception ex)
        {
            _entries.TryRemove(new KeyValuePair<Key, Entry>(key, entry));
            done.TrySetException(ex);
        }
    }

    // Many distinct country codes: keep only the entry just placed.
    private void Trim(Key keep)
    {
        foreach (var k in _entries.Keys)
            if (!k.Equals(keep)) _entries.TryRemove(k, out _);
    }

    /// <summary>The reply text: "name;avatar;value" lines joined by line feeds, or "null" for no line.</summary>
    public static byte[] Render(IReadOnlyList<RankedEntry> rows)
    {
        if (rows.Count == 0) return NullReply;
        var sb = new StringBuilder(rows.Count * 48);
        for (int i = 0; i < rows.Count; i++)
        {
            if (i > 0) sb.Append('\n');
            var r = rows[i];
            sb.Append(r.Name).Append(';').Append(r.Avatar).Append(';').Append(FieldRules.Decimal(r.Value));
        }
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    public static readonly byte[] NullReply = "null"u8.ToArray();

    private readonly record struct Key(ListKind Kind, string Table, string? Country, int Limit);

    private sealed record Entry(long Version, long Stamp, Task<byte[]> Body);
}
