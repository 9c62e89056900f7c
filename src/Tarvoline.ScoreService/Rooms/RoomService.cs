using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;
using Tarvoline.ScoreService.Protocol;

namespace Tarvoline.ScoreService.Rooms;

/// <summary>
/// What the room hub shares between calls: the store, the limits, this instance's name, and each
/// connection's allowance (calls, frames, rooms entered). It also cleans up after players that went
/// without a word: those of another instance that stopped (shared rooms only).
/// </summary>
public sealed class RoomService : IAsyncDisposable
{
    private sealed class Client
    {
        public required UInt128 Address;
        public double tokens;
        public long lastRefill;
        public double frameTokens;
        public long lastFrame;
        public string? opponent;
        public long opponentCheckedAt;
    }

    private readonly IHubContext<RoomHub> _hub;
    private readonly ILogger _log;
    private readonly ConcurrentDictionary<string, Client> _clients = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<UInt128, int> _perAddress = new();
    private readonly ConcurrentDictionary<UInt128, Queue<long>> _entries = new();
    private readonly ClientAddresses _addresses;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _sweeper;

    public RoomService(IHubContext<RoomHub> hub, IRoomStore store, ScoreServerOptions options, ILoggerFactory logs)
    {
        _hub = hub;
        Store = store;
        Limits = options.RoomLimits;
        // The same client as the score scripts see: behind trusted proxies, the address they forward.
        _addresses = new ClientAddresses(options.TrustedProxies, options.ForwardedHeader);
        _log = logs.CreateLogger("Tarvoline.Rooms");
        Instance = Guid.NewGuid().ToString("N");
        _sweeper = Task.Run(SweepAsync);
    }

    public IRoomStore Store { get; }
    public RoomLimits Limits { get; }

    /// <summary>This instance's name in the shared rooms.</summary>
    public string Instance { get; }

    // ---- names ----

    /// <summary>A name as every player will see it: cleaned as the score service cleans player names
    /// (blanks for separators and control characters, hidden format characters dropped), cut to
    /// <see cref="RoomNames.MaxLength"/> characters; the fallback when nothing is left.</summary>
    public static string? CleanName(string? name, string? fallback)
    {
        if (name == null) return fallback;
        if (name.Length > 256) name = name[..256];
        var s = FieldRules.CleanName(name);
        // Nothing left: the score service's own name for nobody, which a room cannot be named.
        if (s == FieldRules.NoNameText && !name.Contains(FieldRules.NoNameText, StringComparison.Ordinal)) return fallback;
        if (s.Length > RoomNames.MaxLength) s = s[..RoomNames.MaxLength].TrimEnd();
        return s;
    }

    public RoomMember Member(HubCallerContext ctx, string? playerName) =>
        new(ctx.ConnectionId, CleanName(playerName, FieldRules.NoNameText)!, Instance);

    // ---- connections and allowances ----

    /// <summary>Lets a new connection in unless its address already holds the most it may.</summary>
    public bool Admit(HubCallerContext ctx)
    {
        var ip = AddressOf(ctx);
        int n = _perAddress.AddOrUpdate(ip, 1, (_, v) => v + 1);
        var now = Stopwatch.GetTimestamp();
        _clients[ctx.ConnectionId] = new Client { Address = ip, tokens = Limits.MessageBurst, lastRefill = now, frameTokens = Limits.FramesPerSecond, lastFrame = now };
        if (n <= Limits.ConnectionsPerAddress) return true;
        _log.LogWarning("Rooms: refused a connection, {Count} already open from one address", n - 1);
        return false;
    }

    public void Forget(string connection)
    {
        if (!_clients.TryRemove(connection, out var c)) return;
        _perAddress.AddOrUpdate(c.Address, 0, (_, v) => Math.Max(0, v - 1));
        if (_perAddress.TryGetValue(c.Address, out var left) && left == 0) _perAddress.TryRemove(new KeyValuePair<UInt128, int>(c.Address, 0));
    }

    /// <summary>Takes one call from the connection's allowance; false when it has none left (a flood).</summary>
    public bool TakeCall(string connection)
    {
        if (!_clients.TryGetValue(connection, out var c)) return false;
        lock (c)
        {
            long now = Stopwatch.GetTimestamp();
            c.tokens = Math.Min(Limits.MessageBurst, c.tokens + Stopwatch.GetElapsedTime(c.lastRefill, now).TotalSeconds * Limits.MessagesPerSecond);
            c.lastRefill = now;
            if (c.tokens < 1) return false;
            c.tokens -= 1;
            return true;
        }
    }

    /// <summary>Whether a live-view frame may be relayed now (at most the frame rate; more are dropped).</summary>
    public bool MaySendFrame(HubCallerContext ctx)
    {
        if (!_clients.TryGetValue(ctx.ConnectionId, out var c)) return false;
        lock (c)
        {
            long now = Stopwatch.GetTimestamp();
            c.frameTokens = Math.Min(Limits.FramesPerSecond, c.frameTokens + Stopwatch.GetElapsedTime(c.lastFrame, now).TotalSeconds * Limits.FramesPerSecond);
            c.lastFrame = now;
            if (c.frameTokens < 1) return false;
            c.frameTokens -= 1;
            return true;
        }
    }

