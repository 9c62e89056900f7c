using System.Numerics;

namespace Tarvoline;

/// <summary>The four looks of the track.</summary>
public enum TrackTheme { Harbour = 0, Downtown = 1, Night = 2, Bonus = 3 }

public static partial class TrackContent
{
    /// <summary>One segment design: its code, theme, length, menu support, substitutes and content.</summary>
    internal sealed class Design
    {
        public readonly string code;
        public readonly TrackTheme theme;
        public readonly float length;
        public readonly bool menu;
        public readonly string[] substitutes;
        public readonly int percentRan;
        public readonly Action<Seg> body;

        public Design(string code, TrackTheme theme, float length, bool menu, Action<Seg> body, int percentRan = 0, params string[] substitutes)
        {
            this.code = code;
            this.theme = theme;
            this.length = length;
            this.menu = menu;
            this.body = body;
            this.percentRan = percentRan;
            this.substitutes = substitutes;
        }

        public SceneObject Build(Transform parent)
        {
            var s = new Seg(this, parent);
            body(s);
            Dress(s);
            s.Finish();
            if (menu) s.AddLeadIn(parent);
            return s.root;
        }
    }

    /// <summary>
    /// Builds one segment: the root with its <see cref="TerrainInformation"/> and containers, the
    /// ground and side walls, obstacles, coin groups and pickups placed by lane and by distance
    /// from the segment's start, and the decoration gathered into a few merged meshes.
    /// </summary>
    internal sealed class Seg
    {
        public readonly Design design;
        public readonly SceneObject root;
        public readonly TerrainInformation info;
        public readonly Transform displays, insteads, coinDisplays, coinInsteads;
        public readonly System.Random rng;

        /// <summary>
        /// Decoration: lit, neon (unlit, glowing), additive glow, lamps that glow in any light (tunnels);
        /// and the side decoration hidden at the lowest effect level. By day the neon parts are simply
        /// lit with the rest (they need no glow in the sun), which keeps the day themes to fewer meshes.
        /// </summary>
        public readonly MeshKit decor = new(), neon, glow = new(), side = new(), sideNeon, lamps = new();

        /// <summary>Small things (windows, ribs, sleepers, awnings, lamps) drawn only on the stretches near the runner.</summary>
        public readonly MeshKit detail = new();

        /// <summary>Stretches (from, to, in z from the start) covered by a tunnel or shed: the side dressing leaves them alone.</summary>
        public readonly List<(float from, float to)> covered = new();

        /// <summary>Stretches of the track where decoration spans the lanes overhead (gantries, bridges).</summary>
        public readonly List<float> overheads = new();

        private bool _instead;
        private int _groups;

        public TrackTheme Theme => design.theme;
        public float Length => design.length;

        public Seg(Design d, Transform parent)
        {
            design = d;
            root = new SceneObject(d.code, parent);
            info = root.AddComponent<TerrainInformation>();
            info.codeTerrain = d.code;
            info.lengthTerrain = d.length;
            info.supportMenu = d.menu;
            info.percentRan = d.percentRan;
            info.listTerrainRan = new List<string>(d.substitutes);
            info.containDisplays = new SceneObject("Displays", root.transform);
            info.containInsteads = new SceneObject("Insteads", root.transform);
            info.coinDisplays = new SceneObject("CoinDisplays", root.transform);
            info.coinInsteads = new SceneObject("CoinInsteads", root.transform);
            displays = info.containDisplays.transform;
            insteads = info.containInsteads.transform;
            coinDisplays = info.coinDisplays.transform;
            coinInsteads = info.coinInsteads.transform;
            bool day = d.theme is TrackTheme.Harbour or TrackTheme.Downtown;
            neon = day ? decor : new MeshKit();
            sideNeon = day ? side : new MeshKit();
            int seed = 17;
            foreach (char c in d.code) seed = seed * 31 + c;
            rng = new System.Random(seed);
        }

        /// <summary>Local position of a point given by lane, height and distance from the segment's start.</summary>
        public Vector3 At(float x, float y, float z) => new(x, y, z - Length * 0.5f);

