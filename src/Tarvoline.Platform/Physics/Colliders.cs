/*
 * Holds the components the physics step works on and the records it hands back. Bodies and
 * colliders register with their world's PhysicsWorld when enabled and leave it when disabled or
 * destroyed. During a step the world moves awake non-kinematic bodies by their velocity, then
 * compares colliders through Shape, a cached world-space form that each collider subclass builds
 * from its transform and size. Touching pairs reach callbacks as Collision objects with a
 * ContactPoint, while ray queries return RaycastHit values.
 */
using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// Force and Acceleration are spread over the fixed step, Impulse and VelocityChange act at once;
/// only Force and Impulse are divided by mass.
/// </summary>
public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

public enum RigidbodyInterpolation { None, Interpolate }

/// <summary>Axes along which a body never moves by physics (code may still move it).</summary>
[Flags]
public enum RigidbodyConstraints { None = 0, FreezePositionX = 1, FreezePositionY = 2, FreezePositionZ = 4 }

/// <summary>
/// A body moved by the physics step: gravity, velocity, and pushed out of the colliders it touches.
/// Kinematic bodies are moved only by code but still report triggers. Bodies do not rotate.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    /// <summary>
    /// Each step scales velocity by 1 - drag * dt, never below 0: drag 2 with a step of 0.02 keeps
    /// 96 percent.
    /// </summary>
    public float drag;
    public bool useGravity = true;
    private bool _isKinematic;
    public RigidbodyInterpolation interpolation = RigidbodyInterpolation.None;
    /// <summary>
    /// Writing this directly does not wake the body, and the step does not integrate a sleeping
    /// one; AddForce does both.
    /// </summary>
    public Vector3 velocity;
    public Vector3 angularVelocity;
    public RigidbodyConstraints constraints;
    /// <summary>
    /// Skips only gravity, drag and movement in the step. Contacts of a sleeping body are still
    /// detected and can still push it.
    /// </summary>
    internal bool sleeping;

    /// <summary>1 on the axes physics may move the body along, 0 on frozen ones.</summary>
    internal Vector3 FreeAxes => new(
        (constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0 : 1,
        (constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0 : 1,
        (constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0 : 1);
    /// <summary>
    /// Place in the world's body list, -1 while unregistered. When two bodies touch, the one with
    /// the lower index handles the pair.
    /// </summary>
    internal int activeIndex = -1;

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            // The step no longer integrates a kinematic body, so a leftover velocity would falsify
            // the relative velocity of its contacts and resume when it turns dynamic again.
            if (value) { velocity = Vector3.Zero; }
        }
    }

    /// <summary>
    /// Writes the transform at once, with no sweep along the way; contacts at the new place are
    /// found in the next step.
    /// </summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public bool IsSleeping() => sleeping;
    public void Sleep() { sleeping = true; velocity = Vector3.Zero; angularVelocity = Vector3.Zero; }
    public void WakeUp() => sleeping = false;

    /// <summary>
    /// Changes velocity now; position follows in the next step. With mass 2 and a step of 0.02, a
    /// force of 10 adds 0.1 as Force, 0.2 as Acceleration, 5 as Impulse and 10 as VelocityChange.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        float dt = World.Current.fixedDeltaTime;
        // Keeps a zero or negative mass from dividing by zero or reversing the push.
        float m = MathF.Max(1e-6f, mass);
        velocity += mode switch
        {
            ForceMode.Force => force * dt / m,
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / m,
            _ => force,
        };
        sleeping = false;
    }

    public void MovePosition(Vector3 p) => transform.position = p;

    internal override void EngineEnable() => sceneObject.world.physics.AddBody(this);
    /// <summary>
    /// Removal does nothing once the index is -1, so being disabled and then destroyed does not
    /// remove another body.
    /// </summary>
    internal override void EngineDisable() => sceneObject.world.physics.RemoveBody(this);
    internal override void EngineDestroy() => sceneObject.world.physics.RemoveBody(this);
    /// <summary>
    /// With its source's index a clone would pass for registered, and AddBody would skip it.
    /// </summary>
    internal override void EngineCloned() { activeIndex = -1; sleeping = false; }
}

