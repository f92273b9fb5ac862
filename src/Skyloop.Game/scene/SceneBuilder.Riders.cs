/*
 * Builds the rider window and all that depends on the roster of riders. BuildRiders loads the
 * roster from JSON, makes a carousel cell with a preview model for each entry, connects the
 * widgets to the Characters_cls manager, finds a race body for each rider and finally adds the
 * menu's rider and gift buttons. Cells, race bodies and gifts are matched by roster index, so the
 * roster must keep its order throughout. RiderRoster.Load checks the entries and returns at least
 * one rider, which spares the builders an empty case. GameCanvas, Player, UI.mainMenu and
 * UI.screens.menu have to exist first.
 */
using System.Numerics;
using System.Text.Json;
using Skyloop.Engine;

namespace Skyloop.Game;

// The riders: the roster (data/riders/riders.json), the race body each rider rides, the rider
// window with its carousel of turning previews, the menu's rider and gift buttons, and the gifts.
public sealed partial class SceneBuilder
{
    /// <summary>
    /// Null until BuildRiders has created the manager. The three are set in the order Riders,
    /// Vehicles, Gifts, the last one inside BuildRiderMenuButtons.
    /// </summary>
    public Characters_cls Riders { get; private set; } = null!;
    public Vehicle_Manager Vehicles { get; private set; } = null!;
    public Gift_Manager Gifts { get; private set; } = null!;

    /// <summary>One cell of the carousel, in reference pixels.</summary>
    public const float RiderCellWidth = 380f;

