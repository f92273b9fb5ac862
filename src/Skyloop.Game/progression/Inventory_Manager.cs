using System.Globalization;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The economy's ledger: the coin balance, the player's level and its length, the three upgrade
/// cards, and the animated coin counters. Everything that earns or spends coins comes through here.
/// </summary>
public class Inventory_Manager : SceneSingleton<Inventory_Manager>
{
    public const float StartingCoins = 30f;
    private const string CoinTag = "<sprite=0>";

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public float coinCount;
        public float displayCoinCount;
        public int? currentLevel;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>The coin balance; fractional balances occur.</summary>
    public static float coinCount
    {
        get => S.coinCount;
        set => S.coinCount = value;
    }

    /// <summary>What the animated coin labels show; equals the balance while no counter runs.</summary>
    public static float dispaly_coinCount
    {
        get => S.displayCoinCount;
        set => S.displayCoinCount = value;
    }

    /// <summary>The level being played (the next one to finish), from 1 up.</summary>
    public static int currentLevel
    {
        get => S.currentLevel ?? 1;
        set => S.currentLevel = value;
    }

    /// <summary>Length of the current level in distance units.</summary>
    public float nextLevelCoinTarget;
    /// <summary>The upgrade cards: fuel, speed, coin; the card at index i has ITEM_ID i.</summary>
    public Item[] INVENTORY_ITMES = [];
    /// <summary>While false, the next <see cref="WriteData"/> skips the cloud copy.</summary>
    public bool isCloudWrite = true;

    private readonly Queue<Action<float>> _coinActions = new();
    private readonly Queue<float> _amountQueue = new();
    private Tween? _coinUpdateTween, _coinUpdateTween_shop;
    private bool _coinTweenRunning, _shopTweenRunning;

    public override void Awake()
    {
        base.Awake();
        ReadData();
        WriteData();
        dispaly_coinCount = coinCount;
        XML_CONSTANTS.on_XML_Loaded += on_XML_Update;
    }

    public override void OnDestroy()
    {
        XML_CONSTANTS.on_XML_Loaded -= on_XML_Update;
        _coinUpdateTween?.Kill();
        _coinUpdateTween_shop?.Kill();
        base.OnDestroy();
    }

    public override void Start()
    {
        SetLevelTheme(true);
        CalculateLevelTarget();
        Refresh_GUI();
        Refresh_GUI_Single();
        Set_Coin_Position(true);
        Invoke(nameof(LogAppLaunch), 10f);
    }

    private void LogAppLaunch() => Custom_FireBase.instance?.Log_Event("App_Launch");

    public override void OnApplicationPause(bool paused)
    {
        if (paused) WriteData();
    }

    /// <summary>The level of the card at <paramref name="index"/>; 1 when there is no such card.</summary>
    public int CardLevel(int index) =>
        index >= 0 && index < INVENTORY_ITMES.Length && INVENTORY_ITMES[index] is { } card ? card.currentLevel : 1;

    /// <summary>Earn (positive) or spend (negative): the balance changes and is saved, the main counter animates.</summary>
    public void CoinUpdate(float amount)
    {
        coinCount += amount;
        WriteData();
        CoinUpdateAction(amount);
    }

    /// <summary>Animates the main coin label by <paramref name="amount"/>, after any animation already running.</summary>
    public void CoinUpdateAction(float amount)
    {
        if (_coinTweenRunning)
        {
            _coinActions.Enqueue(CoinUpdateAction);
            _amountQueue.Enqueue(amount);
            return;
        }
        _coinTweenRunning = true;
        float to = MathF.Max(dispaly_coinCount + amount, 0f);
        // The more gains wait, the quicker each one counts up.
        float duration = 0.5f / (_amountQueue.Count + 1);
        _coinUpdateTween = scene.Tweens.Float(dispaly_coinCount, to, duration, value =>
            {
                dispaly_coinCount = value;
                SetCoinText(MainMenu?.lbl_coinCount, dispaly_coinCount);
            })
            .SetEase(Ease.Linear)
            .OnComplete(OnCoinTweenComplete);
    }

    private void OnCoinTweenComplete()
    {
        _coinTweenRunning = false;
        if (_coinActions.Count > 0)
        {
            var next = _coinActions.Dequeue();
            next(_amountQueue.Dequeue());
        }
        else
        {
            Refresh_GUI();
        }
    }

    /// <summary>Changes the balance and updates the main, shop and challenge coin labels, animated or at once.</summary>
    public void CoinUpdate_Shop(float amount, bool isTweenValue)
    {
        coinCount += amount;
        if (isTweenValue)
        {
            // A further amount while counting starts nothing: the running count ends on the full balance.
            if (!_shopTweenRunning)
            {
                _shopTweenRunning = true;
                float to = MathF.Max(dispaly_coinCount + amount, 0f);
                _coinUpdateTween_shop = scene.Tweens.Float(dispaly_coinCount, to, 0.5f, value =>
                    {
                        dispaly_coinCount = value;
                        SetAllCoinTexts(dispaly_coinCount);
                    })
                    .SetEase(Ease.Linear)
                    .OnComplete(() =>
                    {
                        _shopTweenRunning = false;
                        SetAllCoinTexts(coinCount);
                    });
            }
            WriteData();
        }
        else
        {
            SetAllCoinTexts(coinCount);
            WriteData();
            dispaly_coinCount = coinCount;
        }
    }

    /// <summary>A level was finished: the next one begins.</summary>
    public void UpgradeLevel()
    {
        // Saved by the next WriteData: every coin change writes, and so does the run reset.
        currentLevel++;
        ReportLevel(currentLevel, Game_Manager.instance?.IsOnline ?? false);
        SetLevelTheme(false);
    }

