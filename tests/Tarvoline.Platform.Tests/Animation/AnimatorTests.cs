/*
 * Checks a trigger-driven Animator by building small scenes, sending triggers, letting time pass
 * and reading back state, pose and events. Tests that need a running scene hold a TestWorld and
 * move time through its Frames and Seconds; two call Step directly, where exact times or
 * allocations matter. Dialog tests share one helper that returns a hidden dialog, so a test has to
 * activate it before sending "TriOpen". Expected values come from the key times and state lengths
 * given to the controllers, so changing one of those means recomputing the checks that follow it.
 */
using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Platform.Tests.Animation;

using Time = Tarvoline.Platform.Time;

public class AnimatorTests
{
    private sealed class Fade : Component, IAlphaTarget
    {
        /// <summary>
        /// Starts opaque, so a reading of 0 after a trigger proves that the animator wrote the
        /// value.
        /// </summary>
        public float alpha { get; set; } = 1f;
    }

    /// <summary>Receives the routines that animation events send to the object.</summary>
    private sealed class Receiver : Component
    {
        /// <summary>
        /// The controllers name the methods below as strings in Event, so a method and its string
        /// have to be renamed together.
        /// </summary>
        public int startCalls, ticks;
        public void StartMainGame() => startCalls++;
        public void Tick() => ticks++;
    }

    /// <summary>A dialog as the game builds one: a root that fades, a panel that pops, shown with "TriOpen".</summary>
    private static (SceneObject dialog, Transform panel, Fade fade, Animator animator) Dialog(float open = 0.3f, float close = 0.2f)
    {
        var dialog = new SceneObject("mesPauseGame");
        // The name has to match the "Panel" handed to the preset below, which finds the part to
        // scale by it.
        var panel = new SceneObject("Panel", dialog.transform).transform;
        var fade = dialog.AddComponent<Fade>();
        var animator = dialog.AddComponent<Animator>();
        animator.controller = AnimatorPresets.Dialog("Panel", open, close);
        // Hidden only after the controller is in place, so a test decides when the dialog first
        // appears, and a copy made from it starts hidden too.
        dialog.SetActive(false);
        return (dialog, panel, fade, animator);
    }

