using System.Net;

namespace Tarvoline.ScoreService.Tests;

/// <summary>The post limit's buckets behind a real reverse proxy (nginx on loopback), and what a
/// refused post costs.</summary>
public class ClientLimitTests
{
    /// <summary>Needs nginx: skipped without it, or in a strict run failing (starting the proxy
    /// throws with the same reason).</summary>
    public sealed class NginxFactAttribute : TheoryAttribute
    {
        public override string? Skip
        {
            get => base.Skip ?? (NginxProxy.Binary == null && !Needs.Strict ? NginxProxy.SkipReason : null);
            set => base.Skip = value;
        }
    }

    /// <summary>One post from a client: the way in ("xff": through the proxy that appends to
    /// X-Forwarded-For, "fwd": through the one that writes Forwarded, "direct": to the service), the
    /// loopback address it connects from, and a forwarding header it writes itself ("" for none).</summary>
    public sealed record Hop(string Via, string From, string Header = "", string Value = "");

    private static readonly Hop A = new("xff", "127.0.0.2"), B = new("xff", "127.0.0.3");

    /// <summary>Trusted proxies, forwarding header setting, first post, second post, whether the two
    /// share one bucket (with a burst of 1 the second is then refused).</summary>
    public static IEnumerable<object?[]> Buckets() => new[]
    {
        // No trusted proxy: behind one, everybody is the proxy.
        new object?[] { "", "X-Forwarded-For", A, B, true },
        new object?[] { "127.0.0.1", "X-Forwarded-For", A, B, false },
        // What a client writes itself never counts: the proxy's own entry is read.
        new object?[] { "127.0.0.1", "X-Forwarded-For", A with { Header = "X-Forwarded-For", Value = "198.51.100.1" },
            A with { Header = "X-Forwarded-For", Value = "198.51.100.2" }, true },
        new object?[] { "127.0.0.1", "X-Forwarded-For", A, B with { Header = "X-Forwarded-For", Value = "127.0.0.2" }, false },
        // Not from a trusted proxy: the header is ignored.
        new object?[] { "127.0.0.1", "X-Forwarded-For", new Hop("direct", "127.0.0.2", "X-Forwarded-For", "198.51.100.1"),
            new Hop("direct", "127.0.0.2", "X-Forwarded-For", "198.51.100.2"), true },
        new object?[] { "127.0.0.1", "X-Forwarded-For", new Hop("direct", "127.0.0.1", "X-Forwarded-For", "198.51.100.1"),
            new Hop("direct", "127.0.0.1", "X-Forwarded-For", "198.51.100.2"), false },
        // A chain of trusted proxies is walked to the first address that is not one; IPv6 by /64.
        new object?[] { "127.0.0.0/8", "X-Forwarded-For", A with { Header = "X-Forwarded-For", Value = "2001:db8:1:2::5" },
            B with { Header = "X-Forwarded-For", Value = "2001:db8:1:2:ffff::6" }, true },
        new object?[] { "127.0.0.0/8", "X-Forwarded-For", A with { Header = "X-Forwarded-For", Value = "2001:db8:1:2::5" },
            A with { Header = "X-Forwarded-For", Value = "2001:db8:1:3::5" }, false },
        new object?[] { "127.0.0.0/8", "X-Forwarded-For", A with { Header = "X-Forwarded-For", Value = "[2001:db8:1:2::5]:4711" },
            A with { Header = "X-Forwarded-For", Value = "2001:db8:1:2::5" }, true },
        // A proxy that writes Forwarded: that header is read, and only that one.
        new object?[] { "127.0.0.1", "Forwarded", new Hop("fwd", "127.0.0.2"), new Hop("fwd", "127.0.0.3"), false },
        new object?[] { "127.0.0.1", "Forwarded", new Hop("fwd", "127.0.0.2", "X-Forwarded-For", "198.51.100.1"),
            new Hop("fwd", "127.0.0.2", "X-Forwarded-For", "198.51.100.2"), true },
        new object?[] { "127.0.0.1", "Forwarded", new Hop("fwd", "127.0.0.2"),
            new Hop("fwd", "127.0.0.2", "Forwarded", "for=198.51.100.9"), true },
        new object?[] { "127.0.0.1", "Forwarded", new Hop("direct", "127.0.0.1", "Forwarded", "for=\"[2001:db8:1:2::5]:80\";proto=https"),
            new Hop("direct", "127.0.0.1", "Forwarded", "for=2001:db8:1:2::7"), true },
    };

