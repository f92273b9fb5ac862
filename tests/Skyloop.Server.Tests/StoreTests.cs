/*
 * Runs the same leaderboard and event scenarios against a server backed by SQLite and one backed
 * by PostgreSQL. Each theory row names a store, and `Start` turns that name into a running server,
 * which the test then drives through `ServerKit` requests and disposes at the end. The PostgreSQL
 * cluster is shared through the class fixture, while each case creates its own database inside it.
 */
using System.Net;
using Skyloop.Server.Storage;

namespace Skyloop.Server.Tests;

/// <summary>The leaderboards and the event store behave the same over SQLite and PostgreSQL.</summary>
public class StoreTests : IClassFixture<StoreTests.Postgres>
{
    public sealed class Postgres : IDisposable
    {
        /// <summary>
        /// xUnit builds this once for the class. A null cluster means PostgreSQL could not be
        /// started, and `Reason` then feeds the skip message.
        /// </summary>
        public Postgres() => Cluster = PostgresCluster.TryStart(out Reason);
        public PostgresCluster? Cluster { get; }
        public readonly string Reason;
        public void Dispose() => Cluster?.Dispose();
    }

    private readonly Postgres _pg;

    public StoreTests(Postgres pg) => _pg = pg;

    private async Task<ServerKit> Start(string kind)
    {
        if (kind == "sqlite") return await ServerKit.StartAsync();
        // Skipping works by throwing, so the cluster is non-null below. The tests need
        // `SkippableTheory` for this to count as skipped, not failed.
        Skip.If(_pg.Cluster == null, "PostgreSQL store not tested: " + _pg.Reason);
        // Each test gets its own database, so tests do not see each other's rows.
        string db = "t" + Guid.NewGuid().ToString("N")[..12];
        await using (var c = new Npgsql.NpgsqlConnection(_pg.Cluster!.ConnectionString))
        {
            await c.OpenAsync();
            // A database name cannot be a parameter, so it is inserted as text; the leading "t"
            // lets the hex digits form a valid unquoted identifier.
            await using var cmd = new Npgsql.NpgsqlCommand($"CREATE DATABASE {db}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        // Relies on the cluster's string containing exactly "Database=postgres"; without a match,
        // the server would open the cluster's own database.
        string conn = _pg.Cluster.ConnectionString.Replace("Database=postgres", "Database=" + db);
        return await ServerKit.StartAsync(_ => new PostgresStore(conn));
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgresql")]
    public async Task Boards_keep_each_installs_best_score_and_rank_ties_together(string kind)
    {
        await using var s = await Start(kind);
        string ann = ServerKit.NewInstall(), bob = ServerKit.NewInstall(), cid = ServerKit.NewInstall(), dee = ServerKit.NewInstall();
        await s.Submit("score", ann, "Ann", 300);
        await s.Submit("score", bob, "Bob", 500);
        await s.Submit("score", cid, "Cid", 300);
        // A lower score is still answered with OK, but Bob's 500 must stand.
        var worse = await s.Submit("score", bob, "Bob", 100);
        Assert.Equal(HttpStatusCode.OK, worse.StatusCode);
        await s.Submit("level", dee, "Dee", 7);

        var board = await s.Board("score", top: 2, install: cid);
        var entries = board.GetProperty("entries").EnumerateArray().Select(e => (e.GetProperty("name").GetString(), e.GetProperty("score").GetInt64(), e.GetProperty("rank").GetInt64())).ToList();
        // Ann and Cid tie at 300 behind Bob, so both rank 2. Only Ann fits in the top two, yet
        // Cid's own entry is still returned.
        Assert.Equal([("Bob", 500L, 1L), ("Ann", 300L, 2L)], entries);
        var own = board.GetProperty("own");
        Assert.Equal((300L, 2L), (own.GetProperty("score").GetInt64(), own.GetProperty("rank").GetInt64()));
        Assert.Equal(System.Text.Json.JsonValueKind.Null, (await s.Board("score", install: dee)).GetProperty("own").ValueKind);
        Assert.Single((await s.Board("level")).GetProperty("entries").EnumerateArray());
        Assert.Empty((await s.Board("challenge")).GetProperty("entries").EnumerateArray());
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgresql")]
    public async Task Concurrent_resends_of_the_same_events_are_kept_once(string kind)
    {
        await using var s = await Start(kind);
        var ids = Enumerable.Range(0, 50).Select(_ => ServerKit.NewInstall()).ToArray();
        var installs = Enumerable.Range(0, 8).Select(_ => ServerKit.NewInstall()).ToArray();
        // Eight clients send overlapping batches at once; every event id belongs to one install.
        var sends = installs.Select((inst, k) => s.PostJson("/api/events",
            ServerKit.Batch(inst, [.. ids.Where((_, i) => i % 8 == k).Concat(ids.Where((_, i) => i % 8 == k)).Distinct().Select(id => ServerKit.Event(id))])));
        var again = installs.Select((inst, k) => s.PostJson("/api/events",
            ServerKit.Batch(inst, [.. ids.Where((_, i) => i % 8 == k).Select(id => ServerKit.Event(id))])));
        // The queries are lazy, so the requests start only here, as `WhenAll` enumerates them
        // once.
        var responses = await Task.WhenAll(sends.Concat(again));

        Assert.All(responses, r => Assert.Equal(HttpStatusCode.OK, r.StatusCode));
        // Each of the 50 ids was sent twice, so 100 events must leave 50 rows counted.
        Assert.Equal(50, (await s.Counts())["level_start"]);
    }
}
