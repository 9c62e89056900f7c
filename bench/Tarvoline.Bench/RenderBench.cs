/*
 * Opens a real window, fills a world with a scrolling street scene and measures what each frame
 * costs to run and draw. The options choose the way of drawing, then BenchScene builds the
 * segments through its Kit, which shares meshes between parts and pads each segment to a fixed
 * count. The scene's own components scroll the segments and spin the coins, so the frame loop just
 * calls the host and reads the clocks and the renderer's counters. Warm-up frames run through the
 * same loop without being recorded. The totals are then divided by the frames that were recorded.
 */
using System.Diagnostics;
using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Platform.RaylibBackend;

namespace Tarvoline.Bench;

/// <summary>
/// 3 000 meshes in five track-segment-like groups (rails, sleepers, buildings with windows, lamps,
/// trees, barriers, containers, a wagon with a ramp, props, and spinning coins) streaming towards
/// the camera in the window at 1280 × 720 with vsync off. Prints frame times and draw calls.
/// <code>
///   render3000 [--batched | --instanced | --unbatched] [--frames N] [--warmup N] [--size WxH]
///              [--texts [N]] [--msaa] [--no-facing] [--screenshot FILE]
/// </code>
/// --batched (default): each segment is a static batch, coins share one instanced call;
/// --instanced: no static batches, renderers sharing mesh and material are instanced;
/// --unbatched: one draw call per mesh; --no-facing: static batches draw their faces turned away too.
/// </summary>
[Benchmark("render3000", "3 000 meshes in five segments at 1280x720: frame times and draw calls (--batched|--instanced|--unbatched)")]
public sealed class RenderBench : IBenchmark
{
    /// <summary>
    /// The changing texts: builds <c>count</c> of them in the world (and installs the interface's
    /// drawing pass on the backend), returns what to call each frame with the frame number.
    /// Replaceable; by default the interface layer's counters.
    /// </summary>
    public static Func<World, RaylibBackend, int, Action<int>> TextsHook = InterfaceTexts.Build;

    /// <summary>
    /// The scene builder and its scroller use these too: five segments of 600 meshes give the 3
    /// 000, and the length sets both the spacing and the distance a segment jumps back.
    /// </summary>
    public const int Segments = 5;
    public const int MeshesPerSegment = 600;
    public const float SegmentLength = 50f;

    public int Run(BenchArgs args)
    {
        // When several modes are given, unbatched wins over instanced, and batched is what
        // remains.
        string mode = args.Flag("unbatched") ? "unbatched" : args.Flag("instanced") ? "instanced" : "batched";
        int frames = args.Int("frames", 600), warmup = args.Int("warmup", 120);
        var (w, h) = args.Size("size", 1280, 720);
        // A bare --texts means 50: the flag is present, but with no number after it Int falls
        // back.
        int texts = args.Flag("texts") ? args.Int("texts", 50) : 0;
        string shot = args.Value("screenshot");
        bool msaa = args.Flag("msaa");

        RaylibBackend backend;
        // Failing to open a window or load the native library ends in a message and exit code 1;
        // other exceptions pass through.
        try { backend = new RaylibBackend(w, h, "Tarvoline render bench", vsync: false, audio: false, msaa: msaa); }
        catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine("render3000: no window (" + ex.Message + ")");
            return 1;
        }
        // Instancing stays on in batched mode as well, because the coins are not part of the
        // static geometry and share their call that way.
        var scene = new SceneRenderer { instancing = mode != "unbatched", facingCulling = !args.Flag("no-facing") };
        backend.AddPass(scene);

        var world = new World();
        world.MakeCurrent();
        // The settings are static, and the scene build writes the bend into them, so the reset has
        // to come first.
        RenderSettings.Reset();
        var host = new GameHost(world, backend);
        var bench = BenchScene.Build(world, batched: mode == "batched");

