namespace Tarvoline.ScoreService.Storage;

/// <summary>One accepted player record, already checked and cleaned.</summary>
/// <param name="Table">The game's table.</param>
/// <param name="UserKey">The player's key: a one-way hash of the device identifier (<see cref="UserKeys"/>).</param>
/// <param name="Score">Best score reported by the game; the store keeps the highest one.</param>
/// <param name="Wins">Online wins since the last stored post; added to the player's count.</param>
/// <param name="AtMs">Time of the post, Unix milliseconds: orders equal best scores (first reached ranks higher).</param>
public sealed record PlayerPost(
    string Table, string UserKey, string Name, string Avatar, string Country,
    long Score, long Wins, long Losses, long Fails, long AtMs);

/// <summary>What the store keeps for one player of one table.</summary>
public sealed record PlayerRecord(
    string Name, string Avatar, string Country, long BestScore, long Wins, long Losses, long Fails);

/// <summary>One line of a ranked list: name, avatar address and the ranked value.</summary>
public readonly record struct RankedEntry(string Name, string Avatar, long Value);

/// <summary>The player table behind the service. Implementations create or migrate their schema in
/// <see cref="InitializeAsync"/> and take every value as a query parameter.</summary>
public interface IScoreStore : IAsyncDisposable
{
    /// <summary>Short name for messages ("SQLite", "PostgreSQL").</summary>
    string Kind { get; }

    /// <summary>Opens the store and creates or migrates its schema.</summary>
    Task InitializeAsync(CancellationToken ct);

    /// <summary>Stores the posts in order, in one transaction: all of them or none. A cancelled write
    /// keeps none of them, unless the commit itself had already been sent.</summary>
    Task WriteAsync(IReadOnlyList<PlayerPost> posts, CancellationToken ct);

    /// <summary>Whether a failed write refused the data itself (a value or a constraint), so that the
    /// same posts written one by one may mostly go through; false when the store could not be reached
    /// or written at all (connection, lock, disk, time-out), where retrying post by post only waits longer.</summary>
    bool IsDataError(Exception error);

    /// <summary>Best scores, highest first (equal scores: reached first ranks higher); only players of
    /// <paramref name="country"/> when it is not null.</summary>
    Task<IReadOnlyList<RankedEntry>> TopByScoreAsync(string table, string? country, int limit, CancellationToken ct);

    /// <summary>Players who took part in online races, most wins first; the value is the win count.</summary>
    Task<IReadOnlyList<RankedEntry>> TopByWinsAsync(string table, int limit, CancellationToken ct);

    /// <summary>The stored record of one player, or null.</summary>
    Task<PlayerRecord?> FindAsync(string table, string userKey, CancellationToken ct);

    /// <summary>Number of players of a table.</summary>
    Task<long> CountAsync(string table, CancellationToken ct);
}
