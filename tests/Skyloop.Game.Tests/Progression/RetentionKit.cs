/*
 * Builds a small scene around the challenge, booster and offline managers so that tests can play
 * through launches, waits and rewarded videos. The constructor clears or keeps the stored state,
 * sets the static session values and the clock, wires the managers to bare UI objects, and only
 * then loads the scene. Run moves the wall clock and the frames together, while WatchVideoFor
 * drives the ads area. Dispose has to run before the next kit is built, because it plays the quit
 * that saves progress for a relaunch.
 */
using Skyloop.Engine;
using Skyloop.Game;
using Skyloop.Game.Tests.Ads;

namespace Skyloop.Game.Tests.Progression;

/// <summary>
/// One launch of the challenge, booster and offline managers with the ads area, the coin balance
/// and a wall clock the test moves. A new kit on the same stored state is the next launch.
/// </summary>
internal sealed class RetentionKit : IDisposable
{
    /// <summary>
    /// A fixed UTC moment in the middle of the day: a test can move nearly twelve hours either way
    /// without changing the date.
    /// </summary>
    public static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The plain preferences a fresh install must not find. The coin balance is kept in
    /// SecurePrefs, so the constructor deletes it separately.
    /// </summary>
    private static readonly string[] Keys =
    [
        StoredKeys.challengeIndex, StoredKeys.challengeStatus, StoredKeys.ac_TotalFlip, StoredKeys.ac_Total_FlipSequence_combo,
        StoredKeys.ac_TotalPerfectLand, StoredKeys.ac_TotalCoin, StoredKeys.ac_TotalDistance,
        StoredKeys.remainingDuration_ + "0", StoredKeys.boosterCurrentTime, StoredKeys.offlineCurrentTime, StoredKeys.playerName,
    ];

    private readonly AdsKit _ads;

    /// <summary>Starts a fresh install (every key forgotten) unless <paramref name="relaunch"/>.</summary>
    public RetentionKit(bool relaunch = false, DateTime? now = null, int sessions = 1, int mode = 0,
        Test_Manager.OFFLINE_TESTMODE offlineTest = Test_Manager.OFFLINE_TESTMODE.NONE)
    {
        // Deleting happens before any manager exists, so none can pick up old values. With
        // relaunch set, whatever the previous kit saved is left in place.
        if (!relaunch)
        {
            foreach (var key in Keys) PlayerPrefs.DeleteKey(key);
            SecurePrefs.DeleteKey(StoredKeys.coinCount);
        }
        // The ads kit comes first because it owns the scene in which all the objects below are
        // created. A fill rate of 1 and two-second videos keep the waits for ads short and
        // repeatable.
        _ads = new AdsKit(new LocalAdNetwork.Options { FillRate = 1f, VideoSeconds = 2f });
        // These are static and outlive a kit, so each launch sets them again instead of inheriting
        // the last test's values.
        Game_Manager.seassionCount = sessions;
        Game_Manager.modeSelect = mode;
        Scene.WallClock = Clock = new ManualWallClock(now ?? Noon);
        var root = new GameObject("Retention", Scene);
        // Without a parent the object goes under the common root, so the whole set hangs from one
        // object.
        GameObject Make(string name, GameObject? parent = null)
        {
            var go = new GameObject(name, Scene);
            go.transform.SetParent((parent ?? root).transform);
            return go;
        }

        Make("Test_Manager").AddComponent<Test_Manager>().OFFLINE_BONUSE_TEST = offlineTest;
        var ui = Make("UI").AddComponent<UIFlow_Manager>();
        ui.mainMenu.lbl_coinCount = Make("lbl_coinCount").AddComponent<Text>();
        Inventory = Make("Inventory").AddComponent<Inventory_Manager>();

        Make("Challenge_Editor").AddComponent<Challenge_Editor>();
        Challenges = Make("ChallengeManager").AddComponent<ChallengeManager>();
        var c = Challenges;
        c.parentCanvas = Make("ChallengeLayer");
        c.challengeHome = Make("challengeHome", c.parentCanvas);
        c.challengeHome.AddComponent<Vesk_Events>().disableTime = 0.25f;
        c.challengeInGame = Make("challengeInGame", c.parentCanvas);
        c.speedoMeter = Make("SpeedoMeter");
        c.skipBtn = Make("btn_SkipChallenge", c.challengeHome);
        c.giftBtn = Make("btn_ChallengeGift", c.challengeHome);
        c.progressImages = [Make("progress", c.challengeHome).AddComponent<Image>()];
        c.challengeHeaders = [Make("header", c.challengeHome).AddComponent<Text>()];
        c.challengeDescription = [Make("description", c.challengeHome).AddComponent<Text>()];
        c.progressTexts = [Make("count", c.challengeHome).AddComponent<Text>()];
        c.challengeComplete_txt = Make("complete", c.challengeHome);
        c.challengeAmount_txt = Make("amount").AddComponent<Text>();

        Boosters = Make("Booster_Manager").AddComponent<Booster_Manager>();
        // 1800 seconds make one boost last half an hour of the clock the test moves.
        Coin = new Booster_Manager.BOOSTER { DURATION = 1800f, timer_LBL = Make("timer").AddComponent<Text>(), shineSystem = Make("shine") };
        var offer = Make("BoosterOffer");
        var open = Make("btn_BoosterOffer");
        // The two buttons really open and close the offer, so clicking them changes what the
        // booster code finds active.
        open.AddComponent<Button>().onClick.AddListener(() => offer.SetActive(true));
        var close = Make("btn_BoosterClose", offer);
        close.AddComponent<Button>().onClick.AddListener(() => offer.SetActive(false));
        offer.SetActive(false);
        Coin.otherObjects = [offer, open, Make("marker"), close];
        Boosters.boosters = [Coin];

        Offline = Make("Offline_Manager").AddComponent<Offline_Manager>();
        Offline.window = Make("OfflineWindow");
        Offline.buttons_window = Make("buttons", Offline.window);
        Offline._clickPreventer = Make("blocker", Offline.window);
        Offline.lbl_amount = Make("lbl_amount", Offline.window).AddComponent<Text>();
        Offline.lbl_double_amount = Make("lbl_double_amount", Offline.window).AddComponent<Text>();

        // Loading waits until every reference is assigned, since the managers' start-up code may
        // use them. The half second after it lets start-up work settle before the test begins.
        _ads.Load();
        Run(0.5f);
    }

