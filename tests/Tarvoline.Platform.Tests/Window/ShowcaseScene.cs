/*
 * Builds a fixed 3D test scene in code and returns the objects that tests look at. Build writes
 * the static RenderSettings, sets up camera and skyline, has one Kit lay four street segments and
 * the obstacles, then adds coins, figure, shadow, dust and two measuring pillars. Street, obstacle
 * and figure geometry ends up in Solid, which makes one object with a renderer, while Joint makes
 * the empty pivots that PosedFigure hangs its parts on. The Kit caches meshes by key and draws
 * building sizes from one seeded random sequence, so its keys and the order of its calls both
 * shape the picture.
 */
using System.Numerics;

namespace Tarvoline.Platform.Tests.Window;

/// <summary>
/// A sunny street-and-rail stretch seen from a runner's camera: three lanes with rails and sleepers,
/// shop fronts, trees, lamps, a barrier, a gate, a wagon with its ramp, coin rows, a runner with a
/// blob shadow and dust, fog into the sky gradient, a skyline backdrop and a bent world. Two unlit
/// magenta pillars (near and far) let tests measure fog and bend.
/// </summary>
public sealed class ShowcaseScene
{
    /// <summary>
    /// Builds the runner standing at the given point (feet at y = 0) and returns its root. Another
    /// part of the engine supplies an animated figure; until then a posed figure of primitives stands in.
    /// </summary>
    public static Func<Transform, Vector3, Transform> FigureHook = PosedFigure;

    public Camera camera;
    /// <summary>
    /// The root that FigureHook returned; what hangs below it depends on the hook in place when
    /// Build ran.
    /// </summary>
    public Transform figure;
    public MeshRenderer nearPillar, farPillar;
    /// <summary>
    /// Holds the outer disc of each coin, 8 + 9 + 6 = 23 renderers; the smaller face discs are
    /// children and are not listed.
    /// </summary>
    public readonly List<MeshRenderer> coins = new();
    public ParticleSystem dust;
    public static readonly Color PillarColor = new(1f, 0.1f, 0.8f);
    /// <summary>
    /// The far pillar is 1.2 wide, so at x = -2.5 it spans -3.1 to -1.9. That fits the gap between
    /// the middle track bed, which ends at -1.8, and the bed at x = -5, which ends at -3.2.
    /// </summary>
    public const float FarPillarZ = 100f, FarPillarX = -2.5f, FarPillarHeight = 10f;

    /// <summary>
    /// Used unless Build gets bend = false, which sets zero instead and gives the same scene unbent
    /// for comparison.
    /// </summary>
    public static readonly Vector4 Bend = new(0.0005f, 0.0016f, 0f, 12f);

