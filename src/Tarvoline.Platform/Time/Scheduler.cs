/*
 * Keeps a list of delayed calls and, in Run, makes those whose due time has been reached on the
 * clock given to the constructor. Schedule turns the routine name into a delegate and stores an
 * entry; Cancel only marks entries, and Run sweeps the marked ones out as it ends. A call may
 * schedule or cancel others while Run is looping, so new entries wait in a second list until the
 * loop is over.
 */
namespace Tarvoline.Platform;

/// <summary>
/// Delayed and repeated calls of a component's routine by name, on game time (a time scale of 0
/// holds them). Calls on destroyed components are dropped.
/// </summary>
internal sealed class Scheduler
{
    private struct Entry
    {
        public Component target;
        public string routine;
        public Action<Component> call;
        public double due;
        public float rate; // < 0: once
        public long order;
        public bool cancelled;
    }

    private readonly List<Entry> _entries = new(64);
    private readonly List<Entry> _added = new(16);
    private long _order;
    private bool _running;
    private readonly Func<double> _now;

    public Scheduler(Func<double> now) { _now = now; }

    public void Schedule(Component target, string routine, float delay, float rate)
    {
        // Resolved once here, so an unknown name is reported when it is scheduled and Run needs no
        // lookup.
        var call = MethodCache.NoArg(target.GetType(), routine);
        if (call == null)
        {
            Log.Warning("Trying to call '" + routine + "' on " + target.GetType().Name + ": no such routine.");
            return;
        }
        var e = new Entry { target = target, routine = routine, call = call, due = _now() + MathF.Max(0f, delay), rate = rate, order = _order++ };
        // Put straight into _entries during Run, a zero-delay call that schedules itself again
        // would be due at once, and the loop would not end while the clock stands still.
        if (_running) _added.Add(e); else _entries.Add(e);
    }

    public void Cancel(Component target, string routine)
    {
        Cancel(_entries, target, routine);
        Cancel(_added, target, routine);
    }

    private static void Cancel(List<Entry> list, Component target, string routine)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (ReferenceEquals(e.target, target) && (routine == null || e.routine == routine))
            {
                e.cancelled = true;
                // Entry is a struct and e a copy, so the mark is lost unless it is stored back.
                list[i] = e;
            }
        }
    }

    public bool IsPending(Component target, string routine) => Pending(_entries, target, routine) || Pending(_added, target, routine);

    private static bool Pending(List<Entry> list, Component target, string routine)
    {
        foreach (var e in list)
            if (!e.cancelled && ReferenceEquals(e.target, target) && (routine == null || e.routine == routine)) return true;
        return false;
    }

    public void CancelAllOf(Component target) => Cancel(target, null);

    /// <summary>Runs every call that is due, in the order they fall due.</summary>
    public void Run()
    {
        double now = _now();
        _running = true;
        try
        {
            // Calls falling due in the same frame run in due-time order; repeated calls that are due
            // several times over (a long frame) run once per frame.
            while (true)
            {
                int best = -1;
                for (int i = 0; i < _entries.Count; i++)
                {
                    var e = _entries[i];
                    if (e.cancelled || e.due > now) continue;
                    if (best < 0 || e.due < _entries[best].due || (e.due == _entries[best].due && e.order < _entries[best].order)) best = i;
                }
                if (best < 0) break;
                var run = _entries[best];
                if (run.rate < 0f) { run.cancelled = true; }
                else
                {
                    // Counting from the old due time keeps the beat: due 1.0, rate 0.5, run at 1.2
                    // gives 1.5. Run at 2.7, 1.5 has passed too, so the next is 3.2 and the missed
                    // calls are dropped.
                    run.due += run.rate;
                    if (run.due <= now) run.due = now + run.rate;
                }
                // Stored before the call, so a cancel made inside it is not overwritten, a
                // one-shot no longer counts as pending there, and a repeating call that throws
                // stays scheduled.
                _entries[best] = run;
                if (run.target.destroyed) { run.cancelled = true; _entries[best] = run; continue; }
                try { run.call(run.target); }
                catch (Exception ex) { Log.Exception(ex); }
            }
        }
        finally
        {
            _running = false;
            _entries.RemoveAll(static e => e.cancelled || e.target.destroyed);
            if (_added.Count > 0)
            {
                foreach (var e in _added) if (!e.cancelled) _entries.Add(e);
                _added.Clear();
            }
        }
    }

    /// <summary>
    /// Includes cancelled entries that Run has not swept out yet.
    /// </summary>
    public int Count => _entries.Count + _added.Count;

    public void Clear() { _entries.Clear(); _added.Clear(); }
}
