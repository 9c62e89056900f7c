/*
 * Authors the runner's animation as key poses and gathers the built clips in one shared
 * HeroClipSet. Small builder methods return a ClipSpec from poses held in static fields or made on
 * the spot; Build turns them into clips, deriving many right-hand versions by mirroring and magnet
 * versions by laying MagnetArm over them. Set runs Build once, and HeroClipSet.ApplyTo copies the
 * result to a runner by field name. Looping clips leave their end unkeyed, one-shots have a key at
 * their full length. Static poses are initialised in textual order, so LandReady has to stay below
 * RunContact and ArmsWide, which it blends.
 */
using System.Numerics;
using static Tarvoline.CharacterContent;

namespace Tarvoline;

/// <summary>
/// The runner's clips, shared by every character (they all have the "N01" skeleton). Lengths are
/// authored for the speed each clip is played at: run loops at 1.75 (the run speed cap), jumps at
/// 5.25, side steps at 2.25, rolls, falls, crashes and the other one-shots at 3, the menu clips at 1.
/// So the run cycle lasts 0.55 s on screen, a side step 0.27 s and a roll 0.63 s (the roll lasts as
/// long as its clip). One-shot clips that hand back to running end on the run's first pose.
/// </summary>
internal static class HeroClipBook
{
    /// <summary>
    /// In the pose chains T is an offset from the bone's rest position and R is a turn in degrees
    /// about x, y and z; both replace what the pose had, while AddT and AddR add to it. A positive
    /// x turn of the hips pitches forward. Negative x swings an upper leg or arm forward, positive
    /// x bends a knee. Arms spread with negative z on the left and positive z on the right.
    /// </summary>
    private const string H = Bones.Hips, SP = Bones.Spine, CH = Bones.Chest, HD = Bones.Head;
    private const string UAL = Bones.ArmUpperL, LAL = Bones.ArmLowerL, HNL = Bones.HandL;
    private const string UAR = Bones.ArmUpperR, LAR = Bones.ArmLowerR, HNR = Bones.HandR;
    private const string ULL = Bones.LegUpperL, LLL = Bones.LegLowerL, FTL = Bones.FootL;
    private const string ULR = Bones.LegUpperR, LLR = Bones.LegLowerR, FTR = Bones.FootR;
    private const string FEET = Bones.Feet;

    /// <summary>Play speeds the runner's clip selection uses (speed factor 3).</summary>
    internal const float RunSpeed = 1.75f, JumpSpeed = 5.25f, PowerJumpSpeed = 6f, SideSpeed = 2.25f, ActionSpeed = 3f, MenuSpeed = 1f;

    /// <summary>
    /// Lengths are in clip time. Dividing by the play speed gives the screen time noted beside
    /// each: 3.6 / 5.25 = 0.69 s for a jump. Changing a speed above therefore changes these times
    /// unless the length follows.
    /// </summary>
    internal const float RunLength = 0.96f;       // 0.55 s a stride pair
    internal const float BoardRunLength = 1.8f;   // 1.03 s
    internal const float FlyRunLength = 1.6f;     // 0.91 s
    internal const float JumpLength = 3.6f;       // 0.69 s
    internal const float PowerAirLength = 2.4f;   // 0.40 s a cycle, looping through the sneakers jump
    internal const float RollLength = 1.9f;       // 0.63 s
    internal const float SideLength = 0.6f;       // 0.27 s
    internal const float FallLength = 1.5f;       // 0.50 s
    internal const float CrashLength = 2.4f;      // 0.80 s
    internal const float CatchLength = 4.5f;      // 1.50 s
    internal const float LookLength = 1.65f;      // 0.55 s: one stride with the head turned back

    // ---------------------------------------------------------------- running

    /// <summary>Right foot reaching forward, left arm forward: the first pose of the run.</summary>
    internal static readonly Pose RunContact = NewPose()
        .T(H, 0, -0.09f, 0).R(H, 4, -10)
        .R(SP, 10, 6).R(CH, 6, 10).R(HD, -12, -6)
        .R(ULR, -55, 0, 3).R(LLR, 22).R(FTR, -14)
        .R(ULL, 30, 0, -3).R(LLL, 72).R(FTL, 35)
        .R(UAL, -58, 0, -12).R(LAL, -82).R(HNL, 0, 0, 10)
        .R(UAR, 48, 0, 14).R(LAR, -55).R(HNR, 0, 0, -10);

    /// <summary>Right leg under the body driving back, left knee swinging through high: the bounce of the stride.</summary>
    internal static readonly Pose RunPass = NewPose()
        .T(H, 0, 0.03f, 0).R(H, 5, -2)
        .R(SP, 12, 2).R(CH, 6, 3).R(HD, -12, -2)
        .R(ULR, 20, 0, 2).R(LLR, 32).R(FTR, 28)
        .R(ULL, -38, 0, -2).R(LLL, 108).R(FTL, 22)
        .R(UAL, -12, 0, -10).R(LAL, -88).R(HNL, 0, 0, 10)
        .R(UAR, 12, 0, 10).R(LAR, -72).R(HNR, 0, 0, -10);

    /// <summary>The four poses of a run cycle spread over <paramref name="length"/>, each changed by <paramref name="f"/>.</summary>
    internal static ClipSpec RunCycle(string name, float length, bool loop, Func<int, Pose, Pose> f = null)
    {
        // Without a change function the poses go in as they are.
        f ??= (_, p) => p;
        var c = new ClipSpec(name, length, loop);
        // The second half is the first half mirrored, so the two strides match. With RunLength
        // 0.96 the keys fall at 0, 0.24, 0.48 and 0.72. The index passed to f is the number of the
        // key, from 0 to 3 here.
        c.Key(0, f(0, RunContact)).Key(length * 0.25f, f(1, RunPass)).Key(length * 0.5f, f(2, RunContact.Mirror())).Key(length * 0.75f, f(3, RunPass.Mirror()));
        // A loop returns to its first key by itself, but a one-shot needs the closing pose. It
        // calls f with index 4, so a function that looks up values by index must have five of
        // them.
        if (!loop) c.Key(length, f(4, RunContact));
        return c;
    }

    /// <summary>The right arm raised high holding the magnet, the other arm pumping.</summary>
    internal static readonly Pose MagnetArm = NewPose().R(UAR, -160, 0, 12).R(LAR, -22).R(HNR, 0, 0, 0);

    /// <summary>Arms flung wide for balance, elbows soft.</summary>
    private static readonly Pose ArmsWide = NewPose().R(UAL, -35, 0, -72).R(LAL, -28).R(UAR, -35, 0, 72).R(LAR, -28);

    /// <summary>Ready to touch down: leading leg reaching, arms out: close to the run's first pose.</summary>
    internal static readonly Pose LandReady = RunContact.Lerp(NewPose().T(H, 0, 0.02f, 0).R(SP, 6).R(HD, -10)
        .R(ULR, -40).R(LLR, 30).R(ULL, 5).R(LLL, 40).R(FTL, 10).With(ArmsWide), 0.45f);

    // ---------------------------------------------------------------- jumps

    private static readonly Pose TakeOff = NewPose()
        .T(H, 0, 0.06f, 0).R(H, 2)
        .R(SP, -6).R(CH, -5).R(HD, -16)
        .R(ULR, -75, 0, 4).R(LLR, 85).R(FTR, 15)
        .R(ULL, 28, 0, -4).R(LLL, 28).R(FTL, 45)
        .R(UAL, -150, 0, -22).R(LAL, -18).R(UAR, -150, 0, 22).R(LAR, -18);

    /// <summary>
    /// The legs fold up towards the chest as the hips rise 0.38, so the figure gathers around its
    /// middle instead of pulling the feet up to hips that stay put.
    /// </summary>
    private static readonly Pose Tuck = NewPose()
        .T(H, 0, 0.38f, 0.05f).R(H, 18)
        .R(SP, 22).R(CH, 12).R(HD, -14)
        .R(ULL, -112, 0, -9).R(LLL, 132).R(FTL, 30)
        .R(ULR, -106, 0, 9).R(LLR, 128).R(FTR, 30)
        .R(UAL, -55, 0, -28).R(LAL, -72).R(UAR, -55, 0, 28).R(LAR, -72);

    /// <summary>
    /// Right leg forward, left leg trailing. The right arm is the raised one, which is also the arm
    /// the magnet version replaces.
    /// </summary>
    private static readonly Pose Split = NewPose()
        .T(H, 0, 0.28f, 0).R(H, -4)
        .R(SP, -10).R(CH, -8).R(HD, -20)
        .R(ULR, -88, 0, 5).R(LLR, 6).R(FTR, -8)
        .R(ULL, 48, 0, -6).R(LLL, 75).R(FTL, 45)
        .R(UAR, -172, 0, 14).R(LAR, -8).R(HNR, 0, 0, -20)
        .R(UAL, -35, 0, -82).R(LAL, -20);

    /// <summary>
    /// The tuck is held from 1.3 to 1.75 with a slight drift so it doesn't freeze. From 3.0 on
    /// LandReady is held for 0.6, about 0.11 s at JumpSpeed, so touching down in that span blends
    /// easily into the run.
    /// </summary>
    private static ClipSpec JumpTuck(string name) => new ClipSpec(name, JumpLength, false)
        .Key(0, RunPass).Key(0.35f, TakeOff).Key(1.3f, Tuck).Key(1.75f, Tuck.AddR(SP, -4).AddT(H, 0, -0.04f, 0))
        .Key(2.3f, NewPose().T(H, 0, 0.14f, 0).R(SP, 4).R(HD, -10).R(ULL, -42).R(LLL, 62).R(ULR, -22).R(LLR, 42).With(ArmsWide))
        .Key(3.0f, LandReady).Key(JumpLength, LandReady);

