/*
 * Turns the JSON theme file into two arrays of themes and falls back to a built-in theme when it
 * cannot. Load guards the file's size and shape, then has ReadList walk the "solo" and "multi"
 * arrays, which calls TryReadTheme for an entry and logs the reason when one is refused. One bad
 * entry therefore costs only itself, while an unreadable file or an empty solo result leads to
 * Fallback. Either way the arrays returned hold at least one theme.
 */
using System.Text.Json;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Reads the shipped colour themes (data/themes/themes.json) while the scene is built.</summary>
internal static class ThemeLibrary
{
    public const string FileName = "themes.json";

    /// <summary>Most themes a list may carry, and the largest file read; beyond that the data is not a theme file.</summary>
    public const int MaxThemes = 256;
    /// <summary>
    /// 4 &lt;&lt; 20 is 4,194,304 bytes; a file of exactly that size is still read.
    /// </summary>
    public const long MaxFileBytes = 4 << 20;

    /// <summary>
    /// The order is a contract: TryReadTheme fills its colour array in this order and picks from it
    /// by position, 0 to 6 for the single colours and 7 to 9 for the gradient. Reordering names
    /// here alone would swap colours without an error.
    /// </summary>
    private static readonly string[] ColourFields =
    [
        "ground_marv", "ground_standard", "pallete_marv", "pallete_standard", "side_parallax", "building", "fog",
        "bgTop", "bgMiddle", "bgBottom",
    ];

