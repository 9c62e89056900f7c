/*
 * Checks both ways a world can treat a web request whose answer takes 1.5 seconds. The test starts
 * a small HTTP server on the loopback address, issues one GET between two frames and looks at
 * whether the request is done after the second. The server accepts connections on a background
 * task and answers each on another task, so its delay never blocks the thread that runs the
 * frames. The same reply text must arrive in both cases.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tarvoline.Platform.Tests.Web;

/// <summary>
/// A world that waits for web replies (a headless run, faster than the network) sees each reply in
/// the frame after its request, however slow the service; one that does not wait (a window) goes on
/// drawing and sees the reply when it comes.
/// </summary>
public sealed class WebRepliesTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_slow_reply_comes_in_the_next_frame_only_where_the_world_waits_for_it(bool wait)
    {
        using var server = new SlowServer(TimeSpan.FromMilliseconds(1500), "late");
        var w = new World();
        w.MakeCurrent();
        try
        {
            w.services.waitForWebReplies = wait;
            w.Frame(1 / 60f);
            var r = WebRequest.Get(server.Url);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            w.Frame(1 / 60f);
            // With waiting on, this single frame must already hold the reply; with it off, the
            // 1500 ms delay keeps the request pending.
            Assert.Equal(wait, r.isDone);
            if (!wait)
            {
                // The limit lies below the server's 1500 ms, so a frame that blocked for the reply
                // would fail here.
                Assert.True(clock.Elapsed < TimeSpan.FromMilliseconds(1000), "a world that does not wait stalled its frame");
                // Frames keep running between the sleeps, and the 20 second cap keeps a lost reply
                // from hanging the test run.
                while (!r.isDone && clock.Elapsed < TimeSpan.FromSeconds(20)) { Thread.Sleep(10); w.Frame(1 / 60f); }
            }
            Assert.Null(r.error);
            Assert.Equal("late", r.text);
        }
        finally
        {
            w.Shutdown();
            World.ClearCurrent();
        }
    }

    /// <summary>A loopback HTTP server that answers every request with a text after a delay.</summary>
    private sealed class SlowServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        public readonly string Url;

        public SlowServer(TimeSpan delay, string body)
        {
            _listener.Start();
            // Port 0 lets the system pick a free port, which is known only after Start.
            Url = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/";
            _ = Task.Run(async () =>
            {
                while (!_stop.IsCancellationRequested)
                {
                    TcpClient c;
                    try { c = await _listener.AcceptTcpClientAsync(_stop.Token); } catch { return; }
                    _ = Task.Run(async () =>
                    {
                        using (c)
                        {
                            var s = c.GetStream();
                            var buf = new byte[4096];
                            var head = new StringBuilder();
                            // The blank line ending the request headers may arrive split over
                            // several reads, so the whole text so far is searched each time.
                            while (!head.ToString().Contains("\r\n\r\n"))
                            {
                                int n = await s.ReadAsync(buf);
                                if (n == 0) return;
                                head.Append(Encoding.ASCII.GetString(buf, 0, n));
                            }
                            await Task.Delay(delay);
                            // Content-Length counts characters, which equals the bytes sent
                            // because the body is encoded as ASCII: "late" gives 4.
                            var reply = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n" + body);
                            await s.WriteAsync(reply);
                        }
                    });
                }
            });
        }

        public void Dispose()
        {
            // Cancelling ends the pending accept with an exception, and the catch there leaves the
            // loop.
            _stop.Cancel();
            _listener.Stop();
        }
    }
}
