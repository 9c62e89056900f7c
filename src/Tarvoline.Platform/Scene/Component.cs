using System.Collections;

namespace Tarvoline.Platform;

/// <summary>
/// Base of every behaviour attached to a scene object. Override the life-cycle routines you need;
/// the engine calls only those a type overrides. Order: Awake (when the object is first active),
/// OnEnable, Start (before the first Update), then each frame FixedUpdate (per 0.02 s physics step),
/// Update, timed routines, LateUpdate; OnDisable and OnDestroy at the end.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject _sceneObject;
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool registered;     // in the per-frame lists
    internal bool enabledCalled;  // OnEnable ran without a matching OnDisable
    internal int updateSlot = -1, lateSlot = -1, fixedSlot = -1;
    internal ComponentCallbacks callbacks;

    internal void Bind(SceneObject so)
    {
        _sceneObject = so;
        callbacks = ComponentCallbacks.For(GetType());
    }

    public SceneObject sceneObject => _sceneObject;
    public Transform transform => _sceneObject.transform;

    public override string name { get => _sceneObject?.name ?? ""; set { if (_sceneObject != null) _sceneObject.name = value; } }

    /// <summary>Disabled components get no frame callbacks; their object stays as it is.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject == null || destroyed) return;
            if (_sceneObject.activeInHierarchy)
            {
                if (value) World.Current.ActivateComponent(this);
                else World.Current.DeactivateComponent(this);
            }
        }
    }

    public bool isActiveAndEnabled => _enabled && !destroyed && _sceneObject != null && _sceneObject.activeInHierarchy;

    // ---- engine-side hooks for built-in components (colliders, renderers, interface) ----
    internal virtual void EngineAdded() { }
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }
    /// <summary>Called on a fresh copy made from a template, before its references are remapped.</summary>
    internal virtual void EngineCloned() { }

    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c.ResetAfterClone();
        return c;
    }

    private void ResetAfterClone()
    {
        _sceneObject = null;
        awoken = started = registered = enabledCalled = false;
        updateSlot = lateSlot = fixedSlot = -1;
        destroyed = false;
        NewInstanceId();
        EngineCloned();
    }

    // ---- life cycle (override what you need) ----
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ---- physics callbacks ----
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    // ---- look-ups on the owning object ----
    public T GetComponent<T>() where T : class => _sceneObject.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => _sceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _sceneObject.GetComponentsInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => _sceneObject.GetComponentInParent<T>();
    public bool SendMessage(string routine, object arg = null) => _sceneObject.SendMessage(routine, arg);

    // ---- delayed and repeated calls by routine name ----

    /// <summary>Calls the routine (no arguments) of this component after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string routine, float delay) => World.Current.scheduler.Schedule(this, routine, delay, -1f);

    /// <summary>Calls the routine after <paramref name="delay"/> seconds and then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string routine, float delay, float rate) =>
        World.Current.scheduler.Schedule(this, routine, delay, rate <= 0f ? 0.0001f : rate);

    public void CancelInvoke() => World.Current.scheduler.Cancel(this, null);
    public void CancelInvoke(string routine) => World.Current.scheduler.Cancel(this, routine);
    public bool IsInvoking() => World.Current.scheduler.IsPending(this, null);
    public bool IsInvoking(string routine) => World.Current.scheduler.IsPending(this, routine);

    // ---- timed routines ----
    public Coroutine StartCoroutine(IEnumerator routine) => World.Current.coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine c) => World.Current.coroutines.Stop(c);
    public void StopAllCoroutines() => World.Current.coroutines.StopAll(this);
}