        Action<int> textUpdate = null;
        string textNote = "no texts";
        if (texts > 0)
        {
            // The hook runs after the scene pass was added, so the default interface pass is added
            // second, and texts lie over the 3D picture.
            if (TextsHook == null) textNote = "texts asked for, but the interface layer provides no hook yet: meshes only";
            else { textUpdate = TextsHook(world, backend, texts); textNote = texts + " changing texts"; }
        }

        host.RunFrame();        // static batches build when they start
        scene.Preload(world);   // as the game's loading screen would: no uploads during the run
        var times = new FrameTimes();
        // Sized up front so that noting a frame's figures does not grow these lists during the
        // measured part.
        var calls = new List<int>(frames);
        var tris = new List<int>(frames);
        long allocBefore = 0;
        double threadCpu0 = 0, processCpu0 = 0;
        for (int f = 0; f < warmup + frames; f++)
        {
            // The baselines are read once, just before the first recorded frame, so warm-up work
            // stays out of the totals.
            if (f == warmup)
            {
                allocBefore = GC.GetAllocatedBytesForCurrentThread();
                threadCpu0 = CpuClock.ThreadMs();
                processCpu0 = CpuClock.ProcessMs();
                if (shot != null) backend.SaveScreenshot(shot);
            }
            // Called before the clock starts: handing over new strings is not timed, while what
            // RunFrame then does with them is.
            textUpdate?.Invoke(f);
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            long t1 = Stopwatch.GetTimestamp();
            if (f >= warmup)
            {
                times.Add(FrameTimes.Ms(t1 - t0));
                // These counters describe the frame that has just run, so they must be read before
                // the next one.
                calls.Add(world.rendering.lastDrawCalls);
                tris.Add(world.rendering.lastTriangles);
            }
            // A closed window ends the run early, which is why the averages below divide by the
            // recorded count and not by the number asked for.
            if (backend.CloseRequested) break;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        // Total CPU time since the baseline, shared out over the recorded frames; where the clock
        // is not available this comes out as NaN.
        double threadCpu = (CpuClock.ThreadMs() - threadCpu0) / Math.Max(1, times.Count);
        double processCpu = (CpuClock.ProcessMs() - processCpu0) / Math.Max(1, times.Count);

        Console.WriteLine($"render3000 {mode}: {bench.meshes} meshes ({bench.staticMeshes} static in {Segments} segments, {bench.coins} coins), {textNote}, {w}x{h}, vsync off, {(msaa ? "4x MSAA" : "no MSAA")}");
        Console.WriteLine($"  frames {times.Count}: mean {times.Mean:0.00} ms, p95 {times.Percentile(95):0.00} ms, p99 {times.Percentile(99):0.00} ms, {times.Fps:0.0} fps");
        // Draw calls and triangles are averaged over the run, whereas visible and culled are the
        // state after the last frame.
        Console.WriteLine($"  draw calls per frame: mean {calls.Average():0.0}, max {calls.Max()}; triangles {tris.Average():0}; visible {scene.lastVisible}, culled {scene.lastCulled}");
        Console.WriteLine($"  CPU per frame: this thread {threadCpu:0.00} ms, the whole process {processCpu:0.0} ms (the GL driver's threads included)");
        Console.WriteLine($"  allocated {alloc / Math.Max(1, times.Count)} bytes per frame (whole frame, world and drawing)");
        if (shot != null) Console.WriteLine("  screenshot: " + Path.GetFullPath(shot));

        world.Shutdown();
        backend.Dispose();
        return 0;
    }
}

/// <summary>The benchmark's scene: five segments of street-and-rail track plus a camera.</summary>
public sealed class BenchScene
{
    /// <summary>
    /// The static count comes from the kit's parts, and the total adds the coins, so the report
    /// shows what was really built.
    /// </summary>
    public int meshes, staticMeshes, coins;
    public readonly List<Transform> segments = new();