    public static ShowcaseScene Build(World world, bool bend = true)
    {
        // The settings are static and outlive a scene, so values from an earlier test would carry
        // over without this. It has to come before the assignments below, which it would otherwise
        // undo.
        RenderSettings.Reset();
        // Seen from the camera, the near pillar is about 22 away, short of the fog, and the far
        // one about 108 away, between start and end. Moving the camera, a pillar or these two
        // distances changes what a fog measurement finds.
        RenderSettings.fogStartDistance = 40f;
        RenderSettings.fogEndDistance = 125f;
        RenderSettings.bend = bend ? Bend : Vector4.Zero;

        var s = new ShowcaseScene();
        var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
        s.camera = camObj.AddComponent<Camera>();
        s.camera.fieldOfView = 58f;
        camObj.transform.position = new Vector3(0, 5.4f, -7.5f);
        // LookAt aims from where the camera stands, so the position must be set first.
        camObj.transform.LookAt(new Vector3(0, 1.6f, 9f));

        var sky = new SceneObject("Skyline");
        var bd = sky.AddComponent<Backdrop>();
        bd.material = new Material("Skyline", new Color(0.60f, 0.70f, 0.86f)) { texture = Backdrop.CreateSkylineSprite(2048, 256, 11), blend = BlendMode.Transparent, lit = false };
        bd.repeat = 5f;

        // One Kit serves all segments and obstacles: meshes are shared, and the random sequence
        // runs on from segment to segment. A new Kit per segment would restart the seed and repeat
        // the same buildings.
        var k = new Kit();
        for (int seg = 0; seg < 4; seg++)
        {
            var root = new SceneObject("Segment " + seg);
            // Segments start at z = -10, 30, 70 and 110, so the street runs from behind the camera
            // to 150, beyond the reach of the fog, and its end does not show as an edge.
            root.transform.position = new Vector3(0, 0, -10f + seg * Kit.Length);
            k.Street(root.transform, seg);
            var batch = root.AddComponent<StaticBatch>();
            batch.cellSize = Kit.Length / 2f;
        }

        // Obstacles, close enough to read.
        k.Barrier(new Vector3(-5f, 0, 16f));
        k.Gate(new Vector3(5f, 0, 26f));
        k.Wagon(new Vector3(5f, 0, 44f));
        k.Wagon(new Vector3(-5f, 0, 62f));

        // Coins in rows and an arc (drawn together: same mesh, same material).
        var coinMesh = MeshBuilder.Cylinder(0.5f, 0.12f, 16);
        var coinMat = new Material("Coin", new Color(1f, 0.80f, 0.18f)) { emission = new Color(0.28f, 0.18f, 0.0f) };
        var rimMesh = MeshBuilder.Cylinder(0.36f, 0.16f, 16);
        var rimMat = new Material("CoinFace", new Color(1f, 0.9f, 0.45f)) { emission = new Color(0.3f, 0.22f, 0.05f) };
        void Coin(Vector3 p)
        {
            var o = new SceneObject("Coin");
            o.transform.position = p;
            // Cylinders are built upright along y, as the lamp poles use them. The 90 degrees
            // about x lay that axis level, so the coin stands on its rim.
            o.transform.rotation = MathX.Euler(90f, 20f, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = coinMesh;
            r.material = coinMat;
            s.coins.Add(r);
            // The face has a smaller radius (0.36 against 0.5) but is thicker (0.16 against 0.12),
            // so it stands out 0.02 on both sides. As a child it follows the coin's position and
            // rotation.
            var face = new SceneObject("Face", o.transform);
            var fr = face.AddComponent<MeshRenderer>();
            fr.mesh = rimMesh;
            fr.material = rimMat;
        }
        for (int i = 0; i < 8; i++) Coin(new Vector3(0f, 1.0f, 8f + i * 2.6f));
        for (int i = 0; i < 9; i++)
        {
            // Dividing by 8 for nine coins makes t run from 0 to exactly 1, so both ends of the
            // arc sit at height 1.0. The middle coin, i = 4, has t = 0.5 and sine 1, which puts it
            // at height 3.6 and z = 32.8.
            float t = i / 8f;
            Coin(new Vector3(-5f, 1.0f + MathF.Sin(t * MathF.PI) * 2.6f, 24f + i * 2.2f));
        }
        for (int i = 0; i < 6; i++) Coin(new Vector3(5f, 1.0f, 6f + i * 2.6f));

        // The runner, its shadow and the dust at its feet.
        s.figure = FigureHook(null, new Vector3(0f, 0f, 1.5f));
        var shadowObj = new SceneObject("Shadow");
        // At 0.28 the shadow clears the sleepers, whose tops are at 0.13 + 0.045 = 0.175, and
        // stays below the rail tops at 0.24 + 0.08 = 0.32.
        shadowObj.transform.position = new Vector3(0f, 0.28f, 1.5f);
        var shadow = shadowObj.AddComponent<BlobShadow>();
        shadow.size = 1.7f;
        shadow.opacity = 0.6f;
        var dustObj = new SceneObject("Dust");
        dustObj.transform.position = new Vector3(0f, 0.1f, 1.0f);
        s.dust = dustObj.AddComponent<ParticleSystem>();
        // A fixed seed lets the random scatter repeat from run to run, which keeps screenshots
        // comparable.
        s.dust.randomSeed = 5;
        s.dust.emissionRate = 40f;
        s.dust.startLifetime = new Vector2(0.5f, 0.9f);
        s.dust.startSpeed = new Vector2(0.8f, 2f);
        s.dust.startSize = new Vector2(0.25f, 0.5f);
        s.dust.coneAngle = 55f;
        // The pull along -z carries the dust behind the runner, towards the camera.
        s.dust.gravity = new Vector3(0, -1.5f, -4f);
        s.dust.simulationSpace = ParticleSpace.World;
        s.dust.colorOverLifetime = new[] { new Color(1, 1, 1, 0.8f), new Color(1, 1, 1, 0f) };
        s.dust.sizeOverLifetime = new Vector2(0.6f, 1.6f);
        s.dust.material = new Material("Dust", new Color(0.9f, 0.84f, 0.72f)) { blend = BlendMode.Transparent, lit = false };

        // Measuring pillars (unlit: their colour is exact before fog).
        var pillar = MeshBuilder.Box(new Vector3(0.9f, 4f, 0.9f), null, 1f);
        // Both pillars share this material, so they start from the same colour and a difference
        // between them on screen comes from the rendering.
        var pillarMat = new Material("Pillar", PillarColor) { lit = false };
        s.nearPillar = Solid("NearPillar", pillar, pillarMat, new Vector3(-7.6f, 2f, 13f));
        // Boxes are centred on their position, so half the height puts the base at y = 0 and the
        // top at 10.
        s.farPillar = Solid("FarPillar", MeshBuilder.Box(new Vector3(1.2f, FarPillarHeight, 1.2f), null, 1f), pillarMat, new Vector3(FarPillarX, FarPillarHeight / 2f, FarPillarZ));
        return s;
    }

    /// <summary>
    /// Position and rotation are local to the parent; without a parent they are world values. A
    /// null rotation leaves the new object's own rotation alone.
    /// </summary>
    private static MeshRenderer Solid(string name, Mesh mesh, Material mat, Vector3 pos, Transform parent = null, Quaternion? rot = null)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = pos;
        if (rot.HasValue) o.transform.localRotation = rot.Value;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = mat;
        return r;
    }

