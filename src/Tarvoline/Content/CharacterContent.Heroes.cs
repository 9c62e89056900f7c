/*
 * Describes the catalogue figures as data and builds them from scaled unit primitives hung under a
 * rig's bones. Each entry of Looks pairs an Outfit, which DressBody reads for the base body, with
 * a method that adds hair and clothes across the rig and one that builds a prop under a single
 * transform. These methods only add children: none replaces another's parts, and a second call on
 * the same rig adds a second set. Parts go through Ball, Block, Tube and Cone, which share meshes
 * by shape and colour and copy the bone's layer on creation, so that layer must be set beforehand.
 */
using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The seven characters of the catalogue: one skeleton, one clip set, each dressed in its own
/// colours and silhouette (caps, hair, ears, jackets), each with a prop for the menu groove.
/// </summary>
public static partial class CharacterContent
{
    /// <summary>The colours of a figure's base body; the dressing adds the rest.</summary>
    internal sealed class Outfit
    {
        /// <summary>
        /// The hands have their own colour and do not follow skin, so a look with another skin tone
        /// must set both, as Tadita, Runubis and Kiki do. A bare forearm or leg also has to be
        /// given the skin colour by hand.
        /// </summary>
        public Color skin = Pal.Skin, top = Pal.Red, sleeve = Pal.Red, forearm = Pal.Red, hand = Pal.Skin;
        public Color hips = Pal.Denim, thigh = Pal.Denim, shin = Pal.Denim, shoe = Pal.White, sole = Pal.Ink;
        /// <summary>
        /// The alpha of brow decides whether brows are drawn. Every Pal colour has alpha 1 through
        /// Hex, so a look without brows sets brow to default, whose alpha is 0.
        /// </summary>
        public Color eye = Pal.White, pupil = Pal.Ink, mouth = Pal.Ink, brow = Pal.Brown;
        /// <summary>Width factor of the torso (a bigger build).</summary>
        public float build = 1f;
        /// <summary>Head size factor.</summary>
        public float head = 1f;
        /// <summary>
        /// Each switch drops a group of base parts so the dressing can put its own there. Runubis
        /// turns off ears and nose because DressRunubis adds tall cone ears and a muzzle, but keeps
        /// face for the eyes.
        /// </summary>
        public bool ears = true, nose = true, face = true;
    }

    internal sealed class HeroLook
    {
        public string id, name;
        /// <summary>
        /// The catalogue is ordered by id, not by cost: "005" costs 60000 and "007" only 25000, so
        /// code that wants rising prices has to sort.
        /// </summary>
        public float cost;
        public Outfit outfit;
        /// <summary>
        /// Takes the whole rig because clothes spread over many bones, while prop gets just the one
        /// transform it hangs from.
        /// </summary>
        public Action<Rig> dress;
        /// <summary>The menu prop in the right hand (hidden when the run starts).</summary>
        public Action<Transform> prop;
    }

