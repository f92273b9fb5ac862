using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// One part template as a designer writes it: ground sections as control points (x forward, y up,
/// from (0, 0) to (length, 0), level at both ends) and the decorations laid along them. Read only
/// while the scene is built.
/// </summary>
internal sealed class TrackTemplate
{
    public string name { get; set; } = "Part";
    /// <summary>"SOLID" (continuous ground) or "BREAK" (gaps to fly).</summary>
    public string type { get; set; } = "SOLID";
    /// <summary>Ground pieces in order; gaps lie between them. Each is a list of [x, y] control points.</summary>
    public List<float[][]> sections { get; set; } = new();
    public List<CoinLine> coins { get; set; } = new();
    /// <summary>x of the booster group (pads on every lane).</summary>
    public float boost { get; set; } = 40f;
    /// <summary>Candidate fire rings; one is lit per pass.</summary>
    public List<RingSpot> rings { get; set; } = new();
    public LoopSpot? loop { get; set; }

    [JsonIgnore] public Part.PATH_TYPE PathType => string.Equals(type, "BREAK", StringComparison.OrdinalIgnoreCase)
        ? Part.PATH_TYPE.BREAK
        : Part.PATH_TYPE.SOLID;

    /// <summary>
    /// A line of coins: along the ground from <see cref="from"/> to <see cref="to"/>, or, with
    /// <see cref="arc"/> set, along the flight from the lip at that x at <see cref="speed"/>.
    /// </summary>
    internal sealed class CoinLine
    {
        public float from { get; set; }
        public float to { get; set; }
        public float spacing { get; set; } = 6f;
        public float height { get; set; } = 2.5f;
        public float? arc { get; set; }
        public float speed { get; set; } = 70f;
        public int count { get; set; } = 8;
    }

    /// <summary>A ring on the flight from the lip at <see cref="arc"/> (at a fraction of the flight), or at x above the ground.</summary>
    internal sealed class RingSpot
    {
        public float? arc { get; set; }
        public float speed { get; set; } = 75f;
        public float at { get; set; } = 0.5f;
        public float x { get; set; }
        public float height { get; set; } = 12f;
    }

    /// <summary>A loop-the-loop set beside the track, its base at x.</summary>
    internal sealed class LoopSpot
    {
        public float x { get; set; }
        public float radius { get; set; } = 16f;
    }

