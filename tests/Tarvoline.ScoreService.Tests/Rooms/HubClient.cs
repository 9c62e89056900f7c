#nullable enable
using System.Diagnostics;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;

namespace Tarvoline.Tests.Shared;

/// <summary>
/// A room client for tests: one connection to the hub that keeps every message it gets, so a test
/// can wait for the next one of a name (the others stay for later) or check that none came.
/// </summary>
public sealed class HubClient : IAsyncDisposable
{
    /// <summary>The hub's messages to a game and the types of their arguments.</summary>
    public static readonly (string Name, Type[] Args)[] Messages =
    {
        ("CreatedRoom", new[] { typeof(string) }),
        ("JoinedRoom", new[] { typeof(string) }),
        ("AskJoinRoom", new[] { typeof(string) }),
        ("SendJoinRoom", new[] { typeof(string) }),
        ("SendKickPlayer", new[] { typeof(string) }),
        ("LeftRoom", new[] { typeof(string) }),
        ("OpponentLeft", new[] { typeof(string), typeof(string) }),
        ("SendStartGame", Type.EmptyTypes),
        ("SendSyncAvatar", new[] { typeof(byte[]) }),
        ("SendNullAvatar", Type.EmptyTypes),
        ("SendSyncServer", Type.EmptyTypes),
        ("SendSyncClient", Type.EmptyTypes),
        ("ViewFrame", new[] { typeof(byte[]) }),
    };

    private readonly List<(string Name, object?[] Args)> _got = new();
    private readonly TaskCompletionSource<Exception?> _closed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public HubConnection Connection { get; }

    private HubClient(HubConnection connection)
    {
        Connection = connection;
        foreach (var (name, args) in Messages)
        {
            var n = name;
            connection.On(name, args, (values, _) =>
            {
                lock (_got) { _got.Add((n, values)); Monitor.PulseAll(_got); }
                return Task.CompletedTask;
            }, null!);
        }
        connection.Closed += e => { _closed.TrySetResult(e); lock (_got) Monitor.PulseAll(_got); return Task.CompletedTask; };
    }

    /// <summary>The hub of a service whose scripts are answered at <paramref name="baseAddress"/>.</summary>
    public static Uri HubAddress(Uri baseAddress) => new(baseAddress, "rooms");

    /// <summary>Without <paramref name="pings"/> the client never pings: a frozen game, a cut cable.</summary>
    public static async Task<HubClient> ConnectAsync(Uri baseAddress, bool pings = true)
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(HubAddress(baseAddress), o => { o.Transports = HttpTransportType.WebSockets; o.SkipNegotiation = true; })
            .Build();
        connection.ServerTimeout = TimeSpan.FromSeconds(10);
        // The service drops a client silent for 6 s: a ping every 2 s, as the game sends.
        connection.KeepAliveInterval = pings ? TimeSpan.FromSeconds(2) : TimeSpan.FromHours(1);
        var client = new HubClient(connection);
        await connection.StartAsync();
        return client;
    }

    /// <summary>Completes when the service closed the connection (with its reason, if any).</summary>
    public Task<Exception?> Closed => _closed.Task;

    public Task<string> Call(string method, params object?[] args) => Connection.InvokeCoreAsync<string>(method, args);

    /// <summary>Waits for the next message of that name and takes it; fails after the time limit.</summary>
    public object?[] Next(string name, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        lock (_got)
        {
            while (true)
            {
                int i = _got.FindIndex(m => m.Name == name);
                if (i >= 0)
                {
                    var m = _got[i];
                    _got.RemoveAt(i);
                    return m.Args;
                }
                var left = TimeSpan.FromSeconds(seconds) - clock.Elapsed;
                if (left <= TimeSpan.Zero) throw new TimeoutException("no " + name + " within " + seconds + " s; got: " + string.Join(", ", _got.Select(g => g.Name)));
                Monitor.Wait(_got, left);
            }
        }
    }

    /// <summary>Waits a moment and tells whether a message of that name came (taking none).</summary>
    public bool Got(string name, double seconds = 0.5)
    {
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        lock (_got) return _got.Exists(m => m.Name == name);
    }

    /// <summary>How many messages of that name wait (taking none).</summary>
    public int Count(string name)
    {
        lock (_got) return _got.Count(m => m.Name == name);
    }

    /// <summary>Messages of that name received so far (taken).</summary>
    public int TakeAll(string name)
    {
        lock (_got) return _got.RemoveAll(m => m.Name == name);
    }

    public async ValueTask DisposeAsync()
    {
        try { await Connection.DisposeAsync(); } catch { }
    }
}
