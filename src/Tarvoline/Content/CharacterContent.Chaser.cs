/*
 * Builds the guard who chases the runner and his menu patrol car out of simple shapes, and authors
 * the guard's animation clips. BuildChaser makes a rig, dresses it with DressGuard, hangs a
 * ground-following shadow under it and hands the clips from GuardClipBook to both the controller
 * and the animation player. BuildChaser and BuildParkedVehicle keep their result in static fields
 * and return it again while the parent is the same, so ForgetScene has to run when a world ends.
 * The clips are cached apart from that and survive ForgetScene. GroundBlob then places the guard's
 * shadow on each LateUpdate.
 */
using System.Numerics;
using static Tarvoline.CharacterContent;

namespace Tarvoline;

/// <summary>
/// The chaser, a harbour-district guard in a navy uniform and peaked cap with a gold badge, and his
/// patrol car parked behind the runner in the menu.
/// </summary>
public static partial class CharacterContent
{
    /// <summary>
    /// The last guard and car built, each valid for the parent it hangs under. A build for another
    /// parent replaces the entry.
    /// </summary>
    private static SceneObject s_chaser, s_car;

    /// <summary>Forgets the pieces built in a world that has ended.</summary>
    internal static void ForgetScene()
    {
        // Without this the build methods would compare against objects of the old world and could
        // hand them out again.
        s_chaser = s_car = s_shadow = null;
        s_items = default;
    }

    /// <summary>Where the guard runs close behind the runner and where he falls back out of sight (behind the camera).</summary>
    internal const float GuardNearZ = -6f, GuardFarZ = -25f;

    /// <summary>
    /// The guard runs a little to the runner's left. Right behind him, 6 in front of the camera, he
    /// stood in the line of sight, and every jump he repeats a fifth of a second later covered the
    /// runner from feet to head; 2 to the side, his spread arms stay clear of the runner's outline.
    /// </summary>
    internal const float GuardSideX = -2f;

    public static SceneObject BuildChaser(Transform parent)
    {
        // A repeated call with the same parent returns the guard already there, so a caller can
        // ask again without getting a second one.
        if (s_chaser != null && s_chaser.transform.parent == parent) return s_chaser;
        var chaser = new SceneObject("Chaser", parent) { layer = s_heroLayer };
        var player = chaser.AddComponent<Animation>();
        player.playAutomatically = false;
        var ec = chaser.AddComponent<EnemyController>();
        ec.aniEnemy = player;
        ec.pointX = GuardSideX;
        ec.pointZNear = GuardNearZ;
        ec.pointZFar = GuardFarZ;

        // The rig must exist before DressGuard runs, because the clothing pieces are attached to
        // its bones.
        var rig = BuildRig(chaser.transform);
        DressGuard(rig);
        var shadow = new SceneObject("Shadow", chaser.transform) { layer = s_heroLayer };
        var blob = shadow.AddComponent<BlobShadow>();
        blob.size = 1.9f;
        blob.opacity = 0.45f;
        shadow.transform.localScale = new Vector3(1f, 1f, 1.2f);
        // The ray of the shadow is limited to the terrain mask, replacing the component's default
        // of all layers, so colliders outside that mask can't lift the shadow.
        shadow.AddComponent<GroundBlob>().mask = s_terrainMask;

        var clips = GuardClipBook.Set;
        // The controller's fields say which clip serves which situation, while the player gets the
        // same six clips through the All list below. A new clip has to be entered in both places.
        ec.aniRun = clips.run;
        ec.aniJump = clips.jump;
        ec.aniFall = clips.fall;
        ec.aniStan = clips.stunned;
        ec.aniAttack = clips.attack;
        ec.aniIdleStart = clips.idle;
        foreach (var c in clips.All) player.AddClip(c);
        s_chaser = chaser;
        return chaser;
    }

