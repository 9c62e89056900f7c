/*
 * Dresses one track segment by adding coloured primitives to the mesh kits that the Seg carries,
 * with much of the far scenery going to s.side and s.sideNeon instead of s.decor and s.detail.
 * Dress picks a method by theme; the harbour and city methods lay the ground, then cut each side
 * into lots with Lots and hand every lot to a builder such as ContainerStack or Building.
 * s.covered and s.overheads are only read here, so they must be filled before Dress runs. Tunnel
 * draws a covered stretch and is not reached through Dress. x runs across the track (-1 is left, 1
 * is right), y up, and z along it from 0 to s.Length.
 */
using System.Numerics;
using static Tarvoline.Palette;

namespace Tarvoline;

public static partial class TrackContent
{
    /// <summary>Ground and side decoration of a segment, by theme (called after the design placed its content).</summary>
    private static void Dress(Seg s)
    {
        switch (s.Theme)
        {
            case TrackTheme.Harbour: Decorations.Harbour(s); break;
            case TrackTheme.Downtown: Decorations.Downtown(s, false); break;
            case TrackTheme.Night: Decorations.Downtown(s, true); break;
            // Catches any theme without a case of its own, so a newly added theme gets clouds and
            // posts, and no ground plane, until it is listed above.
            default: Decorations.BonusSky(s); break;
        }
    }

    /// <summary>
    /// The look of the world: harbour docks with rails, container walls, cranes and water; a sunny
    /// downtown of shop fronts, awnings, trees and lamps; the night district's dark blocks with lit
    /// windows and neon; and clouds and arches round the bonus road. Everything here is static and
    /// goes into the segment's merged meshes.
    /// </summary>
    internal static class Decorations
    {
        private const float GroundEdge = 60f;   // how far out the ground plane reaches

        /// <summary>
        /// Shared by ContainerStack, which picks through s, and by Ship, which indexes it with its
        /// own generator; adding or reordering entries therefore recolours the cargo of ships too.
        /// </summary>
        private static readonly Color[] ContainerColors =
        {
            C(0xD9412E), C(0x2D6FD1), C(0xF28A1D), C(0x3FA65A), C(0x1FA3A8), C(0xF2C230), C(0x8E44AD), C(0xE8E4DA), C(0xB23A48),
        };

        /// <summary>
        /// Tests for strict overlap, so ranges that only touch do not count: with a covered stretch
        /// from 20 to 32, the range 32 to 34 is free and 31 to 33 is not.
        /// </summary>
        private static bool Covered(Seg s, float z0, float z1)
        {
            foreach (var (a, b) in s.covered) if (z1 > a && z0 < b) return true;
            return false;
        }

        /// <summary>Splits [0, length] into lots of the given widths, skipping covered stretches.</summary>
        private static IEnumerable<(float z0, float z1)> Lots(Seg s, float[] widths)
        {
            // This is an iterator, so each width is picked only when the caller asks for the next
            // lot, and those picks interleave with the ones made in the caller's loop body. A tail
            // shorter than 0.5 gets no lot.
            float z = 0;
            while (z < s.Length - 0.5f)
            {
                // With a covered stretch from 20 to 32 and z at 12, a width of 12 is cut to the
                // lot 12 to 20. The next pass starts at 20, inside the stretch, so z jumps to 32
                // and nothing is yielded.
                float w = s.Pick(widths);
                if (z + w > s.Length) w = s.Length - z;
                float z1 = z + w;
                foreach (var (a, b) in s.covered)
                    if (z1 > a && z < b)
                    {
                        // A lot that starts before the stretch is cut at its start; one that
                        // starts inside it moves z to the end and marks z1 with -1, which a real
                        // lot end never has because z is never below 0.
                        if (z < a) { z1 = a; }
                        else { z = b; z1 = -1; }
                        break;
                    }
                // Goes back to the loop test with the new z, which also ends the walk when the
                // covered stretch reaches the end of the segment.
                if (z1 < 0) continue;
                // Slivers under 0.9 stay empty, but z still moves past them, so the loop always
                // advances.
                if (z1 - z >= 0.9f) yield return (z, z1);
                z = z1;
            }
        }

        // ================================================================ harbour

        public static void Harbour(Seg s)
        {
            var d = s.decor;
            float L = s.Length;
            // Quay: concrete slabs with joints, gravel beds and rails in each lane, yellow safety lines.
            d.Plane(s.At(0, 0, L * 0.5f), WallInner * 2, L, C(0x8E8A80), 10f);
            // The joints lie 0.005 above the slabs so that the two surfaces do not fight for the
            // same depth. Tunnel lays its floor at 0.007, over both but under the track beds, so
            // these small heights have to keep their order.
            for (float z = 0; z < L; z += 10f)
                s.detail.Plane(s.At(0, 0.005f, z + 0.05f), WallInner * 2, 0.12f, C(0x6E6A62));
            foreach (int lane in new[] { -1, 0, 1 })
                Rails(s, d, LaneX(lane), C(0x5F584D), C(0x4E3524));
            foreach (int sg in new[] { -1, 1 })
                d.Box(s.At(sg * 7.7f, 0.01f, L * 0.5f), new Vector3(0.25f, 0.02f, L), Yellow, 10f);
            // Beyond the walls: the apron, the quay edge and the sea on the left, yards on the right.
            d.Plane(s.At(-13.55f, -0.02f, L * 0.5f), 10.1f, L, C(0x85807A), 12f);
            // Centred 30 beyond the wall and 60 wide, so it starts exactly at the wall line.
            d.Plane(s.At(WallInner + 30, -0.02f, L * 0.5f), 60, L, C(0x85807A), 12f);
            // The left side is built edge to edge: apron from x -18.6 to -8.5, this edge from
            // -19.8 to -18.6, sea from -99.8 to -19.8. The box spans y -1.6 to 0, which joins the
            // apron to the water level. Moving one piece opens a gap unless its neighbours move
            // with it.
            d.Box(s.At(-19.2f, -0.8f, L * 0.5f), new Vector3(1.2f, 1.6f, L), C(0x9C9588), 12f);
            d.Plane(s.At(-19.8f - 40, -1.6f, L * 0.5f), 80, L, C(0x2E8FC8), 12f);
            for (float z = 4; z < L; z += 16)
            {
                s.detail.Cyl(s.At(-18.9f, 0.35f, z), 0.3f, 0.7f, C(0x2C2F36), 8);
                // The cap spans y 0.68 to 0.82 and so sinks 0.02 into the post, which ends at 0.7.
                s.detail.Cyl(s.At(-18.9f, 0.75f, z), 0.42f, 0.14f, C(0x2C2F36), 8);
            }
            // Left: stacked containers make the wall; right: warehouses or more stacks.
            foreach (var (z0, z1) in Lots(s, new[] { 6f, 12f, 12f }))
                ContainerStack(s, -1, z0, z1);
            foreach (var (z0, z1) in Lots(s, new[] { 18f, 24f, 12f, 30f }))
            {
                // Lots can come out shorter than the picked width at a covered stretch or at the
                // segment's end, hence the test on the real length. A warehouse needs the room for
                // its 6 long door; shorter lots get containers without drawing the chance at all.
                if (z1 - z0 >= 17f && s.Chance(0.7f)) Warehouse(s, z0, z1);
                else ContainerStack(s, 1, z0, z1);
            }
            // Light masts over the yards.
            foreach (int sg in new[] { -1, 1 })
                if (s.Chance(0.6f)) LightMast(s, sg * 13.5f, s.Rand(10, L - 10));
            // Far: cranes over the water, a ship at the quay, yard cranes on the right.
            if (s.Chance(0.75f)) HarbourCrane(s, -26f, s.Rand(20, L - 20));
            if (s.Chance(0.45f)) Ship(s, s.Rand(0, L));
            if (s.Chance(0.4f)) YardCrane(s, 30f, s.Rand(15, L - 15));
            // Overheads come from the segment rather than from chance, so one gantry stands at
            // each listed z.
            foreach (float z in s.overheads) Gantry(s, z);
        }

