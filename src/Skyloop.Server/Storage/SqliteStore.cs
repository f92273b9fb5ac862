/*
 * Fills in the SQLite side of SqlStore: the connection to use, the settings for an opened
 * connection, the schema statements and a one-slot semaphore returned as the write gate. Settings
 * are split by lifetime. The journal mode stays with the database file and so sits in Schema,
 * while synchronous and busy_timeout belong to one connection and so sit in OnOpenedAsync.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Skyloop.Server.Storage;

/// <summary>The embedded store: one SQLite file in the data folder, write-ahead log, one writer at a time.</summary>
public sealed class SqliteStore : SqlStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _gate = new(1, 1);

    public SqliteStore(string path)
    {
        _connectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true }.ToString();
    }

    public override string Kind => "sqlite";

    protected override SemaphoreSlim? WriteGate => _gate;

    protected override DbConnection NewConnection() => new SqliteConnection(_connectionString);

    protected override async Task OnOpenedAsync(DbConnection connection, CancellationToken cancel)
    {
        await using var cmd = connection.CreateCommand();
        // Under a write-ahead log, NORMAL syncs less often: a power cut may lose the latest
        // commits but does not corrupt the file. The timeout makes a locked statement retry for
        // 5000 ms before it fails.
        cmd.CommandText = "PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 5000;";
        await cmd.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// IF NOT EXISTS lets the list run again on an existing file, but also means that editing a
    /// column here leaves a table already created unchanged.
    /// </summary>
    protected override string[] Schema =>
    [
        // The write-ahead log is a property of the file: set once, readers never wait for the writer.
        "PRAGMA journal_mode = WAL",
        "CREATE TABLE IF NOT EXISTS events (id TEXT PRIMARY KEY, install TEXT NOT NULL, name TEXT NOT NULL, outlet TEXT NOT NULL, " +
        "time_utc TEXT NOT NULL, day TEXT NOT NULL, params TEXT NOT NULL, received_utc TEXT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS events_day_name ON events (day, name)",
        "CREATE TABLE IF NOT EXISTS scores (board TEXT NOT NULL, install TEXT NOT NULL, name TEXT NOT NULL, score INTEGER NOT NULL, " +
        "updated_utc TEXT NOT NULL, PRIMARY KEY (board, install))",
        "CREATE INDEX IF NOT EXISTS scores_board_score ON scores (board, score DESC)",
    ];

    public override ValueTask DisposeAsync()
    {
        // Pooled connections hold the file open after they are closed. This empties the pools of
        // the whole process, not only this store's.
        SqliteConnection.ClearAllPools();
        _gate.Dispose();
        return ValueTask.CompletedTask;
    }
}
