/*
 * Sends malformed, oversized, wrongly typed and too frequent requests to a running score service
 * and checks both the answer and the stored data. The static lists supply rows of a case and its
 * input, and the store attributes put the store to run against in front. The theories store one
 * good record first, so that damage to existing data would show, then send the bad request and
 * compare the store or a list with what was there before. The last two tests cover the rate limit
 * and the HTTP method.
 */
using System.Net;
using System.Text;

namespace Tarvoline.ScoreService.Tests;

/// <summary>Bad requests get a plain refusal (never "Done", never a list) and leave the store as it was.</summary>
public class BadInputTests
{
    /// <summary>
    /// Takes a complete valid record for dev-new and spoils one field, so a refusal can only come
    /// from that field. Null removes the field, another value replaces it in place. A key the
    /// record lacks gives index -1, and the list access then throws instead of yielding an
    /// unspoiled form.
    /// </summary>
    private static (string, string)[] With(string key, string? value)
    {
        var f = TestService.Record("dev-new", "Nina", 7000, win: 5).ToList();
        int i = f.FindIndex(x => x.Item1 == key);
        if (value == null) f.RemoveAt(i);
        else f[i] = (key, value);
        return f.ToArray();
    }

    /// <summary>Post forms that must be refused: case name, fields.</summary>
    public static IEnumerable<object?[]> BadPosts()
    {
        foreach (var key in new[] { "table", "idUser", "name", "avatar", "score", "country", "win", "lose", "fail" })
            yield return new object?[] { "missing " + key, With(key, null) };
        // Several of these would pass a lenient parser: int.Parse accepts a sign and surrounding
        // spaces, and the Arabic digit counts as a digit to char.IsDigit. 2147483648 is one more
        // than an int can hold.
        foreach (var score in new[] { "", "abc", "-5", "+5", "1.5", "1e3", " 5", "5 ", "0x10", "٣", "2147483648", "99999999999" })
            yield return new object?[] { $"score \"{score}\"", With("score", score) };
        yield return new object?[] { "negative win", With("win", "-1") };
        yield return new object?[] { "unknown table", With("table", "useOtherGame") };
        yield return new object?[] { "table with SQL", With("table", "useTarvoline' OR '1'='1") };
        yield return new object?[] { "empty device id", With("idUser", "") };
        yield return new object?[] { "device id Null", With("idUser", "Null") };
        yield return new object?[] { "oversized device id", With("idUser", new string('d', 129)) };
        yield return new object?[] { "oversized name", With("name", new string('n', 65)) };
        yield return new object?[] { "oversized avatar", With("avatar", "http://pics.test/" + new string('a', 600)) };
        yield return new object?[] { "country with SQL", With("country", "VN' --") };
        yield return new object?[] { "oversized country", With("country", "ABCDEFGHI") };
        // Both values are valid alone, so the refusal has to come from the repetition and not from
        // picking either one.
        yield return new object?[] { "score given twice", With("score", "1").Append(("score", "99999")).ToArray() };
    }

    [Theory, SqliteStore(nameof(BadPosts)), PostgresStore(nameof(BadPosts))]
    public async Task A_bad_post_is_refused_and_changes_nothing(string store, string @case, (string, string)[] fields)
    {
        // The label only tells the rows apart in the test results.
        _ = @case;
        await using var s = await TestService.StartAsync(store);
        (await s.Post("dev-old", "Olga", 500, win: 1)).Is("Done");
        // Taken after the good post, so the comparison covers a store with a row in it and would
        // notice a changed or lost record as well as an added one.
        var before = await s.Snapshot();

        var r = await s.PostForm("PostScoreQZ.php", fields);

        Assert.Equal(HttpStatusCode.BadRequest, r.Status);
        Assert.StartsWith("Error", r.Text);
        Assert.Equal(before, await s.Snapshot());
        // Nothing else in this test posts under dev-new, so a hit could only come from the refused
        // form.
        Assert.Null(await s.Find("dev-new"));
    }

    /// <summary>Requests that are not a proper form at all.</summary>
    public static IEnumerable<object?[]> BadBodies()
    {
        yield return new object?[] { "json body", "application/json", "{\"table\":\"useTarvoline\"}", HttpStatusCode.UnsupportedMediaType };
        yield return new object?[] { "no content type", null, "table=useTarvoline", HttpStatusCode.UnsupportedMediaType };
        yield return new object?[] { "oversized body", "application/x-www-form-urlencoded",
            "table=useTarvoline&idUser=x&name=" + new string('n', 20000), HttpStatusCode.RequestEntityTooLarge };
        // The fields are small and well formed; their number alone, 40, must cause the refusal.
        yield return new object?[] { "too many fields", "application/x-www-form-urlencoded",
            string.Join("&", Enumerable.Range(0, 40).Select(i => $"f{i}=1")), HttpStatusCode.BadRequest };
        // The part opens with the declared boundary but has no valid header and no closing
        // boundary.
        yield return new object?[] { "broken multipart", "multipart/form-data; boundary=zz", "--zz\r\nnonsense", HttpStatusCode.BadRequest };
    }

