/*
 * Checks TuningLimits from two sides: Accepts judges one named field value, and Validate goes
 * through a whole settings record. Validate takes the candidate, a record to fall back on and a
 * source name for its messages. It repairs the candidate in place, returns the number of refusals
 * and logs them. The record tests therefore start the log capture before calling it, then read the
 * same candidate object back.
 */
using Skyloop.Engine;
using Skyloop.Game;
using CONSTATNS = Skyloop.Game.XML_CONSTANTS.CONSTATNS;

namespace Skyloop.Game.Tests.Settings;

public class TuningLimitsTests
{
    // Values from the hostile-input report: each hung a run, ended it at once or broke the economy.
    [Theory]
    [InlineData("COIN_BASE", 1e308)]
    [InlineData("COIN_BASE", double.PositiveInfinity)]
    [InlineData("TIMESTEP", 1e-7)]
    [InlineData("TIMESTEP", 0)]
    [InlineData("GRAVITY_SCALE", -6.7)]
    [InlineData("GRAVITY_SCALE", 0)]
    [InlineData("CONTINUE_FREQUENCY", 1e20)]
    [InlineData("LEVEL_POWER_FACTOR", 1e308)]
    [InlineData("FUEL_BASE", -100)]
    [InlineData("TIMESCALE", double.NaN)]
    [InlineData("STARTING_COST", -50)]
    [InlineData("STARTING_COST", 0)]
    [InlineData("COIN_R", -1)]
    public void Values_that_break_the_game_are_outside_their_range(string field, double value)
    {
        Assert.False(TuningLimits.Accepts(field, value));
    }

    [Fact]
    public void The_shipped_and_default_records_are_inside_every_range()
    {
        var shipped = XML_CONSTANTS.ReadRecord(Path.Combine(GamePaths.contentFolder, "zephyrDemo_XML_CONSTANTS_Android.xml"));
        using var log = Log.StartCapture();

        Assert.Equal(0, TuningLimits.Validate(shipped, new CONSTATNS(), "shipped settings"));
        // The constructor's values are tried with the shipped tables put in, so this call tests
        // the default numbers without depending on default tables.
        Assert.Equal(0, TuningLimits.Validate(new CONSTATNS { upgrades = shipped.upgrades, characters = shipped.characters }, new CONSTATNS(), "defaults"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_record_keeps_the_previous_value_of_each_refused_field_only()
    {
        var previous = Records.Complete();
        previous.GRAVITY_SCALE = 5f;
        var candidate = Records.Complete();
        candidate.GRAVITY_SCALE = 0f;
        candidate.COIN_BASE = float.PositiveInfinity;
        candidate.TIMESCALE = 1.3f;
        candidate.upgrades![1].STARTING_COST = -40f;
        candidate.upgrades[2] = null!;
        candidate.characters![1].TYPE = (Character_Item.UNLOCKTYPE)99;
        using var log = Log.StartCapture();

        // The five refusals are the zero gravity, the infinite coin base, the negative price, the
        // null upgrade and the undefined unlock type. TIMESCALE at 1.3 is in range, so it stays
        // and is not counted.
        Assert.Equal(5, TuningLimits.Validate(candidate, previous, "settings file"));

        Assert.Equal((5f, 1f, 1.3f), (candidate.GRAVITY_SCALE, candidate.COIN_BASE, candidate.TIMESCALE));
        Assert.Equal(40f, candidate.upgrades[1].STARTING_COST);
        // The null entry is filled with the previous record's own object, not a copy, so both
        // records share it from here on.
        Assert.Same(previous.upgrades![2], candidate.upgrades[2]);
        Assert.Equal(Character_Item.UNLOCKTYPE.COINS, candidate.characters[1].TYPE);
        Assert.Equal(5, log.Lines.Count);
        Assert.Contains("The settings file sets GRAVITY_SCALE to 0, outside its range 0.5 to 50; it keeps 5.", log.Lines);
        Assert.Contains(log.Lines, l => l.Contains("upgrades[1].STARTING_COST to -40") && l.Contains("keeps 40"));
        Assert.Contains(log.Lines, l => l.Contains("COIN_BASE to Infinity"));
    }

    [Fact]
    public void Without_a_previous_entry_a_refused_price_takes_a_sellable_stand_in()
    {
        var candidate = Records.Complete();
        candidate.upgrades![0].STARTING_COST = -50f;
        using var log = Log.StartCapture();

        // The fallback here is a bare record with no upgrade entry to copy a price from. The test
        // fixes no exact replacement, only that Accepts allows it and that the neighbouring price
        // stays 40.
        TuningLimits.Validate(candidate, new CONSTATNS(), "scene");

        Assert.True(TuningLimits.Accepts("STARTING_COST", candidate.upgrades[0].STARTING_COST));
        Assert.Equal(40f, candidate.upgrades[1].STARTING_COST);
    }

    [Fact]
    public void Oversized_tables_are_cut_to_a_bounded_length()
    {
        var candidate = Records.Complete();
        candidate.characters = [.. Enumerable.Range(0, 10_000).Select(i => new XML_CONSTANTS.CHARACTERS { ID = i })];
        using var log = Log.StartCapture();

        TuningLimits.Validate(candidate, Records.Complete(), "settings file");

        Assert.Equal(TuningLimits.MaxEntries, candidate.characters!.Length);
        // One line covers the whole cut, not one for each dropped entry.
        Assert.Single(log.Lines);
    }
}
