/*
 * Checks the balance, the level length, the three upgrade cards and the counting coin label on a
 * small scene built by hand. xUnit makes a new instance for each test, so the constructor clears
 * the stored values and creates the labels, and Dispose clears the values again. A test that needs
 * stored values writes them first and then calls Build, which wires the settings, the inventory
 * and the cards, loads the scene and runs one frame. The balance and level are static fields of
 * Inventory_Manager, so a test sets them only after Build.
 */
using Skyloop.Engine;
using Skyloop.Game;
using Skyloop.Game.Tests.Settings;

namespace Skyloop.Game.Tests.Progression;

public class InventoryTests : IDisposable
{
    /// <summary>
    /// Every value the tests store, cleared before and after each one so that no balance or card
    /// level reaches the next.
    /// </summary>
    private static readonly string[] Keys =
        [StoredKeys.coinCount, StoredKeys.currentLevel, StoredKeys.CardLevel(0), StoredKeys.CardLevel(1), StoredKeys.CardLevel(2), StoredKeys.totalUpgradeCounter];

    private readonly TempDataFolder _folder = new();
    private readonly Scene _scene = new("GamePlay", 1);
    private XML_CONSTANTS _holder = null!;
    private Inventory_Manager _inventory = null!;
    private readonly Item[] _cards = new Item[3];
    private readonly Text _coins, _level, _nextLevel;

    public InventoryTests()
    {
        foreach (var key in Keys) SecurePrefs.DeleteKey(key);
        // The upgrade counter is read through PlayerPrefs, so it is deleted there as well as
        // through SecurePrefs.
        PlayerPrefs.DeleteKey(StoredKeys.totalUpgradeCounter);
        var ui = new GameObject("UI", _scene).AddComponent<UIFlow_Manager>();
        ui.mainMenu.lbl_coinCount = _coins = new GameObject("lbl_coinCount", _scene).AddComponent<Text>();
        ui.mainMenu.lbl_currentLevel = _level = new GameObject("lbl_currentLevel", _scene).AddComponent<Text>();
        ui.mainMenu.lbl_destLevel = _nextLevel = new GameObject("lbl_destLevel", _scene).AddComponent<Text>();
    }

    public void Dispose()
    {
        foreach (var key in Keys) SecurePrefs.DeleteKey(key);
        PlayerPrefs.DeleteKey(StoredKeys.totalUpgradeCounter);
        _folder.Dispose();
    }

    /// <summary>
    /// Everything is wired before the scene loads, so the components find their settings, ids and
    /// labels when they start. The frame after it lets the first update run too.
    /// </summary>
    private void Build()
    {
        _holder = new GameObject("Settings", _scene).AddComponent<XML_CONSTANTS>();
        _holder.VARIABLE = Records.Complete();
        var shop = new GameObject("Inventory", _scene);
        _inventory = shop.AddComponent<Inventory_Manager>();
        for (int i = 0; i < 3; i++)
        {
            var card = new GameObject("Item" + i, _scene);
            card.transform.SetParent(shop.transform);
            _cards[i] = card.AddComponent<Item>();
            // ITEM_ID ties a card to its stored level and to its entry in the upgrades: 0 is fuel
            // and 2 sets the coins per flip.
            _cards[i].ITEM_ID = i;
            _cards[i].lbl_LevelNumber = card.AddComponent<Text>();
            _cards[i].lbl_Rate = new GameObject("rate", _scene).AddComponent<Text>();
            _cards[i].lbl_Price = new GameObject("price", _scene).AddComponent<Text>();
            _cards[i].lock_overlay = new GameObject("lock", _scene);
        }
        _inventory.INVENTORY_ITMES = _cards;
        _scene.Load();
        _scene.Tick(1f / 60f);
    }

    [Fact]
    public void A_fresh_install_starts_with_30_coins_level_1_and_cards_at_their_starting_cost()
    {
        Build();

        Assert.Equal((30f, 1), (Inventory_Manager.coinCount, Inventory_Manager.currentLevel));
        Assert.Equal([30f, 40f, 55f], _cards.Select(c => c.currentCost));
        Assert.All(_cards, c => Assert.Equal(1, c.currentLevel));
        // The fallback of -1 shows that the 30 coins were really stored and are not just a default
        // handed back by the read.
        Assert.Equal(30f, SecurePrefs.GetFloat(StoredKeys.coinCount, -1f));
        Assert.Equal(("<sprite=0>30", "1", "2"), (_coins.text, _level.text, _nextLevel.text));
        Assert.Equal(("LVL 1", "+1/flip", "<sprite=0>30"), (_cards[0].lbl_LevelNumber!.text, _cards[0].lbl_Rate!.text, _cards[0].lbl_Price!.text));
        // The lowest price among the cards, here the 30 of the first.
        Assert.Equal(30f, _inventory.Get_Minimum_Upgrade_Price());
    }

