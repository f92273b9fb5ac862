using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The colour theme of the world. Applying a theme writes its colours into a fixed set of shared
/// materials, the scene fog and the screen-top fade, so everything that uses those materials
/// changes together; a level-up blends to the next theme over 1.5 s.
/// </summary>
public class ThemeManager : SceneSingleton<ThemeManager>
{
    public const string MainColorProperty = "_MainColor";
    public const string ColorTopProperty = "_ColorTop";
    public const string ColorMidProperty = "_ColorMid";
    public const string ColorBotProperty = "_ColorBot";
    public const float BlendSeconds = 1.5f;
    /// <summary>The fog ends a little past the theme's distance, so the last buildings are just swallowed.</summary>
    public const float FogEndFactor = 1.08f;

    /// <summary>The background gradient of a theme.</summary>
    [Serializable]
    public sealed class BGGradient
    {
        public Color TopColor = Color.white;
        public Color MiddleColor = Color.white;
        public Color BottomColor = Color.white;
    }

    /// <summary>One theme: the colours written into the shared materials and the fog.</summary>
    [Serializable]
    public sealed class Theme
    {
        public string name = "Theme";
        public Color ground_marv_Color = Color.white;
        public Color ground_standard_Color = Color.white;
        public Color pallete_marv_Color = Color.white;
        public Color pallete_standard_Color = Color.white;
        public Color side_parallax_Color = Color.white;
        public Color building_Color = Color.white;
        public Color fogColor = Color.white;
        public float fogEndDistance = 230f;
        public BGGradient bg = new();
    }

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public int currentThemeIndex, currentsoloIndex, currentmultiIndex;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    public static int currentThemeIndex { get => S.currentThemeIndex; set => S.currentThemeIndex = value; }
    public static int currentsoloIndex { get => S.currentsoloIndex; set => S.currentsoloIndex = value; }
    public static int currentmultiIndex { get => S.currentmultiIndex; set => S.currentmultiIndex = value; }

    public Material? ground_marv_Mat, ground_standard_Mat, pallete_marv_Mat, pallete_standard_Mat;
    public Material? side_Parallax_Mat, bg_Gradient, fog_Mat, building_Mat, cloud_Mat;
    /// <summary>The fade image along the top of the screen.</summary>
    public Image? TopFade;
    public Theme[] solo_Themes = [];
    public Theme[] multi_Themes = [];
    /// <summary>The list in use; always the solo list once a mode is chosen.</summary>
    public Theme[] themes = [];

    private Action? _fogFollows;

    /// <summary>The theme of <paramref name="level"/> in a list of <paramref name="count"/>: level 1 takes theme 0.</summary>
    public static int ThemeIndexForLevel(int level, int count) =>
        count <= 0 ? 0 : ((level - 1) % count + count) % count;

    public override void Awake()
    {
        base.Awake();
        if (themes.Length == 0) themes = solo_Themes;
    }

    // Leaves the shared materials in the first theme.
    public override void OnApplicationQuit() => ChangeTheme(true, false, 0);

    /// <summary>Selects a theme by index or steps to the next, then applies it at once or blends to it.</summary>
    public void ChangeTheme(bool isInitial, bool autoIncrement, int desireThemeIndex)
    {
        if (themes.Length == 0)
        {
            Log.Write("The theme manager has no themes; the colours stay as they are.");
            return;
        }
        if (autoIncrement)
        {
            currentThemeIndex = (currentThemeIndex + 1) % themes.Length;
            if (IsOnline) currentmultiIndex = multi_Themes.Length > 0 ? (currentmultiIndex + 1) % multi_Themes.Length : 0;
            else currentsoloIndex = solo_Themes.Length > 0 ? (currentsoloIndex + 1) % solo_Themes.Length : 0;
        }
        else
        {
            currentThemeIndex = desireThemeIndex;
        }
        if ((uint)currentThemeIndex >= (uint)themes.Length)
        {
            Log.Write($"There is no theme {currentThemeIndex}; theme 0 is used.");
            currentThemeIndex = 0;
        }
        var t = themes[currentThemeIndex];

        if (!scene.IsLoaded || isInitial) ApplyAtOnce(t);
        else Blend(t);
        CityGenerator.instance?.SetFog();
    }

    /// <summary>The mode was chosen: the solo list becomes active and the level's theme is applied at once.</summary>
    public void ChangeMode()
    {
        currentThemeIndex = IsOnline ? currentmultiIndex : currentsoloIndex;
        themes = solo_Themes;
        if (Inventory_Manager.instance is { } inventory) inventory.SetLevelTheme(true);
        else ApplyLevelTheme(true);
    }

