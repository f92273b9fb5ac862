using System.Globalization;
using System.Reflection;
using Skyloop.Engine;
using CHARACTERS = Skyloop.Game.XML_CONSTANTS.CHARACTERS;
using CONSTATNS = Skyloop.Game.XML_CONSTANTS.CONSTATNS;
using UPGRADES = Skyloop.Game.XML_CONSTANTS.UPGRADES;

namespace Skyloop.Game;

/// <summary>
/// The sane range of every number in the tuning record, and the one check every layer (scene,
/// settings file, remote configuration, A/B variables) passes before its values are taken. A value
/// outside its range is refused for that field alone: the field keeps the value it had, and one log
/// line names the field, the value and the layer. The bounds are wide enough for any balancing
/// and narrow enough that no value can hang a run, end every run at once, make a level endless or
/// turn a price into a gift.
/// </summary>
public static class TuningLimits
{
    /// <summary>An inclusive range; NaN and infinities are outside every range.</summary>
    public readonly record struct Limit(string Field, double Min, double Max, string Why);

    /// <summary>Record fields. Booleans, the debug flags (TEST_STATUS…, FEEDBACK_BUTTON_STATUS) and FREQUENCY_TYPE (an unknown mode shows no interstitial) take any value.</summary>
    public static readonly IReadOnlyList<Limit> Record =
    [
        new("LEVEL_BASE", 10, 100_000, "length of level 1: a level must take seconds, not nothing or hours"),
        new("LEVEL_MULTIPLIER", 0, 10, "growth per level"),
        new("LEVEL_POWER_FACTOR", 0, 3, "exponent of the level length; above 3 later levels grow endless"),
        new("FUEL_BASE", 10, 100_000, "tank at fuel level 1: below 10 every run ends at once"),
        new("FUEL_MULTIPLIER", 0, 100, "growth per fuel level"),
        new("FUEL_POWER_FACTOR", 0, 3, "exponent of the tank"),
        new("FUEL_DECREASE_FACTOR", 0, 100, "burn multiplier; 0 is an endless tank"),
        new("local_fuel_Capacity", 0, 1e7, "derived, recomputed at once"),
        new("SPEED_BASE", 0.05, 20, "drive force factor"),
        new("SPEED_MULTIPLIER", 0, 10, "growth per speed level"),
        new("SPEED_POWER_FACTOR", 0, 3, "exponent of the drive force"),
        new("SPEED_FLIP_SPEED", 1, 200, "torque base: the board must turn, and not spin wild"),
        new("SPEED_LIMIT_VELOCITY", 1, 1000, "speed above which holding adds no force"),
        new("PERFECT_CHECKTIME", 0, 10, "seconds before the perfect-landing test"),
        new("local_speed_factor", 0, 1e7, "derived, recomputed at once"),
        new("COIN_BASE", 0, 10_000, "coins per flip at coin level 1"),
        new("COIN_MULTIPLIER", 0, 100, "growth per coin level"),
        new("COIN_POWER_FACTOR", 0, 3, "exponent of the coins per flip"),
        new("local_coin_factor", 0, 1e7, "derived, recomputed at once"),
        new("OFFLINE_FACTOR", 0, 100_000, "coins per hour away"),
        new("local_offline_factor", 0, 1e7, "carried, unread"),
        new("GRAVITY_SCALE", 0.5, 50, "without gravity, or upside down, no run ever ends"),
        new("LINEAR_DRAG", 0, 10, "linear drag"),
        new("ANGULAR_DRAG", 0, 50, "angular drag"),
        new("ZERO_ANGULAR_TIME", 0, 10, "seconds to stop the spin"),
        new("FLIP_WINDOW_TIME", 0, 10, "seconds before the crash test"),
        new("CONTINUE_PERCENTAGE", 0, 1, "a share of the level"),
        new("CONTINUE_FREQUENCY", 0, 10, "continue offers per run"),
        new("ANDROID_RESOLUTION_FACTOR", 1, 8, "a divisor of the screen size"),
        new("IOS_RESOLUTION_FACTOR", 1, 8, "a divisor of the screen size"),
        new("TIMESTEP", 0.002, 0.05, "physics step: shorter ones stall a frame, longer ones tunnel"),
        new("TIMESCALE", 0.1, 4, "game clock scale: 0 freezes the game"),
        new("MIN_LEVEL_FOR_AD", 0, 1_000_000, "level above which interstitials show"),
        new("MAX_DEBUG_STATUS", -1e6, 1e6, "carried, unread"),
        new("FREQUENCY_NUMBER", 1, 1000, "runs between interstitials"),
        new("FREQUENCY_DURATION", 0, 86_400, "seconds between interstitials"),
    ];

