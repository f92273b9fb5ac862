/*
 * Checks the upgrade factors that Update_Local_Variables writes into the scene's settings record,
 * and the fuel and coin figures computed from such a record.
 */
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Game.Tests.Settings;

public class TuningTests
{
    [Fact]
    public void Without_upgrade_cards_every_factor_is_exactly_one_whatever_the_multipliers()
    {
        var scene = new Scene("GamePlay", 1);
        var holder = new GameObject("Settings", scene).AddComponent<XML_CONSTANTS>();
        holder.VARIABLE = Records.Complete();
        holder.VARIABLE.FUEL_MULTIPLIER = 2.5f;
        holder.VARIABLE.SPEED_MULTIPLIER = 0.3f;
        holder.VARIABLE.COIN_MULTIPLIER = 7f;
        holder.VARIABLE.local_fuel_Capacity = holder.VARIABLE.local_speed_factor = holder.VARIABLE.local_coin_factor = 9f;
        scene.Load();

        // The call is static and takes no record, so the holder must already sit in a loaded
        // scene. The factors start at 9 so that a skipped update would show.
        XML_CONSTANTS.Update_Local_Variables();

        var v = holder.VARIABLE;
        Assert.Equal((1f, 1f, 1f), (v.local_fuel_Capacity, v.local_speed_factor, v.local_coin_factor));
        Assert.Equal(100f, v.FuelCapacity());
        Assert.Equal(1, v.CoinsPerFlip());
    }

    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    public void Coins_per_flip_round_halves_to_even(float coinBase, int coins)
    {
        // Halves go to the even neighbour: 2.5 gives 2, while 1.5 gives 2 and 3.5 gives 4.
        Assert.Equal(coins, new XML_CONSTANTS.CONSTATNS { COIN_BASE = coinBase }.CoinsPerFlip());
    }
}