    /// <summary>
    /// One colour per body part for DressBody. The build factor of 1.16 goes in with the colours
    /// and sets this figure apart from one with a factor of 1.
    /// </summary>
    internal static readonly Outfit GuardOutfit = new()
    {
        top = Pal.Navy, sleeve = Pal.Navy, forearm = Pal.Navy, hips = Pal.Navy, thigh = Pal.Navy, shin = Pal.Navy,
        shoe = Pal.Ink, sole = Pal.Ink, build = 1.16f,
    };

    private static void DressGuard(Rig r)
    {
        // The body comes first, and the pieces below are laid over it. They are children of single
        // bones, so they follow the animation without clips of their own.
        DressBody(r, GuardOutfit);
        var head = r.head;
        Ball(head, Pal.Brown, V(0, 0.3f, -0.1f), V(0.58f, 0.36f, 0.42f));
        Ball(head, Pal.Navy, V(0, 0.47f, 0), V(0.6f, 0.26f, 0.58f));
        // The top of the cap is wider than the crown beneath it, 0.66 against 0.6, which gives the
        // overhanging rim of a peaked cap.
        Ball(head, Pal.Navy, V(0, 0.56f, 0.02f), V(0.66f, 0.12f, 0.66f));
        Block(head, Pal.Ink, V(0, 0.46f, 0.3f), V(0.46f, 0.04f, 0.24f), V(12, 0, 0));
        // The band is 0.61 wide and the crown 0.6, so it stands just proud of the crown and stays
        // visible instead of sinking into it.
        Block(head, Pal.Ink, V(0, 0.45f, 0), V(0.61f, 0.06f, 0.59f));
        Ball(head, Pal.Gold, V(0, 0.54f, 0.33f), V(0.12f, 0.12f, 0.04f));
        Ball(head, Pal.Brown, V(0, 0.19f, 0.29f), V(0.26f, 0.07f, 0.08f), V(0, 0, 0));
        // One piece per side: s flips both the x position and the roll, so -1 gives x -0.1 with a
        // roll of 25 degrees and +1 gives x 0.1 with -25.
        foreach (int s in new[] { -1, 1 }) Ball(head, Pal.Brown, V(0.1f * s, 0.175f, 0.285f), V(0.12f, 0.06f, 0.07f), V(0, 0, -25 * s));
        var chest = r[Bones.Chest];
        Ball(chest, Pal.White, V(0, 0.3f, 0.06f), V(0.34f, 0.1f, 0.3f));
        Block(chest, Pal.Ink, V(0, 0.12f, 0.185f), V(0.07f, 0.26f, 0.02f));
        Ball(chest, Pal.Gold, V(-0.17f, 0.14f, 0.19f), V(0.1f, 0.12f, 0.03f));
        foreach (int s in new[] { -1, 1 }) Ball(chest, Pal.Gold, V(0.3f * s, 0.27f, 0), V(0.16f, 0.04f, 0.2f));
        var spine = r[Bones.Spine];
        Ball(spine, Pal.Navy, V(0, 0.08f, 0.06f), V(0.56f, 0.42f, 0.4f));
        var hips = r[Bones.Hips];
        Block(hips, Pal.Ink, V(0, 0.1f, 0.02f), V(0.56f, 0.08f, 0.4f));
        Ball(hips, Pal.Gold, V(0, 0.1f, 0.22f), V(0.12f, 0.07f, 0.03f));
        Block(hips, Pal.Ink, V(0.28f, 0.02f, 0.05f), V(0.08f, 0.16f, 0.12f));
        // The baton hangs on the right hand bone and so swings with the arm in the clips. Its long
        // side is y, 0.56, tipped 70 degrees about x to point forward from the fist.
        Ball(r[Bones.HandR], Pal.Ink, V(0, -0.08f, 0.14f), V(0.08f, 0.56f, 0.08f), V(70, 0, 0));
        // The bone name is put together from a prefix and L or R, so renaming the lower leg bones
        // means changing this string too.
        foreach (var s in new[] { "L", "R" }) Ball(r["LegLower" + s], Pal.Ink, V(0, -0.34f, 0), V(0.22f, 0.22f, 0.22f));
    }

