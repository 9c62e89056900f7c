using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>What a renderer draws; the backend picks the drawing path by it.</summary>
internal enum RenderKind : byte { Mesh, StaticBatch, BlobShadow, Particles, Backdrop }

/// <summary>Base of everything drawn in the 3D world.</summary>
public abstract class Renderer : Component
{
    public Material material;
    public bool castShadows = true;
    internal int activeIndex = -1;

    internal abstract RenderKind kind { get; }

    /// <summary>World-space bounds of what is drawn (for culling).</summary>
    public abstract Bounds bounds { get; }

    internal override void EngineEnable() => sceneObject.world.rendering.Add(this);
    internal override void EngineDisable() => sceneObject.world.rendering.Remove(this);
    internal override void EngineDestroy() => sceneObject.world.rendering.Remove(this);
    internal override void EngineCloned() { activeIndex = -1; }

    /// <summary>Axis-aligned world bounds of local bounds under a row-vector matrix.</summary>
    internal static Bounds TransformBounds(in Bounds local, in Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(local.center, m);
        Vector3 e = local.extents;
        Vector3 ext = new(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds { center = c, extents = ext };
    }
}

/// <summary>
/// Draws a mesh with a material at its object's transform. Renderers that share mesh and material
/// are drawn together in one instanced call; a <see cref="StaticBatch"/> above merges them instead.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh mesh;
    /// <summary>
    /// A lighter copy of <see cref="mesh"/> (fewer segments, the same size and colours), drawn instead
    /// when the renderer is more than <see cref="lodDistance"/> from the camera (null: always the mesh).
    /// </summary>
    public Mesh lodMesh;
    public float lodDistance = float.PositiveInfinity;

    /// <summary>Set while a static batch draws this renderer's geometry (the renderer itself is disabled).</summary>
    internal bool batchedOut;

    private long _boundsStamp = long.MinValue;
    private int _boundsVersion = -1;
    private Mesh _boundsMesh;
    private Bounds _bounds;

    internal override RenderKind kind => RenderKind.Mesh;

    public override Bounds bounds
    {
        get
        {
            if (mesh == null) return new Bounds(transform.position, Vector3.Zero);
            var t = transform;
            Matrix4x4 m = t.localToWorldMatrix; // brings the stamp up to date
            if (t.worldStamp != _boundsStamp || !ReferenceEquals(mesh, _boundsMesh) || mesh.version != _boundsVersion)
            {
                _bounds = TransformBounds(mesh.bounds, m);
                _boundsStamp = t.worldStamp;
                _boundsMesh = mesh;
                _boundsVersion = mesh.version;
            }
            return _bounds;
        }
    }

    internal override void EngineCloned()
    {
        base.EngineCloned();
        _boundsStamp = long.MinValue;
    }
}

/// <summary>The active renderers of a world, kept for the backend.</summary>
public sealed class RenderList
{
    private readonly List<Renderer> _items = new(1024);
    public IReadOnlyList<Renderer> Items => _items;

    internal List<Renderer> list => _items;

    internal void Add(Renderer r)
    {
        if (r.activeIndex >= 0) return;
        r.activeIndex = _items.Count;
        _items.Add(r);
    }

    internal void Remove(Renderer r)
    {
        int i = r.activeIndex;
        if (i < 0) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            _items[i] = _items[last];
            _items[i].activeIndex = i;
        }
        _items.RemoveAt(last);
        r.activeIndex = -1;
    }

    /// <summary>Draw calls of the last frame the backend drew.</summary>
    public int lastDrawCalls;
    public int lastTriangles;
}
