/*
 * Checks how the score service answers, stores and logs while its store is locked, hanging or
 * refusing connections. Breaker takes the store away: for SQLite it holds the write lock from a
 * second connection, for PostgreSQL it switches the mode of a TcpRelay that the service connects
 * through. Each test starts the service with Breaker.StartAsync, calls Break, posts, calls Mend
 * and posts again. The theory rows pair a store name with the ways that store can be broken.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Tarvoline.ScoreService.Tests;

/// <summary>A store that hangs or fails: bounded waits, posts left unwritten, a quiet log.</summary>
public class StoreOutageTests
{
    /// <summary>How the test takes the store away and gives it back.</summary>
    private sealed class Breaker : IAsyncDisposable
    {
        private readonly string _how;
        private readonly string? _sqlitePath;
        /// <summary>
        /// Null for SQLite. The "hang" and "refuse" cases dereference it, so they only fit
        /// PostgreSQL rows, as "lock" only fits SQLite ones.
        /// </summary>
        private readonly TcpRelay? _relay;
        /// <summary>
        /// Set only between Break and Mend in the "lock" case; its open transaction is what holds
        /// the store's write lock.
        /// </summary>
        private SqliteConnection? _lock;

        private Breaker(string how, string? sqlitePath, TcpRelay? relay)
        {
            _how = how;
            _sqlitePath = sqlitePath;
            _relay = relay;
        }

        /// <summary>Starts the service so that the breaker can reach between it and its store.</summary>
        public static async Task<(TestService, Breaker)> StartAsync(string store, string how, Action<ScoreServerOptions> configure)
        {
            TcpRelay? relay = null;
            // TestService runs this callback after the fresh store's options are filled in and
            // before the server starts, so even the server's first connection goes through the
            // relay.
            var s = await TestService.StartAsync(store, o =>
            {
                configure(o);
                if (o.Postgres == null) return;
                var cs = new NpgsqlConnectionStringBuilder(o.Postgres);
                // Takes the real host and port before the lines below overwrite them with the
                // relay's.
                relay = new TcpRelay(cs.Host!, cs.Port);
                cs.Host = "127.0.0.1";
                cs.Port = relay.Port;
                o.Postgres = cs.ToString();
            });
            // FreshStore sets SqlitePath for PostgreSQL too, so the store in use is told by
            // Postgres being null.
            return (s, new Breaker(how, s.Options.Postgres == null ? s.Options.SqlitePath : null, relay));
        }

        public async Task Break()
        {
            switch (_how)
            {
                case "lock": // another program holds the write lock (a backup, a shell)
                    // Without pooling, disposing the connection really closes it, which ends the
                    // transaction and frees the lock.
                    _lock = new SqliteConnection($"Data Source={_sqlitePath};Pooling=False");
                    await _lock.OpenAsync();
                    await using (var cmd = _lock.CreateCommand())
                    {
                        // IMMEDIATE takes the write lock at once, where a plain BEGIN would wait
                        // for the first write. Reads still work, hence the "200" expected of the
                        // list.
                        cmd.CommandText = "BEGIN IMMEDIATE;";
                        await cmd.ExecuteNonQueryAsync();
                    }
                    break;
                case "hang": _relay!.Current = TcpRelay.Mode.Hang; break; // as a server stopped with SIGSTOP
                case "refuse": _relay!.Current = TcpRelay.Mode.Refuse; break;
            }
        }

        public async Task Mend()
        {
            // Clearing the field lets Mend run twice, as it does when DisposeAsync follows a
            // test's own call.
            if (_lock != null) { await _lock.DisposeAsync(); _lock = null; }
            if (_relay != null) _relay.Current = TcpRelay.Mode.Pass;
        }

        public async ValueTask DisposeAsync()
        {
            await Mend();
            if (_relay != null) await _relay.DisposeAsync();
        }
    }

    public static IEnumerable<object?[]> SqliteBreaks() => new[] { new object?[] { "lock", "200" } };
    public static IEnumerable<object?[]> PostgresBreaks() => new[] { new object?[] { "hang", "503 Busy" }, new object?[] { "refuse", "503 null" } };

    [Theory, SqliteStore(nameof(SqliteBreaks)), PostgresStore(nameof(PostgresBreaks))]
    public async Task Every_request_ends_by_its_deadline_and_a_post_answered_busy_is_not_kept(string store, string how, string listReply)
    {
        // The 1 s deadline leaves 1.5 s of slack under the 2.5 s limit asserted below.
        var (s, breaker) = await Breaker.StartAsync(store, how, o => { o.RequestTimeoutSeconds = 1; o.ListCacheSeconds = 0; });
        await using var _s = s;
        // Declared after the service, so disposed before it: the store is mended by the time the
        // service stops, even if an assertion failed during the outage.
        await using var _b = breaker;
        (await s.Post("before", "Before", 100)).Is("Done");
        await breaker.Break();

        // A burst of posts at once: each is answered by its own deadline, not after a connection
        // timeout per post queued ahead of it (before, 20 s and more with a stopped server).
        var posts = await Task.WhenAll(Enumerable.Range(0, 12).Select(async i =>
        {
            var clock = Stopwatch.StartNew();
            var r = await s.Post($"during-{i}", $"During {i}", 200 + i);
            return (r, clock.Elapsed);
        }));
        foreach (var (r, elapsed) in posts)
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, r.Status);
            // Compares the whole body with the list's entries, not a substring.
            Assert.Contains(r.Text, how == "hang" ? new[] { "Busy" } : new[] { "Busy", "Error: store" });
            Assert.True(elapsed < TimeSpan.FromSeconds(2.5), $"answered after {elapsed.TotalSeconds:0.0} s");
        }
        var clockList = Stopwatch.StartNew();
        var list = await s.World();
        // For "200" only the status counts; otherwise status and body are joined, as in "503
        // Busy".
        Assert.Equal(listReply, listReply == "200" ? ((int)list.Status).ToString() : $"{(int)list.Status} {list.Text}");
        Assert.True(clockList.Elapsed < TimeSpan.FromSeconds(2.5), $"list answered after {clockList.Elapsed.TotalSeconds:0.0} s");

        await breaker.Mend();
        var after = await s.Post("after", "After", 300);
        if (after.Text != "Done") after = await s.Post("after", "After", 300); // a pooled connection broken meanwhile
        after.Is("Done");
        for (int i = 0; i < 12; i++) Assert.Null(await s.Find($"during-{i}"));
        (await s.World()).Is("After;Null;300\nBefore;Null;100");
    }

    [Theory, SqliteStore(nameof(SqliteFailures)), PostgresStore(nameof(PostgresFailures))]
    public async Task A_post_the_store_could_not_keep_costs_no_token(string store, string how)
    {
        // Turns on the rate limit that FreshStore switches off, with a single token: had the
        // failed post spent it, the next could not be "Done".
        var (s, breaker) = await Breaker.StartAsync(store, how, o => { o.RequestTimeoutSeconds = 3; o.PostsPerMinute = 1; o.PostBurst = 1; });
        await using var _s = s;
        await using var _b = breaker;
        await breaker.Break();
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await s.Post("p", "P", 100)).Status);
        await breaker.Mend();
        var again = await s.Post("p", "P", 100); // the game's next try, within the same minute
        // Only a 503 is retried; any other reply goes straight to the check and fails there.
        if (again.Status == HttpStatusCode.ServiceUnavailable) again = await s.Post("p", "P", 100); // a pooled connection broken meanwhile
        again.Is("Done");
    }

    public static IEnumerable<object?[]> SqliteFailures() => new[] { new object?[] { "lock" } };
    public static IEnumerable<object?[]> PostgresFailures() => new[] { new object?[] { "refuse" } };

    [Theory, SqliteStore(nameof(SqliteFailures)), PostgresStore(nameof(PostgresFailures))]
    public async Task An_outage_logs_its_first_failure_then_a_count_a_minute_then_its_end(string store, string how)
    {
        var clock = new ManualClock();
        var log = new LogCapture();
        var (s, breaker) = await Breaker.StartAsync(store, how, o =>
        {
            o.Time = clock;
            o.RequestTimeoutSeconds = 3; // a locked SQLite file fails after 1 s, within the deadline
            o.ConfigureLogging = b => b.AddProvider(log);
        });
        await using var _s = s;
        await using var _b = breaker;
        string[] Lines() => log.Lines.Where(l => l.Contains("Writing posts")).ToArray();

        (await s.Post("ok", "Ok", 1)).Is("Done");
        await breaker.Break();
        for (int i = 1; i <= 3; i++) Assert.Equal(HttpStatusCode.ServiceUnavailable, (await s.Post($"f{i}", "F", i)).Status);
        Assert.Single(Lines());
        Assert.StartsWith("Error Writing posts failed", Lines()[0]);

        // Just over a minute, so the next failure brings the counting line without a real wait.
        clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await s.Post("f4", "F", 4)).Status);
        await WaitFor(() => Lines().Length == 2);
        Assert.StartsWith("Error Writing posts still fails: 3 failures in the last 61 s", Lines()[1]); // posts 2, 3 and 4
        // Falls in the same minute as f4, so it adds no line and is left for the closing count.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await s.Post("f5", "F", 5)).Status);

        await breaker.Mend();
        var again = await s.Post("ok2", "Ok", 2);
        if (again.Text != "Done") again = await s.Post("ok2", "Ok", 2); // a pooled connection broken meanwhile
        again.Is("Done");
        var lines = Lines();
        Assert.Equal(3, lines.Length);
        // f1 to f5 make 5 failures, with only f5 since the last line; if the first "ok2" fails
        // too, the counts are 6 and 2. The clock has moved only 61 s.
        Assert.Matches(@"^Warning Writing posts works again after 61 s: [56] failures in all, [12] since the last line", lines[2]);
    }

    private static async Task WaitFor(Func<bool> condition)
    {
        // Polls for about 5 s at most; the assertion then evaluates the condition once more.
        for (int i = 0; i < 100 && !condition(); i++) await Task.Delay(50);
        Assert.True(condition());
    }
}