    /// <summary>The guard's patrol car, parked at an angle behind the runner in the menu; no colliders.</summary>
    public static SceneObject BuildParkedVehicle(Transform parent)
    {
        // Same caching as for the guard: the car is built again when the parent differs or
        // ForgetScene has cleared the field.
        if (s_car != null && s_car.transform.parent == parent) return s_car;
        var car = new SceneObject("PatrolCar", parent) { layer = Layers.Default };
        var body = new SceneObject("Body", car.transform) { layer = Layers.Default };
        // The angle sits on the Body child and not on the car's root, so whoever places the root
        // can do so without knowing about the 24 degrees.
        body.transform.localRotation = MathX.Euler(0, -24, 0);
        var parts = new List<(Shape, Color, Vector3, Vector3, Vector3)>
        {
            // The boxes overlap, and a layer that must show is made slightly wider than the one
            // below: the stripe is 2.34 wide on a body of 2.3, which leaves 0.02 on each side, and
            // the side glass is 2.06 on a cabin of 2.02. Equal widths would put two faces in the
            // same plane and make them flicker.
            P(Shape.Block, Pal.White, V(0, 0.78f, 0), V(2.3f, 0.78f, 4.7f)),
            P(Shape.Block, Pal.Denim, V(0, 0.74f, 0), V(2.34f, 0.26f, 4.5f)),
            P(Shape.Block, Pal.White, V(0, 1.46f, -0.25f), V(2.02f, 0.7f, 2.5f)),
            P(Shape.Block, Pal.Navy, V(0, 1.5f, -0.25f), V(2.06f, 0.46f, 2.2f)),
            P(Shape.Block, Pal.Navy, V(0, 1.48f, 0.98f), V(1.8f, 0.46f, 0.1f), V(-30, 0, 0)),
            P(Shape.Block, Pal.Navy, V(0, 1.48f, -1.48f), V(1.8f, 0.4f, 0.1f), V(25, 0, 0)),
            P(Shape.Block, Pal.White, V(0, 1.5f, -0.2f), V(2.08f, 0.5f, 0.1f)),
            P(Shape.Block, Pal.Grey, V(0, 0.52f, 2.38f), V(2.2f, 0.24f, 0.14f)),
            P(Shape.Block, Pal.Grey, V(0, 0.52f, -2.38f), V(2.2f, 0.24f, 0.14f)),
            P(Shape.Block, Pal.Ink, V(0, 1.84f, -0.25f), V(1.3f, 0.08f, 0.36f)),
            P(Shape.Ball, Pal.Gold, V(-1.17f, 0.92f, 0.45f), V(0.05f, 0.34f, 0.34f)),
            P(Shape.Ball, Pal.Gold, V(1.17f, 0.92f, 0.45f), V(0.05f, 0.34f, 0.34f)),
            P(Shape.Block, Pal.Red, V(-0.8f, 0.86f, -2.36f), V(0.34f, 0.16f, 0.06f)),
            P(Shape.Block, Pal.Red, V(0.8f, 0.86f, -2.36f), V(0.34f, 0.16f, 0.06f)),
        };
        // Four wheels, one for each pair of signs: sx picks the side and sz the front or rear
        // axle.
        foreach (int sx in new[] { -1, 1 })
            foreach (int sz in new[] { -1, 1 })
            {
                // The roll of 90 degrees lays the tube's axis along x. The centre height of 0.42
                // is half the diameter of 0.84, so the tyre just touches the ground at y 0; change
                // both together.
                parts.Add(P(Shape.Tube, Pal.Ink, V(1.02f * sx, 0.42f, 1.5f * sz), V(0.84f, 0.32f, 0.84f), V(0, 0, 90)));
                // The hub is 0.02 shorter than the tyre but its centre lies 0.04 further out, so
                // its outer face shows instead of being buried in the tyre.
                parts.Add(P(Shape.Tube, Pal.Steel, V(1.06f * sx, 0.42f, 1.5f * sz), V(0.44f, 0.3f, 0.44f), V(0, 0, 90)));
            }
        MeshObject("Shell", body.transform, Merged("PatrolCar", parts.ToArray()));
        // The lights are merged apart from the shell because they use GlowMaterial, and one merged
        // mesh object here takes one material.
        MeshObject("Lights", body.transform, Merged("PatrolCarLights",
            P(Shape.Block, Pal.Red, V(-0.34f, 1.96f, -0.25f), V(0.58f, 0.18f, 0.3f)),
            P(Shape.Block, Pal.Sky, V(0.34f, 1.96f, -0.25f), V(0.58f, 0.18f, 0.3f)),
            P(Shape.Ball, Pal.Yellow, V(-0.78f, 0.86f, 2.36f), V(0.4f, 0.2f, 0.08f)),
            P(Shape.Ball, Pal.Yellow, V(0.78f, 0.86f, 2.36f), V(0.4f, 0.2f, 0.08f))), GlowMaterial);
        var shadow = new SceneObject("Shadow", car.transform) { layer = Layers.Default };
        shadow.transform.localPosition = new Vector3(0, 0.06f, 0);
        // The shadow is a child of the root, not of Body, so it doesn't inherit the turn and
        // repeats it. If the parking angle changes, both places must change or the shadow will lie
        // askew under the car.
        shadow.transform.localRotation = MathX.Euler(0, -24, 0);
        shadow.transform.localScale = new Vector3(2.2f, 1, 4.3f);
        var blob = shadow.AddComponent<BlobShadow>();
        blob.size = 1.25f;
        blob.opacity = 0.45f;
        s_car = car;
        return car;
    }
}

