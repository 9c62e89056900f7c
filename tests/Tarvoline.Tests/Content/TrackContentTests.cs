/*
 * Builds the segment designs, themes and pickup pools a single time, then inspects the finished
 * objects from many tests. Built is the shared state: xUnit hands the same instance to each test
 * through the constructor, so a test that changes something global has to put it back. Most tests
 * walk the designs' children and compare sizes, layers, meshes and links. The fairness tests first
 * turn a design into a grid of lanes by distance with Map and then read rows of that grid. The
 * last test leaves the shared content alone and runs the whole program headless with a script,
 * judging it by the JSON it dumps.
 */
using System.Numerics;
using System.Text.Json;

namespace Tarvoline.Tests.Content;

/// <summary>The segment designs and themes as data: codes, substitutes, colliding parts, pickups and fairness.</summary>
public class TrackContentTests : IClassFixture<TrackContentTests.Built>
{
    /// <summary>The content built once for the whole class.</summary>
    public sealed class Built : IDisposable
    {
        /// <summary>
        /// A field initialiser runs before the constructor body, so the fixture exists before the
        /// first SceneObject is made.
        /// </summary>
        public readonly GameFixture fixture = new();
        public readonly List<SceneObject> designs;
        public readonly List<ListCodeTerrain> themes;
        public readonly HighItemsController pools;

        public Built()
        {
            // The root is switched off before anything is built under it, so the designs sit in an
            // inactive tree. The child searches in the tests therefore pass true to include
            // inactive objects.
            var templates = new SceneObject("Templates");
            templates.SetActive(false);
            designs = TrackContent.BuildSegmentDesigns(templates.transform);
            themes = TrackContent.Themes();
            var others = new SceneObject("PoolOthers");
            others.SetActive(false);
            pools = others.AddComponent<HighItemsController>();
            PickupContent.BuildPools(pools, others.transform);
        }

        /// <summary>
        /// First throws when no design carries the code, so an unknown code fails the calling test
        /// with an exception instead of an assertion message. Codes are checked to be unique
        /// elsewhere in this class, so taking the first match is not ambiguous.
        /// </summary>
        public TerrainInformation Info(string code) =>
            designs.Select(d => d.GetComponent<TerrainInformation>()).First(i => i.codeTerrain == code);

        public void Dispose() => fixture.Dispose();
    }

    private readonly Built _b;
    public TrackContentTests(Built b) { _b = b; }

    /// <summary>
    /// Evaluated afresh on each use and in the same order as the designs; nothing is cached.
    /// </summary>
    private IEnumerable<TerrainInformation> Infos => _b.designs.Select(d => d.GetComponent<TerrainInformation>());

    [Fact]
    public void Obstacles_and_pickups_far_off_draw_lighter_copies_of_the_same_shape()
    {
        // Records the mesh names that really had a lighter copy. Without it the loop could pass by
        // skipping every renderer.
        var kinds = new HashSet<string>();
        var roots = _b.designs.Concat(new[] { _b.pools.sceneObject });
        foreach (var r in roots.SelectMany(d => d.GetComponentsInChildren<MeshRenderer>(true)))
        {
            // A renderer without a lighter mesh is allowed; the name checks after the loop decide
            // which kinds must have one.
            if (r.lodMesh == null) continue;
            kinds.Add(r.mesh.name);
            // The copy has to save more than a fifth: for a mesh of 100 triangles, 79 passes and
            // 80 fails.
            Assert.True(r.lodMesh.triangleCount < r.mesh.triangleCount * 0.8f, $"{r.mesh.name}: {r.lodMesh.triangleCount} of {r.mesh.triangleCount}");
            Vector3 a = r.mesh.bounds.size, b = r.lodMesh.bounds.size;
            // The tolerance grows with the object. A size of (3, 4, 0) has length 5, so the two
            // size vectors may lie up to 0.4 apart.
            Assert.True(Vector3.Distance(a, b) <= 0.08f * a.Length(), $"{r.mesh.name}: {b} against {a}");
            // Only the height of the centre is compared, with a fixed tolerance, so that a shape
            // does not visibly hop up or down when the meshes swap.
            Assert.True(MathF.Abs(r.mesh.bounds.center.Y - r.lodMesh.bounds.center.Y) <= 0.1f,
                $"{r.mesh.name}: centre at {r.lodMesh.bounds.center.Y} against {r.mesh.bounds.center.Y}");
            Assert.True(r.lodDistance >= 30f, r.mesh.name + " switches at " + r.lodDistance);
        }
        Assert.Contains("Pickup coin", kinds);
        Assert.Contains(kinds, k => k.StartsWith("Gate"));
        Assert.Contains(kinds, k => k.StartsWith("LowBarrier"));
        Assert.Contains(kinds, k => k.StartsWith("BonusTile"));
        // The clouds beside the bonus road, drawn one stretch at a time.
        Assert.Contains(kinds, k => k.StartsWith("B") && k.Contains(" Side "));
    }