    /// <summary>Fields of each upgrade price rule.</summary>
    public static readonly IReadOnlyList<Limit> Upgrade =
    [
        new("STARTING_COST", 1, 1e9, "a price: never free, never a payment to the player"),
        new("PRICE_MULTIPLIER", 0, 100, "growth per level"),
        new("PRICE_POWER_FACTOR", 0, 5, "exponent of the price"),
    ];

    /// <summary>Fields of each rider slot's unlock terms.</summary>
    public static readonly IReadOnlyList<Limit> Character =
    [
        new("VIDEO_R", 0, 1000, "rewarded videos required"),
        new("COIN_R", 0, 1e9, "coin price"),
        new("LEVEL_R", 0, 1_000_000, "level required"),
    ];

    /// <summary>Most rider and upgrade entries a settings file may carry; more are cut off.</summary>
    public const int MaxEntries = 256;

    // Plain loops rather than LINQ over the Limit struct: each such LINQ call is code compiled at run
    // time, on the main thread, the first time a rider or setting is checked (~15 ms of start-up).
    private static readonly Dictionary<string, Limit> ByName = IndexByName();

    private static Dictionary<string, Limit> IndexByName()
    {
        var byName = new Dictionary<string, Limit>(StringComparer.Ordinal);
        // A field listed twice keeps its first range.
        foreach (var list in new[] { Record, Upgrade, Character })
            for (int i = 0; i < list.Count; i++) byName.TryAdd(list[i].Field, list[i]);
        return byName;
    }

    /// <summary>The range of a record, upgrade or rider field; false for a field that takes any value.</summary>
    public static bool TryGetLimit(string field, out Limit limit) => ByName.TryGetValue(field, out limit);

    /// <summary>Whether <paramref name="value"/> is finite and inside the range of <paramref name="field"/>.</summary>
    public static bool Accepts(string field, double value) =>
        !ByName.TryGetValue(field, out var limit) || (double.IsFinite(value) && value >= limit.Min && value <= limit.Max);

    /// <summary>
    /// The gate for one value of a layer that writes single fields (remote configuration, A/B):
    /// true when it may be written; otherwise one log line and false, and the field keeps its value.
    /// <paramref name="label"/> names the field as the layer knows it (for example a remote key).
    /// </summary>
    public static bool Check(string field, double value, string layer, string? label = null, string? keeps = null)
    {
        if (Accepts(field, value)) return true;
        Refused(label ?? field, field, value, layer, keeps);
        return false;
    }

