using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>One mesh placed for <see cref="MeshBuilder.Combine(IReadOnlyList{CombineInstance}, string)"/>.</summary>
public struct CombineInstance
{
    public Mesh mesh;
    /// <summary>Where the mesh goes in the combined mesh's space (row-vector convention, v * M).</summary>
    public Matrix4x4 transform;
    /// <summary>Multiplied into the vertex colours (null: unchanged).</summary>
    public Color? tint;

    public CombineInstance(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        this.mesh = mesh;
        this.transform = transform;
        this.tint = tint;
    }
}

/// <summary>Faces of a box, to leave out those that other parts always cover.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    NegX = 1, PosX = 2, NegY = 4, PosY = 8, NegZ = 16, PosZ = 32,
    Ends = NegZ | PosZ,
}

/// <summary>
/// Meshes built in code, centred on the origin, with outward normals and CLOCKWISE front faces as
/// seen from outside. A colour, when given, is written into the vertex colours (the material's colour
/// multiplies it). Long shapes bend with the curved world only where they have vertices, so the
/// <c>maxEdge</c> parameters split faces until no edge is longer (0: no extra splits).
/// </summary>
public static class MeshBuilder
{
    /// <summary>An axis-aligned box with flat faces (without those in <paramref name="omit"/>).</summary>
    public static Mesh Box(Vector3 size, Color? color = null, float maxEdge = 0f, BoxFaces omit = BoxFaces.None)
    {
        var b = new Builder();
        Vector3 h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                if (((int)omit & (1 << (axis * 2 + (s > 0 ? 1 : 0)))) != 0) continue;
                Vector3 n = Axis(axis) * s;
                Vector3 u = Axis((axis + 1) % 3), v = Axis((axis + 2) % 3);
                float su = Comp(size, (axis + 1) % 3), sv = Comp(size, (axis + 2) % 3);
                Vector3 origin = n * Comp(h, axis) - u * (su * 0.5f) - v * (sv * 0.5f);
                b.Grid(origin, u * su, v * sv, Splits(su, maxEdge), Splits(sv, maxEdge), n);
            }
        }
        return b.ToMesh("Box", color);
    }

    /// <summary>
    /// A box with rounded edges and corners of the given radius. <paramref name="segments"/> is the
    /// number of steps around each rounded edge (rounded up to an even number).
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4, Color? color = null, float maxEdge = 0f)
    {
        Vector3 h = Vector3.Abs(size) * 0.5f;
        float r = MathX.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        if (r <= 1e-5f) { var box = Box(size, color, maxEdge); box.name = "RoundedBox"; return box; }
        int half = Math.Max(1, (segments + 1) / 2);
        Vector3 inner = h - new Vector3(r);
        float[][] coords = { AxisCoords(h.X, r, half, maxEdge), AxisCoords(h.Y, r, half, maxEdge), AxisCoords(h.Z, r, half, maxEdge) };

        var b = new Builder();
        for (int axis = 0; axis < 3; axis++)
        {
            int ua = (axis + 1) % 3, va = (axis + 2) % 3;
            float[] cu = coords[ua], cv = coords[va];
            for (int s = -1; s <= 1; s += 2)
            {
                Vector3 faceN = Axis(axis) * s;
                int start = b.count;
                for (int j = 0; j < cv.Length; j++)
                {
                    for (int i = 0; i < cu.Length; i++)
                    {
                        Vector3 q = faceN * Comp(h, axis) + Axis(ua) * cu[i] + Axis(va) * cv[j];
                        Vector3 c = Vector3.Clamp(q, -inner, inner);
                        Vector3 d = q - c;
                        Vector3 n = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : faceN;
                        Vector3 p = c + n * r;
                        var t = new Vector2(cu[i] / MathF.Max(Comp(size, ua), 1e-6f) + 0.5f,
                                            cv[j] / MathF.Max(Comp(size, va), 1e-6f) + 0.5f);
                        b.Add(p, n, t);
                    }
                }
                int w = cu.Length;
                for (int j = 0; j + 1 < cv.Length; j++)
                    for (int i = 0; i + 1 < w; i++)
                    {
                        int a = start + j * w + i;
                        b.QuadOutward(a, a + 1, a + 1 + w, a + w, faceN);
                    }
            }
        }
        return b.ToMesh("RoundedBox", color);
    }

    /// <summary>
    /// A cylinder along y (a cone or frustum when <paramref name="topRadius"/> differs), smooth sides,
    /// flat caps.
    /// </summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, Color? color = null,
        bool caps = true, float topRadius = -1f, float maxEdge = 0f)
    {
        segments = Math.Max(3, segments);
        float r0 = radius, r1 = topRadius < 0f ? radius : topRadius;
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        int rows = Splits(height, maxEdge);
        float slope = height > 1e-6f ? (r0 - r1) / height : 0f;
        var b = new Builder();

        int start = b.count;
        for (int k = 0; k <= rows; k++)
        {
            float t = (float)k / rows;
            float y = y0 + height * t, r = r0 + (r1 - r0) * t;
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.Tau * i / segments;
                float cx = MathF.Cos(a), cz = MathF.Sin(a);
                Vector3 n = Vector3.Normalize(new Vector3(cx, slope, cz));
                b.Add(new Vector3(cx * r, y, cz * r), n, new Vector2((float)i / segments, t));
            }
        }
        int w = segments + 1;
        for (int k = 0; k < rows; k++)
            for (int i = 0; i < segments; i++)
            {
                int a = start + k * w + i;
                Vector3 mid = Vector3.Normalize(new Vector3(MathF.Cos(MathF.Tau * (i + 0.5f) / segments), 0, MathF.Sin(MathF.Tau * (i + 0.5f) / segments)));
                b.QuadOutward(a, a + 1, a + 1 + w, a + w, mid);
            }

        if (caps)
        {
            if (r1 > 1e-6f) Cap(b, y1, r1, segments, Vector3.UnitY);
            if (r0 > 1e-6f) Cap(b, y0, r0, segments, -Vector3.UnitY);
        }
        return b.ToMesh(r0 == r1 ? "Cylinder" : "Cone", color);
    }

    /// <summary>A flat round disc facing up (+y), its centre at the origin.</summary>
    public static Mesh Disc(float radius, int segments = 16, Color? color = null)
    {
        var b = new Builder();
        Cap(b, 0f, radius, Math.Max(3, segments), Vector3.UnitY);
        return b.ToMesh("Disc", color);
    }

    /// <summary>A flat cap: a fan from its first rim corner (two triangles fewer than one from the centre).</summary>
    private static void Cap(Builder b, float y, float r, int segments, Vector3 n)
    {
        int first = b.count;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float cx = MathF.Cos(a), cz = MathF.Sin(a);
            b.Add(new Vector3(cx * r, y, cz * r), n, new Vector2(cx * 0.5f + 0.5f, cz * 0.5f + 0.5f));
        }
        for (int i = 1; i + 1 < segments; i++) b.TriOutward(first, first + i, first + i + 1, n);
    }

    /// <summary>
    /// An arch: the ring between <paramref name="inner"/> and <paramref name="outer"/> radius in the
    /// xy-plane, from angle <paramref name="from"/> to <paramref name="to"/> (radians, 0 along +x,
    /// π/2 up), <paramref name="depth"/> thick along z. The faces front and back are flat, the rims
    /// smooth, the ends flat. A rim that another arch always covers can be left out.
    /// </summary>
    public static Mesh Arch(float inner, float outer, float depth, float from, float to, int segments = 16,
        Color? color = null, bool innerRim = true, bool outerRim = true)
    {
        segments = Math.Max(1, segments);
        float hz = depth * 0.5f;
        var b = new Builder();
        Vector3 Dir(int i)
        {
            float a = from + (to - from) * i / segments;
            return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
        }
        // The faces towards −z and +z: a strip each.
        foreach (float z in new[] { -hz, hz })
        {
            var n = new Vector3(0, 0, MathF.Sign(z));
            int start = b.count;
            for (int i = 0; i <= segments; i++)
            {
                var d = Dir(i);
                b.Add(d * inner + new Vector3(0, 0, z), n, new Vector2((float)i / segments, 0));
                b.Add(d * outer + new Vector3(0, 0, z), n, new Vector2((float)i / segments, 1));
            }
            for (int i = 0; i < segments; i++)
            {
                int a = start + i * 2;
                b.QuadOutward(a, a + 1, a + 3, a + 2, n);
            }
        }
        // The rims, with normals along the radius.
        foreach (var (r, sign, keep) in new[] { (outer, 1f, outerRim), (inner, -1f, innerRim) })
        {
            if (!keep || r <= 1e-6f) continue;
            int start = b.count;
            for (int i = 0; i <= segments; i++)
            {
                var d = Dir(i);
                b.Add(d * r + new Vector3(0, 0, -hz), d * sign, new Vector2((float)i / segments, 0));
                b.Add(d * r + new Vector3(0, 0, hz), d * sign, new Vector2((float)i / segments, 1));
            }
            for (int i = 0; i < segments; i++)
            {
                int a = start + i * 2;
                float mid = from + (to - from) * (i + 0.5f) / segments;
                b.QuadOutward(a, a + 1, a + 3, a + 2, new Vector3(MathF.Cos(mid), MathF.Sin(mid), 0) * sign);
            }
        }
        // The two ends.
        foreach (var (i, turn) in new[] { (0, -1f), (segments, 1f) })
        {
            var d = Dir(i);
            var n = Vector3.Normalize(new Vector3(-d.Y, d.X, 0) * turn * MathF.Sign(to - from));
            int a = b.Add(d * inner + new Vector3(0, 0, -hz), n, new Vector2(0, 0));
            b.Add(d * outer + new Vector3(0, 0, -hz), n, new Vector2(1, 0));
            b.Add(d * outer + new Vector3(0, 0, hz), n, new Vector2(1, 1));
            b.Add(d * inner + new Vector3(0, 0, hz), n, new Vector2(0, 1));
            b.QuadOutward(a, a + 1, a + 2, a + 3, n);
        }
        return b.ToMesh("Arch", color);
    }

    /// <summary>A UV sphere with smooth normals.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 10, Color? color = null)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new Builder();
        for (int k = 0; k <= rings; k++)
        {
            float phi = MathF.PI * k / rings;           // 0 at the top
            float y = MathF.Cos(phi), s = MathF.Sin(phi);
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.Tau * i / segments;
                Vector3 n = new(MathF.Cos(a) * s, y, MathF.Sin(a) * s);
                if (k == 0) n = Vector3.UnitY; else if (k == rings) n = -Vector3.UnitY;
                b.Add(n * radius, n, new Vector2((float)i / segments, 1f - (float)k / rings));
            }
        }
        int w = segments + 1;
        for (int k = 0; k < rings; k++)
            for (int i = 0; i < segments; i++)
            {
                int a = k * w + i;
                float phi = MathF.PI * (k + 0.5f) / rings, ang = MathF.Tau * (i + 0.5f) / segments;
                Vector3 mid = new(MathF.Cos(ang) * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(ang) * MathF.Sin(phi));
                if (k != 0) b.TriOutward(a, a + 1, a + w, mid);
                if (k != rings - 1) b.TriOutward(a + 1, a + 1 + w, a + w, mid);
            }
        return b.ToMesh("Sphere", color);
    }

    /// <summary>
    /// A ramp filling the box of <paramref name="size"/>: flat bottom, a vertical back at +z, and a slope
    /// rising from the bottom edge at −z to the top of the back. Flat shaded.
    /// </summary>
    public static Mesh Wedge(Vector3 size, Color? color = null, float maxEdge = 0f)
    {
        Vector3 h = size * 0.5f;
        int nz = Splits(size.Z, maxEdge), nx = Splits(size.X, maxEdge);
        var b = new Builder();
        // Bottom and slope.
        b.Grid(new Vector3(-h.X, -h.Y, -h.Z), Vector3.UnitX * size.X, Vector3.UnitZ * size.Z, nx, nz, -Vector3.UnitY);
        Vector3 slopeN = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        b.Grid(new Vector3(-h.X, -h.Y, -h.Z), Vector3.UnitX * size.X, new Vector3(0, size.Y, size.Z), nx, nz, slopeN);
        // Back (one row: its side edges are single edges of the side triangles).
        b.Grid(new Vector3(-h.X, -h.Y, h.Z), Vector3.UnitX * size.X, Vector3.UnitY * size.Y, nx, 1, Vector3.UnitZ);
        // Sides: triangles split along z into strips.
        for (int s = -1; s <= 1; s += 2)
        {
            Vector3 n = Vector3.UnitX * s;
            int start = b.count;
            for (int k = 0; k <= nz; k++)
            {
                float t = (float)k / nz;
                float z = -h.Z + size.Z * t;
                b.Add(new Vector3(h.X * s, -h.Y, z), n, new Vector2(t, 0));
                b.Add(new Vector3(h.X * s, -h.Y + size.Y * t, z), n, new Vector2(t, t));
            }
            for (int k = 0; k < nz; k++)
            {
                int a = start + k * 2;
                if (k > 0) b.TriOutward(a, a + 1, a + 2, n);
                b.TriOutward(a + 1, a + 3, a + 2, n);
            }
        }
        return b.ToMesh("Wedge", color);
    }

    /// <summary>A flat rectangle in the xz plane facing up (+y).</summary>
    public static Mesh Plane(float width, float length, Color? color = null, float maxEdge = 0f)
    {
        var b = new Builder();
        b.Grid(new Vector3(-width * 0.5f, 0, -length * 0.5f), Vector3.UnitX * width, Vector3.UnitZ * length,
            Splits(width, maxEdge), Splits(length, maxEdge), Vector3.UnitY);
        return b.ToMesh("Plane", color);
    }

    /// <summary>A rectangle in the xy plane facing −z (towards a camera looking along +z).</summary>
    public static Mesh Quad(float width, float height, Color? color = null)
    {
        var b = new Builder();
        b.Grid(new Vector3(-width * 0.5f, -height * 0.5f, 0), Vector3.UnitX * width, Vector3.UnitY * height, 1, 1, -Vector3.UnitZ);
        return b.ToMesh("Quad", color);
    }

    /// <summary>
    /// One mesh holding all the given meshes placed by their transforms. Normals follow the transform
    /// (inverse transpose), mirroring transforms keep the faces clockwise, and vertex colours are kept
    /// (white where a mesh has none) and multiplied by each part's tint.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<CombineInstance> parts, string name = "Combined")
    {
        var mesh = new Mesh(name);
        CombineInto(mesh, parts, 0, parts.Count);
        return mesh;
    }

    public static Mesh Combine(params CombineInstance[] parts) => Combine((IReadOnlyList<CombineInstance>)parts);

    /// <summary>Fills <paramref name="target"/> with parts [start, start + count) combined; returns the index start of each part.</summary>
    internal static int[] CombineInto(Mesh target, IReadOnlyList<CombineInstance> parts, int start, int count)
    {
        int nv = 0, ni = 0;
        bool anyColor = false, anyUv = false;
        for (int p = start; p < start + count; p++)
        {
            var m = parts[p].mesh;
            if (m == null) continue;
            if (m.arraysDropped)
                throw new InvalidOperationException("mesh '" + m.name + "' keeps only its GPU copy: it cannot be merged (leave it readable)");
            nv += m.vertices.Length;
            ni += m.indices.Length;
            anyColor |= m.colors.Length == m.vertices.Length && m.colors.Length > 0 || parts[p].tint.HasValue;
            anyUv |= m.uv.Length == m.vertices.Length && m.uv.Length > 0;
        }
        var pos = new Vector3[nv];
        var nor = new Vector3[nv];
        var col = anyColor ? new Color[nv] : Array.Empty<Color>();
        var tex = anyUv ? new Vector2[nv] : Array.Empty<Vector2>();
        var idx = new int[ni];
        var starts = new int[count];
        int vo = 0, io = 0;
        for (int p = start; p < start + count; p++)
        {
            starts[p - start] = io;
            var ci = parts[p];
            var m = ci.mesh;
            if (m == null) continue;
            Matrix4x4 t = ci.transform;
            Matrix4x4.Invert(t, out var inv);
            Matrix4x4 nt = Matrix4x4.Transpose(inv);
            bool mirror = Det3(t) < 0f;
            bool hasN = m.normals.Length == m.vertices.Length;
            bool hasC = m.colors.Length == m.vertices.Length && m.colors.Length > 0;
            bool hasT = m.uv.Length == m.vertices.Length && m.uv.Length > 0;
            Color tint = ci.tint ?? Color.white;
            for (int i = 0; i < m.vertices.Length; i++)
            {
                pos[vo + i] = Vector3.Transform(m.vertices[i], t);
                Vector3 n = hasN ? Vector3.TransformNormal(m.normals[i], nt) : Vector3.UnitY;
                nor[vo + i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                if (anyColor) col[vo + i] = (hasC ? m.colors[i] : Color.white) * tint;
                if (anyUv && hasT) tex[vo + i] = m.uv[i];
            }
            var src = m.indices;
            for (int i = 0; i + 2 < src.Length; i += 3)
            {
                idx[io + i] = src[i] + vo;
                if (mirror) { idx[io + i + 1] = src[i + 2] + vo; idx[io + i + 2] = src[i + 1] + vo; }
                else { idx[io + i + 1] = src[i + 1] + vo; idx[io + i + 2] = src[i + 2] + vo; }
            }
            vo += m.vertices.Length;
            io += src.Length - src.Length % 3;
        }
        if (io != idx.Length) Array.Resize(ref idx, io);
        target.vertices = pos;
        target.normals = nor;
        target.colors = col;
        target.uv = tex;
        target.indices = idx;
        target.MarkChanged();
        return starts;
    }

    /// <summary>A copy of the mesh with every vertex colour set (or multiplied, when it has colours) by <paramref name="color"/>.</summary>
    public static Mesh Tinted(Mesh mesh, Color color, string name = null)
    {
        var m = Combine(new[] { new CombineInstance(mesh, Matrix4x4.Identity, color) });
        m.name = name ?? mesh.name;
        return m;
    }

    private static float Det3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    // ---- helpers ----

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
    private static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static int Splits(float length, float maxEdge) =>
        maxEdge > 0f ? Math.Clamp((int)MathF.Ceiling(MathF.Abs(length) / maxEdge - 1e-4f), 1, 4096) : 1;

    /// <summary>Grid coordinates along one axis of a rounded box: bevel, flat middle, bevel.</summary>
    private static float[] AxisCoords(float h, float r, int half, float maxEdge)
    {
        float inner = h - r;
        var list = new List<float>();
        // Bevel at the negative end: angle from 45° down to 0 (tan keeps the steps even in angle).
        for (int k = half; k >= 1; k--) list.Add(-inner - r * MathF.Tan(MathF.PI / 4f * k / half));
        int mid = inner > 1e-6f ? Splits(2f * inner, maxEdge) : 0;
        if (mid == 0) list.Add(0f);
        else for (int k = 0; k <= mid; k++) list.Add(-inner + 2f * inner * k / mid);
        for (int k = 1; k <= half; k++) list.Add(inner + r * MathF.Tan(MathF.PI / 4f * k / half));
        return list.ToArray();
    }

    /// <summary>Growing vertex and index lists.</summary>
    private sealed class Builder
    {
        public readonly List<Vector3> pos = new(), nor = new();
        public readonly List<Vector2> uv = new();
        public readonly List<int> idx = new();

        public int count => pos.Count;

        public int Add(Vector3 p, Vector3 n, Vector2 t)
        {
            pos.Add(p); nor.Add(n); uv.Add(t);
            return pos.Count - 1;
        }

        /// <summary>Adds the triangle so that it winds clockwise seen from the side <paramref name="outward"/> points to.</summary>
        public void TriOutward(int a, int b, int c, Vector3 outward)
        {
            Vector3 fn = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
            if (fn.LengthSquared() < 1e-14f) return; // degenerate
            if (Vector3.Dot(fn, outward) < 0f) (b, c) = (c, b);
            idx.Add(a); idx.Add(b); idx.Add(c);
        }

        public void QuadOutward(int a, int b, int c, int d, Vector3 outward)
        {
            TriOutward(a, b, c, outward);
            TriOutward(a, c, d, outward);
        }

        /// <summary>A flat grid from <paramref name="origin"/> spanning <paramref name="du"/> × <paramref name="dv"/>.</summary>
        public void Grid(Vector3 origin, Vector3 du, Vector3 dv, int nu, int nv, Vector3 normal)
        {
            int start = count;
            for (int j = 0; j <= nv; j++)
                for (int i = 0; i <= nu; i++)
                {
                    float u = (float)i / nu, v = (float)j / nv;
                    Add(origin + du * u + dv * v, normal, new Vector2(u, v));
                }
            int w = nu + 1;
            for (int j = 0; j < nv; j++)
                for (int i = 0; i < nu; i++)
                {
                    int a = start + j * w + i;
                    QuadOutward(a, a + 1, a + 1 + w, a + w, normal);
                }
        }

        public Mesh ToMesh(string name, Color? color)
        {
            var m = new Mesh(name)
            {
                vertices = pos.ToArray(),
                normals = nor.ToArray(),
                uv = uv.ToArray(),
                indices = idx.ToArray(),
            };
            if (color.HasValue)
            {
                var c = new Color[m.vertices.Length];
                Array.Fill(c, color.Value);
                m.colors = c;
            }
            m.MarkChanged();
            return m;
        }
    }
}
