using System.Collections.Concurrent;
using System.Net.Http;

namespace Tarvoline.Platform;

/// <summary>
/// A web request (form post, or GET of text or bytes). The transfer runs on the thread pool; its
/// result becomes visible on the main thread at the start of a frame, so game code polls
/// <see cref="isDone"/> or waits on the request in a timed routine.
/// </summary>
public sealed class WebRequest : YieldInstruction
{
    private static readonly HttpClient s_client = CreateClient();
    private static readonly ConcurrentQueue<WebRequest> s_completed = new();

    public readonly string url;
    public readonly string method;
    private volatile bool _finishedInBackground;
    private readonly CancellationTokenSource _cancel = new();

    // Visible on the main thread after the frame pump.
    public bool isDone { get; private set; }
    /// <summary>Null on success; a short description otherwise (network failure, time-out, HTTP status).</summary>
    public string error { get; private set; }
    public int responseCode { get; private set; }
    public string text { get; private set; } = "";
    public byte[] bytes { get; private set; } = Array.Empty<byte>();

    private string _bgError;
    private int _bgCode;
    private byte[] _bgBytes;

    /// <summary>Every transfer gives up after this long.</summary>
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(20);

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
        c.DefaultRequestHeaders.UserAgent.ParseAdd("Tarvoline/1.0");
        return c;
    }

    private WebRequest(string url, string method) { this.url = url; this.method = method; }

    public override bool KeepWaiting => !isDone;

    /// <summary>Posts the fields as an HTML form (application/x-www-form-urlencoded).</summary>
    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var r = new WebRequest(url, "POST");
        var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value ?? "")).ToList());
        r.Begin(() => new HttpRequestMessage(HttpMethod.Post, url) { Content = content });
        return r;
    }

    public static WebRequest Get(string url)
    {
        var r = new WebRequest(url, "GET");
        r.Begin(() => new HttpRequestMessage(HttpMethod.Get, url));
        return r;
    }

    private void Begin(Func<HttpRequestMessage> make)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _bgError = "bad address";
            Finish();
            return;
        }
        _ = Task.Run(async () =>
        {
            try
            {
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
                timeout.CancelAfter(Timeout);
                using var req = make();
                using var resp = await s_client.SendAsync(req, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
                _bgCode = (int)resp.StatusCode;
                _bgBytes = await resp.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
                if (!resp.IsSuccessStatusCode) _bgError = "HTTP " + _bgCode;
            }
            catch (OperationCanceledException) { _bgError = _cancel.IsCancellationRequested ? "aborted" : "timed out"; }
            catch (Exception ex) { _bgError = ex is HttpRequestException h ? "network: " + (h.HttpRequestError) : ex.GetType().Name; }
            Finish();
        });
    }

    private void Finish()
    {
        _finishedInBackground = true;
        s_completed.Enqueue(this);
    }

    public void Abort() => _cancel.Cancel();

    /// <summary>Moves finished transfers' results into view; called by the world at the start of each frame.</summary>
    internal static void PumpCompleted()
    {
        while (s_completed.TryDequeue(out var r))
        {
            r.responseCode = r._bgCode;
            r.error = r._bgError;
            r.bytes = r._bgBytes ?? Array.Empty<byte>();
            try { r.text = System.Text.Encoding.UTF8.GetString(r.bytes); } catch { r.text = ""; }
            r.isDone = true;
        }
    }

    /// <summary>True when a transfer has finished in the background but the main thread has not seen it yet.</summary>
    public bool FinishedInBackground => _finishedInBackground;
}
