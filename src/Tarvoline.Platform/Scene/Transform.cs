/*
 * Treats the local pose as the stored truth and derives world values from it on demand. Setters
 * write local fields and call MarkDirty, which flags the subtree; a later world read goes through
 * UpdateWorld, which climbs to the nearest clean ancestor and multiplies back down. World-space
 * setters convert their value into the parent's space and end in the local setters. SetParent
 * changes both sides of the parent link, then brings the world's root list, the pose and the
 * active state into line with it. ChildList is a live view over the same child list, not a
 * snapshot.
 */
using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the world matrix
/// cached and recomputed only after a change of this transform or one of its ancestors.
/// Children are kept in order; the order is also the drawing order of interface elements.
/// </summary>
public class Transform : EngineObject
{
    public readonly SceneObject sceneObject;
    /// <summary>
    /// Null for a root. This link and the parent's _children must agree, so code that changes one
    /// has to change the other.
    /// </summary>
    internal Transform _parent;
    internal readonly List<Transform> _children = new();

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private Matrix4x4 _world = Matrix4x4.Identity;
    private Matrix4x4 _worldInverse = Matrix4x4.Identity;
    /// <summary>
    /// Kept apart from _world because that matrix also contains scale, so the rotation cannot
    /// simply be read back out of it.
    /// </summary>
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first world read computes real values instead of returning the
    /// identity defaults above.
    /// </summary>
    private bool _dirty = true;
    private bool _inverseDirty = true;
    private static long s_stamp;

    /// <summary>Changes whenever the world matrix of this transform changes; lets caches check freshness.</summary>
    public long worldStamp { get; private set; }

    internal Transform(SceneObject owner) { sceneObject = owner; }

    public override string name { get => sceneObject.name; set => sceneObject.name = value; }

    public Transform parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Children in order. A foreach over it allocates nothing.</summary>
    public ChildList children => new(_children);

    public int GetSiblingIndex() => _parent == null ? sceneObject.world.RootIndex(sceneObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        // The order of roots is held by the world, so for a root this does nothing, although
        // GetSiblingIndex does report a root's index.
        if (_parent == null) return;
        var list = _parent._children;
        list.Remove(this);
        // The clamp uses the count after removal. With three children, removing this one leaves
        // two, so int.MaxValue becomes 2 and the insert appends.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetParent(Transform newParent, bool worldPositionStays = true)
    {
        // An unchanged parent returns before the pose is touched, whatever worldPositionStays
        // says.
        if (newParent == _parent) return;
        // Walks from the new parent up to its root. Meeting this transform, including as the new
        // parent itself, would close a loop, and the upward walks elsewhere would then never end.
        for (Transform t = newParent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException("A transform cannot become a child of its own descendant.");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Must be read before the link changes, because these getters work through the current
        // parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        bool wasRoot = _parent == null;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        sceneObject.world.OnParentChanged(sceneObject, wasRoot, newParent is null);
        sceneObject.world.physics.MarkBodiesDirty();

        if (worldPositionStays)
        {
            Quaternion pr = newParent?.rotation ?? Quaternion.Identity;
            Vector3 ps = newParent?.lossyScale ?? Vector3.One;
            // Solves for the local pose that gives the old world pose under the new parent: world
            // scale 2 under a parent of scale 4 becomes local 0.5. The fields are written
            // directly, and the single MarkDirty below covers them all.
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(pr) * wr);
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            _localPosition = newParent == null ? wp : newParent.InverseTransformPoint(wp);
        }
        MarkDirty();
        // Comes last because it can run Awake, OnEnable or OnDisable of components in this
        // subtree, and those should see the new parent and final pose.
        sceneObject.OnHierarchyChanged();
    }

    /// <summary>
    /// A parent axis scaled to almost zero cannot be divided out, so the world scale is kept as the
    /// local one instead of yielding infinity or NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 localEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => localRotation = MathX.Euler(value);
    }

