/*
 * Maps a few fixed paths to handlers that check a request, pass it to the post writer, the list
 * cache or the daily definitions, and write a short reply. Guard is the middleware in front, and
 * HandleAsync picks the handler by exact path from a table built in the constructor. The handlers
 * for posts, lists and definitions take a deadline first, check the method, read the form through
 * ReadForm and validate fields before doing any work. Post and List spend what is left of that
 * deadline on the store. Posts and lists are tied together by the writer's version, which List
 * hands to the cache.
 */
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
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

    /// <summary>
    /// Applies to the forms that FormBody does not read itself. The field count, key and value
    /// limits come from FormBody, so both ways of reading share the same bounds. The multipart body
    /// limit counts per part: 16 * 1024 is 16,384 bytes.
    /// </summary>
    private static readonly FormOptions FormLimits = new()
    {
        BufferBody = false,
        ValueCountLimit = FormBody.MaxFields,
        KeyLengthLimit = FormBody.MaxKeyLength,
        ValueLengthLimit = FormBody.MaxValueLength,
        MultipartBodyLengthLimit = 16 * 1024,
        MultipartHeadersCountLimit = 8,
        MultipartHeadersLengthLimit = 4096,
        MultipartBoundaryLengthLimit = 128,
    };

    private readonly IScoreStore _store;
    private readonly PostWriter _writer;
    private readonly ListCache _cache;
    private readonly DailyDefinitions _daily;
    private readonly PostFields _fields;
    private readonly ClientAddresses _clients;
    /// <summary>
    /// Null when posts are not limited; Post must allow for that both when taking and when
    /// refunding a token.
    /// </summary>
    private readonly PostRateLimiter? _postLimiter;
    /// <summary>
    /// List alone reports to it, so failed posts do not count as read outages.
    /// </summary>
    private readonly OutageLog _readOutage;
    private readonly TimeProvider _time;
    /// <summary>
    /// Used twice: as the time budget of a request, and separately as the limit of a list query
    /// that several requests may share.
    /// </summary>
    private readonly TimeSpan _timeout;
    private readonly bool _ownAddressOnly;
    private readonly HashSet<string> _tables;
    private readonly string _missionsTable;
    private readonly string _challengeTable;
    private readonly int _limitCap;
    private readonly string _base;
    private readonly string _gamePage;
    private readonly Dictionary<string, Func<HttpContext, Task>> _routes;

    public ScoreEndpoints(ScoreServerOptions o, IScoreStore store, PostWriter writer, ListCache cache,
        DailyDefinitions daily, OutageLog readOutage)
    {
        _store = store;
        _writer = writer;
        _cache = cache;
        _daily = daily;
        _readOutage = readOutage;
        _time = o.Time;
        _timeout = TimeSpan.FromSeconds(o.RequestTimeoutSeconds);
        _ownAddressOnly = o.LoopbackHostOnly;
        // One set serves the post checks and the lists, so a table that accepts posts can also be
        // listed. Names are compared by ordinal, so case matters.
        _tables = new HashSet<string>(o.ScoreTables, StringComparer.Ordinal);
        _fields = new PostFields(_tables, o.AvatarHostSet());
        _clients = new ClientAddresses(o.TrustedProxies, o.ForwardedHeader);
        _missionsTable = o.MissionsTable;
        _challengeTable = o.ChallengeTable;
        _limitCap = o.ListLimitCap;
        _base = o.NormalizedBasePath();
        // With no page configured, ChangeLink redirects to the base path, which GamePage answers.
        _gamePage = string.IsNullOrWhiteSpace(o.GamePageUrl) ? _base : o.GamePageUrl!;
        // Zero or less turns limiting off, which also keeps the limiter from dividing by zero when
        // it works out the time per token.
        if (o.PostsPerMinute > 0) _postLimiter = new PostRateLimiter(o.PostsPerMinute, o.PostBurst, o.Time);
        // Keys are whole paths, made by joining the base path and the script name with nothing
        // between, so the base path must end in a slash. Matching is case-sensitive.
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

    /// <summary>Runs before everything else, static files included: every reply says its content type
    /// is meant as given, and the in-process service answers only requests sent to its own address.</summary>
    public Task Guard(HttpContext ctx, RequestDelegate next)
    {
        // Set before anything can start the response, since headers cannot change after that; the
        // 421 reply below carries it too.
        ctx.Response.Headers.XContentTypeOptions = "nosniff";
        if (_ownAddressOnly && !SiteRules.IsOwnAddress(ctx))
            return Reply(ctx, StatusCodes.Status421MisdirectedRequest, Error("host"));
        return next(ctx);
    }

    /// <summary>
    /// Looks the path up as a whole: a trailing slash or different case finds no handler and gets
    /// an empty 404.
    /// </summary>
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
        // Taken before the body is read, so reading and storing share one budget: with a 5 second
        // timeout, a body that takes 3 leaves about 2 for the writer.
        long deadline = Deadlines.After(_timeout);
        if (!HttpMethods.IsPost(ctx.Request.Method)) { await NotAllowed(ctx, "POST", Error("method")); return; }
        // Checked on headers alone, so a refused request costs no form parsing.
        if (SiteRules.IsCrossSite(ctx.Request)) { await Reply(ctx, StatusCodes.Status403Forbidden, Error("origin")); return; }

        var (form, status) = await ReadForm(ctx, deadline);
        if (form == null) { await Reply(ctx, status, status == 503 ? Busy : Error("form")); return; }

        // The post is stamped here with the service's own clock, once the body has arrived; the
        // client's time plays no part.
        var post = _fields.Read(form, _time.GetUtcNow().ToUnixTimeMilliseconds(), out var badField);
        if (post == null) { await Reply(ctx, 400, Error(badField)); return; }

        // Stays at its default when there is no limiter, and the refund below is then skipped as
        // well.
        UInt128 bucket = default;
        if (_postLimiter != null)
        {
            bucket = ClientAddresses.BucketKey(_clients.Resolve(ctx.Connection.RemoteIpAddress, ctx.Request.Headers[_clients.HeaderName]));
            if (!_postLimiter.TryTake(bucket, out var wait))
            {
                // Must be set before Reply writes the body. Waits round up: 2.3 seconds becomes
                // "3" and 0.2 becomes "1", so a client that obeys does not come back early.
                ctx.Response.Headers.RetryAfter = PostRateLimiter.Seconds(wait);
                await Reply(ctx, StatusCodes.Status429TooManyRequests, Busy);
                return;
            }
        }

        var outcome = await _writer.SubmitAsync(post, deadline);
        // Any outcome but Stored returns the token, Busy included, so the player can retry without
        // using up the allowance.
        if (outcome != PostOutcome.Stored) _postLimiter?.Refund(bucket);
        switch (outcome)
        {
            case PostOutcome.Stored:
                await Reply(ctx, StatusCodes.Status200OK, Done);
                break;
            case PostOutcome.Busy:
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
        long deadline = Deadlines.After(_timeout);
        if (!HttpMethods.IsPost(ctx.Request.Method)) { await NotAllowed(ctx, "POST", NullReply); return; }

        var (form, status) = await ReadForm(ctx, deadline);
        if (form == null) { await Reply(ctx, status, status == 503 ? Busy : NullReply); return; }

        var table = FieldRules.Single(form, "table");
        if (table == null || !_tables.Contains(table)) { await Reply(ctx, 400, NullReply); return; }

        // Any run of digits is a limit; more than the cap gets the cap.
        var limitText = FieldRules.Single(form, "limit");
        // Signs, spaces and non-ASCII digits are refused here, which leaves int.Parse below
        // nothing but plain digits.
        if (string.IsNullOrEmpty(limitText) || !limitText.All(char.IsAsciiDigit)) { await Reply(ctx, 400, NullReply); return; }
        var significant = limitText.TrimStart('0');
        // Leading zeros are gone, so the length shows the size: up to nine digits is at most
        // 999,999,999 and fits an int, and longer text takes the cap without being parsed. "0050"
        // becomes 50 or the cap if that is lower; "000" trims to nothing and gives 0.
        int limit = significant.Length > 9 ? _limitCap : (int)Math.Min(significant.Length == 0 ? 0 : int.Parse(significant), _limitCap);

        // Stays null for the other kinds even if the form sends a country, so such requests share
        // one cache entry instead of splitting by a field that has no effect.
        string? country = null;
        if (kind == ListKind.Country)
        {
            country = FieldRules.Country(FieldRules.Single(form, "country"));
            if (country == null) { await Reply(ctx, 400, NullReply); return; }
        }

        // A valid request for no lines, answered without touching cache or store. It comes after
        // the other checks, so a bad table or country still gets 400.
        if (limit == 0) { await Reply(ctx, 200, NullReply); return; }

        // The version is read before the query: a post committed while it runs leaves the reply marked older.
        byte[] body;
        try
        {
            // The query's inputs travel as a struct beside a static lambda, so nothing is
            // captured; Run is called only when the cache cannot answer.
            var reply = _cache.GetAsync(kind, table, country, limit, _writer.Version,
                new ListQuery(_store, kind, table, country, limit, _timeout), static q => q.Run());
            // A finished reply is used whatever time is left. Otherwise WaitAsync gives up only
            // this request's wait: the shared query runs on and can still fill the cache for
            // others.
            body = reply.IsCompleted ? await reply : await reply.WaitAsync(Deadlines.Remaining(deadline));
            _readOutage.Succeeded();
        }
        catch (TimeoutException)
        {
            // Running out of time counts as busy, not as a failed read, so the outage log is not
            // told.
            await Reply(ctx, StatusCodes.Status503ServiceUnavailable, Busy);
            return;
        }
        catch (Exception ex)
        {
            _readOutage.Failed(ex);
            await Reply(ctx, StatusCodes.Status503ServiceUnavailable, NullReply);
            return;
        }
        await Reply(ctx, StatusCodes.Status200OK, body);
    }

    /// <summary>
    /// Carries everything the query needs and no HttpContext, because the query may outlive the
    /// request that started it.
    /// </summary>
    private readonly record struct ListQuery(IScoreStore Store, ListKind Kind, string Table, string? Country, int Limit, TimeSpan Timeout)
    {
        public async Task<byte[]> Run()
        {
            // Shared by every request that asks meanwhile, so it has a deadline of its own.
            using var cut = new CancellationTokenSource(Timeout);
            // World and Country share the score query; a null country is what sets World apart.
            var rows = Kind == ListKind.Online
                ? await Store.TopByWinsAsync(Table, Limit, cut.Token)
                : await Store.TopByScoreAsync(Table, Country, Limit, cut.Token);
            return ListCache.Render(rows);
        }
    }

    // ---- GetMissions.php, GetChallenge.php --------------------------------------------------------

    private async Task Definition(HttpContext ctx, bool mission)
    {
        long deadline = Deadlines.After(_timeout);
        if (!HttpMethods.IsPost(ctx.Request.Method)) { await NotAllowed(ctx, "POST", NullReply); return; }
        var (form, status) = await ReadForm(ctx, deadline);
        if (form == null) { await Reply(ctx, status, status == 503 ? Busy : NullReply); return; }
        var table = FieldRules.Single(form, "table");
        // A missing field gives null and fails this comparison too. Each script accepts just its
        // own table name.
        if (table != (mission ? _missionsTable : _challengeTable)) { await Reply(ctx, 400, NullReply); return; }
        var text = mission ? _daily.MissionText() : _daily.ChallengeText();
        // ASCII encoding would turn any other character into "?", so definition texts must be
        // plain ASCII.
        await Reply(ctx, 200, text == null ? NullReply : Encoding.ASCII.GetBytes(text));
    }

    // ---- Others/ChangeLink.php and the game page --------------------------------------------------

    private Task ChangeLink(HttpContext ctx)
    {
        if (!HttpMethods.IsGet(ctx.Request.Method) && !HttpMethods.IsHead(ctx.Request.Method))
            return NotAllowed(ctx, "GET, HEAD", Array.Empty<byte>());
        ctx.Response.StatusCode = StatusCodes.Status302Found;
        ctx.Response.Headers.Location = _gamePage;
        // Keeps the redirect out of caches, so a changed page address reaches players at their
        // next visit.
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
        // The page is encoded once into bytes, so this is the byte count that Content-Length
        // requires, not a character count.
        ctx.Response.ContentLength = GamePageHtml.Length;
        return ctx.Response.Body.WriteAsync(GamePageHtml).AsTask();
    }

    // ---- helpers ----------------------------------------------------------------------------------

    /// <summary>The form, or null with the status to answer: 415 not a form, 413 too large, 400
    /// malformed, 503 when the deadline passed while the body was still arriving.</summary>
    private static async Task<(IFormCollection? Form, int Status)> ReadForm(HttpContext ctx, long deadline)
    {
        var request = ctx.Request;
        try
        {
            // URL-encoded bodies go to FormBody, which takes the deadline itself and returns null
            // once it has passed. Other form types use the framework's reader below, where a token
            // enforces the deadline.
            if (FormBody.IsUrlEncoded(request))
            {
                var form = await FormBody.ReadAsync(request.BodyReader, deadline);
                return form == null ? (null, StatusCodes.Status503ServiceUnavailable) : (form, 200);
            }
            if (!request.HasFormContentType) return (null, StatusCodes.Status415UnsupportedMediaType);
            // Two things can cancel this token, the client leaving or the deadline. The filter
            // below tells them apart: if the request was not aborted, it was the deadline and the
            // answer is 503; otherwise the exception goes on to the outer catch.
            using var cut = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted);
            cut.CancelAfter(Deadlines.Remaining(deadline));
            try
            {
                return (await request.ReadFormAsync(FormLimits, cut.Token), 200);
            }
            catch (OperationCanceledException) when (!ctx.RequestAborted.IsCancellationRequested)
            {
                return (null, StatusCodes.Status503ServiceUnavailable);
            }
        }
        catch (BadHttpRequestException ex)
        {
            // Only 413 keeps its status; any other code the exception carries is answered as 400.
            return (null, ex.StatusCode == 413 ? 413 : 400);
        }
        catch (InvalidDataException)
        {
            // The framework's reader throws this for malformed multipart data and for a form that
            // exceeds FormLimits.
            return (null, 400);
        }
        catch (IOException)
        {
            return (null, 400);
        }
        catch (OperationCanceledException)
        {
            return (null, 400); // the client went away
        }
    }

    /// <summary>
    /// Callers pass fixed words or a field's key, such as "Error: score", never the value the
    /// client sent.
    /// </summary>
    private static byte[] Error(string field) => Encoding.ASCII.GetBytes("Error: " + field);

    private static Task NotAllowed(HttpContext ctx, string allow, byte[] body)
    {
        ctx.Response.Headers.Allow = allow;
        return Reply(ctx, StatusCodes.Status405MethodNotAllowed, body);
    }

    /// <summary>
    /// Status and headers are set before the write, which starts the response. The body may be an
    /// array shared between requests, such as Done or a cached list, so it must only be read here.
    /// </summary>
    private static Task Reply(HttpContext ctx, int status, byte[] body)
    {
        var r = ctx.Response;
        r.StatusCode = status;
        r.ContentType = "text/plain; charset=utf-8";
        r.ContentLength = body.Length;
        r.Headers.CacheControl = "no-store";
        return r.Body.WriteAsync(body, 0, body.Length);
    }

    /// <summary>
    /// Store, writer, cache and daily definitions are handed in by the caller and are not disposed
    /// here.
    /// </summary>
    public void Dispose() { }
}
