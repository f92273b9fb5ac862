/*
 * Follows a theme from its choice by level to the colours on the materials and in the scene's
 * render settings. Most tests use a red and a blue theme from one builder, so a colour tells which
 * theme is showing, and they apply it either at once or as a timed blend. The last two load themes
 * from disk, once from the shipped folder and once from a folder that does not exist. The bridge
 * test also checks how theme colours pass from material properties to what the scene draws.
 */
using Skyloop.Engine;

namespace Skyloop.Game.Tests.Presentation;

public class ThemeTests
{
    /// <summary>
    /// Levels count from 1 and indices from 0, so the index is (level - 1) mod themes: level 12 of
    /// five gives 11 mod 5 = 1.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0)]
    [InlineData(5, 5, 4)]
    [InlineData(6, 5, 0)]
    [InlineData(12, 5, 1)]
    [InlineData(3, 1, 0)]
    public void Level_picks_the_theme_cyclically(int level, int themes, int index) =>
        Assert.Equal(index, ThemeManager.ThemeIndexForLevel(level, themes));

    /// <summary>
    /// One colour goes to each part, except that the gradient's middle is halved and its bottom is
    /// black, so the three sky colours can be told apart.
    /// </summary>
    private static ThemeManager.Theme Theme(Color c, float fogEnd = 230f) => new()
    {
        ground_marv_Color = c, ground_standard_Color = c, pallete_marv_Color = c, pallete_standard_Color = c,
        side_parallax_Color = c, building_Color = c, fogColor = c, fogEndDistance = fogEnd,
        bg = new ThemeManager.BGGradient { TopColor = c, MiddleColor = c * 0.5f, BottomColor = Color.black },
    };

    private static (PresentationKit kit, ThemeManager themes, Image fade) Kit()
    {
        var kit = new PresentationKit();
        var tm = kit.Add<ThemeManager>("Themes");
        tm.ground_marv_Mat = new Material();
        tm.ground_standard_Mat = new Material();
        tm.pallete_marv_Mat = new Material();
        tm.pallete_standard_Mat = new Material();
        tm.side_Parallax_Mat = new Material();
        tm.building_Mat = new Material();
        tm.bg_Gradient = new Material();
        tm.fog_Mat = new Material();
        var fade = kit.Add<Image>("TopFade");
        // An alpha of 0.4 differs from the themes' 1, which shows whether a change keeps the
        // image's alpha or replaces it.
        fade.color = new Color(1f, 1f, 1f, 0.4f);
        tm.TopFade = fade;
        // Both lists hold the same two themes, so the index alone decides the colour.
        tm.solo_Themes = tm.themes = [Theme(Color.red), Theme(Color.blue, 300f)];
        kit.Load();
        return (kit, tm, fade);
    }

    [Fact]
    public void Immediate_change_sets_every_material_the_fog_and_keeps_the_fade_alpha()
    {
        var (kit, tm, fade) = Kit();
        tm.ChangeTheme(true, false, 1);

        Assert.Equal(Color.blue, tm.ground_standard_Mat!.GetColor(ThemeManager.MainColorProperty));
        Assert.Equal(Color.blue, tm.building_Mat!.color);
        // The material's bottom colour comes from the theme's MiddleColor, not from its black
        // BottomColor.
        Assert.Equal(Color.blue * 0.5f, tm.bg_Gradient!.GetColor(ThemeManager.ColorBotProperty));
        Assert.Equal(Color.blue, kit.Scene.RenderSettings.fogColor);
        Assert.Equal(new Color(0f, 0f, 1f, 0.4f), fade.color);
        tm.SetFog();
        // The scene's distance is the theme's value times FogEndFactor; 300 belongs to the second
        // theme, while the first has 230.
        Assert.Equal(300f * ThemeManager.FogEndFactor, kit.Scene.RenderSettings.fogEndDistance, 3);
    }