    private void BuildRiders()
    {
        var roster = RiderRoster.Load(Path.Combine(Services.ContentDir, "riders"));
        var previews = new GameObject("RiderPreviews", Scene);
        // Drawn only by the window's model views, never in the world.
        previews.SetActive(false);

        var canvas = GameCanvas.rectTransform;
        var window = UiStretch("RiderWindow", canvas);
        var dim = UiStretch("Dim", window).gameObject.AddComponent<Image>();
        dim.color = Palette.Dim;
        // The dim covers the whole canvas and takes the pointer, so presses beside the card do not
        // reach the menu beneath.
        dim.raycastTarget = true;
        var card = UiRect("RiderCard", window, Centre, new Vector2(0f, 20f), new Vector2(1040f, 1640f));
        UiImage("Back", card, "rounded", Palette.PanelSolid, Centre, Vector2.Zero, new Vector2(1040f, 1640f), blocks: true);
        UiImage("Header", card, "rounded", Palette.PanelLight, Top, new Vector2(0f, -20f), new Vector2(1000f, 150f));
        // The header plate hangs 20 below the card's top and is 150 high, so its middle is at -20
        // - 75 = -95. The title uses that value with a centred pivot to sit in the middle of the
        // plate.
        UiLabel("Title", card, "RIDERS", 96f, Palette.Cyan, Top, new Vector2(0f, -95f), new Vector2(600f, 130f), outline: 6f).rectTransform.pivot = Centre;

        var coins = UiRect("CoinPill", card, new Vector2(1f, 1f), new Vector2(-40f, -50f), new Vector2(280f, 90f));
        UiImage("Pill", coins, "pill", Palette.Ink, Centre, Vector2.Zero, new Vector2(280f, 90f));
        UI.mainMenu.lbl_coinCount_Ch_Sreen = UiLabel("lbl_coinCount_Ch_Sreen", coins, "<sprite=0>0", 52f, Palette.Gold, Centre, Vector2.Zero, new Vector2(260f, 80f), outline: 3f);

        var close = UiButton("btn_CloseRiders", card, "circle", Palette.Red, new Vector2(0f, 1f), new Vector2(40f, -45f), new Vector2(100f, 100f));
        UiImage("Icon", close.rectTransform, "close", Color.white, Centre, Vector2.Zero, new Vector2(56f, 56f));
        // The back key closes the window as its close button does.
        window.gameObject.AddComponent<Modal_Window>().backButton = close;

        // The carousel: a clipped strip, riders one cell apart, the one in the middle full size.
        var view = UiRect("shop_Panel", card, Centre, new Vector2(0f, 230f), new Vector2(1000f, 860f));
        UiImage("Stage", view, "glow", Palette.Cyan with { a = 0.18f }, Centre, new Vector2(0f, -40f), new Vector2(760f, 760f));
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        // Only one cell wide although it holds all the cells: they are placed at index x 380 and
        // run out of it to the right, to be clipped by the view's mask. Rider 3 sits at x = 1140,
        // so content has to move to -1140 to bring it to the middle.
        var content = UiRect("Content", view, Centre, Vector2.Zero, new Vector2(RiderCellWidth, 760f));
        scroll.content = content;
        scroll.viewport = view;
        scroll.horizontal = true;
        scroll.vertical = false;
        // The content is narrower than the view, so a movement type that holds content within the
        // view's bounds would pull the strip back and keep the far riders out of the middle.
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        // Has to equal the distance between cells, or the strip would come to rest between two
        // riders. The cells, this interval and riders.CellWidth all take the one constant.
        scroll.snapInterval = new Vector2(RiderCellWidth, 0f);
        scroll.snapTime = 0.15f;

        // Filled in roster order, so items[i] belongs to roster[i]; the gift list relies on that.
        var items = new List<Character_Item>();
        for (int i = 0; i < roster.Count; i++)
            items.Add(BuildRiderItem(content, previews, roster[i], i));

        var info = UiRect("Info", card, Centre, new Vector2(0f, -300f), new Vector2(900f, 200f));
        var riderName = UiLabel("lbl_RiderName", info, "", 96f, Palette.Text, Centre, new Vector2(0f, 40f), new Vector2(900f, 120f), outline: 6f);
        var riderKind = UiLabel("lbl_RiderKind", info, "", 46f, Palette.Cyan, Centre, new Vector2(0f, -50f), new Vector2(900f, 70f), outline: 3f);

        var prev = UiButton("btn_PrevRider", card, "circle", Palette.PanelLight, Centre, new Vector2(-430f, 230f), new Vector2(110f, 110f));
        UiImage("Icon", prev.rectTransform, "arrow_left", Color.white, Centre, Vector2.Zero, new Vector2(60f, 60f));
        var next = UiButton("btn_NextRider", card, "circle", Palette.PanelLight, Centre, new Vector2(430f, 230f), new Vector2(110f, 110f));
        UiImage("Icon", next.rectTransform, "arrow_right", Color.white, Centre, Vector2.Zero, new Vector2(60f, 60f));

        // Select, buy, video and level buttons all lie on this one spot at the same size. They are
        // the four answers to whether a rider can be taken, so the manager has to show one and
        // hide the others.
        var buttons = new Vector2(0f, -560f);
        var buttonSize = new Vector2(600f, 180f);
        var select = UiButton("btn_SelectRider", card, "pill", Palette.Green, Centre, buttons, buttonSize, "SELECT", 76f);
        var coinBtn = UiButton("btn_BuyRider", card, "pill", Palette.Gold, Centre, buttons, buttonSize);
        UiLabel("Caption", coinBtn.rectTransform, "UNLOCK", 40f, Palette.TextDark, Centre, new Vector2(0f, 46f), new Vector2(500f, 60f));
        var coinLbl = UiLabel("req_Coin_lbl", coinBtn.rectTransform, "", 70f, Palette.Text, Centre, new Vector2(0f, -22f), new Vector2(560f, 90f), outline: 4f);
        var videoBtn = UiButton("btn_VideoRider", card, "pill", Palette.Violet, Centre, buttons, buttonSize);
        UiImage("Icon", videoBtn.rectTransform, "video", Color.white, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(100f, 100f)).rectTransform.pivot = Centre;
        var videoLbl = UiLabel("req_Video_lbl", videoBtn.rectTransform, "", 70f, Palette.Text, Centre, new Vector2(40f, 0f), new Vector2(440f, 100f), outline: 4f);
        var levelBtn = UiButton("btn_LevelRider", card, "pill", Palette.Grey, Centre, buttons, buttonSize);
        UiImage("Icon", levelBtn.rectTransform, "lock", Color.white, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(90f, 90f)).rectTransform.pivot = Centre;
        var levelLbl = UiLabel("req_Level_lbl", levelBtn.rectTransform, "", 70f, Palette.Text, Centre, new Vector2(40f, 0f), new Vector2(440f, 100f), outline: 4f);

        var burst = UiRect("UnlockBurst", card, Centre, new Vector2(0f, 230f), Vector2.Zero);
        var sparks = new Image[18];
        // Every third spark is a coin, which gives 6 coins and 12 stars, and the colours
        // alternate, 9 gold and 9 cyan. The two patterns cross: coins 0, 6 and 12 are gold, coins
        // 3, 9 and 15 cyan.
        for (int i = 0; i < sparks.Length; i++)
            sparks[i] = UiImage("Spark" + i, burst, i % 3 == 0 ? "coin" : "star", i % 2 == 0 ? Palette.Gold : Palette.Cyan, Centre, Vector2.Zero, new Vector2(70f, 70f));
        var unlockBurst = burst.gameObject.AddComponent<UiBurst>();
        unlockBurst.sparks = sparks;
        burst.gameObject.SetActive(false);

        var riders = Create("Characters_cls", Root).AddComponent<Characters_cls>();
        Riders = riders;
        // Load has already checked this index against the finished roster, so it points at an
        // existing rider.
        riders.DEFAULT_CHAR_INDEX = roster.DefaultIndex;
        riders.shop_scrollView = scroll;
        riders.shop_Panel = view;
        riders.CellWidth = RiderCellWidth;
        riders.character_Vesk = UiPanel(window, card, closeTime: 0.2f);
        riders.select_Btn = select;
        riders.req_Coin_Btn = coinBtn;
        riders.req_Video_Btn = videoBtn;
        riders.req_Level_Btn = levelBtn;
        riders.req_Coin_lbl = coinLbl;
        riders.req_Video_lbl = videoLbl;
        riders.req_Level_lbl = levelLbl;
        riders.lbl_RiderName = riderName;
        riders.lbl_RiderKind = riderKind;
        riders.unlockBurst = unlockBurst;
        riders.startRider = Services.StartRider;
        // The instance is looked up when the rating is asked for, not now, so Menu_Links may be
        // created later; without one nothing happens.
        riders.showNativeRating = () => Menu_Links.instance?.Show_Native_Rating();
        select.onClick.AddListener(riders.Select_Click);
        coinBtn.onClick.AddListener(riders.Coin_Click);
        videoBtn.onClick.AddListener(riders.VideoEarn_Click);
        levelBtn.onClick.AddListener(riders.LevelClick);
        close.onClick.AddListener(riders.Close_Click);
        prev.onClick.AddListener(() => riders.Step(-1));
        next.onClick.AddListener(() => riders.Step(1));
        foreach (var item in items)
        {
            // Each listener captures the rider of its own round, so a tap passes the cell that was
            // tapped. The button is sure to be there because BuildRiderItem adds one to the cell
            // that also carries the item.
            var rider = item;
            item.GetComponent<Button>()!.onClick.AddListener(() => riders.Item_Click(rider));
        }

        Vehicles = Create("Vehicle_Manager", Root).AddComponent<Vehicle_Manager>();
        var bodies = Player.transform.Find("Bodies");
        // One entry per rider, found by the body name of its kind, so riders of the same kind
        // share one object. A body that is not found gives null and not a shorter array, which
        // keeps the indices in step with the roster.
        Vehicles.vehicles = roster.Select(r => bodies?.Find(PlayerRig.BodyName(r.Kind))?.gameObject).ToArray();
        Create("Custom_Level_Character", Root).AddComponent<Custom_Level_Character>();

        BuildRiderMenuButtons(riders, roster, items);
    }

