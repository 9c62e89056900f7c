using System.Collections;

namespace Tarvoline.Platform;

/// <summary>
/// The running engine: the scene's objects, the component life cycle, game and physics time,
/// delayed calls, timed routines, destruction and scene loading. One world runs at a time
/// (<see cref="Current"/>); hosts and tests create it, then call <see cref="Frame"/> once per frame.
/// </summary>
public sealed partial class World
{
    [ThreadStatic] private static World t_current;
    private static World s_current;

    /// <summary>The world objects are created in and static services read.</summary>
    public static World Current
    {
        get => t_current ?? s_current ?? throw new InvalidOperationException("No world is running.");
    }

    public static bool HasCurrent => (t_current ?? s_current) != null;

    // ---- time ----
    internal float deltaTime, unscaledDeltaTime;
    internal double gameTime, realTime, fixedTime;
    internal float fixedDeltaTime = 0.02f;
    internal float timeScale = 1f;
    internal float maximumDeltaTime = 1f / 3f;
    internal int frameCount;
    internal long fixedStepCount;
    internal bool inFixedStep;
    private double _fixedAccumulator;

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int maxFixedStepsPerFrame = 8;

    internal readonly Scheduler scheduler;
    internal readonly CoroutineRunner coroutines = new();
    public readonly PhysicsWorld physics;
    public readonly RenderList rendering = new();
    public readonly SceneLoader scenes;
    public readonly InputState input = new();
    public readonly Services services = new();

    private readonly List<SceneObject> _roots = new(256);
    private readonly CallbackList _update = new(0), _late = new(1), _fixed = new(2);

    /// <summary>
    /// When set, what each callback allocates is added up here by component type (for the benchmarks
    /// that look for allocations; off, it costs one test per callback).
    /// </summary>
    public AllocationTally allocationTally;
    private readonly List<Component> _pendingStart = new(64);
    private readonly List<EngineObject> _destroyAtEnd = new(32);
    private readonly List<(EngineObject obj, double at)> _destroyLater = new(16);

    internal int suspendActivation;

    /// <summary>Raised after the frame's late update (renderers draw then).</summary>
    public event Action FrameEnded;

    /// <summary>
    /// Raised once at the end of <see cref="Shutdown"/>. Whoever keeps references into this world's
    /// scene in static fields drops them here: a single scene object keeps its whole world alive.
    /// </summary>
    public event Action Ended;

    public World()
    {
        scheduler = new Scheduler(() => gameTime);
        physics = new PhysicsWorld(this);
        scenes = new SceneLoader(this);
    }

    /// <summary>Makes this the world of the process (for hosts); tests may also use <see cref="MakeCurrentOnThisThread"/>.</summary>
    public void MakeCurrent() { s_current = this; t_current = this; }

    public void MakeCurrentOnThisThread() => t_current = this;

    public static void ClearCurrent() { s_current = null; t_current = null; }

    // ---- roots ----
    internal void AddRoot(SceneObject so) => _roots.Add(so);

    internal int RootIndex(SceneObject so) => _roots.IndexOf(so);

    internal void OnParentChanged(SceneObject so, bool wasRoot, bool isRoot)
    {
        if (wasRoot && !isRoot) _roots.Remove(so);
        else if (!wasRoot && isRoot) _roots.Add(so);
    }

    /// <summary>Root objects of the loaded scenes (do not modify).</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    public SceneObject FindByName(string name)
    {
        foreach (var r in _roots)
        {
            if (!r.activeInHierarchy) continue;
            if (r.name == name) return r;
            var t = FindActive(r.transform, name);
            if (t != null) return t;
        }
        return null;
    }

