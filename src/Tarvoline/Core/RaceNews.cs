namespace Tarvoline;

/// <summary>
/// News of an online race from the runner, for the room manager that listens (the runner sits below
/// the online folder and does not call it).
/// </summary>
public static class RaceNews
{
    /// <summary>The runner crashed in an online race: there is no revive online, the room is given up.</summary>
    public static event Action Crashed;

    /// <summary>The runner fell off the track: the race is over for this player.</summary>
    public static event Action LeftTrack;

    public static void RaiseCrashed() => Crashed?.Invoke();

    public static void RaiseLeftTrack() => LeftTrack?.Invoke();
}