    /// <summary>
    /// Creates materials, camera, skyline and segments in the current world, so MakeCurrent must
    /// have run. When batched is false the same objects are built without the StaticBatch
    /// component, which keeps the modes comparable.
    /// </summary>
    public static BenchScene Build(World world, bool batched)
    {
        var s = new BenchScene();
        // Part colours go into the meshes through the builders, so this one white material can
        // serve parts of many colours.
        var painted = new Material("Painted", Color.white);
        var glass = new Material("Glass", new Color(0.55f, 0.75f, 0.95f)) { emission = new Color(0.10f, 0.14f, 0.2f) };
        var glow = new Material("Glow", new Color(1f, 0.95f, 0.7f)) { emission = new Color(0.9f, 0.8f, 0.45f), lit = false };
        var coin = new Material("Coin", new Color(1f, 0.78f, 0.15f)) { emission = new Color(0.25f, 0.16f, 0f) };
        var kit = new Kit(painted, glass, glow);

        var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        camObj.transform.position = new Vector3(0, 6.5f, -9f);
        camObj.transform.LookAt(new Vector3(0, 1.2f, 16f));
        RenderSettings.bend = new Vector4(0.0006f, 0.0018f, 0f, 8f);

        var sky = new SceneObject("Skyline");
        var bd = sky.AddComponent<Backdrop>();
        bd.material = new Material("Skyline", new Color(0.62f, 0.72f, 0.86f)) { texture = Backdrop.CreateSkylineSprite(), blend = BlendMode.Transparent, lit = false };

        var coinMesh = MeshBuilder.Cylinder(0.55f, 0.12f, 12, new Color(1, 1, 1));
        // The fixed seed gives the same heights and colours on each run. One generator serves all
        // the segments in turn, so they differ from one another but repeat from run to run.
        var rng = new System.Random(1234);
        for (int k = 0; k < RenderBench.Segments; k++)
        {
            var root = new SceneObject("Segment " + k);
            root.transform.position = new Vector3(0, 0, k * RenderBench.SegmentLength);
            // Asks for 570 parts and leaves room for the 30 coins added below, 600 in all.
            int n = kit.BuildSegment(root.transform, rng, RenderBench.MeshesPerSegment - 30);
            s.staticMeshes += n;
            if (batched)
            {
                var sb = root.AddComponent<StaticBatch>();
                // Strips along the track: the stretch behind the camera drops out a few metres at a time.
                sb.cellLength = RenderBench.SegmentLength / 6f;
                sb.detailSize = 1.7f;
            }
            for (int c = 0; c < 30; c++)
            {
                var co = new SceneObject("Coin", root.transform);
                // Ten coins per lane at x = -5, 0 and 5, each lane starting 8 further along. Coin
                // 23 is the fourth of the last lane: x = 5, z = 6 + 7.5 + 16 = 29.5. The last one,
                // at 44.5, is still inside the segment.
                co.transform.localPosition = new Vector3((c / 10 - 1) * 5f, 1.1f, 6f + (c % 10) * 2.5f + (c / 10) * 8f);
                // The cylinder's axis points up, so a quarter turn stands the coin on its edge.
                co.transform.localRotation = MathX.Euler(90, 0, 0);
                var r = co.AddComponent<MeshRenderer>();
                r.mesh = coinMesh;
                r.material = coin;
                co.AddComponent<Spinner>();
                s.coins++;
            }
            s.segments.Add(root.transform);
            // Parts and coins are children of the root, so moving the root carries the whole
            // segment.
            root.AddComponent<Scroller>();
        }
        s.meshes = s.staticMeshes + s.coins;
        return s;
    }

    /// <summary>Moves a segment towards the camera and puts it back at the far end.</summary>
    private sealed class Scroller : Component
    {
        protected override void Update()
        {
            var p = transform.localPosition;
            p.Z -= 14f * Time.deltaTime;
            // Parts lie from 0 to 50 ahead of the root, so at -60 the far end is at -10, just
            // behind the camera at -9. Adding the full 250 instead of setting a position keeps the
            // overshoot and with it the spacing: -60.1 becomes 189.9.
            if (p.Z < -RenderBench.SegmentLength * 1.2f) p.Z += RenderBench.SegmentLength * RenderBench.Segments;
            transform.localPosition = p;
        }
    }

