namespace Tarvoline;

/// <summary>
/// News from the runner for the run's page, its dialogs and the chaser, which listen (the runner sits
/// below them and does not call them).
/// </summary>
public static class RunnerNews
{
    /// <summary>The chaser caught the runner: it comes up close behind.</summary>
    public static event Action Caught;

    /// <summary>The runner is down (a crash before the revive offer, or the game stopped): the recording ends.</summary>
    public static event Action Down;

    /// <summary>The revive offer opens in this box (already shown): its countdown and price start.</summary>
    public static event Action<SceneObject> ReviveOffered;

    /// <summary>The first-run guide is over: the mission and challenge of the run show.</summary>
    public static event Action GuideDone;

    /// <summary>The runner went down into the bonus road: the chaser stays out of sight.</summary>
    public static event Action IntoBonusRoad;

    /// <summary>The runner came back from the bonus road with the chaser close: it shows again.</summary>
    public static event Action OutOfBonusRoadChased;

    public static void RaiseCaught() => Caught?.Invoke();

    public static void RaiseDown() => Down?.Invoke();

    public static void RaiseReviveOffered(SceneObject box) => ReviveOffered?.Invoke(box);

    public static void RaiseGuideDone() => GuideDone?.Invoke();

    public static void RaiseIntoBonusRoad() => IntoBonusRoad?.Invoke();

    public static void RaiseOutOfBonusRoadChased() => OutOfBonusRoadChased?.Invoke();
}