    [Fact]
    public void Level_up_blends_over_one_and_a_half_seconds_with_the_fog_following()
    {
        var (kit, tm, fade) = Kit();
        tm.ChangeTheme(true, false, 0);
        tm.ChangeTheme(false, false, 1);

        // Half of the blend. The wide range below accepts any mix of red and blue without fixing
        // the curve.
        kit.Run(0.75f);
        var fog = kit.Scene.RenderSettings.fogColor;
        Assert.InRange(fog.b, 0.05f, 0.95f);
        // While the blend runs, the scene's fog takes its colour from the fog material.
        Assert.Equal(tm.fog_Mat!.color, fog);
        Assert.Equal(Color.red, tm.ground_standard_Mat!.GetColor(ThemeManager.MainColorProperty)); // the blend leaves it

        // 1.65 s in total, so the blend has ended and exact colours can be compared.
        kit.Run(0.9f);
        Assert.Equal(Color.blue, tm.building_Mat!.color);
        Assert.Equal(Color.blue, kit.Scene.RenderSettings.fogColor);
        Assert.Equal(Color.blue, fade.color); // the blend takes the theme's alpha
    }

    [Fact]
    public void Finishing_a_level_blends_to_the_next_levels_theme()
    {
        var (kit, tm, _) = Kit();
        // The level is static, so it is set here: the first upgrade then leads to level 2, which
        // has index 1.
        Inventory_Manager.currentLevel = 1;
        var inventory = kit.Add<Inventory_Manager>("Inventory");
        tm.ChangeTheme(true, false, 0);

        inventory.UpgradeLevel();
        // The index changes at once; the materials need the blend's time to catch up.
        Assert.Equal(1, ThemeManager.currentThemeIndex);
        kit.Run(1.6f);
        Assert.Equal(Color.blue, tm.building_Mat!.color);

        inventory.UpgradeLevel(); // level 3 of two themes comes round to the first
        Assert.Equal(0, ThemeManager.currentThemeIndex);
    }

    [Fact]
    public void Shipped_themes_load_and_the_bridge_shows_them()
    {
        var (solo, multi) = ThemeLibrary.Load(Path.Combine(AppContext.BaseDirectory, "data", "themes"));
        Assert.True(solo.Length >= 5);
        Assert.NotEmpty(multi);
        Assert.All(solo, t => Assert.True(t.fogEndDistance > 0f));

        var kit = new PresentationKit();
        var path = new Material { color = new Color(0.5f, 1f, 1f) };
        // White leaves the path's own colour unchanged when the two are multiplied.
        path.SetColor(ThemeManager.MainColorProperty, Color.white);
        var sky = new Material();
        var bridge = kit.Add<ThemeMaterialBridge>();
        bridge.Track(path);
        bridge.skyGradient = sky;
        kit.Load();
        // Changed after loading, so the tick has to carry the new values across.
        path.SetColor(ThemeManager.MainColorProperty, new Color(1f, 0.5f, 1f));
        sky.SetColor(ThemeManager.ColorTopProperty, Color.red);
        sky.SetColor(ThemeManager.ColorBotProperty, Color.green);
        kit.Scene.Tick(PresentationKit.Frame);
        // The path's own colour times the theme's, channel by channel: (0.5, 1, 1) * (1, 0.5, 1).
        Assert.Equal(new Color(0.5f, 0.5f, 1f), path.color);
        Assert.Equal(Color.red, kit.Scene.RenderSettings.skyTopColor);
        Assert.Equal(Color.green, kit.Scene.RenderSettings.skyBottomColor);
    }

    [Fact]
    public void A_missing_theme_file_gives_a_plain_sky_and_a_log_line()
    {
        using var log = Log.StartCapture();
        // A new Guid in the name makes sure that the folder does not exist.
        var (solo, _) = ThemeLibrary.Load(Path.Combine(Path.GetTempPath(), "no-such-themes-" + Guid.NewGuid()));
        // Loading does not throw; it returns one theme, so the solo list is not empty.
        Assert.Single(solo);
        Assert.True(log.Contains("theme file"));
    }
}
