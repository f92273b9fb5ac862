/*
 * Feeds broken input to the game's readers with CsCheck and checks the results against limits the
 * game itself declares. The file tests take good text, damage it with Mutate under random Edits,
 * run the real reader on it and assert ranges on what comes back. The record and remote
 * configuration tests also draw numbers from Hostile, and both end in AssertSane, which the
 * settings file test shares. Sampling runs on one thread, because cases may reuse a file path and
 * each one captures the log.
 */
using System.Globalization;
using System.Text;
using CsCheck;
using Skyloop.Engine;
using Skyloop.Game;
using Skyloop.Game.Tests.Settings;
using CONSTATNS = Skyloop.Game.XML_CONSTANTS.CONSTATNS;

namespace Skyloop.Game.Tests.Hardening;

/// <summary>
/// Damaged and hostile inputs for every reader of outside data: whatever the bytes, the reader ends
/// in a value inside its bounds or in a refusal, never in an exception. Each runs a few hundred
/// cases (a couple of seconds); a failure prints the seed to replay it.
/// </summary>
[Collection(StoredProgress.Name)]
public class FuzzTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // Text that breaks readers: extremes, specials, structure characters and type confusion.
    private static readonly string[] Nasty =
    [
        "1e308", "-1e308", "1e400", "1e-7", "-1", "0", "2147483647", "-2147483648", "99999999999999999999", "NaN", "INF", "-INF",
        "Infinity", "null", "true", "\"\"", "\"x\"", "[]", "{}", "[", "]", "{", "}", ",", ":", "<", ">", "</", "&", "&#0;", "\"",
        "\\", "\\u0000", "\u0000", "\n", "end\n", "int ", "float ", "string ", " ", "=", "#", "-0", "1e30", "1e9", "100000000",
    ];

    /// <summary>
    /// Must stay below Nasty, whose length it reads: static initialisers run in the order they are
    /// written, so above it the array would still be null. A case holds 1 to 8 edits on stretches
    /// of up to 12 characters; tokens from 0 up index Nasty and the negative ones are operations.
    /// </summary>
    private static readonly Gen<(int at, int length, int token)[]> Edits =
        Gen.Select(Gen.Int[0, int.MaxValue], Gen.Int[0, 12], Gen.Int[-3, Nasty.Length - 1]).Array[1, 8];

    /// <summary>Applies edits to a good file: replace a stretch by a nasty token, delete it (token −1), cut the text there (−2) or double it (−3).</summary>
    private static string Mutate(string good, (int at, int length, int token)[] edits)
    {
        var text = new StringBuilder(good);
        foreach (var (rawAt, rawLength, token) in edits)
        {
            // An earlier cut can empty the text, and the remainder below would then divide by
            // zero.
            if (text.Length == 0) break;
            // The raw position can be any non-negative int, so it is wrapped into the text as it
            // now stands: in abcdef the edit (8, 3, -1) starts at 8 % 6 = 2 and leaves abf.
            int at = rawAt % text.Length;
            // Stops the stretch at the end of the text, beyond which Remove and ToString would
            // throw.
            int length = Math.Min(rawLength, text.Length - at);
            switch (token)
            {
                case -2: text.Length = at; break;
                case -3: text.Insert(at, text.ToString(at, length)); break;
                case -1: text.Remove(at, length); break;
                // A stretch of length 0 makes this a pure insertion.
                default: text.Remove(at, length).Insert(at, Nasty[token]); break;
            }
        }
        return text.ToString();
    }

    // Numbers as a hostile server would send them: specials and extremes more often than chance would.
    private static readonly Gen<float> Hostile = Gen.Frequency(
        (3, (IGen<float>)Gen.Float),
        (1, (IGen<float>)Gen.OneOf(float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, -float.MaxValue, 0f, -1f, 1e-7f, 1e30f)));

    private static string Shipped(params string[] parts) => File.ReadAllText(Path.Combine([GamePaths.contentFolder, .. parts]));

    /// <summary>
    /// Driven by the TuningLimits table, so a field added there is checked here without a change.
    /// An entry must name a public field of CONSTATNS, or the lookup gives null and throws.
    /// </summary>
    private static void AssertSane(CONSTATNS v)
    {
        foreach (var limit in TuningLimits.Record)
        {
            double value = Convert.ToDouble(typeof(CONSTATNS).GetField(limit.Field)!.GetValue(v), CultureInfo.InvariantCulture);
            Assert.True(TuningLimits.Accepts(limit.Field, value), $"{limit.Field} = {value}");
        }
        // A missing list counts as empty and passes.
        foreach (var u in v.upgrades ?? [])
            Assert.True(TuningLimits.Accepts("STARTING_COST", u.STARTING_COST) && TuningLimits.Accepts("PRICE_POWER_FACTOR", u.PRICE_POWER_FACTOR)
                        && TuningLimits.Accepts("PRICE_MULTIPLIER", u.PRICE_MULTIPLIER));
        foreach (var c in v.characters ?? [])
            Assert.True(Enum.IsDefined(c.TYPE) && TuningLimits.Accepts("COIN_R", c.COIN_R) && TuningLimits.Accepts("VIDEO_R", c.VIDEO_R));
        Assert.InRange((v.upgrades ?? []).Length, 0, TuningLimits.MaxEntries);
        Assert.InRange((v.characters ?? []).Length, 0, TuningLimits.MaxEntries);
    }

    [Fact]
    public void Settings_files_end_in_a_sane_record_or_a_refusal()
    {
        string good = Shipped("zephyrDemo_XML_CONSTANTS_Android.xml");
        // The fallback for refused fields, so it has to lie within the limits itself, or
        // AssertSane would fail on a value that was merely kept.
        var previous = XML_CONSTANTS.ReadRecord(Path.Combine(GamePaths.contentFolder, "zephyrDemo_XML_CONSTANTS_Android.xml"));
        string path = _folder.File("fuzz.xml");
        Edits.Sample(edits =>
        {
            File.WriteAllText(path, Mutate(good, edits));
            using var log = Log.StartCapture();
            // A refusal is a good outcome as long as it gives a reason.
            if (!XML_CONSTANTS.TryReadRecord(path, out var record, out string error))
            {
                Assert.NotEmpty(error);
                return;
            }
            TuningLimits.Validate(record, previous, "fuzzed settings file");
            AssertSane(record);
        }, iter: 400, threads: 1);
    }

    [Fact]
    public void Records_of_hostile_numbers_are_refused_field_by_field()
    {
        var fields = typeof(CONSTATNS).GetFields().Where(f => f.FieldType == typeof(float) || f.FieldType == typeof(int)).ToArray();
        Gen.Select(Hostile.Array[fields.Length], Hostile.Array[9]).Sample(t =>
        {
            var (values, prices) = t;
            var record = Records.Complete();
            // The cast to object keeps the int an int: without it the conditional would turn both
            // branches into float, and SetValue throws when given a float for an int field.
            // Clamping comes first, because floats reach far beyond what an int holds.
            for (int i = 0; i < fields.Length; i++)
                fields[i].SetValue(record, fields[i].FieldType == typeof(int) ? (object)(int)Math.Clamp(values[i], int.MinValue, int.MaxValue) : values[i]);
            // Nine prices fill three upgrades of three fields: i = 5 is upgrade 5 / 3 = 1 with
            // remainder 2, its PRICE_POWER_FACTOR. Records.Complete must supply at least three
            // upgrades.
            for (int i = 0; i < 9; i++)
            {
                var u = record.upgrades![i / 3];
                if (i % 3 == 0) u.STARTING_COST = prices[i];
                else if (i % 3 == 1) u.PRICE_MULTIPLIER = prices[i];
                else u.PRICE_POWER_FACTOR = prices[i];
            }
            using var log = Log.StartCapture();
            int refused = TuningLimits.Validate(record, Records.Complete(), "fuzz");
            AssertSane(record);
            // One log line per refused value, so none is dropped silently or reported twice.
            Assert.Equal(refused, log.Lines.Count);
        }, iter: 400, threads: 1);
    }

    [Fact]
    public void Remote_configuration_files_never_leave_a_value_out_of_range()
    {
        string[] keys =
        [
            "COIN_BASE", "TIMESTEP", "TIMESCALE", "GRAVITY_SCALE", "CONTINUE_FREQUENCY", "LEVEL_POWER_FACTOR", "FUEL_BASE",
            "FREQUENCY_NUMBER", "FREQUENCY_DURATION", "MAX_DEBUG_STATUS", "UPGRADE_FUEL_STARTING_COST", "UPGRADE_COIN_PRICE_POWER_FACTOR", "NOT_A_KEY",
        ];
        // JSON has no NaN or infinity, so a value that is not finite is written as 1e400, a
        // well-formed number too large for a double.
        var entry = Gen.Select(Gen.Int[0, keys.Length - 1], Gen.OneOf(
            Hostile.Select(f => float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : "1e400"),
            Gen.OneOf(Nasty)));
        // About half of the files are left as assembled, so that odd values can get as far as the
        // range checks instead of falling at the parser.
        var json = Gen.Select(entry.Array[0, 12], Edits, Gen.Bool).Select(t =>
        {
            var (entries, edits, damage) = t;
            var text = "{" + string.Join(",", entries.Select(e => $"\"{keys[e.Item1]}\": {e.Item2}")) + "}";
            return damage ? Mutate(text, edits) : text;
        });
        json.Sample(text =>
        {
            File.WriteAllText(_folder.File(LocalRemoteConfig.FileName), text);
            var scene = new Scene("GamePlay", 1);
            var holder = new GameObject("Settings", scene).AddComponent<XML_CONSTANTS>();
            // Starts from values within the limits, so one out of range afterwards must have come
            // from the file.
            holder.VARIABLE = Records.Complete();
            holder.gameObject.AddComponent<Custom_RemoteConfig>();
            using var log = Log.StartCapture();
            scene.Load();
            scene.Tick(0.001f);
            scene.Tick(0.001f);
            AssertSane(holder.VARIABLE);
            // The scene clock is checked apart from the record, as it is what the physics runs on;
            // a step close to 0 would mean a huge number of steps per frame.
            Assert.True(scene.Clock.fixedDeltaTime >= 0.002f && scene.Clock.timeScale >= 0.1f);
        }, iter: 300, threads: 1);
    }

    [Fact]
    public void Preference_files_read_as_sane_amounts_or_defaults()
    {
        var amounts = new[] { StoredKeys.coinCount, StoredKeys.currentLevel, StoredKeys.global_gameover_Counter, StoredKeys.HighScore, StoredKeys.CardLevel(0) };
        string good = PreferenceFileText(amounts);
        Edits.Sample(edits =>
        {
            var dir = _folder.File("prefs-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), Mutate(good, edits));
            using var log = Log.StartCapture();
            using var store = PreferenceStore.Open(dir);
            foreach (var key in amounts)
            {
                Assert.True(StoredBounds.Ranges.TryGet(key, out double min, out double max));
                float f = store.GetFloat(key, 30f);
                int i = store.GetInt(key, 1);
                // The default is allowed next to the range, since it may lie outside it; reading
                // 30 or 1 can mean that the stored value was refused or lost.
                Assert.True(float.IsFinite(f) && (f == 30f || (f >= min && f <= max)), $"{key} = {f}");
                Assert.True(i == 1 || (i >= min && i <= max), $"{key} = {i}");
                // Text that is no number is left unjudged. The lower bound drops to 1 where
                // needed, because the default "1" also parses.
                if (long.TryParse(store.GetString(key, "1"), CultureInfo.InvariantCulture, out long text))
                    Assert.InRange(text, (long)Math.Min(min, 1), (long)max);
            }
        }, iter: 300, threads: 1);
    }

    /// <summary>
    /// Lets the store write its own good file, so the test does not repeat the format. It needs at
    /// least five keys, and writes a float, ints and strings so that each kind can be damaged. The
    /// store is closed before the file is read back.
    /// </summary>
    private string PreferenceFileText(string[] keys)
    {
        var dir = _folder.File("good-prefs");
        using (var store = PreferenceStore.Open(dir))
        {
            store.SetFloat(keys[0], 1234.5f);
            store.SetInt(keys[1], 12);
            store.SetInt(keys[2], 400);
            store.SetInt(keys[3], 77);
            store.SetString(keys[4], "9");
            store.SetString("playerName", "Ann B");
        }
        return File.ReadAllText(Path.Combine(dir, PreferenceStore.FileName));
    }

    [Fact]
    public void Theme_files_give_usable_themes()
    {
        string good = Shipped("themes", ThemeLibrary.FileName);
        string dir = _folder.File("themes");
        Directory.CreateDirectory(dir);
        Edits.Sample(edits =>
        {
            File.WriteAllText(Path.Combine(dir, ThemeLibrary.FileName), Mutate(good, edits));
            using var log = Log.StartCapture();
            var (solo, multi) = ThemeLibrary.Load(dir);
            // At least one theme comes back however broken the file, as a plain sky stands in when
            // none is usable.
            Assert.InRange(solo.Length, 1, ThemeLibrary.MaxThemes);
            Assert.InRange(multi.Length, 1, ThemeLibrary.MaxThemes);
            Assert.All(solo.Concat(multi), t => Assert.InRange(t.fogEndDistance, 1f, 100_000f));
        }, iter: 400, threads: 1);
    }

    [Fact]
    public void Track_part_files_build_bounded_parts_or_are_skipped()
    {
        // Sorted by ordinal, so an index from a replayed seed picks the same file whatever order
        // the directory lists them in.
        var files = Directory.GetFiles(Path.Combine(GamePaths.contentFolder, "track"), "*.json").Order(StringComparer.Ordinal).ToArray();
        var goods = files.Select(File.ReadAllText).ToArray();
        var assets = new TrackAssets();
        Gen.Select(Gen.Int[0, goods.Length - 1], Edits).Sample(t =>
        {
            var (which, edits) = t;
            using var log = Log.StartCapture();
            var template = TrackTemplate.Parse(Mutate(goods[which], edits), "fuzz.json");
            if (template == null)
            {
                Assert.NotEmpty(log.Lines);
                return;
            }
            var scene = new Scene("GamePlay", 1);
            var holder = new GameObject("Parts", scene);
            var part = TrackAuthoring.BuildPart(scene, template, holder.transform, assets);
            Assert.InRange(part.Length, 0f, TrackTemplate.MaxReach * 2);
            // A built part must have a Coins child even when no coin line survived; the next line
            // would throw without it.
            var coins = TrackAuthoring.FindDescendant(part.transform, "Coins")!;
            Assert.InRange(coins.children.Count, 0, TrackTemplate.MaxCoinsPerPart);
        }, iter: 250, threads: 1);
    }

    [Fact]
    public void Rider_files_give_a_playable_roster()
    {
        string good = Shipped("riders", SceneBuilder.RiderRoster.FileName);
        string dir = _folder.File("riders");
        Directory.CreateDirectory(dir);
        Edits.Sample(edits =>
        {
            File.WriteAllText(Path.Combine(dir, SceneBuilder.RiderRoster.FileName), Mutate(good, edits));
            using var log = Log.StartCapture();
            var roster = SceneBuilder.RiderRoster.Load(dir);
            Assert.InRange(roster.Count, 1, SceneBuilder.RiderRoster.MaxRiders);
            // The default rider must be free, or a player who has unlocked nobody could not ride.
            Assert.Equal(Character_Item.UNLOCKTYPE.FREE, roster[roster.DefaultIndex].Unlock);
            Assert.All(roster, r => Assert.True(r.Name != null && TuningLimits.Accepts("COIN_R", r.Coins) && float.IsFinite(r.GiftHours)));
        }, iter: 300, threads: 1);
    }

    [Fact]
    public void Name_lists_give_short_printable_names()
    {
        string good = Shipped("names.txt");
        // One to four copies of the damaged text are run together, to push long lists against
        // MaxNames.
        Gen.Select(Edits, Gen.Int[0, 3]).Sample(t =>
        {
            var (edits, copies) = t;
            using var log = Log.StartCapture();
            var names = Name_Manager.ReadNames(string.Concat(Enumerable.Repeat(Mutate(good, edits), copies + 1)));
            Assert.InRange(names.Count, 1, Name_Manager.MaxNames);
            Assert.All(names, n => Assert.True(n.Length <= Name_Manager.MaxNameLength && !n.Any(char.IsControl), n));
        }, iter: 200, threads: 1);
    }

    [Fact]
    public void Settings_of_the_install_read_without_failing()
    {
        // Load gets a path with no file yet and returns the path of one that can be read, which
        // serves as the good text.
        string good = File.ReadAllText(HostSettings.Load(_folder.File("good.cfg")).path!);
        string path = _folder.File("fuzz.cfg");
        Edits.Sample(edits =>
        {
            File.WriteAllText(path, Mutate(good, edits));
            using var log = Log.StartCapture();
            var settings = HostSettings.Load(path);
            // Each known key still has a value, whatever the edits removed from the file.
            foreach (var known in HostSettings.Known) Assert.NotNull(settings.Get(known.Key));
        }, iter: 300, threads: 1);
    }
}
