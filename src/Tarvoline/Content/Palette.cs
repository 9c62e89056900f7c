using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The world's small set of shared materials and its colours. Every model is built with vertex
/// colours and drawn with one of these few materials, so a whole segment's decoration merges into
/// one or two meshes and every copy of an obstacle or pickup shares its mesh and material (the
/// renderer draws all copies in one instanced call).
/// </summary>
public static class Palette
{
    /// <summary>Lit surfaces coloured by their vertices: almost everything.</summary>
    public static readonly Material World = new("World", Color.white);

    /// <summary>Lit with a warm glow of its own: coins and pickups, so they read against any background.</summary>
    public static readonly Material Shine = new("Shine", Color.white) { emission = new Color(0.34f, 0.26f, 0.07f, 1f) };

    /// <summary>Unlit vertex colours at full brightness: neon tubes, lit windows, lamps, signs.</summary>
    public static readonly Material Neon = new("Neon", Color.white) { lit = false };

    /// <summary>Light added over what is behind: halos round lamps and headlights, sparkles.</summary>
    public static readonly Material Glow = new("Glow", Color.white)
    {
        lit = false, blend = BlendMode.Additive, doubleSided = true, fog = true, texture = BlobShadow.discSprite,
    };

    /// <summary>Additive soft dots for the pickup effects.</summary>
    public static readonly Material Sparkle = new("Sparkle", new Color(1f, 0.95f, 0.6f, 1f))
    {
        lit = false, blend = BlendMode.Additive, doubleSided = true,
    };

    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Color C(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    /// <summary>The colour scaled towards black (k below 1) or white (k above 1).</summary>
    public static Color Shade(Color c, float k) => k <= 1f
        ? new Color(c.r * k, c.g * k, c.b * k, c.a)
        : new Color(c.r + (1 - c.r) * (k - 1), c.g + (1 - c.g) * (k - 1), c.b + (1 - c.b) * (k - 1), c.a);

    /// <summary>The colour's light scaled by k at full alpha (for additive glows).</summary>
    public static Color Dim(Color c, float k) => new(c.r * k, c.g * k, c.b * k, 1f);

    // ---- named colours shared by several models ----
    public static readonly Color Gold = C(0xFFC21A), GoldDark = C(0xD98A00), GoldLight = C(0xFFE680);
    public static readonly Color White = C(0xF6F4EE), Black = C(0x2A2A33), Steel = C(0x8C96A3), SteelDark = C(0x4B525C);
    public static readonly Color Red = C(0xE8413A), Orange = C(0xFF8A1F), Yellow = C(0xFFD21F), Green = C(0x49C25A);
    public static readonly Color Teal = C(0x20B3A8), Blue = C(0x2F7FE0), Navy = C(0x24346B), Purple = C(0x8A4FE0), Pink = C(0xFF5FA8);
    public static readonly Color Cream = C(0xF3E6C8), Wood = C(0xB7804A), WoodDark = C(0x7E5430), Glass = C(0x6FB7E8), GlassDark = C(0x35577A);
    public static readonly Color Rubber = C(0x30313A), Concrete = C(0xC9C3B6), Asphalt = C(0x575C66);
    public static readonly Color NeonPink = C(0xFF3DBE), NeonCyan = C(0x2CF2FF), NeonYellow = C(0xFFE93D), NeonViolet = C(0xA45BFF), NeonGreen = C(0x5CFF7A);
}

/// <summary>
/// Puts primitive shapes together into one mesh with vertex colours (a model "kit"): boxes,
/// rounded boxes, cylinders, spheres and wedges, each placed by centre, size and turn. Built once
/// when the content is made.
/// </summary>
public sealed class MeshKit
{
    private readonly List<CombineInstance> _parts = new();
    // What each part becomes in the copy drawn at a distance (see BuildCellsWithLighter): the same part, or
    // the shape with fewer segments / square corners. Kept side by side with the parts.
    private readonly List<CombineInstance> _lightParts = new();
    private int _lighterParts;

