/*
 * Serves settings files, remote numbers and A/B variants from a data folder, keeping the last
 * parsed form of each in memory. The constructor creates the settings folder and then seeds it, so
 * both happen before any lookup. Each lookup compares the file's write time with the one stored
 * beside the cached result and re-reads on a difference, so there is no watcher or timer. One lock
 * guards the three caches, and callers receive the cached objects themselves, so they must treat
 * them as read-only.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;

namespace Skyloop.Server;

/// <summary>
/// The files the operator edits in the data folder: the settings files under XmlResponse/, the
/// remote values (remote_config.json) and the A/B variants (ab_test.json). Each is read again
/// when it changes on disk, so an edit reaches the next request without a restart.
/// </summary>
public sealed class LiveConfig
{
    public const string SettingsFolder = "XmlResponse";
    public const string RemoteConfigFile = "remote_config.json";
    public const string AbTestFile = "ab_test.json";

    /// <summary>Hours a client keeps fetched remote values before it asks again.</summary>
    public const int FetchIntervalSeconds = 10 * 3600;

    /// <summary>The 40 keys of the remote layer, in the order the game reads them.</summary>
    public static readonly string[] RemoteKeys =
    [
        "LEVEL_BASE", "LEVEL_MULTIPLIER", "LEVEL_POWER_FACTOR", "FUEL_BASE", "FUEL_MULTIPLIER", "FUEL_POWER_FACTOR",
        "FUEL_DECREASE_FACTOR", "SPEED_BASE", "SPEED_MULTIPLIER", "SPEED_POWER_FACTOR", "SPEED_FLIP_SPEED",
        "SPEED_LIMIT_VELOCITY", "PERFECT_CHECKTIME", "COIN_BASE", "COIN_MULTIPLIER", "COIN_POWER_FACTOR", "GRAVITY_SCALE",
        "LINEAR_DRAG", "ANGULAR_DRAG", "ZERO_ANGULAR_TIME", "FLIP_WINDOW_TIME", "CONTINUE_PERCENTAGE", "CONTINUE_FREQUENCY",
        "IOS_RESOLUTION_FACTOR", "ANDROID_RESOLUTION_FACTOR", "TIMESTEP", "TIMESCALE", "MAX_DEBUG_STATUS", "FREQUENCY_TYPE",
        "FREQUENCY_NUMBER", "FREQUENCY_DURATION", "UPGRADE_FUEL_STARTING_COST", "UPGRADE_FUEL_PRICE_MULTIPLIER",
        "UPGRADE_FUEL_PRICE_POWER_FACTOR", "UPGRADE_SPEED_STARTING_COST", "UPGRADE_SPEED_PRICE_MULTIPLIER",
        "UPGRADE_SPEED_PRICE_POWER_FACTOR", "UPGRADE_COIN_STARTING_COST", "UPGRADE_COIN_PRICE_MULTIPLIER",
        "UPGRADE_COIN_PRICE_POWER_FACTOR",
    ];

    /// <summary>
    /// The same instance goes to each caller until the file changes, so writing into Bytes would
    /// alter later answers and leave ETag wrong.
    /// </summary>
    public sealed record SettingsFile(byte[] Bytes, string ETag, DateTime ModifiedUtc);

    public sealed record Variant(string Name, double InterstitialDelay, int MinLevelToShowAd);

    private readonly string _dataDir;
    private readonly ILogger _log;
    private readonly object _lock = new();
    private readonly Dictionary<string, (DateTime Stamp, long Length, SettingsFile File)> _settings = new(StringComparer.Ordinal);
    /// <summary>
    /// MinValue stands for "no file", so with the file missing the first lookup already matches and
    /// returns the empty set.
    /// </summary>
    private (DateTime Stamp, Dictionary<string, double> Values) _remote = (DateTime.MinValue, []);
    private (DateTime Stamp, Variant[] Variants) _ab = (DateTime.MinValue, DefaultVariants);

    public static readonly Variant[] DefaultVariants = [new("A", 30, 2), new("B", 45, 3)];

    public LiveConfig(string dataDir, ILogger log)
    {
        _dataDir = dataDir;
        _log = log;
        Directory.CreateDirectory(SettingsDir);
        Seed();
    }

    public string SettingsDir => Path.Combine(_dataDir, SettingsFolder);

    /// <summary>A fresh server hands out the game's shipped settings until the operator puts another file there.</summary>
    private void Seed()
    {
        string seeds = Path.Combine(AppContext.BaseDirectory, "seed");
        // Without a seed folder the two JSON files are not written either; the lookups then give
        // no remote values and the default variants.
        if (!Directory.Exists(seeds)) return;
        foreach (var file in Directory.GetFiles(seeds, "*.xml"))
        {
            string target = Path.Combine(SettingsDir, Path.GetFileName(file));
            // Only absent files are copied, so a restart keeps whatever the operator has put
            // there.
            if (!File.Exists(target)) File.Copy(file, target);
        }
        string remote = Path.Combine(_dataDir, RemoteConfigFile);
        if (!File.Exists(remote)) File.WriteAllText(remote, "{}\n");
        string ab = Path.Combine(_dataDir, AbTestFile);
        // The property names written here must match those Variants() reads back.
        if (!File.Exists(ab))
            File.WriteAllText(ab, JsonSerializer.Serialize(new { variants = DefaultVariants.Select(v => new { name = v.Name, interstitial_delay = v.InterstitialDelay, min_level_to_show_ad = v.MinLevelToShowAd }) },
                new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>A settings file by name; the name must be a plain file name (no folders), so no request reaches outside the folder.</summary>
    public SettingsFile? Settings(string name)
    {
        if (!IsSettingsName(name)) return null;
        string path = Path.Combine(SettingsDir, name);
        // FileInfo keeps the state it first fetched, so stamp and length are taken together,
        // before the bytes are read. If the file changes in between, the older stamp is stored and
        // the next call reads again.
        var info = new FileInfo(path);
        if (!info.Exists) return null;
        lock (_lock)
        {
            if (_settings.TryGetValue(name, out var c) && c.Stamp == info.LastWriteTimeUtc && c.Length == info.Length) return c.File;
            byte[] bytes = File.ReadAllBytes(path);
            // The tag comes from the content, so rewriting a file with identical bytes keeps it.
            // It is the first 16 of 64 hex digits, inside the quotes an HTTP entity tag requires.
            string etag = "\"" + Convert.ToHexStringLower(SHA256.HashData(bytes))[..16] + "\"";
            var file = new SettingsFile(bytes, etag, info.LastWriteTimeUtc);
            _settings[name] = (info.LastWriteTimeUtc, info.Length, file);
            return file;
        }
    }

    /// <summary>
    /// Filters with the same test as Settings(), so a listed name is one that lookup accepts.
    /// </summary>
    public IEnumerable<string> SettingsNames() =>
        Directory.Exists(SettingsDir) ? Directory.GetFiles(SettingsDir).Select(Path.GetFileName).Where(n => IsSettingsName(n)).Order()! : [];

    /// <summary>
    /// "a-1.xml" passes; "../a.xml" fails on its leading dot and its slash, and "a.XML" fails
    /// because the ending is compared by case.
    /// </summary>
    public static bool IsSettingsName(string? name) =>
        name is { Length: > 0 and <= 100 } && name.EndsWith(".xml", StringComparison.Ordinal) && name[0] != '.' &&
        name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');

    /// <summary>The remote values set by the operator: only the known keys with finite numbers; anything else is logged and left out.</summary>
    public Dictionary<string, double> RemoteValues()
    {
        string path = Path.Combine(_dataDir, RemoteConfigFile);
        var stamp = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
        lock (_lock)
        {
            // Tests for equality, not for newer, so putting back a file with an older write time
            // also triggers a read. Deleting the file changes the stamp to MinValue and empties
            // the values.
            if (stamp == _remote.Stamp) return _remote.Values;
            var values = new Dictionary<string, double>(StringComparer.Ordinal);
            try
            {
                if (stamp != DateTime.MinValue)
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(path));
                    foreach (var p in doc.RootElement.EnumerateObject())
                    {
                        // Key names are matched by case. If a key appears twice, the last
                        // acceptable value wins.
                        if (Array.IndexOf(RemoteKeys, p.Name) < 0) _log.LogWarning("{File}: {Key} is not a remote key and is not served.", RemoteConfigFile, p.Name);
                        else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double d) && double.IsFinite(d)) values[p.Name] = d;
                        else _log.LogWarning("{File}: {Key} is not a finite number and is not served.", RemoteConfigFile, p.Name);
                    }
                }
            }
            catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
            {
                _log.LogWarning("{File} could not be read ({Message}); the values before stay served.", RemoteConfigFile, e.Message);
                // The stamp is left unchanged, so each later call tries the file again, and logs
                // again, until it parses. A root that is not an object also ends here, through
                // InvalidOperationException.
                return _remote.Values;
            }
            _remote = (stamp, values);
            return values;
        }
    }

    public Variant[] Variants()
    {
        string path = Path.Combine(_dataDir, AbTestFile);
        var stamp = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
        lock (_lock)
        {
            if (stamp == _ab.Stamp) return _ab.Variants;
            try
            {
                var list = new List<Variant>();
                if (stamp != DateTime.MinValue)
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(path));
                    foreach (var v in doc.RootElement.GetProperty("variants").EnumerateArray())
                    {
                        // A missing property or a value of the wrong kind throws and rejects the
                        // whole edit, whereas a readable entry with an out-of-range value is
                        // dropped alone, without a log line.
                        string name = v.GetProperty("name").GetString() ?? "";
                        double delay = v.GetProperty("interstitial_delay").GetDouble();
                        int level = v.GetProperty("min_level_to_show_ad").GetInt32();
                        if (name.Length is > 0 and <= 16 && double.IsFinite(delay) && delay >= 0 && level >= 0) list.Add(new Variant(name, delay, level));
                    }
                }
                // An empty result falls back to the defaults, so the array always has an entry;
                // VariantOf divides by its length and relies on that.
                _ab = (stamp, list.Count > 0 ? [.. list] : DefaultVariants);
            }
            catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or KeyNotFoundException or FormatException)
            {
                _log.LogWarning("{File} could not be read ({Message}); the variants before stay served.", AbTestFile, e.Message);
            }
            return _ab.Variants;
        }
    }

    /// <summary>An install's variant: fixed by its id, so it keeps the same one for as long as the variant list stays.</summary>
    public Variant VariantOf(string install)
    {
        var variants = Variants();
        // SHA-256 gives the same bytes in every process, unlike string.GetHashCode, so the choice
        // survives restarts.
        byte[] hash = SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(install));
        // The first four hash bytes are read as an unsigned number, so the remainder is never
        // negative: with two variants, 7 gives index 1. Adding, removing or reordering variants
        // can therefore move existing installs.
        return variants[BitConverter.ToUInt32(hash, 0) % (uint)variants.Length];
    }

    /// <summary>
    /// A DateTime of unspecified kind is taken as local time and shifted, so pass UTC values marked
    /// as such.
    /// </summary>
    public static string Iso(DateTime t) => t.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
}