    /// <summary>The catalogue, in order: codes "001" to "007".</summary>
    internal static readonly HeroLook[] Looks =
    {
        new()
        {
            // Pal is a nested type with its own initialiser, so its colours are ready when this
            // array reads them, whatever order the static fields of the partial class run in. The
            // dress and prop entries are only method references; no part is made until they are
            // called.
            id = "001", name = "Max", cost = 0,
            outfit = new Outfit { top = Pal.Red, sleeve = Pal.Red, forearm = Pal.Red, hips = Pal.Denim, thigh = Pal.Denim, shin = Pal.Denim, shoe = Pal.White, sole = Pal.Ink },
            dress = DressMax, prop = SprayCan,
        },
        new()
        {
            id = "002", name = "Stella", cost = 12000,
            outfit = new Outfit { top = Pal.Purple, sleeve = Pal.Purple, forearm = Pal.Pink, hips = Pal.Ink, thigh = Pal.Ink, shin = Pal.Ink, shoe = Pal.White, sole = Pal.Ink, brow = Pal.Pink, build = 0.92f },
            dress = DressStella, prop = PhotoCamera,
        },
        new()
        {
            id = "003", name = "Tadita", cost = 15000,
            outfit = new Outfit { skin = Pal.SkinTan, hand = Pal.SkinTan, top = Pal.Teal, sleeve = Pal.Orange, forearm = Pal.SkinTan, hips = Pal.Brown, thigh = Pal.Sand, shin = Pal.Brown, shoe = Pal.Brown, sole = Pal.Ink, brow = Pal.Ink, build = 0.92f },
            dress = DressTadita, prop = Feather,
        },
        new()
        {
            id = "004", name = "Akio", cost = 20000,
            outfit = new Outfit { top = Pal.White, sleeve = Pal.White, forearm = Pal.White, hips = Pal.Ink, thigh = Pal.Ink, shin = Pal.Ink, shoe = Pal.Red, sole = Pal.White, brow = Pal.Ink },
            dress = DressAkio, prop = Manga,
        },
        new()
        {
            id = "005", name = "Runubis", cost = 60000,
            outfit = new Outfit { skin = Pal.Ink, hand = Pal.Ink, top = Pal.Gold, sleeve = Pal.Ink, forearm = Pal.Ink, hips = Pal.White, thigh = Pal.Ink, shin = Pal.Ink, shoe = Pal.Gold, sole = Pal.Ink, eye = Pal.Yellow, pupil = Pal.Ink, brow = default, build = 1.05f, ears = false, nose = false },
            dress = DressRunubis, prop = Ankh,
        },
        new()
        {
            id = "006", name = "Rock Star", cost = 40000,
            outfit = new Outfit { top = Pal.Ink, sleeve = Pal.Ink, forearm = Pal.Ink, hips = Pal.Denim, thigh = Pal.Denim, shin = Pal.Denim, shoe = Pal.Ink, sole = Pal.White, brow = Pal.Ink, build = 1.04f },
            dress = DressRockStar, prop = Microphone,
        },
        new()
        {
            id = "007", name = "Kiki", cost = 25000,
            outfit = new Outfit { skin = Pal.SkinTan, hand = Pal.SkinTan, top = Pal.Yellow, sleeve = Pal.SkinTan, forearm = Pal.SkinTan, hips = Pal.Green, thigh = Pal.SkinTan, shin = Pal.SkinTan, shoe = Pal.White, sole = Pal.Ink, build = 0.88f, head = 1.04f },
            dress = DressKiki, prop = Maraca,
        },
    };

    // ---------------------------------------------------------------- the body every figure starts from