        private static void Rails(Seg s, MeshKit d, float x, Color bed, Color sleeper)
        {
            float L = s.Length;
            // Heights build upwards: the bed ends at 0.04, sleepers lie at 0.1, the rail runs from
            // 0.09 to 0.23 and its bright top sits at 0.235. A part lowered below the one before
            // it disappears inside it.
            d.Box(s.At(x, 0.02f, L * 0.5f), new Vector3(3.0f, 0.04f, L), bed, 10f);
            for (float z = 0.9f; z < L; z += 1.8f)
                s.detail.Plane(s.At(x, 0.1f, z), 2.6f, 0.45f, sleeper);
            foreach (int sg in new[] { -1, 1 })
            {
                // The rails stand 0.72 either side of the lane centre, the same spacing that
                // Downtown uses for its tram rails.
                s.detail.Box(s.At(x + sg * 0.72f, 0.16f, L * 0.5f), new Vector3(0.16f, 0.14f, L), C(0x7C8590), 8f);
                d.Plane(s.At(x + sg * 0.72f, 0.235f, L * 0.5f), 0.2f, L, C(0xD5DBE2), 8f);
            }
        }

        /// <summary>
        /// Fills one lot with two rows of stacks, the front one forming the visible wall of the
        /// track. Containers are 0.25 shorter than the lot, which leaves a slit between
        /// neighbouring lots.
        /// </summary>
        private static void ContainerStack(Seg s, int side, float z0, float z1)
        {
            float len = z1 - z0;
            for (int row = 0; row < 2; row++)
            {
                // A container is 2.5 wide, so the front row's inner face lies 0.05 outside
                // WallInner; the second row follows 2.7 further out, 0.2 behind the first when
                // neither is shifted.
                float x = side * (WallInner + 1.3f + row * 2.7f);
                int levels = row == 0 ? 1 + s.Pick(3) : 1 + s.Pick(4);
                // Raises about half of the single-container front stacks to two, so low gaps in
                // the wall are rarer. The back row is left as drawn.
                if (row == 0 && levels == 1 && s.Chance(0.5f)) levels = 2;
                for (int lv = 0; lv < levels; lv++)
                {
                    // Only upper levels are shifted, and the shift is multiplied by side, so it
                    // goes away from the track and never narrows it.
                    float inset = lv > 0 && s.Chance(0.3f) ? 0.3f : 0f;
                    // The front row goes into the near mesh; the row behind it goes into s.side
                    // and is built plain. The seen argument, -side, points back to the track.
                    var target = row == 0 ? s.decor : s.side;
                    Obstacles.Container(target, s.At(x + side * inset, 1.3f + lv * 2.62f, (z0 + z1) * 0.5f),
                        new Vector3(2.5f, 2.6f, len - 0.25f), s.Pick(ContainerColors), plain: row > 0, seen: -side, detail: s.detail);
                }
            }
        }

        /// <summary>
        /// Builds for the right side only: offsets are subtracted from WallInner with no side
        /// factor, and Face gets a fixed 1. Using it on the left would need both mirrored, as
        /// Building does.
        /// </summary>
        private static void Warehouse(Seg s, float z0, float z1)
        {
            var d = s.decor;
            float len = z1 - z0, zc = (z0 + z1) * 0.5f;
            Color wall = s.Pick(new[] { C(0x4FA3A5), C(0xE9D8B4), C(0xC4553D), C(0x6C8EBF) });
            Color trim = Shade(wall, 0.72f);
            const float depth = 14f, h = 9f;
            float x0 = WallInner, xc = x0 + depth * 0.5f;
            d.Box(s.At(xc, h * 0.5f, zc), new Vector3(depth, h, len - 0.2f), wall);
            // Corrugated ribs on the face towards the track.
            for (float z = z0 + 0.8f; z < z1 - 0.3f; z += 1.6f)
                s.detail.Face(s.At(x0 - 0.03f, h * 0.5f, z), 0.35f, h - 0.2f, trim, 1);
            // A roller door, a window band, a loading dock.
            float dz = zc + s.Rand(-len * 0.2f, len * 0.2f);
            // The door centre strays up to a fifth of the length from the middle. At the shortest
            // length the caller allows, 17, the door edge is at most 3.4 + 3 = 6.4 from the
            // centre, well within the 8.4 of wall on that side.
            d.Box(s.At(x0 - 0.1f, 2.6f, dz), new Vector3(0.1f, 5.2f, 6f), C(0x9AA3AD));
            for (float y = 0.6f; y < 5.1f; y += 0.7f)
                s.detail.Face(s.At(x0 - 0.16f, y, dz), 5.9f, 0.08f, C(0x7C858F), 1);
            d.Box(s.At(x0 - 0.12f, h - 1.6f, zc), new Vector3(0.08f, 1.1f, len - 2.4f), GlassDark);
            d.Box(s.At(x0 - 0.1f, h - 0.15f, zc), new Vector3(0.3f, 0.3f, len - 0.2f), trim);
            // Sawtooth roof.
            for (float z = z0 + 3f; z < z1 - 2.5f; z += 6f)
            {
                // Teeth are 5.8 long at a spacing of 6, so 0.2 stays open between them; the
                // glazing is set at 2.85 from the tooth's centre, just inside its end at 2.9.
                d.Wedge(s.At(xc, h + 1.1f, z), new Vector3(depth - 0.6f, 2.2f, 5.8f), Shade(wall, 0.85f), Quaternion.Identity);
                s.side.Box(s.At(xc, h + 1.1f, z + 2.85f), new Vector3(depth - 1f, 2.0f, 0.1f), C(0x9DD2EE));
            }
            // The name painted big on the side, as stripes.
            if (len >= 18f)
                d.Box(s.At(x0 - 0.1f, h - 3.4f, zc), new Vector3(0.06f, 1.0f, MathF.Min(12f, len - 4)), White);
        }

