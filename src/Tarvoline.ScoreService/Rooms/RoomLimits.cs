namespace Tarvoline.ScoreService.Rooms;

/// <summary>
/// What one client may send the room service. The defaults leave an honest game far inside them: it
/// sends ten live-view frames of 2–4 KB a second and a handful of other messages a race.
/// </summary>
public sealed class RoomLimits
{
    /// <summary>Largest message a client may send; a larger one closes its connection.</summary>
    public long MaxMessageBytes { get; set; } = 64 * 1024;

    /// <summary>Largest live-view frame relayed (a 60 × 80 JPEG is 2–4 KB).</summary>
    public int MaxFrameBytes { get; set; } = 16 * 1024;

    /// <summary>Largest avatar picture relayed.</summary>
    public int MaxAvatarBytes { get; set; } = 48 * 1024;

    /// <summary>Live-view frames relayed per second and client; more are dropped.</summary>
    public int FramesPerSecond { get; set; } = 12;

    /// <summary>Calls a client may make in a burst, and per second after it; a client that goes past them is cut off.</summary>
    public int MessageBurst { get; set; } = 60;
    public int MessagesPerSecond { get; set; } = 30;

    /// <summary>Connections one client address may hold on one instance at once.</summary>
    public int ConnectionsPerAddress { get; set; } = 16;

    /// <summary>Rooms one client address may make or join per minute on one instance.</summary>
    public int RoomsPerMinute { get; set; } = 30;

    /// <summary>Rooms listed for the lobby at most.</summary>
    public int ListedRooms { get; set; } = 30;

    /// <summary>How often the server pings an idle client, and how long a silent client is kept before it counts as dropped.</summary>
    public TimeSpan KeepAlive { get; set; } = TimeSpan.FromSeconds(2);
    public TimeSpan ClientTimeout { get; set; } = TimeSpan.FromSeconds(6);
}
