namespace Tarvoline;

/// <summary>
/// An obstacle or a pickup laid on a segment: each time its segment is placed again (or it stands in
/// for a piece that did not show) it decides whether it shows, swaps for its alternative or hides.
/// The track and the pickups restart each other's pieces through this, without naming each other.
/// </summary>
public interface ITrackPiece
{
    void CallStart();
}

/// <summary>A pickup among the pieces: of a group standing in for an obstacle, only the pickups restart.</summary>
public interface ITrackPickup : ITrackPiece
{
}

/// <summary>The far end of the streamed track, where the pickups laid in the air during a flight are hung.</summary>
public interface ITrackFront
{
    /// <summary>The segment appended last, or null when none is shown.</summary>
    SceneObject NewestSegment { get; }
}

/// <summary>What the track asks of the runner when it saves the restart point.</summary>
public interface IRunnerGround
{
    /// <summary>The height of the ground under or just below the runner.</summary>
    float GetGroundNear();
}