    /// <summary>A runner of rounded primitives in a running pose.</summary>
    public static Transform PosedFigure(Transform parent, Vector3 feet)
    {
        var skin = new Material("Skin", new Color(0.98f, 0.76f, 0.62f));
        var shirt = new Material("Shirt", new Color(0.98f, 0.33f, 0.30f));
        var pants = new Material("Pants", new Color(0.22f, 0.36f, 0.70f));
        var shoes = new Material("Shoes", new Color(0.98f, 0.98f, 0.96f));
        var cap = new Material("Cap", new Color(1f, 0.78f, 0.15f));
        var root = new SceneObject("Runner", parent);
        // Feet is a world position, while the heights below are local and count up from it. A
        // straightened leg would end at 1.05 - 0.12 - 0.44 - 0.44 - 0.07 = -0.02, so the soles
        // come out about level with this point; keep that sum when changing a limb.
        root.transform.position = feet;
        var t = root.transform;
        var hips = Joint(t, "Hips", new Vector3(0, 1.05f, 0), MathX.Euler(8, 0, 0));
        Solid("Pelvis", MeshBuilder.RoundedBox(new Vector3(0.62f, 0.34f, 0.36f), 0.14f, 4), pants, Vector3.Zero, hips);
        var chest = Joint(hips, "Chest", new Vector3(0, 0.2f, 0), MathX.Euler(10, 0, 0));
        Solid("Torso", MeshBuilder.RoundedBox(new Vector3(0.66f, 0.62f, 0.38f), 0.16f, 4), shirt, new Vector3(0, 0.3f, 0), chest);
        // Pitches add up along the chain: hips and chest lean 8 + 10 = 18 degrees, and -12 here
        // brings the head back to 6.
        var head = Joint(chest, "Head", new Vector3(0, 0.72f, 0), MathX.Euler(-12, 0, 0));
        Solid("Skull", MeshBuilder.Sphere(0.25f, 16, 12), skin, new Vector3(0, 0.2f, 0), head);
        Solid("Cap", MeshBuilder.Sphere(0.26f, 16, 8), cap, new Vector3(0, 0.27f, -0.02f), head);
        Solid("Peak", MeshBuilder.RoundedBox(new Vector3(0.34f, 0.05f, 0.22f), 0.02f, 2), cap, new Vector3(0, 0.27f, 0.24f), head);
        for (int side = -1; side <= 1; side += 2)
        {
            // Arm and leg of one side swing against each other, and the two sides mirror that.
            // Side -1 gets arm -40, thigh +44 and knee 75; side 1 gets arm +40, thigh -44 and knee
            // 25.
            float swing = side * 40f;
            var shoulder = Joint(chest, "Shoulder", new Vector3(side * 0.42f, 0.55f, 0), MathX.Euler(swing, 0, side * 8f));
            Solid("UpperArm", MeshBuilder.RoundedBox(new Vector3(0.17f, 0.38f, 0.17f), 0.08f, 4), shirt, new Vector3(0, -0.17f, 0), shoulder);
            var elbow = Joint(shoulder, "Elbow", new Vector3(0, -0.36f, 0), MathX.Euler(-70f, 0, 0));
            Solid("Forearm", MeshBuilder.RoundedBox(new Vector3(0.15f, 0.34f, 0.15f), 0.07f, 4), skin, new Vector3(0, -0.16f, 0), elbow);
            var hip = Joint(hips, "Hip", new Vector3(side * 0.17f, -0.12f, 0), MathX.Euler(-swing * 1.1f, 0, 0));
            Solid("Thigh", MeshBuilder.RoundedBox(new Vector3(0.22f, 0.46f, 0.22f), 0.1f, 4), pants, new Vector3(0, -0.22f, 0), hip);
            var knee = Joint(hip, "Knee", new Vector3(0, -0.44f, 0), MathX.Euler(side < 0 ? 75f : 25f, 0, 0));
            Solid("Shin", MeshBuilder.RoundedBox(new Vector3(0.19f, 0.44f, 0.19f), 0.09f, 4), pants, new Vector3(0, -0.2f, 0), knee);
            Solid("Shoe", MeshBuilder.RoundedBox(new Vector3(0.22f, 0.14f, 0.36f), 0.07f, 4), shoes, new Vector3(0, -0.44f, 0.07f), knee);
        }
        return t;
    }

