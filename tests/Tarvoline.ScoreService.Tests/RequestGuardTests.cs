/*
 * Sends requests with chosen Origin, Sec-Fetch-Site and Host headers and checks which are answered
 * and which are refused, then checks the nosniff header on many kinds of reply and the reach of
 * the static folder. Each test starts its own service and reaches it over real HTTP. Where a
 * refusal must also have no effect, the number of stored players is read straight from the store
 * after the reply. The tests with static files build a temporary folder first and delete it once
 * the service has stopped.
 */
using System.Net;
using System.Text;

namespace Tarvoline.ScoreService.Tests;

/// <summary>Who may post, which Host the in-process service answers, and what every reply carries.</summary>
public class RequestGuardTests
{
    /// <summary>Headers a browser would add ("{self}" is the service's own origin) → whether the post is kept.</summary>
    public static IEnumerable<object?[]> PostOrigins() => new[]
    {
        new object?[] { "", "", true },                                   // the game sends neither
        new object?[] { "Sec-Fetch-Site", "same-origin", true },
        new object?[] { "Sec-Fetch-Site", "none", true },
        new object?[] { "Sec-Fetch-Site", "cross-site", false },
        new object?[] { "Origin", "{self}", true },
        new object?[] { "Origin", "http://localhost:1", false },          // another host name
        new object?[] { "Origin", "https://evil.example.com", false },
        new object?[] { "Origin", "null", false },                        // a sandboxed frame or a file
        new object?[] { "Origin", "garbage", false },
    };

    [Theory, SqliteStore(nameof(PostOrigins))]
    public async Task A_post_from_a_page_of_another_site_is_refused(string store, string header, string value, bool kept)
    {
        await using var s = await TestService.StartAsync(store);
        using var req = new HttpRequestMessage(HttpMethod.Post, "PostScoreQZ.php")
        {
            Content = new FormUrlEncodedContent(TestService.Record("dev", "Ann", 100).ToDictionary(f => f.Item1, f => f.Item2)),
        };
        // Scheme, host and port with no path or closing slash, which is the form a browser gives
        // an Origin header.
        var self = s.Server.BaseAddress.GetLeftPart(UriPartial.Authority);
        // An empty name stands for a request with neither header. Adding without validation lets a
        // malformed value such as "garbage" reach the service unchanged.
        if (header != "") req.Headers.TryAddWithoutValidation(header, value.Replace("{self}", self));

        var r = await s.Send(req);

        if (kept) r.Is("Done");
        else Assert.Equal((HttpStatusCode.Forbidden, "Error: origin"), (r.Status, r.Text));
        // The reply alone would not show whether a refused post had been stored anyway.
        Assert.Equal(kept ? 1 : 0, await s.Store.CountAsync(TestService.Table, default));
    }