    private static SceneObject FindActive(Transform t, string name)
    {
        foreach (var c in t._children)
        {
            if (!c.sceneObject.activeInHierarchy) continue;
            if (c.sceneObject.name == name) return c.sceneObject;
            var r = FindActive(c, name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Every live component of type T in the scene, active ones only unless asked.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots) r.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    // ---- component life cycle ----
    internal void OnComponentAdded(Component c) => c.EngineAdded();

    internal void ActivateComponent(Component c)
    {
        if (c.destroyed || suspendActivation > 0) return;
        var cb = c.callbacks;
        if (!c.awoken)
        {
            c.awoken = true;
            if (cb.awake) Guard(c, static x => x.Awake());
            if (c.destroyed || !c.sceneObject.activeInHierarchy) return;
        }
        if (c.enabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            c.EngineEnable();
            if (cb.update) _update.Add(c);
            if (cb.lateUpdate) _late.Add(c);
            if (cb.fixedUpdate) _fixed.Add(c);
            if (!c.started) _pendingStart.Add(c);
            if (cb.onEnable) Guard(c, static x => x.OnEnable());
        }
    }

    internal void DeactivateComponent(Component c)
    {
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            _update.Remove(c);
            _late.Remove(c);
            _fixed.Remove(c);
            c.EngineDisable();
            if (c.callbacks.onDisable) Guard(c, static x => x.OnDisable());
        }
        if (!c.sceneObject.activeInHierarchy) coroutines.StopAll(c);
    }

    private static void Guard(Component c, Action<Component> a)
    {
        try { a(c); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    private void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.started || c.destroyed || !c.enabledCalled) continue;
            c.started = true;
            if (c.callbacks.start) Guard(c, static x => x.Start());
        }
        _pendingStart.Clear();
    }

    // ---- the frame ----

    /// <summary>
    /// Runs one frame: physics steps owed by the elapsed game time (each followed by the fixed
    /// updates and contact callbacks), the frame updates, delayed calls, timed routines, the late
    /// updates, then end-of-frame destruction and scene loads.
    /// </summary>
    public void Frame(float realDelta)
    {
        if (realDelta < 0f) realDelta = 0f;
        frameCount++;
        unscaledDeltaTime = realDelta;
        realTime += realDelta;
        float dt = MathF.Min(realDelta, maximumDeltaTime) * timeScale;
        deltaTime = dt;
        gameTime += dt;

        input.BeginFrame();
        services.Pump();
        RunPendingStarts();

        _fixedAccumulator += dt;
        int steps = 0;
        while (_fixedAccumulator >= fixedDeltaTime - 1e-9 && timeScale > 0f)
        {
            _fixedAccumulator -= fixedDeltaTime;
            if (steps++ >= maxFixedStepsPerFrame) { _fixedAccumulator = 0; break; }
            FixedStep();
        }

        RunPendingStarts();
        _update.Run(static c => c.Update(), allocationTally);
        long a = allocationTally != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
        scheduler.Run();
        allocationTally?.AddSince("(delayed calls)", ref a);
        coroutines.Run();
        allocationTally?.AddSince("(timed routines)", ref a);
        RunPendingStarts();
        allocationTally?.AddSince("(starts)", ref a);
        _late.Run(static c => c.LateUpdate(), allocationTally);
        a = allocationTally != null ? GC.GetAllocatedBytesForCurrentThread() : 0;

        FrameEnded?.Invoke();
        allocationTally?.AddSince("(frame-end listeners)", ref a);
        EndOfFrame();
        allocationTally?.AddSince("(destruction, scene loads)", ref a);
        input.EndFrame();
    }

    private void FixedStep()
    {
        inFixedStep = true;
        fixedTime += fixedDeltaTime;
        try
        {
            _fixed.Run(static c => c.FixedUpdate(), allocationTally);
            long a = allocationTally != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
            physics.Step(fixedDeltaTime);
            allocationTally?.AddSince("(physics step, contact callbacks)", ref a);
            fixedStepCount++;
        }
        finally { inFixedStep = false; }
    }

    private void EndOfFrame()
    {
        if (_destroyLater.Count > 0)
        {
            for (int i = _destroyLater.Count - 1; i >= 0; i--)
            {
                if (_destroyLater[i].at <= gameTime)
                {
                    _destroyAtEnd.Add(_destroyLater[i].obj);
                    _destroyLater.RemoveAt(i);
                }
            }
        }
        if (_destroyAtEnd.Count > 0)
        {
            // Destroying may queue more (OnDestroy of a component destroying another).
            for (int i = 0; i < _destroyAtEnd.Count; i++) DestroyNow(_destroyAtEnd[i]);
            _destroyAtEnd.Clear();
        }
        _update.Compact();
        _late.Compact();
        _fixed.Compact();
        scenes.EndOfFrame();
    }

