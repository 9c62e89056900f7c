using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// The physics of a world: a discrete solver sized for a game with one or a few moving bodies
/// among a few hundred colliders that code moves. Each step integrates the awake non-kinematic
/// bodies, pushes them out of what they touch, and reports contact and trigger begin, stay and end.
/// Everything happens in a fixed order, so a run replays exactly for the same inputs.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new(512);
    private readonly List<Rigidbody> _bodies = new(8);
    private bool _bodiesDirty = true;

    public Vector3 gravity = new(0, -9.81f, 0);

    /// <summary>Shapes closer than this count as touching (keeps resting contacts steady).</summary>
    public float contactOffset = 0.01f;

    /// <summary>Queries report triggers unless told otherwise.</summary>
    public bool queriesHitTriggers = true;

    private readonly uint[] _layerIgnore = new uint[32];

    // Pairs touching in the last step and in this one: key (low id, high id) → pair.
    private Dictionary<long, Pair> _pairs = new(64), _nextPairs = new(64);
    private readonly List<Pair> _events = new(32);
    private readonly Collision _collisionA = new(), _collisionB = new();
    private readonly List<Collider> _bodyColliders = new(8);
    private int _stepStamp;

    private sealed class Pair
    {
        public Collider a, b;       // a belongs to a body (or is the trigger side)
        public bool trigger;
        public int stamp;           // last step seen
        public bool isNew;
        public Vector3 point, normal;
        public float separation;
        public Vector3 relVelocity;
    }

    private readonly Stack<Pair> _pairPool = new();

    internal PhysicsWorld(World world) { _world = world; }

    public int ColliderCount => _colliders.Count;

    // ---- registration ----
    internal void AddCollider(Collider c)
    {
        if (c.activeIndex >= 0) return;
        c.activeIndex = _colliders.Count;
        _colliders.Add(c);
        c.body = FindBody(c);
    }

    internal void RemoveCollider(Collider c)
    {
        int i = c.activeIndex;
        if (i < 0) return;
        int last = _colliders.Count - 1;
        // Keep registration order stable for determinism: shift down instead of swapping.
        _colliders.RemoveAt(i);
        for (int k = i; k < last; k++) _colliders[k].activeIndex = k;
        c.activeIndex = -1;
    }

    internal void AddBody(Rigidbody b)
    {
        if (b.activeIndex >= 0) return;
        b.activeIndex = _bodies.Count;
        _bodies.Add(b);
        _bodiesDirty = true;
    }

    internal void RemoveBody(Rigidbody b)
    {
        int i = b.activeIndex;
        if (i < 0) return;
        _bodies.RemoveAt(i);
        for (int k = i; k < _bodies.Count; k++) _bodies[k].activeIndex = k;
        b.activeIndex = -1;
        _bodiesDirty = true;
    }

    /// <summary>Called when the hierarchy changes, so colliders find their bodies again.</summary>
    internal void MarkBodiesDirty() => _bodiesDirty = true;

    private static Rigidbody FindBody(Collider c)
    {
        for (Transform t = c.transform; t is not null; t = t._parent)
        {
            var rb = t.sceneObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.activeIndex >= 0) return rb;
        }
        return null;
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (ignore) { _layerIgnore[a] |= 1u << b; _layerIgnore[b] |= 1u << a; }
        else { _layerIgnore[a] &= ~(1u << b); _layerIgnore[b] &= ~(1u << a); }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (_layerIgnore[a] & (1u << b)) != 0;

    // ---- the step ----
    internal void Step(float dt)
    {
        if (_bodiesDirty)
        {
            foreach (var c in _colliders) c.body = FindBody(c);
            _bodiesDirty = false;
        }
        _stepStamp++;

        // 1. Integrate.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.isKinematic || rb.sleeping) continue;
            if (rb.useGravity) rb.velocity += gravity * dt;
            if (rb.drag > 0f) rb.velocity *= MathF.Max(0f, 1f - rb.drag * dt);
            if (rb.constraints != RigidbodyConstraints.None) rb.velocity *= rb.FreeAxes;
            if (rb.velocity != Vector3.Zero) rb.transform.position += rb.velocity * dt;
        }

        // 2. Contacts and triggers of each body's colliders against everything else.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            _bodyColliders.Clear();
            for (int k = 0; k < _colliders.Count; k++)
                if (ReferenceEquals(_colliders[k].body, rb)) _bodyColliders.Add(_colliders[k]);
            for (int k = 0; k < _bodyColliders.Count; k++) Detect(rb, _bodyColliders[k]);
        }

        // 3. Static triggers against non-body colliders never report; that matches a world where only bodies sense.
        Report();
    }

    private void Detect(Rigidbody rb, Collider mine)
    {
        bool dynamic = !rb.isKinematic;
        // Up to three passes so a body wedged between two surfaces settles.
        for (int pass = 0; pass < 3; pass++)
        {
            bool pushed = false;
            for (int k = 0; k < _colliders.Count; k++)
            {
                var other = _colliders[k];
                if (ReferenceEquals(other, mine) || ReferenceEquals(other.body, rb)) continue;
                if (GetIgnoreLayerCollision(mine.sceneObject.layer, other.sceneObject.layer)) continue;
                bool trigger = mine.isTrigger || other.isTrigger;
                // Two bodies: the pair is handled once, from the body that comes first.
                if (other.body is not null && other.body.activeIndex < rb.activeIndex) continue;
                bool otherDynamic = other.body is not null && !other.body.isKinematic;
                if (!trigger && !dynamic && !otherDynamic) continue;
                if (pass > 0 && trigger) continue;

                ref readonly var sa = ref mine.Shape;
                ref readonly var sb = ref other.Shape;
                var ba = sa.bounds; ba.extents += new Vector3(contactOffset);
                if (!ba.Intersects(sb.bounds)) continue;
                if (!Geometry.Overlap(sa, sb, contactOffset, out var n, out float depth)) continue;

                if (trigger)
                {
                    Touch(mine, other, true, default, default, 0, default);
                    continue;
                }

                Vector3 point = ContactPointOf(sa.bounds, sb.bounds);
                Vector3 relVel = rb.velocity - (other.body?.velocity ?? Vector3.Zero);
                if (pass == 0) Touch(mine, other, false, point, n, -depth, relVel);
                if (depth > 0f && dynamic)
                {
                    // Push the body out along the axes it may move on (a tilted surface under a body
                    // that cannot move along z lifts it straight up), and stop its motion into the surface.
                    Vector3 free = rb.FreeAxes;
                    Vector3 na = n * free;
                    float len2 = na.LengthSquared();
                    if (len2 > 0.04f)
                    {
                        rb.transform.position += na * (depth / len2);
                        float vn = Vector3.Dot(rb.velocity, n);
                        if (vn < 0f) rb.velocity -= na * (vn / len2);
                        pushed = true;
                    }
                }
            }
            if (!pushed) break;
        }
    }

    /// <summary>Centre of the region where the two boxes' bounds overlap (the touching face for resting contacts).</summary>
    private static Vector3 ContactPointOf(in Bounds a, in Bounds b)
    {
        Vector3 mn = Vector3.Max(a.min, b.min), mx = Vector3.Min(a.max, b.max);
        Vector3 c = (mn + mx) * 0.5f;
        return Vector3.Clamp(c, a.min, a.max);
    }

    private static long Key(Collider a, Collider b)
    {
        int x = a.GetInstanceID(), y = b.GetInstanceID();
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) ^ (uint)y;
    }

    private void Touch(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normal, float separation, Vector3 relVel)
    {
        long key = Key(a, b);
        if (_nextPairs.TryGetValue(key, out var p))
        {
            // Already touched in this step (a later pass): keep the first contact.
            return;
        }
        if (_pairs.TryGetValue(key, out p))
        {
            _pairs.Remove(key);
            p.isNew = false;
        }
        else
        {
            p = _pairPool.Count > 0 ? _pairPool.Pop() : new Pair();
            p.isNew = true;
        }
        p.a = a; p.b = b; p.trigger = trigger; p.stamp = _stepStamp;
        p.point = point; p.normal = normal; p.separation = separation; p.relVelocity = relVel;
        _nextPairs[key] = p;
    }

    private void Report()
    {
        // Pairs left in _pairs ended; pairs in _nextPairs began or stayed. Report in a fixed order:
        // ends first, then begins and stays, each in the order they were found.
        _events.Clear();
        foreach (var kv in _pairs) _events.Add(kv.Value);
        foreach (var p in _events)
        {
            Dispatch(p, 2);
            p.a = p.b = null;
            _pairPool.Push(p);
        }
        _pairs.Clear();
        (_pairs, _nextPairs) = (_nextPairs, _pairs);

        _events.Clear();
        foreach (var kv in _pairs) _events.Add(kv.Value);
        foreach (var p in _events) Dispatch(p, p.isNew ? 0 : 1);
    }

    /// <param name="phase">0 begin, 1 stay, 2 end.</param>
    private void Dispatch(Pair p, int phase)
    {
        Collider a = p.a, b = p.b;
        if (a is null || b is null) return;
        if (p.trigger)
        {
            SendTrigger(a, b, phase);
            SendTrigger(b, a, phase);
            return;
        }
        Fill(_collisionA, b, p.point, p.normal, p.separation, a, p.relVelocity);
        SendCollision(a, _collisionA, phase);
        Fill(_collisionB, a, p.point, -p.normal, p.separation, b, -p.relVelocity);
        SendCollision(b, _collisionB, phase);
    }

    private static void Fill(Collision c, Collider other, Vector3 point, Vector3 normal, float sep, Collider self, Vector3 rel)
    {
        c.collider = other;
        c.relativeVelocity = rel;
        c._contactCount = 1;
        c._contacts[0] = new ContactPoint { point = point, normal = normal, separation = sep, thisCollider = self, otherCollider = other };
    }

    // Receivers: the collider's own object, and the object of its body when that is another one.
    private void SendCollision(Collider self, Collision c, int phase)
    {
        if (self.destroyed) return;
        SendCollisionTo(self.sceneObject, c, phase);
        var rb = self.attachedRigidbody;
        if (rb is not null && !ReferenceEquals(rb.sceneObject, self.sceneObject)) SendCollisionTo(rb.sceneObject, c, phase);
    }

    private void SendCollisionTo(SceneObject so, Collision c, int phase)
    {
        if (!so.activeInHierarchy) return;
        var list = so.components;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp.enabledCalled || comp.destroyed) continue;
            var cb = comp.callbacks;
            var tally = _world.allocationTally;
            long a = tally != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
            try
            {
                if (phase == 0 && cb.collisionEnter) comp.OnCollisionEnter(c);
                else if (phase == 1 && cb.collisionStay) comp.OnCollisionStay(c);
                else if (phase == 2 && cb.collisionExit) comp.OnCollisionExit(c);
            }
            catch (Exception ex) { Log.Exception(ex); }
            tally?.Add(comp.GetType(), 3, GC.GetAllocatedBytesForCurrentThread() - a);
        }
    }

    private void SendTrigger(Collider self, Collider other, int phase)
    {
        if (self.destroyed) return;
        SendTriggerTo(self.sceneObject, other, phase);
        var rb = self.attachedRigidbody;
        if (rb is not null && !ReferenceEquals(rb.sceneObject, self.sceneObject)) SendTriggerTo(rb.sceneObject, other, phase);
    }

    private void SendTriggerTo(SceneObject so, Collider other, int phase)
    {
        if (!so.activeInHierarchy) return;
        var list = so.components;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp.enabledCalled || comp.destroyed) continue;
            var cb = comp.callbacks;
            var tally = _world.allocationTally;
            long a = tally != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
            try
            {
                if (phase == 0 && cb.triggerEnter) comp.OnTriggerEnter(other);
                else if (phase == 1 && cb.triggerStay) comp.OnTriggerStay(other);
                else if (phase == 2 && cb.triggerExit) comp.OnTriggerExit(other);
            }
            catch (Exception ex) { Log.Exception(ex); }
            tally?.Add(comp.GetType(), 3, GC.GetAllocatedBytesForCurrentThread() - a);
        }
    }

    // ---- queries ----
    private bool Accept(Collider c, int mask, bool hitTriggers)
    {
        if ((mask & (1 << c.sceneObject.layer)) == 0) return false;
        if (c.isTrigger && !hitTriggers) return false;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool? hitTriggers = null)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        Vector3 d = Vector3.Normalize(direction);
        bool trig = hitTriggers ?? queriesHitTriggers;
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accept(c, layerMask, trig)) continue;
            ref readonly var s = ref c.Shape;
            if (!s.bounds.IntersectRayOrInside(origin, d, best)) continue;
            if (Geometry.RayShape(s, origin, d, best, out float t, out var n) && t <= best)
            {
                best = t;
                hit = new RaycastHit(origin + d * t, n, t, c);
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask, bool? hitTriggers = null)
    {
        results.Clear();
        if (direction.LengthSquared() < 1e-12f) return 0;
        Vector3 d = Vector3.Normalize(direction);
        bool trig = hitTriggers ?? queriesHitTriggers;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accept(c, layerMask, trig)) continue;
            if (Geometry.RayShape(c.Shape, origin, d, maxDistance, out float t, out var n))
                results.Add(new RaycastHit(origin + d * t, n, t, c));
        }
        results.Sort(static (x, y) => x.distance.CompareTo(y.distance));
        return results.Count;
    }

    /// <summary>Every collider that overlaps the sphere, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, bool? hitTriggers = null)
    {
        results.Clear();
        bool trig = hitTriggers ?? queriesHitTriggers;
        var probe = new WorldShape { kind = ShapeKind.Sphere, center = center, radius = radius, bounds = new Bounds { center = center, extents = new Vector3(radius) } };
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accept(c, layerMask, trig)) continue;
            ref readonly var s = ref c.Shape;
            if (!probe.bounds.Intersects(s.bounds)) continue;
            if (Geometry.Overlap(probe, s, 0f, out _, out _)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>Active colliders (for debugging and tests).</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;
}

