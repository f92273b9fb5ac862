using Skyloop.Engine;
using Skyloop.Game;
using Skyloop.Game.Tests.Settings;

namespace Skyloop.Game.Tests.Ads;

/// <summary>
/// A scene with the settings holder and the ads area on a local ad network, ticked at 60 Hz. The
/// ads' statics (pacing, consent) and stored keys are reset, so each test starts a fresh install.
/// </summary>
internal sealed class AdsKit : IDisposable
{
    public const float Frame = 1f / 60f;

    private static readonly string[] StoredKeysUsed = [StoredKeys.GDPR_FLAG];
    private static readonly string[] ProtectedKeysUsed = [StoredKeys.interstitial_delay, StoredKeys.min_level_to_show_ad];

    private readonly TempDataFolder _folder = new();
    private readonly List<RewardProbe> _probes = new();

    public AdsKit(LocalAdNetwork.Options? network = null, int? storedConsent = null, int level = 5,
                  Action<XML_CONSTANTS.CONSTATNS>? tuning = null, string? rewardedId = null)
    {
        foreach (var key in StoredKeysUsed) PlayerPrefs.DeleteKey(key);
        foreach (var key in ProtectedKeysUsed) SecurePrefs.DeleteKey(key);
        if (storedConsent is int flag) PlayerPrefs.SetInt(StoredKeys.GDPR_FLAG, flag);

        Network = new LocalAdNetwork(network ?? new LocalAdNetwork.Options { FillRate = 1f });
        Dialogs = new LocalNativeDialogs();
        Scene = new Scene("GamePlay", 1);
        Inventory_Manager.currentLevel = level;
        var root = new GameObject("Managers", Scene);

        Settings = new GameObject("XML_CONSTANTS", root.scene).AddComponent<XML_CONSTANTS>();
        var record = Records.Complete();
        record.TIMESCALE = 1f;
        tuning?.Invoke(record);
        Settings.VARIABLE = record;

        var services = new GameServices { DataDir = _folder.Path, Ads = Network, Dialogs = Dialogs };
        Area = AdsScene.Build(Scene, root, services);
        if (rewardedId != null) Area.Sdk._ID_CONTAINER_ANDROID[0]._RewardVideo_ID = rewardedId;
    }

    public Scene Scene { get; }
    public LocalAdNetwork Network { get; }
    public LocalNativeDialogs Dialogs { get; }
    public XML_CONSTANTS Settings { get; }
    public AdsScene Area { get; }
    public Custom_Advertisment Ads => Area.Ads;
    public XML_CONSTANTS.CONSTATNS Tuning => Settings.VARIABLE;

    /// <summary>A rewarding feature of <paramref name="type"/>, listening to the completion event.</summary>
    public RewardProbe Feature(REWARD_TYPE type)
    {
        var probe = new GameObject("Feature " + type, Scene).AddComponent<RewardProbe>();
        probe.type = type;
        _probes.Add(probe);
        return probe;
    }

    public AdsKit Load()
    {
        Scene.Load();
        return this;
    }

    public void Run(float realSeconds)
    {
        int frames = (int)MathF.Round(realSeconds / Frame);
        for (int i = 0; i < frames; i++) Scene.Tick(Frame);
    }

    /// <summary>Frames until <paramref name="done"/> holds; true when it did within <paramref name="realSeconds"/>.</summary>
    public bool RunUntil(Func<bool> done, float realSeconds = 60f)
    {
        int frames = (int)MathF.Round(realSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Scene.Tick(Frame);
        }
        return done();
    }

    /// <summary>Lets the ad on screen play to its end and close.</summary>
    public void WatchToEnd() => Assert.True(RunUntil(() => Network.shownAd == null, 120f), "The ad never ended.");

    /// <summary>One run of <paramref name="seconds"/> real seconds, started once an interstitial is ready; true when its end showed one.</summary>
    public bool PlayRun(float seconds)
    {
        Assert.True(RunUntil(() => Network.shownAd == null && Ads.isInterstitialAvailable(), 60f), "No interstitial became ready.");
        Ads.isIntersitialAllowed = true;
        Custom_Advertisment.isGamePlaying = true;
        Run(seconds);
        return Ads.GameOver_Interstitial();
    }

    public void Dispose()
    {
        foreach (var probe in _probes) probe.Unsubscribe();
        foreach (var root in Scene.RootObjects.ToArray()) GameObject.DestroyImmediate(root);
        _folder.Dispose();
    }
}

/// <summary>A rewarding feature as the game's features are written: its button asks for a video, its handler pays only its own type.</summary>
internal sealed class RewardProbe : Component
{
    public REWARD_TYPE type;
    public int paid, shown;

    public override void Awake() => Custom_Advertisment.a_onRewardVideoComplete += Sucessfull_video;

    public override void OnDestroy() => Unsubscribe();

    public void Unsubscribe() => Custom_Advertisment.a_onRewardVideoComplete -= Sucessfull_video;

    public void Button_Click()
    {
        if (Custom_Advertisment.instance!.Request_Reward_Video(type, Button_Click)) shown++;
    }

    private void Sucessfull_video()
    {
        if (Custom_Advertisment.instance?.rewardType == type) paid++;
    }
}
