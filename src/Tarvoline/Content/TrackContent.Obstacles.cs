/*
 * Builds the track's obstacles as scene objects, and the tile meshes of the bonus road. An
 * obstacle method makes a root with Root, hangs box colliders on it with Part, then gets its model
 * through Cached and hangs that on with Show. A model method sorts its shapes into kits for lit,
 * neon and glow parts, usually ending in Build, which folds the lamps into the lit mesh by day.
 * Colliders and models are separate descriptions of one shape and must be changed together. Near
 * means −z here: the runner meets an obstacle from that side.
 */
using System.Numerics;
using static Tarvoline.Palette;

namespace Tarvoline;

public static partial class TrackContent
{
    /// <summary>
    /// The obstacles: a root with <see cref="BarrierController"/>, one unit box collider per colliding
    /// part (its transform's scale is the part's size, so its height reads as the part's height) with
    /// <see cref="BarrierInformation"/>, and the model as unscaled sibling meshes shared by every copy.
    /// </summary>
    internal static class Obstacles
    {
        /// <summary>
        /// A Depth here is the extent along z. It sizes the collider and, passed to Root, is also
        /// the barrier's length, so the two can't drift apart.
        /// </summary>
        public const float LowDepth = 1.0f, LowWidth = 4.0f;
        /// <summary>
        /// GateWidth is the outer width, with a 0.3 post inside each edge, which leaves an opening
        /// of 4.0. GateTop is the height of the posts and of the bar's upper edge.
        /// </summary>
        public const float GateDepth = 0.8f, GateWidth = 4.6f, GateTop = 4.8f;
        public const float BlockDepth = 3.2f, BlockHeight = 4.8f;
        /// <summary>
        /// The run along the ground, not the length of the slope: RampPart and RampModel work that
        /// out from this and RoofHeight.
        /// </summary>
        public const float RampLength = 12f;
        public const float VehicleWidth = 4.0f;
        public const float SlowDepth = 6f, SlowHeight = 0.25f;
        /// <summary>An oncoming vehicle's speed: units per physics step at game speed 1 (15 u/s).</summary>
        public const float OncomingSpeed = -0.3f;

        /// <summary>
        /// One model split by material: world is drawn with Palette.World, neon with Palette.Neon
        /// and glow with Palette.Glow. A mesh may be null, and Renderer then makes no object for
        /// it: by day neon and glow are null, and the headlights have no world mesh.
        /// </summary>
        private readonly struct Model
        {
            public readonly Mesh world, neon, glow;
            /// <summary>The copies drawn beyond <see cref="LighterBeyond"/> (null where they would save little).</summary>
            public readonly Mesh worldLight, neonLight;
            public Model(Mesh world, Mesh neon, Mesh glow = null) { this.world = world; this.neon = neon; this.glow = glow; worldLight = neonLight = null; }
            /// <summary>
            /// Joins a full model and its light twin. Only the twin's world and neon are looked at,
            /// as glow is drawn with one mesh at any distance. WorthKeeping is also handed two
            /// nulls, since neon is null by day.
            /// </summary>
            private Model(Model full, Model light)
            {
                // Copies all fields of full first. The light copies must be set after this, or it
                // would overwrite them with null.
                this = full;
                worldLight = MeshKit.WorthKeeping(full.world, light.world);
                neonLight = MeshKit.WorthKeeping(full.neon, light.neon);
            }
            public Model WithLighter(Model light) => new(this, light);
        }

        /// <summary>
        /// Beyond this gap from the camera an obstacle is drawn with its light copy: some 80 pixels wide
        /// at 1280 x 720, where a rounded edge is a pixel or two.
        /// </summary>
        internal const float LighterBeyond = 40f;

        /// <summary>
        /// Filled by Cached alone and never emptied, so a model is built on first use and its
        /// meshes are then shared for as long as the program runs.
        /// </summary>
        private static readonly Dictionary<string, Model> s_models = new();

        /// <summary>
        /// Returns the model stored under key, or on a miss builds it with its light copy and
        /// stores the pair. The key must name whatever the builder depends on: if "parked" + theme
        /// + length lacked the length, a vehicle 24 long would be shown with the mesh of whichever
        /// length was asked for first.
        /// </summary>
        private static Model Cached(string key, Func<Model> make)
        {
            // The same builder is handed to MeshKit.Lighter for the light copy, so it must give
            // the same shapes on each run. Builders that use random numbers therefore seed them
            // from their own arguments.
            if (!s_models.TryGetValue(key, out var m)) s_models[key] = m = make().WithLighter(MeshKit.Lighter(make));
            return m;
        }

        /// <summary>
        /// The suffixes only tell the meshes apart by name. A neon or glow kit left null gives a
        /// null mesh; world must be there.
        /// </summary>
        private static Model Build(string name, MeshKit world, MeshKit neon, MeshKit glow = null) =>
            new(world.Build(name), neon?.Build(name + " neon"), glow?.Build(name + " glow"));

        /// <summary>
        /// A model of a theme: by day its lamps are simply lit with the rest and there are no halos
        /// (one mesh, one draw for all copies); at night they glow.
        /// </summary>
        private static Model Build(string name, TrackTheme theme, MeshKit world, MeshKit neon, MeshKit glow = null)
        {
            // Night and Bonus keep neon and glow as meshes of their own, so that they can be drawn
            // with their own materials.
            if (theme == TrackTheme.Night || theme == TrackTheme.Bonus) return Build(name, world, neon, glow);
            // No offset is needed, since the kits share one origin. World must take in the lamps
            // before it is built on the next line; the glow kit is left unbuilt.
            if (neon != null) world.Add(neon, Vector3.Zero);
            return Build(name, world, null, null);
        }

        // ---- the pieces every obstacle is made of ----

        private static SceneObject Root(Transform parent, string name, Vector3 pos, float length)
        {
            // pos is local to parent and marks the middle of the obstacle at ground level: parts
            // are placed upwards from y = 0 and to both sides along z.
            var root = new SceneObject(name, parent);
            root.transform.localPosition = pos;
            var bc = root.AddComponent<BarrierController>();
            // The full extent along z, which for a parked vehicle includes its ramp.
            bc.lengthBarrier = length;
            return root;
        }

        /// <summary>A colliding part: a unit box scaled to the part's size, centred on the part.</summary>
        private static BarrierInformation Part(SceneObject root, string name, Vector3 center, Vector3 size,
            TypeBarrier type, TypeFalling fall, Quaternion? rot = null)
        {
            // The root has no collider itself, so the part carries the layer, the box and the
            // rules for a hit, and points back to the root through parentBarrier.
            var o = new SceneObject(name, root.transform) { layer = BarrierLayer };
            o.transform.localPosition = center;
            if (rot.HasValue) o.transform.localRotation = rot.Value;
            // A child of this object would be stretched by this scale, which is why the models
            // hang beside it and not under it.
            o.transform.localScale = size;
            o.AddComponent<BoxCollider>();
            var info = o.AddComponent<BarrierInformation>();
            info.typeBarrier = type;
            info.typeFalling = fall;
            info.parentBarrier = root;
            return info;
        }

        private static void Show(SceneObject root, Model m, TrackTheme theme, string name = "Model")
        {
            // Bonus models have neon and glow meshes too, but only Night moves them to NightLayer.
            int glowLayer = theme == TrackTheme.Night ? NightLayer : Layers.Default;
            Renderer(root, name, m.world, Palette.World, Layers.Default, m.worldLight);
            Renderer(root, name + "Neon", m.neon, Palette.Neon, glowLayer, m.neonLight);
            Renderer(root, name + "Glow", m.glow, Palette.Glow, glowLayer);
        }

        /// <summary>A soft shadow on the ground under the obstacle (all shadows are drawn in one call).</summary>
        private static void GroundShadow(SceneObject root, float width, float length, float z = 0, float opacity = 0.38f)
        {
            var o = new SceneObject("Shadow", root.transform);
            // Lifted 0.03 so that it doesn't share a plane with the ground and flicker. The
            // headlight beams lie at 0.04, just above it.
            o.transform.localPosition = new Vector3(0, 0.03f, z);
            o.transform.localScale = new Vector3(width, 1, length);
            var b = o.AddComponent<BlobShadow>();
            b.size = 1.15f;
            b.opacity = opacity;
            b.followYaw = false;
        }