    /// <summary>
    /// Same timing frame as JumpTuck: shared take-off at 0.35 and LandReady from 3.0. Either clip
    /// can thus stand in for the other without changing when the runner is ready to land.
    /// </summary>
    private static ClipSpec JumpSplit(string name) => new ClipSpec(name, JumpLength, false)
        .Key(0, RunPass).Key(0.35f, TakeOff).Key(1.25f, Split).Key(1.8f, Split.AddR(UAR, 8).AddR(ULR, 6).AddT(H, 0, -0.05f, 0))
        .Key(2.4f, NewPose().T(H, 0, 0.1f, 0).R(SP, 2).R(HD, -12).R(ULR, -45).R(LLR, 30).R(ULL, 15).R(LLL, 50).With(ArmsWide))
        .Key(3.0f, LandReady).Key(JumpLength, LandReady);

    /// <summary>Super sneakers: running on air, legs cycling and arms windmilling, looped through the high jump.</summary>
    private static ClipSpec AirRun(string name)
    {
        var a = NewPose().T(H, 0, 0.3f, 0).R(H, -4).R(SP, 4).R(CH, -4).R(HD, -16)
            .R(ULR, -85).R(LLR, 100).R(FTR, 10).R(ULL, 22).R(LLL, 45).R(FTL, 30)
            .R(UAL, -125, 0, -32).R(LAL, -30).R(UAR, 40, 0, 30).R(LAR, -45);
        var b = NewPose().T(H, 0, 0.36f, 0).R(H, -4).R(SP, 4).R(CH, -4).R(HD, -14)
            .R(ULR, -30).R(LLR, 35).R(FTR, 20).R(ULL, -55).R(LLL, 125).R(FTL, 20)
            .R(UAL, -40, 0, -70).R(LAL, -20).R(UAR, -140, 0, 62).R(LAR, -25);
        // Two poses and their mirror images make the full cycle. The key times are quarters of
        // PowerAirLength written out, 2.4 / 4 = 0.6, so a new length needs new times as well.
        return new ClipSpec(name, PowerAirLength, true).Key(0, a).Key(0.6f, b).Key(1.2f, a.Mirror()).Key(1.8f, b.Mirror());
    }

    // ---------------------------------------------------------------- roll

    private static readonly Pose Ball = NewPose()
        .R(SP, 44).R(CH, 34).R(HD, 40)
        .R(ULL, -128, 0, -6).R(LLL, 158).R(FTL, 40)
        .R(ULR, -128, 0, 6).R(LLR, 158).R(FTR, 40)
        .R(UAL, -72, 0, -12).R(LAL, -100).R(UAR, -72, 0, 12).R(LAR, -100);

    /// <summary>
    /// The tucked ball turned <paramref name="turn"/> degrees forward about its own middle: the hips move
    /// round that middle so the ball rolls in place, its bottom on the ground.
    /// </summary>
    private static Pose BallAt(float turn, float lift = 0)
    {
        // The middle of the tuck, in the hips' frame (belly and knees), and where it sits in the figure.
        var centre = new Vector3(0, 0.26f, 0.2f);
        // The lift raises the middle of the ball, so Roll can set its height separately at each
        // angle.
        var at = new Vector3(0, 0.62f + lift, 0.08f);
        float a = turn * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        // Rotates the middle about x, the same turn the hips get below, to find where it ends up
        // relative to the hips. At 90 degrees (0.26, 0.2) in y and z becomes (-0.2, 0.26).
        var turned = new Vector3(0, centre.Y * cos - centre.Z * sin, centre.Y * sin + centre.Z * cos);
        // Puts the hips where the turned middle falls on the wanted spot, then subtracts the rest
        // position because T takes an offset. At 90 degrees without lift the hips stand at y 0.62
        // + 0.2 = 0.82 and z 0.08 - 0.26 = -0.18 in the figure.
        var hips = at - turned - RestPosition(H);
        // In this class Ball is the tucked pose above, not the shape helper of the same name from
        // CharacterContent. The hips' turn must use the same angle as the calculation, or the ball
        // would swing round a wrong centre.
        return Ball.T(H, hips.X, hips.Y, hips.Z).R(H, turn);
    }

    /// <summary>A tight forward roll: dip, tuck into a ball, once round, pop up running.</summary>
    private static ClipSpec Roll(string name, Pose over = null)
    {
        // Lays the overlay on last, over a finished pose, so the overlaid bones keep their angles
        // throughout the clip. Each key has to go through it, or the magnet arm would drop at that
        // key. The other builders with an overlay parameter do the same.
        Pose O(Pose p) => over == null ? p : p.With(over);
        var dip = NewPose().T(H, 0, -0.14f, 0.04f).R(H, 16).R(SP, 28).R(CH, 16).R(HD, 6)
            .R(ULL, -62).R(LLL, 96).R(ULR, 8).R(LLR, 70).R(UAL, -62, 0, -12).R(LAL, -42).R(UAR, -62, 0, 12).R(LAR, -42);
        // Starts from the ball at 362 degrees, just past a full turn, and opens the legs and back,
        // so the roll runs on into the stride without a break.
        var open = BallAt(362, 0.1f).R(SP, 18).R(CH, 8).R(HD, -6)
            .R(ULL, -58).R(LLL, 92).R(ULR, 6).R(LLR, 60).R(UAL, -40, 0, -20).R(LAL, -70).R(UAR, 20, 0, 20).R(LAR, -60);
        // Between 70 and 345 degrees the ball turns at about 230 to 295 degrees per clip second,
        // so the keys look uneven but the roll is fairly steady. The last keys use 364 and not 4
        // for the hips: it is the same attitude as the run's 4 degrees, but the number goes on
        // rising from 362 rather than dropping back through a whole turn.
        return new ClipSpec(name, RollLength, false)
            .Key(0, O(RunPass)).Key(0.1f, O(dip))
            .Key(0.26f, O(BallAt(70, 0.42f)))
            .Key(0.44f, O(BallAt(122, 0.46f)))
            .Key(0.62f, O(BallAt(175, -0.12f)))
            .Key(0.98f, O(BallAt(270, -0.24f)))
            .Key(1.3f, O(BallAt(345, 0.34f).AddR(ULL, 18).AddR(ULR, 22).AddR(LLL, -24).AddR(LLR, -26)))
            .Key(1.58f, O(open.AddT(H, 0, 0.6f, 0)))
            .Key(1.74f, O(RunPass.R(H, 364).AddT(H, 0, 0.1f, 0)))
            .Key(RollLength, O(RunContact.R(H, 364, -10)));
    }

    // ---------------------------------------------------------------- side steps

    /// <summary>A lane change to the left: lean and push off the outside foot, arms out, overshoot, back to the stride.</summary>
    private static ClipSpec SideLeft(string name, Pose over = null)
    {
        Pose O(Pose p) => over == null ? p : p.With(over);
        var push = NewPose().T(H, 0, -0.06f, 0).R(H, 4, -14, 15)
            .R(SP, 8, -5, 6).R(CH, 4, -6, 4).R(HD, -10, 10, -20)
            .R(ULL, -38, 0, -30).R(LLL, 58).R(FTL, 12).R(ULR, 16, 0, -12).R(LLR, 48).R(FTR, 30)
            .R(UAL, -30, 0, -42).R(LAL, -40).R(UAR, -12, 0, 62).R(LAR, -30);
        // The overshoot: the hips roll from 15 degrees in push to -5 here before the stride brings
        // them back to 0.
        var settle = NewPose().T(H, 0, 0.02f, 0).R(H, 4, -4, -5)
            .R(SP, 10, 0, -3).R(CH, 6, 4, -2).R(HD, -12, 0, 5)
            .R(ULL, -10, 0, -6).R(LLL, 40).R(ULR, -30, 0, 2).R(LLR, 60)
            .R(UAL, -40, 0, -16).R(LAL, -70).R(UAR, 20, 0, 22).R(LAR, -60);
        // Starts on the passing pose and ends on the first pose of the run, so the run can take
        // over there. The push is reached at 0.16, about 0.07 s at SideSpeed, which makes the step
        // look immediate.
        return new ClipSpec(name, SideLength, false).Key(0, O(RunPass)).Key(0.16f, O(push)).Key(0.38f, O(settle)).Key(SideLength, O(RunContact));
    }

    // ---------------------------------------------------------------- falls

    private static ClipSpec Fall(string name, Pose over = null)
    {
        Pose O(Pose p) => over == null ? p : p.With(over);
        var whoa = NewPose().T(H, 0, 0.05f, 0).R(SP, -6).R(CH, -6).R(HD, -22)
            .R(UAL, -150, 0, -40).R(LAL, -20).R(UAR, -120, 0, 50).R(LAR, -30)
            .R(ULL, -50).R(LLL, 80).R(ULR, 10).R(LLR, 50).R(FTL, 20).R(FTR, 30);
        // The arms trade places against the pose before: the left comes down from -150 to -60
        // while the right goes up from -120 to -170, which reads as windmilling. The legs swap
        // front and back as well.
        var mill = NewPose().T(H, 0, 0.04f, 0).R(SP, -2).R(CH, -4).R(HD, -18)
            .R(UAL, -60, 0, -70).R(LAL, -25).R(UAR, -170, 0, 30).R(LAR, -15)
            .R(ULL, 5).R(LLL, 60).R(ULR, -55).R(LLR, 90).R(FTL, 30).R(FTR, 10);
        // LandReady is held from 1.1 to the end, 0.13 s at ActionSpeed, so the runner is already
        // prepared when the ground arrives.
        return new ClipSpec(name, FallLength, false).Key(0, O(RunPass)).Key(0.25f, O(whoa)).Key(0.7f, O(mill)).Key(1.1f, O(LandReady)).Key(FallLength, O(LandReady));
    }