    /// <summary>The rider button of the menu and the gift button, with the gift list.</summary>
    private void BuildRiderMenuButtons(Characters_cls riders, RiderRoster roster, List<Character_Item> items)
    {
        var menu = UI.screens.menu!.GetComponent<RectTransform>()!;
        var open = UiButton("btn_Riders", menu, "pill", Palette.Violet, new Vector2(1f, 1f), new Vector2(-20f, -310f), new Vector2(300f, 110f));
        open.rectTransform.pivot = new Vector2(1f, 0.5f);
        UiImage("Icon", open.rectTransform, "star", Palette.Gold, new Vector2(0f, 0.5f), new Vector2(55f, 0f), new Vector2(70f, 70f)).rectTransform.pivot = Centre;
        UiLabel("Caption", open.rectTransform, "RIDERS", 52f, Palette.Text, Centre, new Vector2(30f, 0f), new Vector2(220f, 90f), outline: 3f);
        open.onClick.AddListener(riders.Character_Window_Click);

        // The holder carries the button, the red badge and the number, so all of it shows and
        // hides as one. Only the button inside breathes; badge and number keep their size.
        var giftHolder = UiRect("vesk_GiftButton", menu, new Vector2(1f, 1f), new Vector2(-95f, -450f), new Vector2(150f, 150f));
        var giftButton = UiButton("btn_Gift", giftHolder, "circle", Palette.Orange, Centre, Vector2.Zero, new Vector2(140f, 140f));
        UiImage("Icon", giftButton.rectTransform, "gift", Color.white, Centre, new Vector2(0f, 4f), new Vector2(90f, 90f));
        UiImage("Badge", giftHolder, "circle", Palette.Red, new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(60f, 60f));
        var number = UiLabel("gift_Number", giftHolder, "1", 40f, Palette.Text, new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(60f, 60f));
        Breathe(giftButton.gameObject, 1.1f, 0.5f);

        Gifts = Create("Gift_Manager", Root).AddComponent<Gift_Manager>();
        Gifts.gift_Button = giftHolder.gameObject;
        Gifts.vesk_GiftButton = UiPanel(giftHolder);
        Gifts.gift_Number = number;
        // Gift riders by their hours, ties in roster order (a loop: LINQ over tuples was compiled at start-up).
        var gifted = new List<int>();
        // Zero hours counts as a gift, a negative value does not. A RETENTION rider without the
        // "gift" key has the default -1 and so gets no entry here. The list keeps roster indices,
        // not riders, because both roster and items are needed below.
        for (int i = 0; i < roster.Count; i++)
            if (roster[i].Unlock == Character_Item.UNLOCKTYPE.RETENTION && roster[i].GiftHours >= 0f) gifted.Add(i);
        // List.Sort does not keep equal elements in order, so the index decides ties. Riders 2, 3
        // and 5 with 24, 8 and 24 hours come out as 3, 2, 5.
        gifted.Sort((a, b) => roster[a].GiftHours != roster[b].GiftHours ? roster[a].GiftHours.CompareTo(roster[b].GiftHours) : a.CompareTo(b));
        Gifts.retention_gift = new Gift_Manager.RETENTION_GIFT[gifted.Count];
        for (int k = 0; k < gifted.Count; k++)
        {
            var r = roster[gifted[k]];
            // The gift points at the same Character_Item that the carousel shows, so both work on
            // one rider's state.
            Gifts.retention_gift[k] = new Gift_Manager.RETENTION_GIFT
            {
                giftItem = items[gifted[k]],
                hours = r.GiftHours,
                notificatonMessage = $"Your free rider {r.Name} has arrived!",
            };
        }
        giftButton.onClick.AddListener(Gifts.GiftClick);
    }