        /// <summary>
        /// Adds a child that draws mesh with mat, or returns null when there is no mesh, so Show
        /// needn't test which meshes a model has.
        /// </summary>
        private static SceneObject Renderer(SceneObject parent, string name, Mesh mesh, Material mat, int layer, Mesh light = null)
        {
            if (mesh == null) return null;
            var o = new SceneObject(name, parent.transform) { layer = layer };
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = mat;
            if (light != null)
            {
                // Set only when a light copy was kept; otherwise the renderer is left with the
                // full mesh, near and far.
                r.lodMesh = light;
                r.lodDistance = LighterBeyond;
                light.groupByFacing = Seg.FacingGroupsFit(mat);
            }
            // The flag sits on the mesh, which copies of an obstacle share, so each copy placed
            // writes it again for the same material. A mesh drawn with two materials would keep
            // the answer for the last one.
            mesh.groupByFacing = Seg.FacingGroupsFit(mat);
            return o;
        }

        // ---- low barrier (jump) ----

        public static SceneObject Low(Transform parent, TrackTheme theme, Vector3 pos)
        {
            var root = Root(parent, "LowBarrier", pos, LowDepth);
            // Half the height as centre and the whole height as size put the box's foot at y = 0.
            // It is one solid block, so the openings between the model's legs can't be passed.
            Part(root, "Bar", new Vector3(0, LowBarrierHeight * 0.5f, 0), new Vector3(LowWidth, LowBarrierHeight, LowDepth), TypeBarrier.normal, TypeFalling.front);
            Show(root, Cached("low" + theme, () => LowModel(theme)), theme);
            GroundShadow(root, LowWidth + 0.6f, 1.6f, 0, 0.3f);
            return root;
        }

        /// <summary>
        /// In each theme the beam ends at top, level with the collider's upper face. The lamps
        /// stand higher, up to top + 0.36 in Downtown, and have no collider.
        /// </summary>
        private static Model LowModel(TrackTheme theme)
        {
            // Shapes go into three kits by how they are drawn: w is lit, n is neon, g holds the
            // halos. Build decides by theme what becomes of n and g.
            var w = new MeshKit();
            var n = new MeshKit();
            var g = new MeshKit();
            float top = LowBarrierHeight;
            switch (theme)
            {
                case TrackTheme.Harbour:
                {
                    // A yellow-and-black steel beam on A-frame legs, red lamps at the ends.
                    Stripes(w, new Vector3(0, top - 0.25f, 0), new Vector3(LowWidth, 0.5f, 0.42f), Yellow, Black, 7);
                    Stripes(w, new Vector3(0, 0.62f, 0), new Vector3(LowWidth - 0.5f, 0.28f, 0.3f), Yellow, Black, 6);
                    foreach (float x in new[] { -1.55f, 1.55f })
                    {
                        w.Box(new Vector3(x, 0.55f, -0.22f), new Vector3(0.18f, 1.2f, 0.14f), SteelDark, MathX.Euler(-14, 0, 0));
                        w.Box(new Vector3(x, 0.55f, 0.22f), new Vector3(0.18f, 1.2f, 0.14f), SteelDark, MathX.Euler(14, 0, 0));
                        w.Round(new Vector3(x, 0.05f, 0), new Vector3(0.5f, 0.1f, 1.0f), 0.04f, Black);
                    }
                    foreach (float x in new[] { -1.85f, 1.85f })
                    {
                        n.Cyl(new Vector3(x, top + 0.12f, 0), 0.13f, 0.22f, C(0xFF4A2E), 8);
                        g.Quad(new Vector3(x, top + 0.15f, -0.05f), 0.9f, 0.9f, Dim(C(0xFF4A2E, 1), 0.55f), Quaternion.Identity);
                    }
                    break;
                }
                case TrackTheme.Downtown:
                {
                    // Red-and-white road-works planks on orange trestles, a blinking lamp on top.
                    Stripes(w, new Vector3(0, top - 0.2f, -0.1f), new Vector3(LowWidth, 0.4f, 0.12f), Red, White, 6);
                    Stripes(w, new Vector3(0, 0.75f, -0.1f), new Vector3(LowWidth - 0.3f, 0.32f, 0.12f), White, Red, 6);
                    foreach (float x in new[] { -1.7f, 1.7f })
                    {
                        w.Box(new Vector3(x, 0.7f, -0.05f), new Vector3(0.14f, 1.45f, 0.14f), Orange, MathX.Euler(-10, 0, 0));
                        w.Box(new Vector3(x, 0.7f, 0.3f), new Vector3(0.14f, 1.45f, 0.14f), Orange, MathX.Euler(12, 0, 0));
                        w.Round(new Vector3(x, 0.06f, 0.1f), new Vector3(0.45f, 0.12f, 0.9f), 0.05f, Black);
                    }
                    w.Box(new Vector3(0, top + 0.06f, -0.1f), new Vector3(0.2f, 0.12f, 0.2f), Black);
                    n.Cyl(new Vector3(0, top + 0.24f, -0.1f), 0.16f, 0.24f, C(0xFFB020), 8);
                    g.Quad(new Vector3(0, top + 0.26f, -0.2f), 1.2f, 1.2f, Dim(C(0xFFA020), 0.6f), Quaternion.Identity);
                    break;
                }
                // Any theme other than Harbour and Downtown lands here, so Bonus shares Night's
                // shapes and colours.
                default:
                {
                    // Night: a dark rail with a pink neon tube along its top and cyan feet lights.
                    w.Round(new Vector3(0, top - 0.3f, 0), new Vector3(LowWidth, 0.6f, 0.5f), 0.12f, C(0x2B2540));
                    w.Round(new Vector3(0, 0.6f, 0), new Vector3(LowWidth - 0.6f, 0.25f, 0.35f), 0.08f, C(0x2B2540));
                    n.Round(new Vector3(0, top - 0.02f, -0.05f), new Vector3(LowWidth - 0.1f, 0.1f, 0.12f), 0.04f, NeonPink);
                    n.Round(new Vector3(0, top - 0.3f, -0.27f), new Vector3(LowWidth - 0.4f, 0.12f, 0.06f), 0.03f, NeonPink);
                    foreach (float x in new[] { -1.5f, 1.5f })
                    {
                        w.Box(new Vector3(x, 0.5f, 0), new Vector3(0.22f, 1.0f, 0.3f), C(0x1C1830));
                        n.Box(new Vector3(x, 0.05f, -0.2f), new Vector3(0.6f, 0.08f, 0.1f), NeonCyan);
                    }
                    break;
                }
            }
            return Build("LowBarrier " + theme, theme, w, n, g);
        }

        /// <summary>Alternating coloured bands along x on a rounded beam.</summary>
        private static void Stripes(MeshKit k, Vector3 at, Vector3 size, Color a, Color b, int bands)
        {
            // With size.X = 4 and 8 bands, a band is 0.5 wide and the centres run from at.X − 1.75
            // to at.X + 1.75. An odd count gives both ends colour a; an even one starts with a and
            // ends with b.
            float bw = size.X / bands;
            for (int i = 0; i < bands; i++)
            {
                float x = at.X - size.X * 0.5f + bw * (i + 0.5f);
                // Each band is 0.002 wider than its share, so neighbours overlap and no hairline
                // gap shows between them.
                k.Box(new Vector3(x, at.Y, at.Z), new Vector3(bw + 0.002f, size.Y, size.Z), i % 2 == 0 ? a : b);
            }
        }

        // ---- police checkpoint (jump, or be caught) ----

        public static SceneObject Checkpoint(Transform parent, TrackTheme theme, Vector3 pos)
        {
            var root = Root(parent, "Checkpoint", pos, LowDepth);
            // The same box as the low barrier's, so it is cleared by the same jump.
            // TypeFalling.policeCatch alone sets the outcome of a hit apart.
            Part(root, "Bar", new Vector3(0, LowBarrierHeight * 0.5f, 0), new Vector3(LowWidth, LowBarrierHeight, LowDepth), TypeBarrier.normal, TypeFalling.policeCatch);
            Show(root, Cached("checkpoint" + theme, () => CheckpointModel(theme)), theme);
            GroundShadow(root, LowWidth + 0.6f, 1.6f, 0, 0.3f);
            return root;
        }