    // ---------------------------------------------------------------- look back

    /// <summary>One stride with the head and shoulders turned back over the left shoulder (at the chaser), then forward again.</summary>
    private static ClipSpec LookBackLeft(string name)
    {
        // The look back is shared out over spine, chest and head, 16, 42 and 52 degrees, about 110
        // together. Putting it all on the head would twist the neck too far.
        var turn = NewPose().R(SP, 10, -16, 0).R(CH, 2, -42, 5).R(HD, -4, -52, 10);
        // How far the turned pose replaces the stride at the five keys: not at all, fully twice,
        // 65 percent, not at all. The zeros at both ends let the clip join the run. It must have
        // five entries, since a one-shot RunCycle passes indices 0 to 4.
        float[] w = { 0, 1, 1, 0.65f, 0 };
        return RunCycle(name, LookLength, false, (i, p) =>
        {
            // The copy is needed because p can be the shared RunContact or RunPass itself, and the
            // writes to rot below would change the run cycle for everyone.
            var q = p.Copy();
            // A bone the stride doesn't turn counts as zero. At index 1 the weight is 1, so the
            // spine's 12, 2, 0 from RunPass becomes exactly 10, -16, 0. Legs are not in turn and
            // keep running.
            foreach (var kv in turn.rot) q.rot[kv.Key] = Vector3.Lerp(p.rot.TryGetValue(kv.Key, out var v) ? v : Vector3.Zero, kv.Value, w[i]);
            if (i == 1 || i == 2) q = q.R(UAL, -20, 0, -40).R(LAL, -60);   // the arm on the turned side swings out
            return q;
        });
    }

    // ---------------------------------------------------------------- crashes

    /// <summary>Tripped: pitches forward and face-plants, bounces, lies flat, one foot twitching.</summary>
    private static ClipSpec DieFront(string name)
    {
        var trip = NewPose().T(H, 0, 0, 0.15f).R(H, 25).R(SP, 24).R(CH, 10).R(HD, -28)
            .R(ULL, 42).R(LLL, 85).R(ULR, -50).R(LLR, 40)
            .R(UAL, -125, 0, -25).R(LAL, -15).R(UAR, -135, 0, 25).R(LAR, -15);
        // The forward travel is in the hips' z offset, 0.15, 0.6, then 1.0 when flat, while the
        // pitch goes 25, 56, 88. The runner's own position isn't touched by the clip.
        var dive = NewPose().T(H, 0, -0.38f, 0.6f).R(H, 56).R(SP, 14).R(CH, 5).R(HD, -36)
            .R(ULL, 25).R(LLL, 50).R(ULR, 15).R(LLR, 62).R(FTL, 30).R(FTR, 30)
            .R(UAL, -150, 0, -45).R(LAL, -10).R(UAR, -150, 0, 45).R(LAR, -10);
        var flat = NewPose().T(H, 0, -0.72f, 1.0f).R(H, 88).R(SP, 4).R(HD, -12)
            .R(ULL, 4, 0, -6).R(LLL, 14).R(FTL, 42).R(ULR, 0, 0, 6).R(LLR, 20).R(FTR, 42)
            .R(UAL, -160, 0, -70).R(LAL, -10).R(UAR, -160, 0, 70).R(LAR, -10);
        // Rises 0.12 from flat and eases the pitch from 88 to 80, with the shins kicked up, for
        // the rebound. It is built from flat so the arms stay close to where they hit the ground.
        var bounce = flat.T(H, 0, -0.6f, 1.06f).R(H, 80).R(LLL, 72).R(LLR, 60).R(HD, -26).AddR(UAL, 0, 0, 15).AddR(UAR, 0, 0, -15);
        var rest = flat.T(H, 0, -0.73f, 1.06f).R(H, 90).R(HD, -6, 28, 0).R(LLL, 10).R(LLR, 16);
        // The body hits the ground at 0.82, 0.27 s on screen at ActionSpeed. After 1.3 it lies
        // still except for the right shin, which goes 16, 58, 22, 16 degrees, and a small move of
        // the right forearm.
        return new ClipSpec(name, CrashLength, false)
            .Key(0, RunPass).Key(0.18f, trip).Key(0.5f, dive).Key(0.82f, flat).Key(1.0f, bounce).Key(1.3f, rest)
            .Key(1.75f, rest.R(LLR, 58).R(LAR, -40)).Key(2.05f, rest.R(LLR, 22)).Key(CrashLength, rest);
    }

    /// <summary>Bounced off a high front: knocked back, airborne, slams down on the back, legs flop, dizzy.</summary>
    private static ClipSpec DieBack(string name)
    {
        var hit = NewPose().T(H, 0, 0.06f, -0.15f).R(H, -16).R(SP, -20).R(CH, -15).R(HD, -30)
            .R(UAL, -100, 0, -35).R(LAL, -20).R(UAR, -100, 0, 35).R(LAR, -20)
            .R(ULL, -42).R(LLL, 50).R(ULR, -20).R(LLR, 30);
        // Here the pitch runs negative, -16, -46, -88, so he goes over on his back, and the hips
        // travel to negative z, away from the obstacle.
        var air = NewPose().T(H, 0, -0.14f, -0.62f).R(H, -46).R(SP, -10).R(CH, -5).R(HD, 10)
            .R(ULL, -72).R(LLL, 40).R(ULR, -50).R(LLR, 30)
            .R(UAL, -60, 0, -82).R(LAL, -20).R(UAR, -60, 0, 82).R(LAR, -20);
        var slam = NewPose().T(H, 0, -0.7f, -1.2f).R(H, -88).R(HD, 16)
            .R(ULL, -26, 0, -6).R(LLL, 20).R(ULR, -36, 0, 6).R(LLR, 15).R(FTL, 20).R(FTR, 20)
            .R(UAL, -20, 0, -95).R(LAL, -10).R(UAR, -20, 0, 95).R(LAR, -10);
        // Still on slam's back pitch of -88: the hips spring up 0.1 and the thighs follow through
        // from about -30 to about -60, so the legs arrive later than the body.
        var flop = slam.T(H, 0, -0.6f, -1.26f).R(ULL, -62).R(LLL, 30).R(ULR, -56).R(LLR, 36).R(HD, 26);
        var rest = slam.T(H, 0, -0.71f, -1.26f).R(H, -90).R(ULL, -6, 0, -8).R(LLL, 10).R(ULR, -10, 0, 8).R(LLR, 14).R(HD, 6);
        // Once at rest just the head and left forearm move, the head turning from 22 to -20
        // degrees, for the dizzy look. The last key differs from rest, so the clip ends with the
        // head turned.
        return new ClipSpec(name, CrashLength, false)
            .Key(0, RunPass).Key(0.14f, hit).Key(0.45f, air).Key(0.8f, slam).Key(1.0f, flop).Key(1.35f, rest)
            .Key(1.85f, rest.R(HD, 8, 22, 10).R(LAL, -36)).Key(CrashLength, rest.R(HD, 8, -20, -10).R(LAL, -10));
    }

    /// <summary>Thrown backwards out of the scene: tumbles up towards the camera and splats flat on the lens.</summary>
    private static ClipSpec DieBackScene(string name)
    {
        var hit = NewPose().T(H, 0, 0.1f, -0.2f).R(H, -20).R(SP, -25).R(CH, -15).R(HD, -30)
            .R(UAL, -110, 0, -35).R(LAL, -20).R(UAR, -110, 0, 35).R(LAR, -20).R(ULL, -42).R(LLL, 50).R(ULR, -20).R(LLR, 30);
        var star = NewPose().R(UAL, 0, 0, -118).R(LAL, -10).R(UAR, 0, 0, 118).R(LAR, -10)
            .R(ULL, -6, 0, -30).R(LLL, 10).R(ULR, -6, 0, 30).R(LLR, 10).R(FTL, 30).R(FTR, 30).R(HD, -10);
        // The whole flight is in the hips' offset, ending 12.75 behind and 6.68 above their rest
        // position. The pitch passes -130 and -250 and reaches -372, a little over one backward
        // turn.
        var tumble1 = star.T(H, 0, 2.6f, -3.6f).R(H, -130, 40, 15).R(UAL, -90, 0, -70).R(UAR, -90, 0, 70).R(LLL, 60).R(LLR, 40);
        var tumble2 = star.T(H, 0.2f, 5.2f, -8f).R(H, -250, 120, 10);
        var glass = star.T(H, 0.1f, 6.6f, -12.2f).R(H, -372, 180, 0);
        // The 180 degrees of yaw turn his front to the rear, where the camera is. A pitch of -368
        // looks like -8 but continues the count of the tumble; writing -8 would ask for a full
        // turn back in the last moment.
        var splat = star.T(H, 0.1f, 6.68f, -12.75f).R(H, -368, 180, 0).R(UAL, 0, 0, -132).R(UAR, 0, 0, 132)
            .R(ULL, -4, 0, -40).R(ULR, -4, 0, 40).R(HD, 14).R(SP, -6);
        // Slips down 0.43 from the splat over the rest of the clip, with a slight tilt, so he
        // seems to stick to the glass.
        var slide = splat.T(H, 0.1f, 6.25f, -12.7f).R(H, -369, 180, -5).R(UAL, 0, 0, -114).R(UAR, 0, 0, 120).R(HD, 10);
        return new ClipSpec(name, CrashLength, false)
            .Key(0, RunPass).Key(0.18f, hit).Key(0.55f, tumble1).Key(1.0f, tumble2).Key(1.45f, glass).Key(1.58f, splat).Key(CrashLength, slide);
    }