        private static void LightMast(Seg s, float x, float z)
        {
            // The 18 high pole is centred at 9 so that it stands on the ground. The same halving
            // places most upright parts here, so a changed height needs a changed y.
            s.side.Cyl(s.At(x, 9f, z), 0.22f, 18f, C(0xB4BCC6), 8);
            s.side.Box(s.At(x, 18.2f, z), new Vector3(2.4f, 0.5f, 0.8f), C(0x5B636E));
            s.sideNeon.Box(s.At(x, 17.9f, z - 0.3f), new Vector3(2.2f, 0.12f, 0.3f), C(0xFFF5D6));
        }

        private static void HarbourCrane(Seg s, float x, float z)
        {
            var k = s.side;
            // For the legs, sx + sz is -2, 0 or 2, and only 0 passes the test for a remainder of 0
            // by 4. Diagonally opposite legs thus share a colour: one pair red, the other white.
            Color red = C(0xD9412E), white = C(0xF2EFE8);
            // Four legs, portal beams, the machine house, the boom reaching over the sea and back over the yard.
            foreach (int sx in new[] { -1, 1 })
                foreach (int sz in new[] { -1, 1 })
                    k.Box(s.At(x + sx * 4f, 11f, z + sz * 5f), new Vector3(0.9f, 22f, 0.9f), (sx + sz) % 4 == 0 ? red : white);
            foreach (int sz in new[] { -1, 1 })
                k.Box(s.At(x, 10f, z + sz * 5f), new Vector3(8.9f, 0.8f, 0.8f), red);
            k.Box(s.At(x, 22.5f, z), new Vector3(9f, 1.4f, 11f), red);
            k.Box(s.At(x + 2f, 25f, z), new Vector3(5f, 3.6f, 5f), white);
            k.Box(s.At(x - 14f, 27.5f, z), new Vector3(40f, 1.2f, 1.6f), red);
            // The boom spans x - 34 to x + 6 and this back arm goes on from x + 6 to x + 22. With
            // the caller's x of -26 it ends at -4, inside the track walls, so only its height,
            // with the underside at 26.9, keeps it clear of the lanes.
            k.Box(s.At(x + 14f, 27.5f, z), new Vector3(16f, 1.2f, 1.6f), red);
            k.Box(s.At(x + 1f, 33f, z), new Vector3(1f, 10f, 1f), white);
            k.Box(s.At(x - 14f, 30.5f, z), new Vector3(30f, 0.25f, 0.25f), C(0x5B636E), MathX.Euler(0, 0, -11));
            k.Box(s.At(x - 24f, 25f, z), new Vector3(2.2f, 1.4f, 2.4f), C(0x3B4048));
            // The rope spans y 15.5 to 24.5: its foot meets the top of the hanging container (14.2
            // + 1.3) and its head ends 0.2 inside the trolley. Change the three together.
            k.Box(s.At(x - 24f, 20f, z), new Vector3(0.08f, 9f, 0.08f), C(0x3B4048));
            Obstacles.Container(k, s.At(x - 24f, 14.2f, z), new Vector3(2.5f, 2.6f, 6f), C(0x2D6FD1));
        }

        /// <summary>
        /// The hull is 70 long around z, and z may lie anywhere in the segment, so a ship can reach
        /// 35 past either end.
        /// </summary>
        private static void Ship(Seg s, float z)
        {
            var k = s.side;
            float x = -36f;
            k.Round(s.At(x, 1.5f, z), new Vector3(14f, 5f, 70f), 1.2f, C(0x243B66), 2);
            // Slightly larger than the hull in width and length, as is the white band above, so
            // that both show outside its skin instead of being hidden in it.
            k.Box(s.At(x, -0.4f, z), new Vector3(14.1f, 1.4f, 70.1f), C(0xB23A30));
            k.Box(s.At(x, 4.05f, z), new Vector3(14.2f, 0.3f, 70.2f), White);
            k.Round(s.At(x, 9f, z + 28f), new Vector3(11f, 10f, 8f), 0.4f, White);
            k.Box(s.At(x, 12.5f, z + 24f), new Vector3(11.2f, 1.2f, 0.2f), GlassDark);
            k.Cyl(s.At(x, 15f, z + 30f), 1.2f, 4f, C(0xE8413A), 10);
            // Seeding from z gives the same cargo for the same z and leaves the draws made through
            // s untouched by how many containers are stacked.
            var rnd = new System.Random((int)(z * 7));
            // Rows run from 30 before the centre to 19.6 after it, so the last container ends at
            // 22.6, short of the bridge at 24. The level limit is drawn afresh for each level: the
            // first always stands, the second passes two times in three, a third one time in three
            // after that. The lowest containers rest on the deck at 4.2.
            for (float zz = z - 30; zz < z + 22; zz += 6.2f)
                for (int lv = 0; lv < 1 + rnd.Next(3); lv++)
                    for (int col = -2; col <= 2; col++)
                        k.Box(s.At(x + col * 2.6f, 5.5f + lv * 2.62f, zz), new Vector3(2.5f, 2.6f, 6f), ContainerColors[rnd.Next(ContainerColors.Length)]);
        }

        private static void YardCrane(Seg s, float x, float z)
        {
            var k = s.side;
            Color y = C(0xF2B705);
            foreach (int sx in new[] { -1, 1 })
            {
                k.Box(s.At(x + sx * 7f, 7.5f, z), new Vector3(0.9f, 15f, 1.2f), y);
                k.Box(s.At(x + sx * 7f, 0.6f, z), new Vector3(1.6f, 1.2f, 7f), C(0x3B4048));
            }
            // The beam starts at y 14.65 and the legs end at 15, so they overlap and no gap shows
            // at the joint.
            k.Box(s.At(x, 15.3f, z), new Vector3(16f, 1.3f, 1.4f), y);
            k.Box(s.At(x + 2f, 14.2f, z), new Vector3(3f, 1.4f, 2.2f), C(0x3B4048));
        }