    // Set while the copy drawn at a distance is built: see Lighter.
    [ThreadStatic] private static bool s_light;

    /// <summary>
    /// Runs a build in light mode, for the copy of a model drawn at a distance: rounded boxes come out
    /// square, cylinders and spheres with fewer segments; the sizes, colours and places stay.
    /// </summary>
    public static T Lighter<T>(Func<T> build)
    {
        bool was = s_light;
        s_light = true;
        try { return build(); }
        finally { s_light = was; }
    }

    /// <summary>A light copy worth keeping: it saves at least a fifth of the triangles (else null).</summary>
    public static Mesh WorthKeeping(Mesh full, Mesh light) =>
        full != null && light != null && light.triangleCount < full.triangleCount * 0.8f ? light : null;

    private static int Around(int segments) => s_light ? LightAround(segments) : segments;
    private static int Rings(int rings) => s_light ? LightRings(rings) : rings;
    private static int LightAround(int segments) => Math.Max(6, (segments * 2 + 2) / 3);
    private static int LightRings(int rings) => Math.Max(4, (rings * 2 + 2) / 3);

    /// <summary>True while a light copy is being built (see <see cref="Lighter"/>): a model may leave out what does not show far off.</summary>
    public static bool BuildingLight => s_light;

    public bool IsEmpty => _parts.Count == 0;
    public int PartCount => _parts.Count;
    /// <summary>True when some part has a lighter form (a round shape) for the copy drawn at a distance.</summary>
    public bool HasLighterParts => _lighterParts > 0;

    private MeshKit Put(CombineInstance full, CombineInstance light, bool differs)
    {
        _parts.Add(full);
        _lightParts.Add(differs ? light : full);
        if (differs) _lighterParts++;
        return this;
    }

    private MeshKit Put(CombineInstance part) => Put(part, part, false);

    private static Matrix4x4 Place(Vector3 at, Quaternion rot) =>
        Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(at);

    /// <summary>Adds a mesh (its own colours multiplied by <paramref name="tint"/>) at a pose.</summary>
    public MeshKit Add(Mesh mesh, Vector3 at, Quaternion rot, Color tint) =>
        Put(new CombineInstance(mesh, Place(at, rot), tint));

    public MeshKit Add(Mesh mesh, Matrix4x4 m, Color tint) => Put(new CombineInstance(mesh, m, tint));

    /// <summary>Adds everything of another kit moved by a pose.</summary>
    public MeshKit Add(MeshKit other, Vector3 at, Quaternion rot)
    {
        var m = Place(at, rot);
        for (int i = 0; i < other._parts.Count; i++)
        {
            CombineInstance p = other._parts[i], l = other._lightParts[i];
            bool differs = !ReferenceEquals(p.mesh, l.mesh) || p.transform != l.transform;
            Put(new CombineInstance(p.mesh, p.transform * m, p.tint), new CombineInstance(l.mesh, l.transform * m, l.tint), differs);
        }
        return this;
    }

    public MeshKit Add(MeshKit other, Vector3 at) => Add(other, at, Quaternion.Identity);

    // Unit primitives shared by every kit: boxes, quads, cylinders and spheres scale exactly, so one
    // mesh of each serves every size (normals follow the scale through the inverse transpose).
    private static readonly Dictionary<(int kind, int a, int b, int c), Mesh> s_unit = new();

    private static Mesh Unit(int kind, int a = 0, int b = 0, int c = 0)
    {
        var key = (kind, a, b, c);
        if (s_unit.TryGetValue(key, out var m)) return m;
        m = kind switch
        {
            0 => MeshBuilder.Box(Vector3.One, omit: (BoxFaces)a),
            1 => MeshBuilder.Quad(1, 1),
            2 => MeshBuilder.Cylinder(1f, 1f, a, null, true, c / 1000f),
            3 => MeshBuilder.Sphere(1f, a, b),
            5 => MeshBuilder.Disc(1f, a),
            _ => MeshBuilder.Plane(1, 1),
        };
        s_unit[key] = m;
        return m;
    }