        /// <summary>
        /// The shapes and colours are the same in each theme; theme only matters in Build, which
        /// decides whether the lamp stays a mesh of its own. The sign and the lamp stand above top,
        /// hence above the collider.
        /// </summary>
        private static Model CheckpointModel(TrackTheme theme)
        {
            var w = new MeshKit();
            var n = new MeshKit();
            var g = new MeshKit();
            float top = LowBarrierHeight;
            // A blue-and-white guard barrier with a round stop sign and a flashing blue lamp.
            Stripes(w, new Vector3(0, top - 0.25f, 0), new Vector3(LowWidth, 0.45f, 0.4f), Blue, White, 8);
            w.Round(new Vector3(0, 0.55f, 0), new Vector3(LowWidth - 0.6f, 0.5f, 0.3f), 0.1f, Navy);
            foreach (float x in new[] { -1.6f, 1.6f })
            {
                w.Box(new Vector3(x, 0.5f, 0), new Vector3(0.22f, 1.0f, 0.22f), Steel);
                w.Round(new Vector3(x, 0.05f, 0), new Vector3(0.6f, 0.1f, 0.9f), 0.04f, SteelDark);
            }
            // Turned 90 degrees about x, the cylinder's flat side faces the runner. The white bar
            // reaches z −0.12, past the disc's front at −0.09, so it isn't buried in the red.
            w.Cyl(new Vector3(-1.1f, top + 0.45f, -0.05f), 0.45f, 0.08f, Red, MathX.Euler(90, 0, 0), 16);
            w.Box(new Vector3(-1.1f, top + 0.45f, -0.1f), new Vector3(0.6f, 0.14f, 0.04f), White);
            w.Box(new Vector3(-1.1f, top + 0.05f, 0), new Vector3(0.08f, 0.3f, 0.08f), Steel);
            n.Cyl(new Vector3(1.2f, top + 0.18f, 0), 0.16f, 0.3f, C(0x3D7BFF), 8);
            g.Quad(new Vector3(1.2f, top + 0.2f, -0.1f), 1.4f, 1.4f, Dim(C(0x3D7BFF), 0.6f), Quaternion.Identity);
            return Build("Checkpoint " + theme, theme, w, n, g);
        }

        // ---- high gate (roll) ----

        public static SceneObject Gate(Transform parent, TrackTheme theme, Vector3 pos)
        {
            var root = Root(parent, "HighGate", pos, GateDepth);
            // The opening between the posts: 4.6 − 0.6 = 4.0. The bar spans x −2 to 2 and the
            // posts 2 to 2.3 on either side, so they meet with neither gap nor overlap.
            float inner = GateWidth - 0.6f;
            // The bar reaches from GateBarBottom to GateTop: half their sum is the centre, their
            // difference the height. Below it, between the posts, nothing collides, and that is
            // the space to roll through.
            Part(root, "Bar", new Vector3(0, (GateBarBottom + GateTop) * 0.5f, 0), new Vector3(inner, GateTop - GateBarBottom, GateDepth), TypeBarrier.normal, TypeFalling.back);
            foreach (int s in new[] { -1, 1 })
                Part(root, s < 0 ? "PostLeft" : "PostRight", new Vector3(s * (GateWidth * 0.5f - 0.15f), GateTop * 0.5f, 0), new Vector3(0.3f, GateTop, GateDepth), TypeBarrier.normal, TypeFalling.back);
            Show(root, Cached("gate" + theme, () => GateModel(theme, GateWidth)), theme);
            GroundShadow(root, GateWidth, 1.4f, 0, 0.25f);
            return root;
        }

        /// <summary>
        /// The same gate stretched until it ends 0.3 short of WallInner on either side. The
        /// colliders follow Gate's sums with the larger width, but there is no ground shadow.
        /// </summary>
        public static SceneObject WideGate(Transform parent, TrackTheme theme, Vector3 pos)
        {
            const float width = WallInner * 2 - 0.6f;
            var root = Root(parent, "WideGate", pos, GateDepth);
            Part(root, "Bar", new Vector3(0, (GateBarBottom + GateTop) * 0.5f, 0), new Vector3(width - 0.6f, GateTop - GateBarBottom, GateDepth), TypeBarrier.normal, TypeFalling.back);
            foreach (int s in new[] { -1, 1 })
                Part(root, s < 0 ? "PostLeft" : "PostRight", new Vector3(s * (width * 0.5f - 0.15f), GateTop * 0.5f, 0), new Vector3(0.3f, GateTop, GateDepth), TypeBarrier.normal, TypeFalling.back);
            // Needs a key of its own: under "gate", whichever of the two widths was built first
            // would serve for both.
            Show(root, Cached("widegate" + theme, () => GateModel(theme, width)), theme);
            return root;
        }

        /// <summary>
        /// Draws a gate of the given width for both Gate and WideGate. The number of stripes grows
        /// with the width and is made odd by | 1, so that both ends get the same colour: 4.6 / 0.8
        /// gives 5, while a width of 13 gives 16 and then 17. There are never fewer than 5.
        /// </summary>
        private static Model GateModel(TrackTheme theme, float width)
        {
            var w = new MeshKit();
            var n = new MeshKit();
            var g = new MeshKit();
            float half = width * 0.5f;
            float bar = GateBarBottom;
            Color frame, board, arrow, stripeA, stripeB;
            switch (theme)
            {
                case TrackTheme.Harbour: frame = C(0xF2B705); board = C(0xE8642A); arrow = White; stripeA = Yellow; stripeB = Black; break;
                case TrackTheme.Downtown: frame = C(0x2E8B57); board = C(0x2C6FD6); arrow = White; stripeA = Red; stripeB = White; break;
                default: frame = C(0x2B2540); board = C(0x1B1630); arrow = NeonCyan; stripeA = C(0x2B2540); stripeB = C(0x3A3358); break;
            }
            foreach (int s in new[] { -1, 1 })
            {
                // Same place, width and height as the post colliders, though 0.5 deep against
                // their GateDepth of 0.8. The 0.3 and 0.15 are repeated in Gate and WideGate and
                // must change with them.
                w.Round(new Vector3(s * (half - 0.15f), GateTop * 0.5f, 0), new Vector3(0.3f, GateTop, 0.5f), 0.08f, frame);
                w.Round(new Vector3(s * (half - 0.15f), 0.08f, 0), new Vector3(0.7f, 0.16f, 0.9f), 0.05f, SteelDark);
            }
            // The bar the runner must roll under, striped, and the board above it.
            Stripes(w, new Vector3(0, bar + 0.3f, 0), new Vector3(width - 0.6f, 0.6f, 0.45f), stripeA, stripeB, Math.Max(5, (int)(width / 0.8f) | 1));
            // Worked out, the board runs from bar + 0.7 to GateTop, which leaves 0.1 between it
            // and the striped beam that ends at bar + 0.6.
            w.Round(new Vector3(0, (bar + 0.6f + GateTop) * 0.5f + 0.05f, 0.05f), new Vector3(width - 0.7f, GateTop - bar - 0.7f, 0.3f), 0.12f, board);
            w.Box(new Vector3(0, GateTop - 0.05f, 0), new Vector3(width, 0.22f, 0.55f), frame);
            // Downward chevrons on the board: roll!
            int marks = Math.Max(1, (int)(width / 4.6f));
            // One mark for each whole 4.6 of width, but at least one, each centred in an equal
            // share. The normal gate gets one at x = 0; a width of 14 gets three, at −4.67, 0 and
            // 4.67.
            for (int i = 0; i < marks; i++)
            {
                float x = -half + width * (i + 0.5f) / marks;
                float y = (bar + 0.6f + GateTop) * 0.5f + 0.1f;
                // Only Night puts the arrows in the neon kit; in other themes they are lit like
                // the board behind them.
                var target = theme == TrackTheme.Night ? n : w;
                // Two bars turned 38 degrees opposite ways make a V, and the second pair repeats
                // it 0.55 higher. They reach z −0.145, past the board's front at −0.10, so they
                // show against it.
                target.Box(new Vector3(x - 0.38f, y, -0.12f), new Vector3(1.1f, 0.3f, 0.05f), arrow, MathX.Euler(0, 0, -38));
                target.Box(new Vector3(x + 0.38f, y, -0.12f), new Vector3(1.1f, 0.3f, 0.05f), arrow, MathX.Euler(0, 0, 38));
                target.Box(new Vector3(x - 0.38f, y + 0.55f, -0.12f), new Vector3(1.1f, 0.22f, 0.05f), arrow, MathX.Euler(0, 0, -38));
                target.Box(new Vector3(x + 0.38f, y + 0.55f, -0.12f), new Vector3(1.1f, 0.22f, 0.05f), arrow, MathX.Euler(0, 0, 38));
            }
            if (theme == TrackTheme.Night)
            {
                n.Box(new Vector3(0, bar + 0.03f, -0.24f), new Vector3(width - 0.6f, 0.08f, 0.06f), NeonPink);
                n.Box(new Vector3(0, GateTop + 0.08f, -0.2f), new Vector3(width, 0.08f, 0.06f), NeonViolet);
                foreach (int s in new[] { -1, 1 })
                    n.Box(new Vector3(s * (half - 0.15f), GateTop * 0.5f, -0.27f), new Vector3(0.08f, GateTop, 0.05f), NeonViolet);
                g.Quad(new Vector3(0, bar + 0.1f, -0.35f), width, 0.9f, Dim(NeonPink, 0.3f), Quaternion.Identity);
            }
            else
            {
                // Warning lamps hanging under the bar.
                for (float x = -half + 1.2f; x < half - 0.9f; x += 2.3f)
                {
                    // Lamps come every 2.3, starting 1.2 in from the left edge and stopping short
                    // of 0.9 from the right: a gate 4.6 wide has them at −1.1 and 1.2. They hang
                    // below the bar's collider, so they don't narrow the gap for the runner.
                    n.Cyl(new Vector3(x, bar - 0.08f, -0.05f), 0.1f, 0.16f, C(0xFF6A2A), 8);
                    g.Quad(new Vector3(x, bar - 0.1f, -0.3f), 0.8f, 0.8f, Dim(C(0xFF6A2A), 0.5f), Quaternion.Identity);
                }
            }
            return Build("Gate " + theme + " " + width, theme, w, n, g);
        }

