using System.Net;
using System.Text;
using Npgsql;
using Tarvoline.ScoreService.Storage;

namespace Tarvoline.ScoreService.Tests;

/// <summary>A real score service on a free loopback port with a store of its own: a fresh SQLite file,
/// or a fresh schema on the test PostgreSQL server.</summary>
public sealed class TestService : IAsyncDisposable
{
    public const string Table = "useTarvoline";

    private readonly FreshStore _fresh;

    private TestService(ScoreServerHandle server, FreshStore fresh)
    {
        Server = server;
        _fresh = fresh;
        Http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    public ScoreServerHandle Server { get; private set; }
    public ScoreServerOptions Options => _fresh.Options;
    public HttpClient Http { get; private set; }
    public IScoreStore Store => Server.Store;

    public static async Task<TestService> StartAsync(string store, Action<ScoreServerOptions>? configure = null)
    {
        var fresh = await FreshStore.CreateAsync(store);
        configure?.Invoke(fresh.Options);
        try
        {
            return new TestService(await ScoreServer.StartAsync(fresh.Options), fresh);
        }
        catch
        {
            await fresh.DisposeAsync();
            throw;
        }
    }

    /// <summary>Stops the service and starts it again on the same store.</summary>
    public async Task RestartAsync()
    {
        Http.Dispose();
        await Server.StopAsync();
        Server = await ScoreServer.StartAsync(Options);
        Http = new HttpClient { BaseAddress = Server.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>Posts a URL-encoded form (fields in the given order) and returns the status and body bytes.</summary>
    public async Task<Reply> PostForm(string script, params (string Key, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        using var resp = await Http.PostAsync(script, content);
        return new Reply(resp.StatusCode, await resp.Content.ReadAsByteArrayAsync());
    }

    public async Task<Reply> Send(HttpRequestMessage request)
    {
        using var resp = await Http.SendAsync(request);
        return new Reply(resp.StatusCode, await resp.Content.ReadAsByteArrayAsync());
    }

    /// <summary>The nine fields of a player record, in the game's order.</summary>
    public static (string, string)[] Record(string id, string name, long score, string country = "Null",
        string avatar = "Null", int win = 0, int lose = 0, int fail = 0, string table = Table) =>
        new[]
        {
            ("table", table), ("idUser", id), ("name", name), ("avatar", avatar), ("score", score.ToString()),
            ("country", country), ("win", win.ToString()), ("lose", lose.ToString()), ("fail", fail.ToString()),
        };

    public Task<Reply> Post(string id, string name, long score, string country = "Null", string avatar = "Null",
        int win = 0, int lose = 0, int fail = 0) =>
        PostForm("PostScoreQZ.php", Record(id, name, score, country, avatar, win, lose, fail));

    public Task<Reply> World(int limit = 30, string table = Table) =>
        PostForm("GetScoreQZ.php", ("table", table), ("limit", limit.ToString()));

    public Task<Reply> Country(string country, int limit = 30, string table = Table) =>
        PostForm("GetScoreCountryQZ.php", ("table", table), ("limit", limit.ToString()), ("country", country));

    public Task<Reply> Online(int limit = 30, string table = Table) =>
        PostForm("GetDataMultiplayerQZ.php", ("table", table), ("limit", limit.ToString()));

    public Task<PlayerRecord?> Find(string id, string table = Table) =>
        Store.FindAsync(table, UserKeys.FromDeviceId(id), CancellationToken.None);

    /// <summary>Everything a request could have changed: the three lists and the player count.</summary>
    public async Task<string> Snapshot()
    {
        var w = await World(100);
        var o = await Online(100);
        var n = await Store.CountAsync(Table, CancellationToken.None);
        return $"{w.Text}\n--\n{o.Text}\n--\n{n}";
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.StopAsync();
        await _fresh.DisposeAsync();
    }
}

/// <summary>Options for a store nobody else uses: a SQLite file in a new folder, or a new schema on the
/// test PostgreSQL server. Disposing removes it. Post rate limiting is off.</summary>
public sealed class FreshStore : IAsyncDisposable
{
    private string? _schema;

    private FreshStore(ScoreServerOptions options, string dir, string? schema)
    {
        Options = options;
        Dir = dir;
        _schema = schema;
    }

    public ScoreServerOptions Options { get; }
    public string Dir { get; }

    public static async Task<FreshStore> CreateAsync(string store)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tarvoline-score-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var o = new ScoreServerOptions
        {
            SqlitePath = Path.Combine(dir, "scores.db"),
            PostsPerMinute = 0,
        };
        string? schema = null;
        if (store == Stores.Postgres)
        {
            var admin = Stores.PostgresConnection ?? throw new InvalidOperationException("TARVOLINE_TEST_PG is not set");
            schema = "t_" + Guid.NewGuid().ToString("N");
            await using (var conn = new NpgsqlConnection(admin))
            {
                await conn.OpenAsync();
                await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", conn);
                await cmd.ExecuteNonQueryAsync();
            }
            o.Postgres = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema, MaxPoolSize = 20 }.ToString();
        }
        return new FreshStore(o, dir, schema);
    }

    public async ValueTask DisposeAsync()
    {
        if (_schema != null && Stores.PostgresConnection is { } admin)
        {
            await using var conn = new NpgsqlConnection(admin);
            await conn.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE", conn);
            await cmd.ExecuteNonQueryAsync();
            _schema = null;
        }
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A reply: status and the exact body bytes.</summary>
public sealed record Reply(HttpStatusCode Status, byte[] Body)
{
    public string Text => Encoding.UTF8.GetString(Body);

    /// <summary>Asserts a 200 reply whose body is exactly the UTF-8 bytes of <paramref name="expected"/>.</summary>
    public void Is(string expected)
    {
        Assert.Equal(HttpStatusCode.OK, Status);
        Assert.Equal(expected, Text);
        Assert.Equal(Encoding.UTF8.GetBytes(expected), Body);
    }
}
