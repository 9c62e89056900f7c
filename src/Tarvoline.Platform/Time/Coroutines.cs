using System.Collections;

namespace Tarvoline.Platform;

/// <summary>Something a timed routine can wait on: it resumes once <see cref="KeepWaiting"/> is false.</summary>
public abstract class YieldInstruction
{
    public abstract bool KeepWaiting { get; }

    /// <summary>Called when a routine starts waiting on this instruction (instances may be reused).</summary>
    internal virtual void Begin() { }
}

/// <summary>Waits the given seconds of game time (scaled; a time scale of 0 holds it).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float _seconds;
    private double _until = double.NaN;
    public WaitForSeconds(float seconds) { _seconds = seconds; }
    internal override void Begin() => _until = Time.timeAsDouble + _seconds;
    public override bool KeepWaiting
    {
        get
        {
            if (double.IsNaN(_until)) Begin();
            return Time.timeAsDouble < _until;
        }
    }
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float _seconds;
    private double _until = double.NaN;
    public WaitForSecondsRealtime(float seconds) { _seconds = seconds; }
    internal override void Begin() => _until = Time.realtimeSinceStartupAsDouble + _seconds;
    public override bool KeepWaiting
    {
        get
        {
            if (double.IsNaN(_until)) Begin();
            return Time.realtimeSinceStartupAsDouble < _until;
        }
    }
}

public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) { _condition = condition; }
    public override bool KeepWaiting => !_condition();
}

public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) { _condition = condition; }
    public override bool KeepWaiting => _condition();
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    private long _step = -1;
    internal override void Begin() => _step = World.Current.fixedStepCount;
    public override bool KeepWaiting
    {
        get
        {
            if (_step < 0) Begin();
            return World.Current.fixedStepCount == _step;
        }
    }
}

/// <summary>A running timed routine; wait on it from another routine to resume when it ends.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal object waiting;
    internal bool finished;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool IsRunning => !finished;
    public override bool KeepWaiting => !finished;
}

/// <summary>Runs timed routines once per frame after the frame update.</summary>
internal sealed class CoroutineRunner
{
    private readonly List<Coroutine> _running = new(32);
    private readonly List<Coroutine> _started = new(8);

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        if (routine == null) return null;
        var c = new Coroutine(owner, routine);
        // Runs up to its first wait at once, like a plain call would.
        Step(c);
        if (!c.finished) _started.Add(c);
        return c;
    }

    public void Stop(Coroutine c)
    {
        if (c != null) c.finished = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var c in _running) if (ReferenceEquals(c.owner, owner)) c.finished = true;
        foreach (var c in _started) if (ReferenceEquals(c.owner, owner)) c.finished = true;
    }

    public void StopAllOn(SceneObject so)
    {
        foreach (var c in _running) if (c.owner != null && ReferenceEquals(c.owner.sceneObject, so)) c.finished = true;
        foreach (var c in _started) if (c.owner != null && ReferenceEquals(c.owner.sceneObject, so)) c.finished = true;
    }

    public void Run()
    {
        if (_started.Count > 0) { _running.AddRange(_started); _started.Clear(); }
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c.finished) continue;
            if (c.owner != null && c.owner.destroyed) { c.finished = true; continue; }
            Step(c);
        }
        _running.RemoveAll(static c => c.finished);
    }

    /// <summary>Resumes the routine if what it waits on is over, and runs it to its next wait.</summary>
    private static void Step(Coroutine c)
    {
        if (c.waiting is YieldInstruction w)
        {
            if (w.KeepWaiting) return;
            c.waiting = null;
        }
        while (!c.finished)
        {
            if (c.stack.Count == 0) { c.finished = true; return; }
            var top = c.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex);
                c.finished = true;
                return;
            }
            if (!moved) { c.stack.Pop(); continue; }
            switch (top.Current)
            {
                case IEnumerator nested:
                    c.stack.Push(nested);
                    continue;
                case YieldInstruction wait:
                    wait.Begin();
                    c.waiting = wait;
                    return;
                default:
                    // null or any other value: resume next frame.
                    return;
            }
        }
    }

    public int Count => _running.Count + _started.Count;
    public void Clear() { _running.Clear(); _started.Clear(); }
}