        // ---- block (dodge; any touch is a crash) ----

        public static SceneObject Block(Transform parent, TrackTheme theme, Vector3 pos)
        {
            var root = Root(parent, "Block", pos, BlockDepth);
            // One box as wide as a vehicle serves each theme, so space that looks open, such as
            // that beside the upper crates, is solid too. A new model should fill the box
            // reasonably well.
            Part(root, "Body", new Vector3(0, BlockHeight * 0.5f, 0), new Vector3(VehicleWidth, BlockHeight, BlockDepth), TypeBarrier.alwaysFall, TypeFalling.back);
            Show(root, Cached("block" + theme, () => BlockModel(theme)), theme);
            GroundShadow(root, VehicleWidth + 0.8f, BlockDepth + 1f);
            return root;
        }

        private static Model BlockModel(TrackTheme theme)
        {
            var w = new MeshKit();
            var n = new MeshKit();
            var g = new MeshKit();
            float hw = VehicleWidth * 0.5f, hd = BlockDepth * 0.5f;
            switch (theme)
            {
                case TrackTheme.Harbour:
                {
                    // Wooden cargo crates piled high, strapped.
                    Crate(w, new Vector3(-1.0f, 1.0f, 0), 1.95f, Wood);
                    Crate(w, new Vector3(1.0f, 1.0f, 0), 1.95f, C(0xC98E55));
                    Crate(w, new Vector3(0.0f, 2.95f, 0.1f), 1.95f, C(0xB07840));
                    // The small crate is sunk into the one below, its foot at 3.45 and the other's
                    // top at 3.925. That brings the pile to 4.75, just under BlockHeight.
                    Crate(w, new Vector3(0.2f, 4.1f, 0), 1.3f, Wood);
                    w.Box(new Vector3(0, 2.4f, -hd + 0.02f), new Vector3(VehicleWidth, 0.08f, 0.04f), C(0x3A6DD9));
                    w.Box(new Vector3(0, 0.05f, 0), new Vector3(VehicleWidth + 0.2f, 0.1f, BlockDepth + 0.2f), WoodDark);
                    break;
                }
                case TrackTheme.Downtown:
                {
                    // A newspaper kiosk with a striped awning.
                    w.Round(new Vector3(0, 1.9f, 0), new Vector3(VehicleWidth - 0.2f, 3.8f, BlockDepth - 0.2f), 0.2f, C(0x2E8B57));
                    // Each layer stands a little nearer the runner than the one behind it: the
                    // body's front is at z −1.50, the window's at −1.59 and the papers' at −1.60.
                    // Surfaces in one plane would flicker.
                    w.Box(new Vector3(0, 1.6f, -hd + 0.05f), new Vector3(VehicleWidth - 0.8f, 1.6f, 0.08f), C(0xFFF1C8));
                    for (int i = 0; i < 5; i++)
                        w.Box(new Vector3(-1.2f + i * 0.6f, 1.5f, -hd + 0.02f), new Vector3(0.45f, 0.6f, 0.04f), i % 2 == 0 ? Red : Blue);
                    // Six strips of VehicleWidth / 6 fill the width; 0.33 is about half a strip,
                    // so the first begins at the left edge. Turning by −18 degrees lowers the
                    // awning's edge on the −z side.
                    for (int i = 0; i < 6; i++)
                        w.Box(new Vector3(-hw + 0.33f + i * (VehicleWidth / 6f), 4.05f, -hd - 0.25f), new Vector3(VehicleWidth / 6f, 0.12f, 1.0f), i % 2 == 0 ? Red : White, MathX.Euler(-18, 0, 0));
                    w.Round(new Vector3(0, BlockHeight - 0.35f, 0), new Vector3(VehicleWidth, 0.7f, BlockDepth), 0.2f, C(0x236B44));
                    n.Box(new Vector3(0, BlockHeight - 0.35f, -hd - 0.01f), new Vector3(2.6f, 0.45f, 0.04f), C(0xFFF4B0));
                    break;
                }
                default:
                {
                    // A neon billboard trailer.
                    w.Round(new Vector3(0, 0.5f, 0), new Vector3(VehicleWidth, 0.6f, BlockDepth), 0.12f, C(0x1C1830));
                    w.Cyl(new Vector3(-1.3f, 0.3f, 0), 0.35f, 0.3f, Rubber, MathX.Euler(0, 0, 90), 10);
                    w.Cyl(new Vector3(1.3f, 0.3f, 0), 0.35f, 0.3f, Rubber, MathX.Euler(0, 0, 90), 10);
                    w.Round(new Vector3(0, 2.9f, 0), new Vector3(VehicleWidth, 3.8f, 0.5f), 0.15f, C(0x2B2540));
                    // The board's front is at z −0.25, this panel reaches −0.29 and the bars on it
                    // −0.32, so each shows in front of the last. The halo hangs clear of them at
                    // −0.6.
                    n.Box(new Vector3(0, 2.9f, -0.27f), new Vector3(VehicleWidth - 0.4f, 3.3f, 0.04f), C(0x5A1E8A));
                    n.Box(new Vector3(0, 3.6f, -0.3f), new Vector3(3.0f, 0.5f, 0.04f), NeonYellow);
                    n.Box(new Vector3(0, 2.6f, -0.3f), new Vector3(2.4f, 0.4f, 0.04f), NeonCyan);
                    n.Box(new Vector3(0, 1.8f, -0.3f), new Vector3(3.2f, 0.12f, 0.04f), NeonPink);
                    n.Box(new Vector3(0, BlockHeight - 0.05f, -0.28f), new Vector3(VehicleWidth, 0.1f, 0.05f), NeonPink);
                    g.Quad(new Vector3(0, 2.9f, -0.6f), VehicleWidth + 2f, 4.5f, Dim(C(0x9A4DFF), 0.3f), Quaternion.Identity);
                    break;
                }
            }
            return Build("Block " + theme, theme, w, n, g);
        }

