using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

// The interface: one portrait canvas holding, bottom to top, the full-screen touch area, the top
// bar (coins, level progress, score), the menu (hint, upgrade cards, settings), the race HUD
// (fuel, speed), the banners and pop-ups, the windows (tutorial, countdown, continue, result,
// settings), the loading overlay and the flash/fade image.
public sealed partial class SceneBuilder
{
    /// <summary>The screen manager: touch state, named HUD objects, flashes and fades.</summary>
    public UIFlow_Manager UI { get; private set; } = null!;
    public Canvas GameCanvas { get; private set; } = null!;
    public Coin_Earn_Manager Results { get; private set; } = null!;
    public Countdown_Timer Countdown { get; private set; } = null!;
    public Tutorial_Manager Tutorial { get; private set; } = null!;
    public CustomHaptic Haptics { get; private set; } = null!;
    /// <summary>The three upgrade cards: fuel, speed, coin.</summary>
    public Item[] UpgradeCards { get; } = new Item[3];
    /// <summary>The loading overlay and its fill and percentage ("img_Loading", "lbl_Percentage"), for the scene loader to drive.</summary>
    public GameObject LoadingWindow { get; private set; } = null!;
    public Image LoadingFill { get; private set; } = null!;
    public Text LoadingPercent { get; private set; } = null!;

    private RectTransform _topBar = null!;
    private GameObject _coinTarget = null!;
    private Coin_Beizer? _flipCoins;

    partial void BuildUI()
    {
        var canvasObject = new GameObject("GameCanvas", Scene);
        GameCanvas = canvasObject.AddComponent<Canvas>();
        var root = GameCanvas.rectTransform;

        UI = Create("UIFlow_Manager", Root).AddComponent<UIFlow_Manager>();
        Haptics = Create("CustomHaptic", Root).AddComponent<CustomHaptic>();
        Haptics.haptics = Services.Haptics;

        BuildTouchArea(root);
        BuildTopBar(root);
        BuildMenuScreen(root);
        BuildRaceScreen(root);
        BuildBanners(root);
        BuildPopups(root);
        BuildRetention(root);
        BuildTutorialWindow(root);
        BuildCountdownWindow(root);
        BuildContinueWindow(root);
        BuildResultWindow(root);
        BuildSettingsPanel(root);
        BuildLiveOps(root);
        BuildDebugTools(root);
        BuildLoadingOverlay(root);
        BuildFade(root);

        BuildRunServices();
        WireRun();
    }

