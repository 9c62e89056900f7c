/*
 * Checks the meshes MeshBuilder makes by measuring their geometry instead of comparing stored
 * vertex lists. Make turns a short name into a mesh, and two theories run over such names: one
 * sums signed volume and pairs directed edges, the other compares vertex normals with face
 * normals. The facts call MeshBuilder directly for sizes, omitted faces, splits, colours, rounding
 * and combining. Throughout, Cross(b - a, c - a) must point out of the surface, and SignedVolume
 * depends on the same winding.
 */
using System.Numerics;

namespace Tarvoline.Platform.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>Closed shapes with their exact (or polygonal) volume.</summary>
    public static TheoryData<string, float> ClosedShapes => new()
    {
        { "box", 2f * 3f * 4f },
        { "box-split", 2f * 3f * 40f },
        { "rounded", float.NaN },
        { "rounded-split", float.NaN },
        { "cylinder", 8f / 2f * 1f * MathF.Sin(MathF.Tau / 8f) * 2f },
        { "cone", float.NaN },
        { "sphere", float.NaN },
        { "wedge", 2f * 3f * 4f / 2f },
        { "wedge-split", 2f * 3f * 12f / 2f },
        { "arch", 0.5f * 6 * 0.5f * (2f * 2f - 1f) * MathF.Sin(MathF.PI / 6) },
    };

    /// <summary>
    /// The names here must match those in the theory data, as an unknown one throws. "plane" and
    /// "quad" are open surfaces without a volume, so they appear in the normals theory but not in
    /// ClosedShapes.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 3, 4)),
        "box-split" => MeshBuilder.Box(new Vector3(2, 3, 40), null, 5f),
        "rounded" => MeshBuilder.RoundedBox(new Vector3(2, 3, 4), 0.5f, 4),
        "rounded-split" => MeshBuilder.RoundedBox(new Vector3(2, 3, 40), 0.3f, 2, null, 5f),
        "cylinder" => MeshBuilder.Cylinder(1f, 2f, 8),
        "cone" => MeshBuilder.Cylinder(1f, 2f, 12, null, true, 0.4f, 0.5f),
        "sphere" => MeshBuilder.Sphere(1.5f, 12, 8),
        "wedge" => MeshBuilder.Wedge(new Vector3(2, 3, 4)),
        "wedge-split" => MeshBuilder.Wedge(new Vector3(2, 3, 12), null, 2f),
        "plane" => MeshBuilder.Plane(4, 10, null, 2.5f),
        "quad" => MeshBuilder.Quad(2, 1),
        "arch" => MeshBuilder.Arch(1f, 2f, 0.5f, 0f, MathF.PI, 6),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>Signed volume by the divergence theorem: positive when clockwise faces point outwards.</summary>
    private static float SignedVolume(Mesh m)
    {
        double v = 0;
        var p = m.vertices;
        var idx = m.indices;
        for (int i = 0; i < idx.Length; i += 3)
            v += Vector3.Dot(p[idx[i]], Vector3.Cross(p[idx[i + 1]], p[idx[i + 2]]));
        // Each triple product is six times the signed volume of the tetrahedron between the origin
        // and one triangle; a 2 x 3 x 4 box sums to 144 and gives 24. The result is a volume only
        // for a closed mesh.
        return (float)(v / 6.0);
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_wind_clockwise_outwards_and_are_watertight(string kind, float expectedVolume)
    {
        var m = Make(kind);
        Assert.True(m.triangleCount > 0);
        float vol = SignedVolume(m);
        Assert.True(vol > 0f, kind + ": faces must wind clockwise seen from outside (volume " + vol + ")");
        // NaN marks a shape for which only the sign is checked. The others expect the faceted
        // volume: the 8-sided cylinder is a prism of 8 / 2 · sin 45° · 2 = 5.657, not the 6.283 of
        // a true cylinder.
        if (!float.IsNaN(expectedVolume)) Assert.Equal(expectedVolume, vol, 3);

        // Every edge, by position, is met once in each direction: no holes, no flipped triangles.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Rounds to steps of 0.0001 so that vertices duplicated for separate normals, or a hair
        // apart, count as one point: 0.5 and 0.50001 both become 5000.
        static Vector3 Q(Vector3 v) => new(MathF.Round(v.X * 1e4f), MathF.Round(v.Y * 1e4f), MathF.Round(v.Z * 1e4f));
        for (int i = 0; i < m.indices.Length; i += 3)
            for (int e = 0; e < 3; e++)
            {
                Vector3 a = Q(m.vertices[m.indices[i + e]]), b = Q(m.vertices[m.indices[i + (e + 1) % 3]]);
                // An edge that has shrunk to a point is its own reverse and would tell nothing.
                if (a == b) continue;
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        // Only equality of the two counts is required. The rim of a hole counts 1 against 0, and
        // the edge between a triangle and a flipped neighbour 2 against 0, so both fail.
        foreach (var ((a, b), n) in edges)
            Assert.True(edges.GetValueOrDefault((b, a)) == n, kind + ": open or doubled edge " + a + " -> " + b);
    }

    [Theory]
    [InlineData("box")] [InlineData("box-split")] [InlineData("rounded")] [InlineData("rounded-split")]
    [InlineData("cylinder")] [InlineData("cone")] [InlineData("sphere")] [InlineData("wedge")]
    [InlineData("wedge-split")] [InlineData("plane")] [InlineData("quad")] [InlineData("arch")]
    public void Vertex_normals_are_unit_and_agree_with_the_faces(string kind)
    {
        var m = Make(kind);
        // The loop below indexes normals by vertex index, so the arrays must run in parallel.
        Assert.Equal(m.vertexCount, m.normals.Length);
        Assert.Equal(m.vertexCount, m.uv.Length);
        foreach (var n in m.normals) Assert.Equal(1f, n.Length(), 3);
        for (int i = 0; i < m.indices.Length; i += 3)
        {
            Vector3 a = m.vertices[m.indices[i]], b = m.vertices[m.indices[i + 1]], c = m.vertices[m.indices[i + 2]];
            Vector3 fn = Vector3.Cross(b - a, c - a);
            // The length of the cross product is twice the triangle's area. This has to be checked
            // before normalizing, because a zero vector would turn into NaN and fail below with a
            // misleading message.
            Assert.True(fn.Length() > 1e-7f, kind + ": degenerate triangle");
            fn = Vector3.Normalize(fn);
            // Smoothed shapes tilt their vertex normals away from the flat face; 0.3 allows up to
            // about 72 degrees.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(fn, m.normals[m.indices[i + k]]) > 0.3f, kind + ": a vertex normal points away from its face");
        }
    }

    [Fact]
    public void Sizes_facing_and_splits_are_as_asked()
    {
        var box = MeshBuilder.Box(new Vector3(2, 3, 4));
        Assert.Equal(new Vector3(-1, -1.5f, -2), box.bounds.min);
        Assert.Equal(new Vector3(1, 1.5f, 2), box.bounds.max);

        var plane = MeshBuilder.Plane(4, 10, null, 2.5f);
        Assert.All(plane.normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal((2 + 1) * (4 + 1), plane.vertexCount); // 4 / 2.5 -> 2 columns, 10 / 2.5 -> 4 rows
        Assert.Equal(new Vector3(4, 0, 10), plane.bounds.size);

        var quad = MeshBuilder.Quad(2, 1);
        Assert.All(quad.normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.Equal(2, quad.triangleCount);

        var wedge = MeshBuilder.Wedge(new Vector3(2, 3, 4));
        Assert.Equal(new Vector3(2, 3, 4), wedge.bounds.size);
        // The slope rises towards +z: the highest vertices are all at the back.
        Assert.All(wedge.vertices.Where(v => v.Y > 1.4f), v => Assert.Equal(2f, v.Z, 4));

        // A box without its ends keeps the other four faces, as they were.
        var open = MeshBuilder.Box(new Vector3(2, 3, 4), omit: BoxFaces.Ends);
        Assert.Equal(8, open.triangleCount);
        Assert.DoesNotContain(open.normals, n => MathF.Abs(n.Z) > 0.5f);
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY })
            Assert.Equal(box.normals.Count(b => b == n), open.normals.Count(o => o == n));
        var noTop = MeshBuilder.Box(Vector3.One, omit: BoxFaces.PosY);
        Assert.DoesNotContain(noTop.normals, n => n == Vector3.UnitY);
        Assert.Contains(noTop.normals, n => n == -Vector3.UnitY);

        // A 5 x 5 cell has a diagonal of 5 · √2 = 7.07, and the limit of 5.1 · √2 = 7.21 leaves
        // room for rounding. Unsplit, the long sides would have edges of 40 and more.
        var split = MeshBuilder.Box(new Vector3(1, 1, 40), null, 5f);
        for (int i = 0; i < split.indices.Length; i += 3)
            for (int e = 0; e < 3; e++)
                Assert.True(Vector3.Distance(split.vertices[split.indices[i + e]], split.vertices[split.indices[i + (e + 1) % 3]]) <= 5.1f * MathF.Sqrt(2f));

        var coloured = MeshBuilder.Sphere(1, 8, 4, Color.red);
        Assert.Equal(coloured.vertexCount, coloured.colors.Length);
        Assert.All(coloured.colors, c => Assert.Equal(Color.red, c));
        // Without a colour the array is empty, not filled with white, so its length must be
        // checked before it is indexed by vertex.
        Assert.Empty(MeshBuilder.Sphere(1, 8, 4).colors);
    }

    [Fact]
    public void Rounded_box_lies_on_its_rounded_surface()
    {
        var size = new Vector3(2, 3, 4);
        const float r = 0.5f;
        var m = MeshBuilder.RoundedBox(size, r, 6, null, 1f);
        Vector3 inner = size * 0.5f - new Vector3(r);
        for (int i = 0; i < m.vertexCount; i++)
        {
            Vector3 p = m.vertices[i];
            // Clamping gives the nearest point of the inner box, whose half size is (0.5, 1, 1.5).
            // Flat faces, edges and corners all lie exactly r from it: (1, 0, 0) clamps to (0.5,
            // 0, 0), a distance of 0.5.
            Vector3 core = Vector3.Clamp(p, -inner, inner);
            Assert.Equal(r, Vector3.Distance(p, core), 4);
            // The normal points from the core out through the vertex.
            Assert.True(Vector3.Dot(m.normals[i], Vector3.Normalize(p - core)) > 0.999f);
        }
        Assert.Equal(size, m.bounds.size);
        // A radius too large for the box is clamped to the smallest half size.
        var fat = MeshBuilder.RoundedBox(new Vector3(1, 4, 4), 3f, 4);
        Assert.Equal(new Vector3(1, 4, 4), fat.bounds.size);
    }

    [Fact]
    public void Combine_places_parts_and_keeps_faces_outward()
    {
        var box = MeshBuilder.Box(Vector3.One, new Color(0.5f, 1, 1));
        var plain = MeshBuilder.Box(Vector3.One);
        var stretch = Matrix4x4.CreateScale(4, 1, 1) * Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(10, 0, 0);
        // A negative scale on one axis reverses the winding, so Combine has to swap it back for
        // this part.
        var mirror = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(0, 5, 0);
        var m = MeshBuilder.Combine(
            new CombineInstance(box, stretch),
            new CombineInstance(plain, mirror, new Color(1, 0, 0)));

        Assert.Equal(box.vertexCount + plain.vertexCount, m.vertexCount);
        Assert.Equal(box.indices.Length + plain.indices.Length, m.indices.Length);
        // The stretch multiplies the unit volume by 4 and the mirror keeps it at 1. Had the
        // mirrored winding not been swapped, that part would count as -1 and the sum would be 3.
        Assert.Equal(4f + 1f, SignedVolume(m), 3); // the mirrored part still winds outwards
        Assert.Equal(Vector3.Transform(box.vertices[0], stretch), m.vertices[0]);

        // Normals stay perpendicular to the stretched faces.
        for (int i = 0; i < m.indices.Length; i += 3)
        {
            Vector3 a = m.vertices[m.indices[i]], b = m.vertices[m.indices[i + 1]], c = m.vertices[m.indices[i + 2]];
            Vector3 fn = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Dot(fn, m.normals[m.indices[i]]) > 0.999f);
        }
        // Colours: the first part keeps its own, the second (none) is white times its tint.
        Assert.Equal(new Color(0.5f, 1, 1), m.colors[0]);
        Assert.Equal(new Color(1, 0, 0), m.colors[box.vertexCount]);
    }
}
