using System.Numerics;

namespace Tarvoline;

/// <summary>The interface's animations (shared controllers; each object that uses one has its own animator).</summary>
public static partial class UiContent
{
    private static AnimatorController s_pulse, s_timerPanel, s_addPoint, s_showAndHide, s_bgBonus, s_textBonus, s_textWinLose,
        s_crack, s_countNumber, s_viewEnemy, s_passed, s_box, s_aura, s_prize, s_burst, s_bob, s_spin, s_blinkArrow;

    private static void Hide(Animator a) => a.sceneObject.SetActive(false);

    /// <summary>A gentle breathing scale (tap-to-play, the guide), on real time.</summary>
    internal static AnimatorController Pulse => s_pulse ??= MakePulse();

    private static AnimatorController MakePulse()
    {
        var c = new AnimatorController("Pulse") { updateMode = AnimatorUpdateMode.UnscaledTime };
        c.AddState("Pulse", 1.2f).Loop().Scale("", (0f, 1f), (0.6f, 1.08f), (1.2f, 1f));
        return c;
    }

    /// <summary>A text that breathes: it fades a little and bobs (it stays upright and unscaled, so its shading holds).</summary>
    internal static AnimatorController Breathe => s_breathe ??= MakeBreathe();

    private static AnimatorController s_breathe;

    private static AnimatorController MakeBreathe()
    {
        var c = new AnimatorController("Breathe") { updateMode = AnimatorUpdateMode.UnscaledTime };
        c.AddState("Breathe", 1.4f).Loop()
            .Alpha("", (0f, 1f), (0.7f, 0.72f), (1.4f, 1f))
            .AnchoredOffset("", (0f, Vector2.Zero), (0.7f, new Vector2(0, 6)), (1.4f, Vector2.Zero));
        return c;
    }

    /// <summary>
    /// A power-up's timer panel: it drops into place with a bounce ("TriOpen", also to restart) and
    /// shrinks away ("TriClose"; the panel destroys itself).
    /// </summary>
    internal static AnimatorController TimerPanel => s_timerPanel ??= MakeTimerPanel();

    private static AnimatorController MakeTimerPanel()
    {
        var c = new AnimatorController("TimerPanel");
        c.AddState("Idle").Alpha("Body", (0f, 1f));
        c.AddState("Open", 0.4f)
            .AnchoredOffset("Body", (0f, new Vector2(0, 70)), (0.22f, new Vector2(0, -6)), (0.32f, new Vector2(0, 3)), (0.4f, Vector2.Zero))
            .Alpha("Body", (0f, 0f), (0.15f, 1f))
            .Scale("Body", (0f, 0.8f), (0.22f, 1.06f), (0.4f, 1f))
            .Then("Shown");
        c.AddState("Shown").Alpha("Body", (0f, 1f));
        c.AddState("Close", 0.3f)
            .Scale("Body", (0f, 1f), (0.1f, 1.08f), (0.3f, 0.4f))
            .Alpha("Body", (0f, 1f), (0.3f, 0f));
        c.AnyTransition(AnimatorPresets.TriOpen, "Open");
        c.Transition("Idle", AnimatorPresets.TriClose, "Close").Transition("Open", AnimatorPresets.TriClose, "Close").Transition("Shown", AnimatorPresets.TriClose, "Close");
        c.Default("Idle");
        return c;
    }

    /// <summary>The "+N" effect: pops and rises for its short life.</summary>
    internal static AnimatorController AddPoint => s_addPoint ??= MakeAddPoint();

    private static AnimatorController MakeAddPoint()
    {
        var c = new AnimatorController("AddPoint") { updateMode = AnimatorUpdateMode.UnscaledTime };
        c.AddState("Rise", 0.5f)
            .AnchoredOffset("TextXPoint", (0f, Vector2.Zero), (0.5f, new Vector2(0, 46)))
            .Scale("TextXPoint", (0f, 0.4f), (0.12f, 1.35f), (0.25f, 1f))
            .Alpha("", (0f, 1f), (0.22f, 1f), (0.5f, 0f));
        return c;
    }

    /// <summary>A reward panel: pops in, stays a moment, fades and hides.</summary>
    internal static AnimatorController ShowAndHide => s_showAndHide ??= MakeShowAndHide();

