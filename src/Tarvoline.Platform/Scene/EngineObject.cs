namespace Tarvoline.Platform;

/// <summary>
/// Base of everything that lives in the scene: scene objects and their components. Each has an
/// engine instance id, unique for the life of the process. A destroyed object compares equal to
/// null, so game code can keep references and test them the usual way.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;
    private int _instanceId;
    internal bool destroyed;

    protected EngineObject()
    {
        // Negative like the ids of editor-made objects so they never collide with indices.
        _instanceId = -System.Threading.Interlocked.Increment(ref s_nextId);
    }

    public int GetInstanceID() => _instanceId;

    /// <summary>Objects made so far in this process (the benchmarks tell frames that made some).</summary>
    internal static int madeCount => System.Threading.Volatile.Read(ref s_nextId);

    /// <summary>Gives a copy made by <see cref="object.MemberwiseClone"/> an id of its own.</summary>
    protected void NewInstanceId() => _instanceId = -System.Threading.Interlocked.Increment(ref s_nextId);

    public abstract string name { get; set; }

    /// <summary>True once destroyed (immediately or at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed => destroyed;

    public static bool IsAlive(EngineObject o) => o is not null && !o.destroyed;

    public static bool operator ==(EngineObject a, EngineObject b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject a, EngineObject b) => !(a == b);

    public static implicit operator bool(EngineObject o) => o is not null && !o.destroyed;

    public override bool Equals(object obj) => obj is EngineObject o ? this == o : (obj is null && destroyed);

    public override int GetHashCode() => _instanceId;

    public override string ToString() => name + " (" + GetType().Name + ")";

    /// <summary>Destroys the object (a scene object with its children, or one component) at the end of this frame.</summary>
    public static void Destroy(EngineObject obj) => World.Current.Destroy(obj, 0f);

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject obj, float delay) => World.Current.Destroy(obj, delay);

    /// <summary>Destroys the object now: callbacks run before this returns.</summary>
    public static void DestroyImmediate(EngineObject obj) => World.Current.DestroyNow(obj);

    /// <summary>Keeps a root scene object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        SceneObject so = obj switch { SceneObject s => s, Component c => c.sceneObject, _ => null };
        if (so == null) return;
        so.transform.root.sceneObject.persistent = true;
    }

    /// <summary>Copies a template: a scene object with its whole tree, or the tree that holds a component.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, false, null, null);

    public static T Instantiate<T>(T original, Transform parent, bool worldPositionStays = false) where T : EngineObject =>
        Cloner.Instantiate(original, parent, worldPositionStays, null, null);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) where T : EngineObject =>
        Cloner.Instantiate(original, null, false, position, rotation);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform parent) where T : EngineObject =>
        Cloner.Instantiate(original, parent, false, position, rotation);
}