    [Fact]
    public void Every_theme_has_at_least_twelve_codes_over_at_least_fifteen_designs_each_code_with_a_design()
    {
        var codes = Infos.Select(i => i.codeTerrain).ToList();
        Assert.True(codes.Count >= 15, codes.Count + " designs");
        // Info looks designs up by code, so a code used twice would hide the second design.
        Assert.Equal(codes.Count, codes.Distinct().Count());
        var normal = TrackContent.NormalThemes();
        var bonus = TrackContent.BonusThemes();
        Assert.True(normal.Count >= 2 && bonus.Count >= 1);
        // Together the two index lists must cover each theme exactly once. With three themes the
        // sorted result has to be 0, 1, 2; an index in both lists, or in neither, breaks the
        // equality.
        Assert.Equal(Enumerable.Range(0, _b.themes.Count), normal.Concat(bonus).OrderBy(i => i));
        foreach (var theme in _b.themes)
        {
            // This count includes repeats, since a theme may list a code more than once; the
            // number of different codes is checked separately for the normal themes.
            Assert.True(theme.listTerrain.Count >= 12, string.Join(" ", theme.listTerrain));
            foreach (var code in theme.listTerrain) Assert.Contains(code, codes);
        }
        foreach (int t in normal)
        {
            var list = _b.themes[t].listTerrain;
            // The first code matters more than the others because a run begins there, and that
            // segment has to be able to carry the menu.
            Assert.True(_b.Info(list[0]).supportMenu, "a fresh run starts on the first code of theme " + t);
            Assert.True(list.Distinct().Count() >= 10, "theme " + t + " has variety");
        }
    }

    [Fact]
    public void Substitutes_name_designs_of_the_same_theme_and_some_designs_carry_the_menu_and_some_do_not()
    {
        foreach (var theme in _b.themes)
            foreach (var code in theme.listTerrain.Distinct())
            {
                var info = _b.Info(code);
                foreach (var sub in info.listTerrainRan)
                {
                    // A substitute must be in the theme's own list, so swapping it in cannot bring
                    // a design from another theme onto the track.
                    Assert.Contains(sub, theme.listTerrain);
                    Assert.NotEqual(code, sub);
                }
                // The percentage only matters when there is something to swap to. 0 and 100 are
                // excluded, so neither the design nor its substitutes are ruled out by it.
                if (info.listTerrainRan.Count > 0) Assert.InRange(info.percentRan, 1, 99);
            }
        // These three guard against empty success: they prove that the content has designs with
        // substitutes, with the menu and without it.
        Assert.Contains(Infos, i => i.listTerrainRan.Count > 0);
        Assert.Contains(Infos, i => i.supportMenu);
        Assert.Contains(Infos, i => !i.supportMenu);
        // The bonus themes are never a restart point: none of their designs carries the menu.
        foreach (int t in TrackContent.BonusThemes())
            foreach (var code in _b.themes[t].listTerrain) Assert.False(_b.Info(code).supportMenu);
    }

