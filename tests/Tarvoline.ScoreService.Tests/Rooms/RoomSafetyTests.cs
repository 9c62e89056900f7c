using Microsoft.AspNetCore.SignalR.Client;
using Tarvoline.ScoreService.Rooms;
using Tarvoline.Tests.Shared;
using static Tarvoline.ScoreService.Tests.Rooms.RoomHubTests;

namespace Tarvoline.ScoreService.Tests.Rooms;

/// <summary>A client that tries to act for others, or to swamp the service, beside an honest race.</summary>
public class RoomSafetyTests
{
    /// <summary>An honest pair in a running race with the live view wired.</summary>
    private static async Task<(HubClient a, HubClient b)> Race(Uri uri)
    {
        var (a, b) = await Match(uri, uri);
        Assert.Equal("ok", await a.Call("StartGame"));
        a.Next("SendStartGame");
        b.Next("SendStartGame");
        return (a, b);
    }

    private static void StillRacing(HubClient a, HubClient b)
    {
        Assert.Equal("ok", a.Call("SendFrame", Jpeg).GetAwaiter().GetResult());
        Assert.Equal(Jpeg, (byte[])b.Next("ViewFrame")[0]!);
        Assert.False(a.Closed.IsCompleted || b.Closed.IsCompleted, "the honest pair was cut off");
    }

    [Fact]
    public async Task Another_rooms_player_cannot_be_kicked_started_or_sent_to_and_ten_megabyte_frames_and_floods_are_cut_off()
    {
        await using var service = await Service("memory");
        var uri = service.Server.BaseAddress;
        var (a, b) = await Race(uri);
        await using var _a = a;
        await using var _b = b;

        await using var x = await HubClient.ConnectAsync(uri);
        // Out of any room, nothing the client asks can reach the racing pair.
        Assert.Equal("not-in-room", await x.Call("Kick", "Bo"));
        Assert.Equal("not-in-room", await x.Call("StartGame"));
        Assert.Equal("not-in-room", await x.Call("LiveViewReady"));
        Assert.Equal("not-in-room", await x.Call("SendFrame", Jpeg));
        Assert.Equal("not-in-room", await x.Call("SendAvatar", Png));
        Assert.Equal("none", await x.Call("LeaveRoom"));
        // As the host of a room of its own, it can name only its own guest.
        Assert.Equal("ok", await x.Call("CreateRoom", "Trap", "X"));
        Assert.Equal("no-player", await x.Call("Kick", "Bo"));
        Assert.Equal("no-player", await x.Call("Kick", "Ann"));
        Assert.False(b.Got("SendKickPlayer") || b.Got("LeftRoom") || a.Got("OpponentLeft"));
        StillRacing(a, b);

        // A 10 MB frame is refused by closing its connection; it never reaches anybody.
        var big = new byte[10 * 1024 * 1024];
        Jpeg.CopyTo(big, 0);
        try { await x.Call("SendFrame", big); } catch (Exception) { }
        await x.Closed.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(0, b.TakeAll("ViewFrame"));
        StillRacing(a, b);

        // A flood of calls uses up the client's allowance and the service hangs up.
        await using var y = await HubClient.ConnectAsync(uri);
        var flood = new List<Task>();
        for (int i = 0; i < 400 && !y.Closed.IsCompleted; i++)
            flood.Add(y.Connection.InvokeCoreAsync<RoomListing[]>("ListRooms", Array.Empty<object>()));
        try { await Task.WhenAll(flood); } catch (Exception) { }
        await y.Closed.WaitAsync(TimeSpan.FromSeconds(10));
        StillRacing(a, b);
    }

    [Fact]
    public async Task Frames_above_the_rate_are_dropped_and_one_address_holds_only_so_many_connections_and_rooms_a_minute()
    {
        await using var service = await Service("memory", o =>
        {
            o.RoomLimits.FramesPerSecond = 5;
            o.RoomLimits.MessageBurst = 1000;
            o.RoomLimits.MessagesPerSecond = 1000;
            o.RoomLimits.ConnectionsPerAddress = 3;
            o.RoomLimits.RoomsPerMinute = 3;
        });
        var uri = service.Server.BaseAddress;
        var (a, b) = await Race(uri);
        await using var _a = a;
        await using var _b = b;

        int relayed = 0;
        for (int i = 0; i < 40; i++) if (await a.Call("SendFrame", Jpeg) == "ok") relayed++;
        // A burst of five, then what a fraction of a second of the rate adds.
        Assert.InRange(relayed, 5, 8);
        Thread.Sleep(300);
        Assert.InRange(b.TakeAll("ViewFrame"), 5, 8);

        await using var third = await HubClient.ConnectAsync(uri);
        await using var fourth = await HubClient.ConnectAsync(uri);
        await fourth.Closed.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(third.Closed.IsCompleted);

        // The pair took two of the address's three rooms a minute: one more, then no room at all.
        Assert.Equal("ok", await third.Call("CreateRoom", "One", "Cy"));
        Assert.Equal("left", await third.Call("LeaveRoom"));
        Assert.Equal("busy", await third.Call("CreateRoom", "Two", "Cy"));
        Assert.Equal("busy", await third.Call("JoinRandom", "Cy"));
        StillRacing(a, b);
    }
}
