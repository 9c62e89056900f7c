using System.Net;
using System.Text;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;
using Tarvoline.ScoreService.Daily;
using Tarvoline.ScoreService.Storage;

namespace Tarvoline.ScoreService.Protocol;

/// <summary>The scripts the game calls, answered under the base path. Replies are plain text:
/// "Done" for a stored post, ranked "name;avatar;value" lines joined by line feeds (or "null") for the
/// lists, a definition text (or "null") for the mission and the challenge.
/// Rejected requests get a 4xx or 5xx status with a body the game reads as "not stored" or "no list",
/// and change nothing. No request field is ever written to the log.</summary>
internal sealed class ScoreEndpoints : IDisposable
{
    private static readonly byte[] Done = "Done"u8.ToArray();
    private static readonly byte[] Busy = "Busy"u8.ToArray();
    private static readonly byte[] NullReply = ListCache.NullReply;

    private static readonly FormOptions FormLimits = new()
    {
        BufferBody = false,
        ValueCountLimit = 32,
        KeyLengthLimit = 64,
        ValueLengthLimit = 4096,
        MultipartBodyLengthLimit = 16 * 1024,
        MultipartHeadersCountLimit = 8,
        MultipartHeadersLengthLimit = 4096,
        MultipartBoundaryLengthLimit = 128,
    };

    private readonly IScoreStore _store;
    private readonly PostWriter _writer;
    private readonly ListCache _cache;
    private readonly DailyDefinitions _daily;
    private readonly PartitionedRateLimiter<IPAddress>? _postLimiter;
    private readonly ILogger _log;
    private readonly TimeProvider _time;
    private readonly HashSet<string> _tables;
    private readonly string _missionsTable;
    private readonly string _challengeTable;
    private readonly int _limitCap;
    private readonly string _base;
    private readonly string _gamePage;
    private readonly Dictionary<string, Func<HttpContext, Task>> _routes;

