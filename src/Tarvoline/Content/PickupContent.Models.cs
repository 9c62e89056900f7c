/*
 * Builds the meshes of the pickups, mission tokens and letter tokens out of simple solids and
 * keeps them for reuse. A property or method names a key and a recipe, and Cached runs the recipe
 * on a MeshKit the first time that key is asked for; For picks the model for a pickup type. The
 * same recipe also yields a lighter copy, which LighterOf looks up from the full mesh. Y is up,
 * and the front of a model, from which text reads, is towards −z. Characters on tokens are laid
 * out by Glyphs from a small block font.
 */
using System.Numerics;
using static Tarvoline.Palette;

namespace Tarvoline;

public static partial class PickupContent
{
    /// <summary>The pickup models: one mesh per kind, built once, upright (they spin about y), centred on the pickup.</summary>
    internal static class Models
    {
        /// <summary>
        /// Full models by key. The key alone decides what is returned, so two recipes must not
        /// share one, and whatever changes a recipe's result (the mission kind, the letter) has to
        /// be part of it.
        /// </summary>
        private static readonly Dictionary<string, Mesh> s_cache = new();
        /// <summary>
        /// Light copies, looked up by the full mesh itself rather than by key, so a caller needs
        /// only the mesh it is about to draw. A model whose copy was not worth keeping has no
        /// entry.
        /// </summary>
        private static readonly Dictionary<Mesh, Mesh> s_light = new();

        /// <summary>Beyond this gap from the camera a pickup is drawn with its light copy (a coin is some 25 pixels across there).</summary>
        internal const float LighterBeyond = 40f;

        /// <summary>
        /// Returns the stored mesh or builds it. The recipe runs twice, first for the full mesh and
        /// then inside MeshKit.Lighter, so it must give the same model each time and draw only on
        /// the kit it is handed or on kits it makes itself. The first call for a key pays for both
        /// builds.
        /// </summary>
        private static Mesh Cached(string key, Func<MeshKit, MeshKit> make)
        {
            if (s_cache.TryGetValue(key, out var m)) return m;
            s_cache[key] = m = make(new MeshKit()).Build("Pickup " + key);
            // A fresh MeshKit is needed here: adding to the first one would put the full model's
            // solids into the copy as well.
            var light = MeshKit.Lighter(() => make(new MeshKit()).Build("Pickup " + key + " light"));
            if (MeshKit.WorthKeeping(m, light) != null) s_light[m] = light;
            return m;
        }

        /// <summary>The copy of a model drawn at a distance (null where it would save little).</summary>
        public static Mesh LighterOf(Mesh m) => m != null && s_light.TryGetValue(m, out var l) ? l : null;

        /// <summary>
        /// The rim is 0.16 thick, the face 0.22 and the bar 0.25, so each stands slightly out of
        /// the one before (0.03, then 0.015 a side) and no two surfaces share a plane.
        /// </summary>
        public static Mesh Coin => Cached("coin", k =>
        {
            // Low in vertices (there are many coins): a rim, a raised face, a bar pressed into it.
            var face = MathX.Euler(90, 0, 0);
            // A cylinder stands along y; the quarter turn about x lays its axis along z, so that
            // the coin shows its round side to the front. The other round tokens use the same
            // turn.
            k.Cyl(Vector3.Zero, 0.72f, 0.16f, GoldDark, face, 14);
            if (MeshKit.BuildingLight)
            {
                // Far off, the face's thin edge beyond the rim does not show: only its two sides.
                k.Disc(new Vector3(0, 0, 0.11f), 0.56f, Gold, face, 14);
                // The two discs sit at half the face's thickness, 0.22 / 2 = 0.11, and are turned
                // opposite ways so that both sides of the coin are covered.
                k.Disc(new Vector3(0, 0, -0.11f), 0.56f, Gold, MathX.Euler(-90, 0, 0), 14);
            }
            else k.Cyl(Vector3.Zero, 0.56f, 0.22f, Gold, face, 14);
            k.Box(Vector3.Zero, new Vector3(0.16f, 0.62f, 0.25f), GoldLight);
            return k;
        });