    /// <summary>Caught: glances back in panic while still running, is yanked off the ground, kicks and struggles, then hangs limp.</summary>
    private static ClipSpec DieCatch(string name)
    {
        var panic = NewPose().R(CH, 0, -30, 0).R(HD, -14, -55, 0);
        var c = new ClipSpec(name, CatchLength, false).Key(0, RunPass);
        float stride = 1.6f;
        // Five poses so that the key number can be the index. The clip has already started on
        // RunPass at time 0, so the loop begins at index 1 and doesn't use the first entry.
        var cyc = new[] { RunContact, RunPass, RunContact.Mirror(), RunPass.Mirror(), RunContact };
        // The keys fall at 0.45, 0.85, 1.25 and 1.65. The first gets an empty overlay, the other
        // three the backward glance, so he runs on unaware for a moment before he looks round.
        for (int i = 1; i <= 4; i++) c.Key(0.05f + stride * i / 4f, cyc[i].With(i >= 2 ? panic : NewPose()));
        // Lifted off the ground at 2.0, 0.67 s on screen at ActionSpeed, which is when the guard's
        // GuardCatch reaches its grab. The two clips have to be retimed together.
        var yank = NewPose().T(H, 0, 0.36f, -0.7f).R(H, -20).R(SP, -25).R(CH, -20).R(HD, -36)
            .R(UAL, -130, 0, -40).R(LAL, -30).R(UAR, -130, 0, 40).R(LAR, -30)
            .R(ULL, -62).R(LLL, 72).R(ULR, 12).R(LLR, 82).R(FTL, 30).R(FTR, 30);
        var kickA = NewPose().T(H, 0, 0.46f, -0.75f).R(H, -10, 0, 5).R(SP, -8).R(CH, -6).R(HD, -20, 28, 0)
            .R(ULL, -72).R(LLL, 92).R(ULR, 22).R(LLR, 40).R(FTL, 20).R(FTR, 40)
            .R(UAL, -160, 0, -30).R(LAL, -30).R(UAR, -60, 0, 70).R(LAR, -50);
        // Mirroring gives the opposite kick; hips and head are then set again so he stays at the
        // same distance from the guard. Going back and forth between the two every 0.4 makes the
        // struggle.
        var kickB = kickA.Mirror().T(H, 0, 0.44f, -0.75f).R(HD, -20, -28, 0);
        var limp = NewPose().T(H, 0, 0.36f, -0.75f).R(H, -4).R(SP, 16).R(CH, 10).R(HD, 34)
            .R(UAL, 4, 0, -10).R(LAL, -10).R(UAR, 4, 0, 10).R(LAR, -10)
            .R(ULL, -10).R(LLL, 25).R(ULR, -4).R(LLR, 20).R(FTL, 40).R(FTR, 40);
        return c.Key(2.0f, yank).Key(2.4f, kickA).Key(2.8f, kickB).Key(3.2f, kickA).Key(3.6f, kickB).Key(CatchLength, limp);
    }

    // ---------------------------------------------------------------- hoverboard

    /// <summary>Side-on surf stance on the board, knees bent, arms out; the board hovering under the feet bone.</summary>
    internal static readonly Pose Stance = NewPose()
        .T(FEET, 0, 0.12f, 0)
        .T(H, 0, 0.3f, 0).R(H, 0, 70, 0)
        .R(SP, 10, -15).R(CH, 5, -25).R(HD, -8, -30)
        .R(ULL, -30, 0, -21).R(LLL, 50).R(FTL, -20)
        .R(ULR, -30, 0, 21).R(LLR, 50).R(FTR, -20)
        .R(UAL, -20, 0, -60).R(LAL, -30).R(UAR, -10, 0, 55).R(LAR, -40);

    /// <summary>
    /// Lowering the hips by 0.06 alone would push the feet through the deck, so thighs and knees
    /// fold further too, the knees from 50 to 64 degrees. The pose is made anew at each read.
    /// </summary>
    private static Pose StanceLow => Stance.T(H, 0, 0.24f, 0).R(ULL, -38, 0, -21).R(LLL, 64).R(FTL, -26).R(ULR, -38, 0, 21).R(LLR, 64).R(FTR, -26);

    private static ClipSpec BoardRun(string name, Pose over = null)
    {
        Pose O(Pose p) => over == null ? p : p.With(over);
        // Hips and FEET are moved separately, so a bob of the board has to be given to both. The
        // gap between their offsets stays at 0.17 to 0.18 in all the poses: 0.30 and 0.12 in
        // Stance, 0.26 and 0.08 here, 0.32 and 0.15 in b2.
        var b1 = StanceLow.T(H, 0, 0.26f, 0).R(H, 0, 68, -3).R(UAL, -25, 0, -54).R(UAR, -5, 0, 60).T(FEET, 0, 0.08f, 0).R(FEET, 0, 0, -3);
        var b2 = Stance.T(H, 0, 0.32f, 0).R(H, 0, 72, 2).R(UAL, -15, 0, -66).R(UAR, -15, 0, 50).T(FEET, 0, 0.15f, 0).R(FEET, 0, 0, 2);
        var b3 = b1.R(H, 0, 70, 3).R(FEET, 0, 0, 3).R(HD, -6, -32);
        return new ClipSpec(name, BoardRunLength, true).Key(0, O(Stance)).Key(0.45f, O(b1)).Key(0.9f, O(b2)).Key(1.35f, O(b3));
    }

    /// <summary>Ollie: crouch and pop, knees to the chest with the board, one hand down at the rail, stretch, land in the stance.</summary>
    private static ClipSpec BoardJump(string name, float length, bool kickflip, Pose over = null)
    {
        Pose O(Pose p) => over == null ? p : p.With(over);
        // Stretches the key times with the length, so one set of numbers serves both jumps. For 5
        // the factor is 1.39, and the grab moves from 1.25 to 1.74.
        float k = length / JumpLength;
        var pop = StanceLow.T(H, 0, 0.14f, 0).R(ULL, -58, 0, -20).R(LLL, 98).R(FTL, -40).R(ULR, -58, 0, 20).R(LLR, 98).R(FTR, -40)
            .T(FEET, 0, 0.22f, 0).R(FEET, -22, 0, 0).R(SP, 24);
        // The board must follow the tucked feet, so FEET goes up to 0.62 as the hips reach 0.6.
        // With a kickflip it has turned 300 of its 360 degrees by now.
        var grab = Stance.T(H, 0, 0.6f, 0).R(SP, 26, -15).R(CH, 10, -20).R(HD, -18, -32)
            .R(ULL, -84, 0, -16).R(LLL, 118).R(FTL, -34).R(ULR, -84, 0, 16).R(LLR, 118).R(FTR, -34)
            .R(UAL, -60, 0, -82).R(LAL, -20).R(UAR, 30, 0, 30).R(LAR, -70)
            .T(FEET, 0, 0.62f, 0).R(FEET, -8, 0, kickflip ? -300 : 0);
        var stretch = Stance.T(H, 0, 0.4f, 0).R(ULL, -20, 0, -22).R(LLL, 20).R(ULR, -20, 0, 22).R(LLR, 20)
            .T(FEET, 0, 0.34f, 0).R(FEET, 6, 0, kickflip ? -360 : 0).With(ArmsWide).R(CH, 5, -25);
        // The board is at -360 from stretch to the end. That looks the same as 0, but a plain 0
        // here would spin the flip back the other way during the landing.
        var land = StanceLow.R(FEET, 0, 0, kickflip ? -360 : 0);
        return new ClipSpec(name, length, false)
            .Key(0, O(Stance)).Key(0.35f * k, O(pop)).Key(1.25f * k, O(grab)).Key(1.7f * k, O(grab.AddT(H, 0, -0.03f, 0).AddR(UAL, 0, 0, 8)))
            .Key(2.3f * k, O(stretch)).Key(3.0f * k, O(land)).Key(length, O(Stance.R(FEET, 0, 0, kickflip ? -360 : 0)));
    }

    /// <summary>Ducking flat on the board, one hand down on the deck.</summary>
    private static ClipSpec BoardDuck(string name, Pose over = null)
    {
        Pose O(Pose p) => over == null ? p : p.With(over);
        // The hips sink to -0.14 from the stance's 0.3, and the knees bend to 124 degrees to make
        // room. The board dips too, to 0.05, as if pressed down.
        var duck = Stance.T(H, 0, -0.14f, 0).R(SP, 36, -10).R(CH, 26, -20).R(HD, -22, -30)
            .R(ULL, -74, 0, -22).R(LLL, 124).R(FTL, -50).R(ULR, -74, 0, 22).R(LLR, 124).R(FTR, -50)
            .R(UAL, -30, 0, -30).R(LAL, -20).R(UAR, 30, 0, 50).R(LAR, -30).T(FEET, 0, 0.05f, 0);
        // Takes RollLength because this is the board's version of the roll. The duck is held from
        // 0.25 to 1.45 with tiny shifts, and both ends are the plain stance so board riding
        // continues smoothly.
        return new ClipSpec(name, RollLength, false)
            .Key(0, O(Stance)).Key(0.25f, O(duck)).Key(1.0f, O(duck.AddT(H, 0, -0.03f, 0).AddR(UAR, 0, 0, 10)))
            .Key(1.45f, O(duck.AddT(H, 0, 0.02f, 0))).Key(RollLength, O(Stance));
    }

