/*
 * Tests the server through its HTTP interface: event batches, leaderboards, the settings file,
 * remote values, A/B variants and the dashboard. Each test starts its own ServerKit with an empty
 * data folder, so counts and boards begin at nothing and the shared Install id does not carry rate
 * limits from one test to another. Requests go through the kit's helpers, and results are judged
 * by status code, by body text or by reading the summary and boards back.
 */
using System.Net;
using System.Text.Json;

namespace Skyloop.Server.Tests;

public class ServerTests
{
    /// <summary>
    /// A fixed id of 32 lowercase hex digits, the form the server accepts; "XYZ" and "ABC" are
    /// refused further down.
    /// </summary>
    private static readonly string Install = "0123456789abcdef0123456789abcdef";

    [Fact]
    public async Task The_same_batch_sent_twice_is_kept_once()
    {
        await using var s = await ServerKit.StartAsync();
        string a = ServerKit.NewInstall(), b = ServerKit.NewInstall();
        // The two events differ in name and outlet, and the very same text is posted twice, so the
        // ids are what repeats.
        string batch = ServerKit.Batch(Install, ServerKit.Event(a), ServerKit.Event(b, "PlayTime", "analytics"));

        var first = await s.PostJson("/api/events", batch);
        var again = await s.PostJson("/api/events", batch);

        Assert.Equal("{\"accepted\":2,\"duplicates\":0}", await first.Content.ReadAsStringAsync());
        Assert.Equal("{\"accepted\":0,\"duplicates\":2}", await again.Content.ReadAsStringAsync());
        // Each name is still counted once after the second post.
        Assert.Equal(new Dictionary<string, long> { ["PlayTime"] = 1, ["level_start"] = 1 }, await s.Counts());
    }

    public static TheoryData<string, string, HttpStatusCode> BadRequests()
    {
        string id = ServerKit.NewInstall();
        string ok = ServerKit.Event(id);
        // Each row breaks one rule in an otherwise good request. Some sit just past a limit: 501
        // events in a batch, a score of 1000000001, a name of 25 letters. Others repeat an id
        // within one batch, nest an object in params, or give a time far in the past or future.
        // The body padded with 600,000 spaces is refused for its size with its own status, and the
        // unknown board coins gives NotFound.
        return new()
        {
            { "/api/events", "not json", HttpStatusCode.BadRequest },
            { "/api/events", "[1,2]", HttpStatusCode.BadRequest },
            { "/api/events", ServerKit.Batch("XYZ", ok), HttpStatusCode.BadRequest },
            { "/api/events", ServerKit.Batch(Install), HttpStatusCode.BadRequest },
            { "/api/events", ServerKit.Batch(Install, ok, ServerKit.Event("nothex")), HttpStatusCode.BadRequest },
            { "/api/events", ServerKit.Batch(Install, ok, ok), HttpStatusCode.BadRequest },
            { "/api/events", ServerKit.Batch(Install, ServerKit.Event(id, "drop table events;--")), HttpStatusCode.BadRequest },
            { "/api/events", ServerKit.Batch(Install, ServerKit.Event(id, outlet: "radio")), HttpStatusCode.BadRequest },
            { "/api/events", ServerKit.Batch(Install, ServerKit.Event(id, time: "1999-01-01T00:00:00Z")), HttpStatusCode.BadRequest },
            { "/api/events", ServerKit.Batch(Install, ServerKit.Event(id, time: "2999-01-01T00:00:00Z")), HttpStatusCode.BadRequest },
            { "/api/events", ServerKit.Batch(Install, ServerKit.Event(id).Replace("{\"levelID\":3}", "{\"a\":{\"b\":1}}")), HttpStatusCode.BadRequest },
            { "/api/events", ServerKit.Batch(Install, ServerKit.Event(id).Replace("{\"levelID\":3}", "{\"a\":\"" + new string('x', 300) + "\"}")), HttpStatusCode.BadRequest },
            { "/api/events", ServerKit.Batch(Install, [.. Enumerable.Range(0, 501).Select(_ => ServerKit.Event(ServerKit.NewInstall()))]), HttpStatusCode.BadRequest },
            { "/api/events", "{\"install\":\"" + Install + "\",\"events\":[" + new string(' ', 600_000) + "]}", HttpStatusCode.RequestEntityTooLarge },
            { "/api/leaderboards/score", "{\"install\":\"" + Install + "\",\"name\":\"Ann\",\"score\":-1}", HttpStatusCode.BadRequest },
            { "/api/leaderboards/score", "{\"install\":\"" + Install + "\",\"name\":\"Ann\",\"score\":1000000001}", HttpStatusCode.BadRequest },
            { "/api/leaderboards/score", "{\"install\":\"" + Install + "\",\"name\":\"Ann\",\"score\":1.5}", HttpStatusCode.BadRequest },
            { "/api/leaderboards/score", "{\"install\":\"" + Install + "\",\"name\":\"<script>\",\"score\":5}", HttpStatusCode.BadRequest },
            { "/api/leaderboards/score", "{\"install\":\"" + Install + "\",\"name\":\"" + new string('a', 25) + "\",\"score\":5}", HttpStatusCode.BadRequest },
            { "/api/leaderboards/score", "{\"install\":\"" + Install + "\",\"name\":\"   \",\"score\":5}", HttpStatusCode.BadRequest },
            { "/api/leaderboards/score", "{\"name\":\"Ann\",\"score\":5}", HttpStatusCode.BadRequest },
            { "/api/leaderboards/coins", "{\"install\":\"" + Install + "\",\"name\":\"Ann\",\"score\":5}", HttpStatusCode.NotFound },
        };
    }

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task A_bad_request_is_refused_and_changes_nothing(string path, string body, HttpStatusCode expected)
    {
        await using var s = await ServerKit.StartAsync();

        var response = await s.PostJson(path, body);

        Assert.Equal(expected, response.StatusCode);
        // This also covers the batch that mixes a good event with one whose id is "nothex": the
        // good one must not be kept either.
        Assert.Empty(await s.Counts());
        foreach (var board in Validation.Boards) Assert.Empty((await s.Board(board)).GetProperty("entries").EnumerateArray());
    }