    /// <summary>
    /// Makes a pivot with nothing to draw. Parts are attached off its centre, so turning the joint
    /// swings them, and the joints below it, around this point as a limb does.
    /// </summary>
    private static Transform Joint(Transform parent, string name, Vector3 pos, Quaternion rot)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = pos;
        o.transform.localRotation = rot;
        return o.transform;
    }

    /// <summary>Shared meshes and materials of the street (colours in the vertices, few materials).</summary>
    private sealed class Kit
    {
        public const float Length = 40f;
        private readonly Material _painted = new("Painted", Color.white);
        private readonly Material _glass = new("Glass", new Color(0.50f, 0.72f, 0.92f)) { emission = new Color(0.10f, 0.15f, 0.22f) };
        private readonly Material _glow = new("Lamp", new Color(1f, 0.96f, 0.8f)) { lit = false };
        private readonly Dictionary<string, Mesh> _meshes = new();
        /// <summary>
        /// The seed is fixed, so the street comes out the same on each build. A building takes four
        /// draws in order: width, height, facade and awning. Adding, dropping or moving a draw
        /// changes the buildings that follow.
        /// </summary>
        private readonly System.Random _rng = new(20);

        private static readonly Color Gravel = Color.FromBytes(172, 150, 128), Concrete = Color.FromBytes(150, 156, 170),
            Wood = Color.FromBytes(150, 98, 64), Steel = Color.FromBytes(205, 210, 220), Walk = Color.FromBytes(240, 222, 190),
            Curb = Color.FromBytes(250, 250, 246), Leaf = Color.FromBytes(92, 196, 80), Leaf2 = Color.FromBytes(58, 170, 96),
            Trunk = Color.FromBytes(128, 86, 56), Pole = Color.FromBytes(62, 74, 100), Frame = Color.FromBytes(255, 255, 250),
            Grass = Color.FromBytes(130, 205, 110);
        private static readonly Color[] Facades =
        {
            Color.FromBytes(255, 140, 118), Color.FromBytes(110, 190, 245), Color.FromBytes(255, 206, 92),
            Color.FromBytes(130, 214, 160), Color.FromBytes(190, 150, 240), Color.FromBytes(255, 170, 200),
        };
        private static readonly Color[] Awnings = { Color.FromBytes(235, 70, 70), Color.FromBytes(40, 150, 220), Color.FromBytes(60, 180, 110), Color.FromBytes(250, 170, 40) };

        /// <summary>
        /// Returns the mesh stored under the key and runs the maker only the first time. A later
        /// call with the same key gets the first mesh even if its maker differs, so anything that
        /// varies in size or colour must be part of the key.
        /// </summary>
        private Mesh M(string key, Func<Mesh> make)
        {
            if (!_meshes.TryGetValue(key, out var m)) _meshes[key] = m = make();
            return m;
        }

        /// <summary>
        /// Adds a street or obstacle part through Solid, with position and yaw local to the parent.
        /// A yaw of 0 is passed on as no rotation.
        /// </summary>
        private MeshRenderer Put(Transform parent, Mesh mesh, Material mat, Vector3 pos, float yaw = 0f) =>
            Solid("Part", mesh, mat, pos, parent, yaw != 0f ? MathX.Euler(0, yaw, 0) : null);

        /// <summary>
        /// Lays one segment in the root's local space, with z from 0 to Length; long pieces are
        /// centred at half of that. Calls must keep their order, because the shop fronts use up the
        /// shared random sequence.
        /// </summary>
        public void Street(Transform root, int seg)
        {
            float L = Length, hl = L / 2f;
            Put(root, M("between", () => MeshBuilder.Plane(16f, L, Concrete, 5f)), _painted, new Vector3(0, -0.02f, hl));
            for (int lane = -1; lane <= 1; lane++)
            {
                float x = lane * 5f;
                Put(root, M("bed", () => MeshBuilder.Box(new Vector3(3.6f, 0.12f, L), Gravel, 5f)), _painted, new Vector3(x, 0.04f, hl));
                for (int side = -1; side <= 1; side += 2)
                    Put(root, M("rail", () => MeshBuilder.Box(new Vector3(0.14f, 0.16f, L), Steel, 5f)), _painted, new Vector3(x + side * 0.72f, 0.24f, hl));
                // Gives 27 sleepers, from z = 0.75 to 39.75; with a half depth of 0.21 the last
                // one still ends inside the segment.
                for (float z = 0.75f; z < L; z += 1.5f)
                    Put(root, M("sleeper", () => MeshBuilder.Box(new Vector3(2.3f, 0.09f, 0.42f), Wood)), _painted, new Vector3(x, 0.13f, z));
            }
            for (int side = -1; side <= 1; side += 2)
            {
                Put(root, M("walk", () => MeshBuilder.Box(new Vector3(6f, 0.3f, L), Walk, 5f)), _painted, new Vector3(side * 11f, 0.15f, hl));
                Put(root, M("curb", () => MeshBuilder.RoundedBox(new Vector3(0.5f, 0.4f, L), 0.12f, 2, Curb, 5f)), _painted, new Vector3(side * 8.1f, 0.2f, hl));
                // The strip lies within the pavement's width, so its top at 0.36 has to be above
                // the pavement's 0.3 to be seen; the curb is higher still at 0.4.
                Put(root, M("grass", () => MeshBuilder.Box(new Vector3(1.6f, 0.36f, L), Grass, 5f)), _painted, new Vector3(side * 9.3f, 0.18f, hl));
                // Shop fronts.
                float z = 0f;
                // Fills the side with fronts 7 to 11 wide and cuts the last to what is left: at z
                // = 33 a width of 9 would reach 42, so it becomes 7. Stopping within 4 of the end
                // keeps a cut front wider than 4.
                while (z < L - 4f)
                {
                    float w = 7f + (float)_rng.NextDouble() * 4f;
                    if (z + w > L) w = L - z;
                    float h = 6f + (float)_rng.NextDouble() * 12f;
                    var col = Facades[_rng.Next(Facades.Length)];
                    Building(root, side, z + w / 2f, w - 0.4f, h, col);
                    z += w;
                }
                // Lamps and trees on the pavement.
                for (float lz = 4f; lz < L; lz += 13f)
                {
                    // Lamps stand at z = 4, 17 and 30, trees at 10, 23 and 36, so they alternate
                    // along the pavement.
                    float x = side * 8.7f;
                    Put(root, M("pole", () => MeshBuilder.Cylinder(0.11f, 5.2f, 8, Pole, false)), _painted, new Vector3(x, 2.6f, lz));
                    // Subtracting along side points the arm at the track on both sides of the
                    // street; the lamp hangs near its tip.
                    Put(root, M("arm", () => MeshBuilder.RoundedBox(new Vector3(1.3f, 0.12f, 0.12f), 0.05f, 2, Pole)), _painted, new Vector3(x - side * 0.6f, 5.2f, lz));
                    Put(root, M("lamp", () => MeshBuilder.Sphere(0.26f, 10, 6)), _glow, new Vector3(x - side * 1.2f, 5.05f, lz));
                }
                for (float tz = 10f; tz < L; tz += 13f)
                {
                    float x = side * 9.3f;
                    // The trunk runs from 0.3, just under the grass top, to 2.5, inside the crown,
                    // whose lowest point is 2.05. That leaves no gap at either end.
                    Put(root, M("trunk", () => MeshBuilder.Cylinder(0.2f, 2.2f, 8, Trunk, false)), _painted, new Vector3(x, 1.4f, tz));
                    Put(root, M("crown", () => MeshBuilder.Sphere(1.25f, 12, 8, Leaf)), _painted, new Vector3(x, 3.3f, tz));
                    Put(root, M("crown2", () => MeshBuilder.Sphere(0.85f, 10, 6, Leaf2)), _painted, new Vector3(x + side * -0.4f, 4.1f, tz + 0.4f));
                }
            }
        }

        /// <summary>
        /// Places one house with its base at local y = 0 and its front 10 from the street's centre
        /// line; z is the middle of the front. Side is -1 or 1 and mirrors all offsets across the
        /// street.
        /// </summary>
        private void Building(Transform root, int side, float z, float width, float height, Color col)
        {
            float depth = 8f, x = side * (14f + depth / 2f - 4f);
            // Sizes are rounded to one decimal, so widths 7.38 and 7.42 with equal height and
            // colour share one mesh, while positions still use the exact values. The colour
            // belongs in the key because it is baked into the mesh.
            string key = "bld" + width.ToString("0.0") + "x" + height.ToString("0.0") + col;
            Put(root, M(key, () => MeshBuilder.RoundedBox(new Vector3(depth, height, width), 0.35f, 2, col)), _painted, new Vector3(x, height / 2f, z));
            // The slab reaches from 0.075 below the wall top to 0.375 above it, so no seam opens.
            // Height is not in its key because it only moves the slab.
            Put(root, M("roof" + width.ToString("0.0"), () => MeshBuilder.RoundedBox(new Vector3(depth + 0.5f, 0.45f, width + 0.5f), 0.18f, 2, Curb)), _painted, new Vector3(x, height + 0.15f, z));
            // The extra 0.01 keeps the flat shop window just off the wall, so the two surfaces do
            // not flicker through each other.
            float front = x - side * (depth / 2f + 0.01f);
            float yaw = side * 90f; // windows face the track
            // Shop window and awning at street level.
            var awn = Awnings[_rng.Next(Awnings.Length)];
            Put(root, M("shop" + width.ToString("0.0"), () => MeshBuilder.Quad(width * 0.7f, 1.9f)), _glass, new Vector3(front, 1.5f, z), yaw);
            Put(root, M("awning" + width.ToString("0.0") + awn, () => MeshBuilder.Wedge(new Vector3(width * 0.8f, 0.55f, 1.5f), awn)), _painted,
                new Vector3(front - side * 0.7f, 3.1f, z), yaw);
            // Window rows.
            int cols = Math.Max(2, (int)(width / 2.6f));
            // Rows start above the awning and stop short of the roof: a height of 12 gives rows at
            // 5, 7.6 and 10.2, and a height of 6 gives none.
            for (float wy = 5f; wy < height - 1.2f; wy += 2.6f)
                for (int c = 0; c < cols; c++)
                {
                    float wz = z - width / 2f + (c + 0.5f) * width / cols;
                    Put(root, M("frame", () => MeshBuilder.Box(new Vector3(0.12f, 1.5f, 1.3f), Frame)), _painted, new Vector3(front, wy, wz));
                    // The frame sticks out 0.06 from the front, so 0.07 puts the pane just before
                    // it instead of inside it.
                    Put(root, M("pane", () => MeshBuilder.Quad(1.05f, 1.25f)), _glass, new Vector3(front - side * 0.07f, wy, wz), yaw);
                }
        }

        public void Barrier(Vector3 at)
        {
            var root = new SceneObject("Barrier").transform;
            root.position = at;
            var red = Color.FromBytes(236, 60, 56);
            for (int s = -1; s <= 1; s += 2)
                Put(root, M("bleg", () => MeshBuilder.RoundedBox(new Vector3(0.22f, 1.3f, 0.22f), 0.08f, 2, Curb)), _painted, new Vector3(s * 1.5f, 0.65f, 0));
            Put(root, M("bboard", () => MeshBuilder.RoundedBox(new Vector3(3.6f, 0.6f, 0.24f), 0.12f, 4, red)), _painted, new Vector3(0, 1.05f, 0));
            // The stripes are 0.02 taller and thicker than the board, so they show 0.01 proud on
            // its faces instead of sharing a plane with them.
            for (int i = -1; i <= 1; i++)
                Put(root, M("bstripe", () => MeshBuilder.Box(new Vector3(0.45f, 0.62f, 0.26f), Curb)), _painted, new Vector3(i * 1.1f, 1.05f, 0));
            root.sceneObject.AddComponent<StaticBatch>();
        }

        public void Gate(Vector3 at)
        {
            var root = new SceneObject("Gate").transform;
            root.position = at;
            var yellow = Color.FromBytes(255, 196, 40);
            for (int s = -1; s <= 1; s += 2)
                Put(root, M("gpost", () => MeshBuilder.RoundedBox(new Vector3(0.35f, 3.6f, 0.35f), 0.12f, 4, Pole)), _painted, new Vector3(s * 1.7f, 1.8f, 0));
            // The underside is at 2.9 - 0.35 = 2.55, which is the free height below the gate.
            Put(root, M("gbar", () => MeshBuilder.RoundedBox(new Vector3(3.8f, 0.7f, 0.3f), 0.14f, 4, yellow)), _painted, new Vector3(0, 2.9f, 0));
            Put(root, M("gsign", () => MeshBuilder.RoundedBox(new Vector3(1.2f, 0.5f, 0.34f), 0.1f, 4, Color.FromBytes(40, 40, 50))), _painted, new Vector3(0, 2.9f, 0));
            root.sceneObject.AddComponent<StaticBatch>();
        }

        public void Wagon(Vector3 at)
        {
            var root = new SceneObject("Wagon").transform;
            root.position = at;
            var body = Color.FromBytes(60, 140, 235);
            var stripe = Color.FromBytes(255, 210, 60);
            Put(root, M("wbody", () => MeshBuilder.RoundedBox(new Vector3(3.2f, 3.3f, 11f), 0.45f, 4, body)), _painted, new Vector3(0, 2.05f, 0));
            Put(root, M("wstripe", () => MeshBuilder.Box(new Vector3(3.24f, 0.3f, 10.2f), stripe)), _painted, new Vector3(0, 1.35f, 0));
            Put(root, M("wroof", () => MeshBuilder.RoundedBox(new Vector3(2.9f, 0.35f, 10.6f), 0.15f, 2, Curb)), _painted, new Vector3(0, 3.75f, 0));
            // The yaw has the opposite sign to the house windows, because these face away from the
            // centre line and those face towards it.
            for (int i = -1; i <= 1; i++)
                for (int s = -1; s <= 1; s += 2)
                    Put(root, M("wwin", () => MeshBuilder.Quad(2.2f, 1.1f)), _glass, new Vector3(s * 1.62f, 2.6f, i * 3.2f), -s * 90f);
            Put(root, M("wfront", () => MeshBuilder.Quad(2.4f, 1.2f)), _glass, new Vector3(0, 2.7f, -5.52f));
            // Bit by bit i picks the corner: even or odd chooses left or right, below 2 or not
            // chooses front or back. Put can only turn about y, so the roll that lays the wheel's
            // axis across the wagon is set afterwards.
            for (int i = 0; i < 4; i++)
                Put(root, M("wheel", () => MeshBuilder.Cylinder(0.45f, 0.3f, 14, Pole)), _painted,
                    new Vector3(i % 2 == 0 ? -1.35f : 1.35f, 0.45f, i < 2 ? -3.6f : 3.6f)).transform.localRotation = MathX.Euler(0, 0, 90);
            // The ramp spans z = -11.5 to -5.5 and ends where the body begins. Its height of 3.7
            // equals the body's top, 2.05 + 1.65, so change the two together.
            Put(root, M("ramp", () => MeshBuilder.Wedge(new Vector3(3f, 3.7f, 6f), Color.FromBytes(255, 186, 50), 2f)), _painted, new Vector3(0, 1.85f, -8.5f));
            root.sceneObject.AddComponent<StaticBatch>();
        }
    }
}