    private MeshKit Scaled(Mesh unit, Vector3 at, Vector3 scale, Quaternion rot, Color c, Mesh lightUnit = null)
    {
        var m = Matrix4x4.CreateScale(scale) * Place(at, rot);
        var full = new CombineInstance(unit, m, c);
        bool differs = lightUnit != null && !ReferenceEquals(lightUnit, unit);
        return Put(full, differs ? new CombineInstance(lightUnit, m, c) : full, differs);
    }

    public MeshKit Box(Vector3 at, Vector3 size, Color c, float maxEdge = 0f) =>
        maxEdge > 0f ? Add(MeshBuilder.Box(size, null, maxEdge), at, Quaternion.Identity, c) : Scaled(Unit(0), at, size, Quaternion.Identity, c);

    /// <summary>A box without the faces that other parts always cover (the ends inside a frame, say).</summary>
    public MeshKit Box(Vector3 at, Vector3 size, Color c, BoxFaces omit) =>
        Scaled(Unit(0, (int)omit), at, size, Quaternion.Identity, c);

    public MeshKit Box(Vector3 at, Vector3 size, Color c, Quaternion rot, float maxEdge = 0f) =>
        maxEdge > 0f ? Add(MeshBuilder.Box(size, null, maxEdge), at, rot, c) : Scaled(Unit(0), at, size, rot, c);

    public MeshKit Round(Vector3 at, Vector3 size, float radius, Color c, int segments = 2, float maxEdge = 0f) =>
        Round(at, size, radius, c, Quaternion.Identity, segments, maxEdge);

    public MeshKit Round(Vector3 at, Vector3 size, float radius, Color c, Quaternion rot, int segments = 2, float maxEdge = 0f)
    {
        if (s_light) return Box(at, size, c, rot, maxEdge);
        var full = new CombineInstance(MeshBuilder.RoundedBox(size, radius, segments, null, maxEdge), Place(at, rot), c);
        var square = maxEdge > 0f
            ? new CombineInstance(MeshBuilder.Box(size, null, maxEdge), Place(at, rot), c)
            : new CombineInstance(Unit(0), Matrix4x4.CreateScale(size) * Place(at, rot), c);
        return Put(full, square, true);
    }

    /// <summary>An upright cylinder (or cone with <paramref name="top"/>) centred at <paramref name="at"/>.</summary>
    public MeshKit Cyl(Vector3 at, float radius, float height, Color c, int segments = 12, float top = -1f) =>
        Cyl(at, radius, height, c, Quaternion.Identity, segments, top);

    public MeshKit Cyl(Vector3 at, float radius, float height, Color c, Quaternion rot, int segments = 12, float top = -1f)
    {
        int ratio = top < 0f ? 1000 : (int)MathF.Round(top / MathF.Max(radius, 1e-4f) * 1000f);
        return Scaled(Unit(2, Around(segments), 0, ratio), at, new Vector3(radius, height, radius), rot, c,
            Unit(2, LightAround(segments), 0, ratio));
    }

    /// <summary>A flat round disc, facing up turned by <paramref name="rot"/>.</summary>
    public MeshKit Disc(Vector3 at, float radius, Color c, Quaternion rot, int segments = 12) =>
        Scaled(Unit(5, Around(segments)), at, new Vector3(radius, 1f, radius), rot, c, Unit(5, LightAround(segments)));

    /// <summary>A cylinder lying along x.</summary>
    public MeshKit CylX(Vector3 at, float radius, float length, Color c, int segments = 12) =>
        Cyl(at, radius, length, c, MathX.Euler(0, 0, 90), segments);

    /// <summary>A cylinder lying along z.</summary>
    public MeshKit CylZ(Vector3 at, float radius, float length, Color c, int segments = 12) =>
        Cyl(at, radius, length, c, MathX.Euler(90, 0, 0), segments);