    [Fact]
    public void Every_colliding_part_is_a_scaled_unit_box_with_barrier_information_under_an_obstacle_root()
    {
        int barrierLayer = GameLayers.Barrier;
        foreach (var seg in _b.designs)
        {
            var info = seg.GetComponent<TerrainInformation>();
            foreach (var col in seg.GetComponentsInChildren<Collider>(true))
            {
                // Trigger colliders are pickups, not things to crash into, so they need only their
                // item data and skip the box rules below.
                if (col.isTrigger) { Assert.NotNull(col.GetComponent<ItemInformation>()); continue; }
                var box = Assert.IsType<BoxCollider>(col);
                // With a unit box centred on its object, the local scale is the size and the local
                // position is the middle. The wall and length sums below rely on that.
                Assert.Equal(Vector3.One, box.size);
                Assert.Equal(Vector3.Zero, box.center);
                var bi = col.GetComponent<BarrierInformation>();
                if (bi == null)
                {
                    // Ground, tunnel roofs, bonus tiles: surfaces, never on the obstacle layer.
                    Assert.Equal(GameLayers.Terrain, col.sceneObject.layer);
                    continue;
                }
                Assert.Equal(barrierLayer, col.sceneObject.layer);
                var s = col.transform.localScale;
                // A part left at zero or near-zero scale would have a collider too thin to hit.
                Assert.True(s.X > 0.1f && s.Y > 0.1f && s.Z > 0.1f, col.sceneObject.name + " has its size as its scale");
                if (bi.isWallLeft || bi.isWallRight)
                {
                    Assert.True(bi.neverDestroy);
                    // The face towards the track is the distance of the wall's middle from the
                    // centre line less half its width. A wall at x = -5 with width 2 has its inner
                    // face at 4. The absolute value lets one formula serve both sides.
                    float inner = MathF.Abs(col.transform.localPosition.X) - s.X * 0.5f;
                    Assert.Equal(TrackContent.WallInner, inner, 2);
                    // The left flag and a negative x must agree in both directions, so a right
                    // wall on the left side fails too.
                    Assert.Equal(bi.isWallLeft, col.transform.localPosition.X < 0);
                    // A wall has to run the full length of its segment, or there would be a gap
                    // between one segment's wall and the next.
                    Assert.Equal(info.lengthTerrain, s.Z, 2);
                    continue;
                }
                Assert.NotNull(bi.parentBarrier);
                var root = bi.parentBarrier.GetComponent<BarrierController>();
                Assert.NotNull(root);
                // The part must hang directly under the root it names, not deeper, so the link and
                // the hierarchy tell the same story.
                Assert.Same(bi.parentBarrier.transform, col.transform.parent);
                // The root's length has to cover the depth of each part, with 0.01 for rounding.
                // Ramps are exempt, because they lie in front of the vehicle that the length
                // describes.
                Assert.True(root.lengthBarrier >= s.Z - 0.01f || bi.typeBarrier == TypeBarrier.neverFall, bi.parentBarrier.name);
                // The model is a separate, unscaled sibling.
                Assert.DoesNotContain(col.sceneObject.GetComponents<Component>(), c => c is MeshRenderer);
            }
        }
    }

