using System.Collections.Concurrent;
using System.Net.Http;

namespace Tarvoline.Platform;

/// <summary>
/// A web request (form post, or GET of text or bytes). The transfer runs on the thread pool; its
/// result becomes visible on the main thread at the start of a frame, so game code polls
/// <see cref="isDone"/> or waits on the request in a timed routine. Every transfer is bounded: a
/// reply longer than its byte limit is cut off and reported as an error, and a transfer that takes
/// longer than its time limit gives up.
/// </summary>
public sealed class WebRequest : YieldInstruction
{
    private static readonly HttpClient s_client = CreateClient();

    /// <summary>The program's name and version sent with every request (the game sets its own at start).</summary>
    public static string userAgent = "game/1.0";
    private static readonly ConcurrentQueue<WebRequest> s_completed = new();

    /// <summary>The address; for a request made before its address was known, the address once known (empty before).</summary>
    public string url { get; private set; }
    public readonly string method;
    private volatile bool _finishedInBackground;
    private readonly CancellationTokenSource _cancel = new();
    private readonly long _maxBytes;
    private readonly TimeSpan _timeout;
    private readonly bool _asText;

    // Visible on the main thread after the frame pump.
    public bool isDone { get; private set; }
    /// <summary>Null on success; a short description otherwise (network failure, time-out, HTTP status, too long a reply).</summary>
    public string error { get; private set; }
    public int responseCode { get; private set; }
    public string text { get; private set; } = "";
    public byte[] bytes { get; private set; } = Array.Empty<byte>();

    private string _bgError;
    private int _bgCode;
    private byte[] _bgBytes;
    private string _bgUrl;
    /// <summary>Work done on the transfer's thread once the body is in (for example decoding a picture).</summary>
    private Func<byte[], object> _process;
    private object _bgProcessed;

    /// <summary>The result of the background work given to <see cref="GetProcessed"/>; null before or on failure.</summary>
    public object processed { get; private set; }