        /// <summary>A gantry crane straddling the track, its beam high over the lanes.</summary>
        private static void Gantry(Seg s, float z)
        {
            var d = s.decor;
            Color y = C(0xF2B705);
            foreach (int sx in new[] { -1, 1 })
            {
                // Legs start 0.7 outside WallInner and their bases 0.5 outside, so nothing of the
                // gantry stands in the lanes.
                d.Box(s.At(sx * (WallInner + 1.2f), 8f, z - 2.5f), new Vector3(1.0f, 16f, 1.0f), y);
                d.Box(s.At(sx * (WallInner + 1.2f), 8f, z + 2.5f), new Vector3(1.0f, 16f, 1.0f), y);
                d.Box(s.At(sx * (WallInner + 1.2f), 0.5f, z), new Vector3(1.4f, 1f, 7f), C(0x3B4048));
            }
            d.Box(s.At(0, 16.2f, z), new Vector3(WallInner * 2 + 4f, 1.4f, 6.2f), y);
            // Set on the face towards lower z, the same end that Tunnel treats as its entrance.
            // The odd count makes both outer bands yellow.
            Stripes(d, s.At(0, 15.35f, z - 3.12f), new Vector3(WallInner * 2 + 3f, 0.35f, 0.05f), Yellow, Black, 15);
            d.Box(s.At(-3f, 14.6f, z), new Vector3(3.4f, 1.6f, 3.4f), C(0x3B4048));
            // This ends at y 12.7, the lowest point of the gantry over the lanes. FootBridge comes
            // down to about 12.58 and NeonArch to 12.69, so the three overheads leave nearly the
            // same headroom.
            d.Box(s.At(-3f, 13.4f, z), new Vector3(0.1f, 1.4f, 0.1f), C(0x20232A));
        }

        // ================================================================ downtown and night

        private static readonly Color[] DayFacades =
        {
            C(0xF2B5A0), C(0xF7D488), C(0xA8D8C8), C(0xB8C8F0), C(0xF0A8C0), C(0xE8E0D0), C(0xC8E6A0), C(0xF4C28C),
        };
        /// <summary>
        /// Used by both Building and Tower at night; by day towers have a palette of their own, and
        /// DayFacades also colours the block above the downtown underpass.
        /// </summary>
        private static readonly Color[] NightFacades =
        {
            C(0x2A2E52), C(0x3A2A55), C(0x1F3B4D), C(0x332244), C(0x26304A), C(0x402A48),
        };
        private static readonly Color[] Awnings = { C(0xE8413A), C(0x2F7FE0), C(0x3FA65A), C(0xF28A1D), C(0x8A4FE0), C(0x20B3A8) };
        private static readonly Color[] NeonColors = { NeonPink, NeonCyan, NeonYellow, NeonViolet, NeonGreen, C(0xFF7A3D) };

        /// <summary>
        /// One layout serves day and night: the flag swaps colours, moves lights into the neon mesh
        /// and chooses between daytime extras and neon ones. The two sides are cut into lots
        /// separately, so their house fronts do not mirror each other.
        /// </summary>
        public static void Downtown(Seg s, bool night)
        {
            var d = s.decor;
            float L = s.Length;
            Color road = night ? C(0x2D2B3A) : C(0x5A5F6B);
            Color walk = night ? C(0x4A4660) : C(0xB9B2A6);
            Color kerb = night ? C(0x6A6488) : C(0xECE8E0);
            d.Plane(s.At(0, 0, L * 0.5f), 15.2f, L, road, 10f);
            foreach (int sg in new[] { -1, 1 })
            {
                // Road, kerb and pavement meet without gaps: the road ends at x 7.6, the kerb runs
                // to 8.0 and the pavement strip on to 8.6. The kerb top at 0.18 is 0.02 above the
                // strip.
                d.Box(s.At(sg * 7.8f, 0.09f, L * 0.5f), new Vector3(0.4f, 0.18f, L), kerb, 10f);
                d.Box(s.At(sg * 8.3f, 0.08f, L * 0.5f), new Vector3(0.6f, 0.16f, L), walk, 10f);
                d.Plane(s.At(sg * (WallInner + 26), 0.0f, L * 0.5f), 52, L, walk, 12f);
            }
            // Lane lines: white dashes by day, neon by night; tram rails down each lane.
            foreach (int sg in new[] { -1, 1 })
                for (float z = 1.5f; z < L; z += 6f)
                {
                    // Dashes are 3 long at a spacing of 6, leaving gaps of equal length.
                    if (night) s.neon.Box(s.At(sg * 2.5f, 0.02f, z), new Vector3(0.18f, 0.02f, 3.0f), NeonCyan);
                    else d.Plane(s.At(sg * 2.5f, 0.015f, z), 0.2f, 3.0f, C(0xF4F1E8));
                }
            // At 0.01 the rails lie above the road and also above the tunnel floor at 0.007, so
            // they stay visible through an underpass.
            foreach (int lane in new[] { -1, 0, 1 })
                foreach (int sg in new[] { -1, 1 })
                    s.detail.Plane(s.At(LaneX(lane) + sg * 0.72f, 0.01f, L * 0.5f), 0.14f, L, night ? C(0x55506E) : C(0x8C919C), 10f);
            if (night)
            {
                foreach (int sg in new[] { -1, 1 })
                    s.neon.Box(s.At(sg * 7.58f, 0.2f, L * 0.5f), new Vector3(0.05f, 0.05f, L), sg < 0 ? NeonPink : NeonViolet, 10f);
                // Puddles catching the neon.
                for (int i = 0; i < 3; i++)
                    d.Ellipsoid(s.At(s.Rand(-6, 6), 0.0f, s.Rand(5, L - 5)), new Vector3(s.Rand(0.8f, 1.8f), 0.015f, s.Rand(1.2f, 2.6f)), C(0x47406A), 10, 3);
            }
            foreach (int sg in new[] { -1, 1 })
            {
                foreach (var (z0, z1) in Lots(s, new[] { 8f, 10f, 12f, 14f, 16f }))
                    Building(s, sg, z0, z1, night);
                StreetFurniture(s, sg, night);
                // Towers behind the first row.
                for (float z = s.Rand(0, 8); z < L - 4; z += s.Rand(14, 24))
                    Tower(s, sg * s.Rand(26, 40), z, s.Rand(22, 48), night);
            }
            foreach (float z in s.overheads)
                if (night) NeonArch(s, z); else FootBridge(s, z);
        }

