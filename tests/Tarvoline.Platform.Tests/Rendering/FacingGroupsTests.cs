using System.Numerics;

namespace Tarvoline.Platform.Tests.Rendering;

/// <summary>Meshes kept in groups by the way their faces turn, and which groups a camera may see.</summary>
public class FacingGroupsTests
{
    // A 2 x 2 x 2 box split 4 x 4 a face: 32 triangles (96 indices) a face, 576 in all.
    private static Mesh Box(float lift = 0f)
    {
        var m = MeshBuilder.Box(new Vector3(2f), maxEdge: 0.5f);
        if (lift != 0f)
        {
            for (int i = 0; i < m.vertices.Length; i++) m.vertices[i] += new Vector3(0, lift, 0);
            m.MarkChanged();
        }
        m.groupByFacing = true;
        return m;
    }

    private static readonly Vector3 X = Vector3.UnitX, Y = Vector3.UnitY, Z = Vector3.UnitZ;

    private static Vector3 Normal(Mesh m, int[] idx, int at)
    {
        Vector3 a = m.vertices[idx[at]], b = m.vertices[idx[at + 1]], c = m.vertices[idx[at + 2]];
        return Vector3.Normalize(Vector3.Cross(b - a, c - a));
    }

    [Fact]
    public void A_box_keeps_a_group_a_face_in_axis_order()
    {
        var g = FacingGroups.Of(Box());
        Assert.Equal(new[] { Z, -Y, X, -Z, Y, -X }, g.Select(x => x.normal));
        Assert.Equal(new[] { 0, 96, 192, 288, 384, 480 }, g.Select(x => x.first));
        Assert.All(g, x => Assert.Equal(96, x.count));
        // Every face plane lies 1 out along its normal; the +z face spans the box's x and y.
        Assert.All(g, x => Assert.Equal(1f, x.offset, 5));
        Assert.Equal(new Vector3(-1, -1, 1), g[0].min);
        Assert.Equal(new Vector3(1, 1, 1), g[0].max);
    }

    [Theory]
    // lift, bottom at, slot of the faces down (1: low enough to be seen only from below the road; 2: the rest)
    [InlineData(0f, 1)]      // bottom at -1
    [InlineData(3.9f, 1)]    // bottom at 2.9
    [InlineData(4f, 2)]      // bottom at 3: under a roof or a bridge
    public void Faces_down_split_at_three_units_up(float lift, int slot)
    {
        var g = FacingGroups.Of(Box(lift));
        var down = g.Single(x => x.normal == -Y);
        Assert.Equal(slot, down.slot);
        Assert.Equal(-(lift - 1f), down.offset, 4);   // dot(-y, bottom corner)
        Assert.Equal(lift + 1f, g.Single(x => x.normal == Y).offset, 4);
    }

    [Fact]
    public void Slanted_faces_go_to_the_rest_and_the_index_order_keeps_each_group_together()
    {
        // The box again, and a copy turned 45 degrees: its sides face no axis, its top and bottom do.
        var turned = Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(10, 0, 0);
        var m = MeshBuilder.Combine(new CombineInstance(Box(), Matrix4x4.Identity), new CombineInstance(Box(), turned));
        m.groupByFacing = true;
        var g = FacingGroups.Of(m);
        Assert.Equal(new[] { Z, -Y, X, -Z, Y, Vector3.Zero, -X }, g.Select(x => x.normal));
        Assert.Equal(new[] { 96, 192, 96, 96, 192, 384, 96 }, g.Select(x => x.count));

        var order = new ushort[m.indices.Length];
        FacingGroups.WriteIndices(m, g, order);
        var idx = order.Select(i => (int)i).ToArray();
        var axes = new[] { X, -X, Y, -Y, Z, -Z };
        foreach (var grp in g)
            for (int t = grp.first; t < grp.first + grp.count; t += 3)
            {
                Vector3 n = Normal(m, idx, t);
                if (grp.normal == Vector3.Zero) Assert.DoesNotContain(axes, a => Vector3.Dot(n, a) > 0.9999f);
                else Assert.True(Vector3.Dot(n, grp.normal) > 0.9999f, $"triangle at {t} faces {n}, in the {grp.normal} group");
            }
        // The same triangles, each once, with their corners in their own order.
        static IEnumerable<string> Triangles(IReadOnlyList<int> ix) =>
            Enumerable.Range(0, ix.Count / 3).Select(t => ix[t * 3] + "," + ix[t * 3 + 1] + "," + ix[t * 3 + 2]).Order();
        Assert.Equal(Triangles(m.indices), Triangles(idx));
    }