    private static void ReportLevel(int level, bool online)
    {
        string text = level.ToString(CultureInfo.InvariantCulture);
        var firebase = Custom_FireBase.instance;
        var appsFlyer = Custom_AppFlyer.instance;
        Custom_FB.instance?.LogLevelComplete(text);
        firebase?.LogLevelComplete("level_achieved", level);
        appsFlyer?.AF_LevelComplete("af_level_achieved", text);
        Custom_Adjust.instance?.LogLevelCompleteEvent(level);
        firebase?.LogLevelComplete(online ? "level_achieved_online" : "level_achieved_solo", level);
        appsFlyer?.AF_LevelComplete(online ? "af_level_achieved_online" : "af_level_achieved_solo", text);
    }

    /// <summary>Recomputes the current level's length and the level labels.</summary>
    public void CalculateLevelTarget()
    {
        nextLevelCoinTarget = XML_CONSTANTS.VARIABLE_OR_DEFAULT.LevelLength(currentLevel);
        Refresh_GUI_Single();
    }

    /// <summary>Selects the colour theme of the current level (blended in after a level-up, at once otherwise).</summary>
    public void SetLevelTheme(bool isInitial) => ThemeManager.instance?.ApplyLevelTheme(isInitial);

    /// <summary>The cheapest card's price, never above 100000.</summary>
    public float Get_Minimum_Upgrade_Price()
    {
        float minimum = 100000f;
        foreach (var card in INVENTORY_ITMES)
            if (card != null && card.currentCost < minimum) minimum = card.currentCost;
        return minimum;
    }

    public void Refresh_GUI()
    {
        dispaly_coinCount = coinCount;
        SetAllCoinTexts(coinCount);
    }

    /// <summary>The two ends of the level progress bar.</summary>
    public void Refresh_GUI_Single()
    {
        var menu = MainMenu;
        if (menu == null) return;
        if (menu.lbl_currentLevel != null) menu.lbl_currentLevel.text = currentLevel.ToString(CultureInfo.InvariantCulture);
        if (menu.lbl_destLevel != null) menu.lbl_destLevel.text = (currentLevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The main coin label is narrower and further left on the main menu.</summary>
    public void Set_Coin_Position(bool isMainMenu)
    {
        if (MainMenu?.lbl_coinCount is not { } label) return;
        var rt = label.rectTransform;
        rt.sizeDelta = rt.sizeDelta with { X = isMainMenu ? 167.2f : 206.3f };
        rt.anchoredPosition = rt.anchoredPosition with { X = isMainMenu ? -182.1f : -158.8f };
    }

    public void ReadData()
    {
        coinCount = SecurePrefs.GetFloat(StoredKeys.coinCount, StartingCoins);
        currentLevel = SecurePrefs.GetInt(StoredKeys.currentLevel, 1);
        // Video builds record gameplay a few levels in; the write at creation keeps the level.
        if (Test_Manager.instance?._BUILD_TYPE == Test_Manager.BUILDTYPE.VIDEO_BUILD) currentLevel = GameRandom.Range(5, 10);
    }

    public void WriteData()
    {
        SecurePrefs.SetFloat(StoredKeys.coinCount, coinCount);
        SecurePrefs.SetInt(StoredKeys.currentLevel, currentLevel);
        if (isCloudWrite)
        {
            iCloud_Manager.Write_iCloud_Key(StoredKeys.currentLevel, currentLevel.ToString(CultureInfo.InvariantCulture));
            iCloud_Manager.Write_iCloud_Key(StoredKeys.coinCount, coinCount.ToString(CultureInfo.InvariantCulture));
        }
        isCloudWrite = true;
    }

    /// <summary>Merges the cloud copy: the higher level wins, the cloud balance replaces ours but is at least 30.</summary>
    public void Load_iCloud_Progress()
    {
        int cloudLevel = iCloud_Manager.ReadCharacterKey(StoredKeys.currentLevel);
        if (cloudLevel > currentLevel) currentLevel = cloudLevel;
        coinCount = MathF.Max(iCloud_Manager.ReadKey_Float(StoredKeys.coinCount), StartingCoins);

        isCloudWrite = false;
        WriteData();
        SetLevelTheme(true);
        CalculateLevelTarget();
        Refresh_GUI();
        Refresh_GUI_Single();
        foreach (var card in INVENTORY_ITMES) card?.Load_iCloud_Progress();
    }

    /// <summary>New settings arrived: every card is re-priced at its level.</summary>
    public void on_XML_Update()
    {
        foreach (var card in INVENTORY_ITMES)
        {
            if (card == null) continue;
            card.CalculateData();
            card.Refresh_GUI_Numbers();
        }
    }

    private static UIFlow_Manager.MainMenu? MainMenu => UIFlow_Manager.instance?.mainMenu;

    private static void SetAllCoinTexts(float amount)
    {
        var menu = MainMenu;
        if (menu == null) return;
        SetCoinText(menu.lbl_coinCount_shop_Sreen, amount);
        SetCoinText(menu.lbl_coinCount_Ch_Sreen, amount);
        SetCoinText(menu.lbl_coinCount, amount);
    }

    private static void SetCoinText(Text? label, float amount)
    {
        if (label == null) return;
        // The counter animation sets this every frame: a new string only when the text changes.
        Span<char> buffer = stackalloc char[CoinTag.Length + 64];
        CoinTag.AsSpan().CopyTo(buffer);
        if (!VeskGlobal.TryFormatNumber(amount, buffer[CoinTag.Length..], out int n))
        {
            label.text = CoinTag + VeskGlobal.FormatNumber(amount);
            return;
        }
        var text = buffer[..(CoinTag.Length + n)];
        if (!text.SequenceEqual(label.text)) label.text = new string(text);
    }
}