        /// <summary>
        /// Fills one lot with a house of 12 depth, from the wall line outwards. The length is 0.15
        /// less than the lot so that neighbours' side walls do not coincide.
        /// </summary>
        private static void Building(Seg s, int side, float z0, float z1, bool night)
        {
            var d = s.decor;
            var n = s.neon;
            float len = z1 - z0 - 0.15f, zc = (z0 + z1) * 0.5f;
            float floors = 2 + s.Pick(4);
            const float floorH = 3.1f, shopH = 3.8f;
            // Two floors give 3.8 + 6.2 + 0.6 = 10.6, the lowest roof there is; the upright sign
            // further down relies on this height.
            float h = shopH + floors * floorH + 0.6f;
            const float depth = 12f;
            // Everything on the front is placed at x0 - side * offset, which points to the track
            // on either side. Larger offsets lie nearer the viewer: shop base 0.04, glass 0.08,
            // glow 0.13, sign 0.15. Equal offsets for overlapping parts would flicker.
            float x0 = side * WallInner;                   // the face towards the track
            float xc = side * (WallInner + depth * 0.5f);
            Color facade = night ? s.Pick(NightFacades) : s.Pick(DayFacades);
            Color trim = night ? Shade(facade, 1.25f) : Shade(facade, 0.8f);
            d.Box(s.At(xc, h * 0.5f, zc), new Vector3(depth, h, len), facade);
            // Shop front: base band, big windows, door, sign and awning.
            Color shopC = night ? C(0x1A1828) : Shade(facade, 0.62f);
            d.Face(s.At(x0 - side * 0.04f, shopH * 0.5f, zc), len, shopH, shopC, side);
            // The shop window is narrowed and shifted by 0.7 to make room for the door at the
            // low-z end. On a lot of 8 (len 7.85) the glass starts 0.925 before the centre and the
            // door ends 2.325 before it, leaving 1.4 of wall.
            float win = len - 3.2f;
            var glass = night ? C(0x3B3355) : Glass;
            d.Face(s.At(x0 - side * 0.08f, 1.55f, zc + 0.7f), MathF.Max(1f, win - 1.4f), 2.3f, glass, side);
            if (night) n.Box(s.At(x0 - side * 0.13f, 1.55f, zc + 0.7f), new Vector3(0.02f, 2.1f, MathF.Max(0.8f, win - 1.6f)), s.Chance(0.5f) ? C(0xFFC98A) : C(0x8AE8FF));
            d.Face(s.At(x0 - side * 0.08f, 1.25f, zc - len * 0.5f + 1.0f), 1.2f, 2.5f, night ? C(0x5A4470) : Shade(facade, 0.45f), side);
            Color aw = s.Pick(Awnings);
            // Aims at bands of about 2.2: a len of 7.85 gives 3.57, cut to 3 bands of 2.62 each.
            // The minimum of 3 keeps a striped awning on lots that were cut short.
            int stripes = Math.Max(3, (int)(len / 2.2f));
            for (int i = 0; i < stripes; i++)
            {
                // Centres of equal bands across the front. Each box is 0.01 wider than its share
                // so no slit shows, and the tilt takes the sign of side so that awnings slope
                // alike on both sides of the street.
                float z = zc - len * 0.5f + (i + 0.5f) * len / stripes;
                (i % 2 == 0 ? d : s.detail).Box(s.At(x0 - side * 0.7f, shopH - 0.35f, z), new Vector3(1.4f, 0.1f, len / stripes + 0.01f), i % 2 == 0 ? aw : night ? Shade(aw, 0.45f) : White, MathX.Euler(0, 0, side * 22));
            }
            Color sign = night ? s.Pick(NeonColors) : s.Pick(new[] { White, C(0x2A2A33), Yellow, C(0x2F7FE0) });
            if (night) n.Box(s.At(x0 - side * 0.15f, shopH + 0.35f, zc), new Vector3(0.1f, 0.55f, MathF.Min(len - 2, 6f)), sign);
            else
            {
                s.detail.Box(s.At(x0 - side * 0.12f, shopH + 0.35f, zc), new Vector3(0.12f, 0.6f, MathF.Min(len - 2, 6f)), sign);
                // The bar standing for lettering is dark on white and yellow signs and white on
                // the others, to keep it readable.
                s.detail.Face(s.At(x0 - side * 0.19f, shopH + 0.35f, zc), MathF.Min(len - 3, 4.6f), 0.2f, sign == White || sign == Yellow ? C(0x2A2A33) : White, side);
            }
            // Upper floors: windows (some lit at night), a sill band per floor, a cornice, roof bits.
            int cols = Math.Max(2, (int)(len / 2.6f));
            bool sills = s.Chance(0.5f);
            for (int f = 0; f < floors; f++)
            {
                // The first row is centred at 5.3, so its panes span 4.5 to 6.1, with the sill at
                // 4.4. The top row always ends 1.4 below h, which keeps it under the cornice.
                float y = shopH + 0.9f + f * floorH + 0.6f;
                for (int c = 0; c < cols; c++)
                {
                    float z = zc - len * 0.5f + (c + 0.5f) * len / cols;
                    // By day the chance is not drawn at all. At night lit panes go into the neon
                    // mesh and dark ones into s.detail.
                    bool lit = night && s.Chance(0.45f);
                    var at = s.At(x0 - side * 0.03f, y, z);
                    if (lit) n.Face(at, 1.1f, 1.6f, s.Chance(0.7f) ? C(0xFFD690) : C(0xA8E0FF), side);
                    else s.detail.Face(at, 1.1f, 1.6f, night ? C(0x15162A) : GlassDark, side);
                }
                if (sills) s.detail.Box(s.At(x0 - side * 0.1f, y - 0.9f, zc), new Vector3(0.2f, 0.12f, len - 0.4f), trim);
            }
            d.Box(s.At(x0 - side * 0.2f, h - 0.3f, zc), new Vector3(0.5f, 0.6f, len + 0.1f), trim);
            if (night)
            {
                n.Box(s.At(x0 - side * 0.45f, h - 0.02f, zc), new Vector3(0.06f, 0.06f, len), s.Pick(NeonColors));
                if (s.Chance(0.5f))
                {
                    // A tall vertical sign sticking out from the wall.
                    float sz = zc + s.Rand(-len * 0.3f, len * 0.3f);
                    // The board spans y 4.8 to 9.8, below even the lowest roof at 10.6, and stands
                    // 0.1 to 1.7 out from the wall. The two plates lie against its faces, so the
                    // sign shows from both directions along the street.
                    d.Box(s.At(x0 - side * 0.9f, shopH + 3.5f, sz), new Vector3(1.6f, 5.0f, 0.5f), C(0x1A1828));
                    n.Box(s.At(x0 - side * 0.9f, shopH + 3.5f, sz - 0.27f), new Vector3(1.3f, 4.6f, 0.04f), s.Pick(NeonColors));
                    n.Box(s.At(x0 - side * 0.9f, shopH + 3.5f, sz + 0.27f), new Vector3(1.3f, 4.6f, 0.04f), s.Pick(NeonColors));
                }
            }
            else if (s.Chance(0.5f))
            {
                // Balconies with planters.
                float y = shopH + floorH + 0.2f;
                // At y 7.1 the slab falls between the first row of windows, ending at 6.1, and the
                // second, starting at 7.6.
                s.detail.Box(s.At(x0 - side * 0.6f, y, zc), new Vector3(1.2f, 0.15f, MathF.Min(len - 2, 5)), trim);
                s.detail.Box(s.At(x0 - side * 1.15f, y + 0.5f, zc), new Vector3(0.08f, 0.9f, MathF.Min(len - 2, 5)), White);
                s.detail.Box(s.At(x0 - side * 0.9f, y + 0.4f, zc), new Vector3(0.5f, 0.5f, MathF.Min(len - 2.4f, 4.6f)), Green);
            }
            // Roof: water tank or air units.
            if (s.Chance(0.5f))
            {
                // The offset of at most 2 keeps the 1.3 radius tank well inside a roof that
                // reaches 6 either way across the track.
                float rz = zc + s.Rand(-len * 0.25f, len * 0.25f), rx = xc + side * s.Rand(-2, 2);
                // Stacked from the roof up: legs to 0.6, tank from 0.5 to 2.7, cap from 2.7 to
                // 3.3, so each part touches the next.
                s.side.Cyl(s.At(rx, h + 1.6f, rz), 1.2f, 2.2f, night ? C(0x3A3050) : Wood, 8);
                s.side.Cyl(s.At(rx, h + 3.0f, rz), 1.3f, 0.6f, night ? C(0x2A2438) : WoodDark, 8, 0.2f);
                foreach (int k in new[] { -1, 1 })
                    s.side.Box(s.At(rx + k * 0.8f, h + 0.3f, rz), new Vector3(0.15f, 0.6f, 0.15f), SteelDark);
            }
            else s.side.Box(s.At(xc - side * 2f, h + 0.5f, zc), new Vector3(2f, 1f, MathF.Min(3f, len - 1)), night ? C(0x3A3552) : C(0xC8CCD4));
        }