    public Scene Scene => _ads.Scene;
    public ManualWallClock Clock { get; }
    public XML_CONSTANTS.CONSTATNS Tuning => _ads.Tuning;
    public Inventory_Manager Inventory { get; }
    public ChallengeManager Challenges { get; }
    public Booster_Manager Boosters { get; }
    public Booster_Manager.BOOSTER Coin { get; }
    public Offline_Manager Offline { get; }
    public float Coins => Inventory_Manager.coinCount;

    /// <summary>Frames of real time; the wall clock moves with them.</summary>
    public void Run(float seconds)
    {
        // Time is rounded to whole frames, so a request shorter than half a frame runs nothing.
        int frames = (int)MathF.Round(seconds / AdsKit.Frame);
        for (int i = 0; i < frames; i++)
        {
            // The clock moves before the tick, so scripts in this frame already read the time that
            // includes it.
            Clock.Advance(TimeSpan.FromSeconds(AdsKit.Frame));
            Scene.Tick(AdsKit.Frame);
        }
    }

    /// <summary>Waits for a video, lets <paramref name="ask"/> request it and watches it to the end.</summary>
    public void WatchVideoFor(Action ask)
    {
        // The request is made only once a video is ready; if none turns up the helper fails here,
        // not later in the caller's own checks.
        Assert.True(_ads.RunUntil(() => _ads.Ads.isRewardVideoAvailable(false)), "a video became ready");
        ask();
        _ads.WatchToEnd();
    }

    /// <summary>Closes the game: the quit hooks save, the scene goes.</summary>
    public void Dispose()
    {
        // Quitting comes before the ads kit is disposed, because the quit hooks still need a
        // living scene to save from.
        Scene.Quit();
        _ads.Dispose();
        // The scene stays active on this thread: later tests here must see the machine's clock.
        Scene.WallClock = SystemWallClock.Instance;
    }
}