    /// <summary>Whether the connection's address may make or join another room this minute.</summary>
    public bool MayEnterRoom(HubCallerContext ctx)
    {
        var q = _entries.GetOrAdd(AddressOf(ctx), _ => new Queue<long>());
        lock (q)
        {
            long now = Stopwatch.GetTimestamp();
            while (q.Count > 0 && Stopwatch.GetElapsedTime(q.Peek(), now) > TimeSpan.FromMinutes(1)) q.Dequeue();
            if (q.Count >= Limits.RoomsPerMinute) return false;
            q.Enqueue(now);
            return true;
        }
    }

    /// <summary>The opponent's connection in the race this connection runs (looked up at most twice a second).</summary>
    public async Task<string?> RaceOpponentAsync(string connection)
    {
        if (!_clients.TryGetValue(connection, out var c)) return null;
        long now = Stopwatch.GetTimestamp();
        if (c.opponentCheckedAt != 0 && Stopwatch.GetElapsedTime(c.opponentCheckedAt, now) < TimeSpan.FromMilliseconds(500)) return c.opponent;
        var room = await Store.RoomOfAsync(connection);
        c.opponent = room != null && room.Started ? room.Other(connection)?.Connection : null;
        c.opponentCheckedAt = now;
        return c.opponent;
    }

    private void ForgetOpponent(string connection)
    {
        if (_clients.TryGetValue(connection, out var c)) { c.opponent = null; c.opponentCheckedAt = 0; }
    }

    private UInt128 AddressOf(HubCallerContext ctx)
    {
        var http = ctx.GetHttpContext();
        var ip = _addresses.Resolve(http?.Connection.RemoteIpAddress, http?.Request.Headers[_addresses.HeaderName] ?? default);
        return ClientAddresses.BucketKey(ip);
    }

    // ---- room news ----

    /// <summary>A guest has come in: the host hears its name, both get the player list.</summary>
    public async Task TellJoinedAsync(RoomSnapshot room)
    {
        var guest = room.Guest!;
        await _hub.Clients.Client(guest.Connection).SendAsync("JoinedRoom", room.Name);
        await _hub.Clients.Client(room.Host.Connection).SendAsync("AskJoinRoom", guest.Name);
        await _hub.Clients.Clients(room.Host.Connection, guest.Connection).SendAsync("SendJoinRoom", room.PlayerList);
    }

    /// <summary>Takes the connection out of its room and tells the other player; answers what it
    /// meant for the one who left: "left", "lost" (a race the other still ran), or "none".</summary>
    public async Task<string> LeaveAndTellAsync(string connection, bool dropped)
    {
        var result = await Store.LeaveAsync(connection);
        var room = result.Before;
        if (room == null) return "none";
        ForgetOpponent(connection);
        var me = room.Host.Connection == connection ? room.Host : room.Guest!;
        var other = room.Other(connection);
        if (other != null)
        {
            ForgetOpponent(other.Connection);
            string what = room.Started ? "won" : result.Closed ? "closed" : "left";
            await _hub.Clients.Client(other.Connection).SendAsync("OpponentLeft", me.Name, what);
            if (what == "left") await _hub.Clients.Client(other.Connection).SendAsync("SendJoinRoom", room.Host.Name);
        }
        string verdict = room.Started && other != null ? "lost" : "left";
        if (!dropped) await _hub.Clients.Client(connection).SendAsync("LeftRoom", verdict);
        return verdict;
    }

    // ---- players of instances that stopped ----

    private async Task SweepAsync()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(2));
        try
        {
            do
            {
                try
                {
                    await Store.HeartbeatAsync(Instance);
                    foreach (var connection in await Store.OrphanedConnectionsAsync(Instance))
                    {
                        _log.LogInformation("Rooms: a player of a stopped instance is gone");
                        await LeaveAndTellAsync(connection, dropped: true);
                    }
                }
                catch (Exception ex) when (ex is not OperationCanceledException)
                {
                    _log.LogWarning("Rooms: the shared rooms could not be checked: {Error}", ex.Message);
                }
            }
            while (await timer.WaitForNextTickAsync(_stop.Token));
        }
        catch (OperationCanceledException) { }
    }

    // ---- pictures ----

    public static bool IsJpeg(byte[] b) => b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;

    public static bool IsPng(byte[] b) => b.Length >= 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G';

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        try { await _sweeper; } catch { }
        await Store.DisposeAsync();
        _stop.Dispose();
    }
}

/// <summary>Every call of a room client costs one from its allowance; a client with none left is cut off.</summary>
public sealed class RoomFloodFilter : IHubFilter
{
    private readonly RoomService _rooms;

    public RoomFloodFilter(RoomService rooms) => _rooms = rooms;

    public ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocation, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        if (_rooms.TakeCall(invocation.Context.ConnectionId)) return next(invocation);
        // Cut off with no answer: a thrown error would write a log line for every call of the flood.
        invocation.Context.Abort();
        return default;
    }
}