    /// <summary>One cell of the carousel: a plate, the turning preview, the name and a lock badge.</summary>
    private Character_Item BuildRiderItem(RectTransform content, GameObject previews, RiderRoster.Entry entry, int index)
    {
        // The name is the rider's number: it keys the stored state.
        var cell = UiRect(index.ToString(System.Globalization.CultureInfo.InvariantCulture), content, Centre, new Vector2(RiderCellWidth * index, 0f), new Vector2(RiderCellWidth - 20f, 740f));
        var plate = UiImage("Plate", cell, "rounded", Palette.PanelLight, Centre, Vector2.Zero, new Vector2(RiderCellWidth - 20f, 740f), blocks: true);
        // The button sits on the cell while the plate, its child, takes the pointer and shows the
        // button's states.
        cell.gameObject.AddComponent<Button>().targetGraphic = plate;
        UiImage("Halo", cell, "glow", entry.Suit with { a = 0.35f }, Centre, new Vector2(0f, 40f), new Vector2(340f, 340f));
        var modelRoot = BuildRiderPreview(previews, entry, index);
        var modelView = UiRect("Preview", cell, Centre, new Vector2(0f, 20f), new Vector2(RiderCellWidth - 20f, 560f)).gameObject.AddComponent<ModelView>();
        // The model is not a child of the cell: it hangs under the inactive previews object, and
        // the view, the lock and the rotator are all handed its transform. Removing a cell
        // therefore leaves its model behind.
        modelView.model = modelRoot.transform;
        // Lets a tap on the preview fall through to the plate, which belongs to the cell's button.
        modelView.raycastTarget = false;
        modelView.unitsPerHeight = entry.Kind == Character_Item.CHARTYPE.PERSON ? 3.4f : 4.0f;
        modelView.focus = new Vector3(0f, entry.Kind == Character_Item.CHARTYPE.PERSON ? 1.0f : 0.9f, 0f);
        UiLabel("lbl_Name", cell, entry.Name, 52f, Palette.Text, Bottom, new Vector2(0f, 60f), new Vector2(RiderCellWidth - 40f, 70f), outline: 3f);
        var badge = UiRect("LockBadge", cell, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(96f, 96f));
        UiImage("Disc", badge, "circle", Palette.Ink with { a = 0.85f }, Centre, Vector2.Zero, new Vector2(96f, 96f));
        UiImage("Lock", badge, "lock", Palette.Gold, Centre, Vector2.Zero, new Vector2(56f, 56f));

        var locked = cell.gameObject.AddComponent<Character_Item_Locked>();
        locked.modelRoot = modelRoot.transform;
        locked.lockBadge = badge.gameObject;
        var rotator = cell.gameObject.AddComponent<PreviewRotator>();
        rotator.target = modelRoot.transform;
        var item = cell.gameObject.AddComponent<Character_Item>();
        item.displayName = entry.Name;
        item.char_type = entry.Kind;
        // Hover boards and hover cars share a path type. CAR and PERSON have no arm of their own
        // and end in NORMAL, as would a kind added later.
        item.path_Type = entry.Kind switch
        {
            Character_Item.CHARTYPE.ROLLER => Path_Manager.PATHTYPE.ROLLER,
            Character_Item.CHARTYPE.HOVER or Character_Item.CHARTYPE.HOVERCAR => Path_Manager.PATHTYPE.HOVER,
            _ => Path_Manager.PATHTYPE.NORMAL,
        };
        item.unlock_Type = entry.Unlock;
        item.REQUIRED_COIN_AMOUNT = entry.Coins;
        item.REQUIRED_VIDEO_AMOUNT = entry.Videos;
        item.REQUIRED_LEVEL_COUNT = entry.Level;
        item.figure = entry.Figure;
        item.outfitSeed = entry.Outfit;
        // The whole cell is zoomed, so the plate, the name and the lock badge grow along with the
        // preview.
        item.zoomTransform = cell;
        item.preRotObj = rotator;
        item.itemLck = locked;
        return item;
    }