    [Fact]
    public void The_designs_use_every_obstacle_and_crash_kind_and_ramps_never_fall_and_stay()
    {
        var parts = _b.designs.SelectMany(d => d.GetComponentsInChildren<BarrierInformation>(true)).ToList();
        // Looping over the enum values means a newly added kind fails here until some design uses
        // it.
        foreach (TypeBarrier t in Enum.GetValues<TypeBarrier>()) Assert.Contains(parts, p => p.typeBarrier == t);
        foreach (TypeFalling f in Enum.GetValues<TypeFalling>()) Assert.Contains(parts, p => p.typeFalling == f);
        foreach (var ramp in parts.Where(p => p.typeBarrier == TypeBarrier.neverFall))
        {
            Assert.True(ramp.neverDestroy);
            // Its top face rises from under the ground to the roof of the vehicle it leads onto.
            var t = ramp.transform;
            // The ramp is a tilted box, so its own up and forward directions are needed to find
            // where the top face begins and ends.
            var up = Vector3.Transform(Vector3.UnitY, t.localRotation);
            var along = Vector3.Transform(Vector3.UnitZ, t.localRotation);
            var s = t.localScale;
            // From the middle of the box, go half the thickness up and half the length forward to
            // reach the far edge of the top face; the next line goes back instead for the near
            // edge.
            var topFar = t.localPosition + up * (s.Y * 0.5f) + along * (s.Z * 0.5f);
            var topNear = t.localPosition + up * (s.Y * 0.5f) - along * (s.Z * 0.5f);
            // The near edge must be at or below the ground, so that the runner meets a slope and
            // not a step.
            Assert.InRange(topNear.Y, -1f, 0f);
            // The far edge may stand up to 0.4 above the roof but not under it, or the runner
            // would hit the vehicle's front.
            Assert.InRange(topFar.Y, TrackContent.RoofHeight, TrackContent.RoofHeight + 0.4f);
        }
        // A negative speedMove marks a vehicle that drives towards the runner; Map uses the same
        // sign.
        var oncoming = _b.designs.SelectMany(d => d.GetComponentsInChildren<BarrierController>(true)).Where(b => b.speedMove < 0).ToList();
        Assert.NotEmpty(oncoming);
        foreach (var b in oncoming)
        {
            Assert.NotNull(b.listLights);
            Assert.NotNull(b.GetComponent<HornHook>());
        }
    }

    [Fact]
    public void Every_pickup_kind_appears_on_some_segment_or_pool_with_a_model_and_a_trigger()
    {
        // Segment items and pool items go into one list, so a kind counts as present wherever it
        // is found.
        var items = _b.designs.SelectMany(d => d.GetComponentsInChildren<ItemInformation>(true))
            .Concat(_b.pools.listCoins.Concat(_b.pools.listItems).Select(o => o.GetComponent<ItemInformation>())).ToList();
        foreach (TypeItems kind in Enum.GetValues<TypeItems>())
            Assert.Contains(items, i => i.typeItem == kind);
        foreach (var i in items)
        {
            var col = i.GetComponent<Collider>();
            Assert.True(col != null && col.isTrigger, i.sceneObject.name);
            Assert.Equal(Layers.Default, i.sceneObject.layer);
            // These three kinds only mark a place on the track, so they are let off the model
            // checks but still need the trigger and layer.
            bool marker = i.typeItem is TypeItems.nextGate or TypeItems.startTunner or TypeItems.endTunner;
            if (marker) continue;
            Assert.NotNull(i.meshShow);
            // The shown model has to be the first child, not merely some descendant.
            Assert.Same(i.meshShow.transform, i.transform.GetChild(0));
            Assert.NotNull(i.meshShow.GetComponent<MeshRenderer>().mesh);
        }
        Assert.All(items.Where(i => i.typeItem == TypeItems.nextGate), i => Assert.NotNull(i.pointFllow));
        Assert.All(_b.pools.listCoins, c => Assert.True(c.GetComponent<ItemInformation>().heightItem));
        // The pool coins are all high ones already, so this looks only for a high coin that
        // belongs to a segment.
        Assert.Contains(items, i => i.heightItem && i.typeItem == TypeItems.coin && _b.designs.Any(d => i.transform.IsChildOf(d.transform)));
        // Copies of a kind share one mesh, so the renderer draws them together.
        foreach (var kind in items.Where(i => i.typeItem == TypeItems.coin).Select(i => i.meshShow.GetComponent<MeshRenderer>().mesh).Distinct())
            Assert.Same(items.First(i => i.typeItem == TypeItems.coin).meshShow.GetComponent<MeshRenderer>().mesh, kind);
    }

