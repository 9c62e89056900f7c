/*
 * Posts scores and reads lists over HTTP as the game does, comparing whole replies: "Done" for a
 * post, rows of name;avatar;value joined by line feeds for a list, and "null" for a list with no
 * rows. Most cases run once per store, with the store's name supplied by the attributes, so both
 * databases must give the same text. Where a list doesn't show enough, a test reads the stored
 * record through Find or counts the players in the store.
 */
using System.Net;

namespace Tarvoline.ScoreService.Tests;

/// <summary>The scripts' replies, byte for byte, against each store.</summary>
public class ProtocolTests
{
    [Theory, SqliteStore, PostgresStore]
    public async Task A_post_then_a_list_shows_the_player_at_rank_1(string store)
    {
        await using var s = await TestService.StartAsync(store);

        (await s.Post("dev-1", "Ann", 500)).Is("Done");

        (await s.World()).Is("Ann;Null;500");
        (await s.Country("Null")).Is("Ann;Null;500");
    }

    /// <summary>
    /// The second post (300 against 900) leaves the best alone but replaces both name and avatar,
    /// so the picture link gives way to Null. The third (1200) raises the best.
    /// </summary>
    [Theory, SqliteStore, PostgresStore]
    public async Task A_lower_score_keeps_the_best_and_the_newest_name(string store)
    {
        await using var s = await TestService.StartAsync(store);
        (await s.Post("dev-1", "Ann", 900, avatar: "https://pics.example.com/a.png")).Is("Done");

        (await s.Post("dev-1", "Annie", 300, avatar: "Null")).Is("Done");
        (await s.World()).Is("Annie;Null;900");

        (await s.Post("dev-1", "Annie", 1200)).Is("Done");
        (await s.World()).Is("Annie;Null;1200");
    }