    /// <summary>
    /// The same foreign Origin that gets a post refused must not stop a list from being read.
    /// </summary>
    [Fact]
    public async Task Lists_answer_a_page_of_another_site_as_before()
    {
        await using var s = await TestService.StartAsync(Stores.Sqlite);
        (await s.Post("dev", "Ann", 100)).Is("Done");
        using var req = new HttpRequestMessage(HttpMethod.Post, "GetScoreQZ.php")
        {
            Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["table"] = TestService.Table, ["limit"] = "30" }),
        };
        req.Headers.TryAddWithoutValidation("Origin", "https://evil.example.com");
        (await s.Send(req)).Is("Ann;Null;100");
    }

    /// <summary>Host header ("{port}" is the service's port) → answered by the in-process service.</summary>
    public static IEnumerable<object?[]> Hosts() => new[]
    {
        new object?[] { "127.0.0.1:{port}", true },
        new object?[] { "localhost:{port}", true },
        new object?[] { "LocalHost:{port}", true },
        new object?[] { "evil.example.com:{port}", false },   // a name of the attacker's, pointed at 127.0.0.1
        new object?[] { "127.0.0.1.nip.io:{port}", false },
        new object?[] { "127.0.0.2:{port}", false },          // loopback, but not the address it listens on
        new object?[] { "127.0.0.1:1", false },
        new object?[] { "[::1]:{port}", false },
    };

    /// <summary>
    /// Each host is tried with a post, a list and the page at the base address, so the rule has to
    /// hold for scripts and page alike. A wrong port is refused as much as a wrong name, while the
    /// case of "localhost" does not matter.
    /// </summary>
    [Theory, SqliteStore(nameof(Hosts))]
    public async Task The_in_process_service_answers_only_requests_sent_to_its_own_address(string store, string host, bool answered)
    {
        await using var s = await TestService.StartAsync(store);
        var port = s.Server.BaseAddress.Port.ToString();
        // The port is known only once the service has started, so the rows carry a placeholder.
        host = host.Replace("{port}", port);
        foreach (var (method, script) in new[] { ("POST", "PostScoreQZ.php"), ("POST", "GetScoreQZ.php"), ("GET", "") })
        {
            using var req = new HttpRequestMessage(new HttpMethod(method), script);
            if (method == "POST")
                req.Content = new FormUrlEncodedContent((script == "GetScoreQZ.php"
                    ? new[] { ("table", TestService.Table), ("limit", "30") }
                    : TestService.Record("dev", "Ann", 100)).ToDictionary(f => f.Item1, f => f.Item2));
            // Changes only the header; the connection still goes to the service's own address,
            // just as when a foreign host name resolves to 127.0.0.1.
            req.Headers.Host = host;
            var r = await s.Send(req);
            if (answered) Assert.Equal(HttpStatusCode.OK, r.Status);
            else Assert.Equal((HttpStatusCode.MisdirectedRequest, "Error: host"), (r.Status, r.Text));
        }
        // Of the three requests only the post can add a player, so an answered host leaves exactly
        // one and a refused host none.
        Assert.Equal(answered ? 1 : 0, await s.Store.CountAsync(TestService.Table, default));
    }

    [Fact]
    public async Task The_standalone_service_answers_any_Host_as_a_proxy_sends_it()
    {
        // Behind a proxy the Host header carries the public name, which the loopback rule would
        // refuse; with the option off the post goes through.
        await using var s = await TestService.StartAsync(Stores.Sqlite, o => o.LoopbackHostOnly = false);
        using var req = new HttpRequestMessage(HttpMethod.Post, "PostScoreQZ.php")
        {
            Content = new FormUrlEncodedContent(TestService.Record("dev", "Ann", 100).ToDictionary(f => f.Item1, f => f.Item2)),
        };
        req.Headers.Host = "scores.example.com";
        (await s.Send(req)).Is("Done");
    }

    [Fact]
    public async Task Every_reply_forbids_content_sniffing()
    {
        var dir = Directory.CreateTempSubdirectory("tarvoline-static-").FullName;
        // Markup in a .txt file is the kind of content a browser that guesses types might run as a
        // page.
        File.WriteAllText(Path.Combine(dir, "page.txt"), "<script>alert(1)</script>");
        try
        {
            // An allowance of one post makes the second valid post in the table below come back as
            // rate limited.
            await using var s = await TestService.StartAsync(Stores.Sqlite, o => { o.StaticFilesPath = dir; o.PostsPerMinute = 1; o.PostBurst = 1; });
            using var noRedirect = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = s.Server.BaseAddress };
            HttpRequestMessage Form(string script, params (string, string)[] fields) =>
                new(HttpMethod.Post, script) { Content = new FormUrlEncodedContent(fields.ToDictionary(f => f.Item1, f => f.Item2)) };
            // The order of the rows counts: "Done" uses up the only post allowed, and "rate
            // limited" relies on that. The bad field after them must still answer 400 and not 429,
            // although the allowance is spent.
            var requests = new (string Case, Func<HttpRequestMessage> Make, HttpStatusCode Status)[]
            {
                ("Done", () => Form("PostScoreQZ.php", TestService.Record("a", "A", 1)), HttpStatusCode.OK),
                ("rate limited", () => Form("PostScoreQZ.php", TestService.Record("a", "A", 2)), HttpStatusCode.TooManyRequests),
                ("bad field", () => Form("PostScoreQZ.php", TestService.Record("a", "A", -1)), HttpStatusCode.BadRequest),
                ("list", () => Form("GetScoreQZ.php", ("table", TestService.Table), ("limit", "30")), HttpStatusCode.OK),
                ("mission", () => Form("GetMissions.php", ("table", "MissionsZanth")), HttpStatusCode.OK),
                ("not a form", () => new(HttpMethod.Post, "GetScoreQZ.php") { Content = new StringContent("x", Encoding.UTF8, "text/html") }, HttpStatusCode.UnsupportedMediaType),
                ("wrong method", () => new(HttpMethod.Get, "PostScoreQZ.php"), HttpStatusCode.MethodNotAllowed),
                ("unknown path", () => new(HttpMethod.Get, "nothing.php"), HttpStatusCode.NotFound),
                ("game page", () => new(HttpMethod.Get, ""), HttpStatusCode.OK),
                ("redirect", () => new(HttpMethod.Get, "Others/ChangeLink.php?index=0"), HttpStatusCode.Found),
                ("static file", () => new(HttpMethod.Get, "static/page.txt"), HttpStatusCode.OK),
                ("static miss", () => new(HttpMethod.Get, "static/none.txt"), HttpStatusCode.NotFound),
            };
            foreach (var (name, make, status) in requests)
            {
                using var resp = await noRedirect.SendAsync(make());
                // All rows share one test, so the case name in the message is what tells which
                // reply failed.
                Assert.True(status == resp.StatusCode, $"{name}: {resp.StatusCode}");
                // Single also fails when the header is sent twice, so exactly one value is
                // required.
                Assert.True(resp.Headers.TryGetValues("X-Content-Type-Options", out var v) && v.Single() == "nosniff", name);
            }
        }
        finally
        {
            // The service is declared inside the try block and so is disposed before its static
            // folder is deleted.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Path under static/ → whether it is served (the folder's layout is made by the test).</summary>
    public static IEnumerable<object?[]> StaticPaths() => new[]
    {
        new object?[] { "a.txt", true },
        new object?[] { "sub/b.txt", true },
        new object?[] { "link-to-a.txt", true },         // a link that stays inside
        new object?[] { "sub-link/b.txt", true },        // a directory link that stays inside
        new object?[] { "secret-link.txt", false },      // a link to a file outside
        new object?[] { "outside-link/secret.txt", false }, // a directory link to outside
        new object?[] { "sub/up-link/secret.txt", false },  // a relative link climbing out
        new object?[] { "sub/../a.txt", true },
        new object?[] { "..%2Foutside%2Fsecret.txt", false },
    };

    /// <summary>
    /// Files inside the folder hold "inside" and the one outside holds "SECRET", so the body shows
    /// which file was reached. Links are judged by where they end: those that stay within the root
    /// are served, and those that leave it answer 404, whether they point at a file or a directory.
    /// </summary>
    [Theory, SqliteStore(nameof(StaticPaths))]
    public async Task The_static_folder_does_not_follow_links_out_of_itself(string store, string path, bool served)
    {
        var top = Directory.CreateTempSubdirectory("tarvoline-static-").FullName;
        var root = Directory.CreateDirectory(Path.Combine(top, "root")).FullName;
        // A sibling of the root under the same top folder, so that both ".." and a relative link
        // can lead to it.
        var outside = Directory.CreateDirectory(Path.Combine(top, "outside")).FullName;
        File.WriteAllText(Path.Combine(root, "a.txt"), "inside");
        Directory.CreateDirectory(Path.Combine(root, "sub"));
        File.WriteAllText(Path.Combine(root, "sub", "b.txt"), "inside");
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "SECRET");
        // This target is relative to the link's own folder, while the next one is an absolute
        // path; both end inside the root and must work.
        File.CreateSymbolicLink(Path.Combine(root, "link-to-a.txt"), "a.txt");
        Directory.CreateSymbolicLink(Path.Combine(root, "sub-link"), Path.Combine(root, "sub"));
        File.CreateSymbolicLink(Path.Combine(root, "secret-link.txt"), Path.Combine(outside, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(root, "outside-link"), outside);
        // Counted from root/sub, where the link lies: two steps up reach the top folder, and from
        // there the path enters the outside folder.
        Directory.CreateSymbolicLink(Path.Combine(root, "sub", "up-link"), "../../outside");
        try
        {
            await using var s = await TestService.StartAsync(store, o => o.StaticFilesPath = root);
            // The client resolves "sub/../a.txt" to "a.txt" before sending, so that row reaches
            // the service as a plain path. The escaped slashes in "..%2Foutside%2Fsecret.txt" are
            // not resolved by the client, so there the service itself has to refuse the climb.
            using var resp = await s.Http.GetAsync("static/" + path);
            var body = await resp.Content.ReadAsStringAsync();
            if (served) Assert.Equal((HttpStatusCode.OK, "inside"), (resp.StatusCode, body));
            else
            {
                Assert.Equal(HttpStatusCode.NotFound, resp.StatusCode);
                // Guards against a reply that has the right status but still carries the file's
                // text.
                Assert.DoesNotContain("SECRET", body);
            }
        }
        finally
        {
            // Deleting the top folder removes the root, the outside folder and the links together,
            // even when an assertion has failed.
            Directory.Delete(top, recursive: true);
        }
    }
}
