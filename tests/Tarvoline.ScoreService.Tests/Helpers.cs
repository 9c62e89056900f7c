using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tarvoline.ScoreService.Tests;

/// <summary>A clock the test moves by hand (the service's Time setting).</summary>
public sealed class ManualClock : TimeProvider
{
    private static readonly DateTimeOffset Start = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Ticks of 100 ns since Start. Wall time and timestamps both come from this one counter and so
    /// move together; Interlocked is used because the service may read it on other threads.
    /// </summary>
    private long _ticks;

    public override DateTimeOffset GetUtcNow() => Start + TimeSpan.FromTicks(Interlocked.Read(ref _ticks));
    public override long GetTimestamp() => Interlocked.Read(ref _ticks);
    /// <summary>
    /// Has to match the unit of GetTimestamp: after Advance of 2 s the difference is 20,000,000,
    /// which at 10,000,000 a second is 2 s again.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    /// <summary>
    /// Moves the two clock readings only. Timers made from this provider still run on real time.
    /// </summary>
    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}

/// <summary>A TCP relay on loopback between the service and its PostgreSQL server, which the test can
/// make hang (connections stay open, nothing passes, as with a stopped server) or refuse.</summary>
public sealed class TcpRelay : IAsyncDisposable
{
    /// <summary>
    /// Refuse still accepts a connection and closes it at once, as the listener keeps running.
    /// </summary>
    public enum Mode { Pass, Hang, Refuse }

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly IPEndPoint _target;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Both ends of the relayed connections, locked on the list itself. Ended ones stay in it until
    /// Refuse or disposal clears it.
    /// </summary>
    private readonly List<TcpClient> _open = new();
    private volatile Mode _mode = Mode.Pass;

    public TcpRelay(string host, int port)
    {
        _target = new IPEndPoint(Dns.GetHostAddresses(host)[0], port);
        _listener.Start();
        // Runs in the background. The listener is already started, so Port is valid when the
        // constructor returns.
        _ = AcceptLoop();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Hang and Refuse also cut off what is in flight on the open connections.</summary>
    public Mode Current
    {
        get => _mode;
        set
        {
            // Set before the old connections are closed, so that new arrivals are turned away
            // meanwhile. Going from Hang back to Pass delivers the bytes held until then.
            _mode = value;
            if (value == Mode.Refuse)
                lock (_open) { foreach (var c in _open) c.Dispose(); _open.Clear(); }
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch { return; }
            if (_mode == Mode.Refuse) { client.Dispose(); continue; }
            lock (_open) _open.Add(client);
            // Not awaited, so that one long connection does not keep the next from being accepted.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var server = new TcpClient();
        try
        {
            await server.ConnectAsync(_target, _stop.Token);
            lock (_open) _open.Add(server);
            // When either direction ends, both sockets are closed, which also ends the read of the
            // other direction.
            await Task.WhenAny(Pump(client.GetStream(), server.GetStream()), Pump(server.GetStream(), client.GetStream()));
        }
        catch { }
        finally { client.Dispose(); }
    }

    private async Task Pump(Stream from, Stream to)
    {
        var buf = new byte[16384];
        while (true)
        {
            int n = await from.ReadAsync(buf, _stop.Token);
            if (n == 0) return;
            while (_mode == Mode.Hang) await Task.Delay(20, _stop.Token); // hold what arrived
            // Checked again after the wait, so that a chunk held by Hang is dropped when the mode
            // changes to Refuse.
            if (_mode == Mode.Refuse) return;
            await to.WriteAsync(buf.AsMemory(0, n), _stop.Token);
        }
    }

    public ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_open) { foreach (var c in _open) c.Dispose(); _open.Clear(); }
        return ValueTask.CompletedTask;
    }
}

/// <summary>nginx (Debian's nginx-light or nginx) as the reverse proxy in front of the service, with
/// two fronts: one that appends the client to X-Forwarded-For, one that writes it into Forwarded.</summary>
public sealed class NginxProxy : IDisposable
{
    public const string SkipReason = "needs nginx: not installed (Debian package nginx-light; ./test.sh installs it)";

    private readonly Process _process;
    private readonly string _dir;

    private NginxProxy(Process process, string dir, int xff, int forwarded)
    {
        _process = process;
        _dir = dir;
        XForwardedFor = new Uri($"http://127.0.0.1:{xff}/");
        Forwarded = new Uri($"http://127.0.0.1:{forwarded}/");
    }

    public Uri XForwardedFor { get; }
    public Uri Forwarded { get; }

    public static string? Binary => new[] { "/usr/sbin/nginx", "/usr/bin/nginx" }.FirstOrDefault(File.Exists);

    public static async Task<NginxProxy> StartAsync(int upstreamPort)
    {
        // A port found free may be taken by another program before nginx binds it (and then answers
        // in nginx's place): nginx that could not bind ends, and is started again on other ports.
        for (int attempt = 1; ; attempt++)
        {
            // Attempts 1 to 4 swallow a taken port and try again; the fifth lets the exception
            // out. Other failures are not retried.
            try { return await StartOnFreePortsAsync(upstreamPort); }
            catch (PortTakenException) when (attempt < 5) { }
        }
    }

    private sealed class PortTakenException(string message) : InvalidOperationException(message);

