using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// Triangle geometry built in code: positions, normals, vertex colours, texture coordinates and
/// indices. The window backend uploads it to the GPU on first draw and again after
/// <see cref="MarkChanged"/>. Meshes are shared assets: copies of templates share them.
/// </summary>
public sealed class Mesh
{
    public string name;
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    /// <summary>Per-vertex colour multiplied with the material colour (empty: white).</summary>
    public Color[] colors = Array.Empty<Color>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public int[] indices = Array.Empty<int>();

    /// <summary>Bumped on every change; backends compare it with what they uploaded.</summary>
    public int version { get; private set; }

    /// <summary>Backend data (GPU buffers); owned by the window backend.</summary>
    public object backendData;

    public Bounds bounds { get; private set; }

    public Mesh(string name = "mesh") { this.name = name; }

    public int vertexCount => vertices.Length;
    public int triangleCount => indices.Length / 3;

    public void MarkChanged()
    {
        version++;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        Vector3 mn = vertices[0], mx = vertices[0];
        foreach (var v in vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        bounds = Bounds.FromMinMax(mn, mx);
    }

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

    public override string ToString() => name;
}

public enum BlendMode : byte { Opaque, Transparent, Additive }

/// <summary>How a surface is shaded: a colour, an optional texture, emission, and blending.</summary>
public sealed class Material
{
    public string name;
    public Color color = Color.white;
    public Sprite texture;
    /// <summary>Light the surface gives off by itself (added after lighting; neon, lamps).</summary>
    public Color emission = Color.black;
    public BlendMode blend = BlendMode.Opaque;
    /// <summary>False for surfaces that ignore the sun (sky props, effects).</summary>
    public bool lit = true;
    /// <summary>False for objects that keep their shape when the world bends (interface-like props).</summary>
    public bool bend = true;
    public bool fog = true;
    public bool doubleSided;
    /// <summary>Drawing order among transparent surfaces (higher draws later).</summary>
    public int renderQueue;

    public Material(string name, Color color) { this.name = name; this.color = color; }

    public Material Clone(string newName = null)
    {
        var m = (Material)MemberwiseClone();
        m.name = newName ?? name;
        return m;
    }

    public override string ToString() => name;
}