    /// <summary>
    /// The solo and online theme lists from <paramref name="folder"/>. A theme with a missing or bad
    /// colour or fog distance is skipped with a log line; with no usable solo theme a plain sky
    /// serves, and an empty online list takes the solo one.
    /// </summary>
    public static (ThemeManager.Theme[] solo, ThemeManager.Theme[] multi) Load(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            var info = new FileInfo(path);
            // Exists is tested first because Length throws for a missing file. A missing file
            // passes this check and fails in ReadAllText instead, with an IOException that the
            // catch below turns into the fallback.
            if (info.Exists && info.Length > MaxFileBytes)
                throw new InvalidDataException($"it is {info.Length} bytes, more than a theme file can be");
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { MaxDepth = 16 });
            // TryGetProperty throws InvalidOperationException on anything but an object, and the
            // catch below does not take that type, so the root is checked here.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it is not a JSON object");
            var solo = ReadList(doc.RootElement, "solo", path);
            // The online list is read only once a solo theme is usable; without one, even a good
            // online list is passed over for the fallback.
            if (solo.Length > 0)
            {
                var multi = ReadList(doc.RootElement, "multi", path);
                // With no usable online theme both results are the same array, so a change to an
                // element of one shows in the other.
                return (solo, multi.Length > 0 ? multi : solo);
            }
            Log.Write($"The theme file {path} lists no usable solo theme; a plain sky is used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Write($"The theme file {path} could not be read ({e.Message}); a plain sky is used.");
        }
        // Reached after a caught error and after an empty solo list. Both results share this one
        // array, and its theme keeps the Theme class's defaults for what Fallback leaves unset:
        // white pallete colours and a fog distance of 230.
        var fallback = new[] { Fallback() };
        return (fallback, fallback);
    }

    private static ThemeManager.Theme[] ReadList(JsonElement root, string list, string path)
    {
        // A missing or null list counts as empty and is not logged; a value of another kind is
        // logged.
        if (!root.TryGetProperty(list, out var items) || items.ValueKind == JsonValueKind.Null) return [];
        if (items.ValueKind != JsonValueKind.Array)
        {
            Log.Write($"The theme file {path} has \"{list}\" that is not a list; it is ignored.");
            return [];
        }
        var themes = new List<ThemeManager.Theme>();
        int index = 0;
        foreach (var item in items.EnumerateArray())
        {
            // The limit counts accepted themes, not entries, so refused ones use up no room. As
            // the test comes before reading, a list of exactly 256 good themes ends without this
            // message.
            if (themes.Count == MaxThemes)
            {
                Log.Write($"The theme file {path} has more than {MaxThemes} {list} themes; the rest are skipped.");
                break;
            }
            if (TryReadTheme(item, out var theme, out string problem)) themes.Add(theme);
            else Log.Write($"Theme {index} of the {list} list in {path} {problem}; it is skipped.");
            // Advances for refused entries too, so the number in the log is the entry's zero-based
            // place in the file.
            index++;
        }
        return [.. themes];
    }

    private static bool TryReadTheme(JsonElement e, out ThemeManager.Theme theme, out string problem)
    {
        // Stays null when the method returns false; callers may use theme only after true.
        theme = null!;
        if (e.ValueKind != JsonValueKind.Object)
        {
            problem = "is not an object";
            return false;
        }
        var colours = new Color[ColourFields.Length];
        for (int i = 0; i < ColourFields.Length; i++)
        {
            if (!e.TryGetProperty(ColourFields[i], out var value) || value.ValueKind != JsonValueKind.String)
            {
                problem = $"has no colour \"{ColourFields[i]}\"";
                return false;
            }
            if (!VeskGlobal.TryHexToColor(value.GetString()!, out colours[i]))
            {
                problem = $"has \"{ColourFields[i]}\" = \"{Shorten(value.GetString()!)}\", which is not an RRGGBB or RRGGBBAA colour";
                return false;
            }
        }
        // Kept when fogEndDistance is absent or null; a value that is present but invalid rejects
        // the whole theme.
        float fogEnd = 230f;
        if (e.TryGetProperty("fogEndDistance", out var fog) && fog.ValueKind != JsonValueKind.Null)
        {
            // The range test is written as a negated "inside", so a value that compares false with
            // everything, such as NaN, is refused too. Both 1 and 100000 are accepted.
            if (fog.ValueKind != JsonValueKind.Number || !fog.TryGetSingle(out fogEnd) || !(fogEnd >= 1f && fogEnd <= 100_000f))
            {
                problem = $"has fogEndDistance {Shorten(fog.GetRawText())}, outside 1 to 100000";
                return false;
            }
        }
        // A missing or non-string name does not reject the theme; it becomes "Theme".
        string name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? Shorten(n.GetString()!) : "Theme";
        theme = new ThemeManager.Theme
        {
            name = name,
            ground_marv_Color = colours[0],
            ground_standard_Color = colours[1],
            pallete_marv_Color = colours[2],
            pallete_standard_Color = colours[3],
            side_parallax_Color = colours[4],
            building_Color = colours[5],
            fogColor = colours[6],
            fogEndDistance = fogEnd,
            bg = new ThemeManager.BGGradient { TopColor = colours[7], MiddleColor = colours[8], BottomColor = colours[9] },
        };
        problem = "";
        return true;
    }

    /// <summary>
    /// Keeps file text from flooding the log: 64 characters pass unchanged, while 65 become the
    /// first 64 plus an ellipsis.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 64 ? text : text[..64] + "…";

    /// <summary>A clear blue day, used when no theme could be read.</summary>
    public static ThemeManager.Theme Fallback() => new()
    {
        ground_marv_Color = new Color(0.5f, 0.82f, 0.48f),
        ground_standard_Color = new Color(0.47f, 0.78f, 0.45f),
        side_parallax_Color = new Color(0.6f, 0.84f, 0.78f),
        building_Color = new Color(0.56f, 0.76f, 0.94f),
        fogColor = new Color(0.8f, 0.93f, 1f),
        bg = new ThemeManager.BGGradient
        {
            TopColor = new Color(0.18f, 0.6f, 0.94f),
            MiddleColor = new Color(0.75f, 0.91f, 1f),
            BottomColor = new Color(0.95f, 0.98f, 1f),
        },
    };
}