        private static void StreetFurniture(Seg s, int side, bool night)
        {
            var d = s.detail;
            float L = s.Length;
            float x = side * 8.1f;
            // Lamps with a glowing head; trees in round planters by day.
            for (float z = s.Rand(4, 12); z < L - 2; z += 18f)
            {
                // A covered lamp is skipped, but the loop still steps 18, so the rhythm resumes
                // after a tunnel. Trees and bollards ask for a margin of 2 instead of 1.
                if (Covered(s, z - 1, z + 1)) continue;
                d.Cyl(s.At(x, 2.8f, z), 0.1f, 5.6f, night ? C(0x3A3552) : C(0x2F4F4F), 8);
                d.Box(s.At(x - side * 0.8f, 5.6f, z), new Vector3(1.6f, 0.12f, 0.12f), night ? C(0x3A3552) : C(0x2F4F4F));
                // The arm reaches 1.6 from the pole towards the road and the lamp head hangs just
                // before its tip, over the road at x 6.65.
                s.neon.Box(s.At(x - side * 1.45f, 5.45f, z), new Vector3(0.5f, 0.18f, 0.4f), night ? C(0xFFD9A0) : C(0xFFF6DA));
            }
            if (!night)
                for (float z = s.Rand(10, 16); z < L - 3; z += 18f)
                {
                    if (Covered(s, z - 2, z + 2)) continue;
                    d.Cyl(s.At(x + side * 0.05f, 0.35f, z), 0.55f, 0.7f, C(0xB9AE9A), 8);
                    d.Cyl(s.At(x + side * 0.05f, 1.6f, z), 0.12f, 2.4f, WoodDark, 6);
                    d.Ball(s.At(x + side * 0.05f, 3.4f, z), 1.25f, C(0x4CAF50), 8, 5);
                    d.Ball(s.At(x + side * 0.05f - side * 0.4f, 3.0f, z + 0.6f), 0.85f, C(0x66C060), 6, 4);
                }
            else
                for (float z = s.Rand(6, 14); z < L - 3; z += 26f)
                {
                    if (Covered(s, z - 2, z + 2)) continue;
                    // Neon-lit bollards.
                    d.Cyl(s.At(x, 0.45f, z), 0.2f, 0.9f, C(0x2A2438), 8);
                    // The ring's radius is 0.01 larger than the post's; otherwise it would vanish
                    // inside it.
                    s.neon.Cyl(s.At(x, 0.8f, z), 0.21f, 0.12f, s.Pick(NeonColors), 8);
                }
        }

        /// <summary>
        /// A background block with one window band per 3.2 of height, on the track-facing side
        /// only. Its callers never ask Covered, so towers also rise beside tunnels. x must not be
        /// 0, since its sign decides which face gets the bands; Downtown passes 26 to 40 either
        /// way.
        /// </summary>
        private static void Tower(Seg s, float x, float z, float h, bool night)
        {
            var k = s.side;
            float w = s.Rand(8, 14), dd = s.Rand(8, 14);
            Color c = night ? s.Pick(NightFacades) : s.Pick(new[] { C(0xDCE3EC), C(0xC5D3E8), C(0xE8DCC8), C(0xB8D0D8), C(0xF0E2D0) });
            k.Box(s.At(x, h * 0.5f, z), new Vector3(dd, h, w), c);
            float face = x - MathF.Sign(x) * dd * 0.5f;
            int side = x < 0 ? -1 : 1;
            for (float y = 3f; y < h - 2f; y += 3.2f)
            {
                var at = s.At(face - side * 0.03f, y, z);
                // At night dark bands go into the glowing mesh too, only in a dim blue, unlike
                // Building, which keeps unlit panes out of it.
                if (night) s.sideNeon.Face(at, w - 1.5f, 1.1f, s.Chance(0.4f) ? C(0xFFD690) : C(0x2A3058), side);
                else k.Face(at, w - 1.4f, 1.2f, C(0x7FB0D8), side);
            }
            if (night && s.Chance(0.5f)) s.sideNeon.Box(s.At(x, h + 0.1f, z), new Vector3(dd, 0.2f, w), s.Pick(NeonColors));
        }