    [Fact]
    public void The_pools_hold_flight_coins_items_and_the_three_effect_kinds()
    {
        var p = _b.pools;
        Assert.True(p.listCoins.Count >= 40);
        Assert.True(p.listItems.Count >= 8);
        Assert.All(p.listItems, o => Assert.True(o.GetComponent<ItemInformation>().heightItem));
        Assert.Equal(PickupContent.AirHeight, p.heighItems, 3);
        foreach (var list in new[] { p.listParCoins, p.listParEatCoins, p.listParEatItems })
        {
            Assert.True(list.Count >= 4);
            foreach (var fx in list)
            {
                Assert.NotNull(fx.GetComponent<PlayParticle>());
                // The particle system sits on the first child, while PlayParticle is on the
                // effect's own root.
                var ps = fx.transform.GetChild(0).sceneObject.GetComponent<ParticleSystem>();
                Assert.NotNull(ps);
                // A pooled effect must stay quiet until it is asked to play, and must end by
                // itself so that it can be used again.
                Assert.False(ps.playOnAwake);
                Assert.False(ps.loop);
            }
        }
        // The clip is set after the pools were built, and the existing coin effects must still
        // report it. They therefore cannot have kept the value from build time.
        var clip = new AudioClip("ping", new float[64], 8000);
        PickupContent.CoinCollectClip = clip;
        Assert.All(p.listParEatCoins, fx => Assert.Same(clip, fx.GetComponent<PlayParticle>().audioClip));
        Assert.All(p.listParEatItems, fx => Assert.Null(fx.GetComponent<PlayParticle>().audioClip));
        // The clip is static and outlives this test, so it is cleared again for the tests that
        // follow.
        PickupContent.CoinCollectClip = null;
    }

    [Fact]
    public void Mission_and_letter_templates_have_pictures_and_models()
    {
        var missions = PickupContent.BuildMissionTemplates();
        Assert.True(missions.Count >= 5);
        Assert.All(missions, m => { Assert.NotNull(m.icon); Assert.NotNull(m.model.GetComponent<MeshRenderer>().mesh); });
        // As many different meshes as missions means that no two missions share a model.
        Assert.Equal(missions.Count, missions.Select(m => m.model.GetComponent<MeshRenderer>().mesh).Distinct().Count());
        var letters = PickupContent.BuildChallengeTemplates();
        // Range starts at the code of 'A' and takes 26 values, so the templates must be exactly A
        // to Z in that order.
        Assert.Equal(Enumerable.Range('A', 26).Select(c => ((char)c).ToString()), letters.Select(l => l.value));
        Assert.Equal(26, letters.Select(l => l.model.GetComponent<MeshRenderer>().mesh).Distinct().Count());
    }

    [Fact]
    public void Every_renderer_draws_with_a_palette_material_and_a_segment_merges_its_decoration()
    {
        var palette = new[] { Palette.World, Palette.Shine, Palette.Neon, Palette.Glow };
        foreach (var seg in _b.designs)
        {
            var renderers = seg.GetComponentsInChildren<MeshRenderer>(true);
            // Renderers that share a few materials can be drawn together; a private material on a
            // single prop would fail here.
            Assert.All(renderers, r => Assert.Contains(r.material, palette));
            // The static decoration is at most one merged mesh per material and part per 30 units, not one per prop.
            int decor = renderers.Count(r => r.transform.parent == seg.transform || r.transform.parent.name is "TwoSide" or "LeadIn");
            int stretches = (int)MathF.Round(seg.GetComponent<TerrainInformation>().lengthTerrain / 30f);
            // The limit grows with length. A segment 90 long has 3 stretches and may have at most
            // 6 * 3 + 3 = 21 decoration renderers.
            Assert.InRange(decor, 1, 6 * stretches + 3);
            Assert.True(renderers.Length - decor < 200, seg.name + " has " + renderers.Length + " renderers");
        }
    }

