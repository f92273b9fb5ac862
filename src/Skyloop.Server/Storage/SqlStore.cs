/*
 * Implements the event and leaderboard queries once for several databases. Each operation opens
 * its own connection through OpenAsync and disposes it at the end, so no connection is shared
 * between calls. Writes pass through Writing, which takes the subclass's gate if there is one;
 * reads do not wait for it. InitAsync must have created the tables before anything else is called.
 * Times are stored as UTC text in fixed-width formats, so comparing the strings compares the
 * times.
 */
using System.Data.Common;
using System.Globalization;

namespace Skyloop.Server.Storage;

/// <summary>
/// The store over any ADO.NET database that speaks the common SQL used here (upserts with
/// ON CONFLICT, RANK() windows): SQLite and PostgreSQL. Subclasses give the connection and DDL.
/// </summary>
public abstract class SqlStore : IStore
{
    public abstract string Kind { get; }

    /// <summary>
    /// Must give a new, unopened connection on each call, because OpenAsync opens it and the caller
    /// disposes it.
    /// </summary>
    protected abstract DbConnection NewConnection();

    protected abstract string[] Schema { get; }

    /// <summary>Serialises writers where the database itself would refuse concurrent ones (SQLite).</summary>
    protected virtual SemaphoreSlim? WriteGate => null;

