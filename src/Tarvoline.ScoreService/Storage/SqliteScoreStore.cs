using Microsoft.Data.Sqlite;

namespace Tarvoline.ScoreService.Storage;

/// <summary>The embedded store: one SQLite file in WAL mode. Posts are written by one connection
/// (the post writer is the only caller of <see cref="WriteAsync"/>); lists are read through pooled
/// connections, which WAL lets run beside the writer.</summary>
public sealed class SqliteScoreStore : IScoreStore
{
    /// <summary>
    /// Migrate brings lower versions up to this number and refuses higher ones. Raise it together
    /// with a new guarded step.
    /// </summary>
    private const int SchemaVersion = 1;

    private readonly string _path;
    private readonly string _synchronous;
    private readonly string _writeCs;
    private readonly string _readCs;
    /// <summary>
    /// Admits one user of _writer and _upsert at a time: a write or the disposal. The connection
    /// and its command are not made for concurrent use.
    /// </summary>
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    /// <summary>
    /// Null before InitializeAsync has succeeded and again after DisposeAsync. WriteAsync refuses
    /// to run then, and Read stops keeping its readers.
    /// </summary>
    private SqliteConnection? _writer;
    private SqliteCommand? _upsert;

    /// <param name="busySeconds">How long a write waits for a lock held by another connection to the
    /// file (a backup, an administrator's shell) before it fails: about the request deadline.</param>
    public SqliteScoreStore(string path, string synchronous = "FULL", int busySeconds = 30)
    {
        // Made absolute once, so a later change of the working directory cannot point new
        // connections at another file.
        _path = Path.GetFullPath(path);
        _synchronous = synchronous.ToUpperInvariant() switch
        {
            "FULL" => "FULL",
            "NORMAL" => "NORMAL",
            "EXTRA" => "EXTRA",
            _ => throw new ArgumentException("synchronous must be FULL, NORMAL or EXTRA", nameof(synchronous)),
        };
        // Without pooling, disposing the writer really closes it. The timeout is at least 1
        // because 0 would mean waiting for a lock without end.
        _writeCs = new SqliteConnectionStringBuilder
        {
            DataSource = _path, Mode = SqliteOpenMode.ReadWriteCreate, Cache = SqliteCacheMode.Private,
            Pooling = false, DefaultTimeout = Math.Max(1, busySeconds),
        }.ToString();
        // The mode lacks Create, so a read fails when the file is missing instead of leaving an
        // empty database behind.
        _readCs = new SqliteConnectionStringBuilder
        {
            DataSource = _path, Mode = SqliteOpenMode.ReadWrite, Cache = SqliteCacheMode.Private,
            Pooling = true, DefaultTimeout = 30,
        }.ToString();
    }

    public string Kind => "SQLite";

    public string FilePath => _path;

