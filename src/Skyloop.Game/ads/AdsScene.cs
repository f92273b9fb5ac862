/*
 * Creates four manager objects under the given root, then builds the consent dialog and the
 * privacy button in code and connects them. Build comes first and returns the finished object;
 * PlacePrivacyButton can then move the button to another panel. The widgets decide nothing
 * themselves: their listeners call the Custom_GDPR component, which stores the answer and passes
 * it on to the ad adapter and the façade. That component also opens the dialog, by invoking the
 * privacy button's click.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The ads area of the scene, as an editor would have set it up: the mediation adapter with this
/// install's identifiers, its A/B test, the consent holder with its dialog and privacy button, and
/// the ad façade, all wired to the host's ad network and native dialogs.
/// </summary>
public sealed class AdsScene
{
    /// <summary>Above the game's screens: the consent dialog is modal.</summary>
    public const int CanvasOrder = 900;

    /// <summary>
    /// The 0.6 alpha leaves the game faintly visible behind the dialog. Track and Accept each serve
    /// twice, as a button colour and as the off and on look of a switch, so changing one alters
    /// both.
    /// </summary>
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Panel = new(0.13f, 0.15f, 0.2f, 1f);
    private static readonly Color Accept = new(0.2f, 0.72f, 0.36f, 1f);
    private static readonly Color Reject = new(0.85f, 0.3f, 0.28f, 1f);
    private static readonly Color Track = new(0.3f, 0.33f, 0.4f, 1f);

    private AdsScene() { }

    /// <summary>
    /// The null! values hold only during construction: Build sets the four managers and
    /// BuildConsentUI the rest before a caller gets the object.
    /// </summary>
    public Custom_MaxSDK Sdk { get; private set; } = null!;
    public Custom_Max_AB_Test AbTest { get; private set; } = null!;
    public Custom_GDPR Consent { get; private set; } = null!;
    public Custom_Advertisment Ads { get; private set; } = null!;
    /// <summary>The consent dialog; open while active.</summary>
    public GameObject ConsentDialog { get; private set; } = null!;
    public Button PrivacyButton { get; private set; } = null!;
    public Button AcceptButton { get; private set; } = null!;
    public Button RejectButton { get; private set; } = null!;
    public Toggle AnalyticsToggle { get; private set; } = null!;
    public Toggle AdvertismentToggle { get; private set; } = null!;

    /// <summary>Builds the area under <see cref="SceneBuilder.Root"/>.</summary>
    public static AdsScene Build(SceneBuilder b) => Build(b.Scene, b.Root, b.Services);

    /// <summary>
    /// The launch reset must precede the managers: it sets the consent flag to not given, and
    /// Custom_GDPR.Awake then reads the stored answer back. Resetting after that would drop the
    /// answer for this scene.
    /// </summary>
    public static AdsScene Build(Scene scene, GameObject root, GameServices services)
    {
        // Building the game scene is a launch.
        Custom_Advertisment.ResetLaunchState();
        var area = new AdsScene();
        GameObject Manager(string name)
        {
            var go = new GameObject(name, scene);
            go.transform.SetParent(root.transform, false);
            return go;
        }

        area.Sdk = Manager("Custom_MaxSDK").AddComponent<Custom_MaxSDK>();
        area.Sdk.service = services.Ads;
        // Both platform sets carry the same identifiers and have a single entry each, so index 0
        // is the only one they hold.
        area.Sdk._ID_CONTAINER_ANDROID = [AdSettings.Identifiers(services.HostSettings)];
        area.Sdk._ID_CONTAINER_IOS = [AdSettings.Identifiers(services.HostSettings)];
        area.Sdk.activeContainerIndex = 0;

        area.AbTest = Manager("Custom_Max_AB_Test").AddComponent<Custom_Max_AB_Test>();
        area.AbTest._DISABLE_MODE = LiveSwitches.Mode(services.HostSettings, LiveSwitches.AbTestDisableKey);
        area.Consent = Manager("Custom_GDPR").AddComponent<Custom_GDPR>();
        area.Ads = Manager("Custom_Advertisment").AddComponent<Custom_Advertisment>();
        // Set here so that the façade's Start keeps the host's dialogs; it creates
        // LocalNativeDialogs only when this field is null.
        area.Ads.dialogs = services.Dialogs;

        // Has to follow the creation of Consent, because it writes the widgets into that component
        // and would hit null earlier.
        area.BuildConsentUI(scene);
        return area;
    }

    /// <summary>Moves the privacy button into the settings screen, where the player reopens the dialog.</summary>
    public void PlacePrivacyButton(RectTransform settingsPanel, Vector2 anchoredPosition)
    {
        var rt = PrivacyButton.gameObject.GetComponent<RectTransform>()!;
        rt.transform.SetParent(settingsPanel.transform, false);
        // Both anchors sit at the panel's centre, but the pivot stays at the button's top left
        // corner from BuildConsentUI. A position of (0, 0) therefore puts that corner on the
        // centre, with the 180 by 80 button reaching right and down from it.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = anchoredPosition;
    }

    private void BuildConsentUI(Scene scene)
    {
        var canvasObject = new GameObject("ConsentCanvas", scene);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = CanvasOrder;
        var top = canvas.rectTransform;

        // Shown only where the consent rules apply (the consent holder decides); it belongs on the
        // settings screen (PlacePrivacyButton) and waits under the top bar's left end until it gets there.
        PrivacyButton = MakeButton("btn_Privacy", top, new Vector2(180f, 80f), Track, "PRIVACY", 30f);
        var privacyRt = PrivacyButton.gameObject.GetComponent<RectTransform>()!;
        privacyRt.anchorMin = privacyRt.anchorMax = new Vector2(0f, 1f);
        privacyRt.pivot = new Vector2(0f, 1f);
        privacyRt.anchoredPosition = new Vector2(30f, -170f);
        PrivacyButton.gameObject.SetActive(false);

        // The panel is a child of this full-size backdrop, so switching this one object shows or
        // hides the whole dialog.
        var dialog = RectTransform.Create("ConsentDialog", top, scene);
        dialog.StretchToParent();
        var dim = dialog.gameObject.AddComponent<Image>();
        dim.color = Dim;
        ConsentDialog = dialog.gameObject;

        var panel = RectTransform.Create("pnl_Consent", dialog, scene);
        panel.sizeDelta = new Vector2(900f, 1060f);
        var panelImage = panel.gameObject.AddComponent<Image>();
        // The ratio repeats the panel's 900 by 1060 size; change both together.
        panelImage.sprite = new Sprite("panel", 900f / 1060f, 48f);
        panelImage.color = Panel;

        Label("lbl_Title", panel, new Vector2(0f, 420f), new Vector2(800f, 100f), "Your privacy", 62f, true);
        Label("lbl_Body", panel, new Vector2(0f, 230f), new Vector2(780f, 260f),
            "We use your data to show ads that suit you and to learn how the game is played. You can change this any time from the settings.", 36f, false);

        // Rows are 110 high and 140 apart, which leaves a gap of 30.
        AnalyticsToggle = MakeToggle("tgl_Analytics", panel, new Vector2(0f, 20f), "Analytics");
        AdvertismentToggle = MakeToggle("tgl_Advertisment", panel, new Vector2(0f, -120f), "Personalised ads");

        // Accept and Reject share one position because Custom_GDPR.UpdateButtons shows one at a
        // time: Accept with both switches on, Reject as soon as either is off.
        AcceptButton = MakeButton("btn_Accept", panel, new Vector2(560f, 140f), Accept, "ACCEPT", 52f);
        AcceptButton.gameObject.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -340f);
        RejectButton = MakeButton("btn_Reject", panel, new Vector2(560f, 140f), Reject, "REJECT", 52f);
        RejectButton.gameObject.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -340f);

        var consent = Consent;
        var dialogObject = ConsentDialog;
        consent.analyticsToggle = AnalyticsToggle;
        consent.advertismentToggle = AdvertismentToggle;
        consent.privacyButton = PrivacyButton;
        consent.acceptBtn = AcceptButton.gameObject;
        consent.rejectBtn = RejectButton.gameObject;

        // The new value is ignored because the consent holder reads isOn from its own toggle
        // fields, which is why they are assigned above.
        AnalyticsToggle.onValueChanged.AddListener(_ => consent.AnaltyicsChange());
        AdvertismentToggle.onValueChanged.AddListener(_ => consent.AdvertismentChange());
        // CheckForDialog invokes this same click to ask a player who has not consented, so without
        // this listener the dialog would not open for them.
        PrivacyButton.onClick.AddListener(() => dialogObject.SetActive(true));
        // The flag is stored before the façade is told, so the rewarded video it then requests
        // passes the consent check. The dialog closes last and stays open if the call throws.
        AcceptButton.onClick.AddListener(() =>
        {
            consent.GDPR_Accept();
            dialogObject.SetActive(false);
        });
        RejectButton.onClick.AddListener(() =>
        {
            consent.GDPR_Reject();
            dialogObject.SetActive(false);
        });
        ConsentDialog.SetActive(false);
    }

    /// <summary>
    /// The sprite's shape follows from the size: 560 by 140 gives a ratio of 4 and a third argument
    /// of 70. The height must not be zero, since it is the divisor. Callers set the position
    /// themselves.
    /// </summary>
    private static Button MakeButton(string name, RectTransform parent, Vector2 size, Color color, string text, float fontSize)
    {
        var rt = RectTransform.Create(name, parent, parent.scene);
        rt.sizeDelta = size;
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = new Sprite("button", size.X / size.Y, size.Y * 0.5f);
        image.color = color;
        var button = rt.gameObject.AddComponent<Button>();
        var label = Label("lbl_" + name, rt, Vector2.Zero, size, text, fontSize, true);
        // Keeps the text from taking presses meant for the button's image beneath it.
        label.raycastTarget = false;
        return button;
    }

    private static Toggle MakeToggle(string name, RectTransform parent, Vector2 position, string text)
    {
        var row = RectTransform.Create(name, parent, parent.scene);
        row.sizeDelta = new Vector2(760f, 110f);
        row.anchoredPosition = position;
        // The whole row is the touch target.
        var hit = row.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        var toggle = row.gameObject.AddComponent<Toggle>();

        // With centred pivots the text spans -370 to 150 and the switch 215 to 365, so both fit
        // the 760 wide row without touching.
        var label = Label("lbl_" + name, row, new Vector2(-110f, 0f), new Vector2(520f, 100f), text, 40f, false);
        label.alignment = TextAnchor.MiddleLeft;

        var box = RectTransform.Create("img_Switch", row, row.scene);
        box.sizeDelta = new Vector2(150f, 80f);
        box.anchoredPosition = new Vector2(290f, 0f);
        var boxImage = box.gameObject.AddComponent<Image>();
        boxImage.sprite = new Sprite("switch", 150f / 80f, 40f);
        boxImage.color = Track;
        boxImage.raycastTarget = false;

        var knob = RectTransform.Create("img_On", box, row.scene);
        knob.StretchToParent();
        var knobImage = knob.gameObject.AddComponent<Image>();
        knobImage.sprite = new Sprite("switch", 150f / 80f, 40f);
        knobImage.color = Accept;
        knobImage.raycastTarget = false;
        // The toggle shows this graphic only while on; it covers the box completely, so the Track
        // colour appears when it is off.
        toggle.graphic = knobImage;
        return toggle;
    }

    /// <summary>
    /// Leaves alignment and raycastTarget untouched and returns the text, so callers can adjust
    /// them.
    /// </summary>
    private static Text Label(string name, RectTransform parent, Vector2 position, Vector2 size, string text, float fontSize, bool bold)
    {
        var rt = RectTransform.Create(name, parent, parent.scene);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.bold = bold;
        label.color = Color.white;
        return label;
    }
}