    /// <summary>Head, torso, arms, legs and shoes in the outfit's colours; returns nothing, parts hang on the bones.</summary>
    internal static void DressBody(Rig r, Outfit o)
    {
        // Build scales x alone, so the torso gets wider without getting deeper or taller: at 0.88
        // the chest is 0.62 * 0.88 = 0.546 wide and still 0.4 deep. The dressing methods use fixed
        // sizes and do not see this factor, so after changing a build check that belts and collars
        // still clear the body.
        float w = o.build;
        // Sizes are full extents, not radii, since the unit ball has diameter 1: this one reaches
        // 0.15 above and below its centre.
        Ball(r[Bones.Hips], o.hips, V(0, -0.02f, 0), V(0.44f * w, 0.3f, 0.3f));
        Ball(r[Bones.Spine], o.top, V(0, 0.15f, 0.01f), V(0.5f * w, 0.44f, 0.36f));
        Ball(r[Bones.Chest], o.top, V(0, 0.13f, 0), V(0.62f * w, 0.44f, 0.4f));
        // Fills out the shoulders, where the chest ball already curves in: at y 0.27 that ball is
        // about 0.24 wide to each side, this one 0.28.
        Ball(r[Bones.Chest], o.top, V(0, 0.27f, -0.01f), V(0.56f * w, 0.2f, 0.34f));

        var head = r.head;
        float k = o.head;
        // The neck ignores the head factor and spans y -0.04 to 0.12, so it overlaps the skull at
        // any head size.
        Ball(head, o.skin, V(0, 0.04f, 0), V(0.16f, 0.16f, 0.16f));
        // Centre height and half height are both 0.27 * k, so the underside of the skull stays at
        // y 0 and a larger head grows upwards from the bone instead of sinking into the chest.
        // Hair and caps have fixed sizes: Kiki's factor 1.04 makes the skull 0.582 wide, just
        // inside her 0.62 hair.
        Ball(head, o.skin, V(0, 0.27f * k, 0.02f), V(0.56f * k, 0.54f * k, 0.52f * k));
        // Ear positions follow the head factor but ear sizes do not. The centre at 0.285 lies just
        // beyond the skull's half width of 0.28, so about half of each ear sticks out.
        if (o.ears)
            foreach (int s in new[] { -1, 1 }) Ball(head, o.skin, V(0.285f * s * k, 0.26f * k, 0), V(0.09f, 0.14f, 0.09f));
        if (o.face)
        {
            foreach (int s in new[] { -1, 1 })
            {
                // The face looks along +z. The eye's centre lies close to the skull's surface, so
                // only its front half shows as a shallow bulge.
                Ball(head, o.eye, V(0.11f * s * k, 0.3f * k, 0.255f * k), V(0.13f, 0.15f, 0.06f));
                // The pupil has to stand proud of the eye to be seen: with a head factor of 1 its
                // front is at 0.28 + 0.02 = 0.30, the eye's at 0.255 + 0.03 = 0.285. Below a
                // centre of 0.265 it would sink into the white.
                Ball(head, o.pupil, V(0.105f * s * k, 0.295f * k, 0.28f * k), V(0.07f, 0.09f, 0.04f));
            }
            Ball(head, o.mouth, V(0, 0.155f * k, 0.25f * k), V(0.12f, 0.03f, 0.04f), V(0, 0, 0));
            // Tests alpha, not colour, so a black brow is still drawn. The turn of 7 * s flips
            // with the side and keeps the pair mirrored.
            if (o.brow.a > 0)
                foreach (int s in new[] { -1, 1 })
                    Ball(head, o.brow, V(0.115f * s * k, 0.395f * k, 0.245f * k), V(0.13f, 0.035f, 0.04f), V(-10, 0, 7 * s));
        }
        // Kept outside the face switch, so a figure may have eyes without a nose, or a nose
        // without the rest of the face.
        if (o.nose) Ball(head, o.skin, V(0, 0.225f * k, 0.285f * k), V(0.07f, 0.07f, 0.07f));

        // Limb parts sit at x 0 on their bones, so both sides use the same numbers with no
        // mirroring. The bone names are put together from strings, so renaming a bone in the rig
        // breaks these lookups without a compile error.
        foreach (var side in new[] { "L", "R" })
        {
            // Each limb part starts a little above its joint so that bending opens no gap: this
            // one runs from -0.17 + 0.22 = 0.05 down to -0.39.
            Ball(r["ArmUpper" + side], o.sleeve, V(0, -0.17f, 0), V(0.22f, 0.44f, 0.22f));
            Ball(r["ArmLower" + side], o.forearm, V(0, -0.15f, 0), V(0.19f, 0.38f, 0.19f));
            Ball(r["Hand" + side], o.hand, V(0, -0.07f, 0.01f), V(0.18f, 0.2f, 0.16f));
            Ball(r["LegUpper" + side], o.thigh, V(0, -0.22f, 0), V(0.26f, 0.54f, 0.27f));
            Ball(r["LegLower" + side], o.shin, V(0, -0.22f, 0), V(0.21f, 0.5f, 0.21f));
            var foot = r["Foot" + side];
            Ball(foot, o.shoe, V(0, -0.04f, 0.07f), V(0.22f, 0.19f, 0.38f));
            // The sole reaches down to -0.145, the shoe only to -0.135, so the sole is what
            // touches the ground and shows as a rim.
            Block(foot, o.sole, V(0, -0.115f, 0.075f), V(0.21f, 0.06f, 0.37f));
        }
    }

    // ---------------------------------------------------------------- Max: New York skater, red hoodie, cap backwards