    /// <summary>
    /// Turns a coin half a revolution a second about the world's vertical axis; the coin is tipped
    /// on its edge, so its own axis would not do.
    /// </summary>
    private sealed class Spinner : Component
    {
        protected override void Update() => transform.RotateWorld(0, 180f * Time.deltaTime, 0);
    }

    /// <summary>Shared meshes and the recipe of a segment.</summary>
    private sealed class Kit
    {
        private readonly Material _painted, _glass, _glow;
        /// <summary>
        /// The segment being built and its part count. Put works on both, so BuildSegment must set
        /// them before placing anything.
        /// </summary>
        private Transform _root;
        private int _count;
        /// <summary>
        /// Lives as long as the kit, so all segments draw from the same meshes and equal parts can
        /// be instanced across them.
        /// </summary>
        private readonly Dictionary<(string, Color), Mesh> _cache = new();

        public Kit(Material painted, Material glass, Material glow) { _painted = painted; _glass = glass; _glow = glow; }

        private static readonly Color Asphalt = Color.FromBytes(92, 98, 112), Gravel = Color.FromBytes(150, 136, 120),
            Rail = Color.FromBytes(190, 196, 206), Wood = Color.FromBytes(124, 84, 58), Walk = Color.FromBytes(214, 206, 192),
            Curb = Color.FromBytes(236, 232, 224), Trunk = Color.FromBytes(112, 78, 52), Leaf = Color.FromBytes(88, 186, 84),
            Leaf2 = Color.FromBytes(60, 160, 90), Pole = Color.FromBytes(60, 70, 90), Red = Color.FromBytes(236, 64, 60),
            White = Color.FromBytes(248, 248, 244), Cone = Color.FromBytes(255, 128, 32);
        /// <summary>
        /// Buildings pick from this list, and a colour is part of the mesh key, so there are at
        /// most six building meshes however many buildings stand.
        /// </summary>
        private static readonly Color[] Facades =
        {
            Color.FromBytes(255, 176, 120), Color.FromBytes(120, 196, 232), Color.FromBytes(250, 220, 120),
            Color.FromBytes(236, 132, 160), Color.FromBytes(160, 220, 170), Color.FromBytes(200, 170, 240),
        };
        private static readonly Color[] Containers = { Color.FromBytes(40, 130, 220), Color.FromBytes(230, 80, 60), Color.FromBytes(250, 190, 40), Color.FromBytes(60, 180, 120) };

        /// <summary>
        /// Returns the stored mesh for a name and colour and runs make just the first time.
        /// Dimensions are not part of the key, so a new shape needs a new name or colour, or it
        /// would silently get the earlier mesh. The two leaf spheres share a name but differ in
        /// colour and are kept apart.
        /// </summary>
        private Mesh M(string key, Color c, Func<Color, Mesh> make)
        {
            if (!_cache.TryGetValue((key, c), out var m)) _cache[(key, c)] = m = make(c);
            return m;
        }

        /// <summary>
        /// Places one part under the current segment and counts it. A null rotation or scale leaves
        /// the new object's own value untouched.
        /// </summary>
        private void Put(Mesh mesh, Material mat, Vector3 pos, Vector3? euler = null, Vector3? scale = null)
        {
            var o = new SceneObject("Part", _root);
            o.transform.localPosition = pos;
            if (euler.HasValue) o.transform.localRotation = MathX.Euler(euler.Value);
            if (scale.HasValue) o.transform.localScale = scale.Value;
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = mat;
            _count++;
        }

