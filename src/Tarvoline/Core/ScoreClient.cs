using System.Collections;

namespace Tarvoline;

/// <summary>Which ranked list of the score service.</summary>
public enum ScoreList { Country, World, Online }

/// <summary>
/// The one client of the score service: it holds the service's address (known at start, or once the
/// service inside the game has started) and makes every request the game sends there — the player's
/// record, the three lists and the daily mission and challenge. Requests are asynchronous web
/// requests; a game with no service gets requests that fail at once. It also keeps the state of the
/// connection as the last replies showed it, for the pages that say "no connection".
/// </summary>
public sealed class ScoreClient
{
    /// <summary>The game's table on the service.</summary>
    public const string Table = "useTarvoline";
    public const string MissionsTable = "MissionsZanth";
    public const string ChallengeTable = "ChallengeZanth";
    /// <summary>Rows asked for in a list.</summary>
    public const int ListLimit = 30;
    /// <summary>The longest reply read: a full list of the service is well under 100 KB.</summary>
    public const long MaxReplyBytes = 256 * 1024;

    private static ScoreClient s_current = new(null);

    /// <summary>The client the game uses (one with no service until the start sets one).</summary>
    public static ScoreClient Current => s_current;

    /// <summary>Makes this the client of the game (null: a client with no service).</summary>
    public static void Use(ScoreClient client) => s_current = client ?? new ScoreClient(null);

    private readonly Task<string> _base;

    /// <param name="baseAddress">The service's base address, possibly still being found (the service
    /// inside the game is starting); null for a game without a service.</param>
    public ScoreClient(Task<Uri> baseAddress)
    {
        _base = baseAddress?.ContinueWith(t =>
        {
            var u = t.GetAwaiter().GetResult().AbsoluteUri;
            return u.EndsWith('/') ? u : u + "/";
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>Whether the game has a service to talk to.</summary>
    public bool hasService => _base != null;

    /// <summary>The base address once known (ends with "/"); null before, or without a service.</summary>
    public string baseAddress => _base != null && _base.IsCompletedSuccessfully ? _base.Result : null;

    /// <summary>The base address as a task (completes when the service is up).</summary>
    public Task<string> BaseAddressTask => _base;

    // ---- the state of the connection ----

    /// <summary>False after a request that got no usable reply (refused, timed out, cut off, far too long,
    /// a server error, no service); true again after one the service answered.</summary>
    public bool connected { get; private set; } = true;

    /// <summary>Why the last failed request failed; null while the connection is good.</summary>
    public string lastError { get; private set; }

    /// <summary>Notes the outcome of a finished request in the connection state.</summary>
    public void Observe(WebRequest r)
    {
        if (r == null || !r.isDone) return;
        // A refusal of the service (400, 429 …) is a reply; a server error or no status at all is not.
        bool reply = r.responseCode > 0 && r.responseCode < 500 && r.error != "reply too long";
        connected = reply;
        lastError = reply ? null : r.error;
    }

    // ---- requests ----

    private static string Dec(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static readonly Task<string> s_noService = Task.FromException<string>(new InvalidOperationException("no score service"));

    /// <summary>Posts a form to one of the service's scripts.</summary>
    public WebRequest Post(string script, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var address = _base == null ? s_noService : _base.ContinueWith(t => t.GetAwaiter().GetResult() + script, TaskContinuationOptions.ExecuteSynchronously);
        return WebRequest.Post(address, fields, MaxReplyBytes);
    }

    /// <summary>The stored country code, or "Null" when none is stored (read through the tamper check).</summary>
    public static string StoredCountry()
    {
        string c = SaveLoadData.LoadData("CodeCountry", true);
        return string.IsNullOrEmpty(c) ? "Null" : c;
    }

    /// <summary>The player's record, in the order the service reads it.</summary>
    public static List<KeyValuePair<string, string>> RecordFields() => new()
    {
        new("table", Table),
        new("idUser", DeviceInfo.uniqueIdentifier ?? "Null"),
        new("name", Modules.fbName),
        new("avatar", string.IsNullOrEmpty(Modules.fbLinkAvatar) ? "Null" : Modules.fbLinkAvatar),
        new("score", Dec((int)MathF.Round(Modules.totalScore, MidpointRounding.ToEven))),
        new("country", StoredCountry()),
        new("win", Dec(Modules.winNow)),
        new("lose", Dec(Modules.loseNow)),
        new("fail", Dec(Modules.failNow)),
    };

    public WebRequest PostRecord() => Post(Modules.linkPost, RecordFields());

    public WebRequest RequestList(ScoreList list)
    {
        var fields = new List<KeyValuePair<string, string>> { new("table", Table), new("limit", Dec(ListLimit)) };
        if (list == ScoreList.Country) fields.Add(new("country", StoredCountry()));
        string script = list switch
        {
            ScoreList.Country => Modules.linkGetCountry,
            ScoreList.Online => Modules.linkGetDataMultiplayer,
            _ => Modules.linkGet,
        };
        return Post(script, fields);
    }

    public WebRequest RequestMission() => Post(Modules.linkGetMissions, new KeyValuePair<string, string>[] { new("table", MissionsTable) });

    public WebRequest RequestChallenge() => Post(Modules.linkGetChallenge, new KeyValuePair<string, string>[] { new("table", ChallengeTable) });

    /// <summary>
    /// Waits for a request the way every score request is waited for: polled every
    /// <see cref="Modules.requestTime"/> up to <see cref="Modules.maxTime"/>, then awaited however long
    /// the transfer takes (its own time limit ends it). Notes the outcome in the connection state.
    /// </summary>
    public IEnumerator Wait(WebRequest r)
    {
        float t = 0;
        while (!r.isDone && t < Modules.maxTime)
        {
            t += Modules.requestTime;
            yield return new WaitForSeconds(Modules.requestTime);
        }
        if (!r.isDone) yield return r;
        Observe(r);
    }
}
