/*
 * Checks when the star-rating window opens and closes, where submitted stars lead the player, and
 * how mail, app and web links are built and opened. Launch stores a counter, builds a small scene
 * with a recording link opener and a fixed network answer, and loads it; the tests then press the
 * buttons directly and look at the window, the counter and the opened links. The counter lives
 * both in a static member and in PlayerPrefs, so tests that use Launch delete the stored key at
 * the end.
 */
using Skyloop.Engine;

namespace Skyloop.Game.Tests.Services;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because PlayerPrefs
/// and the static ratingCounter are shared by the whole process.
/// </summary>
[Collection(Settings.StoredProgress.Name)]
public class RatingAndLinksTests
{
    /// <summary>
    /// The counter is stored before the scene is built, and the window is switched off before Load,
    /// so each test starts from a known counter with a closed window.
    /// </summary>
    private static (Scene scene, Custom_Android_Rating rating, LoggedLinkOpener links) Launch(int counter, bool network)
    {
        PlayerPrefs.SetInt(StoredKeys.ratingCounter, counter);
        var scene = new Scene();
        var links = new LoggedLinkOpener();
        new GameObject("Menu_Links", scene).AddComponent<Menu_Links>().links = links;
        var window = new GameObject("RatingWindow", scene);
        var rating = new GameObject("Custom_Android_Rating", scene).AddComponent<Custom_Android_Rating>();
        rating.vesk_window = window.AddComponent<Vesk_Events>();
        rating.hasNetwork = () => network;
        window.SetActive(false);
        scene.Load();
        return (scene, rating, links);
    }

    [Theory]
    [InlineData(19, false, true, 20, true)]    // the 20th indirect check with network opens the window
    [InlineData(19, false, false, 20, false)]  // without network it only counts
    [InlineData(-1000, false, true, -999, false)] // after a good rating the counter climbs back from -1000
    [InlineData(-100, true, true, -99, false)] // a direct check below zero only counts
    [InlineData(0, true, false, 0, true)]      // a direct check opens at once
    public void The_rating_window_opens_by_the_counter(int counter, bool direct, bool network, int after, bool opens)
    {
        var (scene, rating, _) = Launch(counter, network);

        rating.CheckForRating(direct);

        Assert.Equal(after, Custom_Android_Rating.ratingCounter);
        Assert.Equal(after, PlayerPrefs.GetInt(StoredKeys.ratingCounter));
        Assert.Equal(opens, rating.isOpen);
        scene.Quit();
        PlayerPrefs.DeleteKey(StoredKeys.ratingCounter);
    }

    /// <summary>
    /// Low and high stars set the counter back by different amounts. If each indirect check adds
    /// one, as in the theory above, -100 needs 120 checks to reach 20 and -1000 needs 1020.
    /// </summary>
    [Theory]
    [InlineData(1, -100, "mailto:support@skyloop.example.com?subject=Sky%20Loop%20Issues&body=Tell%20us%20what%20you%20didn%27t%20like%20%20")]
    [InlineData(4, -1000, "https://play.google.com/store/apps/details?id=com.skyloop.game")]
    public void Submitting_stars_sends_the_player_to_the_mail_or_the_store(int stars, int counter, string opened)
    {
        // The random folder name means no settings file exists yet, so Load yields the defaults
        // that the expected addresses rely on.
        HostSettings.current = HostSettings.Load(Path.Combine(Path.GetTempPath(), "skyloop-tests", Guid.NewGuid().ToString("N"), "skyloop.cfg"));
        var (scene, rating, links) = Launch(0, true);
        rating.CheckForRating(true);

        rating.StarClick(stars);
        rating.Submit_Click();

        Assert.Equal(counter, Custom_Android_Rating.ratingCounter);
        Assert.Equal([opened], links.Opened);
        scene.Quit();
        PlayerPrefs.DeleteKey(StoredKeys.ratingCounter);
    }

    [Fact]
    public void Tapping_not_now_again_while_the_window_closes_does_not_keep_it_open()
    {
        var (scene, rating, _) = Launch(0, true);
        rating.CheckForRating(true);
        var window = rating.vesk_window!.gameObject;
        Assert.True(window.activeSelf);

        // A tap every few frames, as an impatient thumb (or the built-in player) gives them.
        for (int i = 0; i < 60; i++)
        {
            // Taps fall on frames 0, 5, 10 and so on to 55, twelve in all, so a tap that restarted
            // the closing would leave the window open after frame 59.
            if (i % 5 == 0) rating.NotNow_Click();
            scene.Tick(1f / 60f);
        }

        Assert.False(window.activeSelf);
        Assert.Equal(0, Custom_Android_Rating.ratingCounter);
        scene.Quit();
        PlayerPrefs.DeleteKey(StoredKeys.ratingCounter);
    }

    [Fact]
    public void Feedback_is_a_mail_with_the_subject_escaped_and_app_links_fall_back_to_the_web()
    {
        Assert.Equal("mailto:a@b.test?subject=Sky%20Loop%20FeedBack&body=", Menu_Links.MailTo("a@b.test", Menu_Links.FeedbackSubject, ""));
        Assert.False(DesktopLinkOpener.IsOpenable("fb://page/skyloopgame"));
        Assert.False(DesktopLinkOpener.IsOpenable("file:///etc/passwd"));
        Assert.True(DesktopLinkOpener.IsOpenable("https://www.facebook.com/skyloopgame"));

        var scene = new Scene();
        var links = new LoggedLinkOpener();
        var menu = new GameObject("Menu_Links", scene).AddComponent<Menu_Links>();
        menu.links = links;
        scene.Load();
        menu.Facebook_Click();
        // Twelve frames give the click 0.2 seconds to fall back, after which the web link must be
        // the only one recorded.
        for (int i = 0; i < 12; i++) scene.Tick(1f / 60f);
        Assert.Equal([Custom_ID.facebook_WebLink], links.Opened);
        scene.Quit();
    }
}
