/*
 * Builds three features in code: the challenge panel with its badge, the coin booster and the
 * offline-earnings window. BuildRetention hands the same root rectangle to one builder per
 * feature. Each builder creates a manager component under Root, lays out the widgets, and gives
 * the manager the ones it has to show, hide or fill by assigning its fields. Clicks travel the
 * other way, from button listeners to manager methods. Player, UI.screens.menu and UI.screens.race
 * are read on the way, so they have to exist before BuildRetention is called.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

// Reasons to come back: the challenge panel and its badge, the coin booster's button, marker and
// offer, and the offline-earnings window, with the managers that run them.
public sealed partial class SceneBuilder
{
    /// <summary>
    /// Null until BuildChallengePanels reaches its last line, in spite of the non-nullable type.
    /// The two properties below depend on their own builders in the same way, so code that runs
    /// during the build has to use the local variable instead.
    /// </summary>
    public ChallengeManager Challenges { get; private set; } = null!;
    public Booster_Manager Boosters { get; private set; } = null!;
    public Offline_Manager Offline { get; private set; } = null!;

    /// <summary>
    /// Each builder adds its top-level rectangles under root, so this order is also their sibling
    /// order: challenge layer, booster offer, offline window. The booster step reaches outside root
    /// as well, into the menu and race screens.
    /// </summary>
    private void BuildRetention(RectTransform root)
    {
        Create("Challenge_Editor", Root).AddComponent<Challenge_Editor>();
        BuildChallengePanels(root);
        BuildBoosterUI(root);
        BuildOfflineWindow(root);
    }

    /// <summary>The challenge layer: the full panel (menu, or over the speedometer in a run) and the compact badge.</summary>
    private void BuildChallengePanels(RectTransform root)
    {
        var challenges = Create("ChallengeManager", Root).AddComponent<ChallengeManager>();
        var layer = UiStretch("ChallengeLayer", root);
        // The manager's canvas is this layer and not root. The full panel and the badge are its
        // children, so switching the layer affects both, while the coin flight and the amount
        // label hang under root and stay untouched.
        challenges.parentCanvas = layer.gameObject;
        // The speedometer may be absent; the field is then null and the build goes on.
        challenges.speedoMeter = Player._speedoMeter?.gameObject;

        // The full panel.
        var home = UiRect("challengeHome", layer, Centre, new Vector2(0f, 190f), new Vector2(920f, 300f));
        var place = home.gameObject.AddComponent<PanelPlacement>();
        // Repeats the position given to UiRect above, so the two have to change together. The race
        // position lies 930 units lower (190 + 740).
        place.menuPosition = new Vector2(0f, 190f);
        place.racePosition = new Vector2(0f, -740f);
        // Holding anywhere starts the race, on the panel too; only its buttons take the pointer.
        var card = UiImage("Card", home, "rounded", Palette.Panel, Centre, Vector2.Zero, new Vector2(920f, 300f)).rectTransform;
        // Reaches 60 units beyond the card on every side, (1040 - 920) / 2 and (420 - 300) / 2, so
        // it shows as a halo around the edge.
        var flash = UiImage("mainmenuFlash", card, "glow", Palette.Gold with { a = 0.55f }, Centre, Vector2.Zero, new Vector2(1040f, 420f));
        flash.gameObject.SetActive(false);
        challenges.mainmenuFlash = flash.gameObject;
        // The glow sweeps a shine across the card; its holder is what the manager shows and hides.
        var glowHolder = UiStretch("mainMenuGlow", card);
        var shine = UiImage("Shine", glowHolder, "pill", Color.white with { a = 0.16f }, Centre, Vector2.Zero, new Vector2(90f, 280f));
        shine.transform.localEulerAngles = new Vector3(0f, 0f, -18f);
        var sweep = glowHolder.gameObject.AddComponent<glowTween>();
        sweep.childGlow = shine.transform;
        sweep.offset = 380f;
        glowHolder.gameObject.SetActive(false);
        challenges.mainMenuGlow = sweep;

        UiImage("TrophyDisc", card, "circle", Palette.Gold, Centre, new Vector2(-345f, 10f), new Vector2(180f, 180f));
        UiImage("Trophy", card, "trophy", Palette.TextDark, Centre, new Vector2(-345f, 10f), new Vector2(110f, 110f));
        // Header and description have different widths but share a left edge: 15 - 590 / 2 and 55
        // - 670 / 2 both give -280. Changing a width means moving the centre by half the
        // difference.
        var header = UiLabel("lbl_challengeHeader", card, "CHALLENGE 1", 54f, Palette.Gold, Centre, new Vector2(15f, 100f), new Vector2(590f, 66f),
            alignment: TextAnchor.MiddleLeft, outline: 3f);
        var description = UiLabel("lbl_challengeDescription", card, "", 40f, Palette.Text, Centre, new Vector2(55f, 20f), new Vector2(670f, 100f),
            alignment: TextAnchor.MiddleLeft, outline: 2f);
        // Takes exactly the rectangle of the description, so the two texts would overprint each
        // other if both were shown; this one starts hidden.
        var complete = UiLabel("challengeComplete_txt", card, "COMPLETED!", 62f, Palette.Green, Centre, new Vector2(55f, 20f), new Vector2(670f, 100f),
            alignment: TextAnchor.MiddleLeft, outline: 3f);
        complete.gameObject.SetActive(false);

        var close = UiButton("btn_CloseChallenge", card, "circle", Palette.PanelLight, Centre, new Vector2(405f, 105f), new Vector2(76f, 76f));
        UiImage("Icon", close.rectTransform, "close", Color.white, Centre, Vector2.Zero, new Vector2(38f, 38f));
        // Only a delegate is stored here, so it does not matter that most of the manager's fields
        // are filled further down. They do have to be set before the first click arrives.
        close.onClick.AddListener(challenges.HideChallengeHome_Click);

        UiImage("BarTrack", card, "pill", Palette.Ink, Centre, new Vector2(-40f, -88f), new Vector2(470f, 40f));
        // The fill is 10 units smaller than its track in both directions, which leaves a rim of 5
        // units. UiFill takes no position, so the track's is assigned afterwards.
        var bar = UiFill("progress_challenge", card, Palette.Gold, new Vector2(460f, 30f));
        bar.rectTransform.anchoredPosition = new Vector2(-40f, -88f);
        bar.fillAmount = 0f;
        var count = UiLabel("lbl_challengeProgress", card, "", 30f, Palette.Text, Centre, new Vector2(-40f, -88f), new Vector2(460f, 40f), outline: 3f);

        // Skip and gift share one place and size, so only one of them can be usable at a time. The
        // gift button is switched off below, which leaves skip as the starting state.
        var skip = UiDebouncedButton("btn_SkipChallenge", card, "pill", Palette.Violet, Centre, new Vector2(330f, -88f), new Vector2(196f, 84f),
            challenges.SkipChallenge_Click, "SKIP", 40f);
        // The caption is looked up by its child name, so this depends on the button helper calling
        // it "Caption". It moves 24 units left to make room for the video icon at the right end;
        // if it is not found, it just stays centred.
        var skipCaption = skip.transform.Find("Caption")?.gameObject.GetComponent<RectTransform>();
        if (skipCaption != null) skipCaption.anchoredPosition = new Vector2(-24f, 0f);
        UiImage("Video", skip.rectTransform, "video", Color.white, new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(54f, 54f));
        var gift = UiDebouncedButton("btn_ChallengeGift", card, "pill", Palette.Gold, Centre, new Vector2(330f, -88f), new Vector2(196f, 84f),
            challenges.GiftClick);
        UiImage("Icon", gift.rectTransform, "gift", Palette.TextDark, Centre, Vector2.Zero, new Vector2(60f, 60f));
        Breathe(gift.gameObject, 1.06f, 0.5f);
        gift.gameObject.SetActive(false);

        UiPanel(home, card, startActive: false);

        // The compact badge: tapping it opens the panel.
        var badge = UiRect("challengeInGame", layer, Centre, new Vector2(0f, 240f), new Vector2(640f, 132f));
        // Unlike the card of the full panel, the face takes the pointer, because the whole badge
        // is one button.
        var face = UiImage("Face", badge, "pill", Palette.Panel, Centre, Vector2.Zero, new Vector2(640f, 132f), blocks: true);
        face.gameObject.AddComponent<Button>().onClick.AddListener(challenges.ShowChallengeHome_Click);
        // The object was created as "Face"; from here on a lookup by name has to use the new name.
        face.gameObject.name = "btn_ChallengeBadge";
        UiImage("TrophyDisc", badge, "circle", Palette.Gold, Centre, new Vector2(-262f, 0f), new Vector2(104f, 104f));
        UiImage("Trophy", badge, "trophy", Palette.TextDark, Centre, new Vector2(-262f, 0f), new Vector2(64f, 64f));
        var badgeHeader = UiLabel("lbl_badgeHeader", badge, "CHALLENGE 1", 40f, Palette.Gold, Centre, new Vector2(-20f, 30f), new Vector2(360f, 52f),
            alignment: TextAnchor.MiddleLeft, outline: 2f);
        var badgeCount = UiLabel("lbl_badgeProgress", badge, "", 34f, Palette.Text, Centre, new Vector2(200f, 30f), new Vector2(200f, 52f),
            alignment: TextAnchor.MiddleRight, outline: 2f);
        UiImage("BarTrack", badge, "pill", Palette.Ink, Centre, new Vector2(40f, -28f), new Vector2(460f, 30f));
        var badgeBar = UiFill("progress_badge", badge, Palette.Gold, new Vector2(450f, 22f));
        badgeBar.rectTransform.anchoredPosition = new Vector2(40f, -28f);
        badgeBar.fillAmount = 0f;
        UiPanel(badge, startActive: false);

        // The gift's coins and amount fly outside the panel, which may close meanwhile.
        var flight = UiRect("ChallengeCoinFlight", root, Centre, new Vector2(0f, 190f), Vector2.Zero);
        // The flight starts at (0, 190), the panel's menu position. A pool of 24 coins at 12 a
        // burst is enough for two bursts.
        challenges.challenge_CoinBezier = CoinFlight(flight.gameObject, flight, poolCount: 24, perBurst: 12);
        var amount = UiLabel("challengeAmount_txt", root, "", 72f, Palette.Gold, new Vector2(1f, 1f), new Vector2(-460f, -70f), new Vector2(300f, 90f), outline: 5f);
        // The label is anchored to the top right corner. With its pivot in the middle, (-460, -70)
        // places the label's centre, not its corner, and scaling would grow it evenly to all
        // sides. The position is assigned again after the pivot.
        amount.rectTransform.pivot = Centre;
        amount.rectTransform.anchoredPosition = new Vector2(-460f, -70f);
        var amountPanel = UiPanel(amount.rectTransform);
        // The panel switches itself off after 1.8, so whoever shows the amount need not hide it.
        // The manager gets the same label twice: as an object to switch on, and as a text to fill.
        amountPanel.isAutoDisable = true;
        amountPanel.autoDisableTime = 1.8f;
        challenges.challengBonus_alpha = amount.gameObject;
        challenges.challengeAmount_txt = amount;

        challenges.challengeHome = home.gameObject;
        challenges.challengeInGame = badge.gameObject;
        challenges.skipBtn = skip.gameObject;
        challenges.giftBtn = gift.gameObject;
        // In the three arrays that hold two entries, index 0 is the full panel and index 1 the
        // badge, so a bar, a header and a count with the same index belong together. The badge has
        // no description, hence the array with a single entry.
        challenges.progressImages = [bar, badgeBar];
        challenges.challengeHeaders = [header, badgeHeader];
        challenges.challengeDescription = [description];
        challenges.progressTexts = [count, badgeCount];
        challenges.challengeComplete_txt = complete.gameObject;
        Challenges = challenges;
    }

    /// <summary>The coin booster: its button on the menu, the marker while it runs, and the offer window.</summary>
    private void BuildBoosterUI(RectTransform root)
    {
        var boosters = Create("Booster_Manager", Root).AddComponent<Booster_Manager>();
        // 1800 is 30 x 60 and agrees with the "30mins" that the offer and the menu countdown start
        // with; a different duration needs different starting texts.
        var coin = new Booster_Manager.BOOSTER { DURATION = 1800f };
        // The array is filled before the fields of coin are. This relies on BOOSTER being a
        // reference type: what is assigned to coin further down reaches the manager through the
        // same object. The booster's index, 0, is what the video button passes to Booster_Click.
        boosters.boosters = [coin];

        // The offer window.
        var window = UiStretch("BoosterOffer", root);
        UiStretch("Dim", window).gameObject.AddComponent<Image>().color = Palette.Dim;
        var card = UiImage("Card", window, "rounded", Palette.Panel, Centre, new Vector2(0f, 40f), new Vector2(860f, 1040f), blocks: true).rectTransform;
        UiLabel("Title", card, "COIN BOOSTER", 88f, Palette.Gold, Centre, new Vector2(0f, 420f), new Vector2(800f, 120f), outline: 6f);
        var shine = UiImage("Shine", card, "glow", Palette.Gold with { a = 0.55f }, Centre, new Vector2(0f, 150f), new Vector2(480f, 480f));
        shine.gameObject.AddComponent<Rotate>().speed = 40;
        shine.gameObject.SetActive(false);
        coin.shineSystem = shine.gameObject;
        UiImage("IconDisc", card, "circle", Palette.PanelLight, Centre, new Vector2(0f, 150f), new Vector2(300f, 300f));
        UiImage("Icon", card, "coins", Color.white, Centre, new Vector2(0f, 150f), new Vector2(200f, 200f));
        var times = UiImage("TimesTwo", card, "circle", Palette.Green, Centre, new Vector2(120f, 60f), new Vector2(130f, 130f));
        UiLabel("Label", times.rectTransform, "x2", 64f, Palette.Text, Centre, Vector2.Zero, new Vector2(130f, 130f), outline: 4f);
        UiLabel("Blurb", card, "EVERY FLIP PAYS DOUBLE", 48f, Palette.Text, Centre, new Vector2(0f, -70f), new Vector2(800f, 70f), outline: 3f);
        coin.timer_LBL = UiLabel("timer_LBL", card, "30mins", 70f, Palette.Text, Centre, new Vector2(0f, -170f), new Vector2(600f, 90f), outline: 4f);

        var watch = UiDebouncedButton("btn_BoosterVideo", card, "pill", Palette.Green, Centre, new Vector2(0f, -320f), new Vector2(600f, 150f),
            () => boosters.Booster_Click(0), "GET IT", 64f);
        UiImage("Video", watch.rectTransform, "video", Color.white, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(70f, 70f));
        // Made before the two closing buttons because both their listeners close the offer through
        // it.
        var offerPanel = UiPanel(window, card);
        var no = UiDebouncedButton("btn_BoosterNoThanks", card, "pill", Color.clear, Centre, new Vector2(0f, -450f), new Vector2(420f, 100f), () =>
        {
            // The offer closes first, then the challenge manager hears of the refusal. Without a
            // ChallengeManager instance the click only closes the window.
            offerPanel.CustomDisable();
            ChallengeManager.instance?._Nothanks_BoosterManager();
        }, "NO THANKS", 48f);
        no.gameObject.AddComponent<Android_Back_Button>();
        // Pressed by the manager once a video granted the booster: the offer closes.
        var close = UiButton("btn_BoosterClose", card, "circle", Palette.Red, Centre, new Vector2(370f, 460f), new Vector2(96f, 96f));
        UiImage("Icon", close.rectTransform, "close", Color.white, Centre, Vector2.Zero, new Vector2(50f, 50f));
        close.onClick.AddListener(offerPanel.CustomDisable);

        // The menu button that opens the offer, with the countdown under it.
        var menu = UI.screens.menu!.GetComponent<RectTransform>()!;
        var open = UiButton("btn_BoosterOffer", menu, "circle", Palette.Panel, new Vector2(0f, 1f), new Vector2(145f, -290f), new Vector2(130f, 130f));
        // Anchored to the menu's top left corner but centred on its pivot: at x = 145 with a width
        // of 130 the button spans 80 to 210. The breathing animation then swells around the
        // middle.
        open.rectTransform.pivot = Centre;
        open.rectTransform.anchoredPosition = new Vector2(145f, -290f);
        UiImage("Rim", open.rectTransform, "ring", Palette.Gold, Centre, Vector2.Zero, new Vector2(130f, 130f));
        UiImage("Icon", open.rectTransform, "coins", Color.white, Centre, new Vector2(0f, 4f), new Vector2(84f, 84f));
        var badge = UiImage("TimesTwo", open.rectTransform, "circle", Palette.Green, new Vector2(1f, 1f), new Vector2(12f, 12f), new Vector2(62f, 62f));
        UiLabel("Label", badge.rectTransform, "x2", 32f, Palette.Text, Centre, Vector2.Zero, new Vector2(62f, 62f), outline: 2f);
        Breathe(open.gameObject, 1.06f, 0.6f);
        open.onClick.AddListener(() =>
        {
            // The sound is optional: without an AudioManager the offer opens silently.
            if (AudioManager.instance is { } a) a.PlayOneShot(a.clip_OpneSfx);
            window.gameObject.SetActive(true);
        });
        // Centred under the button at the same x. The button ends at -290 - 65 = -355 and the
        // label begins at -388 + 25 = -363, which leaves 8 units between them.
        var menuTimer = UiLabel("lbl_BoosterTime", menu, "30mins", 36f, Palette.Text, new Vector2(0f, 1f), new Vector2(145f, -388f), new Vector2(200f, 50f), outline: 3f);
        menuTimer.rectTransform.pivot = Centre;
        menuTimer.rectTransform.anchoredPosition = new Vector2(145f, -388f);

        // The marker while the booster runs, in the race HUD's top left corner (the menu button shows the countdown).
        var race = UI.screens.race!.GetComponent<RectTransform>()!;
        var marker = UiImage("BoosterMarker", race, "pill", Palette.Green, new Vector2(0f, 1f), new Vector2(24f, -34f), new Vector2(200f, 104f));
        UiLabel("Label", marker.rectTransform, "x2 COINS", 32f, Palette.Text, Centre, new Vector2(0f, 22f), new Vector2(190f, 44f), outline: 2f);
        var markerTime = UiLabel("lbl_MarkerTime", marker.rectTransform, "", 36f, Palette.Text, Centre, new Vector2(0f, -20f), new Vector2(190f, 48f), outline: 2f);
        marker.gameObject.SetActive(false);

        // The array carries no names, so the position is what tells the objects apart: 0 the offer
        // window, 1 the menu button, 2 the race marker, 3 the close button. Keep this order and
        // add new objects at the end.
        coin.otherObjects = [window.gameObject, open.gameObject, marker.gameObject, close.gameObject];
        // The menu button and the marker repeat the offer's countdown.
        coin.mirror_LBLs = [menuTimer, markerTime];
        Boosters = boosters;
    }

    /// <summary>The offline-earnings window: the count-up, "COLLECT" and "x2" by video.</summary>
    private void BuildOfflineWindow(RectTransform root)
    {
        var offline = Create("Offline_Manager", Root).AddComponent<Offline_Manager>();
        var window = UiStretch("OfflineWindow", root);
        UiStretch("Dim", window).gameObject.AddComponent<Image>().color = Palette.Dim;
        var card = UiImage("Card", window, "rounded", Palette.Panel, Centre, new Vector2(0f, 40f), new Vector2(860f, 960f), blocks: true).rectTransform;
        UiLabel("Title", card, "WELCOME BACK!", 88f, Palette.Cyan, Centre, new Vector2(0f, 380f), new Vector2(800f, 120f), outline: 6f);
        UiLabel("Subtitle", card, "your board kept earning while you were away", 42f, Palette.Grey, Centre, new Vector2(0f, 275f), new Vector2(760f, 110f), bold: false);
        UiImage("Glow", card, "glow", Palette.Gold with { a = 0.4f }, Centre, new Vector2(0f, 70f), new Vector2(420f, 420f));
        UiImage("IconDisc", card, "circle", Palette.PanelLight, Centre, new Vector2(0f, 70f), new Vector2(240f, 240f));
        UiImage("Icon", card, "coins", Color.white, Centre, new Vector2(0f, 70f), new Vector2(160f, 160f));
        offline.lbl_amount = UiLabel("lbl_amount", card, "<sprite=0>0", 130f, Palette.Gold, Centre, new Vector2(0f, -130f), new Vector2(820f, 160f), outline: 8f);

        // One row holds both buttons so that they can be shown and hidden together. At a width of
        // 370 and centres of -200 and 200 they leave a gap of 30 between them.
        var row = UiRect("buttons_window", card, Centre, new Vector2(0f, -330f), new Vector2(800f, 170f));
        UiDebouncedButton("btn_OfflineCollect", row, "pill", Palette.PanelLight, Centre, new Vector2(-200f, 0f), new Vector2(370f, 160f),
            offline.OFFLINEBONUS_collect_Click, "COLLECT", 56f);
        // Gets no caption argument because it carries two lines of its own, the "x2" and the
        // doubled amount.
        var twice = UiDebouncedButton("btn_OfflineDouble", row, "pill", Palette.Green, Centre, new Vector2(200f, 0f), new Vector2(370f, 160f),
            offline.OFFLINEBONUS_Double_Collect_Click);
        UiLabel("Caption", twice.rectTransform, "x2", 60f, Palette.Text, Centre, new Vector2(0f, 32f), new Vector2(300f, 76f), outline: 4f);
        offline.lbl_double_amount = UiLabel("lbl_double_amount", twice.rectTransform, "<sprite=0> 0", 44f, Palette.Text, Centre, new Vector2(0f, -34f), new Vector2(340f, 60f), outline: 3f);
        UiImage("Video", twice.rectTransform, "video", Color.white, new Vector2(1f, 1f), new Vector2(-6f, 16f), new Vector2(80f, 80f));
        // Hidden from the start, so the window opens with nothing to collect until the manager
        // switches the row on.
        row.gameObject.SetActive(false);
        offline.buttons_window = row.gameObject;

        var blocker = UiStretch("_clickPreventer", window).gameObject.AddComponent<Image>();
        // A clear image still takes the pointer. Stretched over the window and created after the
        // card, it keeps presses from the buttons while active, so it has to start switched off or
        // the window could not be used.
        blocker.color = Color.clear;
        blocker.raycastTarget = true;
        blocker.gameObject.SetActive(false);
        offline._clickPreventer = blocker.gameObject;

        UiPanel(window, card);
        offline.window = window.gameObject;
        // Starts where the amount is shown: the card sits at y = 40 and the label at -130 within
        // it, which gives -90. It hangs under root and not under the window, so closing the window
        // does not take the flying coins with it.
        var flight = UiRect("OfflineCoinFlight", root, Centre, new Vector2(0f, -90f), Vector2.Zero);
        offline.coinBeizer = CoinFlight(flight.gameObject, flight, poolCount: 30, perBurst: 14);
        Offline = offline;
    }
}