    /// <summary>
    /// The order matters: WAL mode and the synchronous level are set outside a transaction, the
    /// tables must exist before the upsert can be prepared, and _writer is set last so that
    /// WriteAsync cannot start on a half-prepared store.
    /// </summary>
    public async Task InitializeAsync(CancellationToken ct)
    {
        var dir = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

        var conn = new SqliteConnection(_writeCs);
        await conn.OpenAsync(ct);
        try
        {
            var mode = (string?)await Scalar(conn, "PRAGMA journal_mode=WAL;", ct);
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new InvalidOperationException($"SQLite refused WAL mode for {_path} (journal mode {mode})");
            // This level belongs to the connection and is not stored in the file, so it has to be
            // set each time the writer is opened.
            await Exec(conn, $"PRAGMA synchronous={_synchronous};", ct);
            await Migrate(conn, ct);

            _upsert = conn.CreateCommand();
            _upsert.CommandText = UpsertSql;
            foreach (var name in UpsertParameters) _upsert.Parameters.Add(new SqliteParameter(name, null));
            _upsert.Prepare();
            _writer = conn;
        }
        catch
        {
            // The connection is not yet held by _writer, so DisposeAsync would not find it; it has
            // to be closed here.
            await conn.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// The order is a contract with WriteAsync, which fills the parameters by index: p[5] is $score
    /// and p[6] is $at.
    /// </summary>
    private static readonly string[] UpsertParameters =
        { "$game", "$key", "$name", "$avatar", "$country", "$score", "$at", "$wins", "$losses", "$fails" };

    // The existing row's values are read before any assignment, so the order of the SET terms does not matter.
    private const string UpsertSql = """
        INSERT INTO tarvoline_players
            (game, user_key, name, avatar, country, best_score, best_at, wins, losses, fails, updated_at)
        VALUES ($game, $key, $name, $avatar, $country, $score, $at, $wins, $losses, $fails, $at)
        ON CONFLICT (game, user_key) DO UPDATE SET
            name = excluded.name,
            avatar = excluded.avatar,
            country = excluded.country,
            best_score = CASE WHEN excluded.best_score > tarvoline_players.best_score
                              THEN excluded.best_score ELSE tarvoline_players.best_score END,
            best_at = CASE WHEN excluded.best_score > tarvoline_players.best_score
                           THEN excluded.best_at ELSE tarvoline_players.best_at END,
            wins = tarvoline_players.wins + excluded.wins,
            losses = tarvoline_players.losses + excluded.losses,
            fails = tarvoline_players.fails + excluded.fails,
            updated_at = excluded.updated_at;
        """;

    /// <summary>
    /// Creates or upgrades the tables in one transaction, so a failure leaves the file at its
    /// former version.
    /// </summary>
    private static async Task Migrate(SqliteConnection conn, CancellationToken ct)
    {
        // A non-deferred transaction takes the write lock before the version is read. Two
        // processes starting on the same file therefore cannot both see version 0 and both create
        // the tables.
        using var tx = conn.BeginTransaction(deferred: false);
        await Exec(conn, "CREATE TABLE IF NOT EXISTS tarvoline_schema (version INTEGER NOT NULL);", ct, tx);
        var current = await Scalar(conn, "SELECT MAX(version) FROM tarvoline_schema;", ct, tx);
        // MAX over an empty table is NULL, which Scalar returns as null, so a new file counts as
        // version 0.
        var version = current is long v ? (int)v : 0;
        if (version > SchemaVersion)
            throw new InvalidOperationException($"the score database has schema version {version}, newer than this service ({SchemaVersion})");
        if (version < 1)
        {
            // WITHOUT ROWID stores the rows in the primary key's own tree, so a search by game and
            // key reaches the row without a second lookup.
            await Exec(conn, """
                CREATE TABLE tarvoline_players (
                    game        TEXT    NOT NULL,
                    user_key    TEXT    NOT NULL,
                    name        TEXT    NOT NULL,
                    avatar      TEXT    NOT NULL,
                    country     TEXT    NOT NULL,
                    best_score  INTEGER NOT NULL,
                    best_at     INTEGER NOT NULL,
                    wins        INTEGER NOT NULL DEFAULT 0,
                    losses      INTEGER NOT NULL DEFAULT 0,
                    fails       INTEGER NOT NULL DEFAULT 0,
                    updated_at  INTEGER NOT NULL,
                    PRIMARY KEY (game, user_key)
                ) WITHOUT ROWID;
                CREATE INDEX ix_tarvoline_players_score
                    ON tarvoline_players (game, best_score DESC, best_at, user_key);
                CREATE INDEX ix_tarvoline_players_country
                    ON tarvoline_players (game, country, best_score DESC, best_at, user_key);
                CREATE INDEX ix_tarvoline_players_wins
                    ON tarvoline_players (game, wins DESC, losses, best_score DESC, best_at, user_key)
                    WHERE wins + losses + fails > 0;
                """, ct, tx);
        }
        // Later schema versions add their steps here, each guarded by "version < n".
        if (version != SchemaVersion)
        {
            // Replaces the old number, so the table holds one row.
            await Exec(conn, "DELETE FROM tarvoline_schema;", ct, tx);
            await Exec(conn, $"INSERT INTO tarvoline_schema (version) VALUES ({SchemaVersion});", ct, tx);
        }
        tx.Commit();
    }

    /// <summary>
    /// Runs the prepared upsert once per post in list order, so repeated posts of a player build on
    /// each other. With 3 wins stored, two posts of 1 and 2 wins give 6. A best score moves only
    /// when beaten: a stored 900 at time 1000 keeps that time when 900 is posted again.
    /// </summary>
    public async Task WriteAsync(IReadOnlyList<PlayerPost> posts, CancellationToken ct)
    {
        var conn = _writer ?? throw new InvalidOperationException("store not initialised");
        await _writeGate.WaitAsync(ct);
        try
        {
            // The token may fire just as the gate is granted; stopping here avoids taking the
            // file's write lock for nothing.
            ct.ThrowIfCancellationRequested();
            // Takes the write lock at once, so waiting for another connection happens here, for up
            // to the writer's timeout, and not halfway through the posts.
            using var tx = conn.BeginTransaction(deferred: false);
            var cmd = _upsert!;
            // The provider refuses to run a command whose transaction is not the one open on its
            // connection, so the reused command is tied to the new one on each call.
            cmd.Transaction = tx;
            var p = cmd.Parameters;
            for (int i = 0; i < posts.Count; i++)
            {
                var post = posts[i];
                // The indexes follow UpsertParameters; a change there has to be repeated here.
                p[0].Value = post.Table;
                p[1].Value = post.UserKey;
                p[2].Value = post.Name;
                p[3].Value = post.Avatar;
                p[4].Value = post.Country;
                p[5].Value = post.Score;
                p[6].Value = post.AtMs;
                p[7].Value = post.Wins;
                p[8].Value = post.Losses;
                p[9].Value = post.Fails;
                cmd.ExecuteNonQuery();
            }
            // Lets the reused command drop the finished transaction. When a statement throws, this
            // is skipped, and the next call overwrites the reference.
            cmd.Transaction = null;
            // The statements run synchronously: the deadline is honoured before the commit (the
            // transaction then rolls back as it is disposed).
            ct.ThrowIfCancellationRequested();
            // The token is not looked at from here on, so a deadline passing during the commit
            // does not turn stored posts into a cancelled write.
            tx.Commit();
        }
        finally
        {
            _writeGate.Release();
        }
    }

    // Failures of the file or its lock, not of the data: full disk, I/O, locked, read-only, cannot open.
    private static readonly int[] UnavailableCodes = { 5, 6, 7, 8, 10, 11, 13, 14, 15, 26 };

    /// <summary>
    /// The low byte of an extended code is its primary code: 2067 (unique constraint) gives 19,
    /// which is not in the list, so it counts as a data error; 266 (read error) gives 10, which is
    /// listed, so it does not. Errors of other types, such as a cancellation, give false. On true,
    /// PostWriter retries a batch of several posts one by one.
    /// </summary>
    public bool IsDataError(Exception error) =>
        error is SqliteException e && Array.IndexOf(UnavailableCodes, e.SqliteErrorCode & 0xff) < 0;

    /// <summary>
    /// The sort order equals the columns of ix_tarvoline_players_score after game, so SQLite can
    /// stop after $limit index entries without sorting the table.
    /// </summary>
    private const string WorldSql =
        "SELECT name, avatar, best_score FROM tarvoline_players WHERE game = $game " +
        "ORDER BY best_score DESC, best_at, user_key LIMIT $limit;";
    private const string CountrySql =
        "SELECT name, avatar, best_score FROM tarvoline_players WHERE game = $game AND country = $country " +
        "ORDER BY best_score DESC, best_at, user_key LIMIT $limit;";
    /// <summary>
    /// The sum condition must stay the same as in ix_tarvoline_players_wins, or SQLite cannot use
    /// that partial index. It admits a player with losses or fails but no wins.
    /// </summary>
    private const string OnlineSql =
        "SELECT name, avatar, wins FROM tarvoline_players WHERE game = $game AND wins + losses + fails > 0 " +
        "ORDER BY wins DESC, losses, best_score DESC, best_at, user_key LIMIT $limit;";

    /// <summary>
    /// The list is complete before the task is returned, so an exception comes out of the call
    /// itself and not out of the await.
    /// </summary>
    public Task<IReadOnlyList<RankedEntry>> TopByScoreAsync(string table, string? country, int limit, CancellationToken ct) =>
        Task.FromResult(Read(country == null ? ListQuery.World : ListQuery.Country, table, country, limit));

    public Task<IReadOnlyList<RankedEntry>> TopByWinsAsync(string table, int limit, CancellationToken ct) =>
        Task.FromResult(Read(ListQuery.Online, table, null, limit));

    private enum ListQuery { World, Country, Online }

    // List reads go through a few reader connections that keep their statements prepared;
    // SQLite answers them at once (no I/O wait worth an async hop), so they run synchronously.
    private readonly System.Collections.Concurrent.ConcurrentQueue<Reader> _readers = new();
    /// <summary>
    /// Limits the readers kept idle, not the reads running at once: 40 overlapping reads use 40
    /// readers, and those that find the queue full on return are disposed.
    /// </summary>
    private const int MaxIdleReaders = 32;

    /// <summary>
    /// A reader taken from the queue belongs to this call until the finally block, so its commands
    /// and parameter values are not shared between threads.
    /// </summary>
    private IReadOnlyList<RankedEntry> Read(ListQuery q, string table, string? country, int limit)
    {
        if (!_readers.TryDequeue(out var reader)) reader = new Reader(_readCs);
        bool healthy = false;
        try
        {
            var cmd = q switch { ListQuery.World => reader.World, ListQuery.Country => reader.Country, _ => reader.Online };
            cmd.Parameters[0].Value = table;
            cmd.Parameters[1].Value = limit;
            // Only the country statement has a third parameter; the index does not exist on the
            // other two.
            if (q == ListQuery.Country) cmd.Parameters[2].Value = country;
            var list = new List<RankedEntry>(Math.Min(limit, 128));
            using (var r = cmd.ExecuteReader())
                while (r.Read())
                    list.Add(new RankedEntry(r.GetString(0), r.GetString(1), r.GetInt64(2)));
            // Set after the result set is closed, so a reader goes back to the queue only with its
            // statement finished.
            healthy = true;
            return list;
        }
        finally
        {
            // A reader that threw is dropped, since its connection may be the cause. The _writer
            // test keeps a read that ends after DisposeAsync from queueing a reader that nobody
            // would close.
            if (healthy && _readers.Count < MaxIdleReaders && _writer != null) _readers.Enqueue(reader);
            else reader.Dispose();
        }
    }

    private sealed class Reader : IDisposable
    {
        private readonly SqliteConnection _conn;
        public readonly SqliteCommand World, Country, Online;

        /// <summary>
        /// Compiling the statements needs the tables, so a Reader can be made only after the schema
        /// exists.
        /// </summary>
        public Reader(string cs)
        {
            _conn = new SqliteConnection(cs);
            _conn.Open();
            World = Prepare(WorldSql, "$game", "$limit");
            // Game and limit hold the same places in all three statements, which lets Read fill
            // them without knowing the query; country comes after them.
            Country = Prepare(CountrySql, "$game", "$limit", "$country");
            Online = Prepare(OnlineSql, "$game", "$limit");
        }

        private SqliteCommand Prepare(string sql, params string[] names)
        {
            var cmd = _conn.CreateCommand();
            cmd.CommandText = sql;
            foreach (var n in names) cmd.Parameters.Add(new SqliteParameter(n, null));
            cmd.Prepare();
            return cmd;
        }

        /// <summary>
        /// Statements go before their connection, which then returns to the provider's pool because
        /// _readCs allows pooling.
        /// </summary>
        public void Dispose()
        {
            World.Dispose();
            Country.Dispose();
            Online.Dispose();
            _conn.Dispose();
        }
    }

    public async Task<PlayerRecord?> FindAsync(string table, string userKey, CancellationToken ct)
    {
        await using var conn = new SqliteConnection(_readCs);
        await conn.OpenAsync(ct);
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT name, avatar, country, best_score, wins, losses, fails FROM tarvoline_players " +
                          "WHERE game = $game AND user_key = $key;";
        cmd.Parameters.AddWithValue("$game", table);
        cmd.Parameters.AddWithValue("$key", userKey);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        // No row means the player has not been stored in this table; the primary key rules out a
        // second one.
        if (!await r.ReadAsync(ct)) return null;
        return new PlayerRecord(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5), r.GetInt64(6));
    }

    public async Task<long> CountAsync(string table, CancellationToken ct)
    {
        await using var conn = new SqliteConnection(_readCs);
        await conn.OpenAsync(ct);
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM tarvoline_players WHERE game = $game;";
        cmd.Parameters.AddWithValue("$game", table);
        // COUNT returns one row, 0 for an unknown game, and SQLite integers arrive as long, which
        // this unboxing requires.
        return (long)(await cmd.ExecuteScalarAsync(ct))!;
    }

    /// <summary>Runs SQLite's own consistency check; "ok" when the file is sound.</summary>
    public async Task<string> IntegrityCheckAsync(CancellationToken ct)
    {
        await using var conn = new SqliteConnection(_readCs);
        await conn.OpenAsync(ct);
        // Scalar takes the first row only: "ok", or the first of possibly several problems found.
        return (string)(await Scalar(conn, "PRAGMA integrity_check;", ct))!;
    }

    public async ValueTask DisposeAsync()
    {
        // Waits for a running write to finish, so its transaction is not cut off by closing the
        // connection.
        await _writeGate.WaitAsync();
        try
        {
            if (_upsert != null) await _upsert.DisposeAsync();
            if (_writer != null) await _writer.DisposeAsync();
            _upsert = null;
            // Cleared before the queue is emptied, so that reads ending later dispose their reader
            // instead of adding it again.
            _writer = null;
            while (_readers.TryDequeue(out var reader)) reader.Dispose();
            // The pool is found through the connection string, so the probe is never opened.
            // Clearing comes after the readers are disposed, when their connections are back in
            // the pool; otherwise idle connections would keep the file open.
            using var probe = new SqliteConnection(_readCs);
            SqliteConnection.ClearPool(probe);
        }
        finally
        {
            _writeGate.Release();
        }
    }

    /// <summary>
    /// Runs each statement in the text, which lets the whole schema go in one call. While a
    /// transaction is open on the connection, it has to be passed as tx.
    /// </summary>
    private static async Task Exec(SqliteConnection conn, string sql, CancellationToken ct, SqliteTransaction? tx = null)
    {
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        await cmd.ExecuteNonQueryAsync(ct);
    }

    private static async Task<object?> Scalar(SqliteConnection conn, string sql, CancellationToken ct, SqliteTransaction? tx = null)
    {
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        var v = await cmd.ExecuteScalarAsync(ct);
        // Makes a NULL value and a missing row look the same to callers, which test for a type or
        // for null.
        return v is DBNull ? null : v;
    }
}