        /// <summary>
        /// Draws a cube of side s centred on at, with darker planks on the front (−z) and the two
        /// sides. The back and the top get none.
        /// </summary>
        private static void Crate(MeshKit k, Vector3 at, float s, Color c)
        {
            k.Box(at, new Vector3(s, s, s), c);
            var dark = Shade(c, 0.72f);
            float h = s * 0.5f;
            // Planks framing the faces.
            foreach (float y in new[] { -h + 0.08f, h - 0.08f })
            {
                k.Box(at + new Vector3(0, y, -h), new Vector3(s + 0.02f, 0.16f, 0.05f), dark);
                k.Box(at + new Vector3(-h, y, 0), new Vector3(0.05f, 0.16f, s + 0.02f), dark);
                k.Box(at + new Vector3(h, y, 0), new Vector3(0.05f, 0.16f, s + 0.02f), dark);
            }
            // A brace across the front. Turned 45 degrees, a length of 1.3 s reaches 0.46 s from
            // the middle along x and y, which keeps it inside the face's half side of 0.5 s; a
            // full diagonal would stick out at the corners.
            k.Box(at + new Vector3(0, 0, -h), new Vector3(0.16f, s * 1.3f, 0.05f), dark, MathX.Euler(0, 0, 45));
        }

        // ---- parked vehicle with ramp ----

        public static SceneObject Parked(Transform parent, TrackTheme theme, Vector3 pos, float length, bool ramp)
        {
            // The root is centred on vehicle and ramp together, the ramp in front. For a length of
            // 12, total is 24 and bodyZ is 6, so the body spans z 0 to 12; the ramp is centred on
            // −6 and spans −12 to 0. Without a ramp both the root and the body are centred on 0.
            float total = length + (ramp ? RampLength : 0);
            var root = Root(parent, ramp ? "ParkedWithRamp" : "Parked", pos, total);
            float bodyZ = ramp ? total * 0.5f - length * 0.5f : 0;
            // Hung on the root and not on the "Vehicle" object, so that parentBarrier is the
            // object with the BarrierController.
            Part(root, "Body", new Vector3(0, RoofHeight * 0.5f, bodyZ), new Vector3(VehicleWidth, RoofHeight, length), TypeBarrier.normal, TypeFalling.back);
            var body = new SceneObject("Vehicle", root.transform);
            body.transform.localPosition = new Vector3(0, 0, bodyZ);
            // The ramp is a model of its own, so a vehicle with one and a vehicle without share
            // the same body mesh.
            Show(body, Cached("parked" + theme + length, () => VehicleModel(theme, length, false)), theme);
            // A child of the vehicle, so the shadow stays under the body and doesn't shift to the
            // middle of body and ramp.
            GroundShadow(body, VehicleWidth + 1f, length + 1.5f);
            if (ramp)
            {
                float rampZ = -total * 0.5f + RampLength * 0.5f;
                RampPart(root, rampZ);
                var r = new SceneObject("Ramp", root.transform);
                r.transform.localPosition = new Vector3(0, 0, rampZ);
                Show(r, Cached("ramp" + theme, () => RampModel(theme)), theme);
            }
            return root;
        }

        /// <summary>
        /// The ramp's colliding part: a slab turned about x so its top face rises from just under the
        /// ground at the near end to the roof at the far end. It never causes a fall and stays when
        /// the hoverboard clears the way; the runner is pushed up its top face onto the roof.
        /// </summary>
        private static void RampPart(SceneObject root, float centreZ)
        {
            const float thick = 1.0f;
            const float under = 0.25f;                 // the near end starts this far under the ground
            // The top face climbs from 0.25 below the ground to 0.05 above the roof, so neither
            // end leaves a step to catch on. For a roof at 5, say, rise is 5.3, angle about 23.8
            // degrees and slope about 13.1, and the face comes out of the ground some 0.57 past
            // the near end.
            float rise = RoofHeight + under + 0.05f;
            float run = RampLength;
            float angle = MathF.Atan2(rise, run);
            float slope = MathF.Sqrt(rise * rise + run * run);
            // Centre of the top face, then half the thickness down along the face normal.
            var topMid = new Vector3(0, -under + rise * 0.5f, centreZ);
            // The slope runs along (0, sin, cos); this is square to it, pointing up and back
            // towards the near end.
            var normal = new Vector3(0, MathF.Cos(angle), -MathF.Sin(angle));
            var centre = topMid - normal * (thick * 0.5f);
            // The extra 0.3 carries the slab 0.15 past the computed slope at each end: further
            // into the ground at the near one, over the vehicle at the far one. Turning by −angle
            // about x lifts the +z end.
            var info = Part(root, "Ramp", centre, new Vector3(VehicleWidth - 0.2f, thick, slope + 0.3f),
                TypeBarrier.neverFall, TypeFalling.back, MathX.Euler(-angle * MathX.Rad2Deg, 0, 0));
            info.neverDestroy = true;
        }

        /// <summary>
        /// The drawn slope goes from 0 to exactly RoofHeight, so it is slightly flatter than the
        /// collider in RampPart, which starts lower and ends higher. Both cover RampLength about
        /// the same centre and need changing together.
        /// </summary>
        private static Model RampModel(TrackTheme theme)
        {
            var w = new MeshKit();
            var n = new MeshKit();
            float width = VehicleWidth - 0.2f;
            Color body = theme switch { TrackTheme.Harbour => C(0x5E6A78), TrackTheme.Downtown => C(0xE07A2E), _ => C(0x2B2540) };
            Color mark = theme switch { TrackTheme.Harbour => Yellow, TrackTheme.Downtown => White, _ => NeonCyan };
            w.Wedge(new Vector3(0, RoofHeight * 0.5f, 0), new Vector3(width, RoofHeight, RampLength), body, Quaternion.Identity, 3f);
            // Chevrons and side rails along the slope.
            float angle = MathF.Atan2(RoofHeight, RampLength);
            var tilt = MathX.Euler(-angle * MathX.Rad2Deg, 0, 0);
            var target = theme == TrackTheme.Night ? n : w;
            for (int i = 1; i < 6; i++)
            {
                // Five marks at sixths of the ramp, with none at the ends: i = 1 gives z −4, i = 3
                // the middle and i = 5 z 4. The height follows the same t, plus 0.04 to lie on top
                // of the wedge.
                float t = i / 6f;
                float z = -RampLength * 0.5f + RampLength * t;
                float y = RoofHeight * t + 0.04f;
                // The right-hand rotation acts first: the bar is turned 35 degrees while level and
                // then tilted with the slope. In the other order it would no longer lie flat on
                // the ramp.
                target.Box(new Vector3(-0.7f, y, z), new Vector3(1.6f, 0.05f, 0.32f), mark, tilt * MathX.Euler(0, 35, 0));
                target.Box(new Vector3(0.7f, y, z), new Vector3(1.6f, 0.05f, 0.32f), mark, tilt * MathX.Euler(0, -35, 0));
            }
            // The rails follow the slope, so they need its length and not the shorter RampLength.
            float len = MathF.Sqrt(RoofHeight * RoofHeight + RampLength * RampLength);
            foreach (int s in new[] { -1, 1 })
                target.Box(new Vector3(s * (width * 0.5f - 0.06f), RoofHeight * 0.5f + 0.08f, 0), new Vector3(0.14f, 0.14f, len), theme == TrackTheme.Night ? NeonPink : SteelDark, tilt);
            return Build("Ramp " + theme, theme, w, n);
        }

        /// <summary>
        /// Picked by a seeded random index, so adding, removing or reordering entries changes which
        /// colours a wagon of a given length gets.
        /// </summary>
        private static readonly Color[] s_containerColors =
        {
            C(0xD9412E), C(0x2D6FD1), C(0xF28A1D), C(0x3FA65A), C(0x1FA3A8), C(0xF2C230), C(0x8E44AD), C(0xE8E4DA),
        };