    /// <summary>A carve into the next lane: the board rolls, the rider leans with it (side −1 left, +1 right).</summary>
    private static ClipSpec BoardCarve(string name, int side, Pose over = null)
    {
        Pose O(Pose p) => over == null ? p : p.With(over);
        // Flips the sign so that a left carve gives positive roll. For side -1 the board rolls 24
        // degrees and the hips pitch -22; for side +1 it is -24 and 22.
        float s = -side;
        // The rider faces +x: leaning towards world −x (left) is a pitch back in the body's frame.
        var lean = Stance.R(FEET, 0, -8 * side, 24 * s).R(H, -22 * s, 70, 8 * s).R(SP, 10, -15, 6 * s)
            .R(UAL, -20, 0, -60 - 14 * s).R(UAR, -10, 0, 55 - 14 * s).R(HD, -8 + 8 * s, -30);
        // A small swing to the other side, 5 degrees of roll against 24, before the board levels
        // out.
        var back = Stance.R(FEET, 0, 2 * side, -5 * s).R(H, 5 * s, 70, -3 * s);
        return new ClipSpec(name, SideLength, false).Key(0, O(Stance)).Key(0.2f, O(lean)).Key(0.42f, O(back)).Key(SideLength, O(Stance));
    }

    /// <summary>Riding up a wall (side −1 a wall on the left): the board rolls its bottom to the wall, the rider stands out from it.</summary>
    private static ClipSpec BoardWall(string name, int side, Pose over = null)
    {
        Pose O(Pose p) => over == null ? p : p.With(over);
        float s = -side; // +1 for a wall on the left
        // The board moves 0.35 towards the wall and rolls 55 degrees, the opposite way from a
        // carve to that side, so its underside meets the wall. On the left wall that is x -0.35
        // and roll -55, on the right 0.35 and 55. The hips' yaw of 70 is the same on both.
        var ride = StanceLow.T(FEET, -0.35f * s, 0.3f, 0).R(FEET, 0, 0, -55 * s)
            .T(H, -0.1f * s, 0.26f, 0).R(H, 40 * s, 70, -10 * s).R(SP, 12, -15).R(CH, 6, -25).R(HD, -8 - 20 * s, -30, 10 * s)
            .R(UAL, -30, 0, -85).R(LAL, -20).R(UAR, -20, 0, 95).R(LAR, -20);
        // Held from 0.3 to 1.9 with a slight sway, then back to the stance by CrashLength, so the
        // pose itself brings the rider off the wall.
        return new ClipSpec(name, CrashLength, false)
            .Key(0, O(Stance)).Key(0.3f, O(ride)).Key(1.1f, O(ride.AddT(FEET, 0, 0.04f, 0).AddR(H, 4 * s, 0, 0)))
            .Key(1.9f, O(ride)).Key(CrashLength, O(Stance));
    }

    private static ClipSpec BoardFall(string name, Pose over = null)
    {
        Pose O(Pose p) => over == null ? p : p.With(over);
        // Board and arms tip one way here and the other way in wobble2: the board goes from 8 and
        // 6 degrees to -6 and -6, and the arms swap which one is high.
        var wobble = Stance.T(H, 0, 0.34f, 0).R(HD, -22, -30).R(UAL, -130, 0, -50).R(UAR, -60, 0, 90).T(FEET, 0, 0.18f, 0).R(FEET, 8, 0, 6);
        var wobble2 = Stance.T(H, 0, 0.3f, 0).R(UAL, -50, 0, -90).R(UAR, -140, 0, 40).T(FEET, 0, 0.14f, 0).R(FEET, -6, 0, -6);
        return new ClipSpec(name, FallLength, false).Key(0, O(Stance)).Key(0.3f, O(wobble)).Key(0.75f, O(wobble2)).Key(1.15f, O(StanceLow)).Key(FallLength, O(StanceLow));
    }

    /// <summary>The board flips up spinning under a hop and the rider lands on it in the stance.</summary>
    private static ClipSpec CallBoard(string name)
    {
        // FEET carries the board. It starts ahead of the runner at a fifth of its size and rolled
        // -360, is full size and at -150 in the hop, and lies level at 0 under the landing, so it
        // grows and spins once on its way in.
        var hop = NewPose().T(H, 0, 0.7f, 0).R(H, 0, 30, 0).R(SP, 8).R(HD, -14)
            .R(ULL, -82).R(LLL, 112).R(ULR, -82).R(LLR, 112).With(ArmsWide)
            .S(FEET, 1f).T(FEET, 0, 0.32f, 0.25f).R(FEET, -20, 0, -150);
        return new ClipSpec("CallSkis", 1.2f, false)
            .Key(0, RunPass.S(FEET, 0.2f).T(FEET, 0, 0.1f, 0.9f).R(FEET, 0, 0, -360))
            .Key(0.45f, hop)
            .Key(0.8f, StanceLow.T(H, 0, 0.16f, 0).S(FEET, 1f).R(FEET, 0, 0, 0))
            .Key(1.2f, Stance.S(FEET, 1f));
    }

    // ---------------------------------------------------------------- jetpack and hoverbike

    private static readonly Pose Fly = NewPose().T(H, 0, 0.22f, 0).R(H, 32)
        .R(SP, 6).R(CH, 4).R(HD, -36)
        .R(ULL, 14, 0, 3).R(LLL, 26).R(FTL, 48).R(ULR, 8, 0, -3).R(LLR, 38).R(FTR, 48)
        .R(UAL, -22, 0, -26).R(LAL, -95).R(UAR, -22, 0, 26).R(LAR, -95);

    private static ClipSpec FlyRun(string name, Pose over = null)
    {
        Pose O(Pose p) => over == null ? p : p.With(over);
        // f1 and f3 exchange the leg angles and the sign of the roll, so the legs paddle in turn
        // as the body sways 3 degrees each way. f2 passes close to Fly between them.
        var f1 = Fly.T(H, 0, 0.3f, 0).R(H, 35, 0, 3).R(ULL, 6).R(LLL, 42).R(ULR, 18).R(LLR, 22).R(HD, -33);
        var f2 = Fly.T(H, 0, 0.24f, 0).R(H, 31, 0, -1);
        var f3 = Fly.T(H, 0, 0.3f, 0).R(H, 34, 0, -3).R(ULL, 18).R(LLL, 22).R(ULR, 6).R(LLR, 42).R(HD, -33);
        return new ClipSpec(name, FlyRunLength, true).Key(0, O(Fly)).Key(0.4f, O(f1)).Key(0.8f, O(f2)).Key(1.2f, O(f3));
    }

    /// <summary>A banked turn of the jetpack flight (mirrored for the right).</summary>
    private static ClipSpec FlyBankLeft(string name, Pose over = null)
    {
        Pose O(Pose p) => over == null ? p : p.With(over);
        // The head rolls -18 against the body's 26, so the face stays nearer to level while he
        // banks. The roll swings past zero to -4 before settling.
        var bank = Fly.R(H, 30, -12, 26).R(HD, -34, 8, -18).R(ULL, 18, 0, -6).R(ULR, 4, 0, -10);
        return new ClipSpec(name, SideLength, false).Key(0, O(Fly)).Key(0.22f, O(bank)).Key(0.44f, O(Fly.R(H, 32, 2, -4))).Key(SideLength, O(Fly));
    }

    /// <summary>Standing on the hover-scooter, hands on the bar, leaning into the speed.</summary>
    private static readonly Pose Scoot = NewPose().T(FEET, 0, 0.3f, 0)
        .T(H, 0, 0.61f, 0).R(H, 10).R(SP, 12).R(CH, 6).R(HD, -20)
        .R(ULL, -26, 0, -4).R(LLL, 42).R(FTL, -16).R(ULR, -14, 0, 4).R(LLR, 30).R(FTR, -16)
        .R(UAL, -66, 0, -12).R(LAL, -36).R(UAR, -66, 0, 12).R(LAR, -36);

    private static ClipSpec ScootRun(string name, Pose over = null)
    {
        Pose O(Pose p) => over == null ? p : p.With(over);
        // Scooter and rider rise together: FEET and hips go 0.30 and 0.61, 0.36 and 0.67, 0.32 and
        // 0.63, a constant gap of 0.31. Changing one alone would lift him off the deck or sink him
        // into it.
        var k1 = Scoot.T(FEET, 0, 0.36f, 0).R(FEET, 0, 0, 2).T(H, 0, 0.67f, 0).R(H, 12, 0, 2).R(HD, -18, 6);
        var k2 = Scoot.T(FEET, 0, 0.32f, 0).R(FEET, 0, 0, -2).T(H, 0, 0.63f, 0).R(H, 9, 0, -2).R(HD, -20, -6);
        return new ClipSpec(name, FlyRunLength, true).Key(0, O(Scoot)).Key(0.55f, O(k1)).Key(1.1f, O(k2));
    }

    private static ClipSpec ScootLeanLeft(string name, Pose over = null)
    {
        Pose O(Pose p) => over == null ? p : p.With(over);
        // Hips and FEET share the roll of 16 degrees so that rider and scooter lean as one, while
        // the head turns back 14 towards level.
        var lean = Scoot.R(FEET, 0, -8, 16).R(H, 10, -6, 16).R(HD, -20, 6, -14).R(SP, 12, 0, 4);
        return new ClipSpec(name, SideLength, false).Key(0, O(Scoot)).Key(0.22f, O(lean)).Key(0.44f, O(Scoot.R(FEET, 0, 2, -4))).Key(SideLength, O(Scoot));
    }