    private static void DressMax(Rig r)
    {
        var head = r.head;
        Ball(head, Pal.Brown, V(0, 0.44f, 0.13f), V(0.42f, 0.16f, 0.26f), V(-20, 0, 0));
        Ball(head, Pal.Brown, V(0, 0.31f, -0.1f), V(0.58f, 0.4f, 0.42f));
        // The cap is 0.6 wide against a skull of 0.56, leaving 0.02 on each side. A head factor
        // above about 1.07 would push the skull through it.
        Ball(head, Pal.Red, V(0, 0.45f, -0.03f), V(0.6f, 0.34f, 0.56f));
        // The peak sits at negative z, behind the head, which is what turns the cap backwards.
        Ball(head, Pal.Red, V(0, 0.47f, -0.33f), V(0.36f, 0.05f, 0.26f), V(-14, 0, 0));
        Ball(head, Pal.White, V(0, 0.58f, -0.02f), V(0.08f, 0.05f, 0.08f));
        var chest = r[Bones.Chest];
        Ball(chest, Pal.Red, V(0, 0.29f, -0.17f), V(0.46f, 0.22f, 0.22f));
        Ball(chest, Pal.White, V(0, 0.1f, 0.195f), V(0.035f, 0.36f, 0.04f));
        // Continues the white stripe of the chest on the spine bone. A part is rigid under one
        // bone, so a single long stripe would stick out when the torso bends.
        Ball(r[Bones.Spine], Pal.White, V(0, 0.24f, 0.17f), V(0.035f, 0.2f, 0.04f));
        foreach (var s in new[] { "L", "R" })
        {
            Ball(r["Foot" + s], Pal.Red, V(0, -0.05f, 0.2f), V(0.23f, 0.13f, 0.17f));
            Ball(r["LegLower" + s], Pal.White, V(0, -0.4f, 0), V(0.23f, 0.1f, 0.23f));
        }
    }

    private static void SprayCan(Transform hand)
    {
        // The pieces are stacked with small overlaps so no seam shows: the can ends at y 0.02, the
        // dome spans 0 to 0.06 and the nozzle starts at 0.05. They become direct children of the
        // transform passed in; no holder is made.
        Tube(hand, Pal.Red, V(0, -0.1f, 0.06f), V(0.1f, 0.24f, 0.1f), V(0, 0, 0));
        Ball(hand, Pal.White, V(0, 0.03f, 0.06f), V(0.1f, 0.06f, 0.1f));
        Tube(hand, Pal.Ink, V(0, 0.07f, 0.06f), V(0.04f, 0.04f, 0.04f));
    }

    // ---------------------------------------------------------------- Stella: London dancer, pink ponytail

    private static void DressStella(Rig r)
    {
        var head = r.head;
        // The hair is wider than the skull but set back: at y 0.36 its front is at z 0.25 and the
        // skull's at about 0.265, so the forehead stays clear.
        Ball(head, Pal.Pink, V(0, 0.36f, -0.03f), V(0.6f, 0.46f, 0.56f));
        Ball(head, Pal.Pink, V(0, 0.47f, 0.12f), V(0.5f, 0.18f, 0.3f), V(-10, 0, 0));
        Block(head, Pal.White, V(0, 0.5f, 0.03f), V(0.6f, 0.06f, 0.4f), V(-18, 0, 0));
        Ball(head, Pal.Pink, V(0, 0.5f, -0.34f), V(0.22f, 0.22f, 0.22f));
        Ball(head, Pal.Pink, V(0, 0.28f, -0.46f), V(0.2f, 0.42f, 0.2f), V(20, 0, 0));
        // The earring's top, 0.16 + 0.03, meets the ear's lower edge, 0.26 - 0.07, both 0.19. This
        // holds for a head factor of 1, which Stella uses.
        foreach (int s in new[] { -1, 1 }) Ball(head, Pal.Yellow, V(0.29f * s, 0.16f, 0.02f), V(0.06f, 0.06f, 0.06f));
        var chest = r[Bones.Chest];
        Ball(chest, Pal.Pink, V(0, 0.1f, 0.09f), V(0.22f, 0.3f, 0.2f));
        Ball(chest, Pal.Purple, V(-0.16f, 0.27f, 0.06f), V(0.2f, 0.12f, 0.24f));
        Ball(chest, Pal.Purple, V(0.16f, 0.27f, 0.06f), V(0.2f, 0.12f, 0.24f));
        Ball(r[Bones.Hips], Pal.Pink, V(0, 0.06f, 0), V(0.48f, 0.1f, 0.34f));
        foreach (var s in new[] { "L", "R" }) Ball(r["LegLower" + s], Pal.White, V(0, -0.38f, 0), V(0.21f, 0.14f, 0.21f));
    }