        /// <summary>
        /// Maps a pickup type to its model, building it on first use, and gives null for a type
        /// without one, which callers must allow for. Missions and challenge give only a default,
        /// the star and the letter A; other tokens come from Mission and Letter directly.
        /// </summary>
        public static Mesh For(TypeItems kind) => kind switch
        {
            TypeItems.coin => Coin,
            TypeItems.key => Key,
            TypeItems.sneaker => Sneaker,
            TypeItems.magnet => Magnet,
            TypeItems.jetpack => Jetpack,
            TypeItems.trampoline => Trampoline,
            TypeItems.xpoint => Multiplier,
            TypeItems.hoverboard => Hoverboard,
            TypeItems.scoreBooster => ScoreBooster,
            TypeItems.headStart => HeadStart,
            TypeItems.mysteryBox => MysteryBox,
            TypeItems.hoverbike => Hoverbike,
            TypeItems.balloon => Balloon,
            TypeItems.missions => Mission(MissionKinds[0]),
            TypeItems.challenge => Letter('A'),
            TypeItems.roadBonus => Portal,
            TypeItems.boxBonus => Chest,
            _ => null,
        };

        private static void Star(MeshKit k, Vector3 at, float r, Color c, bool back)
        {
            // Five thin rays round the centre.
            for (int i = 0; i < 5; i++)
            {
                float a = i * 72f;
                var rot = MathX.Euler(0, 0, a);
                var off = Vector3.Transform(new Vector3(0, r * 0.45f, 0), rot);
                k.Box(at + off, new Vector3(r * 0.36f, r * 0.9f, 0.03f), c, rot);
            }
            k.Cyl(at, r * 0.32f, 0.035f, c, MathX.Euler(90, 0, 0), 10);
        }

        public static Mesh Key => Cached("key", k =>
        {
            // The bow: a ring of short bars round a blue gem.
            const int n = 12;
            for (int i = 0; i < n; i++)
            {
                // The bars are 30 degrees apart, and the extra 90 degrees turns the long side
                // along the ring. Each is 0.24 long against an arc of 2π × 0.42 / 12 = 0.22, so
                // neighbours overlap and the ring has no gaps.
                float a = MathF.Tau * i / n;
                var p = new Vector3(MathF.Cos(a) * 0.42f, 0.45f + MathF.Sin(a) * 0.42f, 0);
                k.Box(p, new Vector3(0.24f, 0.16f, 0.16f), Gold, MathX.Euler(0, 0, a * MathX.Rad2Deg + 90));
            }
            k.Ball(new Vector3(0, 0.45f, 0), 0.2f, C(0x34C6FF), 10, 6);
            // The shaft spans y −0.75 to 0.25 and so runs through the ring's lower edge up to the
            // gem, whose lowest point is 0.45 − 0.2 = 0.25.
            k.Round(new Vector3(0, -0.25f, 0), new Vector3(0.16f, 1.0f, 0.16f), 0.05f, Gold);
            // Both teeth start at x 0.06, inside the shaft's half width of 0.08, so that they join
            // it.
            k.Box(new Vector3(0.17f, -0.55f, 0), new Vector3(0.22f, 0.13f, 0.14f), GoldDark);
            k.Box(new Vector3(0.15f, -0.72f, 0), new Vector3(0.18f, 0.13f, 0.14f), GoldDark);
            k.Box(new Vector3(0, 0.02f, 0), new Vector3(0.3f, 0.08f, 0.2f), GoldDark);
            return k;
        });

        public static Mesh Sneaker => Cached("sneaker", k =>
        {
            var tilt = MathX.Euler(0, 0, -12);
            // The shoe is put together level in a kit of its own and tilted as a whole at the end,
            // so its parts can be placed along plain axes.
            var m = new MeshKit();
            m.Round(new Vector3(0, -0.32f, 0), new Vector3(0.55f, 0.18f, 1.35f), 0.08f, White);
            m.Round(new Vector3(0, -0.1f, 0.05f), new Vector3(0.5f, 0.35f, 1.15f), 0.15f, C(0x38D46A));
            m.Round(new Vector3(0, 0.15f, 0.35f), new Vector3(0.46f, 0.55f, 0.5f), 0.18f, C(0x38D46A));
            m.Round(new Vector3(0, -0.12f, -0.5f), new Vector3(0.52f, 0.3f, 0.35f), 0.12f, White);
            for (int i = 0; i < 3; i++)
                m.Box(new Vector3(0, 0.1f + i * 0.03f, -0.15f + i * 0.18f), new Vector3(0.36f, 0.05f, 0.08f), White);
            m.Box(new Vector3(0, 0.4f, 0.58f), new Vector3(0.2f, 0.25f, 0.06f), C(0xFF5C8A));
            // Little wings: super jumps.
            foreach (int s in new[] { -1, 1 })
                for (int i = 0; i < 3; i++)
                    m.Round(new Vector3(s * 0.32f, 0.15f + i * 0.12f, 0.3f + i * 0.08f), new Vector3(0.06f, 0.1f, 0.45f - i * 0.1f), 0.03f, C(0xEAF6FF), MathX.Euler(-20, 0, s * 20));
            k.Add(m, Vector3.Zero, tilt);
            return k;
        });

