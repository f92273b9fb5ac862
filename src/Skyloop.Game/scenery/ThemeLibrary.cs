using System.Text.Json;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Reads the shipped colour themes (data/themes/themes.json) while the scene is built.</summary>
internal static class ThemeLibrary
{
    public const string FileName = "themes.json";

    private sealed class ThemeFile
    {
        public List<ThemeEntry> solo { get; set; } = new();
        public List<ThemeEntry> multi { get; set; } = new();
    }

    private sealed class ThemeEntry
    {
        public string name { get; set; } = "Theme";
        public string ground_marv { get; set; } = "FFFFFF";
        public string ground_standard { get; set; } = "FFFFFF";
        public string pallete_marv { get; set; } = "FFFFFF";
        public string pallete_standard { get; set; } = "FFFFFF";
        public string side_parallax { get; set; } = "FFFFFF";
        public string building { get; set; } = "FFFFFF";
        public string fog { get; set; } = "FFFFFF";
        public float fogEndDistance { get; set; } = 230f;
        public string bgTop { get; set; } = "FFFFFF";
        public string bgMiddle { get; set; } = "FFFFFF";
        public string bgBottom { get; set; } = "FFFFFF";
    }

    /// <summary>The solo and online theme lists from <paramref name="folder"/>; a missing or damaged file gives one plain sky theme each.</summary>
    public static (ThemeManager.Theme[] solo, ThemeManager.Theme[] multi) Load(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            var file = JsonSerializer.Deserialize<ThemeFile>(File.ReadAllText(path));
            if (file != null && file.solo.Count > 0)
            {
                var solo = file.solo.Select(ToTheme).ToArray();
                var multi = file.multi.Count > 0 ? file.multi.Select(ToTheme).ToArray() : solo;
                return (solo, multi);
            }
            Log.Write($"The theme file {path} lists no solo theme; a plain sky is used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Write($"The theme file {path} could not be read ({e.Message}); a plain sky is used.");
        }
        var fallback = new[] { Fallback() };
        return (fallback, fallback);
    }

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

    private static ThemeManager.Theme ToTheme(ThemeEntry e) => new()
    {
        name = e.name,
        ground_marv_Color = VeskGlobal.HexToColor(e.ground_marv),
        ground_standard_Color = VeskGlobal.HexToColor(e.ground_standard),
        pallete_marv_Color = VeskGlobal.HexToColor(e.pallete_marv),
        pallete_standard_Color = VeskGlobal.HexToColor(e.pallete_standard),
        side_parallax_Color = VeskGlobal.HexToColor(e.side_parallax),
        building_Color = VeskGlobal.HexToColor(e.building),
        fogColor = VeskGlobal.HexToColor(e.fog),
        fogEndDistance = e.fogEndDistance > 0f ? e.fogEndDistance : 230f,
        bg = new ThemeManager.BGGradient
        {
            TopColor = VeskGlobal.HexToColor(e.bgTop),
            MiddleColor = VeskGlobal.HexToColor(e.bgMiddle),
            BottomColor = VeskGlobal.HexToColor(e.bgBottom),
        },
    };
}