    // ---- destruction ----
    internal void Destroy(EngineObject obj, float delay)
    {
        if (obj is null || obj.destroyed) return;
        if (obj is Transform t) obj = t.sceneObject;
        if (delay > 0f) _destroyLater.Add((obj, gameTime + delay));
        else if (!_destroyAtEnd.Contains(obj)) _destroyAtEnd.Add(obj);
    }

    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case null: return;
            case Transform t: DestroyObject(t.sceneObject); break;
            case SceneObject so: DestroyObject(so); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        DeactivateComponent(c);
        if (c.awoken && c.callbacks.onDestroy) Guard(c, static x => x.OnDestroy());
        c.EngineDestroy();
        c.destroyed = true;
        scheduler.CancelAllOf(c);
        coroutines.StopAll(c);
        c.sceneObject?.RemoveComponent(c);
    }

    private void DestroyObject(SceneObject so)
    {
        if (so.destroyed) return;
        // Disable the whole tree first, then destroy bottom-up.
        if (so.activeSelf) so.SetActive(false);
        DestroyTree(so);
        so.transform._parent?._children.Remove(so.transform);
        if (so.transform._parent == null) _roots.Remove(so);
        so.transform._parent = null;
    }

    private void DestroyTree(SceneObject so)
    {
        var ch = so.transform._children;
        for (int i = ch.Count - 1; i >= 0; i--) DestroyTree(ch[i].sceneObject);
        for (int i = so.components.Count - 1; i >= 0; i--)
        {
            var c = so.components[i];
            if (c.awoken && c.callbacks.onDestroy && !c.destroyed) Guard(c, static x => x.OnDestroy());
            c.EngineDestroy();
            c.destroyed = true;
            scheduler.CancelAllOf(c);
            coroutines.StopAll(c);
        }
        so.destroyed = true;
        so.transform.destroyed = true;
    }

    /// <summary>Destroys every root object that is not kept across scene loads.</summary>
    internal void DestroySceneObjects()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i >= _roots.Count) continue;
            var r = _roots[i];
            if (!r.persistent) DestroyObject(r);
        }
    }

    /// <summary>Destroys everything, kept objects too (host shutdown, tests).</summary>
    public void Shutdown()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (i < _roots.Count) DestroyObject(_roots[i]);
        scheduler.Clear();
        coroutines.Clear();
        Camera.ClearAll();
        if (ReferenceEquals(s_current, this)) s_current = null;
        if (ReferenceEquals(t_current, this)) t_current = null;
        var ended = Ended;
        Ended = null;
        ended?.Invoke();
    }

    /// <summary>Game time in seconds since the world started.</summary>
    public double gameTimeSeconds => gameTime;

    /// <summary>Host time in seconds since the world started.</summary>
    public double realTimeSeconds => realTime;

    /// <summary>Number of components with a frame update (for benchmarks and tests).</summary>
    public int UpdateCount => _update.Count;
    public int FixedUpdateCount => _fixed.Count;

    /// <summary>
    /// Per-callback component list in registration order. Removal leaves a hole that is closed at the
    /// end of the frame, so iteration during a callback never skips or repeats a component.
    /// </summary>
    private sealed class CallbackList
    {
        private readonly int _kind; // 0 update, 1 late update, 2 fixed update
        private Component[] _items = new Component[64];
        private int _count, _holes;

        public CallbackList(int kind) { _kind = kind; }

        public int Count => _count - _holes;

        private ref int Slot(Component c)
        {
            if (_kind == 0) return ref c.updateSlot;
            if (_kind == 1) return ref c.lateSlot;
            return ref c.fixedSlot;
        }

        public void Add(Component c)
        {
            ref int slot = ref Slot(c);
            if (slot >= 0) return;
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            slot = _count;
            _items[_count++] = c;
        }

        public void Remove(Component c)
        {
            ref int slot = ref Slot(c);
            if (slot < 0) return;
            _items[slot] = null;
            slot = -1;
            _holes++;
        }

        public void Run(Action<Component> call, AllocationTally tally)
        {
            int n = _count;
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c is null || c.destroyed) continue;
                long a = tally != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
                try { call(c); }
                catch (Exception ex) { Log.Exception(ex); }
                tally?.Add(c.GetType(), _kind, GC.GetAllocatedBytesForCurrentThread() - a);
            }
        }

        public void Compact()
        {
            if (_holes == 0) return;
            int w = 0;
            for (int r = 0; r < _count; r++)
            {
                var c = _items[r];
                if (c is null) continue;
                _items[w] = c;
                Slot(c) = w;
                w++;
            }
            for (int i = w; i < _count; i++) _items[i] = null;
            _count = w;
            _holes = 0;
        }
    }
}