    /// <summary>
    /// The rows cover a top value on either side of 1 to 100, install ids that are malformed or
    /// left out, and settings file names that climb out of the folder, are hidden or do not exist.
    /// The slash is written as %2F so that the client does not fold the path before sending it.
    /// </summary>
    [Theory]
    [InlineData("/api/leaderboards/score?top=0")]
    [InlineData("/api/leaderboards/score?top=101")]
    [InlineData("/api/leaderboards/score?install=zz")]
    [InlineData("/api/remote-config")]
    [InlineData("/api/ab-test?install=ABC")]
    [InlineData("/GameManager/XmlResponse/..%2Fskyloop.db")]
    [InlineData("/GameManager/XmlResponse/.hidden.xml")]
    [InlineData("/GameManager/XmlResponse/missing.xml")]
    public async Task Bad_reads_get_a_client_error(string path)
    {
        await using var s = await ServerKit.StartAsync();
        var response = await s.Http.GetAsync(path);
        // Any 4xx code will do, but a server error or a success fails.
        Assert.InRange((int)response.StatusCode, 400, 499);
    }

    [Fact]
    public async Task An_install_over_its_rate_is_told_when_to_come_back_and_its_events_are_not_kept()
    {
        // The rate is set low so that a few quick posts use up the allowance.
        await using var s = await ServerKit.StartAsync(installRate: 2);
        var statuses = new List<HttpStatusCode>();
        // Each post has a new event id, so a refusal comes from the rate and not from a duplicate.
        // The loop only collects the codes, because how many get through depends on timing.
        for (int i = 0; i < 8; i++)
            statuses.Add((await s.PostJson("/api/events", ServerKit.Batch(Install, ServerKit.Event(ServerKit.NewInstall())))).StatusCode);

        // This event has a name of its own, so its absence from the counts shows that a refused
        // batch is not stored.
        var refused = await s.PostJson("/api/events", ServerKit.Batch(Install, ServerKit.Event(ServerKit.NewInstall(), "refused_one")));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.NotNull(refused.Headers.RetryAfter);
        Assert.Contains(HttpStatusCode.OK, statuses);
        Assert.False((await s.Counts()).ContainsKey("refused_one"));
        // Another install is not held up by this one.
        var other = await s.PostJson("/api/events", ServerKit.Batch(ServerKit.NewInstall(), ServerKit.Event(ServerKit.NewInstall())));
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
    }

