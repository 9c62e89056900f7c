using System.Collections.Concurrent;
using System.Text;
using Tarvoline.ScoreService.Storage;

namespace Tarvoline.ScoreService.Protocol;

/// <summary>Which ranked list a request asks for.</summary>
public enum ListKind : byte { World, Country, Online }

/// <summary>Rendered list replies, kept while no post has been committed since (the post writer's
/// version) and for at most a configured age (posts by other processes on a shared database).
/// A post is answered only after the version moved, so a list asked for after a "Done" is never older
/// than that post.</summary>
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

    public byte[]? Get(ListKind kind, string table, string? country, int limit, long version)
    {
        if (!Enabled) return null;
        if (!_entries.TryGetValue(new Key(kind, table, country, limit), out var e)) return null;
        if (e.Version != version) return null;
        if (_time.GetTimestamp() - e.Stamp > _maxAgeTicks) return null;
        return e.Body;
    }

    public void Put(ListKind kind, string table, string? country, int limit, long version, byte[] body)
    {
        if (!Enabled) return;
        if (_entries.Count >= MaxEntries) _entries.Clear(); // many distinct country codes: start over
        _entries[new Key(kind, table, country, limit)] = new Entry(version, _time.GetTimestamp(), body);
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

    private sealed record Entry(long Version, long Stamp, byte[] Body);
}