    public MeshKit Ball(Vector3 at, float radius, Color c, int segments = 10, int rings = 6) =>
        Ellipsoid(at, new Vector3(radius), c, segments, rings);

    /// <summary>A squashed or stretched sphere.</summary>
    public MeshKit Ellipsoid(Vector3 at, Vector3 radii, Color c, int segments = 10, int rings = 6) =>
        Scaled(Unit(3, Around(segments), Rings(rings)), at, radii, Quaternion.Identity, c, Unit(3, LightAround(segments), LightRings(rings)));

    /// <summary>
    /// An arch in the xy-plane centred at <paramref name="at"/>, between two radii and two angles
    /// (degrees, 0 along +x, 90 up), <paramref name="depth"/> thick along z.
    /// </summary>
    public MeshKit Arch(Vector3 at, float inner, float outer, float depth, float fromDeg, float toDeg, Color c,
        int segments = 16, bool innerRim = true, bool outerRim = true)
    {
        Mesh Make(int n) => MeshBuilder.Arch(inner, outer, depth, fromDeg * MathX.Deg2Rad, toDeg * MathX.Deg2Rad, n, null, innerRim, outerRim);
        // The same evenness keeps a corner at the middle angle (the top of a half circle), in a light
        // build as in a light part.
        int light = Math.Min(segments, LightAround(segments) + (segments - LightAround(segments)) % 2);
        var full = new CombineInstance(Make(s_light ? light : segments), Place(at, Quaternion.Identity), c);
        if (s_light || light == segments) return Put(full);
        return Put(full, new CombineInstance(Make(light), full.transform, c), true);
    }

    /// <summary>A ramp rising towards +z (turned by <paramref name="rot"/>).</summary>
    public MeshKit Wedge(Vector3 at, Vector3 size, Color c, Quaternion rot, float maxEdge = 0f) =>
        Add(MeshBuilder.Wedge(size, null, maxEdge), at, rot, c);

    /// <summary>A flat rectangle facing up.</summary>
    public MeshKit Plane(Vector3 at, float width, float length, Color c, float maxEdge = 0f) =>
        maxEdge > 0f ? Add(MeshBuilder.Plane(width, length, null, maxEdge), at, Quaternion.Identity, c)
                     : Scaled(Unit(4), at, new Vector3(width, 1, length), Quaternion.Identity, c);

    /// <summary>A rectangle in a vertical plane, facing along <paramref name="rot"/>'s −z.</summary>
    public MeshKit Quad(Vector3 at, float width, float height, Color c, Quaternion rot) =>
        Scaled(Unit(1), at, new Vector3(width, height, 1), rot, c);

    /// <summary>A rectangle on a wall facing the track: on the left side (side −1) it faces +x, on the right −x.</summary>
    public MeshKit Face(Vector3 at, float width, float height, Color c, int side) =>
        Scaled(Unit(1), at, new Vector3(width, height, 1), MathX.Euler(0, side * 90f, 0), c);

    /// <summary>One mesh of everything added (an empty kit gives null).</summary>
    public Mesh Build(string name)
    {
        if (_parts.Count == 0) return null;
        var m = MeshBuilder.Combine(_parts, name);
        return m;
    }