        /// <summary>A vehicle body of the theme: a freight wagon with containers, a tram, a neon tram; oncoming ones get a cab front.</summary>
        private static Model VehicleModel(TrackTheme theme, float length, bool oncoming)
        {
            var w = new MeshKit();
            var n = new MeshKit();
            var g = new MeshKit();
            float hl = length * 0.5f, hw = VehicleWidth * 0.5f;
            // Seeded from the arguments, so a given theme and length gets the same containers each
            // time, in the full and the light copy alike. With a changing seed the load would
            // alter as the wagon came nearer and the copies switched.
            var rnd = new System.Random((int)(length * 13) + (int)theme * 7 + (oncoming ? 100 : 0));
            // Wheels and bogies.
            for (float z = -hl + 2.6f; z <= hl - 2.6f + 0.01f; z += Math.Max(4f, length - 5.2f))
            {
                // The loop's step puts one bogie 2.6 from each end for lengths of 9.2 and up: a
                // length of 12 gives z −3.4 and, 6.8 further on, 3.4. The 0.01 in its limit keeps
                // rounding from dropping the second one.
                w.Round(new Vector3(0, 0.55f, z), new Vector3(VehicleWidth - 0.6f, 0.5f, 3.2f), 0.1f, C(0x2C2F36));
                // Radius and height are both 0.45, so the wheels stand on the ground; 90 degrees
                // about z lays their axles along x.
                foreach (float dz in new[] { -0.9f, 0.9f })
                    foreach (int s in new[] { -1, 1 })
                        w.Cyl(new Vector3(s * (hw - 0.35f), 0.45f, z + dz), 0.45f, 0.25f, C(0x3A3D45), MathX.Euler(0, 0, 90), 10);
            }
            switch (theme)
            {
                // Must stay ahead of the plain Harbour case, which takes what this guard lets by:
                // the oncoming vehicles.
                case TrackTheme.Harbour when !oncoming:
                {
                    // A flatcar carrying containers, their tops forming the roof.
                    w.Round(new Vector3(0, 1.4f, 0), new Vector3(VehicleWidth, 0.5f, length), 0.08f, C(0x5B3B2A));
                    w.Box(new Vector3(0, 1.05f, 0), new Vector3(VehicleWidth - 0.4f, 0.3f, length - 0.2f), C(0x2C2F36));
                    float z0 = -hl + 0.1f;
                    while (z0 < hl - 2f)
                    {
                        // A container takes 6 or 12, or what is left of the deck if that is less.
                        // On a length of 24 the deck offers 23.8, so a first one of 12 leaves
                        // 11.8, and a second draw of 12 is cut to fit. The length is drawn before
                        // the colour; swapping the draws would change the loads.
                        float cl = MathF.Min(hl - 0.1f - z0, rnd.Next(2) == 0 ? 6f : 12f);
                        // A remainder under 3 is left as bare deck, as a stub of a container would
                        // look wrong there.
                        if (cl < 3f) break;
                        // The deck's top is at 1.65 and the container fills the height from there
                        // to RoofHeight, so its roof is level with the top of the body's collider.
                        // It is 0.15 shorter than its share, which leaves a gap to the next.
                        Container(w, new Vector3(0, 1.65f + (RoofHeight - 1.65f) * 0.5f, z0 + cl * 0.5f), new Vector3(VehicleWidth - 0.1f, RoofHeight - 1.65f, cl - 0.15f), s_containerColors[rnd.Next(s_containerColors.Length)]);
                        z0 += cl;
                    }
                    break;
                }
                case TrackTheme.Harbour:
                {
                    // A shunting locomotive: long bonnet, a cab with windows, handrails.
                    w.Round(new Vector3(0, 1.4f, 0), new Vector3(VehicleWidth, 0.6f, length), 0.1f, C(0x24262C));
                    // The bonnet spans z −hl + 5 to hl and the cab −hl + 0.1 to −hl + 4.3, so the
                    // cab leads as the vehicle drives towards −z. The length must be well over 5,
                    // or nothing is left for the bonnet.
                    w.Round(new Vector3(0, 2.95f, 2.5f), new Vector3(VehicleWidth - 0.8f, 2.6f, length - 5f), 0.35f, C(0xF5A623), 2);
                    w.Round(new Vector3(0, 2.9f, -hl + 2.2f), new Vector3(VehicleWidth - 0.1f, 2.5f, 4.2f), 0.3f, C(0xF5A623));
                    w.Round(new Vector3(0, RoofHeight - 0.2f, -hl + 2.2f), new Vector3(VehicleWidth, 0.4f, 4.4f), 0.15f, C(0xD94A2B));
                    w.Box(new Vector3(0, 3.4f, -hl + 0.08f), new Vector3(VehicleWidth - 0.9f, 1.0f, 0.06f), GlassDark);
                    foreach (int s in new[] { -1, 1 })
                    {
                        w.Box(new Vector3(s * (hw + 0.01f), 3.35f, -hl + 2.2f), new Vector3(0.05f, 0.9f, 2.6f), GlassDark);
                        w.Box(new Vector3(s * (hw - 0.15f), 2.0f, 0), new Vector3(0.06f, 0.08f, length - 1f), Yellow);
                    }
                    Stripes(w, new Vector3(0, 1.35f, -hl - 0.02f), new Vector3(VehicleWidth, 0.3f, 0.06f), Yellow, Black, 7);
                    break;
                }
                case TrackTheme.Downtown:
                {
                    // A tram (parked) or a city bus (oncoming): rounded body, window band, roof.
                    Color bodyC = oncoming ? C(0xD93A34) : C(0x1FA39A);
                    Color band = oncoming ? C(0xF2E8D5) : C(0xF3E6C8);
                    w.Round(new Vector3(0, 2.55f, 0), new Vector3(VehicleWidth, 3.8f, length), 0.45f, bodyC, 2);
                    w.Round(new Vector3(0, RoofHeight - 0.15f, 0), new Vector3(VehicleWidth - 0.3f, 0.3f, length - 0.8f), 0.12f, band);
                    w.Box(new Vector3(0, 1.15f, 0), new Vector3(VehicleWidth + 0.04f, 0.35f, length - 0.6f), Shade(bodyC, 0.7f));
                    foreach (int s in new[] { -1, 1 })
                    {
                        // The glass is one long strip, and the pillars laid 0.02 further out
                        // divide it into windows. A length of 12 gets three pillars a side, at z
                        // −3.6, −0.4 and 2.8.
                        w.Box(new Vector3(s * (hw + 0.01f), 3.1f, 0), new Vector3(0.04f, 1.2f, length - 2.2f), GlassDark);
                        for (float z = -hl + 2.4f; z < hl - 2f; z += 3.2f)
                            w.Box(new Vector3(s * (hw + 0.03f), 3.1f, z), new Vector3(0.04f, 1.25f, 0.18f), band);
                        w.Box(new Vector3(s * (hw + 0.02f), 2.0f, 0), new Vector3(0.04f, 0.18f, length - 1f), band);
                    }
                    w.Round(new Vector3(0, 3.2f, -hl + 0.05f), new Vector3(VehicleWidth - 0.7f, 1.5f, 0.12f), 0.1f, GlassDark);
                    w.Round(new Vector3(0, 3.2f, hl - 0.05f), new Vector3(VehicleWidth - 0.7f, 1.5f, 0.12f), 0.1f, GlassDark);
                    w.Box(new Vector3(0, 1.6f, -hl - 0.02f), new Vector3(VehicleWidth - 0.6f, 0.35f, 0.05f), band);
                    // Only oncoming buses have this sign: a black plate in the lit kit, with a
                    // smaller amber one in the neon kit standing 0.02 in front of it.
                    if (oncoming) w.Box(new Vector3(0, 4.05f, -hl - 0.03f), new Vector3(2.4f, 0.45f, 0.05f), C(0x1A1A1A));
                    if (oncoming) n.Box(new Vector3(0, 4.05f, -hl - 0.06f), new Vector3(2.1f, 0.3f, 0.03f), C(0xFFB733));
                    break;
                }
                default:
                {
                    // Night: a dark tram with glowing windows and neon trim.
                    Color bodyC = oncoming ? C(0x3A1F5E) : C(0x22203A);
                    w.Round(new Vector3(0, 2.55f, 0), new Vector3(VehicleWidth, 3.8f, length), 0.45f, bodyC, 2);
                    w.Round(new Vector3(0, RoofHeight - 0.15f, 0), new Vector3(VehicleWidth - 0.3f, 0.3f, length - 0.8f), 0.12f, C(0x2E2A48));
                    foreach (int s in new[] { -1, 1 })
                    {
                        // Windows 1.7 long at steps of 2.4 leave 0.7 of wall between them. For a
                        // length of 12, z takes −4.4, −2, 0.4 and 2.8, and the added 0.8 centres
                        // the windows on −3.6, −1.2, 1.2 and 3.6, even about the middle.
                        for (float z = -hl + 1.6f; z < hl - 1.2f; z += 2.4f)
                            n.Box(new Vector3(s * (hw + 0.02f), 3.05f, z + 0.8f), new Vector3(0.04f, 1.1f, 1.7f), C(0xFFD58A));
                        n.Box(new Vector3(s * (hw + 0.03f), 1.7f, 0), new Vector3(0.04f, 0.1f, length - 0.8f), oncoming ? NeonYellow : NeonPink);
                        n.Box(new Vector3(s * (hw - 0.1f), RoofHeight + 0.02f, 0), new Vector3(0.08f, 0.06f, length - 1f), NeonCyan);
                    }
                    n.Round(new Vector3(0, 3.2f, -hl + 0.02f), new Vector3(VehicleWidth - 0.7f, 1.4f, 0.1f), 0.1f, C(0x7FE8FF));
                    n.Round(new Vector3(0, 3.2f, hl - 0.02f), new Vector3(VehicleWidth - 0.7f, 1.4f, 0.1f), 0.1f, C(0x7FE8FF));
                    break;
                }
            }
            // The −z end faces the runner either way: a parked vehicle is met from behind and
            // shows tail lights, an oncoming one from the front and shows its lamps.
            if (!oncoming)
            {
                // Parked: rear lights, dim.
                foreach (int s in new[] { -1, 1 })
                    n.Box(new Vector3(s * (hw - 0.5f), 1.55f, -hl - 0.03f), new Vector3(0.5f, 0.25f, 0.04f), C(0xB02020));
            }
            else
            {
                // These are the unlit housings. Their hw − 0.65 and 1.65 are repeated in
                // HeadlightModel, whose bright discs must lie over them, so move both or neither.
                foreach (int s in new[] { -1, 1 })
                    w.Cyl(new Vector3(s * (hw - 0.65f), 1.65f, -hl - 0.02f), 0.32f, 0.1f, C(0xEDEDE0), MathX.Euler(90, 0, 0), 12);
            }
            return Build("Vehicle " + theme + " " + length + (oncoming ? " oncoming" : ""), theme, w, n, g);
        }