internal static class BoundsRayExtensions
{
    /// <summary>Whether a ray from origin could meet the box within maxDistance (true when it starts inside).</summary>
    public static bool IntersectRayOrInside(this in Bounds b, Vector3 origin, Vector3 dir, float maxDistance)
    {
        Vector3 o = origin - b.center;
        Vector3 h = b.extents;
        float tMin = 0f, tMax = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? dir.X : i == 1 ? dir.Y : dir.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) tMin = t1;
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        return true;
    }
}

/// <summary>Physics queries for game code, on the running world.</summary>
public static class Physics
{
    /// <summary>All layers except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    private static PhysicsWorld P => World.Current.physics;
    [ThreadStatic] private static List<Collider> t_overlap;

    public static Vector3 gravity { get => P.gravity; set => P.gravity = value; }
    public static bool queriesHitTriggers { get => P.queriesHitTriggers; set => P.queriesHitTriggers = value; }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) => P.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        P.Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        P.Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask);

    /// <summary>Colliders overlapping the sphere (a new array; use the list form in hot paths).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllLayers)
    {
        var l = t_overlap ??= new List<Collider>(64);
        P.OverlapSphere(center, radius, l, layerMask);
        var found = l.ToArray();
        l.Clear();
        return found;
    }

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllLayers) =>
        P.OverlapSphere(center, radius, results, layerMask);

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => P.IgnoreLayerCollision(a, b, ignore);
}