        public static Mesh Magnet => Cached("magnet", k =>
        {
            // A red horseshoe magnet, opening upwards, with silver poles.
            const int n = 7;
            // The loop includes n, so 7 steps place 8 blocks from 180 to 360 degrees, the lower
            // half of a circle. The first and last land at x −0.42 and 0.42, y −0.15, just where
            // the straight arms begin.
            for (int i = 0; i <= n; i++)
            {
                float a = MathF.PI + MathF.PI * i / n;
                var p = new Vector3(MathF.Cos(a) * 0.42f, -0.15f + MathF.Sin(a) * 0.42f, 0);
                k.Box(p, new Vector3(0.26f, 0.26f, 0.3f), Red, MathX.Euler(0, 0, a * MathX.Rad2Deg + 90));
            }
            foreach (int s in new[] { -1, 1 })
            {
                k.Box(new Vector3(s * 0.42f, 0.2f, 0), new Vector3(0.26f, 0.7f, 0.3f), Red);
                // The poles are 0.02 wider and deeper than the arms, so the silver covers the red
                // where the two overlap.
                k.Box(new Vector3(s * 0.42f, 0.66f, 0), new Vector3(0.28f, 0.24f, 0.32f), C(0xE6EBF0));
            }
            return k;
        });

        public static Mesh Jetpack => Cached("jetpack", k =>
        {
            foreach (int s in new[] { -1, 1 })
            {
                k.Cyl(new Vector3(s * 0.28f, 0.05f, 0), 0.24f, 0.9f, Red, 12);
                k.Ball(new Vector3(s * 0.28f, 0.5f, 0), 0.24f, Red, 10, 5);
                // The number after the side count is the radius at the top, the earlier one that
                // at the bottom: the nozzle widens downwards from 0.1 to 0.17. The flame below
                // starts as a point at y −0.55, inside the nozzle, and spreads to 0.14.
                k.Cyl(new Vector3(s * 0.28f, -0.48f, 0), 0.17f, 0.22f, SteelDark, 10, 0.1f);
                k.Cyl(new Vector3(s * 0.28f, -0.7f, 0), 0.14f, 0.3f, Orange, 8, 0.0f);
                k.Cyl(new Vector3(s * 0.28f, 0.1f, 0), 0.25f, 0.08f, C(0xE6EBF0), 12);
            }
            k.Round(new Vector3(0, 0.1f, 0.18f), new Vector3(0.5f, 0.8f, 0.16f), 0.06f, SteelDark);
            k.Box(new Vector3(0, 0.35f, -0.02f), new Vector3(0.25f, 0.12f, 0.5f), Yellow);
            return k;
        });

        public static Mesh Trampoline => Cached("trampoline", k =>
        {
            // Stands on the ground: the pickup's origin is at mat height.
            const int n = 16;
            k.Cyl(new Vector3(0, 0, 0), 1.55f, 0.08f, C(0x2E6FE0), 20);
            for (int i = 0; i < n; i++)
            {
                // The ring lies flat in the xz plane. A positive turn about y carries +x towards
                // −z, hence the minus sign in the rotation, which keeps the 0.68 side along the
                // ring. The arc per bar is 2π × 1.65 / 16 = 0.65, so the bars overlap; an even n
                // keeps red and yellow alternating across the seam.
                float a = MathF.Tau * i / n;
                var p = new Vector3(MathF.Cos(a) * 1.65f, 0.05f, MathF.Sin(a) * 1.65f);
                k.Box(p, new Vector3(0.25f, 0.18f, 0.68f), i % 2 == 0 ? Red : Yellow, MathX.Euler(0, -a * MathX.Rad2Deg, 0));
            }
            for (int i = 0; i < 6; i++)
            {
                float a = MathF.Tau * i / 6;
                // The legs reach from the mat at y 0 down to −0.6, so the origin has to be placed
                // 0.6 above the ground.
                k.Cyl(new Vector3(MathF.Cos(a) * 1.5f, -0.3f, MathF.Sin(a) * 1.5f), 0.07f, 0.6f, SteelDark, 6);
            }
            k.Cyl(new Vector3(0, 0.05f, 0), 0.6f, 0.04f, White, 14);
            return k;
        });

