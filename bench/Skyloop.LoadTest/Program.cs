/*
 * Benchmarks the server one store at a time and reports throughput and latency. Each pass of the
 * store loop opens the store, starts the app on it, posts one score per install so the reads have
 * a ranking to work on, then times the two request kinds one after the other. Both timings go
 * through Phase, which spreads numbered requests over concurrent workers and returns a PhaseResult
 * that turns itself into console text and JSON. The exit code is 2 for an unknown option and 0 for
 * a finished run, even if a store was skipped or requests failed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Skyloop.Server;
using Skyloop.Server.Storage;
using Skyloop.Server.Tests;

// Usage: Skyloop.LoadTest [--store sqlite|postgresql|both] [--requests N] [--clients N] [--seconds S] [--out FILE.json]
// Starts skyloop-server in this process on a free loopback port over a scratch store and measures
// event batches (20 events each) and leaderboard reads (top 10 with the caller's place). Every phase
// stops after N requests or S seconds, whichever comes first.
string storeArg = "both";
int requests = 3000, clients = 32, events = 20;
double seconds = 30;
string? outPath = null;
// Options are read in pairs, so a last option with no value after it is not looked at.
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--store": storeArg = args[i + 1]; break;
        // Numbers outside the range are pulled to its nearest end (0 requests becomes 1), while
        // text that is not a number throws.
        case "--requests": requests = Math.Clamp(int.Parse(args[i + 1], CultureInfo.InvariantCulture), 1, 100_000); break;
        case "--clients": clients = Math.Clamp(int.Parse(args[i + 1], CultureInfo.InvariantCulture), 1, 256); break;
        case "--seconds": seconds = Math.Clamp(double.Parse(args[i + 1], CultureInfo.InvariantCulture), 1, 300); break;
        case "--out": outPath = args[i + 1]; break;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}

var results = new List<string>();
foreach (var kind in storeArg == "both" ? ["sqlite", "postgresql"] : new[] { storeArg })
{
    PostgresCluster? cluster = null;
    string dir = Path.Combine(Path.GetTempPath(), "skyloop-load-" + Guid.NewGuid().ToString("N"));
    try
    {
        IStore store;
        if (kind == "postgresql")
        {
            cluster = PostgresCluster.TryStart(out string reason);
            if (cluster == null)
            {
                Console.WriteLine($"postgresql: not measured ({reason})");
                results.Add($"{{\"store\":\"postgresql\",\"skipped\":\"{reason.Replace("\"", "'")}\"}}");
                continue;
            }
            store = new PostgresStore(cluster.ConnectionString);
        }
        else store = new SqliteStore(Path.Combine(Directory.CreateDirectory(dir).FullName, "skyloop.db"));

        // Port 0 lets the system pick a free port, so the real address can be read only after
        // StartAsync.
        ServerOptions.TryParse(["--urls", "http://127.0.0.1:0", "--data-dir", dir], out var options, out _);
        // The per-install limit stays on; the load is spread over many installs as real players are.
        await using var app = await ServerApp.BuildAsync(options, store);
        await app.StartAsync();
        var baseUri = new Uri(ServerApp.Address(app));
        // One connection per worker keeps requests from queueing in the client, which would count
        // as server latency. A timeout surfaces as TaskCanceledException, which Phase records as a
        // failure.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { BaseAddress = baseUri, Timeout = TimeSpan.FromSeconds(10) };
        var installs = Enumerable.Range(0, 1000).Select(_ => Guid.NewGuid().ToString("N")).ToArray();

        // Boards with a thousand players to rank among.
        await Parallel.ForEachAsync(installs, new ParallelOptions { MaxDegreeOfParallelism = clients }, async (inst, ct) =>
        {
            using var body = new StringContent($"{{\"install\":\"{inst}\",\"name\":\"P{inst[..6]}\",\"score\":{Random.Shared.Next(0, 100_000)}}}", Encoding.UTF8, "application/json");
            (await http.PostAsync("/api/leaderboards/score", body, ct)).Dispose();
        });

        string now = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);
        // Request n uses install n % 1000, so a full default run of 3000 gives each install three
        // batches, or 60 events.
        var batches = await Phase("event batches", requests, clients, seconds, async n =>
        {
            string inst = installs[n % installs.Length];
            var sb = new StringBuilder($"{{\"install\":\"{inst}\",\"events\":[");
            for (int e = 0; e < events; e++)
                sb.Append(e == 0 ? "" : ",").Append($"{{\"id\":\"{Guid.NewGuid():N}\",\"time\":\"{now}\",\"outlet\":\"analytics\",\"name\":\"level_start\",\"params\":{{\"levelID\":{e}}}}}");
            sb.Append("]}");
            using var body = new StringContent(sb.ToString(), Encoding.UTF8, "application/json");
            using var r = await http.PostAsync("/api/events", body);
            return (int)r.StatusCode;
        });
        var reads = await Phase("leaderboard reads", requests, clients, seconds, async n =>
        {
            using var r = await http.GetAsync($"/api/leaderboards/score?top=10&install={installs[n % installs.Length]}");
            await r.Content.ReadAsByteArrayAsync();
            return (int)r.StatusCode;
        });
        await app.StopAsync();

        Console.WriteLine($"{kind}: event batches ({events} events each) {batches.Describe()}");
        Console.WriteLine($"{kind}: leaderboard reads (top 10 + own place, 1000 players) {reads.Describe()}");
        results.Add($"{{\"store\":\"{kind}\",\"clients\":{clients},\"eventBatches\":{batches.Json()},\"leaderboardReads\":{reads.Json()}}}");
    }
    finally
    {
        // The app and the HTTP client are scoped to the try block, so they are disposed before the
        // database under them goes.
        cluster?.Dispose();
        // A skipped store never created its folder; the DirectoryNotFoundException that follows is
        // an IOException and is swallowed too.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }
}
if (outPath != null) File.WriteAllText(outPath, "[" + string.Join(",", results) + "]\n");
return 0;

static async Task<PhaseResult> Phase(string name, int count, int clients, double seconds, Func<int, Task<int>> request)
{
    var latencies = new double[count];
    // Starts at -1 because Increment returns the new value, making the first request number 0.
    int next = -1, done = 0, errors = 0;
    var deadline = Stopwatch.StartNew();
    var workers = Enumerable.Range(0, clients).Select(async _ =>
    {
        int n;
        // Each number is handed out once, so workers write separate latency slots without a lock.
        // Time is checked only before a request starts; one already running is awaited, so the
        // wall time can exceed the limit.
        while ((n = Interlocked.Increment(ref next)) < count && deadline.Elapsed.TotalSeconds < seconds)
        {
            long t0 = Stopwatch.GetTimestamp();
            int status;
            // Status 0 counts as an error, yet the time spent is still recorded, so timeouts raise
            // the percentiles. Other exceptions end the whole phase through WhenAll.
            try { status = await request(n); }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { status = 0; }
            latencies[n] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (status != 200) Interlocked.Increment(ref errors);
            Interlocked.Increment(ref done);
        }
    }).ToArray();
    await Task.WhenAll(workers);
    double wall = deadline.Elapsed.TotalSeconds;
    // A phase stopped by time leaves unused zeros at the end of the array: with 3000 slots and
    // 1200 done, the last 1800 are dropped before sorting.
    var taken = latencies.Take(Math.Min(count, done)).Order().ToArray();
    return new PhaseResult(done, errors, wall, taken);
}

/// <summary>
/// Requests includes the failed ones, and SortedMs must be ascending because P picks by position.
/// </summary>
internal sealed record PhaseResult(int Requests, int Errors, double Seconds, double[] SortedMs)
{
    /// <summary>
    /// Nearest rank: q times the length, rounded up, less one for the index. Five samples at 0.5
    /// give 2.5, then 3, then index 2, the middle one.
    /// </summary>
    private double P(double q) => SortedMs.Length == 0 ? 0 : SortedMs[Math.Min(SortedMs.Length - 1, (int)Math.Ceiling(q * SortedMs.Length) - 1)];
    public double PerSecond => Seconds > 0 ? Requests / Seconds : 0;

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"{Requests} requests in {Seconds:0.00} s: {PerSecond:0} req/s, p50 {P(0.5):0.0} ms, p99 {P(0.99):0.0} ms, errors {Errors}");

    /// <summary>
    /// The invariant culture keeps the decimal point; a decimal comma would break the JSON.
    /// </summary>
    public string Json() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"requests\":{Requests},\"errors\":{Errors},\"seconds\":{Seconds:0.000},\"perSecond\":{PerSecond:0.0},\"p50Ms\":{P(0.5):0.00},\"p99Ms\":{P(0.99):0.00}}}");
}