        public float Rand(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        public int Pick(int n) => rng.Next(n);
        public T Pick<T>(T[] a) => a[rng.Next(a.Length)];
        public bool Chance(float p) => rng.NextDouble() < p;

        private Transform ObstacleParent => _instead ? insteads : displays;

        // ---- obstacles ----

        /// <summary>A low barrier across one lane: jump over it.</summary>
        public SceneObject Low(int lane, float z) => Obstacles.Low(ObstacleParent, Theme, At(LaneX(lane), 0, z + Obstacles.LowDepth * 0.5f));

        /// <summary>A police checkpoint barrier across one lane: jump over it, or be caught.</summary>
        public SceneObject Checkpoint(int lane, float z) => Obstacles.Checkpoint(ObstacleParent, Theme, At(LaneX(lane), 0, z + Obstacles.LowDepth * 0.5f));

        /// <summary>A high gate over one lane: roll under it.</summary>
        public SceneObject Gate(int lane, float z) => Obstacles.Gate(ObstacleParent, Theme, At(LaneX(lane), 0, z + Obstacles.GateDepth * 0.5f));

        /// <summary>A gate across all three lanes: everyone rolls.</summary>
        public SceneObject WideGate(float z) => Obstacles.WideGate(ObstacleParent, Theme, At(0, 0, z + Obstacles.GateDepth * 0.5f));

        /// <summary>A tall block in one lane that can only be dodged.</summary>
        public SceneObject Block(int lane, float z) => Obstacles.Block(ObstacleParent, Theme, At(LaneX(lane), 0, z + Obstacles.BlockDepth * 0.5f));

        /// <summary>A parked vehicle starting at z; with a ramp in front (ending at z) the runner can run up and ride the roof.</summary>
        public SceneObject Parked(int lane, float z, float length, bool ramp)
        {
            float total = length + (ramp ? Obstacles.RampLength : 0);
            float from = ramp ? z - Obstacles.RampLength : z;
            return Obstacles.Parked(ObstacleParent, Theme, At(LaneX(lane), 0, from + total * 0.5f), length, ramp);
        }

        /// <summary>A vehicle coming towards the runner, standing at z until it is within reach.</summary>
        public SceneObject Oncoming(int lane, float z, float length) =>
            Obstacles.Oncoming(ObstacleParent, Theme, At(LaneX(lane), 0, z + length * 0.5f), length);

        /// <summary>A slowing patch (oil, mud, goo): running through it trips the runner.</summary>
        public SceneObject Slow(int lane, float z) => Obstacles.Slow(ObstacleParent, Theme, At(LaneX(lane), 0, z + Obstacles.SlowDepth * 0.5f));

        /// <summary>
        /// A covered stretch (shed, underpass, neon tunnel) from z0 to z1: a roof over the lanes that the
        /// runner's ceiling probe sees, with the tunnel markers at both ends.
        /// </summary>
        public void Tunnel(float z0, float z1)
        {
            covered.Add((z0, z1));
            Decorations.Tunnel(this, z0, z1);
            var roof = new SceneObject("TunnelRoof", root.transform) { layer = TerrainLayer };
            roof.transform.localPosition = At(0, TunnelRoofY + 0.5f, (z0 + z1) * 0.5f);
            roof.transform.localScale = new Vector3(WallInner * 2, 1, z1 - z0);
            roof.AddComponent<BoxCollider>();
            Marker(TypeItems.startTunner, z0 + 0.5f);
            Marker(TypeItems.endTunner, z1 - 0.5f);
        }

        /// <summary>
        /// Something spanning the lanes high overhead (a gantry crane, a footbridge, a neon arch), with
        /// a roof part the runner's ceiling probe sees.
        /// </summary>
        public void Overhead(float z)
        {
            overheads.Add(z);
            var roof = new SceneObject("Overhead", root.transform) { layer = TerrainLayer };
            roof.transform.localPosition = At(0, Theme == TrackTheme.Harbour ? 16.2f : 13.4f, z);
            roof.transform.localScale = new Vector3(WallInner * 2, 1, 4);
            roof.AddComponent<BoxCollider>();
        }

        /// <summary>An invisible marker across the track (tunnel ends).</summary>
        public SceneObject Marker(TypeItems kind, float z) => PickupContent.Marker(ObstacleParent, kind, At(0, 0, z));

        /// <summary>The camera gate: when the runner passes it the camera looks out for a moment.</summary>
        public SceneObject CameraGate(float z, Vector3 look, float yaw) => PickupContent.CameraGate(ObstacleParent, At(0, 0, z), look, yaw);

        /// <summary>
        /// The bonus road: a tile per lane every <see cref="TileLength"/> units that dips when the
        /// runner lands on it, springs back and drops away behind; holes (lane, from, to) are left open.
        /// </summary>
        public void BonusRoad(params (int lane, float from, float to)[] holes)
        {
            var road = new SceneObject("BonusRoad", root.transform);
            for (int lane = -1; lane <= 1; lane++)
                for (float z = 0; z < Length - 0.01f; z += TileLength)
                {
                    float zc = z + TileLength * 0.5f;
                    bool hole = false;
                    foreach (var h in holes) if (h.lane == lane && zc > h.from && zc < h.to) hole = true;
                    if (hole) continue;
                    var tile = new SceneObject("Tile", road.transform);
                    tile.transform.localPosition = At(LaneX(lane), 0, zc);
                    var surface = new SceneObject("Surface", tile.transform) { layer = TerrainLayer };
                    surface.transform.localPosition = new Vector3(0, -0.5f, 0);
                    surface.transform.localScale = new Vector3(4.7f, 1f, TileLength - 0.15f);
                    surface.AddComponent<BoxCollider>();
                    var down = surface.AddComponent<BonusRoadDown>();
                    down.parentTran = tile;
                    down.timeFall = new Vector2(0.1f, 0.4f);
                    down.timeDownStart = 0.2f;
                    down.speedDownStart = 3f;      // a 0.6 dip: the runner keeps its stride onto the next tile
                    down.timeDownEnd = 0.4f;
                    down.speedDownEnd = 1.5f;
                    down.timeDownTrap = 2f;
                    down.speedDownTrap = 45f;
                    var model = new SceneObject("Model", tile.transform);
                    var r = model.AddComponent<MeshRenderer>();
                    bool shade = ((int)(z / TileLength) + lane) % 2 == 0;
                    r.mesh = Obstacles.TileMesh(shade);
                    r.lodMesh = Obstacles.TileMesh(shade, far: true);
                    r.lodDistance = Obstacles.TileLighterBeyond;
                    r.material = Palette.World;
                    var glow = new SceneObject("Edge", tile.transform);
                    var g = glow.AddComponent<MeshRenderer>();
                    g.mesh = Obstacles.TileEdgeMesh;
                    g.material = Palette.Neon;
                }
        }

        // ---- pickups ----

        /// <summary>A pickup in a lane at height y (power-ups, stock items, tokens, chests).</summary>
        public SceneObject Item(TypeItems kind, int lane, float z, float y = 1.4f, bool air = false) =>
            PickupContent.Item(ObstacleParent, kind, At(LaneX(lane), y, z), air);

        /// <summary>A coin of this segment (glowing in the night district).</summary>
        private void Coin(Transform group, Vector3 at, bool air = false) =>
            PickupContent.Coin(group, at, air, Theme == TrackTheme.Night);

        private Transform NewGroup(string name)
        {
            var g = new SceneObject(name + (_groups++), _instead ? coinInsteads : coinDisplays);
            return g.transform;
        }

        /// <summary>A straight row of coins in a lane.</summary>
        public SceneObject Row(int lane, float z, int count, float step = CoinStep, float y = CoinY)
        {
            var g = NewGroup("Row");
            for (int i = 0; i < count; i++) Coin(g, At(LaneX(lane), y, z + i * step));
            return g.sceneObject;
        }

        /// <summary>Coins on the jump arc over something low at z (the arc's top is over z).</summary>
        public SceneObject Arc(int lane, float z, int count = 7, float span = 18f, float height = 3.4f)
        {
            var g = NewGroup("Arc");
            for (int i = 0; i < count; i++)
            {
                float t = count == 1 ? 0 : (float)i / (count - 1) * 2 - 1;
                Coin(g, At(LaneX(lane), CoinY + height * (1 - t * t), z + t * span * 0.5f));
            }
            return g.sceneObject;
        }

        /// <summary>Coins along a vehicle's roof.</summary>
        public SceneObject RoofRow(int lane, float z, int count, float step = CoinStep) =>
            Row(lane, z, count, step, RoofHeight + CoinY);

        /// <summary>Coins up a ramp that ends at z (where the roof begins).</summary>
        public SceneObject RampRow(int lane, float z, int count = 4)
        {
            var g = NewGroup("Ramp");
            float from = z - Obstacles.RampLength;
            for (int i = 0; i < count; i++)
            {
                float zz = from + 1.5f + i * (Obstacles.RampLength - 2f) / Math.Max(1, count - 1);
                float h = RoofHeight * (zz - from) / Obstacles.RampLength;
                Coin(g, At(LaneX(lane), h + CoinY, zz));
            }
            return g.sceneObject;
        }

        /// <summary>Coins that slide from one lane to the next (a coin halfway between them).</summary>
        public SceneObject Switch(int fromLane, int toLane, float z, int before = 3, int after = 3, float step = CoinStep)
        {
            var g = NewGroup("Switch");
            int i = 0;
            for (; i < before; i++) Coin(g, At(LaneX(fromLane), CoinY, z + i * step));
            Coin(g, At((LaneX(fromLane) + LaneX(toLane)) * 0.5f, CoinY, z + i * step));
            i++;
            for (int k = 0; k < after; k++, i++) Coin(g, At(LaneX(toLane), CoinY, z + i * step));
            return g.sceneObject;
        }

        /// <summary>Coins high in the air for flights (shown only during a jetpack, trampoline or hoverbike flight).</summary>
        public SceneObject AirRow(int lane, float z, int count, float step = 4f)
        {
            var g = NewGroup("Air");
            for (int i = 0; i < count; i++) Coin(g, At(LaneX(lane), PickupContent.AirHeight, z + i * step), true);
            return g.sceneObject;
        }

        // ---- alternates ----

        /// <summary>
        /// The object shows with <paramref name="percentShow"/> percent; otherwise the alternate made by
        /// <paramref name="alternate"/> (built hidden, among the segment's alternates) shows instead.
        /// </summary>
        public SceneObject Or(SceneObject primary, int percentShow, Func<SceneObject> alternate)
        {
            bool was = _instead;
            _instead = true;
            var other = alternate();
            _instead = was;
            var b = primary.GetComponent<BarrierController>();
            if (b != null) { b.percentShow = percentShow; b.objectOther = other; }
            else
            {
                var item = primary.GetComponent<ItemInformation>();
                if (item != null) { item.percentShow = percentShow; item.objectOther = other; }
                else foreach (var c in primary.transform.children)
                {
                    // A coin group: each coin shows with the chance (rarely used: groups are usually alternates themselves).
                    var ci = c.sceneObject.GetComponent<ItemInformation>();
                    if (ci != null) ci.percentShow = percentShow;
                }
            }
            return primary;
        }

        /// <summary>Shows the object only sometimes (nothing instead).</summary>
        public SceneObject Sometimes(SceneObject primary, int percentShow)
        {
            var b = primary.GetComponent<BarrierController>();
            if (b != null) b.percentShow = percentShow;
            var item = primary.GetComponent<ItemInformation>();
            if (item != null) item.percentShow = percentShow;
            return primary;
        }

        // ---- finishing ----

        public void Finish()
        {
            // Ground (the runner stands on it) and the side walls (the outward swipe ends against them).
            if (Theme != TrackTheme.Bonus)
            {
                var ground = new SceneObject("Ground", root.transform) { layer = TerrainLayer };
                ground.transform.localPosition = new Vector3(0, -0.5f, 0);
                ground.transform.localScale = new Vector3(WallInner * 2 + 4, 1, Length);
                ground.AddComponent<BoxCollider>();
                SideWall(-1);
                SideWall(1);
            }

            var layer = Theme == TrackTheme.Night ? NightLayer : Layers.Default;
            Renderer(root, "Decor", decor, Palette.World, Layers.Default);
            var near = new SceneObject("Detail", root.transform);
            Renderer(near, "Detail", detail, Palette.World, Layers.Default);
            var lod = root.AddComponent<NearDetail>();
            foreach (var t in near.transform.children)
            {
                lod.cells.Add(t.sceneObject);
                lod.cellZ.Add(t.sceneObject.GetComponent<MeshRenderer>().mesh.bounds.min.Z);
            }
            if (!ReferenceEquals(neon, decor)) Renderer(root, "DecorNeon", neon, Palette.Neon, layer);
            Renderer(root, "DecorLamps", lamps, Palette.Neon, layer);
            Renderer(root, "DecorGlow", glow, Palette.Glow, layer);
            if (!side.IsEmpty || !sideNeon.IsEmpty)
            {
                var two = new SceneObject("TwoSide", root.transform);
                Renderer(two, "Side", side, Palette.World, Layers.Default);
                if (!ReferenceEquals(sideNeon, side)) Renderer(two, "SideNeon", sideNeon, Palette.Neon, layer);
                info.objectTwoSide = two;
            }
        }

        /// <summary>
        /// The track behind a menu segment: the menu camera looks back past the runner, and when this
        /// segment is the first of the window there is nothing else behind it.
        /// </summary>
        public void AddLeadIn(Transform scratch)
        {
            var (world, neonMesh, glowMesh) = LeadInMeshes(Theme, scratch);
            var lead = new SceneObject("LeadIn", root.transform);
            lead.transform.localPosition = new Vector3(0, 0, -Length * 0.5f - LeadInLength * 0.5f);
            int layer = Theme == TrackTheme.Night ? NightLayer : Layers.Default;
            Attach(lead, "Decor", world, Palette.World, Layers.Default);
            Attach(lead, "DecorNeon", neonMesh, Palette.Neon, layer);
            Attach(lead, "DecorGlow", glowMesh, Palette.Glow, layer);
            lead.SetActive(false);
            root.AddComponent<MenuLeadIn>().leadIn = lead;
        }

        private static void Attach(SceneObject parent, string name, Mesh mesh, Material mat, int layer)
        {
            if (mesh == null) return;
            var o = new SceneObject(name, parent.transform) { layer = layer };
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = mat;
            mesh.groupByFacing = FacingGroupsFit(mat);
        }

        /// <summary>The scenery is drawn one copy at a time: faces turned away from the camera can be left out.</summary>
        internal static bool FacingGroupsFit(Material mat) => mat.blend == BlendMode.Opaque && !mat.doubleSided;

        private void SideWall(int sideSign)
        {
            var wall = new SceneObject(sideSign < 0 ? "WallLeft" : "WallRight", root.transform) { layer = BarrierLayer };
            wall.transform.localPosition = new Vector3(sideSign * (WallInner + 1f), WallHeight * 0.5f, 0);
            wall.transform.localScale = new Vector3(2f, WallHeight, Length);
            wall.AddComponent<BoxCollider>();
            var b = wall.AddComponent<BarrierInformation>();
            b.typeBarrier = TypeBarrier.normal;
            b.typeFalling = TypeFalling.back;
            b.isWallLeft = sideSign < 0;
            b.isWallRight = sideSign > 0;
            b.neverDestroy = true;
            b.supportSkis = true;
            b.parentBarrier = wall;
        }

        private string MeshName(string part) => design.code + " " + part;

        /// <summary>
        /// The kit's merged meshes, cut into stretches along the segment so the far and passed ones are
        /// skipped. A stretch rich in round shapes (trees, clouds, orbs) is drawn with fewer segments
        /// once all of it is deep in the distance.
        /// </summary>
        private void Renderer(SceneObject parent, string name, MeshKit kit, Material mat, int layer)
        {
            float cell = DecorCell(Length);
            var cells = kit.BuildCellsWithLighter(MeshName(name), -Length * 0.5f, cell, (int)MathF.Round(Length / cell));
            int n = 0;
            foreach (var (mesh, light) in cells)
            {
                if (mesh == null) continue;
                var o = new SceneObject(n == 0 ? name : name + n, parent.transform) { layer = layer };
                n++;
                var r = o.AddComponent<MeshRenderer>();
                r.mesh = mesh;
                r.material = mat;
                r.castShadows = false;
                mesh.groupByFacing = FacingGroupsFit(mat);
                if (light != null)
                {
                    r.lodMesh = light;
                    r.lodDistance = DecorLighterBeyond;
                    light.groupByFacing = mesh.groupByFacing;
                }
            }
        }
    }