    /// <summary><paramref name="triangles"/> separate triangles facing -z, in a mesh of <paramref name="vertices"/> vertices.</summary>
    private static Mesh Loose(int triangles, int vertices)
    {
        var m = new Mesh("loose") { vertices = new Vector3[vertices], indices = new int[triangles * 3], groupByFacing = true };
        for (int t = 0; t < triangles; t++)
        {
            m.vertices[t * 3] = new Vector3(t, 0, 0);
            m.vertices[t * 3 + 1] = new Vector3(t, 1, 0);
            m.vertices[t * 3 + 2] = new Vector3(t + 1, 0, 0);
            for (int k = 0; k < 3; k++) m.indices[t * 3 + k] = t * 3 + k;
        }
        m.MarkChanged();
        return m;
    }

    [Theory]
    [InlineData(63, 189, false)]      // too few triangles to be worth the groups
    [InlineData(64, 192, true)]
    [InlineData(64, 65536, true)]     // the most one upload with 16-bit indices holds
    [InlineData(64, 65537, false)]    // uploaded in chunks: drawn whole
    public void Only_marked_meshes_of_one_upload_and_some_size_are_grouped(int triangles, int vertices, bool grouped)
    {
        var m = Loose(triangles, vertices);
        var g = FacingGroups.Of(m);
        Assert.Equal(grouped, g != null);
        if (!grouped) return;
        Assert.Equal(-Z, Assert.Single(g).normal);

        // Worked out once per change of the mesh or of its mark.
        Assert.Same(g, FacingGroups.Of(m));
        m.groupByFacing = false;
        Assert.Null(FacingGroups.Of(m));
        m.groupByFacing = true;
        var again = FacingGroups.Of(m);
        Assert.NotSame(g, again);
        m.MarkChanged();
        Assert.NotSame(again, FacingGroups.Of(m));
    }

    // Group bits of the box: 1 +z, 2 -y, 4 +x, 8 -z, 16 +y, 32 -x. The camera looks down +z.
    public static TheoryData<string, Vector3, Matrix4x4, Vector4, uint> Views => new()
    {
        // In front of -z and above +y; 1 to the side of the x faces, which the margin (0.18) does not reach.
        { "above, ahead", new Vector3(0, 5, -10), Matrix4x4.Identity, Vector4.Zero, 8 | 16 },
        { "off to the right", new Vector3(3, 5, -10), Matrix4x4.Identity, Vector4.Zero, 8 | 16 | 4 },
        // 0.87 below the top: out against a margin of 0.01 * 11.45 + 0.05.
        { "under the top, flat", new Vector3(0, 0.13f, -10), Matrix4x4.Identity, Vector4.Zero, 8 },
        // Bent down 0.002 from the camera, out to the box's far end (d = 11): margin 0.044 * (11.45 + 0.242) + 0.242 + 0.164 = 0.92.
        { "under the top, bent", new Vector3(0, 0.13f, -10), Matrix4x4.Identity, new Vector4(0, 0.002f, 0, 0), 8 | 16 },
        { "under the top, bent past the box", new Vector3(0, 0.13f, -10), Matrix4x4.Identity, new Vector4(0, 0.002f, 0, 50), 8 },
        // Half a unit inside the +x plane: the sideways bend turns that face to the camera (margin 0.98).
        { "inside +x, flat", new Vector3(0.5f, 5, -10), Matrix4x4.Identity, Vector4.Zero, 8 | 16 },
        { "inside +x, bent sideways", new Vector3(0.5f, 5, -10), Matrix4x4.Identity, new Vector4(0.002f, 0, 0, 0), 8 | 16 | 4 },
        // Turned half round, the box shows its own +z face to the camera.
        { "turned half round", new Vector3(0, 5, -10), Matrix4x4.CreateRotationY(MathF.PI), Vector4.Zero, 1 | 16 },
        // Stretched to 6 high: the camera 0.3 below the top (0.1 in the box's own units) does not see it.
        { "stretched up", new Vector3(0, 2.7f, -10), Matrix4x4.CreateScale(1, 3, 1), Vector4.Zero, 8 },
        { "flattened to nothing", new Vector3(0, 5, -10), Matrix4x4.CreateScale(1, 0, 1), Vector4.Zero, 63 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_copy_keeps_the_groups_it_may_show_with_the_bend_widening_the_margin(string view, Vector3 camera, Matrix4x4 model, Vector4 bend, uint mask)
    {
        var g = FacingGroups.Of(Box());
        Assert.True(mask == FacingGroups.Mask(g, model, camera, Z, bend), view);
    }

    [Theory]
    [InlineData(0u, new int[0])]
    [InlineData(63u, new[] { 0, 576 })]
    [InlineData(8u | 16u, new[] { 288, 192 })]
    [InlineData(1u | 4u | 32u, new[] { 0, 96, 192, 96, 480, 96 })]
    [InlineData(1u | 2u | 8u, new[] { 0, 192, 288, 96 })]
    public void Groups_next_to_each_other_are_drawn_in_one_stretch(uint mask, int[] stretches)
    {
        var g = FacingGroups.Of(Box());
        var got = new List<int>();
        for (int i = 0; FacingGroups.NextRange(g, mask, ref i, out int first, out int count);) { got.Add(first); got.Add(count); }
        Assert.Equal(stretches, got);
    }
}