    private static void PhotoCamera(Transform hand)
    {
        Block(hand, Pal.Ink, V(0, -0.06f, 0.1f), V(0.22f, 0.14f, 0.08f));
        // Size is applied before the turn, so the lens length is the y value, 0.08; the 90 degrees
        // about x then lay it along z. It spans 0.12 to 0.20 and starts inside the body, whose
        // front is at 0.14.
        Tube(hand, Pal.Steel, V(0, -0.06f, 0.16f), V(0.09f, 0.08f, 0.09f), V(90, 0, 0));
        Block(hand, Pal.White, V(0.07f, 0.02f, 0.1f), V(0.05f, 0.03f, 0.05f));
    }

    // ---------------------------------------------------------------- Tadita: Arizona archer, long braid, feather

    private static void DressTadita(Rig r)
    {
        var head = r.head;
        Ball(head, Pal.Ink, V(0, 0.35f, -0.04f), V(0.6f, 0.46f, 0.56f));
        Ball(head, Pal.Ink, V(0, 0.46f, 0.1f), V(0.52f, 0.16f, 0.32f), V(-8, 0, 0));
        Ball(head, Pal.Red, V(0, 0.42f, 0), V(0.6f, 0.07f, 0.58f));
        Ball(head, Pal.Orange, V(-0.2f, 0.62f, -0.22f), V(0.07f, 0.3f, 0.05f), V(-30, 0, 18));
        // Has the same turn as the orange part below it, so the white tip continues its line;
        // change both turns together.
        Ball(head, Pal.White, V(-0.24f, 0.74f, -0.28f), V(0.05f, 0.1f, 0.04f), V(-30, 0, 18));
        // The braid is three overlapping pieces, all on the head bone, so it swings stiffly with
        // the head and does not bend against the back.
        Ball(head, Pal.Ink, V(0, 0.12f, -0.3f), V(0.14f, 0.26f, 0.14f), V(25, 0, 0));
        Ball(head, Pal.Ink, V(0, -0.1f, -0.36f), V(0.12f, 0.24f, 0.12f), V(10, 0, 0));
        Ball(head, Pal.Red, V(0, -0.24f, -0.38f), V(0.09f, 0.06f, 0.09f));
        var chest = r[Bones.Chest];
        Ball(chest, Pal.Orange, V(0, 0.1f, 0.1f), V(0.24f, 0.32f, 0.18f));
        foreach (int s in new[] { -1, 1 }) Ball(chest, Pal.Sand, V(0.2f * s, -0.12f, 0.12f), V(0.05f, 0.14f, 0.04f));
        Ball(r[Bones.Hips], Pal.Brown, V(0, -0.05f, 0), V(0.5f, 0.22f, 0.36f));
        foreach (var s in new[] { "L", "R" })
        {
            Ball(r["LegLower" + s], Pal.Brown, V(0, -0.3f, 0), V(0.22f, 0.3f, 0.22f));
            // A band as wide as the limb still shows because limbs are ellipsoids that taper: at y
            // -0.22 the forearm's half width is about 0.088, the band's 0.095. The other cuffs and
            // bands rely on the same taper, so moving one towards the middle of a limb can bury
            // it.
            Ball(r["ArmLower" + s], Pal.Teal, V(0, -0.22f, 0), V(0.19f, 0.08f, 0.19f));
        }
    }

    private static void Feather(Transform hand)
    {
        Tube(hand, Pal.Brown, V(0, -0.05f, 0.05f), V(0.04f, 0.3f, 0.04f));
        Ball(hand, Pal.Orange, V(0, 0.2f, 0.05f), V(0.09f, 0.32f, 0.03f));
        Ball(hand, Pal.White, V(0, 0.35f, 0.05f), V(0.06f, 0.1f, 0.03f));
    }

    // ---------------------------------------------------------------- Akio: Tokyo karateka, spiky hair, headband