        private static void FootBridge(Seg s, float z)
        {
            var d = s.decor;
            d.Box(s.At(0, 13.3f, z), new Vector3(WallInner * 2 + 0.6f, 1.0f, 4f), C(0xE8E4DA));
            d.Box(s.At(0, 14.4f, z - 1.9f), new Vector3(WallInner * 2 + 0.6f, 1.2f, 0.2f), C(0x2F7FE0));
            d.Box(s.At(0, 14.4f, z + 1.9f), new Vector3(WallInner * 2 + 0.6f, 1.2f, 0.2f), C(0x2F7FE0));
            // Centred 0.01 in front of the deck's face at z - 2, so the strip shows towards
            // approaching traffic and hangs 0.225 below the deck.
            d.Box(s.At(0, 12.7f, z - 2.01f), new Vector3(WallInner * 2, 0.25f, 0.05f), Yellow);
        }

        private static void NeonArch(Seg s, float z)
        {
            var d = s.decor;
            d.Box(s.At(0, 13.5f, z), new Vector3(WallInner * 2 + 0.6f, 1.4f, 1.2f), C(0x1A1828));
            // The pink and cyan strips run along the lower and upper edges of the beam, at 12.8
            // and 14.2, and stand out of its front face at z - 0.6.
            s.neon.Box(s.At(0, 12.75f, z - 0.62f), new Vector3(WallInner * 2, 0.12f, 0.05f), NeonPink);
            s.neon.Box(s.At(0, 14.25f, z - 0.62f), new Vector3(WallInner * 2, 0.12f, 0.05f), NeonCyan);
            s.neon.Box(s.At(0, 13.5f, z - 0.63f), new Vector3(7f, 0.7f, 0.04f), NeonYellow);
            // The halo hangs in front of the beam and sign, wider and taller than both, and is
            // dimmed to a quarter so that they remain visible through it.
            s.glow.Quad(s.At(0, 13.5f, z - 0.9f), WallInner * 2 + 4, 4f, Dim(NeonPink, 0.25f), Quaternion.Identity);
        }

        // ================================================================ tunnels

        /// <summary>A covered stretch: walls on both sides, the roof overhead, lamps inside.</summary>
        public static void Tunnel(Seg s, float z0, float z1)
        {
            var d = s.decor;
            // Nothing here touches s.covered. Whoever calls this must see that the same stretch is
            // listed there before Dress runs, or lots will put containers and houses into the
            // walls, which fill WallInner to WallInner + 1.
            float len = z1 - z0, zc = (z0 + z1) * 0.5f;
            float roof = TunnelRoofY;
            // The floor in the shade of the roof (the rails and sleepers lie on top).
            d.Plane(s.At(0, 0.007f, zc), WallInner * 2, len, s.Theme switch { TrackTheme.Night => C(0x1A1726), TrackTheme.Downtown => C(0x3C3F47), _ => C(0x5E5B55) }, 10f);
            // Night and the bonus theme share the default neon tunnel. In every theme the walls'
            // inner faces lie on WallInner and the roof slab's underside on TunnelRoofY, and the
            // lights go into s.lamps rather than s.neon.
            switch (s.Theme)
            {
                case TrackTheme.Harbour:
                {
                    // A goods shed: corrugated walls, steel trusses, skylights.
                    Color wall = C(0x5E8FA8), trim = C(0x46707F);
                    foreach (int sg in new[] { -1, 1 })
                    {
                        d.Box(s.At(sg * (WallInner + 0.5f), roof * 0.5f, zc), new Vector3(1f, roof, len), wall);
                        for (float z = z0 + 0.5f; z < z1; z += 1.1f)
                            d.Box(s.At(sg * (WallInner - 0.04f), roof * 0.5f, z), new Vector3(0.1f, roof - 0.4f, 0.22f), trim);
                    }
                    d.Box(s.At(0, roof + 0.6f, zc), new Vector3(WallInner * 2 + 2f, 1.2f, len), C(0x8C9AA8));
                    d.Wedge(s.At(-4.5f, roof + 2.2f, zc), new Vector3(9.5f, 2f, len), C(0x9FB0BE), MathX.Euler(0, 90, 0));
                    d.Wedge(s.At(4.5f, roof + 2.2f, zc), new Vector3(9.5f, 2f, len), C(0x9FB0BE), MathX.Euler(0, -90, 0));
                    for (float z = z0 + 3; z < z1 - 1; z += 8f)
                    {
                        d.Box(s.At(0, roof - 0.3f, z), new Vector3(WallInner * 2, 0.4f, 0.4f), C(0x5B636E));
                        // Hung under the truss, whose lower edge is at roof - 0.5, so that the
                        // beam does not hide it.
                        s.lamps.Box(s.At(0, roof - 0.6f, z), new Vector3(2.2f, 0.15f, 0.5f), C(0xFFF5D6));
                    }
                    // The entrance frame with a stripe.
                    Stripes(d, s.At(0, roof - 0.1f, z0 - 0.05f), new Vector3(WallInner * 2, 0.5f, 0.12f), Yellow, Black, 11);
                    break;
                }
                case TrackTheme.Downtown:
                {
                    // An underpass below a building block: tiled walls, ceiling lamps.
                    Color wall = C(0xE6DCCB), band = C(0x2F7FE0);
                    foreach (int sg in new[] { -1, 1 })
                    {
                        d.Box(s.At(sg * (WallInner + 0.5f), roof * 0.5f, zc), new Vector3(1f, roof, len), wall);
                        d.Box(s.At(sg * (WallInner - 0.03f), 1.6f, zc), new Vector3(0.08f, 0.5f, len), band);
                        for (float z = z0 + 2; z < z1 - 1; z += 9f)
                            d.Box(s.At(sg * (WallInner - 0.04f), 4.5f, z), new Vector3(0.08f, 3.2f, 5.5f), s.Pick(Awnings));
                    }
                    d.Box(s.At(0, roof + 0.75f, zc), new Vector3(WallInner * 2 + 2f, 1.5f, len), C(0xBDB4A6));
                    // The block above the underpass: low enough that the cable ride (the lowest flight,
                    // 20 units up) and the camera behind it pass over its roof, not through it.
                    d.Box(s.At(0, roof + 1.5f + 2.25f, zc), new Vector3(WallInner * 2 + 6f, 4.5f, len), s.Pick(DayFacades));
                    // Two rows, at roof + 2.6 and roof + 4.5, fit the block's front between roof +
                    // 1.5 and roof + 6. Only the entrance end gets windows.
                    for (float y = roof + 2.6f; y < roof + 5f; y += 1.9f)
                        for (float x = -7f; x <= 7f; x += 2.8f)
                            d.Box(s.At(x, y, z0 - 0.05f), new Vector3(1.2f, 1.6f, 0.08f), GlassDark);
                    for (float z = z0 + 3; z < z1 - 1; z += 7f)
                    {
                        s.lamps.Box(s.At(0, roof - 0.08f, z), new Vector3(6f, 0.12f, 0.5f), C(0xFFF6DA));
                    }
                    break;
                }
                default:
                {
                    // The neon tunnel: dark walls and rings of light.
                    Color wall = C(0x1A1828);
                    foreach (int sg in new[] { -1, 1 })
                        d.Box(s.At(sg * (WallInner + 0.5f), roof * 0.5f, zc), new Vector3(1f, roof, len), wall);
                    d.Box(s.At(0, roof + 0.75f, zc), new Vector3(WallInner * 2 + 2f, 1.5f, len), C(0x221E35));
                    // Counts rings for the colour cycle of pink, cyan and violet. Rings start 2
                    // in, repeat every 5 and stop 1 before the end: a tunnel of 12 gets two, at 2
                    // and 7.
                    int i = 0;
                    for (float z = z0 + 2; z < z1 - 1; z += 5f, i++)
                    {
                        var c = i % 3 == 0 ? NeonPink : i % 3 == 1 ? NeonCyan : NeonViolet;
                        foreach (int sg in new[] { -1, 1 })
                            s.lamps.Box(s.At(sg * (WallInner - 0.05f), roof * 0.5f, z), new Vector3(0.08f, roof, 0.2f), c);
                        s.lamps.Box(s.At(0, roof - 0.05f, z), new Vector3(WallInner * 2, 0.1f, 0.2f), c);
                    }
                    break;
                }
            }
        }

