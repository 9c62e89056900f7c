/*
 * Checks what the service keeps over time: how a second post changes a player's record, whether a
 * start is refused when the schema version in the database is newer, and how long a cached list
 * hides another process's post. The cases are tables of rows that the store attributes run against
 * both SQLite and Postgres. Two tests replace the service's clock through the options, so ranking
 * times and cache ages do not depend on how fast the machine is. Where the service itself must be
 * bypassed, the tests write through a second store or with plain SQL.
 */
using Microsoft.Data.Sqlite;
using Npgsql;
using Tarvoline.ScoreService.Storage;

namespace Tarvoline.ScoreService.Tests;

/// <summary>A player's record across posts, a database made by a newer service, and how old a
/// cached list may get.</summary>
public class RecordTests
{
    /// <summary>A post of player "p": name, avatar, score, country, win, lose, fail.</summary>
    public sealed record P(string Name, string Avatar, long Score, string Country, int Win = 0, int Lose = 0, int Fail = 0);

    /// <summary>First post of "p", second post of "p" (player "x" posts 500 in VN between them), then
    /// the world list, p's country's list (second post's country) and p's stored record
    /// (name, avatar, country, best, wins, losses, fails).</summary>
    public static IEnumerable<object?[]> SecondPosts() => new[]
    {
        new object?[] { "a higher score raises the best; the rest is the newest",
            new P("Ann", "https://a.example.com/1.png", 300, "VN", 1, 0, 0), new P("Annie", "Null", 900, "FR", 0, 1, 0),
            "Annie;Null;900\nX;Null;500", "Annie;Null;900",
            new PlayerRecord("Annie", "Null", "FR", 900, 1, 1, 0) },
        new object?[] { "a lower score keeps the best, and takes the new name, avatar and country",
            new P("Ann", "Null", 900, "VN"), new P("Anna", "https://a.example.com/2.png", 100, "DE"),
            "Anna;https://a.example.com/2.png;900\nX;Null;500", "Anna;https://a.example.com/2.png;900",
            new PlayerRecord("Anna", "https://a.example.com/2.png", "DE", 900, 0, 0, 0) },
        new object?[] { "the same score again keeps the time it was first reached",
            new P("Ann", "Null", 500, "VN"), new P("Ann", "Null", 500, "VN"),
            "Ann;Null;500\nX;Null;500", "Ann;Null;500\nX;Null;500",
            new PlayerRecord("Ann", "Null", "VN", 500, 0, 0, 0) },
        new object?[] { "a new best ranks by the time it was reached",
            new P("Ann", "Null", 100, "VN"), new P("Ann", "Null", 500, "VN"),
            "X;Null;500\nAnn;Null;500", "X;Null;500\nAnn;Null;500",
            new PlayerRecord("Ann", "Null", "VN", 500, 0, 0, 0) },
        new object?[] { "online results add up",
            new P("Ann", "Null", 100, "VN", 2, 1, 0), new P("Ann", "Null", 50, "VN", 1, 0, 3),
            "X;Null;500\nAnn;Null;100", "X;Null;500\nAnn;Null;100",
            new PlayerRecord("Ann", "Null", "VN", 100, 3, 1, 3) },
    };

    /// <summary>
    /// Player x always posts 500 between p's two posts, which makes ties tell something. If p had
    /// 500 before x and posts 500 again, p stays above X; if p only reaches 500 with the second
    /// post, X was there first and ranks above.
    /// </summary>
    [Theory, SqliteStore(nameof(SecondPosts)), PostgresStore(nameof(SecondPosts))]
    public async Task A_second_post_changes_what_it_should_and_keeps_the_rest(string store, string @case, P first, P second,
        string world, string country, PlayerRecord record)
    {
        // The case text only labels the row in the test results; the discard counts as a use of
        // the parameter.
        _ = @case;
        // Ties are ranked by time, so two posts stored within the same real millisecond would make
        // the expected order uncertain.
        await using var s = await TestService.StartAsync(store, o => o.Time = new StepClock());
        (await s.Post("p", first.Name, first.Score, first.Country, first.Avatar, first.Win, first.Lose, first.Fail)).Is("Done");
        (await s.Post("x", "X", 500, "VN")).Is("Done");
        (await s.Post("p", second.Name, second.Score, second.Country, second.Avatar, second.Win, second.Lose, second.Fail)).Is("Done");

        (await s.World()).Is(world);
        (await s.Country(second.Country)).Is(country);
        // A player who moves to another country must leave the old country's list. When the
        // country is unchanged the player belongs there, so the check is skipped.
        if (second.Country != first.Country) Assert.DoesNotContain(second.Name, (await s.Country(first.Country)).Text);
        Assert.Equal(record, await s.Find("p"));
        // The players p and x: the second post of p must update its row, not add one.
        Assert.Equal(2, await s.Store.CountAsync(TestService.Table, default));
    }

    /// <summary>Each reading moves on a millisecond, so posts in one test never share a time.</summary>
    private sealed class StepClock : TimeProvider
    {
        private long _ms = new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        /// <summary>
        /// Increments before returning, so the first reading is one millisecond past the start
        /// value. Interlocked keeps readings distinct when several threads ask at once.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeMilliseconds(Interlocked.Increment(ref _ms));
    }

    /// <summary>Schema version found in the database → whether the service starts.</summary>
    public static IEnumerable<object?[]> SchemaVersions() => new[]
    {
        new object?[] { 1, true },
        new object?[] { 2, false },
        new object?[] { 40, false },
    };