    // ---- fairness ----

    private enum Cell { Free, Jump, Roll, Slow, Ramp, Block }

    /// <summary>
    /// What each lane asks along the segment, every unit of z, for the obstacles shown by default
    /// (<paramref name="alternates"/> false) or with every obstacle swapped for its alternate.
    /// </summary>
    private static Cell[,] Map(TerrainInformation info, bool alternates)
    {
        // One row more than the length, so that both ends have a row: a length of 60 gives rows 0
        // to 60. The first index is the lane plus one, as lanes run from -1 to 1.
        int n = (int)info.lengthTerrain + 1;
        var map = new Cell[3, n];
        var roots = new List<BarrierController>();
        foreach (var t in info.containDisplays.transform.children)
        {
            var b = t.sceneObject.GetComponent<BarrierController>();
            if (b == null) continue;
            // An obstacle without an alternate stays in both maps. An alternate without a
            // BarrierController adds nothing, and the obstacle it replaces is left out as well.
            if (alternates && b.objectOther != null) { if (b.objectOther.GetComponent<BarrierController>() is { } o) roots.Add(o); }
            else roots.Add(b);
        }
        // The segment's origin is in its middle, so adding half the length makes rows count from
        // its near end. In a segment of 60, an offset of -30 becomes row 0.
        float half = info.lengthTerrain * 0.5f;
        foreach (var root in roots)
        {
            // Ramps are kept until all parts of this root are in the map, because the roof begins
            // where the ramp ends. A ramp ending at 20.5 turns blocked rows into Ramp from row 20
            // up to the first row that is not blocked.
            var ramps = new List<(float z0, float z1, int lane)>();
            foreach (var part in root.GetComponentsInChildren<BarrierInformation>(true))
            {
                var c = part.GetComponent<Collider>();
                var b = c.bounds;
                Vector3 segPos = info.transform.position;
                float z0 = b.min.Z - segPos.Z + half, z1 = b.max.Z - segPos.Z + half;
                // The vehicle moves while the runner approaches, so it is treated as filling the
                // 40 units in front of it too, cut off at the segment's start.
                if (root.speedMove < 0) z0 = MathF.Max(0, z0 - 40);   // it comes towards the runner
                // The order of the cases matters: ramps and slow patches are known by kind, the
                // rest by shape. A bottom at 1.5 or higher leaves room to roll. A top at 2.3 or
                // lower can be jumped, but only when it is less than 4 deep; the same low box 5
                // deep counts as Block.
                Cell kind = part.typeBarrier switch
                {
                    TypeBarrier.neverFall => Cell.Ramp,
                    TypeBarrier.slowSpeed => Cell.Slow,
                    _ when b.min.Y >= 1.5f => Cell.Roll,
                    _ when b.max.Y <= 2.3f && b.size.Z < 4f => Cell.Jump,
                    _ => Cell.Block,
                };
                for (int lane = -1; lane <= 1; lane++)
                {
                    float x = lane * TrackContent.Lane;
                    // A lane is taken as a strip 1.4 wide around its centre, so a wide part can
                    // count in two or three lanes.
                    if (b.max.X < x - 0.7f || b.min.X > x + 0.7f) continue;
                    if (kind == Cell.Ramp) ramps.Add((z0, z1, lane));
                    // Rows are rounded outwards: a part from 10.4 to 12.2 marks rows 10 to 13.
                    // Where parts overlap the harder one stays, by the order of the enum, so Block
                    // is not softened by a ramp in the same row.
                    for (int z = Math.Max(0, (int)z0); z <= Math.Min(n - 1, (int)MathF.Ceiling(z1)); z++)
                        if (kind > map[lane + 1, z] || kind == Cell.Ramp) map[lane + 1, z] = kind == Cell.Ramp && map[lane + 1, z] == Cell.Block ? Cell.Block : kind;
                }
            }
            // A vehicle reached by its ramp is a roof to ride, not a wall.
            foreach (var (r0, r1, lane) in ramps)
                for (int z = (int)r1; z < n && map[lane + 1, z] == Cell.Block; z++) map[lane + 1, z] = Cell.Ramp;
        }
        return map;
    }

