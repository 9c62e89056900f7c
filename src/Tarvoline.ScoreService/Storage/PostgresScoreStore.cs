/*
 * Keeps one row per game and player in PostgreSQL and ranks those rows by best score or by wins.
 * InitializeAsync has to succeed against the database before the other queries, because they
 * expect tarvoline_players to exist. WriteAsync opens a connection and merges posts through
 * UpsertSql in an explicit transaction, while the reads run single statements straight from the
 * data source. Both ranked lists share Query, which binds the parameters and maps the rows. The
 * one field is the data source, so calls share no connection or command and may overlap.
 */
using Npgsql;
using NpgsqlTypes;

namespace Tarvoline.ScoreService.Storage;

/// <summary>The store for many players: PostgreSQL through an Npgsql data source (pooled connections).
/// Tables are created in the first schema of the connection's search path. Several service processes
/// may share one database: the schema migration is serialised by an advisory lock.</summary>
public sealed class PostgresScoreStore : IScoreStore
{
    /// <summary>
    /// InitializeAsync compares this with the stored number: a lower one is migrated, an equal one
    /// is left alone and a higher one is refused. Raise it together with a new guarded step, since
    /// the number is recorded whether or not a step ran for it.
    /// </summary>
    private const int SchemaVersion = 1;
    /// <summary>
    /// Service processes exclude each other only while they ask for the same number, so changing it
    /// would let an old and a new process migrate at once.
    /// </summary>
    private const long MigrationLockId = 0x54617276_6F6C696E; // "Tarvolin"

    private readonly NpgsqlDataSource _source;

    /// <summary>
    /// Building the data source does not connect, so an unreachable server shows up in
    /// InitializeAsync and not here.
    /// </summary>
    public PostgresScoreStore(string connectionString)
    {
        if (string.IsNullOrWhiteSpace(connectionString))
            throw new ArgumentException("empty PostgreSQL connection string", nameof(connectionString));
        var b = new NpgsqlDataSourceBuilder(connectionString);
        // Both settings are defaults: a name or a non-zero prepare limit given in the connection
        // string is kept.
        b.ConnectionStringBuilder.ApplicationName ??= "tarvoline-score-service";
        // The same few statements run all the time: let Npgsql keep them prepared on the server.
        if (b.ConnectionStringBuilder.MaxAutoPrepare == 0) b.ConnectionStringBuilder.MaxAutoPrepare = 16;
        _source = b.Build();
    }

    public string Kind => "PostgreSQL";

