/*
 * Creates the online widgets in code and hands them to the components that drive them, such as
 * Name_Manager, ModeSelector and MatchmakingSeats. Control enters at WireOpponents, which runs
 * five build steps in turn. The steps lean on objects made earlier: the menu screen in UI.screens,
 * GameCanvas, the player, and Countdown, whose matchmaking panel supplies the seats. The usual
 * pattern is to make the images and labels, assign them to the component's fields and hook button
 * presses to its methods. Names matter too, because the racer seats and the level bar are found by
 * name, so renaming one where it is made breaks the link here.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

// The online mode's interface: the labels over the racers, the player's name entry, the
// matchmaking seats, the mode switch and the level map.
public sealed partial class SceneBuilder
{
    /// <summary>
    /// The steps read shared builder state as it stands when they run. UI.screens.menu is taken as
    /// non-null and Countdown is used without a check, so the menu and the countdown window have to
    /// be built before this is called.
    /// </summary>
    partial void WireOpponents()
    {
        BuildRacerTags();
        BuildNameEntry();
        BuildMatchmakingSeats();
        BuildModeSwitch();
        BuildLevelMap();
    }

    /// <summary>The name field on the menu in online mode: type, then OK (or Return) stores it.</summary>
    private void BuildNameEntry()
    {
        // The search includes inactive objects, and a new manager is made only if none exists.
        // BuildRunServices looks for the same type in the same way, so whichever of the two runs
        // first creates it and the other reuses it.
        var names = Scene.FindObjectOfType<Name_Manager>(true) ?? Create("Name_Manager", Root).AddComponent<Name_Manager>();
        names.txt_Global_Names = ReadNameList();
        var menu = UI.screens.menu!.GetComponent<RectTransform>()!;

        // Between "HOLD TO PLAY" and the mode switch, clear of the spot a finger holds to start.
        var field = UiImage("nameInput", menu, "pill", Palette.Panel with { a = 0.92f }, Centre, new Vector2(-60f, NameEntryY), new Vector2(560f, 90f), blocks: true);
        var input = field.gameObject.AddComponent<InputField>();
        // Longer names are cut off at the input itself, which keeps the text within what the
        // 440-wide label has to show.
        input.characterLimit = 16;
        UiImage("Icon", field.rectTransform, "star", Palette.Gold, new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(48f, 48f));
        input.textComponent = UiLabel("Text", field.rectTransform, "", 44f, Palette.Text, Centre, new Vector2(30f, 0f), new Vector2(440f, 80f), alignment: TextAnchor.MiddleLeft);
        input.placeholder = UiLabel("Placeholder", field.rectTransform, "ENTER YOUR NAME", 40f, Palette.Grey, Centre, new Vector2(30f, 0f), new Vector2(440f, 80f), bold: false, alignment: TextAnchor.MiddleLeft);
        // A child of the field, so it moves with it.
        var ok = UiButton("btn_NameOK", field.rectTransform, "pill", Palette.Green, new Vector2(1f, 0.5f), new Vector2(80f, 0f), new Vector2(130f, 90f), "OK", 44f);
        // With the pivot at its middle, the 80 offset places the button's centre that far past the
        // field's right edge. The field ends at -60 + 280 = 220, so the 130-wide button is centred
        // on 300 and starts at 235, leaving a gap of 15.
        ok.GetComponent<RectTransform>()!.pivot = Centre;
        // One press has two listeners: the manager handles the entered name, and the input field
        // then gives up the keyboard focus.
        ok.onClick.AddListener(names.Name_Ok_Click);
        ok.onClick.AddListener(input.DeactivateInputField);
        names.nameInput = input;
        names.btn_OK = ok;
        names.ingame_playerName = _playerNameRow;
        // The rank label is optional: a player without a playerInfo component leaves this field
        // null.
        names.ingame_playerRank = Player.GetComponent<playerInfo>()?.lbl_PlayerRank_ugui;
        names.ingame_playerNameParent = _playerTagAnchor;
    }

    /// <summary>Menu rows of the online widgets, in reference pixels from the screen's middle.</summary>
    private const float NameEntryY = -283f, ModeSwitchY = -398f;

    /// <summary>The solo / online switch on the menu, its lock and price, and the coin warning.</summary>
    private void BuildModeSwitch()
    {
        var menu = UI.screens.menu!.GetComponent<RectTransform>()!;
        var selector = Create("ModeSelector", Root).AddComponent<ModeSelector>();
        var face = UiImage("modeBtn", menu, "pill", Palette.Ink with { a = 0.88f }, Centre, new Vector2(0f, ModeSwitchY), new Vector2(640f, 104f), blocks: true);
        var button = face.gameObject.AddComponent<Button>();
        // The whole pill is a single button that toggles the mode, so a press on either half does
        // the same thing rather than choosing that half.
        button.onClick.AddListener(selector.Mode_Toggle_Click);
        selector.modeBtn = button;
        var rect = face.rectTransform;

        // The two highlights are 312 wide and centred on -160 and 160, so they cover -316 to -4
        // and 4 to 316. That leaves a rim of 4 inside the 640-wide face and 8 between the halves.
        // The captions are made later so that they draw on top.
        selector.spr_SoloActive = UiImage("spr_SoloActive", rect, "pill", Palette.Cyan, Centre, new Vector2(-160f, 0f), new Vector2(312f, 88f)).gameObject;
        selector.spr_OnlineActive = UiImage("spr_OnlineActive", rect, "pill", Palette.Violet, Centre, new Vector2(160f, 0f), new Vector2(312f, 88f)).gameObject;
        selector.lblSoloActive = UiLabel("lblSoloActive", rect, "SOLO", 46f, Palette.Text, Centre, new Vector2(-160f, 0f), new Vector2(300f, 80f), outline: 2f);
        // Unlocked, the online half reads "ONLINE" with a globe; locked, its padlock and price.
        var unlocked = UiRect("spr_OnlineUnLocked", rect, Centre, new Vector2(160f, 0f), new Vector2(312f, 88f));
        // The caption and the globe are children of the unlocked group, so switching that one
        // object shows or hides both.
        selector.lblOnlineActive = UiLabel("lblOnlineActive", unlocked, "ONLINE", 46f, Palette.Text, Centre, new Vector2(-14f, 0f), new Vector2(240f, 80f), outline: 2f);
        UiImage("Globe", unlocked, "globe", Palette.Text, Centre, new Vector2(112f, 0f), new Vector2(44f, 44f));
        selector.spr_OnlineUnLocked = unlocked.gameObject;
        selector.ActiveColor = Palette.Text;
        selector.DisableColor = Palette.Grey;

        // While locked the online half is dimmed and wears its padlock and price.
        selector.lockedRayCast = UiImage("lockedRayCast", rect, "pill", Palette.Ink with { a = 0.55f }, Centre, new Vector2(160f, 0f), new Vector2(312f, 88f)).gameObject;
        var locked = UiRect("spr_OnlineLocked", rect, Centre, new Vector2(160f, 0f), new Vector2(312f, 88f));
        UiImage("Lock", locked, "lock", Palette.Gold, Centre, new Vector2(-110f, 0f), new Vector2(50f, 50f));
        UiLabel("Caption", locked, "ONLINE", 40f, Palette.Grey, Centre, new Vector2(10f, 16f), new Vector2(200f, 50f), outline: 2f);
        selector.lbl_RequiredCoins = UiLabel("lbl_RequiredCoins", locked, "<sprite=0>1500", 34f, Palette.Gold, Centre, new Vector2(10f, -22f), new Vector2(220f, 44f), outline: 2f);
        selector.spr_OnlineLocked = locked.gameObject;

        var (window, card, modal) = UiModal("coinWarning_vesk", GameCanvas.rectTransform, new Vector2(840f, 640f));
        UiImage("IconDisc", card, "circle", Palette.PanelLight, Centre, new Vector2(0f, 190f), new Vector2(170f, 170f));
        UiImage("Icon", card, "coins", Palette.Gold, Centre, new Vector2(0f, 190f), new Vector2(110f, 110f));
        UiLabel("Title", card, "NOT ENOUGH COINS", 70f, Palette.Gold, Centre, new Vector2(0f, 50f), new Vector2(780f, 100f), outline: 5f);
        // The price is read from the selector once, while the window is built, so a later change
        // to RequiredCoins does not reach this text. The cast drops any fraction, and the
        // invariant culture keeps the digits the same on every device.
        UiLabel("Body", card, "Online races unlock for <sprite=0>" + ((int)selector.RequiredCoins).ToString(System.Globalization.CultureInfo.InvariantCulture) +
            ".\nCollect coins on your solo runs!", 42f, Palette.Text, Centre, new Vector2(0f, -60f), new Vector2(760f, 120f), bold: false);
        var no = UiButton("btn_CoinWarning_No", card, "pill", Palette.Green, Centre, new Vector2(0f, -220f), new Vector2(420f, 130f), "OK", 60f);
        no.onClick.AddListener(selector.CoinWarning_No_Click);
        // The back action is tied to the same OK button, so leaving either way goes through
        // CoinWarning_No_Click.
        modal.backButton = no;
        selector.coinWarning_vesk = UiPanel(window, card);
    }

    /// <summary>The level map, opened by tapping the level bar on the menu.</summary>
    private void BuildLevelMap()
    {
        var (window, card, modal) = UiModal("LevelMapWindow", GameCanvas.rectTransform, new Vector2(940f, 1560f));
        UiImage("Header", card, "rounded", Palette.PanelLight, Top, new Vector2(0f, -20f), new Vector2(900f, 140f));
        UiLabel("Title", card, "LEVELS", 90f, Palette.Cyan, Top, new Vector2(0f, -90f), new Vector2(600f, 120f), outline: 6f).rectTransform.pivot = Centre;
        var close = UiButton("btn_CloseLevelMap", card, "circle", Palette.Red, new Vector2(1f, 1f), new Vector2(-40f, -45f), new Vector2(100f, 100f));
        UiImage("Icon", close.rectTransform, "close", Color.white, Centre, Vector2.Zero, new Vector2(56f, 56f));
        modal.backButton = close;

        // The card is 1560 high, so its top is at 780 and the header fills 760 to 620. The view is
        // 1360 high around -70 and therefore starts at 610, just below the header.
        var view = UiRect("LevelView", card, Centre, new Vector2(0f, -70f), new Vector2(900f, 1360f));
        // The content is far taller than the view, and this mask keeps the cells outside it from
        // drawing over the header and the card's edge.
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        // The height stays zero until the number of levels is set below, where sizeDelta gets its
        // real value.
        var content = UiRect("levelParent", view, Centre, Vector2.Zero, new Vector2(900f, 0f), new Vector2(0.5f, 0.5f));
        scroll.content = content;
        scroll.viewport = view;
        scroll.horizontal = false;
        scroll.vertical = true;
        // With unrestricted movement the scroll rect itself does not stop or spring back at the
        // ends of the content.
        scroll.movementType = ScrollRect.MovementType.Unrestricted;

        // The template: a disc with its number, and the line down to the cell before it.
        var template = UiRect("levelCellTemplate", content, Centre, Vector2.Zero, new Vector2(130f, 130f));
        var line = UiImage("levelLine", template, "plain", Palette.PanelLight, Centre, Vector2.Zero, new Vector2(14f, 100f));
        // The pivot is at the line's top edge and sits on the cell's centre, so a change of length
        // moves only the lower end. The line is made before the disc, which hides the part inside
        // the cell.
        line.rectTransform.pivot = new Vector2(0.5f, 1f);
        line.rectTransform.anchoredPosition = Vector2.Zero;
        var disc = UiImage("Face", template, "circle", Palette.Grey, Centre, Vector2.Zero, new Vector2(120f, 120f));
        var number = UiLabel("lbl_level", template, "1", 52f, Palette.Text, Centre, Vector2.Zero, new Vector2(120f, 80f), outline: 3f);
        var cell = template.gameObject.AddComponent<levelUI_Obj>();
        cell.lbl_level = number;
        cell.levelLine = line.rectTransform;
        cell.face = disc;
        cell.passedColor = Palette.Gold;
        cell.currentColor = Palette.Cyan;
        cell.aheadColor = Palette.PanelLight;

        var generator = Create("LevelScreen_Generator", Root).AddComponent<LevelScreen_Generator>();
        generator.levelParent = content.transform;
        generator.levelCellTemplate = cell;
        generator.levelCount = 50;
        generator.yOffset = 190f;
        generator.minX = 90f;
        generator.maxX = 240f;
        // Authored here: the map's zig-zag comes from its own draws, not the shared generator's.
        float height = generator.levelCount * generator.yOffset + 400f;
        // 50 levels at 190 each plus 400 of margin make 9900. The content's middle is its origin,
        // so its bottom is at -4950 and the template goes to -4750, 200 above that edge. Both must
        // be set before the cells are generated.
        content.sizeDelta = new Vector2(900f, height);
        template.anchoredPosition = new Vector2(0f, -height / 2f + 200f);
        // The shared generator's state is saved, replaced by a fixed seed for the map and put back
        // afterwards. The map is thus the same on every build, and the game's later draws carry on
        // as if it had taken none. The seed is a plain literal and is not tied to levelCount.
        var shared = GameRandom.state;
        GameRandom.InitState(50);
        generator.Generate_Level_UI();
        GameRandom.state = shared;
        // Each line stops at the rim of the cell below, so no line crosses a number.
        foreach (var made in generator.cells)
            if (made.levelLine is { } joint && joint.gameObject.activeSelf)
                joint.sizeDelta = new Vector2(joint.sizeDelta.X, MathF.Max(0f, joint.sizeDelta.Y - 60f));

        var map = window.gameObject.AddComponent<LevelMap_Window>();
        map.window = window.gameObject;
        map.content = content;
        map.generator = generator;
        close.onClick.AddListener(map.Close);
        // The window is switched off only after its parts are built and wired; the level bar's
        // button calls map.Open to bring it up.
        window.gameObject.SetActive(false);

        // The level bar at the top opens it.
        if (FindAny("LevelBar") is { } bar)
        {
            // The image is fully transparent but blocks the pointer, which gives the bar a 640 by
            // 100 press area without changing its look. If no LevelBar is found, the map is still
            // built but gets no opener here.
            var hit = UiImage("LevelBarButton", bar.GetComponent<RectTransform>()!, "pill", Color.clear, Centre, Vector2.Zero, new Vector2(640f, 100f), blocks: true);
            var open = hit.gameObject.AddComponent<Button>();
            open.onClick.AddListener(map.Open);
        }
    }

    /// <summary>
    /// Returns the whole text of names.txt, and on a failure logs it and still returns a string, so
    /// building the interface goes on. A missing file counts as such a failure, because asking for
    /// its length throws FileNotFoundException, which is an IOException. Exceptions of other kinds
    /// pass to the caller.
    /// </summary>
    private string ReadNameList()
    {
        var path = Path.Combine(Services.ContentDir, "names.txt");
        // The length is checked before reading so that an oversized file never enters memory. The
        // limit is 1 << 20 = 1,048,576 bytes, and a file of exactly that size is still read.
        try
        {
            // A name list is a few kilobytes; a huge file is not one.
            if (new FileInfo(path).Length > 1 << 20)
            {
                Log.Write($"The opponent name list {path} is larger than a name list can be; it is not used.");
                return "";
            }
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"The opponent name list {path} could not be read ({e.Message}).");
            return "";
        }
    }

    /// <summary>
    /// Attaches the seat display to the matchmaking panel that BuildCountdownWindow made. It finds
    /// the discs by the names given there, Racer0 to Racer7, each with a child called Icon, so the
    /// names and the count of 8 must change in both methods together.
    /// </summary>
    private void BuildMatchmakingSeats()
    {
        var panel = Countdown.gob_MathchMaking;
        if (panel == null) return;
        var seats = panel.AddComponent<MatchmakingSeats>();
        var rect = panel.GetComponent<RectTransform>()!;
        var seatImages = new Image[8];
        var icons = new Image[8];
        for (int i = 0; i < 8; i++)
        {
            var seat = rect.transform.Find("Racer" + i);
            // A seat that is not found leaves null at its index instead of shifting the others, so
            // index i keeps meaning Racer i. The icon is looked up through the seat and is null as
            // well in that case.
            seatImages[i] = seat?.gameObject.GetComponent<Image>()!;
            icons[i] = seat?.Find("Icon")?.gameObject.GetComponent<Image>()!;
        }
        seats.seats = seatImages;
        seats.icons = icons;
        seats.litSeat = Palette.Cyan;
        seats.litIcon = Palette.TextDark;
        seats.darkSeat = Palette.PanelLight;
        seats.darkIcon = Palette.Grey;
        // The line fits under the discs: they end at -30 - 40 = -70, the label covers -84 to -140,
        // and the 300-high panel ends at -150.
        seats.lbl_joined = UiLabel("lbl_joined", rect, "", 36f, Palette.Text, Centre, new Vector2(0f, -112f), new Vector2(860f, 56f), bold: false);
    }
}