    private static async Task<NginxProxy> StartOnFreePortsAsync(int upstreamPort)
    {
        var nginx = Binary ?? throw new InvalidOperationException(SkipReason);
        var dir = Directory.CreateTempSubdirectory("tarvoline-nginx-").FullName;
        int xff = FreePort(), fwd = FreePort();
        string Front(int port, string header) => $$"""
              server {
                listen 127.0.0.1:{{port}};
                location / {
                  proxy_pass http://127.0.0.1:{{upstreamPort}};
                  proxy_set_header Host $host;
                  {{header}}
                }
              }
            """;
        // With daemon and master_process off, the started process is nginx itself, so HasExited
        // and Kill act on the right one. The temporary paths lie in the test's own directory,
        // which needs no root rights. In the $$ string double braces insert values and single ones
        // belong to nginx.
        File.WriteAllText(Path.Combine(dir, "nginx.conf"), $$"""
            daemon off;
            master_process off;
            worker_processes 1;
            pid {{dir}}/nginx.pid;
            error_log {{dir}}/error.log warn;
            events { worker_connections 64; }
            http {
              access_log off;
              client_body_temp_path {{dir}}/body;
              proxy_temp_path {{dir}}/proxy;
              fastcgi_temp_path {{dir}}/fastcgi;
              uwsgi_temp_path {{dir}}/uwsgi;
              scgi_temp_path {{dir}}/scgi;
            {{Front(xff, "proxy_set_header X-Forwarded-For $proxy_add_x_forwarded_for;")}}
            {{Front(fwd, "proxy_set_header Forwarded \"for=$remote_addr\";")}}
            }
            """);
        var psi = new ProcessStartInfo(nginx) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // The -e option covers messages from before the configuration is read, which would
        // otherwise go to nginx's default log.
        foreach (var a in new[] { "-p", dir, "-c", Path.Combine(dir, "nginx.conf"), "-e", Path.Combine(dir, "error.log") })
            psi.ArgumentList.Add(a);
        var process = Process.Start(psi)!;
        // Made before the wait, so that a failed start can be tidied up through Dispose. The log
        // has to be read before that, since Dispose deletes the directory.
        var proxy = new NginxProxy(process, dir, xff, fwd);
        string log = Path.Combine(dir, "error.log");
        // 200 rounds of 50 ms give nginx about ten seconds.
        for (int i = 0; i < 200; i++)
        {
            // nginx writes its pid file once it holds all its ports; before that, a listener on them may be another's.
            string errors = File.Exists(log) ? File.ReadAllText(log) : "";
            if (process.HasExited || errors.Contains("bind()"))
            {
                proxy.Dispose();
                if (errors.Contains("bind()")) throw new PortTakenException("nginx could not bind its ports: " + errors);
                throw new InvalidOperationException("nginx ended: " + errors);
            }
            if (File.Exists(Path.Combine(dir, "nginx.pid")) && Listening(xff) && Listening(fwd)) return proxy;
            await Task.Delay(50);
        }
        proxy.Dispose();
        throw new InvalidOperationException("nginx did not start listening");
    }

    private static bool Listening(int port)
    {
        try { using var c = new TcpClient(); c.Connect(IPAddress.Loopback, port); return true; }
        catch (SocketException) { return false; }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose. The port is free only at this moment, which is why
        // StartAsync may try again.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        // The catch covers a process that ends between the check and the Kill. It is stopped
        // before its directory is deleted.
        try { if (!_process.HasExited) { _process.Kill(); _process.WaitForExit(5000); } } catch (InvalidOperationException) { }
        _process.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>An HTTP client whose connections come from a given loopback address (127.0.0.2, ...).</summary>
public static class SourceAddress
{
    public static HttpClient Client(string source, Uri baseAddress) =>
        new(new SocketsHttpHandler
        {
            ConnectCallback = async (ctx, ct) =>
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    // Binding before connecting fixes the source address; port 0 leaves the source
                    // port to the system.
                    s.Bind(new IPEndPoint(IPAddress.Parse(source), 0));
                    await s.ConnectAsync(ctx.DnsEndPoint, ct);
                    // The stream owns the socket from here on. Until then nobody else would close
                    // it, hence the catch.
                    return new NetworkStream(s, ownsSocket: true);
                }
                catch
                {
                    s.Dispose();
                    throw;
                }
            },
        }) { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(30) };
}

/// <summary>Collects the service's log lines ("Level message").</summary>
public sealed class LogCapture : Microsoft.Extensions.Logging.ILoggerProvider
{
    /// <summary>
    /// A concurrent queue, since the service may log from several threads. Loggers of all
    /// categories write into it.
    /// </summary>
    public readonly System.Collections.Concurrent.ConcurrentQueue<string> Lines = new();
    public Microsoft.Extensions.Logging.ILogger CreateLogger(string category) => new Capture(this);
    public void Dispose() { }

    private sealed class Capture(LogCapture owner) : Microsoft.Extensions.Logging.ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel level) => true;
        /// <summary>
        /// The exception reaches the line only as far as the formatter includes it. A warning
        /// "slow" becomes "Warning slow".
        /// </summary>
        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel level, Microsoft.Extensions.Logging.EventId id, TState state,
            Exception? ex, Func<TState, Exception?, string> format) => owner.Lines.Enqueue($"{level} {format(state, ex)}");
    }
}
