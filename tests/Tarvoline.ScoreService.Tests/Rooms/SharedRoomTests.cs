/*
 * Checks that rooms stay one consistent set when several service instances or stores work on them
 * at once. Instances meet only under the same Redis address and key prefix, so each test makes one
 * prefix and hands it to everyone taking part. The first two tests go through hub connections,
 * while FortyPlayers calls the room stores directly and also runs against a single store in
 * memory.
 */
using Tarvoline.ScoreService.Rooms;
using Tarvoline.Tests.Shared;
using static Tarvoline.ScoreService.Tests.Rooms.RoomHubTests;

namespace Tarvoline.ScoreService.Tests.Rooms;

/// <summary>Rooms shared by several service instances through one Redis server.</summary>
public class SharedRoomTests
{
    [RedisFact]
    public async Task Players_on_two_instances_meet_race_and_hear_each_other()
    {
        string prefix = RedisServer.NewPrefix();
        await using var one = await Service("redis", prefix: prefix);
        await using var two = await Service("redis", prefix: prefix);
        Assert.NotEqual(one.Server.BaseAddress, two.Server.BaseAddress);

        // The host is on one instance and the guest on the other, so the events Match reads about
        // the other player have to cross between them.
        var (a, b) = await Match(one.Server.BaseAddress, two.Server.BaseAddress);
        await using var _a = a;
        await using var _b = b;
        Assert.Equal("ok", await a.Call("SendAvatar", Png));
        Assert.Equal(Png, (byte[])b.Next("SendSyncAvatar")[0]!);
        Assert.Equal("ok", await a.Call("StartGame"));
        a.Next("SendStartGame");
        b.Next("SendStartGame");
        Assert.Equal("ok", await b.Call("SendFrame", Jpeg));
        Assert.Equal(Jpeg, (byte[])a.Next("ViewFrame")[0]!);

        // A named room made on one instance is listed and joined on the other.
        await using var host = await HubClient.ConnectAsync(two.Server.BaseAddress);
        Assert.Equal("ok", await host.Call("CreateRoom", "Harbour", "Host"));
        await using var guest = await HubClient.ConnectAsync(one.Server.BaseAddress);
        // A name is taken across instances, again without regard to case.
        Assert.Equal("name-taken", await guest.Call("CreateRoom", "harbour", "Guest"));
        Assert.Equal("ok", await guest.Call("JoinRoom", "Harbour", "Guest"));
        Assert.Equal("Host;Guest", host.Next("SendJoinRoom")[0]);

        // The connection ends on the second instance, and the win must reach the player on the
        // first.
        await b.DisposeAsync();
        Assert.Equal(new object?[] { "Bo", "won" }, a.Next("OpponentLeft", 5));
    }

    [RedisFact]
    public async Task The_players_of_an_instance_that_stopped_without_a_word_leave_their_rooms()
    {
        string prefix = RedisServer.NewPrefix();
        await using var service = await Service("redis", prefix: prefix);
        // A host held by an instance that has gone: it never renews its mark.
        await using (var store = await RedisRoomStore.ConnectAsync(RedisServer.Address, prefix))
        {
            // Written straight to the store under an instance name that no running service uses,
            // so the room has a host without a connection. Disposing the store leaves the room in
            // place, which is why Ann can join it below.
            var (outcome, _) = await store.JoinRandomAsync(new RoomMember("ghost-connection", "Ghost", "gone-instance"));
            Assert.Equal(RoomOutcome.Created, outcome);
        }
        await using var a = await HubClient.ConnectAsync(service.Server.BaseAddress);
        Assert.Equal("ok", await a.Call("JoinRandom", "Ann"));
        a.Next("JoinedRoom");
        // The lost player was the host and the race had not started, so the room closes instead of
        // giving a win, and Ann is left in no room.
        Assert.Equal(new object?[] { "Ghost", "closed" }, a.Next("OpponentLeft", 8));
        Assert.Equal("none", await a.Call("LeaveRoom"));
    }

    [Fact]
    public Task Forty_players_asking_at_once_make_twenty_pairs_each_in_one_room() => FortyPlayers("memory");

    [RedisFact]
    public Task Forty_players_on_two_redis_stores_make_twenty_pairs() => FortyPlayers("redis");

    private static async Task FortyPlayers(string kind)
    {
        string prefix = RedisServer.NewPrefix();
        // One store in memory, or two Redis stores on one prefix. With two, even-numbered players
        // ask the first and odd-numbered ones the second.
        var stores = kind == "memory"
            ? new IRoomStore[] { new MemoryRoomStore() }
            : new IRoomStore[] { await RedisRoomStore.ConnectAsync(RedisServer.Address, prefix), await RedisRoomStore.ConnectAsync(RedisServer.Address, prefix) };
        try
        {
            // Task.Run puts the asks on pool threads so that they overlap, which is what could
            // pair a player twice or leave one alone.
            var asks = Enumerable.Range(0, 40).Select(i => Task.Run(() =>
                stores[i % stores.Length].JoinRandomAsync(new RoomMember("c" + i, "P" + i, "i" + (i % stores.Length))))).ToArray();
            var results = await Task.WhenAll(asks);
            // In each pair one ask creates the room and the other joins it, so 40 asks give 20 of
            // each.
            Assert.Equal(20, results.Count(r => r.Outcome == RoomOutcome.Created));
            Assert.Equal(20, results.Count(r => r.Outcome == RoomOutcome.Joined));

            var rooms = new Dictionary<string, List<string>>();
            for (int i = 0; i < 40; i++)
            {
                // Asked of the first store for all players, so those who joined through the second
                // must be visible there too.
                var room = await stores[0].RoomOfAsync("c" + i);
                Assert.NotNull(room);
                if (!rooms.TryGetValue(room!.Id, out var members)) rooms[room.Id] = members = new List<string>();
                members.Add("c" + i);
                Assert.NotNull(room.Guest);
            }
            // The counts above could hold with players in wrong rooms; 20 different ids with two
            // players each rule that out.
            Assert.Equal(20, rooms.Count);
            Assert.All(rooms.Values, m => Assert.Equal(2, m.Count));
        }
        finally
        {
            foreach (var s in stores) await s.DisposeAsync();
        }
    }
}