    /// <summary>
    /// Checks every field of <paramref name="candidate"/>, which <paramref name="layer"/> wants to
    /// make the live record: a refused field takes <paramref name="previous"/>'s value. Upgrade and
    /// rider entries are checked one by one the same way; a missing entry takes the previous one.
    /// Returns how many values were refused.
    /// </summary>
    public static int Validate(CONSTATNS candidate, CONSTATNS previous, string layer)
    {
        int refused = CheckFields(candidate, previous, new CONSTATNS(), Record, RecordFields, layer, "");
        candidate.upgrades = CheckEntries(candidate.upgrades, previous.upgrades, Upgrade, UpgradeFields, layer, "upgrades",
            i => new UPGRADES { ITEM_ID = i, STARTING_COST = 100, PRICE_MULTIPLIER = 1, PRICE_POWER_FACTOR = 1.5f }, ref refused);
        candidate.characters = CheckEntries(candidate.characters, previous.characters, Character, CharacterFields, layer, "characters",
            i => new CHARACTERS { ID = i, TYPE = Character_Item.UNLOCKTYPE.DELETED }, ref refused);
        if (candidate.characters != null)
        {
            for (int i = 0; i < candidate.characters.Length; i++)
            {
                var c = candidate.characters[i];
                if (Enum.IsDefined(c.TYPE)) continue;
                var keep = previous.characters is { } p && i < p.Length && p[i] != null ? p[i].TYPE : Character_Item.UNLOCKTYPE.DELETED;
                Log.Write($"The {layer} sets characters[{i}].TYPE to {(int)c.TYPE}, which is no unlock type; it keeps {keep}.");
                c.TYPE = keep;
                refused++;
            }
        }
        return refused;
    }

    private static readonly FieldInfo[] RecordFields = Fields<CONSTATNS>(Record);
    private static readonly FieldInfo[] UpgradeFields = Fields<UPGRADES>(Upgrade);
    private static readonly FieldInfo[] CharacterFields = Fields<CHARACTERS>(Character);

    private static FieldInfo[] Fields<T>(IReadOnlyList<Limit> limits)
    {
        var fields = new FieldInfo[limits.Count];
        for (int i = 0; i < fields.Length; i++)
            fields[i] = typeof(T).GetField(limits[i].Field) ?? throw new InvalidOperationException($"{typeof(T).Name} has no field {limits[i].Field}.");
        return fields;
    }

    // A refused field keeps the previous value when that one is sane, else the known-good fallback's.
    private static int CheckFields(object candidate, object? previous, object fallback, IReadOnlyList<Limit> limits, FieldInfo[] fields, string layer, string prefix)
    {
        int refused = 0;
        for (int i = 0; i < limits.Count; i++)
        {
            var field = fields[i];
            double value = Convert.ToDouble(field.GetValue(candidate), CultureInfo.InvariantCulture);
            if (Accepts(limits[i].Field, value)) continue;
            object keep = field.GetValue(previous ?? fallback)!;
            if (!Accepts(limits[i].Field, Convert.ToDouble(keep, CultureInfo.InvariantCulture))) keep = field.GetValue(fallback)!;
            Refused(prefix + limits[i].Field, limits[i].Field, field.GetValue(candidate)!, layer, Format(keep));
            field.SetValue(candidate, keep);
            refused++;
        }
        return refused;
    }

    private static T[]? CheckEntries<T>(T[]? entries, T[]? previous, IReadOnlyList<Limit> limits, FieldInfo[] fields,
        string layer, string name, Func<int, T> standIn, ref int refused) where T : class
    {
        if (entries == null) return previous;
        if (entries.Length > MaxEntries)
        {
            Log.Write($"The {layer} has {entries.Length} {name} entries; only the first {MaxEntries} are taken.");
            entries = entries[..MaxEntries];
            refused++;
        }
        for (int i = 0; i < entries.Length; i++)
        {
            var before = previous != null && i < previous.Length ? previous[i] : null;
            if (entries[i] == null)
            {
                entries[i] = before ?? standIn(i);
                Log.Write($"The {layer} has an empty {name}[{i}] entry; it keeps {(before != null ? "the previous one" : "a safe stand-in")}.");
                refused++;
                continue;
            }
            refused += CheckFields(entries[i], before, standIn(i), limits, fields, layer, $"{name}[{i}].");
        }
        return entries;
    }

    private static void Refused(string label, string field, object value, string layer, string? keeps)
    {
        var limit = ByName[field];
        Log.Write($"The {layer} sets {label} to {Format(value)}, outside its range {Format(limit.Min)} to {Format(limit.Max)}" +
                  (keeps != null ? $"; it keeps {keeps}." : "; it is refused."));
    }

    private static string Format(object value) => value switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