    /// <summary>
    /// Everything added, cut along z into <paramref name="cells"/> cells of <paramref name="cell"/> units
    /// from <paramref name="zMin"/> (what lies beyond goes to the first or last): each triangle goes to
    /// the cell of its centre, so the renderer can skip the cells behind the camera and beyond the fog.
    /// The result is cell by cell (null where a cell is empty), each cell with its light copy where the
    /// kit has round shapes that come out lighter (null where it would save less than a fifth of the
    /// cell's triangles).
    /// </summary>
    public (Mesh full, Mesh light)[] BuildCellsWithLighter(string name, float zMin, float cell, int cells)
    {
        var full = CutIntoCells(_parts, name, zMin, cell, cells);
        var result = new (Mesh, Mesh)[full.Length];
        Mesh[] light = null;
        if (HasLighterParts)
        {
            // A shape across a cell border keeps its full form in the light copies: its two halves
            // switch at different moments and must still meet.
            int last = Math.Max(1, cells) - 1;
            var parts = new List<CombineInstance>(_lightParts.Count);
            for (int i = 0; i < _parts.Count; i++)
            {
                var (z0, z1) = ZRange(_parts[i]);
                int c0 = Math.Clamp((int)MathF.Floor((z0 - zMin) / cell), 0, last);
                int c1 = Math.Clamp((int)MathF.Floor((z1 - zMin) / cell), 0, last);
                parts.Add(c0 == c1 ? _lightParts[i] : _parts[i]);
            }
            light = CutIntoCells(parts, name + " light", zMin, cell, cells);
        }
        for (int i = 0; i < full.Length; i++)
            result[i] = (full[i], full[i] != null && light != null ? WorthKeeping(full[i], light[i]) : null);
        return result;
    }

    private static (float min, float max) ZRange(CombineInstance part)
    {
        var b = part.mesh.bounds;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? b.min.X : b.max.X, (k & 2) == 0 ? b.min.Y : b.max.Y, (k & 4) == 0 ? b.min.Z : b.max.Z);
            float z = Vector3.Transform(corner, part.transform).Z;
            lo = MathF.Min(lo, z);
            hi = MathF.Max(hi, z);
        }
        return (lo, hi);
    }

    private static Mesh[] CutIntoCells(List<CombineInstance> parts, string name, float zMin, float cell, int cells)
    {
        cells = Math.Max(1, cells);
        var result = new Mesh[cells];
        if (parts.Count == 0) return result;
        var all = MeshBuilder.Combine(parts, name);
        var v = all.vertices;
        var idx = all.indices;
        var lists = new List<int>[cells];
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            float cz = (v[idx[t]].Z + v[idx[t + 1]].Z + v[idx[t + 2]].Z) / 3f;
            int c = Math.Clamp((int)((cz - zMin) / cell), 0, cells - 1);
            (lists[c] ??= new List<int>()).Add(t);
        }
        // Inside a cell the triangles go from the track outwards, so the walls along the track are
        // drawn before what they hide (the depth test then spares the hidden pixels).
        foreach (var list in lists)
            list?.Sort((a, b) => CentreX(a).CompareTo(CentreX(b)));
        float CentreX(int t) => MathF.Abs(v[idx[t]].X + v[idx[t + 1]].X + v[idx[t + 2]].X);
        var map = new int[v.Length];
        bool hasC = all.colors.Length == v.Length, hasUv = all.uv.Length == v.Length;
        for (int c = 0; c < cells; c++)
        {
            if (lists[c] == null) continue;
            Array.Fill(map, -1);
            var pos = new List<Vector3>();
            var nor = new List<Vector3>();
            var col = new List<Color>();
            var uv = new List<Vector2>();
            var tri = new List<int>(lists[c].Count * 3);
            foreach (int t in lists[c])
                for (int k = 0; k < 3; k++)
                {
                    int o = idx[t + k];
                    if (map[o] < 0)
                    {
                        map[o] = pos.Count;
                        pos.Add(v[o]);
                        nor.Add(all.normals[o]);
                        if (hasC) col.Add(all.colors[o]);
                        if (hasUv) uv.Add(all.uv[o]);
                    }
                    tri.Add(map[o]);
                }
            var m = new Mesh(name + " " + c)
            {
                vertices = pos.ToArray(), normals = nor.ToArray(), colors = col.ToArray(), uv = uv.ToArray(), indices = tri.ToArray(),
            };
            m.MarkChanged();
            result[c] = m;
        }
        return result;
    }

    public void Clear()
    {
        _parts.Clear();
        _lightParts.Clear();
        _lighterParts = 0;
    }
}