    /// <summary>
    /// Lock, version check, schema steps and version record share one transaction. A failure or
    /// cancellation before the commit rolls all of it back, so the next start finds the previous
    /// state and can try again.
    /// </summary>
    public async Task InitializeAsync(CancellationToken ct)
    {
        await using var conn = await _source.OpenConnectionAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        // The lock belongs to the transaction and is released by its commit or rollback. A second
        // process waits here and then reads the version the first one committed, so it does not
        // try to create the tables again.
        await Exec(conn, tx, $"SELECT pg_advisory_xact_lock({MigrationLockId});", ct);
        await Exec(conn, tx, "CREATE TABLE IF NOT EXISTS tarvoline_schema (version integer NOT NULL);", ct);
        int version;
        // MAX over an empty table is NULL, which COALESCE turns into 0, the version of a new
        // database.
        await using (var cmd = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM tarvoline_schema;", conn, tx))
            version = Convert.ToInt32(await cmd.ExecuteScalarAsync(ct));
        // Stops before anything is changed, so an older service does not write to a layout it does
        // not know.
        if (version > SchemaVersion)
            throw new InvalidOperationException($"the score database has schema version {version}, newer than this service ({SchemaVersion})");
        // A new database has version 0, gets the tables here and is then recorded as 1; a database
        // already at 1 skips both blocks.
        if (version < 1)
        {
            await Exec(conn, tx, """
                CREATE TABLE tarvoline_players (
                    game        text   NOT NULL,
                    user_key    text   NOT NULL,
                    name        text   NOT NULL,
                    avatar      text   NOT NULL,
                    country     text   NOT NULL,
                    best_score  bigint NOT NULL,
                    best_at     bigint NOT NULL,
                    wins        bigint NOT NULL DEFAULT 0,
                    losses      bigint NOT NULL DEFAULT 0,
                    fails       bigint NOT NULL DEFAULT 0,
                    updated_at  bigint NOT NULL,
                    PRIMARY KEY (game, user_key)
                );
                CREATE INDEX ix_tarvoline_players_score
                    ON tarvoline_players (game, best_score DESC, best_at, user_key);
                CREATE INDEX ix_tarvoline_players_country
                    ON tarvoline_players (game, country, best_score DESC, best_at, user_key);
                CREATE INDEX ix_tarvoline_players_wins
                    ON tarvoline_players (game, wins DESC, losses, best_score DESC, best_at, user_key)
                    WHERE wins + losses + fails > 0;
                """, ct);
        }
        // Later schema versions add their steps here, each guarded by "version < n".
        if (version != SchemaVersion)
        {
            // Deleting first leaves a single row, the current version, instead of a history.
            await Exec(conn, tx, "DELETE FROM tarvoline_schema;", ct);
            await Exec(conn, tx, $"INSERT INTO tarvoline_schema (version) VALUES ({SchemaVersion});", ct);
        }
        // PostgreSQL creates tables and indexes transactionally, so they become visible together
        // with their version number.
        await tx.CommitAsync(ct);
    }

    // Positional parameters: $1 game, $2 key, $3 name, $4 avatar, $5 country, $6 score, $7 time, $8-$10 wins, losses, fails.
    private const string UpsertSql = """
        INSERT INTO tarvoline_players
            (game, user_key, name, avatar, country, best_score, best_at, wins, losses, fails, updated_at)
        VALUES ($1, $2, $3, $4, $5, $6, $7, $8, $9, $10, $7)
        ON CONFLICT (game, user_key) DO UPDATE SET
            name = excluded.name,
            avatar = excluded.avatar,
            country = excluded.country,
            best_score = GREATEST(tarvoline_players.best_score, excluded.best_score),
            best_at = CASE WHEN excluded.best_score > tarvoline_players.best_score
                           THEN excluded.best_at ELSE tarvoline_players.best_at END,
            wins = tarvoline_players.wins + excluded.wins,
            losses = tarvoline_players.losses + excluded.losses,
            fails = tarvoline_players.fails + excluded.fails,
            updated_at = excluded.updated_at
        """;

    /// <summary>
    /// Each post is its own upsert, sent in list order, so one player may appear several times in a
    /// batch. With a stored best of 500, posts of 700 at time 2000 and 700 at time 3000 leave best
    /// 700 and best_at 2000, because an equal score does not move the time. Wins, losses and fails
    /// of both posts are added.
    /// </summary>
    public async Task WriteAsync(IReadOnlyList<PlayerPost> posts, CancellationToken ct)
    {
        await using var conn = await _source.OpenConnectionAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        await using var batch = new NpgsqlBatch(conn, tx);
        for (int i = 0; i < posts.Count; i++)
        {
            var post = posts[i];
            var c = new NpgsqlBatchCommand(UpsertSql);
            // Parameters have no names, so the order of these Add calls must follow $1 to $10 in
            // UpsertSql. Swapping two of the same type, such as wins and losses, would raise no
            // error and store wrong counts.
            c.Parameters.Add(new NpgsqlParameter<string>{ TypedValue = post.Table, NpgsqlDbType = NpgsqlDbType.Text });
            c.Parameters.Add(new NpgsqlParameter<string>{ TypedValue = post.UserKey, NpgsqlDbType = NpgsqlDbType.Text });
            c.Parameters.Add(new NpgsqlParameter<string>{ TypedValue = post.Name, NpgsqlDbType = NpgsqlDbType.Text });
            c.Parameters.Add(new NpgsqlParameter<string>{ TypedValue = post.Avatar, NpgsqlDbType = NpgsqlDbType.Text });
            c.Parameters.Add(new NpgsqlParameter<string>{ TypedValue = post.Country, NpgsqlDbType = NpgsqlDbType.Text });
            c.Parameters.Add(new NpgsqlParameter<long> { TypedValue = post.Score });
            // $7 is used twice in the statement, for best_at and for updated_at.
            c.Parameters.Add(new NpgsqlParameter<long> { TypedValue = post.AtMs });
            c.Parameters.Add(new NpgsqlParameter<long> { TypedValue = post.Wins });
            c.Parameters.Add(new NpgsqlParameter<long> { TypedValue = post.Losses });
            c.Parameters.Add(new NpgsqlParameter<long> { TypedValue = post.Fails });
            batch.BatchCommands.Add(c);
        }
        // The commands travel together instead of taking a round trip each. If one fails, the
        // commit below is not reached and disposing the transaction rolls back the posts before it
        // too.
        await batch.ExecuteNonQueryAsync(ct);
        await tx.CommitAsync(ct);
    }

    // Data exceptions (22), integrity violations (23) and program limits (54) concern the posts; every
    // other error (connection, shutdown, resources, time-out) concerns the server.
    public bool IsDataError(Exception error) =>
        error is PostgresException { SqlState: var s } && (s.StartsWith("22") || s.StartsWith("23") || s.StartsWith("54"));

    public Task<IReadOnlyList<RankedEntry>> TopByScoreAsync(string table, string? country, int limit, CancellationToken ct)
    {
        // Game (and country), then score, time and key follow the columns of the matching index,
        // so the server can read the first rows in index order without sorting. The key comes last
        // to give a fixed order when score and time are equal.
        var sql = country == null
            ? "SELECT name, avatar, best_score FROM tarvoline_players WHERE game = $1 " +
              "ORDER BY best_score DESC, best_at, user_key LIMIT $2"
            : "SELECT name, avatar, best_score FROM tarvoline_players WHERE game = $1 AND country = $3 " +
              "ORDER BY best_score DESC, best_at, user_key LIMIT $2";
        return Query(sql, table, country, limit, ct);
    }

    public Task<IReadOnlyList<RankedEntry>> TopByWinsAsync(string table, int limit, CancellationToken ct)
    {
        // The condition repeats the WHERE clause of ix_tarvoline_players_wins; if the two drift
        // apart the planner may no longer use that partial index. A player with no wins and one
        // loss is listed, one with all three counts at 0 is not. Equal wins are ordered by fewer
        // losses, then by the better score.
        const string sql =
            "SELECT name, avatar, wins FROM tarvoline_players WHERE game = $1 AND wins + losses + fails > 0 " +
            "ORDER BY wins DESC, losses, best_score DESC, best_at, user_key LIMIT $2";
        return Query(sql, table, null, limit, ct);
    }

    /// <summary>
    /// Expects SQL with $1 as game, $2 as limit, optionally $3 as country, and name, avatar and a
    /// bigint as its columns.
    /// </summary>
    private async Task<IReadOnlyList<RankedEntry>> Query(string sql, string table, string? country, int limit, CancellationToken ct)
    {
        await using var cmd = _source.CreateCommand(sql);
        cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = table, NpgsqlDbType = NpgsqlDbType.Text });
        cmd.Parameters.Add(new NpgsqlParameter<long> { TypedValue = limit });
        // Added last and only when present, so that $1 and $2 mean the same in each list query.
        if (country != null) cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = country, NpgsqlDbType = NpgsqlDbType.Text });
        // The limit is only a size hint here: 10 reserves 10 places, 5000 reserves 128 and the
        // list grows as rows arrive.
        var list = new List<RankedEntry>(Math.Min(limit, 128));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
            list.Add(new RankedEntry(r.GetString(0), r.GetString(1), r.GetInt64(2)));
        return list;
    }

    /// <summary>
    /// Game and key form the primary key, so there is at most one row and a single read is enough.
    /// </summary>
    public async Task<PlayerRecord?> FindAsync(string table, string userKey, CancellationToken ct)
    {
        await using var cmd = _source.CreateCommand(
            "SELECT name, avatar, country, best_score, wins, losses, fails FROM tarvoline_players " +
            "WHERE game = $1 AND user_key = $2");
        cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = table, NpgsqlDbType = NpgsqlDbType.Text });
        cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = userKey, NpgsqlDbType = NpgsqlDbType.Text });
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        return new PlayerRecord(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5), r.GetInt64(6));
    }

    public async Task<long> CountAsync(string table, CancellationToken ct)
    {
        await using var cmd = _source.CreateCommand("SELECT COUNT(*) FROM tarvoline_players WHERE game = $1");
        cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = table, NpgsqlDbType = NpgsqlDbType.Text });
        // COUNT yields one row even when nothing matches, so an unknown game gives 0.
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
    }

    public ValueTask DisposeAsync() => _source.DisposeAsync();

    /// <summary>
    /// Runs SQL without parameters inside the caller's transaction. The text is sent as it stands,
    /// so pass only constants.
    /// </summary>
    private static async Task Exec(NpgsqlConnection conn, NpgsqlTransaction tx, string sql, CancellationToken ct)
    {
        await using var cmd = new NpgsqlCommand(sql, conn, tx);
        await cmd.ExecuteNonQueryAsync(ct);
    }
}
