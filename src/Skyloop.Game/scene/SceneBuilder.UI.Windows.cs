/*
 * Builds the game's windows and passes their parts to the managers that show, fill and close them.
 * Each window method makes its objects under the given root and then wires the manager, which for
 * the tutorial, countdown and result windows is created on its own object under Root, so it stays
 * active while its window is off. The results are published through builder members such as
 * Tutorial, Countdown, Results and LoadingWindow. ContinueManager, Audio, Haptics and UI are used
 * as they stand, so they must exist first. BuildRunServices belongs after the windows, because it
 * gathers the back buttons they have added.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

// The interface's windows: tutorial hint, countdown, continue offer, result window, settings and
// the loading overlay, with the managers that run them.
public sealed partial class SceneBuilder
{
    /// <summary>"HOLD TO SPEED UP" on the menu, "HOLD TO FLIP" in the first flight; it never takes the pointer.</summary>
    private void BuildTutorialWindow(RectTransform root)
    {
        var window = UiStretch("vesk_Tutorial", root);
        var bg = UiStretch("Dim", window).gameObject.AddComponent<Image>();
        // The dim starts fully transparent, and the prepared fade below brings it to 0.55. It is
        // not a raycast target, so the hold the hint asks for reaches what lies beneath.
        bg.color = Palette.Ink with { a = 0f };
        bg.raycastTarget = false;

        var label = UiLabel("LBL_instruction", window, Tutorial_Manager.SpeedUpText, 90f, Palette.Text, Centre, new Vector2(0f, 200f), new Vector2(1000f, 130f), outline: 7f);

        // Beside the vehicle, not over it.
        var gesture = UiRect("HandGesture", window, Centre, new Vector2(300f, -10f), new Vector2(260f, 260f));
        // The ring starts invisible twice over, with zero alpha and zero scale. Both have to rise
        // before it shows, which is why the sequence gets the object as well as the image.
        var ring = UiImage("Ring", gesture, "ring", Palette.Cyan with { a = 0f }, Centre, Vector2.Zero, new Vector2(170f, 170f));
        ring.transform.localScale = Vector3.Zero;
        // The pivot is near the bottom of the hand, so a turn or a change of scale happens around
        // the wrist and not around the middle of the palm.
        var hand = UiRect("Hand", gesture, Centre, new Vector2(30f, -40f), new Vector2(90f, 150f), new Vector2(0.5f, 0.1f));
        UiImage("Palm", hand, "rounded", Palette.Text, Centre, new Vector2(0f, -20f), new Vector2(90f, 110f));
        UiImage("Finger", hand, "pill", Palette.Text, Centre, new Vector2(-8f, 58f), new Vector2(38f, 90f));
        var sequence = gesture.gameObject.AddComponent<hold_Gesture_Sequence>();
        sequence.type = hold_Gesture_Sequence.GESTURETYPE.HOLD;
        sequence.handObject = hand.gameObject;
        sequence.ringObject = ring.gameObject;
        sequence.ringImage = ring;

        var tutorial = Create("Tutorial_Manager", Root).AddComponent<Tutorial_Manager>();
        tutorial.vesk_Tutorial = window.gameObject.AddComponent<Vesk_Events>();
        tutorial.vesk_Tutorial.disableTime = 0.2f;
        tutorial.LBL_instruction = label;
        tutorial.dt_Bg_Alpha = Prepared(bg.gameObject, TweenAnimationType.Fade, Vector3.Zero, 0.3f, Ease.OutQuad, endFloat: 0.55f);
        // The flip hint freezes the game clock, so the dim runs on real time or it would never show.
        tutorial.dt_Bg_Alpha.ignoreTimeScale = true;
        // The breathing scale runs on the gesture's parent object, so it combines with whatever
        // the sequence does to the hand and the ring inside it.
        tutorial.dt_HandGesture = Breathe(gesture.gameObject, 1.06f, 0.6f);
        Tutorial = tutorial;
    }

    /// <summary>The online matchmaking and 3-2-1 window.</summary>
    private void BuildCountdownWindow(RectTransform root)
    {
        var window = UiStretch("vesk_Counter_Window", root);
        var caster = window.gameObject.AddComponent<CanvasGroup>();
        var dim = UiStretch("Dim", window).gameObject.AddComponent<Image>();
        dim.color = Palette.Dim with { a = 0.45f };
        // Unlike the tutorial's dim, this one takes the pointer, so presses do not fall through to
        // the game while the window is up.
        dim.raycastTarget = true;

        var matchmaking = UiRect("gob_MathchMaking", window, Centre, new Vector2(0f, 330f), new Vector2(900f, 300f));
        UiImage("Panel", matchmaking, "rounded", Palette.Panel, Centre, Vector2.Zero, new Vector2(900f, 300f));
        UiLabel("Caption", matchmaking, "ONLINE RACE", 60f, Palette.Cyan, Centre, new Vector2(0f, 90f), new Vector2(800f, 80f), outline: 3f);
        for (int i = 0; i < 8; i++)
        {
            // Places the eight discs evenly around the middle: i = 0 gives -350, i = 3 gives -50
            // and i = 7 gives 350. At 80 wide they are 20 apart and reach 390 to each side, inside
            // the 900-wide panel. Seat 0 gets its own colours. BuildMatchmakingSeats looks the
            // discs up again by these names.
            var seat = UiImage("Racer" + i, matchmaking, "circle", i == 0 ? Palette.Gold : Palette.PanelLight, Centre, new Vector2((i - 3.5f) * 100f, -30f), new Vector2(80f, 80f));
            UiImage("Icon", seat.rectTransform, "star", i == 0 ? Palette.TextDark : Palette.Grey, Centre, Vector2.Zero, new Vector2(44f, 44f));
        }
        // The indicator belongs to the window and not to the matchmaking panel, so the two can be
        // shown and hidden separately.
        var spinner = UiImage("gob_loadingIndicator", window, "ring", Palette.Cyan, Centre, new Vector2(0f, 20f), new Vector2(130f, 130f));
        spinner.gameObject.AddComponent<Rotate>().speed = -320;

        var status = UiLabel("lbl_statusMessage", window, "", 64f, Palette.Text, Centre, new Vector2(0f, -120f), new Vector2(900f, 90f), outline: 4f);
        var counter = UiLabel("lbl_counter", window, "", 320f, Palette.Text, Centre, new Vector2(0f, 40f), new Vector2(900f, 360f), outline: 12f);
        // Two yoyo loops make one beat, out to 1.3 and back again, so the number ends at its
        // normal size. An odd number of loops would leave it enlarged.
        var pop = Prepared(counter.gameObject, TweenAnimationType.Scale, new Vector3(1.3f), 0.16f, Ease.OutQuad, loops: 2, loopType: LoopType.Yoyo);
        var beeps = window.gameObject.AddComponent<AudioSource>();
        beeps.playOnAwake = false;

        var panel = window.gameObject.AddComponent<Vesk_Events>();
        panel.disableTime = 0.2f;
        window.gameObject.SetActive(false);

        // The timer lives outside the window, which has just been switched off, and so is not
        // disabled along with it. Setting Countdown here is also what lets BuildMatchmakingSeats
        // reach the panel.
        Countdown = Create("Countdown_Timer", Root).AddComponent<Countdown_Timer>();
        Countdown.vesk_Counter_Window = panel;
        Countdown.caster = caster;
        Countdown.counterAudioSource = beeps;
        Countdown.gob_MathchMaking = matchmaking.gameObject;
        Countdown.gob_loadingIndicator = spinner.gameObject;
        Countdown.lbl_statusMessage = status;
        Countdown.lbl_counter = counter;
        Countdown.dt_lbl_Counter = pop;
    }

    /// <summary>The revive offer: a draining bar, "CONTINUE" and "NO THANKS".</summary>
    private void BuildContinueWindow(RectTransform root)
    {
        var (window, card, modal) = UiModal("ContinueWindow", root, new Vector2(860f, 980f), new Vector2(0f, 40f));

        UiLabel("Title", card, "CONTINUE?", 100f, Palette.Text, Centre, new Vector2(0f, 380f), new Vector2(800f, 130f), outline: 6f);
        UiLabel("Subtitle", card, "keep your run going", 46f, Palette.Grey, Centre, new Vector2(0f, 290f), new Vector2(800f, 70f), bold: false);
        UiImage("IconDisc", card, "circle", Palette.PanelLight, Centre, new Vector2(0f, 100f), new Vector2(250f, 250f));
        UiImage("Icon", card, "heart", Palette.Red, Centre, new Vector2(0f, 100f), new Vector2(150f, 150f));

        UiImage("BarTrack", card, "pill", Palette.Ink, Centre, new Vector2(0f, -90f), new Vector2(650f, 52f));
        // The draining bar exists twice in the same place, once for fuel and once for energy. Both
        // are 640 by 42 inside the 650 by 52 track, which leaves a rim of 5 all round.
        var slider = UiFill("slider", card, Palette.Orange, new Vector2(640f, 42f));
        slider.rectTransform.anchoredPosition = new Vector2(0f, -90f);
        var sliderEnergy = UiFill("slider_energy", card, Palette.Green, new Vector2(640f, 42f));
        sliderEnergy.rectTransform.anchoredPosition = new Vector2(0f, -90f);
        // Energy starts hidden, so only the fuel bar shows at first. Each bar is added to its own
        // FuelToggle list, which lets the pair be swapped along with the other fuel and energy
        // objects. The manager gets both, since either may be the visible one.
        sliderEnergy.gameObject.SetActive(false);
        FuelToggle.FuelObjects.Add(slider.gameObject);
        FuelToggle.EnergyObjets.Add(sliderEnergy.gameObject);

        // The buttons below bind straight to this manager's methods, so it has to exist before the
        // window is built.
        var continues = ContinueManager;
        var yes = UiDebouncedButton("btn_Continue", card, "pill", Palette.Green, Centre, new Vector2(0f, -250f), new Vector2(600f, 150f),
            continues.ContinueButton_Click, "CONTINUE", 64f);
        var videoIcon = UiImage("Video", yes.rectTransform, "video", Color.white, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(70f, 70f));
        // The tag hangs on the button's top right corner and starts hidden. It is handed over
        // together with the video icon, so the manager can change how the offer is marked without
        // touching the button.
        var freeTag = UiImage("FreeTag", yes.rectTransform, "pill", Palette.Gold, new Vector2(1f, 1f), new Vector2(-40f, 10f), new Vector2(150f, 64f));
        UiLabel("Label", freeTag.rectTransform, "FREE", 40f, Palette.TextDark, Centre, Vector2.Zero, new Vector2(150f, 64f));
        freeTag.gameObject.SetActive(false);
        // The pill is fully transparent, so only the words show, while the press area keeps its
        // full 420 by 100.
        var no = UiDebouncedButton("btn_NoThanks", card, "pill", Color.clear, Centre, new Vector2(0f, -400f), new Vector2(420f, 100f),
            continues.Cancel_Click, "NO THANKS", 48f);
        // This marker is what BuildRunServices searches for when it fills the back button
        // manager's list. The modal is given the same button, so both routes end in Cancel_Click.
        no.gameObject.AddComponent<Android_Back_Button>();
        modal.backButton = no;

        continues.continueSetup.window = UiPanel(window, card);
        continues.continueSetup.slider = slider;
        continues.continueSetup.slider_energy = sliderEnergy;
        continues.continueSetup.videoIcon = videoIcon.gameObject;
        continues.continueSetup.freeTag = freeTag.gameObject;
    }

    /// <summary>The result window: title, end reason, ranks, the count-up, "COLLECT" and "x2".</summary>
    private void BuildResultWindow(RectTransform root)
    {
        var window = UiStretch("ResultWindow", root);
        var group = window.gameObject.AddComponent<CanvasGroup>();
        UiStretch("Dim", window).gameObject.AddComponent<Image>().color = Palette.ModalDim;
        var modal = window.gameObject.AddComponent<Modal_Window>();
        var events = window.gameObject.AddComponent<Vesk_Events>();
        events.disableTime = 0.25f;
        // Fades the whole window through its CanvasGroup when it closes. The fade takes 0.22 and
        // disableTime is 0.25; keep disableTime the longer of the two, so that the fade has time
        // to finish.
        var fadeOut = Prepared(window.gameObject, TweenAnimationType.Fade, Vector3.Zero, 0.22f, Ease.OutQuad, endFloat: 0f, target: group);
        // The fade leaves the group at zero alpha, so it is rewound each time the window opens.
        // Without this the second showing would be invisible.
        events.c_OnEnable.AddListener(fadeOut.Rewind);
        events.c_OnDisable.AddListener(fadeOut.Restart);

        var results = Create("Coin_Earn_Manager", Root).AddComponent<Coin_Earn_Manager>();
        results.window = window.gameObject;

        // Made before the pivot panel and under the window itself, so it can be shown on its own,
        // does not follow the pivot's scaling, and lies behind the main panel if both are up.
        var placement = UiRect("vesk_Placement_Window", window, Centre, new Vector2(0f, 160f), new Vector2(840f, 320f));
        UiImage("Ribbon", placement, "rounded", Palette.Gold, Centre, Vector2.Zero, new Vector2(840f, 320f));
        UiImage("Trophy", placement, "trophy", Palette.TextDark, Centre, new Vector2(0f, 80f), new Vector2(120f, 120f));
        results.lbl_placement_Text = UiLabel("lbl_placement_Text", placement, "1st Place", 110f, Palette.TextDark, Centre, new Vector2(0f, -50f), new Vector2(800f, 140f));
        results.vesk_Placement_Window = UiPanel(placement);

        // The pivot is scaled and raised at the first frame to leave room for the banner ad.
        var pivot = UiRect("sprPivot", window, Centre, Vector2.Zero, new Vector2(1000f, 1500f));
        results.sprPivot = pivot.transform;
        // The visible panel is a child of the pivot, so its own opening and closing stay separate
        // from the scale and height set on the pivot.
        var panel = UiStretch("vesk_pivot_Window", pivot);
        UiImage("Back", panel, "rounded", Palette.PanelSolid, Centre, Vector2.Zero, new Vector2(1000f, 1500f), blocks: true);
        results.vesk_pivot_Window = UiPanel(panel);

        // The three titles share one spot, so showing more than one would print them over each
        // other. The manager gets each as a separate object and picks by outcome.
        results.levelSucessfull = UiLabel("levelSucessfull", panel, "LEVEL COMPLETE", 104f, Palette.Green, Centre, new Vector2(0f, 630f), new Vector2(960f, 140f), outline: 6f).gameObject;
        results.levelFailed = UiLabel("levelFailed", panel, "LEVEL FAILED", 104f, Palette.Red, Centre, new Vector2(0f, 630f), new Vector2(960f, 140f), outline: 6f).gameObject;
        results.levelGameover = UiLabel("levelGameover", panel, "GAME OVER", 110f, Palette.Orange, Centre, new Vector2(0f, 630f), new Vector2(960f, 140f), outline: 6f).gameObject;
        // The two end reasons also share a spot, below the title, and start hidden because Reason
        // switches its row off.
        results.emptyFuel = Reason(panel, "emptyFuel", "fuel", "OUT OF FUEL", Palette.Orange);
        results.crashLanding = Reason(panel, "crashLanding", "close", "CRASHED!", Palette.Red);

        // The rows step down by 62 from 400, so the first is at 400 and the eighth at 400 - 7 * 62
        // = -34. Each is 60 high, which leaves 2 between rows and ends the list at -64, above the
        // coins caption. Names count from 1 while the array counts from 0.
        var ranks = new Text[8];
        for (int i = 0; i < ranks.Length; i++)
            ranks[i] = UiLabel("lbl_rank" + (i + 1), panel, "", 48f, Palette.Grey, Centre, new Vector2(0f, 400f - i * 62f), new Vector2(640f, 60f), alignment: TextAnchor.MiddleLeft);
        results.lbl_ranks = ranks;
        // The solo block covers 410 down to -10, the same area as the rank rows, so the two are
        // alternatives. It starts hidden, and the manager turns it on when it is wanted.
        var stats = UiRect("soloStats", panel, Centre, new Vector2(0f, 200f), new Vector2(900f, 420f));
        UiLabel("DistanceCaption", stats, "DISTANCE", 48f, Palette.Grey, Centre, new Vector2(0f, 150f), new Vector2(800f, 70f));
        results.lbl_soloDistance = UiLabel("lbl_soloDistance", stats, "0m", 170f, Palette.Text, Centre, new Vector2(0f, 20f), new Vector2(900f, 200f), outline: 8f);
        results.lbl_soloBest = UiLabel("lbl_soloBest", stats, "best 0m", 56f, Palette.Gold, Centre, new Vector2(0f, -120f), new Vector2(800f, 80f), outline: 3f);
        stats.gameObject.SetActive(false);
        results.soloStats = stats.gameObject;

        UiLabel("EarnedCaption", panel, "COINS EARNED", 48f, Palette.Grey, Centre, new Vector2(0f, -120f), new Vector2(800f, 70f));
        // Made before the amount so that the glow draws behind the digits.
        UiImage("AmountGlow", panel, "glow", Palette.Gold with { a = 0.3f }, Centre, new Vector2(0f, -240f), new Vector2(700f, 220f));
        results.lbl_amount = UiLabel("lbl_amount", panel, "<sprite=0>0", 150f, Palette.Gold, Centre, new Vector2(0f, -240f), new Vector2(900f, 180f), outline: 8f);

        results.continueStatus_Sucess = Ribbon(panel, "continueStatus_Sucess", "NEXT LEVEL UNLOCKED!", Palette.Green);
        results.continueStatus_Failed = Ribbon(panel, "continueStatus_Failed", "SO CLOSE! TRY AGAIN", Palette.Red);
        results.continueStatus_NoThanks = Ribbon(panel, "continueStatus_NoThanks", "NICE RUN!", Palette.Cyan);
        // Ribbon has already switched its object off, so the search must include inactive ones;
        // without the true argument the label would not be found. Keeping the label lets the
        // praise text be changed later.
        results.lbl_praise = results.continueStatus_NoThanks.GetComponentInChildren<Text>(true);

        // The back action is the plain collect button, so leaving the window that way takes the
        // same path as pressing COLLECT and not the doubled one.
        modal.backButton = UiDebouncedButton("btn_Collect", panel, "pill", Palette.PanelLight, Centre, new Vector2(-235f, -590f), new Vector2(430f, 170f),
            results.COINEARN_collect_Click, "COLLECT", 60f);
        // No caption is passed, because this button carries two lines of its own: the x2 and the
        // doubled amount below it.
        var twice = UiDebouncedButton("btn_Double", panel, "pill", Palette.Green, Centre, new Vector2(235f, -590f), new Vector2(430f, 170f),
            results.COINEARN_Double_Collect_Click);
        UiLabel("Caption", twice.rectTransform, "x2", 64f, Palette.Text, Centre, new Vector2(0f, 34f), new Vector2(300f, 80f), outline: 4f);
        results.lbl_double_amount = UiLabel("lbl_double_amount", twice.rectTransform, "<sprite=0>0", 48f, Palette.Text, Centre, new Vector2(0f, -36f), new Vector2(400f, 64f), outline: 3f);
        var video = UiImage("double_Video_Icon", twice.rectTransform, "video", Color.white, new Vector2(1f, 1f), new Vector2(-10f, 20f), new Vector2(86f, 86f));
        results.double_Video_Icon = video.gameObject;

        window.gameObject.SetActive(false);

        // The window closes as the coins fly, so the flight and its gain text live outside it.
        var flight = UiRect("ResultCoinFlight", root, Centre, new Vector2(0f, 24f), Vector2.Zero);
        // The pool of 30 coins covers two full bursts of 12 in the air at once, with 6 to spare.
        results.coinBeizer = CoinFlight(flight.gameObject, flight, poolCount: 30, perBurst: 12);
        // Left of the coin counter it adds to, level with it and clear of the level bar below.
        var gain = UiLabel("lbl_bezier_coin_Amount", root, "", 72f, Palette.Gold, new Vector2(1f, 1f), new Vector2(-490f, -78f), new Vector2(340f, 90f),
            alignment: TextAnchor.MiddleRight, outline: 5f);
        gain.rectTransform.pivot = Centre;
        // The position is written again after the pivot has changed, so that -490 means the
        // label's middle. At 340 wide the label spans -660 to -320 from the right edge, and since
        // the text is right-aligned, a longer amount grows to the left, away from the counter.
        gain.rectTransform.anchoredPosition = new Vector2(-490f, -78f);
        var gainPanel = UiPanel(gain.rectTransform);
        // The gain text closes itself after 1.8, so nothing has to hide it once the coins have
        // landed.
        gainPanel.isAutoDisable = true;
        gainPanel.autoDisableTime = 1.8f;
        results.lbl_bezier_coin_Amount = gain;
        Results = results;
    }

    /// <summary>
    /// Makes one end-of-run line, an icon and a text in the same colour, and returns its object
    /// switched off. All rows go to y 510, so the caller should show one at a time.
    /// </summary>
    private GameObject Reason(RectTransform panel, string name, string icon, string text, Color colour)
    {
        var row = UiRect(name, panel, Centre, new Vector2(0f, 510f), new Vector2(700f, 90f));
        UiImage("Icon", row, icon, colour, new Vector2(0f, 0.5f), new Vector2(120f, 0f), new Vector2(80f, 80f));
        UiLabel("Label", row, text, 60f, colour, Centre, new Vector2(40f, 0f), new Vector2(520f, 90f), outline: 3f);
        row.gameObject.SetActive(false);
        return row.gameObject;
    }

    /// <summary>
    /// Makes one status strip for the result window and returns it switched off. The text has the
    /// full colour and the pill behind it the same colour at 0.22 alpha, so one argument sets both.
    /// The strips share y -400, which makes them alternatives.
    /// </summary>
    private GameObject Ribbon(RectTransform panel, string name, string text, Color colour)
    {
        var ribbon = UiImage(name, panel, "pill", colour with { a = 0.22f }, Centre, new Vector2(0f, -400f), new Vector2(820f, 100f));
        UiLabel("Label", ribbon.rectTransform, text, 52f, colour, Centre, Vector2.Zero, new Vector2(800f, 100f), outline: 2f);
        ribbon.gameObject.SetActive(false);
        return ribbon.gameObject;
    }

    /// <summary>Sound, music and vibration switches, and the feedback button.</summary>
    private void BuildSettingsPanel(RectTransform root)
    {
        // A press on the backdrop, the close button and the modal's back action all lead to
        // UI.CloseSettings, so closing has a single path.
        var (window, card, modal) = UiModal("SettingsPanel", root, new Vector2(860f, 1020f), onBackdrop: UI.CloseSettings);
        UiLabel("Title", card, "SETTINGS", 90f, Palette.Text, Centre, new Vector2(0f, 420f), new Vector2(700f, 120f), outline: 5f);
        var close = UiButton("btn_CloseSettings", card, "circle", Palette.Red, Centre, new Vector2(360f, 440f), new Vector2(104f, 104f));
        UiImage("Icon", close.rectTransform, "close", Color.white, Centre, Vector2.Zero, new Vector2(56f, 56f));
        close.onClick.AddListener(UI.CloseSettings);
        close.gameObject.AddComponent<Android_Back_Button>();
        modal.backButton = close;

        // The local is captured by the two handlers below, so they keep calling this same object
        // even if the builder's Audio member is changed later.
        var audio = Audio;
        // The toggles do not share one meaning: sound is on while its toggle is on, but music and
        // vibration are off while theirs are on. The handlers ignore the new value and call a
        // method without arguments. Keep onMeansOff in step with how the manager reads its toggle,
        // or the switch will show the opposite of the real state.
        audio.soundToggle = Switch(card, "Sound", "sound", "SOUND", 210f, onMeansOff: false, _ => audio.SoundChange());
        audio.musicToggle = Switch(card, "Music", "music", "MUSIC", 40f, onMeansOff: true, _ => audio.MusicChange());
        var haptic = Haptics;
        haptic.hapticToggle = Switch(card, "Haptic", "haptic", "VIBRATION", -130f, onMeansOff: true, _ => haptic.HapticButton_Click());
        // Lies at the same spot as the vibration icon and is made after it, so it draws over the
        // icon when the manager shows it.
        var offTag = UiImage("OffLine", card, "haptic_off", Palette.Red, Centre, new Vector2(-300f, -130f), new Vector2(80f, 80f));
        haptic.OffLine = offTag.gameObject;

        // Battery saver: the display settings lower the resolution while its check mark shows.
        var quality = UiButton("setting_Resolution_Btn", card, "pill", Palette.PanelLight, Centre, new Vector2(-150f, -300f), new Vector2(460f, 110f), "BATTERY SAVER", 40f);
        // The instance is looked up at the moment of the press, so the component may be created
        // after this panel. If there is none, the press does nothing.
        quality.onClick.AddListener(() => Custom_Resolution.instance?.HD_Click());
        // The caption keeps to the left of the check mark's place.
        var caption = quality.GetComponentInChildren<Text>()!.rectTransform;
        // The button reaches 230 to each side. The caption covers -220 to 140 and the check mark,
        // 60 wide around 180, covers 150 to 210, so they stay 10 apart.
        caption.sizeDelta = new Vector2(360f, 110f);
        caption.anchoredPosition = new Vector2(-40f, 0f);
        var check = UiImage("checkMark", quality.rectTransform, "check", Palette.Green, new Vector2(1f, 0.5f), new Vector2(-50f, 0f), new Vector2(60f, 60f));
        check.rectTransform.pivot = Centre;
        // The graphics profile: each press steps to the next one (HIGH, MEDIUM, LOW, then HIGH again).
        var graphics = UiButton("btn_Quality", card, "pill", Palette.PanelLight, Centre, new Vector2(245f, -300f), new Vector2(250f, 110f));
        UiLabel("Caption", graphics.rectTransform, "GRAPHICS", 28f, Palette.Grey, Centre, new Vector2(0f, 24f), new Vector2(240f, 40f));
        UiLabel("qualityName", graphics.rectTransform, "HIGH", 44f, Palette.Text, Centre, new Vector2(0f, -16f), new Vector2(240f, 56f), outline: 2f);
        graphics.onClick.AddListener(() =>
        {
            // The click sound is played only if an audio manager exists, and the profile change
            // does not depend on it.
            if (AudioManager.instance is { } a) a.PlayOneShot(a.clip_PlayBtn);
            Quality_Manager.instance?.ChangeProfile(false);
        });
        // Starts hidden and overlaps the graphics button: it covers 80 to 380 across while that
        // one covers 120 to 370 in the same row. The two cannot be shown together without moving
        // one.
        var review = UiButton("setting_Review_Btn", card, "pill", Palette.Gold, Centre, new Vector2(230f, -300f), new Vector2(300f, 110f), "RATE US", 40f, Palette.TextDark);
        review.gameObject.SetActive(false);

        var feedback = UiButton("btn_Feedback", card, "pill", Palette.PanelLight, Centre, new Vector2(0f, -430f), new Vector2(520f, 100f), "FEEDBACK", 44f);
        // Starts hidden; the reference stored in UI.settings lets the screen manager reach it.
        feedback.gameObject.SetActive(false);
        UI.settings.btn_Feedback = feedback;

        UI.screens.settingsPanel = UiPanel(window, card);
        // Left open while the scene is built so the display settings can find their switch; the
        // screen manager closes it when the scene wakes.
        window.gameObject.SetActive(true);
    }

    /// <summary>
    /// One settings row: an icon, a caption and a sliding switch. The switch reads "on" with its
    /// knob to the right; for the mute-style toggles (<paramref name="onMeansOff"/>) the toggle being
    /// on moves the knob to the left.
    /// </summary>
    private Toggle Switch(RectTransform card, string name, string icon, string caption, float y, bool onMeansOff, Action<bool> changed)
    {
        UiImage(name + "IconDisc", card, "circle", Palette.PanelLight, Centre, new Vector2(-300f, y), new Vector2(120f, 120f));
        UiImage(name + "Icon", card, icon, Color.white, Centre, new Vector2(-300f, y), new Vector2(76f, 76f));
        UiLabel(name + "Caption", card, caption, 56f, Palette.Text, Centre, new Vector2(-40f, y), new Vector2(360f, 90f), alignment: TextAnchor.MiddleLeft);

        // The track's colour shows while the toggle is off, and the overlay covers it while the
        // toggle is on. In the mute style the colours are therefore swapped: green track, grey
        // overlay. The player sees green for a working setting in both styles.
        var track = UiImage(name + "Switch", card, "pill", onMeansOff ? Palette.Green : Palette.Grey, Centre, new Vector2(270f, y), new Vector2(200f, 92f), blocks: true);
        var overlay = UiImage("State", track.rectTransform, "pill", onMeansOff ? Palette.Grey : Palette.Green, Centre, Vector2.Zero, new Vector2(200f, 92f));
        var toggle = track.gameObject.AddComponent<Toggle>();
        toggle.graphic = overlay;
        // This is where the knob rests while the toggle is off. In the mute style that is 54, on
        // the right, which reads as on; otherwise it is -54. The knob is 78 wide, so its edge
        // reaches 54 + 39 = 93 of the track's 100.
        float knobOff = onMeansOff ? 54f : -54f;
        var knob = UiImage("Knob", track.rectTransform, "circle", Color.white, Centre, new Vector2(knobOff, 0f), new Vector2(78f, 78f));
        // The slide goes to the mirrored position, so one sign decides both ends: a knob resting
        // at 54 moves to -54, and the reverse. ToggleAnimation is given the tween to drive.
        var slide = Prepared(knob.gameObject, TweenAnimationType.AnchorPos, new Vector3(-knobOff, 0f, 0f), 0.18f, Ease.OutQuad);
        track.gameObject.AddComponent<ToggleAnimation>().targetDT = slide;
        // The setting's own handler is added ahead of the click sound, and the sound is shared by
        // every switch made here.
        toggle.onValueChanged.AddListener(changed);
        toggle.onValueChanged.AddListener(_ =>
        {
            if (AudioManager.instance is { } a) a.PlayOneShot(a.clip_PlayBtn);
        });
        return toggle;
    }

    /// <summary>Covers the first seconds of the scene; the scene loader fills the bar and hides it.</summary>
    private void BuildLoadingOverlay(RectTransform root)
    {
        var window = UiStretch("LoadingWindow", root);
        var back = window.gameObject.AddComponent<Image>();
        back.color = Palette.Ink;
        // The cover takes the pointer, so presses cannot reach the menu behind it while the scene
        // is still starting.
        back.raycastTarget = true;
        UiLabel("Title", window, "SKYLOOP", 160f, Palette.Cyan, Centre, new Vector2(0f, 200f), new Vector2(1000f, 200f), outline: 8f);
        var spinner = UiImage("Spinner", window, "ring", Palette.Cyan, Centre, new Vector2(0f, -60f), new Vector2(110f, 110f));
        spinner.gameObject.AddComponent<Rotate>().speed = -320;
        UiImage("BarTrack", window, "pill", Palette.Panel, Centre, new Vector2(0f, -220f), new Vector2(700f, 44f));
        // The fill sits inside the track with a rim of 5, since 690 by 34 lies in 700 by 44, and
        // starts at zero to match the 0% label. The fill, the label and the window are kept in
        // builder members so that the loader can update and hide them.
        LoadingFill = UiFill("img_Loading", window, Palette.Cyan, new Vector2(690f, 34f));
        LoadingFill.rectTransform.anchoredPosition = new Vector2(0f, -220f);
        LoadingFill.fillAmount = 0f;
        LoadingPercent = UiLabel("lbl_Percentage", window, "0%", 50f, Palette.Text, Centre, new Vector2(0f, -300f), new Vector2(400f, 70f));
        LoadingWindow = window.gameObject;
    }

    /// <summary>The run's other managers, each placed once: the components the run reports to.</summary>
    private void BuildRunServices()
    {
        Ensure<AI_Manager>("AI_Manager");
        // If BuildNameEntry has already made the name manager, this finds it and leaves its
        // widgets in place; otherwise it creates the one that BuildNameEntry will find.
        Ensure<Name_Manager>("Name_Manager");
        Ensure<ChallengeManager>("ChallengeManager");
        // The analytics components here all get the same sink, Services.Analytics, so their events
        // end up in one place.
        Ensure<Custom_FB>("Custom_FB").sink = Services.Analytics;
        Ensure<Custom_FireBase>("Custom_FireBase").sink = Services.Analytics;
        Ensure<Custom_AppFlyer>("Custom_AppFlyer").sink = Services.Analytics;
        var adjust = Ensure<Custom_Adjust>("Custom_Adjust");
        adjust.sink = Services.Analytics;
        // The sink is assigned before the settings are read, so it is already in place should
        // reading them report anything.
        adjust.ReadSettings(Services.HostSettings);
        Ensure<Custom_Marlin_Events>("Custom_Marlin_Events");
        Ensure<Custom_Marlin_CrossPromo>("Custom_Marlin_CrossPromo");
        Ensure<Custom_LeaderBoard>("Custom_LeaderBoard");
        Ensure<Custom_PushNotification>("Custom_PushNotification").notifications = Services.Notifications;
        Ensure<Menu_Links>("Menu_Links").links = Services.Links;
        Ensure<Custom_Android_Rating>("Custom_Android_Rating");

        var back = Ensure<Android_Back_Button_Manager>("Android_Back_Button_Manager");
        // Takes the back buttons that exist at this moment, including those in windows that are
        // switched off. A window built after this call would not be in the array, so new windows
        // with an Android_Back_Button must be built earlier.
        back.backButtons = GameCanvas.gameObject.GetComponentsInChildren<Android_Back_Button>(true);
        foreach (var b in back.backButtons) b.parentCanvas = GameCanvas;
        back.dialogs = Services.Dialogs;
    }

    /// <summary>
    /// Returns the scene's existing component of type T, even on an inactive object, and creates
    /// one under Root only if there is none. Calling it twice therefore does not make a duplicate.
    /// The name is used only for a new object; one that is found keeps its own.
    /// </summary>
    private T Ensure<T>(string name) where T : Component, new() =>
        Scene.FindObjectOfType<T>(true) ?? Create(name, Root).AddComponent<T>();
}