    /// <summary>
    /// Beyond this gap (to the nearest point of a stretch) the decoration's round shapes are drawn
    /// with two thirds of their segments: the fog has begun there, and a tree or a cloud is a small
    /// soft shape.
    /// </summary>
    internal const float DecorLighterBeyond = 70f;

    /// <summary>Length of the stretches a segment's decoration is cut into (about 30 units, evenly).</summary>
    internal static float DecorCell(float length) => length / MathF.Max(1, MathF.Round(length / 30f));

    /// <summary>Length of the decoration shown behind a menu segment.</summary>
    internal const float LeadInLength = 70f;

    private static readonly Dictionary<TrackTheme, (Mesh, Mesh, Mesh)> s_leadIns = new();

    /// <summary>Ground and sides of a theme for the stretch behind a menu segment (built once per theme).</summary>
    private static (Mesh world, Mesh neon, Mesh glow) LeadInMeshes(TrackTheme theme, Transform scratch)
    {
        if (s_leadIns.TryGetValue(theme, out var m)) return m;
        var s = new Seg(new Design("LeadIn" + theme, theme, LeadInLength, false, _ => { }), scratch);
        Dress(s);
        s.decor.Add(s.side, Vector3.Zero);
        s.decor.Add(s.detail, Vector3.Zero);
        bool day = ReferenceEquals(s.neon, s.decor);
        if (!day) s.neon.Add(s.sideNeon, Vector3.Zero);
        s.neon.Add(s.lamps, Vector3.Zero);
        m = (s.decor.Build("LeadIn " + theme), day ? null : s.neon.Build("LeadIn neon " + theme), s.glow.Build("LeadIn glow " + theme));
        EngineObject.DestroyImmediate(s.root);
        s_leadIns[theme] = m;
        return m;
    }