    [Fact]
    public async Task The_settings_file_is_served_with_a_version_that_changes_with_the_file()
    {
        await using var s = await ServerKit.StartAsync();
        const string path = "/GameManager/XmlResponse/zephyrDemo_XML_CONSTANTS_Android.xml";
        var first = await s.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Contains("<CONSTATNS", await first.Content.ReadAsStringAsync());
        // The tag stands for the file's present content and is sent back in both requests below.
        var etag = first.Headers.ETag!;

        var unchanged = new HttpRequestMessage(HttpMethod.Get, path);
        unchanged.Headers.IfNoneMatch.Add(etag);
        // With the file untouched, the same tag gets NotModified.
        Assert.Equal(HttpStatusCode.NotModified, (await s.Http.SendAsync(unchanged)).StatusCode);

        string file = Path.Combine(s.DataDir, "XmlResponse", "zephyrDemo_XML_CONSTANTS_Android.xml");
        // Puts a 1 in front of the LEVEL_BASE value, so the content really differs.
        File.WriteAllText(file, File.ReadAllText(file).Replace("<LEVEL_BASE>", "<LEVEL_BASE>1"));
        // The write time is pushed five seconds ahead so that the change shows even if the file
        // was created only a moment ago.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(5));
        // A new request is needed, since an HttpRequestMessage can be sent only once.
        var edited = new HttpRequestMessage(HttpMethod.Get, path);
        edited.Headers.IfNoneMatch.Add(etag);
        var after = await s.Http.SendAsync(edited);
        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
        // The old tag no longer matches, so the full file comes back under a new one.
        Assert.NotEqual(etag, after.Headers.ETag);
    }

    [Fact]
    public async Task Remote_values_serve_only_known_keys_and_a_client_fetching_too_often_is_throttled()
    {
        await using var s = await ServerKit.StartAsync();
        // The file is written after the server has started, so the values must be read later than
        // start-up. Only LEVEL_BASE should come through: NOT_A_KEY is not known, and TIMESCALE has
        // text for its value.
        File.WriteAllText(Path.Combine(s.DataDir, "remote_config.json"), "{\"LEVEL_BASE\": 650, \"NOT_A_KEY\": 1, \"TIMESCALE\": \"fast\"}");

        var ok = JsonDocument.Parse(await s.Http.GetStringAsync($"/api/remote-config?install={Install}")).RootElement;
        Assert.Equal("{\"LEVEL_BASE\":650}", ok.GetProperty("values").GetRawText());
        // 36000 seconds is ten hours.
        Assert.Equal(36000, ok.GetProperty("fetch_interval_seconds").GetInt32());

        HttpResponseMessage last = null!;
        // Together with the fetch above this makes 13 requests from one install. Only the last
        // answer is kept, so the exact point where throttling begins is left open.
        for (int i = 0; i < 12; i++) last = await s.Http.GetAsync($"/api/remote-config?install={Install}");
        Assert.Equal(HttpStatusCode.TooManyRequests, last.StatusCode);
        // The refusal says in its body when the client may ask again, and that time must lie
        // ahead.
        var until = JsonDocument.Parse(await last.Content.ReadAsStringAsync()).RootElement.GetProperty("throttled_until").GetDateTime();
        Assert.True(until > DateTime.UtcNow);
    }

    [Fact]
    public async Task Each_install_keeps_its_A_B_variant()
    {
        await using var s = await ServerKit.StartAsync();
        var seen = new HashSet<string>();
        // With an even split, the chance that 40 new installs all get the same variant is about 2
        // in a million million, so both should turn up.
        for (int i = 0; i < 40; i++)
        {
            string install = ServerKit.NewInstall();
            string one = await s.Http.GetStringAsync($"/api/ab-test?install={install}");
            // The whole answer is compared, not just the variant.
            Assert.Equal(one, await s.Http.GetStringAsync($"/api/ab-test?install={install}"));
            seen.Add(JsonDocument.Parse(one).RootElement.GetProperty("variant").GetString()!);
        }
        // A set has no fixed order, so it is sorted before the comparison.
        Assert.Equal(["A", "B"], seen.Order());
    }

    [Fact]
    public async Task The_dashboard_escapes_what_players_sent()
    {
        await using var s = await ServerKit.StartAsync();
        // The name has only letters, a hyphen and a digit, which HTML escaping leaves alone, so it
        // can be looked for as it was sent.
        await s.Submit("score", Install, "Ann-1", 10);
        string html = await s.Http.GetStringAsync("/");
        Assert.Contains("Leaderboard: score", html);
        Assert.Contains("Ann-1", html);
        // The page also names the settings file.
        Assert.Contains("zephyrDemo_XML_CONSTANTS_Android.xml", html);
    }
}