    protected async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var c = NewConnection();
        await c.OpenAsync(cancel).ConfigureAwait(false);
        await OnOpenedAsync(c, cancel).ConfigureAwait(false);
        return c;
    }

    /// <summary>
    /// Runs on each connection right after it opens and before its first command, for subclasses
    /// that need per-connection setup.
    /// </summary>
    protected virtual Task OnOpenedAsync(DbConnection connection, CancellationToken cancel) => Task.CompletedTask;

    /// <summary>
    /// Runs the schema statements one by one in array order and outside a transaction. It is called
    /// at each start, so the statements have to tolerate objects that already exist.
    /// </summary>
    public async Task InitAsync(CancellationToken cancel = default)
    {
        await using var c = await OpenAsync(cancel).ConfigureAwait(false);
        foreach (var sql in Schema)
        {
            await using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            await cmd.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Returns the parameter so that a caller can keep it and change its value between executions,
    /// as AddEventsAsync does for each row.
    /// </summary>
    private static DbParameter Param(DbCommand cmd, string name, object value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        cmd.Parameters.Add(p);
        return p;
    }

    /// <summary>
    /// The work must not call Writing again, since it could then wait for a gate that its own
    /// caller holds.
    /// </summary>
    private async Task<T> Writing<T>(Func<Task<T>> work)
    {
        var gate = WriteGate;
        if (gate == null) return await work().ConfigureAwait(false);
        // Taken before the try, so a wait that fails does not release a gate it never got.
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            return await work().ConfigureAwait(false);
        }
        finally
        {
            gate.Release();
        }
    }

    public Task<(int Accepted, int Duplicates)> AddEventsAsync(IReadOnlyList<EventRow> events, CancellationToken cancel = default) => Writing(async () =>
    {
        // All or nothing: if a row fails or the call is cancelled before the commit, disposing the
        // transaction rolls back the earlier rows. The sender can repeat the whole batch, because
        // ids already kept are skipped.
        await using var c = await OpenAsync(cancel).ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync(cancel).ConfigureAwait(false);
        await using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "INSERT INTO events (id, install, name, outlet, time_utc, day, params, received_utc) " +
                          "VALUES (@id, @install, @name, @outlet, @time, @day, @params, @received) ON CONFLICT (id) DO NOTHING";
        // The parameters are created once with string values, which settles their type before
        // PrepareAsync; the loop then replaces only the values, so one prepared statement serves
        // the whole batch.
        var id = Param(cmd, "@id", "");
        var install = Param(cmd, "@install", "");
        var name = Param(cmd, "@name", "");
        var outlet = Param(cmd, "@outlet", "");
        var time = Param(cmd, "@time", "");
        var day = Param(cmd, "@day", "");
        var ps = Param(cmd, "@params", "");
        Param(cmd, "@received", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        await cmd.PrepareAsync(cancel).ConfigureAwait(false);
        int accepted = 0;
        foreach (var e in events)
        {
            id.Value = e.Id;
            install.Value = e.Install;
            name.Value = e.Name;
            outlet.Value = e.Outlet;
            time.Value = e.TimeUtc.ToString("O", CultureInfo.InvariantCulture);
            // Derived from the same time as time_utc, so the per-day counts can group and filter
            // on a plain indexed column.
            day.Value = e.TimeUtc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            ps.Value = e.ParamsJson;
            // An inserted row adds 1 and an id conflict adds 0. Five events of which two are
            // already kept give accepted 3 and duplicates 5 - 3 = 2; an id repeated within the
            // batch counts as a duplicate too.
            accepted += await cmd.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }
        await tx.CommitAsync(cancel).ConfigureAwait(false);
        return (accepted, events.Count - accepted);
    });

    public async Task<Dictionary<string, long>> CountsAsync(CancellationToken cancel = default)
    {
        await using var c = await OpenAsync(cancel).ConfigureAwait(false);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name, COUNT(*) FROM events GROUP BY name ORDER BY name";
        var counts = new Dictionary<string, long>(StringComparer.Ordinal);
        await using var r = await cmd.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await r.ReadAsync(cancel).ConfigureAwait(false)) counts[r.GetString(0)] = Convert.ToInt64(r.GetValue(1), CultureInfo.InvariantCulture);
        return counts;
    }

    public async Task<List<(string Day, string Name, long Count)>> CountsByDayAsync(int days, CancellationToken cancel = default)
    {
        await using var c = await OpenAsync(cancel).ConfigureAwait(false);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT day, name, COUNT(*) FROM events WHERE day >= @from GROUP BY day, name ORDER BY day DESC, name";
        // Both sides are yyyy-MM-dd text, so >= follows the calendar. The start date is included:
        // days = 14 reaches from 14 dates back up to today, and days without events give no row.
        Param(cmd, "@from", DateTime.UtcNow.AddDays(-days).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        var rows = new List<(string, string, long)>();
        await using var r = await cmd.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await r.ReadAsync(cancel).ConfigureAwait(false))
            rows.Add((r.GetString(0), r.GetString(1), Convert.ToInt64(r.GetValue(2), CultureInfo.InvariantCulture)));
        return rows;
    }

    public async Task<BoardEntry> SubmitScoreAsync(string board, string install, string name, long score, CancellationToken cancel = default)
    {
        // One upsert makes the comparison and the change a single step, so two submissions cannot
        // overwrite each other's better score. After 500, a 300 leaves the score and its time
        // alone but still replaces the name.
        await Writing(async () =>
        {
            await using var c = await OpenAsync(cancel).ConfigureAwait(false);
            await using var cmd = c.CreateCommand();
            // The better score stays; its time decides ties, so an equal later score does not overtake.
            cmd.CommandText = "INSERT INTO scores (board, install, name, score, updated_utc) VALUES (@board, @install, @name, @score, @now) " +
                              "ON CONFLICT (board, install) DO UPDATE SET name = excluded.name, " +
                              "updated_utc = CASE WHEN excluded.score > scores.score THEN excluded.updated_utc ELSE scores.updated_utc END, " +
                              "score = CASE WHEN excluded.score > scores.score THEN excluded.score ELSE scores.score END";
            Param(cmd, "@board", board);
            Param(cmd, "@install", install);
            Param(cmd, "@name", name);
            Param(cmd, "@score", score);
            Param(cmd, "@now", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            return await cmd.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }).ConfigureAwait(false);
        // Read after the gate is released, on a new connection, so the rank can already reflect
        // other installs' scores. The row exists by now and this class never deletes scores, hence
        // the null-forgiving mark.
        return (await PlaceAsync(board, install, cancel).ConfigureAwait(false))!;
    }

    public async Task<List<BoardEntry>> TopAsync(string board, int count, CancellationToken cancel = default)
    {
        await using var c = await OpenAsync(cancel).ConfigureAwait(false);
        await using var cmd = c.CreateCommand();
        // Equal scores share a rank and the next one skips: 900, 900, 700 rank 1, 1, 3. Within a
        // tie the earlier time is listed first, which also decides who is cut off by the limit.
        cmd.CommandText = "SELECT name, score, RANK() OVER (ORDER BY score DESC) AS place FROM scores WHERE board = @board " +
                          "ORDER BY score DESC, updated_utc ASC LIMIT @count";
        Param(cmd, "@board", board);
        Param(cmd, "@count", count);
        var list = new List<BoardEntry>();
        await using var r = await cmd.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        // Convert accepts whichever integer type the driver returns for the score and the rank.
        while (await r.ReadAsync(cancel).ConfigureAwait(false))
            list.Add(new BoardEntry(r.GetString(0), Convert.ToInt64(r.GetValue(1), CultureInfo.InvariantCulture), Convert.ToInt64(r.GetValue(2), CultureInfo.InvariantCulture)));
        return list;
    }

    public async Task<BoardEntry?> PlaceAsync(string board, string install, CancellationToken cancel = default)
    {
        await using var c = await OpenAsync(cancel).ConfigureAwait(false);
        await using var cmd = c.CreateCommand();
        // Counts the strictly higher scores on the board and adds 1, which agrees with RANK() in
        // TopAsync: with 900, 900, 700 the last has two above it and gets 3.
        cmd.CommandText = "SELECT s.name, s.score, (SELECT COUNT(*) FROM scores o WHERE o.board = s.board AND o.score > s.score) + 1 " +
                          "FROM scores s WHERE s.board = @board AND s.install = @install";
        Param(cmd, "@board", board);
        Param(cmd, "@install", install);
        await using var r = await cmd.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        // No row means that the install has no score on this board.
        if (!await r.ReadAsync(cancel).ConfigureAwait(false)) return null;
        return new BoardEntry(r.GetString(0), Convert.ToInt64(r.GetValue(1), CultureInfo.InvariantCulture), Convert.ToInt64(r.GetValue(2), CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Nothing to free here, since connections end with each call; a subclass that holds a pool or
    /// a gate overrides this.
    /// </summary>
    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
