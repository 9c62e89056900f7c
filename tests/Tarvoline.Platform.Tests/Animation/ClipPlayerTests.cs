/*
 * Checks the Animation clip player on a three-part model, whose leg or hips are posed by short
 * clips built in the tests. A clip is added, its state may be adjusted through the name indexer,
 * Play or CrossFade starts it, and then world time, Step or Sample brings the bones to the pose
 * that is checked. Swing and Lift use linear keys over one second by default, so expected poses
 * can be worked out from the time alone. The first frame after a start shows time 0, which is why
 * several waits and ranges allow for a few frames.
 */
using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Platform.Tests.Animation;

using Time = Tarvoline.Platform.Time;

using Animation = Tarvoline.Platform.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// One frame of world time, used as the step where no world frames are run and as the slack
    /// around a clip's end.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>A small jointed model: Hero / Hips / Leg.L, with a clip player on Hero.</summary>
    private sealed class Rig
    {
        public readonly SceneObject root;
        public readonly Transform hips, leg;
        public readonly Animation anim;

        public Rig()
        {
            root = new SceneObject("Hero");
            hips = new SceneObject("Hips", root.transform).transform;
            // This is the rest height that tests expect when a clip does not key the hips, and it
            // matches the first key of Lift.
            hips.localPosition = new Vector3(0, 1, 0);
            leg = new SceneObject("Leg.L", hips).transform;
            anim = root.AddComponent<Animation>();
        }
    }

    /// <summary>The leg turns 0 → 90 → 180 degrees about x over one second.</summary>
    private static AnimationClip Swing(Interpolation mode = Interpolation.Linear, WrapMode wrap = WrapMode.Once) =>
        new ClipBuilder("swing", 1f).Wrap(wrap).Interpolate(mode)
            .Rot("Hips/Leg.L", 0f, 0, 0, 0).Rot("Hips/Leg.L", 0.5f, 90, 0, 0).Rot("Hips/Leg.L", 1f, 180, 0, 0)
            .Build();

    /// <summary>The hips rise from y 1 to 3 over one second.</summary>
    private static AnimationClip Lift() =>
        new ClipBuilder("lift", 1f).Interpolate(Interpolation.Linear)
            .Pos("Hips", 0f, 0, 1, 0).Pos("Hips", 1f, 0, 3, 0).Build();

    private static void AssertAngle(float expectedX, Transform t, float tolerance = 0.05f)
    {
        // Compares whole rotations and not Euler x values, because one rotation can be written
        // with different Euler angles, above all near 180 degrees.
        float off = MathX.Angle(t.localRotation, MathX.Euler(expectedX, 0, 0));
        Assert.True(off < tolerance, $"expected {expectedX}° about x, off by {off}°");
    }

    /// <summary>
    /// The keys are 0, 90 and 180 degrees at 0, 0.5 and 1 s. Linear at 0.25 is halfway to 90, so
    /// 45. Smooth subtracts 11.25 from that, because the curve is level at the first key and climbs
    /// at 180 degrees a second at the middle one. EaseInOut at 0.125 is a quarter of the way: 3 *
    /// 0.0625 - 2 * 0.015625 = 0.15625, times 90 is 14.0625. Step at 0.75 still holds the key at
    /// 0.5.
    /// </summary>
    [Theory]
    // interpolation between keys
    [InlineData(Interpolation.Linear, WrapMode.Once, 0.25f, 45f)]
    [InlineData(Interpolation.Smooth, WrapMode.Once, 0.25f, 33.75f)]    // Hermite, level at the first key
    [InlineData(Interpolation.EaseInOut, WrapMode.Once, 0.125f, 14.0625f)]
    [InlineData(Interpolation.Step, WrapMode.Once, 0.75f, 90f)]
    // wrapping past the end
    [InlineData(Interpolation.Linear, WrapMode.Once, 1.25f, 180f)]
    [InlineData(Interpolation.Linear, WrapMode.ClampForever, 1.25f, 180f)]
    [InlineData(Interpolation.Linear, WrapMode.Loop, 1.25f, 45f)]
    [InlineData(Interpolation.Linear, WrapMode.Loop, -0.25f, 135f)]
    [InlineData(Interpolation.Linear, WrapMode.PingPong, 1.25f, 135f)]
    [InlineData(Interpolation.Linear, WrapMode.PingPong, 2.25f, 45f)]
    public void Sampling_interpolates_keys_and_wraps_time(Interpolation mode, WrapMode wrap, float time, float expected)
    {
        using var w = new TestWorld();
        var rig = new Rig();
        rig.anim.AddClip(Swing(mode, wrap));
        rig.anim.Play("swing");
        // Wrapping maps the time into the clip before sampling: Loop turns 1.25 into 0.25 and
        // -0.25 into 0.75, while PingPong turns 1.25 into 0.75 on the way back and 2.25 into 0.25
        // going forward again.
        rig.anim["swing"].time = time;
        // Sample poses the bones at once, so no frame runs and the time is exactly the one set.
        rig.anim.Sample();
        AssertAngle(expected, rig.leg);
    }

    [Fact]
    public void Quaternion_keys_take_the_shorter_way_and_euler_keys_turn_all_the_way()
    {
        using var w = new TestWorld();
        // The clips below name the leg without its parent, so the test also relies on a bone being
        // found by its bare name.
        var rig = new Rig();
        // 170° to -170° is 20° the short way, through 180°.
        rig.anim.AddClip(new ClipBuilder("q", 1f).Interpolate(Interpolation.Linear)
            .Rot("Leg.L", 0f, MathX.Euler(0, 170, 0)).Rot("Leg.L", 1f, MathX.Euler(0, -170, 0)).Build());
        // A full turn written as Euler angles is a turn, not a standstill.
        rig.anim.AddClip(new ClipBuilder("spin", 1f).Interpolate(Interpolation.Linear)
            .Rot("Leg.L", 0f, 0, 0, 0).Rot("Leg.L", 1f, 0, 360, 0).Build());

        rig.anim.Play("q");
        // Halfway along the short arc is 170 + 10 = 180 degrees; the long way round would pass
        // through 0 instead.
        rig.anim["q"].time = 0.5f;
        rig.anim.Sample();
        Assert.True(MathX.Angle(rig.leg.localRotation, MathX.Euler(0, 180, 0)) < 0.05f);

        rig.anim.Play("spin");
        // A quarter of 360 is 90 degrees. Turned into quaternions first, both keys would be the
        // same rotation and the leg would not move.
        rig.anim["spin"].time = 0.25f;
        rig.anim.Sample();
        Assert.True(MathX.Angle(rig.leg.localRotation, MathX.Euler(0, 90, 0)) < 0.05f);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    [InlineData(-1f, 1f)]     // backwards from the end
    public void A_one_shot_clip_plays_for_its_length_over_the_speed_then_holds_its_last_pose(float speed, float seconds)
    {
        using var w = new TestWorld();
        var rig = new Rig();
        rig.anim.AddClip(Swing());
        var st = rig.anim["swing"];
        // Set before Play, so that the row with a negative speed begins at the clip's end.
        st.speed = speed;
        // The length is that of the clip and ignores speed; the playing time is length over the
        // size of the speed, which is the seconds column.
        Assert.Equal(1f, st.length);
        rig.anim.Play("swing");

        // Half the playing time is the middle of the clip in either direction, so one range serves
        // every row.
        w.Seconds(seconds * 0.5f);
        Assert.True(rig.anim.isPlaying);
        Assert.True(rig.anim.IsPlaying("swing"));
        Assert.InRange(st.normalizedTime, 0.4f, 0.6f);

        // At nine tenths of the time the clip must still be playing. The last tenth gets three
        // extra frames, because the first frame shows time 0 and rounding can cost another.
        w.Seconds(seconds * 0.4f);
        Assert.True(rig.anim.isPlaying);
        w.Seconds(seconds * 0.1f + 3 * Frame);
        Assert.False(rig.anim.isPlaying);
        Assert.False(rig.anim.IsPlaying("swing"));
        // The pose of the clip's end (its start when played backwards) stays.
        AssertAngle(speed > 0 ? 180f : 0f, rig.leg);
        w.Seconds(0.5f);
        AssertAngle(speed > 0 ? 180f : 0f, rig.leg);
    }

    [Fact]
    public void Speed_zero_and_time_scale_zero_freeze_a_clip_that_still_counts_as_playing()
    {
        using var w = new TestWorld();
        var rig = new Rig();
        rig.anim.AddClip(Swing());
        rig.anim.Play("swing");
        w.Seconds(0.25f);
        rig.anim["swing"].speed = 0f;
        // The time is compared exactly afterwards, so even a tiny advance while frozen would fail.
        float at = rig.anim["swing"].time;
        w.Seconds(2f);
        Assert.True(rig.anim.isPlaying);
        Assert.Equal(at, rig.anim["swing"].time);

        rig.anim["swing"].speed = 1f;
        Time.timeScale = 0f;
        w.Seconds(2f);
        Assert.True(rig.anim.isPlaying);
        Assert.Equal(at, rig.anim["swing"].time);

        // An unscaled clip player keeps going while the game is paused.
        rig.anim.updateMode = AnimatorUpdateMode.UnscaledTime;
        // About 0.75 s of the clip is left, so one unscaled second finishes it although the time
        // scale is still 0.
        w.Seconds(1f);
        Assert.False(rig.anim.isPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_counting()
    {
        using var w = new TestWorld();
        var rig = new Rig();
        rig.anim.AddClip(Swing());
        var st = rig.anim["swing"];
        // The clip was built to play once; the wrap mode set on the state takes precedence over
        // it.
        st.wrapMode = WrapMode.Loop;
        rig.anim.Play("swing");
        // 630 frames advance the time by 10.5 s, so the count is ten and a half passes and the leg
        // is at the middle key, 90 degrees.
        w.Frames(631);   // the first frame shows time 0
        Assert.True(rig.anim.isPlaying);
        Assert.InRange(st.normalizedTime, 10.49f, 10.51f);
        AssertAngle(90f, rig.leg, 0.5f);
    }

    [Fact]
    public void A_new_clip_replaces_the_current_one_and_unkeyed_bones_return_to_their_rest_pose()
    {
        using var w = new TestWorld();
        var rig = new Rig();
        rig.anim.AddClip(Lift());
        rig.anim.AddClip(Swing());
        rig.anim.Play("lift");
        // Halfway up, the hips are near 1 + 0.5 * 2 = 2, so 1.8 tolerates a few late frames.
        w.Seconds(0.5f);
        Assert.True(rig.hips.localPosition.Y > 1.8f);

        Assert.True(rig.anim.Play("swing"));
        Assert.False(rig.anim.IsPlaying("lift"));
        Assert.True(rig.anim.IsPlaying("swing"));
        Assert.Equal(0f, rig.anim["lift"].time);    // stopping rewinds
        w.Frames(1);
        Assert.Equal(1f, rig.hips.localPosition.Y, 4);   // "swing" does not key the hips

        // An unknown name is reported by the return value and leaves the current clip playing.
        Assert.False(rig.anim.Play("no such clip"));
        Assert.True(rig.anim.IsPlaying("swing"));
    }

    [Fact]
    public void Play_does_not_rewind_a_playing_clip_but_setting_time_restarts_it()
    {
        using var w = new TestWorld();
        var rig = new Rig();
        rig.anim.AddClip(Swing());
        rig.anim.Play("swing");
        w.Seconds(0.5f);
        float t = rig.anim["swing"].time;
        // The second Play must be harmless, so code may call it repeatedly without holding the
        // clip at its start.
        rig.anim.Play("swing");
        w.Frames(1);
        Assert.True(rig.anim["swing"].time > t);

        // The rewind comes from setting the time; the Play after it would otherwise just let the
        // clip continue.
        rig.anim["swing"].time = 0f;
        rig.anim.Play("swing");
        w.Frames(1);
        Assert.Equal(0f, rig.anim["swing"].time);   // shown at 0 in the frame it restarts
        AssertAngle(0f, rig.leg);
    }

    [Fact]
    public void A_cross_fade_blends_then_ends_on_the_new_clip_alone()
    {
        using var w = new TestWorld();
        var rig = new Rig();
        rig.anim.AddClip(Lift());
        // A single key holds y at 0.5, and looping keeps the clip from ending during the fade.
        rig.anim.AddClip(new ClipBuilder("crouch", 1f).Loop().Pos("Hips", 0f, 0, 0.5f, 0).Build());
        rig.anim["lift"].speed = 0f;     // holds y = 1
        rig.anim.Play("lift");
        w.Frames(2);

        Assert.True(rig.anim.CrossFade("crouch", 0.5f));
        // Halfway through the fade both clips count as playing, and the hips are near the middle
        // of 1 and 0.5, which is 0.75.
        w.Seconds(0.25f);
        Assert.True(rig.anim.IsPlaying("lift"));
        Assert.True(rig.anim.IsPlaying("crouch"));
        Assert.InRange(rig.hips.localPosition.Y, 0.6f, 0.9f);

        // 0.6 s in total, past the 0.5 s fade: the old clip has stopped, and the new one has full
        // weight and sets the height alone.
        w.Seconds(0.35f);
        Assert.False(rig.anim.IsPlaying("lift"));
        Assert.True(rig.anim.IsPlaying("crouch"));
        Assert.Equal(1f, rig.anim["crouch"].weight);
        Assert.Equal(0.5f, rig.hips.localPosition.Y, 4);
    }

    [Fact]
    public void Copies_of_a_character_bind_their_own_bones_and_keep_their_own_states()
    {
        using var w = new TestWorld();
        var rig = new Rig();
        rig.anim.AddClip(Lift());
        rig.anim.AddClip(Swing());
        rig.anim.playAutomatically = false;
        // The template is caught mid-motion when it is copied.
        rig.anim.Play("lift");
        w.Seconds(0.5f);
        // Kept to show at the end that the template went on rising, undisturbed by the copy.
        float templateY = rig.hips.localPosition.Y;

        var copy = EngineObject.Instantiate(rig.root);
        var canim = copy.GetComponent<Animation>();
        var chips = copy.transform.Find("Hips");
        var cleg = copy.transform.Find("Hips/Leg.L");
        Assert.NotSame(rig.anim["swing"], canim["swing"]);
        Assert.Same(rig.anim.GetClip("swing"), canim.GetClip("swing"));   // clips are shared assets

        // Stops whatever the copy took over from the template, so that "swing" alone poses it from
        // here.
        canim.Stop();
        canim["swing"].speed = 2f;
        canim.Play("swing");
        // At speed 2 this is 0.5 s of clip time, so the copy's leg is near 90 degrees, well clear
        // of the 45 asked for.
        w.Seconds(0.25f);
        Assert.Equal(1f, rig.anim["swing"].speed);
        Assert.True(MathX.Angle(cleg.localRotation, Quaternion.Identity) > 45f);   // the copy's leg moves
        Assert.True(MathX.Angle(rig.leg.localRotation, Quaternion.Identity) < 0.01f);   // the template's does not
        // The copy's hips return to the template's rest pose, not to where the template was caught.
        Assert.Equal(1f, chips.localPosition.Y, 4);
        Assert.True(rig.hips.localPosition.Y > templateY);   // the template keeps lifting
    }

    [Fact]
    public void The_default_clip_plays_when_the_object_becomes_active()
    {
        using var w = new TestWorld();
        var root = new SceneObject("Hero");
        // The object has to be inactive while the clip is assigned, since it is the later
        // activation that must start it.
        root.SetActive(false);
        new SceneObject("Hips", root.transform);
        var anim = root.AddComponent<Animation>();
        // Assigning the default clip is enough to make it known by name; AddClip is not called.
        anim.clip = Lift();
        root.SetActive(true);
        Assert.True(anim.IsPlaying("lift"));
    }

    [Fact]
    public void Evaluating_allocates_nothing_once_running()
    {
        using var w = new TestWorld();
        var rig = new Rig();
        // Both clips loop, so neither ends during the 210 steps, which cover 3.5 s.
        rig.anim.AddClip(Swing(Interpolation.Smooth, WrapMode.Loop));
        rig.anim.AddClip(new ClipBuilder("bob", 0.6f).Loop().PosCycle("Hips", new Vector3(0, 1, 0), new Vector3(0, 1.1f, 0)).Build());
        rig.anim.Play("swing");
        // A fade of 5 s outlasts the measurement, so every measured step blends two clips, which
        // costs more than playing one.
        rig.anim.CrossFade("bob", 5f);
        // These steps take one-time allocations out of the count before the first reading.
        for (int i = 0; i < 10; i++) rig.anim.Step(Frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            rig.anim.Step(Frame);
            _ = rig.anim.isPlaying;
            _ = rig.anim.IsPlaying("bob");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