    /// <summary>The rider's preview model: its vehicle and figure in its own colours, with lockable materials.</summary>
    private GameObject BuildRiderPreview(GameObject previews, RiderRoster.Entry entry, int index)
    {
        var root = new GameObject("Preview_" + index, Scene);
        root.transform.SetParent(previews.transform, false);
        // Two new materials for each rider, not shared ones, because the lock's brightness is a
        // material property: with a shared material, changing it for one rider would change the
        // others. The suit has the roster's colour, and the paint stays white for the vehicle and
        // other parts.
        var paint = new Material { name = "preview_Mat " + index, color = Color.white };
        paint.SetFloat(Character_Item_Locked.BrightnessProperty, 0f);
        var suit = new Material { name = "previewSuit_Mat " + index, color = entry.Suit };
        suit.SetFloat(Character_Item_Locked.BrightnessProperty, 0f);

        // All pieces use the one paint material, so a change to it reaches the entire vehicle at
        // once.
        void Piece(string name, Mesh mesh, Vector3 at)
        {
            var go = new GameObject(name, Scene);
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = at;
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = paint;
        }
        void Wheels()
        {
            // One mesh serves all four wheels. Their centres are 0.36 above the ground, the same
            // number as the mesh's first size argument, so change both together. The loops run
            // over -1 and 1 and give the corners at x = ±1.0 and z = ±0.82.
            var wheel = VehicleModels.Wheel(0.36f, 0.3f, ModelBuilder.Rgb(34, 34, 42), ModelBuilder.Rgb(220, 224, 234));
            for (int x = -1; x <= 1; x += 2)
                for (int z = -1; z <= 1; z += 2)
                {
                    var go = new GameObject("Wheel", Scene);
                    go.transform.SetParent(root.transform, false);
                    go.transform.localPosition = new Vector3(x * 1.0f, 0.36f, z * 0.82f);
                    go.transform.localRotation = Mathf.Euler(0f, 90f, 0f);
                    go.AddComponent<MeshFilter>().sharedMesh = wheel;
                    go.AddComponent<MeshRenderer>().sharedMaterial = paint;
                }
        }
        void Driver(Vector3 seat)
        {
            var rider = RiderModel.Build(Scene, root.transform, seat.Y - 0.55f, 0.55f, RiderModel.Default, suit, paint, 0);
            // Build is given only the height, so the seat's x and z are set here and the same y is
            // repeated. The figure's origin lies 0.55 below the seat: a seat at 0.6, as in the
            // car, puts it at 0.05, and the roller's 0.5 puts it at -0.05.
            rider.transform.localPosition = new Vector3(seat.X, seat.Y - 0.55f, seat.Z);
            rider.Apply(new RiderRig.Pose
            {
                hipDrop = 0.25f, torso = 10f, head = -4f,
                upperArmL = 70f, foreArmL = 30f, upperArmR = 65f, foreArmR = 35f,
                thighL = 90f, shinL = -90f, thighR = 90f, shinR = -90f,
            });
        }

        // There is no default case, so a kind without one gives an empty preview and no error. A
        // new CHARTYPE needs a case here and a look at the path types in BuildRiderItem.
        switch (entry.Kind)
        {
            case Character_Item.CHARTYPE.HOVER:
                Piece("Board", VehicleModels.HoverBoard(VehicleModels.Board), Vector3.Zero);
                var boarder = RiderModel.Build(Scene, root.transform, 0.4f, 0.62f, RiderModel.Default, suit, paint, 0);
                boarder.Apply(new RiderRig.Pose
                {
                    hipDrop = 0.12f, torso = 12f, head = -8f,
                    upperArmL = -35f, foreArmL = 20f, upperArmR = 40f, foreArmR = 25f,
                    thighL = 30f, shinL = -40f, thighR = -15f, shinR = -25f,
                });
                break;
            case Character_Item.CHARTYPE.HOVERCAR:
                Piece("Car", VehicleModels.HoverCarBody(VehicleModels.HoverCar), Vector3.Zero);
                Driver(new Vector3(-0.3f, 0.55f, 0f));
                break;
            case Character_Item.CHARTYPE.CAR:
                Piece("Car", VehicleModels.CarBody(VehicleModels.Car), Vector3.Zero);
                Wheels();
                Driver(new Vector3(-0.3f, 0.6f, 0f));
                break;
            case Character_Item.CHARTYPE.ROLLER:
                Piece("Cart", VehicleModels.RollerCar(VehicleModels.Roller), Vector3.Zero);
                Wheels();
                Driver(new Vector3(-0.35f, 0.5f, 0f));
                break;
            // The only kind without a vehicle, and the only one whose preview uses the entry's
            // figure and outfit; the others show the default figure in the suit colour.
            case Character_Item.CHARTYPE.PERSON:
                var runner = RiderModel.Build(Scene, root.transform, 0f, 1.02f, RiderModel.Default, suit, paint, 0);
                runner.Apply(new RiderRig.Pose
                {
                    hipDrop = 0.05f, torso = 10f, head = -6f,
                    upperArmL = 45f, foreArmL = 70f, upperArmR = -40f, foreArmR = 60f,
                    thighL = 40f, shinL = -60f, thighR = -25f, shinR = -30f,
                });
                RiderOutfits.AddFor(runner, entry.Figure, paint);
                var outfit = runner.gameObject.AddComponent<scr_Selector>();
                // Figure and seed have to be set before ChangeOutFit runs, and the references
                // gathered before that too. The calls are made directly, as the model hangs under
                // an inactive object.
                outfit._modeType = entry.Figure;
                outfit.customRandomSeed = entry.Outfit;
                outfit.GetRefrences();
                outfit.ChangeOutFit();
                break;
        }
        return root;
    }