    private static void DressAkio(Rig r)
    {
        var head = r.head;
        Ball(head, Pal.Ink, V(0, 0.38f, -0.03f), V(0.6f, 0.4f, 0.56f));
        (float x, float y, float z, float ax, float az)[] spikes =
        {
            (0, 0.58f, 0.06f, -20, 0), (-0.16f, 0.55f, 0.02f, -10, 28), (0.16f, 0.55f, 0.02f, -10, -28),
            (-0.08f, 0.6f, -0.16f, 25, 15), (0.08f, 0.6f, -0.16f, 25, -15), (0, 0.5f, -0.3f, 60, 0),
            (-0.22f, 0.45f, -0.18f, 35, 55), (0.22f, 0.45f, -0.18f, 35, -55),
        };
        // Two spikes stand on the centre line and the other six form mirrored pairs. A twin
        // negates both x and az, as in (-0.16, 28) and (0.16, -28); changing only one of them
        // makes the hair lopsided.
        foreach (var s in spikes) Cone(head, Pal.Ink, V(s.x, s.y, s.z), V(0.16f, 0.26f, 0.16f), V(s.ax, 0, s.az));
        Ball(head, Pal.Ink, V(0, 0.46f, 0.22f), V(0.36f, 0.1f, 0.14f), V(-30, 0, 0));
        Ball(head, Pal.Red, V(0, 0.4f, 0.0f), V(0.6f, 0.08f, 0.57f));
        Ball(head, Pal.Red, V(0.05f, 0.38f, -0.32f), V(0.08f, 0.22f, 0.05f), V(30, 0, -30));
        Ball(head, Pal.Red, V(-0.05f, 0.38f, -0.32f), V(0.08f, 0.22f, 0.05f), V(30, 0, 30));
        var chest = r[Bones.Chest];
        Block(chest, Pal.Ink, V(0.04f, 0.12f, 0.13f), V(0.1f, 0.36f, 0.1f), V(0, 0, -28));
        Block(r[Bones.Spine], Pal.Ink, V(0, -0.02f, 0), V(0.5f, 0.09f, 0.33f));
        Block(r[Bones.Spine], Pal.Ink, V(0.12f, -0.1f, 0.15f), V(0.08f, 0.18f, 0.04f), V(0, 0, 12));
        foreach (var s in new[] { "L", "R" }) Ball(r["ArmLower" + s], Pal.Skin, V(0, -0.25f, 0), V(0.16f, 0.16f, 0.16f));
    }

    private static void Manga(Transform hand)
    {
        Ball(hand, Pal.Yellow, V(0, -0.08f, 0.08f), V(0.22f, 0.28f, 0.05f), V(0, 0, 0));
        Block(hand, Pal.White, V(0, -0.08f, 0.05f), V(0.2f, 0.26f, 0.03f));
        // A ball flattened to 0.02 serves as a printed disc. Its back at z 0.10 lies within the
        // cover, whose front is at 0.105, so it does not float.
        Ball(hand, Pal.Red, V(0, -0.05f, 0.11f), V(0.1f, 0.1f, 0.02f));
    }

    // ---------------------------------------------------------------- Runubis: three thousand years of night runs, jackal head, gold