    private static AnimatorController MakeShowAndHide()
    {
        var c = new AnimatorController("ShowAndHide") { updateMode = AnimatorUpdateMode.UnscaledTime };
        c.AddState("Show", 2.8f)
            .Scale("Body", (0f, 0.2f), (0.25f, 1.15f), (0.4f, 1f))
            .Euler("Rays", (0f, Vector3.Zero), (1.4f, new Vector3(0, 0, 120)), (2.8f, new Vector3(0, 0, 240)))
            .Scale("Rays", (0f, 0.3f), (0.35f, 1.1f), (2.8f, 1f))
            .Alpha("", (0f, 0f), (0.12f, 1f), (2.3f, 1f), (2.8f, 0f))
            .Event(2.8f, Hide);
        return c;
    }

    /// <summary>
    /// The bonus-road transition: a burst of light fills the screen ("TriOpen"), holds in the state
    /// "BGEffectBonusRoadShow" while the road is swapped behind it, and clears on "TriClose" (which
    /// hides the panel).
    /// </summary>
    internal static AnimatorController BGEffectBonus => s_bgBonus ??= MakeBGEffectBonus();

    private static AnimatorController MakeBGEffectBonus()
    {
        var c = new AnimatorController("BGEffectBonus");
        c.AddState("Idle").Alpha("", (0f, 0f));
        c.AddState("BGEffectBonusRoadOpen", 0.5f)
            .Alpha("", (0f, 0f), (0.35f, 1f))
            .Scale("Rays", (0f, 0.2f), (0.5f, 1.3f))
            .Euler("Rays", (0f, Vector3.Zero), (0.5f, new Vector3(0, 0, 60)))
            .Scale("Star", (0f, 0f), (0.3f, 1.25f), (0.5f, 1f))
            .Then("BGEffectBonusRoadShow");
        c.AddState("BGEffectBonusRoadShow", 3f).Loop()
            .Alpha("", (0f, 1f))
            .Scale("Rays", (0f, 1.3f))
            .Euler("Rays", (0f, new Vector3(0, 0, 60)), (1f, new Vector3(0, 0, 180)), (2f, new Vector3(0, 0, 300)), (3f, new Vector3(0, 0, 420)))
            .Scale("Star", (0f, 1f), (1.5f, 1.08f), (3f, 1f));
        c.AddState("BGEffectBonusRoadClose", 0.45f)
            .Alpha("", (0f, 1f), (0.45f, 0f))
            .Scale("Star", (0f, 1f), (0.45f, 1.6f))
            .Event(0.45f, Hide);
        c.AnyTransition(AnimatorPresets.TriOpen, "BGEffectBonusRoadOpen", canTransitionToSelf: false);
        c.Transition("BGEffectBonusRoadOpen", AnimatorPresets.TriClose, "BGEffectBonusRoadClose")
            .Transition("BGEffectBonusRoadShow", AnimatorPresets.TriClose, "BGEffectBonusRoadClose");
        c.Default("Idle");
        return c;
    }

    /// <summary>The two-line bonus-road banner: slams in, holds, flies off and hides.</summary>
    internal static AnimatorController TextBonus => s_textBonus ??= MakeTextLines("TextEffectBonusRoadRun", 2.2f);

    /// <summary>The win/lose banner of an online race.</summary>
    internal static AnimatorController TextWinLose => s_textWinLose ??= MakeTextLines("TextEffectWinLoseRun", 2.6f);

    private static AnimatorController MakeTextLines(string state, float length)
    {
        var c = new AnimatorController(state);
        c.AddState("Idle");
        c.AddState(state, length)
            .Scale("Lines", (0f, 2.4f), (0.2f, 0.92f), (0.32f, 1.04f), (0.42f, 1f), (length - 0.35f, 1f), (length, 0.6f))
            .Alpha("", (0f, 0f), (0.15f, 1f), (length - 0.35f, 1f), (length, 0f))
            .Scale("Glow", (0f, 0.2f), (0.3f, 1f))
            .Event(length, Hide);
        c.Default("Idle");
        return c;
    }

    /// <summary>Cracked glass: a white flash as it breaks, then the cracks stay.</summary>
    internal static AnimatorController Crack => s_crack ??= MakeCrack();