        public static Mesh Multiplier => Cached("xpoint", k =>
        {
            var face = MathX.Euler(90, 0, 0);
            k.Cyl(Vector3.Zero, 0.72f, 0.16f, C(0xFF7A1A), face, 18);
            k.Cyl(Vector3.Zero, 0.6f, 0.2f, C(0xFFB02E), face, 18);
            // The text is centred on the face's surface, z ±0.1, so half of each block's depth
            // shows. At 0.085 a cell, "x2" is 11 cells or 0.935 wide and stays within the face's
            // 1.2 diameter.
            Glyphs(k, "x2", new Vector3(0, 0, -0.1f), 0.085f, White, false);
            Glyphs(k, "x2", new Vector3(0, 0, 0.1f), 0.085f, White, true);
            return k;
        });

        public static Mesh Hoverboard => Cached("hoverboard", k =>
        {
            var m = new MeshKit();
            m.Round(Vector3.Zero, new Vector3(0.62f, 0.14f, 1.9f), 0.07f, C(0x2BD2E8));
            m.Box(new Vector3(0, 0.075f, 0), new Vector3(0.3f, 0.02f, 1.7f), C(0xFF4FA3));
            foreach (int s in new[] { -1, 1 })
                m.Cyl(new Vector3(0, -0.12f, s * 0.6f), 0.2f, 0.08f, C(0xB9FBFF), 12);
            // The board is modelled flat along z and then stood up: −65 degrees about x lifts its
            // +z end and turns the striped top towards the front.
            k.Add(m, Vector3.Zero, MathX.Euler(-65, 0, 0));
            return k;
        });

        public static Mesh ScoreBooster => Cached("scorebooster", k =>
        {
            // A purple hexagon token with a white plus.
            var face = MathX.Euler(90, 0, 0);
            // Six sides turn the cylinder into a hexagon.
            k.Cyl(Vector3.Zero, 0.72f, 0.18f, C(0x8A3FE0), face, 6);
            k.Cyl(Vector3.Zero, 0.58f, 0.22f, C(0xB27BFF), face, 6);
            // The plus is made on both sides, since the token spins. Its bars span 0.10 to 0.14
            // from the middle and so rise 0.03 above the inner hexagon, which ends at 0.11.
            foreach (float z in new[] { -0.12f, 0.12f })
            {
                k.Box(new Vector3(0, 0, z), new Vector3(0.62f, 0.18f, 0.04f), White);
                k.Box(new Vector3(0, 0, z), new Vector3(0.18f, 0.62f, 0.04f), White);
            }
            return k;
        });

        public static Mesh HeadStart => Cached("headstart", k =>
        {
            // A little rocket.
            k.Cyl(new Vector3(0, 0, 0), 0.28f, 0.9f, White, 12);
            // The top radius of 0.02 tapers the cylinder into the nose; its bottom matches the
            // body's 0.28 and sits on it at y 0.45.
            k.Cyl(new Vector3(0, 0.65f, 0), 0.28f, 0.4f, Red, 12, 0.02f);
            k.Cyl(new Vector3(0, 0.15f, -0.27f), 0.1f, 0.04f, C(0x34C6FF), MathX.Euler(90, 0, 0), 10);
            for (int i = 0; i < 3; i++)
            {
                // Offset and box share one rotation, so each fin points straight out. They stand
                // at 0, 120 and 240 degrees from +z, which leaves the window at the front midway
                // between two of them, and they start at 0.17, inside the body's radius of 0.28.
                float a = i * 120f;
                var rot = MathX.Euler(0, a, 0);
                k.Box(Vector3.Transform(new Vector3(0, -0.35f, 0.32f), rot), new Vector3(0.05f, 0.4f, 0.3f), Red, rot);
            }
            k.Cyl(new Vector3(0, -0.55f, 0), 0.18f, 0.25f, Orange, 10, 0.0f);
            return k;
        });