        /// <summary>
        /// Lays out the fixed street first and then adds props until target is reached, returning
        /// the number placed. The fixed part varies with the window rows but stays between 257 and
        /// 365, well below the 570 asked for, so each segment ends at the same count. Positions are
        /// local, with z running from 0 to the segment's length.
        /// </summary>
        public int BuildSegment(Transform root, System.Random rng, int target)
        {
            _root = root;
            _count = 0;
            // Long pieces are centred on their middle, so placing them at half the length makes
            // them span the whole segment.
            float L = RenderBench.SegmentLength, hl = L * 0.5f;
            const float bendStep = 6.25f; // long pieces get vertices every few units so they follow the bend
            // Ground, lanes, rails, sleepers.
            Put(M("ground", Asphalt, c => MeshBuilder.Plane(34f, L, c, bendStep)), _painted, new Vector3(0, 0f, hl));
            for (int lane = -1; lane <= 1; lane++)
            {
                float x = lane * 5f;
                Put(M("bed", Gravel, c => MeshBuilder.Plane(4.2f, L, c, bendStep)), _painted, new Vector3(x, 0.04f, hl));
                // Stepping by 2 gives -1 and 1, the left and right side; the loops below use the
                // same device.
                for (int side = -1; side <= 1; side += 2)
                    Put(M("rail", Rail, c => MeshBuilder.Box(new Vector3(0.16f, 0.18f, L), c, bendStep * 1.6f)), _painted, new Vector3(x + side * 0.75f, 0.2f, hl));
                // Places 25 sleepers, at z = 1, 3 and so on to 49, so the spacing of 2 carries on
                // across the joint to the next segment.
                for (float z = 1f; z < L; z += 2f)
                    Put(M("sleeper", Wood, c => MeshBuilder.Box(new Vector3(2.4f, 0.1f, 0.45f), c)), _painted, new Vector3(x, 0.1f, z));
            }
            // Sidewalks and curbs.
            for (int side = -1; side <= 1; side += 2)
            {
                Put(M("walk", Walk, c => MeshBuilder.Box(new Vector3(5f, 0.35f, L), c, bendStep * 1.6f)), _painted, new Vector3(side * 10.5f, 0.17f, hl));
                Put(M("curb", Curb, c => MeshBuilder.Box(new Vector3(0.4f, 0.45f, L), c, bendStep * 1.6f)), _painted, new Vector3(side * 8f, 0.22f, hl));
            }
            // Buildings with windows, roofs and awnings.
            for (int side = -1; side <= 1; side += 2)
            {
                for (int b = 0; b < 6; b++)
                {
                    // Centres run from 4 to 46, and the buildings are 7 deep, so they stay within
                    // the segment with a gap of 1.4 between them.
                    float z = 4f + b * 8.4f;
                    float height = 6f + (float)rng.NextDouble() * 10f;
                    var col = Facades[rng.Next(Facades.Length)];
                    float x = side * 17f;
                    // The mesh is one unit tall and stretched by the scale, so buildings of every
                    // height share it; half the height as y puts the foot on the ground.
                    Put(M("building", col, c => MeshBuilder.Box(new Vector3(7f, 1f, 7f), c)), _painted, new Vector3(x, height * 0.5f, z), null, new Vector3(1, height, 1));
                    Put(M("roof", Curb, c => MeshBuilder.RoundedBox(new Vector3(7.6f, 0.5f, 7.6f), 0.2f, 2, c)), _painted, new Vector3(x, height + 0.2f, z));
                    Put(M("awning", Red, c => MeshBuilder.Wedge(new Vector3(5f, 0.6f, 1.4f), c)), _painted, new Vector3(x - side * 3.9f, 3.2f, z), new Vector3(0, side * 90f, 0));
                    // One row for the lowest buildings and one more for each further 2.4 of
                    // height, up to four: a height of 6 gives 1, 9 gives 3, and 12 or more gives
                    // 4.
                    int rows = Math.Min(4, (int)((height - 4f) / 2.4f) + 1);
                    // Windows stand 3.52 from the centre, 0.02 in front of the wall at 3.5, so the
                    // two surfaces do not coincide and flicker. The turn by side faces them to the
                    // street.
                    for (int r = 0; r < rows; r++)
                        for (int w = -1; w <= 1; w++)
                            Put(M("window", Color.white, c => MeshBuilder.Quad(1.2f, 1.3f, c)), _glass,
                                new Vector3(x - side * 3.52f, 5f + r * 2.4f, z + w * 2f), new Vector3(0, side * 90f, 0));
                }
            }
            // Lamps.
            for (int side = -1; side <= 1; side += 2)
                for (int i = 0; i < 5; i++)
                {
                    float z = 5f + i * 10f, x = side * 8.9f;
                    Put(M("pole", Pole, c => MeshBuilder.Cylinder(0.12f, 5f, 6, c, false)), _painted, new Vector3(x, 2.5f, z));
                    // Subtracting a multiple of side moves the arm and the lamp from the pole in
                    // towards the track on both sides.
                    Put(M("arm", Pole, c => MeshBuilder.Box(new Vector3(1.4f, 0.14f, 0.14f), c)), _painted, new Vector3(x - side * 0.6f, 5f, z));
                    Put(M("lamp", Color.white, c => MeshBuilder.Sphere(0.28f, 6, 4, c)), _glow, new Vector3(x - side * 1.2f, 4.85f, z));
                }
            // Trees.
            for (int side = -1; side <= 1; side += 2)
                for (int i = 0; i < 4; i++)
                {
                    float z = 10f + i * 10f, x = side * 12.2f;
                    Put(M("trunk", Trunk, c => MeshBuilder.Cylinder(0.22f, 2.4f, 6, c, false)), _painted, new Vector3(x, 1.5f, z));
                    Put(M("leaf", Leaf, c => MeshBuilder.Sphere(1.3f, 8, 5, c)), _painted, new Vector3(x, 3.5f, z));
                    // A second, smaller crown set off from the first; its different colour also
                    // keeps it a separate mesh under the shared name.
                    Put(M("leaf", Leaf2, c => MeshBuilder.Sphere(0.9f, 6, 4, c)), _painted, new Vector3(x + 0.5f, 4.4f, z - 0.3f));
                }
            // Obstacles: barriers, containers, a wagon with a ramp.
            for (int i = 0; i < 3; i++)
            {
                // One barrier per lane, at z = 12, 23 and 34.
                float x = (i - 1) * 5f, z = 12f + i * 11f;
                for (int leg = -1; leg <= 1; leg += 2)
                    Put(M("leg", White, c => MeshBuilder.Box(new Vector3(0.2f, 1.2f, 0.2f), c)), _painted, new Vector3(x + leg * 1.4f, 0.8f, z));
                Put(M("board", Red, c => MeshBuilder.RoundedBox(new Vector3(3.4f, 0.55f, 0.22f), 0.1f, 2, c)), _painted, new Vector3(x, 1.2f, z));
                // Stripes are 0.01 taller and 0.02 deeper than the board, so they stand out from
                // its faces instead of lying in them.
                for (int st = -1; st <= 1; st += 2)
                    Put(M("stripe", White, c => MeshBuilder.Box(new Vector3(0.5f, 0.56f, 0.24f), c)), _painted, new Vector3(x + st * 0.8f, 1.2f, z));
            }
            for (int i = 0; i < 2; i++)
            {
                float x = i == 0 ? -5f : 5f, z = 28f + i * 9f;
                var col = Containers[rng.Next(Containers.Length)];
                Put(M("container", col, c => MeshBuilder.RoundedBox(new Vector3(2.6f, 2.8f, 8f), 0.12f, 2, c)), _painted, new Vector3(x, 1.6f, z));
                // Six ribs from 3.3 before the centre to 3.3 after it, each 0.05 wider than the
                // container on either side. The darkened colour is part of the key, so each
                // container colour has its own rib mesh.
                for (int rib = 0; rib < 6; rib++)
                    Put(M("rib", col * 0.8f, c => MeshBuilder.Box(new Vector3(2.7f, 2.6f, 0.12f), c)), _painted, new Vector3(x, 1.6f, z - 3.3f + rib * 1.32f));
            }
            {
                // The wagon stands in the middle lane, with its ramp 7 nearer the camera.
                float x = 0f, z = 40f;
                Put(M("wagon", Color.FromBytes(70, 150, 240), c => MeshBuilder.RoundedBox(new Vector3(3f, 3.2f, 9f), 0.4f, 2, c)), _painted, new Vector3(x, 2.0f, z));
                Put(M("wroof", White, c => MeshBuilder.Box(new Vector3(3.1f, 0.3f, 9.1f), c)), _painted, new Vector3(x, 3.65f, z));
                Put(M("ramp", Color.FromBytes(250, 200, 60), c => MeshBuilder.Wedge(new Vector3(2.8f, 3.6f, 5f), c)), _painted, new Vector3(x, 1.9f, z - 7f));
                // These windows look outwards, hence the opposite sign in the turn from those of
                // the buildings. They too stand 0.02 clear of the wall, which is at 1.5.
                for (int i = 0; i < 3; i++)
                    for (int side = -1; side <= 1; side += 2)
                        Put(M("wwin", Color.white, c => MeshBuilder.Quad(1.6f, 0.9f, c)), _glass, new Vector3(x + side * 1.52f, 2.6f, z - 2.6f + i * 2.6f), new Vector3(0, -side * 90f, 0));
                // The lowest bit of i picks the side and the half picks the end, which gives the
                // four corners. The turn about Z lays the wheel's axis across the track.
                for (int i = 0; i < 4; i++)
                    Put(M("wheel", Pole, c => MeshBuilder.Cylinder(0.5f, 0.3f, 10, c)), _painted, new Vector3(x + (i % 2 == 0 ? -1.3f : 1.3f), 0.5f, z + (i < 2 ? -3f : 3f)), new Vector3(0, 0, 90));
            }
            // Fill with small props along the sidewalks: cones, crates, bins, planters.
            int k = 0;
            // Fills the gap left by the fixed layout: with 300 parts placed and 570 wanted, 270
            // props follow. If the target were already met, nothing would be added and the count
            // returned could exceed it.
            while (_count < target)
            {
                int side = k % 2 == 0 ? -1 : 1;
                // Positions come from k and not from the generator, so the number of props does
                // not change the random draws of later segments. The remainders keep z between 0.6
                // and 49.4 and x between 9.2 and 11.8 on the sidewalk; k = 40 gives z = 6.6 and x
                // = -11.2.
                float z = 0.6f + (k * 1.37f) % (L - 1.2f);
                float x = side * (9.2f + (k * 0.7f) % 2.6f);
                // Side and kind both follow k, so cones and bins stand on the left, crates and
                // benches on the right.
                switch (k % 4)
                {
                    case 0:
                        Put(M("cone", Cone, c => MeshBuilder.Cylinder(0.25f, 0.7f, 6, c, false, 0.04f)), _painted, new Vector3(x, 0.7f, z));
                        break;
                    case 1:
                        Put(M("crate", Wood, c => MeshBuilder.Box(new Vector3(0.8f, 0.8f, 0.8f), c)), _painted, new Vector3(x, 0.75f, z), new Vector3(0, k * 17f, 0));
                        break;
                    case 2:
                        Put(M("bin", Leaf2, c => MeshBuilder.Cylinder(0.3f, 0.8f, 6, c)), _painted, new Vector3(x, 0.75f, z));
                        break;
                    default:
                        Put(M("bench", Wood, c => MeshBuilder.Box(new Vector3(0.5f, 0.45f, 1.6f), c)), _painted, new Vector3(x, 0.6f, z));
                        break;
                }
                k++;
            }
            return _count;
        }
    }
}
