using System.Threading.Channels;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;

namespace Tarvoline.Platform;

/// <summary>
/// A real-time link to a message hub (SignalR over WebSockets): named calls out, named messages in.
/// Nothing here waits on the network in the caller's thread: calls go into a queue that a background
/// task sends in order; replies, messages and the end of the link are handed to the main thread
/// through <see cref="Services.Post"/>, at the start of a frame. A picture stream (the live view)
/// goes through a one-picture slot: a newer picture replaces one still waiting, so a slow link drops
/// pictures instead of piling them up.
/// </summary>
public sealed class HubLink : IDisposable
{
    public enum LinkState { Connecting, Connected, Closed }

    private readonly HubConnection _connection;
    private readonly Action<Action> _post;
    private readonly Channel<(string method, object[] args, Type type, Action<object> reply)> _calls =
        Channel.CreateBounded<(string, object[], Type, Action<object>)>(new BoundedChannelOptions(256) { FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true });
    private readonly CancellationTokenSource _stop = new();
    private (string method, byte[] data)? _latest;
    private readonly SemaphoreSlim _latestReady = new(0, 1);
    private volatile LinkState _state = LinkState.Connecting;
    private int _closedTold;

    /// <summary>A message of the hub: its name and arguments (on the main thread).</summary>
    public event Action<string, object[]> Message;

    /// <summary>The link has ended, or never came up (on the main thread, once): the reason, or null
    /// when this side closed it.</summary>
    public event Action<string> Closed;

    /// <summary>The link is up (on the main thread).</summary>
    public event Action Opened;

    public LinkState State => _state;

    /// <summary>Pictures sent through the slot and those replaced before they could go.</summary>
    public int PicturesSent, PicturesDropped;

    /// <param name="url">The hub's address (http or https; the link speaks WebSockets to it).</param>
    /// <param name="messages">The messages to receive, with the types of their arguments.</param>
    /// <param name="post">Runs an action on the main thread (the world's <see cref="Services.Post"/>).</param>
    /// <param name="timeout">How long a silent hub is kept before the link counts as lost.</param>
    public HubLink(string url, IEnumerable<(string name, Type[] args)> messages, Action<Action> post, TimeSpan timeout)
    {
        _post = post;
        _connection = new HubConnectionBuilder()
            .WithUrl(url, o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
                o.CloseTimeout = TimeSpan.FromSeconds(2);
            })
            .Build();
        _connection.ServerTimeout = timeout;
        _connection.KeepAliveInterval = TimeSpan.FromSeconds(Math.Max(1, timeout.TotalSeconds / 3));
        _connection.HandshakeTimeout = TimeSpan.FromSeconds(8);
        foreach (var (name, args) in messages)
        {
            string n = name;
            _connection.On(name, args, (values, _) =>
            {
                var copy = values ?? Array.Empty<object>();
                _post(() => Message?.Invoke(n, copy));
                return Task.CompletedTask;
            }, null);
        }
        _connection.Closed += e =>
        {
            TellClosed(e == null ? null : Describe(e));
            return Task.CompletedTask;
        };
        _ = Task.Run(RunAsync);
    }

    /// <summary>Queues a call that answers a text; the answer (or null when the link failed first) comes on the main thread.</summary>
    public void Call(string method, object[] args, Action<string> reply = null) =>
        Queue(method, args, typeof(string), reply == null ? null : o => reply(o as string));

    /// <summary>Queues a call whose answer is read as JSON (null when the link failed first).</summary>
    public void CallForJson(string method, object[] args, Action<System.Text.Json.JsonElement?> reply) =>
        Queue(method, args, typeof(System.Text.Json.JsonElement), o => reply(o is System.Text.Json.JsonElement e ? e : null));

    private void Queue(string method, object[] args, Type type, Action<object> reply)
    {
        if (_state == LinkState.Closed || !_calls.Writer.TryWrite((method, args ?? Array.Empty<object>(), type, reply)))
            if (reply != null) _post(() => reply(null));
    }

    /// <summary>Puts a picture in the slot, replacing one that has not gone yet. Sent without an answer.</summary>
    public void SendLatest(string method, byte[] data)
    {
        if (_state != LinkState.Connected || data == null) return;
        bool replaced;
        lock (_latestReady)
        {
            replaced = _latest != null;
            _latest = (method, data);
        }
        if (replaced) Interlocked.Increment(ref PicturesDropped);
        else try { _latestReady.Release(); } catch (SemaphoreFullException) { }
    }

    private async Task RunAsync()
    {
        try
        {
            await _connection.StartAsync(_stop.Token).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            TellClosed(Describe(ex));
            return;
        }
        _state = LinkState.Connected;
        _post(() => { if (_state == LinkState.Connected) Opened?.Invoke(); });
        var pictures = Task.Run(SendPicturesAsync);
        try
        {
            await foreach (var (method, args, type, reply) in _calls.Reader.ReadAllAsync(_stop.Token).ConfigureAwait(false))
            {
                Task<object> answer;
                try { answer = _connection.InvokeCoreAsync(method, type, args, _stop.Token); }
                catch (Exception) { answer = Task.FromResult<object>(null); }
                if (reply != null)
                    _ = answer.ContinueWith(t => { var r = t.IsCompletedSuccessfully ? t.Result : null; _post(() => reply(r)); }, TaskScheduler.Default);
                else
                    _ = answer.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
            }
        }
        catch (OperationCanceledException) { }
        await pictures.ConfigureAwait(false);
    }

    private async Task SendPicturesAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                await _latestReady.WaitAsync(_stop.Token).ConfigureAwait(false);
                (string method, byte[] data)? next;
                lock (_latestReady) { next = _latest; _latest = null; }
                if (next == null) continue;
                try
                {
                    await _connection.SendCoreAsync(next.Value.method, new object[] { next.Value.data }, _stop.Token).ConfigureAwait(false);
                    Interlocked.Increment(ref PicturesSent);
                }
                catch (Exception) when (!_stop.IsCancellationRequested) { }
            }
        }
        catch (OperationCanceledException) { }
    }

    private void TellClosed(string reason)
    {
        _state = LinkState.Closed;
        _calls.Writer.TryComplete();
        if (Interlocked.Exchange(ref _closedTold, 1) != 0) return;
        _post(() => Closed?.Invoke(reason));
    }

    private static string Describe(Exception e) => e.GetBaseException().Message;

    /// <summary>Ends the link: pending calls are dropped, the hub is told at once (in the background).</summary>
    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        _state = LinkState.Closed;
        _calls.Writer.TryComplete();
        _stop.Cancel();
        Interlocked.Exchange(ref _closedTold, 1);
        _ = Task.Run(async () => { try { await _connection.DisposeAsync().ConfigureAwait(false); } catch { } });
    }

    /// <summary>Ends the link after the calls already queued have gone (at most the given time), for a
    /// clean leave at the end of the game. Blocks the caller: only for shutting down.</summary>
    public void Flush(TimeSpan wait)
    {
        _calls.Writer.TryComplete();
        var deadline = DateTime.UtcNow + wait;
        while (_calls.Reader.Count > 0 && DateTime.UtcNow < deadline && _state == LinkState.Connected) Thread.Sleep(10);
        Interlocked.Exchange(ref _closedTold, 1);
        try { _connection.StopAsync().Wait(deadline - DateTime.UtcNow > TimeSpan.Zero ? deadline - DateTime.UtcNow : TimeSpan.FromMilliseconds(100)); } catch { }
        Dispose();
    }
}