    public ScoreEndpoints(ScoreServerOptions o, IScoreStore store, PostWriter writer, ListCache cache,
        DailyDefinitions daily, ILogger log)
    {
        _store = store;
        _writer = writer;
        _cache = cache;
        _daily = daily;
        _log = log;
        _time = o.Time;
        _tables = new HashSet<string>(o.ScoreTables, StringComparer.Ordinal);
        _missionsTable = o.MissionsTable;
        _challengeTable = o.ChallengeTable;
        _limitCap = o.ListLimitCap;
        _base = o.NormalizedBasePath();
        _gamePage = string.IsNullOrWhiteSpace(o.GamePageUrl) ? _base : o.GamePageUrl!;
        if (o.PostsPerMinute > 0)
        {
            var period = TimeSpan.FromMinutes(1.0 / o.PostsPerMinute);
            int burst = o.PostBurst;
            _postLimiter = PartitionedRateLimiter.Create<IPAddress, IPAddress>(ip =>
                RateLimitPartition.GetTokenBucketLimiter(ip, _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = burst,
                    TokensPerPeriod = 1,
                    ReplenishmentPeriod = period,
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
        }
        _routes = new Dictionary<string, Func<HttpContext, Task>>(StringComparer.Ordinal)
        {
            [_base] = GamePage,
            [_base + "PostScoreQZ.php"] = Post,
            [_base + "GetScoreCountryQZ.php"] = ctx => List(ctx, ListKind.Country),
            [_base + "GetDataMultiplayerQZ.php"] = ctx => List(ctx, ListKind.Online),
            [_base + "GetScoreQZ.php"] = ctx => List(ctx, ListKind.World),
            [_base + "GetMissions.php"] = ctx => Definition(ctx, mission: true),
            [_base + "GetChallenge.php"] = ctx => Definition(ctx, mission: false),
            [_base + "Others/ChangeLink.php"] = ChangeLink,
        };
    }

    public Task HandleAsync(HttpContext ctx)
    {
        var path = ctx.Request.Path.Value ?? "/";
        if (_routes.TryGetValue(path, out var handler)) return handler(ctx);
        ctx.Response.StatusCode = StatusCodes.Status404NotFound;
        return Task.CompletedTask;
    }

    // ---- PostScoreQZ.php -------------------------------------------------------------------------

    private async Task Post(HttpContext ctx)
    {
        if (!HttpMethods.IsPost(ctx.Request.Method)) { await NotAllowed(ctx, "POST", Error("method")); return; }

        if (_postLimiter != null)
        {
            using var lease = _postLimiter.AttemptAcquire(ClientAddress(ctx));
            if (!lease.IsAcquired)
            {
                ctx.Response.Headers.RetryAfter = "60";
                await Reply(ctx, StatusCodes.Status429TooManyRequests, Busy);
                return;
            }
        }

        var (form, status) = await ReadForm(ctx);
        if (form == null) { await Reply(ctx, status, Error("form")); return; }

        var table = FieldRules.Single(form, "table");
        if (table == null || !_tables.Contains(table)) { await Reply(ctx, 400, Error("table")); return; }

        var deviceId = FieldRules.Single(form, "idUser");
        if (string.IsNullOrEmpty(deviceId) || deviceId.Length > FieldRules.MaxDeviceIdLength || deviceId == FieldRules.NullText)
        { await Reply(ctx, 400, Error("idUser")); return; }

        var name = FieldRules.Single(form, "name");
        if (name == null || name.Length > FieldRules.MaxNameLength) { await Reply(ctx, 400, Error("name")); return; }

        var avatar = FieldRules.Single(form, "avatar");
        if (avatar == null || avatar.Length > FieldRules.MaxAvatarLength) { await Reply(ctx, 400, Error("avatar")); return; }

        var score = FieldRules.Count(FieldRules.Single(form, "score"));
        if (score == null) { await Reply(ctx, 400, Error("score")); return; }

        var country = FieldRules.Country(FieldRules.Single(form, "country"));
        if (country == null) { await Reply(ctx, 400, Error("country")); return; }

        var win = FieldRules.Count(FieldRules.Single(form, "win"));
        if (win == null) { await Reply(ctx, 400, Error("win")); return; }
        var lose = FieldRules.Count(FieldRules.Single(form, "lose"));
        if (lose == null) { await Reply(ctx, 400, Error("lose")); return; }
        var fail = FieldRules.Count(FieldRules.Single(form, "fail"));
        if (fail == null) { await Reply(ctx, 400, Error("fail")); return; }

        var post = new PlayerPost(table, UserKeys.FromDeviceId(deviceId), FieldRules.CleanName(name),
            FieldRules.CleanAvatar(avatar), country, score.Value, win.Value, lose.Value, fail.Value,
            _time.GetUtcNow().ToUnixTimeMilliseconds());

        switch (await _writer.SubmitAsync(post))
        {
            case PostOutcome.Stored:
                await Reply(ctx, StatusCodes.Status200OK, Done);
                break;
            case PostOutcome.Busy:
                ctx.Response.Headers.RetryAfter = "5";
                await Reply(ctx, StatusCodes.Status503ServiceUnavailable, Busy);
                break;
            default:
                await Reply(ctx, StatusCodes.Status503ServiceUnavailable, Error("store"));
                break;
        }
    }

    // ---- GetScoreCountryQZ.php, GetDataMultiplayerQZ.php, GetScoreQZ.php --------------------------

    private async Task List(HttpContext ctx, ListKind kind)
    {
        if (!HttpMethods.IsPost(ctx.Request.Method)) { await NotAllowed(ctx, "POST", NullReply); return; }

        var (form, status) = await ReadForm(ctx);
        if (form == null) { await Reply(ctx, status, NullReply); return; }

        var table = FieldRules.Single(form, "table");
        if (table == null || !_tables.Contains(table)) { await Reply(ctx, 400, NullReply); return; }

        // Any run of digits is a limit; more than the cap gets the cap.
        var limitText = FieldRules.Single(form, "limit");
        if (string.IsNullOrEmpty(limitText) || !limitText.All(char.IsAsciiDigit)) { await Reply(ctx, 400, NullReply); return; }
        var significant = limitText.TrimStart('0');
        int limit = significant.Length > 9 ? _limitCap : (int)Math.Min(significant.Length == 0 ? 0 : int.Parse(significant), _limitCap);

        string? country = null;
        if (kind == ListKind.Country)
        {
            country = FieldRules.Country(FieldRules.Single(form, "country"));
            if (country == null) { await Reply(ctx, 400, NullReply); return; }
        }

        if (limit == 0) { await Reply(ctx, 200, NullReply); return; }

        // The version is read before the query: a post committed while it runs leaves the reply marked older.
        byte[] body;
        try
        {
            body = await _cache.GetAsync(kind, table, country, limit, _writer.Version,
                new ListQuery(_store, kind, table, country, limit), static q => q.Run());
        }
        catch (Exception ex)
        {
            _log.LogError("Reading a list failed: {Error}", ex.Message);
            await Reply(ctx, StatusCodes.Status503ServiceUnavailable, NullReply);
            return;
        }
        await Reply(ctx, StatusCodes.Status200OK, body);
    }

    private readonly record struct ListQuery(IScoreStore Store, ListKind Kind, string Table, string? Country, int Limit)
    {
        public async Task<byte[]> Run()
        {
            var rows = Kind == ListKind.Online
                ? await Store.TopByWinsAsync(Table, Limit, CancellationToken.None)
                : await Store.TopByScoreAsync(Table, Country, Limit, CancellationToken.None);
            return ListCache.Render(rows);
        }
    }

    // ---- GetMissions.php, GetChallenge.php --------------------------------------------------------

    private async Task Definition(HttpContext ctx, bool mission)
    {
        if (!HttpMethods.IsPost(ctx.Request.Method)) { await NotAllowed(ctx, "POST", NullReply); return; }
        var (form, status) = await ReadForm(ctx);
        if (form == null) { await Reply(ctx, status, NullReply); return; }
        var table = FieldRules.Single(form, "table");
        if (table != (mission ? _missionsTable : _challengeTable)) { await Reply(ctx, 400, NullReply); return; }
        var text = mission ? _daily.MissionText() : _daily.ChallengeText();
        await Reply(ctx, 200, text == null ? NullReply : Encoding.ASCII.GetBytes(text));
    }

    // ---- Others/ChangeLink.php and the game page --------------------------------------------------

    private Task ChangeLink(HttpContext ctx)
    {
        if (!HttpMethods.IsGet(ctx.Request.Method) && !HttpMethods.IsHead(ctx.Request.Method))
            return NotAllowed(ctx, "GET, HEAD", Array.Empty<byte>());
        ctx.Response.StatusCode = StatusCodes.Status302Found;
        ctx.Response.Headers.Location = _gamePage;
        ctx.Response.Headers.CacheControl = "no-store";
        return Task.CompletedTask;
    }

    private static readonly byte[] GamePageHtml = Encoding.UTF8.GetBytes("""
        <!DOCTYPE html>
        <html lang="en"><head><meta charset="utf-8"><title>Tarvoline</title>
        <meta name="viewport" content="width=device-width, initial-scale=1"></head>
        <body style="font-family:sans-serif;max-width:40em;margin:3em auto;padding:0 1em">
        <h1>Tarvoline</h1>
        <p>A 3D endless runner: dodge, jump and roll along the harbour docks, downtown and the neon district,
        collect coins and keys, and beat the best scores of your country.</p>
        <p>Thank you for playing!</p>
        </body></html>
        """);

    private Task GamePage(HttpContext ctx)
    {
        if (!HttpMethods.IsGet(ctx.Request.Method) && !HttpMethods.IsHead(ctx.Request.Method))
            return NotAllowed(ctx, "GET, HEAD", Array.Empty<byte>());
        ctx.Response.StatusCode = 200;
        ctx.Response.ContentType = "text/html; charset=utf-8";
        ctx.Response.ContentLength = GamePageHtml.Length;
        return ctx.Response.Body.WriteAsync(GamePageHtml).AsTask();
    }

    // ---- helpers ----------------------------------------------------------------------------------

    private static async Task<(IFormCollection? Form, int Status)> ReadForm(HttpContext ctx)
    {
        if (!ctx.Request.HasFormContentType) return (null, StatusCodes.Status415UnsupportedMediaType);
        try
        {
            return (await ctx.Request.ReadFormAsync(FormLimits, ctx.RequestAborted), 200);
        }
        catch (BadHttpRequestException ex)
        {
            return (null, ex.StatusCode == 413 ? 413 : 400);
        }
        catch (InvalidDataException)
        {
            return (null, 400);
        }
        catch (IOException)
        {
            return (null, 400);
        }
    }

    private static IPAddress ClientAddress(HttpContext ctx)
    {
        var ip = ctx.Connection.RemoteIpAddress;
        if (ip == null) return IPAddress.None;
        return ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip;
    }

    private static byte[] Error(string field) => Encoding.ASCII.GetBytes("Error: " + field);

    private static Task NotAllowed(HttpContext ctx, string allow, byte[] body)
    {
        ctx.Response.Headers.Allow = allow;
        return Reply(ctx, StatusCodes.Status405MethodNotAllowed, body);
    }

    private static Task Reply(HttpContext ctx, int status, byte[] body)
    {
        var r = ctx.Response;
        r.StatusCode = status;
        r.ContentType = "text/plain; charset=utf-8";
        r.ContentLength = body.Length;
        r.Headers.CacheControl = "no-store";
        return r.Body.WriteAsync(body, 0, body.Length);
    }

    public void Dispose() => _postLimiter?.Dispose();
}