    [Fact]
    public void A_balance_edited_outside_the_game_reads_as_the_starting_coins()
    {
        SecurePrefs.SetFloat(StoredKeys.coinCount, 500f);
        // Writing the same key through plain PlayerPrefs leaves a value that SecurePrefs did not
        // produce. The balance then reads as neither 500 nor 9999 but as the starting 30, while
        // the untouched card level is still accepted.
        PlayerPrefs.SetFloat(StoredKeys.coinCount, 9999f);
        SecurePrefs.SetString(StoredKeys.CardLevel(1), "4");

        Build();

        Assert.Equal(30f, Inventory_Manager.coinCount);
        Assert.Equal(4, _cards[1].currentLevel);
    }

    [Theory]
    [InlineData(1, 100f)]
    [InlineData(2, 109.19f)]
    [InlineData(10, 188.73f)]
    [InlineData(11, 199.34f)]
    [InlineData(50, 692.35f)]
    public void Level_length_grows_with_the_power_formula(int level, float length)
    {
        Build();
        // Set after Build, because loading sets the level too, and followed by a direct call since
        // changing the field recalculates nothing.
        Inventory_Manager.currentLevel = level;

        _inventory.CalculateLevelTarget();

        Assert.Equal(length, _inventory.nextLevelCoinTarget, 0.01f);
        Assert.Equal((level + 1).ToString(), _nextLevel.text);
    }

    /// <summary>
    /// Level 1 costs exactly the card's starting cost; the other rows fix the growth for each card
    /// to within a hundredth.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 30f)]
    [InlineData(0, 2, 57.39f)]
    [InlineData(0, 3, 90.94f)]
    [InlineData(1, 5, 231.98f)]
    [InlineData(2, 2, 128.17f)]
    public void Prices_follow_the_card_price_rule(int card, int level, float price)
    {
        Build();
        _cards[card].currentLevel = level;

        _cards[card].CalculateData();

        Assert.Equal(price, _cards[card].currentCost, 0.01f);
    }

    [Fact]
    public void Buying_with_exactly_the_price_levels_up_and_leaves_nothing()
    {
        Build();
        var fuel = _cards[0];

        // The balance and the price are both 30, so this covers the boundary: having exactly the
        // price is enough.
        fuel.Upgrade_Click();

        Assert.Equal(0f, Inventory_Manager.coinCount);
        Assert.Equal(2, fuel.currentLevel);
        Assert.Equal(57.39f, fuel.currentCost, 0.01f);
        // Card levels are stored as text, hence GetString with "1" as the level of a card never
        // bought.
        Assert.Equal("2", SecurePrefs.GetString(StoredKeys.CardLevel(0), "1"));
        Assert.Equal(0f, SecurePrefs.GetFloat(StoredKeys.coinCount, -1f));
        Assert.Equal(1, PlayerPrefs.GetInt(StoredKeys.totalUpgradeCounter, 0));
        Assert.Equal(2f, _holder.VARIABLE.local_fuel_Capacity);
        // The label shows whole coins, so a price of 57.39 reads 57 while currentCost keeps the
        // fraction.
        Assert.Equal(("LVL 2", "<sprite=0>57"), (fuel.lbl_LevelNumber!.text, fuel.lbl_Price!.text));

        // Whether a card can be bought is worked out each frame, so the lock shows only after a
        // tick.
        _scene.Tick(1f / 60f);
        Assert.False(fuel.isAvail_Buy);
        Assert.True(fuel.lock_overlay!.activeSelf);

        // With 0 coins against a price of 57.39, the click must change neither the level nor the
        // balance.
        fuel.Upgrade_Click();
        Assert.Equal((2, 0f), (fuel.currentLevel, Inventory_Manager.coinCount));
    }