    public Vector3 eulerAngles
    {
        get => MathX.ToEuler(rotation);
        set => rotation = MathX.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            if (_parent == null) return _localPosition;
            var m = localToWorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set
        {
            localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get
        {
            if (_parent == null) return _localRotation;
            UpdateWorld();
            return _worldRotation;
        }
        set
        {
            localRotation = _parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
        }
    }

    /// <summary>
    /// Per-axis product of the local scales up to the root: 2 under 3 under 0.5 gives 3. Rotations
    /// are ignored, so for a rotated child of an unevenly scaled parent it only approximates what
    /// the matrix does.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            Vector3 s = _localScale;
            for (Transform t = _parent; t != null; t = t._parent) s *= t._localScale;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Matrix4x4 localToWorldMatrix
    {
        get { UpdateWorld(); return _world; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            if (_inverseDirty)
            {
                // A zero scale on any axis makes the matrix singular. Identity then stands in, so
                // InverseTransformPoint returns its input unchanged.
                if (!Matrix4x4.Invert(_world, out _worldInverse)) _worldInverse = Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldInverse;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Rotation only, so length is kept. TransformVector also applies scale, and TransformPoint
    /// applies scale and translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    /// <summary>Moves by <paramref name="delta"/> in world space (or in local axes when <paramref name="local"/>).</summary>
    public void Translate(Vector3 delta, bool local = false)
    {
        // Local means along this transform's axes but in world units, since scale is not applied.
        if (local) delta = TransformDirection(delta);
        position = position + delta;
    }

    /// <summary>Rotates by Euler angles in degrees about the local axes.</summary>
    public void Rotate(float x, float y, float z) => localRotation = Quaternion.Normalize(_localRotation * MathX.Euler(x, y, z));

    /// <summary>Rotates by Euler angles in degrees about the world axes.</summary>
    public void RotateWorld(float x, float y, float z) => rotation = Quaternion.Normalize(MathX.Euler(x, y, z) * rotation);

    public void LookAt(Vector3 target) => rotation = MathX.LookRotation(target - position, Vector3.UnitY);

    /// <summary>Finds a direct child by name, or a path of names separated by "/".</summary>
    public Transform Find(string path)
    {
        // Each pass matches one name among the children of t: "a/b" looks for "a", then for "b"
        // below it. The first match at a level is final, so a second child named "a" is not tried
        // if the first has no "b".
        Transform t = this;
        int start = 0;
        while (t != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            ReadOnlySpan<char> part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform found = null;
            foreach (var c in t._children)
                if (part.SequenceEqual(c.sceneObject.name)) { found = c; break; }
            t = found;
            if (slash < 0) break;
            start = slash + 1;
        }
        return t;
    }

    /// <summary>Depth-first search of the whole subtree (this transform excluded) for the first object of that name.</summary>
    public Transform FindDescendant(string name)
    {
        // A child is tested before its own subtree, and that subtree before the next sibling.
        foreach (var c in _children)
        {
            if (c.sceneObject.name == name) return c;
            var r = c.FindDescendant(name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>
    /// Also true when other is this transform itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Copies the local pose (and, for interface elements, the layout) of another transform.</summary>
    internal virtual void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        // Cleared so that MarkDirty does not return early and the new pose reaches the children.
        _dirty = false;
        MarkDirty();
    }

    internal void MarkDirty()
    {
        // Stopping here relies on a rule: below a dirty transform everything is dirty too. It
        // holds because UpdateWorld cleans the ancestors before the transform itself. Clearing
        // _dirty elsewhere without that order would leave descendants with stale matrices.
        if (_dirty) return;
        _dirty = true;
        _inverseDirty = true;
        var ch = _children;
        for (int i = 0; i < ch.Count; i++) ch[i].MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!_dirty) return;
        // System.Numerics uses row vectors, so factors apply left to right: scale, rotation, then
        // the translation in row four, then the parent.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
        local.M41 = _localPosition.X; local.M42 = _localPosition.Y; local.M43 = _localPosition.Z;
        if (_parent != null)
        {
            _world = local * _parent.localToWorldMatrix;
            // Quaternion products apply the right factor first, so the local rotation precedes the
            // parent's. Normalizing stops rounding errors building up down the chain.
            _worldRotation = Quaternion.Normalize(_parent._worldRotationOrLocal() * _localRotation);
        }
        else
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        _dirty = false;
        _inverseDirty = true;
        // The stamp advances on recomputation, not when the pose is set. A cache comparing stamps
        // must first read something that calls UpdateWorld, such as localToWorldMatrix; position
        // and rotation of a root do not.
        worldStamp = ++s_stamp;
    }

    private Quaternion _worldRotationOrLocal()
    {
        UpdateWorld();
        return _worldRotation;
    }

    public override string ToString() => sceneObject.name;
}

/// <summary>The children of a transform, read-only; enumerating it allocates nothing.</summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    private readonly List<Transform> _list;
    internal ChildList(List<Transform> list) { _list = list; }
    public int Count => _list.Count;
    public Transform this[int index] => _list[index];
    /// <summary>
    /// A foreach on the struct binds to this method and uses the list's struct enumerator; going
    /// through the interfaces below boxes it. Adding, removing or reordering children inside the
    /// loop makes the next step throw.
    /// </summary>
    public List<Transform>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _list.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