    // Bounds that keep building a part quick and small whatever the file says.
    public const int MaxSections = 32;
    public const int MaxPointsPerSection = 256;
    /// <summary>Control points lie within this many units of the part's start, x forward, y up or down.</summary>
    public const float MaxReach = 5000f;
    public const float MaxHeight = 1000f;
    public const int MaxCoinsPerLine = 100;
    public const int MaxCoinsPerPart = 400;
    public const int MaxRings = 32;
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Reads one template; a broken or out-of-bounds file is logged and gives null.</summary>
    public static TrackTemplate? Parse(string json, string source)
    {
        try
        {
            var t = JsonSerializer.Deserialize(json, TrackTemplateJson.Default.TrackTemplate);
            if (t == null)
            {
                Note($"The track part file {source} is empty.");
                return null;
            }
            if (!t.Check(source, out string problem))
            {
                Note($"The track part file {source} {problem}; the part is skipped.");
                return null;
            }
            return t;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Note($"The track part file {source} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Checks a freshly read template: the ground must be sane for the part to be built at all;
    /// a bad coin line, ring or loop is dropped with a log line and the part keeps the rest.
    /// </summary>
    private bool Check(string source, out string problem)
    {
        name ??= Path.GetFileNameWithoutExtension(source);
        type ??= "SOLID";
        if (sections == null || sections.Count == 0)
        {
            problem = "has no ground";
            return false;
        }
        if (sections.Count > MaxSections)
        {
            problem = $"has {sections.Count} ground sections, more than {MaxSections}";
            return false;
        }
        float length = 0f;
        var kept = new List<float[][]>(sections.Count);
        for (int k = 0; k < sections.Count; k++)
        {
            var section = sections[k];
            if (section == null || section.Length > MaxPointsPerSection)
            {
                Note($"Track part {name}: ground section {k} has {section?.Length ?? 0} points (2 to {MaxPointsPerSection} make one); it is left out.");
                continue;
            }
            var points = new List<float[]>(section.Length);
            foreach (var p in section)
            {
                // A point that is not an [x, y] pair is the shape builder's to drop; one far away is dropped here.
                if (p != null && p.Length >= 2 && float.IsFinite(p[0]) && float.IsFinite(p[1])
                    && (MathF.Abs(p[0]) > MaxReach || MathF.Abs(p[1]) > MaxHeight))
                {
                    Note($"Track part {name}: the control point {Describe(p)} lies outside ±{MaxReach:0} forward and ±{MaxHeight:0} up; it is left out.");
                    continue;
                }
                points.Add(p!);
                if (p != null && p.Length >= 2 && float.IsFinite(p[0])) length = MathF.Max(length, p[0]);
            }
            if (points.Count(p => p != null && p.Length >= 2 && float.IsFinite(p[0]) && float.IsFinite(p[1])) >= 2) kept.Add([.. points]);
            else Note($"Track part {name}: ground section {k} has fewer than two usable points; it is left out.");
        }
        if (kept.Count == 0)
        {
            problem = "has no ground to ride";
            return false;
        }
        sections = kept;
        if (!(MathF.Abs(boost) <= MaxReach))
        {
            Note($"Track part {name}: the booster at x = {boost} lies off the part; it goes to x = 40.");
            boost = 40f;
        }
        coins = Keep(coins, "coin line", c => CoinProblem(c, length));
        int total = 0;
        coins = Keep(coins, "coin line", c => (total += CoinsOf(c)) > MaxCoinsPerPart ? $"would take the part past {MaxCoinsPerPart} coins" : null);
        rings = Keep(rings, "ring", r => r.arc is float lip && !(lip >= 0f && lip <= length) ? $"starts its flight at x = {lip}, off the part"
            : !float.IsFinite(r.speed) || !float.IsFinite(r.at) || !(MathF.Abs(r.x) <= MaxReach) || !(MathF.Abs(r.height) <= MaxHeight) ? "has a position off the part"
            : r.speed is < 0f or > 500f ? $"has the speed {r.speed}, outside 0 to 500"
            : null);
        if (rings.Count > MaxRings)
        {
            Note($"Track part {name} has {rings.Count} rings; only the first {MaxRings} are kept.");
            rings = rings.GetRange(0, MaxRings);
        }
        if (loop != null && (!(loop.x >= 0f && loop.x <= length) || !(loop.radius >= 0f && loop.radius <= 200f)))
        {
            Note($"Track part {name}: the loop at x = {loop.x} with radius {loop.radius} does not fit the part; it is left out.");
            loop = null;
        }
        problem = "";
        return true;
    }

    private static string? CoinProblem(CoinLine c, float length)
    {
        if (c.arc is float lip)
        {
            if (!(lip >= 0f && lip <= length)) return $"starts its flight at x = {lip}, off the part";
            if (!(c.speed > 0f && c.speed <= 500f)) return $"has the speed {c.speed}, outside 0 to 500";
            if (c.count is < 1 or > MaxCoinsPerLine) return $"asks for {c.count} coins (1 to {MaxCoinsPerLine})";
            return null;
        }
        if (!(c.from >= 0f && c.to <= length + 1f && c.from <= c.to)) return $"runs from x = {c.from} to {c.to}, off the part";
        if (!(MathF.Abs(c.height) <= MaxHeight) || !float.IsFinite(c.spacing)) return "has a height or spacing that is not a sane number";
        if ((c.to - c.from) / MathF.Max(2f, c.spacing) + 1 > MaxCoinsPerLine) return $"would lay more than {MaxCoinsPerLine} coins";
        return null;
    }

    private static int CoinsOf(CoinLine c) => c.arc != null ? Math.Max(1, c.count) : (int)((c.to - c.from) / MathF.Max(2f, c.spacing)) + 1;

    private List<T> Keep<T>(List<T>? items, string what, Func<T, string?> problemOf) where T : class
    {
        var kept = new List<T>();
        if (items == null) return kept;
        for (int i = 0; i < items.Count; i++)
        {
            string? problem = items[i] == null ? "is empty" : problemOf(items[i]);
            if (problem == null) kept.Add(items[i]);
            else Note($"Track part {name}: {what} {i} {problem}; it is left out.");
        }
        return kept;
    }

    private static string Describe(float[]? p) =>
        p == null ? "null" : "[" + string.Join(", ", p.Take(3).Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture))) + "]";

    /// <summary>Every template in <paramref name="folder"/>, in file-name order; the file order is the pool order.</summary>
    public static List<TrackTemplate> LoadFolder(string folder)
    {
        // A head start on another thread fills the cache below; the log lines are written here.
        if (Preloads.TryGetValue(Path.GetFullPath(folder), out var preload)) preload.Wait();
        var result = new List<TrackTemplate>();
        if (!Directory.Exists(folder))
        {
            Note($"The track part folder {folder} does not exist.");
            return result;
        }
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            string text;
            try
            {
                if (new FileInfo(file).Length > MaxFileBytes)
                {
                    Note($"The track part file {file} is larger than {MaxFileBytes} bytes; it is skipped.");
                    continue;
                }
                text = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Note($"The track part file {file} could not be opened: {e.Message}");
                continue;
            }
            var t = Read(text, Path.GetFileName(file));
            if (t != null) result.Add(t);
        }
        return result;
    }