    [Fact]
    public void A_dialog_pops_in_on_TriOpen_and_TriClose_pops_it_out_and_deactivates_it()
    {
        using var w = new TestWorld();
        var (dialog, panel, fade, animator) = Dialog();

        Assert.Equal(AnimatorUpdateMode.UnscaledTime, animator.updateMode);   // dialogs pop over a paused game
        dialog.SetActive(true);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        animator.SetTrigger("TriOpen");
        // No frame has run since SetTrigger: the transition happens inside the call, and the
        // reported length is the helper's default open time of 0.3 s.
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Open"));
        Assert.Equal(0.3f, info.length);
        // Taken at once: the first frame drawn already shows the start of the pop.
        Assert.Equal(0.6f, panel.localScale.X, 4);
        Assert.Equal(0f, fade.alpha, 4);

        // Thirty frames at 60 a second are 0.5 s, enough to cover the 0.3 s opening. The largest
        // scale seen has to pass 1, which proves the overshoot, while the checks after it prove
        // that the panel settles back to exactly 1.
        float peak = 0f;
        for (int i = 0; i < 30; i++)
        {
            w.Frames(1);
            peak = MathF.Max(peak, panel.localScale.X);
        }
        Assert.InRange(peak, 1.049f, 1.1f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Shown"));
        Assert.Equal(1f, panel.localScale.X, 4);
        Assert.Equal(1f, fade.alpha, 4);

        animator.SetTrigger("TriClose");
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Close"));
        animator.SetTrigger("TriClose");     // a second close (the revive offer sends two): nothing takes it
        // Closing takes 0.2 s: at 0.1 s the dialog must still be active, and at 0.25 s it must
        // have switched itself off with its alpha at 0.
        w.Seconds(0.1f);
        Assert.True(dialog.activeSelf);
        w.Seconds(0.15f);
        Assert.False(dialog.activeSelf);
        Assert.Equal(0f, fade.alpha, 4);

        // Shown again, it starts over in its own pose and pops in again.
        dialog.SetActive(true);
        // The close left alpha at 0, so reading 1 here shows that the rest pose was restored and
        // not merely left alone.
        w.Frames(1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.Equal(1f, panel.localScale.X, 4);
        Assert.Equal(1f, fade.alpha, 4);
        animator.SetTrigger("TriOpen");
        w.Frames(2);
        // The stale close was dropped with the hidden dialog: it does not shut the new one.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Open"));
    }

    [Fact]
    public void Triggers_are_consumed_unknown_ones_ignored_and_untaken_ones_wait()
    {
        using var w = new TestWorld();
        var page = new SceneObject("MainCamera");
        var animator = page.AddComponent<Animator>();
        animator.controller = AnimatorPresets.Page(playTime: 0.5f);

        // A name that no transition uses is not stored, so it cannot wait and fire later, and the
        // state does not move.
        animator.SetTrigger("TriNoSuchThing");
        Assert.False(animator.IsTriggerSet("TriNoSuchThing"));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Menu"));

        animator.SetTrigger("TriPlay");
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Play"));
        Assert.False(animator.IsTriggerSet("TriPlay"));    // taken by the transition
        // Play lasts 0.5 s here, so after 0.6 s it has moved on to Run without a further trigger.
        w.Seconds(0.6f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Run"));

        // "Run" has no transition on "TriPlay": it waits for a state that takes it.
        animator.SetTrigger("TriPlay");
        Assert.True(animator.IsTriggerSet("TriPlay"));
        w.Frames(3);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Run"));
        // Menu takes "TriPlay", as shown above, so a trigger left waiting would start Play as soon
        // as the reset below returned to Menu.
        animator.ResetTrigger("TriPlay");
        animator.SetTrigger("TriReset");
        w.Frames(3);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Menu"));
        Assert.False(animator.IsTriggerSet("TriPlay"));

        // Any-state transitions take the trigger from every state, the target included.
        animator.SetTrigger("TriReset");
        // The state name cannot show that Menu was entered from Menu; the cleared trigger is the
        // evidence that the transition was taken.
        Assert.False(animator.IsTriggerSet("TriReset"));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Menu"));
    }

    [Fact]
    public void State_info_reports_name_length_and_normalized_time_and_events_run_on_time()
    {
        using var w = new TestWorld();
        var cam = new SceneObject("MainCamera");
        var rx = cam.AddComponent<Receiver>();
        var animator = cam.AddComponent<Animator>();
        var a = new Vector3(0, 6, -10);
        var b = new Vector3(0, 8, -12);
        var c = new Vector3(0, 4.5f, -7);
        var ctrl = new AnimatorController("Camera");
        // A one-second loop that moves the animator's own object from a to b and back, with its
        // event in the middle of the pass.
        ctrl.AddState("CameraMenu", 1f).Loop().Interpolate(Interpolation.Linear)
            .Position("", (0f, a), (0.5f, b), (1f, a)).Event(0.5f, "Tick");
        // The event sits at 1.2 s, exactly where the state ends and hands over to the next, so
        // this also covers an event that could be lost in the change of state.
        ctrl.AddState("CameraMenuPlay", 1.2f).Interpolate(Interpolation.Linear)
            .Position("", (0f, a), (1.2f, c)).Event(1.2f, "StartMainGame").Then("CameraMenuRun");
        ctrl.AddState("CameraMenuRun");
        ctrl.Transition("CameraMenu", "TriPlay", "CameraMenuPlay").AnyTransition("TriReset", "CameraMenu");
        animator.controller = ctrl;

        // With a length of 1 s, 3.25 s is three whole passes and a quarter, so the normalized time
        // is near 3.25 and does not fall back to 0.25. The range leaves room for a frame or so of
        // offset.
        w.Seconds(3.25f);
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("CameraMenu"));
        Assert.True(info.loop);
        Assert.InRange(info.normalizedTime, 3.2f, 3.3f);     // loops count on
        Assert.Equal(3, rx.ticks);                           // once a pass, at 0.5, 1.5, 2.5

        animator.SetTrigger("TriPlay");
        // Half of the 1.2 s state: normalized time is about 0.5 and the event at its end must not
        // have run yet.
        w.Seconds(0.6f);
        info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("CameraMenuPlay"));
        Assert.Equal(1.2f, info.length);
        Assert.InRange(info.normalizedTime, 0.45f, 0.55f);
        Assert.Equal(0, rx.startCalls);

        // Now 1.3 s after the trigger, just past the end at 1.2 s.
        w.Seconds(0.7f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("CameraMenuRun"));
        Assert.Equal(1, rx.startCalls);
        // CameraMenuRun has no keys of its own, so the object has to stay at c, the last key of
        // the state before it.
        Assert.True(Vector3.Distance(c, cam.transform.localPosition) < 1e-4f);
        // A further second in the next state shows that the event does not repeat.
        w.Seconds(1f);
        Assert.Equal(1, rx.startCalls);

        // The rig turns the animator off when it takes over; turned on again it starts in the menu.
        animator.enabled = false;
        animator.SetTrigger("TriReset");       // dropped while off
        animator.enabled = true;
        // The animator was in CameraMenuRun when it was turned off, so this state comes from the
        // restart.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("CameraMenu"));
        w.Frames(1);
        // The menu path covers about 2.83 units in 0.5 s, or roughly 0.09 a frame, so 0.2 accepts
        // a step or two away from a but not the old position c.
        Assert.True(Vector3.Distance(a, cam.transform.localPosition) < 0.2f);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.UnscaledTime, true)]
    [InlineData(AnimatorUpdateMode.Normal, false)]
    public void Unscaled_animators_run_while_the_game_is_paused_and_normal_ones_freeze(AnimatorUpdateMode mode, bool runs)
    {
        using var w = new TestWorld();
        var (dialog, panel, fade, animator) = Dialog();
        // Faded through the interface group when nothing else takes the alpha.
        EngineObject.DestroyImmediate(fade);
        // The fade component has to be gone before the trigger is sent, because the animator would
        // otherwise write the alpha there and the group would keep its own.
        var group = dialog.AddComponent<CanvasGroup>();
        // Replaces the unscaled mode that the preset chose, so that both rows run the same dialog.
        animator.updateMode = mode;
        Time.timeScale = 0f;
        dialog.SetActive(true);
        animator.SetTrigger("TriOpen");
        // Longer than the 0.3 s opening, so an animator that runs must have reached Shown.
        w.Seconds(0.5f);
        var info = animator.GetCurrentStateInfo(0);
        Assert.Equal(runs, info.IsName("Shown"));
        // 0.6 and alpha 0 are the first pose of the opening: the frozen animator still takes the
        // trigger and shows that pose, but its time stays at 0.
        Assert.Equal(runs ? 1f : 0.6f, panel.localScale.X, 3);
        Assert.Equal(runs ? 1f : 0f, group.alpha, 3);
        if (!runs) Assert.Equal(0f, info.normalizedTime);
    }

