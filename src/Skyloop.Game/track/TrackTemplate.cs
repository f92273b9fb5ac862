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

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads one template; a broken file is logged and gives null.</summary>
    public static TrackTemplate? Parse(string json, string source)
    {
        try
        {
            var t = JsonSerializer.Deserialize<TrackTemplate>(json, Options);
            if (t == null) Log.Write($"The track part file {source} is empty.");
            return t;
        }
        catch (JsonException e)
        {
            Log.Write($"The track part file {source} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Every template in <paramref name="folder"/>, in file-name order; the file order is the pool order.</summary>
    public static List<TrackTemplate> LoadFolder(string folder)
    {
        var result = new List<TrackTemplate>();
        if (!Directory.Exists(folder))
        {
            Log.Write($"The track part folder {folder} does not exist.");
            return result;
        }
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Write($"The track part file {file} could not be opened: {e.Message}");
                continue;
            }
            var t = Parse(text, Path.GetFileName(file));
            if (t != null) result.Add(t);
        }
        return result;
    }

    /// <summary>A flat stretch, used when no template could be read so the game still has a track.</summary>
    public static TrackTemplate Flat(float length = 300f) => new()
    {
        name = "Flat",
        sections = { new[] { new[] { 0f, 0f }, new[] { length * 0.5f, 0f }, new[] { length, 0f } } },
        rings = { new RingSpot { x = length * 0.6f, height = 8f } },
    };
}
