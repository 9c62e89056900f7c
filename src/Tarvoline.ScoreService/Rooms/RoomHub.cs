using Microsoft.AspNetCore.SignalR;

namespace Tarvoline.ScoreService.Rooms;

/// <summary>
/// The room service of online races, a SignalR hub. A client acts only through its own connection:
/// every call works on the room that connection is in, and every message it sends goes to the
/// other player of that room, named by nobody (the receiver knows it comes from its opponent).
///
/// Calls (each answers a short code: "ok" or why not): CreateRoom(room, player), JoinRandom(player),
/// JoinRoom(room, player), ListRooms(), LeaveRoom() (answers "left", "lost" for a race left while the
/// other still ran, or "none" when the room was already gone), Kick(player), StartGame(),
/// SendAvatar(picture), LiveViewReady(), SendFrame(jpeg).
///
/// Messages to the game: CreatedRoom(room), JoinedRoom(room), AskJoinRoom(player) to the host when a
/// guest comes, SendJoinRoom(players ";"-joined) to both, SendKickPlayer(player), LeftRoom(why),
/// OpponentLeft(player, what) with what "won" (a race was running), "closed" (the host went before the
/// start) or "left" (the guest went before the start), SendStartGame(), SendSyncAvatar(picture),
/// SendNullAvatar(), SendSyncServer() / SendSyncClient() (the host's / the guest's live view is on
/// its way), ViewFrame(jpeg).
/// </summary>
public sealed class RoomHub : Hub
{
    private readonly RoomService _rooms;

    public RoomHub(RoomService rooms) => _rooms = rooms;

    public override Task OnConnectedAsync()
    {
        if (!_rooms.Admit(Context)) Context.Abort();
        return Task.CompletedTask;
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        _rooms.Forget(Context.ConnectionId);
        await _rooms.LeaveAndTellAsync(Context.ConnectionId, dropped: true);
    }

    public async Task<string> CreateRoom(string roomName, string playerName)
    {
        var name = RoomService.CleanName(roomName, null);
        if (name == null) return "bad-name";
        if (!_rooms.MayEnterRoom(Context)) return "busy";
        var (outcome, room) = await _rooms.Store.CreateAsync(_rooms.Member(Context, playerName), name);
        if (outcome != RoomOutcome.Created) return Code(outcome);
        await Clients.Caller.SendAsync("CreatedRoom", room!.Name);
        return "ok";
    }

    public async Task<string> JoinRandom(string playerName)
    {
        if (!_rooms.MayEnterRoom(Context)) return "busy";
        var (outcome, room) = await _rooms.Store.JoinRandomAsync(_rooms.Member(Context, playerName));
        if (outcome == RoomOutcome.Created) { await Clients.Caller.SendAsync("CreatedRoom", room!.Name); return "ok"; }
        if (outcome != RoomOutcome.Joined) return Code(outcome);
        await _rooms.TellJoinedAsync(room!);
        return "ok";
    }

    public async Task<string> JoinRoom(string roomName, string playerName)
    {
        var name = RoomService.CleanName(roomName, null);
        if (name == null) return "no-room";
        if (!_rooms.MayEnterRoom(Context)) return "busy";
        var (outcome, room) = await _rooms.Store.JoinNamedAsync(_rooms.Member(Context, playerName), name);
        if (outcome != RoomOutcome.Joined) return Code(outcome);
        await _rooms.TellJoinedAsync(room!);
        return "ok";
    }

    public async Task<RoomListing[]> ListRooms()
    {
        var list = await _rooms.Store.ListOpenAsync(_rooms.Limits.ListedRooms);
        return list.ToArray();
    }

    public Task<string> LeaveRoom() => _rooms.LeaveAndTellAsync(Context.ConnectionId, dropped: false);

    public async Task<string> Kick(string playerName)
    {
        var (outcome, before) = await _rooms.Store.KickAsync(Context.ConnectionId, playerName ?? "");
        if (outcome != RoomOutcome.Kicked) return Code(outcome);
        var guest = before!.Guest!;
        await Clients.Client(guest.Connection).SendAsync("SendKickPlayer", guest.Name);
        await Clients.Client(guest.Connection).SendAsync("LeftRoom", "kicked");
        await Clients.Caller.SendAsync("SendKickPlayer", guest.Name);
        await Clients.Caller.SendAsync("SendJoinRoom", before.Host.Name);
        return "ok";
    }

    public async Task<string> StartGame()
    {
        var (outcome, room) = await _rooms.Store.StartAsync(Context.ConnectionId);
        if (outcome != RoomOutcome.Started) return Code(outcome);
        await Clients.Clients(room!.Host.Connection, room.Guest!.Connection).SendAsync("SendStartGame");
        return "ok";
    }

    public async Task<string> SendAvatar(byte[]? picture)
    {
        var room = await _rooms.Store.RoomOfAsync(Context.ConnectionId);
        var other = room?.Other(Context.ConnectionId);
        if (other == null) return "not-in-room";
        if (picture == null || picture.Length == 0)
        {
            await Clients.Client(other.Connection).SendAsync("SendNullAvatar");
            return "ok";
        }
        if (picture.Length > _rooms.Limits.MaxAvatarBytes || !(RoomService.IsJpeg(picture) || RoomService.IsPng(picture))) return "bad-picture";
        await Clients.Client(other.Connection).SendAsync("SendSyncAvatar", picture);
        return "ok";
    }

    public async Task<string> LiveViewReady()
    {
        var room = await _rooms.Store.RoomOfAsync(Context.ConnectionId);
        var other = room?.Other(Context.ConnectionId);
        if (other == null || !room!.Started) return "not-in-room";
        await Clients.Client(other.Connection).SendAsync(room.IsHost(Context.ConnectionId) ? "SendSyncServer" : "SendSyncClient");
        return "ok";
    }

    public async Task<string> SendFrame(byte[]? jpeg)
    {
        if (jpeg == null || jpeg.Length == 0 || jpeg.Length > _rooms.Limits.MaxFrameBytes || !RoomService.IsJpeg(jpeg)) return "bad-picture";
        if (!_rooms.MaySendFrame(Context)) return "too-fast";
        var other = await _rooms.RaceOpponentAsync(Context.ConnectionId);
        if (other == null) return "not-in-room";
        await Clients.Client(other).SendAsync("ViewFrame", jpeg);
        return "ok";
    }

    internal static string Code(RoomOutcome o) => o switch
    {
        RoomOutcome.AlreadyInRoom => "in-room",
        RoomOutcome.NameTaken => "name-taken",
        RoomOutcome.NoSuchRoom => "no-room",
        RoomOutcome.RoomFull => "full",
        RoomOutcome.NotInRoom => "not-in-room",
        RoomOutcome.NotHost => "not-host",
        RoomOutcome.NoSuchPlayer => "no-player",
        RoomOutcome.AlreadyStarted => "started",
        RoomOutcome.NotFull => "not-full",
        _ => "ok",
    };
}
