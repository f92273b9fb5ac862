using Skyloop.Engine;

namespace Skyloop.Game;

public sealed partial class SceneBuilder
{
    public ThemeManager Themes { get; private set; } = null!;
    public CityGenerator Cities { get; private set; } = null!;
    public BuildingGenerator Buildings { get; private set; } = null!;
    public HoverBoards Boards { get; private set; } = null!;
    public SpeedoMeter Speedometer { get; private set; } = null!;
    public Quality_Manager Quality { get; private set; } = null!;
    public Custom_Resolution Resolution { get; private set; } = null!;
    public Custom_ScreenLoader ScreenLoader { get; private set; } = null!;

    private VehicleDresser? _dresser;
    private readonly Material WhiteMaterial = new() { name = "white_Mat" };
    private readonly Material WarmMaterial = new() { name = "warm_Mat", color = new Color(1f, 0.82f, 0.7f) };

    partial void BuildScenery();

    /// <summary>
    /// What the player sees, once the areas exist: the backdrop and its generator, the themes and
    /// their materials, the models on the vehicle and the track, the camera's target, the speed
    /// dial, the quality profiles, the display switch and the loading overlay.
    /// </summary>
    partial void BuildScenery()
    {
        var backdrop = new BackdropBuilder(Scene);
        backdrop.Build(MainCamera.transform);
        Cities = backdrop.Generator;
        Buildings = backdrop.Blocks;
        BuildThemes(backdrop);

        var person = DressVehicle(Player.gameObject, out _);
        if (person != null) Player.personAnim = person;
        // Only the player's boards squash and bounce.
        Boards = Create("HoverBoards", Root).AddComponent<HoverBoards>();
        Boards.objects = [.. Dresser.SquashNodes];
        // The opponents' models take their random poses without moving the shared generator on.
        var shared = GameRandom.state;
        DressOpponents();
        GameRandom.state = shared;
        StyleEffects(Player);
        TrackDresser.Dress(Track);

        CameraFollow.Player = Player.carFollower;
        Player.gameObject.AddComponent<BodyInterpolation>().follower = Player.carFollower;
        Player.camParent_dt = CameraFraming;
        CameraShaker.car = Player;
        if (Scene.FindObjectOfType<UIFlow_Manager>(true) is { } flow)
        {
            flow.cameras.mainCam ??= MainCamera;
            flow.DG_Animation.mainCam_Shake ??= CameraShakeTween;
        }

        BuildSpeedDial();
        BuildQuality(backdrop);
        BuildDisplay();
    }

    private VehicleDresser Dresser => _dresser ??= new VehicleDresser(Scene);

    /// <summary>
    /// Puts the models on a vehicle rig built like the player's (the opponents' too). Returns the
    /// rider-on-foot animation switches, when the rig has that body.
    /// </summary>
    internal PersonAnim? DressVehicle(GameObject root, out Blob_RandomColor? randomColor)
    {
        var (person, blob) = Dresser.Dress(root);
        randomColor = blob;
        return person;
    }

    private void BuildThemes(BackdropBuilder backdrop)
    {
        var go = Create("ThemeManager", Root);
        Themes = go.AddComponent<ThemeManager>();
        var (solo, multi) = ThemeLibrary.Load(Path.Combine(Services.ContentDir, "themes"));
        Themes.solo_Themes = solo;
        Themes.multi_Themes = multi;
        Themes.themes = solo;
        Themes.ground_marv_Mat = backdrop.Ground;
        Themes.ground_standard_Mat = backdrop.GroundStandard;
        Themes.pallete_marv_Mat = Track.Assets.Grey;
        Themes.pallete_standard_Mat = Track.Assets.White;
        Themes.side_Parallax_Mat = backdrop.SideParallax;
        Themes.bg_Gradient = backdrop.Sky;
        Themes.fog_Mat = backdrop.Fog;
        Themes.building_Mat = backdrop.Building;
        Themes.cloud_Mat = backdrop.Cloud;
        Themes.TopFade = FindAny("TopFade")?.GetComponent<Image>();

        var bridge = go.AddComponent<ThemeMaterialBridge>();
        bridge.Track(backdrop.Ground, backdrop.GroundStandard, Track.Assets.Grey, Track.Assets.White);
        // A few shades of the theme's building colour, one warmed and one toward the ground's, so the city is not one flat tone.
        bridge.Derive(backdrop.BuildingDark, backdrop.Building, 0.78f);
        bridge.Derive(backdrop.BuildingLight, backdrop.Building, 1f, WhiteMaterial, 0.4f);
        bridge.Derive(backdrop.BuildingAccent, backdrop.Building, 1.05f, WarmMaterial, 0.62f);
        bridge.Derive(backdrop.BuildingGreen, backdrop.Building, 1f, backdrop.Ground, 0.55f);
        bridge.skyGradient = backdrop.Sky;

        // The shared materials are authored in the first theme; the level's theme follows at start.
        Themes.ChangeTheme(true, false, 0);
        bridge.Apply();
    }

    private static void StyleEffects(Car car)
    {
        if (car.flip_Effect?.GetComponent<ParticleSystem>() is { } flip) EffectLooks.FlipStars(flip);
        if (car.flip_confetti?.GetComponent<ParticleSystem>() is { } confetti) EffectLooks.Confetti(confetti);
        if (car.coinParticle?.GetComponent<ParticleSystem>() is { } sparkle) EffectLooks.CoinSparkle(sparkle);
        if (car.smokeParticle != null) EffectLooks.Exhaust(car.smokeParticle);
        if (car.smokeParticle_Black != null) EffectLooks.CrashSmoke(car.smokeParticle_Black);
        if (car.stuckParticle != null) EffectLooks.Sparks(car.stuckParticle, new Color(1f, 0.75f, 0.25f));
        if (car.boostPadEffect != null) EffectLooks.BoostStreaks(car.boostPadEffect);
        if (car.win_Fireworks != null) EffectLooks.Fireworks(car.win_Fireworks);
    }