    /// <summary>Coin height over the ground (centre of the coin).</summary>
    internal const float CoinY = 1.2f;
    /// <summary>Spacing of coins in a row.</summary>
    internal const float CoinStep = 3.2f;
    /// <summary>Height of the side walls' colliders (above anything a jump reaches from a roof).</summary>
    internal const float WallHeight = 16f;
    /// <summary>Shows a menu segment's lead-in while it is the first segment of the menu's window.</summary>
    public sealed class MenuLeadIn : Component
    {
        public SceneObject leadIn;

        protected override void LateUpdate()
        {
            if (leadIn == null) return;
            var s = Modules.statusGame;
            bool show = false;
            if (s == StatusGame.menu || s == StatusGame.start)
            {
                var track = TerrainController.Main;
                show = track != null && track.listShowTerrain.Count > 0 && ReferenceEquals(track.listShowTerrain[0], sceneObject);
            }
            if (leadIn.activeSelf != show) leadIn.SetActive(show);
        }
    }

    /// <summary>
    /// Shows a segment's fine detail only on the stretches within <see cref="range"/> of the runner;
    /// beyond it the fog has the final say and the plain shapes are enough.
    /// </summary>
    public sealed class NearDetail : Component
    {
        public float range = 85f;
        public List<SceneObject> cells = new();
        /// <summary>Near end (local z) of each cell.</summary>
        public List<float> cellZ = new();

        protected override void LateUpdate()
        {
            float z0 = transform.position.Z;
            for (int i = 0; i < cells.Count; i++)
            {
                bool show = z0 + cellZ[i] < range;
                if (cells[i].activeSelf != show) cells[i].SetActive(show);
            }
        }
    }

    /// <summary>Length of a bonus-road tile.</summary>
    internal const float TileLength = 8f;
    /// <summary>Underside of a tunnel roof: above the camera, above a sneaker jump from the ground.</summary>
    internal const float TunnelRoofY = 12.5f;
}