/// <summary>
/// Base of the collision shapes. A collider belongs to the rigid body on its object or the nearest
/// ancestor with one; colliders without a body are static (they may still be moved by code).
/// Triggers report overlaps instead of pushing bodies away.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public Vector3 center;

    /// <summary>
    /// Place in the world's collider list, -1 while unregistered. Removal shifts later entries
    /// down, so the order of detection stays that of registration.
    /// </summary>
    internal int activeIndex = -1;
    /// <summary>
    /// Cached by PhysicsWorld: the nearest registered body on this object or its ancestors, looked
    /// up again in the first step after bodies or the hierarchy change.
    /// </summary>
    internal Rigidbody body;
    private long _shapeStamp = -1;
    private WorldShape _shape;

    /// <summary>
    /// The cached body can be destroyed before the next step refreshes it, so such a body reads as
    /// null.
    /// </summary>
    public Rigidbody attachedRigidbody => body is not null && !body.destroyed ? body : null;

    internal abstract ShapeKind Kind { get; }

    /// <summary>
    /// Returns a reference to the cache, not a copy, so a later rebuild shows through it. Detect
    /// fetches it anew for each pair because a push moves the collider.
    /// </summary>
    internal ref readonly WorldShape Shape
    {
        get
        {
            var t = transform;
            var m = t.localToWorldMatrix;
            // The size version is mixed into the high bits, so a new size forces a rebuild even
            // when the transform has not moved.
            long stamp = t.worldStamp ^ ((long)shapeVersion << 40);
            if (stamp != _shapeStamp)
            {
                BuildShape(t, m, ref _shape);
                _shapeStamp = stamp;
            }
            return ref _shape;
        }
    }

    /// <summary>Bumped by subclasses when their size fields change.</summary>
    protected int shapeVersion;

    /// <summary>
    /// Must set the kind, the bounds and the fields that kind uses, because the same struct is
    /// filled again on each rebuild.
    /// </summary>
    internal abstract void BuildShape(Transform t, in Matrix4x4 m, ref WorldShape s);

    /// <summary>World-space axis-aligned bounds.</summary>
    public Bounds bounds => Shape.bounds;

    /// <summary>The point on the collider nearest to p (p itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        ref readonly var s = ref Shape;
        switch (s.kind)
        {
            case ShapeKind.Box: return Geometry.ClosestOnBox(s, p);
            case ShapeKind.Sphere:
            {
                Vector3 d = p - s.center;
                float l = d.Length();
                // A point at the very centre has length 0 and returns here as inside, before the
                // division.
                return l <= s.radius ? p : s.center + d / l * s.radius;
            }
            default:
            {
                // A capsule is a segment with a radius: find the nearest point on the segment,
                // then treat it as a sphere's centre.
                Vector3 c = Geometry.ClosestOnSegment(s.p0, s.p1, p);
                Vector3 d = p - c;
                float l = d.Length();
                return l <= s.radius ? p : c + d / l * s.radius;
            }
        }
    }

    /// <summary>
    /// Tests this collider alone, without the layer, trigger and bounds checks that
    /// PhysicsWorld.Raycast makes first. On a miss, hit stays default.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!Geometry.RayShape(Shape, ray.origin, ray.direction, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit(ray.origin + ray.direction * t, n, t, this);
        return true;
    }

    internal override void EngineEnable() => sceneObject.world.physics.AddCollider(this);
    internal override void EngineDisable() => sceneObject.world.physics.RemoveCollider(this);
    internal override void EngineDestroy() => sceneObject.world.physics.RemoveCollider(this);
    internal override void EngineCloned() { activeIndex = -1; body = null; _shapeStamp = -1; }

    /// <summary>
    /// The rows of the matrix are the transformed local axes and their lengths the scale; the sign
    /// of a mirrored axis is lost.
    /// </summary>
    protected static Vector3 AbsScale(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    protected static void AxesOf(in Matrix4x4 m, out Vector3 ax, out Vector3 ay, out Vector3 az)
    {
        ax = SafeNorm(new Vector3(m.M11, m.M12, m.M13), Vector3.UnitX);
        ay = SafeNorm(new Vector3(m.M21, m.M22, m.M23), Vector3.UnitY);
        az = SafeNorm(new Vector3(m.M31, m.M32, m.M33), Vector3.UnitZ);
    }

    private static Vector3 SafeNorm(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        // An axis scaled to zero has no direction; the fallback keeps NaN out of the shape.
        return l > 1e-9f ? v / l : fallback;
    }
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        // The version must change with the size, or Shape would keep returning the old box.
        set { _size = value; shapeVersion++; }
    }

    internal override ShapeKind Kind => ShapeKind.Box;

    internal override void BuildShape(Transform t, in Matrix4x4 m, ref WorldShape s)
    {
        s.kind = ShapeKind.Box;
        s.center = Vector3.Transform(center, m);
        AxesOf(m, out s.ax, out s.ay, out s.az);
        Vector3 sc = AbsScale(m);
        // Size 2 at scale 3 gives a half extent of 3; a negative size counts as positive.
        s.half = Vector3.Abs(_size * sc) * 0.5f;
        // Each world axis sums the reach of the three box axes along it: a box with half extents
        // of 1 turned 45 degrees about y reaches 1.414 in x and z, and 1 in y.
        Vector3 e = new(
            MathF.Abs(s.ax.X) * s.half.X + MathF.Abs(s.ay.X) * s.half.Y + MathF.Abs(s.az.X) * s.half.Z,
            MathF.Abs(s.ax.Y) * s.half.X + MathF.Abs(s.ay.Y) * s.half.Y + MathF.Abs(s.az.Y) * s.half.Z,
            MathF.Abs(s.ax.Z) * s.half.X + MathF.Abs(s.ay.Z) * s.half.Y + MathF.Abs(s.az.Z) * s.half.Z);
        s.bounds = new Bounds { center = s.center, extents = e };
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; shapeVersion++; }
    }

    internal override ShapeKind Kind => ShapeKind.Sphere;

    internal override void BuildShape(Transform t, in Matrix4x4 m, ref WorldShape s)
    {
        s.kind = ShapeKind.Sphere;
        s.center = Vector3.Transform(center, m);
        Vector3 sc = AbsScale(m);
        // The largest scale wins, so the shape stays a sphere under uneven scale: radius 0.5 at
        // scale (1, 2, 3) becomes 1.5.
        s.radius = _radius * MathF.Max(sc.X, MathF.Max(sc.Y, sc.Z));
        s.bounds = new Bounds { center = s.center, extents = new Vector3(s.radius) };
    }
}

