/*
 * Drives the room hub over real SignalR connections and checks both the word each call returns and
 * the events the players receive. Service starts a score service with rooms in memory or in Redis,
 * and Match brings two clients into one random room, reading their joining events on the way.
 * RandomPair and NamedRoom are bodies run once for each kind of store, so both stores are held to
 * the same answers. Steps within a test build on one another: each expected reply depends on the
 * room state the earlier calls left.
 */
using Microsoft.AspNetCore.SignalR.Client;
using Tarvoline.ScoreService.Rooms;
using Tarvoline.Tests.Shared;

namespace Tarvoline.ScoreService.Tests.Rooms;

/// <summary>The room hub through real connections, with rooms in memory and in Redis.</summary>
public class RoomHubTests
{

    /// <summary>
    /// Opens and closes with the JPEG markers but holds no real image between them, so a relayed
    /// frame need not be decodable.
    /// </summary>
    internal static readonly byte[] Jpeg = { 0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3, 4, 0xFF, 0xD9 };
    /// <summary>
    /// The PNG signature and two filler bytes. RandomPair uses it both ways: accepted as an avatar,
    /// refused as a frame.
    /// </summary>
    internal static readonly byte[] Png = { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 9, 9 };

    /// <summary>
    /// Only "redis" changes the options; the tests pass "memory" for rooms kept in the service
    /// itself.
    /// </summary>
    internal static Task<TestService> Service(string kind, Action<ScoreServerOptions>? more = null, string? prefix = null) =>
        TestService.StartAsync(Stores.Sqlite, o =>
        {
            // With no prefix given, every service gets its own, so two services share rooms only
            // when a test hands both the same one.
            if (kind == "redis") { o.Redis = RedisServer.Address; o.RedisPrefix = prefix ?? RedisServer.NewPrefix(); }
            // Runs last, so a test's own settings win over those made here.
            more?.Invoke(o);
        });

    /// <summary>Two players matched at random, both told who is in the room.</summary>
    internal static async Task<(HubClient host, HubClient guest)> Match(Uri hostService, Uri guestService, string hostName = "Ann", string guestName = "Bo",
        string? guestSeen = null)
    {
        // The two differ only when the service cleans the name: "Ann;Bo" is sent but "Ann Bo" is
        // seen.
        guestSeen ??= guestName;
        var a = await HubClient.ConnectAsync(hostService);
        // The first to ask finds nobody waiting and so becomes the host. This needs a service with
        // no other random room open, or CreatedRoom would not come.
        Assert.Equal("ok", await a.Call("JoinRandom", hostName));
        a.Next("CreatedRoom");
        var b = await HubClient.ConnectAsync(guestService);
        Assert.Equal("ok", await b.Call("JoinRandom", guestName));
        b.Next("JoinedRoom");
        // The host first hears the guest's name, then both hear the same "host;guest" string, so a
        // semicolon inside a name would break the pair apart.
        Assert.Equal(guestSeen, a.Next("AskJoinRoom")[0]);
        Assert.Equal(hostName + ";" + guestSeen, a.Next("SendJoinRoom")[0]);
        Assert.Equal(hostName + ";" + guestSeen, b.Next("SendJoinRoom")[0]);
        // The caller owns both connections and has to dispose them.
        return (a, b);
    }

    [Fact]
    public Task A_random_pair_swaps_avatars_starts_once_relays_frames_and_the_one_who_leaves_the_race_loses() => RandomPair("memory");

    [RedisFact]
    public Task The_same_with_the_rooms_in_redis() => RandomPair("redis");

    private static async Task RandomPair(string kind)
    {
        await using var service = await Service(kind);
        var (a, b) = await Match(service.Server.BaseAddress, service.Server.BaseAddress);
        // Names taken from a tuple cannot be declared with await using, so these aliases exist for
        // disposal. They go in reverse order, which closes both clients before the service stops.
        await using var _a = a;
        await using var _b = b;

        Assert.Equal("ok", await b.Call("SendAvatar", Png));
        Assert.Equal(Png, (byte[])a.Next("SendSyncAvatar")[0]!);
        // The null is wrapped in an array so that it travels as one argument; bare, it would stand
        // for the whole argument list. The other player then gets an event of its own kind instead
        // of empty picture bytes.
        Assert.Equal("ok", await a.Call("SendAvatar", new object?[] { null }));
        b.Next("SendNullAvatar");
        // Being in a room is not enough: these bytes carry no picture signature, and the call is
        // refused.
        Assert.Equal("bad-picture", await a.Call("SendAvatar", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }));

        // No live view before the start; the guest of a random room may start it, once.
        Assert.Equal("not-in-room", await a.Call("SendFrame", Jpeg));
        Assert.Equal("ok", await b.Call("StartGame"));
        a.Next("SendStartGame");
        b.Next("SendStartGame");
        // The guest's start already counted, so the host's gets a refusal and sets off no second
        // event.
        Assert.Equal("started", await a.Call("StartGame"));
        Assert.False(a.Got("SendStartGame"));