    private static AnimatorController MakeCrack()
    {
        var c = new AnimatorController("Crack");
        c.AddState("Break", 0.35f)
            .Alpha("Flash", (0f, 0.85f), (0.35f, 0f))
            .Scale("Cracks", (0f, 0.85f), (0.08f, 1.04f), (0.2f, 1f));
        return c;
    }

    /// <summary>One number of the resume countdown: pops big and settles ("TriPlay" restarts it), on real time.</summary>
    internal static AnimatorController CountNumber => s_countNumber ??= MakeCountNumber();

    private static AnimatorController MakeCountNumber()
    {
        var c = new AnimatorController("CountNumber") { updateMode = AnimatorUpdateMode.UnscaledTime };
        c.AddState("Idle");
        c.AddState("Pop", 1f)
            .Scale("", (0f, 2.2f), (0.22f, 0.9f), (0.34f, 1f), (0.8f, 1f), (1f, 0.85f))
            .Alpha("", (0f, 0f), (0.12f, 1f), (0.8f, 1f), (1f, 0.4f));
        c.AnyTransition(AnimatorPresets.TriPlay, "Pop");
        c.Default("Idle");
        return c;
    }

    /// <summary>The online opponent view: "TriWin"/"TriLose" show the outcome, then the race ends ("HideEffect").</summary>
    internal static AnimatorController ViewEnemy => s_viewEnemy ??= MakeViewEnemy();

    private static AnimatorController MakeViewEnemy()
    {
        var c = new AnimatorController("ViewEnemy");
        c.AddState("Idle").Scale("Message", (0f, 0f));
        c.AddState("Win", 1.6f).Scale("Message", (0f, 0f), (0.25f, 1.2f), (0.4f, 1f)).Event(1.6f, "HideEffect");
        c.AddState("Lose", 1.6f).Scale("Message", (0f, 0f), (0.25f, 1.2f), (0.4f, 1f)).Event(1.6f, "HideEffect");
        c.AnyTransition("TriWin", "Win", canTransitionToSelf: false);
        c.AnyTransition("TriLose", "Lose", canTransitionToSelf: false);
        c.AnyTransition(AnimatorPresets.TriClose, "Idle");
        c.Default("Idle");
        return c;
    }

    /// <summary>The passed-opponent effect: the avatar pops, rises and fades within its second.</summary>
    internal static AnimatorController Passed => s_passed ??= MakePassed();

    private static AnimatorController MakePassed()
    {
        var c = new AnimatorController("Passed");
        c.AddState("Fly", 1f)
            .Scale("", (0f, 0.5f), (0.15f, 1.25f), (0.3f, 1f))
            .AnchoredOffset("", (0f, Vector2.Zero), (0.3f, Vector2.Zero), (1f, new Vector2(60, -90)))
            .Alpha("", (0f, 1f), (0.6f, 1f), (1f, 0f));
        return c;
    }

    /// <summary>The closed mystery box: bobs and wobbles; "TriOpen" shakes it and blows it up.</summary>
    internal static AnimatorController MysteryBox => s_box ??= MakeBox();

    private static AnimatorController MakeBox()
    {
        var c = new AnimatorController("MysteryBox");
        c.AddState("Idle", 1.6f).Loop()
            .AnchoredOffset("", (0f, Vector2.Zero), (0.8f, new Vector2(0, 12)), (1.6f, Vector2.Zero))
            .Euler("", (0f, new Vector3(0, 0, -3)), (0.8f, new Vector3(0, 0, 3)), (1.6f, new Vector3(0, 0, -3)));
        c.AddState("Open", 0.4f)
            .Euler("", (0f, Vector3.Zero), (0.05f, new Vector3(0, 0, 10)), (0.1f, new Vector3(0, 0, -10)), (0.15f, new Vector3(0, 0, 10)),
                (0.2f, new Vector3(0, 0, -8)), (0.25f, Vector3.Zero))
            .Scale("", (0f, 1f), (0.25f, 0.9f), (0.4f, 1.5f))
            .Alpha("", (0f, 1f), (0.3f, 1f), (0.4f, 0f));
        c.AnyTransition(AnimatorPresets.TriOpen, "Open", canTransitionToSelf: false);
        c.Default("Idle");
        return c;
    }

    /// <summary>The glow behind the box: turns slowly; "TriOpen" flares it.</summary>
    internal static AnimatorController Aura => s_aura ??= MakeAura();