    /// <summary>
    /// xUnit reads the cases while it discovers tests, before the shared content exists, so the
    /// themes are asked for directly. Repeats are dropped within each theme.
    /// </summary>
    public static IEnumerable<object[]> Codes()
    {
        foreach (var theme in TrackContent.Themes())
            foreach (var c in theme.listTerrain.Distinct()) yield return new object[] { c };
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void No_row_of_a_design_blocks_all_three_lanes(string code)
    {
        var info = _b.Info(code);
        // A swap can close the lane that the default layout left open, so both layouts are
        // checked.
        foreach (bool alternates in new[] { false, true })
        {
            var map = Map(info, alternates);
            // One lane that is not Block is enough, even if it asks for a jump, a roll or a ramp.
            for (int z = 0; z < map.GetLength(1); z++)
                Assert.True(map[0, z] != Cell.Block || map[1, z] != Cell.Block || map[2, z] != Cell.Block,
                    code + (alternates ? " (alternates)" : "") + ": all lanes blocked at " + z);
            // Nothing hard right at the segment's ends, where it meets designs it cannot see.
            for (int lane = 0; lane < 3; lane++)
                foreach (int z in new[] { 0, 1, 2, map.GetLength(1) - 1, map.GetLength(1) - 2 })
                    Assert.NotEqual(Cell.Block, map[lane, z]);
        }
    }

    // ---- the real game, from the command line ----

    [Fact]
    public void A_headless_run_straight_ahead_collects_coins_and_ends_on_an_obstacle()
    {
        // A fresh folder for each run keeps the profile and dumps apart from those of earlier or
        // parallel runs.
        string dir = Path.Combine(Path.GetTempPath(), "tarvoline-world-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string dump = Path.Combine(dir, "out.json");
            string early = Path.Combine(dir, "early.json");
            string script = Path.Combine(dir, "s.txt");
            // The last dump is at 18 and the run stops at 18.5, so both dumps are written before
            // the program ends. After the tap the script gives no more input, so the runner stays
            // in its lane.
            File.WriteAllText(script, "2.5 tap\n8 dump " + early + "\n18 dump " + dump + "\n");
            // Main runs inside the test process, so static state left by earlier tests would leak
            // into this game.
            GameFixture.ResetStatics();
            // The variable belongs to the whole process, so the finally block removes it even when
            // the run throws.
            Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", "1");
            int code;
            try { code = Tarvoline.Desktop.Program.Main(new[] { "--headless", "--no-boot", "--seconds", "18.5", "--profile", Path.Combine(dir, "p"), "--script", script, "--seed", "5" }); }
            finally { Environment.SetEnvironmentVariable("TARVOLINE_SKIP_TUTORIAL", null); }
            Assert.Equal(0, code);
            using (var d = JsonDocument.Parse(File.ReadAllText(early)))
            {
                // The early dump must show a game still running; otherwise the crash seen later
                // could have happened at the start.
                Assert.Equal((int)StatusGame.play, d.RootElement.GetProperty("statusGame").GetInt32());
                Assert.True(d.RootElement.GetProperty("coinPlayer").GetInt32() > 0, "coins lie in the middle lane");
            }
            using (var d = JsonDocument.Parse(File.ReadAllText(dump)))
            {
                var r = d.RootElement;
                Assert.True(r.GetProperty("coinPlayer").GetInt32() >= 10);
                // Running straight on, sooner or later something stands in the way.
                Assert.Equal((int)StatusGame.over, r.GetProperty("statusGame").GetInt32());
                // Lane 0 is the middle, which shows that the run ended straight ahead and not
                // after a lane change.
                Assert.Equal(0, r.GetProperty("runner").GetProperty("numberLaneOld").GetInt32());
            }
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }
}