        // ================================================================ bonus road in the sky

        public static void BonusSky(Seg s)
        {
            var d = s.decor;
            float L = s.Length;
            // Clouds below and beside the road.
            for (int i = 0; i < 9; i++)
            {
                // Choosing the side first keeps cloud centres at least 12 from the middle. Only
                // the deeper group below, at -22 or lower, may drift under the road.
                float x = s.Chance(0.5f) ? s.Rand(-60, -12) : s.Rand(12, 60);
                float z = s.Rand(0, L);
                float y = s.Rand(-26, -6);
                Cloud(s.side, s.At(x, y, z), s.Rand(3, 7));
            }
            for (int i = 0; i < 4; i++) Cloud(d, s.At(s.Rand(-30, 30), s.Rand(-34, -22), s.Rand(0, L)), s.Rand(6, 10));
            // Golden posts with glowing orbs along both edges.
            for (float z = 5; z < L; z += 15f)
                foreach (int sg in new[] { -1, 1 })
                {
                    // The post spans y -0.8 to 2.4; the collar overlaps its foot and the orb,
                    // reaching down to 2.25, overlaps its head.
                    d.Cyl(s.At(sg * 8.2f, 0.8f, z), 0.25f, 3.2f, Gold, 8);
                    d.Cyl(s.At(sg * 8.2f, -1.0f, z), 0.45f, 0.6f, GoldDark, 8);
                    s.neon.Ball(s.At(sg * 8.2f, 2.7f, z), 0.45f, sg < 0 ? C(0xFFE680) : C(0xFFB3E6), 10, 6);
                    s.glow.Quad(s.At(sg * 8.2f, 2.7f, z), 2.8f, 2.8f, Dim(C(0xFFD0A0), 0.45f), Quaternion.Identity);
                }
            // A rainbow arch now and then.
            if (s.Chance(0.6f)) Rainbow(s, s.Rand(20, L - 20));
            // Floating islands far out.
            for (int i = 0; i < 2; i++)
            {
                float x = (s.Chance(0.5f) ? -1 : 1) * s.Rand(30, 55);
                var at = s.At(x, s.Rand(-4, 10), s.Rand(0, L));
                s.side.Cyl(at, 6f, 2f, C(0x7BCB6A), 10);
                // The earth's top meets the underside of the grass disc, 1 below the island's
                // centre. The trunk starts 0.6 inside the grass, and the crown covers its upper
                // end.
                s.side.Cyl(at + new Vector3(0, -3f, 0), 6f, 4f, C(0xB08A60), 10, 1.5f);
                s.side.Ball(at + new Vector3(1.5f, 2.8f, 0.5f), 2.2f, C(0x4CAF50), 8, 5);
                s.side.Cyl(at + new Vector3(1.5f, 1.2f, 0.5f), 0.3f, 1.6f, WoodDark, 6);
            }
        }

        /// <summary>
        /// Offsets and radii all scale with size, so clouds differ only in scale; the slightly
        /// different tints keep the three lobes apart.
        /// </summary>
        private static void Cloud(MeshKit k, Vector3 at, float size)
        {
            k.Ellipsoid(at, new Vector3(size * 1.6f, size * 0.7f, size), C(0xFFFFFF), 10, 6);
            k.Ellipsoid(at + new Vector3(size * 0.9f, size * 0.3f, 0.3f * size), new Vector3(size, size * 0.6f, size * 0.8f), C(0xF8F0FF), 10, 6);
            k.Ellipsoid(at + new Vector3(-size * 1.0f, size * 0.2f, -0.2f * size), new Vector3(size * 0.9f, size * 0.55f, size * 0.7f), C(0xFFF4FA), 10, 6);
        }

        private static void Rainbow(Seg s, float z)
        {
            Color[] bands = { C(0xFF5A5A), C(0xFFA63D), C(0xFFE45A), C(0x6BE07A), C(0x5AB8FF), C(0x9A7BFF) };
            // Bands side by side: only the outermost and innermost show their rims.
            for (int b = 0; b < bands.Length; b++)
            {
                // Bands are 1.3 wide and 1.3 apart, so they touch: the first covers 37.35 to
                // 38.65, the second 36.05 to 37.35. The last one's inner radius is 30.85 around a
                // centre at y -10, leaving an opening about 20.85 above the road.
                float r = 38f - b * 1.3f;
                s.neon.Arch(s.At(0, -10f, z), r - 0.65f, r + 0.65f, 0.6f, 0, 180, bands[b], 22,
                    innerRim: b == bands.Length - 1, outerRim: b == 0);
            }
        }

        /// <summary>Alternating coloured bands along x.</summary>
        private static void Stripes(MeshKit k, Vector3 at, Vector3 size, Color a, Color b, int bands)
        {
            // A width of 22 in 11 bands gives 2 each, centred from -10 to 10 around at. The extra
            // 0.002 closes hairline seams. An odd count ends in colour a on both sides.
            float bw = size.X / bands;
            for (int i = 0; i < bands; i++)
                k.Box(new Vector3(at.X - size.X * 0.5f + bw * (i + 0.5f), at.Y, at.Z), new Vector3(bw + 0.002f, size.Y, size.Z), i % 2 == 0 ? a : b);
        }
    }
}