    /// <summary>The shipped roster: per rider its name, kind, unlock terms, suit colour, figure and gift hours.</summary>
    internal sealed partial class RiderRoster : List<RiderRoster.Entry>
    {
        public const string FileName = "riders.json";

        /// <summary>
        /// An entry that has passed Load's checks: coins, videos and level are zero or more, the
        /// colour is already parsed, and negative gift hours mean that there is no gift.
        /// </summary>
        public sealed record Entry(string Name, Character_Item.CHARTYPE Kind, Character_Item.UNLOCKTYPE Unlock, float Coins, int Videos, int Level,
            Color Suit, scr_Selector.MODETYPE Figure, int Outfit, float GiftHours);

        /// <summary>
        /// After Load this is a valid index, and it names a free rider whenever the roster has one.
        /// </summary>
        public int DefaultIndex { get; private set; }

        // The file's reader, made at compile time (the reflection-built one cost the start-up its set-up).
        [System.Text.Json.Serialization.JsonSerializable(typeof(FileShape))]
        private sealed partial class FileJson : System.Text.Json.Serialization.JsonSerializerContext;

        /// <summary>
        /// The property names here and in EntryShape are the JSON keys, so renaming one changes the
        /// file format. The @ only allows a C# keyword as a name; the key is "default".
        /// </summary>
        private sealed class FileShape
        {
            public int @default { get; set; }
            public List<EntryShape> riders { get; set; } = new();
        }

