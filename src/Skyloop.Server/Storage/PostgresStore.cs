/*
 * Supplies the shared SQL store with PostgreSQL connections and table definitions; the queries
 * themselves live in the base class.
 */
using System.Data.Common;
using Npgsql;

namespace Skyloop.Server.Storage;

/// <summary>The shared store: a PostgreSQL database that several server instances can use at once.</summary>
public sealed class PostgresStore : SqlStore
{
    /// <summary>
    /// Owns the connection pool for the store's whole life. Disposing a connection returns it to
    /// this pool, which keeps one connection per call cheap.
    /// </summary>
    private readonly NpgsqlDataSource _source;

    public PostgresStore(string connectionString) => _source = NpgsqlDataSource.Create(connectionString);

    public override string Kind => "postgresql";

    /// <summary>
    /// Handed over unopened; the base class opens and disposes it.
    /// </summary>
    protected override DbConnection NewConnection() => _source.CreateConnection();

    /// <summary>
    /// Runs in this order at each start, so tables precede their indexes and IF NOT EXISTS makes
    /// repeats harmless. The two primary keys are what the base class's ON CONFLICT clauses rely
    /// on.
    /// </summary>
    protected override string[] Schema =>
    [
        "CREATE TABLE IF NOT EXISTS events (id TEXT PRIMARY KEY, install TEXT NOT NULL, name TEXT NOT NULL, outlet TEXT NOT NULL, " +
        "time_utc TEXT NOT NULL, day TEXT NOT NULL, params TEXT NOT NULL, received_utc TEXT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS events_day_name ON events (day, name)",
        "CREATE TABLE IF NOT EXISTS scores (board TEXT NOT NULL, install TEXT NOT NULL, name TEXT NOT NULL, score BIGINT NOT NULL, " +
        "updated_utc TEXT NOT NULL, PRIMARY KEY (board, install))",
        "CREATE INDEX IF NOT EXISTS scores_board_score ON scores (board, score DESC)",
    ];

    /// <summary>Whether <paramref name="db"/> names a PostgreSQL server rather than a SQLite file.</summary>
    public static bool IsConnectionString(string db) =>
        db.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || db.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase) ||
        db.Contains("Host=", StringComparison.OrdinalIgnoreCase);

    public override async ValueTask DisposeAsync() => await _source.DisposeAsync().ConfigureAwait(false);
}