    [Theory, SqliteStore(nameof(BadBodies))]
    public async Task A_body_that_is_not_a_form_is_refused_by_every_script(string store, string @case, string? contentType,
        string body, HttpStatusCode expected)
    {
        _ = @case;
        await using var s = await TestService.StartAsync(store);
        (await s.Post("dev-old", "Olga", 500)).Is("Done");
        var before = await s.Snapshot();

        foreach (var script in new[] { "PostScoreQZ.php", "GetScoreQZ.php", "GetScoreCountryQZ.php", "GetDataMultiplayerQZ.php", "GetMissions.php" })
        {
            // Content is built anew for each script, because a request message cannot be sent
            // twice. ByteArrayContent sets no content type of its own, so the null case really
            // goes out without the header.
            var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            if (contentType != null) content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            var r = await s.Send(new HttpRequestMessage(HttpMethod.Post, script) { Content = content });
            Assert.Equal(expected, r.Status);
            Assert.NotEqual("Done", r.Text);
            // The list scripts answer with the JSON literal null even on refusal; the post script
            // has its own error text, so for it only "Done" is ruled out.
            if (script != "PostScoreQZ.php") Assert.Equal("null", r.Text);
        }
        Assert.Equal(before, await s.Snapshot());
    }

    /// <summary>List requests that must be answered "null" with a 400: script, fields.</summary>
    public static IEnumerable<object?[]> BadLists()
    {
        // The rows leave out or spoil a field that the script needs; the last sends no fields at
        // all.
        const string t = TestService.Table;
        yield return new object?[] { "GetScoreQZ.php", new[] { ("limit", "30") } };
        yield return new object?[] { "GetScoreQZ.php", new[] { ("table", t) } };
        yield return new object?[] { "GetScoreQZ.php", new[] { ("table", "nope"), ("limit", "30") } };
        yield return new object?[] { "GetScoreQZ.php", new[] { ("table", t), ("limit", "-1") } };
        yield return new object?[] { "GetScoreQZ.php", new[] { ("table", t), ("limit", "ten") } };
        yield return new object?[] { "GetScoreQZ.php", new[] { ("table", t), ("limit", "30; DROP TABLE x") } };
        yield return new object?[] { "GetDataMultiplayerQZ.php", new[] { ("table", t + "'--"), ("limit", "30") } };
        yield return new object?[] { "GetScoreCountryQZ.php", new[] { ("table", t), ("limit", "30") } };
        yield return new object?[] { "GetScoreCountryQZ.php", new[] { ("table", t), ("limit", "30"), ("country", "' OR 1=1 --") } };
        yield return new object?[] { "GetMissions.php", new[] { ("table", "ChallengeZanth") } };
        yield return new object?[] { "GetChallenge.php", new (string, string)[0] };
    }

    [Theory, SqliteStore(nameof(BadLists)), PostgresStore(nameof(BadLists))]
    public async Task A_bad_list_request_answers_null(string store, string script, (string, string)[] fields)
    {
        await using var s = await TestService.StartAsync(store);
        (await s.Post("dev-old", "Olga", 500, win: 1)).Is("Done");

        var r = await s.PostForm(script, fields);

        Assert.Equal(HttpStatusCode.BadRequest, r.Status);
        Assert.Equal("null", r.Text);
        (await s.World()).Is("Olga;Null;500"); // and the store still answers
    }

    [Fact]
    public async Task Posts_beyond_the_rate_limit_are_turned_away_unstored()
    {
        // A burst of 2 lets the first two posts through at once, and at one post a minute the
        // third comes too soon. The list then shows 200, which proves that the second was stored
        // and the third was not.
        await using var s = await TestService.StartAsync(Stores.Sqlite, o => { o.PostsPerMinute = 1; o.PostBurst = 2; });
        (await s.Post("a", "A", 100)).Is("Done");
        (await s.Post("a", "A", 200)).Is("Done");

        var r = await s.Post("a", "A", 300);
        Assert.Equal(HttpStatusCode.TooManyRequests, r.Status);
        Assert.Equal("Busy", r.Text);
        (await s.World()).Is("A;Null;200");

        // Lists are not limited.
        for (int i = 0; i < 5; i++) (await s.World()).Is("A;Null;200");
    }

    [Fact]
    public async Task Scripts_answer_only_their_method()
    {
        await using var s = await TestService.StartAsync(Stores.Sqlite);
        // The query carries a full set of valid fields, so only the method can be the reason for
        // the refusal, and the count of 0 shows that nothing was stored on the way.
        var get = await s.Send(new HttpRequestMessage(HttpMethod.Get,
            "PostScoreQZ.php?table=useTarvoline&idUser=q&name=Q&avatar=Null&score=5&country=Null&win=0&lose=0&fail=0"));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, get.Status);
        Assert.Equal(0, await s.Store.CountAsync(TestService.Table, default));

        var list = await s.Send(new HttpRequestMessage(HttpMethod.Get, "GetScoreQZ.php?table=useTarvoline&limit=30"));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, list.Status);
        Assert.Equal("null", list.Text);
    }
}
