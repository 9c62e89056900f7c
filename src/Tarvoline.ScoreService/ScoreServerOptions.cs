using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Tarvoline.ScoreService;

/// <summary>Settings of the score service. Every field has a working default, so
/// <c>new ScoreServerOptions()</c> runs an embedded SQLite service on a free loopback port.</summary>
public sealed class ScoreServerOptions
{
    /// <summary>Addresses to listen on, separated by ";" (Kestrel form, port 0 = any free port).</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>Path under which the scripts are answered ("/" or for example "/tarvoline/").</summary>
    public string BasePath { get; set; } = "/";

    /// <summary>SQLite database file of the embedded store (used when <see cref="Postgres"/> is empty).
    /// Default: "Tarvoline/scores.db" in the user's local data folder (~/.local/share on Linux).</summary>
    public string SqlitePath { get; set; } = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "Tarvoline", "scores.db");

    /// <summary>SQLite "synchronous" level: FULL (an acknowledged post survives a power cut) or NORMAL
    /// (survives a crash of the process, cheaper).</summary>
    public string SqliteSynchronous { get; set; } = "FULL";

    /// <summary>Npgsql connection string; when set, PostgreSQL is the store instead of SQLite.</summary>
    public string? Postgres { get; set; }

    /// <summary>The score tables ("table" form field) the service keeps; each one is a separate game.</summary>
    public IList<string> ScoreTables { get; set; } = new List<string> { "useTarvoline" };

    /// <summary>"table" value of the mission script.</summary>
    public string MissionsTable { get; set; } = "MissionsZanth";

    /// <summary>"table" value of the challenge script.</summary>
    public string ChallengeTable { get; set; } = "ChallengeZanth";

    /// <summary>Optional file of authored missions, one "id;kind;count;rewardKind;amount" a line.</summary>
    public string? MissionsFile { get; set; }

    /// <summary>Optional file of authored challenges, one "id;WORD;rewardKind;min,maxExclusive" a line.</summary>
    public string? ChallengesFile { get; set; }

    /// <summary>Time zone whose calendar day selects the daily mission and challenge (IANA or Windows id).</summary>
    public string RotationTimeZone { get; set; } = "UTC";

    /// <summary>Where "Others/ChangeLink.php" sends the browser. Empty: the service's own game page at the base path.</summary>
    public string? GamePageUrl { get; set; }

    /// <summary>Largest number of lines a list reply holds, whatever "limit" asks for.</summary>
    public int ListLimitCap { get; set; } = 100;

    /// <summary>How long a rendered list may be served again while no post was stored by this process.
    /// Bounds the staleness when several service processes share one PostgreSQL database. 0 disables the cache.</summary>
    public double ListCacheSeconds { get; set; } = 1.0;

    /// <summary>Score posts each client address may make per minute (sustained); 0 disables the limit.</summary>
    public int PostsPerMinute { get; set; } = 30;

    /// <summary>Score posts a client address may make in a burst before the per-minute rate applies.</summary>
    public int PostBurst { get; set; } = 10;

    /// <summary>Reverse proxies whose forwarding header names the client: addresses ("10.0.0.7") or
    /// networks ("10.0.0.0/8", "fd00::/8"). Requests from anywhere else are limited by their own
    /// address whatever headers they carry.</summary>
    public IList<string> TrustedProxies { get; set; } = new List<string>();

    /// <summary>The header the trusted proxies write the client into: "X-Forwarded-For" or "Forwarded".
    /// Only that one is read, so a client cannot slip an address past a proxy in the other.</summary>
    public string ForwardedHeader { get; set; } = "X-Forwarded-For";

    /// <summary>Hosts ("pics.lan", "10.0.0.5:8443") whose https avatar links are stored besides links
    /// to public hosts on the default port.</summary>
    public IList<string> AvatarHosts { get; set; } = new List<string>();

    /// <summary>Longest time a request may take, from its arrival to its reply; past it the reply is
    /// 503 "Busy" and a post that was not yet written is not written.</summary>
    public double RequestTimeoutSeconds { get; set; } = 5.0;

    /// <summary>Answer only requests whose Host header is the address the connection came in on (or
    /// "localhost" on loopback), as a browser sends when the game's own service is meant: a web page
    /// that points a name of its own at the loopback address is refused. On for the in-process service;
    /// the standalone program turns it off (behind a proxy the Host is the public name).</summary>
    public bool LoopbackHostOnly { get; set; } = true;

    /// <summary>Posts waiting for the store beyond which new posts are turned away as busy.</summary>
    public int MaxPendingPosts { get; set; } = 10000;

    /// <summary>Redis server of the online races' rooms (a StackExchange.Redis configuration such as
    /// "127.0.0.1:6379"). Set, every instance that names the same server shares the rooms; empty, this
    /// instance keeps its rooms in memory.</summary>
    public string? Redis { get; set; }

    /// <summary>Prefix of the room keys and of the backplane's channels in Redis.</summary>
    public string RedisPrefix { get; set; } = "tarvoline:rooms:";

    /// <summary>What one room client may send (sizes, rates, connections).</summary>
    public Rooms.RoomLimits RoomLimits { get; set; } = new();

    /// <summary>Optional folder whose files are served under "{base}static/".</summary>
    public string? StaticFilesPath { get; set; }

    /// <summary>Least level of the service's log lines. Request details never reach the log.</summary>
    public LogLevel LogLevel { get; set; } = LogLevel.Warning;

    /// <summary>Whether Ctrl+C and SIGTERM stop the service (standalone use). The game leaves this off.</summary>
    public bool HandleConsoleSignals { get; set; }

    /// <summary>Extra logging set-up (for example the host's own logger provider).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    /// <summary>Clock of the service (days of the rotation, times of best scores).</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>Reads the settings from configuration keys of the same names (case-insensitive):
    /// command line "--SqlitePath file", environment "TARVOLINE_SCORE_Postgres=...", and so on.
    /// ScoreTables, TrustedProxies and AvatarHosts are comma-separated lists.</summary>
    public static ScoreServerOptions FromConfiguration(IConfiguration cfg, ScoreServerOptions? defaults = null)
    {
        var o = defaults ?? new ScoreServerOptions();
        o.Urls = Text(cfg, "Urls") ?? o.Urls;
        o.BasePath = Text(cfg, "BasePath") ?? o.BasePath;
        o.SqlitePath = Text(cfg, "SqlitePath") ?? o.SqlitePath;
        o.SqliteSynchronous = Text(cfg, "SqliteSynchronous") ?? o.SqliteSynchronous;
        o.Postgres = Text(cfg, "Postgres") ?? o.Postgres;
        o.ScoreTables = List(cfg, "ScoreTables") ?? o.ScoreTables;
        o.MissionsTable = Text(cfg, "MissionsTable") ?? o.MissionsTable;
        o.ChallengeTable = Text(cfg, "ChallengeTable") ?? o.ChallengeTable;
        o.MissionsFile = Text(cfg, "MissionsFile") ?? o.MissionsFile;
        o.ChallengesFile = Text(cfg, "ChallengesFile") ?? o.ChallengesFile;
        o.RotationTimeZone = Text(cfg, "RotationTimeZone") ?? o.RotationTimeZone;
        o.GamePageUrl = Text(cfg, "GamePageUrl") ?? o.GamePageUrl;
        o.ListLimitCap = Int(cfg, "ListLimitCap") ?? o.ListLimitCap;
        o.ListCacheSeconds = Number(cfg, "ListCacheSeconds") ?? o.ListCacheSeconds;
        o.PostsPerMinute = Int(cfg, "PostsPerMinute") ?? o.PostsPerMinute;
        o.PostBurst = Int(cfg, "PostBurst") ?? o.PostBurst;
        o.MaxPendingPosts = Int(cfg, "MaxPendingPosts") ?? o.MaxPendingPosts;
        o.TrustedProxies = List(cfg, "TrustedProxies") ?? o.TrustedProxies;
        o.ForwardedHeader = Text(cfg, "ForwardedHeader") ?? o.ForwardedHeader;
        o.AvatarHosts = List(cfg, "AvatarHosts") ?? o.AvatarHosts;
        o.RequestTimeoutSeconds = Number(cfg, "RequestTimeoutSeconds") ?? o.RequestTimeoutSeconds;
        o.StaticFilesPath = Text(cfg, "StaticFilesPath") ?? o.StaticFilesPath;
        o.Redis = Text(cfg, "Redis") ?? o.Redis;
        o.RedisPrefix = Text(cfg, "RedisPrefix") ?? o.RedisPrefix;
        var level = Text(cfg, "LogLevel");
        if (level != null)
        {
            if (!Enum.TryParse<LogLevel>(level, true, out var parsed))
                throw new ArgumentException($"LogLevel: unknown level \"{level}\"");
            o.LogLevel = parsed;
        }
        return o;
    }

    /// <summary>Settings for the standalone program: "scoreservice.json" in the working folder (optional),
    /// environment variables with the prefix "TARVOLINE_SCORE_", then the command line.</summary>
    public static ScoreServerOptions FromArgs(string[] args, ScoreServerOptions? defaults = null)
    {
        var cfg = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(Directory.GetCurrentDirectory(), "scoreservice.json"), optional: true)
            .AddEnvironmentVariables("TARVOLINE_SCORE_")
            .AddCommandLine(args)
            .Build();
        return FromConfiguration(cfg, defaults);
    }

    internal void Validate()
    {
        if (string.IsNullOrWhiteSpace(Urls)) throw new ArgumentException("Urls: no address to listen on");
        if (ScoreTables == null || ScoreTables.Count == 0) throw new ArgumentException("ScoreTables: at least one table is needed");
        if (ListLimitCap < 1) throw new ArgumentException("ListLimitCap must be at least 1");
        if (PostsPerMinute < 0 || PostBurst < 1) throw new ArgumentException("PostsPerMinute must be >= 0 and PostBurst >= 1");
        if (MaxPendingPosts < 1) throw new ArgumentException("MaxPendingPosts must be at least 1");
        if (ListCacheSeconds < 0) throw new ArgumentException("ListCacheSeconds must be >= 0");
        if (!(RequestTimeoutSeconds > 0 && RequestTimeoutSeconds <= 3600))
            throw new ArgumentException("RequestTimeoutSeconds must be more than 0 and at most 3600");
        _ = new Protocol.ClientAddresses(TrustedProxies ?? new List<string>(), ForwardedHeader ?? ""); // names a bad entry
        foreach (var h in AvatarHosts ?? new List<string>())
            if (string.IsNullOrWhiteSpace(h) || h.Contains('/') || h.Contains('@'))
                throw new ArgumentException($"AvatarHosts: \"{h}\" is not a host or host:port");
        var sync = SqliteSynchronous?.ToUpperInvariant();
        if (sync is not ("FULL" or "NORMAL" or "EXTRA"))
            throw new ArgumentException("SqliteSynchronous must be FULL, NORMAL or EXTRA");
    }

    internal string NormalizedBasePath()
    {
        var p = (BasePath ?? "/").Trim();
        if (!p.StartsWith('/')) p = "/" + p;
        if (!p.EndsWith('/')) p += "/";
        return p;
    }

    internal IReadOnlySet<string> AvatarHostSet() =>
        new HashSet<string>((AvatarHosts ?? new List<string>()).Select(h => h.Trim().TrimEnd('.').ToLowerInvariant()), StringComparer.Ordinal);

    private static IList<string>? List(IConfiguration cfg, string key) =>
        Text(cfg, key)?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();

    private static string? Text(IConfiguration cfg, string key)
    {
        var v = cfg[key];
        return string.IsNullOrEmpty(v) ? null : v;
    }

    private static int? Int(IConfiguration cfg, string key)
    {
        var v = Text(cfg, key);
        if (v == null) return null;
        if (!int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n))
            throw new ArgumentException($"{key}: \"{v}\" is not a whole number");
        return n;
    }

    private static double? Number(IConfiguration cfg, string key)
    {
        var v = Text(cfg, key);
        if (v == null) return null;
        if (!double.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var n))
            throw new ArgumentException($"{key}: \"{v}\" is not a number");
        return n;
    }
}
