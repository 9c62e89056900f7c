namespace Tarvoline.Platform;

/// <summary>
/// Bytes allocated on the game's thread, added up by where they were allocated: a component type's
/// update, late update, physics-step update or contact callback, or one of the world's own stages. Set on
/// <see cref="World.allocationTally"/> by a benchmark to find what a frame allocates.
/// </summary>
public sealed class AllocationTally
{
    private static readonly string[] s_kinds = { "Update", "LateUpdate", "FixedUpdate", "OnTrigger/OnCollision" };
    private readonly Dictionary<(Type, int), (long bytes, long calls)> _byCallback = new();
    private readonly Dictionary<string, (long bytes, long calls)> _byStage = new();

    /// <summary>Turned off, nothing is added (the callbacks are still bracketed).</summary>
    public bool on = true;

    public void Add(Type type, int kind, long bytes)
    {
        if (!on || bytes <= 0) return;
        var key = (type, kind);
        var (b, n) = _byCallback.GetValueOrDefault(key);
        _byCallback[key] = (b + bytes, n + 1);
    }

    /// <summary>Adds what was allocated since <paramref name="mark"/> to the stage, and moves the mark to now.</summary>
    public void AddSince(string stage, ref long mark)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long bytes = now - mark;
        if (on && bytes > 0)
        {
            var (b, n) = _byStage.GetValueOrDefault(stage);
            _byStage[stage] = (b + bytes, n + 1);
        }
        mark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Every place that allocated, most bytes first: bytes, and in how many calls.</summary>
    public IEnumerable<(string where, long bytes, long calls)> Places()
    {
        var all = new List<(string, long, long)>();
        foreach (var ((type, kind), (b, n)) in _byCallback) all.Add((type.Name + "." + s_kinds[kind], b, n));
        foreach (var (stage, (b, n)) in _byStage) all.Add((stage, b, n));
        all.Sort((x, y) => y.Item2.CompareTo(x.Item2));
        return all;
    }
}
