/*
 * Builds the web application: it opens a store, wires the HTTP endpoints to it, and renders an
 * HTML status page. BuildAsync creates the store, the live configuration and two rate limiters
 * once, and the endpoint lambdas capture and share them across requests. A request is checked for
 * form first, then charged to its install's bucket, and only then reaches the configuration or the
 * store, so malformed input costs no token and no query. The caller must start the returned app
 * before asking Address for the listening address. The status page reads the same store and
 * configuration, so it shows what clients are being given.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Skyloop.Server.Storage;

namespace Skyloop.Server;

/// <summary>The server: its endpoints over one store and the operator's files.</summary>
public static class ServerApp
{
    /// <summary>Fetches of the remote values one install may make per hour before it is throttled.</summary>
    public const double RemoteFetchesPerHour = 10;

    /// <summary>
    /// Db decides the kind of store: "Host=db1;Database=x" gives PostgreSQL, "scores.db" is taken
    /// as a SQLite path as it stands, and null gives skyloop.db inside DataDir. The tables are not
    /// created here; InitAsync has to run before the store is used.
    /// </summary>
    public static IStore OpenStore(ServerOptions options)
    {
        if (options.Db is { } db && PostgresStore.IsConnectionString(db)) return new PostgresStore(db);
        string path = options.Db ?? Path.Combine(options.DataDir, "skyloop.db");
        return new SqliteStore(path);
    }

    /// <summary>
    /// The app comes back configured but not started. A store passed in replaces the one the
    /// options describe, and it is initialised and later disposed here just the same, so the caller
    /// hands over ownership.
    /// </summary>
    public static async Task<WebApplication> BuildAsync(ServerOptions options, IStore? store = null)
    {
        // The folder has to exist before the builder takes it as content root and before a default
        // SQLite file is opened inside it.
        Directory.CreateDirectory(options.DataDir);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = options.DataDir });
        builder.WebHost.UseUrls(options.Urls);
        // The body limit covers every endpoint. A body that exceeds it fails while being read,
        // which the events endpoint turns into its own 413 answer.
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = Validation.MaxBatchBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.AddServerHeader = false;
        });
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // Categories starting with "Skyloop" log from Information up, while the framework's own
        // stay at Warning. The logger created below has to keep that prefix for its information
        // lines to appear.
        builder.Logging.AddFilter("Skyloop", LogLevel.Information);

        store ??= OpenStore(options);
        await store.InitAsync().ConfigureAwait(false);
        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Skyloop.Server");
        var config = new LiveConfig(options.DataDir, log);
        // At a rate of 20 an install can spend 40 requests at once, then 20 more each second. This
        // one limiter serves the variant, event and leaderboard endpoints, so they draw on the
        // same bucket.
        var perInstall = new RateLimiter(options.InstallRate, options.InstallRate * 2);
        // Ten fetches per hour is 10 / 3600 tokens a second with a burst of 10. An install that
        // has used all ten gets its next token after 360 seconds. Keeping this apart from
        // perInstall means ordinary traffic does not use up the fetches.
        var remoteFetches = new RateLimiter(RemoteFetchesPerHour / 3600.0, RemoteFetchesPerHour);
        // The store goes only after the server has stopped, so requests still finishing can use
        // it. The callback is synchronous, hence the blocking wait for the asynchronous dispose.
        app.Lifetime.ApplicationStopped.Register(() => store.DisposeAsync().AsTask().GetAwaiter().GetResult());

        // An install over its rate gets 429 and a retry time; nothing it sent is kept.
        bool Limited(HttpContext http, string? install, RateLimiter limiter, out IResult refusal)
        {
            // The out value must be set on each path; callers look at it only when the result is
            // true. A null install has no bucket and is not counted, which is how a leaderboard
            // can be read without one.
            refusal = Results.Empty;
            if (install == null || limiter.TryTake(install, out var after)) return false;
            // TryTake rounds the wait up to whole seconds and to at least 1, so the cast to int
            // drops nothing and the header is never 0.
            http.Response.Headers.RetryAfter = ((int)after.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
            refusal = Results.Json(new { error = "too many requests", throttled_until = LiveConfig.Iso(DateTime.UtcNow + after) }, statusCode: 429);
            return true;
        }

        static IResult Bad(string message) => Results.Json(new { error = message }, statusCode: 400);

        app.MapGet("/healthz", () => Results.Json(new { status = "ok", store = store.Kind }));

        app.MapGet("/GameManager/XmlResponse/{file}", (string file, HttpContext http) =>
        {
            // Null means the configuration has no such settings file to serve, and becomes a 404.
            var f = config.Settings(file);
            if (f == null) return Results.NotFound();
            http.Response.Headers.ETag = f.ETag;
            // With no-cache a client may keep its copy but must ask again before using it, which
            // is what brings the ETag back in If-None-Match.
            http.Response.Headers.CacheControl = "no-cache";
            // The header may be repeated and may list several tags separated by commas, so each
            // piece is trimmed and compared as an exact string. One match, or "*", answers 304
            // without a body; the ETag set above still goes out with it.
            if (http.Request.Headers.IfNoneMatch.Any(v => v != null && v.Split(',').Any(t => t.Trim() == f.ETag || t.Trim() == "*")))
                return Results.StatusCode(304);
            return Results.Bytes(f.Bytes, "application/xml");
        });

        app.MapGet("/api/remote-config", (string? install, HttpContext http) =>
        {
            // The check comes before the limiter because the install becomes the bucket's key: a
            // malformed one is refused without adding an entry to the table.
            if (!Validation.IsInstall(install)) return Bad("install must be 32 lower-case hex digits");
            if (Limited(http, install, remoteFetches, out var refusal)) return refusal;
            return Results.Json(new
            {
                values = config.RemoteValues(),
                fetch_interval_seconds = LiveConfig.FetchIntervalSeconds,
                fetched_at = LiveConfig.Iso(DateTime.UtcNow),
            });
        });

        app.MapGet("/api/ab-test", (string? install, HttpContext http) =>
        {
            if (!Validation.IsInstall(install)) return Bad("install must be 32 lower-case hex digits");
            if (Limited(http, install, perInstall, out var refusal)) return refusal;
            // Validation has already refused a null install, so the null-forgiving mark holds.
            var v = config.VariantOf(install!);
            return Results.Json(new { variant = v.Name, interstitial_delay = v.InterstitialDelay, min_level_to_show_ad = v.MinLevelToShowAd });
        });

        app.MapPost("/api/events", async (HttpContext http, CancellationToken cancel) =>
        {
            if (!IsJson(http.Request)) return Results.StatusCode(415);
            // Declared outside the try so that only reading and parsing are covered by the
            // catches; an exception from the store further down is not mistaken for bad JSON.
            JsonDocument doc;
            try
            {
                // Nesting deeper than 8 levels raises JsonException too, so it gets the same 400
                // as broken syntax.
                doc = await JsonDocument.ParseAsync(http.Request.Body, new JsonDocumentOptions { MaxDepth = 8 }, http.RequestAborted).ConfigureAwait(false);
            }
            catch (JsonException)
            {
                return Bad("the body is not JSON");
            }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                return Results.Json(new { error = $"a batch is at most {Validation.MaxBatchBytes} bytes" }, statusCode: 413);
            }
            // The document's memory is given up at the end of this block, so whatever reads its
            // root element has to stay inside.
            using (doc)
            {
                // The install is part of the body, so the batch has to be read before the limiter
                // knows whom to charge. A whole batch costs one token, however many events it
                // holds.
                if (!Validation.TryReadBatch(doc.RootElement, out string install, out var rows, out string error)) return Bad(error);
                if (Limited(http, install, perInstall, out var refusal)) return refusal;
                var (accepted, duplicates) = await store.AddEventsAsync(rows, http.RequestAborted).ConfigureAwait(false);
                return Results.Json(new { accepted, duplicates });
            }
        });

        app.MapGet("/api/events/summary", async (CancellationToken cancel) =>
            Results.Json(new { counts = await store.CountsAsync(cancel).ConfigureAwait(false) }));

        app.MapGet("/api/leaderboards/{board}", async (string board, int? top, string? install, HttpContext http) =>
        {
            // Board names are matched exactly, including case, against the fixed list, so an
            // unknown name stops here and never reaches a query.
            if (Array.IndexOf(Validation.Boards, board) < 0) return Results.NotFound(new { error = "no such board" });
            int n = top ?? 10;
            if (n is < 1 or > Validation.MaxTop) return Bad($"top must be 1 to {Validation.MaxTop}");
            if (install != null && !Validation.IsInstall(install)) return Bad("install must be 32 lower-case hex digits");
            if (Limited(http, install, perInstall, out var refusal)) return refusal;
            var entries = await store.TopAsync(board, n, http.RequestAborted).ConfigureAwait(false);
            // Null when no install was given or when it has no score on this board. It is a second
            // query after the list, so a score submitted in between can show in one and not the
            // other.
            var own = install == null ? null : await store.PlaceAsync(board, install, http.RequestAborted).ConfigureAwait(false);
            return Results.Json(new
            {
                entries = entries.Select(e => new { name = e.Name, score = e.Score, rank = e.Rank }),
                own = own == null ? null : new { name = own.Name, score = own.Score, rank = own.Rank },
            });
        });

        app.MapPost("/api/leaderboards/{board}", async (string board, HttpContext http) =>
        {
            if (Array.IndexOf(Validation.Boards, board) < 0) return Results.NotFound(new { error = "no such board" });
            if (!IsJson(http.Request)) return Results.StatusCode(415);
            // Judged from the declared length, before any of the body is read.
            if (http.Request.ContentLength is > 4096) return Results.Json(new { error = "a score is at most 4096 bytes" }, statusCode: 413);
            string? install, name;
            long score;
            try
            {
                using var doc = await JsonDocument.ParseAsync(http.Request.Body, new JsonDocumentOptions { MaxDepth = 4 }, http.RequestAborted).ConfigureAwait(false);
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object) return Bad("the body is not a JSON object");
                // A missing or non-string property becomes null rather than an error here, and the
                // validators below then refuse it with their own message.
                install = root.TryGetProperty("install", out var i) && i.ValueKind == JsonValueKind.String ? i.GetString() : null;
                name = root.TryGetProperty("name", out var nm) && nm.ValueKind == JsonValueKind.String ? nm.GetString() : null;
                // TryGetInt64 fails on fractions such as 12.5 and on numbers beyond the range of a
                // long, so neither is rounded or wrapped.
                if (!root.TryGetProperty("score", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt64(out score))
                    return Bad("score must be a whole number");
            }
            catch (JsonException)
            {
                return Bad("the body is not JSON");
            }
            if (!Validation.IsInstall(install)) return Bad("install must be 32 lower-case hex digits");
            if (!Validation.IsPlayerName(name)) return Bad("name must be 1 to 24 letters, digits, spaces, _ . -");
            if (score is < 0 or > Validation.MaxScore) return Bad($"score must be 0 to {Validation.MaxScore}");
            if (Limited(http, install, perInstall, out var refusal)) return refusal;
            // The name is stored trimmed. The answer carries the score that was kept, not
            // necessarily the one sent: submitting 300 after 500 returns 500 and its rank.
            var place = await store.SubmitScoreAsync(board, install!, name!.Trim(), score, http.RequestAborted).ConfigureAwait(false);
            return Results.Json(new { name = place.Name, score = place.Score, rank = place.Rank });
        });

        app.MapGet("/", async (CancellationToken cancel) =>
            Results.Content(await Dashboard.RenderAsync(store, config, cancel).ConfigureAwait(false), "text/html; charset=utf-8"));

        return app;
    }

    /// <summary>
    /// A prefix test, so "application/json; charset=utf-8" passes as well; a request without a
    /// content type does not.
    /// </summary>
    private static bool IsJson(HttpRequest r) =>
        r.ContentType is { } t && t.StartsWith("application/json", StringComparison.OrdinalIgnoreCase);

    /// <summary>The address the server listens on once started (the real port when 0 was asked for).</summary>
    public static string Address(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
}

/// <summary>
/// Renders the status page as one string, querying the store afresh on each request. Text from the
/// store and the configuration goes through the HTML encoder, while numbers, formatted times and
/// the fixed board names are appended directly. Keep to that when adding a column, since player
/// names come from clients.
/// </summary>
internal static class Dashboard
{
    public static async Task<string> RenderAsync(IStore store, LiveConfig config, CancellationToken cancel)
    {
        var h = HtmlEncoder.Default;
        var sb = new System.Text.StringBuilder();
        sb.Append("<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Skyloop server</title><style>")
          .Append("body{font-family:sans-serif;margin:2em;background:#10131c;color:#e8ecf4}table{border-collapse:collapse;margin-bottom:2em}")
          .Append("td,th{padding:.25em .8em;border-bottom:1px solid #2a3142;text-align:left}th{color:#7fd8ff}h2{color:#ffd25e}</style></head><body>")
          .Append("<h1>Skyloop server</h1><p>Store: ").Append(h.Encode(store.Kind)).Append("</p>");

        sb.Append("<h2>Settings being served</h2><table><tr><th>File</th><th>Version (ETag)</th><th>Changed (UTC)</th><th>Bytes</th></tr>");
        // A listed name whose settings cannot be had at this moment is left out rather than
        // failing the page.
        foreach (var name in config.SettingsNames())
            if (config.Settings(name) is { } f)
                sb.Append("<tr><td>").Append(h.Encode(name)).Append("</td><td>").Append(h.Encode(f.ETag)).Append("</td><td>")
                  .Append(LiveConfig.Iso(f.ModifiedUtc)).Append("</td><td>").Append(f.Bytes.Length).Append("</td></tr>");
        sb.Append("</table>");

        // Held in a local so that the rows and the "none set" line below are decided from the same
        // set of values.
        var remote = config.RemoteValues();
        sb.Append("<h2>Remote values</h2><table><tr><th>Key</th><th>Value</th></tr>");
        foreach (var (k, v) in remote.OrderBy(p => p.Key, StringComparer.Ordinal))
            sb.Append("<tr><td>").Append(h.Encode(k)).Append("</td><td>").Append(v.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append("</td></tr>");
        if (remote.Count == 0) sb.Append("<tr><td colspan=2>none set: the game keeps its settings file's values</td></tr>");
        sb.Append("</table>");

        sb.Append("<h2>Events per day</h2><table><tr><th>Day</th><th>Event</th><th>Count</th></tr>");
        foreach (var (day, name, count) in await store.CountsByDayAsync(14, cancel).ConfigureAwait(false))
            sb.Append("<tr><td>").Append(h.Encode(day)).Append("</td><td>").Append(h.Encode(name)).Append("</td><td>").Append(count).Append("</td></tr>");
        sb.Append("</table>");

        // Runs one query per board, one after the other, each on its own connection.
        foreach (var board in Validation.Boards)
        {
            sb.Append("<h2>Leaderboard: ").Append(board).Append("</h2><table><tr><th>Rank</th><th>Name</th><th>Score</th></tr>");
            foreach (var e in await store.TopAsync(board, 10, cancel).ConfigureAwait(false))
                sb.Append("<tr><td>").Append(e.Rank).Append("</td><td>").Append(h.Encode(e.Name)).Append("</td><td>").Append(e.Score).Append("</td></tr>");
            sb.Append("</table>");
        }
        return sb.Append("</body></html>").ToString();
    }
}
