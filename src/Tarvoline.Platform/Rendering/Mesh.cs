using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// Triangle geometry built in code: positions, normals, vertex colours, texture coordinates and
/// indices. Front faces wind CLOCKWISE seen from outside (the engine's left-handed world). The window
/// backend uploads it to the GPU on first draw and again after <see cref="MarkChanged"/>. Meshes are
/// shared assets: copies of templates share them.
/// </summary>
public sealed class Mesh
{
    public string name;
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    /// <summary>Per-vertex colour multiplied with the material colour (empty: white).</summary>
    public Color[] colors = Array.Empty<Color>();
    /// <summary>Texture coordinates, v up (v = 0 is the bottom row of a picture).</summary>
    public Vector2[] uv = Array.Empty<Vector2>();
    public int[] indices = Array.Empty<int>();

    /// <summary>Bumped on every change; backends compare it with what they uploaded.</summary>
    public int version { get; private set; }

    /// <summary>
    /// The backend may keep this mesh's triangles in groups by the way they face, and skip the groups
    /// that are turned away from the camera (for copies drawn together, away from every one). Only for opaque,
    /// single-sided use: it changes the order of the triangles, which blending would show. The static
    /// batch sets it on such parts.
    /// </summary>
    public bool groupByFacing;

    /// <summary>Backend data (GPU buffers); owned by the window backend.</summary>
    public object backendData;

    /// <summary>
    /// False for a mesh whose arrays nobody reads or changes once it is built (the game's content):
    /// a window that keeps only the GPU copy of such meshes drops the arrays after uploading them,
    /// so the geometry is not held twice (nor may it be merged into a static batch). The counts, bounds and facing groups stay. Assigning new
    /// arrays and calling <see cref="MarkChanged"/> makes it whole again.
    /// </summary>
    public bool readable = true;

    /// <summary>The arrays were dropped after the upload (<see cref="readable"/>); the counts are those they had.</summary>
    public bool arraysDropped { get; private set; }
    private int _droppedVertices, _droppedIndices;

    /// <summary>Empties the arrays of a mesh uploaded for good, keeping its counts, bounds and facing groups.</summary>
    internal void DropArrays()
    {
        if (readable || arraysDropped) return;
        _droppedVertices = vertices.Length;
        _droppedIndices = indices.Length;
        vertices = normals = Array.Empty<Vector3>();
        colors = Array.Empty<Color>();
        uv = Array.Empty<Vector2>();
        indices = Array.Empty<int>();
        arraysDropped = true;
    }

    /// <summary>The facing groups last worked out (<see cref="FacingGroups.Of"/>), with what they were worked out for.</summary>
    internal struct FacingCache
    {
        public FacingGroup[] groups;
        public int version;
        public bool marked, known;
    }

    internal FacingCache facing;

    public Bounds bounds { get; private set; }

    private static int s_nextRenderId;
    private int _renderId;

    /// <summary>Small positive number unique to this mesh (sort key for the renderer).</summary>
    internal int renderId => _renderId != 0 ? _renderId : (_renderId = Interlocked.Increment(ref s_nextRenderId));

    public Mesh(string name = "mesh") { this.name = name; }

    public int vertexCount => arraysDropped ? _droppedVertices : vertices.Length;
    public int triangleCount => (arraysDropped ? _droppedIndices : indices.Length) / 3;

    /// <summary>Call after changing the arrays: recomputes the bounds and makes the backend upload again.</summary>
    public void MarkChanged()
    {
        arraysDropped = false;
        version++;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        if (arraysDropped) return;
        if (vertices.Length == 0) { bounds = default; return; }
        Vector3 mn = vertices[0], mx = vertices[0];
        foreach (var v in vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        bounds = Bounds.FromMinMax(mn, mx);
    }

    /// <summary>Smooth normals from the triangles (area weighted), outward for clockwise front faces.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            Vector3 fn = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
    }

    /// <summary>
    /// Frees the GPU copy (the next draw uploads again). Call for meshes made at run time that are
    /// no longer used, such as the merged meshes of a destroyed static batch.
    /// </summary>
    public void ReleaseGpuData()
    {
        if (backendData == null) return;
        lock (s_released) s_released.Add(this);
    }

    private static readonly List<Mesh> s_released = new();

    /// <summary>Backends take the meshes whose GPU copies should be freed.</summary>
    internal static void TakeReleased(List<Mesh> into)
    {
        lock (s_released)
        {
            if (s_released.Count == 0) return;
            into.AddRange(s_released);
            s_released.Clear();
        }
    }

    public override string ToString() => name;
}

public enum BlendMode : byte
{
    Opaque,
    /// <summary>Alpha blended over what is behind; drawn after opaque surfaces, far to near.</summary>
    Transparent,
    /// <summary>Light added to what is behind (glows, sparks).</summary>
    Additive
}

/// <summary>How a surface is shaded: a colour, an optional texture, emission, and blending.</summary>
public sealed class Material
{
    public string name;
    /// <summary>Base colour (straight alpha); multiplied with the vertex colours and the texture.</summary>
    public Color color = Color.white;
    /// <summary>Optional picture multiplied with the colour (premultiplied pixels, see <see cref="Sprite"/>).</summary>
    public Sprite texture;
    /// <summary>Texture repeats across the mesh's coordinates (1, 1: once).</summary>
    public Vector2 textureScale = Vector2.One;
    public Vector2 textureOffset = Vector2.Zero;
    /// <summary>Light the surface gives off by itself (added after lighting; neon, lamps).</summary>
    public Color emission = Color.black;
    public BlendMode blend = BlendMode.Opaque;
    /// <summary>False for surfaces that ignore the sun (sky props, effects).</summary>
    public bool lit = true;
    /// <summary>False for objects that keep their shape when the world bends (interface-like props).</summary>
    public bool bend = true;
    public bool fog = true;
    public bool doubleSided;
    /// <summary>Opaque surfaces: pixels whose alpha is below this are cut out (0: nothing is cut).</summary>
    public float alphaCutoff;
    /// <summary>Drawing order among transparent surfaces (higher draws later).</summary>
    public int renderQueue;

    private static int s_nextRenderId;
    private int _renderId;

    /// <summary>Small positive number unique to this material (sort key for the renderer).</summary>
    internal int renderId => _renderId != 0 ? _renderId : (_renderId = Interlocked.Increment(ref s_nextRenderId));

    public Material(string name, Color color) { this.name = name; this.color = color; }

    /// <summary>A copy with its own identity (the renderer batches it separately).</summary>
    public Material Clone(string newName = null)
    {
        var m = (Material)MemberwiseClone();
        m.name = newName ?? name;
        m._renderId = 0;
        return m;
    }

    public override string ToString() => name;
}
