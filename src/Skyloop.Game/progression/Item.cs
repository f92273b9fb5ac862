using System.Globalization;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// One upgrade card of the shop (fuel 0, speed 1, coin 2): its level, the price of the next level,
/// the buy button and the card's labels.
/// </summary>
public class Item : Component
{
    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public int totalUpgradeCounter;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>Upgrades bought since install, all cards together.</summary>
    public static int totalUpgradeCounter
    {
        get => S.totalUpgradeCounter;
        set => S.totalUpgradeCounter = value;
    }

    /// <summary>0 fuel, 1 speed, 2 coin: the index into the price table and into the inventory's cards.</summary>
    public int ITEM_ID;
    public string ITEM_NAME = "abc";
    public int currentLevel = 1;
    /// <summary>Price of the next level.</summary>
    public float currentCost;
    public bool isAvail_Buy;
    public Text? lbl_LevelNumber, lbl_Rate, lbl_Price;
    /// <summary>Covers the card while the balance does not reach the price.</summary>
    public GameObject? lock_overlay;
    /// <summary>Shown only for a card at level 0.</summary>
    public GameObject? lockSprite;
    public bool isCloudWrite = true;

    private bool _missingRuleLogged;

    private string LevelKey => StoredKeys.CardLevel(ITEM_ID);

    public override void Awake() => ReadData();

    public override void Start()
    {
        CalculateData();
        Refresh_GUI_Numbers();
    }

    public override void Update() => CheckAvailibility();

    /// <summary>The card's buy button.</summary>
    public void Upgrade_Click()
    {
        if (!Sellable || Inventory_Manager.coinCount < currentCost) return;

        if (AudioManager.instance is { } audio) audio.PlayOneShot(currentLevel == 0 ? audio.clip_UpgradeUnlock_First : audio.clip_UpgradeUnlock);
        CustomHaptic.instance?.Trigger_Medium();
        if (Inventory_Manager.instance is { } inventory) inventory.CoinUpdate(-currentCost);
        else Inventory_Manager.coinCount -= currentCost;

        totalUpgradeCounter++;
        if (totalUpgradeCounter == 3) Invoke(nameof(AskForNotifications), 1f);
        if (totalUpgradeCounter == 15) Invoke(nameof(AskForRating), 0.8f);
        if (totalUpgradeCounter == 1) UIFlow_Manager.instance?.mainMenu.vesk_UpgradeTutorial?.CustomDisable();
        currentLevel++;
        ReportUpgrade();

        CalculateData();
        WriteData();
        CheckAvailibility();
        XML_CONSTANTS.Update_Local_Variables();
        Refresh_GUI_Numbers();
    }

    private void AskForNotifications() => Custom_PushNotification.instance?.RegisterForNotif();

    private void AskForRating()
    {
        Menu_Links.instance?.Show_Native_Rating();
        Custom_Android_Rating.instance?.CheckForRating(true);
    }

    private void ReportUpgrade()
    {
        string upgradeName = "upgrade_" + ITEM_NAME;
        string level = currentLevel.ToString(CultureInfo.InvariantCulture);
        Custom_AppFlyer.instance?.AF_UpgradeEvent(upgradeName, level);
        Custom_FB.instance?.LogUpgrade(upgradeName, level);
        Custom_FireBase.instance?.LogUpgrade(upgradeName, currentLevel);
    }

    /// <summary>Price of the next level: STARTING_COST × (PRICE_MULTIPLIER × (level − 1) + 1) ^ PRICE_POWER_FACTOR.</summary>
    public void CalculateData()
    {
        var rules = XML_CONSTANTS.VARIABLE_OR_DEFAULT.upgrades;
        if (rules != null && ITEM_ID >= 0 && ITEM_ID < rules.Length && rules[ITEM_ID] is { } rule)
        {
            currentCost = rule.PriceAt(currentLevel);
            return;
        }
        // Without a price rule the card must not sell for nothing.
        currentCost = float.MaxValue;
        if (!_missingRuleLogged) Log.Write($"The settings have no price for upgrade {ITEM_ID}; it cannot be bought.");
        _missingRuleLogged = true;
    }

    /// <summary>Level, coins-per-flip rate and price texts.</summary>
    public void Refresh_GUI_Numbers()
    {
        if (lbl_LevelNumber != null) lbl_LevelNumber.text = "LVL " + currentLevel.ToString(CultureInfo.InvariantCulture);

        var v = XML_CONSTANTS.VARIABLE_OR_DEFAULT;
        int coinLevel = Inventory_Manager.instance?.CardLevel(2) ?? (ITEM_ID == 2 ? currentLevel : 1);
        v.local_coin_factor = XML_CONSTANTS.UpgradeFactor(v.COIN_MULTIPLIER, coinLevel);
        // "#" writes nothing for 0, so a zero rate reads "+/flip".
        if (lbl_Rate != null) lbl_Rate.text = "+" + v.CoinsPerFlip().ToString("#", CultureInfo.InvariantCulture) + "/flip";

        if (lbl_Price != null) lbl_Price.text = "<sprite=0>" + VeskGlobal.FormatNumber(currentCost);
    }

    // A price that is not a positive number would pay the player instead of charging.
    private bool Sellable => currentCost > 0f && float.IsFinite(currentCost);

    public void CheckAvailibility()
    {
        isAvail_Buy = Sellable && currentCost <= Inventory_Manager.coinCount;
        if (lock_overlay != null && lock_overlay.activeSelf == isAvail_Buy) lock_overlay.SetActive(!isAvail_Buy);
    }

    public void Refresh_GUI() => VeskGlobal.CustomActive(lockSprite, currentLevel == 0);

    /// <summary>After stored progress was cleared: the stored level, its price and both label sets again.</summary>
    public void ClearProgress()
    {
        ReadData();
        CalculateData();
        Refresh_GUI_Numbers();
        Refresh_GUI();
    }

    public void ReadData()
    {
        string stored = SecurePrefs.GetString(LevelKey, "1");
        currentLevel = int.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) ? level : 1;
        totalUpgradeCounter = PlayerPrefs.GetInt(StoredKeys.totalUpgradeCounter, 0);
    }

    public void WriteData()
    {
        string level = currentLevel.ToString(CultureInfo.InvariantCulture);
        SecurePrefs.SetString(LevelKey, level);
        PlayerPrefs.SetInt(StoredKeys.totalUpgradeCounter, totalUpgradeCounter);
        if (isCloudWrite) iCloud_Manager.Write_iCloud_Key(LevelKey, level);
        isCloudWrite = true;
    }

    /// <summary>Takes the cloud copy's level when it is higher.</summary>
    public void Load_iCloud_Progress()
    {
        int cloudLevel = iCloud_Manager.ReadKey_Integer(LevelKey);
        if (cloudLevel > currentLevel) currentLevel = cloudLevel;
        isCloudWrite = false;
        WriteData();
        CalculateData();
        Refresh_GUI_Numbers();
    }
}
