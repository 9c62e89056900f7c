namespace Tarvoline.ScoreService.Rooms;

/// <summary>
/// The rooms of the online races and who is in them. Every operation is atomic: two players asking
/// for the same room, or for a random match, at the same moment on two service instances, get one
/// room between them. One store keeps rooms in the memory of a single instance; the other keeps them
/// in Redis, where every instance behind one address sees the same rooms.
/// </summary>
public interface IRoomStore : IAsyncDisposable
{
    /// <summary>A named room with this player as its host (the name is unique, ignoring case).</summary>
    Task<(RoomOutcome Outcome, RoomSnapshot? Room)> CreateAsync(RoomMember host, string roomName);

    /// <summary>Joins the oldest random room that waits for a second player, or makes one and waits.
    /// Outcome <see cref="RoomOutcome.Joined"/> (as its guest) or <see cref="RoomOutcome.Created"/>.</summary>
    Task<(RoomOutcome Outcome, RoomSnapshot? Room)> JoinRandomAsync(RoomMember player);

    /// <summary>Joins the named room as its guest.</summary>
    Task<(RoomOutcome Outcome, RoomSnapshot? Room)> JoinNamedAsync(RoomMember player, string roomName);

    /// <summary>The room this connection is in, or null.</summary>
    Task<RoomSnapshot?> RoomOfAsync(string connection);

    /// <summary>Takes the connection out of its room. A guest leaving a room that has not started
    /// leaves it open (a random one waits again); the host leaving, or anyone leaving a started race,
    /// ends the room for both.</summary>
    Task<LeaveResult> LeaveAsync(string connection);

    /// <summary>The host sends its guest (named) out of a room that has not started.</summary>
    Task<(RoomOutcome Outcome, RoomSnapshot? Room)> KickAsync(string hostConnection, string guestName);

    /// <summary>Starts the race of a full room: its host may, and in a random room its guest too.</summary>
    Task<(RoomOutcome Outcome, RoomSnapshot? Room)> StartAsync(string connection);

    /// <summary>Named rooms that wait for a second player, oldest first.</summary>
    Task<IReadOnlyList<RoomListing>> ListOpenAsync(int max);

    /// <summary>Tells the store this instance is alive (the Redis store keeps a short-lived mark).</summary>
    Task HeartbeatAsync(string instance);

    /// <summary>Connections held by instances that stopped telling they are alive: their players are
    /// gone and their rooms must be cleaned up. None for a store of one instance.</summary>
    Task<IReadOnlyList<string>> OrphanedConnectionsAsync(string instance);
}

/// <summary>The checks every store applies to names.</summary>
public static class RoomNames
{
    /// <summary>Longest player or room name kept (longer ones are cut).</summary>
    public const int MaxLength = 20;

    /// <summary>The key two room names share when they differ only in case.</summary>
    public static string Key(string roomName) => roomName.ToUpperInvariant();
}