        /// <summary>
        /// The initial values stand in for keys that the file leaves out: an entry {} reads as a
        /// free hover board rider named RIDER in a white suit. A key explicitly set to null
        /// overwrites them, which is why Problem tests the texts.
        /// </summary>
        private sealed class EntryShape
        {
            public string name { get; set; } = "RIDER";
            public string kind { get; set; } = "HOVER";
            public string unlock { get; set; } = "FREE";
            public float coins { get; set; }
            public int videos { get; set; }
            public int level { get; set; }
            public string suit { get; set; } = "FFFFFF";
            public string figure { get; set; } = "MALE";
            public int outfit { get; set; } = 500;
            public float gift { get; set; } = -1f;
        }

        /// <summary>
        /// Counts accepted riders, not entries of the file: with 10 unusable entries at the top,
        /// the first 266 are still looked at.
        /// </summary>
        public const int MaxRiders = 256;

        // What makes an entry unusable: a missing text, a colour that is not one, terms beyond the tuning's bounds.
        private static string? Problem(EntryShape? r)
        {
            // A null in the JSON array arrives as a null element. This test has to come first, as
            // all the others read fields of the entry.
            if (r == null) return "is empty";
            // Has to come before the colour check, and it also lets Load use these texts without
            // further null tests.
            if (r.name == null || r.kind == null || r.unlock == null || r.figure == null || r.suit == null) return "has a missing text field";
            if (!VeskGlobal.TryHexToColor(r.suit, out _)) return $"has the suit colour \"{r.suit}\", which is not RRGGBB or RRGGBBAA";
            if (!TuningLimits.Accepts("COIN_R", r.coins) || !TuningLimits.Accepts("VIDEO_R", r.videos) || !TuningLimits.Accepts("LEVEL_R", r.level))
                return $"has unlock terms out of range ({r.coins} coins, {r.videos} videos, level {r.level})";
            // NaN compares false with everything, so the upper bound alone would let it pass;
            // hence the separate test for finite numbers. Exactly 100,000 is accepted, and so are
            // negative hours, meaning no gift.
            if (!float.IsFinite(r.gift) || r.gift > 100_000f) return $"has the gift hours {r.gift}, out of range";
            return null;
        }

        /// <summary>Reads the roster file once and drops it (a worker's head start: the reader's metadata is kept); silent.</summary>
        public static void Prepare(string folder)
        {
            // The result is thrown away and failures are swallowed, because Load reads the same
            // file again and logs what is wrong with it.
            try { _ = JsonSerializer.Deserialize(File.ReadAllText(Path.Combine(folder, FileName)), FileJson.Default.FileShape); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException) { }
        }

