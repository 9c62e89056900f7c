namespace Tarvoline.ScoreService.Rooms;

/// <summary>A player in a room: the SignalR connection that acts for them, the cleaned name the other
/// player sees, and the service instance the connection is held by.</summary>
public sealed record RoomMember(string Connection, string Name, string Instance);

/// <summary>A room as the store last saw it. The host made it and is listed first; a room holds at
/// most two players. A random room was made by the random matching and is never listed.</summary>
public sealed record RoomSnapshot(string Id, string Name, bool Random, bool Started, RoomMember Host, RoomMember? Guest)
{
    /// <summary>The member that is not this connection (null when there is none).</summary>
    public RoomMember? Other(string connection) =>
        Host.Connection == connection ? Guest : Guest?.Connection == connection ? Host : null;

    public bool IsHost(string connection) => Host.Connection == connection;

    /// <summary>The players' names in room order, joined with ";" (what the game's player list reads).</summary>
    public string PlayerList => Guest == null ? Host.Name : Host.Name + ";" + Guest.Name;
}

/// <summary>How a room request went.</summary>
public enum RoomOutcome
{
    Created,
    Joined,
    AlreadyInRoom,
    NameTaken,
    NoSuchRoom,
    RoomFull,
    NotInRoom,
    NotHost,
    NoSuchPlayer,
    AlreadyStarted,
    NotFull,
    Started,
    Kicked,
}

/// <summary>What a leave did: the room before the player left (null when they were in none), and
/// whether the room is gone (a started race, or the host leaving, ends the room for both).</summary>
public readonly record struct LeaveResult(RoomSnapshot? Before, bool Closed);

/// <summary>One named room open for a second player, as the lobby lists it.</summary>
public sealed record RoomListing(string Name, string Host);
