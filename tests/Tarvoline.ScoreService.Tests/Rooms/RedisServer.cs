#nullable enable
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tarvoline.Tests.Shared;

/// <summary>
/// A throwaway Redis server for the tests of shared rooms: Debian's redis-server on a free loopback
/// port, nothing kept on disk, started once per test process and stopped when it ends. Tests keep
/// apart by giving every service their own key prefix.
/// </summary>
public static class RedisServer
{
    private static readonly Lazy<string> s_address = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    private static Process? s_process;

    /// <summary>"127.0.0.1:PORT" of the running server (started on first use). A machine without
    /// redis-server fails the test with the package to install.</summary>
    public static string Address => s_address.Value;

    /// <summary>A key prefix no other test uses.</summary>
    public static string NewPrefix() => "test-" + Guid.NewGuid().ToString("N")[..12] + ":";

    private static string Start()
    {
        string? exe = Find("redis-server");
        if (exe == null)
            throw new InvalidOperationException("this test needs Redis: install Debian's package redis-server (apt-get install -y redis-server)");
        int port = FreePort();
        var psi = new ProcessStartInfo(exe)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no",
                     "--daemonize", "no", "--protected-mode", "yes", "--dir", Path.GetTempPath() })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("redis-server did not start");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        s_process = p;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (p.HasExited) throw new InvalidOperationException("redis-server stopped at once (exit code " + p.ExitCode + ")");
            try
            {
                using var c = new TcpClient();
                c.Connect(IPAddress.Loopback, port);
                return "127.0.0.1:" + port;
            }
            catch (SocketException) { Thread.Sleep(50); }
        }
        Stop();
        throw new InvalidOperationException("redis-server did not open its port within 10 s");
    }

    private static void Stop()
    {
        try { if (s_process is { HasExited: false } p) { p.Kill(); p.WaitForExit(5000); } } catch { }
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Concat(new[] { "/usr/bin", "/usr/sbin", "/usr/local/bin" }))
        {
            if (dir.Length == 0) continue;
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