/// <summary>Keeps a blob shadow on the ground under its parent (the chaser, who jumps with the runner's path).</summary>
public class GroundBlob : Component
{
    /// <summary>
    /// Layers the ground ray can hit. BuildChaser narrows it to the terrain.
    /// </summary>
    public int mask = Layers.AllLayers;

    /// <summary>
    /// As a child the shadow would rise with a jumping parent, so its world position is set anew on
    /// every call. With the parent at y 3 over ground at y 0 the ray starts at 4.2, hits 0 and the
    /// shadow lands at 0.06.
    /// </summary>
    protected override void LateUpdate()
    {
        var parent = transform.parent;
        if (parent == null) return;
        // Starting 1.2 above the parent's origin still finds ground that lies a little higher than
        // the feet. The range of 40 therefore reaches 38.8 below the origin.
        var from = parent.position + new Vector3(0, 1.2f, 0);
        // A trigger as the hit counts as no ground, since it is not a surface to stand on. The
        // 0.06 keeps the blob from lying in the same plane as the ground.
        if (Physics.Raycast(from, -Vector3.UnitY, out var hit, 40, mask) && !hit.collider.isTrigger)
            transform.position = new Vector3(from.X, hit.point.Y + 0.06f, from.Z);
        else
            transform.position = new Vector3(from.X, parent.position.Y + 0.06f, from.Z);
    }
}

/// <summary>The guard's clips. His clip speed is 0.75 (base) so they are authored short: the run loops in 0.56 s on screen.</summary>
internal static class GuardClipBook
{
    private const string H = Bones.Hips, SP = Bones.Spine, CH = Bones.Chest, HD = Bones.Head;
    private const string UAL = Bones.ArmUpperL, LAL = Bones.ArmLowerL, UAR = Bones.ArmUpperR, LAR = Bones.ArmLowerR;
    private const string ULL = Bones.LegUpperL, LLL = Bones.LegLowerL, FTL = Bones.FootL, ULR = Bones.LegUpperR, LLR = Bones.LegLowerR, FTR = Bones.FootR;