    [Fact]
    public void Reopening_while_closing_pops_in_again_and_the_dialog_stays_shown()
    {
        using var w = new TestWorld();
        var (dialog, panel, _, animator) = Dialog();
        dialog.SetActive(true);
        animator.SetTrigger("TriOpen");
        // Past the 0.3 s opening, so the close starts from Shown; the next wait of 0.1 s stops
        // halfway through the 0.2 s close.
        w.Seconds(0.4f);
        animator.SetTrigger("TriClose");
        w.Seconds(0.1f);
        // Both triggers are cleared first, so that nothing left over from the earlier calls can
        // decide the next transition.
        animator.ResetTrigger("TriOpen");
        animator.ResetTrigger("TriClose");
        animator.SetTrigger("TriOpen");
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Open"));
        // The interrupted close had 0.1 s left. Waiting well beyond that proves that its
        // deactivation was dropped together with it.
        w.Seconds(0.5f);
        Assert.True(dialog.activeSelf);
        Assert.Equal(1f, panel.localScale.X, 4);
    }

    [Fact]
    public void Copies_of_an_animated_object_animate_their_own_parts()
    {
        using var w = new TestWorld();
        var (template, tpanel, _, _) = Dialog();
        tpanel.localScale = new Vector3(2f);     // scale keys are factors of the panel's own scale

        var copy = EngineObject.Instantiate(template);
        var cpanel = copy.transform.Find("Panel");
        var canimator = copy.GetComponent<Animator>();
        copy.SetActive(true);
        canimator.SetTrigger("TriOpen");
        // The opening factor of 0.6 times the panel's own scale of 2 gives 1.2; once Shown, the
        // factor 1 gives 2 again.
        Assert.Equal(1.2f, cpanel.localScale.X, 4);
        // Still 2, so the copy's animator found the copy's panel and not the one it was copied
        // from.
        Assert.Equal(2f, tpanel.localScale.X, 4);
        w.Seconds(0.5f);
        Assert.Equal(2f, cpanel.localScale.X, 4);
        Assert.True(canimator.GetCurrentStateInfo(0).IsName("Shown"));
        Assert.False(template.activeSelf);
    }

