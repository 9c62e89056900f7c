namespace Tarvoline.Platform;

/// <summary>
/// Ready-made animator controllers for the game's interface. Each call builds a new controller; a
/// controller can be shared by any number of objects, and the caller may add tracks and events to
/// its states (for example a sound at the start of "Open").
/// </summary>
public static class AnimatorPresets
{
    public const string TriOpen = "TriOpen";
    public const string TriClose = "TriClose";
    public const string TriPlay = "TriPlay";
    public const string TriReset = "TriReset";

    /// <summary>
    /// A dialog: "Idle" (its own pose, the default), "TriOpen" → "Open" (the panel pops in: scale
    /// 0.6 → 1.05 → 1 while the dialog fades in) → "Shown"; "TriClose" → "Close" (pops out and fades)
    /// and at the end of the close the dialog's object is deactivated. "TriOpen" restarts the pop-in
    /// from any state (a closing dialog opens again). Runs on real time, so dialogs shown over the
    /// paused game (time scale 0) still pop.
    /// </summary>
    /// <param name="panelPath">The child that pops (its scale is animated); "" pops the whole dialog.</param>
    /// <param name="fadePath">The object whose <see cref="IAlphaTarget"/> fades; "" is the dialog itself.</param>
    public static AnimatorController Dialog(string panelPath = "", float openTime = 0.3f, float closeTime = 0.2f, string fadePath = "")
    {
        openTime = MathF.Max(0.01f, openTime);
        closeTime = MathF.Max(0.01f, closeTime);
        var c = new AnimatorController("Dialog") { updateMode = AnimatorUpdateMode.UnscaledTime };
        c.AddState("Idle").Scale(panelPath, (0f, 1f)).Alpha(fadePath, (0f, 1f));
        c.AddState("Open", openTime)
            .Scale(panelPath, (0f, 0.6f), (openTime * 0.6f, 1.05f), (openTime, 1f))
            .Interpolate(Interpolation.Linear)
            .Alpha(fadePath, (0f, 0f), (openTime * 0.5f, 1f))
            .Then("Shown");
        c.AddState("Shown");
        c.AddState("Close", closeTime)
            .Scale(panelPath, (0f, 1f), (closeTime * 0.3f, 1.05f), (closeTime, 0.6f))
            .Interpolate(Interpolation.Linear)
            .Alpha(fadePath, (0f, 1f), (closeTime, 0f))
            .Event(closeTime, static a => a.sceneObject.SetActive(false));
        c.AnyTransition(TriOpen, "Open");
        c.Transition("Idle", TriClose, "Close")
            .Transition("Open", TriClose, "Close")
            .Transition("Shown", TriClose, "Close");
        c.Default("Idle");
        return c;
    }

    /// <summary>
    /// A page: "<paramref name="menuState"/>" (the default), "TriPlay" → "<paramref name="playState"/>"
    /// (<paramref name="playTime"/> seconds; at its end <paramref name="endRoutine"/>, when given, is
    /// sent to the object) → "<paramref name="runState"/>", held; "TriReset" returns to the menu state
    /// from any state. Add the page's moves as tracks of the states.
    /// </summary>
    public static AnimatorController Page(string menuState = "Menu", string playState = "Play", string runState = "Run",
        float playTime = 0.5f, string endRoutine = null)
    {
        var c = new AnimatorController("Page");
        c.AddState(menuState);
        var play = c.AddState(playState, MathF.Max(0f, playTime)).Then(runState);
        if (!string.IsNullOrEmpty(endRoutine)) play.Event(play.length, endRoutine);
        c.AddState(runState);
        c.Transition(menuState, TriPlay, playState);
        c.AnyTransition(TriReset, menuState, canTransitionToSelf: true);
        c.Default(menuState);
        return c;
    }

    /// <summary>
    /// A flourish on a trigger: "Idle" (the default) → <paramref name="trigger"/> → "<paramref name="actionState"/>"
    /// for <paramref name="length"/> seconds → back to "Idle". Used by props and display characters.
    /// </summary>
    public static AnimatorController Flourish(float length, string trigger = TriPlay, string actionState = "Play")
    {
        var c = new AnimatorController("Flourish");
        c.AddState("Idle");
        c.AddState(actionState, MathF.Max(0f, length)).Then("Idle");
        c.Transition("Idle", trigger, actionState);
        c.Default("Idle");
        return c;
    }
}