        public static Mesh MysteryBox => Cached("mysterybox", k =>
        {
            // The box is 1.0 wide and the three gold bands 1.04, so they stand 0.02 out of its
            // sides.
            k.Round(Vector3.Zero, new Vector3(1.0f, 1.0f, 1.0f), 0.1f, C(0x7B3FD6));
            foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitZ })
                k.Box(Vector3.Zero, new Vector3(axis.X > 0 ? 1.04f : 0.14f, 1.04f, axis.Z > 0 ? 1.04f : 0.14f), Gold);
            k.Box(new Vector3(0, 0, 0), new Vector3(1.04f, 0.14f, 1.04f), Gold);
            // Each question mark is centred 0.53 from the middle with blocks 0.054 deep, reaching
            // from 0.503 to 0.557: clear of the wall at 0.5 and in front of the bands at 0.52,
            // which it partly crosses.
            Glyphs(k, "?", new Vector3(-0.27f, 0, -0.53f), 0.09f, GoldLight, false);
            Glyphs(k, "?", new Vector3(0.27f, 0, -0.53f), 0.09f, GoldLight, false);
            Glyphs(k, "?", new Vector3(-0.27f, 0, 0.53f), 0.09f, GoldLight, true);
            Glyphs(k, "?", new Vector3(0.27f, 0, 0.53f), 0.09f, GoldLight, true);
            return k;
        });

        public static Mesh Hoverbike => Cached("hoverbike", k =>
        {
            k.Round(new Vector3(0, -0.35f, 0), new Vector3(0.55f, 0.16f, 1.5f), 0.07f, C(0xFF7A1A));
            // Leaning the column by −12 degrees brings its top to about y 0.54, z −0.69, where the
            // handlebar is placed; change one and the other must follow.
            k.Round(new Vector3(0, 0.1f, -0.6f), new Vector3(0.14f, 0.9f, 0.14f), 0.05f, SteelDark, MathX.Euler(-12, 0, 0));
            k.Round(new Vector3(0, 0.55f, -0.7f), new Vector3(0.8f, 0.1f, 0.1f), 0.04f, Black);
            foreach (float z in new[] { -0.5f, 0.5f })
                k.Cyl(new Vector3(0, -0.47f, z), 0.24f, 0.08f, C(0x7FF3FF), 12);
            k.Box(new Vector3(0, -0.25f, 0.55f), new Vector3(0.4f, 0.1f, 0.3f), Yellow);
            return k;
        });

        public static Mesh Balloon => Cached("balloon", k =>
        {
            // Basket round the runner's legs, ropes, and a striped envelope high above.
            k.Round(new Vector3(0, 0.55f, 0), new Vector3(1.7f, 1.1f, 1.7f), 0.12f, Wood);
            k.Box(new Vector3(0, 1.1f, 0), new Vector3(1.8f, 0.16f, 1.8f), WoodDark);
            for (int i = 0; i < 4; i++)
                k.Box(new Vector3(0, 0.55f, 0), new Vector3(1.74f - i * 0.001f, 0.08f, 1.74f), WoodDark);
            // The signs make each rope lean outwards to its own corner. It runs from about the
            // basket's rim to about y 4.2, just above the envelope's lower end.
            foreach (int sx in new[] { -1, 1 })
                foreach (int sz in new[] { -1, 1 })
                    k.Box(new Vector3(sx * 0.95f, 2.6f, sz * 0.95f), new Vector3(0.05f, 3.2f, 0.05f), C(0x6B4A2B), MathX.Euler(sz * 8, 0, -sx * 8));
            k.Cyl(new Vector3(0, 4.0f, 0), 0.9f, 0.25f, C(0x3A3D45), 12);
            Color[] bands = { Red, Yellow, Red, C(0xFF7A1A), Yellow, Red, C(0x2F7FE0), Red };
            float y = 4.1f;
            int nb = 9;
            for (int i = 0; i < nb; i++)
            {
                // Each slice goes from the profile's radius at its lower end to that at its upper
                // end, so neighbours meet without a step. Nine slices of 6.4 / 9 = 0.71 fill y 4.1
                // to 10.5; the eight colours repeat, which makes the ninth slice red again.
                float t0 = (float)i / nb, t1 = (float)(i + 1) / nb;
                float r0 = Profile(t0), r1 = Profile(t1);
                float h = 6.4f / nb;
                k.Cyl(new Vector3(0, y + h * 0.5f, 0), r0, h, bands[i % bands.Length], 16, r1);
                y += h;
            }
            // After the loop y is the tip of the envelope, 10.5, where the radius has shrunk to 0;
            // the ball caps it.
            k.Ball(new Vector3(0, y, 0), 0.5f, Red, 10, 5);
            return k;

            // Radius of the envelope at height t from 0 to 1: 1.0 at the mouth, about 2.3 at t =
            // 1/9, widest at 3.0 near t = 0.475. Above 0.92 the last factor draws it in to 0 at t
            // = 1, which closes the top. The Max keeps the square root's argument positive.
            static float Profile(float t) => t < 0.1f ? 1.0f + t * 8f : 3.0f * MathF.Sqrt(MathF.Max(0.02f, MathF.Sin(MathF.PI * (0.12f + t * 0.8f)))) * (t > 0.92f ? (1 - t) * 12f : 1f);
        });

        public static Mesh Portal => Cached("portal", k =>
        {
            // A golden ring on a pedestal: the entry of the bonus road.
            const int n = 20;
            for (int i = 0; i < n; i++)
            {
                // Built like the key's ring: 20 bars 0.6 long on an arc of 0.53 each, so they
                // overlap. The ring's centre at y 2.2 is shared with PortalGlow.
                float a = MathF.Tau * i / n;
                var p = new Vector3(MathF.Cos(a) * 1.7f, 2.2f + MathF.Sin(a) * 1.7f, 0);
                k.Box(p, new Vector3(0.6f, 0.34f, 0.36f), i % 2 == 0 ? Gold : GoldLight, MathX.Euler(0, 0, a * MathX.Rad2Deg + 90));
            }
            k.Round(new Vector3(0, 0.15f, 0), new Vector3(3.0f, 0.3f, 1.4f), 0.1f, C(0x7B3FD6));
            foreach (int s in new[] { -1, 1 })
                k.Ball(new Vector3(s * 1.7f, 2.2f, 0), 0.3f, C(0xFF5FA8), 10, 6);
            k.Ball(new Vector3(0, 3.95f, 0), 0.32f, C(0x34C6FF), 10, 6);
            return k;
        });

        /// <summary>The shimmering disc inside the portal ring.</summary>
        public static Mesh PortalGlow => Cached("portalglow", k =>
        {
            // Centre and radius follow the ring in Portal: 1.5 stays just inside its inner edge,
            // 1.7 − 0.34 / 2 = 1.53. Move or resize one and the other must change with it.
            k.Cyl(new Vector3(0, 2.2f, 0), 1.5f, 0.02f, Dim(C(0xFFD36A), 0.7f), MathX.Euler(90, 0, 0), 20);
            return k;
        });

        public static Mesh Chest => Cached("chest", k =>
        {
            k.Round(new Vector3(0, 0.55f, 0), new Vector3(2.2f, 1.1f, 1.4f), 0.1f, C(0x9A5A2A));
            // The lid is a whole cylinder laid along x; its radius of 0.7 is half the chest's
            // depth, so the lower half disappears in the box and the upper half forms the rounded
            // top.
            k.Cyl(new Vector3(0, 1.15f, 0), 0.7f, 2.2f, C(0xB06A32), MathX.Euler(0, 0, 90), 12);
            foreach (float x in new[] { -0.8f, 0f, 0.8f })
            {
                k.Box(new Vector3(x, 0.55f, 0), new Vector3(0.16f, 1.14f, 1.44f), Gold);
                k.Cyl(new Vector3(x, 1.15f, 0), 0.73f, 0.16f, Gold, MathX.Euler(0, 0, 90), 12);
            }
            // The lock plate straddles the front wall at z −0.7.
            k.Round(new Vector3(0, 0.95f, -0.72f), new Vector3(0.4f, 0.45f, 0.1f), 0.05f, GoldLight);
            for (int i = 0; i < 5; i++)
                k.Cyl(new Vector3(-0.6f + i * 0.3f, 1.55f + (i % 2) * 0.08f, -0.2f + (i % 3) * 0.15f), 0.2f, 0.06f, Gold, MathX.Euler(20 * i, 0, 10), 10);
            return k;
        });

        // ---- mission tokens ----

        public static readonly string[] MissionKinds = { "star", "gem", "heart", "trophy", "bolt", "crown" };

        /// <summary>
        /// The kind is part of the key, so each one is built once. A kind without a case gets the
        /// crown, still stored under its own name. Icons.Shape switches on the same strings, so a
        /// new kind needs a case in both places, or its token and picture are crowns.
        /// </summary>
        public static Mesh Mission(string kind) => Cached("mission " + kind, k =>
        {
            switch (kind)
            {
                case "star":
                    for (int i = 0; i < 5; i++)
                    {
                        // A ray is 0.72 long with its middle 0.36 out, so it starts at the centre;
                        // turning offset and box together spreads the five rays 72 degrees apart
                        // from straight up.
                        var rot = MathX.Euler(0, 0, i * 72f);
                        k.Box(Vector3.Transform(new Vector3(0, 0.36f, 0), rot), new Vector3(0.38f, 0.72f, 0.26f), Yellow, rot);
                    }
                    k.Cyl(Vector3.Zero, 0.3f, 0.3f, C(0xFFE25A), MathX.Euler(90, 0, 0), 10);
                    break;
                case "gem":
                    // The two cones meet at y 0.01 with the same radius of 0.62: this one narrows
                    // upwards to 0.4, the next downwards to 0.02.
                    k.Cyl(new Vector3(0, 0.18f, 0), 0.62f, 0.34f, C(0x38E0FF), 8, 0.4f);
                    k.Cyl(new Vector3(0, -0.32f, 0), 0.02f, 0.66f, C(0x1FA6D9), 8, 0.62f);
                    break;
                case "heart":
                    k.Ball(new Vector3(-0.27f, 0.18f, 0), 0.36f, C(0xFF3D6E), 12, 8);
                    k.Ball(new Vector3(0.27f, 0.18f, 0), 0.36f, C(0xFF3D6E), 12, 8);
                    // The box turned by 45 degrees gives the point of the heart, 0.6 × 0.707 =
                    // 0.42 below its centre, while the balls form the lobes.
                    k.Box(new Vector3(0, -0.12f, 0), new Vector3(0.6f, 0.6f, 0.5f), C(0xFF3D6E), MathX.Euler(0, 0, 45));
                    break;
                case "trophy":
                    k.Cyl(new Vector3(0, 0.25f, 0), 0.45f, 0.6f, Gold, 14, 0.5f);
                    k.Cyl(new Vector3(0, -0.15f, 0), 0.1f, 0.3f, GoldDark, 8);
                    k.Round(new Vector3(0, -0.4f, 0), new Vector3(0.6f, 0.18f, 0.4f), 0.05f, C(0x7E5430));
                    foreach (int s in new[] { -1, 1 })
                        k.Box(new Vector3(s * 0.55f, 0.3f, 0), new Vector3(0.12f, 0.4f, 0.12f), Gold);
                    break;
                case "bolt":
                    k.Box(new Vector3(0.1f, 0.3f, 0), new Vector3(0.3f, 0.7f, 0.22f), C(0xFFD21F), MathX.Euler(0, 0, -25));
                    k.Box(new Vector3(-0.1f, -0.3f, 0), new Vector3(0.3f, 0.7f, 0.22f), C(0xFFD21F), MathX.Euler(0, 0, -25));
                    k.Box(new Vector3(0, 0, 0), new Vector3(0.6f, 0.2f, 0.22f), C(0xFFB800), MathX.Euler(0, 0, -10));
                    break;
                default:
                    k.Cyl(new Vector3(0, -0.15f, 0), 0.5f, 0.4f, Gold, 14);
                    for (int i = 0; i < 5; i++)
                    {
                        // The spikes stand in a circle in the xz plane, 72 degrees apart, each
                        // with a ball at its tip.
                        float a = MathF.Tau * i / 5;
                        var p = new Vector3(MathF.Cos(a) * 0.42f, 0.2f, MathF.Sin(a) * 0.42f);
                        k.Cyl(p, 0.1f, 0.4f, Gold, 6, 0.02f);
                        k.Ball(p + new Vector3(0, 0.22f, 0), 0.08f, C(0xFF3D6E), 6, 4);
                    }
                    k.Ball(new Vector3(0, -0.15f, -0.5f), 0.1f, C(0x38E0FF), 8, 5);
                    break;
            }
            return k;
        });

        /// <summary>
        /// A character the font lacks, such as a small a, still gives a token, but a bare one,
        /// because Glyphs skips it; HasGlyph tells beforehand.
        /// </summary>
        public static Mesh Letter(char c) => Cached("letter " + c, k =>
        {
            var face = MathX.Euler(90, 0, 0);
            k.Cyl(Vector3.Zero, 0.72f, 0.16f, C(0x1F5FD6), face, 18);
            k.Cyl(Vector3.Zero, 0.62f, 0.2f, C(0x3D8BFF), face, 18);
            Glyphs(k, c.ToString(), new Vector3(0, 0, -0.11f), 0.13f, Gold, false);
            Glyphs(k, c.ToString(), new Vector3(0, 0, 0.11f), 0.13f, Gold, true);
            return k;
        });

        // ---- a small block font for the tokens ----

        private static readonly Dictionary<char, string[]> s_font = new()
        {
            ['A'] = new[] { " ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #" },
            ['B'] = new[] { "#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### " },
            ['C'] = new[] { " ####", "#    ", "#    ", "#    ", "#    ", "#    ", " ####" },
            ['D'] = new[] { "#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### " },
            ['E'] = new[] { "#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####" },
            ['F'] = new[] { "#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    " },
            ['G'] = new[] { " ####", "#    ", "#    ", "#  ##", "#   #", "#   #", " ####" },
            ['H'] = new[] { "#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #" },
            ['I'] = new[] { "#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "#####" },
            ['J'] = new[] { "  ###", "   # ", "   # ", "   # ", "#  # ", "#  # ", " ##  " },
            ['K'] = new[] { "#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #" },
            ['L'] = new[] { "#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####" },
            ['M'] = new[] { "#   #", "## ##", "# # #", "#   #", "#   #", "#   #", "#   #" },
            ['N'] = new[] { "#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #" },
            ['O'] = new[] { " ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### " },
            ['P'] = new[] { "#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    " },
            ['Q'] = new[] { " ### ", "#   #", "#   #", "#   #", "# # #", "#  # ", " ## #" },
            ['R'] = new[] { "#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #" },
            ['S'] = new[] { " ####", "#    ", "#    ", " ### ", "    #", "    #", "#### " },
            ['T'] = new[] { "#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  " },
            ['U'] = new[] { "#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### " },
            ['V'] = new[] { "#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  " },
            ['W'] = new[] { "#   #", "#   #", "#   #", "#   #", "# # #", "## ##", "#   #" },
            ['X'] = new[] { "#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #" },
            ['Y'] = new[] { "#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  " },
            ['Z'] = new[] { "#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####" },
            ['?'] = new[] { " ### ", "#   #", "    #", "   # ", "  #  ", "     ", "  #  " },
            ['x'] = new[] { "     ", "     ", "#   #", " # # ", "  #  ", " # # ", "#   #" },
            ['2'] = new[] { " ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####" },
        };

        /// <summary>Whether the block font has the character.</summary>
        internal static bool HasGlyph(char c) => s_font.ContainsKey(c);

        /// <summary>
        /// Text in raised blocks centred at <paramref name="at"/> in the xy plane, read from −z
        /// (or from +z with <paramref name="back"/>, mirrored so it reads right from behind).
        /// </summary>
        internal static void Glyphs(MeshKit k, string text, Vector3 at, float cell, Color c, bool back)
        {
            // A character takes 5 cells and a blank one, and the last blank is not counted: two
            // characters make 2 × 6 − 1 = 11 cells. The 6 here and below and the 3 in cy rest on
            // glyphs 5 wide and 7 high.
            float width = text.Length * 6 * cell - cell;
            float x0 = -width * 0.5f;
            for (int ci = 0; ci < text.Length; ci++)
            {
                // A character without a glyph leaves its space empty, as ci still counts it; the
                // others keep their places.
                if (!s_font.TryGetValue(text[ci], out var rows)) continue;
                for (int r = 0; r < rows.Length; r++)
                {
                    string row = rows[r];
                    int i = 0;
                    while (i < row.Length)
                    {
                        if (row[i] != '#') { i++; continue; }
                        // A run of filled cells becomes one box instead of one per cell, which
                        // saves vertices: "#####" is a single box, "#   #" two.
                        int j = i;
                        while (j < row.Length && row[j] == '#') j++;
                        // The middle of the run from i up to but not including j. For a lone A
                        // with cell 1, the top row " ### " has i = 1 and j = 4: −2.5 + 2.5 = 0, a
                        // box 3 wide in the centre.
                        float cx = x0 + (ci * 6 + (i + j) * 0.5f) * cell;
                        // Rows are stored from the top, so row 0 lies 3 cells above the centre and
                        // row 6 as far below.
                        float cy = (3 - r) * cell;
                        // Only the offset from the text's centre is mirrored, so at keeps its
                        // place; the boxes are symmetric and need no turn.
                        if (back) cx = -cx;
                        k.Box(at + new Vector3(cx, cy, 0), new Vector3((j - i) * cell, cell, cell * 0.6f), c);
                        i = j;
                    }
                }
            }
        }
    }
}