    [Fact]
    public void Other_tracks_drive_their_targets()
    {
        using var w = new TestWorld();
        // Ring is made as an interface object because the anchored track writes to its
        // rectTransform; Badge is only switched on and off, so a plain object will do.
        var root = SceneObject.CreateUI("panelBGEffectBonus", null);
        var ring = SceneObject.CreateUI("Ring", root.transform);
        var badge = new SceneObject("Badge", root.transform);
        var animator = root.AddComponent<Animator>();
        var ctrl = new AnimatorController("Effect");
        ctrl.AddState("Idle");
        ctrl.AddState("BGEffectBonusRoadShow", 1f).Interpolate(Interpolation.Linear)
            .Anchored("Ring", (0f, new Vector2(0, -100)), (1f, new Vector2(0, 100)))
            .Euler("Ring", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 360)))
            .Float("Ring", static (t, v) => t.localScale = new Vector3(v, 1, 1), (0f, 0f), (1f, 2f))
            .Active("Badge", (0f, false), (0.5f, true));
        ctrl.Transition("Idle", "TriOpen", "BGEffectBonusRoadShow");
        animator.controller = ctrl;

        animator.SetTrigger("TriOpen");
        // Badge was created active, so the key at time 0 must already have been applied by
        // SetTrigger.
        Assert.False(badge.activeSelf);
        // A quarter of the way through the linear keys: y is -100 + 0.25 * 200 = -50, the turn is
        // 0.25 * 360 = 90 degrees and the x scale is 0.25 * 2 = 0.5. Badge waits for its key at
        // 0.5.
        animator.Step(0.25f);
        Assert.Equal(-50f, ring.rectTransform.anchoredPosition.Y, 3);
        Assert.True(MathX.Angle(ring.transform.localRotation, MathX.Euler(0, 0, 90)) < 0.05f);
        Assert.Equal(0.5f, ring.transform.localScale.X, 4);
        Assert.False(badge.activeSelf);
        // Now at 0.75 s, past the badge key but short of the 1 s end, so the state is unchanged.
        animator.Step(0.5f);
        Assert.True(badge.activeSelf);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("BGEffectBonusRoadShow"));
    }

    [Fact]
    public void A_controller_naming_a_missing_state_is_rejected()
    {
        // The target name is misspelt on purpose. Building the controller accepts it, and the
        // error has to come from Compile.
        var ctrl = new AnimatorController("Broken");
        ctrl.AddState("Idle").On("TriOpen", "Opne");
        Assert.Throws<InvalidOperationException>(() => ctrl.Compile());
    }

    [Fact]
    public void Stepping_allocates_nothing_once_running()
    {
        using var w = new TestWorld();
        // An opening of 100 s keeps the 210 steps below, about 3.5 s in all, inside one state, so
        // no transition is part of the measurement.
        var (dialog, _, _, animator) = Dialog(open: 100f);
        dialog.SetActive(true);
        animator.SetTrigger("TriOpen");
        // Warm-up steps let one-time allocations happen before the first reading is taken.
        for (int i = 0; i < 10; i++) animator.Step(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            animator.Step(1f / 60f);
            // Polling the state is measured as well, since code that does so every frame must not
            // create garbage either.
            _ = animator.GetCurrentStateInfo(0).IsName("Open");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