    /// <summary>
    /// The speed dial the vehicle feeds: the interface's own when it built one, otherwise one drawn
    /// on the interface's canvas (or a canvas of its own when there is none).
    /// </summary>
    private void BuildSpeedDial()
    {
        if (Player._speedoMeter is { } made)
        {
            Speedometer = made;
            return;
        }
        Speedometer = Player.gameObject.AddComponent<SpeedoMeter>();
        Player._speedoMeter = Speedometer;
        var canvas = Scene.FindObjectOfType<Canvas>(true)?.rectTransform ?? NewCanvas("HUDCanvas", 10);
        var dial = SpeedDialWidget.Build(Scene, canvas, Speedometer);
        dial.gameObject.AddComponent<ShowWhileRacing>().car = Player;
    }

    /// <summary>The first object named <paramref name="name"/>, shown or hidden.</summary>
    private GameObject? FindAny(string name)
    {
        foreach (var root in Scene.RootObjects)
        {
            if (root.name == name) return root;
            if (TrackAuthoring.FindDescendant(root.transform, name) is { } found) return found.gameObject;
        }
        return null;
    }

    private RectTransform NewCanvas(string name, int order)
    {
        var go = new GameObject(name, Scene);
        var rt = go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = order;
        return rt;
    }

    /// <summary>Three profiles, best first: everything; no far hills; no hills or clouds.</summary>
    private void BuildQuality(BackdropBuilder backdrop)
    {
        Quality = Create("Quality_Manager", Root).AddComponent<Quality_Manager>();
        Quality.qualityNumber = FindAny("qualityNumber")?.GetComponent<Text>();
        Quality.qualityName = FindAny("qualityName")?.GetComponent<Text>();
        var shadow = BuildDropShadow();
        Quality.quality =
        [
            new Quality_Manager.Quality
            {
                name = "High", shadowtype = Quality_Manager.ShadowType.HIGH, antialiasingType = Quality_Manager.ANTIALIASING_TYPE._4X,
                antistropicTexture = Quality_Manager.ANTISTROPIC_TEXTURE.PER_TEXTURE, _ActivateObject = [backdrop.Clouds, backdrop.Hills, shadow],
            },
            new Quality_Manager.Quality
            {
                name = "Medium", shadowtype = Quality_Manager.ShadowType.LOW, antialiasingType = Quality_Manager.ANTIALIASING_TYPE._2X,
                antistropicTexture = Quality_Manager.ANTISTROPIC_TEXTURE.PER_TEXTURE, _ActivateObject = [backdrop.Clouds, shadow],
                effectDensity = 0.6f, drawDistance = 0.75f,
            },
            new Quality_Manager.Quality { name = "Low", effectDensity = 0.3f, drawDistance = 0.5f },
        ];
    }

    /// <summary>The vehicle's soft shadow on the track, shown by the better profiles.</summary>
    private GameObject BuildDropShadow()
    {
        var go = Create("DropShadow");
        var patch = Create("Patch", go);
        var material = new Material { name = "dropShadow_Mat", renderQueue = Material.TransparentQueue };
        TrackAuthoring.AddMesh(patch, VehicleModels.GlowPool(2.1f, 1.2f, new Color(0.02f, 0.03f, 0.08f, 1f)), material);
        var shadow = go.AddComponent<Drop_Shadow>();
        shadow.target = Player.transform;
        shadow.patch = patch;
        shadow.layerMask = 1 << TrackAuthoring.TrackLayer;
        go.SetActive(false);
        return go;
    }

    private void BuildDisplay()
    {
        Resolution = Create("Custom_Resolution", Root).AddComponent<Custom_Resolution>();
        Resolution.dialogs = Services.Dialogs;
        Resolution.checkMark = FindAny("checkMark");
        Resolution.setting_Resolution_Btn = FindAny("setting_Resolution_Btn");
        Resolution.setting_Review_Btn = FindAny("setting_Review_Btn");

        var fps = Create("fpsDisplay", Root).AddComponent<fpsDisplay>();
        fps.fps_Window = FindAny("fps_Window");
        fps.fpsString = fps.fps_Window?.transform.Find("fpsString")?.GetComponent<Text>();

        var overlay = Create("Custom_ScreenLoader", Root);
        ScreenLoader = overlay.AddComponent<Custom_ScreenLoader>();
        // Headless runs have no one to look at the overlay.
        if (Services.Headless) ScreenLoader._DISABLE_MODE = DISABLE_MODE.MOBILE;
        if (FindAny("LoadingWindow") is { } window)
        {
            ScreenLoader.loadingWindow = window;
            ScreenLoader.img_Loading = window.transform.Find("img_Loading")?.GetComponent<Image>()
                ?? window.GetComponentInChildren<Image>(true);
            ScreenLoader.lbl_Percentage = window.transform.Find("lbl_Percentage")?.GetComponent<Text>();
            return;
        }
        var sky = Themes.themes.Length > 0 ? Themes.themes[0].bg : ThemeLibrary.Fallback().bg;
        LoadingOverlayWidget.Build(Scene, ScreenLoader, sky.TopColor, sky.MiddleColor);
    }
}