    /// <summary>The ride is over: the item is gone, the runner tumbles upright and gets ready to land.</summary>
    private static ClipSpec FlightEnd(string name, Pose from)
    {
        // Says nothing about FEET, so the lift and tilt that went with the vehicle are gone by the
        // time this pose is reached.
        var flail = NewPose().T(H, 0, 0.12f, 0).R(H, -10).R(SP, -4).R(HD, -24)
            .R(UAL, -160, 0, -30).R(LAL, -20).R(UAR, -110, 0, 60).R(LAR, -30)
            .R(ULL, -60).R(LLL, 90).R(ULR, 0).R(LLR, 60);
        // The first key is the pose of the ride that ended, so there is no jump at the change. The
        // mirrored flail swaps the arms and legs for a second swing, and LandReady is held for the
        // last 0.5.
        return new ClipSpec(name, 1.8f, false).Key(0, from).Key(0.4f, flail).Key(0.85f, flail.Mirror().R(HD, -20)).Key(1.3f, LandReady).Key(1.8f, LandReady);
    }

    // ---------------------------------------------------------------- trampoline and bonus road

    private static readonly Pose Star = NewPose().T(H, 0, 0.2f, 0).R(HD, -12)
        .R(UAL, 0, 0, -135).R(LAL, -10).R(UAR, 0, 0, 135).R(LAR, -10)
        .R(ULL, -4, 0, -28).R(LLL, 12).R(FTL, 30).R(ULR, -4, 0, 28).R(LLR, 12).R(FTR, 30);

    /// <summary>The trampoline launch: crouch on the bounce, shoot up straight, front flip, then float spread out over the top.</summary>
    private static ClipSpec Trampoline(string name)
    {
        var crouch = NewPose().T(H, 0, -0.3f, 0).R(SP, 22).R(CH, 8).R(HD, -20)
            .R(ULL, -70).R(LLL, 110).R(FTL, -30).R(ULR, -70).R(LLR, 110).R(FTR, -30)
            .R(UAL, 40, 0, -15).R(LAL, -20).R(UAR, 40, 0, 15).R(LAR, -20);
        var shoot = NewPose().T(H, 0, 0.15f, 0).R(SP, -5).R(HD, -20)
            .R(UAL, -175, 0, -10).R(LAL, -5).R(UAR, -175, 0, 10).R(LAR, -5)
            .R(ULL, 5).R(LLL, 5).R(FTL, 45).R(ULR, 5).R(LLR, 5).R(FTR, 45);
        // Turned about the hips with plain R and not with BallAt, since in the air there is no
        // ground for the ball to stay on.
        var tuck = Ball.T(H, 0, 0.1f, 0);
        // Hips near 365 and 363 mean 5 and 3 degrees after the flip. Using the small numbers would
        // run the flip backwards on the way to the next key.
        var swimA = Star.R(H, 365).R(UAL, -70, 0, -100).R(UAR, 50, 0, 110).R(ULL, -20, 0, -24).R(LLL, 40).R(ULR, 10, 0, 24).R(HD, -8, 10, 0);
        var swimB = Star.R(H, 363).R(UAL, 50, 0, -110).R(UAR, -70, 0, 100).R(ULL, 10, 0, -24).R(ULR, -20, 0, 24).R(LLR, 40).R(HD, -8, -10, 0);
        // The flip is done between 0.9 and 3.2, through 90, 220, 330 and 360 degrees. The rest of
        // the 9 is floating, with the two swimming poses swapping arms and legs every 1.5.
        return new ClipSpec(name, 9f, false)
            .Key(0, RunPass).Key(0.3f, crouch).Key(0.9f, shoot)
            .Key(1.5f, tuck.R(H, 90)).Key(2.1f, tuck.R(H, 220)).Key(2.7f, tuck.R(H, 330).AddR(ULL, 40).AddR(ULR, 40))
            .Key(3.2f, Star.R(H, 360)).Key(4.5f, swimA).Key(6f, swimB).Key(7.5f, swimA).Key(9f, Star.R(H, 360));
    }

    private static ClipSpec BonusLaunch(string name)
    {
        var vee = NewPose().T(H, 0, 0.15f, 0).R(SP, -10).R(CH, -6).R(HD, -25)
            .R(UAL, -160, 0, -35).R(LAL, -10).R(UAR, -160, 0, 35).R(LAR, -10)
            .R(ULR, -62).R(LLR, 30).R(ULL, 36).R(LLL, 62).R(FTL, 40);
        var twist = NewPose().T(H, 0, 0.22f, 0).R(H, 0, 180).R(HD, -15).With(ArmsWide).R(ULL, -10).R(LLL, 30).R(ULR, -10).R(LLR, 30);
        // One full turn about the vertical: yaw 0, 180, 360. The last key's 350 is the same
        // heading as the -10 of the run's first pose, reached by a small step back instead of
        // another turn.
        return new ClipSpec(name, 2.7f, false).Key(0, RunPass).Key(0.3f, vee).Key(1.2f, twist).Key(2.0f, vee.R(H, 0, 360)).Key(2.7f, LandReady.R(H, 4, 350));
    }

    // ---------------------------------------------------------------- balloon

    private static readonly Pose Hang = NewPose().T(H, 0, 0.05f, 0).R(HD, -15)
        .R(UAL, -176, 0, -8).R(LAL, -5).R(UAR, -176, 0, 8).R(LAR, -5).R(HNL, 0, 0, 20).R(HNR, 0, 0, -20)
        .R(ULL, -15).R(LLL, 20).R(FTL, 35).R(ULR, -5).R(LLR, 30).R(FTR, 35);

    private static ClipSpec BalloonGrab(string name)
    {
        var reach = NewPose().T(H, 0, 0.05f, 0).R(SP, -5).R(HD, -28)
            .R(UAL, -168, 0, -14).R(LAL, -10).R(UAR, -168, 0, 14).R(LAR, -10)
            .R(ULL, -20).R(LLL, 40).R(ULR, 0).R(LLR, 22);
        // The moment the balloon takes his weight: arms bent, hips 0.22 up and knees drawn in,
        // before he sinks into the long hang.
        var jolt = Hang.T(H, 0, 0.22f, 0).R(LAL, -40).R(LAR, -40).R(ULL, -60).R(LLL, 92).R(ULR, -40).R(LLR, 100);
        // Ends with the hips tilted 4 degrees, the tilt BalloonRide begins with, so the sway goes
        // on without a jerk.
        return new ClipSpec(name, 1.5f, false).Key(0, RunPass).Key(0.25f, reach).Key(0.6f, jolt).Key(1.0f, Hang.AddT(H, 0, -0.03f, 0)).Key(1.5f, Hang.R(H, 0, 0, 4));
    }

    private static ClipSpec BalloonRide(string name)
    {
        var a = Hang.R(H, 0, 0, 4).R(ULL, -25).R(LLL, 25).R(ULR, -10).R(LLR, 35).R(HD, -10, 16, 0);
        var b = Hang.R(H, 0, 0, 0).R(ULL, -5).R(LLL, 45).R(ULR, -30).R(LLR, 20).R(HD, 6);
        var c = Hang.R(H, 0, 0, -4).R(ULL, -10).R(LLL, 35).R(ULR, -25).R(LLR, 25).R(HD, -10, -16, 0);
        var d = Hang.R(H, 0, 0, 0).R(ULL, -30).R(LLL, 20).R(ULR, -5).R(LLR, 45).R(HD, 4, 0, 0);
        // A pendulum swing: the hips roll 4, 0, -4, 0 at even steps of 0.7, and the fourth step
        // leads back to the first. The legs trail with different angles on the two middle passes
        // so they don't look alike.
        return new ClipSpec(name, 2.8f, true).Key(0, a).Key(0.7f, b).Key(1.4f, c).Key(2.1f, d);
    }

    private static ClipSpec BalloonLand(string name)
    {
        var touch = NewPose().T(H, 0, -0.22f, 0).R(SP, 20).R(HD, -6)
            .R(ULL, -70).R(LLL, 110).R(FTL, -20).R(ULR, -70).R(LLR, 110).R(FTR, -20)
            .R(UAL, -150, 0, -20).R(LAL, -10).R(UAR, -150, 0, 20).R(LAR, -10);
        var release = NewPose().T(H, 0, -0.04f, 0).R(SP, 5).R(HD, -10).R(ULL, -20).R(LLL, 30).R(ULR, -5).R(LLR, 25)
            .R(UAL, -20, 0, -40).R(LAL, -40).R(UAR, -20, 0, 40).R(LAR, -40);
        var cheer = release.R(UAR, -160, 0, 28).R(LAR, -20).R(HD, -18);
        // Picks up from the ride's 4 degree tilt, absorbs the landing by 0.2, then cheers with one
        // arm. The mirrored pass followed by RunContact is the natural order of the stride, so the
        // run can start from its beginning.
        return new ClipSpec(name, 1.8f, false).Key(0, Hang.R(H, 0, 0, 4)).Key(0.2f, touch).Key(0.55f, release).Key(1.0f, cheer).Key(1.4f, RunPass.Mirror()).Key(1.8f, RunContact);
    }

    // ---------------------------------------------------------------- menu