    /// <summary>
    /// A first run creates the schema and one player, the version is then overwritten by hand, and
    /// the service is started again on the same database. Version 1 must start and still find the
    /// player; 2 and 40 must stop the start with an exception.
    /// </summary>
    [Theory, SqliteStore(nameof(SchemaVersions)), PostgresStore(nameof(SchemaVersions))]
    public async Task A_database_of_a_newer_schema_is_refused_and_left_as_it_is(string store, int version, bool starts)
    {
        await using var fresh = await FreshStore.CreateAsync(store);
        // The block ends the first server before the version is changed, so the next start is the
        // one that meets the new number.
        await using (var first = await ScoreServer.StartAsync(fresh.Options))
        {
            using var http = new HttpClient { BaseAddress = first.BaseAddress };
            using var r = await http.PostAsync("PostScoreQZ.php", new FormUrlEncodedContent(
                TestService.Record("p", "Ann", 700).ToDictionary(f => f.Item1, f => f.Item2)));
            Assert.Equal("Done", await r.Content.ReadAsStringAsync());
        }
        // Without a WHERE clause this sets every version row, so the MAX read at the end can only
        // be this number.
        await Sql(fresh.Options, $"UPDATE tarvoline_schema SET version = {version}");

        if (starts)
        {
            await using var again = await ScoreServer.StartAsync(fresh.Options);
            Assert.NotNull(await again.Store.FindAsync(TestService.Table, UserKeys.FromDeviceId("p"), default));
        }
        else
        {
            var ex = await Assert.ThrowsAsync<InvalidOperationException>(() => ScoreServer.StartAsync(fresh.Options));
            Assert.Contains($"schema version {version}, newer than this service", ex.Message);
        }
        // Whatever happened, the database keeps its version and its players.
        Assert.Equal(version.ToString(), await Sql(fresh.Options, "SELECT MAX(version) FROM tarvoline_schema"));
        // The one player posted by the first run is still there, even after a refused start.
        Assert.Equal("1", await Sql(fresh.Options, "SELECT COUNT(*) FROM tarvoline_players"));
    }

    /// <summary>
    /// Runs one statement on a connection of its own, past the service, against whichever store the
    /// options name. The result is the first column of the first row as text; a statement that
    /// returns no rows, like the UPDATE above, gives an empty string.
    /// </summary>
    private static async Task<string> Sql(ScoreServerOptions o, string sql)
    {
        if (o.Postgres != null)
        {
            await using var pg = new NpgsqlConnection(o.Postgres);
            await pg.OpenAsync();
            await using var cmd = new NpgsqlCommand(sql, pg);
            return Convert.ToString(await cmd.ExecuteScalarAsync()) ?? "";
        }
        // Pooling is off so that disposing really closes the connection and no idle one keeps the
        // database file open.
        await using var conn = new SqliteConnection($"Data Source={o.SqlitePath};Pooling=False");
        await conn.OpenAsync();
        await using var c = conn.CreateCommand();
        c.CommandText = sql;
        return Convert.ToString(await c.ExecuteScalarAsync()) ?? "";
    }

    /// <summary>ListCacheSeconds, seconds on the clock after the list was cached → whether a post
    /// stored meanwhile by another service process on the same database shows.</summary>
    public static IEnumerable<object?[]> CacheAges() => new[]
    {
        new object?[] { 1.0, 0.5, false },
        new object?[] { 1.0, 0.99, false },
        new object?[] { 1.0, 1.01, true },
        new object?[] { 10.0, 9.9, false },
        new object?[] { 10.0, 10.1, true },
        new object?[] { 0.0, 0.0, true },      // no cache
    };

    /// <summary>
    /// The list is cached with only A in it, B is then written behind the service's back, and the
    /// clock is moved. With a limit of 1 second, B is still hidden after 0.99 s and shows after
    /// 1.01 s; with a limit of 0 it shows at once.
    /// </summary>
    [Theory, SqliteStore(nameof(CacheAges)), PostgresStore(nameof(CacheAges))]
    public async Task A_cached_list_is_served_for_at_most_ListCacheSeconds(string store, double cacheSeconds, double later, bool shows)
    {
        // The list's age is set through Advance and not by waiting, which allows checks a
        // hundredth of a second either side of the limit.
        var clock = new ManualClock();
        await using var s = await TestService.StartAsync(store, o => { o.ListCacheSeconds = cacheSeconds; o.Time = clock; });
        (await s.Post("a", "A", 100)).Is("Done");
        (await s.World()).Is("A;Null;100");
        (await s.Country("Null")).Is("A;Null;100");

        // Another process's post: straight into the shared database, unseen by this process's writer.
        await using (IScoreStore other = s.Options.Postgres != null ? new PostgresScoreStore(s.Options.Postgres) : new SqliteScoreStore(s.Options.SqlitePath))
        {
            await other.InitializeAsync(default);
            // Players are stored under the key made from the device id, not the id itself, so a
            // direct write has to make the same conversion. Had B been posted through the service,
            // its own writer would have known of the change and the cached list would no longer
            // do.
            await other.WriteAsync(new[] { new PlayerPost(TestService.Table, UserKeys.FromDeviceId("b"), "B", "Null", "Null", 200, 0, 0, 0, 1) }, default);
        }
        clock.Advance(TimeSpan.FromSeconds(later));

        // When B shows, its 200 points put it above A; the world and the country list were both
        // cached earlier, so both are checked.
        var expected = shows ? "B;Null;200\nA;Null;100" : "A;Null;100";
        (await s.World()).Is(expected);
        (await s.Country("Null")).Is(expected);
    }
}