    [NginxFact, MemberData(nameof(Buckets))]
    public async Task Behind_a_trusted_proxy_each_client_has_its_own_bucket(string trusted, string header, Hop first, Hop second, bool shared)
    {
        await using var s = await TestService.StartAsync(Stores.Sqlite, o =>
        {
            o.PostsPerMinute = 1;
            o.PostBurst = 1;
            o.LoopbackHostOnly = false;
            o.TrustedProxies = trusted.Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
            o.ForwardedHeader = header;
        });
        using var nginx = await NginxProxy.StartAsync(s.Server.BaseAddress.Port);

        async Task<HttpResponseMessage> Send(Hop hop, string id)
        {
            var target = hop.Via switch { "xff" => nginx.XForwardedFor, "fwd" => nginx.Forwarded, _ => s.Server.BaseAddress };
            using var client = SourceAddress.Client(hop.From, target);
            var req = new HttpRequestMessage(HttpMethod.Post, "PostScoreQZ.php")
            {
                Content = new FormUrlEncodedContent(TestService.Record(id, id, 100).ToDictionary(f => f.Item1, f => f.Item2)),
            };
            if (hop.Header != "") req.Headers.TryAddWithoutValidation(hop.Header, hop.Value);
            return await client.SendAsync(req);
        }

        using var r1 = await Send(first, "one");
        Assert.Equal("Done", await r1.Content.ReadAsStringAsync());
        using var r2 = await Send(second, "two");
        Assert.Equal(shared ? HttpStatusCode.TooManyRequests : HttpStatusCode.OK, r2.StatusCode);
    }

    /// <summary>Steps against one client's bucket of 30 posts a minute (one every 2 s) with a burst
    /// of 1: "ok" a good post, "bad" a malformed one, "cross" one from another site, "+s" the clock
    /// moves on; then the reply expected ("Done", a status, or "429 n" with n the Retry-After).</summary>
    public static IEnumerable<object?[]> Tokens() => new[]
    {
        new object?[] { new[] { "ok Done", "ok 429 2" } },
        new object?[] { new[] { "bad 400", "cross 403", "ok Done" } },          // refusals cost nothing
        new object?[] { new[] { "ok Done", "+1.5", "ok 429 1" } },              // half a second left: 1
        new object?[] { new[] { "ok Done", "+0.1", "ok 429 2" } },              // 1.9 s left: 2
        new object?[] { new[] { "ok Done", "+2", "ok Done", "ok 429 2" } },
        new object?[] { new[] { "ok Done", "+60", "ok Done", "ok 429 2" } },    // a long pause refills only the burst
        new object?[] { new[] { "ok Done", "ok 429 2", "ok 429 2", "+2", "ok Done" } }, // a limited post costs nothing either
    };

    [Theory, MemberData(nameof(Tokens))]
    public async Task A_refused_post_costs_no_token_and_Retry_After_tells_the_real_wait(string[] steps)
    {
        var clock = new ManualClock();
        await using var s = await TestService.StartAsync(Stores.Sqlite, o => { o.PostsPerMinute = 30; o.PostBurst = 1; o.Time = clock; });
        int n = 0;
        foreach (var step in steps)
        {
            if (step.StartsWith('+')) { clock.Advance(TimeSpan.FromSeconds(double.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture))); continue; }
            var parts = step.Split(' ');
            var req = new HttpRequestMessage(HttpMethod.Post, "PostScoreQZ.php")
            {
                Content = new FormUrlEncodedContent(TestService.Record("dev", "Ann", parts[0] == "bad" ? -1 : ++n).ToDictionary(f => f.Item1, f => f.Item2)),
            };
            if (parts[0] == "cross") req.Headers.TryAddWithoutValidation("Sec-Fetch-Site", "cross-site");
            using var resp = await s.Http.SendAsync(req);
            var body = await resp.Content.ReadAsStringAsync();
            if (parts[1] == "Done") Assert.True(body == "Done", $"{step}: {(int)resp.StatusCode} {body}");
            else Assert.True(int.Parse(parts[1]) == (int)resp.StatusCode, $"{step}: {(int)resp.StatusCode} {body}");
            if (parts.Length > 2) Assert.Equal(parts[2], resp.Headers.RetryAfter?.Delta?.TotalSeconds.ToString());
        }
    }
}