    [Fact]
    public void Fuel_level_3_gives_the_capacity_of_the_worked_example()
    {
        SecurePrefs.SetString(StoredKeys.CardLevel(0), "3");
        Build();

        // The fuel card passes its level on as local_fuel_Capacity, from which FuelCapacity works
        // out the amount.
        Assert.Equal(3f, _holder.VARIABLE.local_fuel_Capacity);
        Assert.Equal(417.1f, _holder.VARIABLE.FuelCapacity(), 0.05f);
    }

    /// <summary>
    /// The rate is the base times the coin card's level, rounded to a whole number: 0.5 × 3 = 1.5
    /// shows as 2. A rate that rounds to zero shows no digit, so 0.4 gives "+/flip".
    /// </summary>
    [Theory]
    [InlineData(1f, 1, "+1/flip")]
    [InlineData(1f, 2, "+2/flip")]
    [InlineData(0.4f, 1, "+/flip")]
    [InlineData(0.5f, 3, "+2/flip")]
    public void Rate_label_shows_coins_per_flip_at_the_coin_level(float coinBase, int coinLevel, string rate)
    {
        SecurePrefs.SetString(StoredKeys.CardLevel(2), coinLevel.ToString());
        Build();
        // Changing the setting does not redraw the labels, so the refresh is called by hand.
        _holder.VARIABLE.COIN_BASE = coinBase;

        _cards[0].Refresh_GUI_Numbers();

        Assert.Equal(rate, _cards[0].lbl_Rate!.text);
    }

    [Fact]
    public void Reloaded_settings_reprice_every_card_without_changing_levels()
    {
        SecurePrefs.SetString(StoredKeys.CardLevel(1), "2");
        Build();
        var served = Records.Complete();
        // With a multiplier of 1 and a power of 2, level 2 costs 100 × 2² = 400, far from the
        // price under the old settings.
        served.upgrades![1] = new XML_CONSTANTS.UPGRADES { ITEM_ID = 1, STARTING_COST = 100f, PRICE_MULTIPLIER = 1f, PRICE_POWER_FACTOR = 2f };

        _holder.VARIABLE = served;
        // Replacing the record alone reprices nothing; XmlUpdate passes the new values on to the
        // cards, which keep their levels.
        _holder.XmlUpdate();

        Assert.Equal(2, _cards[1].currentLevel);
        Assert.Equal(400f, _cards[1].currentCost);
        Assert.Equal("<sprite=0>400", _cards[1].lbl_Price!.text);
    }

    [Fact]
    public void Coin_gains_count_up_one_after_another_and_never_below_zero()
    {
        Build();
        var inventory = _inventory;
        var reached = new List<(float value, float time)>();

        // The three gains queue up, so the label counts 30 to 40, 40 to 60 and 60 to 90, one after
        // another.
        inventory.CoinUpdate(10f);
        inventory.CoinUpdate(20f);
        inventory.CoinUpdate(30f);
        for (int frame = 0; frame < 90; frame++)
        {
            _scene.Tick(1f / 60f);
            // Keeps only frames where the shown value changed, so TimeOf finds the moment each
            // total was first reached.
            if (reached.Count == 0 || reached[^1].value != Inventory_Manager.dispaly_coinCount)
                reached.Add((Inventory_Manager.dispaly_coinCount, _scene.Clock.time));
        }

        float TimeOf(float value) => reached.First(r => r.value == value).time;
        Assert.Equal(90f, Inventory_Manager.coinCount);
        Assert.Equal("<sprite=0>90", _coins.text);
        // The middle gain had one more waiting behind it, so it counted twice as fast.
        Assert.Equal(0.25f, TimeOf(60f) - TimeOf(40f), 0.04f);
        // Nothing waited behind the last gain, so it took the full half second.
        Assert.Equal(0.5f, TimeOf(90f) - TimeOf(60f), 0.04f);

        // This plays a count without touching the balance. From 90 it would head for -410, so the
        // shown value must stop at 0.
        inventory.CoinUpdateAction(-500f);
        var shown = new List<float>();
        for (int frame = 0; frame < 40; frame++)
        {
            _scene.Tick(1f / 60f);
            shown.Add(Inventory_Manager.dispaly_coinCount);
        }
        Assert.InRange(shown.Min(), 0f, 1f);
        // An animation only shows a change; the label settles on the balance.
        Assert.Equal(90f, shown[^1]);
    }
}