/// <summary>A capsule along the local x (0), y (1) or z (2) axis.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// Height is the full length, round ends included.
    /// </summary>
    private float _radius = 0.5f, _height = 2f;
    private int _direction = 1;

    public float radius { get => _radius; set { _radius = value; shapeVersion++; } }
    public float height { get => _height; set { _height = value; shapeVersion++; } }
    public int direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); shapeVersion++; } }

    internal override ShapeKind Kind => ShapeKind.Capsule;

    internal override void BuildShape(Transform t, in Matrix4x4 m, ref WorldShape s)
    {
        s.kind = ShapeKind.Capsule;
        Vector3 sc = AbsScale(m);
        float axisScale = _direction == 0 ? sc.X : _direction == 1 ? sc.Y : sc.Z;
        // The thickness follows the larger of the two scales across the axis.
        float radScale = _direction == 0 ? MathF.Max(sc.Y, sc.Z) : _direction == 1 ? MathF.Max(sc.X, sc.Z) : MathF.Max(sc.X, sc.Y);
        s.radius = _radius * radScale;
        // Height 2 and radius 0.5 at scale 1 leave a half segment of 0.5. A height under twice the
        // radius leaves 0, and the capsule becomes a sphere.
        float halfLen = MathF.Max(0f, _height * axisScale * 0.5f - s.radius);
        s.center = Vector3.Transform(center, m);
        AxesOf(m, out var ax, out var ay, out var az);
        Vector3 axis = _direction == 0 ? ax : _direction == 1 ? ay : az;
        s.p0 = s.center - axis * halfLen;
        s.p1 = s.center + axis * halfLen;
        Vector3 mn = Vector3.Min(s.p0, s.p1) - new Vector3(s.radius), mx = Vector3.Max(s.p0, s.p1) + new Vector3(s.radius);
        s.bounds = Bounds.FromMinMax(mn, mx);
    }
}

/// <summary>One point of a contact between two colliders.</summary>
public struct ContactPoint
{
    public Vector3 point;
    /// <summary>Points from the other collider towards this one.</summary>
    public Vector3 normal;
    /// <summary>
    /// The negated overlap depth: shapes 0.02 deep in each other give -0.02. Triggers carry no
    /// contact.
    /// </summary>
    public float separation;
    public Collider thisCollider;
    public Collider otherCollider;
}

/// <summary>
/// What a contact callback receives. The engine reuses these objects between callbacks: copy what
/// you need to keep.
/// </summary>
public sealed class Collision
{
    /// <summary>
    /// One slot, overwritten before each callback, so reporting contacts allocates nothing here.
    /// </summary>
    internal readonly ContactPoint[] _contacts = new ContactPoint[1];
    internal int _contactCount;

    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; }
    public Rigidbody rigidbody => collider?.attachedRigidbody;
    public SceneObject sceneObject => collider?.sceneObject;
    public Transform transform => collider?.transform;
    /// <summary>
    /// The receiver's velocity minus the other's, taken before this contact's own push; each side
    /// of a pair gets the opposite sign.
    /// </summary>
    public Vector3 relativeVelocity { get; internal set; }
    public int contactCount => _contactCount;
    /// <summary>
    /// Reads the slot without the copy that contacts makes; an index other than 0 throws.
    /// </summary>
    public ContactPoint GetContact(int i) => _contacts[i];
    /// <summary>The contact points (a copy).</summary>
    public ContactPoint[] contacts => _contacts.AsSpan(0, _contactCount).ToArray();
}

public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;

    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        this.point = point; this.normal = normal; this.distance = distance; this.collider = collider;
    }

    /// <summary>
    /// A default hit, as left by a miss, has no collider, so these three return null.
    /// </summary>
    public Transform transform => collider?.transform;
    public SceneObject sceneObject => collider?.sceneObject;
    public Rigidbody rigidbody => collider?.attachedRigidbody;
}
