/*
 * Checks which objects RenderQueue gathers for a camera and in what order it would have them
 * drawn. Apart from the sort key test, which computes keys alone, the tests put objects into a
 * TestWorld and call Collect, which fills the queue's lists along with its visible and culled
 * counts. BuildRuns then orders one list and cuts it into runs of copies, so it must follow
 * Collect; EndCamera comes last and lets go of the gathered objects. RenderSettings is static and
 * is therefore reset both before and after a test.
 */
using System.Numerics;

namespace Tarvoline.Platform.Tests.Rendering;

/// <summary>
/// What a camera draws, without a window. The camera stands at the origin looking down +z with a
/// 60-degree view in a square picture, so at depth z the frustum reaches 0.577 z to each side; the
/// fog ends at 130.
/// </summary>
public sealed class RenderQueueTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when the
    /// camera's SceneObject is created. xUnit makes a new instance of the class for each case,
    /// which gives each its own world, camera and queue.
    /// </summary>
    private readonly TestWorld _tw = new();
    private readonly Camera _cam;
    private readonly RenderQueue _queue = new();
    /// <summary>
    /// Equal in shape but separate objects, so tests can tell which mesh was chosen and see runs
    /// split by mesh. They are shared by the whole class: a test that changes a mesh, such as by
    /// setting groupByFacing, builds its own.
    /// </summary>
    private static readonly Mesh Cube = Named("Cube"), Cube2 = Named("Cube2");

    private static Mesh Named(string name)
    {
        var m = MeshBuilder.Box(Vector3.One);
        m.name = name;
        return m;
    }

    public RenderQueueTests()
    {
        RenderSettings.Reset();
        _cam = new SceneObject("Camera").AddComponent<Camera>();
    }

    public void Dispose()
    {
        _tw.Dispose();
        RenderSettings.Reset();
    }

    private static MeshRenderer Put(Vector3 at, Material mat, Mesh mesh = null)
    {
        var o = new SceneObject("Thing");
        o.transform.position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh ?? Cube;
        r.material = mat;
        return r;
    }

    /// <summary>
    /// BeginFrame starts the lists and counts afresh, so a test may change the scene and collect
    /// again.
    /// </summary>
    private void Collect()
    {
        _queue.BeginFrame();
        _queue.Collect(_tw.world, _cam, 1f);
    }

    private static Material Plain(string name) => new(name, Color.white);

    // A unit cube at a place; the distance is that of its nearest point (null: left out).
    public static TheoryData<string, Vector3, bool, bool, Vector4, bool, float?> Cases => new()
    {
        { "ahead", new Vector3(0, 0, 10), true, true, Vector4.Zero, true, 9.5f },
        { "behind", new Vector3(0, 0, -10), true, true, Vector4.Zero, true, null },
        { "behind, culling off: the centre's distance", new Vector3(0, 0, -10), true, true, Vector4.Zero, false, 10f },
        { "far to the left", new Vector3(-20, 0, 10), true, true, Vector4.Zero, true, null },
        // Its left edge (x 5.7) lies inside the right plane (6.06 at z 10.5): nearest point (5.7, 0, 9.5).
        { "half out on the right", new Vector3(6.2f, 0, 10), true, true, Vector4.Zero, true, 11.079f },
        { "past the fog's end", new Vector3(0, 0, 140), true, true, Vector4.Zero, true, null },
        { "past the fog's end, not fogged", new Vector3(0, 0, 140), false, true, Vector4.Zero, true, 139.5f },
        { "past the far plane, not fogged", new Vector3(0, 0, 1100), false, true, Vector4.Zero, true, null },
        // Bent 0.004 · 100² = 40 to the right: centre (-40, 0, 100); it widens by 0.004 · (2 · 100 · 0.5 + 0.25)
        // = 0.401 across, so the nearest point is (39.099, 0, 99.5) away.
        { "left of the view, bent into it", new Vector3(-80, 0, 100), true, true, new Vector4(0.004f, 0, 0, 0), true, 106.906f },
        { "left of the view, unbending material", new Vector3(-80, 0, 100), true, false, new Vector4(0.004f, 0, 0, 0), true, null },
        { "left of the view, flat world", new Vector3(-80, 0, 100), true, true, Vector4.Zero, true, null },
        { "in view, bent out of it", new Vector3(40, 0, 100), true, true, new Vector4(0.004f, 0, 0, 0), true, null },
        // No shift before the bend's start; the bounds still widen by 0.004 · 0.5² = 0.001: nearest (39.499, 0, 99.5).
        { "in view, bend starting past it", new Vector3(40, 0, 100), true, true, new Vector4(0.004f, 0, 120, 0), true, 107.053f },
    };

    /// <summary>
    /// As an example, "in view, bent out of it" starts at x 40 and is moved by 0.004 · 100² = 40 to
    /// x 80, while the view reaches only 0.577 · 100.5 = 58 there. The flat cube at x -80 is
    /// outside for the same reason.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Culling_keeps_what_the_view_holds_after_the_bend_and_short_of_the_fog(
        string where, Vector3 at, bool fogged, bool bends, Vector4 bend, bool culling, float? distance)
    {
        RenderSettings.bend = bend;
        _queue.frustumCulling = culling;
        var mat = new Material("M", Color.white) { fog = fogged, bend = bends };
        Put(at, mat);
        Collect();
        Assert.True((distance != null ? 1 : 0) == _queue.opaque.count, where);
        // An object left out must also be counted as culled, not just be missing from the list.
        Assert.Equal(distance != null ? (1, 0) : (0, 1), (_queue.visible, _queue.culled));
        if (distance != null) Assert.Equal(distance.Value, _queue.opaque[0].distance, 2);
    }

    [Theory]
    // cube at z (nearest face 0.5 nearer), switch distance, light copy with vertices, culling on → light copy drawn
    [InlineData(5f, 11f, true, true, false)]
    [InlineData(20f, 11f, true, true, true)]
    [InlineData(11.5f, 11f, true, true, false)]    // nearest point exactly at the switch: still the full mesh
    [InlineData(11.5f, 11f, true, false, true)]    // culling off: the centre's distance, 11.5
    [InlineData(20f, 11f, false, true, false)]     // an empty light copy is never drawn
    [InlineData(500f, float.PositiveInfinity, true, true, false)]
    public void A_renderer_past_its_switch_draws_its_light_copy(float z, float lodDistance, bool lodHasVertices, bool culling, bool light)
    {
        _queue.frustumCulling = culling;
        // Fog is off because the cube at z 500 lies beyond the fog's end at 130 and would be
        // culled before its mesh could be checked.
        var r = Put(new Vector3(0, 0, z), new Material("M", Color.white) { fog = false });
        // The empty copy is a real mesh without vertices, not null, so the queue has to look at
        // what the mesh holds.
        r.lodMesh = lodHasVertices ? Cube2 : new Mesh("empty");
        r.lodDistance = lodDistance;
        Collect();
        Assert.Same(light ? Cube2 : Cube, _queue.opaque[0].mesh);
    }

    /// <summary>
    /// A run covers count consecutive positions in the sorted list, beginning at firstKey. The
    /// query is lazy and reads the list only when enumerated, so it must be used up before the next
    /// BuildRuns or Collect.
    /// </summary>
    private static IEnumerable<float> Zs(DrawList list, DrawRun run) =>
        Enumerable.Range(run.firstKey, run.count).Select(k => list[k].matrix.Translation.Z);

    [Fact]
    public void Opaque_runs_share_mesh_and_material_and_go_near_to_far_with_cut_outs_last()
    {
        Material a = Plain("A"), b = Plain("B"), cut = new("Cut", Color.white) { alphaCutoff = 0.5f };
        Put(new Vector3(0, 0, 30), a);
        Put(new Vector3(0, 0, 10), a);
        Put(new Vector3(0, 0, 20), a);
        Put(new Vector3(0, 0, 5), a, Cube2);
        Put(new Vector3(0, 0, 15), b);
        // The nearest object of all, so its place at the end can come only from the cut-out rule.
        Put(new Vector3(0, 0, 2), cut);
        Collect();

        var list = _queue.opaque;
        // Only the first n entries of list.runs belong to this call, which is why each use takes n
        // of them.
        int n = _queue.BuildRuns(list, groupRuns: true, nearFirst: true);
        var runs = list.runs.Take(n).ToArray();
        // A run is placed by its nearest copy. A's cubes at 10, 20 and 30 go in at 9.5 and stay
        // together, although B's cube at 15 lies between them.
        Assert.Equal(new[] { "A Cube2", "A Cube", "B Cube", "Cut Cube" }, runs.Select(r => r.material.name + " " + r.mesh.name));
        Assert.Equal(new[] { 1, 3, 1, 1 }, runs.Select(r => r.count));
        // Each start is the sum of the counts before it: 0, 0 + 1, 1 + 3, 4 + 1.
        Assert.Equal(new[] { 0, 1, 4, 5 }, runs.Select(r => r.firstInstance));
        Assert.Equal(new[] { 4.5f, 9.5f, 14.5f, 1.5f }, runs.Select(r => r.distance));
        Assert.Equal(new[] { 30f, 10f, 20f }, Zs(list, runs[1]));   // copies in the order they came

        // Without instancing each object is a run of its own, so distance alone decides and B's
        // cube moves in between A's. The list collected above can be sorted again without a new
        // Collect.
        _queue.instancing = false;
        n = _queue.BuildRuns(list, groupRuns: true, nearFirst: true);
        Assert.Equal(new[] { 5f, 10f, 15f, 20f, 30f, 2f }, list.runs.Take(n).SelectMany(r => Zs(list, r)));
    }

    [Fact]
    public void Transparent_surfaces_go_far_to_near_within_their_queue_and_shadows_by_material()
    {
        Material t0 = new("T0", Color.white) { blend = BlendMode.Transparent }, t1 = new("T1", Color.white) { blend = BlendMode.Additive, renderQueue = 1 };
        Put(new Vector3(0, 0, 10), t0);
        Put(new Vector3(0, 0, 40), t0);
        Put(new Vector3(0, 0, 60), t1);
        var grouped = MeshBuilder.Box(new Vector3(1f), maxEdge: 0.25f);
        grouped.groupByFacing = true;   // blended surfaces are drawn whole even so
        Put(new Vector3(0, 0, 25), t0, grouped);
        Material s1 = new("S1", Color.black) { blend = BlendMode.Transparent }, s2 = new("S2", Color.black) { blend = BlendMode.Transparent };
        foreach (var (z, mat, opacity) in new[] { (12f, s2, 0.5f), (14f, s1, 2f), (16f, s2, 0.5f), (18f, s1, 0f) })
        {
            var o = new SceneObject("Shadow");
            o.transform.position = new Vector3(0, -1, z);
            var s = o.AddComponent<BlobShadow>();
            s.material = mat;
            s.opacity = opacity;
        }
        Collect();

        var tr = _queue.transparent;
        int n = _queue.BuildRuns(tr, groupRuns: false, nearFirst: false);
        // The surface at 60 is the farthest but has renderQueue 1, so it follows everything in
        // queue 0.
        Assert.Equal(new[] { 40f, 25f, 10f, 60f }, tr.runs.Take(n).SelectMany(r => Zs(tr, r)));
        Assert.All(tr.runs.Take(n), r => Assert.Null(r.groups));

        var sh = _queue.shadows;
        n = _queue.BuildRuns(sh, groupRuns: true, nearFirst: false);
        // The two S2 shadows at z 12 and 16 share a run although an S1 lies at 14 between them.
        // The runs are sorted by name here because the order of the materials among themselves is
        // not part of the rule.
        var runs = sh.runs.Take(n).OrderBy(r => r.material.name).ToArray();
        Assert.Equal(new[] { "S1 1", "S2 2" }, runs.Select(r => r.material.name + " " + r.count));   // the clear one is left out
        Assert.Equal(1f, sh[runs[0].firstKey].tint.a);                                              // darkness at most 1
        Assert.All(runs, r => Assert.Same(_queue.shadowDisc, r.mesh));
    }

    [Fact]
    public void A_run_of_copies_keeps_every_facing_group_some_copy_shows()
    {
        // Box groups: 1 +z, 2 -y, 4 +x, 8 -z, 16 +y, 32 -x. From above and before them, the copy on the
        // left shows its +x side, the one on the right its -x side; both their -z fronts and tops.
        var box = MeshBuilder.Box(new Vector3(2f), maxEdge: 0.5f);
        box.groupByFacing = true;
        _cam.transform.position = new Vector3(0, 5, -10);
        Material a = Plain("A"), twoSided = new("Sheet", Color.white) { doubleSided = true };
        var left = Put(new Vector3(-10, 0, 30), a, box);
        Put(new Vector3(10, 0, 30), a, box);
        Put(new Vector3(0, 0, 30), twoSided, box);

        // Collects again on each call, so changes to the scene or queue take effect. Single also
        // demands that a material's copies form exactly one run. A run without groups is drawn
        // whole and reported as all bits set, which no mask of six groups can equal.
        uint Mask(Material m)
        {
            Collect();
            int n = _queue.BuildRuns(_queue.opaque, groupRuns: true, nearFirst: true);
            var run = _queue.opaque.runs.Take(n).Single(r => r.material == m);
            return run.groups == null ? uint.MaxValue : run.facing;
        }
        // The camera at x 0 is to the right of the left box's +x side at -9, above the tops at y 1
        // and before the fronts at z 29. So the left copy shows 4 + 8 + 16 = 28 and the right one
        // 8 + 16 + 32 = 56. A run is drawn with one mask, so it needs the union, 60; dropping a
        // bit would leave a hole in one copy.
        Assert.Equal(8u | 16u | 4u | 32u, Mask(a));
        Assert.Equal(uint.MaxValue, Mask(twoSided));   // drawn whole
        left.enabled = false;
        Assert.Equal(8u | 16u | 32u, Mask(a));
        _queue.facingCulling = false;
        Assert.Equal(uint.MaxValue, Mask(a));
    }

    [Fact]
    public void Sort_keys_order_as_the_drawing_needs()
    {
        static ulong T(int queue, float distance) => SortKeys.Transparent(queue, distance);
        static ulong R(bool cutout, float distance, int run) => SortKeys.NearRun(cutout, distance, run);
        // Each pair must compare as first < second, since smaller keys are drawn earlier. For
        // runs, distances 1.005 and 1 both fall into step 64 of a 64th of a unit, so the run
        // number decides, while 1.1 falls into step 70. For ids, 0x100001 keeps only its low 20
        // bits, which are 1, and so sorts before 2.
        var before = new (string rule, ulong first, ulong second)[]
        {
            ("opaque: by material before mesh", SortKeys.Opaque(1, 900), SortKeys.Opaque(2, 1)),
            ("opaque: ids count by their low 20 bits", SortKeys.Opaque(0x100001, 5), SortKeys.Opaque(2, 1)),
            ("transparent: farther first", T(0, 50f), T(0, 10f)),
            ("transparent: the lower queue first, however near", T(-1, 1f), T(0, 900f)),
            ("transparent: queues below -2048 count as -2048", T(-2048, 50f), T(-5000, 10f)),
            ("runs: nearer first", R(false, 1f, 9), R(false, 1.1f, 0)),
            ("runs: within a 64th of a unit, the one that came first", R(false, 1.005f, 0), R(false, 1f, 1)),
            ("runs: cut-outs after any distance", R(false, 5000f, 1), R(true, 0f, 0)),
        };
        foreach (var (rule, first, second) in before) Assert.True(first < second, rule);
        // Sixteenths of a unit up to 65 536 units: beyond, all alike.
        Assert.Equal(T(0, 70000f), T(0, 1e6f));
    }

    [Fact]
    public void Details_of_a_static_batch_beyond_their_distance_count_as_culled()
    {
        var root = new SceneObject("Block");
        var batch = root.AddComponent<StaticBatch>();
        // The piece with an edge of 0.5 is below this size and counts as a detail; the one of 2
        // does not. At z 10 both are drawn, at z 30 only the large one.
        batch.detailSize = 0.6f;
        batch.detailDistance = 20f;
        var mat = Plain("Wall");
        foreach (var (x, size) in new[] { (0f, 2f), (3f, 0.5f) })
        {
            var o = new SceneObject("Piece", root.transform);
            o.transform.localPosition = new Vector3(x, 0, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = MeshBuilder.Box(new Vector3(size));
            r.material = mat;
        }
        foreach (var (z, drawn) in new[] { (10f, 2), (30f, 1) })
        {
            root.transform.position = new Vector3(0, 0, z);
            _tw.Frames(1);
            Collect();
            Assert.Equal(drawn, _queue.opaque.count);
            Assert.Equal((drawn, 2 - drawn), (_queue.visible, _queue.culled));
        }
    }

    [Fact]
    public void Cameras_particles_and_backdrops_come_in_their_order_and_other_layers_stay_out()
    {
        var cams = new List<Camera> { _cam };
        foreach (var depth in new[] { -1f, 1f, 0f, 0f })
        {
            var c = new SceneObject("Cam" + cams.Count).AddComponent<Camera>();
            c.depth = depth;
            cams.Add(c);
        }
        cams[3].enabled = false;
        int n = _queue.SortCameras();
        // Lower depth goes first, and cameras of equal depth keep the order they were made in. The
        // disabled cams[3] is dropped, so n must be 4.
        Assert.Equal(new[] { cams[1], cams[0], cams[4], cams[2] }, Enumerable.Range(0, n).Select(_queue.TakeCamera));

        foreach (var z in new[] { 10f, 50f, 30f })
        {
            var o = new SceneObject("Sparks");
            o.transform.position = new Vector3(0, 0, z);
            var ps = o.AddComponent<ParticleSystem>();
            ps.emissionRate = 0f;
            ps.Emit(3);
        }
        var sky = new Material("Skyline", Color.white) { blend = BlendMode.Transparent };
        var clear = new Material("Clear", new Color(1, 1, 1, 0)) { blend = BlendMode.Transparent };
        var layers = new (int order, Material mat)[] { (2, sky), (0, sky), (1, clear), (2, sky) };
        var backdrops = layers.Select(l =>
        {
            var b = new SceneObject("Backdrop").AddComponent<Backdrop>();
            b.order = l.order;
            b.material = l.mat;
            return b;
        }).ToArray();
        var hidden = Put(new Vector3(0, 0, 10), Plain("Hidden"));
        hidden.sceneObject.layer = 5;
        _cam.cullingMask = ~(1 << 5);
        _tw.Frames(1);
        Collect();

        Assert.Equal(new[] { 50f, 30f, 10f }, _queue.particles.Take(_queue.particleCount).Select(p => p.transform.position.Z));
        // The material with zero alpha is left out, and the two backdrops of order 2 keep the
        // order they were created in.
        Assert.Equal(new[] { backdrops[1], backdrops[0], backdrops[3] }, _queue.backdrops.Take(_queue.backdropCount));
        Assert.Equal(0, _queue.opaque.count);
        // A particle system counts once, whatever its number of particles: three systems of three
        // give 3, not 9.
        Assert.Equal((3, 0), (_queue.visible, _queue.culled));   // the particles; the other layer is not counted

        // The whole arrays are checked, beyond the counts too, because a reference left behind
        // would keep a removed object alive.
        _queue.EndCamera();
        Assert.All(_queue.particles, p => Assert.Null(p));
        Assert.All(_queue.backdrops, b => Assert.Null(b));
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var a = Plain("A");
        var grouped = MeshBuilder.Box(new Vector3(2f), maxEdge: 0.5f);
        grouped.groupByFacing = true;
        for (int i = 0; i < 50; i++) Put(new Vector3(i % 5 - 2, 0, 10 + i), a, i % 2 == 0 ? grouped : Cube);
        Put(new Vector3(0, 0, 20), new Material("Glass", Color.white) { blend = BlendMode.Transparent });
        void Frame()
        {
            Collect();
            _queue.BuildRuns(_queue.opaque, true, true);
            _queue.BuildRuns(_queue.transparent, false, false);
            _queue.EndCamera();
        }
        // The first frame may allocate while the queue's buffers grow to the size of the scene;
        // only the second is measured.
        Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frame();
        // The counter covers this thread alone, so tests running beside it do not disturb the
        // result. It is read before Assert.Equal runs, which keeps the assertion's own allocations
        // out.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
