/*
 * Checks that a post answered with "Done" is still stored after the service process is killed
 * without warning. The service runs as a child process on a fresh store while eight clients post
 * at once; after the kill the store is opened directly and each player's record is compared with
 * the clients' own counts. The arrays acked and sent are shared without a lock because each player
 * belongs to one client task, and they are read only after those tasks have ended.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Xunit.Abstractions;
using Tarvoline.ScoreService.Storage;

namespace Tarvoline.ScoreService.Tests;

/// <summary>The standalone service killed with SIGKILL in the middle of a stream of posts.</summary>
public class SoakTests(ITestOutputHelper output)
{
    private const int Clients = 8;
    private const int PlayersPerClient = 10;

    [Theory, SqliteStore, PostgresStore]
    public async Task Every_acknowledged_post_survives_SIGKILL(string store)
    {
        await using var fresh = await FreshStore.CreateAsync(store);
        var dll = Path.Combine(AppContext.BaseDirectory, "Tarvoline.ScoreService.dll");
        Assert.True(File.Exists(dll), dll);

        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Port 0 lets the system pick a free port, so the real address has to be read from the
        // child's output.
        foreach (var a in new[] { dll, "--urls", "http://127.0.0.1:0", "--SqlitePath", fresh.Options.SqlitePath, "--PostsPerMinute", "0" })
            psi.ArgumentList.Add(a);
        if (fresh.Options.Postgres != null) psi.Environment["TARVOLINE_SCORE_Postgres"] = fresh.Options.Postgres;

        using var child = Process.Start(psi)!;
        try
        {
            var baseAddress = await ReadBaseAddress(child);
            using var http = new HttpClient { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(20) };

            // Each player's posts carry rising scores and one win each.
            var acked = new (long Score, int Wins)[Clients * PlayersPerClient];
            // Attempts are counted apart from acknowledged posts, because the stored number may
            // lie anywhere between the two.
            var sent = new int[Clients * PlayersPerClient];
            // A backstop: if the clients do not fail after the kill, this ends their loops and the
            // check further down reports it.
            using var stopClients = new CancellationTokenSource(TimeSpan.FromSeconds(25));
            var clients = Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
            {
                for (int i = 0; !stopClients.IsCancellationRequested; i++)
                {
                    // Client c owns ten players in a row: c = 3 and i = 12 give player 32. No
                    // index is written by two clients.
                    int p = c * PlayersPerClient + i % PlayersPerClient;
                    // The score is the loop counter, so a player's latest acknowledged post is
                    // also the highest.
                    var fields = TestService.Record($"soak-{p}", $"Player {p}", i, country: "VN", win: 1)
                        .Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2));
                    // Counted before sending, since the kill may fall after a post is stored but
                    // before its reply arrives.
                    Interlocked.Increment(ref sent[p]);
                    try
                    {
                        using var resp = await http.PostAsync("PostScoreQZ.php", new FormUrlEncodedContent(fields));
                        var body = await resp.Content.ReadAsStringAsync();
                        // Only this exact reply is a promise to be checked later. Any other fails
                        // the client's task, as the catches below take only connection errors.
                        if (resp.StatusCode == HttpStatusCode.OK && body == "Done")
                            acked[p] = (i, acked[p].Wins + 1);
                        else
                            Assert.Fail($"unexpected reply {(int)resp.StatusCode} {body}");
                    }
                    catch (HttpRequestException) { return; } // the service is gone
                    catch (IOException) { return; }
                }
            })).ToArray();

            await Task.Delay(TimeSpan.FromSeconds(3));
            // The kill proves something only in mid-stream, and a client that failed on an
            // unexpected reply shows up here as completed.
            Assert.All(clients, t => Assert.False(t.IsCompleted, "a client stopped before the kill"));
            child.Kill(); // SIGKILL: no shutdown code runs
            // The child must be gone before its store is opened again, and the clients must have
            // ended before their counts are final.
            await child.WaitForExitAsync();
            await Task.WhenAll(clients);
            Assert.False(stopClients.IsCancellationRequested, "the clients did not notice the kill");

            int total = acked.Sum(a => a.Wins);
            // A run with few posts would pass while showing little, so it fails instead.
            Assert.True(total > 200, $"only {total} posts acknowledged before the kill");
            output.WriteLine($"{store}: {total} posts acknowledged, {sent.Sum()} sent before SIGKILL");

            // Opened with the store classes in the test process, so the checks read what was
            // stored and not a service's answer.
            await using IScoreStore reopened = fresh.Options.Postgres != null
                ? new PostgresScoreStore(fresh.Options.Postgres)
                : new SqliteScoreStore(fresh.Options.SqlitePath);
            await reopened.InitializeAsync(default);
            if (reopened is SqliteScoreStore sqlite)
                Assert.Equal("ok", await sqlite.IntegrityCheckAsync(default));
            for (int p = 0; p < acked.Length; p++)
            {
                // A player with no acknowledged post was promised nothing and may have no record.
                if (acked[p].Wins == 0) continue;
                var rec = await reopened.FindAsync(TestService.Table, UserKeys.FromDeviceId($"soak-{p}"), default);
                Assert.NotNull(rec);
                // A client waits for each reply before its next post, so at most one of a player's
                // posts is unanswered: 12 acknowledged and 13 sent allow 12 or 13 wins.
                Assert.InRange(rec!.Wins, acked[p].Wins, sent[p]);
                // Higher is allowed, because that unanswered post may have been stored with its
                // larger score.
                Assert.True(rec.BestScore >= acked[p].Score, $"player {p}: best {rec.BestScore} < acknowledged {acked[p].Score}");
            }
        }
        finally
        {
            // Reached with the child still running only when something failed before the kill;
            // otherwise it would outlive the test.
            if (!child.HasExited) child.Kill();
        }
    }

    /// <summary>
    /// Reads the child's output line by line until one names the address after "scripts under". The
    /// end of the output means the service stopped early, and its error text goes into the
    /// exception; a silent child ends the wait by cancellation after 20 seconds.
    /// </summary>
    private static async Task<Uri> ReadBaseAddress(Process child)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        while (true)
        {
            var line = await child.StandardOutput.ReadLineAsync(timeout.Token);
            if (line == null)
                throw new InvalidOperationException("the service ended before listening: " + await child.StandardError.ReadToEndAsync());
            var m = Regex.Match(line, @"scripts under (\S+)");
            if (m.Success) return new Uri(m.Groups[1].Value);
        }
    }
}
