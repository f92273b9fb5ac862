namespace Skyloop.Game;

public partial class XML_CONSTANTS
{
    /// <summary>
    /// The tuning record. Field order is the settings file's element order, so new fields go where
    /// the file expects them. The three <c>local_…</c> factors are derived from the upgrade levels
    /// but travel in the file like every other value.
    /// </summary>
    [Serializable]
    public class CONSTATNS
    {
        public float LEVEL_BASE = 100f;
        public float LEVEL_MULTIPLIER = 0.07f;
        public float LEVEL_POWER_FACTOR = 1.3f;
        public float FUEL_BASE = 100f;
        public float FUEL_MULTIPLIER = 1f;
        public float FUEL_POWER_FACTOR = 1.3f;
        public float FUEL_DECREASE_FACTOR = 1f;
        public float local_fuel_Capacity = 1f;
        public float SPEED_BASE = 1f;
        public float SPEED_MULTIPLIER = 1f;
        public float SPEED_POWER_FACTOR = 1f;
        public float SPEED_FLIP_SPEED = 17.6f;
        public float SPEED_LIMIT_VELOCITY = 95f;
        public float PERFECT_CHECKTIME = 1f;
        public float local_speed_factor = 1f;
        public float COIN_BASE = 1f;
        public float COIN_MULTIPLIER = 1f;
        public float COIN_POWER_FACTOR = 1f;
        public float local_coin_factor = 1f;
        public float OFFLINE_FACTOR = 10f;
        public float local_offline_factor = 1f;
        public float GRAVITY_SCALE = 6.7f;
        public float LINEAR_DRAG = 0.3f;
        public float ANGULAR_DRAG = 2f;
        public float ZERO_ANGULAR_TIME = 0.8f;
        public float FLIP_WINDOW_TIME = 0.7f;
        public float CONTINUE_PERCENTAGE = 0.4f;
        public int CONTINUE_FREQUENCY = 1;
        public bool COIN_BEIZER_ENABLED = true;
        public float ANDROID_RESOLUTION_FACTOR = 1f;
        public float IOS_RESOLUTION_FACTOR = 1f;
        public float TIMESTEP = 0.011f;
        public float TIMESCALE = 1.1f;
        public bool BANNER_ENABLED;
        public int MIN_LEVEL_FOR_AD = 3;
        public float MAX_DEBUG_STATUS;
        public int FREQUENCY_TYPE;
        public int FREQUENCY_NUMBER = 2;
        public float FREQUENCY_DURATION = 60f;
        public int TEST_STATUS;
        public int TEST_STATUS_UPGRADE;
        public int FEEDBACK_BUTTON_STATUS;
        /// <summary>Price rules indexed by the card's ITEM_ID: 0 fuel, 1 speed, 2 coin.</summary>
        public UPGRADES[]? upgrades;
        /// <summary>Unlock terms per rider slot, matched by position.</summary>
        public CHARACTERS[]? characters;

        /// <summary>Coins paid per flip at the current coin factor, halves to the even neighbour.</summary>
        public int CoinsPerFlip() => (int)MathF.Round(COIN_BASE * MathF.Pow(local_coin_factor, COIN_POWER_FACTOR), MidpointRounding.ToEven);

        /// <summary>Fuel capacity at the current fuel factor, before any early-level bonus.</summary>
        public float FuelCapacity() => FUEL_BASE * MathF.Pow(local_fuel_Capacity, FUEL_POWER_FACTOR);

        /// <summary>Drive force factor at the current speed factor; the vehicle multiplies its own force by it.</summary>
        public float DriveForceFactor() => SPEED_BASE * MathF.Pow(local_speed_factor, SPEED_POWER_FACTOR);

        /// <summary>Length of <paramref name="level"/> in distance units.</summary>
        public float LevelLength(int level) => LEVEL_BASE * MathF.Pow(LEVEL_MULTIPLIER * (level - 1) + 1f, LEVEL_POWER_FACTOR);
    }

    /// <summary>One upgrade's price rule: STARTING_COST × (PRICE_MULTIPLIER × (level − 1) + 1) ^ PRICE_POWER_FACTOR.</summary>
    [Serializable]
    public class UPGRADES
    {
        public int ITEM_ID;
        public string? Name;
        public float STARTING_COST;
        public float PRICE_MULTIPLIER;
        public float PRICE_POWER_FACTOR;

        public float PriceAt(int level) => STARTING_COST * MathF.Pow(PRICE_MULTIPLIER * (level - 1) + 1f, PRICE_POWER_FACTOR);
    }

    /// <summary>Unlock terms of one rider slot.</summary>
    [Serializable]
    public class CHARACTERS
    {
        public int ID;
        public Character_Item.UNLOCKTYPE TYPE = Character_Item.UNLOCKTYPE.COINS;
        public int VIDEO_R;
        public float COIN_R;
        public int LEVEL_R;
    }
}