        /// <summary>The roster in <paramref name="folder"/>; a missing or damaged file gives one free hover board rider.</summary>
        public static RiderRoster Load(string folder)
        {
            // Created outside the try, so after a failure the code below finds an empty roster and
            // puts in the fallback rider.
            var roster = new RiderRoster();
            string path = Path.Combine(folder, FileName);
            try
            {
                // The limit is 1,048,576 bytes, and a file of exactly that size still passes. A
                // missing file passes too and fails in ReadAllText with an IOException, which the
                // catch below handles. InvalidDataException is not an IOException, so the catch
                // has to list it separately.
                if (new FileInfo(path) is { Exists: true, Length: > 1 << 20 })
                    throw new InvalidDataException("it is larger than a rider file can be");
                var file = JsonSerializer.Deserialize(File.ReadAllText(path), FileJson.Default.FileShape);
                int index = -1;
                // A file that holds only null gives no object, and "riders": null gives no list;
                // both are treated as an empty list and end in the fallback rider.
                foreach (var r in file?.riders ?? [])
                {
                    // Raised before any check, so it counts skipped entries as well and the log
                    // names the position in the file, starting at 0. The roster index is lower
                    // once an entry has been skipped: with entry 1 dropped, entry 3 becomes rider
                    // 2.
                    index++;
                    if (roster.Count == MaxRiders)
                    {
                        Log.Write($"The rider file {path} lists more than {MaxRiders} riders; the rest are skipped.");
                        break;
                    }
                    if (Problem(r) is { } problem)
                    {
                        Log.Write($"Rider {index} of {path} {problem}; it is skipped.");
                        continue;
                    }
                    // Case does not matter in the three names. An unknown kind or unlock is logged
                    // and replaced, which keeps the rider, whereas a problem found above drops it.
                    if (!Enum.TryParse<Character_Item.CHARTYPE>(r.kind, true, out var kind)) { Log.Write($"Rider {r.name} has an unknown kind {r.kind}; it rides a hover board."); kind = Character_Item.CHARTYPE.HOVER; }
                    if (!Enum.TryParse<Character_Item.UNLOCKTYPE>(r.unlock, true, out var unlock)) { Log.Write($"Rider {r.name} has an unknown unlock kind {r.unlock}; it is free."); unlock = Character_Item.UNLOCKTYPE.FREE; }
                    // The result is ignored: for an unknown figure TryParse leaves the enum's zero
                    // value, and the rider is added with that.
                    Enum.TryParse<scr_Selector.MODETYPE>(r.figure, true, out var figure);
                    // Negative terms are raised to zero. A six-digit colour gets full opacity
                    // appended, so "FF8800" becomes "FF8800FF", while eight digits are used as
                    // they are; Problem has already made sure that the text can be parsed.
                    roster.Add(new Entry(r.name, kind, unlock, Math.Max(0f, r.coins), Math.Max(0, r.videos), Math.Max(0, r.level),
                        VeskGlobal.HexToColor(r.suit.Length == 6 ? r.suit + "FF" : r.suit), figure, r.outfit, r.gift));
                }
                // The value counts positions in the finished roster, where skipped entries take no
                // place. It is checked further down, after the fallback has been added.
                roster.DefaultIndex = file?.@default ?? 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or InvalidDataException)
            {
                Log.Write($"The rider file {path} could not be read ({e.Message}); one hover board rider is used.");
            }
            // Covers a failed read, an empty list and a list whose entries were all skipped. It
            // has to come before the check of the default, which needs a rider at index 0.
            if (roster.Count == 0)
                roster.Add(new Entry("SKYE", Character_Item.CHARTYPE.HOVER, Character_Item.UNLOCKTYPE.FREE, 0f, 0, 0, Palette.Red, scr_Selector.MODETYPE.MALE, 500, -1f));
            // The range tests come first, so the roster is never indexed with a value outside it.
            // A default within range is still replaced if its rider has to be unlocked.
            if (roster.DefaultIndex < 0 || roster.DefaultIndex >= roster.Count || roster[roster.DefaultIndex].Unlock != Character_Item.UNLOCKTYPE.FREE)
            {
                // The first free rider takes over. Without one FindIndex gives -1, which Math.Max
                // turns into 0, so the first rider is used although it is not free.
                int free = roster.FindIndex(r => r.Unlock == Character_Item.UNLOCKTYPE.FREE);
                Log.Write($"The default rider {roster.DefaultIndex} is not a free rider of the roster; rider {Math.Max(free, 0)} is used.");
                roster.DefaultIndex = Math.Max(free, 0);
            }
            return roster;
        }
    }
}
