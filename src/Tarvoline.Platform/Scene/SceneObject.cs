using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// A node of the scene: a name, a layer, an active flag, a transform with ordered children, and
/// components. Created active and at the root of the current scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private string _name;
    internal readonly World world;
    public readonly Transform transform;
    internal readonly List<Component> components = new(4);
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    internal bool persistent;
    internal bool awakened;
    private int _layer;

    /// <summary>Free text the game may use to mark objects.</summary>
    public string tag = "Untagged";

    public SceneObject(string name = "Object") : this(name, null, false) { }

    public SceneObject(string name, Transform parent) : this(name, parent, false) { }

    /// <param name="rect">true for interface elements: the transform is a <see cref="RectTransform"/>.</param>
    public SceneObject(string name, Transform parent, bool rect)
    {
        world = World.Current;
        _name = name ?? "";
        transform = rect ? new RectTransform(this) : new Transform(this);
        world.AddRoot(this);
        _activeInHierarchy = true;
        if (parent != null)
        {
            transform.SetParent(parent, false);
            _layer = parent.sceneObject._layer;
        }
        awakened = true;
    }

    public static SceneObject CreateUI(string name, Transform parent) => new(name, parent, true);

    public override string name { get => _name; set => _name = value ?? ""; }

    public RectTransform rectTransform => transform as RectTransform;

    /// <summary>Layer index (see <see cref="Layers"/>).</summary>
    public int layer
    {
        get => _layer;
        set => _layer = value;
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy && !destroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        _activeSelf = value;
        bool parentActive = transform._parent == null || transform._parent.sceneObject._activeInHierarchy;
        UpdateActiveInHierarchy(parentActive && value);
    }

    internal void OnHierarchyChanged()
    {
        bool parentActive = transform._parent == null || transform._parent.sceneObject._activeInHierarchy;
        UpdateActiveInHierarchy(parentActive && _activeSelf);
    }

    private void UpdateActiveInHierarchy(bool value)
    {
        if (_activeInHierarchy == value) return;
        _activeInHierarchy = value;
        if (value)
        {
            // Awake (first time) and enable this object's components, then the children's.
            for (int i = 0; i < components.Count; i++) world.ActivateComponent(components[i]);
        }
        else
        {
            for (int i = 0; i < components.Count; i++) world.DeactivateComponent(components[i]);
        }
        var ch = transform._children;
        for (int i = 0; i < ch.Count; i++)
        {
            var c = ch[i].sceneObject;
            c.UpdateActiveInHierarchy(value && c._activeSelf);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type);
        Attach(c);
        return c;
    }

    /// <summary>Adds an already constructed component (used by copies and builders).</summary>
    public T Attach<T>(T c) where T : Component
    {
        if (destroyed) throw new InvalidOperationException("Cannot add a component to a destroyed object.");
        c.Bind(this);
        components.Add(c);
        world.OnComponentAdded(c);
        if (_activeInHierarchy) world.ActivateComponent(c);
        return c;
    }

    public T GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public Component GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T result) where T : class
    {
        result = GetComponent<T>();
        return result != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var l = new List<T>();
        GetComponents(l);
        return l.ToArray();
    }

    /// <summary>First component of type T on this object or any descendant (depth first).</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var c = GetComponent<T>();
            if (c != null) return c;
        }
        foreach (var child in transform._children)
        {
            var r = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in transform._children)
            child.sceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        GetComponentsInChildren(l, includeInactive);
        return l.ToArray();
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (Transform t = transform; t != null; t = t._parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Components in order (do not modify).</summary>
    public IReadOnlyList<Component> Components => components;

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>
    /// Calls the routine of that name on every component of this object that has one (no argument,
    /// or one argument when <paramref name="arg"/> is given). Returns whether any component had it.
    /// </summary>
    public bool SendMessage(string routine, object arg = null, bool requireReceiver = false)
    {
        bool any = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            if (MethodCache.TryInvoke(c, routine, arg)) any = true;
        }
        if (!any && requireReceiver) throw new MissingMethodException("No component of '" + _name + "' has a routine '" + routine + "'.");
        return any;
    }

    /// <summary>Sends the message to this object and every descendant.</summary>
    public void BroadcastMessage(string routine, object arg = null)
    {
        SendMessage(routine, arg);
        for (int i = 0; i < transform._children.Count; i++)
            transform._children[i].sceneObject.BroadcastMessage(routine, arg);
    }

    /// <summary>Finds an active object by name among the roots and their descendants of the loaded scenes.</summary>
    public static SceneObject Find(string name) => World.Current.FindByName(name);

    public bool CompareTag(string t) => tag == t;
}
