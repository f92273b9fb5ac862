/*
 * Checks where the game's settings record comes from at start-up: the scene's own values, the
 * cached XML or a download. The constructor resets the remembered version, builds a holder with a
 * fake HTTP client and counts the static loaded event. Tests write a cache if they need one, set
 * the holder's switches, load the scene, then tick it by hand and answer the pending request when
 * it suits them. The record, the clock, the cache on disk and the event count show which source
 * won.
 */
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Game.Tests.Settings;

public class SettingsFlowTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly Scene _scene = new("GamePlay", 1);
    private readonly FakeHttp _http = new();
    private readonly XML_CONSTANTS _holder;
    private int _loadedEvents;

    public SettingsFlowTests()
    {
        // The last checked version lives both in PlayerPrefs and in a static member. Both are
        // reset so that an earlier test's successful download cannot decide whether this one
        // trusts its cache.
        PlayerPrefs.DeleteKey(StoredKeys.lastCheckedVerion);
        XML_CONSTANTS.lastCheckedVerion = 1;
        _holder = new GameObject("Settings", _scene).AddComponent<XML_CONSTANTS>();
        _holder.http = _http;
        _holder.dmain = "http://settings.test/GameManager/XmlResponse/";
        XML_CONSTANTS.on_XML_Loaded += CountLoaded;
    }

    public void Dispose()
    {
        XML_CONSTANTS.on_XML_Loaded -= CountLoaded;
        _folder.Dispose();
    }

    private void CountLoaded() => _loadedEvents++;

    /// <summary>
    /// Ticks whole frames of 1/60 second until at least the given time has passed. Advance(0.05f)
    /// therefore goes beyond the short wait after which the scene record is applied.
    /// </summary>
    private void Advance(float seconds)
    {
        for (float t = 0f; t < seconds; t += 1f / 60f) _scene.Tick(1f / 60f);
    }

    /// <summary>
    /// The cache has the same name as the requested document, as the address checked further down
    /// shows.
    /// </summary>
    private string CachePath => _folder.File("zephyrDemo_XML_CONSTANTS_Android.xml");

    /// <summary>
    /// Starts from a complete record because a cache without its tables does not read. Call it
    /// before the scene loads, since the cache is taken on the first frame.
    /// </summary>
    private void WriteCache(Action<XML_CONSTANTS.CONSTATNS> edit)
    {
        var record = Records.Complete();
        edit(record);
        XMLOp.Serialize(record, CachePath);
    }

    [Fact]
    public void Server_off_applies_the_scene_record_after_two_hundredths_of_a_second()
    {
        // The cache says 2 while the scene says 1.1, so the time scale of 1.1 at the end proves
        // that the cache was not used.
        WriteCache(r => r.TIMESCALE = 2f);
        using var log = Log.StartCapture();
        _scene.Load();

        // The wait counts from the first frame, not from the load: after the second tick 0.015
        // seconds have passed, still under 0.02, and after the third 0.025.
        _scene.Tick(0.01f);
        _scene.Tick(0.015f);
        Assert.Equal(CachePath, log.Lines[0]);
        Assert.Equal(0, _loadedEvents);
        Assert.Empty(_http.Requests);

        _scene.Tick(0.01f);
        Assert.Equal(1, _loadedEvents);
        Assert.Equal(1.1f, _scene.Clock.timeScale);
        Assert.Equal(0.011f, _scene.Clock.fixedDeltaTime);
        Assert.NotNull(_holder.VARIABLE.upgrades);
    }

    [Fact]
    public void A_cached_file_with_refused_values_keeps_the_scene_values_for_those_fields()
    {
        _holder.isServerEnabled = true;
        // Two fields get unusable values, one too small and one infinite, while COIN_BASE gets a
        // valid 2. Only the refused two keep the scene's numbers.
        WriteCache(r => { r.TIMESTEP = 1e-7f; r.COIN_BASE = 2f; });
        File.WriteAllText(CachePath, File.ReadAllText(CachePath).Replace("<FUEL_BASE>100</FUEL_BASE>", "<FUEL_BASE>INF</FUEL_BASE>"));
        using var log = Log.StartCapture();
        _scene.Load();
        _scene.Tick(0.001f);

        Assert.Equal((0.011f, 100f, 2f), (_holder.VARIABLE.TIMESTEP, _holder.VARIABLE.FUEL_BASE, _holder.VARIABLE.COIN_BASE));
        Assert.Equal(0.011f, _scene.Clock.fixedDeltaTime);
        Assert.Contains(log.Lines, l => l.StartsWith("The cached settings file sets TIMESTEP to 1E-07", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.StartsWith("The cached settings file sets FUEL_BASE to Infinity", StringComparison.Ordinal));
    }

    [Fact]
    public void Cached_file_becomes_the_record_on_the_first_frame()
    {
        _holder.isServerEnabled = true;
        WriteCache(r => r.TIMESCALE = 1.5f);
        _scene.Load();

        _scene.Tick(0.001f);

        Assert.Equal(1.5f, _holder.VARIABLE.TIMESCALE);
        Assert.Equal(1.5f, _scene.Clock.timeScale);
        Assert.Equal(1, _loadedEvents);
        // The request is already out but unanswered, so the cached values apply without waiting
        // for the server.
        Assert.Equal("http://settings.test/GameManager/XmlResponse/zephyrDemo_XML_CONSTANTS_Android.xml", _http.Requests.Single());
    }

    [Fact]
    public void A_new_settings_version_ignores_the_cache_until_a_download_succeeds()
    {
        _holder.isServerEnabled = true;
        // The remembered version is 1, so version 2 makes the existing cache count as outdated.
        _holder.currentVersion = 2;
        WriteCache(r => r.TIMESCALE = 1.5f);
        using var log = Log.StartCapture();
        _scene.Load();

        _scene.Tick(0.001f);
        Assert.Contains("App is updated", log.Lines);
        Assert.Equal(1.1f, _holder.VARIABLE.TIMESCALE);
        // The new version is not stored yet. Storing it before a download succeeds would make the
        // next launch trust the outdated cache.
        Assert.False(PlayerPrefs.HasKey(StoredKeys.lastCheckedVerion));

        // With the cache ignored and no answer yet, the scene record is applied first and raises
        // the first event; the download below raises the second.
        Advance(0.05f);
        Assert.Equal(1, _loadedEvents);

        var served = Records.Complete();
        served.TIMESCALE = 1.7f;
        _http.Answer(Records.Bytes(served, _folder.File("served.xml")));
        _scene.Tick(0.016f);

        Assert.Contains("Loaded From Server ", log.Lines);
        Assert.Equal(1.7f, _holder.VARIABLE.TIMESCALE);
        Assert.Equal(2, PlayerPrefs.GetInt(StoredKeys.lastCheckedVerion, 1));
        Assert.Equal(2, _loadedEvents);
    }

    /// <summary>
    /// The second answer is XML that merely mentions DOCTYPE inside a comment, and it is turned
    /// away with the same message as a web page or an empty body.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE html><html><body>Sign in to the network</body></html>")]
    [InlineData("<CONSTATNS><!-- DOCTYPE --></CONSTATNS>")]
    [InlineData("")]
    public void An_html_or_empty_answer_is_never_cached(string answer)
    {
        _holder.isServerEnabled = true;
        using var log = Log.StartCapture();
        _scene.Load();
        Advance(0.05f);

        _http.Answer(answer);
        _scene.Tick(0.016f);

        Assert.Contains("no date error server", log.Lines);
        Assert.False(File.Exists(CachePath));
        // The one event belongs to the scene record applied during the 0.05 seconds; the refused
        // answer adds none.
        Assert.Equal(1, _loadedEvents);
    }

    [Fact]
    public void Network_error_and_unreadable_download_keep_the_record()
    {
        _holder.isServerEnabled = true;
        using var log = Log.StartCapture();
        _scene.Load();
        Advance(0.05f);
        var before = _holder.VARIABLE;

        _http.Fail("timed out");
        _scene.Tick(0.016f);
        Assert.Contains("null error server", log.Lines);

        byte[]? cacheBefore = File.Exists(CachePath) ? File.ReadAllBytes(CachePath) : null;
        // The failed request has ended the first attempt, so a second one is started by hand to
        // receive the unreadable answer.
        _scene.StartCoroutineOn(_holder, _holder.LoadXML_Setting());
        _http.Answer("<CONSTATNS><LEVEL_BASE>5</LEVEL_BASE></CONSTATNS>");
        _scene.Tick(0.016f);

        Assert.Contains(log.Lines, l => l.StartsWith("xml error server", StringComparison.Ordinal) && l.Contains("upgrades"));
        Assert.Same(before, _holder.VARIABLE);
        // A bad download never displaces the cache: the next launch still starts from the last good file.
        Assert.Equal(cacheBefore, File.Exists(CachePath) ? File.ReadAllBytes(CachePath) : null);
        // Leftover .download files would mean that a rejected answer was not cleaned up.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(CachePath)!, "*.download"));
        Assert.Equal(1, _loadedEvents);
    }

    [Fact]
    public void A_cached_file_that_does_not_read_keeps_the_record_and_raises_nothing()
    {
        _holder.isServerEnabled = true;
        // The text is well-formed but has no tables, so the whole file is refused and even its
        // LEVEL_BASE of 5 is not taken over.
        File.WriteAllText(CachePath, "<CONSTATNS><LEVEL_BASE>5</LEVEL_BASE></CONSTATNS>");
        _scene.Load();
        var before = _holder.VARIABLE;

        Advance(0.05f);

        Assert.Same(before, _holder.VARIABLE);
        Assert.Equal(100f, _holder.VARIABLE.LEVEL_BASE);
        // With no cache at all, the tests above see one event by this time; a cache that exists
        // but does not read raises none.
        Assert.Equal(0, _loadedEvents);
    }

    [Theory]
    [InlineData(DISABLE_MODE.MOBILE)]
    [InlineData(DISABLE_MODE.GLOBAL)]
    public void Mobile_and_global_switch_the_server_off(DISABLE_MODE mode)
    {
        _holder.isServerEnabled = true;
        _holder._DISABLE_MODE = mode;
        // The cache is valid and the server switch is on, so only the mode can explain why 1.5 is
        // ignored and no request is sent. The scene record still applies and raises its event.
        WriteCache(r => r.TIMESCALE = 1.5f);
        _scene.Load();

        Advance(0.05f);

        Assert.Empty(_http.Requests);
        Assert.Equal(1.1f, _holder.VARIABLE.TIMESCALE);
        Assert.Equal(1, _loadedEvents);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Feedback_button_shows_only_for_status_one(int status, bool shown)
    {
        var button = new GameObject("btn_Feedback", _scene);
        _holder.feedbackButton = button;
        _scene.Load();
        _holder.VARIABLE.FEEDBACK_BUTTON_STATUS = status;

        // The status changes after loading, so the button follows only once UpdateData reads the
        // record again. The case with 2 shows that the test is for exactly one, not for any
        // non-zero value.
        _holder.UpdateData();

        Assert.Equal(shown, button.activeSelf);
    }
}

internal static class SceneTestExtensions
{
    /// <summary>Starts a coroutine on a component of a loaded scene, as its own code would.</summary>
    public static void StartCoroutineOn(this Scene scene, Component owner, System.Collections.IEnumerator routine)
    {
        scene.MakeActive();
        owner.StartCoroutine(routine);
    }
}