        // The event depends on who is ready: the host's call sends SendSyncServer to the guest,
        // the guest's sends SendSyncClient to the host.
        Assert.Equal("ok", await a.Call("LiveViewReady"));
        b.Next("SendSyncServer");
        Assert.Equal("ok", await b.Call("LiveViewReady"));
        a.Next("SendSyncClient");
        Assert.Equal("ok", await a.Call("SendFrame", Jpeg));
        Assert.Equal(Jpeg, (byte[])b.Next("ViewFrame")[0]!);
        // The same bytes passed as an avatar above, so the two calls accept different formats.
        Assert.Equal("bad-picture", await a.Call("SendFrame", Png));

        // Leaving a running race is a loss. The leaver learns it twice, as the reply and in
        // LeftRoom, while the other gets the leaver's name with "won".
        Assert.Equal("lost", await a.Call("LeaveRoom"));
        Assert.Equal("lost", a.Next("LeftRoom")[0]);
        var left = b.Next("OpponentLeft");
        Assert.Equal(new object?[] { "Ann", "won" }, left);
        // The race is over for both: the winner's own leave finds no room.
        Assert.Equal("none", await b.Call("LeaveRoom"));
    }

    [Fact]
    public Task A_named_room_is_listed_until_full_and_only_its_host_kicks_or_starts() => NamedRoom("memory");

    [RedisFact]
    public Task A_named_room_in_redis_keeps_the_same_rules() => NamedRoom("redis");

    /// <summary>
    /// Takes one room through open, full, kicked, full again and started, with a third client
    /// outside it who reads the list and tries to get in.
    /// </summary>
    private static async Task NamedRoom(string kind)
    {
        await using var service = await Service(kind);
        var uri = service.Server.BaseAddress;
        await using var host = await HubClient.ConnectAsync(uri);
        await using var guest = await HubClient.ConnectAsync(uri);
        await using var other = await HubClient.ConnectAsync(uri);

        Assert.Equal("ok", await host.Call("CreateRoom", "Den", "Host"));
        Assert.Equal("Den", host.Next("CreatedRoom")[0]);
        // Names are compared trimmed and without regard to case, so " den " clashes with "Den".
        Assert.Equal("name-taken", await other.Call("CreateRoom", " den ", "Other"));
        Assert.Equal("in-room", await host.Call("CreateRoom", "Second", "Host"));
        // Nothing is left of this name once separators and blanks are cleaned away. A room is then
        // refused, whereas a player in the same case becomes "No Name".
        Assert.Equal("bad-name", await other.Call("CreateRoom", " ;\n ", "Other"));
        Assert.Equal("no-room", await other.Call("JoinRoom", "Nowhere", "Other"));
        Assert.Equal(new[] { "Den/Host" }, await Listed(other));
        Assert.Equal("not-full", await host.Call("StartGame"));

        // The lookup ignores case too, but the guest is told the name as the host wrote it.
        Assert.Equal("ok", await guest.Call("JoinRoom", "DEN", "Guest"));
        Assert.Equal("Den", guest.Next("JoinedRoom")[0]);
        Assert.Equal("Host;Guest", guest.Next("SendJoinRoom")[0]);
        Assert.Equal("Host;Guest", host.Next("SendJoinRoom")[0]);
        Assert.Empty(await Listed(other));
        // A full room is gone from the list yet still found by name, hence "full" and not
        // "no-room".
        Assert.Equal("full", await other.Call("JoinRoom", "Den", "Other"));

        // Unlike in a random room, the guest here may not start the race.
        Assert.Equal("not-host", await guest.Call("StartGame"));
        Assert.Equal("not-host", await guest.Call("Kick", "Host"));
        Assert.Equal("no-player", await host.Call("Kick", "Somebody"));
        // A kick goes by the guest's name. It frees the place, so the host's player string shrinks
        // to "Host" and the room is listed again.
        Assert.Equal("ok", await host.Call("Kick", "Guest"));
        Assert.Equal("Guest", guest.Next("SendKickPlayer")[0]);
        Assert.Equal("kicked", guest.Next("LeftRoom")[0]);
        Assert.Equal("Host", host.Next("SendJoinRoom")[0]);
        Assert.Equal(new[] { "Den/Host" }, await Listed(other));

        // The guest may come back; a started race is closed to kicks and to the list.
        Assert.Equal("ok", await guest.Call("JoinRoom", "Den", "Guest"));
        Assert.Equal("ok", await host.Call("StartGame"));
        Assert.Equal("started", await host.Call("Kick", "Guest"));
        Assert.Empty(await Listed(other));
        // Its name is free again once the race started.
        Assert.Equal("ok", await other.Call("CreateRoom", "Den", "Other"));

        // The host leaving a room before its start closes it for the guest.
        await using var late = await HubClient.ConnectAsync(uri);
        // "Den" now leads to the new waiting room; the running race that had the name is full and
        // would have refused.
        Assert.Equal("ok", await late.Call("JoinRoom", "Den", "Late"));
        Assert.Equal("left", await other.Call("LeaveRoom"));
        Assert.Equal(new object?[] { "Other", "closed" }, late.Next("OpponentLeft"));
        // Closing the room already took the guest out, without a call of its own.
        Assert.Equal("none", await late.Call("LeaveRoom"));
    }

    /// <summary>
    /// Calls the connection directly because the reply is an array of listings, not one word, and
    /// flattens each to "name/host" for a plain comparison.
    /// </summary>
    private static async Task<string[]> Listed(HubClient c)
    {
        var rooms = await c.Connection.InvokeCoreAsync<RoomListing[]>("ListRooms", Array.Empty<object>());
        return rooms.Select(r => r.Name + "/" + r.Host).ToArray();
    }

    /// <summary>
    /// Ends are trimmed, and a semicolon or line break becomes a space. Invisible characters vanish
    /// without leaving one, 26 letters are cut to 20, accented letters stay, and a name with
    /// nothing left becomes "No Name".
    /// </summary>
    [Theory]
    [InlineData("  Ann  ", "Ann")]
    [InlineData("Ann;Bo", "Ann Bo")]
    [InlineData("Ann\nBo\u2028", "Ann Bo")]
    [InlineData("  ;\t ", "No Name")]
    [InlineData("", "No Name")]
    [InlineData("An\u200Bn\u202E", "Ann")]
    [InlineData("Abcdefghijklmnopqrstuvwxyz", "Abcdefghijklmnopqrst")]
    [InlineData("Nguyễn Văn Anh", "Nguyễn Văn Anh")]
    public async Task The_other_player_sees_the_name_cleaned(string sent, string seen)
    {
        await using var service = await Service("memory");
        // Most of the check happens inside Match, which compares the seen name in AskJoinRoom and
        // in both players' SendJoinRoom.
        var (a, b) = await Match(service.Server.BaseAddress, service.Server.BaseAddress, "Host", sent, seen);
        await using var _a = a;
        await using var _b = b;
        // Before a start there is nothing to win, so the reason is "left"; the event must carry
        // the cleaned name as well.
        Assert.Equal("left", await b.Call("LeaveRoom"));
        Assert.Equal(new object?[] { seen, "left" }, a.Next("OpponentLeft"));
    }

    [Fact]
    public async Task A_player_gone_silent_mid_race_hands_the_win_to_the_other_within_seconds()
    {
        await using var service = await Service("memory");
        var uri = service.Server.BaseAddress;
        await using var a = await HubClient.ConnectAsync(uri);
        Assert.Equal("ok", await a.Call("JoinRandom", "Ann"));
        a.Next("CreatedRoom");
        // Without pings only the service's timeout can reveal the silence. Match is not used
        // because it connects both players the ordinary way.
        await using var b = await HubClient.ConnectAsync(uri, pings: false);
        Assert.Equal("ok", await b.Call("JoinRandom", "Bo"));
        a.Next("AskJoinRoom");
        Assert.Equal("ok", await a.Call("StartGame"));
        // Its connection stays open but says nothing: the service gives it up after the client timeout.
        Assert.Equal(new object?[] { "Bo", "won" }, a.Next("OpponentLeft", 10));
        // The silent connection must also be closed, not just lose the race.
        await b.Closed.WaitAsync(TimeSpan.FromSeconds(5));
    }

    [Fact]
    public async Task A_player_whose_connection_ends_mid_race_hands_the_win_to_the_other_and_a_waiting_host_waits_again()
    {
        await using var service = await Service("memory");
        var uri = service.Server.BaseAddress;
        var (a, b) = await Match(uri, uri);
        await using var _a = a;
        Assert.Equal("ok", await a.Call("StartGame"));
        // Ends the connection without calling LeaveRoom, so the service has to treat the loss
        // itself as leaving.
        await b.DisposeAsync();
        Assert.Equal(new object?[] { "Bo", "won" }, a.Next("OpponentLeft", 5));

        // A guest that goes before the start leaves the random room waiting for the next player.
        await using var host = await HubClient.ConnectAsync(uri);
        Assert.Equal("ok", await host.Call("JoinRandom", "Host"));
        var guest = await HubClient.ConnectAsync(uri);
        Assert.Equal("ok", await guest.Call("JoinRandom", "Guest"));
        host.Next("AskJoinRoom");
        await guest.DisposeAsync();
        Assert.Equal(new object?[] { "Guest", "left" }, host.Next("OpponentLeft", 5));
        await using var next = await HubClient.ConnectAsync(uri);
        // JoinedRoom, where a new room would bring CreatedRoom, and a second AskJoinRoom at the
        // host show that the old room was filled again.
        Assert.Equal("ok", await next.Call("JoinRandom", "Next"));
        next.Next("JoinedRoom");
        Assert.Equal("Next", host.Next("AskJoinRoom")[0]);
    }
}