    private static ClipSpec Idle(string name)
    {
        var i0 = NewPose().T(H, 0, -0.02f, 0).R(H, 0, 0, 2).R(SP, 3, 0, -2).R(CH, 2, 0, -1).R(HD, 2, 10, 2)
            .R(ULL, 0, 0, -4).R(LLL, 3).R(ULR, -6, 0, 6).R(LLR, 12).R(FTR, 4)
            .R(UAL, -4, 0, -9).R(LAL, -16).R(UAR, -4, 0, 9).R(LAR, -16).R(HNL, 0, 0, 8).R(HNR, 0, 0, -8);
        // Both variations start from i0, so the feet stay planted and just the upper body and head
        // drift. The head looks 10, -18 and then 26 degrees to the side.
        var i1 = i0.R(CH, -1, 0, -1).R(SP, 1, 0, -2).R(HD, -4, -18, 0).R(UAL, -2, 0, -11).R(UAR, -2, 0, 11).AddT(H, 0, 0.01f, 0);
        var i2 = i0.R(H, 0, 0, 1).R(HD, 0, 26, -3).R(CH, 3, 4, -1).R(LAL, -22);
        return new ClipSpec(name, 3f, true).Key(0, i0).Key(1.0f, i1).Key(2.0f, i2);
    }

    /// <summary>The menu groove on the hovering board: bouncing to the beat, prop hand up and shaking, other hand on the hip.</summary>
    private static ClipSpec Groove(string name)
    {
        var down = NewPose().T(FEET, 0, 0.12f, 0).T(H, 0, 0.38f, 0).R(H, 0, -12, -4).R(SP, 8, 0, 3).R(CH, 6, 15, 2).R(HD, 10, -10, -6)
            .R(ULL, -24, 0, -3).R(LLL, 42).R(FTL, -18).R(ULR, -24, 0, 3).R(LLR, 42).R(FTR, -18)
            .R(UAR, -150, 0, 25).R(LAR, -40).R(HNR, 0, 0, -20)
            .R(UAL, 12, 0, -38).R(LAL, -16, 0, 96).R(HNL, 0, 0, 20);
        // The board rises 0.05 and the hips 0.06 while the knees straighten from 42 to 18 degrees,
        // so the bounce comes from the legs and the feet stay with the deck.
        var up = down.T(FEET, 0, 0.17f, 0).T(H, 0, 0.44f, 0).R(H, 0, 8, 4).R(SP, 2, 0, -3).R(CH, 2, -10, -2).R(HD, -6, 10, 6)
            .R(ULL, -10, 0, -3).R(LLL, 18).R(FTL, -8).R(ULR, -10, 0, 3).R(LLR, 18).R(FTR, -8)
            .R(UAR, -166, 0, 14).R(LAR, -18).R(HNR, 0, 0, 22);
        var down2 = down.R(HD, 10, 12, 6).R(H, 0, 12, 4).R(CH, 6, -15, -2);
        var up2 = up.R(HD, -6, -10, -6).R(H, 0, -8, -4);
        // A beat is 0.5 from down to up. The second bar repeats the bounce with hips and head
        // turned the other way, so the loop takes 2 before it repeats.
        return new ClipSpec(name, 2f, true).Key(0, down).Key(0.5f, up).Key(1.0f, down2).Key(1.5f, up2);
    }

    /// <summary>Caught red-handed: jumps round in surprise, spins to face the track and sprints off.</summary>
    private static ClipSpec OhNo(string name)
    {
        var start = NewPose().T(H, 0, 0.05f, 0).R(H, 0, 172).R(SP, -8).R(CH, -6).R(HD, -16, -10)
            .R(UAL, -118, 0, -58).R(LAL, -60).R(UAR, -118, 0, 58).R(LAR, -60)
            .R(ULL, -10).R(LLL, 20).R(ULR, 0).R(LLR, 10);
        // The hips' yaw counts down from here, 172, 160, 80, 2 and then RunPass's -2, so he turns
        // one way without a swing back.
        var hop = start.T(H, 0, 0.32f, 0).R(H, 0, 160).R(ULL, -40).R(LLL, 70).R(ULR, -20).R(LLR, 50).R(HD, -22, -14);
        var turn = NewPose().T(H, 0, 0.1f, 0).R(H, 6, 80).R(SP, 16).R(HD, -10, -40)
            .R(ULL, -50).R(LLL, 80).R(ULR, 10).R(LLR, 50).R(UAL, -60, 0, -30).R(LAL, -70).R(UAR, 40, 0, 30).R(LAR, -60);
        // RunContact is given a yaw of 2 instead of its own -10 to finish the spin softly. After
        // it comes one whole stride, ending on the run's first pose.
        return new ClipSpec(name, 1.2f, false)
            .Key(0, start).Key(0.2f, hop).Key(0.42f, turn).Key(0.62f, RunContact.R(H, 4, 2)).Key(0.77f, RunPass)
            .Key(0.92f, RunContact.Mirror()).Key(1.06f, RunPass.Mirror()).Key(1.2f, RunContact);
    }

    // ---------------------------------------------------------------- display poses (result pages)

    /// <summary>Sitting dazed after the run, head wobbling.</summary>
    internal static ClipSpec Stunned(string name)
    {
        // The hips drop 0.86 to bring him to the ground, with the thighs swung forward by about 80
        // degrees so the legs lie in front.
        var sit = NewPose().T(H, 0, -0.86f, 0).R(H, -8).R(SP, 14).R(CH, 10).R(HD, 12, 0, 12)
            .R(ULL, -84, 0, -14).R(LLL, 30).R(FTL, -10).R(ULR, -80, 0, 12).R(LLR, 60).R(FTR, -10)
            .R(UAL, 30, 0, -24).R(LAL, -20).R(UAR, 30, 0, 24).R(LAR, -20);
        // Head and spine sway left and right around sit, 6 degrees at the spine. The pause between
        // 1.6 and 2.4 brings them back to the start of the loop.
        return new ClipSpec(name, 2.4f, true).Key(0, sit).Key(0.8f, sit.R(HD, 14, 18, -8).AddR(SP, 0, 6, 0)).Key(1.6f, sit.R(HD, 10, -16, 10).AddR(SP, 0, -6, 0));
    }

    /// <summary>Jumping for joy, both fists up.</summary>
    internal static ClipSpec Cheer(string name)
    {
        var up = NewPose().T(H, 0, 0.3f, 0).R(SP, -6).R(HD, -18)
            .R(UAL, -165, 0, -28).R(LAL, -30).R(UAR, -165, 0, 28).R(LAR, -30).R(ULL, -30).R(LLL, 60).R(ULR, -10).R(LLR, 40);
        var down = NewPose().T(H, 0, -0.12f, 0).R(SP, 10).R(HD, -6)
            .R(UAL, -120, 0, -50).R(LAL, -70).R(UAR, -120, 0, 50).R(LAR, -70).R(ULL, -40).R(LLL, 70).R(FTL, -25).R(ULR, -40).R(LLR, 70).R(FTR, -25);
        // Up takes 0.4 and coming down the remaining 0.5 of the loop.
        return new ClipSpec(name, 0.9f, true).Key(0, down).Key(0.4f, up);
    }

    /// <summary>Head down, shoulders slumped, kicking at the ground.</summary>
    internal static ClipSpec Sulk(string name)
    {
        var a = NewPose().T(H, 0, -0.03f, 0).R(SP, 12).R(CH, 12).R(HD, 30)
            .R(UAL, 4, 0, -4).R(LAL, -8).R(UAR, 4, 0, 4).R(LAR, -8).R(ULR, -4).R(LLR, 8);
        var b = a.R(ULR, -24).R(LLR, 30).R(FTR, 20).R(HD, 28, 12);
        // The kick peaks at 1.6 and is over at 2.0. From there to 2.6 the pose doesn't change,
        // since the loop starts with a again, which gives a rest between kicks.
        return new ClipSpec(name, 2.6f, true).Key(0, a).Key(1.0f, a.R(HD, 32, -8)).Key(1.6f, b).Key(2.0f, a);
    }

    // ---------------------------------------------------------------- the set

    private static HeroClipSet s_set;

    /// <summary>The clip set every character uses (built once; clips are shared assets).</summary>
    internal static HeroClipSet Set => s_set ??= Build();