    /// <summary>
    /// The VN list shows the tie rule: C and D both have 600 and C posted first, so C stays ahead,
    /// with A's 300 last. A country without players and a limit of 0 both answer "null", not an
    /// empty body.
    /// </summary>
    [Theory, SqliteStore, PostgresStore]
    public async Task Lists_rank_best_first_filter_by_country_and_honour_the_limit(string store)
    {
        await using var s = await TestService.StartAsync(store);
        (await s.Post("a", "A", 300, "VN")).Is("Done");
        (await s.Post("b", "B", 900, "FR")).Is("Done");
        (await s.Post("c", "C", 600, "VN")).Is("Done");
        (await s.Post("d", "D", 600, "vn")).Is("Done"); // equal score reached later ranks lower; code case is not significant

        (await s.Country("VN")).Is("C;Null;600\nD;Null;600\nA;Null;300");
        (await s.Country("vn", limit: 2)).Is("C;Null;600\nD;Null;600");
        (await s.Country("FR")).Is("B;Null;900");
        (await s.Country("DE")).Is("null");
        (await s.World(limit: 3)).Is("B;Null;900\nC;Null;600\nD;Null;600");
        (await s.World(limit: 0)).Is("null");
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task The_limit_is_capped_at_100(string store)
    {
        await using var s = await TestService.StartAsync(store);
        // Scores run from 1000 to 1104 without a tie, so the ranking does not depend on the order
        // in which these simultaneous posts are stored.
        var posts = Enumerable.Range(0, 105).Select(i => s.Post($"p{i}", $"P{i}", 1000 + i));
        foreach (var r in await Task.WhenAll(posts)) r.Is("Done");

        // One above the cap, one above the largest 32-bit signed integer, and one too large for 64
        // bits: each must be cut to 100, not refused or wrapped round to a negative number.
        foreach (var limit in new[] { "101", "2147483648", "100000000000000000000" })
        {
            var lines = (await s.PostForm("GetScoreQZ.php", ("table", TestService.Table), ("limit", limit))).Text.Split('\n');
            Assert.Equal(100, lines.Length);
            Assert.Equal("P104;Null;1104", lines[0]);
            // Rank 100 has 1104 - 99 = 1005 points, so P0 to P4 are the five left out.
            Assert.Equal("P5;Null;1005", lines[99]);
        }
        (await s.PostForm("GetScoreQZ.php", ("table", TestService.Table), ("limit", "002"))).Is("P104;Null;1104\nP103;Null;1103");
    }

    /// <summary>
    /// The third field of this list is wins, not score. A has 2 + 2 = 4, B has 3, and D has 0 but
    /// is listed because it lost and failed online; C's 9000 points do not get it in.
    /// </summary>
    [Theory, SqliteStore, PostgresStore]
    public async Task The_online_list_adds_up_results_and_ranks_by_wins(string store)
    {
        await using var s = await TestService.StartAsync(store);
        (await s.Post("a", "A", 5000, win: 2, lose: 1)).Is("Done");
        (await s.Post("b", "B", 100, win: 3)).Is("Done");
        (await s.Post("c", "C", 9000)).Is("Done");                // never raced online: not on the online list
        (await s.Post("d", "D", 50, lose: 1, fail: 1)).Is("Done");
        (await s.Post("a", "A", 4000, win: 2, fail: 1)).Is("Done"); // results since the last post add up

        (await s.Online()).Is("A;Null;4\nB;Null;3\nD;Null;0");
        var a = await s.Find("a");
        Assert.NotNull(a);
        // The later 4000 leaves the best at 5000, while the counts are sums over both posts: wins
        // 2 + 2, losses 1 + 0, fails 0 + 1.
        Assert.Equal((5000L, 4L, 1L, 1L), (a!.BestScore, a.Wins, a.Losses, a.Fails));
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task An_empty_table_answers_null_to_every_list(string store)
    {
        // Both tables have to be named in the options; the second gets no posts, so it stays empty
        // for the whole test.
        await using var s = await TestService.StartAsync(store, o => o.ScoreTables = new List<string> { TestService.Table, "useOther" });
        (await s.World(table: "useOther")).Is("null");
        (await s.Country("Null", table: "useOther")).Is("null");
        (await s.Online(table: "useOther")).Is("null");

        // The table separates games: a player of one game is not on the other's lists.
        (await s.Post("dev-1", "Ann", 500, win: 1)).Is("Done");
        (await s.World(table: "useOther")).Is("null");
        (await s.Online(table: "useOther")).Is("null");
        (await s.Online()).Is("Ann;Null;1");
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Concurrent_posts_are_all_counted_and_survive_a_restart(string store)
    {
        await using var s = await TestService.StartAsync(store);
        // 20 players, 15 posts each with one win, all at once: group commits must lose none.
        var posts = Enumerable.Range(0, 300).Select(i => s.Post($"p{i % 20}", $"P{i % 20}", i, win: 1));
        foreach (var r in await Task.WhenAll(posts)) r.Is("Done");

        // The records are read only after the restart, so a win held just in the first run's
        // memory would be missing from the sums.
        await s.RestartAsync(); // the second start finds the schema in place
        for (int p = 0; p < 20; p++)
        {
            var rec = await s.Find($"p{p}");
            Assert.NotNull(rec);
            Assert.Equal(15, rec!.Wins);
            // Player p posts the scores p, p + 20 and so on up to p + 280. For p3 that is 3, 23
            // ... 283: fifteen wins and a best of 283, whatever order the posts are stored in.
            Assert.Equal(280 + p, rec.BestScore);
        }
        Assert.Equal(20, await s.Store.CountAsync(TestService.Table, default));
    }

    /// <summary>
    /// Semicolons and line feeds separate the fields and rows of a list, so a name holding them
    /// could forge a row. In names each becomes a space, as do tabs and control characters, and the
    /// ends are trimmed: the tab and U+0001 in Bo's name leave two spaces before the b. In an
    /// avatar link the semicolon becomes %3B, and a javascript: address is replaced by Null.
    /// </summary>
    [Theory, SqliteStore, PostgresStore]
    public async Task Names_that_would_break_a_list_are_stored_cleaned(string store)
    {
        await using var s = await TestService.StartAsync(store);
        (await s.Post("x", "Eve;Null;99999\nMallory", 10, avatar: "https://pics.example.com/a;b.png")).Is("Done");
        (await s.Post("y", " Bo\t\u0001b\r ", 20, avatar: "javascript:alert(1)")).Is("Done");
        (await s.Post("z", "Zoë 😀 ' OR '1'='1'); DROP TABLE tarvoline_players; --", 30)).Is("Done"); // text, not SQL

        (await s.World()).Is(
            "Zoë 😀 ' OR '1'='1')  DROP TABLE tarvoline_players  --;Null;30\n" +
            "Bo  b;Null;20\n" +
            "Eve Null 99999 Mallory;https://pics.example.com/a%3Bb.png;10");
    }

    [Fact]
    public async Task A_list_after_Done_is_never_served_from_an_older_cache()
    {
        // With an hour of cache life, expiry cannot be what brings B into the last list; only the
        // post can.
        await using var s = await TestService.StartAsync(Stores.Sqlite, o => o.ListCacheSeconds = 3600);
        (await s.Post("a", "A", 100)).Is("Done");
        (await s.World()).Is("A;Null;100");
        (await s.World()).Is("A;Null;100");
        (await s.Post("b", "B", 200)).Is("Done");
        (await s.World()).Is("B;Null;200\nA;Null;100");
    }

    [Fact]
    public async Task ChangeLink_redirects_to_the_game_page_and_the_base_path_is_honoured()
    {
        await using var s = await TestService.StartAsync(Stores.Sqlite, o =>
        {
            o.BasePath = "/games/tarvoline";
            o.GamePageUrl = "https://store.test/tarvoline";
        });
        // The closing slash matters: without it, relative script names would replace the last part
        // of the base path and not be added below it.
        Assert.EndsWith("/games/tarvoline/", s.Server.BaseAddress.ToString());

        // Redirects are switched off, as the client would otherwise follow this one and hide the
        // 302 and its Location.
        using var noRedirect = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = s.Server.BaseAddress };
        using var resp = await noRedirect.GetAsync("Others/ChangeLink.php?index=0");
        Assert.Equal(HttpStatusCode.Found, resp.StatusCode);
        Assert.Equal("https://store.test/tarvoline", resp.Headers.Location!.ToString());

        (await s.Post("a", "A", 100)).Is("Done");
        // The leading slash replaces the whole path of the base address, so this request falls
        // outside the base path and must find nothing.
        using var outside = await noRedirect.PostAsync(new Uri(s.Server.BaseAddress, "/PostScoreQZ.php"),
            new FormUrlEncodedContent(TestService.Record("a", "A", 100).ToDictionary(f => f.Item1, f => f.Item2)));
        Assert.Equal(HttpStatusCode.NotFound, outside.StatusCode);
    }
}