    /// <summary>Under everything: presses and releases anywhere no button sits are the one input.</summary>
    private void BuildTouchArea(RectTransform root)
    {
        var area = UiStretch("TouchArea", root);
        var image = area.gameObject.AddComponent<Image>();
        image.color = Color.clear;
        image.raycastTarget = true;
        UI.touch_Detector = area.gameObject.AddComponent<Button>();
        area.gameObject.AddComponent<TouchArea>();

        // Pressed from code to switch between the menu and the race screen.
        UI.startGameTrigger = UiRect("StartGameTrigger", root, Centre, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Button>();
        UI.gameOverTrigger = UiRect("GameOverTrigger", root, Centre, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Button>();
    }

    /// <summary>Coins top right, the level bar under them, the distance and the best under that; shown on every screen.</summary>
    private void BuildTopBar(RectTransform root)
    {
        var menu = UI.mainMenu;
        _topBar = UiRect("TopBar", root, Top, Vector2.Zero, new Vector2(1080f, 420f));

        // The label's own coin tag is the counter's icon; coin flights land on the label.
        UiImage("CoinPill", _topBar, "pill", Palette.Panel, new Vector2(1f, 1f), new Vector2(-20f, -34f), new Vector2(290f, 88f));
        // Placed against the bar's right edge; the inventory moves it between the menu and the race.
        menu.lbl_coinCount = UiLabel("lbl_coinCount", _topBar, "<sprite=0>0", 56f, Palette.Text, new Vector2(1f, 1f), new Vector2(-182.1f, -78f),
            new Vector2(167.2f, 70f), alignment: TextAnchor.MiddleRight, outline: 3f);
        menu.lbl_coinCount.rectTransform.pivot = Centre;
        menu.lbl_coinCount.rectTransform.anchoredPosition = new Vector2(-182.1f, -78f);
        _coinTarget = menu.lbl_coinCount.gameObject;

        var level = UiRect("LevelBar", _topBar, Top, new Vector2(0f, -170f), new Vector2(640f, 100f), Centre);
        UiImage("Track", level, "pill", Palette.Ink with { a = 0.75f }, Centre, Vector2.Zero, new Vector2(480f, 36f));
        menu.progress_level = UiFill("progress_level", level, Palette.Cyan, new Vector2(472f, 28f));
        menu.progress_level.fillAmount = 0f;
        UiImage("FromBadge", level, "circle", Palette.Gold, new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(96f, 96f)).rectTransform.pivot = new Vector2(0f, 0.5f);
        menu.lbl_currentLevel = UiLabel("lbl_currentLevel", level, "1", 50f, Palette.TextDark, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(96f, 96f));
        UiImage("ToBadge", level, "circle", Palette.PanelLight, new Vector2(1f, 0.5f), new Vector2(0f, 0f), new Vector2(96f, 96f)).rectTransform.pivot = new Vector2(1f, 0.5f);
        menu.lbl_destLevel = UiLabel("lbl_destLevel", level, "2", 50f, Palette.Text, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(96f, 96f));

        // The distance during a run and the best on the menu share one place.
        menu.lbl_score = UiLabel("lbl_score", _topBar, "0m", 120f, Palette.Text, Top, new Vector2(0f, -300f), new Vector2(700f, 140f), outline: 7f);
        menu.lbl_score.rectTransform.pivot = Centre;
        menu.lbl_score.rectTransform.anchoredPosition = new Vector2(0f, -300f);
        menu.lbl_score.gameObject.SetActive(false);
        menu.lbl_bestscore = UiLabel("lbl_bestscore", _topBar, "best 0m", 64f, Palette.Gold, Top, new Vector2(0f, -290f), new Vector2(700f, 90f), outline: 5f);
        menu.lbl_bestscore.rectTransform.pivot = Centre;
        menu.lbl_bestscore.rectTransform.anchoredPosition = new Vector2(0f, -290f);
    }

    /// <summary>The menu: title, "HOLD TO PLAY", the three upgrade cards and the settings button.</summary>
    private void BuildMenuScreen(RectTransform root)
    {
        var screen = UiStretch("MenuScreen", root);
        UI.screens.menu = screen.gameObject;

        UiLabel("Title", screen, "SKYLOOP", 150f, Palette.Cyan, Centre, new Vector2(0f, 470f), new Vector2(1000f, 190f), outline: 9f);
        UiLabel("Tagline", screen, "one touch. big air.", 46f, Palette.Text, Centre, new Vector2(0f, 365f), new Vector2(900f, 70f), bold: false, outline: 3f);

        var hint = UiRect("HoldToPlay", screen, Centre, new Vector2(0f, -150f), new Vector2(900f, 220f));
        UiImage("Glow", hint, "glow", Palette.Cyan with { a = 0.35f }, Centre, Vector2.Zero, new Vector2(820f, 200f));
        UiLabel("Label", hint, "HOLD TO PLAY", 100f, Palette.Text, Centre, Vector2.Zero, new Vector2(900f, 140f), outline: 7f);
        Breathe(hint.gameObject);

        BuildUpgradeCards(screen);

        var tip = UiRect("vesk_UpgradeTutorial", screen, Bottom, new Vector2(0f, 560f), new Vector2(620f, 130f));
        var bubble = UiImage("Bubble", tip, "pill", Palette.Orange, Centre, Vector2.Zero, new Vector2(560f, 110f));
        UiLabel("Label", tip, "UPGRADE!", 64f, Palette.Text, Centre, Vector2.Zero, new Vector2(560f, 110f), outline: 4f);
        UiImage("Arrow", tip, "arrow_right", Palette.Orange, Bottom, new Vector2(0f, -40f), new Vector2(80f, 80f)).transform.localEulerAngles = new Vector3(0f, 0f, -90f);
        UI.mainMenu.vesk_UpgradeTutorial = UiPanel(tip);
        Breathe(bubble.gameObject, 1.05f, 0.5f);

        var settings = UiButton("btn_Settings", screen, "circle", Palette.Panel, new Vector2(0f, 1f), new Vector2(90f, -78f), new Vector2(110f, 110f));
        UiImage("Icon", settings.rectTransform, "settings", Color.white, Centre, Vector2.Zero, new Vector2(70f, 70f));
        settings.onClick.AddListener(UI.OpenSettings);
    }

    /// <summary>Fuel, speed and coin upgrades along the bottom of the menu.</summary>
    private void BuildUpgradeCards(RectTransform screen)
    {
        string[] titles = ["FUEL", "SPEED", "COINS"];
        string[] names = ["fuel", "speed", "coin"];
        string[] icons = ["fuel", "speed", "coins"];
        string[] blurbs = ["bigger tank", "more power", ""];
        Color[] colours = [Palette.Orange, Palette.Cyan, Palette.Gold];

        for (int i = 0; i < 3; i++)
        {
            var face = UiImage("Item_" + names[i], screen, "rounded", Palette.Card, Bottom, new Vector2((i - 1) * 350f, 60f), new Vector2(320f, 440f), blocks: true);
            face.rectTransform.pivot = Bottom;
            var card = face.rectTransform;
            var item = face.gameObject.AddComponent<Item>();
            item.ITEM_ID = i;
            item.ITEM_NAME = names[i];
            face.gameObject.AddComponent<Button>().onClick.AddListener(item.Upgrade_Click);

            UiImage("Header", card, "rounded", colours[i], Top, new Vector2(0f, -10f), new Vector2(300f, 86f));
            UiLabel("Title", card, titles[i], 50f, Palette.Text, Top, new Vector2(0f, -10f), new Vector2(300f, 86f), outline: 3f);
            UiImage("IconDisc", card, "circle", Palette.CardShade, Centre, new Vector2(0f, 72f), new Vector2(140f, 140f));
            UiImage("Icon", card, icons[i], colours[i], Centre, new Vector2(0f, 72f), new Vector2(104f, 104f));
            item.lbl_LevelNumber = UiLabel("lbl_LevelNumber", card, "LVL 1", 44f, Palette.TextDark, Centre, new Vector2(0f, -26f), new Vector2(300f, 56f));
            // Only the coin card shows the coins-per-flip rate; the others say what they improve.
            if (i == 2) item.lbl_Rate = UiLabel("lbl_Rate", card, "+1/flip", 36f, Palette.Grey, Centre, new Vector2(0f, -72f), new Vector2(300f, 44f));
            else UiLabel("Blurb", card, blurbs[i], 34f, Palette.Grey, Centre, new Vector2(0f, -72f), new Vector2(300f, 44f), bold: false);

            var price = UiImage("PriceTag", card, "pill", Palette.Green, Bottom, new Vector2(0f, 18f), new Vector2(270f, 86f));
            price.rectTransform.pivot = Bottom;
            item.lbl_Price = UiLabel("lbl_Price", price.rectTransform, "<sprite=0>0", 48f, Palette.Text, Centre, Vector2.Zero, new Vector2(270f, 86f), outline: 3f);

            var overlay = UiImage("lock_overlay", card, "rounded", Palette.Ink with { a = 0.5f }, Centre, Vector2.Zero, new Vector2(320f, 440f));
            overlay.rectTransform.pivot = Bottom;
            overlay.rectTransform.anchorMin = overlay.rectTransform.anchorMax = Bottom;
            overlay.rectTransform.anchoredPosition = Vector2.Zero;
            item.lock_overlay = overlay.gameObject;
            var lockSprite = UiImage("lockSprite", card, "lock", Color.white, new Vector2(1f, 1f), new Vector2(-34f, -34f), new Vector2(60f, 60f));
            lockSprite.gameObject.SetActive(false);
            item.lockSprite = lockSprite.gameObject;
            UpgradeCards[i] = item;
        }
    }

    /// <summary>The race HUD: the fuel (or energy) gauge and the speed dial.</summary>
    private void BuildRaceScreen(RectTransform root)
    {
        var screen = UiStretch("RaceScreen", root);
        UI.screens.race = screen.gameObject;
        var menu = UI.mainMenu;
        var toggle = FuelToggle;

        var gauge = UiRect("FuelGauge", screen, new Vector2(0.5f, 1f), new Vector2(0f, -430f), new Vector2(640f, 90f));
        UiImage("Back", gauge, "pill", Palette.Panel, Centre, Vector2.Zero, new Vector2(640f, 90f));
        UiImage("Track", gauge, "pill", Palette.Ink, Centre, new Vector2(-10f, 0f), new Vector2(390f, 40f));

        var fuelIcon = UiImage("FuelIcon", gauge, "fuel", Palette.Orange, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(66f, 66f));
        menu.progress_fuel = UiFill("progress_fuel", gauge, Palette.Orange, new Vector2(382f, 32f));
        menu.progress_fuel.rectTransform.anchoredPosition = new Vector2(-10f, 0f);
        var energyIcon = UiImage("EnergyIcon", gauge, "heart", Palette.Green, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(62f, 62f));
        menu.progress_energy = UiFill("progress_energy", gauge, Palette.Green, new Vector2(382f, 32f));
        menu.progress_energy.rectTransform.anchoredPosition = new Vector2(-10f, 0f);
        toggle.FuelObjects.AddRange([fuelIcon.gameObject, menu.progress_fuel.gameObject]);
        toggle.EnergyObjets.AddRange([energyIcon.gameObject, menu.progress_energy.gameObject]);
        energyIcon.gameObject.SetActive(false);
        menu.progress_energy.gameObject.SetActive(false);

        // A red glow that pulses over the gauge once fuel runs low.
        var glow = UiImage("LowFuelGlow", gauge, "glow", Palette.Red with { a = 0f }, Centre, Vector2.Zero, new Vector2(700f, 150f));
        UI.DG_Animation.fuel_Alpha = Prepared(glow.gameObject, TweenAnimationType.Fade, Vector3.Zero, 0.35f, Ease.InOutSine,
            endFloat: 0.9f, loops: -1, loopType: LoopType.Yoyo);
        menu.lbl_fuelAmount = UiLabel("lbl_fuelAmount", gauge, "100%", 44f, Palette.Text, new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(110f, 60f), outline: 3f);

        BuildSpeedDial(screen);
        screen.gameObject.SetActive(false);
    }

    /// <summary>A speed dial in the bottom right corner: needle, reading and a bar.</summary>
    private void BuildSpeedDial(RectTransform screen)
    {
        var dial = UiRect("SpeedoMeter", screen, new Vector2(1f, 0f), new Vector2(-40f, 60f), new Vector2(300f, 300f));
        UiImage("Face", dial, "circle", Palette.Panel, Centre, Vector2.Zero, new Vector2(300f, 300f));
        UiImage("Rim", dial, "ring", Palette.Cyan with { a = 0.6f }, Centre, Vector2.Zero, new Vector2(290f, 290f));
        var stick = UiImage("Needle", dial, "pill", Palette.Red, Centre, Vector2.Zero, new Vector2(14f, 120f));
        stick.rectTransform.pivot = new Vector2(0.5f, 0.08f);
        stick.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        UiImage("Hub", dial, "circle", Palette.Text, Centre, Vector2.Zero, new Vector2(34f, 34f));
        var reading = UiLabel("lbl_Speed", dial, "0 mph", 40f, Palette.Text, Centre, new Vector2(0f, -70f), new Vector2(260f, 56f), outline: 2f);
        UiImage("BarTrack", dial, "pill", Palette.Ink, Centre, new Vector2(0f, -112f), new Vector2(180f, 16f));
        var bar = UiFill("Bar", dial, Palette.Cyan, new Vector2(176f, 12f));
        bar.rectTransform.anchoredPosition = new Vector2(0f, -112f);
        bar.fillAmount = 0f;

        var meter = dial.gameObject.AddComponent<SpeedoMeter>();
        meter.stick = stick.transform;
        meter.stickRot = new Vector3(0f, 0f, 90f);
        meter.lbl_Speed = reading;
        meter.MeteSprite = bar;
        Player._speedoMeter ??= meter;
    }

    /// <summary>The flip and coin banner and the perfect-landing banner, shown by prepared tweens.</summary>
    private void BuildBanners(RectTransform root)
    {
        // Screen spots: the fuel gauge ends 440 above the centre and the rider stands about 190
        // above it and right of the middle, with the track ahead rising to the right; the banners
        // keep to the band between them and to the left.
        var flip = UiRect("FlipBonus", root, Centre, new Vector2(-300f, 200f), new Vector2(500f, 130f));
        var flipGroup = flip.gameObject.AddComponent<CanvasGroup>();
        flipGroup.alpha = 0f;
        UiImage("Glow", flip, "glow", Palette.Gold with { a = 0.45f }, Centre, Vector2.Zero, new Vector2(420f, 140f));
        UI.HUD_notification.lbl_Coin_amount = UiLabel("lbl_Coin_amount", flip, "+1<sprite=0>", 96f, Palette.Gold, Centre, Vector2.Zero, new Vector2(500f, 130f), outline: 7f);
        UI.DG_Animation.flipBonus_Alpha = Prepared(flip.gameObject, TweenAnimationType.Fade, Vector3.Zero, 0.15f, Ease.OutQuad, endFloat: 1f, target: flipGroup);
        UI.DG_Animation.flipBonus_Move = Prepared(flip.gameObject, TweenAnimationType.AnchorPos, new Vector3(-300f, 245f, 0f), 0.35f, Ease.OutBack);

        var perfect = UiRect("PerfectBonus", root, Centre, new Vector2(-60f, 320f), new Vector2(640f, 130f));
        var perfectGroup = perfect.gameObject.AddComponent<CanvasGroup>();
        perfectGroup.alpha = 0f;
        UiLabel("Label", perfect, "PERFECT!", 108f, Palette.Cyan, Centre, Vector2.Zero, new Vector2(640f, 130f), outline: 8f);
        // Beside the gauge it fills, right of its end.
        UiLabel("Refuel", perfect, "+FUEL", 52f, Palette.Green, Centre, new Vector2(490f, 115f), new Vector2(200f, 70f), outline: 4f);
        UI.DG_Animation.perfectBonus_Alpha = Prepared(perfect.gameObject, TweenAnimationType.Fade, Vector3.Zero, 0.15f, Ease.OutQuad, endFloat: 1f, target: perfectGroup);
        UI.DG_Animation.perfectBonus_Move = Prepared(perfect.gameObject, TweenAnimationType.AnchorPos, new Vector3(-60f, 370f, 0f), 0.4f, Ease.OutBack);

        // Coins of every flip fly from the vehicle to the counter. The vehicle moves the origin, a
        // world object; the coins themselves live in the interface beside their template.
        var sprites = UiRect("FlipCoinSprites", root, Centre, Vector2.Zero, Vector2.Zero);
        _flipCoins = CoinFlight(Create("FlipCoinFlight"), sprites, poolCount: 40, perBurst: 6);
        Player.flipBezier = _flipCoins;
    }

    /// <summary>The level-complete banner and the low-fuel warning; both close by themselves.</summary>
    private void BuildPopups(RectTransform root)
    {
        // Low and left, over the track already ridden: the rider and the way ahead stay in view.
        var level = UiRect("vesk_LevelComplete", root, Centre, new Vector2(-100f, -470f), new Vector2(760f, 240f));
        UiImage("Ribbon", level, "rounded", Palette.Violet, Centre, Vector2.Zero, new Vector2(760f, 240f));
        UiImage("Star", level, "star", Palette.Gold, new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(110f, 110f));
        UiImage("Star2", level, "star", Palette.Gold, new Vector2(1f, 0.5f), new Vector2(-90f, 0f), new Vector2(110f, 110f));
        UiLabel("Caption", level, "LEVEL UP!", 56f, Palette.Text, Centre, new Vector2(0f, 62f), new Vector2(560f, 70f), outline: 3f);
        UI.mainMenu.lbl_levelComplete = UiLabel("lbl_levelComplete", level, "Level 2", 100f, Palette.Gold, Centre, new Vector2(0f, -34f), new Vector2(560f, 120f), outline: 6f);
        var levelPanel = UiPanel(level);
        levelPanel.isAutoDisable = true;
        levelPanel.autoDisableTime = 1.8f;
        UI.mainMenu.vesk_LevelComplete = levelPanel;

        // Below the rider, who sits just under the middle of the screen at any speed.
        var low = UiRect("vesk_Lowfuel", root, Centre, new Vector2(-100f, -300f), new Vector2(600f, 140f));
        UiImage("Pill", low, "pill", Palette.Red, Centre, Vector2.Zero, new Vector2(600f, 140f));
        UiImage("Icon", low, "fuel", Color.white, new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(80f, 80f));
        UiLabel("Label", low, "LOW FUEL!", 70f, Palette.Text, Centre, new Vector2(40f, 0f), new Vector2(460f, 120f), outline: 4f);
        var lowPanel = UiPanel(low);
        lowPanel.isAutoDisable = true;
        lowPanel.autoDisableTime = 1.6f;
        UI.mainMenu.vesk_Lowfuel = lowPanel;
    }

    /// <summary>The full-screen image of flashes and fades; drawn over everything, it never takes the pointer.</summary>
    private void BuildFade(RectTransform root)
    {
        var fade = UiStretch("fadeSpr", root).gameObject.AddComponent<Image>();
        fade.color = Color.clear;
        fade.raycastTarget = false;
        UI._fade.fadeSpr = fade;
    }

    /// <summary>Cross-area references: the vehicle's camera and sounds, the coin counters' target, the cards.</summary>
    private void WireRun()
    {
        var camera = Camera.MainOf(Scene);
        UI.cameras.mainCam = camera;
        if (camera != null)
        {
            // The camera rig keeps the framing tween on a node above the camera and the shake in between.
            for (var t = camera.transform.parent; t != null; t = t.parent)
            {
                if (t.gameObject.GetComponent<TweenAnimation>() is not { } tween) continue;
                if (tween.isRelative) UI.DG_Animation.mainCam_Shake ??= tween;
                else Player.camParent_dt ??= tween;
            }
        }

        if (_flipCoins != null) _flipCoins.worldCamera = camera;

        if (Scene.FindObjectOfType<Inventory_Manager>(true) is { } inventory) inventory.INVENTORY_ITMES = UpgradeCards;
        if (Scene.FindObjectOfType<XML_CONSTANTS>(true) is { } settings) settings.feedbackButton = UI.settings.btn_Feedback?.gameObject;
        WireSounds(Player, Countdown.counterAudioSource!);
    }

    /// <summary>A coin-flight effect on <paramref name="origin"/> whose coins, made beside a template under <paramref name="sprites"/>, fly to the coin counter.</summary>
    private Coin_Beizer CoinFlight(GameObject origin, RectTransform sprites, int poolCount, int perBurst)
    {
        var template = UiImage("CoinSprite", sprites, "coin", Color.white, Centre, Vector2.Zero, new Vector2(64f, 64f));
        template.gameObject.SetActive(false);
        var bezier = origin.AddComponent<Coin_Beizer>();
        bezier.particleObj = template.gameObject;
        bezier.DestinationObj = _coinTarget;
        bezier.PoolCount = poolCount;
        bezier.particleAmount = perBurst;
        bezier._Min_Radius = 60f;
        bezier._Max_Radius = 120f;
        bezier._Min_Expand_Duration = 0.3f;
        bezier._Max_Expand_Duration = 0.45f;
        bezier._Min_Dest_Duration = 0.45f;
        bezier._Max_Dest_Duration = 0.7f;
        bezier._Max_Dest_Dealy = 0.15f;
        return bezier;
    }
}