    /// <summary>
    /// Fills one set with finished clips. Clip names have to differ from each other, because
    /// ApplyTo looks for a clip by name before adding it to the player.
    /// </summary>
    private static HeroClipSet Build()
    {
        var s = new HeroClipSet();
        var run = RunCycle("Run", RunLength, true);
        s.aniRunNormal = run.Build();
        // The magnet version reuses the same run and replaces the right arm, so both have
        // identical timing and can be exchanged in mid-stride.
        s.aniRunMagnet = run.Over("RunMagnet", MagnetArm).Build();
        var board = BoardRun("RunSkis");
        s.aniRunSkis = board.Build();
        s.aniRunSkisMagnet = BoardRun("RunSkisMagnet", MagnetArm).Build();
        s.aniRunRocket = FlyRun("RunRocket").Build();
        s.aniRunRocketMagnet = FlyRun("RunRocketMagnet", MagnetArm).Build();
        s.aniRunJumper = Trampoline("RunJumper").Build();
        s.aniRunCable = ScootRun("RunCable").Build();
        s.aniRunCableMagnet = ScootRun("RunCableMagnet", MagnetArm).Build();
        s.aniRunBonus = BonusLaunch("RunBonus").Build();

        s.aniJumpNormal.Add(JumpTuck("JumpTuck").Build());
        s.aniJumpNormal.Add(JumpSplit("JumpSplit").Build());
        // The magnet list is filled in the same order as the normal one: index 0 is the tuck and
        // index 1 the split in both.
        s.aniJumpMagnet.Add(JumpTuck("JumpTuck").Over("JumpTuckMagnet", MagnetArm).Build());
        s.aniJumpMagnet.Add(JumpSplit("JumpSplit").Over("JumpSplitMagnet", MagnetArm).Build());
        s.aniJumpPower.Add(AirRun("JumpPower").Build());
        s.aniJumpMagnetPower.Add(AirRun("JumpPower").Over("JumpPowerMagnet", MagnetArm).Build());
        s.aniJumpSkis.Add(BoardJump("JumpSkis", JumpLength, false).Build());
        s.aniJumpSkisMagnet.Add(BoardJump("JumpSkisMagnet", JumpLength, false, MagnetArm).Build());
        // The high board jump is 5 long instead of JumpLength and includes the kickflip.
        s.aniJumpSkisPower.Add(BoardJump("JumpSkisPower", 5f, true).Build());
        s.aniJumpSkisMagnetPower.Add(BoardJump("JumpSkisMagnetPower", 5f, true, MagnetArm).Build());

        s.aniDownNormal.Add(Roll("Roll").Build());
        // The arm is held lower than in MagnetArm, -120 instead of -160, with the elbow bent
        // further, so it stays closer to the rolled-up body.
        s.aniDownMagnet.Add(Roll("RollMagnet", MagnetArm.R(UAR, -120, 0, 20).R(LAR, -40)).Build());
        s.aniDownSkis.Add(BoardDuck("DuckSkis").Build());
        s.aniDownSkisMagnet.Add(BoardDuck("DuckSkisMagnet", MagnetArm).Build());

        var left = SideLeft("SideLeft");
        s.aniLeftNormal = left.Build();
        s.aniRightNormal = left.Mirror("SideRight").Build();
        var leftMagnet = SideLeft("SideLeftMagnet", MagnetArm);
        s.aniLeftMagnet = leftMagnet.Build();
        // Mirror first, overlay second. Mirroring the finished magnet clip would move the raised
        // arm to the left side, away from the hand with the magnet. The name x is a passing one
        // that Over replaces.
        s.aniRightMagnet = SideLeft("x").Mirror("x").Over("SideRightMagnet", MagnetArm).Build();
        var bank = FlyBankLeft("BankLeft");
        s.aniLeftRocket = bank.Build();
        s.aniRightRocket = bank.Mirror("BankRight").Build();
        s.aniLeftRocketMagnet = FlyBankLeft("BankLeftMagnet", MagnetArm).Build();
        // Same order as for the side step: the bank is mirrored before the right arm is laid over
        // it.
        s.aniRightRocketMagnet = bank.Mirror("x").Over("BankRightMagnet", MagnetArm).Build();
        var lean = ScootLeanLeft("LeanLeft");
        s.aniLeftCable.Add(lean.Build());
        s.aniRightCable.Add(lean.Mirror("LeanRight").Build());
        s.aniLeftCableMagnet.Add(ScootLeanLeft("LeanLeftMagnet", MagnetArm).Build());
        s.aniRightCableMagnet.Add(lean.Mirror("x").Over("LeanRightMagnet", MagnetArm).Build());
        // The board clips take the side as a parameter instead of being mirrored, which keeps the
        // rider's stance the same way round.
        s.aniLeftSkis = BoardCarve("CarveLeft", -1).Build();
        s.aniRightSkis = BoardCarve("CarveRight", 1).Build();
        s.aniLeftSkisMagnet = BoardCarve("CarveLeftMagnet", -1, MagnetArm).Build();
        s.aniRightSkisMagnet = BoardCarve("CarveRightMagnet", 1, MagnetArm).Build();

        s.aniLeftSkisWall = BoardWall("WallLeft", -1).Build();
        s.aniRightSkisWall = BoardWall("WallRight", 1).Build();
        s.aniLeftSkisWallMagnet = BoardWall("WallLeftMagnet", -1, MagnetArm).Build();
        s.aniRightSkisWallMagnet = BoardWall("WallRightMagnet", 1, MagnetArm).Build();

        s.aniFallNormal = Fall("Fall").Build();
        s.aniFallMagnet = Fall("FallMagnet", MagnetArm).Build();
        s.aniFallSkis = BoardFall("FallSkis").Build();
        s.aniFallSkisMagnet = BoardFall("FallSkisMagnet", MagnetArm).Build();
        s.aniFallRocket = FlightEnd("FallRocket", Fly).Build();
        s.aniFallJumper = FlightEnd("FallJumper", Star).Build();
        // Scoot raises FEET by 0.3 for the scooter's deck. With the scooter gone, the fall starts
        // with that offset at zero.
        s.aniFallCable = FlightEnd("FallCable", Scoot.T(FEET, 0, 0, 0)).Build();

        s.aniDieFront = DieFront("DieFront").Build();
        s.aniDieBack = DieBack("DieBack").Build();
        s.aniDieBackScene = DieBackScene("DieBackScene").Build();
        s.aniDieCatch = DieCatch("DieCatch").Build();

        s.aniMoveUp = BalloonGrab("BalloonUp").Build();
        s.aniDriver = BalloonRide("BalloonRide").Build();
        s.aniMoveDown = BalloonLand("BalloonDown").Build();

        s.aniIdleMenu = Idle("IdleMenu").Build();
        s.aniActionMenu = Groove("ActionMenu").Build();
        s.aniOhNoMenu = OhNo("OhNoMenu").Build();
        var look = LookBackLeft("LookLeft");
        s.aniSideLeft = look.Build();
        s.aniSideRight = look.Mirror("LookRight").Build();
        s.aniCallSkis = CallBoard("CallSkis").Build();

        s.stunned = Stunned("PoseStunned").Build();
        s.cheer = Cheer("PoseWin").Build();
        s.sulk = Sulk("PoseLose").Build();
        return s;
    }
}

/// <summary>The runner's clips by the clip field names of <see cref="HeroController"/>, plus the result-page loops.</summary>
internal sealed class HeroClipSet
{
    /// <summary>
    /// The field names are the link to HeroController: ApplyTo matches them by spelling, so a
    /// rename on one side stops the clip from arriving without an error. The lists exist from the
    /// start, so Build can add to them directly.
    /// </summary>
    public AnimationClip aniRunNormal, aniRunMagnet, aniRunSkis, aniRunSkisMagnet, aniRunRocket, aniRunRocketMagnet, aniRunJumper, aniRunCable, aniRunCableMagnet, aniRunBonus;
    public readonly List<AnimationClip> aniJumpPower = new(), aniJumpMagnetPower = new(), aniJumpSkisPower = new(), aniJumpSkisMagnetPower = new(),
        aniJumpNormal = new(), aniJumpMagnet = new(), aniJumpSkis = new(), aniJumpSkisMagnet = new();
    public readonly List<AnimationClip> aniDownNormal = new(), aniDownMagnet = new(), aniDownSkis = new(), aniDownSkisMagnet = new();
    public AnimationClip aniLeftNormal, aniRightNormal, aniLeftMagnet, aniRightMagnet, aniLeftRocket, aniRightRocket, aniLeftRocketMagnet, aniRightRocketMagnet;
    public readonly List<AnimationClip> aniLeftCable = new(), aniRightCable = new(), aniLeftCableMagnet = new(), aniRightCableMagnet = new();
    public AnimationClip aniLeftSkis, aniRightSkis, aniLeftSkisMagnet, aniRightSkisMagnet;
    public AnimationClip aniLeftSkisWall, aniRightSkisWall, aniLeftSkisWallMagnet, aniRightSkisWallMagnet;
    public AnimationClip aniFallNormal, aniFallMagnet, aniFallSkis, aniFallSkisMagnet, aniFallRocket, aniFallJumper, aniFallCable;
    public AnimationClip aniDieFront, aniDieBack, aniDieBackScene, aniDieCatch;
    public AnimationClip aniMoveUp, aniMoveDown, aniDriver;
    public AnimationClip aniIdleMenu, aniActionMenu, aniOhNoMenu, aniSideLeft, aniSideRight, aniCallSkis;
    public AnimationClip stunned, cheer, sulk;

    /// <summary>Every clip once (lists flattened).</summary>
    public IEnumerable<AnimationClip> All()
    {
        // Reads the public fields by reflection, so a new clip field is included without a change
        // here. The order isn't guaranteed.
        foreach (var f in typeof(HeroClipSet).GetFields())
        {
            // An unset field is null and matches neither type, so it is passed over. A clip put in
            // two fields would come out twice.
            if (f.GetValue(this) is AnimationClip c) yield return c;
            else if (f.GetValue(this) is List<AnimationClip> l) foreach (var x in l) yield return x;
        }
    }

    /// <summary>Fills the clip fields of a runner with the same-named clips (lists are copied) and gives its clip player every clip.</summary>
    public void ApplyTo(HeroController hc)
    {
        var target = typeof(HeroController);
        foreach (var f in typeof(HeroClipSet).GetFields())
        {
            var tf = target.GetField(f.Name);
            // A field without a public counterpart in the controller is skipped, not treated as an
            // error.
            if (tf == null) continue;
            var v = f.GetValue(this);
            // The list is copied so that a runner changing his own list doesn't alter the shared
            // set. The clips inside are still the same objects for all runners.
            tf.SetValue(hc, v is List<AnimationClip> l ? new List<AnimationClip>(l) : v);
        }
        // The fields are filled even when the runner has no clip player yet; then just this step
        // is left out.
        if (hc.aniHero != null)
            foreach (var c in All())
                if (hc.aniHero[c.name] == null) hc.aniHero.AddClip(c);
    }
}