    private static void DressRunubis(Rig r)
    {
        var head = r.head;
        // Takes the place of the nose that this outfit switches off. It reaches from about z 0.08,
        // inside the skull, to 0.48, where the black tip sits.
        Ball(head, Pal.Ink, V(0, 0.22f, 0.28f), V(0.26f, 0.2f, 0.4f), V(-6, 0, 0));
        Ball(head, Pal.Black, V(0, 0.24f, 0.48f), V(0.09f, 0.07f, 0.07f));
        Ball(head, Pal.Gold, V(0, 0.14f, 0.3f), V(0.2f, 0.05f, 0.3f), V(-6, 0, 0));
        foreach (int s in new[] { -1, 1 })
        {
            Cone(head, Pal.Ink, V(0.17f * s, 0.62f, -0.04f), V(0.18f, 0.46f, 0.1f), V(-8, 0, -12 * s));
            // The gold inner ear shares the turn of the dark cone and is set forward, its front at
            // 0.02 against 0.01, so it shows from the front only.
            Cone(head, Pal.Gold, V(0.17f * s, 0.6f, 0.0f), V(0.1f, 0.34f, 0.04f), V(-8, 0, -12 * s));
            Ball(head, Pal.Gold, V(0.29f * s, 0.05f, -0.04f), V(0.1f, 0.5f, 0.34f), V(0, 0, 8 * s));
            Ball(head, Pal.Sky, V(0.3f * s, -0.02f, -0.04f), V(0.11f, 0.06f, 0.35f), V(0, 0, 8 * s));
        }
        var chest = r[Bones.Chest];
        // Sized for this outfit's build: the chest is 0.62 * 1.05 = 0.651 wide, so the 0.7 collar
        // stands out about 0.025 on each side.
        Ball(chest, Pal.Gold, V(0, 0.27f, 0.02f), V(0.7f, 0.14f, 0.44f));
        Ball(chest, Pal.Sky, V(0, 0.22f, 0.05f), V(0.62f, 0.07f, 0.4f));
        Block(r[Bones.Spine], Pal.Ink, V(0, 0.16f, 0), V(0.44f, 0.36f, 0.29f));
        var hips = r[Bones.Hips];
        Ball(hips, Pal.Gold, V(0, 0.06f, 0), V(0.5f, 0.09f, 0.34f));
        // The kilt hangs on the hips alone and stays rigid while the thighs move beneath it.
        Block(hips, Pal.White, V(0, -0.14f, 0.02f), V(0.54f, 0.32f, 0.36f));
        Ball(hips, Pal.Gold, V(0, -0.16f, 0.18f), V(0.12f, 0.3f, 0.04f));
        foreach (var s in new[] { "L", "R" })
        {
            Ball(r["ArmUpper" + s], Pal.Gold, V(0, -0.1f, 0), V(0.22f, 0.07f, 0.22f));
            Ball(r["ArmLower" + s], Pal.Gold, V(0, -0.24f, 0), V(0.19f, 0.08f, 0.19f));
            Ball(r["LegLower" + s], Pal.Gold, V(0, -0.33f, 0), V(0.21f, 0.07f, 0.21f));
        }
    }

    private static void Ankh(Transform hand)
    {
        Ball(hand, Pal.Gold, V(0, -0.1f, 0.05f), V(0.05f, 0.34f, 0.05f));
        Ball(hand, Pal.Gold, V(0, 0.02f, 0.05f), V(0.22f, 0.05f, 0.05f));
        Ball(hand, Pal.Gold, V(0, 0.12f, 0.05f), V(0.14f, 0.18f, 0.05f));
        // The primitives have no holes, so a blue spot marks the opening of the loop. It reaches z
        // 0.085 against the gold's 0.075 and is seen from the front only.
        Ball(hand, Pal.Sky, V(0, 0.12f, 0.07f), V(0.06f, 0.08f, 0.03f));
    }

    // ---------------------------------------------------------------- Rock Star: Memphis, leather jacket, pompadour, shades

    private static void DressRockStar(Rig r)
    {
        var head = r.head;
        Ball(head, Pal.Ink, V(0, 0.38f, -0.05f), V(0.6f, 0.42f, 0.56f));
        Ball(head, Pal.Ink, V(0, 0.56f, 0.14f), V(0.46f, 0.26f, 0.42f), V(-25, 0, 0));
        Ball(head, Pal.Ink, V(0, 0.58f, 0.3f), V(0.3f, 0.18f, 0.2f), V(-35, 0, 0));
        foreach (int s in new[] { -1, 1 }) Block(head, Pal.Ink, V(0.27f * s, 0.2f, 0.06f), V(0.06f, 0.18f, 0.1f));
        Ball(head, Pal.Black, V(0, 0.3f, 0.27f), V(0.46f, 0.1f, 0.06f));
        // A single glint, on one lens. Its front at 0.30 barely clears the lens surface, about
        // 0.294 there, so small changes to the shades can hide it. Ball leaves glow off, so it is
        // lit like the rest of the figure.
        Ball(head, Pal.Cyan, V(-0.1f, 0.32f, 0.295f), V(0.06f, 0.03f, 0.01f));
        var chest = r[Bones.Chest];
        Block(chest, Pal.White, V(0, 0.1f, 0.1f), V(0.24f, 0.34f, 0.18f));
        foreach (int s in new[] { -1, 1 })
        {
            Block(chest, Pal.Ink, V(0.15f * s, 0.22f, 0.15f), V(0.16f, 0.14f, 0.06f), V(0, 0, 30 * s));
            Ball(chest, Pal.Steel, V(0.1f * s, 0.02f, 0.18f), V(0.03f, 0.03f, 0.02f));
        }
        Block(r[Bones.Spine], Pal.White, V(0, 0.14f, 0.08f), V(0.22f, 0.32f, 0.18f));
        Ball(r[Bones.Hips], Pal.Steel, V(0, 0.08f, 0.15f), V(0.12f, 0.07f, 0.03f));
        Block(r[Bones.Hips], Pal.Ink, V(0, 0.08f, 0), V(0.46f, 0.06f, 0.31f));
        // This part and the next lie wholly behind z -0.2, the back of the chest ball, so they
        // ride on the back and turn with the chest.
        Ball(r[Bones.Chest], Pal.Red, V(0.05f, 0.14f, -0.24f), V(0.12f, 0.7f, 0.05f), V(0, 0, 35));
        Ball(r[Bones.Chest], Pal.Red, V(-0.16f, -0.12f, -0.25f), V(0.38f, 0.3f, 0.08f), V(0, 0, 35));
    }