    /// <summary>
    /// Clip seconds divided by this give seconds on screen, for example 0.42 / 0.75 = 0.56 for the
    /// run.
    /// </summary>
    internal const float Speed = 0.75f;
    internal const float RunLength = 0.42f;

    /// <summary>
    /// Holds one clip per situation. All has to name each field, as BuildChaser uses it to fill the
    /// animation player.
    /// </summary>
    internal sealed class Clips
    {
        public AnimationClip run, jump, fall, stunned, attack, idle;
        public IEnumerable<AnimationClip> All => new[] { run, jump, fall, stunned, attack, idle };
    }

    /// <summary>
    /// Built on first use and then shared, so a guard rebuilt for another world gets the same clip
    /// objects.
    /// </summary>
    private static Clips s_set;
    internal static Clips Set => s_set ??= Build();

    /// <summary>Heavier than the runner: leaning in, fists pumping hard, the baton swinging.</summary>
    private static Pose Chase(Pose p) => p.AddR(SP, 4).AddR(HD, -6).AddR(UAL, -8, 0, -6).AddR(UAR, -8, 0, 6);

    private static Clips Build()
    {
        var c = new Clips();
        // The runner's own cycle in a shorter length. Chase ignores the key index and adds the
        // same change to all four poses, so the stride keeps its rhythm.
        c.run = HeroClipBook.RunCycle("GuardRun", RunLength, true, (_, p) => Chase(p)).Build();

        var crouch = HeroClipBook.RunPass.T(H, 0, -0.12f, 0).R(SP, 22).R(ULL, -40).R(LLL, 80).R(ULR, -20).R(LLR, 70);
        var air = NewPose().T(H, 0, 0.18f, 0).R(SP, 8).R(HD, -16)
            .R(ULL, -70).R(LLL, 90).R(ULR, -30).R(LLR, 60).R(UAL, -120, 0, -40).R(LAL, -30).R(UAR, -120, 0, 40).R(LAR, -30);
        // The hips rise by just 0.18 in the clip, so the height of the jump has to come from
        // moving the guard himself. The landing pose is held from 0.45 to 0.55, and at speed 0.75
        // the clip lasts 0.73 s on screen.
        c.jump = new ClipSpec("GuardJump", 0.55f, false).Key(0, HeroClipBook.RunPass).Key(0.08f, crouch).Key(0.25f, air).Key(0.45f, HeroClipBook.LandReady).Key(0.55f, HeroClipBook.LandReady).Build();

        var flail = NewPose().T(H, 0, 0.06f, 0).R(HD, -20).R(UAL, -150, 0, -40).R(UAR, -110, 0, 50).R(ULL, -50).R(LLL, 80).R(ULR, 10).R(LLR, 50);
        // At speed 0.75 this lasts 0.53 s on screen, close to the 0.50 s of the runner's fall. It
        // also settles in LandReady, the pose nearest to the run.
        c.fall = new ClipSpec("GuardFall", 0.4f, false).Key(0, HeroClipBook.RunPass).Key(0.12f, flail).Key(0.3f, HeroClipBook.LandReady).Key(0.4f, HeroClipBook.LandReady).Build();

        // The runner went down: skid to a stop, then bend over, hands on knees, panting.
        var skid = NewPose().T(H, 0, -0.12f, 0.2f).R(H, -14).R(SP, -14).R(HD, -10)
            .R(ULR, -45).R(LLR, 20).R(FTR, -25).R(ULL, 15).R(LLL, 45)
            .R(UAL, -70, 0, -50).R(LAL, -20).R(UAR, -70, 0, 50).R(LAR, -20);
        var pant = NewPose().T(H, 0, -0.14f, 0.25f).R(H, 10).R(SP, 34).R(CH, 14).R(HD, -36)
            .R(ULL, -22, 0, -6).R(LLL, 30).R(FTL, -8).R(ULR, -22, 0, 6).R(LLR, 30).R(FTR, -8)
            .R(UAL, -38, 0, -6).R(LAL, -22).R(UAR, -38, 0, 6).R(LAR, -22);
        // The breathing comes from small changes to pant, each starting from pant itself so they
        // don't add up: the spine goes 34, 30, 37, 31 degrees while the hips lift by 0.02 on the
        // outward breaths.
        c.stunned = new ClipSpec("GuardStunned", 1.2f, false)
            .Key(0, HeroClipBook.RunPass).Key(0.25f, skid).Key(0.6f, pant).Key(0.8f, pant.AddR(SP, -4).AddT(H, 0, 0.02f, 0))
            .Key(1.0f, pant.AddR(SP, 3)).Key(1.2f, pant.AddR(SP, -3).AddT(H, 0, 0.02f, 0)).Build();

        // The catch: a flying lunge of four and a half units up to the runner, arms out, then holding on.
        var leap = NewPose().T(H, 0, 0.45f, 2.2f).R(H, 24).R(SP, 10).R(HD, -30)
            .R(ULL, 30).R(LLL, 60).R(ULR, -50).R(LLR, 40)
            .R(UAL, -120, 0, -30).R(LAL, -10).R(UAR, -120, 0, 30).R(LAR, -10);
        // The lunge is in the hips' offset, not in the guard's position. Standing at GuardNearZ,
        // -6, he brings his hips to -1.65 here and to -1.55 in hold, while the runner's DieCatch
        // pulls the runner back to about -0.75, within reach of his arms.
        var grab = NewPose().T(H, 0, 0.05f, 4.35f).R(H, 10).R(SP, 6).R(HD, -20)
            .R(ULL, -40).R(LLL, 40).R(ULR, 10).R(LLR, 30)
            .R(UAL, -100, 0, -8).R(LAL, -40).R(UAR, -100, 0, 8).R(LAR, -40);
        var hold = grab.T(H, 0, 0.1f, 4.45f).R(H, 4).R(UAL, -112, 0, -6).R(UAR, -112, 0, 6).R(HD, -14);
        // The grab at 0.5 comes after 0.67 s at speed 0.75, the same moment as the yank at 2.0 in
        // the runner's DieCatch at speed 3. Moving one key means moving the other, or the runner
        // is pulled back before he is held.
        c.attack = new ClipSpec("GuardCatch", 1.1f, false)
            .Key(0, HeroClipBook.RunContact).Key(0.12f, HeroClipBook.RunPass.T(H, 0, -0.1f, 0.4f).R(SP, 24))
            .Key(0.3f, leap).Key(0.5f, grab).Key(0.7f, grab.AddR(SP, -4)).Key(1.1f, hold).Build();

        // Waiting by the car: hands on the belt, rocking on the heels, looking round.
        var stand = NewPose().T(H, 0, 0, 0).R(SP, -3).R(CH, -2)
            .R(UAL, 8, 0, -30).R(LAL, -30, 0, 70).R(UAR, 8, 0, 30).R(LAR, -30, 0, -70)
            .R(ULL, 0, 0, -3).R(ULR, 0, 0, 3);
        // The stand pose leaves the head alone and each key turns it: 20 degrees to one side,
        // ahead, 25 to the other, then 10 on the way back. Feet and hips shift together so the
        // rocking looks like weight moving over the soles.
        c.idle = new ClipSpec("GuardIdle", 3f, true)
            .Key(0, stand.R(HD, 0, 20, 0))
            .Key(0.8f, stand.T(H, 0, 0.03f, -0.03f).R(FTL, -10).R(FTR, -10).R(HD, -4, 0, 0))
            .Key(1.6f, stand.R(HD, 0, -25, 0).R(SP, -1))
            .Key(2.3f, stand.T(H, 0, 0.02f, 0.02f).R(FTL, 6).R(FTR, 6).R(HD, 2, -10, 0)).Build();
        return c;
    }
}