    // Every launch of a process (the lab plays hundreds) reads the same files: a file's template
    // is parsed once per distinct text and shared. Templates are only read once built, so sharing
    // them across scenes and threads is safe; the log lines of the first read are written again.
    private static readonly ConcurrentDictionary<(string source, string text), (TrackTemplate? template, string[] notes)> Parsed = new();
    private const int MaxParsed = 256;

    [ThreadStatic] private static List<string>? _notes;
    [ThreadStatic] private static bool _quiet;
    private static readonly ConcurrentDictionary<string, Task> Preloads = new();

    private static void Note(string message)
    {
        if (!_quiet) Log.Write(message);
        _notes?.Add(message);
    }

    /// <summary>
    /// Parses the templates of <paramref name="folder"/> on a worker thread ahead of the build, once
    /// per process: <see cref="LoadFolder"/> then waits for it and finds them parsed, and writes
    /// their log lines itself. Files that cannot be read are left to it.
    /// </summary>
    public static Task Preload(string folder) => Preloads.GetOrAdd(Path.GetFullPath(folder), static full => Task.Run(() =>
    {
        if (!Directory.Exists(full)) return;
        _quiet = true;
        try
        {
            foreach (var file in Directory.GetFiles(full, "*.json"))
            {
                try
                {
                    if (new FileInfo(file).Length <= MaxFileBytes) Read(File.ReadAllText(file), Path.GetFileName(file));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        finally { _quiet = false; }
    }));

    private static TrackTemplate? Read(string text, string source)
    {
        if (Parsed.TryGetValue((source, text), out var known))
        {
            foreach (var line in known.notes) Log.Write(line);
            return known.template;
        }
        _notes = new List<string>();
        try
        {
            var t = Parse(text, source);
            // Two launches may parse the same file at once: both take the template stored first, so
            // every scene of the process builds from (and shares the meshes of) one template.
            if (Parsed.Count < MaxParsed) t = Parsed.GetOrAdd((source, text), (t, _notes.ToArray())).template;
            return t;
        }
        finally { _notes = null; }
    }

    /// <summary>A flat stretch, used when no template could be read so the game still has a track.</summary>
    public static TrackTemplate Flat(float length = 300f) => new()
    {
        name = "Flat",
        sections = { new[] { new[] { 0f, 0f }, new[] { length * 0.5f, 0f }, new[] { length, 0f } } },
        rings = { new RingSpot { x = length * 0.6f, height = 8f } },
    };
}

/// <summary>
/// The template reader's metadata, made at compile time: the reflection-built reader cost the
/// start-up ~100 ms (accessor code emitted and compiled at run time) before the first part was read.
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(TrackTemplate))]
internal sealed partial class TrackTemplateJson : JsonSerializerContext;