    private static void Microphone(Transform hand)
    {
        Tube(hand, Pal.Ink, V(0, -0.04f, 0.05f), V(0.06f, 0.24f, 0.06f));
        // The ball's lower end at 0.06 overlaps the handle's top at 0.08, so the two read as one
        // piece.
        Ball(hand, Pal.Steel, V(0, 0.12f, 0.05f), V(0.12f, 0.12f, 0.12f));
    }

    // ---------------------------------------------------------------- Kiki: Rio samba, curly buns, flower

    private static void DressKiki(Rig r)
    {
        var head = r.head;
        Ball(head, Pal.Brown, V(0, 0.37f, -0.04f), V(0.62f, 0.46f, 0.58f));
        Ball(head, Pal.Brown, V(0, 0.47f, 0.12f), V(0.5f, 0.14f, 0.3f), V(-10, 0, 0));
        foreach (int s in new[] { -1, 1 }) Ball(head, Pal.Brown, V(0.22f * s, 0.62f, -0.06f), V(0.26f, 0.26f, 0.26f));
        // Worn on one side only. Both flower parts share the -30 degree turn about y, so the
        // yellow centre stays flat on the petals.
        Ball(head, Pal.Pink, V(0.24f, 0.5f, 0.16f), V(0.16f, 0.16f, 0.06f), V(0, -30, 0));
        Ball(head, Pal.Yellow, V(0.25f, 0.5f, 0.19f), V(0.06f, 0.06f, 0.03f), V(0, -30, 0));
        var chest = r[Bones.Chest];
        Ball(chest, Pal.Green, V(0, 0.25f, 0.0f), V(0.5f, 0.06f, 0.31f));
        Ball(r[Bones.Spine], Pal.SkinTan, V(0, 0.08f, 0), V(0.42f, 0.26f, 0.28f));
        Ball(r[Bones.Spine], Pal.Yellow, V(0, 0.26f, 0), V(0.46f, 0.16f, 0.3f));
        Ball(r[Bones.Hips], Pal.Green, V(0, -0.08f, 0), V(0.5f, 0.26f, 0.34f));
        foreach (var s in new[] { "L", "R" })
        {
            Ball(r["LegUpper" + s], Pal.Green, V(0, -0.08f, 0), V(0.26f, 0.24f, 0.27f));
            // The outfit colours the whole upper arm as skin, and this adds a short sleeve over
            // its top, from y 0.03 to -0.11; the arm stays bare below.
            Ball(r["ArmUpper" + s], Pal.Yellow, V(0, -0.04f, 0), V(0.22f, 0.14f, 0.22f));
            Ball(r["Foot" + s], Pal.Teal, V(0, 0.03f, -0.02f), V(0.2f, 0.08f, 0.2f));
        }
    }

    private static void Maraca(Transform hand)
    {
        Tube(hand, Pal.Brown, V(0, -0.06f, 0.05f), V(0.04f, 0.2f, 0.04f));
        Ball(hand, Pal.Orange, V(0, 0.1f, 0.05f), V(0.16f, 0.2f, 0.16f));
        // Shares the centre of the orange ball and is 0.01 wider, so only a thin ring stands out
        // around its middle.
        Ball(hand, Pal.Lime, V(0, 0.1f, 0.05f), V(0.17f, 0.05f, 0.17f));
    }
}