    private static AnimatorController MakeAura()
    {
        var c = new AnimatorController("Aura");
        c.AddState("Idle", 6f).Loop()
            .Euler("Rays", (0f, Vector3.Zero), (2f, new Vector3(0, 0, 120)), (4f, new Vector3(0, 0, 240)), (6f, new Vector3(0, 0, 360)))
            .Scale("", (0f, 1f), (3f, 1.06f), (6f, 1f));
        c.AddState("Flare", 0.6f)
            .Scale("", (0f, 1f), (0.2f, 1.5f), (0.6f, 1.25f))
            .Euler("Rays", (0f, Vector3.Zero), (0.6f, new Vector3(0, 0, 50)))
            .Then("Glow");
        c.AddState("Glow", 6f).Loop()
            .Scale("", (0f, 1.25f))
            .Euler("Rays", (0f, new Vector3(0, 0, 50)), (2f, new Vector3(0, 0, 170)), (4f, new Vector3(0, 0, 290)), (6f, new Vector3(0, 0, 410)));
        c.AnyTransition(AnimatorPresets.TriOpen, "Flare");
        c.Default("Idle");
        return c;
    }

    /// <summary>The prize holder: the prize springs out ("TriOpen").</summary>
    internal static AnimatorController Prize => s_prize ??= MakePrize();

    private static AnimatorController MakePrize()
    {
        var c = new AnimatorController("Prize");
        c.AddState("Idle").Scale("", (0f, 1f));
        c.AddState("Pop", 0.45f).Scale("", (0f, 0f), (0.25f, 1.2f), (0.35f, 0.95f), (0.45f, 1f)).Then("Float");
        c.AddState("Float", 2f).Loop().AnchoredOffset("", (0f, Vector2.Zero), (1f, new Vector2(0, 8)), (2f, Vector2.Zero));
        c.AnyTransition(AnimatorPresets.TriOpen, "Pop");
        c.Default("Idle");
        return c;
    }

    /// <summary>The burst when the box opens: flashes out and removes itself.</summary>
    internal static AnimatorController Burst => s_burst ??= MakeBurst();

    private static AnimatorController MakeBurst()
    {
        var c = new AnimatorController("Burst");
        c.AddState("Burst", 0.6f)
            .Scale("", (0f, 0.2f), (0.6f, 2.6f))
            .Euler("", (0f, Vector3.Zero), (0.6f, new Vector3(0, 0, 40)))
            .Alpha("", (0f, 1f), (0.6f, 0f))
            .Event(0.6f, static a => EngineObject.Destroy(a.sceneObject));
        return c;
    }

    /// <summary>A small bob up and down (pointers, hints).</summary>
    internal static AnimatorController Bob => s_bob ??= MakeBob();

    private static AnimatorController MakeBob()
    {
        var c = new AnimatorController("Bob") { updateMode = AnimatorUpdateMode.UnscaledTime };
        c.AddState("Bob", 1f).Loop().AnchoredOffset("", (0f, Vector2.Zero), (0.5f, new Vector2(0, 10)), (1f, Vector2.Zero));
        return c;
    }

    /// <summary>A slow turn (rays behind prizes).</summary>
    internal static AnimatorController Spin => s_spin ??= MakeSpin();

    private static AnimatorController MakeSpin()
    {
        var c = new AnimatorController("Spin") { updateMode = AnimatorUpdateMode.UnscaledTime };
        c.AddState("Spin", 9f).Loop().Euler("", (0f, Vector3.Zero), (3f, new Vector3(0, 0, 120)), (6f, new Vector3(0, 0, 240)), (9f, new Vector3(0, 0, 360)));
        return c;
    }

    /// <summary>The guide's arrow: it nudges the way to swipe (the arrow's own turn is set by the tutorial).</summary>
    internal static AnimatorController BlinkArrow => s_blinkArrow ??= MakeBlinkArrow();

    private static AnimatorController MakeBlinkArrow()
    {
        var c = new AnimatorController("GuideArrow") { updateMode = AnimatorUpdateMode.UnscaledTime };
        c.AddState("Nudge", 0.9f).Loop().Scale("Picture", (0f, new Vector3(1, 1, 1)), (0.45f, new Vector3(1.18f, 0.92f, 1)), (0.9f, new Vector3(1, 1, 1)))
            .Alpha("", (0f, 1f), (0.45f, 0.7f), (0.9f, 1f));
        return c;
    }
}