        /// <summary>
        /// A shipping container: ribbed sides, frames and corner posts, door bars on the ends. The ribs
        /// are drawn on the side(s) that can be seen (<paramref name="seen"/>: −1 the −x side, 1 the +x
        /// side, 0 both); with <paramref name="plain"/> only the box and its top frame (containers
        /// behind others).
        /// </summary>
        internal static void Container(MeshKit k, Vector3 at, Vector3 size, Color c, bool plain = false, int seen = 0, MeshKit detail = null)
        {
            // The end frames below are slabs wider and taller than the box, standing out past its ends:
            // the box's own ends and the ends of the rails along its top and foot lie inside them and
            // are left out (in a wall of containers they were layer upon layer of hidden pixels).
            var inFrames = plain ? BoxFaces.None : BoxFaces.Ends;
            k.Box(at, size, c, inFrames);
            // The foot rail, ribs and door bars go to detail when it is given, so a caller can
            // keep them in a mesh apart from the box, its top frame and its end frames.
            var fine = detail ?? k;
            var dark = Shade(c, 0.72f);
            float hx = size.X * 0.5f, hy = size.Y * 0.5f, hz = size.Z * 0.5f;
            k.Box(at + new Vector3(0, hy - 0.08f, 0), new Vector3(size.X + 0.06f, 0.16f, size.Z + 0.02f), dark, inFrames);
            // A plain container gets no end frames to cover its ends, which is why the box and top
            // frame above kept their end faces.
            if (plain) return;
            fine.Box(at + new Vector3(0, -hy + 0.08f, 0), new Vector3(size.X + 0.06f, 0.16f, size.Z + 0.02f), dark, BoxFaces.Ends);
            // About one share to 1.6 of length and at least two, so there is always a rib. A
            // size.Z of 11.85 gives 7 shares and 6 ribs 1.69 apart; i starts at 1 and stops before
            // ribs because the frames stand at the ends.
            int ribs = Math.Max(2, (int)(size.Z / 1.6f));
            foreach (int sx in new[] { -1, 1 })
            {
                if (seen != 0 && seen != sx) continue;
                for (int i = 1; i < ribs; i++)
                {
                    float z = -hz + size.Z * i / ribs;
                    // Faces towards +x or −x: yaw −90 turns a quad's front to +x.
                    fine.Face(at + new Vector3(sx * (hx + 0.02f), 0, z), 0.22f, size.Y - 0.32f, dark, -sx);
                }
            }
            foreach (int sz in new[] { -1, 1 })
            {
                k.Box(at + new Vector3(0, 0, sz * (hz - 0.06f)), new Vector3(size.X + 0.08f, size.Y + 0.02f, 0.14f), dark);
                // An unturned quad faces −z, so the far end's bars are turned round to face +z.
                // They lie at hz + 0.02, just clear of the frame, which ends at hz + 0.01.
                var rot = MathX.Euler(0, sz > 0 ? 180 : 0, 0);
                fine.Quad(at + new Vector3(-hx * 0.35f, 0, sz * (hz + 0.02f)), 0.08f, size.Y - 0.4f, Shade(c, 0.55f), rot);
                fine.Quad(at + new Vector3(hx * 0.35f, 0, sz * (hz + 0.02f)), 0.08f, size.Y - 0.4f, Shade(c, 0.55f), rot);
            }
        }

        // ---- oncoming vehicle ----

        public static SceneObject Oncoming(Transform parent, TrackTheme theme, Vector3 pos, float length)
        {
            var root = Root(parent, "Oncoming", pos, length);
            var bc = root.GetComponent<BarrierController>();
            // Negative, so the vehicle moves towards −z and the runner. Its front, lamps and
            // headlight beams are built on that side to match.
            bc.speedMove = OncomingSpeed;
            bc.percentPlay = 100;
            bc.distancePlay = 70;
            bc.audioHorn = HornClip;
            root.AddComponent<HornHook>();
            // The same box as a parked body's, but a hit is marked backScene where the parked one
            // has back.
            Part(root, "Body", new Vector3(0, RoofHeight * 0.5f, 0), new Vector3(VehicleWidth, RoofHeight, length), TypeBarrier.normal, TypeFalling.backScene);
            Show(root, Cached("oncoming" + theme + length, () => VehicleModel(theme, length, true)), theme);
            GroundShadow(root, VehicleWidth + 1f, length + 1.5f);
            // Headlights and their beams: off until the horn sounds.
            var lights = new SceneObject("Lights", root.transform);
            // Placed at the front face, so the headlight model needn't know the vehicle's length.
            // One model serves each length and theme, hence a key that names neither.
            lights.transform.localPosition = new Vector3(0, 0, -length * 0.5f);
            Show(lights, Cached("headlights", HeadlightModel), theme, "Headlights");
            // Handed over as one object, so the lamps, halos and beams can be switched together.
            bc.listLights = lights;
            return root;
        }

        private static Model HeadlightModel()
        {
            var n = new MeshKit();
            var g = new MeshKit();
            float hw = VehicleWidth * 0.5f;
            foreach (int s in new[] { -1, 1 })
            {
                // The housing ends 0.07 in front of the vehicle and the disc spans 0.07 to 0.11,
                // so the disc covers the housing when it shows.
                var at = new Vector3(s * (hw - 0.65f), 1.65f, -0.09f);
                n.Cyl(at, 0.26f, 0.04f, C(0xFFFBE0), MathX.Euler(90, 0, 0), 12);
                g.Quad(at + new Vector3(0, 0, -0.05f), 2.2f, 2.2f, Dim(C(0xFFF2B0), 0.85f), Quaternion.Identity);
                // A soft beam on the ground ahead.
                g.Plane(new Vector3(s * (hw - 0.9f), 0.04f, -5f), 2.2f, 9f, Dim(C(0xFFF2B0), 0.22f));
            }
            n.Box(new Vector3(0, RoofHeight - 0.4f, -0.09f), new Vector3(1.4f, 0.22f, 0.04f), C(0xFFF0C0));
            // Calls the constructor and not the themed Build, which by day would fold the lamps
            // into a world mesh and drop the halos and beams. They must stay apart from the body
            // in each theme, because they are switched on and off.
            return new Model(null, n.Build("Headlights"), g.Build("Headlight beams"));
        }

