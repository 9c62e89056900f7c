using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tarvoline.Tests.Online;

/// <summary>What the server answers on one path: a status, a body, after a delay.</summary>
public sealed record Reply(int status, byte[] body, TimeSpan delay = default, string location = null)
{
    public static Reply Redirect(string to) => new(302, Array.Empty<byte>(), default, to);

    public static Reply Text(string body, int status = 200, double delaySeconds = 0) =>
        new(status, Encoding.UTF8.GetBytes(body), TimeSpan.FromSeconds(delaySeconds));
}

/// <summary>
/// A small HTTP server on a loopback port that answers each path the way a test tells it to (slow,
/// an error status, a wrong body, a huge one), and counts the requests it got per path. A path it
/// has no answer for gets 404.
/// </summary>
public sealed class MisbehavingServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    public readonly ConcurrentDictionary<string, Reply> replies = new();
    public readonly ConcurrentDictionary<string, int> requests = new();
    /// <summary>Paths whose reply has been written (a slow one only once the wait is over).</summary>
    public readonly ConcurrentDictionary<string, int> answered = new();
    public readonly ConcurrentQueue<string> bodies = new();

    public MisbehavingServer()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public Uri BaseAddress => new("http://127.0.0.1:" + Port + "/");

    public int Requests(string path) => requests.TryGetValue(path, out int n) ? n : 0;
    public int Answered(string path) => answered.TryGetValue(path, out int n) ? n : 0;

    /// <summary>A loopback address where nothing listens: connections are refused.</summary>
    public static Uri RefusingAddress()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return new Uri("http://127.0.0.1:" + port + "/");
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient c;
            try { c = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch { return; }
            _ = Task.Run(() => Serve(c));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var one = new byte[1];
                while (!head.ToString().EndsWith("\r\n\r\n"))
                {
                    if (await stream.ReadAsync(one, _stop.Token) == 0) return;
                    head.Append((char)one[0]);
                }
                var lines = head.ToString().Split("\r\n");
                string path = lines[0].Split(' ')[1];
                int length = 0;
                foreach (var l in lines)
                    if (l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(l[15..].Trim());
                var body = new byte[length];
                int read = 0;
                while (read < length) read += await stream.ReadAsync(body.AsMemory(read), _stop.Token);
                bodies.Enqueue(path + " " + Encoding.UTF8.GetString(body));
                requests.AddOrUpdate(path, 1, (_, n) => n + 1);
                var reply = replies.TryGetValue(path, out var r) ? r : Reply.Text("", 404);
                if (reply.delay > TimeSpan.Zero) await Task.Delay(reply.delay, _stop.Token);
                var header = Encoding.ASCII.GetBytes("HTTP/1.1 " + reply.status + " X\r\nContent-Type: text/plain\r\nContent-Length: " + reply.body.Length
                    + (reply.location != null ? "\r\nLocation: " + reply.location : "") + "\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(header, _stop.Token);
                await stream.WriteAsync(reply.body, _stop.Token);
                await stream.FlushAsync(_stop.Token);
                answered.AddOrUpdate(path, 1, (_, n) => n + 1);
            }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