    /// <summary>The level's theme (level 1 takes theme 0, cycling), then the backdrop's fog.</summary>
    public void ApplyLevelTheme(bool isInitial)
    {
        ChangeTheme(isInitial, false, ThemeIndexForLevel(Inventory_Manager.currentLevel, themes.Length));
        CityGenerator.instance?.SetFog();
    }

    /// <summary>Scene fog end from the current theme.</summary>
    public void SetFog()
    {
        if ((uint)currentThemeIndex >= (uint)themes.Length) return;
        scene.RenderSettings.fogEndDistance = themes[currentThemeIndex].fogEndDistance * FogEndFactor * GraphicsSettings.drawDistance;
    }

    /// <summary>Steps to the next theme at once (authoring and video-capture tools).</summary>
    public void ChangeTheme_Editor() => ChangeTheme(true, true, 1);

    public void ChangeTheme_Video() => ChangeTheme(true, true, 1);

    private void ApplyAtOnce(Theme t)
    {
        KillBlend();
        ground_marv_Mat?.SetColor(MainColorProperty, t.ground_marv_Color);
        ground_standard_Mat?.SetColor(MainColorProperty, t.ground_standard_Color);
        pallete_marv_Mat?.SetColor(MainColorProperty, t.pallete_marv_Color);
        pallete_standard_Mat?.SetColor(MainColorProperty, t.pallete_standard_Color);
        side_Parallax_Mat?.SetColor(Material.ColorProperty, t.side_parallax_Color);
        building_Mat?.SetColor(Material.ColorProperty, t.building_Color);
        if (bg_Gradient != null)
        {
            bg_Gradient.SetColor(ColorTopProperty, t.bg.TopColor);
            bg_Gradient.SetColor(ColorMidProperty, t.bg.MiddleColor);
            // The lower band takes the middle colour; the theme's bottom colour is not used.
            bg_Gradient.SetColor(ColorBotProperty, t.bg.MiddleColor);
        }
        if (fog_Mat != null) fog_Mat.color = t.fogColor;
        scene.RenderSettings.fogColor = t.fogColor;
        if (TopFade != null) TopFade.color = VeskGlobal.Color_SameAlpha(TopFade.color, t.bg.TopColor);
    }

    private void Blend(Theme t)
    {
        KillBlend();
        ground_marv_Mat?.ColorTo(t.ground_marv_Color, BlendSeconds, MainColorProperty);
        pallete_marv_Mat?.ColorTo(t.pallete_marv_Color, BlendSeconds, MainColorProperty);
        pallete_standard_Mat?.ColorTo(t.pallete_standard_Color, BlendSeconds, MainColorProperty);
        side_Parallax_Mat?.ColorTo(t.side_parallax_Color, BlendSeconds);
        building_Mat?.ColorTo(t.building_Color, BlendSeconds);
        if (bg_Gradient != null)
        {
            bg_Gradient.ColorTo(t.bg.TopColor, BlendSeconds, ColorTopProperty);
            bg_Gradient.ColorTo(t.bg.MiddleColor, BlendSeconds, ColorMidProperty);
            bg_Gradient.ColorTo(t.bg.MiddleColor, BlendSeconds, ColorBotProperty);
        }
        if (fog_Mat != null)
        {
            _fogFollows ??= () => { if (fog_Mat != null) scene.RenderSettings.fogColor = fog_Mat.color; };
            fog_Mat.ColorTo(t.fogColor, BlendSeconds).OnUpdate(_fogFollows);
        }
        else
        {
            scene.RenderSettings.fogColor = t.fogColor;
        }
        TopFade?.ColorTo(t.bg.TopColor, BlendSeconds);
    }

    // A new theme replaces a blend still under way.
    private void KillBlend()
    {
        if (!scene.IsLoaded) return;
        var tweens = scene.Tweens;
        if (ground_marv_Mat != null) tweens.Kill(ground_marv_Mat);
        if (pallete_marv_Mat != null) tweens.Kill(pallete_marv_Mat);
        if (pallete_standard_Mat != null) tweens.Kill(pallete_standard_Mat);
        if (side_Parallax_Mat != null) tweens.Kill(side_Parallax_Mat);
        if (building_Mat != null) tweens.Kill(building_Mat);
        if (bg_Gradient != null) tweens.Kill(bg_Gradient);
        if (fog_Mat != null) tweens.Kill(fog_Mat);
        if (TopFade != null) tweens.Kill(TopFade);
    }

    private static bool IsOnline => Game_Manager.instance?.IsOnline == true;
}