        // ---- bonus-road tiles ----

        private static readonly Mesh[] s_tiles = new Mesh[4];
        private static Mesh s_tileEdge;

        /// <summary>
        /// Beyond this gap a bonus-road tile is drawn square-edged. Further out than the obstacles'
        /// copies: the road runs right under the camera, and a nearer switch shows on the tiles' front
        /// edges as they pass it.
        /// </summary>
        internal const float TileLighterBeyond = 70f;

        /// <summary>
        /// A tile of the bonus road, its top at the origin (two shades for a chequered road); with
        /// <paramref name="far"/> the square-edged copy drawn beyond <see cref="TileLighterBeyond"/>.
        /// </summary>
        public static Mesh TileMesh(bool light, bool far = false)
        {
            // One slot for each pair of flags: 0 is violet, 1 is amber, and 2 and 3 are their far
            // copies. A slot is filled on first request.
            int i = (light ? 1 : 0) + (far ? 2 : 0);
            if (s_tiles[i] != null) return s_tiles[i];
            Mesh Make()
            {
                var k = new MeshKit();
                // Tiles laid TileLength apart show a gap of 0.15 between them.
                float len = TileLength - 0.15f;
                k.Round(new Vector3(0, -0.35f, 0), new Vector3(4.7f, 0.7f, len), 0.15f, light ? C(0xF2A81D) : C(0xA77BEA));
                k.Box(new Vector3(0, -0.9f, 0), new Vector3(4.2f, 0.5f, len - 0.6f), C(0xC98A2A));
                // A square turned 45 degrees makes the diamond. Its top is at 0.015, just above
                // the tile's own at 0, so it isn't hidden inside.
                k.Box(new Vector3(0, 0.005f, 0), new Vector3(1.4f, 0.02f, 1.4f), light ? C(0xFFE08A) : C(0xD9C2FF), MathX.Euler(0, 45, 0));
                return k.Build((light ? "BonusTile light" : "BonusTile gold") + (far ? " far" : ""));
            }
            // The far copy runs the same builder through MeshKit.Lighter. There is no WorthKeeping
            // test here, so the caller gets a mesh whichever flags it passes.
            var m = far ? MeshKit.Lighter(Make) : Make();
            m.groupByFacing = Seg.FacingGroupsFit(Palette.World);
            return s_tiles[i] = m;
        }

        /// <summary>The glowing rim under a tile's edge.</summary>
        public static Mesh TileEdgeMesh
        {
            get
            {
                if (s_tileEdge != null) return s_tileEdge;
                var k = new MeshKit();
                // The same length as in TileMesh; the rim then ends 0.15 inside it at each end. It
                // spans x 2.24 to 2.36 and so shows 0.01 past the tile's side at 2.35. A change to
                // the tile's size has to be made in both places.
                float len = TileLength - 0.15f;
                // Its underside and inner face look away from a camera above the road.
                foreach (int sg in new[] { -1, 1 })
                    k.Box(new Vector3(sg * 2.3f, -0.72f, 0), new Vector3(0.12f, 0.1f, len - 0.3f), C(0xFF9BE0),
                        BoxFaces.NegY | (sg < 0 ? BoxFaces.PosX : BoxFaces.NegX));
                s_tileEdge = k.Build("BonusTile edge");
                s_tileEdge.groupByFacing = Seg.FacingGroupsFit(Palette.Neon);
                return s_tileEdge;
            }
        }

        // ---- slowing patch ----

        public static SceneObject Slow(Transform parent, TrackTheme theme, Vector3 pos)
        {
            var root = Root(parent, "SlowPatch", pos, SlowDepth);
            // A thin slab on the ground, marked slowSpeed. The drum, the cones and the goo balls
            // drawn with it have no collider of their own.
            Part(root, "Patch", new Vector3(0, SlowHeight * 0.5f, 0), new Vector3(LowWidth + 0.2f, SlowHeight, SlowDepth), TypeBarrier.slowSpeed, TypeFalling.back);
            Show(root, Cached("slow" + theme, () => SlowModel(theme)), theme);
            return root;
        }

        private static Model SlowModel(TrackTheme theme)
        {
            var w = new MeshKit();
            var n = new MeshKit();
            // A fixed seed for each theme keeps the blobs in the same places in the full and the
            // light copy.
            var rnd = new System.Random(5 + (int)theme);
            Color a, b, c;
            switch (theme)
            {
                case TrackTheme.Harbour: a = C(0x15161E); b = C(0x262838); c = C(0x3A3458); break;   // oil with a sheen
                case TrackTheme.Downtown: a = C(0x6B4A2B); b = C(0x8A6238); c = C(0x6FA6C9); break;  // mud with a puddle
                default: a = C(0x1F8F3A); b = NeonGreen; c = C(0xB8FF6A); break;                     // glowing goo
            }
            // Only Night puts the goo in the neon kit; Bonus has the same colours but in the lit
            // one.
            var k = theme == TrackTheme.Night ? n : w;
            // The sizes are half-axes, so the pool is 4.4 wide and SlowDepth long. Centred at y
            // 0.02, it shows as a shallow dome 0.14 high, with the rest under the ground.
            k.Ellipsoid(new Vector3(0, 0.02f, 0), new Vector3(2.2f, 0.12f, SlowDepth * 0.5f), a, 14, 4);
            for (int i = 0; i < 6; i++)
            {
                // Each blob draws four numbers in a fixed order: x, z, width, depth. One more draw
                // would shift every later blob. Centres stay within 1.3 of the middle across and 2
                // along, and the blobs' tops reach 0.16, above the pool's 0.14.
                var p = new Vector3((float)(rnd.NextDouble() * 2.6 - 1.3), 0.07f, (float)(rnd.NextDouble() * 4 - 2));
                k.Ellipsoid(p, new Vector3(0.4f + (float)rnd.NextDouble() * 0.6f, 0.09f, 0.4f + (float)rnd.NextDouble() * 0.8f), i % 2 == 0 ? b : c, 10, 3);
            }
            switch (theme)
            {
                case TrackTheme.Harbour:
                    // A tipped oil drum at the edge.
                    w.Cyl(new Vector3(1.8f, 0.45f, 2.4f), 0.45f, 1.2f, Red, MathX.Euler(0, 30, 90), 12);
                    // A short cylinder 0.02 wider, with the same centre and turn, makes a band
                    // round the drum's middle.
                    w.Cyl(new Vector3(1.8f, 0.45f, 2.4f), 0.47f, 0.1f, SteelDark, MathX.Euler(0, 30, 90), 12);
                    break;
                case TrackTheme.Downtown:
                    // Traffic cones round the mess.
                    foreach (var p in new[] { new Vector3(-2.0f, 0, -2.6f), new Vector3(2.0f, 0, -2.6f), new Vector3(2.0f, 0, 2.6f) })
                    {
                        w.Cyl(p + new Vector3(0, 0.4f, 0), 0.28f, 0.8f, Orange, 10, 0.05f);
                        w.Cyl(p + new Vector3(0, 0.42f, 0), 0.2f, 0.14f, White, 10);
                        w.Box(p + new Vector3(0, 0.03f, 0), new Vector3(0.7f, 0.06f, 0.7f), Orange);
                    }
                    break;
                default:
                    // Four balls in a slanting row, from x −1.2, z −1 to x 1.2, z 0.8. They go
                    // into n directly, so under Bonus they are neon while the pool is lit.
                    for (int i = 0; i < 4; i++)
                        n.Ball(new Vector3(-1.2f + i * 0.8f, 0.2f, -1 + i * 0.6f), 0.18f, NeonGreen, 8, 5);
                    break;
            }
            return Build("Slow " + theme, theme, w, n);
        }
    }
}