    /// <summary>Default time limit of a transfer.</summary>
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>Default longest reply body in bytes.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectTimeout = TimeSpan.FromSeconds(10),
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
        };
        var c = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        return c;
    }

    private WebRequest(string url, string method, long maxBytes, TimeSpan? timeout, bool asText = true)
    {
        this.url = url ?? "";
        this.method = method;
        _maxBytes = maxBytes <= 0 ? DefaultMaxBytes : maxBytes;
        _timeout = timeout ?? Timeout;
        _asText = asText;
    }

    public override bool KeepWaiting => !isDone;

    private static FormUrlEncodedContent Form(IEnumerable<KeyValuePair<string, string>> fields)
    {
        var list = new List<KeyValuePair<string, string>>();
        foreach (var f in fields) list.Add(new KeyValuePair<string, string>(f.Key, f.Value ?? ""));
        return new FormUrlEncodedContent(list);
    }

    /// <summary>Posts the fields as an HTML form (application/x-www-form-urlencoded).</summary>
    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> fields, long maxBytes = DefaultMaxBytes, TimeSpan? timeout = null)
    {
        var r = new WebRequest(url, "POST", maxBytes, timeout);
        var content = Form(fields);
        r.Begin(Task.FromResult(url), u => new HttpRequestMessage(HttpMethod.Post, u) { Content = content }, s_client);
        return r;
    }

    /// <summary>
    /// Posts a form to an address that may not be known yet (a service still starting): the transfer
    /// begins once the address task completes, and fails with its error when the task fails.
    /// </summary>
    public static WebRequest Post(Task<string> url, IEnumerable<KeyValuePair<string, string>> fields, long maxBytes = DefaultMaxBytes, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        var r = new WebRequest(url.IsCompletedSuccessfully ? url.Result : "", "POST", maxBytes, timeout);
        var content = Form(fields);
        r.Begin(url, u => new HttpRequestMessage(HttpMethod.Post, u) { Content = content }, s_client);
        return r;
    }

    public static WebRequest Get(string url, long maxBytes = DefaultMaxBytes, TimeSpan? timeout = null)
    {
        var r = new WebRequest(url, "GET", maxBytes, timeout);
        r.Begin(Task.FromResult(url), u => new HttpRequestMessage(HttpMethod.Get, u), s_client);
        return r;
    }

    /// <summary>
    /// A GET of bytes from the open internet for content other people chose (pictures): only public
    /// addresses are contacted, whatever the name resolves to and wherever a redirect points, except
    /// the endpoints <see cref="PublicAddresses.Allow"/> lists. The body is handed to
    /// <paramref name="process"/> on the transfer's thread (decoding stays off the frame), and its
    /// result shows in <see cref="processed"/>.
    /// </summary>
    public static WebRequest GetPublic(string url, long maxBytes, TimeSpan timeout, Func<byte[], object> process = null)
    {
        var r = new WebRequest(url, "GET", maxBytes, timeout, asText: false) { _process = process };
        r.Begin(Task.FromResult(url), u => new HttpRequestMessage(HttpMethod.Get, u), PublicAddresses.Client);
        return r;
    }

    /// <summary>The world's services the request was made in (their count of replies awaited), if any.</summary>
    private Services _owner;

    private void Begin(Task<string> address, Func<string, HttpRequestMessage> make, HttpClient client)
    {
        if (World.HasCurrent)
        {
            _owner = World.Current.services;
            Interlocked.Increment(ref _owner.webRequestsOut);
        }
        _ = Task.Run(async () =>
        {
            try
            {
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
                string u;
                try { u = await address.ConfigureAwait(false); }
                catch (Exception ex) { _bgError = "no address: " + ex.GetBaseException().Message; return; }
                _bgUrl = u;
                if (!Uri.TryCreate(u, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                {
                    _bgError = "bad address";
                    return;
                }
                timeout.CancelAfter(_timeout);
                using var req = make(u);
                req.Headers.TryAddWithoutValidation("User-Agent", userAgent);
                using var resp = await client.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                _bgCode = (int)resp.StatusCode;
                if (resp.Content.Headers.ContentLength is long declared && declared > _maxBytes)
                {
                    _bgError = "reply too long";
                    return;
                }
                _bgBytes = await ReadCapped(resp.Content, _maxBytes, timeout.Token).ConfigureAwait(false);
                if (_bgBytes == null) { _bgError = "reply too long"; return; }
                if (!resp.IsSuccessStatusCode) { _bgError = "HTTP " + _bgCode; return; }
                if (_process != null)
                {
                    try { _bgProcessed = _process(_bgBytes); }
                    catch (Exception ex) { _bgError = "unreadable reply: " + ex.GetType().Name; }
                }
            }
            catch (OperationCanceledException) { _bgError = _cancel.IsCancellationRequested ? "aborted" : "timed out"; }
            catch (Exception ex) { _bgError = ex is HttpRequestException h ? "network: " + h.HttpRequestError : ex.GetType().Name; }
            finally { Finish(); }
        });
    }

    /// <summary>The body, or null when it is longer than the limit (reading stops there).</summary>
    private static async Task<byte[]> ReadCapped(HttpContent content, long maxBytes, CancellationToken ct)
    {
        await using var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var ms = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(buffer, ct).ConfigureAwait(false);
            if (n == 0) break;
            if (ms.Length + n > maxBytes) return null;
            ms.Write(buffer, 0, n);
        }
        return ms.ToArray();
    }

    private void Finish()
    {
        _finishedInBackground = true;
        s_completed.Enqueue(this);
        if (_owner != null) Interlocked.Decrement(ref _owner.webRequestsOut);
    }

    public void Abort() => _cancel.Cancel();

    /// <summary>Moves finished transfers' results into view; called by the world at the start of each frame.</summary>
    internal static void PumpCompleted()
    {
        while (s_completed.TryDequeue(out var r))
        {
            r.responseCode = r._bgCode;
            r.error = r._bgError;
            if (r._bgUrl != null) r.url = r._bgUrl;
            r.bytes = r._bgBytes ?? Array.Empty<byte>();
            r.processed = r.error == null ? r._bgProcessed : null;
            if (r._asText)
            {
                try { r.text = System.Text.Encoding.UTF8.GetString(r.bytes); } catch { r.text = ""; }
            }
            r.isDone = true;
        }
    }

    /// <summary>True when a transfer has finished in the background but the main thread has not seen it yet.</summary>
    public bool FinishedInBackground => _finishedInBackground;
}
